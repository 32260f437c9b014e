using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

public class ListLayoutTests
{
    // Rows of 100, 200, 100, 200 … with a 10 gap and 5 of padding at each end.
    static ListLayout Layout(int count = 10)
    {
        var layout = new ListLayout { Spacing = 10f, PaddingStart = 5f, PaddingEnd = 5f };
        layout.Rebuild(count, i => i % 2 == 0 ? 100f : 200f);
        return layout;
    }

    [Fact]
    public void Rows_follow_each_other_with_spacing_and_padding()
    {
        var layout = Layout(4);
        Assert.Equal([5f, 115f, 325f, 435f], Enumerable.Range(0, 4).Select(layout.StartOf));
        Assert.Equal(5f + 600f + 30f + 5f, layout.ContentSize);
        Assert.Throws<ArgumentOutOfRangeException>(() => layout.StartOf(4));
    }

    [Theory]
    [InlineData(0f, 300f, 0, 1)]      // padding and row 0, into row 1
    [InlineData(105f, 11f, 1, 1)]     // from the end of row 0 just into row 1
    [InlineData(105f, 10f, 0, -1)]    // the gap only, touching both rows: none
    [InlineData(115f, 210f, 1, 1)]    // exactly row 1 and its gap
    [InlineData(2000f, 300f, 0, -1)]  // past the end
    public void The_visible_window_covers_the_rows_it_overlaps(float position, float view, int first, int last)
    {
        Assert.Equal((first, last), Layout().Visible(position, view));
    }

    [Fact]
    public void An_empty_list_has_no_rows_and_only_padding()
    {
        var layout = Layout(0);
        Assert.Equal((0, -1), layout.Visible(0f, 1000f));
        Assert.Equal(10f, layout.ContentSize);
        Assert.Equal(-1, layout.IndexAt(0f));
        Assert.Equal(0f, layout.PositionFor(3, 1000f));
    }

    [Theory]
    [InlineData(3, 0f, 0f, false, 435f)]             // row start at the view's top
    [InlineData(3, 1f, 1f, false, 435f + 200f - 300f)] // row end at the view's bottom
    [InlineData(3, 1f, 1f, true, 435f + 210f - 300f)]
    [InlineData(0, 1f, 1f, false, 0f)]              // kept inside the scroll range
    [InlineData(99, 0f, 0f, false, 1600f - 300f)]   // an index past the end goes to the last row, clamped
    public void Jump_positions_put_a_row_point_on_a_view_point(int index, float viewOffset, float rowOffset, bool spacing, float expected)
    {
        Assert.Equal(expected, Layout().PositionFor(index, 300f, viewOffset, rowOffset, spacing), 3);
    }
}
