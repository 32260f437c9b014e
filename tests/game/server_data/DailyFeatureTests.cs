/*
 * Checks progress that is bound to days, namely the puzzle calendar, the daily wheel and the
 * weekly relay, against a server clock set to a fixed Friday evening. Each test starts a player's
 * game and acts through the manager's feature objects; where storage matters, it relaunches and
 * reads the result through a new manager. Time passes by shifting a static offset, so expiry needs
 * no waiting.
 */
using Threefold.Harness;

namespace Threefold.Game.Tests.ServerData;

public sealed class DailyFeatureTests
{
    /// <summary>
    /// Six hours before midnight UTC; the wheel's reset time and the clock shifts below depend on
    /// this hour.
    /// </summary>
    static readonly DateTime SecondOfJanuary = new(2026, 1, 2, 18, 0, 0, DateTimeKind.Utc);

    // 2026-01-02 is a Friday, so the relay is open.
    static HeadlessOptions FridayInJanuary => PlayerRun.Options(SecondOfJanuary);

    /// <summary>
    /// Shifts add up, and fractions of a second are dropped. Only code that reads the server's time
    /// notices them.
    /// </summary>
    static void MoveClock(TimeSpan by) => ServerTime.devTimeDiffSec += (long)by.TotalSeconds;

    [Fact]
    public Task Cleared_days_and_claimed_month_rewards_read_back_and_a_december_puzzle_finished_in_january_counts_for_december() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var calendar = manager.dailyPuzzle;
        // Days are keyed as yyMMdd and months as yyyyMM, so 251231 counts for 202512 whatever the
        // current month is. The January day is added twice but must count once.
        await calendar.AddClearCount(251231);
        await calendar.AddClearCount(260102);
        await calendar.AddClearCount(260102);
        // Items and amounts pair up by position: 70 gold and 2 archive boosts.
        var row = new DailypuzzleRewardInfo { key_number = 41, accum_day = 1, item_id = [FeatureRows.GoldItem, FeatureRows.ArchiveItem], item_amount = [70, 2] };
        await calendar.AddReward(202601, row);

