namespace Threefold.Engine.UI;

/// <summary>
/// A scrolling list that makes rows only for the part in view and reuses the rows that scroll out, per
/// row template. Rows may differ in template and size. Scroll positions are canvas units from the first
/// row's edge; the normalised position is 0 at the first row and 1 at the end of the list.
/// </summary>
public sealed partial class VirtualList : Component
{
    readonly ListLayout layout = new();
    readonly List<ListRow> active = [];
    readonly Dictionary<RowTemplate, Stack<ListRow>> pool = [];
    ScrollView? scroll;
    bool vertical = true;
    bool updating;
    Jump? jump;

    /// <summary>Where the rows come from; the list asks nothing until one is set and the data reloaded.</summary>
    public IListSource? Source { get; set; }

    /// <summary>The scroll view the list rides on: the one on its node unless set.</summary>
    public ScrollView Scroll
    {
        get => scroll ??= GetComponent<ScrollView>() ?? AddComponent<ScrollView>();
        set => scroll = value;
    }

    /// <summary>
    /// Rows stack downwards when true (the default), left to right when false. To stop the player dragging the
    /// list while it scrolls itself, switch the scroll view's own axis flag off.
    /// </summary>
    public bool Vertical
    {
        get => vertical;
        set
        {
            vertical = value;
            Scroll.Vertical = value;
            Scroll.Horizontal = !value;
            Scroll.ListAxis = value;
        }
    }

    /// <summary>Gap between rows; spacing and padding take effect at the next <see cref="ReloadData"/>.</summary>
    public float Spacing
    {
        get => layout.Spacing;
        set => layout.Spacing = value;
    }

    public float PaddingStart
    {
        get => layout.PaddingStart;
        set => layout.PaddingStart = value;
    }

    public float PaddingEnd
    {
        get => layout.PaddingEnd;
        set => layout.PaddingEnd = value;
    }

    /// <summary>Called when <see cref="Take"/> hands out a row that was shown before.</summary>
    public Action<VirtualList, ListRow>? RowReused { get; set; }

    /// <summary>Called when a row comes into view (<see cref="ListRow.IsVisible"/> true) or is put away (false).</summary>
    public Action<ListRow>? RowVisibilityChanged { get; set; }

    /// <summary>The rows in view, in data-index order.</summary>
    public IReadOnlyList<ListRow> ActiveRows => active;

    /// <summary>Every row object the list has made, shown or waiting for reuse.</summary>
    public int RowObjectCount
    {
        get
        {
            var count = active.Count;
            foreach (var stack in pool.Values) count += stack.Count;
            return count;
        }
    }

    public int Count => layout.Count;

    /// <summary>Length of the view along the scroll axis.</summary>
    public float ViewSize => Axis.ViewSize;

    /// <summary>Length of all rows with spacing and padding.</summary>
    public float ContentSize => layout.ContentSize;

    /// <summary>How far the list can scroll: content length minus view length, at least 0.</summary>
    public float ScrollSize => MathF.Max(0f, layout.ContentSize - Axis.ViewSize);

    /// <summary>Canvas units from the first row's edge to the view's edge.</summary>
    public float ScrollPosition
    {
        get => Axis.Position;
        set => SetScroll(value);
    }

    /// <summary>0 at the first row, 1 at the end of the list.</summary>
    public float NormalizedScrollPosition
    {
        get => ScrollSize <= 0f ? 0f : ScrollPosition / ScrollSize;
        set => SetScroll(Math.Clamp(value, 0f, 1f) * ScrollSize);
    }

    /// <summary>True while an animated jump runs.</summary>
    public bool Jumping => jump is not null;

    ScrollAxis Axis => Scroll.AxisOf(vertical);

    // Made on first need, so data can be loaded into a list that has not been shown yet.
    Node Content => Scroll.Content.Alive() ? Scroll.Content : Scroll.Content = new Node("Content", Node);

    protected internal override void Awake()
    {
        Scroll.Vertical = vertical;
        Scroll.Horizontal = !vertical;
        Scroll.ListAxis = vertical;
        _ = Content;
        Scroll.Moved += UpdateRows;
    }

    protected internal override void OnDestroy()
    {
        if (scroll is not null) scroll.Moved -= UpdateRows;
    }

