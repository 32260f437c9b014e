using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class ArchiveTests
{
    /// <summary>
    /// The older tile of a column is still free while the next one flies onto it. Taken back then and archived
    /// again onto the same column, it must end on top of the column, free, on screen, with the other one behind it.
    /// </summary>
    [Fact]
    public Task A_tile_taken_from_under_a_landing_one_and_archived_again_ends_on_top_and_pickable() => Headless.Run(async game =>
    {
        game.ExpectError(LevelStage.NoServer);
        var stage = await LevelStage.Open(game, 10082);
        var puzzle = stage.Puzzle;
        var archive = game.Get<ArchiveTiles>();
        await PickDistinct(game, stage, 3);
        await game.Until("the tray to settle", () => puzzle.TileStack.Count == 3 && puzzle.TileStack.All(t => !t.isMoving));
        puzzle.MoveArchive(true);
        await game.Until("a tile on each column", () => archive.archiveTiles.All(c => c is { Count: 1 } && !c[0].Info!.isMoving));
        await game.Seconds(0.5f);
        var older = archive.archiveTiles[0]![0];

        await PickDistinct(game, stage, 3);
        await game.Until("the tray to settle again", () => puzzle.TileStack.Count == 3 && puzzle.TileStack.All(t => !t.isMoving));
        puzzle.MoveArchive(true);
        await game.Until("the next tiles to start for their columns", () => archive.archiveTiles[0]!.Count == 2);
        var newer = archive.archiveTiles[0]![1];
        Assert.True(older.IsClickable, "the older tile was shaded before the newer one landed");

        await PickDistinct(game, stage, 2, except: older.Info!.type);
        await game.Tap(older.Node);
        Assert.Contains(puzzle.TileStack, t => t.id == older.Info.id);
        Rng.Seed(SeedSendingToColumnZero(puzzle, older.Info.id));
        puzzle.MoveArchive(true);
        Assert.Equal(0, older.Info.archiveIdx);
        Assert.True(newer.Info!.isMoving, "the newer tile landed before the older one was sent back");

        await game.Until("the older tile back on column 0", () => archive.archiveTiles[0] is { Count: 2 } c && c[1] == older && !older.Info.isMoving);
        await game.Seconds(1);
        Assert.True(older.IsClickable, "the newest tile of the column is shaded");
        Assert.False(newer.IsClickable, "the tile behind the newest is free");
        foreach (var tile in new[] { older, newer })
        {
            var at = HeadlessGame.DesignPoint(tile.Node);
            Assert.True(at.X is >= 0 and <= 1080 && at.Y is >= 0 and <= 1920, $"tile {tile.Info!.id} is drawn off screen at {at}");
        }
        // The design surface runs upwards: the newest tile sits lowest, at the column's foot.
        Assert.True(HeadlessGame.DesignPoint(older.Node).Y < HeadlessGame.DesignPoint(newer.Node).Y, "the newest tile does not stand at the column's foot");
        await game.Tap(older.Node);
        Assert.Equal(-1, older.Info.archiveIdx);
    }, LevelStage.Options);

    /// <summary>
    /// On a tall board the archive columns stand just under the lowest row. Only board tiles take part in the cover
    /// rule: a tile sent back by undo is not shaded by an archived tile drawn over it, and does not shade one under it.
    /// </summary>
    [Fact]
    public Task Archived_tiles_drawn_over_the_board_neither_cover_nor_are_covered() => Headless.Run(async game =>
    {
        // 2 lies over half of 1 and under half of 3; 1 and 3 only touch.
        var (_, _) = await TestBoards.Open(game, TestBoards.Layout((4, 4, 0, 0), (5, 4, 1, 0), (6, 4, 2, 0)));
        var low = BoardStage.Tile(1);
        var archived = BoardStage.Tile(2);
        var high = BoardStage.Tile(3);
        // 2 was picked, which freed 1, and now stands in an archive column drawn over part of the board, free to pick.
        archived.FadeChildTiles(isIn: true, isRemove: true, isNotCallback: true);
        archived.Info!.archiveIdx = 0;
        archived.IsArchive = true;
        archived.FadeTile(true);
        await game.Frames(30);

        low.CheckCollider();
        high.AddChildTiles(true);
        await game.Frames(30);
        Assert.Equal(0, low.OverlapTileCount);
        Assert.True(low.IsClickable, "a board tile is shaded by an archived tile");
        Assert.DoesNotContain(archived, high.ChildTiles);
        Assert.True(archived.IsClickable, "the newest archived tile is shaded by a board tile");
    }, new HeadlessOptions { Boot = false });

    /// <summary>Picks free board tiles of kinds not yet in the tray, so that nothing matches.</summary>
    static async Task PickDistinct(HeadlessGame game, LevelStage stage, int count, int except = -1)
    {
        for (var i = 0; i < count; i++)
        {
            var held = stage.Puzzle.TileStack.Select(t => t.type).Append(except).ToHashSet();
            var tile = stage.Pickable().First(t => !held.Contains(t.Info!.type));
            await game.Tap(tile.Node);
        }
    }

    /// <summary>A seed whose first draw over the tray picks the given tile, which then goes to column 0.</summary>
    static int SeedSendingToColumnZero(MahjongPuzzle puzzle, int tileId)
    {
        for (var seed = 0; ; seed++)
            if (puzzle.TileStack[new Rng(seed).Range(0, puzzle.TileStack.Count)].id == tileId) return seed;
    }
}
