/*
 * Spoils one tile kind, layout or level in a temporary copy of the shipped content and checks that
 * the build blames the right file for the right reason. Three helpers cover the three formats:
 * EditRow for the JSON tables, EditLayout for the maps and SetLevelLine for the plain text level
 * list. A case in Breakages calls one of them on the test's own instance, and the build then reads
 * the changed copy.
 */
using System.Text;
using System.Text.Json.Nodes;
using Threefold.ContentBuild;

namespace Threefold.Game.Tests;

/// <summary>The content build refuses tile kinds, layouts and levels that the board or the deal could not play.</summary>
public sealed class TileContentTests : IDisposable
{
    static readonly byte[] Key = Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef");

    readonly string root = Directory.CreateTempSubdirectory("threefold-tiles-").FullName;

    public TileContentTests() => ContentCopy.Into(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Content => Path.Combine(root, "content");

    void EditRow(string table, int key, Action<JsonObject> edit)
    {
        var path = Path.Combine(Content, "tables", table + ".json");
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        edit(rows.Select(r => r!.AsObject()).First(r => (int)r["key_number"]! == key));
        File.WriteAllText(path, "[\n" + string.Join(",\n", rows.Select(r => r!.ToJsonString())) + "\n]\n");
    }

    /// <summary>
    /// Replaces the whole line, so the new text has to repeat the level number as its first word.
    /// </summary>
    void SetLevelLine(int number, string line)
    {
        var path = Path.Combine(Content, "levels", "levels.txt");
        var lines = File.ReadAllLines(path);
        // Compares the first word only, so level 8 does not match a line for 18 or one with an 8
        // further along. Blank lines split into nothing and never match. If no line matches, the
        // index is -1 and the assignment below throws.
        var at = Array.FindIndex(lines, l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var n, ..] && n == number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        lines[at] = line;
        File.WriteAllLines(path, lines);
    }

    void EditLayout(string id, Action<JsonArray> edit)
    {
        var path = Path.Combine(Content, "maps", id + ".json");
        var layout = JsonNode.Parse(File.ReadAllText(path))!;
        // AsArray returns the array inside layout, not a copy, so edits made through it are part
        // of what is saved next.
        edit(layout["tileList"]!.AsArray());
        File.WriteAllText(path, layout.ToJsonString());
    }

    /// <summary>
    /// The numbers are chosen to reach one rule each: layer 100 is one past the limit, 4 event
    /// tiles do not divide by three, and 15 do, so that case gets as far as the question of room on
    /// the layout.
    /// </summary>
    public static TheoryData<string, Action<TileContentTests>, string> Breakages => new()
    {
        { "content/tables/tile_object.json", t => t.EditRow("tile_object", 1005, r => r["resource_path"] = "tiles/no_such_face"), "no picture 'tiles/no_such_face' in art" },
        { "content/tables/tile_object.json", t => t.EditRow("tile_object", 2005, r => r["prefab_name"] = "none"), "a special tile needs its view" },
        { "content/maps/meadow_small.json", t => t.EditLayout("meadow_small", l => l[0]!["specialTileKey"] = 1003), "specialTileKey 1003 is no special tile kind" },
        { "content/maps/meadow_small.json", t => t.EditLayout("meadow_small", l => l[0]!["tileLayer"] = 100), "layer 100 lies outside 0 to 99" },
        { "content/levels/levels.txt", t => t.SetLevelLine(8, "8  easy  meadow_small  3  30  event=4"), "4 event tiles cannot be cleared in threes" },
        { "content/levels/levels.txt", t => t.SetLevelLine(8, "8  easy  meadow_small  3  30  event=15"), "15 event tiles do not fit on 'meadow_small'" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Content_the_board_cannot_play_is_refused_with_its_file_and_reason(string file, Action<TileContentTests> breakIt, string reason)
    {
        breakIt(this);
        var problems = Program.Build(Content, Path.Combine(root, "out"), Key);
        // One problem must match the reason, and its File must be the path given in the case,
        // since the faults here lie in tables, maps and levels alike.
        var problem = Assert.Single(problems, p => p.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Equal(file, problem.File);
    }
}
