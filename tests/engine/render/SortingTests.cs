/*
 * Piles coloured squares on one spot, draws them, and reads a pixel back to learn which one ended
 * on top. The short tests build a World, set orders, layers, groups, canvases or cameras, and read
 * with PixelAt, changing the scene between readings. The two theories draw into a Window instead,
 * whose draw lists last from frame to frame: one applies a named change and reads through
 * WindowPixel, the other applies random changes and compares whole frames with freshly walked
 * ones. Sorting layers, layer names and the Renderer's counters are static, so they are shared by
 * the worlds the tests make.
 */
using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the static layer
/// lists and renderer counters used here depend on.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SortingTests
{
    /// <summary>
    /// The squares' channels are fully on or off: a byte of 255 read back gives 255 / 255f = 1 and
    /// 0 gives 0, so the asserts can compare colours exactly, without a tolerance.
    /// </summary>
    static readonly Color Red = Color.Hex("#FF0000");
    static readonly Color Blue = Color.Hex("#0000FF");
    static readonly Color Green = Color.Hex("#00FF00");

    [Fact]
    public void Sorting_order_decides_what_is_on_top_whatever_the_depth()
    {
        using var w = new World();
        // The red sprite is nearer by z but has the lower order: z must not matter.
        w.SpriteAt("Red", Red, new Vector3(0, 0, 95), order: 1);
        // Shifted by 0.3 so that each square has a part of its own. The point at 0.1 is near both
        // centres; the one at -0.4 is 0.4 from red's centre but 0.7 from blue's, so only red
        // reaches it.
        w.SpriteAt("Blue", Blue, new Vector3(0.3f, 0, -50), order: 2);
        Assert.Equal(Blue, w.PixelAt(new Vector3(0.1f, 0, 0)));
        // Shows that red is drawn at all; without this the first reading would also pass if red
        // were missing.
        Assert.Equal(Red, w.PixelAt(new Vector3(-0.4f, 0, 0)));
    }

    [Fact]
    public void A_later_sorting_layer_draws_over_any_order_of_an_earlier_one()
    {
        // Names run from the bottom layer to the top one, so blue at -5 in "Front" beats red at
        // 1000 in "Back": the order counts only between views of the same layer.
        SortingLayers.Define("Back", SortingLayers.Default, "Front");
        try
        {
            using var w = new World();
            var red = w.SpriteAt("Red", Red, Vector3.Zero, order: 1000);
            red.SortingLayer = "Back";
            var blue = w.SpriteAt("Blue", Blue, Vector3.Zero, order: -5);
            blue.SortingLayer = "Front";
            Assert.Equal(Blue, w.PixelAt(Vector3.Zero));

            // A new layer list, or a view moved to another layer, orders the very next frame.
            SortingLayers.Define("Front", SortingLayers.Default, "Back");
            Assert.Equal(Red, w.PixelAt(Vector3.Zero));
            // The list now runs "Front", default, "Back", so "Back" is on top and swapping the two
            // views brings blue up again.
            blue.SortingLayer = "Back";
            red.SortingLayer = "Front";
            Assert.Equal(Blue, w.PixelAt(Vector3.Zero));
        }
        finally
        {
            // The list is static and outlives the World, so it goes back to the default layer
            // alone even when an assert throws; otherwise later tests would sort by these names.
            SortingLayers.Define(SortingLayers.Default);
        }
    }

    [Fact]
    public void A_sorting_group_keeps_its_children_together_in_the_order()
    {
        using var w = new World();
        var tile = w.Add(new Node("Tile"));
        // The tile's own picture, added before the group, still belongs to it.
        var own = tile.AddComponent<SpriteView>();
        own.Sprite = World.Solid(Green);
        // Higher than Other's 20 on purpose: if the group did not take in its own node's picture,
        // green would come out on top below.
        own.SortingOrder = 400;
        tile.AddComponent<SortingGroup>().SortingOrder = 10;
        // Inside the group the child's order 500 only ranks it among its siblings.
        w.SpriteAt("Face", Red, Vector3.Zero, order: 500, parent: tile);
        w.SpriteAt("Other", Blue, Vector3.Zero, order: 20);
        // The group stands at 10 against Other's 20, so blue wins. The 400 and the 500 inside it
        // are not compared with 20.
        Assert.Equal(Blue, w.PixelAt(Vector3.Zero));

        // Now 30 beats 20 and the whole group rises; inside it Face's 500 beats the tile's own
        // 400, hence red and not green.
        tile.GetComponent<SortingGroup>()!.SortingOrder = 30;
        Assert.Equal(Red, w.PixelAt(Vector3.Zero));
    }

    [Fact]
    public void Equal_keys_draw_in_tree_order()
    {
        using var w = new World();
        w.SpriteAt("First", Red, Vector3.Zero);
        // Same layer, order and place as the first, so only its later position in the tree can put
        // it on top.
        w.SpriteAt("Second", Green, Vector3.Zero);
        Assert.Equal(Green, w.PixelAt(Vector3.Zero));
    }

    [Fact]
    public void Canvas_content_draws_in_tree_order_and_the_canvas_sorts_as_one()
    {
        using var w = new World();
        var canvas = w.Canvas(order: 5);
        var a = World.Child(canvas.Node, "A", new Vector2(200, 200));
        a.AddComponent<Image>().Color = Red;
        var b = World.Child(canvas.Node, "B", new Vector2(200, 200));
        b.AddComponent<Image>().Color = Green;
        Assert.Equal(Green, w.PixelAt(Vector3.Zero));

        // Order 4 is below the canvas's 5, so the board stays hidden; 6 then lifts it over both
        // images at once.
        var sprite = w.SpriteAt("Board", Blue, Vector3.Zero, order: 4);
        Assert.Equal(Green, w.PixelAt(Vector3.Zero));
        sprite.SortingOrder = 6;
        Assert.Equal(Blue, w.PixelAt(Vector3.Zero));

        // Orders given inside the canvas leave its tree order as it is; the canvas's own moves it as one.
        a.GetComponent<Image>()!.SortingOrder = 10;
        // With the canvas at 7 against the sprite's 6, green shows and not red: A's order of 10
        // does not lift it over B.
        canvas.SortingOrder = 7;
        Assert.Equal(Green, w.PixelAt(Vector3.Zero));
        // Back at 5 the canvas falls below the sprite's 6, although A inside it has 10, so an
        // inner order does not reach out of the canvas either.
        canvas.SortingOrder = 5;
        Assert.Equal(Blue, w.PixelAt(Vector3.Zero));
    }

    [Fact]
    public void A_second_camera_draws_its_layer_over_the_first()
    {
        Layers.Name(10, "Tutorial");
        using var w = new World();
        // The main camera leaves the layer out, so that a sprite put on it is drawn by the second
        // camera alone.
        w.Camera.CullingMask = Layers.All & ~Layers.Mask("Tutorial");
        var overNode = w.Add(new Node("Tutorial Camera"));
        var over = overNode.AddComponent<Camera>();
        over.Depth = 1;
        // With no clear colour the second camera keeps what the first has drawn; it has nothing to
        // draw itself at the first reading, where blue must still show.
        over.ClearColor = null;
        over.CullingMask = Layers.Mask("Tutorial");

        var lifted = w.SpriteAt("Lifted", Red, Vector3.Zero, order: -100);
        w.SpriteAt("Board", Blue, Vector3.Zero, order: 100);
        Assert.Equal(Blue, w.PixelAt(Vector3.Zero));
        // Red leaves the main camera's list for the second camera's, which draws later, so its
        // -100 is no longer measured against the board's 100.
        Layers.SetRecursive(lifted.Node, 10);
        Assert.Equal(Red, w.PixelAt(Vector3.Zero));
    }

    [Fact]
    public void A_canvas_without_a_camera_shows_over_the_board_from_the_frame_after_it_is_added_moved_or_taken_away()
    {
        using var w = new World();
        var board = w.Add(new Node("Board"));
        var tile = w.SpriteAt("Tile", Blue, Vector3.Zero, parent: new Node("Row", board));
        var popups = w.Add(new Node("Popups"));
        Assert.Equal(Blue, w.PixelAt(Vector3.Zero));

        // Made under the board's tile, where no canvas was before, then moved, then given up.
        var popup = new Node("Popup", tile.Node);
        // The popup hangs under a sprite's node and not under a canvas, so it is given its own
        // Rect, centred and 300 by 300, before the canvas is added.
        popup.AddComponent<Rect>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        popup.AddComponent<Canvas>();
        World.Child(popup, "Panel", new Vector2(300, 300)).AddComponent<Image>().Color = Red;
        Assert.Equal(Red, w.PixelAt(Vector3.Zero));
        // Each move is followed by a reading, because a list that remembers where canvases were
        // found must notice one leaving one branch and turning up in another.
        popup.SetParent(popups);
        Assert.Equal(Red, w.PixelAt(Vector3.Zero));
        popup.SetParent(tile.Node.Parent);
        Assert.Equal(Red, w.PixelAt(Vector3.Zero));
        Node.Destroy(popup);
        // Unlike the moves, the removal is given a frame of its own before the pixel is read.
        w.Frame();
        Assert.Equal(Blue, w.PixelAt(Vector3.Zero));
        // The only canvas is gone by now, so this checks that one added afterwards is found again,
        // this time directly under the board.
        var again = new Node("Again", board).AddComponent<Canvas>();
        World.Child(again.Node, "Panel", new Vector2(300, 300)).AddComponent<Image>().Color = Green;
        Assert.Equal(Green, w.PixelAt(Vector3.Zero));
    }

    [Fact]
    public void A_canvas_given_its_own_camera_leaves_its_parent_canvas()
    {
        using var w = new World();
        var overNode = w.Add(new Node("Tutorial Camera"));
        var over = overNode.AddComponent<Camera>();
        over.Depth = 1;
        over.ClearColor = null;
        // The camera looks at no layer, so whatever it draws comes from a canvas that names it as
        // its camera.
        over.CullingMask = 0;
        var outGame = w.Canvas(order: -10);
        var overlay = World.Child(outGame.Node, "Overlay", new Vector2(300, 300));
        // Without a camera of its own the inner canvas goes with its parent at order -10, below
        // the board's 100, so blue shows first.
        var own = overlay.AddComponent<Canvas>();
        overlay.AddComponent<Image>().Color = Red;
        w.SpriteAt("Board", Blue, Vector3.Zero, order: 100);
        Assert.Equal(Blue, w.PixelAt(Vector3.Zero));

        // Naming a camera takes the overlay out of the parent's place in the order. That camera
        // has depth 1 and draws after the main one, so the board's 100 no longer covers it.
        own.Camera = over;
        Assert.Equal(Red, w.PixelAt(Vector3.Zero));
        Assert.Same(over, own.EffectiveCamera);
    }

    [Fact]
    public void A_blur_camera_softens_the_canvas_it_draws()
    {
        using var w = new World();
        var blurNode = w.Add(new Node("Blur Camera"));
        var blur = blurNode.AddComponent<Camera>();
        blur.Depth = 1;
        blur.ClearColor = null;
        blur.CullingMask = 0;
        var canvas = w.Canvas();
        var bar = World.Child(canvas.Node, "Bar", new Vector2(400, 400));
        bar.AddComponent<Image>().Color = Red;
        // Taken before the blur is set, to show that the bar reaches this far out and is pure red
        // there.
        Assert.Equal(Red, w.PixelAt(new Vector3(1.9f, 0, 0)));

        blur.Blur = 20;
        canvas.Camera = blur;
        // Read near the bar's right edge, where blurring mixes in what lies beside it; a point
        // deep inside would stay red and show no difference.
        var soft = w.PixelAt(new Vector3(1.95f, 0, 0));
        Assert.NotEqual(Red, soft);
        // The sky's own red is 43 / 255, about 0.17, so anything over 0.2 still has some of the
        // bar in it.
        Assert.True(soft.R > 0.2f, $"the canvas still shows, blurred: {soft}");
    }

    // Red, green and blue squares piled on one spot, in that tree order, blue on top; then one change.
    public static TheoryData<string, string> Changes => new()
    {
        { "red ordered over the others", "red" },
        { "blue ordered under the others", "green" },
        { "blue made the first sibling", "green" },
        { "red made the last sibling", "red" },
        { "blue made the last sibling, which it is", "blue" },
        { "blue moved under red", "green" },
        { "blue hidden", "green" },
        { "blue's picture disabled", "green" },
        { "blue destroyed", "green" },
        { "blue put on a layer the camera leaves out", "green" },
        { "the camera's mask leaving out every layer", "sky" },
        { "red grouped with a higher order", "red" },
        { "a yellow square added", "yellow" },
        { "blue moved off the spot", "green" },
        { "a canvas panel shown over the pile", "yellow" },
        // A world node shown or hidden keeps the list and reads again which of its entries draw.
        { "blue's parent hidden", "green" },
        { "blue hidden, a frame, then shown again", "blue" },
        { "blue grouped, a frame, then hidden", "green" },
        { "a hidden yellow square shown", "yellow" },
        { "a hidden yellow square's hidden parent shown", "blue" },
        { "a hidden yellow square and its hidden parent shown", "yellow" },
        { "blue hidden, a frame, then made the first sibling and shown", "green" },
        { "blue hidden, a frame, then destroyed", "green" },
        { "a yellow square added hidden, a frame, then shown", "yellow" },
        { "a hidden yellow square moved under blue, a frame, then shown", "yellow" },
        // A new sorting order keeps the list and sorts its entries anew.
        { "red ordered over the others, a frame, then back under", "blue" },
        { "blue hidden, a frame, then ordered under the others and shown", "green" },
        { "red grouped, a frame, then the group ordered over the others", "red" },
        { "red and green grouped, a frame, then green's picture ordered over the group's", "green" },
        { "a canvas panel shown, a frame, then its canvas ordered under the pile", "blue" },
        { "red grouped within a group under the others, a frame, then the outer group ordered over them", "red" },
        { "a canvas panel shown, a frame, then moved under a mask away from the pile", "blue" },
        // Collected again for a change elsewhere, a list takes whole what it had of each sorting group under which
        // nothing changed, and walks the rest.
        { "red and green grouped over the others, a frame, then a square added elsewhere", "green" },
        { "red and green grouped over the others, a frame, then red made the last sibling and a square added elsewhere", "red" },
        { "red and green grouped over the others, a frame, then green ordered under red and a square added elsewhere", "red" },
        { "red and green grouped over the others, green switched, a frame, then green hidden, a frame, then a square added elsewhere", "red" },
        { "red and green grouped over the others in a switched holder, a frame, then the holder hidden and a square added elsewhere", "blue" },
        { "red and green grouped over the others in a hidden holder, a frame, then the holder shown and a square added elsewhere", "green" },
        { "red grouped within a group over the others, a frame, then red hidden and a square added elsewhere", "blue" },
        // What a picture looks like is read as it draws: the list stands, and what it covers is looked at again.
        { "blue faded out", "green" },
        { "blue moved off the spot, a frame, then back", "blue" },
    };

    /// <summary>
    /// Builds the pile, lets the window settle, makes the change named by the row and reads the
    /// middle after one more frame. The row's text picks its arm in the switch, so the two must be
    /// edited together: a text that matches no arm changes nothing and the pile goes on showing
    /// blue.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_frame_after_a_change_of_what_draws_or_in_what_order_draws_it_so(string change, string shows)
    {
        Layers.Name(12, "Left out");
        using var w = new World();
        // Layer 12 is kept out of the camera's view from the start, so that moving blue there
        // later is enough to make it vanish.
        w.Camera.CullingMask = Layers.All & ~Layers.Mask("Left out");
        var red = w.PictureAt("Red", Square("#FF0000"), Vector3.Zero);
        var green = w.PictureAt("Green", Square("#00FF00"), Vector3.Zero);
        var blue = w.PictureAt("Blue", Square("#0000FF"), Vector3.Zero);
        // Smaller than blue, so that blue covers them wholly.
        red.Node.LocalScale = green.Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Order 10 puts the canvas above the squares, which stay at 2 or below in these cases.
        // Only the panel is hidden, and the canvas itself stays active.
        var panel = World.Child(w.Canvas(order: 10).Node, "Panel", new Vector2(300, 300));
        panel.AddComponent<Image>().Color = Yellow;
        panel.SetActive(false);
        var yellowParent = w.Add(new Node("Yellow's parent"));
        yellowParent.SetActive(false);
        var yellow = w.SpriteAt("Yellow", Yellow, Vector3.Zero);
        // The yellow square is hidden twice, by itself and by its parent, so that showing either
        // one alone must leave it unseen.
        yellow.Node.SetParent(yellowParent);
        yellow.Node.SetActive(false);
        // Switched once, so that showing or hiding it again keeps the lists.
        blue.Node.SetActive(false);
        blue.Node.SetActive(true);
        // Added after the squares, so blue moved into it stays last in tree order. It is switched
        // off and on here for the same reason as blue.
        var holder = w.Add(new Node("Holder"));
        holder.SetActive(false);
        holder.SetActive(true);
        using var window = w.Window();
        // Frames drawn as the window draws them leave out what blue covers wholly.
        window.Draw(3);
        Assert.Equal(Blue, WindowPixel(w, window, Vector3.Zero));
        // The two are red and green, at half size behind blue. Starting from a frame that skips
        // them means a change that uncovers them must bring them back.
        Assert.Equal(2, Renderer.HiddenLastFrame);

        // Cases with a frame in the middle draw it so that their last step meets lists kept from
        // the state before it; without that frame both steps would reach the renderer as one
        // change. The frame that is judged is drawn after the switch.
        switch (change)
        {
            case "red ordered over the others": red.SortingOrder = 1; break;
            case "blue ordered under the others": blue.SortingOrder = -1; break;
            case "blue made the first sibling": blue.Node.SetAsFirstSibling(); break;
            case "red made the last sibling": red.Node.SetAsLastSibling(); break;
            case "blue made the last sibling, which it is": blue.Node.SetAsLastSibling(); break;
            // A node is followed by its children in tree order, so the pile becomes red, blue,
            // green and green ends on top.
            case "blue moved under red": blue.Node.SetParent(red.Node); break;
            case "blue hidden": blue.Node.SetActive(false); break;
            case "blue's picture disabled": blue.Enabled = false; break;
            case "blue destroyed": Node.Destroy(blue.Node); break;
            case "blue put on a layer the camera leaves out": blue.Node.Layer = 12; break;
            // Nothing in the scene is on that layer, so only the background is left.
            case "the camera's mask leaving out every layer": w.Camera.CullingMask = Layers.Mask("Left out"); break;
            case "red grouped with a higher order": red.Node.AddComponent<SortingGroup>().SortingOrder = 1; break;
            case "a yellow square added": w.SpriteAt("Yellow", Yellow, Vector3.Zero); break;
            case "blue moved off the spot": blue.Node.LocalPosition = new Vector3(3, 0, 0); break;
            case "a canvas panel shown over the pile": panel.SetActive(true); break;
            case "blue's parent hidden":
                blue.Node.SetParent(holder);
                window.Draw();
                holder.SetActive(false);
                break;
            case "blue hidden, a frame, then shown again":
                blue.Node.SetActive(false);
                window.Draw();
                blue.Node.SetActive(true);
                break;
            case "blue grouped, a frame, then hidden":
                blue.Node.AddComponent<SortingGroup>();
                window.Draw();
                blue.Node.SetActive(false);
                break;
            case "a hidden yellow square shown":
                // Takes yellow out from under its hidden parent, so that its own switch is the
                // only thing still hiding it.
                yellow.Node.SetParent(null);
                window.Draw();
                yellow.Node.SetActive(true);
                break;
            // Yellow's own switch stays off, so blue is still the top picture.
            case "a hidden yellow square's hidden parent shown": yellowParent.SetActive(true); break;
            case "a hidden yellow square and its hidden parent shown":
                yellowParent.SetActive(true);
                window.Draw();
                yellow.Node.SetActive(true);
                break;
            case "blue hidden, a frame, then made the first sibling and shown":
                blue.Node.SetActive(false);
                window.Draw();
                // Moved while it is hidden, so the new place must be respected when it shows
                // again; a list that only switched blue back on would draw it on top.
                blue.Node.SetAsFirstSibling();
                blue.Node.SetActive(true);
                break;
            case "blue hidden, a frame, then destroyed":
                blue.Node.SetActive(false);
                window.Draw();
                Node.Destroy(blue.Node);
                break;
            case "a yellow square added hidden, a frame, then shown":
                var added = w.SpriteAt("Added", Yellow, Vector3.Zero);
                added.Node.SetActive(false);
                window.Draw();
                Assert.Equal(Blue, WindowPixel(w, window, Vector3.Zero));
                added.Node.SetActive(true);
                break;
            case "a hidden yellow square moved under blue, a frame, then shown":
                // As blue's child it comes right after blue in tree order, so it covers blue once
                // it is shown.
                yellow.Node.SetParent(blue.Node);
                window.Draw();
                Assert.Equal(Blue, WindowPixel(w, window, Vector3.Zero));
                yellow.Node.SetActive(true);
                break;
            case "red ordered over the others, a frame, then back under":
                red.SortingOrder = 1;
                window.Draw();
                // Makes sure red did come up first; otherwise the final blue could mean that
                // neither change of order was noticed.
                Assert.Equal(Red, WindowPixel(w, window, Vector3.Zero));
                red.SortingOrder = 0;
                break;
            case "blue hidden, a frame, then ordered under the others and shown":
                blue.Node.SetActive(false);
                window.Draw();
                blue.SortingOrder = -1;
                blue.Node.SetActive(true);
                break;
            case "red grouped, a frame, then the group ordered over the others":
                // With its order left alone the group ranks where red did, under blue, and raising
                // it to 1 must then re-sort a list that already holds the group.
                var redGroup = red.Node.AddComponent<SortingGroup>();
                window.Draw();
                Assert.Equal(Blue, WindowPixel(w, window, Vector3.Zero));
                redGroup.SortingOrder = 1;
                break;
            case "red and green grouped, a frame, then green's picture ordered over the group's":
                var pair = w.Add(new Node("Pair"));
                pair.AddComponent<SortingGroup>().SortingOrder = 1;
                red.Node.SetParent(pair);
                green.Node.SetParent(pair);
                window.Draw();
                Assert.Equal(Green, WindowPixel(w, window, Vector3.Zero));
                // Inside the pair both start at 0, so green shows by tree order; red at 1 beats
                // it, then green at 2 beats red. The pair stays at 1 against blue's 0 throughout.
                red.SortingOrder = 1;
                window.Draw();
                Assert.Equal(Red, WindowPixel(w, window, Vector3.Zero));
                green.SortingOrder = 2;
                break;
            case "red grouped within a group under the others, a frame, then the outer group ordered over them":
                var outer = w.Add(new Node("Outer"));
                var outerGroup = outer.AddComponent<SortingGroup>();
                outerGroup.SortingOrder = -1;
                red.Node.SetParent(outer);
                // Red now sits two groups deep. The outer group goes from -1 to 1 while the inner
                // one is untouched, so the change must carry through to what is nested.
                red.Node.AddComponent<SortingGroup>();
                window.Draw();
                Assert.Equal(Blue, WindowPixel(w, window, Vector3.Zero));
                outerGroup.SortingOrder = 1;
                break;
            case "a canvas panel shown, a frame, then moved under a mask away from the pile":
                panel.SetActive(true);
                window.Draw();
                Assert.Equal(Yellow, WindowPixel(w, window, Vector3.Zero));
                // The mask is 40 by 40, centred 400 units right and up, so it spans 380 to 420
                // each way. The panel reaches only 150 from the middle and keeps its world place,
                // so it is clipped away completely and blue shows.
                var mask = World.Child(panel.Parent!, "Mask", new Vector2(40, 40), new Vector2(400, 400));
                mask.AddComponent<Mask>();
                panel.SetParent(mask, keepWorld: true);
                break;
            // Six rows share this arm. The opening words are common to them, and phrases in the
            // rest of the text switch the extra steps on, so rewording a row can silently drop a
            // step.
            case var grouped when grouped.StartsWith("red and green grouped over the others", StringComparison.Ordinal):
                var over = w.Add(new Node("Over"));
                over.AddComponent<SortingGroup>().SortingOrder = 1;
                if (grouped.Contains("holder", StringComparison.Ordinal))
                {
                    over.SetParent(holder);
                    // Word order matters here: "hidden holder" describes how it starts, while "the
                    // holder hidden" further down is the later change.
                    if (grouped.Contains("hidden holder", StringComparison.Ordinal)) holder.SetActive(false);
                }
                red.Node.SetParent(over);
                green.Node.SetParent(over);
                if (grouped.Contains("green switched", StringComparison.Ordinal))
                {
                    // Makes green a node that has been switched before, as with blue above, so
                    // hiding it later takes the path that keeps the list.
                    green.Node.SetActive(false);
                    green.Node.SetActive(true);
                }
                window.Draw();
                // Inside the group the walk becomes green, red, so red ends on top; a group taken
                // over as it was would still show green.
                if (grouped.Contains("red made the last sibling", StringComparison.Ordinal)) red.Node.SetAsLastSibling();
                if (grouped.Contains("green ordered under red", StringComparison.Ordinal)) green.SortingOrder = -1;
                if (grouped.Contains("then green hidden", StringComparison.Ordinal))
                {
                    green.Node.SetActive(false);
                    window.Draw();
                    // Confirms green is gone before the next collection, which must not bring it
                    // back from what was kept of the group.
                    Assert.Equal(Red, WindowPixel(w, window, Vector3.Zero));
                }
                if (grouped.Contains("the holder hidden", StringComparison.Ordinal)) holder.SetActive(false);
                if (grouped.Contains("the holder shown", StringComparison.Ordinal)) holder.SetActive(true);
                // Placed 3 units away, off the point that is read: it is there only to have the
                // list collected again.
                w.SpriteAt("Elsewhere", Yellow, new Vector3(3, 0, 0));
                break;
            case "red grouped within a group over the others, a frame, then red hidden and a square added elsewhere":
                var within = w.Add(new Node("Within"));
                within.AddComponent<SortingGroup>().SortingOrder = 1;
                red.Node.SetParent(within);
                red.Node.AddComponent<SortingGroup>();
                window.Draw();
                Assert.Equal(Red, WindowPixel(w, window, Vector3.Zero));
                // Hidden in the same frame as the collection, so the two nested groups must not be
                // taken over with red still showing in them; blue is what remains.
                red.Node.SetActive(false);
                w.SpriteAt("Elsewhere", Yellow, new Vector3(3, 0, 0));
                break;
            // Blue stays active and in its place in the list but no longer covers anything, so
            // green, skipped until now, has to be drawn.
            case "blue faded out": blue.Alpha = 0f; break;
            case "blue moved off the spot, a frame, then back":
                blue.Node.LocalPosition = new Vector3(3, 0, 0);
                window.Draw();
                Assert.Equal(Green, WindowPixel(w, window, Vector3.Zero));
                blue.Node.LocalPosition = Vector3.Zero;
                break;
            case "a canvas panel shown, a frame, then its canvas ordered under the pile":
                panel.SetActive(true);
                window.Draw();
                Assert.Equal(Yellow, WindowPixel(w, window, Vector3.Zero));
                // The panel's parent is the canvas node; at -1 it goes below the squares' 0 and
                // takes the panel with it.
                panel.Parent!.GetComponent<Canvas>()!.SortingOrder = -1;
                break;
        }
        // One frame only: the change has to show in the very next one, not after a few.
        window.Draw();
        var expected = shows switch { "red" => Red, "green" => Green, "blue" => Blue, "yellow" => Yellow, _ => Sky };
        Assert.Equal(expected, WindowPixel(w, window, Vector3.Zero));
    }

    // A board of overlapping tiles, each a sorting group of squares, some in a holder, changed at random a step at a
    // time: each step's frames, whose lists take whole what they had of the groups nothing changed under, draw what a
    // list walked afresh draws (a camera's mask changed and set back leaves nothing to take). A second camera that
    // draws none of them walks the same groups into a list of its own.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lists_collected_again_draw_what_a_fresh_walk_draws_through_changes_in_and_around_sorting_groups(bool secondCamera)
    {
        using var w = new World();
        if (secondCamera)
        {
            var second = w.Add(new Node("Second camera")).AddComponent<Camera>();
            second.Depth = 1;
            // A camera that cleared after the first would wipe out the tiles, and the comparisons
            // below would then pass on empty frames.
            second.ClearColor = null;
            second.CullingMask = 0;
        }
        var colours = new[] { Red, Green, Blue, Yellow, Color.Hex("#FF00FF"), Color.Hex("#00FFFF"), Color.Hex("#804000") };
        var sprites = colours.Select(c => World.Solid(c)).ToArray();
        // The fixed seed gives each run the same changes, so a failing step can be replayed. One
        // more or one fewer draw from it shifts all the choices after it.
        var random = new Rng(48);
        var holder = w.Add(new Node("Holder"));
        var tiles = new List<Node>();
        var parts = new List<SpriteView>();
        // Adds a square to a tile and records it for later steps. The upper bound of Range is left
        // out, as its use as an index shows, so offsets run from -0.6 to 0.6 and orders from 0 to
        // 2; with so few orders ties are common and tree order has to settle them.
        SpriteView Part(Node tile)
        {
            var part = new Node("Part", tile).AddComponent<SpriteView>();
            part.Sprite = sprites[random.Range(0, sprites.Length)];
            part.Node.LocalPosition = new Vector3(random.Range(-3, 4) * 0.2f, random.Range(-3, 4) * 0.2f, 0);
            part.SortingOrder = random.Range(0, 3);
            parts.Add(part);
            return part;
        }
        for (var i = 0; i < 12; i++)
        {
            // Tiles 0, 3, 6 and 9 start in the holder, so switching it hides or shows several
            // groups at once.
            var tile = i % 3 == 0 ? new Node($"Tile{i}", holder) : w.Add(new Node($"Tile{i}"));
            // A grid of four columns and three rows, 0.8 apart: tile 5 is in column 1, row 1, at x
            // = 0.8 - 1.2 = -0.4 and y = 0. Parts reach up to 0.6 from their tile's middle, so
            // neighbours overlap.
            tile.LocalPosition = new Vector3(i % 4 * 0.8f - 1.2f, i / 4 * 0.8f - 0.8f, 0);
            tile.AddComponent<SortingGroup>().SortingOrder = random.Range(0, 3);
            for (var p = 0; p < 3; p++) Part(tile);
            tiles.Add(tile);
        }
        using var window = w.Window(270, 480);
        window.Draw(2);
        // A copy is needed because the pixel span looks into the window's surface, which the fresh
        // frame draws over before the two are compared.
        var incremental = new byte[window.Surface.PeekPixels().GetPixelSpan().Length];
        var mask = w.Camera.CullingMask;
        for (var step = 0; step < 300; step++)
        {
            var tile = tiles[random.Range(0, tiles.Count)];
            // Destroyed parts stay in the list and are filtered out here. Parts are destroyed only
            // while more than 20 live, out of 36 at the start, so there is one to pick at each
            // step.
            var live = parts.Where(p => !p.Node.IsDestroyed).ToList();
            var part = live[random.Range(0, live.Count)];
            // Gives 0 to 11. An 11 goes to the default arm, and so do 6 and 9 when their
            // conditions do not hold, so each step still makes a change of some kind.
            var change = random.Range(0, 12);
            switch (change)
            {
                case 0: part.Node.SetAsFirstSibling(); break;
                case 1: part.Node.SetActive(!part.Node.ActiveSelf); break;
                case 2: part.SortingOrder = random.Range(0, 4); break;
                case 3: tile.GetComponent<SortingGroup>()!.SortingOrder = random.Range(0, 4); break;
                case 4: part.Node.SetParent(tile, keepWorld: false); break;
                case 5: Part(tile); break;
                case 6 when live.Count > 20: Node.Destroy(part.Node); break;
                case 7: tile.SetActive(!tile.ActiveSelf); break;
                case 8: holder.SetActive(!holder.ActiveSelf); break;
                // Puts a root tile under another one, nesting their sorting groups. A tile cannot
                // go under itself or its own descendant, as that would close a loop in the tree,
                // so such a pick falls back to the holder.
                case 9 when tile.Parent is null: tile.SetParent(tiles[random.Range(0, tiles.Count)] is var other && other != tile && !IsUnder(other, tile) ? other : holder, keepWorld: true); break;
                // Brings a nested tile back out to the root or the holder, which also gives case 9
                // root tiles to work with again.
                case 10: tile.SetParent(random.Range(0, 2) == 0 ? holder : null, keepWorld: true); break;
                default: part.Sprite = sprites[random.Range(0, sprites.Length)]; break;
            }
            // Now and then a change elsewhere collects the list again with nothing changed under the groups.
            if (random.Range(0, 3) == 0) w.SpriteAt("Elsewhere", Green, new Vector3(4, 4, 0)).Node.SetActive(random.Range(0, 2) == 0);
            window.Draw(2);
            window.Surface.PeekPixels().GetPixelSpan().CopyTo(incremental);
            // No frame is drawn between the two settings, so the picture is meant to stay the same
            // and only the kept lists are dropped. The fresh walk that follows is also what the
            // next step's lists start from.
            w.Camera.CullingMask = 0;
            w.Camera.CullingMask = mask;
            window.Draw();
            // Compares the whole surface byte for byte, with no tolerance, so a wrong order
            // anywhere two parts overlap is caught. The step and change numbers tell which choice
            // to replay.
            Assert.True(incremental.AsSpan().SequenceEqual(window.Surface.PeekPixels().GetPixelSpan()), $"step {step}, change {change}: the kept list draws what a fresh walk draws");
        }
    }

    /// <summary>
    /// Climbs from the node's parent to the root. The node itself is not tested, so IsUnder(x, x)
    /// is false and the caller has to rule out that case separately.
    /// </summary>
    static bool IsUnder(Node node, Node above)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n == above) return true;
        return false;
    }

    // Vector art, whose opaque core is measured, so a picture under it is left out of the frame.
    static Sprite Square(string fill) => Sprite.FromSvg($"""
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100">
          <rect width="100" height="100" fill="{fill}"/>
        </svg>
        """, fill);

    static readonly Color Yellow = Color.Hex("#FFFF00");
    /// <summary>
    /// What the main camera leaves where it draws nothing; the expected colour when the row says
    /// "sky".
    /// </summary>
    static readonly Color Sky = Color.Hex("#2BA6C4");

    // The window's last frame at a world point.
    static Color WindowPixel(World w, Window window, Vector3 world)
    {
        using var image = window.Surface.Snapshot();
        using var bitmap = SkiaSharp.SKBitmap.FromImage(image);
        // WorldToDesign answers in design units, scaled here to the window's real pixels. The one
        // factor from the width serves both axes, so the window must keep the design's
        // proportions.
        var p = w.Camera.WorldToDesign(world) * (bitmap.Width / Screen.DesignWidth);
        // Design y grows upwards and bitmap rows grow downwards, hence the flip: in a bitmap 480
        // high, y = 100 is read from row 380.
        var c = bitmap.GetPixel((int)p.X, (int)(bitmap.Height - p.Y));
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);
    }
}
