using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

public partial class MahjongPuzzle
{
    // Tiles a running magnet is still taking off the board; they count as matched while they fly.
    protected int magnetPending;

    // The ids of the tiles a running magnet holds: no pick, match or tray move may take them from it.
    protected readonly HashSet<int> magnetHeld = [];

    /// <summary>
    /// Boosts wait for a board at rest: not while a level or round starts, nor during a shuffle or a magnet, so
    /// a press then neither acts nor costs anything.
    /// </summary>
    protected bool IsBoardAtRest =>
        !IsRunning(startCor) && !IsRunning(roundCor) && gameBoardCreator.Alive() && gameBoardCreator.IsLevelStart
        && !gameBoardCreator.IsAlreadyShuffle && !gameBoardCreator.IsAlreadyMagnet && !isLevelWon && undoFlights == 0;

    // Tiles on their way back to the board by undo. Until one lands it covers nothing, so a shuffle or a magnet
    // then would count the board's covers without it, and leave tiles under it free or shaded for good.
    int undoFlights;

    static void Pay(EItemType type) =>
        EventManager.TriggerEvent(EventManager.EEventType.PayForUsingBoost, new() { ["type"] = type });

    int FreeTrayCount => TileStack.Count(t => !t.isMatch3 && !t.isRemove);

    /// <summary>At least three tray tiles that are not part of a triple.</summary>
    public bool CanUseArchive() => IsBoardAtRest && TileStack.Count >= 3 && TileStack.Count(t => !t.isMatch3) >= 3;

    /// <summary>Takes three random tray tiles out to the archive columns; isUseItem asks for the boost's payment.</summary>
    public void MoveArchive(bool isUseItem)
    {
        if (isUseItem && !IsBoardAtRest) return;
        if (TileStack.Count < 3 || FreeTrayCount < 3) return;
        ClearUndoTiles();
        var chosen = new[] { -1, -1, -1 };
        var ids = new int[3];
        for (var i = 0; i < 3; i++)
        {
            int slot;
            do slot = Rng.Default.Range(0, TileStack.Count);
            while (Array.IndexOf(chosen, slot) >= 0 || TileStack[slot].isRemove || TileStack[slot].isMatch3);
            chosen[i] = slot;
            ids[i] = TileStack[slot].id;
        }
        for (var i = 0; i < 3; i++)
        {
            var id = ids[i];
            TileStack.RemoveAll(t => t.id == id);
            RaiseMoveTileArchive(id, i);
        }
        if (isUseItem) Pay(EItemType.boost_archive);
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
        MoveStackTile(0, -1);
        record.usedboost[0]++;
        if (isUseItem) SendBoostTracking(GamePlayType.ingame_booster_level_archive);
    }

    public bool CanUseUndo() => IsBoardAtRest && undoTiles.Count > 0;

    /// <summary>Sends the newest picked tile back to its board place; false when there is none.</summary>
    public bool UndoTile() => UndoNewest(pay: true);

    bool UndoNewest(bool pay)
    {
        if (!IsBoardAtRest || gameOverType != EGameOverType.none) return false;
        GameTile? tile = null;
        var slot = -1;
        // Only tiles still in the tray can go back; anything else is dropped from the history.
        while (undoTiles.Count > 0 && slot < 0)
        {
            tile = undoTiles[^1];
            undoTiles.RemoveAt(undoTiles.Count - 1);
            if (tile.Info is not { } info) continue;
            var id = info.id;
            slot = TileStack.FindIndex(t => t.id == id && !t.isMatch3 && !t.isRemove);
        }
        if (tile is null || slot < 0) return false;
        var board = gameBoardCreator!;
        GameManager.Instance?.LockTouch(true);
        TileStack.RemoveAt(slot);
        if (board.undoSound is { } undoSound) SoundManager.Instance?.PlaySfx(undoSound);
        // The mosaic piece was collected with the pick; the tile comes back without it, so it is not counted twice.
        if (tile.SpecialTile is EventTile) tile.RemoveSpecialTile();
        board.AddActiveTile(tile);
        undoFlights++;
        tile.UndoMove(() =>
        {
            undoFlights = Math.Max(0, undoFlights - 1);
            GameManager.Instance?.LockTouch(false);
            EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
        });
        MoveStackTile(0, -1);
        record.usedboost[1]++;
        gameBoardTileCount++;
        if (pay) Pay(EItemType.boost_undo);
        board.UndoLadyBug();
        if (pay) SendBoostTracking(GamePlayType.ingame_booster_level_undo);
        return true;
    }

