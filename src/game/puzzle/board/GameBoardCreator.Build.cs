/*
 * Turns a round's tile records into linked tiles in two passes. CreateGameBoard obtains a tile per
 * record, and Arrive feeds them to SetUp, which fills usedTiles, freeTiles, the layer grids and
 * the per-type lists. CreateSpecialTiles belongs after IsComplete turns true, because it looks up
 * links and neighbours in those collections. InitRound has to run before a new build, since
 * CreateGameBoard only adds to them.
 */
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Game;

namespace Threefold.UI;

// Building a round: one tile per record, placed, filed in the grids, linked, and given its special tiles.
public sealed partial class GameBoardCreator
{
    const float IntroDropHeight = 50f;

    int setUpCount;
    int recordCount;
    /// <summary>
    /// Raised by CreateGameBoard and InitRound; a tile requested under an older number is ignored
    /// when it arrives, so it cannot enter the new round's lists.
    /// </summary>
    int buildVersion;

    /// <summary>
    /// Starts making the round's tiles: taken from the registry by id, or created. <see cref="IsComplete"/> turns
    /// true once every record has a tile set up, whatever order the tiles arrive in.
    /// </summary>
    public void CreateGameBoard(int round, MapData map, List<TileInfo> infos, bool isCreateSpecialTile, TutorialInfo? tutorial)
    {
        mapData = map;
        var manager = TileManager.Instance;
        if (manager is null) return;
        UIManager.Instance?.ReadySpriteAtlas(EAtlasType.TileIconAtlas);
        Log.Info(Tag, $"Start LoadTilePrefab - count:{infos.Count}");
        var version = ++buildVersion;
        setUpCount = 0;
        // Set before the loop, because a tile already in the registry arrives while the loop is
        // still running.
        recordCount = infos.Count;
        var slots = new GameTile?[infos.Count];
        for (var i = 0; i < infos.Count; i++)
        {
            // The callback needs its own copy: a for loop's variable is shared, so a late tile
            // would otherwise see the final value of i.
            var index = i;
            var info = infos[i];
            if (manager.GetGameTile(info.id, out var existing) && existing.Alive())
            {
                Arrive(version, slots, index, existing, round, map, infos, isCreateSpecialTile, tutorial);
                continue;
            }
            var parent = pool ?? Node;
            manager.GetTile<GameTile>(gameTileName, parent,
                tile => Arrive(version, slots, index, tile, round, map, infos, isCreateSpecialTile, tutorial), info.data.index);
        }
    }

    // Tiles may arrive in any order; they are set up in record order, each as soon as those before it are.
    void Arrive(int version, GameTile?[] slots, int index, GameTile tile, int round, MapData map, List<TileInfo> infos,
        bool isCreateSpecialTile, TutorialInfo? tutorial)
    {
        if (version != buildVersion) return;
        tile.Node.SetActive(true);
        slots[index] = tile;
        // With three records arriving as 2, 0, 1: tile 2 waits in its slot, tile 0 is set up at
        // once, then tile 1 is set up and tile 2 straight after it. This keeps usedTiles in record
        // order.
        while (setUpCount < slots.Length && slots[setUpCount] is { } next)
        {
            SetUp(next, infos[setUpCount], round, map, isCreateSpecialTile, tutorial);
            setUpCount++;
        }
        if (setUpCount == recordCount) CompleteBoard(map);
    }

    void SetUp(GameTile tile, TileInfo info, int round, MapData map, bool isCreateSpecialTile, TutorialInfo? tutorial)
    {
        tile.Board = this;
        tile.StackPadding = map.tileOverlapIntervalSize;
        tile.SetTileInfo(info);
        Place(tile, info, round, map);
        EnterGrid(tile, info);
        // A reused tile may still carry the handler from an earlier round; without clearing, one
        // pick would run ClickTile twice.
        tile.ClearClickListeners();
        tile.OnClickTile += ClickTile;
        var data = info.data;
        if (data.specialTileKey > 0 && isCreateSpecialTile) GiveSpecialTile(tile, data.specialTileKey, countSpecial: true);
        usedTiles.Add(tile);
        // Tests the record's key alone, so a tile whose special was held back by
        // isCreateSpecialTile is still kept out of the random draws.
        if (data.specialTileKey <= 0) freeTiles.Add(tile);
        FileByType(tile);
        if (tutorial?.show_tile_number_list is { } shown && shown.Contains(data.index)) tutorialTiles.Add(tile);
    }

    /// <summary>
    /// Leaves the tile at its entrance start, not its resting place: a layout Y of 3 becomes 53 in
    /// round 1, while later rounds shift X instead. Running tweens are killed first, as they could
    /// overwrite the position.
    /// </summary>
    void Place(GameTile tile, TileInfo info, int round, MapData map)
    {
        var node = tile.Node;
        if (gameboard is not null) node.SetParent(gameboard, keepWorld: true);
        node.LocalScale = map.gameTileScale;
        node.LocalRotation = 0f;
        tile.KillMoveTween();
        node.KillTweens();
        var p = info.data.pos;
        var position = new System.Numerics.Vector3(p.X, p.Y, TileDepth.Of(info.data.tileLayer));
        if (round <= 1) position.Y += IntroDropHeight;
        else position.X += (SettingManager.InGame ?? new TweenSetting()).roundChangeIn_startX;
        node.Position = position;
    }

