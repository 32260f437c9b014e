using System.Numerics;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// Creates every tile object from its template and keeps the board's tiles by id, so a later round or level takes
/// a tile again instead of making a new one. Special tiles are created here too, but not kept.
/// </summary>
public sealed class TileManager : Singleton<TileManager>
{
    const string Tag = "TileManager";

    public readonly Dictionary<int, GameTileBase> gameTileDic = [];
    public readonly Dictionary<int, GameTileBase> floorTileDic = [];
    public readonly Dictionary<int, GameTileBase> etcTileDic = [];
    public int maxId = -1;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegistered) return;
        TileArt.Use();
        UIManager.Instance?.ReadySpriteAtlas(EAtlasType.TileIconAtlas);
    }

    protected override void OnDisable() => Clear();

    /// <summary>Makes a tile under a parent and hands it over on a later frame; a board tile is kept under its id.</summary>
    public void GetTile<T>(string name, Node parent, Action<T>? callback, int tileId) where T : GameTileBase =>
        LoadTile(name, parent, callback, tileId).Forget(Tag);

    async Task LoadTile<T>(string name, Node parent, Action<T>? callback, int tileId) where T : GameTileBase
    {
        if (await Instantiate<GameTileBase>(name, parent) is not { } tile) return;
        Register(tile, tileId);
        if (callback is not null && tile is T typed) callback(typed);
    }

    /// <summary>Makes a tile's template under a parent; null, logged, when the template or its tile is missing.</summary>
    internal static async Task<TTile?> Instantiate<TTile>(string name, Node parent) where TTile : Component
    {
        var instance = await Assets.InstantiateAsync(name, parent, keepWorld: false);
        if (Abandoned(parent, instance)) return null;
        if (instance is null)
        {
            Log.Error(Tag, "Fail Load LoadScrollItem - Item Name : " + name);
            return null;
        }
        if (instance.GetComponent<TTile>() is not { } tile)
        {
            Log.Error(Tag, "Fail Tile Item class - UI Name : " + name);
            return null;
        }
        return tile;
    }

    // A level left while its tiles load takes their holders with it; a tile made for a holder that is gone is dropped.
    static bool Abandoned(Node parent, Node? instance)
    {
        if (parent.Alive() && (instance is null || instance.Alive())) return false;
        Assets.Release(instance);
        return true;
    }

    void Register(GameTileBase tile, int tileId)
    {
        if (tile is GameTile)
        {
            tile.TileIndx = tileId;
            gameTileDic[tileId] = tile;
            return;
        }
        etcTileDic[etcTileDic.Count] = tile;
    }

    /// <summary>Makes a special tile under a parent and hands it over on a later frame.</summary>
    public void GetSpecialTile<T>(string key, Node parent, Action<T>? callback) where T : SpecialTileBase =>
        LoadSpecialTile(key, parent, callback).Forget(Tag);

    async Task LoadSpecialTile<T>(string key, Node parent, Action<T>? callback) where T : SpecialTileBase
    {
        if (await Instantiate<SpecialTileBase>(key, parent) is { } special && callback is not null && special is T typed) callback(typed);
    }

    /// <summary>True when the id is registered; the tile is given when it is a board tile.</summary>
    public bool GetGameTile(int id, out GameTile? tile)
    {
        tile = null;
        if (!gameTileDic.TryGetValue(id, out var entry)) return false;
        tile = entry as GameTile;
        return true;
    }

    /// <summary>Hides every registered tile under the pool at the origin; they stay registered.</summary>
    public void PushPoolAll(Node pool)
    {
        foreach (var tile in gameTileDic.Values)
        {
            if (!tile.Alive()) continue;
            tile.Node.SetActive(false);
            tile.Node.SetParent(pool);
            tile.Node.Position = Vector3.Zero;
        }
    }

    public void DeleteTile(int key)
    {
        if (!gameTileDic.Remove(key, out var tile)) return;
        DestroyGO(tile.Node);
    }

    /// <summary>Deletes the first registered tile whose object bears the given object's name.</summary>
    public void DeleteTile(Node node)
    {
        foreach (var (key, tile) in gameTileDic)
        {
            if (!tile.Alive() || tile.Node.Name != node.Name) continue;
            gameTileDic.Remove(key);
            DestroyGO(tile.Node);
            return;
        }
    }

    public void ClearMaptoolTile()
    {
        ReleaseAll(gameTileDic);
        maxId = -1;
    }

    /// <summary>Gives every tile back and forgets them all.</summary>
    public void Clear()
    {
        ReleaseAll(gameTileDic);
        ReleaseAll(floorTileDic);
        ReleaseAll(etcTileDic);
        maxId = -1;
    }

    void ReleaseAll(Dictionary<int, GameTileBase> map)
    {
        foreach (var tile in map.Values)
            if (tile.Alive()) DestroyGO(tile.Node);
        map.Clear();
    }

    public void DestroyGO(Node? node)
    {
        if (node.Alive()) Assets.Release(node);
    }
}
