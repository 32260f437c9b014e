using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>
/// A surface of UI on the 1080×1920 design grid, placed in world space in front of its camera so that its
/// rectangles and the board share one space. Its content draws in tree order as one unit of the draw order.
/// </summary>
public sealed class Canvas : SortedComponent
{
    Camera? camera;
    bool overrideSorting;
    bool overlay;
    bool touchable = true;
    float zoom = 1f;
    Rect? rect;

    /// <summary>
    /// The camera that draws this canvas; null draws it over every camera's picture, placed by the main camera.
    /// A canvas inside another one that is given a camera stands on its own.
    /// </summary>
    public Camera? Camera
    {
        get => camera;
        set
        {
            if (!SetAndRedraw(ref camera, value)) return;
            DrawOrder.Changed();
            Place();
        }
    }

    /// <summary>A canvas inside another one sorts on its own (by its layer and order) when this is set.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            if (SetAndRedraw(ref overrideSorting, value)) DrawOrder.Changed();
        }
    }

    /// <summary>
    /// Draws over every camera's picture, among the overlay canvases by its layer and order, even inside a canvas that
    /// a camera draws: for a popup that must show above a full-screen overlay such as a loading screen.
    /// </summary>
    public bool Overlay
    {
        get => overlay;
        set
        {
            if (!SetAndRedraw(ref overlay, value)) return;
            DrawOrder.Changed();
            Place();
        }
    }

    /// <summary>
    /// How large a root canvas is drawn, about the middle of its camera's view, against the design size it is placed
    /// at: its camera sets its scale, so a popup with a canvas of its own grows into view through this.
    /// </summary>
    public float Zoom
    {
        get => zoom;
        set
        {
            if (SetAndRedraw(ref zoom, value)) Place();
        }
    }

    /// <summary>Whether pointer input reaches this canvas's graphics.</summary>
    public bool Touchable
    {
        get => touchable;
        set => touchable = value;
    }

    public Rect Rect => rect ??= Node.GetComponent<Rect>() ?? Node.AddComponent<Rect>();

    /// <summary>True when it has a camera of its own, is an overlay, or has no canvas above it: then it is placed by its camera.</summary>
    public bool IsRoot => camera is not null || overlay || Parent is null;

    /// <summary>The nearest enabled canvas above this one.</summary>
    public Canvas? Parent
    {
        get
        {
            for (var n = Node.Parent; n is not null; n = n.Parent)
                if (n.GetComponent<Canvas>() is { Enabled: true } c) return c;
            return null;
        }
    }

    public Canvas Root
    {
        get
        {
            var c = this;
            while (!c.IsRoot && c.Parent is { } p) c = p;
            return c;
        }
    }

    /// <summary>The camera that draws and hit-tests this canvas (the root's), or the main camera for an overlay.</summary>
    public Camera? EffectiveCamera => Root.camera ?? Camera.Main;

    protected internal override void Awake() => Place();

    protected internal override void OnEnable()
    {
        Place();
        base.OnEnable();
    }

    protected internal override void LateUpdate() => Place();

    /// <summary>Puts a root canvas in front of its camera at the design size; a nested canvas keeps its layout.</summary>
    public void Place()
    {
        if (Node is null || !IsRoot) return;
        var r = Rect;
        r.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        var cam = camera ?? Camera.Main;
        var camPos = cam is not null && cam.Node is not null ? cam.Node.Position : Vector3.Zero;
        var scale = (cam is not null ? cam.ViewHeight / Screen.DesignHeight : 1f / Screen.UnitsPerWorld) * zoom;
        // Compared with a tolerance: under a parent the round trip through its inverse is not exact,
        // and an exact test would move the canvas (and ask for a redraw) every frame.
        var now = Node.Position;
        var pos = new Vector3(camPos.X, camPos.Y, now.Z);
        if (Vector3.DistanceSquared(now, pos) > 1e-10f) Node.Position = pos;
        var s = new Vector3(scale, scale, 1f);
        if (Vector3.DistanceSquared(Node.WorldScale, s) > 1e-12f) Node.LocalScale = Node.Parent is null ? s : s / Node.Parent.WorldScale;
        var rot = Node.Rotation;
        if (rot > 1e-4f && rot < 360f - 1e-4f) Node.Rotation = 0f;
    }

    /// <summary>
    /// Every touchable graphic of this canvas under a screen point, topmost first, whether or not the canvas
    /// takes touches now (a tutorial reads them while the screen is locked).
    /// </summary>
    public void Raycast(Vector2 screen, List<Graphic> results)
    {
        results.Clear();
        var cam = EffectiveCamera;
        var world = cam is not null ? cam.ScreenToWorld(screen) : Vector3.Zero;
        Collect(Node, world, results);
        results.Reverse();
    }

    static void Collect(Node node, Vector3 world, List<Graphic> results)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        // Outside a mask nothing below it can be hit, nor its own graphic, which fills the same box.
        if (node.GetComponent<Mask>() is { Enabled: true } m && !m.Passes(world)) return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.Hit(g.Rect.WorldToLocal(world)))
                results.Add(g);
        for (var i = 0; i < node.ChildCount; i++)
            Collect(node.GetChild(i), world, results);
    }

    /// <summary>The canvas a node's graphics belong to: the nearest enabled one at or above it.</summary>
    public static Canvas? Of(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.GetComponent<Canvas>() is { Enabled: true } c) return c;
        return null;
    }
}
