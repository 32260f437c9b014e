/*
 * Runs a scroll view inside a widget world, from pointer and wheel input through to where the
 * content ends up. Make hangs 2000 of content in a view of 600, which leaves 1400 to scroll, and
 * runs one frame before a test looks at it. Offset grows downwards from the top, while the
 * normalised position runs the other way, from 1 at the top to 0 at the bottom. TopGap checks the
 * real placement of the content, independently of the numbers the scroll view reports.
 */
using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

[Collection(WidgetLoop.Name)]
public class ScrollViewTests
{
    // A 600-high view over a 2000-high column of content hung from its top.
    static (WidgetWorld world, ScrollView scroll, Rect content) Make()
    {
        var world = new WidgetWorld();
        var scroll = world.Touchable("Scroll", new Vector2(800f, 600f)).AddComponent<ScrollView>();
        var content = new Node("Content", scroll.Node).AddComponent<Rect>();
        content.Place(new Vector2(0.5f, 1f), new Vector2(800f, 2000f));
        scroll.Content = content.Node;
        world.Frames(1);
        return (world, scroll, content);
    }

    /// <summary>
    /// Corner 1 is a top corner and corner 0 a bottom one. The result is in world units, positive
    /// once the content has moved up past the view's top.
    /// </summary>
    static float TopGap(ScrollView scroll, Rect content) =>
        content.GetWorldCorners()[1].Y - scroll.Viewport.GetWorldCorners()[1].Y;

    [Fact]
    public void The_normalised_position_is_one_at_the_top_and_zero_at_the_bottom()
    {
        var (_, scroll, content) = Make();
        var seen = new List<Vector2>();
        scroll.OnValueChanged = seen.Add;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.Equal(0f, TopGap(scroll, content), 4);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(new Vector2(0f, 1400f), scroll.Offset);
        // One world unit is 100 canvas units, so the gap of 14 is scaled up to compare with the
        // offset.
        Assert.Equal(1400f, TopGap(scroll, content) * 100f, 1);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(700f, scroll.Offset.Y);
        // Positions set from code are reported too, once for each of the two assignments.
        Assert.Equal([0f, 0.5f], seen.Select(v => v.Y));
    }

    [Fact]
    public void Dragging_up_scrolls_down_and_a_fling_comes_to_a_dead_stop()
    {
        var (world, scroll, _) = Make();
        var at = world.ScreenOf(scroll.Node);
        world.Down(at);
        for (var i = 1; i <= 6; i++)
        {
            // Six moves of 30 make 180, with a frame after each so that the drag takes time and
            // gains a speed. Less the 12 units of drag threshold, about 168 is scrolled.
            world.Move(at + new Vector2(0f, 30f * i));
            world.Frames(1);
        }
        // Releases where the last move ended, so letting go adds no distance of its own.
        world.Up(at + new Vector2(0f, 180f));
        // The first 12 units only tell a drag from a tap.
        Assert.InRange(scroll.Offset.Y, 150f, 181f);
        Assert.True(scroll.Velocity.Y > 0f);

        var frames = 0;
        while (scroll.Velocity != Vector2.Zero && frames++ < 1000) world.Frames(1);
        // Exactly zero, not just small; the frame cap above turns endless motion into a failure
        // here instead of a hang.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.Offset.Y, 181f, 1400f);
        var rest = scroll.Offset;
        world.Frames(30);
        Assert.Equal(rest, scroll.Offset);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_within_the_edges()
    {
        var (world, scroll, _) = Make();
        // The wheel event carries no position, so the pointer must first be put over the view.
        Input.PushPointerScreen(PointerAction.Move, world.ScreenOf(scroll.Node));
        Input.PushWheel(0f, -2f);
        Assert.Equal(2f * scroll.WheelStep, scroll.Offset.Y);
        // A positive wheel goes towards the top; 50 steps overshoot it and the offset stops at 0.
        Input.PushWheel(0f, 50f);
        Assert.Equal(0f, scroll.Offset.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Content_that_a_layout_grows_stays_hung_from_the_top_and_scrolls_to_its_new_end()
    {
        var world = new WidgetWorld();
        var scroll = world.Touchable("Mail", new Vector2(800f, 600f)).AddComponent<ScrollView>();
        var content = new Node("Content", scroll.Node);
        // Anchored at the centre and only 10 high, so hanging from the top is not owed to how the
        // content was first placed.
        content.AddComponent<Rect>().Place(new Vector2(0.5f, 0.5f), new Vector2(800f, 10f));
        var column = content.AddComponent<ColumnLayout>();
        column.FitContent = true;
        scroll.Content = content;
        for (var i = 0; i < 10; i++) world.Ui("Row " + i, new Vector2(800f, 200f), parent: content);
        // Lets the column size itself to its rows, 10 * 200 = 2000, and the scroll view take up
        // the new size.
        world.Frames(2);

        Assert.Equal(2000f, scroll.ContentSize.Y, 1);
        Assert.Equal(0f, TopGap(scroll, content.GetComponent<Rect>()!), 4);
        scroll.VerticalNormalizedPosition = 0f;
        var last = content.Children[^1].GetComponent<Rect>()!.GetWorldCorners()[0].Y;
        Assert.Equal(scroll.Viewport.GetWorldCorners()[0].Y, last, 4);
    }
}
