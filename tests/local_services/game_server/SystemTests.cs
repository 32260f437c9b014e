/*
 * Checks what the server tells a client about its own state, and how the switches on
 * Server.Control change its answers while it runs. A test sets maintenance, review, a forced error
 * or a delay on the control object and then calls through the normal clients, so the effect is
 * seen as a game client would see it. Refusals are compared as whole Refusal records, covering
 * status, code, action and message together.
 */
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Threefold.LocalServices.GameServer;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

public sealed class SystemTests
{
    [Fact]
    public async Task The_bare_warm_up_gets_maintenance_info_and_keep_alive_values()
    {
        await using var server = await TestServer.StartAsync();
        var check = await new SystemClient(server.Channel).CheckAsync(
            new SystemCheckRequest(), new Metadata { { "x-app-version", "1.0.0" } });
        // Protobuf messages compare by field values, so equality with a new message means that
        // every maintenance field is at its default. Review information is left unset instead,
        // hence the null check that follows.
        Assert.Equal(new MaintenanceInfo(), check.MaintenanceInfo);
        Assert.Null(check.ReviewInfo);
        Assert.Equal((60000, 5000), (check.KeepAliveTimeMilliseconds, check.KeepAliveTimeoutMilliseconds));
    }

    [Fact]
    public async Task Maintenance_shows_in_the_check_and_refuses_other_calls()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        // The start is taken from the server's manual clock, which stands still unless moved. The
        // check therefore falls on the first instant of the two-hour window, and the end time can
        // be compared exactly.
        var start = server.Time.GetUtcNow();
        server.Server.Control.SetMaintenance(true, "Back soon", start, start.AddHours(2));

        var check = await new SystemClient(server.Channel).CheckAsync(new SystemCheckRequest());
        Assert.True(check.MaintenanceInfo.InMaintenance);
        Assert.Equal("Back soon", check.MaintenanceInfo.Message);
        Assert.Equal(start.AddHours(2).ToUnixTimeMilliseconds(), check.MaintenanceInfo.EndTime);
        // Health checks keep answering during maintenance, unlike the wallet call below.
        Assert.NotNull(await new HealthClient(server.Channel).CheckAsync(new HealthCheckRequest()));

        var refused = await Refusal.Of(new DataClient(server.Channel).LoadMoneyAsync(new Empty(), player.Headers()));
        Assert.Equal(new Refusal(StatusCode.Unavailable, "1004", "title", "Back soon"), refused);

        server.Server.Control.SetMaintenance(false);
        await new DataClient(server.Channel).LoadMoneyAsync(new Empty(), player.Headers());
    }

    [Fact]
    public async Task Review_names_the_alternative_endpoint()
    {
        await using var server = await TestServer.StartAsync();
        server.Server.Control.SetReview(true, "review.example:443");
        var check = await new SystemClient(server.Channel).CheckAsync(new SystemCheckRequest());
        Assert.Equal(new ReviewInfo { InReview = true, AlternativeApiHost = "review.example:443" }, check.ReviewInfo);
    }

    [Fact]
    public async Task A_chosen_error_reaches_the_client_as_status_and_headers_once()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        // The error is bound to Data/LoadMoney and used up by one matching call: LoadAsync passes,
        // the first LoadMoneyAsync is refused and the second succeeds. The message holds non-ASCII
        // characters, which plain gRPC headers cannot carry, so it also exercises the binary
        // message header.
        server.Server.Control.FailNext(new ForcedError(3006, "title", "Suspendu · 停止", StatusCode.PermissionDenied, "Data/LoadMoney"));
        var data = new DataClient(server.Channel);

        // Another method is not affected.
        await data.LoadAsync(new LoadRequest { MainCategory = "player", SubCategory = "1" }, player.Headers());
        var refused = await Refusal.Of(data.LoadMoneyAsync(new Empty(), player.Headers()));
        Assert.Equal(new Refusal(StatusCode.PermissionDenied, "3006", "title", "Suspendu · 停止"), refused);
        await data.LoadMoneyAsync(new Empty(), player.Headers());
    }

    [Fact]
    public async Task A_delayed_answer_runs_past_a_short_deadline()
    {
        await using var server = await TestServer.StartAsync();
        server.Server.Control.Delay = TimeSpan.FromSeconds(5);
        // The deadline has to come from the system clock, because the gRPC client measures it in
        // real time and the server's manual clock stands still. With 200 ms allowed against a
        // delay of 5 seconds, the client gives up long before the answer.
        var call = new SystemClient(server.Channel).CheckAsync(new SystemCheckRequest(), deadline: TimeProvider.System.GetUtcNow().UtcDateTime.AddMilliseconds(200));
        var error = await Assert.ThrowsAsync<RpcException>(() => call.ResponseAsync);
        Assert.Equal(StatusCode.DeadlineExceeded, error.StatusCode);
    }
}
