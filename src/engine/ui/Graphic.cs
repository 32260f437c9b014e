using SkiaSharp;

namespace Threefold.Engine.UI;

/// <summary>
/// Base of UI drawables laid out by a <see cref="Rect"/>: a colour, an alpha and a touch flag. Its sorting layer and
/// order count only when the graphic lives outside any canvas (then it draws like a world sprite).
/// </summary>
public abstract class Graphic : SortedComponent
{
    Color color = Color.White;
    Rect? rect;

    protected Graphic(bool raycastTarget) => RaycastTarget = raycastTarget;

    public Rect Rect => rect is { IsDestroyed: false } r ? r : rect = Node.GetComponent<Rect>() ?? Node.AddComponent<Rect>();

    /// <summary>Tint; its alpha fades the graphic.</summary>
    public Color Color
    {
        get => color;
        set => SetAndRedraw(ref color, value);
    }

    public float Alpha
    {
        get => color.A;
        set => Color = color.WithAlpha(value);
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; }

    protected internal override void Awake() => _ = Rect;

    /// <summary>Draws into the node's space; the canvas matrix is set (Y down: a local point (x, y) is at (x, -y)).</summary>
    protected internal abstract void Draw(DrawContext context);

    /// <summary>Whether a point of the node's space (Y up) hits the graphic.</summary>
    public virtual bool Hit(System.Numerics.Vector2 local) => Rect.LocalRect.Contains(local);

    /// <summary>
    /// A box of the flipped drawing space that holds every pixel the graphic draws, as it stands; false where it cannot
    /// tell.
    /// </summary>
    protected internal virtual bool DrawnWithin(out SKRect box)
    {
        box = SKRect.Empty;
        return false;
    }

    /// <summary>The rectangle in the flipped drawing space.</summary>
    protected internal SKRect DrawRect()
    {
        var r = Rect.LocalRect;
        return new SKRect(r.X, -r.YMax, r.XMax, -r.Y);
    }
}
