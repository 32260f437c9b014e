/*
 * Pushes synthetic pointer, wheel, key and text events into the static Input and checks who
 * receives them and in what order. Most tests build a world with Board, add nodes that carry a
 * Probe, push events at screen points that World.ScreenOf gives for world positions, and compare
 * the shared Probe.Log with an exact list. Both the log and Input are static and outlive a test's
 * world, so Board empties the log and tests with several phases clear it between them. The
 * raycast, mask and key tests read return values or Input's state instead.
 */
using System.Numerics;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

/// <summary>
/// xUnit runs the tests of one collection one after another. Without that, tests running side by
/// side would mix their events in the static Input and Probe.Log.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class InputTests
{
    /// <summary>Records every pointer event it gets, by name.</summary>
    sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IScrollHandler
    {
        /// <summary>
        /// One list for all nodes, filled in the order of the calls, which is what lets a test
        /// check the order of events between different nodes.
        /// </summary>
        public static readonly List<string> Log = [];

        /// <summary>
        /// Gives entries such as "High.down" or "Popup.down(right)". Only the right button leaves a
        /// mark, so an entry without one does not prove which button it was.
        /// </summary>
        void Note(string what, PointerEvent e) => Log.Add($"{Node.Name}.{what}{(e.Button == PointerButton.Right ? "(right)" : "")}");

        public void OnPointerDown(PointerEvent e) => Note("down", e);

        public void OnPointerUp(PointerEvent e) => Note("up", e);

        public void OnPointerClick(PointerEvent e) => Note("click", e);

        public void OnPointerEnter(PointerEvent e) => Note("enter", e);

        public void OnPointerExit(PointerEvent e) => Note("exit", e);

        public void OnScroll(PointerEvent e) => Note("scroll", e);
    }

    /// <summary>
    /// Writes to Probe.Log rather than to a list of its own, so that drag steps and pointer events
    /// can be checked as one sequence.
    /// </summary>
    sealed class Dragger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEvent e) => Probe.Log.Add($"{Node.Name}.begin");

        public void OnDrag(PointerEvent e) => Probe.Log.Add($"{Node.Name}.drag");

        public void OnEndDrag(PointerEvent e) => Probe.Log.Add($"{Node.Name}.end");
    }

    /// <summary>
    /// No frame runs between the two pushes or after them, so the tests that read the log straight
    /// after a tap rely on events being delivered during the push itself.
    /// </summary>
    static void Tap(Vector2 at, PointerButton b = PointerButton.Left)
    {
        Input.PushPointerScreen(PointerAction.Down, at, b);
        Input.PushPointerScreen(PointerAction.Up, at, b);
    }

    /// <summary>
    /// The collider makes the tile touchable, the sorting group ranks it against other tiles and
    /// canvases, and the probe logs under the name given here, so names must differ within a test.
    /// </summary>
    static Node Tile(World w, string name, Vector3 pos, int order)
    {
        var n = w.Add(new Node(name));
        n.LocalPosition = pos;
        n.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
        n.AddComponent<SortingGroup>().SortingOrder = order;
        n.AddComponent<Probe>();
        return n;
    }

    /// <summary>
    /// The ColliderInput on the camera node is what passes touches on to tiles; a test locks the
    /// board by disabling it. The caller owns the world and must dispose of it.
    /// </summary>
    static World Board()
    {
        Probe.Log.Clear();
        var w = new World();
        w.CameraNode.AddComponent<ColliderInput>();
        return w;
    }

    [Fact]
    public void The_top_tile_by_order_gets_the_press_and_locked_touch_reaches_none()
    {
        using var w = Board();
        Tile(w, "Low", new Vector3(0, 0, 99), order: 10);
        Tile(w, "High", new Vector3(0.3f, 0, 91), order: 5000);
        // x = 0.2 is within half a unit of both nodes (0 and 0.3), so both boxes are candidates
        // and order 5000 wins over 10.
        Tap(w.ScreenOf(new Vector3(0.2f, 0, 0)));
        Assert.Equal(["High.enter", "High.down", "High.up", "High.click"], Probe.Log);

        Probe.Log.Clear();
        w.CameraNode.GetComponent<ColliderInput>()!.Enabled = false;
        Tap(w.ScreenOf(new Vector3(-0.3f, 0, 0)));
        // Only presses are ruled out, since High was left under the pointer by the first tap and
        // may still log its exit.
        Assert.DoesNotContain(Probe.Log, e => e.EndsWith("down", StringComparison.Ordinal));
        Assert.True(Input.GetButtonUp(PointerButton.Left), "raw state is still polled while touch is locked");
    }

    [Fact]
    public void UI_over_the_board_blocks_it_and_a_locked_or_lower_canvas_lets_it_through()
    {
        using var w = Board();
        Tile(w, "Tile", Vector3.Zero, order: 40);
        var canvas = w.Canvas(order: 40);
        var button = World.Child(canvas.Node, "Button", new Vector2(300, 300));
        button.AddComponent<Image>();
        button.AddComponent<Probe>();

        // Drawn at the same place in the order, the UI is on top.
        Tap(w.ScreenOf(Vector3.Zero));
        Assert.Equal(["Button.enter", "Button.down", "Button.up", "Button.click"], Probe.Log);

        Probe.Log.Clear();
        canvas.Touchable = false;
        Tap(w.ScreenOf(Vector3.Zero));
        // The pointer was still over Button from the first tap, so its exit comes before
        // Tile.enter.
        Assert.Equal(["Button.exit", "Tile.enter", "Tile.down", "Tile.up", "Tile.click"], Probe.Log);

        // A canvas drawn under the board does not take its touches.
        Probe.Log.Clear();
        canvas.Touchable = true;
        canvas.SortingOrder = 39;
        Tap(w.ScreenOf(Vector3.Zero));
        // There is no enter this time: Tile has been under the pointer since the tap before, and
        // putting the canvas back at a lower order does not change that.
        Assert.Equal(["Tile.down", "Tile.up", "Tile.click"], Probe.Log);
    }

    [Fact]
    public void A_popup_marked_overlay_inside_a_camera_canvas_is_above_a_full_screen_overlay_and_takes_the_tap()
    {
        using var w = Board();
        // This canvas, added straight to a node, acts as the full-screen overlay, while w.Canvas
        // below gives one drawn by the camera.
        var cover = w.Add(new Node("Loading")).AddComponent<Canvas>();
        cover.SortingOrder = 800;
        var screen = World.Child(cover.Node, "Screen", new Vector2(1080, 1920));
        screen.AddComponent<Image>();
        screen.AddComponent<Probe>();
        var popups = w.Canvas(order: 30);
        var popup = World.Child(popups.Node, "Popup", new Vector2(400, 400));
        // A canvas nested in the popups canvas, so the popup can be sorted apart from its parent.
        var own = popup.AddComponent<Canvas>();
        popup.AddComponent<Image>();
        popup.AddComponent<Probe>();

        // Inside the camera's canvas it is under the overlay, whatever its order.
        own.OverrideSorting = true;
        own.SortingOrder = 950;
        Tap(w.ScreenOf(Vector3.Zero));
        Assert.Equal(["Screen.enter", "Screen.down", "Screen.up", "Screen.click"], Probe.Log);

        Probe.Log.Clear();
        // The order stays at 950 against 800 for both taps, so this flag alone brings the popup to
        // the top.
        own.Overlay = true;
        Tap(w.ScreenOf(Vector3.Zero));
        Assert.Equal(["Screen.exit", "Popup.enter", "Popup.down", "Popup.up", "Popup.click"], Probe.Log);
    }

    [Fact]
    public void Release_goes_to_what_took_the_press_and_clicks_only_over_it()
    {
        using var w = Board();
        Tile(w, "A", new Vector3(-2, 0, 90), 1);
        Tile(w, "B", new Vector3(2, 0, 90), 1);
        Input.PushPointerScreen(PointerAction.Down, w.ScreenOf(new Vector3(-2, 0, 0)));
        Input.PushPointerScreen(PointerAction.Move, w.ScreenOf(new Vector3(2, 0, 0)));
        Input.PushPointerScreen(PointerAction.Up, w.ScreenOf(new Vector3(2, 0, 0)));
        // The move changes only the hover, giving A.exit and B.enter. The release still goes to A,
        // which took the press, and as it falls over B neither tile gets a click.
        Assert.Equal(["A.enter", "A.down", "A.exit", "B.enter", "A.up"], Probe.Log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_clicks_carry_the_button()
    {
        using var w = Board();
        var canvas = w.Canvas();
        var popup = World.Child(canvas.Node, "Popup", new Vector2(600, 600));
        popup.AddComponent<Probe>();
        var icon = World.Child(popup, "Icon", new Vector2(100, 100));
        // Icon has the graphic that is hit but no handler, and Popup has handlers but no graphic,
        // so each logged event must have climbed from Icon to its parent.
        icon.AddComponent<Image>();
        Tap(w.ScreenOf(Vector3.Zero), PointerButton.Right);
        Assert.Equal(["Popup.enter", "Popup.down(right)", "Popup.up(right)", "Popup.click(right)"], Probe.Log);

        Probe.Log.Clear();
        // The wheel push names no place, so it goes to what lies under the pointer where the tap
        // left it.
        Input.PushWheel(0, 1);
        Assert.Equal(["Popup.scroll"], Probe.Log);
    }

    [Fact]
    public void A_drag_on_a_list_takes_over_the_press_of_its_button()
    {
        using var w = Board();
        var canvas = w.Canvas();
        var list = World.Child(canvas.Node, "List", new Vector2(800, 800));
        list.AddComponent<Image>();
        list.AddComponent<Dragger>();
        var row = World.Child(list, "Row", new Vector2(400, 100));
        row.AddComponent<Image>();
        row.AddComponent<Probe>();

        var start = w.ScreenOf(Vector3.Zero);
        Input.PushPointerScreen(PointerAction.Down, start);
        Input.PushPointerScreen(PointerAction.Move, start + new Vector2(0, 5));
        Input.PushPointerScreen(PointerAction.Move, start + new Vector2(0, 60));
        Input.PushPointerScreen(PointerAction.Up, start + new Vector2(0, 60));
        // The move of 5 logs nothing, while the one of 60 is far enough to start a drag. The press
        // is then taken from Row: its up comes between List.begin and List.drag, and the real
        // release ends the drag without a Row.click.
        Assert.Equal(["Row.enter", "Row.down", "Row.exit", "List.begin", "Row.up", "List.drag", "List.end"], Probe.Log);
    }

    [Fact]
    public void A_mask_hides_hits_outside_it()
    {
        using var w = Board();
        var canvas = w.Canvas();
        var viewport = World.Child(canvas.Node, "Viewport", new Vector2(200, 200));
        viewport.AddComponent<Mask>();
        var content = World.Child(viewport, "Content", new Vector2(800, 200));
        content.AddComponent<Image>();
        content.AddComponent<Probe>();
        // A world unit is 100 canvas units, so Viewport reaches 1 to each side and Content 4. x =
        // 3 is on Content but outside the mask; x = 0.5 is inside both.
        Assert.Null(Input.HitTest(w.ScreenOf(new Vector3(3, 0, 0))));
        Assert.Equal("Content", Input.HitTest(w.ScreenOf(new Vector3(0.5f, 0, 0)))?.Name);
    }

    [Fact]
    public void A_canvas_raycast_lists_hits_topmost_first_even_when_locked()
    {
        using var w = Board();
        var canvas = w.Canvas();
        var back = World.Child(canvas.Node, "Back", new Vector2(600, 600));
        back.AddComponent<Image>();
        // The caption also covers the point tested, so its absence from the result shows that a
        // label is not a raycast target.
        var label = World.Child(back, "Caption", new Vector2(300, 100)).AddComponent<Label>();
        label.Text = "not a target";
        World.Child(back, "Front", new Vector2(200, 200)).AddComponent<Image>();
        // Touchable stops the canvas from taking pointer events, but a direct Raycast call still
        // lists its graphics.
        canvas.Touchable = false;
        var hits = new List<Graphic>();
        canvas.Raycast(w.ScreenOf(Vector3.Zero), hits);
        Assert.Equal(["Front", "Back"], hits.Select(h => h.Node.Name));
    }

    [Fact]
    public void Keys_and_text_read_for_the_frame_they_arrive()
    {
        using var w = Board();
        Input.PushKey(Key.Escape, true);
        Input.PushText("hé");
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));
        Assert.Equal("hé", Input.TypedText);
        // Still the same frame as the press, so the release must be readable at once, with the key
        // no longer held.
        Input.PushKey(Key.Escape, false);
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
    }
    [Fact]
    public void A_new_loop_reads_no_press_release_or_key_left_by_the_loop_before_it()
    {
        using (var before = Board())
        {
            before.Frame();
            before.Frame();
            // Leaves every kind of state behind: a finished left tap, a right button and a key
            // still held, and typed text.
            Tap(new Vector2(10, 10));
            Input.PushPointerScreen(PointerAction.Down, new Vector2(20, 20), PointerButton.Right);
            Input.PushKey(Key.Escape, true);
            Input.PushText("a");
        }
        using var w = Board();
        // The old loop's presses fell in its frame 2, and the new loop counts its frames from 0 again.
        for (var frame = 0; frame < 4; frame++)
        {
            // Four frames are checked because a stamp left over from the old loop's frame 2 would
            // match only when the new loop reaches its own frame 2.
            Assert.False(Input.PointerDown || Input.PointerUp || Input.PointerHeld, $"a pointer change read in frame {frame}");
            Assert.False(Input.GetButton(PointerButton.Right) || Input.GetKey(Key.Escape) || Input.GetKeyDown(Key.Escape));
            Assert.Equal(string.Empty, Input.TypedText);
            Assert.True(Input.Strokes.IsEmpty);
            w.Frame();
        }
        // Shows that the reset did not stop input: a tap in the new loop is read as usual.
        Tap(new Vector2(10, 10));
        Assert.True(Input.PointerUp);
    }

    [Fact]
    public void A_sliding_panel_is_hit_where_it_is_drawn_now_not_where_it_rested()
    {
        using var w = Board();
        var canvas = w.Canvas(order: 40);
        var panel = World.Child(canvas.Node, "Panel", new Vector2(400, 300));
        // The card is a child of the moving panel and is never moved itself, so the hit test has
        // to follow its parent's motion.
        var card = World.Child(panel, "Card", new Vector2(400, 300));
        card.AddComponent<Image>();
        card.AddComponent<Probe>();
        w.Frame();
        var rest = card.Position;
        panel.GetComponent<Rect>()!.MoveAnchoredTo(new Vector2(0, -1200), 1f);
        for (var i = 0; i < 30; i++) w.Frame();
        var now = card.Position;
        Assert.True(rest.Y - now.Y > 1f, "the panel has moved down by now");

        Tap(w.ScreenOf(rest));
        Assert.DoesNotContain(Probe.Log, e => e.EndsWith("down", StringComparison.Ordinal));
        Tap(w.ScreenOf(now));
        Assert.Contains("Card.click", Probe.Log);
    }
}
