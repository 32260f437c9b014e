using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

// The level's random special tiles: drawn tile by tile under per-layer limits, until the amount is placed or no
// tile can take any of them.
public sealed partial class GameBoardCreator
{
    const int FewFreeTilesForWeb = 5;
    const int WebCheckLayer = 1;
    const int OtherKindLayerLimit = 2;

    /// <summary>Limit classes of the per-layer count: everything else, extra gold, webs, blinds.</summary>
    static int LimitClass(ETileType type) => type switch
    {
        ETileType.extragold => 1,
        ETileType.spiderweb => 2,
        ETileType.blindtile => 3,
        _ => 0,
    };

    static int LayerLimit(int limitClass) => limitClass switch
    {
        1 => Constant(EContentNameType.special_tile_gold_layer_limit),
        2 => Constant(EContentNameType.special_tile_spider_layer_limit),
        3 => Constant(EContentNameType.special_tile_blind_layer_limit),
        _ => OtherKindLayerLimit,
    };

    static bool IsLock(ETileType type) => type is ETileType.locktile or ETileType.doublelock or ETileType.triplelock;

    static int LocksOf(ETileType type) => type switch
    {
        ETileType.locktile => 1,
        ETileType.doublelock => 2,
        ETileType.triplelock => 3,
        _ => 0,
    };

    void PlaceRandomSpecialTiles(LevelDesignInfo level, List<GameTile> withNeighbours)
    {
        var keys = level.special_Tiles_type_list;
        var amount = level.special_Tiles_amount;
        if (keys is null || keys.Count == 0 || amount <= 0 || Table.TileObject is null) return;
        if (keys.Exists(k => Table.TileObject.TryGetValue(k, out var r) && IsLock(r.tile_type)))
        {
            if (withNeighbours.Count == 0) return;
            amount = Math.Min(amount, withNeighbours.Count);
        }
        var rows = CandidateRows(keys);
        if (rows.Count == 0)
        {
            Log.Info(Tag, $"Number of special tiles created : 0, Total to be created :0");
            return;
        }
        placedLocks.Clear();
        var counts = new int[maxTileLayer + 1, 4];
        var placed = 0;
        for (var attempt = 0; attempt < amount && freeTiles.Count > 0; attempt++)
        {
            var open = OpenPairs(rows, counts);
            // No free tile can take any of the kinds any more: stop rather than draw for ever.
            if (open.Count == 0) break;
            var (tile, row) = open[Rng.Default.Range(0, open.Count)];
            if (row.tile_type is ETileType.spiderweb or ETileType.blindtile && IsStacked(tile)) continue;
            GiveSpecialTile(tile, row.key_number, countSpecial: false);
            if (IsLock(row.tile_type)) placedLocks[tile] = row.tile_type;
            counts[tile.TileLayer, LimitClass(row.tile_type)]++;
            placed++;
            Log.Info(Tag, $"Create SpecialTile [{placed}/{amount}] TileName :{tile.Node.Name} specialType :{row.key_number}");
            freeTiles.Remove(tile);
            if (row.tile_type == ETileType.spiderweb) SpiderCount++;
        }
        Log.Info(Tag, $"Number of special tiles created : {placed}, Total to be created :{amount}");
    }

    List<TileObjectInfo> CandidateRows(List<int> keys)
    {
        var rows = new List<TileObjectInfo>();
        var fewInWebLayer = freeTiles.Count(t => t.TileLayer == WebCheckLayer) <= FewFreeTilesForWeb;
        foreach (var key in keys)
        {
            if (!Table.TileObject!.TryGetValue(key, out var row))
            {
                Log.Warn(Tag, $"TileObject Not Data 기획 데이터 확인! - specialType : {key}");
                break;
            }
            if (row.tile_type == ETileType.spiderweb && fewInWebLayer) continue;
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// Every (tile, kind) the draw may land on: the kind's layer limit has room, and a lock has as many neighbours
    /// as it has locks, so the player can always break it. Drawing among these is the same as drawing a tile and
    /// a kind and drawing again when the pair is barred.
    /// </summary>
    List<(GameTile Tile, TileObjectInfo Row)> OpenPairs(List<TileObjectInfo> rows, int[,] counts)
    {
        var open = new List<(GameTile, TileObjectInfo)>();
        foreach (var tile in freeTiles)
            foreach (var row in rows)
            {
                var limitClass = LimitClass(row.tile_type);
                if (counts[tile.TileLayer, limitClass] >= LayerLimit(limitClass)) continue;
                if (IsLock(row.tile_type) && !LockCanOpen(tile, row.tile_type)) continue;
                open.Add((tile, row));
            }
        return open;
    }

    // Locks placed in this pass; their pictures arrive later, so the tiles cannot tell yet.
    readonly Dictionary<GameTile, ETileType> placedLocks = [];

    /// <summary>The map of placed locks used once on throwaway values, so a level's first deal finds its code compiled; any thread.</summary>
    delegate bool TryGet(object key, out ETileType type);

    internal static void CompileAhead()
    {
        // Every map keyed by a class shares the one compiled code for its kind of value.
        // Called through delegates, never folded into this method: each is compiled whole, as the deal calls it.
        var locks = new Dictionary<object, ETileType>();
        Action<object, ETileType> set = (key, type) => locks[key] = type;
        TryGet find = locks.TryGetValue;
        set(new object(), ETileType.locktile);
        _ = find(new object(), out _);
        locks.Clear();
    }

    // A lock opens only by picks of its neighbours, and a locked neighbour cannot be picked: a new lock needs enough
    // neighbours without one, and must not take the last needed one from a lock beside it.
    bool LockCanOpen(GameTile tile, ETileType type)
    {
        if (OpenerCount(tile) < LocksOf(type)) return false;
        foreach (var n in tile.AdjacentTiles)
            if (n is not null && LockOn(n) is { } lockType && OpenerCount(n) - 1 < LocksOf(lockType)) return false;
        return true;
    }

    int OpenerCount(GameTile tile)
    {
        var n = 0;
        foreach (var a in tile.AdjacentTiles)
            if (a is not null && LockOn(a) is null) n++;
        return n;
    }

    ETileType? LockOn(GameTile tile)
    {
        if (placedLocks.TryGetValue(tile, out var placed)) return placed;
        var type = tile.SpecialTile?.TileType;
        if (type is null && tile.Info?.data.specialTileKey is > 0 and var key && Table.TileObject?.TryGetValue(key, out var row) == true)
            type = row.tile_type;
        return type is { } t && IsLock(t) ? t : null;
    }

    static bool IsStacked(GameTile tile) => tile.OverLapLinkTile is not null || tile.underOverlapGameTile is not null;
}
