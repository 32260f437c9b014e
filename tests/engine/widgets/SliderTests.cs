/*
 * Checks how a slider limits, rounds and reports its value, first set from code and then by a
 * pointer on its track. Make serves the tests that need no pointer; the last one builds its own
 * touchable slider with a fill bar. Changes are collected in a list, so a report too many shows up
 * as well as one missing.
 */
using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

[Collection(WidgetLoop.Name)]
public class SliderTests
{
    static Slider Make(float min, float max, bool whole)
    {
        var slider = new WidgetWorld().Add("Slider").AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        return slider;
    }

    /// <summary>
    /// The rows cover a value above the range, one below it, rounding to the nearest whole number,
    /// and NaN, which falls back to the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(5f, 10f, false, float.NaN, 5f)]
    public void The_value_stays_in_range_and_whole_when_asked(float min, float max, bool whole, float set, float expected)
    {
        var slider = Make(min, max, whole);
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Only_real_changes_are_reported()
    {
        var slider = Make(0f, 10f, whole: true);
        var seen = new List<float>();
        slider.OnValueChanged = seen.Add;
        slider.Value = 3.2f;
        // Rounds to 3, the value already held, so nothing is reported.
        slider.Value = 2.9f;
        slider.NormalizedValue = 0.5f;
        slider.SetValueWithoutNotify(8f);
        // The quiet 8 no longer fits under 6, so the value drops to 6, and that change is
        // reported.
        slider.MaxValue = 6f;
        Assert.Equal([3f, 5f, 6f], seen);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_track_follows_the_pointer()
    {
        var world = new WidgetWorld();
        var slider = world.Touchable("Volume", new Vector2(400f, 60f)).AddComponent<Slider>();
        var fill = new Node("Fill", slider.Node).AddComponent<Rect>();
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.OnValueChanged = seen.Add;
        var centre = world.ScreenOf(slider.Node);

        // The track is 400 wide, so 100 right of centre is 300 / 400 = 0.75 along it.
        world.Down(centre + new Vector2(100f, 0f));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(new Vector2(0.75f, 1f), fill.AnchorMax);
        world.Move(centre + new Vector2(500f, 0f));
        // Both moves lie beyond the right end, so the second leaves the value at 1 and the reports
        // stay at two: 0.75 and 1.
        world.Move(centre + new Vector2(600f, 0f));
        world.Up(centre + new Vector2(600f, 0f));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(2, seen.Count);

        slider.Direction = SliderDirection.RightToLeft;
        // The same point now counts from the right end: 100 / 400 = 0.25.
        world.Down(centre + new Vector2(100f, 0f));
        world.Up(centre + new Vector2(100f, 0f));
        Assert.Equal(0.25f, slider.Value, 3);
    }
}
