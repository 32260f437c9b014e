/*
 * Covers the saved runs of the events: loading, creating and saving them, and paying their
 * rewards. Each test runs in a headless game, puts a run in place through the manager, calls one
 * operation and reads the stored event and item documents back. The manager's cache and the
 * server's copy are compared separately, because a failed load or reward must leave both as they
 * were. Gold is checked against FeatureRows.StartGold, so the figures added to it are what the
 * rewards paid.
 */
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.ServerData;

public sealed class EventDocumentTests
{
    [Fact]
    public Task A_missing_run_reads_as_none_and_an_unreadable_one_fails_without_touching_the_cache() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var held = new EventTileDashData { Round = 4 };
        // Put straight into the cache, so the server has no tile_dash document while the manager
        // holds a run.
        manager.EventDatas[EEventType.tile_dash] = held;
        // Starts as non-null, so that null afterwards proves the callback ran and was given null.
        EventData? seen = held;

        Assert.Null(await manager.LoadEventData(EEventType.tile_dash, data => seen = data));
        Assert.Null(seen);
        Assert.Same(held, manager.GetEventData(EEventType.tile_dash));

        await PlayerRun.StoreText(Category.EVENT, SubCategory.EVENT_TILEDASH, "[1, 2");
        game.ExpectError("LoadAsync");
        var called = false;
        await Assert.ThrowsAnyAsync<Exception>(() => manager.LoadEventData(EEventType.tile_dash, _ => called = true));
        // A reset has to fail here as well; going on would write a fresh run over the text that
        // could not be read.
        await Assert.ThrowsAnyAsync<Exception>(() => manager.ResetEvent(EEventType.tile_dash));
        Assert.False(called);
        Assert.Same(held, manager.GetEventData(EEventType.tile_dash));
        Assert.Equal("[1, 2", await PlayerRun.StoredText(Category.EVENT, SubCategory.EVENT_TILEDASH));
    }, PlayerRun.Options());

    [Fact]
    public Task Saving_a_run_keeps_it_tells_the_lobby_and_a_kind_without_a_document_only_tells() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var told = new List<object>();
        // Records the kind named in each announcement, in order.
        EventManager.StartListening(EventManager.EEventType.UpdateEventData, payload => told.Add(payload!["eventtype"]));

        var created = await manager.AddEventData(EEventType.rowing_duel);
        var test = new EventData();
        await manager.SaveEventData(EEventType.test_event, test);
        await manager.ChangeEventState(EEventType.rowing_duel, EEventStateType.MatchEnd);

        Assert.IsType<EventRowingDuelData>(created);
        // A kind without a document cannot be created, though saving one above still cached and
        // announced it.
        Assert.Null(await manager.AddEventData(EEventType.test_event));
        Assert.Same(test, manager.GetEventData(EEventType.test_event));
        // AddEventData announces nothing: the two entries come from SaveEventData and
        // ChangeEventState.
        Assert.Equal([EEventType.test_event, EEventType.rowing_duel], told);
        var stored = await PlayerRun.Stored<EventRowingDuelData>(Category.EVENT, SubCategory.EVENT_ROWINGDUEL);
        Assert.Equal(EEventStateType.MatchEnd, stored!.EventState);
    }, PlayerRun.Options());

    [Fact]
    public Task Lucky_mosaic_tiles_complete_every_step_they_reach_and_pay_the_steps_gold_at_once() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        await manager.SaveEventData(EEventType.lucky_mosaic, new EventLuckyMosaicData { Step = 2, CurCount = 7 });

        await manager.AddEventLuckyMosaicReward(15, isSaveItemData: true);
        // Adding no tiles must neither complete a step nor pay again.
        await manager.AddEventLuckyMosaicReward(0, isSaveItemData: true);

        var mosaic = await PlayerRun.Stored<EventLuckyMosaicData>(Category.EVENT, SubCategory.EVENT_LUCKYMOSAIC);
        // 7 + 15 = 22 tiles; steps 2 and 3 together use 18, which leaves 4 at step 4. Their gold
        // is the 25 + 15 checked below.
        Assert.Equal((4, 4), (mosaic!.Step, mosaic.CurCount));
        Assert.Equal(FeatureRows.StartGold + 25 + 15, manager.TotalGold);

        await manager.AddEventLuckyMosaicReward(100, isSaveItemData: true);
        mosaic = await PlayerRun.Stored<EventLuckyMosaicData>(Category.EVENT, SubCategory.EVENT_LUCKYMOSAIC);
        // 4 + 100 = 104 tiles; step 4 uses 30 and the other 74 stay at step 5, which is not
        // completed.
        Assert.Equal((5, 74), (mosaic!.Step, mosaic.CurCount));
        Assert.Equal(3 + 9, (await PlayerRun.Stored<ItemData>(Category.ITEM, SubCategory.ITEM))!.Items[(int)EItemType.renovation_point]);
    }, PlayerRun.Options());

    [Fact]
    public Task A_balloon_reward_is_granted_once_and_claiming_them_all_starts_the_streak_over() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        await manager.SaveEventData(EEventType.win_streak, new EventWinStreakData { EventState = EEventStateType.Proceeding, CurCount = 4, ReachedCount = 4 });
        var rows = Table.EventWinStreak!;

        // The first claim pays and returns true; the second finds the row already claimed and
        // returns false.
        Assert.True(await manager.AddEventReward(rows[301]));
        Assert.False(await manager.AddEventReward(rows[301]));
        // The claimed rows are shown in the event reward popup, once the game has one.
        if (typeof(Prefab).Assembly.GetType("Threefold.Game.UIEventRewardPopup") is null) game.ExpectError(Prefab.EventRewardPopup);
        var called = false;
        await manager.AddAllUnClaimedRewards(null, () => called = true);

        Assert.True(called);
        // Row 301 was claimed singly before the rest, so these sums would be too high if claiming
        // them all paid it again.
        var items = (await PlayerRun.Stored<ItemData>(Category.ITEM, SubCategory.ITEM))!.Items;
        Assert.Equal((1, 3 + 2), (items[(int)EItemType.boost_archive], items[(int)EItemType.renovation_point]));
        Assert.Equal(FeatureRows.StartGold + 30, manager.TotalGold);
        var streak = await PlayerRun.Stored<EventWinStreakData>(Category.EVENT, SubCategory.EVENT_WINSTREAK);
        // Claiming the rest also clears the claimed keys and the count, so the next streak can
        // earn the same rows anew.
        Assert.Equal((EEventStateType.Ready, 0, 0), (streak!.EventState, streak.CurCount, streak.RewardedKey.Count));
    }, PlayerRun.Options());

    [Fact]
    public Task Race_rewards_pay_the_rank_and_the_round_and_the_last_round_repeats() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        // Round 5 is the last: two rewards for first place leave the round at 5 and only move the
        // state to NextRound.
        await manager.SaveEventData(EEventType.tile_dash, new EventTileDashData { EventState = EEventStateType.MatchEnd, Round = 5 });

        await manager.AddEventTileDashReward(1);
        await manager.AddEventTileDashReward(1);
        await manager.AddEventCampervanRaceReward(1);
        await manager.AddEventCampervanRaceReward(4);

        var dash = await PlayerRun.Stored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH);
        Assert.Equal((5, EEventStateType.NextRound), (dash!.Round, dash.EventState));
        var items = (await PlayerRun.Stored<ItemData>(Category.ITEM, SubCategory.ITEM))!.Items;
        // The sums cover all four calls, two for each race, so a wrong amount here does not tell
        // which call paid it.
        Assert.Equal((10, 3 + 3), (items[(int)EItemType.boost_archive], items[(int)EItemType.renovation_point]));
        Assert.Equal(FeatureRows.StartGold + 60, manager.TotalGold);
    }, PlayerRun.Options());

    [Fact]
    public Task A_reward_with_no_item_document_held_grants_nothing_and_keeps_the_stored_items() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        await manager.SaveEventData(EEventType.tile_dash, new EventTileDashData { EventState = EEventStateType.MatchEnd, Round = 2 });
        // Taken before the cached items are dropped, to compare the server's text exactly
        // afterwards.
        var stored = await PlayerRun.StoredText(Category.ITEM, SubCategory.ITEM);
        manager.ItemData = null;

        // The reward must fail before it writes anything: the items keep their text and the run
        // stays in round 2.
        await Assert.ThrowsAnyAsync<InvalidOperationException>(() => manager.AddEventTileDashReward(2));

        Assert.Equal(stored, await PlayerRun.StoredText(Category.ITEM, SubCategory.ITEM));
        Assert.Equal(2, (await PlayerRun.Stored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH))!.Round);
    }, PlayerRun.Options());
}
