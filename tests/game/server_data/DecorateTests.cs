/*
 * Covers decorating progress, heartlines levels and the check for renovation points on the server
 * manager. Most tests start a world, start the game and call the manager inside ServerWorld.Run;
 * the points check needs only a bare ServerManager. What must survive is read after a relaunch or
 * from the stored text, so a value held only in memory would not pass.
 */
namespace Threefold.Game.Tests.ServerData;

[Collection(GameStatics.Name)]
public sealed class DecorateTests
{
    [Fact]
    public async Task Decorating_and_heartlines_progress_read_back_after_a_relaunch()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            Assert.Equal(1, manager.GetCurrentDecorateStep());
            // The arguments are episode, space and look; the last two come back as a pair.
            await manager.AddCompleteDecorate(100001, 20, 0);
            await manager.AddCompleteDecorate(100001, 22, 1);
            // A new look for a finished space replaces its pair in place.
            await manager.AddCompleteDecorate(100001, 20, 2);
            await manager.AddCompleteDecorate(100002, 40, 0);
            await manager.SaveNextEpisode();
            await manager.UpdateHeartlinesProgress(7, 30, null);
        });

        // The second start has to take its values from the saved documents.
        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            // Order matters here: space 20 keeps its place ahead of 22 although its look was
            // changed later. An episode with no entry gives null, and heartlines 8, which was
            // never raised, reads as level 1 with no experience.
            Assert.Equal([(20, 2), (22, 1)], manager.GetCompleteDecorates(100001));
            Assert.Equal([(40, 0)], manager.GetCompleteDecorates(100002));
            Assert.Null(manager.GetCompleteDecorates(100003));
            Assert.Equal(100002, manager.Player!.EpisodeKey);
            Assert.Equal((1, 30), manager.GetHeartlinesProgress(7));
            Assert.Equal((1, 0), manager.GetHeartlinesProgress(8));
        });
    }

    [Fact]
    public async Task The_current_step_is_the_highest_group_finished_in_the_current_episode()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            await manager.AddCompleteDecorate(100001, 21, 0);
            // Space 21 alone leaves the step at 1; adding 22 lifts it to 2.
            Assert.Equal(1, manager.GetCurrentDecorateStep());
            await manager.AddCompleteDecorate(100001, 22, 0);
            Assert.Equal(2, manager.GetCurrentDecorateStep());

            // Clearing empties the episode's list but keeps its entry, hence an empty result and
            // not null.
            await manager.ClearCompleteDecorate(100001);
            Assert.Equal(1, manager.GetCurrentDecorateStep());
            Assert.Empty(manager.GetCompleteDecorates(100001)!);
        });
    }

    [Fact]
    public async Task Clearing_without_a_decorating_document_stores_none()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            await world.Manager.ClearCompleteDecorate(100001);
            // The clear does write, but what it stores is the JSON text null, which the next load
            // takes as no document.
            Assert.Equal("null", await ServerWorld.StoredText(Category.CONTENT, SubCategory.CONTENT_DECORATE));
            await world.Manager.GetDecorateData();
            Assert.Null(world.Manager.DecorateData);
        });
    }

    /// <summary>
    /// Level 1 takes 100 experience: 90 + 10 gives level 2 with 0 left, and 90 + 250 = 340 gives
    /// level 2 with 240 left. The rest is kept, not turned into further levels.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 1, 30)]
    [InlineData(90, 10, 2, 0)]
    [InlineData(90, 250, 2, 240)]
    public async Task Experience_raises_the_level_at_most_once_per_gift(int heldExp, int added, int level, int exp)
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // The held amount goes in as a gift of its own, with no callback, so the count below
            // covers the second gift alone.
            if (heldExp > 0) await world.Manager.UpdateHeartlinesProgress(7, heldExp, null);
            var called = 0;
            await world.Manager.UpdateHeartlinesProgress(7, added, () => called++);
            Assert.Equal((level, exp), world.Manager.GetHeartlinesProgress(7));
            Assert.Equal(1, called);
        });
    }

    [Fact]
    public async Task Experience_for_a_level_without_a_row_changes_nothing()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var called = false;
            // The missing row must be found before anything is changed: no callback runs and no
            // document is stored.
            await Assert.ThrowsAsync<InvalidOperationException>(() => world.Manager.UpdateHeartlinesProgress(8, 10, () => called = true));
            Assert.False(called);
            Assert.Null(await ServerWorld.StoredText(Category.CONTENT, SubCategory.CONTENT_HEARTLINES));
        });
    }

    [Fact]
    public void Renovation_points_are_enough_only_with_an_item_document_holding_them()
    {
        var manager = new ServerManager();
        // Without an item document even a price of 0 is refused.
        Assert.False(manager.IsEnoughRenovationPoint(0));
        manager.ItemData = new ItemData();
        manager.ItemData.Items[(int)EItemType.renovation_point] = 3;
        Assert.True(manager.IsEnoughRenovationPoint(3));
        Assert.False(manager.IsEnoughRenovationPoint(4));
    }
}
