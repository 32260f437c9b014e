using Threefold.Engine;


namespace Threefold.UI;

public enum EBrightDir { right = 0, left = 1, down = 2, top = 3 }

/// <summary>One half-tile cell of the editor's floor; the cursor tile moves onto the cell the pointer enters.</summary>
public sealed class FloorTile : GameTileBase, IPointerEnterHandler
{
    public bool isDebug;
    TilePosition tilePos;
    public SpriteView? sprite;
    public Color centerColor = Color.White;
    public readonly Node?[] brightLine = new Node?[4];

    public TilePosition TilePos
    {
        get => tilePos;
        set
        {
            tilePos = value;
            CenterFloorTilePos = value;
        }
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
        preview.OverlapGameTile = null;
        Log.Info(MapToolManager.Tag, "null overlap!");
    }
}
