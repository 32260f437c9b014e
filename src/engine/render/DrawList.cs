using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Threefold.Engine.UI;

namespace Threefold.Engine;

internal enum EntryKind : byte
{
    Renderable,
    Graphic,
    Group,
    Canvas,
    PushMask,
    PopMask,
}

internal struct DrawEntry : IComparable<DrawEntry>
{
    public int Rank;
    public int Order;
    public int Seq;
    public EntryKind Kind;
    public object Target;
    public int Child;

    /// <summary>Opaque pictures drawn later cover this one wholly; the frame leaves it out.</summary>
    public bool Hidden;

    /// <summary>Its node or one above it is hidden: kept among what was collected for when it shows, left out of what draws.</summary>
    public bool Off;

    /// <summary>Drawn as part of a canvas's content, in tree order; in <see cref="DrawList.Drawn"/> only.</summary>
    public bool InCanvas;

    /// <summary>The innermost of the nodes above it, or its own, that are shown and hidden with the list kept; -1 with none.</summary>
    public int Gate;

    /// <summary>A sprite view's copy of what it last drew, when it holds one: the frame draws from it without the view.</summary>
    public KeptCopy? Copy;

    public readonly int CompareTo(DrawEntry other)
    {
        if (Rank != other.Rank) return Rank < other.Rank ? -1 : 1;
        if (Order != other.Order) return Order < other.Order ? -1 : 1;
        return Seq.CompareTo(other.Seq);
    }
}

/// <summary>
/// What a still sprite view last copied onto whole window pixels: its raster, where it lands, its paint, and what the
/// copy notes on its picture. The draw loop reads it from the view's entry, so a board's tiles at rest are drawn frame
/// after frame without reading the views, their nodes or their pictures; the view lets go of it whenever it, its node or
/// anything above it changes (<see cref="SpriteView.ForgetCopy"/>).
/// </summary>
internal sealed class KeptCopy
{
    /// <summary>The raster drawn; null while nothing is kept.</summary>
    public SkiaSharp.SKImage? Raster;
    public Sprite Sprite = null!;
    public Sprite.PixelSize Size = null!;
    public SkiaSharp.SKPaint Paint = null!;
    public PixelPlacement Place;

    /// <summary>The camera view it was placed under (<see cref="DrawContext.ViewVersion"/>).</summary>
    public int View;

    /// <summary>Its paint carries a colour filter.</summary>
    public bool Filtering;

    /// <summary>
    /// The window pixels the view's drawing may touch, and those it paints opaque, once the covered-picture look has
    /// asked the view for them under <see cref="View"/> (<see cref="SpriteView.DrawnRect"/>, <see cref="SpriteView.OpaqueRect"/>):
    /// they hold as long as the copy does, so later looks read them here.
    /// </summary>
    public SkiaSharp.SKRect Drawn, Core;

    public bool DrawnKnown, CoreKnown, HasCore;

    /// <summary>Keeps what the view has just drawn, with none of its rectangles known yet.</summary>
    public void Keep(SkiaSharp.SKImage raster, Sprite sprite, Sprite.PixelSize size, SkiaSharp.SKPaint paint, in PixelPlacement place, int view, bool filtering)
    {
        (Raster, Sprite, Size, Paint, Place, View, Filtering) = (raster, sprite, size, paint, place, view, filtering);
        (DrawnKnown, CoreKnown) = (false, false);
    }

    /// <summary>Keeps nothing, and holds on to nothing it kept.</summary>
    public void Forget()
    {
        (Raster, Sprite, Size, Paint) = (null, null!, null!, null!);
        (DrawnKnown, CoreKnown) = (false, false);
    }
}

/// <summary>
/// What a draw list's walk left of a sorting group's content: the groups it filled, the gates it met under the group,
/// and the gate its content was walked under.
/// </summary>
internal readonly record struct KeptGroup(int FirstGroup, int EndGroup, int FirstGate, int EndGate, int Gate);

internal sealed class DrawGroup
{
    /// <summary>What the group draws, in draw order.</summary>
    public readonly List<DrawEntry> Entries = new(32);

    /// <summary>What was collected: the entries, and those kept while their nodes are hidden.</summary>
    public readonly List<DrawEntry> All = new(32);

    /// <summary>Some of its entries lie under a node shown and hidden with the list kept.</summary>
    public bool Gated;

