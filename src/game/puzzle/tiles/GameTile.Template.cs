using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

// A board tile: an ivory body with its thickness and shadow, the face on top, and the shade that dims it when covered.
public sealed partial class GameTile
{
    /// <summary>Where the face's centre lies from the tile's, in world units (the thickness sits below and right).</summary>
    public static readonly Vector2 FaceOffset = new(-0.03f, 0.05f);

    /// <summary>The pickable area: the top face, a hair smaller so that touching neighbours never overlap.</summary>
    public static readonly Vector2 FaceSize = new(1.2f, 1.36f);

    const float ShadeAlpha = 0.5f;

    [Template("GameTile")]
    static Node Build()
    {
        var root = new Node("GameTile");
        var tile = new GameTile();
        tile.sortingGroup = root.AddComponent<SortingGroup>();
        tile.clickCollider = root.AddComponent<BoxCollider>();
        tile.clickCollider.Size = FaceSize;
        tile.clickCollider.Offset = FaceOffset;

        tile.moveFxObj = Picture(root, "MoveFx", "tiles/tile_glow", Vector2.Zero, -1).Node;
        tile.moveFxObj.SetActive(false);
        tile.shuffleFxObj = Picture(root, "ShuffleFx", "tiles/tile_glow", Vector2.Zero, -1).Node;
        tile.shuffleFxObj.SetActive(false);
        tile.tileImage = Picture(root, "Body", "tiles/tile_body", Vector2.Zero, 0);
        tile.tileIcon = Picture(root, "Icon", null, FaceOffset + new Vector2(0f, 0.02f), 1);
        tile.disalbeImage = Picture(root, "Shade", "tiles/tile_shade", Vector2.Zero, 10);
        tile.disalbeImage.Color = Color.White.WithAlpha(ShadeAlpha);
        tile.isDisable = tile.disalbeImage.Node;
        tile.isDisable.SetActive(false);
        root.AddComponent(tile);
        return root;
    }

    static SpriteView Picture(Node parent, string name, string? art, Vector2 at, int order)
    {
        var view = new Node(name, parent) { LocalPosition = new Vector3(at, 0f) }.AddComponent<SpriteView>();
        if (art is not null) view.Sprite = KitArt.Get(art);
        view.SortingOrder = order;
        return view;
    }
}
