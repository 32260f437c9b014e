namespace Threefold.Engine.UI;

/// <summary>A kind of row a <see cref="VirtualList"/> makes; rows are reused only for the template that made them.</summary>
public sealed class RowTemplate(string name, Func<Node> build)
{
    public string Name { get; } = name;

    /// <summary>Makes a fresh row node; it carries a <see cref="ListRow"/> component (one is added if not).</summary>
    internal Node Build() => build();

    public override string ToString() => Name;
}

/// <summary>
/// Where a <see cref="VirtualList"/> gets its rows: how many, how tall (or wide) each is, and the row for
/// an index, usually taken from <see cref="VirtualList.Take"/> and filled with that index's data. A row made
/// some other way is only hidden when it leaves the view; whoever made it keeps it.
/// </summary>
public interface IListSource
{
    int RowCount(VirtualList list);

    /// <summary>The row's length along the scroll axis, in canvas units.</summary>
    float RowSize(VirtualList list, int index);

    ListRow RowView(VirtualList list, int index);
}

/// <summary>A row of a <see cref="VirtualList"/>. Game rows derive from it.</summary>
public class ListRow : Component
{
    /// <summary>The data index the row shows; -1 while it waits for reuse.</summary>
    public int DataIndex { get; internal set; } = -1;

    /// <summary>The template that made this row.</summary>
    public RowTemplate? Template { get; internal set; }

    /// <summary>The list the row belongs to.</summary>
    public VirtualList? List { get; internal set; }

    /// <summary>True while the row is placed in the list's window and shown.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Shows the row's data again (the list's refresh of its active rows).</summary>
    public virtual void Refresh() { }

    /// <summary>Runs each time the list has placed and shown the row for an index.</summary>
    protected internal virtual void OnShown() { }
}
