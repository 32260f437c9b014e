namespace Threefold.Engine.UI;

/// <summary>
/// Where each row of a list lies along its scroll axis, from the row sizes, spacing and padding; which rows
/// a view window covers; and where to scroll to bring a row to a given place in the view.
/// </summary>
public sealed class ListLayout
{
    float[] starts = [];
    float[] sizes = [];

    public int Count { get; private set; }

    /// <summary>Gap between neighbouring rows.</summary>
    public float Spacing { get; set; }

    /// <summary>Space before the first row.</summary>
    public float PaddingStart { get; set; }

    /// <summary>Space after the last row.</summary>
    public float PaddingEnd { get; set; }

    /// <summary>Length of the whole content, padding included.</summary>
    public float ContentSize { get; private set; }

    /// <summary>Lays out <paramref name="count"/> rows, asking each row's size once.</summary>
    public void Rebuild(int count, Func<int, float> sizeOf)
    {
        count = Math.Max(0, count);
        if (starts.Length < count)
        {
            starts = new float[count];
            sizes = new float[count];
        }
        Count = count;
        var at = PaddingStart;
        for (var i = 0; i < count; i++)
        {
            var size = MathF.Max(0f, sizeOf(i));
            starts[i] = at;
            sizes[i] = size;
            at += size + Spacing;
        }
        ContentSize = count == 0 ? PaddingStart + PaddingEnd : at - Spacing + PaddingEnd;
    }

    public float StartOf(int index) => starts[CheckIndex(index)];

    public float SizeOf(int index) => sizes[CheckIndex(index)];

    public float EndOf(int index) => StartOf(index) + sizes[index];

    /// <summary>The first row whose far edge lies beyond a position (the last row past the end; -1 when empty).</summary>
    public int IndexAt(float position)
    {
        if (Count == 0) return -1;
        int lo = 0, hi = Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (starts[mid] + sizes[mid] > position) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>
    /// The rows that overlap the window [position, position + viewSize], as first and last index (inclusive);
    /// (0, -1) when none does.
    /// </summary>
    public (int First, int Last) Visible(float position, float viewSize)
    {
        if (Count == 0 || viewSize <= 0f) return (0, -1);
        var end = position + viewSize;
        var first = IndexAt(position);
        if (starts[first] >= end || starts[first] + sizes[first] <= position) return (0, -1);
        var last = first;
        while (last + 1 < Count && starts[last + 1] < end) last++;
        return (first, last);
    }

    /// <summary>
    /// The scroll position that puts the point <paramref name="rowOffset"/> of a row (0 its near edge, 1 its far
    /// edge) at the point <paramref name="viewOffset"/> of the view (0 its near edge, 1 its far edge), kept
    /// within the scroll range. With <paramref name="includeSpacing"/> the row's span takes in the gap after it.
    /// </summary>
    public float PositionFor(int index, float viewSize, float viewOffset = 0f, float rowOffset = 0f, bool includeSpacing = false)
    {
        if (Count == 0) return 0f;
        index = Math.Clamp(index, 0, Count - 1);
        var span = sizes[index] + (includeSpacing ? Spacing : 0f);
        var position = starts[index] + rowOffset * span - viewOffset * viewSize;
        return Math.Clamp(position, 0f, MathF.Max(0f, ContentSize - viewSize));
    }

    int CheckIndex(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The list has {Count} rows.");
        return index;
    }
}
