namespace Threefold.Engine;

/// <summary>
/// Moves on with every change that can alter what a camera draws or in what order: a node added, removed, moved to
/// another parent or sibling place, shown or hidden, put on another render layer; a component added, enabled,
/// disabled or destroyed; a sorting layer or order, a canvas's camera, sorting or overlay, a camera's culling mask.
/// A draw list collected at one count stands as it is while the count holds. A world node outside every canvas shown
/// or hidden again (<see cref="Node.SwitchedAlone"/>) moves <see cref="Shown"/> on instead: the lists hold its
/// drawables whether it shows or not, and only read again which of them show. A drawable given another sorting layer
/// or order moves <see cref="Sorted"/> on: the lists hold the same entries, and only read their keys again and sort
/// anew. Moving, turning and scaling nodes, and what a picture shows, do not count: the list holds the drawables, not
/// what they look like. A change made through a node, other than showing or hiding one the lists hold either way,
/// also stamps it and every node above it (<see cref="Node.DrawStamp"/>), so a list collected again can take whole
/// what it collected of a sorting group under which nothing changed.
/// </summary>
internal static class DrawOrder
{
    static int version;

    public static int Version => Volatile.Read(ref version);

    /// <summary>A component added, enabled, disabled, removed or destroyed: only those that draw, sort or clip count.</summary>
    public static void Changed(Component component)
    {
        if (component is not (SortedComponent or UI.Mask)) return;
        Interlocked.Increment(ref version);
        Stamp(component.Node);
    }

    /// <summary>A change of the node itself or of what lies under it: its children, its place, whether it shows.</summary>
    public static void Changed(Node? node)
    {
        Interlocked.Increment(ref version);
        Stamp(node);
    }

    /// <summary>A change that no node is stamped for (a camera's mask, a canvas's sorting, another scene): no list takes anything whole after it.</summary>
    public static void Changed()
    {
        Interlocked.Increment(ref version);
        Interlocked.Increment(ref unplaced);
    }

    // Stamps are compared by size, so they must never wrap round.
    static long stamp;
    static int unplaced;

    /// <summary>Moves on with every change stamped on the nodes it was made through.</summary>
    public static long Stamps => Volatile.Read(ref stamp);

    /// <summary>Moves on with every change that no node was stamped for.</summary>
    public static int Unplaced => Volatile.Read(ref unplaced);

    static void Stamp(Node? node)
    {
        var now = Interlocked.Increment(ref stamp);
        for (var n = node; n is not null; n = n.Parent)
            n.DrawStamp = now;
    }

    static int shown;

    /// <summary>Moves on with every world node outside the canvases shown or hidden again (<see cref="Node.SetActive"/>).</summary>
    public static int Shown => Volatile.Read(ref shown);

    public static void ShownOrHidden() => Interlocked.Increment(ref shown);

    static int sorted;

    /// <summary>Moves on with every sorting layer or order of a drawable, sorting group or canvas changed.</summary>
    public static int Sorted => Volatile.Read(ref sorted);

    public static void Resorted(Component component)
    {
        Interlocked.Increment(ref sorted);
        Stamp(component.Node);
    }
}
