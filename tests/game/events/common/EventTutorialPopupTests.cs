using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

/// <summary>The events' explainers: how their steps show, close and are drawn as they open.</summary>
public sealed class EventTutorialPopupTests
{
    [Fact]
    public Task A_tutorial_closes_only_once_every_step_has_shown_and_then_runs_its_close_action() => Headless.Run(async game =>
    {
        await EventStage.Start(game);
        var root = UIEventTutorialPopup.Make("event_tile_dash_title", "event_tile_dash_desc",
            new TutorialStep(EventLook.Chest1, "event_tile_dash_desc"),
            new TutorialStep(EventLook.Medal1, "event_award_desc"),
            new TutorialStep(EventLook.Timer, "event_end_desc", Arrow: false));
        game.Loop.Scenes.Active!.Add(root);
        var tutorial = root.GetComponent<UIEventTutorialPopup>()!;
        await game.Frames(1);
        var closed = 0;
        tutorial.SetData(() => closed++);

        // The title's pop, then two steps with arrows and one without: 0.3 + 0.6 + 0.6 + 0.3 seconds.
        await game.Seconds(1.7);
        tutorial.Close();
        Assert.True(root.ActiveSelf);
        Assert.False(tutorial.guideMsgTrans.ActiveSelf);
        await game.Seconds(0.2);
        Assert.True(tutorial.tapMsgTrans.ActiveSelf);
        await game.Tap(tutorial.guideMsgTrans);
        tutorial.Close();
        Assert.False(root.ActiveSelf);
        Assert.Equal(1, closed);
    }, EventStage.Options());

    // The offer's explainer button opens it while the rivals are searched for, and the search's end asks for it again
    // before the event's popup: the one open goes on where it stands, and closes into the event.
    [Fact]
    public Task A_tutorial_asked_for_again_while_open_goes_on_where_it_stands_and_closes_with_the_latest_action() => Headless.Run(async game =>
    {
        await EventStage.Start(game);
        var events = EventContentManager.Instance!;
        events.ShowTutorial(EEventType.win_streak);
        await game.Until("the tutorial", () => EventStage.Popup<UIEventTutorialPopup>() is { IsOpening: false });
        var tutorial = EventStage.Popup<UIEventTutorialPopup>()!;
        var first = tutorial.stepItems[0];
        await game.Until("its first step has grown in", () => first.IsFinish && first.Node.ActiveSelf);

        var closed = 0;
        events.ShowTutorial(EEventType.win_streak, () => closed++);
        for (var frame = 0; frame < 30; frame++)
        {
            await game.Frames(1);
            Assert.Equal(System.Numerics.Vector3.One, first.image.Node.LocalScale);
            Assert.False(tutorial.titleTrans.HasTweens(), $"frame {frame}: the title popped again");
        }
        Assert.Same(tutorial, EventStage.Popup<UIEventTutorialPopup>());

        await game.Until("every step has shown", () => !tutorial.IsPlaying);
        tutorial.Close();
        Assert.Equal(1, closed);
    }, EventStage.Options());

    [Fact]
    public Task A_tutorial_keeps_its_full_size_while_its_steps_appear_in_their_places() => Headless.Run(async game =>
    {
        await EventStage.Start(game);
        var root = UIEventTutorialPopup.Make("event_tile_dash_title", "event_tile_dash_desc",
            new TutorialStep(EventLook.Chest1, "event_tile_dash_desc"),
            new TutorialStep(EventLook.Timer, "event_end_desc", Arrow: false));
        game.Loop.Scenes.Active!.Add(root);
        var tutorial = root.GetComponent<UIEventTutorialPopup>()!;
        var window = Kit.RectOf(Kit.PopupOf(root)!.Window);
        await game.Frames(1);
        tutorial.SetData(null);
        await game.Frames(2);
        var first = window.Size;
        var lastStep = Kit.RectOf(tutorial.stepItems[^1].Node).AnchoredPosition;

        await game.Seconds(2);
        Assert.True(tutorial.guideMsgTrans.ActiveSelf);
        Assert.Equal(first, window.Size);
        Assert.Equal(lastStep, Kit.RectOf(tutorial.stepItems[^1].Node).AnchoredPosition);
    }, EventStage.Options());

