using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

/// <summary>
/// A restless player: taps as fast as the input allows, presses boosts and undo in the middle of every animation,
/// and continues after each loss. Whatever the order, no tile is lost or doubled, every uncovered tile can be
/// picked once the board is at rest, and a level never ends both won and lost.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class RandomPlayTests
{
    [Theory]
    [InlineData(10005, 11)]
    [InlineData(10009, 23)]
    [InlineData(10012, 37)]
    [InlineData(10010, 2)]
    [InlineData(10011, 3)]
    [InlineData(10015, 5)]
    [InlineData(10025, 7)]
    [InlineData(10030, 13)]
    [InlineData(10021, 404)]
    [InlineData(10027, 404)]
    [InlineData(10018, 101)]
    [InlineData(10024, 202)]
    public Task Fast_random_play_keeps_every_tile_and_ends_one_way(int levelKey, int seed) => Headless.Run(async game =>
    {
        game.ExpectError(LevelStage.NoServer);
        var stage = await LevelStage.Open(game, levelKey, seed: seed);
        var puzzle = stage.Puzzle;
        var rng = new Rng(seed);
        var wonWhileLost = false;
        var lostAfterWin = false;
        puzzle.OnFinishRound += (isEnd, _) => wonWhileLost |= isEnd && stage.IsLost;
        puzzle.OnLevelFail += _ => lostAfterWin |= stage.IsWon;
        var continues = 0;
        var idle = 0;
        for (var step = 0; step < 1500 && !stage.IsWon; step++)
        {
            if (stage.IsLost)
            {
                if (++continues > 12) break;
                await game.Frames(rng.Range(0, 20));
                Continue(stage);
                continue;
            }
            await Act(game, stage, rng);
            CheckTiles(stage, atRest: false);
            // Now and then the player pauses: whatever ran must come to rest, never stay busy for good.
            if (step % 40 == 39)
                await game.Until("the board comes to rest after a pause", () => IsAtRest(stage) || stage.IsLost || stage.IsWon, 15);
            if (!IsAtRest(stage)) continue;
            CheckTiles(stage, atRest: true);
            CheckUncoveredArePickable(stage);
            idle = HasMove(stage) ? 0 : idle + 1;
            Assert.True(idle < 200, "the board came to rest with tiles left and nothing to tap");
        }
        Assert.False(wonWhileLost, "the level was won while a loss was showing");
        Assert.False(lostAfterWin, "the level was lost after it was won");
        if (stage.IsWon)
        {
            await game.Frames(60);
            Assert.Empty(puzzle.TileStack);
            Assert.All(puzzle.TileInfos, t => Assert.True(t.isRemove, $"tile {t.id} stayed after the win"));
        }
    }, LevelStage.Options);

    static async Task Act(HeadlessGame game, LevelStage stage, Rng rng)
    {
        var puzzle = stage.Puzzle;
        var roll = rng.Value;
        if (roll < 0.62f)
        {
            var free = stage.Pickable();
            free.AddRange(stage.PickableArchived());
            if (free.Count > 0) await game.Tap(free[rng.Range(0, free.Count)].Node);
        }
        else if (roll < 0.72f) puzzle.UndoTile();
        else if (roll < 0.78f) puzzle.MoveArchive(true);
        else if (roll < 0.83f) puzzle.ShuffleTiles();
        else if (roll < 0.89f)
        {
            if (puzzle.CanUseMagnet()) puzzle.UseMagnet();
        }
        await game.Frames(rng.Range(0, 3));
    }

    static void Continue(LevelStage stage)
    {
        var type = stage.Losses[^1];
        stage.IsLost = false;
        // The paid continue closes the fail popup; left open, it would take the next taps meant for the board.
        stage.Game.Find<UIRetryPopup>()?.Close();
        var manager = GameManager.Instance!;
        if (type == EGameOverType.SpiderWebCannotRemoved) EventManager.TriggerEvent(EventManager.EEventType.RemoveSpiderWeb);
        if (type == EGameOverType.LockTileCannotRemoved) manager.PlayOnWithUndo();
        else manager.PlayOn(type);
    }

    /// <summary>Each tile of the round is in one place only: the board, the tray once, an archive column, or gone.</summary>
    static void CheckTiles(LevelStage stage, bool atRest)
    {
        var puzzle = stage.Puzzle;
        var tray = puzzle.TileStack.Select(t => t.id).ToList();
        Assert.Equal(tray.Count, tray.Distinct().Count());
        var dealt = puzzle.TileInfos.Select(t => t.id).ToHashSet();
        Assert.All(tray, id => Assert.Contains(id, dealt));
        Assert.All(puzzle.TileStack, t => Assert.True(t.archiveIdx < 0, $"tile {t.id} is in the tray and an archive column"));
        Assert.All(puzzle.TileStack, t => Assert.False(t.isRemove && !t.isMatch3, $"tile {t.id} is gone but still in the tray"));
        Assert.InRange(puzzle.LevelReward.clearTile, 0, dealt.Count * 2);
        // A tile is cleared once: the round's count of tiles to go matches the tiles not yet gone.
        Assert.Equal(puzzle.TileInfos.Count(t => !t.isRemove), GoalTileCount(puzzle));
        var archived = stage.Game.Get<ArchiveTiles>().archiveTiles.Where(c => c is not null).SelectMany(c => c!).Select(t => t.Info!.id).ToList();
        Assert.Equal(archived.Count, archived.Distinct().Count());
        Assert.Empty(archived.Intersect(tray));
        foreach (var info in puzzle.TileInfos.Where(t => !t.isRemove))
        {
            var places = (tray.Contains(info.id) ? 1 : 0) + (archived.Contains(info.id) ? 1 : 0) + (info.IsOnBoard ? 1 : 0);
            Assert.True(places <= 1, $"tile {info.id} is in {places} places at once: tray {tray.Contains(info.id)}, archive {archived.Contains(info.id)}, board {info.IsOnBoard} (slot {info.stackIdx}, column {info.archiveIdx}, moving {info.isMoving})");
            // Taken out of the tray, it waits for the other two of its batch before it flies to its column.
            var onItsWayToTheArchive = info.archiveIdx >= 0 && !archived.Contains(info.id) && !tray.Contains(info.id);
            if (info.isMoving || info.isMatch3 || (onItsWayToTheArchive && !atRest)) continue;
            Assert.True(places == 1, $"tile {info.id} is nowhere: not on the board, in the tray or in the archive (slot {info.stackIdx}, column {info.archiveIdx})");
        }
    }

    static int GoalTileCount(MahjongPuzzle puzzle) =>
        (int)typeof(MahjongPuzzle).GetField("goalTileCount", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(puzzle)!;

    static bool HasMove(LevelStage stage) =>
        stage.Pickable().Count > 0 || stage.PickableArchived().Count > 0 || stage.IsWon;

    static bool IsAtRest(LevelStage stage)
    {
        var board = stage.Board;
        return board.IsLevelStart && !board.IsAlreadyShuffle && !board.IsAlreadyMagnet && stage.Puzzle.IsGameReadyComplete
            && !stage.Puzzle.TileStack.Any(t => t.isMatch3 || t.isMoving)
            && board.usedTiles.All(t => t.Info is not { isMoving: true })
            && stage.Puzzle.TileInfos.All(t => t.isRemove || t.archiveIdx < 0 || t.stackIdx < 0);
    }

    /// <summary>A board tile with no board tile of a higher layer over it, and no lock on it, takes a tap; a covered one does not.</summary>
    static void CheckUncoveredArePickable(LevelStage stage)
    {
        var onBoard = stage.Board.usedTiles.Where(t => t.IsGameBoardTile && !t.IsArchive).ToList();
        foreach (var tile in onBoard)
        {
            var data = tile.Info!.data;
            var covered = onBoard.Any(o => o != tile && o.Info!.data.tileLayer > data.tileLayer
                && Math.Abs(o.Info.data.posX - data.posX) < 2 && Math.Abs(o.Info.data.posY - data.posY) < 2);
            if (covered)
            {
                Assert.False(tile.IsClickable, $"tile {tile.Info.id} at layer {data.tileLayer} is covered but free");
                continue;
            }
            if (tile.SpecialTile is { isUnlock: false }) continue;
            Assert.True(tile.IsClickable && tile.clickCollider?.Enabled != false, $"tile {tile.Info.id} at layer {data.tileLayer} is uncovered but cannot be picked");
        }
        var archive = stage.Game.Get<ArchiveTiles>();
        foreach (var column in archive.archiveTiles)
        {
            if (column is not { Count: > 0 }) continue;
            foreach (var tile in column)
            {
                var at = HeadlessGame.DesignPoint(tile.Node);
                Assert.True(at.X is >= 0 and <= 1080 && at.Y is >= 0 and <= 1920, $"archived tile {tile.Info?.id} is drawn off screen at {at}");
            }
            Assert.True(column[^1].IsClickable, $"the newest archived tile {column[^1].Info?.id} cannot be picked: {column.Count} in its column, shaded {column[^1].IsDisable}, special {column[^1].SpecialTile?.TileType}, column {column[^1].Info?.archiveIdx}, ids {string.Join(",", column.Select(t => t.Info?.id))}");
        }
    }
}
