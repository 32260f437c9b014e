using System.Text.Json;

namespace Threefold.ContentBuild;

internal sealed partial class ContentCheck
{
    // Boosts that do nothing on a fresh board: their step first lets the player fill the tray.
    static readonly string[] BoostsNeedingPlay = ["Boost_boost_archive", "Boost_boost_undo", "Boost_boost_magnet"];

    /// <summary>One tile of a layout: its cell, its layer and its index.</summary>
    readonly record struct TutorialCell(int X, int Y, int Layer, int Index);

    void CheckTutorials()
    {
        var levels = ByKey("level_design");
        var maps = ByKey("map_design_round2");
        foreach (var row in rows["tutorial"])
        {
            var action = row.Int("action_type");
            if (action != 0 && row.Int("action_value") < 1) Fail(row, "action_value: a step that waits for an action needs a value of 1 or more");
            var button = row.Text("btn_path");
            if (action == 0 && BoostsNeedingPlay.Any(b => button.EndsWith(b, StringComparison.Ordinal)))
                Fail(row, "action_type: this boost does nothing on a fresh board; let the player fill the tray first");
            if (row.Int("show_condition_type") != 0) continue;
            if (!levels.TryGetValue(row.Int("level_key_number"), out var level)) continue;
            if (FirstRoundLayout(level, maps) is not { } layout) continue;
            CheckTutorialTiles(row, layout);
        }
    }

    // The first round plays the second round's map when that table has it, as the level run reads it.
    List<TutorialCell>? FirstRoundLayout(Row level, Dictionary<int, Row> maps)
    {
        if (!maps.TryGetValue(level.Int("round2_map_key"), out var map) && !maps.TryGetValue(level.Int("round1_map_key"), out map)) return null;
        return ReadLayoutTiles(map.Text("layout_id"));
    }

    void CheckTutorialTiles(Row row, List<TutorialCell> layout)
    {
        var shown = row.Ints("show_tile_number_list");
        foreach (var index in shown)
            if (!layout.Any(t => t.Index == index)) Fail(row, $"show_tile_number_list: the first round's layout has no tile {index}");
        var select = row.Int("select_tile_number");
        if (select <= 0) return;
        if (!shown.Contains(select)) Fail(row, $"select_tile_number: {select} is not among the lifted tiles");
        if (layout.FirstOrDefault(t => t.Index == select) is not { Index: > 0 } tile) return;
        // A tile is covered by any tile of a higher layer that reaches within one cell of it.
        if (layout.Any(t => t.Layer > tile.Layer && Math.Abs(t.X - tile.X) <= 1 && Math.Abs(t.Y - tile.Y) <= 1))
            Fail(row, $"select_tile_number: tile {select} is covered at the start, so it cannot be tapped");
    }

    List<TutorialCell>? ReadLayoutTiles(string id)
    {
        // A layout drawn as text is read before the rules run.
        if (layouts.TryGetValue(id, out var drawn) && drawn.Drawn)
            return [.. drawn.Tiles.Select(t => new TutorialCell(t.Column, t.Row, t.Layer, t.Index))];
        var file = Path.Combine(ContentRoot, "maps", id + ".json");
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (!doc.RootElement.TryGetProperty("tileList", out var list) || list.ValueKind != JsonValueKind.Array) return null;
            var tiles = new List<TutorialCell>();
            foreach (var tile in list.EnumerateArray())
            {
                int Get(string name) => tile.TryGetProperty(name, out var v) && v.TryGetInt32(out var n) ? n : 0;
                tiles.Add(new TutorialCell(Get("posX"), Get("posY"), Get("tileLayer"), Get("index")));
            }
            return tiles;
        }
        catch (JsonException)
        {
            // The layout check reports it.
            return null;
        }
    }
}
