/*
 * Holds the rules that span rows and tables: constants, levels, unlocks, paired lists, story
 * texts, weights and hours. CheckRules is the entry point and calls each rule in turn; a rule
 * reads the parsed rows, often through a ByKey map, and reports through Fail without stopping, so
 * one build can list many problems. ReadLayouts is different: Run calls it before the tables are
 * read, and it fills layoutTiles, which the field checks use to recognise layout names. It also
 * hands each parsed tile list to ReadLayoutTiles for the later checks on layers and special tiles.
 */
using System.Text.Json;

namespace Threefold.ContentBuild;

internal sealed partial class ContentCheck
{
    /// <summary>Constants the game reads; a missing one leaves a price, timer or reward undefined.</summary>
    static readonly int[] ReadConstants =
        [1, 3, 4, 5, 7, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 29, 30, 31, 32, 33, 35, 36, 37, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51];

    /// <summary>
    /// Highest level_key_number that CheckUnlocks accepts in the unlock table: 10040 passes and
    /// 10041 is reported.
    /// </summary>
    const int LastUnlockLevel = 10040;

    /// <summary>
    /// Run calls this even when CheckFields has just reported problems, so a rule can meet a row
    /// whose fields already failed their own check.
    /// </summary>
    void CheckRules()
    {
        // References look up the key sets that CheckFields collects, so CheckFields must have
        // finished for all tables before this loop starts.
        foreach (var table in Schema.Tables) CheckReferences(table);
        CheckConstants();
        CheckItems();
        CheckLevels();
        CheckUnlocks();
        CheckPairedLists();
        CheckStory();
        CheckWeights();
        CheckSchedules();
        CheckTiles();
        CheckTutorials();
        CheckStoryScenes();
        CheckRelationships();
        CheckEpisodes();
        CheckMosaicAndStreak();
        CheckEvents();
        CheckOffers();
        CheckPassAndDaily();
    }

    /// <summary>
    /// When two rows share a key the later one replaces the earlier, so the map holds one row per
    /// key. The repeat itself is reported by CheckFields, except in grouped tables.
    /// </summary>
    Dictionary<int, Row> ByKey(string table, string field = "key_number")
    {
        var map = new Dictionary<int, Row>();
        foreach (var row in rows[table]) map[row.Int(field)] = row;
        return map;
    }

    void CheckConstants()
    {
        var game = ByKey("game_info", "constant_name");
        var first = rows["game_info"].FirstOrDefault();
        var file = tableFiles["game_info"];
        // A missing constant counts as 0. It therefore fails the rules that want a value above 0,
        // while constant 11 passes its upper limit if it has no row.
        int Value(int number) => game.TryGetValue(number, out var row) ? row.Int("constant_value") : 0;
        void Require(int number, bool pass, string why)
        {
            if (pass) return;
            if (game.TryGetValue(number, out var row)) Fail(row, $"constant_value: {Schema.Enums["EContentNameType"][number]} {why}");
            else Fail(file, first?.Line ?? 1, $"{Schema.Enums["EContentNameType"][number]} {why}");
        }
        foreach (var number in ReadConstants)
            if (!game.ContainsKey(number)) Fail(file, 1, $"no row for the constant {Schema.Enums["EContentNameType"][number]} ({number}), which the game reads");
        Require(1, Value(1) is > 0 and < 3600, "must be seconds between 1 and 3599");
        Require(50, Value(50) is > 0 and < 3600, "must be seconds between 1 and 3599");
        Require(11, Value(11) <= Value(3), "must not exceed life_max_basic");
        foreach (var number in new[] { 21, 26, 35, 36, 43, 44, 45 }) Require(number, Value(number) > 0, "must be above 0");
        // The four rates are shares of 10000 and must use it up exactly: 7000 + 2000 + 900 + 100
        // passes, while 7000 + 2000 + 900 + 90 gives 9990 and fails.
        Require(30, Value(30) + Value(31) + Value(32) + Value(33) == 10000, "gacha_rate_gift1 to gacha_rate_gift4 must add up to 10000");
        Require(37, Value(37) == 2, "must be 2");
    }

    void CheckItems()
    {
        var types = rows["items"].Select(r => r.Int("item_type")).ToHashSet();
        // Types run from 0 to 11, but the name of type 0 stands at position 1 of the enumeration
        // list, hence type + 1. Entries may carry "=number" after the name, which Split cuts off.
        for (var type = 0; type <= 11; type++)
            if (!types.Contains(type)) Fail(tableFiles["items"], 1, $"no item of type {Schema.Enums["EItemType"][type + 1].Split('=')[0]}");
        var items = ByKey("items");
        foreach (var row in rows["daily_puzzle"])
            if (items.TryGetValue(row.Int("item_id"), out var item) && item.Int("item_type") == 6)
                Fail(row, "item_id: unlimited-life time is never a daily puzzle's win");
    }

