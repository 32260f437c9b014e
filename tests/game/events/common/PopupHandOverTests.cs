using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

/// <summary>Popups that close into another in the frame they close: what shows between the one and the other.</summary>
public sealed class PopupHandOverTests
{
    // The popup that closed went at once, and the one it closed into was only then built and waited, hidden, for its
    // pictures: the screen under them showed bare, with no popup and no dim, for a quarter of a second on a first
    // launch. The closing popup stays on screen, touching nothing, until the next one shows, and goes in that frame.
    [Theory]
    [InlineData("offer", EEventType.win_streak, true, nameof(UIEventBallonRidePopup))]
    [InlineData("offer", EEventType.win_streak, false, nameof(UIEventTutorialPopup))]
    [InlineData("offer", EEventType.tile_dash, true, nameof(UIEventTileDashPopup))]
    [InlineData("offer", EEventType.campervan_race, true, nameof(UIEventCampervanRacePopup))]
    [InlineData("explainer", EEventType.tile_dash, true, nameof(UIEventTileDashPopup))]
    [InlineData("prize", EEventType.win_streak, true, nameof(UIEventStartPopup))]
    [InlineData("message", EEventType.tile_dash, true, nameof(UIEventTileDashPopup))]
    [InlineData("duel", EEventType.rowing_duel, false, nameof(UIEventTutorialPopup))]
    public Task A_popup_closing_into_another_stays_on_screen_untouchable_until_that_one_shows(string closing, EEventType kind, bool taught, string next) =>
        Headless.Run(async game =>
        {
            var server = await EventStage.Start(game);
            var run = kind == EEventType.rowing_duel ? new EventRowingDuelData { eventEndTime = ServerTime.UtcNow.AddDays(1) } : EventStage.NewRun(kind);
            run.IsTutorialCompleted = taught;
            await EventStage.Run(server, kind, run);
            var ui = UIManager.Instance!;
            var (first, button) = await Open(game, closing, kind);
            var (pressed, at) = (0, HeadlessGame.DesignPoint(button.Node) * Screen.Scale);
            button.OnClick += () => pressed++;
            // The offer closes as its search ends, frames after its Start, and the first duel as its fee is paid; each
            // is tapped once it hands over: down in one frame, up in the next. The others close on a tap of the button,
            // which the player taps again at once: the second press comes in the frame the popup closes in, its
            // release in the next.
            var taps = new Queue<PointerAction[]>();
            var later = closing is "offer" or "duel";
            if (later) await game.Tap((first is UIEventStartPopup offer ? offer.startBtn : ((UIEventRowingDuelPopup)first).startBtn).Node);
            else taps = new([[PointerAction.Move, PointerAction.Down], [PointerAction.Up, PointerAction.Down], [PointerAction.Up]]);

            ViewBehaviour? Next() => ui.Popups.Values.FirstOrDefault(v => v.GetType().Name == next && !ReferenceEquals(v, first) && v.Node.Alive());
            bool firstShows() => first.Node.Alive() && first.Node.ActiveInHierarchy;
            bool handingOver() => firstShows() && !ui.Popups.Values.Contains(first);
            var (frame, bare, both, tappedHandingOver) = (0, new List<int>(), new List<int>(), false);
            for (; frame < 600 && Next() is not { IsOpening: false }; frame++)
            {
                if (later && handingOver() && !tappedHandingOver) (taps, tappedHandingOver) = (new([[PointerAction.Down], [PointerAction.Up]]), true);
                if (taps.TryDequeue(out var actions))
                    foreach (var action in actions) Input.PushPointerScreen(action, at);
                await game.Frames(1);
                // The second press came as it closed, and its release comes while it hands over.
                if (!later && frame == 1) tappedHandingOver = handingOver();
                if (!APopupShows(ui)) bare.Add(frame);
                if (firstShows() && Next() is { } shown && Shows(shown)) both.Add(frame);
            }
            Assert.True(Next() is { IsOpening: false }, $"the {next} came to rest");
            Assert.True(bare.Count == 0, $"no popup showed in frames {string.Join(", ", bare)} of {frame}");
            Assert.True(both.Count == 0, $"both popups showed in frames {string.Join(", ", both)} of {frame}");
            Assert.True(tappedHandingOver, $"the {first.GetType().Name} was tapped while it handed over");
            // The offer's Start is not its button under the tap; the duel's is, and takes only the tap that paid.
            Assert.Equal(closing == "offer" ? 0 : 1, pressed);
            Assert.False(first.Node.Alive(), "the closed popup is gone once the next one shows");
        }, EventStage.Options());

    // The popup to close, at rest, with the button the test taps on it.
    static async Task<(ViewBehaviour Popup, Button Button)> Open(HeadlessGame game, string closing, EEventType kind)
    {
        var ui = UIManager.Instance!;
        var hub = EventContentManager.Instance!;
        ViewBehaviour? popup = null;
        switch (closing)
        {
            case "offer":
                ui.ShowPopupUI<UIEventStartPopup>(Prefab.EventStartPopup, p =>
                {
                    p?.SetData(null, kind);
                    popup = p;
                });
                break;
            case "explainer":
                ui.ShowPopupUI<ViewBehaviour>(Table.Events![(int)kind].tutorial_prefab!, view =>
                {
                    (view as IEventTutorialPopup)?.SetData(() => hub.ShowEventPopup(kind));
                    popup = view;
                });
                break;
            case "duel":
                hub.ShowEventPopup(kind);
                await game.Until("the duel popup", () => EventStage.Popup<UIEventRowingDuelPopup>() is not null);
                popup = EventStage.Popup<UIEventRowingDuelPopup>();
                break;
            case "prize":
                // A won chest with an offer queued behind it.
                hub.EnqueueShowEventStartEndPopup(kind);
                ui.ShowPopupUI<UIEventRewardPopup>(Prefab.EventRewardPopup, p =>
                {
                    p?.SetData(EEventType.tile_dash, 1);
                    popup = p;
                });
                break;
            default:
                ui.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, p =>
                {
                    p?.SetOneButton("T", "M", () => hub.ShowEventPopup(kind));
                    popup = p;
                });
                break;
        }
        await game.Until("the popup to close", () => popup is { IsOpening: false });
        switch (popup)
        {
            case UIEventStartPopup offer:
                return (offer, offer.eventInfoBtn);
            case UIEventRowingDuelPopup duel:
                return (duel, duel.startBtn);
            case UIEventTutorialPopup explainer:
                await game.Until("every step has shown", () => !explainer.IsPlaying);
                return (explainer, Kit.PopupOf(explainer.Node)!.Frame.Node.GetComponent<Button>()!);
            case UIEventRewardPopup prize:
                await game.Tap(prize.clickBtn.Node);
                return (prize, prize.clickBtn);
            default:
                return (popup!, ((UIMessagePopup)popup!).OkButton);
        }
    }

    // Drawn at a size that can be seen: one waiting for its pictures is far under a pixel.
    static bool Shows(ViewBehaviour view) =>
        view.Node.ActiveInHierarchy && (view.Node.GetComponent<Canvas>() is { IsRoot: true } own ? own.Zoom : view.Node.LocalScale.X) > 0.01f;

    internal static bool APopupShows(UIManager ui) =>
        ui.PopupCanvas is { Enabled: true } canvas && canvas.Node.ActiveInHierarchy
        && canvas.Node.GetComponentsInChildren<ViewBehaviour>().Any(v => v.UIKind == EUIKind.Popup && Shows(v));
}
