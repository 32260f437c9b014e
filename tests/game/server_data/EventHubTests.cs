/*
 * Covers EventContentManager, the hub that opens, ends, starts and advances event runs and shows
 * them in the lobby. The tests fill the event table with Row, put runs in place through the
 * manager and register probe buttons where the lobby would have its own. CheckEventTime settles
 * runs by the clock and fills two popup queues, which DequeueEventPopup empties. The rival loop
 * and the duel calls work in the background, so Settle lets frames pass until their effect shows.
 * Game time moves only through Advance.
 */
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.ServerData;

public sealed class EventHubTests
{
    /// <summary>
    /// Replaces the kind's row in the shared table and returns it. By default the event is always
    /// open and has no weekly reset; pass a weekday for one that starts over each week.
    /// </summary>
    static EventInfo Row(EEventType kind, int order, string resetWeek = "none") => Table.Events![(int)kind] = new EventInfo
    {
        key_number = 100 + (int)kind,
        event_type = kind,
        open_type = EEventOpenType.always,
        reset_week = resetWeek,
        close_week = "none",
        open_week = "Monday",
        popup_order = order,
    };

    /// <summary>An event's lobby button that remembers what the hub showed on it.</summary>
    sealed class ProbeButton : ViewBehaviour, IEventLobbyButton
    {
        /// <summary>
        /// Null until the hub first sets a dot, which lets a test tell a button not yet reached
        /// from one switched off.
        /// </summary>
        public bool? RedDot;
        public int Shown;
        public int Inits;

        public void InitUI() => Inits++;

        public void SetRedDot(bool isOn) => RedDot = isOn;

        public void ShowRewardCount(int amount) => Shown = amount;
    }

    /// <summary>
    /// Needs a current game loop with an active scene. The node and uiName get the name the hub
    /// uses for this kind's lobby button.
    /// </summary>
    static ProbeButton Button(EEventType kind)
    {
        var node = new Node(EventContentManager.LobbyButtonName(kind));
        GameLoop.Current!.Scenes.Active!.Add(node);
        var button = node.AddComponent<ProbeButton>();
        button.uiName = EventContentManager.LobbyButtonName(kind);
        UIManager.Instance!.RegisterUI(button);
        return button;
    }

    [Fact]
    public Task The_first_check_of_a_process_settles_ended_runs_and_creates_open_ones_without_start_popups() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        // Read once and compared exactly below, which works because the game clock stands still
        // during the check.
        var now = ServerTime.UtcNow;
        // Five cases in one check: a mosaic from before the weekly reset, a streak that is over, a
        // race that is unlocked but has no run, a duel past its end time and a tile dash that is
        // still locked.
        Row(EEventType.lucky_mosaic, 1, "Monday");
        Row(EEventType.win_streak, 2, "Monday");
        Row(EEventType.campervan_race, 3);
        Row(EEventType.rowing_duel, 4);
        Row(EEventType.tile_dash, 5);
        FeatureRows.Unlock(EEventType.campervan_race);
        await manager.SaveEventData(EEventType.lucky_mosaic, new EventLuckyMosaicData { EventState = EEventStateType.Proceeding, Step = 3, LastUpdateTime = now.AddDays(-8) });
        await manager.SaveEventData(EEventType.win_streak, new EventWinStreakData { EventState = EEventStateType.Proceeding, CurCount = 2, LastUpdateTime = now.AddDays(-3) });
        await manager.SaveEventData(EEventType.rowing_duel, new EventRowingDuelData { EventState = EEventStateType.Proceeding, eventEndTime = now.AddMinutes(-5) });
        var hub = EventContentManager.Instance!;

        await hub.CheckEventTime();

