using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine;

/// <summary>
/// Put on a camera's node so the pointer reaches the colliders that camera sees (the board). Switch it off to
/// lock the board's touch.
/// </summary>
public sealed class ColliderInput : Component
{
    /// <summary>Layers whose colliders take the pointer, within the camera's culling mask.</summary>
    public int LayerMask { get; set; } = Layers.All;
}

/// <summary>
/// Sends pointer events to handlers: UI under the pointer wins over the board, the topmost by draw order
/// wins within each, events bubble to the nearest ancestor that handles them, and the release goes to
/// whatever took the press.
/// </summary>
internal static class PointerDispatch
{
    // Movement beyond this many design units turns a press into a drag.
    const float DragThreshold = 12f;

    // The overlay's list and each camera's, kept between hits as the renderer keeps its own: one list collected for
    // each pass in turn was walked afresh at every press and release.
    static readonly DrawList overlayList = new();
    static readonly List<DrawList> cameraLists = [];
    static DrawList list = overlayList;
    static readonly List<Camera> cameras = [];
    static readonly PointerEvent ev = new();
    static Node? pressed;
    static Node? clickCandidate;
    static Node? dragging;
    static Node? hovered;
    static bool dragStarted;
    static PointerButton pressButton;
    static Vector2 pressPos;
    static Vector2 lastPos;
    static GameLoop? stateLoop;

    // Press, drag and hover belong to one loop; a new loop starts with the pointer free.
    static void Follow(GameLoop? loop)
    {
        if (ReferenceEquals(loop, stateLoop)) return;
        stateLoop = loop;
        pressed = clickCandidate = dragging = hovered = null;
        dragStarted = false;
    }

    public static void Down(Vector2 screen, PointerButton button)
    {
        Follow(GameLoop.Current);
        if (pressed.Alive() || dragging.Alive()) return;
        var target = Hit(screen, out var cam, out var world);
        lastPos = screen;
        UpdateHover(target, screen, cam, world);
        Fill(screen, button, cam, world, target);
        pressButton = button;
        pressPos = screen;
        ev.PressPosition = screen;
        dragStarted = false;
        if (target is null) return;
        pressed = Bubble<IPointerDownHandler>(target);
        clickCandidate = Bubble<IPointerClickHandler>(target);
        pressed ??= clickCandidate;
        ev.Pressed = pressed;
        if (pressed is not null) Send<IPointerDownHandler>(pressed, static (h, e) => h.OnPointerDown(e));
        dragging = button == PointerButton.Left ? Bubble<IDragHandler>(target) : null;
    }

    public static void Move(Vector2 screen)
    {
        var target = Hit(screen, out var cam, out var world);
        UpdateHover(target, screen, cam, world);
        if (dragging is null)
        {
            lastPos = screen;
            return;
        }
        Fill(screen, pressButton, cam, world, target);
        if (!dragStarted && Vector2.Distance(Screen.ToDesign(screen), Screen.ToDesign(pressPos)) >= DragThreshold)
        {
            dragStarted = true;
            ev.Dragging = true;
            Send<IBeginDragHandler>(dragging, static (h, e) => h.OnBeginDrag(e));
            if (!ReferenceEquals(pressed, dragging) && pressed is not null)
            {
                // A drag takes the press over: the pressed button lets go without a click.
                Send<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
                pressed = null;
                clickCandidate = null;
            }
        }
        if (dragStarted && dragging is not null)
        {
            Send<IDragHandler>(dragging, static (h, e) => h.OnDrag(e));
        }
        lastPos = screen;
    }

    public static void Up(Vector2 screen, PointerButton button)
    {
        if (button != pressButton) return;
        var target = Hit(screen, out var cam, out var world);
        Fill(screen, button, cam, world, target);
        ev.Pressed = pressed;
        var wasPressed = pressed;
        var candidate = clickCandidate;
        pressed = null;
        clickCandidate = null;
        if (wasPressed is not null) Send<IPointerUpHandler>(wasPressed, static (h, e) => h.OnPointerUp(e));
        if (candidate is not null && target is not null && ReferenceEquals(Bubble<IPointerClickHandler>(target), candidate) && candidate.Alive())
            Send<IPointerClickHandler>(candidate, static (h, e) => h.OnPointerClick(e));
        if (dragging is not null && dragStarted)
        {
            var d = dragging;
            dragging = null;
            Send<IEndDragHandler>(d, static (h, e) => h.OnEndDrag(e));
        }
        dragging = null;
        dragStarted = false;
        ev.Dragging = false;
        UpdateHover(target, screen, cam, world);
    }

    public static void Scroll(Vector2 screen, Vector2 delta)
    {
        var target = Hit(screen, out var cam, out var world);
        if (target is null) return;
        Fill(screen, PointerButton.Left, cam, world, target);
        ev.ScrollDelta = delta;
        var h = Bubble<IScrollHandler>(target);
        if (h is not null) Send<IScrollHandler>(h, static (s, e) => s.OnScroll(e));
        ev.ScrollDelta = Vector2.Zero;
    }

