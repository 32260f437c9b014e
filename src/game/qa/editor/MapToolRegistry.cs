using Threefold.Engine;


namespace Threefold.UI;

/// <summary>
/// The editor's side of the tile registry: placed editor tiles go under their tile id (a negative id takes the
/// next one after the highest given out), floor cells under their cell id; anything else is kept as the registry
/// keeps its other tiles.
/// </summary>
public static class MapToolRegistry
{
    const string Tag = "TileManager";

    public static void GetEditorTile<T>(this TileManager registry, string name, Node parent, Action<T>? callback, int tileId) where T : GameTileBase =>
        Load(registry, name, parent, callback, tileId).Forget(Tag);

    static async Task Load<T>(TileManager registry, string name, Node parent, Action<T>? callback, int tileId) where T : GameTileBase
    {
        if (await TileManager.Instantiate<GameTileBase>(name, parent) is not { } tile) return;
        Register(registry, tile, tileId);
        if (callback is not null && tile is T typed) callback(typed);
    }

    static void Register(TileManager registry, GameTileBase tile, int tileId)
    {
        switch (tile)
        {
            case MapToolTile:
                var id = tileId < 0 ? registry.maxId + 1 : tileId;
                registry.maxId = Math.Max(registry.maxId, id);
                tile.TileIndx = id;
                registry.gameTileDic[id] = tile;
                break;
            case FloorTile:
                registry.floorTileDic[tileId] = tile;
                break;
            default:
                registry.etcTileDic[registry.etcTileDic.Count] = tile;
                break;
        }
    }

    public static bool GetMapToolTile(this TileManager registry, int id, out MapToolTile? tile)
    {
        tile = null;
        if (!registry.gameTileDic.TryGetValue(id, out var entry)) return false;
        tile = entry as MapToolTile;
        return true;
    }

    public static bool GetFloorTile(this TileManager registry, int id, out FloorTile? tile)
    {
        tile = null;
        if (!registry.floorTileDic.TryGetValue(id, out var entry)) return false;
        tile = entry as FloorTile;
        return true;
    }

    /// <summary>Puts every floor cell under a node; they stay registered.</summary>
    public static void PushPoolFloorTile(this TileManager registry, Node trans)
    {
        foreach (var tile in registry.floorTileDic.Values)
            if (tile.Alive()) tile.Node.SetParent(trans, keepWorld: false);
    }
}
