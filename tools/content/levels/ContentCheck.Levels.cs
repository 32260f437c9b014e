/*
 * Supplies the content build with layouts and level rows, then checks them against each other.
 * ReadTables runs first: it puts drawn layouts into layouts and layoutTiles, has the other tables
 * read into rows and, when levels.txt exists, builds the two level tables from that list.
 * CheckLevelSources depends on those rows and on layoutTiles; it adds the plain maps to layouts
 * before checking geometry, scale, special tiles and level rows. Problems go to Fail with the
 * source file and, where one is known, the line.
 */
namespace Threefold.ContentBuild;

/// <summary>
/// The level sources: layouts drawn as text in levels/layouts/ and the level list levels/levels.txt, which stand in
/// for map files and for the level and level-map tables; and the checks that every layout and level must pass.
/// </summary>
internal sealed partial class ContentCheck
{
    const string LevelTable = "level_design";
    const string LevelMapTable = "map_design_round2";

    /// <summary>
    /// Filled in two stages: ReadDrawnLayouts adds the drawn layouts and CheckLevelSources the
    /// plain maps. Until that second stage, an id missing here may still be a valid map file.
    /// </summary>
    readonly Dictionary<string, Layout> layouts = [];

    string LevelsFolder => Path.Combine(ContentRoot, "levels");

    string LevelListPath => Path.Combine(LevelsFolder, "levels.txt");

    /// <summary>The map asset of a layout: the expanded drawing, or the plain map file as it is.</summary>
    public byte[] LayoutAsset(string id) =>
        layouts.TryGetValue(id, out var layout) && layout.Drawn ? layout.ToAsset() : File.ReadAllBytes(Path.Combine(ContentRoot, "maps", id + ".json"));

    /// <summary>Reads the tables, taking the level and level-map rows from the level list when there is one.</summary>
    void ReadTables()
    {
        // Drawn layouts come first, so their ids and tile counts are in layoutTiles before any
        // table is read.
        ReadDrawnLayouts();
        var fromList = File.Exists(LevelListPath);
        foreach (var table in Schema.Tables)
        {
            if (!fromList || table.Name is not (LevelTable or LevelMapTable))
            {
                ReadTable(table);
                continue;
            }
            // A leftover table file is an error, because its rows would be ignored while the list
            // supplies the levels.
            if (File.Exists(TablePath(table.Name))) Fail(TablePath(table.Name), 1, $"the levels come from levels/levels.txt; remove this table");
        }
        // This waits until the loop is done, since special tile names are looked up in the rows of
        // tile_object.
        if (fromList) ReadLevelList();
    }

    void ReadDrawnLayouts()
    {
        var folder = Path.Combine(LevelsFolder, "layouts");
        if (!Directory.Exists(folder)) return;
        // Ordinal order makes the failures come out in the same sequence whatever order the file
        // system returns.
        foreach (var file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            // The map files must already be in layoutTiles for this to catch an id that has both a
            // drawing and a map. The drawing is then skipped and the map file stays in use.
            if (layoutTiles.ContainsKey(id))
            {
                Fail(file, 1, $"the layout '{id}' is also a map file in maps");
                continue;
            }
            var layout = LayoutText.Read(id, file, File.ReadAllLines(file), (line, message) => Fail(file, line, message));
            layouts[id] = layout;
            layoutTiles[id] = layout.Tiles.Count;
        }
    }

    void ReadLevelList()
    {
        var kinds = new LevelList.TileKinds([], []);
        // TryAdd keeps the first row when a name or a type occurs twice, so table order decides
        // which tile a type stands for.
        foreach (var tile in rows["tile_object"])
        {
            kinds.ByName.TryAdd(tile.Text("tile_name"), tile.Int("key_number"));
            kinds.FirstOfType.TryAdd(tile.Int("tile_type"), tile.Int("key_number"));
        }
        var result = LevelList.Read(File.ReadAllLines(LevelListPath), kinds, (line, message) => Fail(LevelListPath, line, message));
        foreach (var (name, list) in new[] { (LevelTable, result.Levels), (LevelMapTable, result.Maps) })
        {
            var spec = Schema.Tables.First(t => t.Name == name);
            tableFiles[name] = LevelListPath;
            // Each row carries its line in levels.txt, so a later failure can point at the level
            // line rather than at a table row.
            rows[name] = [.. list.Select((r, i) => new Row(spec, i + 1, r.Line, LevelList.Element(r.Row)))];
        }
    }

