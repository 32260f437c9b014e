using Threefold.Harness;
using Threefold.UI;
using static Threefold.Game.Tests.TestBoards;

namespace Threefold.Game.Tests;

/// <summary>A board that locks itself in, with tiles left and room in the tray, ends as a loss that a continue can open.</summary>
[Collection(GameStatics.Name)]
public sealed class ShutBoardTests
{
    // A free lock on the upper layer over the tiles it shades, with fewer neighbours than it has locks.
    static MapData FreeLockShortOfNeighbours(int kind, int neighbours)
    {
        (int, int, int, int)[] around = [(11, 9, 1, 0), (7, 9, 1, 0)];
        (int, int, int, int)[] under = [(8, 8, 0, 0), (10, 8, 0, 0), (8, 10, 0, 0), (10, 10, 0, 0)];
        // Whole triples: three or four shaded tiles, as the neighbours leave room.
        var shaded = (1 + neighbours + 4) % 3 == 0 ? 4 : 3;
        return Layout([(9, 9, 1, kind), .. around.Take(neighbours), .. under.Take(shaded)]);
    }

    [Theory]
    [InlineData(KeyDoubleLock, 1)]
    [InlineData(KeyTripleLock, 2)]
    public Task A_board_with_nothing_left_to_tap_is_lost_to_its_lock_and_the_undo_continue_opens_it(int kind, int neighbours) => Headless.Run(async game =>
    {
        game.ExpectError(LevelStage.NoServer);
        var stage = await LevelStage.Open(game, FixtureLevel.Key, fixture: FreeLockShortOfNeighbours(kind, neighbours));
        var locked = BoardStage.Tile(1);
        // Every neighbour picked: each breaks one lock, and one lock is left with nobody beside it to break it.
        for (var i = 0; i < neighbours; i++)
        {
            await game.Tap(BoardStage.Tile(2 + i).Node);
            await game.Frames(20);
        }
        await game.Until("the shut board is lost", () => stage.IsLost, 5);
        Assert.Equal(EGameOverType.LockTileCannotRemoved, Assert.Single(stage.Losses));
        Assert.True(stage.Puzzle.IsBoardShut);
        Assert.False(locked.IsClickable);
        Assert.Empty(stage.Pickable());

        await game.Until("the fail popup", () => game.Find<UIRetryPopup>() is not null, 5);
        stage.Continue();
        var last = BoardStage.Tile(1 + neighbours);
        await game.Until("the newest pick is back on the board", () => last.IsGameBoardTile && last.IsClickable, 5);
        Assert.False(stage.Puzzle.IsBoardShut);
        await stage.PlayToTheEnd();
        Assert.True(stage.IsWon, $"the level was not won after the continue: lost {string.Join(",", stage.Losses)}");
        Assert.Single(stage.Losses);
    }, LevelStage.Options);

    [Fact]
    public Task A_board_that_still_has_a_tap_left_is_not_lost() => Headless.Run(async game =>
    {
        game.ExpectError(LevelStage.NoServer);
        // Two neighbours for a double lock: each pick breaks one, so the lock opens with the last.
        var stage = await LevelStage.Open(game, FixtureLevel.Key, fixture: FreeLockShortOfNeighbours(KeyDoubleLock, 2));
        await stage.PlayToTheEnd();
        Assert.True(stage.IsWon);
        Assert.Empty(stage.Losses);
    }, LevelStage.Options);
}
