using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine;

public static partial class Renderer
{
    // The canvas a popup grows in on, the node whose opening holds what draws under it, and that picture once taken.
    static Canvas? heldAbove;
    static Node? holder;
    static SKImage? heldPicture;
    static (int W, int H, int Shown, int Sorted, SKMatrix View) heldAt;

    // What drew under the held canvas when the picture was taken, entry by entry in draw order, as far as the picture
    // holds: a change elsewhere in the draw order (the popup above filling in as it grows, or what
    // the frames draw live after the picture) leaves the picture as it is.
    static readonly List<(EntryKind Kind, object Target, bool Off)> heldEntries = [];
    static int heldOrder = -1;
    static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest, SKMipmapMode.None);

    /// <summary>
    /// While <paramref name="owner"/> grows in on <paramref name="above"/> over a screen that waits under its dim, what
    /// the first camera draws under that canvas is drawn once into a picture of the window's pixels and copied in the
    /// frames after, instead of being drawn again. The picture is taken again after a change of what draws under that
    /// canvas or in what order, holding then only what draws before the pictures of the node whose child changed, which
    /// the frames after draw live with all that follows them; and after a change of the window's size (what the canvas
    /// itself and those above it draw may change);
    /// the hold ends with <see cref="LetGoUnder"/>, or by itself once the owner is gone or hidden. A frame that must
    /// make every raster it shows, or a camera drawn softened, draws everything as usual.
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
    /// Whether the last frame copied what draws under a held canvas from its picture, drawing none of what the picture
    /// holds.
    /// </summary>
    public static bool CopiedHeldLastFrame { get; private set; }

    /// <summary>Whether the last frame drew what draws under a held canvas into a new picture of it.</summary>
    public static bool TookHeldLastFrame { get; private set; }

    static void LetGoHeld()
    {
        heldPicture?.Dispose();
        (heldPicture, heldAbove, holder) = (null, null, null);
        heldEntries.Clear();
        heldOrder = -1;
    }

    /// <summary>
    /// Puts what draws under the held canvas on the canvas, from its picture (taken now if it has none that fits) and
    /// what draws live after it, and answers the index of the held canvas in the draw order, where drawing goes on; 0
    /// with nothing held there.
    /// </summary>
    static int DrawHeldUnder(Camera camera, SKRect viewport)
    {
        if (heldAbove is null) return 0;
        if (!holder.Alive() || !holder.ActiveInHierarchy || !heldAbove.Alive() || !heldAbove.Node.ActiveInHierarchy)
        {
            LetGoHeld();
            return 0;
        }
        var entries = list.Drawn;
        var at = entries.FindIndex(e => e.Kind == EntryKind.Canvas && ReferenceEquals(e.Target, heldAbove));
        if (at <= 0) return 0;
        var now = (lastWidth, lastHeight, DrawOrder.Shown, DrawOrder.Sorted, context.View);
        var held = heldPicture is not null && heldAt == now;
        var change = held ? FirstChange(entries, at) : -1;
        if (held && change < 0)
        {
            CopyHeld(heldPicture!);
            DrawEntries(entries, heldEntries.Count, at);
            CopiedHeldLastFrame = true;
            return at;
        }
        heldPicture?.Dispose();
        heldPicture = null;
        // The first picture holds all of it. One taken after a change stops before the node whose pictures changed,
        // and the frames after draw that node's pictures and the rest live: a burst of particles finishing there, one
        // place shown or hidden a frame, would otherwise take the picture again in every frame.
        var upTo = int.MaxValue;
        if (held)
        {
            upTo = CutBefore(change);
            if (upTo == 0)
            {
                heldEntries.Clear();
                return 0;
            }
        }
        heldEntries.Clear();
        Note(heldEntries, entries, at);
        if (upTo < heldEntries.Count) heldEntries.RemoveRange(upTo, heldEntries.Count - upTo);
        var (standIns, vectors) = (context.StandIns, context.VectorDraws);
        var taken = TakeHeld(camera, viewport, entries, heldEntries.Count);
        if (taken is null)
        {
            heldEntries.Clear();
            return 0;
        }
        // One that showed a picture from a raster of another size, or from its vectors, serves this frame alone.
        var sharp = context.StandIns == standIns && context.VectorDraws == vectors;
        CopyHeld(taken);
        DrawEntries(entries, heldEntries.Count, at);
        TookHeldLastFrame = true;
        if (sharp)
        {
            (heldPicture, heldAt) = (taken, now);
            heldOrder = DrawOrder.Version;
        }
        else
        {
            taken.Dispose();
            heldEntries.Clear();
        }
        return at;
    }

    // At the first change FirstChange found: the entry drawn there now and the one noted there, where there is one.
    static object? changedNow, changedNoted;

    /// <summary>
    /// The place in the draw order of the first entry under the held canvas that differs from those noted;
    /// -1 when all the noted ones are as they were. The lists are collected again only when the draw order's count
    /// moves, so while it holds they are as noted.
    /// </summary>
    static int FirstChange(List<DrawEntry> entries, int count)
    {
        (changedNow, changedNoted) = (null, null);
        if (DrawOrder.Version == heldOrder) return -1;
        var next = 0;
        if (!Differs(heldEntries, entries, count, ref next) && next == heldEntries.Count)
        {
            heldOrder = DrawOrder.Version;
            return -1;
        }
        if (next < heldEntries.Count) changedNoted = heldEntries[next].Target;
        return next;
    }

    // Compares the first count entries with those noted, as far as it noted; next is left at the first that differs.
    static bool Differs(List<(EntryKind Kind, object Target, bool Off)> noted, List<DrawEntry> entries, int count, ref int next)
    {
        for (; next < count && next < noted.Count; next++)
        {
            var e = entries[next];
            if (noted[next] != (e.Kind, e.Target, e.Off))
            {
                changedNow = e.Target;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// How many of the noted entries a picture taken after a change at <paramref name="change"/> holds: those before
    /// the pictures of the node whose child changed (a place shown or hidden, added or gone), so that its next change
    /// falls among what draws live. A mask is held whole or not at all.
    /// </summary>
    static int CutBefore(int change)
    {
        var (now, noted) = (NodeOf(changedNow)?.Parent, NodeOf(changedNoted)?.Parent);
        // Something shown or added is met as the entry now there; something hidden or gone as the one noted there,
        // with the one after it met now, which lies under the same node or one above it.
        var parent = now is null || noted is not null && Under(noted, now) ? noted : now;
        var cut = change;
        while (parent is not null && cut > 0 && Under(NodeOf(heldEntries[cut - 1].Target), parent)) cut--;
        var (depth, outermost) = (0, cut);
        for (var i = 0; i < cut; i++)
        {
            if (heldEntries[i].Kind == EntryKind.PushMask && depth++ == 0) outermost = i;
            else if (heldEntries[i].Kind == EntryKind.PopMask) depth--;
        }
        return depth > 0 ? outermost : cut;
    }

    static Node? NodeOf(object? target) => target is Component { IsDestroyed: false } c ? c.Node : null;

    // Whether node lies under (not at) ancestor.
    static bool Under(Node? node, Node ancestor)
    {
        for (var n = node?.Parent; n is not null; n = n.Parent)
            if (ReferenceEquals(n, ancestor)) return true;
        return false;
    }

    static void Note(List<(EntryKind Kind, object Target, bool Off)> noted, List<DrawEntry> entries, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            noted.Add((e.Kind, e.Target, e.Off));
        }
    }

    static void CopyHeld(SKImage picture)
    {
        var canvas = context.Canvas;
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(picture, 0f, 0f, Exact, null);
        canvas.Restore();
    }

    // The picture starts as the frame's canvas does under the first camera (the letterbox, the camera's clear), so
    // it is opaque and copying it puts the same pixels as drawing onto the canvas would.
    static SKImage? TakeHeld(Camera camera, SKRect viewport, List<DrawEntry> entries, int upTo)
    {
        // Opaque, it is copied onto the window without being blended with what the frame cleared it to.
        using var surface = SKSurface.Create(new SKImageInfo(lastWidth, lastHeight, SKImageInfo.PlatformColorType, SKAlphaType.Opaque));
        if (surface is null) return null;
        var picture = surface.Canvas;
        picture.Clear(LetterboxColor.ToSK());
        picture.ClipRect(viewport);
        if (camera.ClearColor is { } clear)
        {
            clearPaint.Color = clear.ToSK();
            picture.DrawRect(viewport, clearPaint);
        }
        var frameCanvas = context.Canvas;
        context.Canvas = picture;
        try
        {
            DrawEntries(entries, 0, upTo);
        }
        finally
        {
            context.Canvas = frameCanvas;
        }
        return surface.Snapshot();
    }
}
