/*
 * Holds the editor's art keys and colours and makes its sprites and sprite views. Label draws a
 * text through an SVG and caches the sprite, while Picture puts stored art on a new child node;
 * the tile templates use Picture, and a floor cell swaps in a Label sprite when its position is
 * set.
 */
using Threefold.Engine;

namespace Threefold.UI;

/// <summary>The editor's pictures and colours.</summary>
static class EditorArt
{
    public const string FloorCell = "editor/floor_cell";
    public const string FloorBoard = "editor/floor_board";

    public static readonly Color FloorColor = Color.Hex("#FBEBD2");
    public static readonly Color FloorCentreColor = Color.Hex("#BFE6F0");
    public static readonly Color CursorGlow = Color.Hex("#2BA6C4").WithAlpha(0.9f);
    public static readonly Color Backdrop = Color.Hex("#7FC8D8");

    static readonly Dictionary<string, Sprite> Labels = [];

    /// <summary>A short label (a layer number, a cell's "x,y") as a picture, drawn once per text and kept.</summary>
    public static Sprite Label(string text)
    {
        if (Labels.TryGetValue(text, out var known)) return known;
        // Escapes characters such as an ampersand, which would break the SVG.
        var escaped = System.Security.SecurityElement.Escape(text);
        // The text is drawn twice: first with a stroke of 7, then as plain fill on top, which
        // covers the half of the stroke that runs inside the letters.
        var svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"96\" height=\"48\" viewBox=\"0 0 96 48\">"
            + "<text x=\"48\" y=\"36\" text-anchor=\"middle\" font-family=\"Noto Sans, sans-serif\" font-weight=\"bold\" font-size=\"34\""
            + " fill=\"#FFFFFF\" stroke=\"#5A3A28\" stroke-width=\"7\" stroke-linejoin=\"round\">" + escaped + "</text>"
            + "<text x=\"48\" y=\"36\" text-anchor=\"middle\" font-family=\"Noto Sans, sans-serif\" font-weight=\"bold\" font-size=\"34\""
            + " fill=\"#FFFFFF\">" + escaped + "</text></svg>";
        var sprite = Sprite.FromSvg(svg, "label " + text);
        Labels[text] = sprite;
        return sprite;
    }

    public static SpriteView Picture(Node parent, string name, string art, int order)
    {
        var view = new Node(name, parent).AddComponent<SpriteView>();
        view.Sprite = KitArt.Get(art);
        view.SortingOrder = order;
        return view;
    }
}
