/*
 * Plays out the end of a level in a headless game and checks what a win or a loss does to the
 * player, items, gold, season pass and events. Each test starts the game, saves events in a chosen
 * state, and then calls SetLevelSuccessReward or SetLevelFail. The outcome shows in three places:
 * the totals object a win fills, the popup queue of EventContentManager, and the stored documents,
 * read directly or after a relaunch. Expected numbers come from the rows and constants in
 * FeatureRows, so they have to change together.
 */
using Threefold.Harness;

namespace Threefold.Game.Tests.ServerData;

public sealed class LevelResultsTests
{
    /// <summary>
    /// The parameters feed different parts of a win: items go to the wallet and the item document,
    /// clearTile to the tile dash, and mosaicTiles to the lucky mosaic.
    /// </summary>
    static LevelReward Reward(int gold, int archives = 0, int clearTile = 0, int mosaicTiles = 0)
    {
        var reward = new LevelReward { clearTile = clearTile, luckyMosaicTile = mosaicTiles };
        reward.items[(int)EItemType.gold] = gold;
        reward.items[(int)EItemType.boost_archive] = archives;
        return reward;
    }

    /// <summary>
    /// Saves through the manager, so the game must be started first. The lucky mosaic is left out,
    /// so a win has to create its document.
    /// </summary>
    static async Task StartRaces(ServerManager manager, DateTime now)
    {
        await manager.SaveEventData(EEventType.tile_dash, new EventTileDashData { EventState = EEventStateType.Proceeding, CurCount = 5 });
        // The race starts at its goal, so a win may report a gain but has no room left to raise
        // the count.
        await manager.SaveEventData(EEventType.campervan_race, new EventCampervanRaceData { EventState = EEventStateType.Proceeding, CurCount = FeatureRows.CampervanGoal });
        await manager.SaveEventData(EEventType.win_streak, new EventWinStreakData { EventState = EEventStateType.Proceeding });
        // The duel still says Proceeding although its end passed a minute ago, so the next win
        // meets a duel that is over but not yet closed.
        await manager.SaveEventData(EEventType.rowing_duel, new EventRowingDuelData { EventState = EEventStateType.Proceeding, MyTryCount = 3, eventEndTime = now.AddMinutes(-1) });
    }

    [Fact]
    public Task A_win_saves_items_gold_piggy_bank_level_pass_point_and_every_running_event() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        FeatureRows.Unlock(EProductType.artistic_pass);
        // Only 20 below the cap, so a win of 50 gold runs into it.
        manager.Player!.PiggyBankCollected = 980;
        await manager.SavePlayerData(manager.Player);
        await StartRaces(manager, ServerTime.UtcNow);
        var totals = new TotalLevelRewardData();

        // True marks a normal level, 10002 is the level key the player moves to, and 6 is the
        // number of pass points.
        await manager.SetLevelSuccessReward(totals, Reward(gold: 50, archives: 2, clearTile: 12, mosaicTiles: 7), true, 10002, 6);

        // The piggy bank gain is reported as the full 50, although just 20 of it fit below the
        // cap.
        Assert.Equal((50, 6), (totals.piggyBankGold, totals.passKey));
        // The gains in order: one win for the streak, 12 cleared tiles for the dash, one win for
        // the race, and 10 duel points, because this was the third try.
        Assert.Equal(
            (1, 12, 1, FeatureRows.DuelThird),
            (totals.EventRewards[(int)EEventType.win_streak], totals.EventRewards[(int)EEventType.tile_dash],
             totals.EventRewards[(int)EEventType.campervan_race], totals.EventRewards[(int)EEventType.rowing_duel]));
        // The order is part of the check, as the popups are queued in this sequence. The lucky
        // mosaic also advances but is not queued.
        Assert.Equal(
            [EEventType.tile_dash, EEventType.campervan_race, EEventType.win_streak, EEventType.rowing_duel],
            EventContentManager.Instance!.showEventPopupQueue);

