using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// What every tile object shares: its layer and cell, the stack it heads, the special tile on it, the shade that
/// marks it covered with its cover count, its drawing order and placement.
/// </summary>
public abstract class GameTileBase : Component
{
    /// <summary>The shade shown over the tile while it is covered.</summary>
    public Node? isDisable;

    protected int tileLayer;

    public float StackPadding = 0.1f;
    public TilePosition CenterFloorTilePos;
    public int TileIndx;
    public GameTileBase? OverLapLinkTile;
    public EStackDirOption StackDir;
    public bool IsSelect;
    public int LinkIndex = -1;
    public ETileStateType TileState;
    public SpecialTileBase? SpecialTile;
    public int SpecialTileType;

    public SpriteView? tileImage;
    public SpriteView? disalbeImage;
    public BoxCollider? clickCollider;
    public SortingGroup? sortingGroup;
    public SpriteView? tileIcon;

    /// <summary>Optional labels: a number (the layer in the editor, the face of a tile without an icon) and debug values.</summary>
    public Label? tileLayerText;
    public Label? tileText;

    protected int overlapTileCount;
    public Color orgColor = Color.White;

    public virtual bool IsDisable => isDisable is not null && isDisable.ActiveInHierarchy;

    public int TileLayer
    {
        get => tileLayer;
        set
        {
            tileLayer = value;
            SetSorthingOrder();
        }
    }

    public bool IsSpecialTile => SpecialTileType > 0;

    public int OverlapTileCount => overlapTileCount;

    /// <summary>World size of the face; zero without one.</summary>
    public Vector3 TileImageSize => tileImage is null ? Vector3.Zero : tileImage.Bounds.Extents * 2f;

    public Vector3 GetTileSizeInWorld() => TileImageSize;

    public Vector3 GetTileSize() => TileImageSize;

    /// <summary>Places the tile so that its collider's centre lands on a world point.</summary>
    public virtual void SetPosition(Vector3 position)
    {
        Log.Info("Tile", "pos :" + position);
        PlaceColliderAt(position);
    }

    /// <summary>The same placement one physics step later, once the collider has moved with the tile; the stack follows at once when asked.</summary>
    public void SetPositionDelay(Vector3 position, bool isOverlapMove) => StartRoutine(PlaceAfterStep(position, isOverlapMove));

    System.Collections.IEnumerator PlaceAfterStep(Vector3 position, bool isOverlapMove)
    {
        yield return Wait.FixedStep;
        PlaceColliderAt(position);
        if (isOverlapMove) MoveOverlapLinkTile(false);
    }

