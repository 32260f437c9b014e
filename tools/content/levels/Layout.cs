using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Threefold.ContentBuild;

/// <summary>One tile of a layout as the checks see it, with the line that placed it.</summary>
internal sealed record LayoutTile(int Index, int Column, int Row, int Layer, int Link, int Direction, float X, float Y, int Special, int Line)
{
    /// <summary>How a message names the tile.</summary>
    public string Name => $"tile {Index} (layer {Layer}, cell {Column},{Row})";
}

/// <summary>A layout read from either source: a drawn text or a plain map file.</summary>
internal sealed class Layout(string id, string file)
{
    public string Id { get; } = id;

    public string File { get; } = file;

    public float[] Scale { get; set; } = [1f, 1f, 1f];

    public float StackStep { get; set; } = BoardGeometry.DefaultStackStep;

    public int SizeType { get; set; }

    public List<LayoutTile> Tiles { get; } = [];

    /// <summary>True for a layout drawn as text rather than saved as a map file.</summary>
    public bool Drawn { get; init; }

    public static Layout FromMap(string id, string file, byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        var lines = TileLines(bytes);
        var layout = new Layout(id, file);
        if (root.TryGetProperty("gameTileScale", out var scale) && scale.ValueKind == JsonValueKind.Object)
            layout.Scale = [Component(scale, "x"), Component(scale, "y"), Component(scale, "z")];
        if (root.TryGetProperty("tileOverlapIntervalSize", out var step) && step.ValueKind == JsonValueKind.Number) layout.StackStep = step.GetSingle();
        if (!root.TryGetProperty("tileList", out var list) || list.ValueKind != JsonValueKind.Array) return layout;
        foreach (var tile in list.EnumerateArray())
        {
            int Get(string name, int fallback) => tile.TryGetProperty(name, out var v) && v.TryGetInt32(out var n) ? n : fallback;
            var pos = tile.TryGetProperty("pos", out var p) && p.ValueKind == JsonValueKind.Object ? p : default;
            layout.Tiles.Add(new LayoutTile(Get("index", 0), Get("posX", 0), Get("posY", 0), Get("tileLayer", 0), Get("linkIndex", -1),
                Get("stackdir", 0), pos.ValueKind == JsonValueKind.Object ? Component(pos, "x") : 0f,
                pos.ValueKind == JsonValueKind.Object ? Component(pos, "y") : 0f, Get("specialTileKey", 0), lines.ElementAtOrDefault(layout.Tiles.Count)));
        }
        return layout;
    }

    /// <summary>The line on which each tile of a map file's tileList begins.</summary>
    static List<int> TileLines(byte[] bytes)
    {
        var lines = new List<int>();
        var reader = new Utf8JsonReader(bytes);
        var (line, scanned, inList) = (1, 0, false);
        while (reader.Read())
        {
            if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName) inList = reader.ValueTextEquals("tileList");
            if (!inList || reader.CurrentDepth != 2 || reader.TokenType != JsonTokenType.StartObject) continue;
            for (; scanned < reader.TokenStartIndex; scanned++) if (bytes[scanned] == (byte)'\n') line++;
            lines.Add(line);
        }
        return lines;
    }

    static float Component(JsonElement vector, string name) =>
        vector.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;

    /// <summary>The map asset the game reads, in the same shape as a plain map file.</summary>
    public byte[] ToAsset()
    {
        var tiles = new JsonArray();
        foreach (var t in Tiles)
            tiles.Add(new JsonObject
            {
                ["posX"] = t.Column,
                ["posY"] = t.Row,
                ["tileLayer"] = t.Layer,
                ["linkIndex"] = t.Link,
                ["index"] = t.Index,
                ["stackdir"] = t.Link >= 0 ? t.Direction : 0,
                ["pos"] = new JsonObject { ["x"] = Round(t.X), ["y"] = Round(t.Y), ["z"] = 0.0 },
                ["specialTileKey"] = t.Special,
            });
        var map = new JsonObject
        {
            ["sizeType"] = SizeType,
            ["gameTileScale"] = new JsonObject { ["x"] = Scale[0], ["y"] = Scale[1], ["z"] = Scale[2] },
            ["guideBoxSize"] = new JsonObject { ["x"] = 7.0, ["y"] = 10.0 },
            ["tileOverlapIntervalSize"] = StackStep,
            ["cameraSizeScale"] = 1.0,
            ["tileList"] = tiles,
        };
        return System.Text.Encoding.UTF8.GetBytes(map.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    // Three decimals keep the asset readable and lie well inside the tolerance of the checks.
    static double Round(float value) => Math.Round(value, 3, MidpointRounding.AwayFromZero);

    public static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
