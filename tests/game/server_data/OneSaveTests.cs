/*
 * Makes the server refuse one save and checks that neither of two documents changed by one action
 * reaches storage without the other. Each test starts the game, arms a single failure of the save
 * call, performs an action that spans two documents and reads both back as stored. A further
 * successful save then shows that the refused change stayed in memory and travels with it. The
 * order matters: the failure is armed after the setup is stored, so it hits the action under test.
 */
namespace Threefold.Game.Tests.ServerData;

/// <summary>Changes that span two documents are stored in one save: a refused or cut-short save keeps both or neither.</summary>
[Collection(GameStatics.Name)]
public sealed class OneSaveTests
{
    const int Episode = 100001, Space = 10000102;

    [Fact]
    public async Task Stars_paid_for_a_space_and_the_space_are_stored_together_or_not_at_all()
    {
        await using var world = await ServerWorld.StartAsync();
        world.ExpectError("SaveAsync Error : ");
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var server = world.Manager;
            server.ItemData!.Items[(int)EItemType.renovation_point] = 5;
            await server.SaveItemData();

            // Armed after the setup save, so the refusal falls on the spend. The spend still
            // returns true because memory takes it: 5 stars become 3 there while the server keeps
            // 5 and no record.
            world.FailNext("Data/Save");
            Assert.True(await server.SpendStarsOnDecorate(2, Episode, Space, 2, null));
            Assert.Equal((5, false), await Stored());

            // The next change carries the refused one with it.
            Assert.True(await server.SpendStarsOnDecorate(1, Episode, Space + 1, 1, null));
            // 5 - 2 - 1 = 2 stars, and the first space is recorded although this call paid for the
            // next one.
            Assert.Equal((2, true), await Stored());
            // Three stars cost more than the 2 left, so the call returns false and the stored pair
            // stays as it was.
            Assert.False(await server.SpendStarsOnDecorate(3, Episode, Space + 2, 1, null));
            Assert.Equal((2, true), await Stored());
        });

        // Reads the server's text instead of the manager's copies, which already hold the refused
        // change. A decorate document that was never stored counts as not recorded.
        static async Task<(int Stars, bool Recorded)> Stored()
        {
            var items = GameJson.Read<ItemData>((await ServerWorld.StoredText(Category.ITEM, SubCategory.ITEM))!)!;
            var decorate = await ServerWorld.StoredText(Category.CONTENT, SubCategory.CONTENT_DECORATE) is { } text ? GameJson.Read<DecorateData>(text) : null;
            var recorded = decorate?.CompleteDecorateKeys.GetValueOrDefault(Episode)?.Contains((Space, 2)) == true;
            return (items.Items[(int)EItemType.renovation_point], recorded);
        }
    }

    [Fact]
    public async Task A_refused_win_save_keeps_neither_the_next_level_nor_the_items_won()
    {
        await using var world = await ServerWorld.StartAsync();
        world.ExpectError("SaveAsync Error : ");
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var server = world.Manager;
            var reward = new LevelReward();
            reward.items[(int)EItemType.boost_archive] = 2;
            world.FailNext("Data/Save");

            await server.SetLevelSuccessReward(new TotalLevelRewardData(), reward, true, 10002, 0);

            // The win asked for level 10002 and 2 archives; the server still has the old level and
            // none.
            Assert.Equal((10001, 0), await Stored());
            // The copies in memory hold the win, and the next save carries it.
            await server.SaveItemData();
            await server.SavePlayerData(server.Player);
            Assert.Equal((10002, 2), await Stored());
        });

        static async Task<(int Level, int Archives)> Stored() =>
            (GameJson.Read<PlayerData>((await ServerWorld.StoredText(Category.PLAYER, SubCategory.PLAYER))!)!.LevelKey,
             GameJson.Read<ItemData>((await ServerWorld.StoredText(Category.ITEM, SubCategory.ITEM))!)!.Items[(int)EItemType.boost_archive]);
    }
}
