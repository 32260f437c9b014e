/*
 * Represents a floor cell that reports the pointer to the map tool. MapToolBoard places it,
 * setting its colour and TilePos; from then on, entering it moves the preview tile there, as long
 * as the manager is in its Default mode.
 */
using Threefold.Engine;


namespace Threefold.UI;

/// <summary>
/// The values index brightLine, which has four slots.
/// </summary>
public enum EBrightDir { right = 0, left = 1, down = 2, top = 3 }

/// <summary>One half-tile cell of the editor's floor; the cursor tile moves onto the cell the pointer enters.</summary>
public sealed class FloorTile : GameTileBase, IPointerEnterHandler
{
    public bool isDebug;
    TilePosition tilePos;
    public SpriteView? sprite;

    /// <summary>The cell's "x,y" label; hidden unless the board is a debugging one.</summary>
    public SpriteView? text;
    public Color centerColor = Color.White;
    public readonly Node?[] brightLine = new Node?[4];

    public TilePosition TilePos
    {
        get => tilePos;
        set
        {
            tilePos = value;
            CenterFloorTilePos = value;
            if (text is not null) text.Sprite = EditorArt.Label(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0},{1}", value.X, value.Y));
        }
    }

    protected override void Start()
    {
        base.Start();
        text?.Node.SetActive(false);
    }

    protected override void Update()
    {
        // Start hides the label, so a debugging board's cells turn theirs on here, at the first
        // update after it.
        if (isDebug && text is { Node.ActiveSelf: false }) text.Node.SetActive(true);
    }

    public void SetOrgColor()
    {
        if (sprite is not null) sprite.Color = orgColor;
    }

    public void SetCenterTile()
    {
        if (sprite is not null) sprite.Color = centerColor;
    }

    public void ShowBrightLine(EBrightDir dir, bool on) => brightLine[(int)dir]?.SetActive(on);

    public void OnPointerEnter(PointerEvent e)
    {
        if (MapToolManager.Instance is not { ModeOption: EMaptoolModeOption.Default, PreviewTile: { } preview } manager || !preview.Alive()) return;
        manager.SetPreviewTilePosition(Node, tilePos, true);
        // The pointer is over a floor cell now, so the preview forgets the placed tile it last
        // overlapped.
        preview.OverlapGameTile = null;
        Log.Info(MapToolManager.Tag, "null overlap!");
    }
}
