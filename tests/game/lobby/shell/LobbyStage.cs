using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.Game.Tests.Lobby;

/// <summary>
/// The lobby scene for one player on the real local game server, with the shipped tables and texts: logged in,
/// the documents loaded, the player moved to a chosen level, and the lobby opened on a chosen tab.
/// </summary>
internal sealed class LobbyStage
{
    /// <summary>A level past those that go straight into play, with every lobby tab open.</summary>
    public const int OpenLevel = 10045;

    public required HeadlessGame Game { get; init; }

    public required ServerManager Server { get; init; }

    public UILobby Lobby => UIManager.Instance!.GetUI<UILobby>()!;

    public UILobbyTopCurrency TopBar => Lobby.topCurrency;

    public UILobbyDecorateStart StartPanel => Lobby.startPanel;

    public static HeadlessOptions Options => new() { Boot = false, LocalServices = true };

    public UILobbyBottomButton Button(ELobbyUIType tab) =>
        UIManager.Instance!.GetUI<UILobbyBottomButton>(UILobbyBottomButton.NameOf(tab))!;

    public T? Popup<T>(string key) where T : ViewBehaviour =>
        UIManager.Instance!.Popups.TryGetValue(key, out var view) && view.Alive() ? view as T : null;

    /// <summary>
    /// Opens the lobby; <paramref name="prepare"/> changes the loaded documents in memory before it opens, and
    /// <paramref name="loading"/>, given what starts the scene's load, steps the frames until it has loaded in place of
    /// the plain wait.
    /// </summary>
    public static async Task<LobbyStage> Open(HeadlessGame game, int levelKey = OpenLevel, ELobbyUIType tab = ELobbyUIType.Home, Action<ServerManager>? prepare = null,
        Func<Func<Task>, Task>? loading = null)
    {
        var services = await game.Server ?? throw new InvalidOperationException("the local game server did not start");
        ShippedContent.Register();
        ShippedSounds.Register();
        ShippedArt.Use();
        game.Show("Start", new Node("Root"));
        await game.UntilDone("the tables", Table.LoadAsync());
        var texts = false;
        Localization.Instance!.LoadLocalization(() => texts = true);
        await game.Until("the texts", () => texts);

        Api.Settings = services.Settings.ToBackendSettings();
        BackendLogin.ServerRequestAppId = "1001";
        Api.DestroyInstance();
        game.HoldTimeWhile(() => Api.HasInstance && Api.Instance.Queue.Count > 0);
        var created = await Api.Auth.CreateAsync("");
        var login = await Api.Auth.LoginAsync("", created.Response!.FirebaseCustomToken, "-1");
        Api.SetAuthToken(login.Response!.GameAuthToken);
        var server = ServerManager.Instance!;
        await game.UntilDone("the player's documents", server.LoadInitData());
        server.SetLevelKey(levelKey);
        prepare?.Invoke(server);
        await game.UntilDone("the player saved", server.SavePlayerData(server.Player));
        await game.UntilDone("the items saved", server.SaveItemData());

        var manager = GameManager.Instance!;
        // The loading view the start-up waits for is not part of this stage.
        typeof(GameManager).GetProperty(nameof(GameManager.IsGameInit))!.SetValue(manager, true);
        UnlockContentMnager.Instance!.Clear();
        UnlockContentMnager.Instance!.Init();
        manager.OpenLobbyUI = tab;
        if (loading is null) await game.UntilDone("the lobby scene", manager.LoadScene(GameManager.LobbyScene));
        else await loading(() => manager.LoadScene(GameManager.LobbyScene));
        manager.IsSceneReady = true;
        var stage = new LobbyStage { Game = game, Server = server };
        // The bars slide in and the first wallet reload answers.
        await game.Seconds(1);
        return stage;
    }

    /// <summary>Where a slide rests now, against where it rests when shown.</summary>
    public static bool IsIn(MoveMenuTween slide)
    {
        slide.Init();
        return slide.Node.ActiveInHierarchy && Vector2Near(Kit.RectOf(slide.Node).AnchoredPosition, slide.orgPos);
    }

    public static bool IsOut(MoveMenuTween slide)
    {
        slide.Init();
        return !slide.Node.ActiveInHierarchy || Vector2Near(Kit.RectOf(slide.Node).AnchoredPosition, slide.targetPos);
    }

    static bool Vector2Near(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) < 0.5f;
}
