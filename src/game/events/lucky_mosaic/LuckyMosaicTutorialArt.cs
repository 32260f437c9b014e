using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The three pictures of the lucky mosaic's tutorial: find the pieces, pick them before they crack, fill the mosaic.</summary>
public static class LuckyMosaicTutorialArt
{
    public const float Width = 700f;
    public const float Height = 250f;

    /// <summary>The steps in order, each a picture and the text under it.</summary>
    public static IReadOnlyList<(Func<Node> Picture, string TextKey)> Steps =>
    [
        (FindPieces, "mosaic_tutorial_find"),
        (BeforeTheyCrack, "mosaic_tutorial_crack"),
        (FillTheMosaic, "mosaic_tutorial_fill"),
    ];

    // A tile on the board with a mosaic piece on it, glowing.
    static Node FindPieces()
    {
        var root = Kit.Make("FindPieces", null, Width, Height);
        for (var i = 0; i < 3; i++) Tile(root, new Vector2(-200f + i * 200f, 0f), i == 1);
        return root;
    }

    // The piece cracks a stage at each other pick, and is gone after the last.
    static Node BeforeTheyCrack()
    {
        var root = Kit.Make("BeforeTheyCrack", null, Width, Height);
        string[] stages = ["tiles/mosaic_piece", "tiles/mosaic_piece_1", "tiles/mosaic_piece_2", "tiles/mosaic_piece_3"];
        for (var i = 0; i < stages.Length; i++)
        {
            var piece = Kit.Picture(stages[i], root, "Stage" + i);
            piece.PreserveAspect = true;
            piece.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), new Vector2(-255f + i * 170f, 0f));
            if (i < stages.Length - 1)
            {
                var arrow = Kit.Picture(KitArt.Widgets.Chevron, root, "Arrow" + i);
                arrow.PreserveAspect = true;
                arrow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(44f, 44f), new Vector2(-170f + i * 170f, 0f));
            }
        }
        return root;
    }

    // The widget's frame with the picture laid half way, and its prize beside it.
    static Node FillTheMosaic()
    {
        var root = Kit.Make("FillTheMosaic", null, Width, Height);
        var frame = Kit.Picture(LuckyMosaicArt.Frame, root, "Frame");
        frame.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(230f, 230f), new Vector2(-110f, 0f));
        var mosaic = MosaicPicture.Build(frame.Node, 190f);
        Kit.RectOf(mosaic.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(190f, 190f), Vector2.Zero);
        mosaic.Value = 0.6f;
        var gift = Kit.Icon(KitArt.Icons.Gift, 150f, root);
        gift.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(150f, 0f));
        gift.Node.AddComponent<Bobbing>();
        return root;
    }

    static void Tile(Node root, Vector2 at, bool withPiece)
    {
        var tile = Kit.Make("Tile", root, 130f, 150f);
        Kit.RectOf(tile).Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 150f), at);
        Kit.Picture("tiles/tile_body", tile, "Body").Rect.Stretch();
        var face = Kit.Picture(withPiece ? "tiles/teacup" : "tiles/shell", tile, "Face");
        face.PreserveAspect = true;
        face.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), new Vector2(0f, 8f));
        if (!withPiece) return;
        var glow = Kit.Picture(RewardFx.Glow, tile, "Glow");
        glow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(30f, 40f));
        var piece = Kit.Picture("tiles/mosaic_piece", tile, "Piece");
        piece.PreserveAspect = true;
        piece.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), new Vector2(34f, 44f));
        piece.Node.AddComponent<Bobbing>();
    }
}