    public static TheoryData<string> Tutorials =>
        [Prefab.EventWinStreakTutorial, Prefab.EventLuckyMosaicTutorial, Prefab.EventTileDashTutorial, Prefab.EventCampervanRaceTutorial, Prefab.EventRowingDuelTutorial];

    // A tutorial opened over the event stage, the window drawing on while the raster threads work, as the real one does.
    static async Task<UIEventTutorialPopup> OpenTutorial(HeadlessGame game, WindowFrames window, string key)
    {
        window.DrawWhileRastersAreMade();
        window.Draw();
        UIEventTutorialPopup? tutorial = null;
        UIManager.Instance!.ShowPopupUI<ViewBehaviour>(key, view =>
        {
            tutorial = (UIEventTutorialPopup)view!;
            tutorial.SetData(static () => { });
        });
        await game.Until("the tutorial", () => tutorial is not null);
        return tutorial!;
    }

    [Theory]
    [MemberData(nameof(Tutorials))]
    public Task A_tutorials_steps_appear_from_pictures_made_while_it_opened(string key) => Headless.Run(async game =>
    {
        await EventStage.Start(game);
        using var window = new WindowFrames(game);
        var tutorial = await OpenTutorial(game, window, key);
        var steps = 0;
        while (!tutorial.tapMsgTrans.ActiveSelf)
        {
            await game.Frames(1);
            window.Draw();
            // Waiting for its pictures it is too small to see; from its opening on, each frame only copies rasters.
            if (WindowFrames.WaitsHidden(tutorial)) continue;
            var shown = tutorial.stepItems.Count(item => item.Node.ActiveSelf);
            Assert.True(Renderer.MadeLastFrame == 0 && Renderer.DrawnFromVectorsLastFrame == 0,
                $"with {shown} steps shown a frame made {Renderer.MadeLastFrame} rasters and drew {Renderer.DrawnFromVectorsLastFrame} pictures from their vectors");
            steps = shown;
        }
        Assert.Equal(tutorial.stepItems.Count, steps);
    }, EventStage.Options());

    // A step's picture grows in past its size and settles: from then on it is copied from a raster of exactly its
    // pixels, where it would be drawn filtered from a stepped raster for half a second, soft, until one came due.
    [Theory]
    [MemberData(nameof(Tutorials))]
    public Task A_tutorials_steps_are_copied_sharp_from_their_first_frame_at_rest(string key) => Headless.Run(async game =>
    {
        await EventStage.Start(game);
        using var window = new WindowFrames(game);
        var tutorial = await OpenTutorial(game, window, key);
        static bool Still(Node node) => !node.HasTweens() && node.LocalScale == System.Numerics.Vector3.One;
        var filtered = new List<string>();
        // Until it has held still, every step shown, for as long as a picture at rest waits for its own raster.
        var (frame, atRest) = (0, 0);
        for (; atRest < 40; frame++)
        {
            Assert.True(frame < 600, "the tutorial never came to rest");
            await game.Frames(1);
            window.Draw();
            // Counted only while everything shown holds still: the popup, its lines and each step's picture and arrow.
            var shown = tutorial.stepItems.Where(item => item.Node.ActiveSelf).ToList();
            if (shown.Count == 0 || !Still(tutorial.Node) || tutorial.titleTrans.HasTweens() || tutorial.guideMsgTrans.HasTweens() || tutorial.tapMsgTrans.HasTweens()
                || !shown.TrueForAll(item => Still(item.image.Node) && (item.arrow is null || Still(item.arrow.Node)))) continue;
            if (shown.Count == tutorial.stepItems.Count && tutorial.tapMsgTrans.ActiveSelf) atRest++;
            if (Renderer.FilteredLastFrame > 0)
                filtered.Add($"frame {frame}, {shown.Count} steps shown: {Renderer.FilteredLastFrame} filtered ({Renderer.FilteredPixelsLastFrame} px)");
        }
        Assert.Empty(filtered);
    }, EventStage.Options());