    /// <summary>Canvas content keeps tree order; world groups sort by layer and order.</summary>
    public bool TreeOrder;

    public Canvas? Canvas;

    /// <summary>Taken whole from the walk before: sorted already, and its hidden marks read again from its gates.</summary>
    public bool Taken;
}

/// <summary>
/// Collects what one camera draws, in draw order, reusing its lists from frame to frame.
/// Group 0 is the top level; sorting groups and canvases open groups of their own, and <see cref="Drawn"/> lays them
/// all out in one list in the order they draw. The sorted list is kept between frames and collected again only once
/// something that decides what it holds or its tree order has changed (<see cref="DrawOrder"/>), or it is asked for
/// another loop, camera or pass; a new sorting layer or order is taken in place. Collected again, it takes whole the
/// groups of each sorting group in the world under which nothing changed since the walk before (<see cref="Node.DrawStamp"/>):
/// a board of tiles, each a sorting group, is walked again only where a tile changed.
/// </summary>
internal sealed class DrawList
{
    // How far ahead of the child walked the walk asks for a child: each nearer child is asked for the next of what the
    // walk reads of it (ReadAhead.Children).
    const int ChildrenAhead = 4;

    // Marks canvas content that another camera draws.
    const int Hidden = -2;

    List<DrawGroup> groups = [];
    int used;

    // The walk before's groups, while this walk takes some of them whole (each taken one is cleared from here), and
    // groups to use again.
    List<DrawGroup> groupsBefore = [];
    readonly Stack<DrawGroup> spare = [];

    // The walks of the tree so far: a sorting group's record of the walk before this one can be taken.
    int walks;

    /// <summary>
    /// Keeps what each walk collects of each sorting group, for the next walk to take whole. A sorting group holds the
    /// record of one list, so only one list a frame keeps them: two would write over each other's every frame.
    /// </summary>
    public bool KeepsGroups { get; init; }

    // The stamp and the count of unplaced changes read before the walk before; a stamp of -1 leaves nothing to take.
    long keptStamp = -1;
    int keptUnplaced;
    int seq;
    Camera? camera;
    bool overlay;

    // What the kept list was collected from; a version of -1 keeps nothing.
    GameLoop? keptLoop;
    Scene? keptActive;
    int keptVersion = -1, keptLayers, keptShown, keptSorted;

    // The nodes shown and hidden with the list kept (Node.SwitchedAlone) that the walk met, each with the index of the
    // innermost such node above it (-1 for none), and whether it or one above it is hidden.
    List<Node> gates = [];
    List<int> gateAbove = [];
    bool[] gateOff = [];

    // Whether each gate itself is hidden: as the walk met it, or, under a sorting group taken whole, as it is now.
    bool[] gateSelfOff = [];

    // The walk before's gates, for the groups this walk takes whole.
    List<Node> gatesBefore = [];
    List<int> gateAboveBefore = [];

    // This walk may take groups whole from the walk before.
    bool taking;

    // The canvases the kept list places in front of their cameras: placed again each frame, as the walk does.
    readonly List<Canvas> placed = [];

    public DrawGroup this[int index] => groups[index];

    // Each group's entries in one list: a board is a sorting group a tile, and drawing group by group went to another
    // list, held apart in memory, every few entries.
    readonly List<DrawEntry> drawn = new(256);

    /// <summary>
    /// Everything the groups draw, in draw order: each group's entries follow the entry that opens it, which stays in
    /// its place and draws nothing itself. Laid out again whenever what a group draws or its order changes, so the
    /// frames draw, and look for covered pictures, along one list; the covered marks are the frame's own.
    /// </summary>
    public List<DrawEntry> Drawn => drawn;

    /// <summary>
    /// Whether the frame that drew this list last looked for its covered pictures, so that the entries' hidden marks
    /// are this frame's: a frame that did not draws every entry, whatever marks an earlier one left.
    /// </summary>
    public bool Marked { get; set; }

    /// <summary>
    /// The first frame that looks for covered pictures again after a look that found too few to pay for it, unless the
    /// list is collected again before.
    /// </summary>
    public int MarkAgainAt { get; set; }

    /// <summary>The looks in a row, up to the last, that found too few covered pictures to pay for themselves.</summary>
    public int LooksUnpaid { get; set; }

