using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>A view over a virtualising list: rows only for the visible part, each showing one item of its data.</summary>
public abstract class ScrollViewBase<T> : ViewBehaviour, IListSource
{
    protected readonly List<T> _data = [];

    /// <summary>The list the rows live in; set by the template.</summary>
    public VirtualList? scroller;

    /// <summary>The row template; set by the template.</summary>
    public RowTemplate? cellViewPrefab;

    /// <summary>Length of every row along the scroll axis, in canvas units.</summary>
    public float cellSize;

    protected override void Awake()
    {
        base.Awake();
        if (scroller is null) return;
        scroller.Source = this;
        scroller.RowReused = CellViewReused;
        scroller.RowVisibilityChanged = CellViewVisibilityChanged;
    }

    /// <summary>Builds every row again from the data, scrolled to the start.</summary>
    public void ReloadData() => scroller?.ReloadData(0f);

    public virtual int GetNumberOfCells(VirtualList list) => _data.Count;

    public virtual float GetCellViewSize(VirtualList list, int dataIndex) => cellSize;

    /// <summary>A row for a data index, reused when one scrolled out of sight, showing that item.</summary>
    public virtual ListRow GetCellView(VirtualList list, int dataIndex, int cellIndex)
    {
        var row = list.Take(cellViewPrefab ?? throw new InvalidOperationException($"{GetType().Name} has no row template."));
        row.Node.Name = "Cell " + dataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (row is ScrollItemBase<T> item) item.SetData(_data[dataIndex]);
        return row;
    }

    public virtual void CellViewReused(VirtualList list, ListRow row) { }

    public virtual void CellViewVisibilityChanged(ListRow row) { }

    int IListSource.RowCount(VirtualList list) => GetNumberOfCells(list);

    float IListSource.RowSize(VirtualList list, int index) => GetCellViewSize(list, index);

    ListRow IListSource.RowView(VirtualList list, int index) => GetCellView(list, index, index);
}

/// <summary>A row of a scroll view that shows one item of type T.</summary>
public abstract class ScrollItemBase<T> : ListRow
{
    public abstract void SetData(T data);
}
