using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine;

public static partial class Renderer
{
    // A camera drawn softened (the room behind a story) is drawn and blurred once into a picture of the window's pixels,
    // which the frames after copy while nothing it draws changes: the story above it moves, the room does not, and
    // blurring the whole window costs more than a frame has. The picture is what drawing it would put there, pixel for
    // pixel, so it is taken only after a frame that drew each of its pictures from a raster of exactly its size, and
    // nothing under it has changed since.
    static SKImage? softPicture;
    static Camera? softCamera;
    static (int W, int H, int Sorted, int Layers, int Atlases, SKMatrix View, float Sigma, SKRect Viewport) softAt;
    static (int Version, int Shown) softOrder;
    static readonly List<(EntryKind Kind, object Target, bool Off)> softEntries = [];

    // The nodes of the canvases the softened camera draws: a change of how any node under them looks takes the picture
    // again (Node.Invalidate tells of every such change); so does an atlas bound late, which any picture may draw from.
    static readonly List<Node> softRoots = [];
    static bool softTouched;

    /// <summary>Whether the last frame copied a softened camera's picture instead of drawing and blurring what it shows.</summary>
    public static bool CopiedSoftenedLastFrame { get; private set; }

    /// <summary>Set while a softened camera's picture is kept: the nodes that change tell <see cref="Touched"/>.</summary>
    internal static bool WatchingSoftened => softRoots.Count > 0;

    /// <summary>Something about how <paramref name="node"/> looks changed; the softened picture is taken again if it is under it.</summary>
    internal static void Touched(Node node)
    {
        if (softTouched) return;
        for (var n = node; n is not null; n = n.Parent)
            for (var i = 0; i < softRoots.Count; i++)
                if (ReferenceEquals(n, softRoots[i]))
                {
                    softTouched = true;
                    return;
                }
    }

    static void LetGoSoftened()
    {
        softPicture?.Dispose();
        (softPicture, softCamera, softTouched) = (null, null, false);
        softRoots.Clear();
        softEntries.Clear();
    }

    // Draws the camera's list, collected, blurred onto the canvas: from the kept picture while it holds. A room that
    // changed since the frame before is drawn straight onto the frame, as a picture of it would not last; one that held
    // still for a frame, each of its pictures drawn from a raster of exactly its size, is drawn into a picture to keep.
    static void DrawSoftened(Camera camera, SKRect viewport)
    {
        var sigma = camera.Blur * Screen.Scale;
        var canvas = context.Canvas;
        var still = !context.Eager && ReferenceEquals(softCamera, camera) && SoftenedHolds(sigma, viewport);
        if (still && softPicture is not null)
        {
            // The rasters it was drawn from are marked as drawn before a sweep, so the room is sharp once it shows again.
            if (frame % SweepEvery == 0 && !context.Again) KeepSoftenedRasters(viewport, sigma);
            CopyHeld(softPicture);
            CopiedSoftenedLastFrame = true;
            return;
        }
        // A frame drawn again, or one that must make every raster (a warm-up, a picture taken offscreen), draws as
        // usual and leaves what is kept to the frames after it.
        if (context.Again || context.Eager)
        {
            Soften(canvas, viewport, sigma);
            return;
        }
        LetGoSoftened();
        // A camera that draws more than canvases is drawn each frame: its world pictures are no node's children the
        // watch follows.
        var roots = camera.CullingMask != 0 ? null : CanvasRoots();
        using var surface = roots is null || !still ? null
            : SKSurface.Create(new SKImageInfo(lastWidth, lastHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        var before = (context.StandIns, context.VectorDraws, context.PixelWaits, context.FilteredDraws);
        if (surface is null)
        {
            Soften(canvas, viewport, sigma);
        }
        else
        {
            var picture = surface.Canvas;
            picture.Clear(SKColors.Transparent);
            picture.ClipRect(viewport);
            context.Canvas = picture;
            try
            {
                Soften(picture, viewport, sigma);
            }
            finally
            {
                context.Canvas = canvas;
            }
            softPicture = surface.Snapshot();
            CopyHeld(softPicture);
        }
        // A picture drawn from a raster of another size gets its own later, so what this frame drew does not last.
        if (roots is null || before != (context.StandIns, context.VectorDraws, context.PixelWaits, context.FilteredDraws))
        {
            LetGoSoftened();
            return;
        }
        softCamera = camera;
        softAt = (lastWidth, lastHeight, DrawOrder.Sorted, SortingLayers.Version, LateBoundAtlases.Binds, context.View, sigma, viewport);
        softOrder = (DrawOrder.Version, DrawOrder.Shown);
        var entries = list[0].Entries;
        Note(softEntries, entries, entries.Count);
        softRoots.AddRange(roots);
    }

    static void Soften(SKCanvas canvas, SKRect viewport, float sigma)
    {
        canvas.ResetMatrix();
        canvas.SaveLayer(viewport, BlurPaint(sigma));
        DrawCollected();
        canvas.Restore();
    }

    // The nodes of the canvases the list draws, when it draws nothing else.
    static List<Node>? CanvasRoots()
    {
        var roots = new List<Node>();
        foreach (var e in list[0].Entries)
        {
            if (e.Kind != EntryKind.Canvas || ((Canvas)e.Target).Node is not { } node) return null;
            roots.Add(node);
        }
        return roots;
    }

    // Nothing under the canvases changed how it looks, and the list holds what it held when the picture was taken.
    static bool SoftenedHolds(float sigma, SKRect viewport)
    {
        if (softTouched || softAt != (lastWidth, lastHeight, DrawOrder.Sorted, SortingLayers.Version, LateBoundAtlases.Binds, context.View, sigma, viewport)) return false;
        if (softOrder == (DrawOrder.Version, DrawOrder.Shown)) return true;
        var entries = list[0].Entries;
        var next = 0;
        if (Differs(softEntries, entries, entries.Count, ref next) || next != softEntries.Count || Walked(entries) != next) return false;
        softOrder = (DrawOrder.Version, DrawOrder.Shown);
        return true;
    }

    // How many entries the list holds, groups and canvases walked into, as Note counts them.
    static int Walked(List<DrawEntry> entries)
    {
        var count = entries.Count;
        foreach (var e in entries)
            if (e.Kind is EntryKind.Group or EntryKind.Canvas) count += Walked(list[e.Child].Entries);
        return count;
    }

    // Draws the list where no pixel goes: each picture takes the raster it would be drawn from, which counts it as drawn.
    // Nothing shows, so the frame's counts and the drawn pictures' listener hear of none of it.
    static void KeepSoftenedRasters(SKRect viewport, float sigma)
    {
        var canvas = context.Canvas;
        var told = GraphicDrawn;
        GraphicDrawn = null;
        var counts = (context.StandIns, context.FirstStandIn, context.VectorDraws, context.VectorPixels, context.PixelWaits, context.FilteredDraws, context.FilteredPixels);
        using var nowhere = new SKNoDrawCanvas(Math.Max(1, lastWidth), Math.Max(1, lastHeight));
        context.Canvas = nowhere;
        try
        {
            Soften(nowhere, viewport, sigma);
        }
        finally
        {
            context.Canvas = canvas;
            GraphicDrawn = told;
            (context.StandIns, context.FirstStandIn, context.VectorDraws, context.VectorPixels, context.PixelWaits, context.FilteredDraws, context.FilteredPixels) = counts;
        }
    }
}
