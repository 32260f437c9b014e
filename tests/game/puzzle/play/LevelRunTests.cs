using Threefold.Harness;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class LevelRunTests
{


    [Fact]
    public Task The_first_level_plays_through_by_taps_and_is_won_once() => Headless.Run(async game =>
    {
        game.ExpectError(LevelStage.NoServer);
        var stage = await LevelStage.Open(game, 10001);
        await stage.PlayToTheEnd();
        Assert.Equal(1, stage.Wins);
        Assert.Empty(stage.Losses);
        Assert.Empty(stage.Puzzle.TileStack);
    }, LevelStage.Options);
}
