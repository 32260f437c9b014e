using Threefold.LocalServices.GameServer;
using Zev.Common.Master;
using Zev.Common.Network;
using Zev.Network;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;

namespace Threefold.BackendClient.Tests;

/// <summary>Every wrapper against the real local game server over TLS, through the queue and the pipeline.</summary>
public sealed class LocalServerTests : IAsyncLifetime
{
    const string Tables = "{\"shop_item\":[{\"id\":\"501\",\"item\":\"501\",\"free_stone_amount\":40}]}";

    readonly string folder = Path.Combine(Path.GetTempPath(), "threefold-local-" + Guid.NewGuid().ToString("N"));
    LocalGameServer server = null!;
    ClientWorld world = null!;

    public async Task InitializeAsync()
    {
        server = await StartServerAsync();
        server.Control.WelcomeMail = false;
        world = Connect();
    }

    Task<LocalGameServer> StartServerAsync() =>
        LocalGameServer.StartAsync(Path.Combine(folder, "server"), null,
            new LocalGameServerOptions { MasterTables = new Dictionary<string, string> { ["shop_item"] = Tables } });

    ClientWorld Connect()
    {
        var settings = server.Settings.ToBackendSettings();
        var w = new ClientWorld(settings.Endpoint, File.ReadAllText(settings.RootsFile));
        Api.Settings.Passphrase = settings.Passphrase;
        // Any failure of these calls is a failure of the test, with its text.
        Api.SetDefaultErrorHandler(new FailingHandler());
        MasterManager.DestroyInstance();
        return w;
    }