        Assert.True(hub.isInit);
        // Only the ended streak is queued. The race created here gets no start popup, as isInit
        // was not yet set when the check began.
        Assert.Equal([EEventType.win_streak], hub.showEventStartEndPopupQueue);
        // A duel that this check ends is saved, not shown; its end shows when the lobby button is next checked.
        Assert.Empty(hub.showEventPopupQueue);
        var mosaic = await PlayerRun.Stored<EventLuckyMosaicData>(Category.EVENT, SubCategory.EVENT_LUCKYMOSAIC);
        // The old mosaic is not finished but begun again at step 1, stamped with the time of the
        // check.
        Assert.Equal((EEventStateType.Proceeding, 1, now), (mosaic!.EventState, mosaic.Step, mosaic.LastUpdateTime));
        var streak = await PlayerRun.Stored<EventWinStreakData>(Category.EVENT, SubCategory.EVENT_WINSTREAK);
        Assert.Equal((EEventStateType.Finished, true), (streak!.EventState, streak.ShowedFinishedUi));
        Assert.Equal(EEventStateType.MatchEnd, (await PlayerRun.Stored<EventRowingDuelData>(Category.EVENT, SubCategory.EVENT_ROWINGDUEL))!.EventState);
        Assert.Equal(EEventStateType.Ready, (await PlayerRun.Stored<EventCampervanRaceData>(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE))!.EventState);
        // The tile dash has a row in the table but is not unlocked, so no run is created for it.
        Assert.Null(await PlayerRun.StoredText(Category.EVENT, SubCategory.EVENT_TILEDASH));

