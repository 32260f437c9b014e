using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine;

public static partial class Renderer
{
    // The canvas a popup grows in on, the node whose opening holds what draws under it, and that picture once taken.
    static Canvas? heldAbove;
    static Node? holder;
    static SKImage? heldPicture;
    static (int W, int H, int Order, SKMatrix View) heldAt;
    static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest, SKMipmapMode.None);

    /// <summary>
    /// While <paramref name="owner"/> grows in on <paramref name="above"/> over a screen that waits under its dim, what
    /// the first camera draws under that canvas is drawn once into a picture of the window's pixels and copied in the
    /// frames after, instead of being drawn again. The picture is taken again after a change of what draws or in what
    /// order, or of the window's size; the hold ends with <see cref="LetGoUnder"/>, or by itself once the owner is gone
    /// or hidden. A frame that must make every raster it shows, or a camera drawn softened, draws everything as usual.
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
        grownPicture?.Dispose();
        (grownPicture, grower, drawnAsIs) = (null, null, null);
    }

    // The popup that grows in from one picture of itself at rest, the node of it drawn as it is, and that picture once taken.
    static Node? grower;
    static Node? drawnAsIs;
    static SKImage? grownPicture;
    static (int W, int H, int Order) grownAt;

    /// <summary>
    /// While <paramref name="popup"/>, held with <see cref="HoldUnder"/>, grows in from another scale to its own, it is
    /// drawn once at its resting size into a picture of the window's pixels, and each frame of its opening draws that
    /// picture at the popup's present scale: one filtered copy, in place of every picture of it filtered at each size.
    /// What <paramref name="asIs"/> draws, the veil under the popup that reaches past the window, is drawn first as
    /// usual. It ends with the hold, and draws as usual while the canvas shows anything but the popup, or in a frame
    /// that must make every raster it shows.
    /// </summary>
    public static void GrowFromPicture(Node popup, Node? asIs)
    {
        if (!ReferenceEquals(holder, popup)) return;
        grownPicture?.Dispose();
        (grownPicture, grower, drawnAsIs) = (null, popup, asIs);
    }

    /// <summary>Whether the last frame drew a growing popup from its picture at rest.</summary>
    public static bool GrewFromPictureLastFrame { get; private set; }

    /// <summary>Pictures of growing popups at rest taken so far.</summary>
    public static int GrownPicturesTaken { get; private set; }

    // The canvas's own entries, with the popup drawn from its picture; false to draw them as usual.
    static bool DrawGrown(int group)
    {
        if (grower is null || context.Eager || context.Collecting is not null || collectUnder is not null) return false;
        if (!grower.Alive() || !grower.ActiveInHierarchy) return false;
        var entries = list[group].Entries;
        if (entries.Count == 0) return false;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Target is not Component { Node: var node } || !Under(node, grower)) return false;
            // The veil goes first, or it would come out over what the picture holds.
            if (i > 0 && drawnAsIs is not null && ReferenceEquals(node, drawnAsIs)) return false;
        }
        var asIs = drawnAsIs is not null && entries[0].Target is Graphic first && ReferenceEquals(first.Node, drawnAsIs) ? 1 : 0;
        var scale = grower.LocalScale.X;
        if (scale <= 0f || scale != grower.LocalScale.Y) return false;
        var m = grower.LocalToWorld;
        var origin = context.View.MapPoint(m.M41, m.M42);
        var now = (lastWidth, lastHeight, DrawOrder.Version);
        if (grownPicture is null || grownAt != now)
        {
            if (context.Again) return false;
            grownPicture?.Dispose();
            grownPicture = TakeGrown(entries, asIs, scale, origin);
            if (grownPicture is null) return false;
            grownAt = now;
        }
        var canvas = context.Canvas;
        DrawEntries(entries, 0, asIs);
        canvas.Save();
        canvas.SetMatrix(SKMatrix.CreateScale(scale, scale, origin.X, origin.Y));
        canvas.DrawImage(grownPicture, 0f, 0f, scale < GrownShrinkLimit ? DrawContext.ShrinkSampling : DrawContext.Sampling, null);
        canvas.Restore();
        context.FilteredDraws++;
        if (!context.Again) GrewFromPictureLastFrame = true;
        return true;
    }

    // Below this share of its size the picture is filtered from its smaller levels, as a picture's raster is.
    const float GrownShrinkLimit = 0.7f;

    static bool Under(Node node, Node root)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, root)) return true;
        return false;
    }

    // The popup's entries drawn as at its resting scale: the view scaled back about its origin, so that every node of it
    // is drawn where it will rest. Null when a picture in it was drawn from a raster of another size or its vectors.
    static SKImage? TakeGrown(List<DrawEntry> entries, int from, float scale, SKPoint origin)
    {
        using var surface = SKSurface.Create(new SKImageInfo(lastWidth, lastHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        if (surface is null) return null;
        surface.Canvas.Clear(SKColors.Transparent);
        var (frameCanvas, view, atPixels, outer) = (context.Canvas, context.View, context.AtPixels, masks);
        var (standIns, vectors, filtered) = (context.StandIns, context.VectorDraws, context.FilteredDraws);
        context.Canvas = surface.Canvas;
        context.View = SKMatrix.CreateScale(1f / scale, 1f / scale, origin.X, origin.Y).PreConcat(view);
        try
        {
            DrawEntries(entries, from, entries.Count);
        }
        finally
        {
            (context.Canvas, context.View, context.AtPixels, masks) = (frameCanvas, view, atPixels, outer);
            context.FilteredDraws = filtered;
        }
        if (context.StandIns != standIns || context.VectorDraws != vectors) return null;
        GrownPicturesTaken++;
        return surface.Snapshot();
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
        var now = (lastWidth, lastHeight, DrawOrder.Version, context.View);
        if (heldPicture is not null && heldAt == now)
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
        if (context.StandIns == standIns && context.VectorDraws == vectors) (heldPicture, heldAt) = (taken, now);
        else taken.Dispose();
        return at;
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
