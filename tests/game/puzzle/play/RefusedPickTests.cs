using Threefold.Harness;
using Threefold.UI;
using static Threefold.Game.Tests.TestBoards;

namespace Threefold.Game.Tests;

/// <summary>A pick the board refuses leaves the tile where it lay, under the tiles above it.</summary>
[Collection(GameStatics.Name)]
public sealed class RefusedPickTests
{
    // A lock shaded by the tile over it, with one neighbour that a tile of its own covers, and a pair far off.
    static MapData LockWithOneNeighbour() => Layout(
        (9, 9, 0, KeyLock), (9, 9, 1, 0), (11, 9, 0, 0), (11, 9, 1, 0), (5, 5, 0, 0), (13, 13, 0, 0));

    [Fact]
    public Task A_refused_pick_sinks_back_to_its_own_layer_and_size() => Headless.Run(async game =>
    {
        var stage = await LevelStage.Open(game, FixtureLevel.Key, fixture: LockWithOneNeighbour());
        var neighbour = BoardStage.Tile(3);
        await game.Tap(BoardStage.Tile(4).Node);
        await game.Until("the neighbour is free", () => neighbour.IsClickable, 5);

        // Picking the lock's only neighbour would shut it in: the pick is refused and the level lost.
        await game.Tap(neighbour.Node);
        await game.Until("the refused pick is lost", () => stage.IsLost, 5);
        Assert.Equal(EGameOverType.LockTileCannotRemoved, Assert.Single(stage.Losses));
        Assert.True(neighbour.IsGameBoardTile);
        // Left raised, it would be drawn over any tile that later lies above it and take that tile's taps.
        Assert.Equal(neighbour.Info!.data.tileLayer, neighbour.TileLayer);
        Assert.Equal(TileSpec.scale, neighbour.Node.LocalScale);
    }, LevelStage.Options);

    [Fact]
    public Task A_tile_let_go_while_its_round_is_still_arriving_is_not_picked() => Headless.Run(async game =>
    {
        var stage = await LevelStage.Open(game, FixtureLevel.Key, settle: false, fixture: LockWithOneNeighbour());
        var top = BoardStage.Tile(2);
        Assert.False(stage.Board.IsLevelStart);
        top.Press();
        top.Release();
        await game.Frames(2);
        Assert.Empty(stage.Puzzle.TileStack);
        Assert.True(top.Info!.IsOnBoard);

        // Once it has landed the same pick goes through.
        await game.Until("the board has landed", () => stage.Board.IsLevelStart, 10);
        top.Press();
        top.Release();
        await game.Until("the tile is picked", () => !top.Info.IsOnBoard, 5);
    }, LevelStage.Options);
}