        // A relaunch drops everything held in memory, so the checks inside see what the win really
        // saved.
        await game.Relaunch(async again =>
        {
            var reloaded = await PlayerRun.StartGame(again);
            Assert.Equal((10002, FeatureRows.PiggyCap), (reloaded.Player!.LevelKey, reloaded.Player.PiggyBankCollected));
            Assert.Equal(FeatureRows.StartGold + 50, reloaded.TotalGold);
            // Two archives won, one more from the lucky mosaic's first step.
            Assert.Equal(3, reloaded.GetItemCount(EItemType.boost_archive));

            var dash = (EventTileDashData)(await reloaded.LoadEventData(EEventType.tile_dash))!;
            var race = (EventCampervanRaceData)(await reloaded.LoadEventData(EEventType.campervan_race))!;
            var streak = (EventWinStreakData)(await reloaded.LoadEventData(EEventType.win_streak))!;
            var duel = (EventRowingDuelData)(await reloaded.LoadEventData(EEventType.rowing_duel))!;
            var mosaic = (EventLuckyMosaicData)(await reloaded.LoadEventData(EEventType.lucky_mosaic))!;
            // 5 tiles before plus 12 cleared in this level.
            Assert.Equal((17, true), (dash.CurCount, dash.IsRefresh));
            // The count stays at the goal of 3, even though the totals reported a gain of 1.
            Assert.Equal(FeatureRows.CampervanGoal, race.CurCount);
            Assert.Equal((1, 1), (streak.CurCount, streak.ReachedCount));
            // The win still earns its 10 points after the end time, then the tries go back to 1
            // and the duel moves to MatchEnd.
            Assert.Equal((FeatureRows.DuelThird, 1, EEventStateType.MatchEnd), (duel.CurCount, duel.MyTryCount, duel.EventState));
            // Of the 7 tiles, 5 complete step 1, which pays the extra archive, and 2 count towards
            // step 2.
            Assert.Equal((2, 2), (mosaic.Step, mosaic.CurCount));

            // The season pass is not loaded by the game start, so it has to be fetched before its
            // data is read.
            await reloaded.seasonPass.EnsureDataExist();
            Assert.Equal(6, reloaded.seasonPass.SeasonPassData!.addedExp);
        });
    }, PlayerRun.Options());

    // A race's weekly row that closes at the start of the given day.
    static void WeeklyRow(EEventType kind, DateTime closeDay) => Table.Events![(int)kind] = new EventInfo
    {
        key_number = 100 + (int)kind,
        event_type = kind,
        open_type = EEventOpenType.time,
        reset_week = "none",
        open_week = closeDay.AddDays(-3).DayOfWeek.ToString(),
        close_week = closeDay.DayOfWeek.ToString(),
        popup_order = (int)kind,
    };

    [Fact]
    public Task A_win_after_a_races_week_closed_leaves_the_race_for_the_lobby_to_end() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var now = ServerTime.UtcNow;
        // On a Thursday the tile dash row runs from Sunday to Wednesday and the last update falls
        // on Tuesday, inside that week and before its close. Because the days are reckoned from
        // now, the test holds on any weekday.
        var lastSeen = now.AddDays(-2);
        // The tile dash closed yesterday, after it was last updated; the campervan race closes the day after tomorrow.
        WeeklyRow(EEventType.tile_dash, now.AddDays(-1));
        WeeklyRow(EEventType.campervan_race, now.AddDays(2));
        await manager.SaveEventData(EEventType.tile_dash, new EventTileDashData { EventState = EEventStateType.Proceeding, CurCount = 5, LastUpdateTime = lastSeen });
        await manager.SaveEventData(EEventType.campervan_race, new EventCampervanRaceData { EventState = EEventStateType.Proceeding, CurCount = 1, LastUpdateTime = lastSeen });
        var hub = EventContentManager.Instance!;
        var totals = new TotalLevelRewardData();

        await manager.SetLevelSuccessReward(totals, Reward(gold: 10, clearTile: 12), true, 10002, 0);

        // The closed dash gains nothing from the 12 tiles, while the race that is still open
        // counts the win.
        Assert.Equal((0, 1), (totals.EventRewards[(int)EEventType.tile_dash], totals.EventRewards[(int)EEventType.campervan_race]));
        Assert.Equal([EEventType.campervan_race], hub.showEventPopupQueue);
        var dash = await PlayerRun.Stored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH);
        // LastUpdateTime must stay as it was, not just the count. It still lies before the close,
        // and that is how the later time check can tell that a week ended in between.
        Assert.Equal((5, lastSeen), (dash!.CurCount, dash.LastUpdateTime));
        Assert.Equal(2, (await PlayerRun.Stored<EventCampervanRaceData>(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE))!.CurCount);

        // So the way back to the lobby ends the run and offers its end.
        await hub.CheckEventTime();
        Assert.Equal(EEventStateType.Finished, (await PlayerRun.Stored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH))!.EventState);
        // The end is announced through a queue of its own, apart from the progress popups checked
        // above.
        Assert.Equal([EEventType.tile_dash], hub.showEventStartEndPopupQueue);
    }, PlayerRun.Options());

    [Fact]
    public Task A_daily_puzzle_win_saves_the_player_and_items_and_leaves_the_events_alone() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        await StartRaces(manager, ServerTime.UtcNow);
        var hub = EventContentManager.Instance!;
        // Queued beforehand to show that a daily puzzle win neither clears the queue nor adds to
        // it.
        hub.EnqueueShowEventPopup(EEventType.campervan_race);
        var totals = new TotalLevelRewardData();

        // False marks a level outside the normal sequence. The tile counts are well above zero on
        // purpose: if events were counted, the dash and the mosaic would visibly move.
        await manager.SetLevelSuccessReward(totals, Reward(gold: 0, archives: 1, clearTile: 30, mosaicTiles: 9), false, 0, 0);

        Assert.Equal(0, totals.piggyBankGold);
        Assert.All(totals.EventRewards, gain => Assert.Equal(0, gain));
        Assert.Equal([EEventType.campervan_race], hub.showEventPopupQueue);
        var dash = await PlayerRun.Stored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH);
        Assert.Equal((5, false), (dash!.CurCount, dash.IsRefresh));
        // The mosaic had no document before, and 9 tiles must not create one.
        Assert.Null(await PlayerRun.StoredText(Category.EVENT, SubCategory.EVENT_LUCKYMOSAIC));
        var player = await PlayerRun.Stored<PlayerData>(Category.PLAYER, SubCategory.PLAYER);
        // The player document is saved, but the level key of 0 passed in is not taken over and the
        // piggy bank stays empty.
        Assert.Equal((10001, 0), (player!.LevelKey, player.PiggyBankCollected));
        Assert.Equal(1, (await PlayerRun.Stored<ItemData>(Category.ITEM, SubCategory.ITEM))!.Items[(int)EItemType.boost_archive]);
        Assert.Equal(FeatureRows.StartGold, manager.TotalGold);
    }, PlayerRun.Options());

    [Fact]
    public Task A_season_pass_that_cannot_be_read_costs_the_win_its_point_only() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        FeatureRows.Unlock(EProductType.artistic_pass);
        // Written after the game has started and before the win, so the win is the first to load
        // and stumble over the broken pass.
        await PlayerRun.StoreText(Category.SEASONPASS, "320006", "{ broken");
        game.ExpectError("LoadAsync");
        game.ExpectError("season pass could not be loaded");

        // The failed pass load is logged but not thrown, so this call has to finish normally.
        await manager.SetLevelSuccessReward(new TotalLevelRewardData(), Reward(gold: 40, archives: 1), true, 10002, 6);

        // Saving a new pass with the 6 points would wipe out the player's earlier progress, so the
        // broken text must stay as it is.
        Assert.Equal("{ broken", await PlayerRun.StoredText(Category.SEASONPASS, "320006"));
        await game.Relaunch(async again =>
        {
            var reloaded = await PlayerRun.StartGame(again);
            // Level, gold and archive all arrived, so the pass failure did not stop the other
            // saves.
            Assert.Equal(10002, reloaded.Player!.LevelKey);
            Assert.Equal(FeatureRows.StartGold + 40, reloaded.TotalGold);
            Assert.Equal(1, reloaded.GetItemCount(EItemType.boost_archive));
        });
    }, PlayerRun.Options());

    [Fact]
    public Task On_a_slow_server_a_win_and_the_next_level_started_at_once_both_keep_their_changes() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        (await game.Server)!.Control.Delay = TimeSpan.FromMilliseconds(150);

        // Not awaited, so that the next level can start while the win is still being saved.
        var win = manager.SetLevelSuccessReward(new TotalLevelRewardData(), Reward(gold: 30, archives: 2), true, 10002, 0);
        // Makes sure the two really overlap. Without the server delay the save might already be
        // done and the test would prove nothing.
        Assert.False(manager.PendingWinSave.IsCompleted);
        // Win and heart both change the item document, so a save built on an older copy would undo
        // the other's change.
        Assert.True(await manager.UseHeart(1));
        await manager.PendingWinSave;
        // PendingWinSave must not complete before the win has, as whoever waits for it relies on
        // the win being finished.
        Assert.True(win.IsCompletedSuccessfully);

        await game.Relaunch(async again =>
        {
            var reloaded = await PlayerRun.StartGame(again);
            Assert.Equal(10002, reloaded.Player!.LevelKey);
            // One heart less together with two more archives shows that neither change was
            // overwritten.
            Assert.Equal(FeatureRows.StartHearts - 1, reloaded.GetItemCount(EItemType.life_amount));
            Assert.Equal(2, reloaded.GetItemCount(EItemType.boost_archive));
            Assert.Equal(FeatureRows.StartGold + 30, reloaded.TotalGold);
        });
    }, PlayerRun.Options());

    [Fact]
    public Task A_loss_counts_a_pass_try_resets_the_streak_adds_a_duel_try_and_queues_the_races() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        await manager.SaveEventData(EEventType.win_streak, new EventWinStreakData { EventState = EEventStateType.Proceeding, CurCount = 2, BeforeWinStreak = 2, ReachedCount = 2 });
        // The end lies 30 minutes ahead, so the loss counts as a try in a duel that is still
        // running.
        await manager.SaveEventData(EEventType.rowing_duel, new EventRowingDuelData { EventState = EEventStateType.Proceeding, eventEndTime = ServerTime.UtcNow.AddMinutes(30) });
        await manager.SaveEventData(EEventType.campervan_race, new EventCampervanRaceData { EventState = EEventStateType.Proceeding, CurCount = 1 });
        // Ready is not Proceeding, so this event must be missing from the popup queue after the
        // loss.
        await manager.SaveEventData(EEventType.tile_dash, new EventTileDashData { EventState = EEventStateType.Ready });

        await manager.SetLevelFail(userExit: false);

        // The win streak is running as well, but its reset is saved without queueing a popup.
        Assert.Equal([EEventType.rowing_duel, EEventType.campervan_race], EventContentManager.Instance!.showEventPopupQueue);
        Assert.Equal(2, (await PlayerRun.Stored<PlayerData>(Category.PLAYER, SubCategory.PLAYER))!.PassLevelTryCount);
        var streak = await PlayerRun.Stored<EventWinStreakData>(Category.EVENT, SubCategory.EVENT_WINSTREAK);
        // The current and the previous streak both fall to 0, while ReachedCount keeps the 2 wins
        // already reached.
        Assert.Equal((0, 0, 2, true), (streak!.CurCount, streak.BeforeWinStreak, streak.ReachedCount, streak.IsRefresh));
        Assert.Equal(2, (await PlayerRun.Stored<EventRowingDuelData>(Category.EVENT, SubCategory.EVENT_ROWINGDUEL))!.MyTryCount);
        var race = await PlayerRun.Stored<EventCampervanRaceData>(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE);
        // A loss shows the race again but does not change it: the count stays 1 and IsRefresh
        // stays false.
        Assert.Equal((1, false), (race!.CurCount, race.IsRefresh));
    }, PlayerRun.Options());
}