    /// <summary>
    /// A row made from <paramref name="template"/>: one put away earlier when there is one (reported through
    /// <see cref="RowReused"/>), otherwise a new one.
    /// </summary>
    public ListRow Take(RowTemplate template)
    {
        if (pool.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            var reused = stack.Pop();
            RowReused?.Invoke(this, reused);
            return reused;
        }
        return Make(template);
    }

    /// <summary>Throws every row away and builds the list again from the source, scrolled to a normalised position.</summary>
    public void ReloadData(float normalizedPosition = 0f)
    {
        RecycleAll();
        _ = Content;
        var source = Source;
        layout.Rebuild(source?.RowCount(this) ?? 0, source is null ? static _ => 0f : i => source.RowSize(this, i));
        SyncContentSize();
        Axis.JumpTo(Math.Clamp(normalizedPosition, 0f, 1f) * ScrollSize);
        ApplyScroll();
        UpdateRows();
    }

    /// <summary>Asks every row in view to show its data again.</summary>
    public void RefreshActiveRows()
    {
        for (var i = 0; i < active.Count; i++) active[i].Refresh();
    }

    /// <summary>The row in view for a data index, or null when that index is not in view.</summary>
    public ListRow? RowOf(int index)
    {
        for (var i = 0; i < active.Count; i++)
            if (active[i].DataIndex == index) return active[i];
        return null;
    }

    /// <summary>Canvas units from the start of the list to the near edge of a row.</summary>
    public float PositionOf(int index) => layout.StartOf(index);

    /// <summary>The length of a row along the scroll axis.</summary>
    public float SizeOf(int index) => layout.SizeOf(index);

    /// <summary>
    /// The scroll position that puts the point <paramref name="rowOffset"/> of a row (0 near edge, 1 far edge)
    /// on the point <paramref name="viewOffset"/> of the view, within the scroll range.
    /// </summary>
    public float PositionFor(int index, float viewOffset = 0f, float rowOffset = 0f, bool includeSpacing = false) =>
        layout.PositionFor(index, Axis.ViewSize, viewOffset, rowOffset, includeSpacing);

    void SetScroll(float position)
    {
        Axis.JumpTo(position);
        ApplyScroll();
    }

    void ApplyScroll()
    {
        if (vertical) Scroll.SetVerticalOffset(Axis.Position);
        else Scroll.SetHorizontalOffset(Axis.Position);
    }

    ListRow Make(RowTemplate template)
    {
        var node = template.Build();
        var row = node.GetComponent<ListRow>() ?? node.AddComponent<ListRow>();
        row.Template = template;
        row.List = this;
        node.SetParent(Content, keepWorld: false);
        return row;
    }

    void UpdateRows()
    {
        if (updating || Source is null) return;
        updating = true;
        try
        {
            SyncContentSize();
            var (first, last) = layout.Visible(Axis.Position, Axis.ViewSize);
            for (var i = 0; i < active.Count;)
            {
                var index = active[i].DataIndex;
                if (index >= first && index <= last) i++;
                else Recycle(i);
            }
            for (var index = first; index <= last; index++)
                if (RowOf(index) is null) Show(index);
        }
        finally
        {
            updating = false;
        }
    }

    void Show(int index)
    {
        var row = Source!.RowView(this, index);
        // A source that hands back a row already in view moves it rather than showing it twice.
        if (row.IsVisible) active.Remove(row);
        row.List = this;
        row.DataIndex = index;
        row.IsVisible = true;
        PlaceRow(row.Node, layout.StartOf(index), layout.SizeOf(index));
        InsertActive(row);
        row.Node.SetActive(true);
        row.OnShown();
        RowVisibilityChanged?.Invoke(row);
    }

    void InsertActive(ListRow row)
    {
        var at = active.Count;
        while (at > 0 && active[at - 1].DataIndex > row.DataIndex) at--;
        active.Insert(at, row);
    }

    void Recycle(int activeIndex)
    {
        var row = active[activeIndex];
        active.RemoveAt(activeIndex);
        row.IsVisible = false;
        RowVisibilityChanged?.Invoke(row);
        row.DataIndex = -1;
        if (row.Node.IsDestroyed) return;
        row.Node.SetActive(false);
        if (row.Template is null) return;
        if (!pool.TryGetValue(row.Template, out var stack)) pool[row.Template] = stack = new Stack<ListRow>();
        stack.Push(row);
    }

    void RecycleAll()
    {
        while (active.Count > 0) Recycle(0);
    }
}