    /// <summary>Shows or hides the tile's cover count and layer, for looking into a board.</summary>
    public void ShowTileValues(bool isenable)
    {
        if (tileText is null) return;
        tileText.Node.SetActive(isenable);
        if (isenable) tileText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "otc:{0}\nlayer:{1}\n", overlapTileCount, tileLayer);
    }

    protected void PlaceColliderAt(Vector3 position)
    {
        var center = clickCollider is null ? Node.Position : clickCollider.Bounds.Center with { Z = Node.Position.Z };
        Node.Position = position + (Node.Position - center);
    }

    /// <summary>Lays out the stack this tile heads, from the tile on it upwards.</summary>
    public void MoveOverlapLinkTile(bool isTween)
    {
        if (OverLapLinkTile is null) return;
        if (this is GameTile { IsGameBoardTile: false }) return;
        MoveOverlapLinkTile(CenterFloorTilePos, Node, StackDir, 1, StackPadding, isTween);
    }

    public void MoveOverlapLinkTile(TilePosition cell, Node anchor, EStackDirOption dir, int index, float offset, bool isTween)
    {
        var tile = this;
        // A chain never links back on itself in a valid layout; the bound keeps a damaged one from hanging.
        for (var guard = 0; tile.OverLapLinkTile is { } link && guard < 1000; guard++)
        {
            Log.Info("Tile", "MoveOverlapLinkTile - " + tile.Node.Name);
            tile.StackDir = dir;
            tile.StackPadding = offset;
            tile.CenterFloorTilePos = cell;
            if (link is not GameTile { IsGameBoardTile: false })
            {
                link.SetStackTile(anchor, dir, index, tile.StackPadding, isTween);
                index++;
            }
            tile = link;
        }
    }

    /// <summary>Places one tile of a stack: shifted by index steps from the anchor, and index depths above it.</summary>
    public void SetStackTile(Node anchor, EStackDirOption dir, int index, float offset, bool isTween)
    {
        var p = anchor.Position;
        var d = index * offset;
        var target = dir switch
        {
            EStackDirOption.Up => p with { Y = p.Y - d },
            EStackDirOption.Down => p with { Y = p.Y + d },
            EStackDirOption.Left => p with { X = p.X + d },
            _ => p with { X = p.X - d },
        };
        target.Z = p.Z + index;
        if (isTween) Node.MoveTo(target, StackMoveTime);
        else Node.Position = target;
    }

    const float StackMoveTime = 0.2f;

    /// <summary>Draws the tile at its layer: body and face at layer × 10, icon just above, shade on top.</summary>
    public virtual void SetSorthingOrder()
    {
        if (sortingGroup is null || tileImage is null) return;
        var order = tileLayer * 10;
        sortingGroup.SortingOrder = order;
        tileImage.SortingOrder = order;
        if (tileIcon is not null) tileIcon.SortingOrder = order + 1;
        if (disalbeImage is not null) disalbeImage.SortingOrder = order + 10;
    }

    /// <summary>Draws the tile above the whole board while it flies.</summary>
    public virtual void SetTweenSorthingOrder()
    {
        if (sortingGroup is null || tileImage is null) return;
        sortingGroup.SortingOrder = TileDepth.Flying;
        tileImage.SortingOrder = TileDepth.Flying;
        if (tileIcon is not null) tileIcon.SortingOrder = TileDepth.Flying + 1;
        if (disalbeImage is not null) disalbeImage.SortingOrder = TileDepth.Flying + 1;
    }

    /// <summary>Forgets the special tile; its close calls this.</summary>
    public virtual void CloseSpecialTile()
    {
        SpecialTile = null;
        SpecialTileType = 0;
    }

    /// <summary>
    /// Puts the special tile of a tile-kind row on this tile. None when the tile already carries one or the key
    /// names no row; the row at once otherwise, the special tile on a later frame.
    /// </summary>
    public virtual TileObjectInfo? SetSpecialTile(int type, Node? parent, Action<SpecialTileBase>? callback)
    {
        if (SpecialTileType > 0) return null;
        if (Table.TileObject is null || !Table.TileObject.TryGetValue(type, out var row)) return null;
        SpecialTileType = type;
        OnSpecialTileKind(row);
        var manager = TileManager.Instance;
        if (manager is null || string.IsNullOrEmpty(row.prefab_name)) return row;
        manager.GetSpecialTile<SpecialTileBase>(row.prefab_name, Node, special => AdoptLoaded(special, row, parent, callback));
        return row;
    }

    /// <summary>Hook for a kind that changes the tile itself (an event tile changes its face).</summary>
    protected virtual void OnSpecialTileKind(TileObjectInfo row) { }

    void AdoptLoaded(SpecialTileBase special, TileObjectInfo row, Node? parent, Action<SpecialTileBase>? callback)
    {
        // The tile was reset while the special tile loaded: it no longer wants it.
        if (IsDestroyed || SpecialTileType != row.key_number || SpecialTile is not null)
        {
            TileManager.Instance?.DestroyGO(special.Node);
            return;
        }
        isDisable?.SetAsLastSibling();
        SpecialTile = special;
        special.Info = row;
        special.SetPlayTransform(parent);
        special.SetSorthingOrder(tileLayer);
        special.CloseCallBack = CloseSpecialTile;
        OnSpecialTileArrived(special, row);
        callback?.Invoke(special);
    }

    /// <summary>Shows the arrived special tile; a kind may keep it hidden.</summary>
    protected virtual void OnSpecialTileArrived(SpecialTileBase special, TileObjectInfo row) => special.Node.SetActive(true);

    /// <summary>Adopts a special tile that moves between tiles (a ladybird).</summary>
    public virtual bool SetSpecialTile(SpecialTileBase special)
    {
        SpecialTileType = special.Info?.key_number ?? 0;
        SpecialTile = special;
        special.CloseCallBack = CloseSpecialTile;
        return true;
    }

    public virtual GameTileBase? DeleteGameTile()
    {
        TileManager.Instance?.DeleteTile(Node);
        return null;
    }
}
