using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>Anything a kit container accepts as a child: a node, or any component (its node is used).</summary>
public readonly struct Element
{
    Element(Node node) => Node = node;

    public Node Node { get; }

    public static implicit operator Element(Node node) => new(node);

    public static implicit operator Element(Component component) => new(component.Node);
}

/// <summary>
/// Builds the game's widgets in its look. Templates read like the picture: containers take their children,
/// and every colour and size comes from <see cref="KitStyle"/> and <see cref="Palette"/>.
/// </summary>
public static partial class Kit
{
    /// <summary>Turns a text key into the shown text; until a language is loaded the key itself shows.</summary>
    public static Func<string, string> Translate { get; set; } = static key => key;

    /// <summary>A node with a rectangle, optionally placed under a parent.</summary>
    public static Node Make(string name, Node? parent = null, float width = 100f, float height = 100f)
    {
        var node = new Node(name, parent);
        node.AddComponent<Rect>().SizeDelta = new Vector2(width, height);
        return node;
    }

    /// <summary>
    /// A node covering the whole 1080×1920 design surface. Its children are placed against that size at once, so
    /// it can be built before it is put on a canvas.
    /// </summary>
    public static Node Screen(string name, Node? parent = null) =>
        Make(name, parent, Threefold.Engine.Screen.DesignWidth, Threefold.Engine.Screen.DesignHeight);

    /// <summary>A shipped picture drawn over its own rectangle, sized to the picture.</summary>
    public static Image Picture(string art, Node? parent = null, string? name = null)
    {
        var sprite = KitArt.Get(art);
        var node = Make(name ?? art[(art.LastIndexOf('/') + 1)..], parent, sprite.Width, sprite.Height);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An item icon (see <see cref="KitArt.Icons"/>) in a square of the given side.</summary>
    public static Image Icon(string art, float size = KitStyle.PillIcon, Node? parent = null)
    {
        var image = Picture(art, parent);
        image.PreserveAspect = true;
        image.Rect.SizeDelta = new Vector2(size, size);
        return image;
    }

    /// <summary>A code-drawn block (see <see cref="KitShape"/>) that fills its parent.</summary>
    public static KitShape Shape(Node parent, string name = "Shape")
    {
        var node = Make(name, parent);
        node.GetComponent<Rect>()!.Stretch();
        return node.AddComponent<KitShape>();
    }

    /// <summary>Places children under a parent in the given order, each keeping its anchored placement.</summary>
    public static Node Add(this Node parent, params ReadOnlySpan<Element> children)
    {
        foreach (var child in children) Adopt(parent, child.Node);
        return parent;
    }

    /// <summary>
    /// Moves a node under a parent so that it keeps its place against its anchors (a badge built for a top-right
    /// corner stays on the new parent's top-right corner), not its position against the old parent.
    /// </summary>
    public static void Adopt(Node parent, Node child)
    {
        var rect = child.GetComponent<Rect>();
        var placed = rect?.AnchoredPosition ?? Vector2.Zero;
        child.SetParent(parent, keepWorld: false);
        if (rect is not null) rect.AnchoredPosition = placed;
    }

    /// <summary>Sets a rectangle's size (the size along both axes when its anchors meet).</summary>
    public static T Sized<T>(this T component, float width, float height) where T : Component
    {
        RectOf(component.Node).SizeDelta = new Vector2(width, height);
        return component;
    }

    /// <summary>The rectangle of a node, added when it has none.</summary>
    public static Rect RectOf(Node node) => node.GetComponent<Rect>() ?? node.AddComponent<Rect>();
}
