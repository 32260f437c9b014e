
namespace Threefold.UI;

public partial class MahjongPuzzle
{
    /// <summary>One pick of a free tile.</summary>
    public void OnClickTile(GameTile? tile)
    {
        if (gameOverType != EGameOverType.none || tile is null) return;
    }

    /// <summary>Puts a tile into the tray beside its kind; -1 when it is already there.</summary>
    public int PushTileStack(TileInfo info)
    {
        if (TileStack.Exists(t => t.id == info.id)) return -1;
        var slot = -1;
        for (var i = TileStack.Count - 1; i >= 0; i--)
        {
            var entry = TileStack[i];
            if (entry.type == info.type && !entry.isMatch3 && !entry.isRemove)
            {
                slot = i + 1;
                break;
            }
        }
        if (slot < 0 || slot >= TileStack.Count)
        {
            TileStack.Add(info);
            return TileStack.Count - 1;
        }
        TileStack.Insert(slot, info);
        MoveStackTile(0, -1);
        return slot;
    }

    /// <summary>Sends tray tiles from startIdx on to their slots; tileId -1 means every one.</summary>
    public void MoveStackTile(int startIdx, int tileId) { }

    /// <summary>Marks and queues a triple, then tells whether the unmatched tiles fill the tray.</summary>
    public bool IsLevelFail()
    {
        if (Check3Match(out var triple, false))
        {
            foreach (var entry in triple) entry.isMatch3 = true;
            match3Queue.Enqueue(triple);
        }
        return TileStack.Count(t => !t.isMatch3) >= TileStackSize;
    }

    /// <summary>The leftmost run of three equal unmatched tray entries.</summary>
    public bool Check3Match(out List<TileInfo> triple, bool isforceCheck)
    {
        triple = [];
        for (var p = 0; p + 2 < TileStack.Count; p++)
        {
            var type = TileStack[p].type;
            if (TileStack[p].isMatch3 || TileStack[p + 1].isMatch3 || TileStack[p + 2].isMatch3) continue;
            if (TileStack[p + 1].type != type || TileStack[p + 2].type != type) continue;
            triple = [TileStack[p], TileStack[p + 1], TileStack[p + 2]];
            return true;
        }
        return false;
    }

    /// <summary>Starts the oldest queued triple's removal when none runs.</summary>
    public void DequeueMatch3()
    {
        if (match3Cor is not null || match3Queue.Count == 0) return;
        RemoveGameTile(match3Queue.Dequeue());
    }

    /// <summary>Starts one triple's removal.</summary>
    public void RemoveGameTile(List<TileInfo> triple)
    {
        if (triple.Count < 3) return;
        foreach (var entry in triple) RemoveStackTile(entry.id);
    }

    /// <summary>Clears one tile from the tray and the round.</summary>
    public void RemoveStackTile(int tileId)
    {
        TileStack.RemoveAll(t => t.id == tileId);
        levelReward.clearTile++;
        goalTileCount--;
        if (goalTileCount <= 0) FinishRound();
    }

    /// <summary>A tile picked from the archive leaves its column.</summary>
    public void UseArchiveTile(GameTile tile) { }

    public void InitRelationshipGachaData() => relationshipRates.Clear();

    /// <summary>The relationship gift a match gives, or -1 for none.</summary>
    public int GachaRelationshipGiftIndex() => -1;
}
