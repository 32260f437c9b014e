using Orvane.QA;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Plays on by itself, for watching the game over a long session: the player is moved on to a level where every tab
/// and event is open, then each level is started by a tap on the lobby's start button, won at once and closed from its
/// result, every popup the lobby opens is answered, every event that can start is started, and at the end each tab
/// is visited. F8 plays the next twenty levels; "/autoplay N" plays N. Taps go through the game's own hit-testing.
/// </summary>
public sealed class QaFunction_AutoPlay : QaFunctionsBase
{
    const string Tag = nameof(QaFunction_AutoPlay);
    /// <summary>Where a player is moved on to first: every tab and event is open by then.</summary>
    public const int FarLevelKey = 10100;
    const int LevelsPerRun = 20;
    const int FullHearts = 5;
    const int MaxPopupsPerVisit = 40;
    const int StartTaps = 3;
    const int DuelPointTaps = 10;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(5);
    static readonly ELobbyUIType[] Tabs = [ELobbyUIType.Heartlines, ELobbyUIType.DailyPuzzle, ELobbyUIType.JourneyBook, ELobbyUIType.Shop, ELobbyUIType.Home];

    static bool running;

    protected override void RegisterCommands()
    {
        AddCommand(new KeyCommand(Key.F8, $"Auto play {LevelsPerRun} levels", () => Run(LevelsPerRun)));
        AddCommand(new StringCommand<int>("/autoplay", "levels played by themselves", Run));
    }

    public static void Run(int levels)
    {
        if (running || levels < 1) return;
        running = true;
        PlayOn(levels).ForgetCall(Tag);
    }

    static async Task PlayOn(int levels)
    {
        try
        {
            await ToFarLobby();
            for (var i = 0; i < levels; i++) await PlayLevel();
            await VisitTabs();
            Moments.Mark("autoplay_done");
        }
        catch (Exception e)
        {
            // Whoever waits for the run hears that it stopped, with the reason logged just before, so that a log read
            // up to the moment holds it.
            Log.Exception(Tag, e, "auto play stopped");
            Moments.Mark("autoplay_failed");
        }
        finally
        {
            running = false;
        }
    }

    static async Task ToFarLobby()
    {
        var manager = GameManager.Instance!;
        var server = ServerManager.Instance!;
        await Until("the game to settle", () => manager.IsSceneReady);
        if (server.Player!.LevelKey < FarLevelKey)
        {
            server.SetLevelKey(FarLevelKey);
            await server.SavePlayerData(server.Player);
            UnlockContentMnager.Instance!.Clear();
            UnlockContentMnager.Instance.Init();
            await manager.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        }
        await Settle();
    }

    static async Task PlayLevel()
    {
        var server = ServerManager.Instance!;
        if (!server.IsEnoughLife(1))
        {
            server.ItemData!.Items[(int)EItemType.life_amount] = FullHearts;
            await server.SaveItemData();
        }
        var manager = GameManager.Instance!;
        for (var tap = 1; ; tap++)
        {
            // Entering a level takes the lobby down; a tap that found something on top is tried again while the lobby
            // is still there (on a slow machine the level may have begun loading only after the wait gave up).
            if (UIManager.Instance?.GetUI<UILobby>() is not { } lobby || !manager.IsSceneReady || manager.IsGameScene) break;
            await Tap(lobby.startPanel.startBtn.Node);
            if (await Within(StartPatience, () => !manager.IsSceneReady || manager.IsGameScene) || tap == StartTaps) break;
            await AnswerPopups();
        }
        await Until("the level to take picks", () => manager is { IsGameScene: true, IsSceneReady: true, puzzle.IsGameReadyComplete: true, GameBoard.IsLevelStart: true });
        QaFunction_Ingame.LevelSuccess();
        // A running duel counts the win's points in a popup of its own first, moved on by a tap anywhere.
        for (var tap = 0; tap < DuelPointTaps; tap++)
        {
            await Until("the level's result", () => ResultReady() || Shown<UIRowingDuelRewardPopup>() is not null);
            if (Shown<UIRowingDuelRewardPopup>() is not { } points) break;
            await Tap(points.deebBtn.Node);
            await Wait.SecondsAsync(0.5);
        }
        await Until("the level's result", ResultReady);
        // The result scales in; a player taps it once it has settled.
        await Wait.SecondsAsync(0.6);
        await Tap(Shown<UILevelResult>()!.continueBtn.Node);
        await Settle();
    }

    static bool ResultReady() => Shown<UILevelResult>() is { IsOpening: false, continueBtn.Node.ActiveInHierarchy: true };

