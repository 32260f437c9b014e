/*
 * Turns the lines of the level list into JSON rows shaped like those of the level and level-map
 * tables. Read walks the lines once, keeping the current face cycle; Level builds a level's row,
 * appends its map rows to the shared maps list and hands each optional word to Extra. Bad input is
 * reported through the fail callback and replaced by a fallback such as 0 or an empty list. Links
 * between levels are set last, and Element converts a finished row for the table reader.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Threefold.ContentBuild;

/// <summary>
/// Reads the level list, a level a line: number, difficulty, its layouts ("ring" or "ring+boat" for two rounds),
/// how many tile faces, the clear gold, then optional words: "tutorial", "special=lock,extra_gold*3" (the random
/// special tiles by name and how many), "ladybird=1" and "event=3". A line "faces 1001-1020" gives the cycle of faces
/// that the levels take in turn, three places further on for each level. Levels are keyed 10000 + number, maps
/// 20001 on in the order they are named, and each level leads to the next line's; the last leads nowhere, so it replays.
/// </summary>
internal static class LevelList
{
    /// <summary>
    /// Added to the level number, so level 1 has key 10001; FirstMapKey, by contrast, is itself the
    /// first map's key.
    /// </summary>
    public const int FirstLevelKey = 10000;
    public const int FirstMapKey = 20001;
    const int FaceStep = 3;

    /// <summary>
    /// Every row travels with the 1-based line it came from; both maps of a two-round level share
    /// that line.
    /// </summary>
    public sealed record Result(List<(JsonObject Row, int Line)> Levels, List<(JsonObject Row, int Line)> Maps);

    /// <summary>Tile kinds by name, and the first kind of a type, as the tile table gives them.</summary>
    public sealed record TileKinds(Dictionary<string, int> ByName, Dictionary<int, int> FirstOfType);

    public static Result Read(string[] lines, TileKinds kinds, Action<int, string> fail)
    {
        var levels = new List<(JsonObject, int)>();
        var maps = new List<(JsonObject, int)>();
        List<int> cycle = [];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            var text = lines[i];
            var comment = text.IndexOf('#', StringComparison.Ordinal);
            if (comment >= 0) text = text[..comment];
            var words = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            // A later faces line replaces the cycle for the levels below it and leaves earlier
            // levels as they are.
            if (words[0] == "faces")
            {
                cycle = ReadCycle(words, line, fail);
                continue;
            }
            // NumberStyles.None admits digits only, so a sign fails. A line refused here adds no
            // level, so the next number expected stays the same.
            if (words.Length < 5 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                fail(line, "a level line reads: number difficulty layout[+layout] faces gold [tutorial] [special=…] [ladybird=N] [event=N]");
                continue;
            }
            // A wrong number is reported but the row is still added, keyed by the number as
            // written.
            if (number != levels.Count + 1) fail(line, $"level {number} should be level {levels.Count + 1}; levels are numbered in order from 1");
            var level = Level(words, number, cycle, maps, line, kinds, fail);
            levels.Add((level, line));
        }
        // Only now is the last level known. The level at position i has key 10000 + i + 1, so it
        // links to 10000 + i + 2: three levels run 10001 to 10002, 10002 to 10003, and 10003 to 0.
        for (var i = 0; i < levels.Count; i++)
            levels[i].Item1["next_level_key"] = i + 1 < levels.Count ? FirstLevelKey + i + 2 : 0;
        return new Result(levels, maps);
    }

    static List<int> ReadCycle(string[] words, int line, Action<int, string> fail)
    {
        var range = words.Length == 2 ? words[1].Split('-') : [];
        if (range.Length == 2 && int.TryParse(range[0], CultureInfo.InvariantCulture, out var from)
            && int.TryParse(range[1], CultureInfo.InvariantCulture, out var to) && from <= to)
            return [.. Enumerable.Range(from, to - from + 1)];
        fail(line, "the face cycle reads 'faces FIRST-LAST', tile kind keys");
        // An empty cycle also discards the previous one, so the levels that follow report a
        // missing faces line as well.
        return [];
    }

    static JsonObject Level(string[] words, int number, List<int> cycle, List<(JsonObject, int)> maps, int line, TileKinds kinds, Action<int, string> fail)
    {
        var key = FirstLevelKey + number;
        var layouts = words[2].Split('+');
        if (layouts.Length is not (1 or 2) || layouts.Any(l => l.Length == 0)) fail(line, $"'{words[2]}' names one layout, or two joined by '+'");
        var faceCount = Whole(words[3], "faces", line, fail);
        if (cycle.Count == 0) fail(line, "no 'faces FIRST-LAST' line comes before the first level");
        else if (faceCount > cycle.Count) fail(line, $"faces: {faceCount} is more than the {cycle.Count} faces of the cycle");
        // The start moves by FaceStep per level and wraps round. With 1001-1020, level 6 starts at
        // offset 18, so five faces are 1019, 1020, 1001, 1002 and 1003. The Min keeps a face from
        // being dealt twice when too many are asked for.
        var faces = cycle.Count == 0 ? [] : Enumerable.Range(0, Math.Min(faceCount, cycle.Count)).Select(f => cycle[(FaceStep * number + f) % cycle.Count]).ToList();
        // All columns get a value here, so a level without optional words is still complete; Extra
        // overwrites some of them later.
        var row = new JsonObject
        {
            ["key_number"] = key,
            ["level_id"] = number,
            ["level_type"] = "level",
            ["next_level_key"] = 0,
            ["difficulty"] = words[1],
            ["total_round"] = layouts.Length,
            ["round1_map_key"] = 0,
            ["round2_map_key"] = 0,
            ["special_Tiles_type_list"] = new JsonArray(),
            ["special_Tiles_amount"] = 0,
            ["tile_ladybug"] = 0,
            ["tile_ladybug_amount"] = 0,
            ["event_tile"] = 0,
            ["event_tile_amount"] = 0,
            ["clear_gold_amount"] = Whole(words[4], "gold", line, fail),
        };
        // With more than two layouts, already reported above, only the first two get map rows.
        for (var round = 0; round < Math.Min(layouts.Length, 2); round++)
        {
            // The key comes from the maps added so far, so it must be read before the Add: if
            // level 1 has two rounds it takes 20001 and 20002, and level 2 starts at 20003.
            var mapKey = FirstMapKey + maps.Count;
            row[round == 0 ? "round1_map_key" : "round2_map_key"] = mapKey;
            // Both rounds show the same faces, but each builds its own array, since a JsonNode can
            // have only one parent.
            maps.Add((new JsonObject
            {
                ["key_number"] = mapKey,
                ["layout_id"] = layouts[round],
                ["map_round"] = round + 1,
                ["level_key_number"] = key,
                ["tile_key_number_list"] = new JsonArray([.. faces.Select(f => (JsonNode)f)]),
            }, line));
        }
        foreach (var word in words.Skip(5)) Extra(row, word, line, kinds, fail);
        return row;
    }

    static void Extra(JsonObject row, string word, int line, TileKinds kinds, Action<int, string> fail)
    {
        // Without an '=' after the first character the whole word is the name and the value is
        // empty; 'ladybird' alone therefore fails in Whole.
        var (name, value) = word.IndexOf('=', StringComparison.Ordinal) is var eq and > 0 ? (word[..eq], word[(eq + 1)..]) : (word, "");
        switch (name)
        {
            case "tutorial" when value.Length == 0:
                row["level_type"] = "tutorial";
                break;
            case "special":
                // 'lock,extra_gold*3' gives two names and the amount 3 for them together; without
                // a star the amount is 1. Unknown names are reported and left out of the list.
                var star = value.LastIndexOf('*');
                var names = (star > 0 ? value[..star] : value).Split(',', StringSplitOptions.RemoveEmptyEntries);
                var list = new JsonArray();
                foreach (var n in names)
                    if (kinds.ByName.TryGetValue(n, out var kind)) list.Add(kind);
                    else fail(line, $"special: no tile kind is named '{n}'");
                row["special_Tiles_type_list"] = list;
                row["special_Tiles_amount"] = star > 0 ? Whole(value[(star + 1)..], "special", line, fail) : 1;
                break;
            case "ladybird":
                row["tile_ladybug"] = Kind(kinds, 11, "ladybird", line, fail);
                row["tile_ladybug_amount"] = Whole(value, name, line, fail);
                break;
            case "event":
                row["event_tile"] = Kind(kinds, 7, "lucky_mosaic", line, fail);
                row["event_tile_amount"] = Whole(value, name, line, fail);
                break;
            default:
                fail(line, $"'{word}' is none of tutorial, special=…, ladybird=N, event=N");
                break;
        }
    }

    /// <summary>
    /// Finds the tile by its type number; typeName only words the message. A missing type gives 0,
    /// the same value as an unset column.
    /// </summary>
    static int Kind(TileKinds kinds, int type, string typeName, int line, Action<int, string> fail)
    {
        if (kinds.FirstOfType.TryGetValue(type, out var key)) return key;
        fail(line, $"the tile table has no {typeName} tile");
        return 0;
    }

    /// <summary>
    /// Accepts digits only, so negative, fractional, empty and overflowing text is reported and
    /// becomes 0, and the row can still be finished.
    /// </summary>
    static int Whole(string text, string what, int line, Action<int, string> fail)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
        fail(line, $"{what}: '{text}' is not a whole number");
        return 0;
    }

    /// <summary>
    /// The row is written out and parsed again to get a JsonElement. Clone is needed because the
    /// document is disposed on return, which would leave its own RootElement unusable.
    /// </summary>
    public static JsonElement Element(JsonObject row)
    {
        using var doc = JsonDocument.Parse(row.ToJsonString());
        return doc.RootElement.Clone();
    }
}