    void EnterGrid(GameTile tile, TileInfo info)
    {
        var layer = info.data.tileLayer;
        // Also sizes the per-layer counts of the random pass and picks the layer for ladybirds, so
        // it must cover the highest layer in use.
        maxTileLayer = Math.Max(maxTileLayer, layer);
        if (!LayerTileMap.TryGetValue(layer, out var grid)) LayerTileMap[layer] = grid = new GameTile?[GridSize, GridSize];
        var (x, y) = (info.data.posX, info.data.posY);
        // The content build keeps cells on the board; a record outside it is simply not a neighbour of any tile.
        if (x is >= 0 and < GridSize && y is >= 0 and < GridSize) grid[x, y] = tile;
    }

    /// <summary>
    /// Needs SetTileInfo to have run. PushPoolGameTile finds the list again by the same type.
    /// </summary>
    void FileByType(GameTile tile)
    {
        var type = tile.Info!.type;
        if (!tilesByType.TryGetValue(type, out var list)) tilesByType[type] = list = [];
        list.Add(tile);
    }

    void CompleteBoard(MapData map)
    {
        gameboard?.SetActive(true);
        IsComplete = true;
        TileSpec.scale = map.gameTileScale;
        if (usedTiles.Count > 0) TileSpec.size = usedTiles[0].TileImageSize;
        Log.Info(Tag, "Finish LoadTilePrefab");
    }

    /// <summary>Puts a special tile on a tile; a ladybird that arrives joins the round's ladybirds.</summary>
    TileObjectInfo? GiveSpecialTile(GameTile tile, int key, bool countSpecial)
    {
        // The row comes back at once, but the special object may arrive later, so the counts below
        // rely on the row and not on the callback.
        var row = tile.SetSpecialTile(key, specialTiles, special =>
        {
            if (special is LadyBird bird && !LadyBugs.Contains(bird)) LadyBugs.Add(bird);
        });
        if (row is null || !countSpecial) return row;
        if (row.tile_type == ETileType.spiderweb) SpiderCount++;
        else if (row.tile_type == ETileType.ladybird) LadybugCount++;
        return row;
    }

    /// <summary>
    /// The round's finishing pass: stack links, neighbours, event tiles, then the level's ladybirds and random
    /// special tiles.
    /// </summary>
    public void CreateSpecialTiles(int round, LevelDesignInfo? level)
    {
        Log.Info(Tag, "Start CreateSpecialTiles");
        var withNeighbours = new List<GameTile>();
        foreach (var tile in usedTiles)
        {
            // Links and neighbours must exist for the whole round before the random pass, which
            // reads them to keep webs and blinds off stacked tiles and to check that locks can
            // open.
            LinkStack(tile);
            if (FindNeighbours(tile)) withNeighbours.Add(tile);
            if (level is not null && level.event_tile > 0 && tile.Info!.type == level.event_tile) GiveSpecialTile(tile, level.event_tile, countSpecial: false);
        }
        if (level is not null)
        {
            PlaceLadybirds(level);
            PlaceRandomSpecialTiles(level, withNeighbours);
            if (level.event_tile_amount > 0) eventTileKey = level.event_tile;
        }
        freeTiles.Clear();
        gameboard?.SetActive(true);
        OnTileCrateFinish?.Invoke(round);
        Log.Info(Tag, "Finish CreateSpecialTiles");
    }

    void LinkStack(GameTile tile)
    {
        // A negative index means no link. Otherwise both ends are set, so either tile can tell it
        // is stacked.
        if (tile.LinkIndex < 0) return;
        var on = usedTiles.Find(t => t.TileIndx == tile.LinkIndex);
        if (on is null || on == tile) return;
        tile.OverLapLinkTile = on;
        on.underOverlapGameTile = tile;
    }

    bool FindNeighbours(GameTile tile)
    {
        if (!LayerTileMap.TryGetValue(tile.TileLayer, out var grid)) return false;
        var found = false;
        // Neighbours sit two cells away: from (6, 4) it looks at (4, 4), (8, 4), (6, 6) and (6,
        // 2), and d tells the tile which side each is on.
        for (var d = 0; d < 4; d++)
        {
            var x = tile.CenterFloorTilePos.X + moveX[d];
            var y = tile.CenterFloorTilePos.Y + moveY[d];
            if (x is < 0 or >= GridSize || y is < 0 or >= GridSize) continue;
            if (grid[x, y] is not { } n || n == tile) continue;
            tile.SetAdjacentTile(n, d);
            found = true;
        }
        return found;
    }

    void PlaceLadybirds(LevelDesignInfo level)
    {
        if (level.tile_ladybug <= 0 || level.tile_ladybug_amount <= 0) return;
        // Top layer only. Three candidates for an amount of five give three ladybirds, and each
        // pick leaves both lists so neither this loop nor the random pass draws it again.
        var candidates = freeTiles.FindAll(t => t.TileLayer == maxTileLayer);
        var count = Math.Min(candidates.Count, level.tile_ladybug_amount);
        for (var i = 0; i < count; i++)
        {
            var pick = candidates[Rng.Default.Range(0, candidates.Count)];
            GiveSpecialTile(pick, level.tile_ladybug, countSpecial: false);
            candidates.Remove(pick);
            freeTiles.Remove(pick);
            LadybugCount++;
        }
    }
}
