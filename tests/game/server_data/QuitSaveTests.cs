using Threefold.Engine;
using Threefold.Harness;
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.Game.Tests.ServerData;

[Collection(GameStatics.Name)]
public sealed class QuitSaveTests
{
    const string AccountFile = "quit-test-account";

    /// <summary>Logs in to the data folder's one account and runs the initial load, as the title's game start does.</summary>
    static async Task<ServerManager> Start(HeadlessGame game)
    {
        var server = await game.Server ?? throw new InvalidOperationException("the local game server did not start");
        game.Show("Test", new Node("Root"));
        Api.Settings = server.Settings.ToBackendSettings();
        BackendLogin.ServerRequestAppId = "1001";
        Api.DestroyInstance();
        var accountPath = Path.Combine(game.DataDir, AccountFile);
        if (!File.Exists(accountPath))
            await File.WriteAllTextAsync(accountPath, (await Api.Auth.CreateAsync("")).Response!.FirebaseCustomToken);
        var login = await Api.Auth.LoginAsync("", await File.ReadAllTextAsync(accountPath), "-1");
        Api.SetAuthToken(login.Response!.GameAuthToken);
        ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo { tarn_MemberID = "7001" };
        var manager = ServerManager.Instance!;
        await manager.LoadInitData();
        return manager;
    }

    // A server far away answers a save in a tenth of a second or more, far longer than the quit's frames take here.
    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    public Task Quitting_the_game_delivers_the_logout_time_before_it_ends(int answerMilliseconds) => Headless.Run(async game =>
    {
        var first = await Start(game);
        Assert.Equal(DateTime.MinValue, first.LogoutTime);
        (await game.Server)!.Control.Delay = TimeSpan.FromMilliseconds(answerMilliseconds);
        var quitAt = ServerTime.UtcNow;
        await game.Relaunch(async again =>
        {
            var manager = await Start(again);
            Assert.InRange(manager.LogoutTime, quitAt, quitAt.AddSeconds(5));
        });
    }, new HeadlessOptions { Boot = false, LocalServices = true });
}
