/*
 * Tests VirtualList, which shows a long list with a small set of row objects that it reuses as it
 * scrolls. Source plays the data side: it answers the row count and sizes, and hands out rows
 * through list.Take with one of two templates. Make puts a list in a fresh WidgetWorld, gives it a
 * source and calls ReloadData, after which the tests scroll, jump, drag or reload and look at
 * ActiveRows, RowOf and ScrollPosition. Source.Made counts the objects really created, which tells
 * reuse from new rows.
 */
using System.Numerics;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

[Collection(WidgetLoop.Name)]
public class VirtualListTests
{
    sealed class TextRow : ListRow;

    sealed class PictureRow : ListRow;

    /// <summary>Every seventh row is a tall picture row, the rest text rows.</summary>
    sealed class Source : IListSource
    {
        public readonly RowTemplate Text;
        public readonly RowTemplate Picture;
        readonly float textSize;
        readonly float pictureSize;
        /// <summary>
        /// Tests change this while a list is in use; they call ReloadData afterwards to have the
        /// list rebuild from it.
        /// </summary>
        public int Count;
        public int Made;

        public Source(int count, float textSize = 100f, float pictureSize = 250f)
        {
            Count = count;
            this.textSize = textSize;
            this.pictureSize = pictureSize;
            Text = new("text", Row<TextRow>);
            Picture = new("picture", Row<PictureRow>);
        }

        /// <summary>
        /// The factory behind both templates. It runs when a row object has to be made, not when
        /// one is reused, and the node it returns has no parent yet.
        /// </summary>
        Node Row<T>() where T : ListRow, new()
        {
            Made++;
            var node = new Node(typeof(T).Name);
            node.AddComponent<T>();
            return node;
        }

        /// <summary>
        /// Rows 3, 10, 17 and so on are pictures, so each run of seven rows measures 6 x 100 + 250
        /// = 850 units at the default sizes.
        /// </summary>
        public bool IsPicture(int index) => index % 7 == 3;

        public int RowCount(VirtualList list) => Count;

        public float RowSize(VirtualList list, int index) => IsPicture(index) ? pictureSize : textSize;

        /// <summary>
        /// Take hands back a spare row of that template if there is one and otherwise has the
        /// template make it, so rows of one kind never stand in for the other.
        /// </summary>
        public ListRow RowView(VirtualList list, int index) => list.Take(IsPicture(index) ? Picture : Text);
    }

    /// <summary>
    /// The count matters only when no source is passed; a given source brings its own. The source
    /// must be a Source, because the result is cast to it.
    /// </summary>
    static (WidgetWorld world, VirtualList list, Source source) Make(int count, float view = 600f, Source? source = null)
    {
        var world = new WidgetWorld();
        var node = world.Touchable("List", new Vector2(1080f, view));
        // Hung from its top-left corner, so the content must not take its place from the view's centre.
        node.GetComponent<Rect>()!.Pivot = new Vector2(0f, 1f);
        var list = node.AddComponent<VirtualList>();
        list.Source = source ?? new Source(count);
        list.ReloadData();
        return (world, list, (Source)list.Source);
    }

    [Fact]
    public void Scrolling_a_thousand_rows_keeps_a_bounded_set_of_row_objects_of_the_right_template()
    {
        var (world, list, source) = Make(1000);
        var most = 0;
        // A step of 37 is shorter than any row, so no row is skipped, and the stops fall at many
        // different offsets within the rows.
        for (var position = 0f; position <= list.ScrollSize; position += 37f)
        {
            list.ScrollPosition = position;
            most = Math.Max(most, list.RowObjectCount);
            foreach (var row in list.ActiveRows)
            {
                Assert.Equal(source.IsPicture(row.DataIndex), row is PictureRow);
                Assert.Same(source.IsPicture(row.DataIndex) ? source.Picture : source.Text, row.Template);
                Assert.True(row.Node.ActiveInHierarchy);
            }
        }
        // The last stop is less than 37 units short of the end, so the last row, 100 units tall,
        // must be in view.
        Assert.Equal(999, list.ActiveRows[^1].DataIndex);
        // A 600-unit view shows at most 7 text rows, or a picture row among 4 text rows.
        Assert.InRange(most, 1, 12);
        // No more objects were made than the list held at its fullest, so none was thrown away and
        // made again.
        Assert.Equal(most, source.Made);

        // A fling over the whole list and back reuses the same objects.
        list.Scroll.BeginDrag();
        // The list stands near its end here, and a downward drag carries it back towards the
        // start.
        for (var i = 0; i < 5; i++) { list.Scroll.Drag(new Vector2(0f, -400f)); world.Frames(1); }
        list.Scroll.EndDrag();
        world.Frames(600);
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
        Assert.Equal(most, source.Made);
    }

