using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

/// <summary>
/// The cursor tile: it follows the pointer over the floor, and a left click puts a tile on the floor or stacks one
/// on the tile under it, a right click takes the topmost tile under it away.
/// </summary>
public sealed class PreviewTile : GameTileBase, IPointerClickHandler, IOverlapHandler
{
    public Node? GameBoardTransform;
    public Node? PoolTransform;
    public Node? FloorTileTransform;
    public MapToolTile? OverlapGameTile;
    public Action? CreateTileCallBack;
    public TilePosition PointTilePos;
    public BoxCollider? Collider;

    /// <summary>The template of new tiles, and the start of their names.</summary>
    public string gameTileName = "GameTile";

    /// <summary>The placed tiles the cursor overlaps now.</summary>
    public readonly List<MapToolTile> gameTiles = [];

    Vector3 colDiff;

    protected override void Awake() => Collider = clickCollider;

    /// <summary>The cursor always draws above every placed tile.</summary>
    public override void SetSorthingOrder()
    {
        if (sortingGroup is not null) sortingGroup.SortingOrder = CursorOrder;
    }

    public const int CursorOrder = 3000;

    protected override void OnDisable()
    {
        OverlapGameTile = null;
        FloorTileTransform = null;
    }

    public override void SetPosition(Vector3 position)
    {
        var center = Collider is null ? Node.Position : Collider.Bounds.Center with { Z = Node.Position.Z };
        colDiff = Node.Position - center;
        Node.Position = position + colDiff;
    }

    public void OnOverlapBegin(BoxCollider other)
    {
        if (other.Node.GetComponent<MapToolTile>() is { } tile && !gameTiles.Contains(tile)) gameTiles.Add(tile);
    }

    public void OnOverlapEnd(BoxCollider other)
    {
        var name = other.Node.Name;
        gameTiles.RemoveAll(t => !t.Alive() || t.Node.Name == name);
    }

    /// <summary>One layer above the highest tile under the cursor; layer 1 on bare floor.</summary>
    public int GetMaxLayer()
    {
        gameTiles.RemoveAll(t => !t.Alive());
        return gameTiles.Count == 0 ? 1 : gameTiles.Max(t => t.TileLayer) + 1;
    }

    public void OnPointerClick(PointerEvent e)
    {
        Log.Info(MapToolManager.Tag, "preview click");
        if (MapToolManager.Instance is not { } manager) return;
        // The pointer may have crossed cells since the cursor last moved; what it points at now counts.
        manager.PointAt(e.WorldPosition);
        Physics.SyncOverlaps();
        if (e.Button == PointerButton.Right)
        {
            DeleteGameTile();
            return;
        }
        if (e.Button != PointerButton.Left) return;
        var hit = manager.PlacedTilesAt(e.WorldPosition).FirstOrDefault(t => !t.IsDisable);
        if (hit is not null && (hit.CenterFloorTilePos == PointTilePos || hit.IsOverLap))
        {
            OverlapGameTile = hit;
            Log.Info(MapToolManager.Tag, "OverlapGameTile");
            CreateOverLapGameTile();
        }
        else CreateGameTile();
    }

    /// <summary>Puts a new tile on the floor cell under the cursor, above whatever it overlaps there.</summary>
    public void CreateGameTile()
    {
        if (FloorTileTransform is null || TileManager.Instance is not { } registry || GameBoardTransform is null || PoolTransform is null) return;
        var cell = PointTilePos;
        var layer = GetMaxLayer();
        var position = Node.Position;
        var scale = Node.LocalScale;
        var under = gameTiles.ToList();
        registry.GetEditorTile<MapToolTile>(gameTileName, PoolTransform, tile =>
        {
            Log.Info(MapToolManager.Tag, "GetUIItem");
            tile.CenterFloorTilePos = cell;
            tile.TileLayer = layer;
            tile.Node.SetParent(GameBoardTransform, keepWorld: false);
            tile.Node.Name = gameTileName + tile.TileIndx;
            tile.Node.Position = position with { Z = -layer };
            tile.Node.LocalScale = scale;
            tile.StackPadding = MapToolManager.Instance?.TileOverlapIntervalSize ?? tile.StackPadding;
            tile.SetLinkTile(under);
            tile.TileState = ETileStateType.ReadyComplete;
            OverlapGameTile = tile;
            Log.Info(MapToolManager.Tag, "create overlap!");
            CreateTileCallBack?.Invoke();
        }, -1);
    }

    /// <summary>Stacks a new tile on the tile under the cursor, shifted one step the current stack way.</summary>
    public void CreateOverLapGameTile()
    {
        if (OverlapGameTile is not { } under || TileManager.Instance is not { } registry || GameBoardTransform is null || PoolTransform is null) return;
        var layer = GetMaxLayer();
        var scale = Node.LocalScale;
        registry.GetEditorTile<MapToolTile>(gameTileName, PoolTransform, tile =>
        {
            if (!under.Alive()) return;
            var manager = MapToolManager.Instance;
            var step = manager?.TileOverlapIntervalSize ?? tile.StackPadding;
            tile.IsOverLap = true;
            under.SetDisable();
            tile.Node.SetParent(GameBoardTransform, keepWorld: false);
            tile.Node.Position = under.Node.Position;
            tile.Node.LocalScale = scale;
            tile.Node.Name = gameTileName + tile.TileIndx;
            tile.CenterFloorTilePos = under.CenterFloorTilePos;
            tile.TileLayer = layer;
            tile.StackPadding = step;
            tile.TileState = ETileStateType.ReadyComplete;
            if (registry.GetMapToolTile(under.TileIndx, out var linked) && linked is not null)
            {
                linked.OverLapLinkTile = tile;
                linked.MoveOverlapLinkTile(linked.CenterFloorTilePos, tile.Node, manager?.StackDirOption ?? EStackDirOption.Up, 1, step, false);
            }
            OverlapGameTile = tile;
            manager?.SetPreviewTilePosition(tile.Node, PointTilePos, false);
            CreateTileCallBack?.Invoke();
        }, -1);
    }

    /// <summary>Takes away the highest tile under the cursor that is not covered.</summary>
    public override GameTileBase? DeleteGameTile()
    {
        if (OverlapGameTile is null) return null;
        gameTiles.RemoveAll(t => !t.Alive());
        MapToolTile? top = null;
        foreach (var tile in gameTiles)
            if (!tile.IsDisable && (top is null || tile.TileLayer > top.TileLayer)) top = tile;
        if (top is null) return null;
        gameTiles.RemoveAll(t => t.Node.Name == top.Node.Name);
        top.DeleteGameTile();
        OverlapGameTile = null;
        CreateTileCallBack?.Invoke();
        return null;
    }
}
