/*
 * Checks that the stars spent on a space and the record of that space reach the server as one
 * change. The test starts a world, refuses one save, then compares the stored item and decorate
 * documents after each spend.
 */
namespace Threefold.Game.Tests.ServerData;

[Collection(GameStatics.Name)]
public sealed class DecorateSpendTests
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

            // The spend still returns true when its save is refused, but the store keeps 5 stars
            // and no record.
            world.FailNext("Data/Save");
            Assert.True(await server.SpendStarsOnDecorate(2, Episode, Space, 2, null));
            Assert.Equal((5, false), await Stored());

            // The next change carries the refused one with it.
            Assert.True(await server.SpendStarsOnDecorate(1, Episode, Space + 1, 1, null));
            // 5 - 2 - 1 = 2: the second save takes both spends and the first space along.
            Assert.Equal((2, true), await Stored());
            Assert.False(await server.SpendStarsOnDecorate(3, Episode, Space + 2, 1, null));
            Assert.Equal((2, true), await Stored());
        });

        // Reads the stored texts, not the manager's copies; a missing decorate document counts as
        // not recorded.
        static async Task<(int Stars, bool Recorded)> Stored()
        {
            var items = GameJson.Read<ItemData>((await ServerWorld.StoredText(Category.ITEM, SubCategory.ITEM))!)!;
            var decorate = await ServerWorld.StoredText(Category.CONTENT, SubCategory.CONTENT_DECORATE) is { } text ? GameJson.Read<DecorateData>(text) : null;
            var recorded = decorate?.CompleteDecorateKeys.GetValueOrDefault(Episode)?.Contains((Space, 2)) == true;
            return (items.Items[(int)EItemType.renovation_point], recorded);
        }
    }
}