    [Fact]
    public void Visibility_notices_come_in_order_recycled_rows_first()
    {
        // Both kinds are equally tall to keep the sums simple, but row 3 is still a picture and
        // needs its own template.
        var source = new Source(20, textSize: 100f, pictureSize: 100f);
        var (_, list, _) = Make(20, view: 300f, source);
        var notices = new List<(int, bool)>();
        list.RowVisibilityChanged = row => notices.Add((row.DataIndex, row.IsVisible));
        var reused = new List<ListRow>();
        list.RowReused = (_, row) => reused.Add(row);
        Assert.Equal([0, 1, 2], list.ActiveRows.Select(r => r.DataIndex));

        // The 300-unit view now covers 150 to 450, so row 0 leaves and rows 3 and 4 enter. Row 3
        // is a picture and needs a new object, while row 4 takes over the one row 0 gave up: one
        // reuse, four objects in all.
        list.ScrollPosition = 150f;
        Assert.Equal([(0, false), (3, true), (4, true)], notices);
        // Row 2 starts 200 down the list, so 50 below the top of the view, and spans its width.
        var view = list.Scroll.Viewport.GetWorldCorners();
        var row = list.RowOf(2)!.Node.GetComponent<Rect>()!.GetWorldCorners();
        // This is the height of the view in world units. Dividing by it turns the gap into a share
        // of the view, so the check does not depend on the canvas scale.
        var unitsPerCanvas = view[1].Y - view[0].Y;
        Assert.Equal(50f / 300f, (view[1].Y - row[1].Y) / unitsPerCanvas, 3);
        Assert.Equal(view[1].X, row[1].X, 3);
        Assert.Equal(view[2].X, row[2].X, 3);
        Assert.Single(reused);
        Assert.Equal(4, list.RowObjectCount);

        notices.Clear();
        list.ScrollPosition = 0f;
        Assert.Equal([(3, false), (4, false), (0, true)], notices);
        Assert.Null(list.RowOf(3));
        Assert.Equal(0, list.RowOf(0)!.DataIndex);
    }

    [Fact]
    public void Jump_to_lands_on_the_row_and_reports_once()
    {
        var (world, list, _) = Make(1000);
        var done = 0;
        list.JumpTo(500, 0f, 0f, false, 0.5f, Ease.InOutSine, () => done++);
        Assert.True(list.Jumping);
        // Half a second is 30 frames, so after 15 the jump is still under way; the 16 run later
        // carry it past its end.
        world.Frames(15);
        Assert.InRange(list.ScrollPosition, 1f, list.PositionOf(500) - 1f);
        Assert.Equal(0, done);

        // A drag in the middle of a jump must neither stop it nor shift where it lands.
        list.Scroll.BeginDrag();
        list.Scroll.Drag(new Vector2(0f, 5000f));
        world.Frames(16);
        Assert.Equal(1, done);
        Assert.False(list.Jumping);
        Assert.Equal(list.PositionOf(500), list.ScrollPosition);
        Assert.NotNull(list.RowOf(500));

        // Far edge of the last row on the far edge of the view: the end of the list.
        list.JumpTo(999, viewOffset: 1f, rowOffset: 1f, done: () => done++);
        Assert.Equal(2, done);
        Assert.Equal(1f, list.NormalizedScrollPosition, 4);
        Assert.NotNull(list.RowOf(999));
    }

    [Fact]
    public void Reloading_rebuilds_from_the_source_and_a_replaced_jump_still_completes()
    {
        var (world, list, source) = Make(3);
        // Three text rows fill 300 of the 600 units, so there is nothing to scroll.
        Assert.Equal(0f, list.ScrollSize);
        var first = 0;
        // No frame runs before the next jump, so this one cannot run out its second. Its callback
        // must still come, exactly once, so that a caller waiting on it is not left hanging.
        list.JumpTo(2, duration: 1f, done: () => first++);
        source.Count = 50;
        list.ReloadData(normalizedPosition: 1f);
        // Fifty rows, seven of them pictures, measure 4300 + 1750 = 6050 units; less the view of
        // 600, the end lies at 5450.
        Assert.Equal(list.ScrollSize, list.ScrollPosition);
        Assert.Equal(49, list.ActiveRows[^1].DataIndex);
        list.JumpTo(10, duration: 0.2f);
        Assert.Equal(1, first);
        world.Frames(20);
        Assert.Equal(list.PositionOf(10), list.ScrollPosition);

        // With dragging switched off the list still scrolls itself, and the player cannot move it.
        list.Scroll.Vertical = false;
        // Row 3 starts at 300, after three text rows of 100, so it should sit exactly at the top
        // of the view with row 0 gone.
        list.ScrollTo(300f, duration: 0.1f);
        world.Frames(10);
        Assert.Null(list.RowOf(0));
        var rowTop = list.RowOf(3)!.Node.GetComponent<Rect>()!.GetWorldCorners()[1].Y;
        Assert.Equal(list.Scroll.Viewport.GetWorldCorners()[1].Y, rowTop, 4);
        var at = world.ScreenOf(list.Node);
        world.Down(at);
        world.Move(at + new Vector2(0f, 300f));
        world.Up(at + new Vector2(0f, 300f));
        Assert.Equal(300f, list.ScrollPosition);

        source.Count = 0;
        list.ReloadData();
        Assert.Empty(list.ActiveRows);
        Assert.Null(list.RowOf(0));
    }