    // Every line bounces as it appears, the title with it: in each frame of the opening, each letter stays on what
    // carries it, the title on its ribbon and the rest on the frame.
    [Theory]
    [InlineData(Prefab.EventWinStreakTutorial, "en")]
    [InlineData(Prefab.EventWinStreakTutorial, "fr")]
    [InlineData(Prefab.EventWinStreakTutorial, "ja")]
    [InlineData(Prefab.EventLuckyMosaicTutorial, "en")]
    [InlineData(Prefab.EventLuckyMosaicTutorial, "de")]
    [InlineData(Prefab.EventLuckyMosaicTutorial, "es")]
    [InlineData(Prefab.EventTileDashTutorial, "en")]
    [InlineData(Prefab.EventCampervanRaceTutorial, "en")]
    [InlineData(Prefab.EventRowingDuelTutorial, "en")]
    public Task A_tutorials_text_stays_inside_its_popup_in_every_frame_of_its_opening(string key, string locale) => Headless.Run(async game =>
    {
        await EventStage.Start(game);
        StringTables.SelectLocale(locale);
        await Lobby.PopupStage.Texts(game);
        UIEventTutorialPopup? tutorial = null;
        UIManager.Instance!.ShowPopupUI<ViewBehaviour>(key, view =>
        {
            tutorial = (UIEventTutorialPopup)view!;
            tutorial.SetData(static () => { });
        });
        await game.Until("the tutorial", () => tutorial is not null);
        var popup = Kit.PopupOf(tutorial!.Node)!;
        var outside = new List<string>();
        var text = new System.Numerics.Vector3[4];
        var restFrames = 0;
        for (var frame = 0; restFrames < 30 && frame < 600; frame++)
        {
            await game.Frames(1);
            if (tutorial.tapMsgTrans.ActiveSelf) restFrames++;
            foreach (var label in popup.Window.GetComponentsInChildren<Engine.UI.Label>())
            {
                if (!label.Node.ActiveInHierarchy || !KitPopup.TextCorners(label, text)) continue;
                var carrier = popup.Ribbon is { } ribbon && IsUnder(label.Node, ribbon) ? Kit.RectOf(ribbon) : popup.Frame.Rect;
                var corners = carrier.GetWorldCorners();
                foreach (var corner in text)
                    if (corner.X < corners[0].X - 0.01f || corner.X > corners[2].X + 0.01f || corner.Y < corners[0].Y - 0.01f || corner.Y > corners[2].Y + 0.01f)
                    {
                        outside.Add($"frame {frame}: \"{label.Text}\" at {label.Node.LocalScale.X:0.###} reaches ({corner.X:0.##}, {corner.Y:0.##}) past ({corners[0].X:0.##}, {corners[0].Y:0.##})-({corners[2].X:0.##}, {corners[2].Y:0.##})");
                        break;
                    }
            }
        }
        Assert.True(restFrames == 30, "the tap line showed");
        Assert.True(outside.Count == 0, string.Join("\n", outside.Take(8)));
        // Nor does a paragraph of its end on one short word alone.
        foreach (var label in popup.Window.GetComponentsInChildren<Engine.UI.Label>())
            if (label.Lines is { Count: > 1 } lines)
                Assert.True(lines[^1].Contains(' ', StringComparison.Ordinal) || lines[^1].Length > 3, $"\"{label.Text}\" ends on \"{lines[^1]}\" alone: {string.Join(" | ", lines)}");
    }, EventStage.Options());

    static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, ancestor)) return true;
        return false;
    }
}