    /// <summary>Deals the board's free tiles anew.</summary>
    public void ShuffleTiles()
    {
        if (!IsBoardAtRest || gameOverType != EGameOverType.none) return;
        // With every tile in the tray or the archive there is nothing to deal anew, and nothing to pay for.
        if (!gameBoardCreator!.usedTiles.Exists(t => t.IsGameBoardTile)) return;
        ClearUndoTiles();
        EventManager.TriggerEvent(EventManager.EEventType.BoostMagnetLock);
        reservedMgnetTiles.Clear();
        gameBoardCreator!.ShuffleTiles();
        record.usedboost[2]++;
        Pay(EItemType.boost_shuffle);
        SendBoostTracking(GamePlayType.ingame_booster_level_shuffle);
    }

    /// <summary>Reserves a tray tile and the two board tiles that complete its triple; false when none can.</summary>
    public bool CanUseMagnet()
    {
        if (!IsBoardAtRest) return false;
        var board = gameBoardCreator!;
        var candidates = new List<TileInfo>(TileStack);
        reservedMgnetTiles.Clear();
        var eventType = LevelDesign?.event_tile ?? 0;
        while (candidates.Count > 0)
        {
            var pick = Rng.Default.Range(0, candidates.Count);
            var entry = candidates[pick];
            candidates.RemoveAt(pick);
            if (entry.isRemove || entry.isMatch3 || (eventType > 0 && entry.type == eventType)) continue;
            var tile = FindTile(entry.id);
            if (tile is null) continue;
            if (!board.GetRandomMagentTiles(tile, entry.id, out var partners) || partners.Count != 2) continue;
            reservedMgnetTiles.Add(tile);
            reservedMgnetTiles.AddRange(partners);
            break;
        }
        if (reservedMgnetTiles.Count != 3) return false;
        Log.Info(Tag, "reserved magnet - " + string.Join(", ", reservedMgnetTiles.Select(t => t.Node.Name)));
        return true;
    }

    /// <summary>Pulls the reserved three together and clears them.</summary>
    public void UseMagnet()
    {
        if (!IsBoardAtRest || gameOverType != EGameOverType.none || reservedMgnetTiles.Count < 3) return;
        ClearUndoTiles();
        var tiles = new List<GameTile>(reservedMgnetTiles);
        reservedMgnetTiles.Clear();
        magnetPending = tiles.Count;
        foreach (var tile in tiles)
        {
            if (tile.Info is not { } info) continue;
            magnetHeld.Add(info.id);
            // The tray tile is promised to the magnet's triple, so it can join no other.
            if (TileStack.Contains(info)) info.isMatch3 = true;
        }
        PuzzleEffects.PlayMagnetSound();
        gameBoardCreator!.MagnetTiles(tiles, id =>
        {
            magnetPending = Math.Max(0, magnetPending - 1);
            magnetHeld.Remove(id);
            RemoveStackTile(id);
        });
        Pay(EItemType.boost_magnet);
        SendBoostTracking(GamePlayType.ingame_booster_level_magnet);
    }

    /// <summary>Forgets the undo history, and with it the ladybirds' steps.</summary>
    public void ClearUndoTiles()
    {
        undoTiles.Clear();
        if (gameBoardCreator.Alive()) gameBoardCreator.ClearLadyBugMoveHistory();
    }
}
