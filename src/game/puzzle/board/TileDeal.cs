using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// Deals tile faces to a round's map positions in triples, so the board can always be cleared: the round's faces
/// round-robin, the live event's tiles first on positions free of special tiles and within the per-layer limit,
/// and on the first level the three topmost tiles alike.
/// </summary>
public static class TileDeal
{
    const int FirstLevelId = 1;

    /// <summary>The deal of a level round.</summary>
    public static List<TileInfo> Deal(MapData map, IReadOnlyList<int> roundTypes, LevelDesignInfo? level, Rng rng)
    {
        var positions = map.tileList;
        var limit = EventTileLimit();
        var eventTile = level?.event_tile ?? 0;
        var eventAmount = level?.event_tile_amount ?? 0;
        var withEvents = eventTile > 0 && eventAmount > 0;

        var types = new List<int>(roundTypes);
        if (withEvents) types.Add(eventTile);
        var triples = positions.Count / 3 - (eventAmount > 0 ? eventAmount / 3 : 0);
        var counts = RoundRobin(types.Count, roundTypes.Count, triples);
        if (withEvents) counts[^1] = eventAmount;

        var perLayer = new Dictionary<int, int>();
        var dealt = new List<TileInfo>(positions.Count);
        if (level?.level_id == FirstLevelId) DealFirstLevel(positions, types, counts, eventTile, limit, perLayer, dealt, rng);
        else DealLevel(positions, types, counts, eventTile, limit, perLayer, dealt, rng);
        return dealt;
    }

    /// <summary>The daily puzzle's deal: the faces round-robin, then the positions in map order.</summary>
    public static List<TileInfo> DealDaily(MapData map, IReadOnlyList<int> types, Rng rng)
    {
        var counts = RoundRobin(types.Count, types.Count, map.tileList.Count / 3);
        var dealt = new List<TileInfo>(map.tileList.Count);
        foreach (var position in map.tileList)
            dealt.Add(new TileInfo(position, types.Count == 0 ? 0 : types[Draw(types.Count, counts, j => counts[j] > 0, rng)]));
        return dealt;
    }

    /// <summary>Shuffles a list in place and returns it.</summary>
    public static List<int> GenerateRandomLoop(List<int> list, Rng rng)
    {
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    static int EventTileLimit() =>
        Table.Game is not null && Table.Game.TryGetValue((int)EContentNameType.event_tile_limit, out var row) ? row.constant_value : 0;

    /// <summary>Triples dealt one to each of the first faces in turn, then counted in tiles.</summary>
    static int[] RoundRobin(int entries, int faces, int triples)
    {
        var counts = new int[entries];
        if (faces <= 0) return counts;
        for (var t = 0; t < triples; t++) counts[t % faces]++;
        for (var i = 0; i < faces; i++) counts[i] *= 3;
        return counts;
    }

    static void DealFirstLevel(List<TileData> positions, List<int> types, int[] counts, int eventTile, int limit,
        Dictionary<int, int> perLayer, List<TileInfo> dealt, Rng rng)
    {
        if (types.Count == 0) return;
        var k = rng.Range(0, types.Count);
        counts[k] -= 3;
        // The three topmost tiles share a face, so the first three picks can make a triple.
        var top = positions.Select((p, i) => (p, i)).OrderByDescending(x => x.p.tileLayer).ThenBy(x => x.i).Take(3).ToList();
        foreach (var (p, _) in top) Give(p, types[k], eventTile, perLayer, dealt);
        var taken = top.Select(x => x.p).ToHashSet();
        foreach (var position in positions)
        {
            if (taken.Contains(position)) continue;
            var j = Draw(types.Count, counts, j => counts[j] > 0 && (types[j] != eventTile || FitsEvent(position, limit, perLayer)), rng);
            Give(position, types[j], eventTile, perLayer, dealt);
            counts[j]--;
        }
    }

    static void DealLevel(List<TileData> positions, List<int> types, int[] counts, int eventTile, int limit,
        Dictionary<int, int> perLayer, List<TileInfo> dealt, Rng rng)
    {
        var pool = new List<TileData>(positions);
        var countList = counts.ToList();
        if (eventTile > 0 && types.Count > 0)
        {
            var e = types.Count - 1;
            while (countList[e] > 0)
            {
                var open = pool.FindAll(p => !p.HasSpecialTile && (types[e] != eventTile || FitsEvent(p, limit, perLayer)));
                // No room is left for these tiles; the content build refuses such levels, and the deal still ends.
                if (open.Count == 0) break;
                var position = open[rng.Range(0, open.Count)];
                Give(position, types[e], eventTile, perLayer, dealt);
                countList[e]--;
                pool.Remove(position);
            }
            types = types.GetRange(0, e);
            countList.RemoveAt(e);
        }
        var rest = countList.ToArray();
        foreach (var position in pool)
        {
            if (types.Count == 0) break;
            var j = Draw(types.Count, rest, j => rest[j] > 0, rng);
            Give(position, types[j], eventTile, perLayer, dealt);
            rest[j]--;
        }
    }

    static bool FitsEvent(TileData position, int limit, Dictionary<int, int> perLayer) =>
        !position.HasSpecialTile && perLayer.GetValueOrDefault(position.tileLayer) < limit;

    static void Give(TileData position, int type, int eventTile, Dictionary<int, int> perLayer, List<TileInfo> dealt)
    {
        if (type == eventTile && eventTile > 0) perLayer[position.tileLayer] = perLayer.GetValueOrDefault(position.tileLayer) + 1;
        dealt.Add(new TileInfo(position, type));
    }

    /// <summary>
    /// A uniform draw among the entries that qualify, the same as drawing again until one does. When none does
    /// (data the content build refuses) any entry with tiles left is taken, and failing that the first.
    /// </summary>
    static int Draw(int entries, int[] counts, Func<int, bool> qualifies, Rng rng)
    {
        var open = Enumerable.Range(0, entries).Where(qualifies).ToList();
        if (open.Count == 0) open = Enumerable.Range(0, entries).Where(j => counts[j] > 0).ToList();
        return open.Count == 0 ? 0 : open[rng.Range(0, open.Count)];
    }
}
