/*
 * Tests the two text sources of levels, drawn layouts and the level list, by writing them into a
 * copy of the content and running the build. Draw adds a layout and EditLevel replaces a level's
 * line. For good input a test reads the result back, maps with MapData.Parse and tables through
 * Table; for bad input it checks the file, line and reason of the problem. Table needs a build
 * without problems first, since broken content writes no tables.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Threefold.ContentBuild;
using Threefold.UI;

namespace Threefold.Game.Tests;

/// <summary>Drawn layouts and the level list: what the build makes of them, and what it refuses, where and why.</summary>
public sealed class LevelSourceTests : IDisposable
{
    static readonly byte[] Key = Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef");

    readonly string root = Directory.CreateTempSubdirectory("threefold-levels-").FullName;

    public LevelSourceTests() => ContentCopy.Into(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Content => Path.Combine(root, "content");

    string Output => Path.Combine(root, "out");

    string LevelList => Path.Combine(Content, "levels", "levels.txt");

    /// <summary>
    /// The id is the file name, and so the name by which levels refer to the layout and under which
    /// the map is written. An existing layout of that id is overwritten.
    /// </summary>
    void Draw(string id, string text) => File.WriteAllText(Path.Combine(Content, "levels", "layouts", id + ".txt"), text);

    /// <summary>Replaces the line of one level and answers its line number.</summary>
    int EditLevel(int number, string line)
    {
        var lines = File.ReadAllLines(LevelList);
        // The space after the number keeps level 1 from matching 10 or 12. A missing level gives
        // -1, and the assignment below then throws.
        var at = Array.FindIndex(lines, l => l.StartsWith(number + " ", StringComparison.Ordinal));
        lines[at] = line;
        File.WriteAllLines(LevelList, lines);
        // From a zero-based index to the line number the build reports.
        return at + 1;
    }

    /// <summary>
    /// Decrypts a written table with the key it was built with and returns its rows, which sit
    /// under "list".
    /// </summary>
    JsonArray Table(string name)
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        var cipher = Convert.FromBase64String(File.ReadAllText(Path.Combine(Output, "Json", name + ".json")));
        return JsonNode.Parse(aes.DecryptCbc(cipher, new byte[16]))!["list"]!.AsArray();
    }

    [Fact]
    public void A_drawn_layout_becomes_a_centred_map_with_linked_shifted_stacks()
    {
        // The figure is 5 columns by 3 rows and is centred on cell 9,9, so it covers columns 7 to
        // 11 and rows 8 to 10. Each block is drawn from the figure's top left corner, which is why
        // the stack's block has two empty rows before its mark.
        Draw("probe", """
            # three in a row and a stack of three below, climbing right
            layer 0
            o.o.o
            layer 0-2
            .....
            .....
            ..>..
            """);
        Assert.Empty(Program.Build(Content, Output, Key));
        var map = MapData.Parse(File.ReadAllText(Path.Combine(Output, "Map", "probe.asset")));

        Assert.Equal([1, 2, 3, 4, 5, 6], map.tileList.Select(t => t.index));
        // Marks in columns 1, 3 and 5 of the first row land on cells 7, 9 and 11 of row 8.
        Assert.Equal([(7, 8), (9, 8), (11, 8)], map.tileList.Take(3).Select(t => (t.posX, t.posY)));
        var stack = map.tileList.Skip(3).ToList();
        Assert.All(stack, t => Assert.Equal((9, 10), (t.posX, t.posY)));
        Assert.Equal([0, 1, 2], stack.Select(t => t.tileLayer));
        // Tiles 4, 5 and 6 form the stack from the bottom up; each links to the index of the one
        // above, and the top one ends the chain with -1.
        Assert.Equal([5, 6, -1], stack.Select(t => t.linkIndex));
        Assert.Equal([EStackDirOption.Left, EStackDirOption.Left, EStackDirOption.Up], stack.Select(t => t.stackdir));
        // Column 9 lies at x 0 and each layer moves on by 0.12. Rounding takes away the float
        // remainder before the exact comparison.
        Assert.Equal([0f, 0.12f, 0.24f], stack.Select(t => MathF.Round(t.pos.X, 3)));
        Assert.All(stack, t => Assert.Equal(0.88f, t.pos.Y, 3));
    }

    [Fact]
    public void The_level_list_becomes_chained_level_rows_and_their_maps()
    {
        // Level 9 gets special and event tiles and level 12 two layouts, so that one build covers
        // both kinds of line.
        EditLevel(9, "9  normal  meadow_small  6  40  special=lock,extra_gold*2 event=3");
        EditLevel(12, "12  normal  meadow_small+ring  6  40");
        Assert.Empty(Program.Build(Content, Output, Key));
        var levels = Table("level_design").Select(r => r!.AsObject()).ToList();
        // Besides the lookup, this makes sure of unique map keys, as ToDictionary throws on a
        // repeated one.
        var maps = Table("map_design_round2").Select(r => r!.AsObject()).ToDictionary(r => (int)r["key_number"]!);

        Assert.Equal(Enumerable.Range(10001, levels.Count), levels.Select(r => (int)r["key_number"]!));
        // The keys moved up by one place with 0 at the end: each level points to the next, and the
        // last to none.
        Assert.Equal(levels.Skip(1).Select(r => (int)r["key_number"]!).Append(0), levels.Select(r => (int)r["next_level_key"]!));
        var twoRounds = levels.First(r => (int)r["total_round"]! == 2);
        var (first, second) = (maps[(int)twoRounds["round1_map_key"]!], maps[(int)twoRounds["round2_map_key"]!]);
        Assert.Equal([1, 2], new[] { (int)first["map_round"]!, (int)second["map_round"]! });
        // Both rounds of a level must deal from the same list of tile kinds.
        Assert.Equal(first["tile_key_number_list"]!.ToJsonString(), second["tile_key_number_list"]!.ToJsonString());
        Assert.All(levels.Where(r => (int)r["total_round"]! == 1), r => Assert.Equal(0, (int)r["round2_map_key"]!));

        var level9 = levels[8];
        Assert.Equal("[2001,2004]", level9["special_Tiles_type_list"]!.ToJsonString());
        // The *2 is the amount for all the specials together, so lock and extra_gold*2 give 2 and
        // not 3. The event's 3 pieces are kept apart from it under kind 2008.
        Assert.Equal((2, 2008, 3), ((int)level9["special_Tiles_amount"]!, (int)level9["event_tile"]!, (int)level9["event_tile_amount"]!));
    }

    // Each drawing is centred on the board, so cells below read from the figure's middle at 9,9.
    public static TheoryData<string, string, int, string> BadLayouts => new()
    {
        { "threes", "layer 0\no.o.o.o\n", 1, "4 tiles cannot be cleared in threes" },
        { "crowded", "layer 0\no...o\n.o...\n", 3, "it lies on tile 1 (layer 0, cell 7,9) of the same layer; tiles of one layer stand two cells apart" },
        { "leaning", "layer 0\n..o\nlayer 0-1\n>..\n", 4, "two cells away, so a shifted stack would hide a tile" },
        { "too_far", "stack_step 0.4\nlayer 0-3\n>\n", 3, "the stack is shifted too far" },
        { "deep", "layer 0\no.o.o\nlayer 9\n..o\nlayer 10-11\no.o.o\n", 4, "it lies 9 layers over tile 2" },
        { "wide", "layer 0\no.o.o.o.o.o.o.o\nlayer 1\n...............o\n", 4, "it reaches outside the board area" },
        { "glyph", "layer 0\no.o.x\n", 2, "'x' in column 5 is no tile mark" },
        { "setting", "tiles 3\nlayer 0\no.o.o\n", 1, "'tiles 3' is no setting" },
        { "scaled", "scale 0.8\nlayer 0\no.o.o\n", 1, "gameTileScale 0.8, 0.8, 0.8 differs from the 1, 1, 1 of the other layouts" },
        { "locked", "mark L 2001\nlayer 0\nL...o.o\n", 3, "its lock needs 1 neighbours without special tiles" },
        { "mosaic", "mark M 2008\nlayer 0\nM.o.o\n", 3, "is the mosaic tile, which the event deals, never a layout's special" },
    };

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void A_bad_drawing_fails_at_its_line(string id, string drawing, int line, string reason)
    {
        // The drawing is added beside the shipped layouts, so the build meets the fault in this
        // file alone.
        Draw(id, drawing);
        var problem = Assert.Single(Program.Build(Content, Output, Key), p => p.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Equal($"content/levels/layouts/{id}.txt", problem.File);
        Assert.Equal(line, problem.Line);
    }

    [Fact]
    public void Thirty_tiles_over_one_is_more_than_the_cover_rule_sees()
    {
        // Eight layers of four corner tiles, each one cell diagonally from the middle and so
        // partly over it, put 32 tiles on one. With that one there are 33, a multiple of three, so
        // the rule of threes stays quiet.
        var corners = string.Concat(Enumerable.Range(1, 8).Select(l => $"layer {l}\no.o\n...\no.o\n"));
        Draw("tower", "layer 0\n...\n.o.\n" + corners);
        var problem = Assert.Single(Program.Build(Content, Output, Key), p => p.Message.Contains("tiles lie over it", StringComparison.Ordinal));
        Assert.Contains("tile 1 (layer 0", problem.Message, StringComparison.Ordinal);
        Assert.Contains("32 tiles lie over it; the cover rule sees 30", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_plain_map_must_agree_with_its_cells_and_number_from_one()
    {
        var path = Path.Combine(Content, "maps", "meadow_small.json");
        var layout = JsonNode.Parse(File.ReadAllText(path))!;
        var tiles = layout["tileList"]!.AsArray();
        tiles[2]!["pos"]!["x"] = 0.9;
        // All indexes go up by one after the third tile was moved, so that tile is called tile 4
        // in the message.
        foreach (var tile in tiles) tile!["index"] = (int)tile["index"]! + 1;
        var head = $"{{\"gameTileScale\": {layout["gameTileScale"]!.ToJsonString()}, \"tileOverlapIntervalSize\": 0.12, \"tileList\": [\n";
        File.WriteAllText(path, head + string.Join(",\n", tiles.Select(t => t!.ToJsonString())) + "\n]}\n");
        // Two faults are planted in one file, so its problems are collected and each is looked for
        // separately.
        var problems = Program.Build(Content, Output, Key).Where(p => p.File == "content/maps/meadow_small.json").ToList();
        Assert.Contains(problems, p => p.Message == "tile indexes start at 1");
        var moved = Assert.Single(problems, p => p.Message.StartsWith("tile 4 (layer 0, cell 10,7): pos (0.9, 3.04) should be (0.62, 3.04)", StringComparison.Ordinal));
        Assert.Equal(4, moved.Line);
    }

    /// <summary>
    /// Each case gives the level to replace, its new line and part of the message. Seven kinds need
    /// 21 tiles and the first level has 18. The two ring cases differ: 4 event tiles are no
    /// multiple of three, while 30 are but do not fit.
    /// </summary>
    public static TheoryData<int, string, string> BadLevels => new()
    {
        { 8, "8  normal  meadow_small  5  40  event=0", "the event tile and its amount are both set or both 0" },
        { 1, "1  easy  meadow_small  7  30", "the first level shows 7 kinds on 18 tiles" },
        { 6, "6  easy  meadow_small  5  30  special=lock,mosaic_piece*2", "2008 is the mosaic tile, which the event deals" },
        { 6, "6  easy  meadow_small  5  30  special=lock,extra_gold*9", "9 special tiles do not fit on meadow_small, which has room for 8" },
        { 6, "6  easy  meadow_small  5  30  special=anvil*2", "special: no tile kind is named 'anvil'" },
        { 6, "7  easy  meadow_small  5  30", "level 7 should be level 6" },
        { 6, "6  easy  meadow_small+boat+ring  5  30", "names one layout, or two joined by '+'" },
        { 6, "6  easy  meadow_small  5", "a level line reads: number difficulty" },
        { 6, "6  easy  rowboat  5  30", "layout_id: no map layout 'rowboat' in maps" },
        { 6, "6  easy  ring  5  30  event=4", "4 event tiles cannot be cleared in threes" },
        { 6, "6  easy  ring  5  30  event=30", "30 event tiles do not fit on ring" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_fails_at_its_line(int number, string line, string reason)
    {
        // The place in the file is taken from the edit, as a line's number need not equal its
        // level's number.
        var at = EditLevel(number, line);
        var problem = Assert.Single(Program.Build(Content, Output, Key), p => p.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Equal("content/levels/levels.txt", problem.File);
        Assert.Equal(at, problem.Line);
    }

    [Fact]
    public void Levels_come_from_one_source_and_layouts_have_one_name()
    {
        // Even an empty table is refused, because these rows come from the level list.
        File.WriteAllText(Path.Combine(Content, "tables", "level_design.json"), "[]");
        // Three tiles make a sound drawing, so its name, which a plain map already has, is what is
        // wrong with it.
        Draw("meadow_small", "layer 0\no.o.o\n");
        var problems = Program.Build(Content, Output, Key);
        Assert.Contains(problems, p => p.File == "content/tables/level_design.json" && p.Message.Contains("remove this table", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.File == "content/levels/layouts/meadow_small.txt" && p.Message.Contains("also a map file", StringComparison.Ordinal));
    }
}
