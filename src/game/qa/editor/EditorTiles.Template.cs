using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

// The editor's tiles: a placed tile looks like a board tile tinted by its layer, the cursor tile is a see-through
// tile with a glow, and a floor cell is a pale square on the board's wood.
public sealed partial class MapToolTile
{
    public const string TemplateKey = "MapToolTile";

    const float ShadeAlpha = 0.55f;

    /// <summary>Pale tints that tell the layers apart at a glance, from the floor up.</summary>
    static readonly Color[] LayerTints =
    [
        Color.White, Color.Hex("#FFFFFF"), Color.Hex("#DDF2F8"), Color.Hex("#E2F4DC"), Color.Hex("#FFF0C8"),
        Color.Hex("#FCDCD4"), Color.Hex("#E9DDF6"),
    ];

    public static Color LayerTint(int layer) => layer <= 0 ? Color.White : LayerTints[1 + (layer - 1) % (LayerTints.Length - 1)];

    [Template(TemplateKey)]
    static Node Build()
    {
        var root = new Node(TemplateKey);
        var tile = new MapToolTile();
        tile.sortingGroup = root.AddComponent<SortingGroup>();
        tile.clickCollider = root.AddComponent<BoxCollider>();
        tile.clickCollider.Size = MapToolGeometry.FaceSize;
        tile.clickCollider.IsTrigger = true;
        tile.tileImage = EditorArt.Picture(root, "Body", "tiles/tile_body", 0);
        tile.disalbeImage = EditorArt.Picture(root, "Shade", "tiles/tile_shade", 10);
        tile.disalbeImage.Color = Color.White.WithAlpha(ShadeAlpha);
        tile.isDisable = tile.disalbeImage.Node;
        tile.isDisable.SetActive(false);
        // The layer's number in the top corner, above the shade, so a covered tile still tells its layer.
        tile.layerNumber = EditorArt.Picture(root, "Layer", EditorArt.FloorCell, 11);
        tile.layerNumber.Node.LocalPosition = new Vector3(MapToolGeometry.FaceSize.X * 0.28f, MapToolGeometry.FaceSize.Y * 0.34f, 0f);
        tile.layerNumber.Node.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        root.AddComponent(tile);
        return root;
    }

    public override void SetSorthingOrder()
    {
        base.SetSorthingOrder();
        orgColor = LayerTint(tileLayer);
        if (!IsSelect && !dragTileInfo.isDrag && tileImage is not null) tileImage.Color = orgColor;
        if (layerNumber is not null) layerNumber.SortingOrder = tileLayer * 10 + 11;
    }
}

public sealed partial class MapToolBoard
{
    public const string FloorTileKey = "MapToolFloorTile";
    public const string PreviewTileKey = "MapToolPreviewTile";

    const int FloorOrder = -100;

    [Template(FloorTileKey)]
    static Node BuildFloorTile()
    {
        var root = new Node(FloorTileKey);
        var tile = new FloorTile();
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector2(MapToolGeometry.CellWidth, MapToolGeometry.CellHeight);
        tile.clickCollider = collider;
        tile.sprite = EditorArt.Picture(root, "Cell", EditorArt.FloorCell, FloorOrder);
        tile.sprite.DrawMode = SpriteDrawMode.Sliced;
        tile.sprite.Size = new Vector2(MapToolGeometry.CellWidth, MapToolGeometry.CellHeight);
        tile.orgColor = EditorArt.FloorColor;
        tile.centerColor = EditorArt.FloorCentreColor;
        tile.sprite.Color = tile.orgColor;
        // The cell's "x,y", shown only on a board made for debugging.
        tile.text = EditorArt.Picture(root, "Label", EditorArt.FloorCell, FloorOrder + 1);
        tile.text.Node.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        tile.text.Node.SetActive(false);
        root.AddComponent(tile);
        return root;
    }

    [Template(PreviewTileKey)]
    static Node BuildPreviewTile()
    {
        var root = new Node(PreviewTileKey);
        var tile = new PreviewTile();
        tile.sortingGroup = root.AddComponent<SortingGroup>();
        tile.sortingGroup.SortingOrder = PreviewTile.CursorOrder;
        tile.clickCollider = root.AddComponent<BoxCollider>();
        tile.clickCollider.Size = MapToolGeometry.FaceSize;
        tile.clickCollider.IsTrigger = true;
        var glow = EditorArt.Picture(root, "Glow", "tiles/tile_glow", -1);
        glow.Color = EditorArt.CursorGlow;
        tile.tileImage = EditorArt.Picture(root, "Body", "tiles/tile_body", 0);
        tile.tileImage.Color = Color.White.WithAlpha(0.6f);
        root.AddComponent(tile);
        return root;
    }
}
