using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// A picture laid as a mosaic: a faint sketch of it under a grid of pieces, and as the step fills, the pieces drop
/// into place one by one in a scattered order, each with a little pop.
/// </summary>
public sealed class MosaicPicture : Component
{
    public const int Side = 4;
    const float PopTime = 0.25f;
    const float Grout = 3f;

    // A fixed scatter, so the same share of a step always shows the same pieces.
    static readonly int[] Order = [5, 10, 0, 15, 6, 3, 12, 9, 1, 14, 7, 8, 2, 13, 4, 11];

    internal Image sketch = null!;
    internal Node[] pieces = [];
    internal Image[] piecePictures = [];

    float value;
    int shown;
    string? picture;

    /// <summary>How much of the picture is laid, 0 to 1.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            var count = (int)MathF.Floor(this.value * pieces.Length + 0.0001f);
            Show(count, animate: count > shown);
        }
    }

    /// <summary>The pieces laid now.</summary>
    public int ShownPieces => shown;

    /// <summary>Lays a new picture, empty.</summary>
    public void SetPicture(string art)
    {
        if (art == picture) return;
        picture = art;
        var sprite = KitArt.Get(art);
        sketch.Sprite = sprite;
        foreach (var image in piecePictures) image.Sprite = sprite;
        shown = -1;
        Show(0, animate: false);
    }

    void Show(int count, bool animate)
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[Order[i % Order.Length] % pieces.Length];
            var on = i < count;
            if (on == piece.ActiveSelf && shown >= 0) continue;
            piece.SetActive(on);
            if (!on) continue;
            piece.KillTweens();
            if (animate && i >= shown)
            {
                piece.LocalScale = new Vector3(1.4f, 1.4f, 1f);
                piece.ScaleTo(1f, PopTime).SetEase(Ease.OutBack);
            }
            else
            {
                piece.LocalScale = Vector3.One;
            }
        }
        shown = count;
    }

    /// <summary>The picture in a square of the given side, its grid of pieces over a faint sketch.</summary>
    public static MosaicPicture Build(Node parent, float size)
    {
        var root = Kit.Make("Mosaic", parent, size, size);
        var view = root.AddComponent<MosaicPicture>();
        view.sketch = Kit.Picture(LuckyMosaicArt.Pictures[0], root, "Sketch");
        view.sketch.Rect.Stretch();
        view.sketch.Alpha = 0.28f;
        var cell = size / Side;
        view.pieces = new Node[Side * Side];
        view.piecePictures = new Image[Side * Side];
        for (var row = 0; row < Side; row++)
        {
            for (var column = 0; column < Side; column++)
            {
                var index = row * Side + column;
                var piece = Kit.Make("Piece" + index, root, cell - Grout, cell - Grout);
                Kit.RectOf(piece).Place(new Vector2(0f, 1f), new Vector2(cell - Grout, cell - Grout), new Vector2((column + 0.5f) * cell, -(row + 0.5f) * cell), new Vector2(0.5f, 0.5f));
                piece.AddComponent<Image>().Color = Palette.Cocoa;
                piece.AddComponent<Mask>().CornerRadius = cell * 0.12f;
                // The whole picture sits behind each piece's window, so the pieces join into one picture.
                var part = Kit.Picture(LuckyMosaicArt.Pictures[0], piece, "Part");
                part.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(size - 4f, size - 4f), new Vector2((Side / 2f - column - 0.5f) * cell, -(Side / 2f - row - 0.5f) * cell));
                view.pieces[index] = piece;
                view.piecePictures[index] = part;
                piece.SetActive(false);
            }
        }
        var grout = Kit.Shape(root, "Grout");
        grout.Fill(Color.White.WithAlpha(0f)).Stroke(Palette.Cocoa.WithAlpha(0.5f), 4f);
        grout.Corner = 10f;
        return view;
    }
}
