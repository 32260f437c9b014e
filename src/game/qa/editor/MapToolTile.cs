using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// A tile placed in the editor: it rests on the tiles one layer below it, can head a stack, be selected and deleted,
/// be dragged to another cell (with what it rests on), and carry a special tile.
/// </summary>
public sealed partial class MapToolTile : GameTileBase, IPointerClickHandler, IPointerEnterHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IOverlapHandler
{
    static readonly Color SelectColor = new(0f, 0f, 1f, 1f);
    static readonly Color FailColor = new(1f, 0f, 0f, 1f);

    /// <summary>The tiles directly under this one, one layer lower, that it rests on.</summary>
    public readonly MapToolTile?[] LinkTile = new MapToolTile?[4];

    /// <summary>Stacked on another tile (or, after a load, the bottom of a stack).</summary>
    public bool IsOverLap;

    /// <summary>The special tile the layout named for this tile.</summary>
    public int SpecialTileKey;

    /// <summary>The picture of the tile's layer number.</summary>
    public SpriteView? layerNumber;

    /// <summary>Shows the tile's layer on its number label.</summary>
    public void SetTileLayerText()
    {
        var number = tileLayer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (tileLayerText is not null) tileLayerText.Text = number;
        if (layerNumber is not null) layerNumber.Sprite = EditorArt.Label(number);
    }

    public DragTileInfo dragTileInfo;
    public MapToolTile? dragOverTile;

    double blinkStart;

    protected override void Awake()
    {
        dragTileInfo.Clear();
        if (tileImage is not null) tileImage.Color = orgColor;
    }

    protected override void OnEnable()
    {
        SetSorthingOrder();
        SetTileLayerText();
    }

    protected override void Update()
    {
        if (!IsSelect || tileImage is null) return;
        // A two-second ping-pong between blue and the tile's own colour.
        var t = (float)((Time.UnscaledNow - blinkStart) % 2.0);
        tileImage.Color = Color.Lerp(SelectColor, orgColor, t <= 1f ? t : 2f - t);
    }

    public void Select()
    {
        IsSelect = true;
        blinkStart = Time.UnscaledNow;
    }

    public void CancelSelectTile()
    {
        IsSelect = false;
        if (tileImage is not null) tileImage.Color = orgColor;
    }

    /// <summary>Shows the shade that marks a covered tile.</summary>
    public void SetDisable() => isDisable?.SetActive(true);

    /// <summary>The tiles of the list one layer below this one, at most four, in list order.</summary>
    public void SetLinkTile(IReadOnlyList<MapToolTile> tiles)
    {
        Array.Clear(LinkTile);
        var n = 0;
        foreach (var tile in tiles)
        {
            if (n == LinkTile.Length) break;
            if (tile.Alive() && !ReferenceEquals(tile, this) && tile.TileLayer == TileLayer - 1) LinkTile[n++] = tile;
        }
    }

    public override GameTileBase? DeleteGameTile()
    {
        // Nothing may keep a link to a tile that is gone, or a save would name a tile that is not there.
        if (MapToolManager.Instance?.GameBoard is { } board)
            foreach (var other in board.GetComponentsInChildren<MapToolTile>(includeInactive: true))
            {
                if (ReferenceEquals(other.OverLapLinkTile, this)) other.OverLapLinkTile = null;
                for (var i = 0; i < other.LinkTile.Length; i++)
                    if (ReferenceEquals(other.LinkTile[i], this)) other.LinkTile[i] = null;
            }
        if (MapToolManager.Instance?.SelectTile == this) MapToolManager.Instance.SelectTile = null;
        UncoverTilesBelow();
        base.DeleteGameTile();
        return null;
    }

    /// <summary>Puts a special tile on as the board does; the tile is ready once it has it, or at once when none loads.</summary>
    public override TileObjectInfo? SetSpecialTile(int type, Node? parent, Action<SpecialTileBase>? callback)
    {
        if (base.SetSpecialTile(type, parent, callback) is not { } row) return null;
        if (TileManager.Instance is null || string.IsNullOrEmpty(row.prefab_name)) TileState = ETileStateType.ReadyComplete;
        return row;
    }

    protected override void OnSpecialTileKind(TileObjectInfo row) => SpecialTileKey = row.key_number;

    protected override void OnSpecialTileArrived(SpecialTileBase special, TileObjectInfo row)
    {
        base.OnSpecialTileArrived(special, row);
        TileState = ETileStateType.ReadyComplete;
    }

    /// <summary>Takes the special tile off again.</summary>
    public void RemoveSpecialTile()
    {
        if (SpecialTile.Alive()) TileManager.Instance?.DestroyGO(SpecialTile.Node);
        CloseSpecialTile();
        SpecialTileKey = 0;
    }

    // ---- cover -------------------------------------------------------------------------------

    public void OnOverlapBegin(BoxCollider other)
    {
        if (other.Node.GetComponent<MapToolTile>() is not { } tile || tile.TileLayer <= 0) return;
        if (dragTileInfo.isDrag)
        {
            if (IsMovingWithMe(tile)) return;
            if (tileImage is not null) tileImage.Color = FailColor;
            dragTileInfo.dragFail = true;
            return;
        }
        if (tile.TileLayer < TileLayer) return;
        overlapTileCount++;
        isDisable?.SetActive(true);
    }

    public void OnOverlapEnd(BoxCollider other)
    {
        if (other.Node.GetComponent<MapToolTile>() is not { } tile || tile.TileLayer <= 0 || tile.TileLayer < TileLayer) return;
        var was = overlapTileCount;
        overlapTileCount = Math.Max(0, overlapTileCount - 1);
        if (was < 2 && !dragTileInfo.isDrag) isDisable?.SetActive(false);
    }

    static readonly BoxCollider?[] Below = new BoxCollider?[64];

    /// <summary>
    /// A deleted tile no longer covers what lies under it. Its end-of-overlap notice comes after it is gone, too late
    /// to be told apart, so the tiles under it are told now.
    /// </summary>
    void UncoverTilesBelow()
    {
        if (clickCollider is null || TileLayer <= 0) return;
        var n = Physics.Overlap(clickCollider, new OverlapFilter { UseTriggers = true }, Below);
        for (var i = 0; i < n; i++)
        {
            if (Below[i]!.Node.GetComponent<MapToolTile>() is not { } tile || ReferenceEquals(tile, this) || tile.TileLayer > TileLayer) continue;
            tile.overlapTileCount = Math.Max(0, tile.overlapTileCount - 1);
            if (tile.overlapTileCount == 0) tile.isDisable?.SetActive(false);
        }
        Array.Clear(Below);
    }

    // The tiles carried along by a drag touch the dragged tile all the way; only a tile left standing fails it.
    bool IsMovingWithMe(MapToolTile tile) => tile.dragTileInfo.isDrag;

    // ---- pointer -----------------------------------------------------------------------------

    public void OnPointerClick(PointerEvent e)
    {
        if (MapToolManager.Instance is not { ModeOption: EMaptoolModeOption.Select } manager) return;
        if (e.Button == PointerButton.Left)
        {
            if (IsSelect) manager.CancelSelectTile();
            else
            {
                manager.SelectTile = this;
                Select();
            }
        }
        else if (e.Button == PointerButton.Right && IsSelect) DeleteGameTile();
    }

    public void OnPointerEnter(PointerEvent e)
    {
        if (MapToolManager.Instance is not { ModeOption: EMaptoolModeOption.Default } manager) return;
        manager.PointAt(e.WorldPosition);
    }
}