    /// <summary>
    /// A hidden node walked as if it were shown, to learn what it will draw once it is; so are the hidden nodes above
    /// it, as a picture on a page that a tap will turn to is.
    /// </summary>
    public Node? ShownAnyway { get; set; }

    /// <summary>
    /// Beside <see cref="ShownAnyway"/>, the parts under it that clips playing now move: a hidden one that a clip turns
    /// on is walked as if it were shown too.
    /// </summary>
    internal Dictionary<Node, Motion.MotionReach>? Moving { get; set; }

    bool IsShownAnyway(Node node)
    {
        for (var n = ShownAnyway; n is not null; n = n.Parent)
            if (ReferenceEquals(n, node)) return true;
        return Moving is { } moving && moving.TryGetValue(node, out var reach) && reach.Shows;
    }

    public void Collect(GameLoop loop, Camera? forCamera, bool overlayPass)
    {
        var version = DrawOrder.Version;
        var shownNow = DrawOrder.Shown;
        var sortedNow = DrawOrder.Sorted;
        if (ShownAnyway is null && version == keptVersion && SortingLayers.Version == keptLayers && ReferenceEquals(loop, keptLoop)
            && ReferenceEquals(forCamera, camera) && overlayPass == overlay && ReferenceEquals(loop.Scenes.Active, keptActive))
        {
            for (var i = 0; i < placed.Count; i++)
                placed[i].Place();
            var sorted = DrawOrder.Sorted;
            if (sorted != keptSorted)
            {
                keptSorted = sorted;
                SortAgain();
            }
            var shown = DrawOrder.Shown;
            if (shown != keptShown)
            {
                keptShown = shown;
                ReadWhatShows();
            }
            return;
        }
        // A list collected again looks for its covered pictures in the same frame: what changed the draw order (a
        // shuffle setting the tiles' order as it gathers them, another scene or camera) may have brought a pile.
        MarkAgainAt = 0;
        var stampNow = DrawOrder.Stamps;
        var unplacedNow = DrawOrder.Unplaced;
        // What the walk before collected under a sorting group stands for this one while it was walked for the same
        // camera, pass and sorting layers, with no change since that no node was stamped for.
        taking = KeepsGroups && ShownAnyway is null && keptStamp >= 0 && unplacedNow == keptUnplaced && ReferenceEquals(forCamera, camera)
            && overlayPass == overlay && ReferenceEquals(loop, keptLoop) && SortingLayers.Version == keptLayers;
        camera = forCamera;
        overlay = overlayPass;
        seq = 0;
        placed.Clear();
        // A walk that takes nothing whole fills the groups it had again, each in its place, as sized by the walk before.
        if (taking) (groups, groupsBefore) = (groupsBefore, groups);
        used = 0;
        (gates, gatesBefore) = (gatesBefore, gates);
        (gateAbove, gateAboveBefore) = (gateAboveBefore, gateAbove);
        gates.Clear();
        gateAbove.Clear();
        walks++;
        var top = NewGroup(treeOrder: false, null);
        if (loop.Scenes.Active is { } active) WalkRoots(active, top);
        WalkRoots(loop.Scenes.Persistent, top);
        for (var i = 0; i < groupsBefore.Count; i++)
            if (groupsBefore[i] is { } left) Spare(left);
        groupsBefore.Clear();
        if (taking) MarkTaken();
        for (var i = 0; i < used; i++)
        {
            var g = groups[i];
            if (!g.TreeOrder && !g.Taken) g.All.Sort();
            Shown(g);
        }
        LayOut();
        // Read before the walk: whatever the walk itself changed (a canvas placed, a part added) is walked again next frame.
        (keptVersion, keptLayers, keptLoop, keptActive) = ShownAnyway is null ? (version, SortingLayers.Version, loop, loop.Scenes.Active) : (-1, 0, null, null);
        keptShown = shownNow;
        keptSorted = sortedNow;
        (keptStamp, keptUnplaced) = ShownAnyway is null ? (stampNow, unplacedNow) : (-1L, 0);
    }

    // The groups taken whole hold the hidden marks of the frame the walk before was collected or last read what
    // shows: their gates may have been shown or hidden since, with the list kept, so each entry under a gate shows
    // while its gate and every gate above it do, as the walk would have found.
    void MarkTaken()
    {
        for (var i = 0; i < gates.Count; i++)
        {
            var above = gateAbove[i];
            gateOff[i] = gateSelfOff[i] || (above >= 0 && gateOff[above]);
        }
        for (var g = 0; g < used; g++)
        {
            var group = groups[g];
            if (!group.Taken || !group.Gated) continue;
            var span = CollectionsMarshal.AsSpan(group.All);
            for (var i = 0; i < span.Length; i++)
            {
                ref var e = ref span[i];
                e.Off = e.Gate >= 0 && gateOff[e.Gate];
            }
        }
    }

