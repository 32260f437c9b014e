using Threefold.Engine;
using Threefold.Engine.UI;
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
        // Out of sight while it waits for its pictures, it draws none of its graphics: drawn at a speck, they showed
        // nothing and laid out its texts in the frame that built it.
        bool outOfSight() => (popup!.Node.GetComponent<Canvas>() is { IsRoot: true } own ? own.Zoom : popup.Node.LocalScale.X) < 0.01f;
        var (hiddenFrames, drawnHidden) = (0, 0);
        Renderer.GraphicDrawn = (g, _, _) =>
        {
            if (popup is not null && outOfSight() && Under(g.Node, popup.Node)) drawnHidden++;
        };
        void Check()
        {
            window.Draw();
            if (popup is null) return;
            if (outOfSight()) hiddenFrames++;
            sizes.Add(popup.Node.WorldScale.X);
            // Waiting hidden for its pictures it is too small to see and draws none of them; from its opening on,
            // each frame only copies rasters.
            Assert.True(Renderer.DrawnFromVectorsLastFrame == 0, $"frame {sizes.Count} of {key} drew {Renderer.DrawnFromVectorsLastFrame} pictures from their vectors");
            Assert.True(Renderer.MadeLastFrame == 0, $"frame {sizes.Count} of {key} made {Renderer.MadeLastFrame} rasters");
        }
        window.DrawWhileRastersAreMade(Check);
        Check();
        UIManager.Instance!.ShowPopupUI<ViewBehaviour>(key, view => popup = view);
        // The frame that builds it is drawn too: it is out of sight in it whatever else its pictures wait for.
        await game.Until("the popup", () =>
        {
            Check();
            return popup is not null;
        });
        // Its growing in, and a second at rest, when its shapes are copied from their rasters.
        for (var f = 0; f < 90; f++)
        {
            await game.Frames(1);
            Check();
        }
        Renderer.GraphicDrawn = null;
        Assert.True(hiddenFrames > 0, $"{key} never waited out of sight");
        Assert.True(drawnHidden == 0, $"{key} drew {drawnHidden} graphics over {hiddenFrames} frames out of sight");
        var rest = sizes[^1];
        Assert.True(sizes.Any(s => s > 0.3f * rest && s < 0.7f * rest), $"{key} was drawn at {string.Join(", ", sizes.Select(s => (s / rest).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)))} of its size at rest");
        Assert.Equal(System.Numerics.Vector3.One, popup!.Node.LocalScale);
    }, EventStage.Options());

    static bool Under(Node node, Node root)
    {
        for (Node? n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, root)) return true;
        return false;
    }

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
    // rasters. With shapes, the shapes captured in a frame count as made, and those drawn layer by layer as faults:
    // without, a shape that changes as it moves (a rope filling) is drawn so on purpose.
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
            if (popup is null || WindowFrames.WaitsHidden(popup)) return;
            var made = shapes ? Renderer.MadeLastFrame : Renderer.PicturesMadeLastFrame;
            var layered = shapes ? Renderer.ShapesDrawnLastFrame : 0;
            if (made > 0 || Renderer.DrawnFromVectorsLastFrame > 0 || layered > 0)
                faults.Add($"frame {frame} at {popup.Node.LocalScale.X:0.00}: {made} made, {Renderer.DrawnFromVectorsLastFrame} from vectors (the first '{Renderer.FirstDrawnFromVectorsLastFrame}'), {layered} shapes layer by layer");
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
