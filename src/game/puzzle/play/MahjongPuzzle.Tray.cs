using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

public partial class MahjongPuzzle
{
    static readonly Dictionary<string, object> OneValue = new() { ["value"] = 1 };

    static bool IsTutorialUp => GameManager.Instance?.IsTutorial == true;

    /// <summary>One pick of a free tile: into the tray, a triple found at once, the loss tested.</summary>
    public void OnClickTile(GameTile? tile)
    {
        if (gameOverType != EGameOverType.none || tile?.Info is not { } info || isLevelWon || magnetHeld.Contains(info.id)) return;
        if (tile.IsArchive) UseArchiveTile(tile);
        var slot = PushTileStack(info);
        if (slot < 0) return;
        isLevelFail = IsLevelFail();
        MoveStackTile(slot, -1);
        if (isLevelFail) LevelFail(EGameOverType.FullFront);
        SetSpecialTileReward(tile);
        MoveGameTile(ETileTweenType.MoveToStack, info.id, slot, true, true);
        if (!tile.MoveEventTile() && tile.SpecialTile is not LadyBird) tile.RemoveSpecialTile();
        // A tile already promised to a triple can no longer be undone.
        if (!info.isMatch3) undoTiles.Add(tile);
        CheckGameOver();
        if (IsTutorialUp) EventManager.TriggerEvent(EventManager.EEventType.ingame_click_gametile, new(OneValue));
    }

    /// <summary>Puts a tile into the tray beside the last unmatched one of its kind; -1 when it is already there.</summary>
    public int PushTileStack(TileInfo info)
    {
        if (TileStack.Exists(t => t.id == info.id)) return -1;
        var slot = TileStack.Count;
        for (var i = TileStack.Count - 1; i >= 0; i--)
        {
            var entry = TileStack[i];
            if (entry.type != info.type || entry.isMatch3 || entry.isRemove) continue;
            slot = i + 1;
            break;
        }
        if (slot < TileStack.Count)
        {
            TileStack.Insert(slot, info);
            MoveStackTile(0, -1);
        }
        else TileStack.Add(info);
        Log.Info(Tag, "test " + string.Concat(TileStack.Select(t => $"[{t.id}] ")));
        return slot;
    }

    /// <summary>The slot just after the last tray entry of the same kind, or the end.</summary>
    public int GetPushTileStackIdx(TileInfo info)
    {
        var last = TileStack.FindLastIndex(t => t.type == info.type);
        return last < 0 ? TileStack.Count : last + 1;
    }

    /// <summary>Inserts at a given slot, or appends when the slot is at or past the end.</summary>
    public void PushTileStack(TileInfo info, int slot)
    {
        if (slot >= 0 && slot < TileStack.Count) TileStack.Insert(slot, info);
        else TileStack.Add(info);
    }

    /// <summary>Sends tray tiles from startIdx on to their slots; tileId -1 means every one.</summary>
    public void MoveStackTile(int startIdx, int tileId)
    {
        for (var i = TileStack.Count - 1; i >= Math.Max(startIdx, 0); i--)
        {
            if (i >= TileStack.Count) continue;
            var entry = TileStack[i];
            if (entry.isRemove || magnetHeld.Contains(entry.id) || (tileId >= 0 && tileId != entry.id)) continue;
            MoveGameTile(ETileTweenType.MoveInStack, entry.id, i, false, false);
        }
    }

    /// <summary>Flies one tile to a tray slot.</summary>
    public void MoveGameTile(ETileTweenType type, int tileId, int idx, bool isPunch, bool isMoveStack)
    {
        var tile = FindTile(tileId);
        if (tile is null || !tileFrontRect.Alive()) return;
        tile.Move(type, tileFrontRect, idx, isPunch, () =>
        {
            if (isMoveStack) MoveStackTile(0, tileId);
            if (IsTutorialUp && !isLevelFail)
                EventManager.TriggerEvent(EventManager.EEventType.ingame_front_tile_count, new(OneValue));
        });
    }

