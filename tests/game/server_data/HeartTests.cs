/*
 * Checks how hearts are charged, spent, refilled and capped, mostly against a running test server.
 * A typical test starts a ServerWorld and the game, uses Given to store a known heart state, calls
 * the ServerManager and then compares counts and timers. Some tests relaunch and start again,
 * which shows that the result was saved and not just held in memory. The cap test at the end needs
 * no server and works on the static tables directly.
 */
namespace Threefold.Game.Tests.ServerData;

/// <summary>
/// The xUnit collection keeps these tests from running in parallel with the other classes that
/// carry the same name, since they share static state such as Table and ServerTime.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class HeartTests
{
    /// <summary>Stores a heart count, a charge time and an end of unlimited lives, as if played before.</summary>
    static async Task Given(ServerWorld world, int hearts, TimeSpan chargeDueIn, TimeSpan? unlimitedLeft = null)
    {
        // Needs a started game, because ItemData and Player are null until the load has filled
        // them. A negative chargeDueIn stands for a charge already overdue, and leaving out
        // unlimitedLeft stores an end time long past, so no unlimited lives run.
        var manager = world.Manager;
        manager.ItemData!.Items[(int)EItemType.life_amount] = hearts;
        manager.ItemData.LifeEndTime = unlimitedLeft is { } left ? ServerTime.UtcNow + left : DateTime.MinValue;
        manager.Player!.NextHeartChargeTime = ServerTime.UtcNow + chargeDueIn;
        // Hearts and the charge time live in two documents, items and player, so both have to be
        // saved for a consistent state.
        await manager.SaveItemData();
        await manager.SavePlayerData(manager.Player);
    }

    [Theory]
    [InlineData(1, -4000, 4)]
    [InlineData(3, -4000, 5)]
    [InlineData(4, -1, 5)]
    [InlineData(7, -1, 5)]
    public async Task A_due_charge_grants_the_hearts_of_the_elapsed_periods_up_to_the_cap(int hearts, int dueSeconds, int after)
    {
        // One second overdue gives one heart (4 to 5), while 4000 seconds overdue gives three (1
        // to 4). From 3 hearts the same delay stops at the cap of 5, and 7 hearts are brought down
        // to 5.
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            await Given(world, hearts, TimeSpan.FromSeconds(dueSeconds));
            // Counting starts after Given, so events raised while preparing the state do not spoil
            // the expected count of 1.
            using var refreshed = ServerWorld.Count(EventManager.EEventType.RefreshCurrency);

            Assert.True(await world.Manager.IsHeartCharge());

            Assert.Equal(after, world.Manager.GetItemCount(EItemType.life_amount));
            // One event covers the whole charge, even when it grants several hearts.
            Assert.Equal(1, refreshed.Value);
            // The timer restarts with a full period from now, whatever part of a period was left
            // over from the 4000 seconds. The comparison is exact, so ServerTime must not move
            // between the charge and this check.
            Assert.Equal(TimeSpan.FromSeconds(ServerWorld.ChargeSeconds), world.Manager.GetHeartChargeRemainTime());
        });

        // The second start must neither lose the granted hearts nor grant the same charge again.
        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            Assert.Equal(after, world.Manager.GetItemCount(EItemType.life_amount));
            Assert.Equal(TimeSpan.FromSeconds(ServerWorld.ChargeSeconds), world.Manager.GetHeartChargeRemainTime());
        });
    }

    [Fact]
    public async Task A_charge_not_yet_due_grants_nothing_and_overlapping_checks_grant_once()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            await Given(world, 1, TimeSpan.FromSeconds(60));
            Assert.False(await world.Manager.IsHeartCharge());
            Assert.Equal(1, world.Manager.GetItemCount(EItemType.life_amount));

            await Given(world, 1, TimeSpan.FromSeconds(-10));
            // The currency bar starts a check every second without waiting for the last.
            var checks = await Task.WhenAll(world.Manager.IsHeartCharge(), world.Manager.IsHeartCharge(), world.Manager.IsHeartCharge());
            // Exactly one of the three overlapping calls may report a grant; the others must see
            // that the charge is already taken. Three grants would leave 4 hearts instead of 2.
            Assert.Single(checks, granted => granted);
            Assert.Equal(2, world.Manager.GetItemCount(EItemType.life_amount));
        });
    }

    [Fact]
    public async Task Spending_a_heart_starts_the_timer_only_when_none_runs()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            // A charge time in the past combined with full hearts means that no timer is running.
            await Given(world, 5, TimeSpan.FromSeconds(-100));

            Assert.True(await manager.UseHeart(1));
            var started = manager.Player!.NextHeartChargeTime;
            Assert.Equal(TimeSpan.FromSeconds(ServerWorld.ChargeSeconds), started - ServerTime.UtcNow);

            Assert.True(await manager.UseHeart(1));
            // The second spend leaves the running timer alone. Restarting it would push the next
            // heart further away with each level played.
            Assert.Equal(started, manager.Player.NextHeartChargeTime);
            Assert.Equal(3, manager.GetItemCount(EItemType.life_amount));
        });

        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            Assert.Equal(3, world.Manager.GetItemCount(EItemType.life_amount));
        });
    }

    [Fact]
    public async Task Without_hearts_a_level_cannot_start_but_unlimited_lives_cost_nothing()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            // The next charge is still 300 seconds off, so no due heart can turn the expected
            // refusal into a success.
            await Given(world, 0, TimeSpan.FromSeconds(300));
            Assert.False(manager.IsEnoughLife(1));
            Assert.False(await manager.UseHeart(1));

            await Given(world, 0, TimeSpan.FromSeconds(300), unlimitedLeft: TimeSpan.FromMinutes(30));
            var timer = manager.Player!.NextHeartChargeTime;
            Assert.True(manager.IsEnoughLife(1));
            Assert.True(manager.GetRemainLifeTime(out var left));
            Assert.Equal(TimeSpan.FromMinutes(30), left);
            Assert.True(await manager.UseHeart(1));
            // UseHeart reported success, yet neither the count of 0 nor the charge time moved:
            // during unlimited lives it must not take a heart or start a timer.
            Assert.Equal((0, timer), (manager.GetItemCount(EItemType.life_amount), manager.Player.NextHeartChargeTime));
        });
    }

    [Fact]
    public async Task A_refill_fills_to_the_cap_and_a_refused_one_still_makes_the_next_heart_due()
    {
        await using var world = await ServerWorld.StartAsync();
        // Belongs to the second refill below, whose price the wallet cannot cover.
        world.ExpectError("UpdateMoneyAsync : ");
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            await Given(world, 1, TimeSpan.FromSeconds(900));

            await manager.LifeRefill(200);
            Assert.Equal((ServerWorld.HeartCap, ServerWorld.StartGold - 200L), (manager.GetItemCount(EItemType.life_amount), manager.TotalGold));

            await Given(world, 1, TimeSpan.FromSeconds(900));
            // The first refill left 200 gold less than StartGold, so asking for the full StartGold
            // is refused.
            await manager.LifeRefill(ServerWorld.StartGold);
            Assert.Equal(1, manager.GetItemCount(EItemType.life_amount));
            // The hearts stay at 1, but the wait falls from 900 seconds to nothing, so a refused
            // refill does change the player's charge time.
            Assert.True(manager.GetHeartChargeRemainTime() <= TimeSpan.Zero);
        });
    }

    [Fact]
    public void The_bought_season_pass_lifts_the_heart_cap()
    {
        using var tables = ServerWorld.Tables();
        // Table is static, so the rows replaced below are kept here and put back in the finally
        // block, even when an assertion fails.
        var passRows = Table.ShopInfosByProductKey;
        try
        {
            var manager = new ServerManager();
            var premium = new ShopInfo { key_number = 77, product_key = manager.seasonPass.SeasonPassKeyOnTrack, product_type = EProductType.artistic_pass };
            Table.ShopInfosByProductKey = new() { [premium.product_key] = [premium] };
            Table.Game![(int)EContentNameType.life_max_premium] = new GameInfo { constant_name = EContentNameType.life_max_premium, constant_value = 8 };
            // The pass row and the premium limit of 8 are both in place, yet the basic cap still
            // applies: a purchase record is what counts.
            Assert.Equal(ServerWorld.HeartCap, manager.GetLifeMaxCount());

            // ShopKey 77 links the purchase to the shop row above, and that row's product_key
            // links it to the current season pass.
            manager.shop.PurchaseDatasDic[EProductType.artistic_pass] = new PurchaseHistoryData { PurchaseDatas = { new PurchaseData { ShopKey = 77, BuyCount = 1 } } };
            Assert.Equal(8, manager.GetLifeMaxCount());
        }
        finally
        {
            Table.ShopInfosByProductKey = passRows;
        }
    }
}
