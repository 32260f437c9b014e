/*
 * Takes the season pass through its life against the local game server: earning points, claiming
 * rewards, relaunching, expiring and paying out what was left. Tests start from PlayerRun, which
 * logs in and fills the feature rows, then drive the manager's pass and compare its memory with
 * item counts or the stored document. Level changes are saved explicitly after LevelUp. The last
 * test stores broken text to show that an unreadable pass is left alone.
 */
using Threefold.Harness;

namespace Threefold.Game.Tests.ServerData;

public sealed class SeasonPassServiceTests
{
    /// <summary>
    /// The sub category of the pass document, needed to read or plant its text without going
    /// through the pass.
    /// </summary>
    const string PassKey = "320006";

    /// <summary>
    /// Adds to the current offset, so repeated moves accumulate; fractions of a second are dropped.
    /// </summary>
    static void MoveClock(TimeSpan by) => ServerTime.devTimeDiffSec += (long)by.TotalSeconds;

    [Fact]
    public Task A_pass_keeps_its_points_levels_and_claims_across_a_relaunch_and_grants_what_was_left_when_its_month_ends() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var pass = manager.seasonPass;
        var told = 0;
        EventManager.StartListening(EventManager.EEventType.UpdateReddotSeasonPass, _ => told++);

        await pass.StartPass(_ => { });
        await pass.AddPoint(25);
        await pass.EnsureDataExist();
        while (pass.LevelUp()) await pass.SaveData();
        // The loop saves after each level gained, so this stores the state left by the final call,
        // the one that returned false.
        await pass.SaveData();
        var rows = pass.PassRewards;
        var bundles = Table.ShopItemsInfos!;
        // Of these three claims just the first is granted. The premium one is refused because the
        // pass was not bought, and the free one on the third row is not recorded either, so it is
        // left for the payout at the month's end.
        await pass.ReceiveReward(rows[0], bundles[FeatureRows.FreeBundle], isPremium: false);
        await pass.ReceiveReward(rows[0], bundles[FeatureRows.PremiumBundle], isPremium: true);
        await pass.ReceiveReward(rows[2], bundles[FeatureRows.FreeBundle], isPremium: false);

        Assert.Equal((3, 5), (pass.SeasonPassData!.Level, pass.SeasonPassData.exp));
        Assert.Equal([rows[0].key_number], pass.SeasonPassData.FreeRewarded);
        Assert.Empty(pass.SeasonPassData.PassRewarded);
        Assert.Equal(2, told);
        Assert.Equal(1, manager.GetItemCount(EItemType.boost_archive));

        await game.Relaunch(async again =>
        {
            var reloaded = await PlayerRun.StartGame(again);
            var pass = reloaded.seasonPass;
            await pass.EnsureDataExist();
            var data = pass.SeasonPassData!;
            Assert.Equal((ESeasonPassStateType.Start, 3, 5), (data.State, data.Level, data.exp));
            // The bonus level banked its gold.
            Assert.Equal(FeatureRows.PassBonusGold, data.CollectedGold);
            Assert.True(pass.IsRewarded(pass.PassRewards[0].key_number, false));

            // No month is longer than 31 days, so this move leaves the month the pass began in,
            // here from 2 March to 2 April.
            MoveClock(TimeSpan.FromDays(31));
            pass.UpdateTimeExpiration();
            Assert.Equal(ESeasonPassStateType.TimeExpired, pass.GetCurrentState());

            // A value the payout can't produce, so the check below fails if the callback never
            // runs.
            var banked = -1;
            var granted = new List<(int, ShopItemsInfo)>();
            await pass.ReceivedNotReceivedReward((gold, list) => (banked, granted) = (gold, list));
            Assert.Equal(FeatureRows.PassBonusGold, banked);
            // The first row was claimed before the relaunch and is not granted again; the third
            // row's free reward brings the archives from 1 to 2.
            Assert.Equal([pass.PassRewards[2].key_number], granted.Select(g => g.Item1));
            Assert.Equal(2, reloaded.GetItemCount(EItemType.boost_archive));
            // After the payout the stored pass is back at Ready, level 1 and no gold, so the same
            // rewards can't be paid out twice.
            var stored = await PlayerRun.Stored<SeasonPassData>(Category.SEASONPASS, PassKey);
            Assert.Equal((ESeasonPassStateType.Ready, 1, 0), (stored!.State, stored.Level, stored.CollectedGold));
        });
    }, PlayerRun.Options());

    [Fact]
    public Task A_premium_claim_needs_the_bought_pass_and_a_level_that_has_been_left() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        var pass = manager.seasonPass;
        await manager.shop.AddPurchaseData(Table.ShopInfos[FeatureRows.PremiumShopKey], EProductType.artistic_pass, FeatureRows.PremiumShopKey);
        await pass.AddPoint(10);
        await pass.EnsureDataExist();
        Assert.True(pass.WasPurchasedPremium());
        var rows = pass.PassRewards;

        // The pass is bought, but its first level has not been left yet, so this claim must leave
        // no mark. After the level-up below the same call succeeds.
        await pass.ReceiveReward(rows[0], Table.ShopItemsInfos![FeatureRows.PremiumBundle], isPremium: true);
        Assert.False(pass.IsRewarded(rows[0].key_number, true));

        Assert.True(pass.LevelUp());
        // Stores the new level before the claim that depends on it.
        await pass.SaveData();
        await pass.ReceiveReward(rows[0], Table.ShopItemsInfos[FeatureRows.PremiumBundle], isPremium: true);
        Assert.True(pass.IsRewarded(rows[0].key_number, true));
        Assert.Equal(3 + 5, manager.GetItemCount(EItemType.renovation_point));
    }, PlayerRun.Options());

    [Fact]
    public Task A_pass_that_cannot_be_read_is_neither_replaced_nor_claimed_from() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        // JSON cut off in the middle, written straight to the server so that the pass's next load
        // fails to parse it.
        await PlayerRun.StoreText(Category.SEASONPASS, PassKey, "{\"Level\": ");
        game.ExpectError("LoadAsync");
        // Shared by both callbacks, so a single false shows that neither the start nor the payout
        // got as far as reporting a result.
        var called = false;

        await Assert.ThrowsAnyAsync<Exception>(() => manager.seasonPass.StartPass(_ => called = true));
        await Assert.ThrowsAnyAsync<Exception>(() => manager.seasonPass.ReceivedNotReceivedReward((_, _) => called = true));

        Assert.False(called);
        Assert.Null(manager.seasonPass.SeasonPassData);
        // The broken text is still there unchanged, so no fresh pass was saved over it.
        Assert.Equal("{\"Level\": ", await PlayerRun.StoredText(Category.SEASONPASS, PassKey));
    }, PlayerRun.Options());
}