    /// <summary>Every layout's board geometry, one tile scale for all, and what the levels put on their layouts.</summary>
    void CheckLevelSources()
    {
        // Ids known only from map files are loaded here, so that the checks below find both sorts
        // of layout in one dictionary.
        foreach (var id in layoutTiles.Keys.Where(id => !layouts.ContainsKey(id)).ToList())
        {
            var file = Path.Combine(ContentRoot, "maps", id + ".json");
            layouts[id] = Layout.FromMap(id, file, File.ReadAllBytes(file));
        }
        foreach (var layout in layouts.Values.OrderBy(l => l.Id, StringComparer.Ordinal))
            LayoutCheck.Run(layout, (tile, message) => FailAt(layout, tile, message));
        // The scale most layouts share is the one the others must follow.
        var common = layouts.Values.OrderBy(l => l.Id, StringComparer.Ordinal).GroupBy(l => string.Join(", ", l.Scale.Select(Layout.Number)))
            .OrderByDescending(g => g.Count()).FirstOrDefault()?.Key;
        // Scales are compared as text rounded to three decimals, so smaller differences pass. On a
        // tie the winner is the group holding the ordinally first id, because the layouts are
        // sorted before grouping and the sort by count is stable.
        foreach (var layout in layouts.Values)
        {
            var scale = string.Join(", ", layout.Scale.Select(Layout.Number));
            if (scale != common) FailAt(layout, null, $"gameTileScale {scale} differs from the {common} of the other layouts; the tray sizes every tile by one scale");
        }
        // Both remaining checks look layouts up by id or walk them all, so they must follow the
        // loading above.
        CheckLayoutSpecials();
        CheckLevelRows();
    }

    void FailAt(Layout layout, LayoutTile? tile, string message) =>
        Fail(layout.File, tile is { Line: > 0 } ? tile.Line : 1, message);

    /// <summary>
    /// Grouping first lets a repeated key_number through with its last row's type, where a plain
    /// ToDictionary would throw.
    /// </summary>
    Dictionary<int, int> TileTypes() => rows["tile_object"].GroupBy(r => r.Int("key_number")).ToDictionary(g => g.Key, g => g.Last().Int("tile_type"));

    /// <summary>
    /// How many plain neighbours a tile type needs before its lock can be broken; 0 means the type
    /// has no lock.
    /// </summary>
    static int LockCount(int type) => type switch { 2 => 1, 3 => 2, 8 => 3, _ => 0 };

    /// <summary>
    /// Tiles of one layer stand at least two cells apart, so the tile directly beside another is
    /// exactly two away. For a tile at 9,9 the one at 11,9 counts, while 11,10 is offset by half a
    /// tile and does not.
    /// </summary>
    static readonly (int Dx, int Dy)[] Sides = [(-2, 0), (2, 0), (0, 2), (0, -2)];

    static IEnumerable<LayoutTile> Neighbours(Layout layout, LayoutTile t) =>
        layout.Tiles.Where(n => n.Layer == t.Layer && Sides.Contains((n.Column - t.Column, n.Row - t.Row)));

    void CheckLayoutSpecials()
    {
        // A special key with an unknown type, or type 0 or 1, is reported only for drawn layouts;
        // the mosaic and lock rules below hold for plain maps too.
        var types = TileTypes();
        foreach (var layout in layouts.Values)
            foreach (var tile in layout.Tiles.Where(t => t.Special > 0))
            {
                // The tile checks look at the kinds on plain maps; a drawn layout's marks are checked here.
                if (!types.TryGetValue(tile.Special, out var type) || type is 0 or 1)
                {
                    if (layout.Drawn) FailAt(layout, tile, $"{tile.Name}: specialTileKey {tile.Special} is no special tile kind");
                }
                else if (type == 7) FailAt(layout, tile, $"{tile.Name}: specialTileKey {tile.Special} is the mosaic tile, which the event deals, never a layout's special");
                else if (Neighbours(layout, tile).Count(n => n.Special <= 0) < LockCount(type))
                    FailAt(layout, tile, $"{tile.Name}: its lock needs {LockCount(type)} neighbours without special tiles on its layer to break it");
            }
    }

