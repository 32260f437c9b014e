using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Game.Tests.ServerData;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

public sealed class EventPopupTests
{
    static async Task<UIEventRewardPopup> Prize(HeadlessGame game, Action<UIEventRewardPopup> fill)
    {
        UIManager.Instance!.ShowPopupUI<UIEventRewardPopup>(Prefab.EventRewardPopup, p => fill(p!));
        await game.Until("the prize opens", () => EventStage.Popup<UIEventRewardPopup>() is not null);
        await game.Seconds(0.4);
        return EventStage.Popup<UIEventRewardPopup>()!;
    }

    [Theory]
    [InlineData(1, 0, "1st")]
    [InlineData(3, 2, "3rd")]
    [InlineData(4, -1, "")]
    public Task A_campervan_place_shows_its_chest_and_names_the_place(int place, int chest, string placeText) => Headless.Run(async game =>
    {
        await EventStage.Start(game);
        var popup = await Prize(game, p => p.SetData(EEventType.campervan_race, place));

        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == chest), popup.chest.Select(c => c.ActiveSelf));
        Assert.Equal(Localization.Get("event_award_desc", placeText), popup.rewardMsg.Text);
        Assert.True(popup.type1.ActiveSelf);
    }, EventStage.Options());

    [Fact]
    public Task The_chest_opens_on_a_tap_and_the_next_tap_closes_it_and_opens_the_next_queued_popup() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.win_streak, new EventWinStreakData());
        EventContentManager.Instance!.EnqueueShowEventStartEndPopup(EEventType.win_streak);
        var popup = await Prize(game, p => p.SetData(EEventType.tile_dash, 1));
        Assert.Equal("+50", popup.rewardInfo.Items[0].AmountText);

        await game.Tap(popup.clickBtn.Node);
        Assert.False(popup.type1.ActiveSelf);
        Assert.True(popup.type2.ActiveSelf);
        Assert.True(popup.Node.Alive());

        await game.Tap(popup.clickBtn.Node);
        await game.Until("the prize closes", () => !popup.Node.Alive());
        await game.Until("the queued offer opens", () => EventStage.Popup<UIEventStartPopup>() is { eventInfo.event_type: EEventType.win_streak });
    }, EventStage.Options());

    [Fact]
    public Task Balloon_ride_rewards_open_on_the_reward_page_and_a_follow_up_keeps_the_queue_waiting() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.win_streak, new EventWinStreakData());
        EventContentManager.Instance!.EnqueueShowEventStartEndPopup(EEventType.win_streak);
        var row = new EventWinStreakInfo { key_number = 1, streak_level = 3, item_id = [FeatureRows.GoldItem], item_amount = [40] };
        var popup = await Prize(game, p => p.SetData([row]));
        Assert.Equal(1, popup.step);
        Assert.True(popup.type2.ActiveSelf);

        popup.isPopupAfterClosing = true;
        await game.Tap(popup.clickBtn.Node);
        await game.Until("the prize closes", () => !popup.Node.Alive());
        await game.Seconds(0.5);
        Assert.Null(EventStage.Popup<UIEventStartPopup>());
        Assert.Single(EventContentManager.Instance.showEventStartEndPopupQueue);
    }, EventStage.Options());

    [Fact]
    public Task An_event_popup_going_away_with_its_scene_opens_nothing_more() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.win_streak, new EventWinStreakData());
        var popup = await Prize(game, p => p.SetData(EEventType.tile_dash, 1));
        EventContentManager.Instance!.EnqueueShowEventStartEndPopup(EEventType.win_streak);

        game.Loop.Scenes.Activate("Next", "Next");
        await game.Frames(3);

        Assert.False(popup.Node.Alive());
        Assert.Single(EventContentManager.Instance.showEventStartEndPopupQueue);
        Assert.False(EventStage.IsOpen(Prefab.EventStartPopup));
    }, EventStage.Options());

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
            if (tutorial.Node.LocalScale.X < 0.5f) continue;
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

    [Theory]
    [InlineData(Prefab.MessagePopup)]
    [InlineData(Prefab.OutGameSettingPopup)]
    [InlineData(Prefab.SettingLanguagePopup)]
    [InlineData(Prefab.LifeRefillPopup)]
    [InlineData(Prefab.DeleteAccountPopup)]
    [InlineData(Prefab.EventWinStreakTutorial)]
    public Task A_popup_grows_in_and_comes_to_rest_from_rasters_made_before_it_opened(string key) => Headless.Run(async game =>
    {
        await EventStage.Start(game);
        using var window = new WindowFrames(game);
        ViewBehaviour? popup = null;
        // Its drawn size in each frame: a popup with a canvas of its own is placed by that canvas, not by its scale.
        var sizes = new List<float>();
        void Check()
        {
            window.Draw();
            if (popup is null) return;
            sizes.Add(popup.Node.WorldScale.X);
            // Waiting hidden for its pictures it is too small to see and draws none of them; from its opening on,
            // each frame only copies rasters.
            Assert.True(Renderer.DrawnFromVectorsLastFrame == 0, $"frame {sizes.Count} of {key} drew {Renderer.DrawnFromVectorsLastFrame} pictures from their vectors");
            Assert.True(Renderer.MadeLastFrame == 0, $"frame {sizes.Count} of {key} made {Renderer.MadeLastFrame} rasters");
        }
        window.DrawWhileRastersAreMade(Check);
        Check();
        UIManager.Instance!.ShowPopupUI<ViewBehaviour>(key, view => popup = view);
        await game.Until("the popup", () => popup is not null);
        // Its growing in, and a second at rest, when its shapes are copied from their rasters.
        for (var f = 0; f < 90; f++)
        {
            await game.Frames(1);
            Check();
        }
        var rest = sizes[^1];
        Assert.True(sizes.Any(s => s > 0.3f * rest && s < 0.7f * rest), $"{key} was drawn at {string.Join(", ", sizes.Select(s => (s / rest).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)))} of its size at rest");
        Assert.Equal(System.Numerics.Vector3.One, popup!.Node.LocalScale);
    }, EventStage.Options());

    [Fact]
    public Task A_popup_built_ahead_opens_as_that_popup_from_rasters_made_while_it_waited() => Headless.Run(async game =>
    {
        await EventStage.Start(game);
        using var window = new WindowFrames(game);
        var faults = new List<string>();
        var frame = 0;
        void Check()
        {
            window.Draw();
            frame++;
            if (Renderer.MadeLastFrame > 0 || Renderer.DrawnFromVectorsLastFrame > 0)
                faults.Add($"frame {frame}: {Renderer.MadeLastFrame} made, {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        window.DrawWhileRastersAreMade(Check);
        Check();
        var ui = UIManager.Instance!;
        var building = ui.BuildAhead(Prefab.MessagePopup);
        await game.Until("the popup built ahead", () => building.IsCompleted);
        Assert.True(ui.IsBuiltAhead(Prefab.MessagePopup));
        // Hidden meanwhile: it is no open popup, and nothing of it shows.
        Assert.False(ui.Popups.ContainsKey(Prefab.MessagePopup));
        var early = (await building)!.Node;
        Assert.False(early.ActiveSelf);
        await game.Frames(2);
        Check();

        frame = 0;
        ui.ShowMessagePopup("Notice", "Kept on this computer.");
        for (var f = 0; f < 40; f++)
        {
            await game.Frames(1);
            Check();
        }
        var shown = (UIMessagePopup)ui.Popups[Prefab.MessagePopup];
        Assert.Same(early, shown.Node);
        Assert.Equal("Kept on this computer.", shown.Message);
        Assert.False(ui.IsBuiltAhead(Prefab.MessagePopup));
        Assert.Empty(faults);
    }, EventStage.Options());

    // A race begun anew opens with its banner popping in: a clip that fades it in and scales it past its size.
    [Theory]
    [InlineData(EEventType.win_streak, false)]
    [InlineData(EEventType.tile_dash, false)]
    [InlineData(EEventType.tile_dash, true)]
    public Task An_event_popup_shows_its_rows_from_pictures_made_before_it_opened(EEventType kind, bool anew) => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        // The player leads the tile dash, with the medal of first place from the icon atlas.
        if (kind == EEventType.win_streak) await EventStage.Run(server, kind, new EventWinStreakData { CurCount = 2, BeforeWinStreak = 1, ReachedCount = 2 });
        else await EventStage.Run(server, kind, new EventTileDashData { Rank = 1 });
        EventContentManager.Instance!.IsResetEvents[(int)kind] = anew;
        using var watch = new OpeningWatch(game, shapes: true);
        var popup = await watch.Open(kind);
        Assert.Equal(anew, popup is UIRacePopupBase { IsPlayingChangeAni: true });
        // Its growing in and its first second at rest, rows and all; a banner's clip to its end.
        await watch.Frames(anew ? 110 : 60);
        Assert.Equal(System.Numerics.Vector3.One, popup.Node.LocalScale);
        Assert.False(popup is UIRacePopupBase { IsPlayingChangeAni: true });
        watch.AssertNone();
    }, EventStage.Options());

    // The window's frames from a popup's opening on: what each made on the main thread and drew from its vectors once
    // the popup showed. Waiting hidden for its pictures it draws nothing; from its opening on, each frame only copies
    // rasters. With shapes, the shapes captured in a frame count as made.
    sealed class OpeningWatch(HeadlessGame game, bool shapes) : IDisposable
    {
        readonly WindowFrames window = new(game);
        readonly List<string> faults = [];
        ViewBehaviour? popup;
        int frame;

        public async Task<ViewBehaviour> Open(EEventType kind)
        {
            window.DrawWhileRastersAreMade(Check);
            Check();
            UIManager.Instance!.ShowPopupUI<ViewBehaviour>(EventContentManager.EventPopupKey(kind)!, view =>
            {
                popup = view;
                (view as IEventPopup)?.SetData();
            });
            await game.Until("the popup", () => popup is not null);
            return popup!;
        }

        /// <summary>Draws this many frames, calling <paramref name="each"/> after each.</summary>
        public async Task Frames(int count, Action? each = null)
        {
            for (frame = 0; frame < count; frame++)
            {
                await game.Frames(1);
                Check();
                each?.Invoke();
            }
        }

        public void AssertNone() => Assert.True(faults.Count == 0, $"{popup?.uiName}: " + string.Join("; ", faults));

        void Check()
        {
            window.Draw();
            if (popup is null || popup.Node.LocalScale.X < 0.5f) return;
            var made = shapes ? Renderer.MadeLastFrame : Renderer.PicturesMadeLastFrame;
            if (made > 0 || Renderer.DrawnFromVectorsLastFrame > 0)
                faults.Add($"frame {frame}: {made} made, {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }

        public void Dispose() => window.Dispose();
    }

    [Theory]
    [InlineData(EEventType.campervan_race, 3, 0)]
    [InlineData(EEventType.tile_dash, 1, 5)]
    public Task A_race_opens_with_its_medals_and_stacks_on_it_though_they_arrive_after_its_fill(EEventType kind, int medals, int figures) => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        // The player leads, the rivals follow in place order; no screen before has loaded the icon atlas. The tile
        // dash's columns show the figures seen before, laid on their stacks once the popup's pools have made them.
        var rivals = Enumerable.Range(2, 4).Select(place => new EventRivalUser { Key = place, Rank = place, RankToDisplay = place, Score = 6 - place, BeforeScore = 6 - place }).ToList();
        if (kind == EEventType.tile_dash) await EventStage.Run(server, kind, new EventTileDashData { Rank = 1, CurCount = 5, BeforeScore = 5, Rivals = rivals });
        else await EventStage.Run(server, kind, new EventCampervanRaceData { EventState = EEventStateType.Proceeding, UserRank = 1, CurCount = 5, Rivals = rivals });
        using var window = new WindowFrames(game);
        UIRacePopupBase? popup = null;
        var faults = new List<string>();
        var grown = 0;
        void Check()
        {
            window.Draw();
            // Hidden while it waits; from the frame it shows on, until it rests, its medals are on it and copied.
            if (popup is null || popup.Node.LocalScale.X < 0.1f || (grown > 0 && !popup.IsOpening)) return;
            grown++;
            var shown = popup.Node.GetComponentsInChildren<RaceRankBadge>().Count(badge => badge.topRankingIcon.Node.ActiveInHierarchy && badge.topRankingIcon.Sprite is not null);
            if (shown != medals) faults.Add($"frame {grown}: {shown} medals");
            var stacked = (popup as UIEventTileDashPopup)?.tileDashItems.Sum(column => column.EventTiles.Count) ?? 0;
            if (stacked != figures) faults.Add($"frame {grown}: {stacked} figures");
            if (Renderer.MadeLastFrame > 0 || Renderer.DrawnFromVectorsLastFrame > 0)
                faults.Add($"frame {grown}: {Renderer.MadeLastFrame} made, {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        window.DrawWhileRastersAreMade(Check);
        Check();
        UIManager.Instance!.ShowPopupUI<UIRacePopupBase>(EventContentManager.EventPopupKey(kind)!, view =>
        {
            popup = view;
            view?.SetData();
        });
        await game.Until("the popup", () => popup is not null);
        for (var f = 0; f < 90 && (grown == 0 || popup!.IsOpening); f++)
        {
            await game.Frames(1);
            Check();
        }
        Assert.True(grown > 5, $"{kind} grew in over {grown} frames");
        Assert.True(faults.Count == 0, $"{kind}: " + string.Join("; ", faults));
    }, EventStage.Options());

    // What the popup shows later by code rather than by a clip: the balloon rises from the house it stood at, and Pip
    // puts on the face of each of its clips; the duel's faces blink, their lids shown by a timer seconds after the
    // opening; the slot of rival faces spins through every face it holds. From its opening on, to the ride's end and
    // past the blinks, each frame only copies rasters made before it showed.
    [Theory]
    [InlineData(EEventType.win_streak, false)]
    [InlineData(EEventType.rowing_duel, false)]
    [InlineData(EEventType.rowing_duel, true)]
    public Task What_an_event_popup_turns_on_or_swaps_after_it_opened_is_drawn_from_pictures_made_before(EEventType kind, bool matching) => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        if (kind == EEventType.win_streak)
        {
            // A ladder of three houses; the streak has grown from the first to the second.
            Table.EventWinStreak = [];
            for (var level = 1; level <= 3; level++)
                Table.EventWinStreak[level] = new EventWinStreakInfo { key_number = level, streak_level = level, reward_box_type = level, item_id = [FeatureRows.GoldItem], item_amount = [10 * level] };
            await EventStage.Run(server, kind, new EventWinStreakData { CurCount = 2, BeforeWinStreak = 1, ReachedCount = 2, IsRefresh = true });
        }
        else
        {
            var duel = new EventRowingDuelData { EventState = EEventStateType.Proceeding, CurCount = 3, MyTryCount = 1, RivalType = EEventRowingDuelRivalType.green };
            duel.RivalUser.Score = 2;
            duel.eventEndTime = ServerTime.UtcNow.AddDays(1);
            await EventStage.Run(server, kind, duel);
            EventContentManager.Instance!.IsRolwingDuelMatching = matching;
        }
        // Shapes that come to rest are captured then on purpose; the pictures must not be made or drawn from vectors.
        using var watch = new OpeningWatch(game, shapes: false);
        var popup = await watch.Open(kind);
        var faces = new HashSet<string>();
        var lids = 0;
        // Past the longest wait of a blink, and the ride to its end.
        await watch.Frames(400, () =>
        {
            if (popup is UIEventBallonRidePopup balloon && balloon.buddy.Node.GetComponentInChildren<CharacterFace>() is { Worn: { } worn }) faces.Add(worn);
            if (popup.Node.GetComponentsInChildren<Blink>().Any(b => b.lids is { } l && l.Node.ActiveSelf)) lids++;
        });
        if (kind == EEventType.win_streak) Assert.True(faces.Count >= 3, $"Pip wore {string.Join(", ", faces)}");
        else Assert.True(lids > 0, "no lids shut");
        watch.AssertNone();
    }, EventStage.Options());

    [Fact]
    public Task The_matching_spinner_waits_a_random_while_within_its_bounds_and_starts_over_when_asked_again() => Headless.Run(async game =>
    {
        await EventStage.Start(game);
        var holder = Kit.Screen("Holder");
        game.Loop.Scenes.Active!.Add(holder);
        var spinner = MatchingSpinnerLook.Build(holder);
        spinner.minRandTime = 1f;
        spinner.maxRandTime = 2f;
        var done = 0;
        spinner.OnMatchingComplete = () => done++;

        spinner.StartMatching();
        await game.Seconds(0.9);
        spinner.StartMatching();
        await game.Seconds(0.95);
        Assert.Equal(0, done);
        Assert.True(spinner.IsMatching);
        await game.Until("the search ends", () => done == 1, 1.2);
        Assert.False(spinner.IsMatching);
        Assert.True(spinner.Node.ActiveSelf);
    }, EventStage.Options());
}
