using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine;

public static partial class Renderer
{
    // The canvas a popup grows in on, the node whose opening holds what draws under it, and that picture once taken,
    // with the surface it is drawn on.
    static Canvas? heldAbove;
    static Node? holder;
    static SKImage? heldPicture;
    static SKSurface? heldSurface;
    static (int W, int H, int Atlases, SKMatrix View) heldAt;

    // What the picture holds, entry by entry in draw order, with the window pixels each touched when it was last drawn
    // into it. A change elsewhere in the draw order (the popup above filling in as it grows) leaves the picture as it is.
    static List<(EntryKind Kind, object Target, bool Off)> heldEntries = [], nowEntries = [];
    static List<SKRect> heldBoxes = [], nowBoxes = [];
    static (int Version, int Shown, int Sorted) heldOrder = NoOrder;
    static readonly (int, int, int) NoOrder = (-1, -1, -1);
    static readonly HashSet<object> heldTargets = new(ReferenceEqualityComparer.Instance), nowTargets = new(ReferenceEqualityComparer.Instance);

    // The nodes outside the held canvas that changed how they look (moved, turned, another colour or text) since the
    // last frame looked, as Node.Invalidate tells of them.
    static readonly HashSet<Node> heldTouched = new(ReferenceEqualityComparer.Instance);