    void CheckLevels()
    {
        var tiles = ByKey("tile_object");
        // A key without a row in tile_object is of no kind, so both helpers answer false and the
        // level is reported for a dangling key as well as for a wrong kind.
        bool IsKind(int key, int kind) => tiles.TryGetValue(key, out var row) && row.Int("tile_type") == kind;
        bool IsSpecial(int key) => tiles.TryGetValue(key, out var row) && row.Int("tile_type") is not (0 or 1);
        foreach (var row in rows["level_design"])
        {
            var roundCount = row.Int("total_round");
            if (roundCount is not (1 or 2)) Fail(row, $"total_round: {roundCount} must be 1 or 2");
            if (roundCount == 2 && row.Int("round2_map_key") <= 0) Fail(row, "round2_map_key: a level of two rounds needs its second map");
            // Zero or less means the level has no such tile, so only positive keys are held to
            // their kind.
            if (row.Int("tile_ladybug") > 0 && !IsKind(row.Int("tile_ladybug"), 11)) Fail(row, "tile_ladybug: the tile kind is no ladybird");
            if (row.Int("event_tile") > 0 && !IsKind(row.Int("event_tile"), 7)) Fail(row, "event_tile: the tile kind is no lucky-mosaic tile");
            foreach (var kind in row.Ints("special_Tiles_type_list"))
                if (!IsSpecial(kind)) Fail(row, $"special_Tiles_type_list: {kind} is no special tile kind");
        }
        // Both map tables keep their faces in the same field, and each face must be a tile_object
        // row of type 1. An empty list is reported separately, because the loop over faces would
        // pass it silently.
        foreach (var table in new[] { "map_design_round2", "map_design_dailypuzzle" })
            foreach (var row in rows[table])
            {
                var faces = row.Ints("tile_key_number_list");
                if (faces.Count == 0) Fail(row, "tile_key_number_list: a map needs at least one tile face");
                foreach (var face in faces)
                    if (!IsKind(face, 1)) Fail(row, $"tile_key_number_list: {face} is no standard tile face");
            }
    }

    void CheckUnlocks()
    {
        // Starts at the lowest int so that the first row has nothing to come after.
        var previous = int.MinValue;
        // The prefix keeps the four number ranges apart: "boost 3" and "event 3" are different
        // unlocks.
        var unlocked = new HashSet<string>();
        foreach (var row in rows["unlock"])
        {
            var level = row.Int("level_key_number");
            // Equal levels fail too, so the order is strictly ascending. The comparison goes on
            // from the row just read, even a failing one: with 10, 30, 20, 25 only 20 is reported,
            // as 25 does come after 20.
            if (level <= previous) Fail(row, $"level_key_number: {level} must come after {previous}; unlocks are read in ascending order");
            previous = level;
            var boost = row.Int("item_boost_type");
            // Accepts -1 and 2 to 5, so 0 is reported and does not count as "none".
            if (boost != -1 && boost is < 2 or > 5) Fail(row, $"item_boost_type: {boost} is no boost; write -1 for none");
            if (boost != -1) unlocked.Add("boost " + boost);
            if (row.Int("event_type") > 0) unlocked.Add("event " + row.Int("event_type"));
            if (row.Int("product_type") > 0) unlocked.Add("product " + row.Int("product_type"));
            if (row.Int("outgame_contents_type") > 0) unlocked.Add("content " + row.Int("outgame_contents_type"));
            if (level > LastUnlockLevel) Fail(row, $"level_key_number: everything is brought in by level {LastUnlockLevel}");
        }
        // The second argument of Range is a count, so Range(2, 4) gives boosts 2, 3, 4 and 5.
        // Boost names stand one place further on in their list, as in CheckItems, while the other
        // three lists are indexed by the number itself. That makes 4 + 5 + 8 + 3 = 20 unlocks that
        // must each occur in some row.
        var wanted = Enumerable.Range(2, 4).Select(b => ("boost " + b, Schema.Enums["EItemType"][b + 1].Split('=')[0]))
            .Concat(Enumerable.Range(1, 5).Select(e => ("event " + e, Schema.Enums["EEventType"][e])))
            .Concat(Enumerable.Range(1, 8).Select(p => ("product " + p, Schema.Enums["EProductType"][p])))
            .Concat(Enumerable.Range(1, 3).Select(c => ("content " + c, Schema.Enums["EContentType"][c])));
        foreach (var (id, name) in wanted)
            if (!unlocked.Contains(id)) Fail(tableFiles["unlock"], 1, $"nothing unlocks {name}, so it would stay locked for ever");
    }

