using Threefold.Engine;
using Threefold.Harness;
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.Game.Tests.ServerData;

/// <summary>
/// A headless run against the real local game server: the game's client logged in to the data folder's one
/// account, the initial load done, and the rows of the features under test in the tables. Each run and each
/// relaunch has fresh statics, so every manager starts as the game's would. Game time stands still while a call to
/// the game server is under way, however long a busy machine takes over it.
/// </summary>
internal static class PlayerRun
{
    /// <summary>A Monday morning, so that the relay is closed and no week boundary is near.</summary>
    public static readonly DateTime Monday = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    const string TokenFile = "test-account-token";

    public static HeadlessOptions Options(DateTime? startUtc = null) =>
        new() { Boot = false, LocalServices = true, StartUtc = startUtc ?? Monday };

    /// <summary>Logs in (a new account on a fresh folder, the same one after a relaunch) and loads the player.</summary>
    public static async Task<ServerManager> StartGame(HeadlessGame game)
    {
        var server = await game.Server ?? throw new InvalidOperationException("the local game server did not start");
        game.HoldTimeWhile(() => Api.HasInstance && Api.Instance.Queue.Count > 0);
        game.Show("Test", new Node("Root"));
        FeatureRows.Fill();
        Api.Settings = server.Settings.ToBackendSettings();
        BackendLogin.ServerRequestAppId = "1001";
        Api.DestroyInstance();
        var tokenPath = Path.Combine(game.DataDir, TokenFile);
        if (!File.Exists(tokenPath))
        {
            var created = await Api.Auth.CreateAsync("");
            await File.WriteAllTextAsync(tokenPath, created.Response!.FirebaseCustomToken);
        }
        var login = await Api.Auth.LoginAsync("", await File.ReadAllTextAsync(tokenPath), "-1");
        Api.SetAuthToken(login.Response!.GameAuthToken);
        var manager = ServerManager.Instance!;
        await manager.LoadInitData();
        return manager;
    }

    /// <summary>Stores a text under a pair as it is, bypassing the game's documents.</summary>
    public static async Task StoreText(string main, string sub, string text) =>
        await Api.Data.SaveAsync(ZevHelper.CreateSaveRequestData([ZevHelper.SetSaveRequestData(main, sub, text, "")]));

    /// <summary>The server's stored text of a pair.</summary>
    public static async Task<string?> StoredText(string main, string sub) =>
        (await Api.Data.LoadAsync(main, sub)).Response?.LoadDataInfo?.Data;

    public static async Task<T?> Stored<T>(string main, string sub) where T : class =>
        await StoredText(main, sub) is { } text ? GameJson.Read<T>(text) : null;
}