    static void Fill(Vector2 screen, PointerButton button, Camera? cam, Vector3 world, Node? target)
    {
        ev.Button = button;
        ev.Delta = screen - lastPos;
        ev.Position = screen;
        ev.Camera = cam;
        ev.WorldPosition = world;
        ev.Target = target;
        ev.Used = false;
        ev.ClickCount = 1;
    }

    static void UpdateHover(Node? target, Vector2 screen, Camera? cam, Vector3 world)
    {
        if (ReferenceEquals(target, hovered)) return;
        var old = hovered;
        hovered = target;
        Fill(screen, pressButton, cam, world, target);
        // Exit the old chain and enter the new one, below their common ancestor.
        var common = CommonAncestor(old, target);
        for (var n = old; n is not null && !ReferenceEquals(n, common); n = n.Parent)
            SendHere<IPointerExitHandler>(n, static (h, e) => h.OnPointerExit(e));
        for (var n = target; n is not null && !ReferenceEquals(n, common); n = n.Parent)
            SendHere<IPointerEnterHandler>(n, static (h, e) => h.OnPointerEnter(e));
    }

    static Node? CommonAncestor(Node? a, Node? b)
    {
        for (var x = a; x is not null; x = x.Parent)
            for (var y = b; y is not null; y = y.Parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }

    /// <summary>The nearest node at or above the target with a live handler of this kind.</summary>
    static Node? Bubble<T>(Node target) where T : class
    {
        for (var n = target; n is not null; n = n.Parent)
            if (HasHandler<T>(n)) return n;
        return null;
    }

    static bool HasHandler<T>(Node n) where T : class
    {
        var comps = n.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    static void Send<T>(Node node, Action<T, PointerEvent> call) where T : class => SendHere(node, call);

    static void SendHere<T>(Node node, Action<T, PointerEvent> call) where T : class
    {
        if (!node.Alive()) return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                call(h, ev);
            }
            catch (Exception e)
            {
                Log.Exception("Input", e, $"{typeof(T).Name} on '{node.PathName}'");
            }
        }
    }

    /// <summary>
    /// Finds what the pointer is over, in draw order from the top: canvases without a camera, then each camera
    /// from the highest depth, where the UI and the board's colliders compare by sorting layer and order and
    /// the UI wins a tie.
    /// </summary>
    public static Node? Hit(Vector2 screen, out Camera? camera, out Vector3 world)
    {
        camera = null;
        world = default;
        var loop = GameLoop.Current;
        Follow(loop);
        if (loop is null) return null;
        Camera.ByDepth(loop, cameras);

        list = overlayList;
        list.Collect(loop, null, overlayPass: true);
        var main = Camera.Main;
        if (HitCanvases(screen, main, out var node, out world, out _))
        {
            camera = main;
            return node;
        }
        for (var i = cameras.Count - 1; i >= 0; i--)
        {
            var cam = cameras[i];
            while (cameraLists.Count <= i) cameraLists.Add(new DrawList());
            list = cameraLists[i];
            list.Collect(loop, cam, overlayPass: false);
            var ui = HitCanvases(screen, cam, out node, out world, out var uiKey);
            var board = HitColliders(screen, cam, out var w);
            if (board is not null && (!ui || SortKey.TopLevel(board).CompareTo(uiKey) > 0))
            {
                camera = cam;
                world = w;
                return board;
            }
            if (ui)
            {
                camera = cam;
                return node;
            }
        }
        return null;
    }

    static Node? HitColliders(Vector2 screen, Camera cam, out Vector3 world)
    {
        world = default;
        var input = cam.Node.GetComponent<ColliderInput>();
        if (input is null || !input.IsActiveAndEnabled) return null;
        world = cam.ScreenToWorld(screen);
        return Physics.OverlapPoint(new Vector2(world.X, world.Y), cam.CullingMask & input.LayerMask)?.Node;
    }

    static bool HitCanvases(Vector2 screen, Camera? cam, out Node? node, out Vector3 world, out SortKey key)
    {
        node = null;
        key = default;
        world = cam is not null ? cam.ScreenToWorld(screen) : new Vector3(
            (Screen.ToDesign(screen).X - Screen.DesignWidth / 2) / Screen.UnitsPerWorld,
            (Screen.ToDesign(screen).Y - Screen.DesignHeight / 2) / Screen.UnitsPerWorld, 0);
        var top = list[0].Entries;
        for (var i = top.Count - 1; i >= 0; i--)
        {
            if (top[i].Kind != EntryKind.Canvas) continue;
            var entries = list[top[i].Child].Entries;
            for (var j = entries.Count - 1; j >= 0; j--)
            {
                if (entries[j].Kind != EntryKind.Graphic) continue;
                var g = (Graphic)entries[j].Target;
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                if (!g.Hit(g.Rect.WorldToLocal(world))) continue;
                if (!Touchable(g.Node) || !InsideMasks(g.Node, world)) continue;
                node = g.Node;
                key = new SortKey(top[i].Rank, top[i].Order);
                return true;
            }
        }
        return false;
    }

    static bool Touchable(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Canvas>() is not { Enabled: true } c) continue;
            if (!c.Touchable) return false;
            if (c.IsRoot) return true;
        }
        return true;
    }

    static bool InsideMasks(Node node, Vector3 world)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<Mask>() is { Enabled: true } m && !m.Passes(world)) return false;
        return true;
    }
}