    public async Task DisposeAsync()
    {
        MasterManager.DestroyInstance();
        world.Dispose();
        await server.DisposeAsync();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    sealed class FailingHandler : IApiErrorHandler
    {
        public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("call failed: " + error);
    }

    T Ok<T>(Func<Task<T>> call) => world.Run(call);

    (string CustomToken, string PublicId) LogIn(string? customToken = null)
    {
        customToken ??= Ok(() => Api.Auth.CreateAsync(new AuthCreateRequest())).Response!.FirebaseCustomToken;
        var login = Ok(() => Api.Auth.LoginAsync("", customToken, "-1")).Response!;
        Api.SetAuthToken(login.GameAuthToken);
        return (customToken, login.UserPublic.PublicUserId);
    }

    [Fact]
    public void Every_call_of_the_game_reaches_the_local_server()
    {
        world.Run(() => Api.WarmupAsync());
        var check = Ok(() => Api.System.CheckAsync("", "")).Response!;
        Assert.NotNull(check.MaintenanceInfo);
        Assert.Equal((60000, 5000), (check.KeepAliveTimeMilliseconds, check.KeepAliveTimeoutMilliseconds));
        var (_, publicId) = LogIn();

        world.Run(() => MasterManager.UpdateMasterAsync(default));
        Assert.Equal(Tables, MasterManager.GetMasterDataJson("shop_item"));
        Assert.False(string.IsNullOrEmpty(Api.GetMasterVersion()));

        var docs = Enumerable.Range(0, 10).Select(i => new SaveRequestData { MainCategory = "item", SubCategory = (100000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), Data = "{\"ItemIndex\":" + i + "}", Description = "item info" });
        Ok(() => Api.Data.SaveAsync(docs));
        Assert.Equal("{\"ItemIndex\":3}", Ok(() => Api.Data.LoadAsync("item", "100003")).Response!.LoadDataInfo.Data);
        Assert.Equal(10, Ok(() => Api.Data.LoadMainCategoryAsync(["item"])).Response!.LoadDataInfos.Count);
        Ok(() => Api.Data.UpdateFreeMoneyAsync(0, 0, 100, "add init free gold"));
        Assert.Equal(70, Ok(() => Api.Data.UpdateMoneyAsync(0, 0, -30, "use gold")).Response!.FreeStoneAfterAmount);
        Assert.Equal(70, Ok(() => Api.Data.LoadMoneyAsync()).Response!.FreeStoneAmount);

        server.Control.PostGift(publicId, new GiftPost("Welcome to the tea room", FreeStone: 5));
        Ok(() => Api.Shop.ConsumeAsync("501"));
        var gifts = Ok(() => Api.Gift.ListAsync(GiftSortType.PostedDatetime, true)).Response!.Gifts;
        Assert.Equal(2, gifts.Count);
        var received = Ok(() => Api.Gift.ReceiveAsync(gifts.Select(g => g.GiftId))).Response!;
        Assert.Equal(70 + 5 + 40, received.FreeStoneAfterAmount + received.PaidStoneAfterAmount);
        Assert.Equal(2, Ok(() => Api.Gift.ListHistoryAsync()).Response!.Gifts.Count);

        Ok(() => Api.System.GetMetadataAsync());
        Ok(() => Api.System.CheckAppAsync());
        Assert.True(Ok(() => Api.System.GetServerTimeAsync()).Response!.ServerTime > 0);
        Ok(() => Api.Health.CheckAsync(""));
        Ok(() => Api.Shop.RegisterBirthdayAsync(1999, 8));

        Ok(() => Api.Rank.UpdateGradeAsync("boss_season_1", "boss_1"));
        Ok(() => Api.Rank.UpdateAsync("boss_season_1", (int)RankAddType.AddSum, 300, "sampleUser", true));
        Assert.NotNull(Ok(() => Api.Rank.GetGradeAsync("boss_season_1")).Response);
        Assert.NotNull(Ok(() => Api.Rank.ListAsync("boss_season_1", "boss_1")).Response);

        Assert.False(Ok(() => Api.Migration.ListAsync()).Response!.Google);
        Ok(() => Api.Migration.SetPasswordAsync("12345678"));
        Assert.True(Ok(() => Api.Migration.LinkGoogleAsync(new MigrationProviderGoogleInfo { IdToken = "google-member" })).Response!.Success);
        Assert.True(Ok(() => Api.Migration.LinkAppleAsync(new MigrationProviderAppleInfo { IdToken = "apple-member" })).Response!.Success);
        var migrated = Ok(() => Api.Migration.MigrateGoogleAsync(new MigrationProviderGoogleInfo { IdToken = "google-member" })).Response!;
        Assert.Equal(publicId, migrated.LinkedUserId);
        Assert.NotEmpty(Ok(() => Api.Migration.ExecuteAsync(migrated.OnetimeToken, "google-member")).Response!.Token);
        Assert.Equal(publicId, Ok(() => Api.Migration.MigrateAppleAsync(new MigrationProviderAppleInfo { IdToken = "apple-member" })).Response!.LinkedUserId);
        Assert.Equal(publicId, Ok(() => Api.Migration.MigratePasswordAsync(publicId, "12345678")).Response!.LinkedUserId);
        Ok(() => Api.Migration.UnlinkAsync(ProviderType.Google));

        Ok(() => Api.Auth.DeleteAsync("", ""));
        Assert.DoesNotContain(world.Logged, l => l.Contains(Api.Settings.Passphrase, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Documents_and_wallet_survive_a_restart()
    {
        var (customToken, _) = LogIn();
        Ok(() => Api.Data.SaveAsync([new SaveRequestData { MainCategory = "player", SubCategory = "1", Data = "{\"level\":10007}" }]));
        Ok(() => Api.Data.UpdateFreeMoneyAsync(0, 0, 250, "add init free gold"));

        world.Dispose();
        await server.DisposeAsync();
        server = await StartServerAsync();
        world = Connect();
        LogIn(customToken);

        Assert.Equal("{\"level\":10007}", Ok(() => Api.Data.LoadAsync("player", "1")).Response!.LoadDataInfo.Data);
        Assert.Equal(250, Ok(() => Api.Data.LoadMoneyAsync()).Response!.FreeStoneAmount);
    }

    [Fact]
    public void A_forged_token_gets_nothing()
    {
        LogIn();
        Ok(() => Api.Data.SaveAsync([new SaveRequestData { MainCategory = "player", SubCategory = "1", Data = "{}" }]));
        Api.SetAuthToken("forged");
        Api.SetDefaultErrorHandler(null);

        var load = world.Run(() => Api.Data.LoadAsync("player", "1"));

        Assert.Null(load.Response);
        Assert.True(load.Error!.IsServerError);
        Assert.Equal("2004", load.Error.Code);
    }

    [Fact]
    public void The_settings_the_server_leaves_read_back_for_the_client()
    {
        var read = BackendSettings.Load(LocalGameServer.SettingsPath(Path.Combine(folder, "server")));

        Assert.Equal(server.Settings.Endpoint, read.Endpoint);
        Assert.Equal(server.Settings.Passphrase, read.Passphrase);
        Assert.Equal(server.Settings.RootsFile, read.RootsFile);
        Assert.DoesNotContain(read.Passphrase, read.ToString(), StringComparison.Ordinal);
    }
}