    void CheckLevelRows()
    {
        var types = TileTypes();
        var levels = rows[LevelTable];
        var maps = ByKey(LevelMapTable);
        var game = ByKey("game_info", "constant_name");
        // A missing constant reads as 0, which as a per-layer limit leaves no room at all for the
        // tiles it governs.
        int Constant(int number) => game.TryGetValue(number, out var row) ? row.Int("constant_value") : 0;
        for (var i = 0; i < levels.Count; i++)
        {
            var row = levels[i];
            var next = row.Int("next_level_key");
            if (i == levels.Count - 1 && next != 0) Fail(row, $"next_level_key: the last level leads to 0, so it replays, not to {next}");
            if (row.Int("total_round") == 1 && row.Int("round2_map_key") != 0) Fail(row, "round2_map_key: a level of one round has 0 here");
            // A total_round other than 2 is treated as one round. A round whose map row or layout
            // cannot be found drops out here without a message, so the checks below see only
            // complete pairs.
            var rounds = new[] { "round1_map_key", "round2_map_key" }.Take(row.Int("total_round") is 2 ? 2 : 1)
                .Select(f => maps.TryGetValue(row.Int(f), out var map) && layouts.TryGetValue(map.Text("layout_id"), out var l) ? (map, l) : default)
                .Where(p => p.l is not null).ToList();
            CheckEventTiles(row, rounds.Select(p => p.l).ToList(), Constant(26));
            if (row.Int("level_id") == 1)
                foreach (var (map, layout) in rounds)
                {
                    // Each kind needs at least one set of three, and event tiles count as one more
                    // kind: 36 tiles allow 12 kinds, so 12 faces plus an event tile are refused.
                    var kinds = map.Ints("tile_key_number_list").Count + (row.Int("event_tile_amount") > 0 ? 1 : 0);
                    if (kinds * 3 > layout.Tiles.Count) Fail(row, $"level_id: the first level shows {kinds} kinds on {layout.Tiles.Count} tiles; at most a third as many kinds as tiles");
                }
            CheckRandomSpecials(row, types, rounds.Select(p => p.l).ToList(), Constant);
        }
    }

    void CheckEventTiles(Row row, List<Layout> rounds, int perLayer)
    {
        var kind = row.Int("event_tile");
        var amount = row.Int("event_tile_amount");
        // The comparisons bind before the !=, so this fails when exactly one of the two is set.
        if (kind > 0 != amount > 0) Fail(row, "event_tile_amount: the event tile and its amount are both set or both 0");
        // The tile checks size the event tiles on plain maps; drawn layouts are sized here.
        if (amount <= 0 || !rounds.Any(l => l.Drawn)) return;
        // A count that is no multiple of three is refused with the tile checks, for every level.
        foreach (var layout in rounds.Where(l => l.Drawn))
        {
            // Each layer gives its free tiles up to perLayer: layers with 12 and 5 free tiles and
            // a limit of 6 give 6 + 5 = 11. The amount must also stay below the layout's tile
            // count, hence the 3 taken off in the message.
            var room = layout.Tiles.Where(t => t.Special <= 0).GroupBy(t => t.Layer).Sum(g => Math.Min(g.Count(), perLayer));
            if (amount > room || amount >= layout.Tiles.Count)
                Fail(row, $"event_tile_amount: {amount} event tiles do not fit on {layout.Id}, which has room for {Math.Min(room, layout.Tiles.Count - 3)}");
        }
    }

    /// <summary>The board places random special tiles on plain tiles only, so many a layer for each kind, and locks only beside a neighbour.</summary>
    void CheckRandomSpecials(Row row, Dictionary<int, int> types, List<Layout> rounds, Func<int, int> constant)
    {
        var list = row.Ints("special_Tiles_type_list");
        foreach (var kind in list.Where(k => types.GetValueOrDefault(k) == 7))
            Fail(row, $"special_Tiles_type_list: {kind} is the mosaic tile, which the event deals, never a random special");
        var amount = row.Int("special_Tiles_amount");
        if (amount <= 0 || list.Count == 0) return;
        // Types 4, 9 and 10 have their own limits, while all other kinds share one limit of 2,
        // which Distinct counts once. With types 2, 3 and 4 and a limit of 1 for type 4, a layer
        // takes 2 + 1 = 3. Keeping the type in the pair stops equal limits of different types from
        // merging.
        var perLayer = list.Select(k => types.GetValueOrDefault(k) switch { 4 => (4, constant(21)), 9 => (9, constant(35)), 10 => (10, constant(36)), _ => (0, 2) })
            .Distinct().Sum(c => c.Item2);
        var hasLock = list.Any(k => LockCount(types.GetValueOrDefault(k)) > 0);
        foreach (var layout in rounds)
        {
            var free = layout.Tiles.Where(t => t.Special <= 0).ToList();
            var room = free.GroupBy(t => t.Layer).Sum(g => Math.Min(g.Count(), perLayer));
            // One lock kind in the list is enough to cap the whole amount at the number of tiles
            // that have a neighbour.
            if (hasLock) room = Math.Min(room, layout.Tiles.Count(t => Neighbours(layout, t).Any()));
            if (amount > room) Fail(row, $"special_Tiles_amount: {amount} special tiles do not fit on {layout.Id}, which has room for {room} under the layer limits");
        }
    }
}
