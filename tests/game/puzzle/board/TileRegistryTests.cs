/*
 * Opens the level scene headless and checks what becomes of tiles after they are built: pooling
 * and reuse, ladybird moves, an undone flight to the tray, and how the camera frames it all. Most
 * tests open the scene through BoardStage, build a small layout from TestBoards, call the board or
 * a tile directly, then wait for the motion to end. Layout numbers tiles from 1 while lists count
 * from 0, so first[1] is tile 2.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;
using static Threefold.Game.Tests.TestBoards;

namespace Threefold.Game.Tests;

public sealed class TileRegistryTests
{
    static readonly HeadlessOptions Options = new() { Boot = false };

    [Fact]
    public async Task A_later_round_takes_the_same_tiles_again_and_pooled_tiles_stay_registered() => await Headless.Run(async game =>
    {
        var board = await BoardStage.Open(game);
        var map = Layout((5, 5, 0, 0), (9, 5, 0, 0), (13, 5, 0, 0));
        await BoardStage.Build(game, board, map, Faces(map), null);
        var first = board.usedTiles.ToList();

        board.PushPoolAll();
        Assert.All(first, t => Assert.True(!t.Node.ActiveSelf && t.Node.Parent == board.pool && t.Node.Position == Vector3.Zero));
        Assert.Equal(3, TileManager.Instance!.gameTileDic.Count);

        await BoardStage.Build(game, board, map, Faces(map), null);
        // The second build must hand back the same tiles in the same order, taken from the pool
        // instead of newly made.
        Assert.Equal(first, board.usedTiles);
        Assert.Equal(3, board.ActivatedTileCount);

        // No tile 99 was built, so both calls must pass over it and leave the three entries alone.
        TileManager.Instance.DeleteTile(99);
        board.PushPoolGameTile(99);
        Assert.Equal(3, TileManager.Instance.gameTileDic.Count);
        // Pooling a single tile marks it removed and must take it out of both the used list and
        // the list for its face, or later lookups would still find it.
        board.PushPoolGameTile(2);
        Assert.True(first[1].Info!.isRemove);
        Assert.DoesNotContain(first[1], board.usedTiles);
        Assert.DoesNotContain(first[1], board.tilesByType[first[1].Info!.type]);
    }, Options);

    [Fact]
    public async Task Ladybirds_go_to_distinct_free_tiles_as_far_as_they_reach_and_undo_walks_them_back() => await Headless.Run(async game =>
    {
        var board = await BoardStage.Open(game);
        // Three ladybirds and four free plain tiles once they have settled.
        var map = Layout((3, 5, 0, KeyLadybird), (7, 5, 0, KeyLadybird), (11, 5, 0, KeyLadybird), (15, 5, 0, 0),
            (3, 9, 0, 0), (7, 9, 0, 0), (11, 9, 0, 0));
        await BoardStage.Build(game, board, map, Faces(map), null);
        Assert.Equal(3, board.LadyBugs.Count);
        Assert.Equal(4, board.ActivatedTileCount);
        // A ladybird's node hangs under the tile it sits on, so its parent tells where it is.
        var homes = board.LadyBugs.Select(b => b.Node.Parent!.GetComponent<GameTile>()).ToList();

        board.MoveLadyBird();
        await game.Seconds(1);
        var perches = board.LadyBugs.Select(b => b.Node.Parent!.GetComponent<GameTile>()).ToList();
        Assert.Equal(homes[2], perches[2]);
        Assert.Distinct(perches);
        // IndexOf finds the right ladybird only because the perches were just shown to be
        // distinct. The link must hold both ways: the ladybird sits under the tile, and the tile
        // names it as its SpecialTile.
        Assert.All(perches.Take(2), t => Assert.Same(t!.SpecialTile, board.LadyBugs[perches.IndexOf(t)]));

        board.UndoLadyBug();
        await game.Seconds(1);
        Assert.Equal(homes.Take(2), board.LadyBugs.Take(2).Select(b => b.Node.Parent!.GetComponent<GameTile>()));

        board.RemoveRadyBug();
        Assert.Empty(board.LadyBugs);
        Assert.All(homes, t => Assert.Null(t!.SpecialTile));
    }, Options);

    [Fact]
    public async Task An_undo_stops_a_tile_on_its_way_into_the_tray_and_brings_it_home() => await Headless.Run(async game =>
    {
        var board = await BoardStage.Open(game);
        // Tiles span two cells, so tile 2 on layer 1 overlaps a corner of tile 1 below it. The
        // last check relies on this: tile 1 must be covered again once tile 2 is home.
        var map = Layout((5, 5, 0, 0), (6, 4, 1, 0));
        await BoardStage.Build(game, board, map, Faces(map), null);
        var top = BoardStage.Tile(2);
        var arrived = false;
        top.Move(ETileTweenType.MoveToStack, board.tileFrontRect!, 0, true, () => arrived = true);
        await game.Frames(5);
        Assert.True(top.Info!.isMoving);

        var back = false;
        top.UndoMove(() => back = true);
        await game.Until("the undo's return", () => back, 3);
        // The extra second gives an arrival callback that was not cancelled time to fire and be
        // noticed.
        await game.Seconds(1);
        Assert.False(arrived);
        Assert.Equal(-1, top.Info.stackIdx);
        Assert.True(top.IsGameBoardTile);
        Assert.True(Vector3.Distance(top.Node.Position, new Vector3(top.Info.data.pos.X, top.Info.data.pos.Y, TileDepth.Of(1))) < 1e-3f);
        Assert.True(BoardStage.Tile(1).IsDisable);
    }, Options);

    /// <summary>
    /// Half the height in view is the half width times height over width: 5 × 2340 / 1080 is 10.83
    /// and 6 × 1920 / 1080 is 10.67. The middle case gives only 8.89, so the minimum of 9.6 takes
    /// over.
    /// </summary>
    [Theory]
    [InlineData(5f, 1080f, 2340f, 10.83f)]
    [InlineData(5f, 1080f, 1920f, 9.6f)]
    [InlineData(6f, 1080f, 1920f, 10.67f)]
    public void The_board_camera_keeps_the_board_width_in_view_and_never_shows_less_than_its_minimum(float halfWidth, float width, float height, float expected)
    {
        var size = MathF.Max(CameraOrthSize.OrthSizeFor(halfWidth, width, height), new CameraOrthSize().minOrthSize);
        Assert.Equal(expected, size, 2);
    }

    [Fact]
    public async Task The_level_scene_frames_the_board_and_its_tray() => await Headless.Run(async game =>
    {
        var board = await BoardStage.Open(game);
        await game.Frames(1);
        var camera = Camera.Main!;
        Assert.True(camera.ViewWidth >= InGameScene.BoardWidth - 0.01f);
        Assert.False(camera.Node.GetComponent<CameraOrthSize>()!.rink!.Enabled);
        var tray = board.tileFrontRect!;
        // The tray needs at least 1.3 units of width for each slot; the 0.01 allows for rounding.
        Assert.True(tray.WorldSize.X >= InGameScene.TraySlots * 1.3f - 0.01f);
        Assert.True(tray.WorldCenter.Y < -5f);
    }, Options);
}
