namespace Threefold.Game.Tests.ServerData;

[Collection(GameStatics.Name)]
public sealed class InitialLoadTests
{
    [Fact]
    public async Task A_new_account_gets_a_player_the_start_gold_hearts_and_stars_once()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            Assert.Equal((10001, 100001), (manager.Player!.LevelKey, manager.Player.EpisodeKey));
            Assert.Equal(ServerWorld.StartGold, manager.TotalGold);
            Assert.Equal(ServerWorld.StartHearts, manager.GetItemCount(EItemType.life_amount));
            Assert.Equal(ServerWorld.StartStars, manager.GetItemCount(EItemType.renovation_point));
            Assert.Equal(DateTime.MinValue, manager.LogoutTime);
        });

        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            Assert.Equal(ServerWorld.StartGold, world.Manager.TotalGold);
            Assert.Equal(ServerWorld.StartHearts, world.Manager.GetItemCount(EItemType.life_amount));
        });
    }
}
