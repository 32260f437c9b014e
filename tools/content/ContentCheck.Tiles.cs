using System.Text.Json;

namespace Threefold.ContentBuild;

// What the board and the tile deal need of the tile kinds, the layouts and the levels: faces that ship, special
// tiles that exist, and event tiles that fit the boards they are dealt on.
internal sealed partial class ContentCheck
{
    const int StandardKind = 1;
    const int MosaicKind = 7;
    const int MaxLayer = 99;
    const int EventTileLimitConstant = 26;

    /// <summary>Per layout: its file, the layer of each tile, and the special tile key of each.</summary>
    readonly Dictionary<string, (string File, List<(int Layer, int Special)> Tiles)> layoutDetails = [];

    void ReadLayoutTiles(string id, string file, JsonElement list)
    {
        var tiles = new List<(int, int)>();
        var number = 0;
        foreach (var tile in list.EnumerateArray())
        {
            number++;
            int Get(string name) => tile.TryGetProperty(name, out var v) && v.TryGetInt32(out var n) ? n : 0;
            var layer = Get("tileLayer");
            if (layer is < 0 or > MaxLayer) Fail(file, 1, $"tile {number}: layer {layer} lies outside 0 to {MaxLayer}");
            tiles.Add((layer, Get("specialTileKey")));
        }
        layoutDetails[id] = (file, tiles);
    }

    void CheckTiles()
    {
        var kinds = ByKey("tile_object");
        foreach (var row in rows["tile_object"])
        {
            var kind = row.Int("tile_type");
            var face = row.Text("resource_path");
            if (kind is StandardKind or MosaicKind && !File.Exists(Path.Combine(ContentRoot, "art", face + ".svg")))
                Fail(row, $"resource_path: no picture '{face}' in art for this tile face");
            if (kind is not (0 or StandardKind) && row.Text("prefab_name") is "" or "none")
                Fail(row, "prefab_name: a special tile needs its view");
        }
        foreach (var (id, (file, tiles)) in layoutDetails)
            foreach (var (special, number) in tiles.Select((t, i) => (t.Special, i + 1)))
                if (special > 0 && (!kinds.TryGetValue(special, out var kind) || kind.Int("tile_type") is 0 or StandardKind))
                    Fail(file, 1, $"tile {number}: specialTileKey {special} is no special tile kind");
        CheckEventTilesFit();
    }

    /// <summary>Every round of a level with event tiles has room for them off special tiles and under the per-layer limit.</summary>
    void CheckEventTilesFit()
    {
        var game = ByKey("game_info", "constant_name");
        var limit = game.TryGetValue(EventTileLimitConstant, out var constant) ? constant.Int("constant_value") : 0;
        var maps = ByKey("map_design_round2");
        foreach (var level in rows["level_design"])
        {
            var amount = level.Int("event_tile_amount");
            if (amount <= 0) continue;
            if (amount % 3 != 0) Fail(level, $"event_tile_amount: {amount} event tiles cannot be cleared in threes");
            if (level.Int("event_tile") <= 0) Fail(level, "event_tile: a level with event tiles names their kind");
            var rounds = level.Int("total_round") > 1 ? new[] { "round1_map_key", "round2_map_key" } : ["round1_map_key"];
            foreach (var field in rounds)
            {
                if (!maps.TryGetValue(level.Int(field), out var map) || !layoutDetails.TryGetValue(map.Text("layout_id"), out var layout)) continue;
                var room = layout.Tiles.Where(t => t.Special <= 0).GroupBy(t => t.Layer).Sum(g => Math.Min(g.Count(), limit));
                if (room < amount)
                    Fail(level, $"event_tile_amount: {amount} event tiles do not fit on '{map.Text("layout_id")}', which has room for {room} off special tiles and within event_tile_limit {limit} a layer");
                if (amount > layout.Tiles.Count) Fail(level, $"event_tile_amount: more event tiles than '{map.Text("layout_id")}' has tiles");
            }
        }
    }
}
