using Threefold.Engine;
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.BackendClient.Tests;

public sealed class ApiClientTests : ClientWorldTests
{
    [Fact]
    public void The_warm_up_sends_only_the_app_version_and_returns_on_the_main_loop()
    {
        Api.SetAuthToken("secret-token");

        world.Run(() => Api.WarmupAsync());

        var seen = server.Seen.Single();
        Assert.Equal("/api.System/Check", seen.Method);
        Assert.Equal(["x-app-version"], seen.Headers.Select(h => h.Key).Where(k => k.StartsWith("x-", StringComparison.Ordinal)));
        Assert.Contains(world.Logged, l => l.EndsWith("SUCCESS Warmup", StringComparison.Ordinal));
        Assert.Contains(world.Logged, l => l.EndsWith("END Warmup", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Logged, l => l.Contains("secret-token", StringComparison.Ordinal));
    }

    [Fact]
    public void The_warm_up_makes_the_channel_off_the_main_loop()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var logTo = Log.Sink!;
        int? madeOn = null;
        Log.Sink = (level, line) =>
        {
            if (line.EndsWith("START GetChannel", StringComparison.Ordinal)) madeOn = Environment.CurrentManagedThreadId;
            logTo(level, line);
        };

        world.Run(() => Api.WarmupAsync());

        Assert.True(Api.Instance.HasChannel);
        Assert.NotNull(madeOn);
        Assert.NotEqual(mainThread, madeOn);
        Assert.Contains(world.Logged, l => l.EndsWith("SUCCESS Warmup", StringComparison.Ordinal));
    }

    [Fact]
    public void The_warm_up_against_a_stopped_server_ends_quietly()
    {
        world.Run(() => server.StopAsync());

        world.Run(() => Api.WarmupAsync());

        Assert.DoesNotContain(world.Logged, l => l.EndsWith("SUCCESS Warmup", StringComparison.Ordinal));
        Assert.Contains(world.Logged, l => l.EndsWith("END Warmup", StringComparison.Ordinal));
    }

    [Fact]
    public void The_review_host_moves_the_channel_and_clearing_it_moves_it_back()
    {
        var production = Api.Settings.Endpoint;
        var client = Api.Instance.GetDataClient();

        Api.ChangeInReviewHost(production);
        Assert.Same(client, Api.Instance.GetDataClient());
        Assert.DoesNotContain(world.Logged, l => l.Contains("ChangeHost", StringComparison.Ordinal));

        Api.ChangeInReviewHost("127.0.0.1:1");
        Assert.False(Api.Instance.HasChannel);
        Assert.NotSame(client, Api.Instance.GetDataClient());
        Assert.Equal("127.0.0.1:1", Api.Instance.ChannelTarget);

        Api.ChangeInReviewHost(null);
        Assert.False(Api.Instance.HasChannel);
        Assert.Contains(world.Logged, l => l.EndsWith("SUCCESS ChangeHost [ 127.0.0.1:1 => " + production + " ]", StringComparison.Ordinal));
        var load = world.Run(() => Api.Data.LoadAsync("player", "1"));
        Assert.NotNull(load.Response);
    }

    [Fact]
    public void A_review_host_set_before_the_client_exists_is_cleared_by_its_start()
    {
        Api.DestroyInstance();

        Api.ChangeInReviewHost("127.0.0.1:1");

        Assert.Equal(Api.Settings.Endpoint, Api.Instance.GetHost());
    }

    [Fact]
    public void New_keep_alive_values_close_the_channel_and_zero_turns_the_options_off()
    {
        Api.Instance.GetChannel();

        Api.ChangeKeepAliveSetting(60000, 5000);
        Assert.True(Api.Instance.HasChannel);
        Assert.Equal(4, Api.Instance.GetChannelOptions()!.Count);

        Api.ChangeKeepAliveSetting(0, 5000);
        Assert.False(Api.Instance.HasChannel);
        Assert.Null(Api.Instance.GetChannelOptions());
        Assert.Contains(world.Logged, l => l.EndsWith("ChangeKeepAliveSetting keepAliveTime:0 keepAliveTimeout:5000", StringComparison.Ordinal));

        // A value the handler would refuse still gives a working channel.
        Api.ChangeKeepAliveSetting(500, 200);
        Assert.NotNull(world.Run(() => Api.Data.LoadAsync("player", "1")).Response);
    }

    [Fact]
    public void Two_calls_with_an_empty_request_share_one_unchanged_message()
    {
        var first = world.Run(() => Api.Data.LoadMoneyAsync());
        var second = world.Run(() => Api.System.GetMetadataAsync());

        Assert.Same(first.Request, second.Request);
        Assert.Same(Api.Instance.EmptyRequest, first.Request);
        Assert.Equal(0, first.Request.CalculateSize());
    }

    [Fact]
    public void The_free_money_wrapper_is_logged_as_receive_but_calls_update()
    {
        world.Run(() => Api.Data.UpdateFreeMoneyAsync(1, 2, 3, "test", callOption: new ApiCallOption(disableApiErrorHandler: true)));

        Assert.Equal("/api.Data/UpdateFreeMoney", server.Seen.Single().Method);
        Assert.Contains(world.Logged, l => l.EndsWith("START Data:ReceiveFreeMoney", StringComparison.Ordinal));
    }

    [Fact]
    public void Money_wrappers_take_dia_ruby_stone_and_login_takes_the_custom_token_second()
    {
        var money = world.Run(() => Api.Data.UpdateMoneyAsync(1, 2, 3, "add gold"));

        Assert.Equal((1L, 2L, 3L), (money.Request.DiaAmount, money.Request.RubyAmount, money.Request.StoneAmount));
        var call = world.Run(() => Api.Auth.LoginAsync("id", "custom", "-1", callOption: new ApiCallOption(disableApiErrorHandler: true)));
        Assert.Equal(("id", "custom", "-1"), (call.Request.FirebaseIDToken, call.Request.FirebaseCustomToken, call.Request.TarnIDToken));
    }

    [Fact]
    public void Destroying_the_clients_node_closes_its_channel_and_the_next_use_makes_a_new_client()
    {
        var first = Api.Instance;
        first.GetChannel();
        var node = world.Loop.Scenes.Find("API");
        Assert.NotNull(node);
        Assert.True(node.KeptAcrossScenes);

        Engine.Node.Destroy(node);
        world.Loop.Step();

        Assert.False(first.HasChannel);
        Assert.False(Api.HasInstance);
        Assert.NotSame(first, Api.Instance);
    }

    [Fact]
    public void A_client_without_a_passphrase_setting_keeps_the_codecs_passphrase()
    {
        Api.DestroyInstance();
        Api.Settings.Passphrase = "";

        var call = world.Run(() => Api.Data.LoadAsync("player", "1"));

        Assert.NotNull(call.Response);
    }
}
