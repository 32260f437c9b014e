/*
 * Runs a level win, a heart recharge, a gift delivery and an item use at the same time against a
 * slowed server, and checks that none of them overwrites another's result. The starting amounts
 * are stored first, then the four tasks are started before being awaited together. A relaunch
 * follows, so the totals compared at the end come from what the server stored and not from memory.
 */
using Threefold.LocalServices.GameServer;
using Zev.Common.Network;

namespace Threefold.Game.Tests.ServerData;

[Collection(GameStatics.Name)]
public sealed class OverlapTests
{
    [Fact]
    public async Task A_win_a_heart_and_a_gift_that_overlap_on_a_slow_server_all_survive()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            manager.ItemData!.Items[(int)EItemType.life_amount] = 2;
            // Ten seconds in the past makes one heart due, so the recharge takes life_amount from
            // 2 to 3.
            manager.Player!.NextHeartChargeTime = ServerTime.UtcNow.AddSeconds(-10);
            await manager.SaveItemData();
            await manager.SavePlayerData(manager.Player);
            var gift = world.Server.Control.PostGift(world.PublicUserId, new GiftPost("gift", FreeStone: 100));
            var received = (await Api.Gift.ReceiveAsync([gift])).Response;
            // Set only once the setup and the gift's receipt are done, so the delay stretches just
            // the overlapping calls.
            world.Server.Control.Delay = TimeSpan.FromMilliseconds(40);

            // A level win reloads both documents, changes them and saves them, as the win's steps do.
            var win = manager.InDocumentGate(async () =>
            {
                await manager.LoadPlayerData();
                await manager.LoadItemData();
                manager.Player!.LevelKey++;
                manager.AddReward(EItemType.boost_archive, 1, false);
                await manager.SavePlayerData(manager.Player);
                await manager.SaveItemData();
            });
            var heart = manager.IsHeartCharge();
            var delivered = manager.ReceiveGift(received, ServerWorld.GiftBundle.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var spent = manager.UseItem(EItemType.renovation_point, 1, false, null);
            await Task.WhenAll(win, heart, delivered, spent);
            Assert.True(await heart);
        });

        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            Assert.Equal(10002, manager.Player!.LevelKey);
            Assert.Equal(3, manager.GetItemCount(EItemType.life_amount));
            // One archive from the win and two from the gift; below, the gift adds four stars and
            // the item use takes one.
            Assert.Equal(1 + 2, manager.GetItemCount(EItemType.boost_archive));
            Assert.Equal(ServerWorld.StartStars + 4 - 1, manager.GetItemCount(EItemType.renovation_point));
            Assert.Equal(ServerWorld.StartGold + 100, manager.TotalGold);
        });
    }
}