    /// <summary>Marks and queues a triple, then tells whether the unmatched tiles fill the tray.</summary>
    public bool IsLevelFail()
    {
        if (Check3Match(out var triple, false))
        {
            Log.Info(Tag, $"CheckLevelFail {triple[0].id},{triple[1].id},{triple[2].id}");
            foreach (var entry in triple) entry.isMatch3 = true;
            undoTiles.RemoveAll(t => t.Info is { } held && triple.Contains(held));
            match3Queue.Enqueue(triple);
        }
        return TileStack.Count(t => !t.isMatch3) >= TileStackSize;
    }

    /// <summary>The leftmost run of three equal unmatched tray entries.</summary>
    public bool Check3Match(out List<TileInfo> triple, bool isforceCheck)
    {
        triple = [];
        if (TileStack.Count < 3) return false;
        for (var p = 0; p + 2 < TileStack.Count; p++)
        {
            var type = TileStack[p].type;
            var run = true;
            for (var k = p; k < p + 3 && run; k++) run = TileStack[k].type == type && !TileStack[k].isMatch3;
            if (!run) continue;
            triple = [TileStack[p], TileStack[p + 1], TileStack[p + 2]];
            return true;
        }
        return false;
    }

    /// <summary>Finds a triple and announces it; no use in play, kept for the editor's preview.</summary>
    public bool Process3Match()
    {
        if (isLevelFail || !Check3Match(out var triple, false)) return false;
        RaiseTileRemove(triple);
        return true;
    }

    /// <summary>Starts the oldest queued triple's removal when none runs.</summary>
    public void DequeueMatch3()
    {
        if (IsRunning(match3Cor) || match3Queue.Count == 0) return;
        RemoveGameTile(match3Queue.Dequeue());
    }

    /// <summary>Starts one triple's removal animation.</summary>
    public void RemoveGameTile(List<TileInfo> triple)
    {
        if (triple.Count < 3) return;
        var tiles = new List<GameTile>(3);
        foreach (var entry in triple)
        {
            var tile = FindTile(entry.id);
            if (tile is null) return;
            tile.tileRemoveFx ??= PuzzleEffects.TileRemove;
            tile.tileRemoveBodyFx ??= PuzzleEffects.TileRemoveBody;
            tiles.Add(tile);
        }
        undoTiles.RemoveAll(tiles.Contains);
        Log.Info(Tag, $"RemoveGameTile {triple[0].id},{triple[1].id},{triple[2].id}");
        if (IsTutorialUp)
            EventManager.TriggerEvent(EventManager.EEventType.ingame_front_tile_count, new() { ["value"] = -3 });
        match3Cor = StartRoutine(WaitMatch3Tween(triple, tiles));
    }

    IEnumerator WaitMatch3Tween(List<TileInfo> triple, List<GameTile> tiles)
    {
        MoveStackTile(0, -1);
        // Only the flight into the tray is waited for: a slide along it, which every quick pick may start anew, is not.
        while (triple.Exists(t => t.isMoving && t.stackIdx < 0)) yield return null;
        foreach (var tile in tiles)
        {
            tile.PlayRemoveBodyFx();
            var info = tile.Info;
            tile.Match3Tween(() =>
            {
                if (info is not null) info.isRemove = true;
            });
        }
        var middle = tiles[1].Node.Position;
        while (!triple.TrueForAll(t => t.isRemove)) yield return null;
        PuzzleEffects.PlayMatchSound();
        if (this is not DailyPuzzle && UnlockContentMnager.Instance?.IsUnlock(EContentType.heartlines) == true) GiveRelationshipGift(middle);
        foreach (var tile in tiles) tile.PlayRemoveFx();
        foreach (var entry in triple) RemoveStackTile(entry.id);
        MoveStackTile(0, -1);
        match3Cor = null;
    }