    // Where the picture is drawn anew this frame, as boxes of window pixels none of which holds another; and where a
    // frame drew it anew with a picture from its vectors or from a raster of another size, to draw again the next.
    static readonly List<SKRectI> changedAreas = [], againAreas = [];
    static readonly SKRegion changedRegion = new();
    static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest, SKMipmapMode.None);

    // How far past its box a picture's pixels may reach: its edge blended with what lies past it, placed on whole pixels.
    const float BoxReach = 2f;

    /// <summary>
    /// While <paramref name="owner"/> grows in on <paramref name="above"/> over a screen that waits under its dim, what
    /// the first camera draws under that canvas is drawn once into a picture of the window's pixels and copied in the
    /// frames after, instead of being drawn again. Where something under that canvas changes, in what draws, in what
    /// order or in how it looks (a burst of sparks flying, a number counted on, the bunting swaying), the frame draws
    /// the picture anew over those pixels alone, where it was and where it is, with all that draws there in draw
    /// order, before copying it. The picture is taken whole again after a change of the window's size (what the
    /// canvas itself and those above it draw may change), an atlas bound late, or pictures that both hold sorted into
    /// another order; the hold ends with <see cref="LetGoUnder"/>, or by itself once the owner is gone or hidden. A
    /// frame that must make every raster it shows, or a camera drawn softened, draws everything as usual.
    /// </summary>
    public static void HoldUnder(Canvas above, Node owner)
    {
        LetGoHeld();
        (heldAbove, holder) = (above, owner);
    }

    /// <summary>Ends the hold that <paramref name="owner"/> asked for; one asked for since by another stays.</summary>
    public static void LetGoUnder(Node owner)
    {
        if (ReferenceEquals(holder, owner)) LetGoHeld();
    }

    /// <summary>Whether a picture of what draws under the canvas that <paramref name="owner"/> holds is taken and kept.</summary>
    public static bool HoldsPictureFor(Node owner) => ReferenceEquals(holder, owner) && heldPicture is not null;

    /// <summary>
    /// Whether the last frame copied what draws under a held canvas from its kept picture, drawn anew first only where
    /// something there changed (<see cref="HeldPixelsDrawnLastFrame"/>).
    /// </summary>
    public static bool CopiedHeldLastFrame { get; private set; }

    /// <summary>Whether the last frame drew what draws under a held canvas into a new picture of it, whole.</summary>
    public static bool TookHeldLastFrame { get; private set; }

    /// <summary>
    /// The window pixels of the held picture the last frame drew: all of them for a new picture, those where
    /// something changed for one kept; 0 for one copied as it was.
    /// </summary>
    public static long HeldPixelsDrawnLastFrame { get; private set; }

    static void LetGoHeld()
    {
        LetGoPicture();
        (heldAbove, holder) = (null, null);
        heldTouched.Clear();
    }

    static void LetGoPicture()
    {
        heldPicture?.Dispose();
        heldSurface?.Dispose();
        (heldPicture, heldSurface) = (null, null);
        heldEntries.Clear();
        heldBoxes.Clear();
        againAreas.Clear();
        heldOrder = NoOrder;
    }

    /// <summary>Set while a picture is kept under a held canvas: the nodes that change tell <see cref="TouchedHeld"/>.</summary>
    internal static bool WatchingHeld => heldPicture is not null;

    /// <summary>Something about how <paramref name="node"/> looks changed; noted unless it lies on the held canvas.</summary>
    internal static void TouchedHeld(Node node)
    {
        var above = heldAbove?.Node;
        for (var n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, above)) return;
        heldTouched.Add(node);
    }

    /// <summary>
    /// Puts what draws under the held canvas on the canvas from its picture (taken now if it has none that fits, drawn
    /// anew where something changed), and answers the index of the held canvas in the draw order, where drawing goes
    /// on; 0 with nothing held there.
    /// </summary>
    static int DrawHeldUnder(Camera camera, SKRect viewport)
    {
        HeldPixelsDrawnLastFrame = 0;
        if (heldAbove is null) return 0;
        if (!holder.Alive() || !holder.ActiveInHierarchy || !heldAbove.Alive() || !heldAbove.Node.ActiveInHierarchy)
        {
            LetGoHeld();
            return 0;
        }
        var entries = list.Drawn;
        var at = entries.FindIndex(e => e.Kind == EntryKind.Canvas && ReferenceEquals(e.Target, heldAbove));
        if (at <= 0) return 0;
        var now = (lastWidth, lastHeight, LateBoundAtlases.Binds, context.View);
        var (standIns, vectors) = (context.StandIns, context.VectorDraws);
        if (heldPicture is not null && heldAt == now && WhereChanged(entries, at))
        {
            if (changedAreas.Count > 0) DrawPicture(camera, viewport, entries, at, whole: false);
            CopyHeld(heldPicture!);
            CopiedHeldLastFrame = true;
            // What a picture drawn from its vectors or from a raster of another size put there is drawn again.
            if (context.StandIns != standIns || context.VectorDraws != vectors) againAreas.AddRange(changedAreas);
            return at;
        }
        heldEntries.Clear();
        heldBoxes.Clear();
        againAreas.Clear();
        for (var i = 0; i < at; i++)
        {
            heldEntries.Add((entries[i].Kind, entries[i].Target, entries[i].Off));
            heldBoxes.Add(BoxOf(entries[i]));
        }
        heldTouched.Clear();
        heldOrder = (DrawOrder.Version, DrawOrder.Shown, DrawOrder.Sorted);
        if (!DrawPicture(camera, viewport, entries, at, whole: true))
        {
            LetGoPicture();
            return 0;
        }
        CopyHeld(heldPicture!);
        TookHeldLastFrame = true;
        // One that showed a picture from a raster of another size, or from its vectors, serves this frame alone.
        if (context.StandIns != standIns || context.VectorDraws != vectors) LetGoPicture();
        else heldAt = now;
        return at;
    }

    /// <summary>
    /// Notes where the picture no longer shows what draws there: where what it held has gone, what was not there has
    /// come, and what changed how it looks was and is. False when what it holds has been sorted into another order,
    /// so that it is taken whole again.
    /// </summary>
    static bool WhereChanged(List<DrawEntry> entries, int at)
    {
        changedAreas.Clear();
        foreach (var area in againAreas) Grow(area);
        againAreas.Clear();
        var order = (DrawOrder.Version, DrawOrder.Shown, DrawOrder.Sorted);
        if (order != heldOrder)
        {
            if (!Compare(ref heldEntries, ref heldBoxes, entries, at, spread: 0f)) return false;
            heldOrder = order;
        }
        if (heldTouched.Count == 0) return true;
        for (var i = 0; i < at; i++)
        {
            for (var n = NodeOf(entries[i].Target); n is not null; n = n.Parent)
            {
                if (!heldTouched.Contains(n)) continue;
                Grow(heldBoxes[i]);
                heldBoxes[i] = BoxOf(entries[i]);
                Grow(heldBoxes[i]);
                break;
            }
        }
        heldTouched.Clear();
        return true;
    }

    // Walks the entries as they are now beside those noted: where one has gone its pixels changed, and where one has
    // come its pixels, its box spread as far as its pixels spread; the rest must lie in the order noted. What is noted
    // becomes what is drawn now.
    static bool Compare(ref List<(EntryKind Kind, object Target, bool Off)> noted, ref List<SKRect> boxes, List<DrawEntry> entries, int at, float spread)
    {
        heldTargets.Clear();
        nowTargets.Clear();
        foreach (var e in noted) heldTargets.Add(e.Target);
        for (var i = 0; i < at; i++) nowTargets.Add(entries[i].Target);
        nowEntries.Clear();
        nowBoxes.Clear();
        var (held, i2) = (0, 0);
        var same = true;
        while (same && (held < noted.Count || i2 < at))
        {
            if (held < noted.Count && !nowTargets.Contains(noted[held].Target))
            {
                Grow(boxes[held++]);
                continue;
            }
            if (i2 < at && !heldTargets.Contains(entries[i2].Target))
            {
                var box = BoxOf(entries[i2], spread);
                Grow(box);
                nowEntries.Add((entries[i2].Kind, entries[i2].Target, entries[i2].Off));
                nowBoxes.Add(box);
                i2++;
                continue;
            }
            same = held < noted.Count && i2 < at && noted[held] == (entries[i2].Kind, entries[i2].Target, entries[i2].Off);
            if (!same) break;
            nowEntries.Add(noted[held]);
            nowBoxes.Add(boxes[held]);
            (held, i2) = (held + 1, i2 + 1);
        }
        heldTargets.Clear();
        nowTargets.Clear();
        if (!same) return false;
        (noted, nowEntries, boxes, nowBoxes) = (nowEntries, noted, nowBoxes, boxes);
        return true;
    }

    // A box held by one noted already adds nothing; one that holds others takes their place.
    static void Grow(SKRect box)
    {
        if (box.IsEmpty) return;
        Grow(SKRectI.Ceiling(box, outwards: true));
    }

    static void Grow(SKRectI area)
    {
        area.Intersect(new SKRectI(0, 0, lastWidth, lastHeight));
        if (area.IsEmpty) return;
        for (var i = changedAreas.Count - 1; i >= 0; i--)
        {
            if (changedAreas[i].Contains(area)) return;
            if (area.Contains(changedAreas[i])) changedAreas.RemoveAt(i);
        }
        changedAreas.Add(area);
    }

    static long Area(SKRegion region)
    {
        var pixels = 0L;
        using var rects = region.CreateRectIterator();
        while (rects.Next(out var r)) pixels += (long)r.Width * r.Height;
        return pixels;
    }

    static bool InChanged(SKRect box)
    {
        foreach (var area in changedAreas)
            if (box.IntersectsWith(area)) return true;
        return false;
    }

    // The first entries of the list, drawn anew where they changed (within one area of it, when given): a picture whose
    // box (noted in boxes) lies wholly elsewhere is passed over; drawn whole, none is. With a list for them, the boxes
    // of the pictures drawn from a raster of another size, or from their vectors, or waiting for their raster of
    // exactly their pixels, are noted there: each is drawn entry by entry, to tell them apart.
    static void DrawWhereChanged(List<DrawEntry> entries, int to, List<SKRect> boxes, bool whole, List<SKRect>? unsettled = null, SKRectI within = default)
    {
        var from = -1;
        for (var i = 0; i < to; i++)
        {
            var drawing = entries[i].Kind is EntryKind.Graphic or EntryKind.Renderable;
            if (unsettled is not null)
            {
                if (drawing && !whole && !boxes[i].IntersectsWith(within)) continue;
                var before = Unsettled();
                DrawEntries(entries, i, i + 1, to);
                if (drawing && Unsettled() != before) unsettled.Add(boxes[i]);
                continue;
            }
            if (whole || !drawing || InChanged(boxes[i]))
            {
                if (from < 0) from = i;
                continue;
            }
            if (from < 0) continue;
            DrawEntries(entries, from, i);
            from = -1;
        }
        if (from >= 0) DrawEntries(entries, from, to);
    }

    // What the frame has drawn so far from a raster of another size or from its vectors, or without its raster of exactly
    // its pixels: each such picture gets its own raster later.
    static int Unsettled() => context.StandIns + context.VectorDraws + context.PixelWaits + context.FilteredDraws;

    /// <summary>
    /// The window pixels an entry may touch as it stands, a little past its box and <paramref name="spread"/> further (a
    /// softened picture's pixels spread past it); all of the window where that cannot be told. A group, a canvas and a
    /// mask's ends draw nothing themselves.
    /// </summary>
    static SKRect BoxOf(in DrawEntry e, float spread = 0f)
    {
        var box = SKRect.Empty;
        switch (e.Kind)
        {
            case EntryKind.Graphic:
                var g = (Graphic)e.Target;
                if (g is Image && g.Color.A <= 0f) return box;
                if (!g.DrawnWithin(out var drawn)) return SKRect.Create(0, 0, lastWidth, lastHeight);
                if (drawn.IsEmpty) return box;
                box = DrawContext.NodeMatrix(context.View, g.Node).MapRect(drawn);
                break;
            case EntryKind.Renderable:
                if (e.Target is not SpriteView sprite) return SKRect.Create(0, 0, lastWidth, lastHeight);
                if (!sprite.DrawnRect(context.View, context.ViewVersion, out box)) return SKRect.Empty;
                break;
            default:
                return box;
        }
        box.Inflate(BoxReach + spread, BoxReach + spread);
        return box;
    }

    static Node? NodeOf(object? target) => target is Component { IsDestroyed: false } c ? c.Node : null;

    static void CopyHeld(SKImage picture)
    {
        var canvas = context.Canvas;
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(picture, 0f, 0f, Exact, null);
        canvas.Restore();
    }

    // The picture starts as the frame's canvas does under the first camera (the letterbox, the camera's clear), so
    // it is opaque and copying it puts the same pixels as drawing onto the canvas would. Drawn anew where it changed,
    // only those pixels are drawn, with the pictures that touch them, on the surface it was taken on. It holds the
    // pictures found covered too: what covers one may move off it.
    static bool DrawPicture(Camera camera, SKRect viewport, List<DrawEntry> entries, int at, bool whole)
    {
        heldPicture?.Dispose();
        heldPicture = null;
        if (whole)
        {
            heldSurface?.Dispose();
            // Opaque, it is copied onto the window without being blended with what the frame cleared it to.
            heldSurface = SKSurface.Create(new SKImageInfo(lastWidth, lastHeight, SKImageInfo.PlatformColorType, SKAlphaType.Opaque));
        }
        if (heldSurface is null) return false;
        var picture = heldSurface.Canvas;
        picture.Save();
        picture.ResetMatrix();
        HeldPixelsDrawnLastFrame = (long)lastWidth * lastHeight;
        if (!whole)
        {
            changedRegion.SetEmpty();
            foreach (var area in changedAreas) changedRegion.Op(area, SKRegionOperation.Union);
            HeldPixelsDrawnLastFrame = Area(changedRegion);
            picture.ClipRegion(changedRegion);
        }
        picture.Clear(LetterboxColor.ToSK());
        picture.ClipRect(viewport);
        if (camera.ClearColor is { } clear)
        {
            clearPaint.Color = clear.ToSK();
            picture.DrawRect(viewport, clearPaint);
        }
        var (frameCanvas, marked) = (context.Canvas, list.Marked);
        (context.Canvas, list.Marked) = (picture, false);
        try
        {
            DrawWhereChanged(entries, at, heldBoxes, whole);
        }
        finally
        {
            (context.Canvas, list.Marked) = (frameCanvas, marked);
            picture.Restore();
        }
        heldPicture = heldSurface.Snapshot();
        return true;
    }
}
