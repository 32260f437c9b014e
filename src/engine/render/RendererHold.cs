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

    // What drew under the held canvas when the picture was taken, entry by entry, groups and canvases walked into: a
    // change elsewhere in the draw order (the popup above filling in as it grows) leaves the picture as it is.
    static readonly List<(EntryKind Kind, object Target, bool Off)> heldEntries = [];
    static int heldOrder = -1;
    static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest, SKMipmapMode.None);

    /// <summary>
    /// While <paramref name="owner"/> grows in on <paramref name="above"/> over a screen that waits under its dim, what
    /// the first camera draws under that canvas is drawn once into a picture of the window's pixels and copied in the
    /// frames after, instead of being drawn again. The picture is taken again after a change of what draws under that
    /// canvas or in what order, or of the window's size (what the canvas itself and those above it draw may change);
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

    /// <summary>Whether the last frame copied what draws under a held canvas from its picture, drawing none of it.</summary>
    public static bool CopiedHeldLastFrame { get; private set; }

    static void LetGoHeld()
    {
        heldPicture?.Dispose();
        (heldPicture, heldAbove, holder) = (null, null, null);
        heldEntries.Clear();
        heldOrder = -1;
    }

    /// <summary>
    /// Puts what draws under the held canvas on the canvas, from its picture (taken now if it has none that fits), and
    /// answers the index of the held canvas in the top list, where drawing goes on; 0 with nothing held there.
    /// </summary>
    static int DrawHeldUnder(Camera camera, SKRect viewport)
    {
        if (heldAbove is null) return 0;
        if (!holder.Alive() || !holder.ActiveInHierarchy || !heldAbove.Alive() || !heldAbove.Node.ActiveInHierarchy)
        {
            LetGoHeld();
            return 0;
        }
        var entries = list[0].Entries;
        var at = entries.FindIndex(e => e.Kind == EntryKind.Canvas && ReferenceEquals(e.Target, heldAbove));
        if (at <= 0) return 0;
        var now = (lastWidth, lastHeight, DrawOrder.Shown, DrawOrder.Sorted, context.View);
        if (heldPicture is not null && heldAt == now && SameUnder(entries, at))
        {
            CopyHeld(heldPicture);
            CopiedHeldLastFrame = true;
            return at;
        }
        heldPicture?.Dispose();
        heldPicture = null;
        var (standIns, vectors) = (context.StandIns, context.VectorDraws);
        var taken = TakeHeld(camera, viewport, entries, at);
        if (taken is null) return 0;
        CopyHeld(taken);
        // One that showed a picture from a raster of another size, or from its vectors, serves this frame alone.
        if (context.StandIns == standIns && context.VectorDraws == vectors)
        {
            (heldPicture, heldAt) = (taken, now);
            heldEntries.Clear();
            Note(entries, at);
            heldOrder = DrawOrder.Version;
        }
        else
        {
            taken.Dispose();
        }
        return at;
    }

    // The lists are collected again only when the draw order's count moves, so while it holds they are as noted.
    static bool SameUnder(List<DrawEntry> entries, int count)
    {
        if (DrawOrder.Version == heldOrder) return true;
        var next = 0;
        if (!Same(entries, count, ref next) || next != heldEntries.Count) return false;
        heldOrder = DrawOrder.Version;
        return true;
    }

    static bool Same(List<DrawEntry> entries, int count, ref int next)
    {
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (next >= heldEntries.Count || heldEntries[next++] != (e.Kind, e.Target, e.Off)) return false;
            if (e.Kind is EntryKind.Group or EntryKind.Canvas && !Same(list[e.Child].Entries, list[e.Child].Entries.Count, ref next)) return false;
        }
        return true;
    }

    static void Note(List<DrawEntry> entries, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            heldEntries.Add((e.Kind, e.Target, e.Off));
            if (e.Kind is EntryKind.Group or EntryKind.Canvas) Note(list[e.Child].Entries, list[e.Child].Entries.Count);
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
    static SKImage? TakeHeld(Camera camera, SKRect viewport, List<DrawEntry> entries, int count)
    {
        using var surface = SKSurface.Create(new SKImageInfo(lastWidth, lastHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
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
            DrawEntries(entries, 0, count);
        }
        finally
        {
            context.Canvas = frameCanvas;
        }
        return surface.Snapshot();
    }
}