    /// <summary>Clears one tile for good: off the tray, counted towards the round's end.</summary>
    public void RemoveStackTile(int tileId)
    {
        Log.Info(Tag, $"RemoveStackTile - tileId:{tileId}");
        if (gameBoardCreator.Alive()) gameBoardCreator.PushPoolGameTile(tileId);
        var slot = TileStack.FindIndex(t => t.id == tileId);
        if (slot >= 0) TileStack.RemoveAt(slot);
        levelReward.clearTile++;
        goalTileCount--;
        if (goalTileCount > 0) return;
        Log.Info(Tag, "all gametile remove. Game End");
        FinishRound();
    }

    /// <summary>The gold and the mosaic count a picked special tile brings.</summary>
    public void SetSpecialTileReward(GameTile tile)
    {
        if (tile.SpecialTile is not { } special) return;
        var limit = GameConstant(EContentNameType.special_tile_gold_limit);
        var gold = (int)EItemType.gold;
        if (special.TileType == ETileType.lucky_mosaic && special.Value <= 3) levelReward.luckyMosaicTile++;
        if (special.TileType == ETileType.extragold)
            levelReward.items[gold] += GameConstant(special.Value == 0 ? EContentNameType.special_tile_gold_first_try : EContentNameType.special_tile_gold_second_try);
        if (levelReward.items[gold] > limit) levelReward.items[gold] = limit;
    }

    /// <summary>After a pick: the ladybirds leave once there are more of them than free tiles.</summary>
    public void CheckGameOver()
    {
        gameBoardTileCount--;
        var board = gameBoardCreator;
        if (!board.Alive()) return;
        Log.Info(Tag, $"ladybugcount {ladybugCount} , activatedtilecount {board.ActivatedTileCount}");
        Log.Info(Tag, $"activespiderCount {board.ActiveSpiderCount} , activatedtilecount {board.ActivatedTileCount}");
        if (ladybugCount > board.ActivatedTileCount) board.RemoveRadyBug();
    }

    /// <summary>A tile picked from the archive leaves its column.</summary>
    public void UseArchiveTile(GameTile tile)
    {
        if (tile.Info is not { } info) return;
        var column = info.archiveIdx;
        info.archiveIdx = -1;
        tile.OverLapLinkTile = null;
        tile.underOverlapGameTile = null;
        tile.IsArchive = false;
        RaiseUseArchiveTile(column, info.id);
    }

    /// <summary>The cumulative chances of the four relationship gifts, out of 10000.</summary>
    public void InitRelationshipGachaData()
    {
        relationshipRates.Clear();
        var sum = 0;
        for (var name = EContentNameType.gacha_rate_gift1; name <= EContentNameType.gacha_rate_gift4; name++)
        {
            if (!TryGameConstant(name, out var rate)) continue;
            sum += rate;
            relationshipRates.Add(sum);
        }
    }

    /// <summary>The relationship gift a match gives, or -1 for none.</summary>
    public int GachaRelationshipGiftIndex()
    {
        if (!TryGameConstant(EContentNameType.relationship_gift_rate, out var rate)) return -1;
        if (rate < Rng.Default.Range(0, 10000)) return -1;
        var b = Rng.Default.Range(0, 10000);
        return relationshipRates.FindIndex(r => r > b);
    }

    void GiveRelationshipGift(Vector3 at)
    {
        var index = GachaRelationshipGiftIndex();
        if (index < 0) return;
        var type = EItemType.gacha_rate_gift1 + index;
        ServerManager.Instance?.AddRewardWithSave(type, 1, true).ForgetCall(Tag);
        var parent = popupCanvasRect.Alive() ? popupCanvasRect.Node : Node;
        UIManager.Instance?.GetUIItem<UIClaimRewardItem>(Prefab.ClaimRewardItem, parent, view =>
        {
            if (view is null) return;
            view.Node.Position = at;
            view.SetGift(type, 1, null);
        });
    }
}
