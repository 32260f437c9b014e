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

    public static SpriteView Picture(Node parent, string name, string art, int order)
    {
        var view = new Node(name, parent).AddComponent<SpriteView>();
        view.Sprite = KitArt.Get(art);
        view.SortingOrder = order;
        return view;
    }
}
