/*
 * Exercises the scrolling arithmetic of one axis alone, with no world, nodes or pointer. The tests
 * drag the axis, release it and step it at a sixtieth of a second, then check coasting, springing
 * back, clamping and the normalised position. Axis gives 5000 of content in a view of 1000, so
 * positions run from 0 to 4000. Fling and StepUntilStill supply the two halves of most motions: a
 * drag with a release, and the wait for rest.
 */
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

public class ScrollAxisTests
{
    static ScrollAxis Axis(ScrollEdge edge = ScrollEdge.Elastic) =>
        new() { ContentSize = 5000f, ViewSize = 1000f, Edge = edge };

    /// <summary>
    /// Returns the number of the frame on which motion ended, counted from 1, or -1 if the axis
    /// still moves after maxFrames. It steps before it looks, so an axis already at rest gives 1.
    /// </summary>
    static int StepUntilStill(ScrollAxis axis, int maxFrames = 2000)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            axis.Step(1f / 60f);
            if (!axis.Moving) return frame;
        }
        return -1;
    }

    /// <summary>
    /// Drags by perFrame before each step, so 30 per frame amounts to 30 * 60 = 1800 units a
    /// second. The axis is left released and, with inertia, moving.
    /// </summary>
    static void Fling(ScrollAxis axis, float perFrame, int frames = 6)
    {
        axis.BeginDrag();
        for (var i = 0; i < frames; i++)
        {
            axis.Drag(perFrame);
            axis.Step(1f / 60f);
        }
        axis.EndDrag();
    }

    [Theory]
    [InlineData(ScrollEdge.Elastic)]
    [InlineData(ScrollEdge.Clamped)]
    public void A_fling_coasts_and_settles_to_exactly_zero_velocity(ScrollEdge edge)
    {
        var axis = Axis(edge);
        axis.Position = 1000f;
        Fling(axis, 30f);
        // The bound is well under the dragged 1800 a second, leaving room for how the axis works
        // out its release speed.
        Assert.True(axis.Velocity > 1000f, $"fling speed {axis.Velocity}");
        var released = axis.Position;

        Assert.True(StepUntilStill(axis) > 0, "the list never came to rest");
        Assert.Equal(0f, axis.Velocity);
        Assert.True(axis.Position > released, "the list did not coast on after release");
        var rest = axis.Position;
        // Step returns false at rest, and a further second of steps must not creep.
        for (var i = 0; i < 60; i++) Assert.False(axis.Step(1f / 60f));
        Assert.Equal(rest, axis.Position);
    }

    [Fact]
    public void A_fling_past_the_end_springs_back_onto_the_edge_exactly()
    {
        var axis = Axis();
        // Ten units short of the end, so the first drag of 60 already crosses the edge.
        axis.Position = axis.Max - 10f;
        Fling(axis, 60f);
        var peak = 0f;
        for (var i = 0; i < 2000 && axis.Moving; i++)
        {
            axis.Step(1f / 60f);
            peak = MathF.Max(peak, axis.Position);
        }
        Assert.True(peak > axis.Max, "an elastic edge should let the content run past it");
        // Compared without tolerance: the spring has to land on the edge, not merely come near it.
        Assert.Equal(axis.Max, axis.Position);
        Assert.Equal(0f, axis.Velocity);
    }

    [Fact]
    public void A_clamped_edge_stops_the_content_at_the_edge()
    {
        var axis = Axis(ScrollEdge.Clamped);
        axis.Position = 100f;
        axis.BeginDrag();
        axis.Drag(-500f);
        Assert.Equal(0f, axis.Position);
        axis.EndDrag();
        // Speed into the edge, 50 units in one frame, must be dropped there instead of kept for
        // later steps.
        axis.Velocity = -3000f;
        axis.Step(1f / 60f);
        Assert.Equal(0f, axis.Position);
        Assert.Equal(0f, axis.Velocity);
    }

    [Fact]
    public void Dragging_past_an_edge_gives_less_than_the_finger_moves()
    {
        var axis = Axis();
        axis.BeginDrag();
        axis.Drag(-300f);
        Assert.InRange(axis.Position, -300f, -1f);
        axis.Drag(-3000f);
        // However far the finger goes, the overshoot stays within one view size, here 1000.
        Assert.InRange(axis.Position, -1000f, -300f);
        axis.EndDrag();
        StepUntilStill(axis);
        Assert.Equal(0f, axis.Position);
    }

    [Fact]
    public void Without_inertia_the_content_stops_on_release()
    {
        var axis = Axis();
        axis.Inertia = false;
        axis.Position = 1000f;
        Fling(axis, 30f);
        // One step is enough: without inertia no release speed may survive it.
        axis.Step(1f / 60f);
        Assert.Equal(0f, axis.Velocity);
        Assert.False(axis.Moving);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2000f, 0.5f)]
    [InlineData(4000f, 1f)]
    public void Normalized_position_runs_from_start_to_end(float position, float normalized)
    {
        var axis = Axis();
        axis.Position = position;
        Assert.Equal(normalized, axis.Normalized, 4);
    }

    [Fact]
    public void Content_that_fits_the_view_cannot_scroll()
    {
        // Content minus view is -700 here, so the range must count as empty and the normalised
        // position as 0.
        var axis = new ScrollAxis { ContentSize = 300f, ViewSize = 1000f };
        axis.Wheel(500f);
        Assert.Equal(0f, axis.Position);
        Assert.Equal(0f, axis.Normalized);
    }
}
