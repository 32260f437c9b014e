/*
 * Checks where rects end up, in world space through a canvas and in parent space through anchors
 * and layouts. Each test builds its own World and node tree, sets sizes by hand, then compares
 * positions with sums worked out from those sizes. Layout groups are run by calling Arrange
 * directly, so a changed setting is read back only after another call. Expected centres are
 * measured from the middle of the parent, with y pointing up.
 */
using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because the render tests here read static Renderer state.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class RectTests
{
    /// <summary>
    /// Allows a distance of 0.001 for float rounding in world transforms; the parent-space tests
    /// compare exactly instead.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Canvas_rectangles_share_world_space_with_the_board()
    {
        using var w = new World(cameraSize: 9.6f);
        // An off-centre camera shows that the corners follow it: 2 - 9.6 is the bottom of its
        // view, and the tray's 200 units add 2, giving 2 - 7.6.
        w.CameraNode.LocalPosition = new Vector3(1, 2, -10);
        var canvas = w.Canvas();
        w.Frame();
        // A tray along the bottom edge of the design surface, 200 units high.
        var tray = new Node("Tray", canvas.Node).AddComponent<Rect>();
        tray.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        tray.Pivot = new Vector2(0.5f, 0);
        tray.SizeDelta = new Vector2(0, 200);
        tray.AnchoredPosition = Vector2.Zero;

        Span<Vector3> c = stackalloc Vector3[4];
        tray.GetWorldCorners(c);
        // 0 bottom-left, then clockwise; 100 canvas units per world unit around the camera.
        Near(new Vector3(1 - 5.4f, 2 - 9.6f, 0), c[0] with { Z = 0 });
        Near(new Vector3(1 - 5.4f, 2 - 7.6f, 0), c[1] with { Z = 0 });
        Near(new Vector3(1 + 5.4f, 2 - 7.6f, 0), c[2] with { Z = 0 });
        Near(new Vector3(1 + 5.4f, 2 - 9.6f, 0), c[3] with { Z = 0 });

        // A larger camera shows more world: the canvas grows with it and stays in front of it.
        w.Camera.OrthographicSize = 19.2f;
        // Placed by hand because no frame runs between the camera's change and the reading of the
        // corners.
        canvas.Place();
        tray.GetWorldCorners(c);
        Near(new Vector3(1 - 10.8f, 2 - 19.2f, 0), c[0] with { Z = 0 });
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_anchored_ones_keep_their_offset()
    {
        using var w = new World();
        var canvas = w.Canvas();
        var panel = World.Child(canvas.Node, "Panel", new Vector2(400, 300)).GetComponent<Rect>()!;
        var fill = new Node("Fill", panel.Node).AddComponent<Rect>().Stretch(10, 10, 10, 10);
        // Corner and pivot both sit at the panel's top right: the badge's right edge is at 200 - 5
        // = 195 and its centre at 195 - 25 = 170.
        var badge = new Node("Badge", panel.Node).AddComponent<Rect>()
            .Place(new Vector2(1, 1), new Vector2(50, 50), new Vector2(-5, -5));

        Assert.Equal(new Vector2(380, 280), fill.Size);
        Assert.Equal(new Vector2(200 - 5 - 50, 150 - 5 - 50), Center(badge) - new Vector2(25, 25));

        panel.Size = new Vector2(600, 300);
        Assert.Equal(new Vector2(580, 280), fill.Size);
        // The offset from the corner stays while the corner itself moves from 200 to 300, so the
        // centre goes from 170 to 270.
        Assert.Equal(new Vector2(-5, -5), badge.AnchoredPosition);
        Assert.Equal(new Vector2(300 - 5 - 25, 150 - 5 - 25), Center(badge));

        // Moving the node moves the anchored position with it.
        badge.Node.LocalPosition += new Vector3(-100, 0, 0);
        Assert.Equal(new Vector2(-105, -5), badge.AnchoredPosition);
    }

    /// <summary>
    /// Centre in the parent's space: the node sits at its rect's pivot, so the rect's own centre is
    /// added to it. Rotation and scale are ignored, so use it only on nodes with neither.
    /// </summary>
    static Vector2 Center(Rect r)
    {
        var p = r.Node.LocalPosition;
        return new Vector2(p.X, p.Y) + r.LocalRect.Center;
    }

    [Fact]
    public void Reparenting_keeps_the_world_place()
    {
        using var w = new World();
        var canvas = w.Canvas();
        var a = World.Child(canvas.Node, "A", new Vector2(200, 200), new Vector2(-300, 0));
        var b = World.Child(canvas.Node, "B", new Vector2(200, 200), new Vector2(300, 400));
        var item = World.Child(a, "Item", new Vector2(50, 50), new Vector2(20, 30));
        var before = item.Position;
        item.SetParent(b);
        Near(before, item.Position);
        // The item sits at (-300 + 20, 0 + 30) = (-280, 30) on the canvas; measured from B at
        // (300, 400) that is (-580, -370).
        var ap = item.GetComponent<Rect>()!.AnchoredPosition;
        Near(new Vector3(-580, -370, 0), new Vector3(ap, 0));
    }

    [Fact]
    public void Rows_and_columns_place_active_children_and_skip_the_rest()
    {
        using var w = new World();
        var canvas = w.Canvas();
        var row = World.Child(canvas.Node, "Row", new Vector2(500, 100));
        var layout = row.AddComponent<RowLayout>();
        layout.Spacing = 20;
        var a = World.Child(row, "A", new Vector2(100, 50)).GetComponent<Rect>()!;
        var hidden = World.Child(row, "Hidden", new Vector2(100, 50));
        hidden.SetActive(false);
        var b = World.Child(row, "B", new Vector2(200, 80)).GetComponent<Rect>()!;
        layout.Arrange();
        // 100 + 20 + 200 = 320 wide, centred in 500: starts at -160.
        Assert.Equal(new Vector2(-110, 0), Center(a));
        Assert.Equal(new Vector2(60, 0), Center(b));

        // Expanding shares the width equally whatever the children's own sizes: 500 - 20 padding -
        // 20 spacing = 460, so 230 each. The first starts at -240, with its centre at -125.
        layout.ExpandChildren = true;
        layout.FillHeight = true;
        layout.Padding = Padding.All(10);
        layout.Arrange();
        Assert.Equal(new Vector2(230, 80), a.Size);
        Assert.Equal(new Vector2(-125, 0), Center(a));

        var column = World.Child(canvas.Node, "Column", new Vector2(200, 100));
        var col = column.AddComponent<ColumnLayout>();
        col.ChildAlignment = Anchor.Top;
        col.FitContent = true;
        var top = World.Child(column, "Top", new Vector2(100, 60)).GetComponent<Rect>()!;
        var bottom = World.Child(column, "Bottom", new Vector2(100, 40)).GetComponent<Rect>()!;
        // Stacked from the top edge at 50: the first centre is 50 - 30 = 20, the second 50 - 60 -
        // 20 = -30.
        col.Arrange();
        Assert.Equal(100, column.GetComponent<Rect>()!.Height);
        Assert.Equal(20, Center(top).Y);
        Assert.Equal(-30, Center(bottom).Y);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left()
    {
        using var w = new World();
        var canvas = w.Canvas();
        var grid = World.Child(canvas.Node, "Grid", new Vector2(320, 400));
        var g = grid.AddComponent<GridLayout>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = 10;
        g.RowSpacing = 10;
        g.Columns = 3;
        g.ChildAlignment = Anchor.TopLeft;
        // ToList creates the children now; a lazy query would add none before Arrange and new ones
        // at each enumeration.
        var cells = Enumerable.Range(0, 5).Select(i => World.Child(grid, $"C{i}", new Vector2(10, 10)).GetComponent<Rect>()!).ToList();
        g.Arrange();
        Assert.Equal(new Vector2(-160 + 50, 200 - 50), Center(cells[0]));
        Assert.Equal(new Vector2(-160 + 50 + 220, 200 - 50), Center(cells[2]));
        // Index 4 is row 1, column 1: one step of 100 + 10 right and down from the first cell.
        Assert.Equal(new Vector2(-160 + 50 + 110, 200 - 160), Center(cells[4]));
        Assert.Equal(new Vector2(100, 100), cells[4].Size);
    }
}