        // A later check of the same process offers the run it creates.
        FeatureRows.Unlock(EEventType.tile_dash);
        // With isInit now set, the run created by this check does enter the start queue.
        await hub.CheckEventTime();
        Assert.Equal([EEventType.tile_dash], hub.showEventStartEndPopupQueue);
        Assert.IsType<EventTileDashData>(manager.GetEventData(EEventType.tile_dash));
    }, PlayerRun.Options());

    [Fact]
    public Task A_run_that_cannot_be_read_is_left_alone_by_the_check() => Headless.Run(async game =>
    {
        await PlayerRun.StartGame(game);
        Row(EEventType.campervan_race, 1);
        FeatureRows.Unlock(EEventType.campervan_race);
        // Valid JSON whose state cannot be read, so the load fails. Were it taken as missing, the
        // check would create a run over it and queue a popup.
        await PlayerRun.StoreText(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE, "{\"EventState\": \"soon\"}");
        game.ExpectError("LoadAsync");

        await EventContentManager.Instance!.CheckEventTime();

        Assert.Equal("{\"EventState\": \"soon\"}", await PlayerRun.StoredText(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE));
        Assert.Empty(EventContentManager.Instance.showEventStartEndPopupQueue);
    }, PlayerRun.Options());

    [Fact]
    public Task Starting_a_race_draws_four_named_rivals_and_puts_the_player_last() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        // Leftovers of an earlier round: the start must keep Round but clear the count and the
        // claimed keys.
        await manager.SaveEventData(EEventType.tile_dash, new EventTileDashData { Round = 2, CurCount = 9, RewardedKey = [4] });
        var called = false;

        await EventContentManager.Instance!.StartEvent(EEventType.tile_dash, true, () => called = true);
        // No campervan run exists, so this start does nothing. Had it run its callback, called
        // would be false below.
        await EventContentManager.Instance.StartEvent(EEventType.campervan_race, true, () => called = false);

        Assert.True(called);
        var dash = await PlayerRun.Stored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH);
        // Rank 5 is last place behind the four rivals.
        Assert.Equal((EEventStateType.Proceeding, 2, 0, 5, true), (dash!.EventState, dash.Round, dash.CurCount, dash.Rank, dash.IsTutorialCompleted));
        Assert.Equal(4, dash.Rivals.Count);
        // Four distinct name keys: no name is drawn twice.
        Assert.Equal(4, dash.Rivals.Select(r => r.NameKey).Distinct().Count());
        Assert.Empty(dash.RewardedKey);
        Assert.Null(await PlayerRun.StoredText(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE));
    }, PlayerRun.Options());

    [Fact]
    public Task The_rival_loop_moves_a_race_on_every_thirty_seconds_and_keeps_the_red_dots_current() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        FeatureRows.Unlock(EEventType.campervan_race);
        FeatureRows.Unlock(EEventType.win_streak);
        var hub = EventContentManager.Instance!;
        await manager.SaveEventData(EEventType.win_streak, new EventWinStreakData());
        await manager.SaveEventData(EEventType.campervan_race, new EventCampervanRaceData());
        // The run has to be saved first, since starting a kind without a run has no effect.
        await hub.StartEvent(EEventType.campervan_race, true);
        // Both buttons are registered before the loop starts, so that its first pass can find
        // them.
        var raceButton = Button(EEventType.campervan_race);
        var streakButton = Button(EEventType.win_streak);

        hub.StartCheckEvent();
        await Settle(() => raceButton.RedDot is not null && streakButton.RedDot is not null);
        // The first pass turns the race's dot off and the streak's on; the clock has not moved, so
        // no rival has either.
        Assert.Equal((false, true), (raceButton.RedDot, streakButton.RedDot));
        Assert.False(RivalsMoved(manager));

        // Game time runs on, a tenth of a second a frame: the rivals' clears fall due within 20 seconds, but only the
        // passes half a minute after the first move them.
        var started = ServerTime.UtcNow;
        // Each poll of the condition moves the clock by 0.1 seconds, so this runs about 250 polls.
        // At 25 seconds the clears are due but the next pass, at 30, is not.
        await Settle(() => Advance(game) >= started.AddSeconds(25));
        Assert.False(RivalsMoved(manager));
        // Goes on advancing until a pass moves a rival; Settle's limit of 20 real seconds ends the
        // test if none does.
        await Settle(() =>
        {
            Advance(game);
            return RivalsMoved(manager);
        });
        // Stopped before the stored run is read, so that no further pass alters it meanwhile.
        hub.StopCheckEvent();

        var stored = await PlayerRun.Stored<EventCampervanRaceData>(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE);
        Assert.Contains(stored!.Rivals, rival => rival.Score > 0);

        var gains = new TotalLevelRewardData();
        // Rewards are indexed by event kind. The row is added and the list sorted before the
        // counts are shown, and the gain of 1 must arrive on the race's button.
        gains.EventRewards[(int)EEventType.campervan_race] = 1;
        Row(EEventType.campervan_race, 1);
        hub.SortEventInfo();
        hub.ShowEventRewardCount(gains);
        Assert.Equal(1, raceButton.Shown);
    }, PlayerRun.Options());

    [Fact]
    public Task A_duel_starts_against_a_drawn_rival_for_its_set_time_and_resets_to_ready() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var hub = EventContentManager.Instance!;
        // Tries and count left from an earlier duel; the start sets the count to 0 and the tries
        // to 1.
        await manager.SaveEventData(EEventType.rowing_duel, new EventRowingDuelData { MyTryCount = 3, CurCount = 40 });
        var button = Button(EEventType.rowing_duel);
        var now = ServerTime.UtcNow;

        hub.StartRowingDuel(isShowPopup: false);
        // The start is not awaited, so the button's first InitUI call serves as the sign that it
        // got through.
        await Settle(() => button.Inits == 1);

        var duel = await PlayerRun.Stored<EventRowingDuelData>(Category.EVENT, SubCategory.EVENT_ROWINGDUEL);
        Assert.Equal((EEventStateType.Proceeding, 0, 1), (duel!.EventState, duel.CurCount, duel.MyTryCount));
        Assert.Equal(now.AddMinutes(60), duel.eventEndTime);
        // The first clear is drawn 10 to 20 seconds ahead. The bounds hold exactly because the
        // clock has not moved since now was read.
        Assert.InRange(duel.RivalUser.NextClearTime, now.AddSeconds(10), now.AddSeconds(20));
        Assert.InRange(duel.RivalUser.Key, 1, 3);
        Assert.NotEqual(0, duel.RivalUser.NameKey);

        hub.ResetRowingDuel(isShowPopup: false);
        // The reset is not awaited either; here the cached state shows it is through, and the
        // stored copy is checked after that. A rival key of 0 means no rival is drawn.
        await Settle(() => manager.GetEventData(EEventType.rowing_duel)!.EventState == EEventStateType.Ready);
        duel = await PlayerRun.Stored<EventRowingDuelData>(Category.EVENT, SubCategory.EVENT_ROWINGDUEL);
        Assert.Equal((EEventStateType.Ready, 0), (duel!.EventState, duel.RivalUser.Key));
    }, PlayerRun.Options());

    /// <summary>
    /// Lets frames run, with the game clock standing, until the condition holds; the passes and popup loads the
    /// hub starts take real time against the real server.
    /// </summary>
    static async Task Settle(Func<bool> condition)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await Wait.UntilAsync(condition, guard.Token);
    }

    /// <summary>
    /// Moves game time on by a tenth of a second and returns the new server time, so a call can
    /// serve directly as a polled condition.
    /// </summary>
    static DateTime Advance(HeadlessGame game)
    {
        game.Clock.Advance(TimeSpan.FromSeconds(0.1));
        return ServerTime.UtcNow;
    }

    /// <summary>
    /// Reads the cached run. It is false when no campervan run is held, when the run is not marked
    /// IsRefresh or when no rival has scored.
    /// </summary>
    static bool RivalsMoved(ServerManager manager) =>
        manager.GetEventData(EEventType.campervan_race) is EventCampervanRaceData { IsRefresh: true } race && race.Rivals.Any(r => r.Score > 0);

    [Fact]
    public Task Progress_popups_open_before_start_popups_and_a_lucky_mosaic_entry_opens_nothing() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var hub = EventContentManager.Instance!;
        await manager.SaveEventData(EEventType.win_streak, new EventWinStreakData());
        // Three progress entries, one kind twice, and one start entry in the other queue.
        hub.EnqueueShowEventPopup(EEventType.lucky_mosaic);
        hub.EnqueueShowEventPopup(EEventType.tile_dash);
        hub.EnqueueShowEventPopup(EEventType.tile_dash);
        hub.EnqueueShowEventStartEndPopup(EEventType.win_streak);
        // Announced before the first dequeue, because opening a popup is what logs its missing
        // view.
        ExpectMissingView(game, Prefab.EventTileDashPopup);
        ExpectMissingView(game, Prefab.EventStartPopup);

        Assert.True(hub.DequeueEventPopup());
        Assert.True(hub.DequeueEventPopup());
        // Two calls are enough to empty the progress queue.
        Assert.Empty(hub.showEventPopupQueue);
        Assert.False(UIManager.Instance!.IsLoadingPopup(Prefab.EventBallonRidePopup));
        // The third call returns false, and by then the start queue is empty too.
        Assert.False(hub.DequeueEventPopup());
        Assert.Empty(hub.showEventStartEndPopupQueue);
        var ui = UIManager.Instance;
        // Waits for both popup loads to end, so that the errors they log still fall within this
        // test.
        await Settle(() => !ui.IsLoadingPopup(Prefab.EventTileDashPopup) && !ui.IsLoadingPopup(Prefab.EventStartPopup));
    }, PlayerRun.Options());

    /// <summary>Until the event screens are built, opening one logs that its view is missing.</summary>
    static void ExpectMissingView(HeadlessGame game, string key)
    {
        // A screen counts as built once a static method, public or not, carries a
        // TemplateAttribute with its address. From then on no error is expected for it, so the
        // tests need no change when a screen is added.
        var built = typeof(Prefab).Assembly.GetTypes().SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            .Any(m => m.GetCustomAttributes(typeof(TemplateAttribute), false).OfType<TemplateAttribute>().Any(a => a.Address == key));
        if (!built) game.ExpectError(key);
    }
}