    // Drawables were given another sorting layer or order since the list was collected (a tile lifted over the board
    // as it flies to the tray): what the list holds and its tree order stand, so each sorted group reads its entries'
    // keys again and sorts anew where one changed, the entries kept for hidden nodes among them. Canvas content keeps
    // tree order, whatever its keys.
    void SortAgain()
    {
        var any = false;
        for (var g = 0; g < used; g++)
        {
            var group = groups[g];
            if (group.TreeOrder) continue;
            var all = CollectionsMarshal.AsSpan(group.All);
            var changed = false;
            for (var i = 0; i < all.Length; i++)
            {
                ref var e = ref all[i];
                if (e.Kind is not (EntryKind.Renderable or EntryKind.Graphic or EntryKind.Group or EntryKind.Canvas)) continue;
                var sorted = Unsafe.As<SortedComponent>(e.Target);
                var (rank, order) = (sorted.SortingRank, sorted.SortingOrder);
                if (rank == e.Rank && order == e.Order) continue;
                (e.Rank, e.Order) = (rank, order);
                changed = true;
            }
            if (!changed) continue;
            group.All.Sort();
            Shown(group);
            any = true;
        }
        if (any) LayOut();
    }

    // Nodes were shown or hidden since the list was collected: only those the walk met as gates can have been, so
    // each gate is read once, and each entry under one shows while its gate and every gate above it do.
    void ReadWhatShows()
    {
        for (var i = 0; i < gates.Count; i++)
        {
            var above = gateAbove[i];
            gateOff[i] = !gates[i].ActiveSelf || (above >= 0 && gateOff[above]);
        }
        var any = false;
        for (var g = 0; g < used; g++)
        {
            var group = groups[g];
            if (!group.Gated) continue;
            var span = CollectionsMarshal.AsSpan(group.All);
            var changed = false;
            for (var i = 0; i < span.Length; i++)
            {
                ref var e = ref span[i];
                if (e.Gate < 0) continue;
                var off = gateOff[e.Gate];
                if (off == e.Off) continue;
                e.Off = off;
                changed = true;
            }
            if (!changed) continue;
            Shown(group);
            any = true;
        }
        if (any) LayOut();
    }

    // What draws: what was collected less what is hidden, so the frames and the covered-picture look go over only
    // what shows.
    static void Shown(DrawGroup group)
    {
        var entries = group.Entries;
        entries.Clear();
        var all = CollectionsMarshal.AsSpan(group.All);
        for (var i = 0; i < all.Length; i++)
            if (!all[i].Off) entries.Add(all[i]);
    }

    void LayOut()
    {
        drawn.Clear();
        if (used > 0) LayOut(0, inCanvas: false);
    }