    static async Task VisitTabs()
    {
        foreach (var tab in Tabs)
        {
            var button = UIManager.Instance!.GetUI<UILobbyBottomButton>(UILobbyBottomButton.NameOf(tab))
                ?? throw new InvalidOperationException($"the lobby shows no {tab} tab to visit");
            await Tap(button.Node);
            await Wait.SecondsAsync(1);
            await AnswerPopups();
        }
    }

    /// <summary>Into the lobby, with its gains shown, its popups answered and every event that can start under way.</summary>
    static async Task Settle()
    {
        await Until("the lobby", () => GameManager.Instance is { IsSceneReady: true, IsGameScene: false }
            && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene && UIManager.Instance?.GetUI<UILobby>() is not null
            && UIManager.Instance.IsReadyDefaultUI());
        var presentation = UIManager.Instance!.GetUI<UILobby>()!.rewardDirection;
        await Until("the lobby to show the level's gains", () => !presentation.Alive() || !presentation.IsPresenting);
        await AnswerPopups();
        await StartReadyEvents();
        await AnswerPopups();
    }

    /// <summary>
    /// Answers the popup on top until none is left: an offer is started, a prize taken, anything else closed by its
    /// button. A popup still there after that is answered by its other buttons (a reward waiting to be claimed, say),
    /// and then closed outright.
    /// </summary>
    static async Task AnswerPopups()
    {
        var ui = UIManager.Instance!;
        var seen = new Dictionary<ViewBehaviour, int>(ReferenceEqualityComparer.Instance);
        for (var step = 0; step < MaxPopupsPerVisit; step++)
        {
            await Wait.SecondsAsync(0.6);
            var popup = ui.Popups.Values.LastOrDefault(p => p.Node.Alive() && p.Node.ActiveSelf);
            if (popup is null)
            {
                if (ui.Popups.Keys.Any(ui.IsLoadingPopup)) continue;
                return;
            }
            // A popup opens in frames, whatever the game's speed: at eight times it, this pause is shorter than an
            // opening, and a tap then misses the button it aims at, so the next answer pressed another one (the
            // duel's, which starts a level).
            if (popup.IsOpening)
            {
                await Until($"{popup.uiName} to open", () => !popup.Alive() || !popup.IsOpening);
                continue;
            }
            var tries = seen[popup] = seen.GetValueOrDefault(popup) + 1;
            if (tries == 1) await Answer(popup);
            else if (tries == 2 && OtherButton(popup) is { } other) await Tap(other.Node);
            else popup.Close();
        }
        Log.Warn(Tag, "popups kept opening; playing on over them");
    }

    static async Task Answer(ViewBehaviour popup)
    {
        if (popup is UIEventStartPopup { startBtn.Node.ActiveInHierarchy: true } offer) await Tap(offer.startBtn.Node);
        else if (popup is UIEventRewardPopup { clickBtn.Node.ActiveInHierarchy: true } prize) await Tap(prize.clickBtn.Node);
        else if (popup.closeBtn is { } close && close.Node.ActiveInHierarchy) await Tap(close.Node);
        else popup.Close();
    }

    static Button? OtherButton(ViewBehaviour popup) =>
        popup.Node.GetComponentsInChildren<Button>().FirstOrDefault(b => b != popup.closeBtn && b.Interactable && b.Node.ActiveInHierarchy);

    static async Task StartReadyEvents()
    {
        if (ServerManager.Instance is not { } server || EventContentManager.Instance is not { } events) return;
        foreach (var kind in UILobby.EventButtons)
            if (server.GetEventData(kind) is { EventState: EEventStateType.Ready or EEventStateType.NextRound }) await events.StartEvent(kind, true);
    }

    static T? Shown<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive() && p.Node.ActiveInHierarchy);

    /// <summary>A press and release at the middle of the node as it shows, a frame apart, as a player's tap.</summary>
    static async Task Tap(Node node)
    {
        var world = node.GetComponent<Rect>() is { } rect ? rect.WorldCenter : node.Position;
        if ((Canvas.Of(node)?.EffectiveCamera ?? Camera.Main) is not { } camera) return;
        var at = camera.WorldToDesign(world) * Screen.Scale;
        Input.PushPointerScreen(PointerAction.Move, at);
        Input.PushPointerScreen(PointerAction.Down, at);
        await Wait.NextFrameAsync();
        Input.PushPointerScreen(PointerAction.Up, at);
        await Wait.NextFrameAsync();
    }

    static async Task<bool> Within(TimeSpan patience, Func<bool> done)
    {
        using var stop = new CancellationTokenSource(patience);
        try
        {
            await Wait.UntilAsync(done, stop.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    static async Task Until(string what, Func<bool> done)
    {
        using var patience = new CancellationTokenSource(Patience);
        try
        {
            await Wait.UntilAsync(done, patience.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"auto play gave up waiting for {what}");
        }
    }
}
