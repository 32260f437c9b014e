/*
 * Checks how the ServerManager changes item counts when items are spent, received as gifts,
 * granted by tutorials or added from reward rows. Gold takes a different path from other items: it
 * belongs to the server's wallet, while the rest sits in the item document that the client saves.
 * Tests of saving therefore look at the stored document or relaunch, and compare TotalGold
 * separately. The last two tests use a bare ServerManager with an ItemData and need no server.
 */
using Threefold.LocalServices.GameServer;
using Zev.Common.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.Game.Tests.ServerData;

[Collection(GameStatics.Name)]
public sealed class ItemTests
{
    [Fact]
    public async Task Spending_items_needs_enough_held_and_saves_only_a_real_spend()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            var calls = 0;
            using var refreshedUi = ServerWorld.Count(EventManager.EEventType.RefreshUI);

            // One more than is held: the spend is refused as a whole, without the callback, a UI
            // refresh or a partial deduction.
            Assert.False(await manager.UseItem(EItemType.renovation_point, ServerWorld.StartStars + 1, true, () => calls++));
            Assert.Equal(0, calls);
            Assert.Equal(0, refreshedUi.Value);

            // Spending exactly what is held is the boundary that must still succeed, and it leaves
            // 0 in the document.
            Assert.True(await manager.UseItem(EItemType.renovation_point, ServerWorld.StartStars, true, () => calls++));
            Assert.Equal((1, 1), (calls, refreshedUi.Value));
            // Reads the server's copy, since the manager's own count would be right even without a
            // save.
            var stored = GameJson.Read<ItemData>((await ServerWorld.StoredText(Category.ITEM, SubCategory.ITEM))!)!;
            Assert.Equal(0, stored.Items[(int)EItemType.renovation_point]);
        });
    }

    [Fact]
    public async Task A_received_gift_takes_the_servers_wallet_and_adds_its_other_items()
    {
        await using var world = await ServerWorld.StartAsync();
        var counts = ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // The server holds the 100 free stones until the gift is received, and it adds them to
            // the wallet itself.
            var gift = world.Server.Control.PostGift(world.PublicUserId, new GiftPost("gift", FreeStone: 100));
            var received = (await Api.Gift.ReceiveAsync([gift])).Response;
            // The response carries the wallet's new totals, while the bundle key, passed as text,
            // tells which items to add.
            return await world.Manager.ReceiveGift(received, ServerWorld.GiftBundle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        Assert.Equal(100, counts![(int)EItemType.gold]);
        Assert.Equal(2, counts[(int)EItemType.boost_archive]);
        // The gold is reported in counts but enters the total once, through the server's wallet.
        // Adding it on the client as well would give StartGold + 200.
        Assert.Equal(ServerWorld.StartGold + 100, world.Manager.TotalGold);

        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            Assert.Equal(ServerWorld.StartGold + 100, world.Manager.TotalGold);
            Assert.Equal(2, world.Manager.GetItemCount(EItemType.boost_archive));
            Assert.Equal(ServerWorld.StartStars + 4, world.Manager.GetItemCount(EItemType.renovation_point));
        });
    }

    [Fact]
    public async Task A_gift_arriving_before_the_wallet_loaded_still_adds_its_items()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // Puts the manager in the state before the wallet has loaded, where there are no
            // amounts to update.
            world.Manager.serverMoneyData = null;
            // These are totals after the gift, not gains, so TotalGold becomes 640 and the earlier
            // start gold is not added on top.
            var response = new GiftReceiveResponse { FreeStoneAfterAmount = 640, PaidStoneAfterAmount = 0 };

            var counts = await world.Manager.ReceiveGift(response, ServerWorld.GiftBundle.ToString(System.Globalization.CultureInfo.InvariantCulture));

            Assert.NotNull(counts);
            Assert.Equal(640, world.Manager.TotalGold);
            var stored = GameJson.Read<ItemData>((await ServerWorld.StoredText(Category.ITEM, SubCategory.ITEM))!)!;
            Assert.Equal(2, stored.Items[(int)EItemType.boost_archive]);
        });
    }

    [Fact]
    public async Task A_gold_only_gift_saves_no_item_document_but_refreshes_and_reports_its_gold()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // Kept as text, so the comparison below notices any change to the stored document.
            var before = await ServerWorld.StoredText(Category.ITEM, SubCategory.ITEM);
            // Changed only in memory: a save would carry this to the server.
            world.Manager.ItemData!.Items[(int)EItemType.boost_undo] = 9;
            using var refreshed = ServerWorld.Count(EventManager.EEventType.RefreshCurrency);

            var counts = await world.Manager.ReceiveGift(ServerWorld.GoldOnlyBundle.ToString(System.Globalization.CultureInfo.InvariantCulture));

            // The gold is reported and the currency display refreshed, although there is no item
            // to save.
            Assert.Equal(70, counts![(int)EItemType.gold]);
            Assert.Equal(1, refreshed.Value);
            Assert.Equal(before, await ServerWorld.StoredText(Category.ITEM, SubCategory.ITEM));
            // Key 4242 and a missing response both give null, so callers can tell a failed gift
            // from one that was received.
            Assert.Null(await world.Manager.ReceiveGift("4242"));
            Assert.Null(await world.Manager.ReceiveGift(null, "5001"));
        });
    }

    [Fact]
    public async Task A_booster_tutorial_grants_its_booster_once()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            await world.Manager.AddTutorialBoostItem(31, EItemType.boost_magnet);
            // The repeated call for 31 must add nothing, while 32 counts as a grant of its own.
            await world.Manager.AddTutorialBoostItem(31, EItemType.boost_magnet);
            await world.Manager.AddTutorialBoostItem(32, EItemType.boost_undo);
        });

        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            Assert.Equal((1, 1), (world.Manager.GetItemCount(EItemType.boost_magnet), world.Manager.GetItemCount(EItemType.boost_undo)));
        });
    }

    [Fact]
    public void Reward_rows_add_items_sum_gold_and_extend_unlimited_lives()
    {
        using var tables = ServerWorld.Tables();
        var manager = new ServerManager { ItemData = new ItemData() };
        // Gold is summed here by reference and not put into ItemData, so one wallet update can
        // cover several rows: 100 + 50 gives 150, while the gold item count stays 0.
        var gold = 0;
        manager.AddReward(ServerWorld.GoldItem, 100, ref gold);
        manager.AddReward(ServerWorld.GoldItem, 50, ref gold);
        manager.AddReward(ServerWorld.ArchiveItem, 2, ref gold);
        // The amount is in minutes and moves LifeEndTime; it is not kept as an item, so the
        // life_time count stays 0.
        manager.AddReward(ServerWorld.LifeTimeItem, 30, ref gold);
        // Item key 4242 changes neither the gold nor the counts checked below, and it does not
        // throw.
        manager.AddReward(4242, 7, ref gold);

        Assert.Equal(150, gold);
        Assert.Equal(0, manager.GetItemCount(EItemType.gold));
        Assert.Equal(2, manager.GetItemCount(EItemType.boost_archive));
        Assert.Equal(0, manager.GetItemCount(EItemType.life_time));
        Assert.InRange(manager.ItemData.LifeEndTime - ServerTime.UtcNow, TimeSpan.FromMinutes(29.9), TimeSpan.FromMinutes(30));
    }

    /// <summary>
    /// The limit applies to extending, not to restarting: an ended time plus 2000 minutes gives
    /// about 33.3 hours. With 20 hours left, 300 minutes would make 25 and are cut to 24. With 30
    /// hours left, adding 10 minutes even shortens the time to 24.
    /// </summary>
    public static TheoryData<double, int, double> LifeExtensions => new()
    {
        // hours left (negative: ended), minutes added, hours left after; the longest is 24 hours
        { -3, 2000, 2000 / 60.0 },
        { 0.5, 60, 1.5 },
        { 20, 300, 24 },
        { 30, 10, 24 },
    };

    [Theory]
    [MemberData(nameof(LifeExtensions))]
    public void Unlimited_lives_restart_when_ended_and_are_capped_when_extended(double hoursLeft, int minutes, double hoursAfter)
    {
        using var tables = ServerWorld.Tables();
        var now = ServerTime.UtcNow;
        var manager = new ServerManager { ItemData = new ItemData { LifeEndTime = now.AddHours(hoursLeft) } };
        manager.AddLifeTime(minutes);
        // AddLifeTime reads the clock itself, a little after now was taken, so one second of
        // difference is allowed.
        Assert.Equal(now.AddHours(hoursAfter), manager.ItemData.LifeEndTime, TimeSpan.FromSeconds(1));
    }
}
