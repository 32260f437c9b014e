using System.Numerics;

namespace Threefold.Engine.UI;

// How the scroll view measures its viewport and content, moves the content, and follows the pointer.
public partial class ScrollView : IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Rect? viewport;
    Vector2 lastPointer;
    int placedViewport = -1;
    int placedContent = -1;

    /// <summary>
    /// The visible window: this node's rectangle unless set. It clips the content, which is a child of its node;
    /// a graphic on it (the kit's panel, or a clear image) lets a drag start between rows.
    /// </summary>
    public Rect Viewport
    {
        get => viewport.Alive() ? viewport : viewport = GetComponent<Rect>() ?? AddComponent<Rect>();
        set
        {
            viewport = value;
            EnsureMask();
        }
    }

    /// <summary>
    /// Set by a list riding on the view: its axis (true vertical) is placed even while dragging along it is
    /// switched off, so the list can still scroll itself.
    /// </summary>
    internal bool? ListAxis { get; set; }

    /// <summary>Size of the visible window in canvas units.</summary>
    public Vector2 ViewportSize => Viewport.Size;

    /// <summary>Size of the content in canvas units.</summary>
    public Vector2 ContentSize => ContentRect?.Size ?? Vector2.Zero;

    internal Rect? ContentRect => Content.Alive() ? Content.GetComponent<Rect>() ?? Content.AddComponent<Rect>() : null;

    protected internal override void Awake() => EnsureMask();

    void EnsureMask()
    {
        if (Viewport.GetComponent<Mask>() is null) Viewport.AddComponent<Mask>();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        e.Used = true;
        if (!TryLocal(e, out lastPointer)) return;
        BeginDrag();
    }

    public void OnDrag(PointerEvent e)
    {
        e.Used = true;
        if (!Dragging || !TryLocal(e, out var local)) return;
        var delta = local - lastPointer;
        lastPointer = local;
        Drag(delta);
    }

    public void OnEndDrag(PointerEvent e)
    {
        e.Used = true;
        EndDrag();
    }

    public void OnScroll(PointerEvent e)
    {
        e.Used = true;
        Wheel(e.ScrollDelta);
    }

    bool TryLocal(PointerEvent e, out Vector2 local) => Viewport.ScreenToLocal(e.Position, e.Camera, out local);

    // The content's top-left corner sits on the viewport's top-left corner, moved by the offset.
    /// <summary>True when the viewport or the content changed shape since the content was last placed.</summary>
    bool Reshaped() => Viewport.Version != placedViewport || (ContentRect?.Version ?? -1) != placedContent;

    void PlaceContent(Vector2 offset)
    {
        if (ContentRect is not { } content) return;
        placedViewport = Viewport.Version;
        placedContent = content.Version;
        var view = Viewport.LocalRect;
        var own = content.LocalRect;
        var at = content.Node.LocalPosition;
        if (Horizontal || ListAxis == false) at.X = view.X - offset.X - own.X;
        if (Vertical || ListAxis == true) at.Y = view.YMax + offset.Y - own.YMax;
        content.Node.LocalPosition = at;
    }
}
