using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>How far the game's start has come for a trial of the layout.</summary>
public enum EMaptoolPlayReadiness
{
    /// <summary>Nothing has asked for the game yet.</summary>
    Idle = 0,
    Starting = 1,
    Ready = 2,
    Failed = 3,
}

// A trial runs in the level scene, which needs the game started and a player signed in. When the editor is the
// first scene, it brings up that much of the start in the background: the game's own start-up, the sign-in the
// title would do and the player's documents, with no title screen.
public sealed partial class MapToolManager
{
    Task? gameStart;

    public EMaptoolPlayReadiness PlayReadiness { get; private set; }

    /// <summary>Why the last start failed, empty otherwise.</summary>
    public string PlayFailure { get; private set; } = string.Empty;

    /// <summary>Raised each time <see cref="PlayReadiness"/> changes.</summary>
    public event Action? OnPlayReadinessChanged;

    /// <summary>The game has started and somebody is signed in, whichever way that came about.</summary>
    static bool IsGameStarted =>
        GameManager.Instance is { IsGameInit: true } && ZevHelper.tarnLoginInfo is not null && ServerManager.Instance?.Player is not null;

    /// <summary>Starts the game behind the editor unless it is up or already starting; a failed start is tried again.</summary>
    public void StartGameForPlay()
    {
        if (IsGameStarted)
        {
            SetReadiness(EMaptoolPlayReadiness.Ready);
            return;
        }
        if (gameStart is { IsCompleted: false }) return;
        gameStart = StartGame();
        gameStart.Forget(Tag);
    }

    async Task StartGame()
    {
        PlayFailure = string.Empty;
        SetReadiness(EMaptoolPlayReadiness.Starting);
        try
        {
            PlayFailure = await StartGameSteps() ?? string.Empty;
        }
        catch (Exception e)
        {
            Log.Exception(Tag, e, "The game did not start behind the editor");
            PlayFailure = FirstSentence(e.Message);
        }
        if (PlayFailure.Length > 0) Tell(Text("editor_msg_play_not_started", PlayFailure), true);
        SetReadiness(PlayFailure.Length == 0 ? EMaptoolPlayReadiness.Ready : EMaptoolPlayReadiness.Failed);
    }

    /// <summary>The steps of the start a trial needs; the answer is why it stopped, or null when it is up.</summary>
    static async Task<string?> StartGameSteps()
    {
        if (GameManager.Instance is not { } game || ServerManager.Instance is not { } server) return Text("editor_msg_game_closing");
        await game.Init();
        if (ZevHelper.maintenanceInfo?.InMaintenance == true) return Text("editor_msg_maintenance");
        if (ZevHelper.tarnLoginInfo is null && !await server.auth.AutoLoginAsync()) await server.auth.GuestLoginAsync();
        if (ZevHelper.tarnLoginInfo is null) return Text("editor_msg_sign_in_failed");
        if (server.Player is null) await server.LoadInitData();
        if (server.Player is null) return Text("editor_msg_no_progress");
        await InitGameBehindEditor(game);
        return null;
    }

    /// <summary>The game's views come up hidden: the editor is the scene that is up and ready.</summary>
    static async Task InitGameBehindEditor(GameManager game)
    {
        game.IsSceneReady = true;
        var init = game.InitGame();
        await Wait.UntilAsync(() => init.IsCompleted || game.loadingUI.Alive());
        if (game.loadingUI.Alive()) game.loadingUI.Close();
        await init;
    }

    void SetReadiness(EMaptoolPlayReadiness readiness)
    {
        if (PlayReadiness == readiness) return;
        PlayReadiness = readiness;
        OnPlayReadinessChanged?.Invoke();
    }
}