    void LayOut(int group, bool inCanvas)
    {
        var entries = CollectionsMarshal.AsSpan(groups[group].Entries);
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            e.InCanvas = inCanvas;
            e.Hidden = false;
            drawn.Add(e);
            if (e.Kind is EntryKind.Group or EntryKind.Canvas) LayOut(e.Child, inCanvas || e.Kind == EntryKind.Canvas);
        }
    }

    void WalkRoots(Scene scene, int top)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i], top, null);
    }

    int NewGroup(bool treeOrder, Canvas? canvas)
    {
        DrawGroup g;
        if (used < groups.Count)
        {
            g = groups[used];
            g.Entries.Clear();
            g.All.Clear();
        }
        else
        {
            g = spare.Count > 0 ? spare.Pop() : new DrawGroup();
            groups.Add(g);
        }
        g.Gated = false;
        g.Taken = false;
        g.TreeOrder = treeOrder;
        g.Canvas = canvas;
        return used++;
    }

    // A group no walk holds any more lets go of what it held.
    void Spare(DrawGroup g)
    {
        g.Entries.Clear();
        g.All.Clear();
        g.Canvas = null;
        spare.Push(g);
    }

    // The content of a sorting group under which nothing changed since the walk before, taken whole: its groups, its
    // gates, and its entries' links to them renumbered for this walk, the gate it is walked under now in place of
    // the one it was then. Where all of them stand where they stood, as before the first change of a walk, the
    // entries are left as they are.
    void Take(SortingGroup sg, in KeptGroup kept, int gate)
    {
        var (firstGroup, firstGate) = (used, gates.Count);
        var renumber = firstGroup != kept.FirstGroup || firstGate != kept.FirstGate || gate != kept.Gate;
        for (var k = kept.FirstGate; k < kept.EndGate; k++)
        {
            var (node, above) = (gatesBefore[k], gateAboveBefore[k]);
            NewGate(node, above >= kept.FirstGate ? above - kept.FirstGate + firstGate : gate, !node.ActiveSelf);
        }
        for (var k = kept.FirstGroup; k < kept.EndGroup; k++)
        {
            var g = groupsBefore[k];
            groupsBefore[k] = null!;
            g.Taken = true;
            groups.Add(g);
            used++;
            if (!renumber) continue;
            var gated = false;
            var all = CollectionsMarshal.AsSpan(g.All);
            for (var i = 0; i < all.Length; i++)
            {
                ref var e = ref all[i];
                if (e.Kind == EntryKind.Group) e.Child += firstGroup - kept.FirstGroup;
                e.Gate = e.Gate >= kept.FirstGate ? e.Gate - kept.FirstGate + firstGate : gate;
                gated |= e.Gate >= 0;
            }
            g.Gated = gated;
        }
        Keep(sg, new KeptGroup(firstGroup, used, firstGate, gates.Count, gate));
    }

    void Keep(SortingGroup sg, in KeptGroup kept) => (sg.KeptBy, sg.KeptWalk, sg.Kept) = (this, walks, kept);

    // The preparing walks draw nothing, so they keep no copies.
    KeptCopy? CopyOf(Renderable r) => ShownAnyway is null && r is SpriteView view ? view.Kept : null;

    void Add(int group, EntryKind kind, object target, int rank, int order, int child = -1, bool off = false, int gate = -1, KeptCopy? copy = null)
    {
        var g = groups[group];
        g.All.Add(new DrawEntry { Kind = kind, Target = target, Rank = rank, Order = order, Seq = seq++, Child = child, Off = off, Gate = gate, Copy = copy });
        if (gate >= 0) g.Gated = true;
    }

    int NewGate(Node node, int above, bool selfOff)
    {
        gates.Add(node);
        gateAbove.Add(above);
        if (gateOff.Length < gates.Count) Array.Resize(ref gateOff, Math.Max(16, gates.Count * 2));
        if (gateSelfOff.Length < gates.Count) Array.Resize(ref gateSelfOff, gateOff.Length);
        gateSelfOff[gates.Count - 1] = selfOff;
        return gates.Count - 1;
    }

    /// <param name="canvasGroup">The open canvas group, -1 outside canvases, or Hidden.</param>
    /// <param name="off">A node above is hidden: what this one adds is kept for when it shows.</param>
    /// <param name="gate">The innermost node above shown and hidden with the list kept, or -1.</param>
    void Walk(Node node, int group, Canvas? inCanvas, int canvasGroup = -1, bool off = false, int gate = -1)
    {
        if (node.IsDestroyed) return;
        if (!node.ActiveSelf)
        {
            if (ShownAnyway is not null)
            {
                if (!IsShownAnyway(node)) return;
            }
            // A hidden world node outside the canvases that was switched before stays in the list, so that showing it
            // again keeps the list (Node.SwitchedAlone). Anywhere else, showing it collects the list again.
            else if (!node.SwitchedAlone || overlay || canvasGroup != -1 || inCanvas is not null || node.CanvasesBelow != 0) return;
            else off = true;
        }
        if (node.SwitchedAlone && ShownAnyway is null && !overlay && canvasGroup == -1 && inCanvas is null && node.CanvasesBelow == 0)
            gate = NewGate(node, gate, !node.ActiveSelf);
        // Outside canvases the overlay draws only canvases: a subtree without one (a board's tiles) has nothing for it.
        if (overlay && canvasGroup < 0 && node.CanvasesBelow == 0) return;
        // The lists themselves, not their read-only views: this walk visits every node of every frame.
        var comps = node.ComponentList;
        Mask? mask = null;

        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Role != DrawRole.Canvas) continue;
            var cv = Unsafe.As<Canvas>(c);
            if (cv.Enabled)
            {
                if (inCanvas is null || cv.Camera is not null || cv.Overlay)
                {
                    if (DrawsCanvas(cv))
                    {
                        cv.Place();
                        placed.Add(cv);
                        canvasGroup = NewGroup(treeOrder: true, cv);
                        Add(0, EntryKind.Canvas, cv, cv.SortingRank, cv.SortingOrder, canvasGroup);
                    }
                    else
                    {
                        // Another camera draws it; a canvas below with a camera of its own may still be ours.
                        canvasGroup = Hidden;
                    }
                }
                else if (cv.OverrideSorting && canvasGroup != Hidden)
                {
                    canvasGroup = NewGroup(treeOrder: true, cv);
                    Add(0, EntryKind.Canvas, cv, cv.SortingRank, cv.SortingOrder, canvasGroup);
                }
                inCanvas = cv;
            }
            else if (inCanvas is null)
            {
                return;
            }
        }

        // A sorting group holds the node's own drawables too, whatever order the components were added in. One in
        // the world with no canvas under it keeps what the walk collects of it for the next walk.
        SortingGroup? keeping = null;
        var (firstGroup, firstGate, firstGroupGate) = (0, 0, -1);
        if (canvasGroup == -1 && !overlay)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Role != DrawRole.SortingGroup || !c.Enabled || c.IsDestroyed) continue;
                var sg = Unsafe.As<SortingGroup>(c);
                Add(group, EntryKind.Group, sg, sg.SortingRank, sg.SortingOrder, used, off, gate);
                if (KeepsGroups && ShownAnyway is null && node.CanvasesBelow == 0)
                {
                    if (taking && node.DrawStamp <= keptStamp && ReferenceEquals(sg.KeptBy, this) && sg.KeptWalk == walks - 1)
                    {
                        Take(sg, sg.Kept, gate);
                        return;
                    }
                    (keeping, firstGroup, firstGate, firstGroupGate) = (sg, used, gates.Count, gate);
                }
                group = NewGroup(treeOrder: false, null);
                break;
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var role = c.Role;
            if (role < DrawRole.Renderable || !c.Enabled || c.IsDestroyed) continue;
            switch (role)
            {
                case DrawRole.Renderable or DrawRole.KeepsCanvas:
                    var r = Unsafe.As<Renderable>(c);
                    if (canvasGroup >= 0) Add(canvasGroup, EntryKind.Renderable, r, 0, 0, copy: CopyOf(r));
                    else if (canvasGroup == -1 && !overlay && camera is not null && Layers.Contains(camera.CullingMask, node.Layer))
                        Add(group, EntryKind.Renderable, r, r.SortingRank, r.SortingOrder, off: off, gate: gate, copy: CopyOf(r));
                    break;
                case DrawRole.Graphic:
                    var g = Unsafe.As<Graphic>(c);
                    if (canvasGroup >= 0) Add(canvasGroup, EntryKind.Graphic, g, 0, 0);
                    else if (canvasGroup == -1 && !overlay && camera is not null && Layers.Contains(camera.CullingMask, node.Layer))
                        Add(group, EntryKind.Graphic, g, g.SortingRank, g.SortingOrder, off: off, gate: gate);
                    break;
                case DrawRole.Mask when canvasGroup >= 0:
                    mask = Unsafe.As<Mask>(c);
                    break;
            }
        }

        if (mask is not null) Add(canvasGroup, EntryKind.PushMask, mask, 0, 0);
        // Each child is asked for a few ahead: the walk reads every node of the tree, each cold, in a frame that collects again.
        var children = CollectionsMarshal.AsSpan(node.ChildList);
        for (var i = 0; i < children.Length; i++)
        {
            ReadAhead.Children(children, i + ChildrenAhead);
            Walk(children[i], group, inCanvas, canvasGroup, off, gate);
        }
        if (mask is not null) Add(canvasGroup, EntryKind.PopMask, mask, 0, 0);
        if (keeping is not null) Keep(keeping, new KeptGroup(firstGroup, used, firstGate, gates.Count, firstGroupGate));
    }

    bool DrawsCanvas(Canvas cv)
    {
        if (overlay) return cv.Camera is null;
        return cv.Camera is not null && ReferenceEquals(cv.Camera, camera);
    }
}