    [Fact]
    public void A_coasting_list_that_reuses_its_rows_allocates_nothing_per_frame()
    {
        var (world, list, _) = Make(1000);
        list.Scroll.DecelerationRate = 0.9f;
        list.Scroll.Edge = ScrollEdge.Clamped;
        list.Scroll.BeginDrag();
        for (var i = 0; i < 4; i++) { list.Scroll.Drag(new Vector2(0f, 60f)); world.Frames(1); }
        list.Scroll.EndDrag();
        // A second of coasting first lets the list make the row objects it needs and gets
        // first-use costs out of the way before measuring.
        world.Frames(60);
        var rowsBefore = list.RowObjectCount;
        var from = list.ScrollPosition;

        // The counter covers only this thread, which is also the one that steps the loop in
        // Frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A list at rest would also allocate nothing, so it must have moved. Over 1000 units is
        // more than one 850-unit run, so both kinds of row come by.
        Assert.True(list.ScrollPosition > from + 1000f, "the list should still be coasting over many rows");
        Assert.Equal(rowsBefore, list.RowObjectCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_sideways_list_lays_rows_left_to_right_and_a_leftward_drag_moves_on()
    {
        var world = new WidgetWorld();
        var list = world.Touchable("Strip", new Vector2(600f, 200f)).AddComponent<VirtualList>();
        // This sets the direction the rows are laid in, unlike Scroll.Vertical, which switches
        // dragging.
        list.Vertical = false;
        list.Source = new Source(30, textSize: 150f, pictureSize: 150f);
        list.ReloadData();
        Assert.Equal([0, 1, 2, 3], list.ActiveRows.Select(r => r.DataIndex));

        var at = world.ScreenOf(list.Node);
        world.Down(at);
        // The first 40 units only get the drag going and do not scroll: the pointer travels 340 in
        // all, yet the list ends at 300.
        world.Move(at - new Vector2(40f, 0f));
        world.Move(at - new Vector2(340f, 0f));
        // Turned off before the release, so the list stays where the drag left it instead of
        // coasting on.
        list.Scroll.Inertia = false;
        world.Up(at - new Vector2(340f, 0f));
        world.Frames(1);
        Assert.Equal(300f, list.ScrollPosition, 1);
        var view = list.Scroll.Viewport.GetWorldCorners();
        // Row 2 starts at 2 x 150 = 300, so its left edge meets the view's, and its top and bottom
        // show that it fills the height.
        var row = list.RowOf(2)!.Node.GetComponent<Rect>()!.GetWorldCorners();
        Assert.Equal(view[0].X, row[0].X, 4);
        Assert.Equal(view[0].Y, row[0].Y, 4);
        Assert.Equal(view[1].Y, row[1].Y, 4);
    }

    [Fact]
    public void Data_loaded_before_the_list_is_first_shown_builds_its_rows_inside_it()
    {
        var world = new WidgetWorld();
        var popup = world.Ui("Popup", new Vector2(1080f, 1920f));
        popup.SetActive(false);
        var list = world.Ui("List", new Vector2(1080f, 600f), parent: popup).AddComponent<VirtualList>();
        list.Source = new Source(40);
        list.ReloadData(normalizedPosition: 1f);
        popup.SetActive(true);
        world.Frames(1);
        Assert.Equal(39, list.ActiveRows[^1].DataIndex);
        Assert.All(list.ActiveRows, row => Assert.Same(list.Scroll.Content, row.Node.Parent));
        // Rows are made without a parent, so one the list failed to take in while hidden could be
        // left at the root of the scene.
        Assert.DoesNotContain(world.Scene.RootNodes, n => n.GetComponent<ListRow>() is not null);
    }
}