    void CheckPairedLists()
    {
        // Only the lengths are compared, so two empty lists pass.
        foreach (var table in new[] { "event_campervan_race", "event_win_streak", "dailypuzzle_reward", "shop_items" })
            foreach (var row in rows[table])
                if (row.Ints("item_id").Count != row.Ints("item_amount").Count) Fail(row, "item_amount: needs one amount for each item_id");
        // A step without a shop key counts as free, and then shop_items_key has to be positive.
        foreach (var row in rows["relay_reward"])
            if (row.Int("shop_key_num") <= 0 && row.Int("shop_items_key") <= 0) Fail(row, "shop_items_key: a free step needs its bundle");
        foreach (var row in rows["event_fake_users"])
        {
            // Equal bounds are allowed here and below; they leave a range of one value.
            if (row.Int("min_Time_Spent") > row.Int("max_Time_Spent")) Fail(row, "min_Time_Spent: must not exceed max_Time_Spent");
            if (row.Int("min_num_collected_tiles") > row.Int("max_num_collected_tiles")) Fail(row, "min_num_collected_tiles: must not exceed max_num_collected_tiles");
        }
    }

    void CheckStory()
    {
        foreach (var row in rows["dialogue"])
        {
            var type = row.Int("dialogue_type");
            // Types 1 and 3 show text, found by the row's key: row 12 needs "dialogue_12". Type 1
            // also has a speaker, whose name key is in lower case, so "Dad" needs "char_name_dad".
            if (type is 1 or 3) CheckTextKey(row, "key_number", "dialogue_" + row.Int("key_number"));
            if (type == 1) CheckTextKey(row, "character", "char_name_" + row.Text("character").ToLowerInvariant());
        }
        foreach (var row in rows["tutorial"])
        {
            var key = row.Text("speech_string_key");
            if (key.Length > 0 && key != "none") CheckTextKey(row, "speech_string_key", key);
        }
    }

    void CheckWeights()
    {
        var sum = rows["daily_reward"].Sum(r => r.Int("gatcha_rate"));
        if (sum != 1000) Fail(tableFiles["daily_reward"], 1, $"the wheel's weights add up to {sum}, not 1000, so some spins would win nothing");
    }

    void CheckSchedules()
    {
        foreach (var table in new[] { "event", "product" })
            foreach (var row in rows[table])
                foreach (var field in new[] { "reset_hour", "open_hour", "close_hour" })
                    if (row.Has(field) && row.Int(field) is < 0 or > 23) Fail(row, $"{field}: {row.Int(field)} is no hour of the day");
    }

    void ReadLayouts()
    {
        var folder = Path.Combine(ContentRoot, "maps");
        // Without the folder no layout is known, and each field that must name a layout is then
        // reported by CheckText.
        if (!Directory.Exists(folder)) return;
        // Sorting by ordinal value keeps the order of the problems the same from one machine to
        // the next.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                if (!doc.RootElement.TryGetProperty("tileList", out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    Fail(file, 1, "a map layout needs its tileList");
                    continue;
                }
                var indexes = new HashSet<int>();
                // Links are collected first and tested after the loop, because a tile may link to
                // one that comes later in the list.
                var links = new List<(int Row, int Link)>();
                var count = 0;
                foreach (var tile in list.EnumerateArray())
                {
                    count++;
                    int Get(string name, int fallback) => tile.TryGetProperty(name, out var v) && v.TryGetInt32(out var n) ? n : fallback;
                    // A missing index reads as 0, so a second tile without an index is reported as
                    // a repeat.
                    if (!indexes.Add(Get("index", 0))) Fail(file, 1, $"tile {count}: index {Get("index", 0)} is used by an earlier tile");
                    if (Get("posX", 0) is < 0 or > 19 || Get("posY", 0) is < 0 or > 19) Fail(file, 1, $"tile {count}: its cell lies outside the 20 by 20 board");
                    if (Get("linkIndex", -1) != -1) links.Add((count, Get("linkIndex", -1)));
                }
                foreach (var (row, link) in links)
                    if (!indexes.Contains(link)) Fail(file, 1, $"tile {row}: linkIndex {link} names no tile of the layout");
                // Zero needs its own test because 0 % 3 is 0. Of the rest, 9 tiles pass and 10
                // fail with a remainder of 1.
                if (count == 0 || count % 3 != 0) Fail(file, 1, $"{count} tiles cannot be cleared in threes");
                layoutTiles[id] = count;
                // The list belongs to the open document, so it has to be read before the document
                // is disposed at the end of the try block.
                ReadLayoutTiles(id, file, list);
            }
            catch (JsonException e)
            {
                // LineNumber counts from 0 and a Problem from 1.
                Fail(file, (int)(e.LineNumber ?? 0) + 1, $"not readable JSON: {e.Message}");
            }
        }
    }
}