        await game.Relaunch(async again =>
        {
            var reloaded = await PlayerRun.StartGame(again);
            var calendar = reloaded.dailyPuzzle;
            await calendar.LoadJson();
            Assert.True(calendar.IsClearPuzzle(new DateTime(2025, 12, 31)));
            // The same day and month a year later must not match, so the year has to be part of
            // the comparison.
            Assert.False(calendar.IsClearPuzzle(new DateTime(2026, 12, 31)));
            Assert.Equal((1, 1), (calendar.GetTotalClearCount(202512), calendar.GetTotalClearCount(202601)));
            Assert.True(calendar.IsRewarded(202601, 41));
            Assert.Equal(FeatureRows.StartGold + 70, reloaded.TotalGold);
            Assert.Equal(2, reloaded.GetItemCount(EItemType.boost_archive));
        });
    }, FridayInJanuary);

    [Fact]
    public Task A_calendar_that_cannot_be_read_takes_no_clear() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        // A number stands where the completed days belong, so loading fails. The clear must then
        // throw and leave the stored text alone, since saving a fresh calendar would wipe the
        // player's earlier days.
        await PlayerRun.StoreText(Category.CONTENT, SubCategory.CONTENT_DAIlYPUZZLE, "{\"CompleteDailyPuzzleKeys\": 3}");
        game.ExpectError("LoadAsync");

        await Assert.ThrowsAnyAsync<Exception>(() => manager.dailyPuzzle.AddClearCount(260102));

        Assert.Equal("{\"CompleteDailyPuzzleKeys\": 3}", await PlayerRun.StoredText(Category.CONTENT, SubCategory.CONTENT_DAIlYPUZZLE));
    }, FridayInJanuary);

    [Fact]
    public Task Each_spin_is_stamped_for_its_utc_day_and_a_gold_paid_prize_is_not() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var wheel = manager.dailyReward;
        var items = Table.Items!;
        Assert.False(wheel.IsDailyRewardReceived() || wheel.IsDailyRewardADReceived());
        Assert.Equal(TimeSpan.FromHours(6), wheel.GetLeftTimeToReset());

        await wheel.AddDailyReward(items[FeatureRows.ArchiveItem], 2, UIDailyRewardPopup.ESpinType.free);
        // The gold prize is paid out but marks neither the free nor the advert spin as used.
        await wheel.AddDailyReward(items[FeatureRows.GoldItem], 100, UIDailyRewardPopup.ESpinType.gold);

        Assert.True(wheel.IsDailyRewardReceived());
        Assert.False(wheel.IsDailyRewardADReceived());
        await game.Relaunch(async again =>
        {
            var reloaded = await PlayerRun.StartGame(again);
            var wheel = reloaded.dailyReward;
            Assert.True(wheel.IsDailyRewardReceived());
            Assert.Equal(FeatureRows.StartGold + 100, reloaded.TotalGold);
            Assert.Equal(2, reloaded.GetItemCount(EItemType.boost_archive));
            // Six hours on from 18:00 is midnight, the first moment of the next UTC day, so the
            // free spin is open again.
            MoveClock(TimeSpan.FromHours(6));
            Assert.False(wheel.IsDailyRewardReceived());
        });
    }, FridayInJanuary);

    [Fact]
    public Task A_relay_step_taken_on_friday_reads_back_and_a_later_launch_forgets_it_once_tuesday_has_passed() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var relay = manager.endlessCanvas;
        Assert.True(relay.IsTargetDayOfWeek());
        await relay.UpdateTimeExpiration();
        // This stored time is the start from which the relaunched game later works out the expiry.
        Assert.NotNull(await PlayerRun.StoredText(Category.RELAYREWARD, "lastPurchasedTime"));

        await relay.AddRelayRewarded(Table.ShopItemsInfos![FeatureRows.RelayBundle], Server_EndlessCanvas.RelayProductKey, 61);

        Assert.True(relay.IsRelayRewarded(EProductType.endless_canvas, Server_EndlessCanvas.RelayProductKey, 61, 0));
        Assert.False(relay.IsRelayRewarded(EProductType.endless_canvas, Server_EndlessCanvas.RelayProductKey, 62, 0));
        Assert.Equal(2, manager.GetItemCount(EItemType.boost_undo));
        await game.Relaunch(async again =>
        {
            var reloaded = await PlayerRun.StartGame(again);
            var relay = reloaded.endlessCanvas;
            await relay.LoadRelayRewarded(Server_EndlessCanvas.RelayProductKey);
            Assert.True(relay.IsRelayRewarded(EProductType.endless_canvas, Server_EndlessCanvas.RelayProductKey, 61, 0));

            // The week is counted from the reset time stored on Friday, not from this launch.
            MoveClock(TimeSpan.FromDays(4));
            await relay.UpdateTimeExpiration();
            Assert.False(relay.IsRelayRewarded(EProductType.endless_canvas, Server_EndlessCanvas.RelayProductKey, 61, 0));
            // The stored record itself remains after expiry; only its list of steps is emptied.
            var stored = await PlayerRun.Stored<RelayRewardData>(Category.RELAYREWARD, "320004");
            Assert.Empty(stored!.RelayRewardeds);
        });
    }, FridayInJanuary);

    [Fact]
    public Task A_paid_relay_step_counts_until_the_tuesday_after_its_purchase() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var shop = Table.ShopInfos[FeatureRows.RelayPaidShopKey];
        // No relay reward is added here: the purchase record alone makes the step count, and only
        // for the matching shop key.
        await manager.shop.AddPurchaseData(shop, EProductType.endless_canvas, shop.key_number);

        Assert.True(manager.endlessCanvas.IsRelayRewarded(EProductType.endless_canvas, Server_EndlessCanvas.RelayProductKey, 62, shop.key_number));
        Assert.False(manager.endlessCanvas.IsRelayRewarded(EProductType.endless_canvas, Server_EndlessCanvas.RelayProductKey, 62, 9999));
        // Four days after Friday is Tuesday, and the purchase lapses on reading, without a call to
        // UpdateTimeExpiration.
        MoveClock(TimeSpan.FromDays(4));
        Assert.False(manager.endlessCanvas.IsRelayRewarded(EProductType.endless_canvas, Server_EndlessCanvas.RelayProductKey, 62, shop.key_number));
    }, FridayInJanuary);
}
