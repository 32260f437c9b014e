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

    // An image a later camera draws opaque over the room (the story's paper), the window pixels it covers for certain,
    // and the room's images whose softened pixels all fall there. Those are left out of the room as it is drawn, and a
    // change to them alone (the glows of the spaces behind the story, pulsing) leaves the picture as it is, once the
    // frame has found them still wholly under a cover that still paints all those pixels.
    static Image? softCover;
    static Camera? softCoverCamera;
    static SKRect softCovered;
    static readonly HashSet<Graphic> softUnder = new(ReferenceEqualityComparer.Instance);
    static readonly List<Node> softChanged = [];

    // Set while the softened camera's list is drawn with the images under a cover left out.
    static HashSet<Graphic>? leftOut;

    // A room's nodes changed in one frame beyond this many take the picture again without looking at each.
    const int MostChangedUnder = 32;

    // An image must cover at least this share of the window to be looked at as a cover: measuring one rasterises it.
    const int CoverShare = 8;

    /// <summary>Whether the last frame copied a softened camera's picture instead of drawing and blurring what it shows.</summary>
    public static bool CopiedSoftenedLastFrame { get; private set; }

    /// <summary>Set while a softened camera's picture is kept: the nodes that change tell <see cref="Touched"/>.</summary>
    internal static bool WatchingSoftened => softRoots.Count > 0;

    /// <summary>
    /// Something about how <paramref name="node"/> looks changed; the softened picture is taken again if it is under it,
    /// unless all it draws lay under the cover, which the next frame looks at again.
    /// </summary>
    internal static void Touched(Node node)
    {
        if (softTouched) return;
        for (var n = node; n is not null; n = n.Parent)
            for (var i = 0; i < softRoots.Count; i++)
                if (ReferenceEquals(n, softRoots[i]))
                {
                    if (softUnder.Count == 0 || softChanged.Count >= MostChangedUnder) softTouched = true;
                    else if (!softChanged.Contains(node)) softChanged.Add(node);
                    return;
                }
    }

    static void LetGoSoftened()
    {
        softPicture?.Dispose();
        (softPicture, softCamera, softTouched, softCover, softCoverCamera) = (null, null, false, null, null);
        softRoots.Clear();
        softEntries.Clear();
        softUnder.Clear();
        softChanged.Clear();
    }

    // Draws the camera's list, collected, blurred onto the canvas: from the kept picture while it holds. A room that
    // changed since the frame before is drawn straight onto the frame, as a picture of it would not last; one that held
    // still for a frame, each of its pictures drawn from a raster of exactly its size, is drawn into a picture to keep.
    // What lies under a cover is left out of both.
    static void DrawSoftened(Camera camera, int at, SKRect viewport)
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
        // A camera that draws more than canvases is drawn each frame: its world pictures are no node's children the
        // watch follows.
        var roots = softRoots;
        if (!still)
        {
            LetGoSoftened();
            roots = camera.CullingMask != 0 ? null : CanvasRoots();
            if (roots is not null) FindCover(camera, at, viewport, Reach(sigma));
        }
        using var surface = !still ? null
            : SKSurface.Create(new SKImageInfo(lastWidth, lastHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        var before = (context.StandIns, context.VectorDraws, context.PixelWaits, context.FilteredDraws);
        leftOut = softUnder.Count > 0 ? softUnder : null;
        try
        {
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
        }
        finally
        {
            leftOut = null;
        }
        // A picture drawn from a raster of another size gets its own later, so what this frame drew does not last.
        if (roots is null || before != (context.StandIns, context.VectorDraws, context.PixelWaits, context.FilteredDraws))
        {
            LetGoSoftened();
            return;
        }
        if (still) return;
        softCamera = camera;
        softAt = (lastWidth, lastHeight, DrawOrder.Sorted, SortingLayers.Version, LateBoundAtlases.Binds, context.View, sigma, viewport);
        softOrder = (DrawOrder.Version, DrawOrder.Shown);
        var entries = list.Drawn;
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

    // Nothing under the canvases changed how it looks but what lies under a cover that still paints over it, and the
    // list holds what it held when the picture was taken.
    static bool SoftenedHolds(float sigma, SKRect viewport)
    {
        if (softTouched || softAt != (lastWidth, lastHeight, DrawOrder.Sorted, SortingLayers.Version, LateBoundAtlases.Binds, context.View, sigma, viewport)) return false;
        // What is left out shows again the moment its cover moves off it, fades or goes.
        if (softCover is not null && !(Covers(softCover, softCoverCamera!, softCamera!, out var covered) && covered.Contains(softCovered))) return false;
        var reach = Reach(sigma);
        foreach (var node in softChanged)
            if (node.ActiveInHierarchy && !StillUnder(node, reach))
                return false;
        softChanged.Clear();
        if (softOrder == (DrawOrder.Version, DrawOrder.Shown)) return true;
        var entries = list.Drawn;
        var next = 0;
        if (Differs(softEntries, entries, entries.Count, ref next) || next != softEntries.Count || entries.Count != next) return false;
        softOrder = (DrawOrder.Version, DrawOrder.Shown);
        return true;
    }

    // How far past a picture its softened pixels reach: the blur's kernel spans three sigmas each way, and a picture's
    // edge may spill a pixel past its box.
    static float Reach(float sigma) => MathF.Ceiling(3f * sigma) + 2f;

    /// <summary>
    /// Looks through what the cameras after the softened one (at <paramref name="at"/>) drew last frame for the image
    /// that paints the most of the window opaque, as it stands now, and notes the room's images whose softened pixels
    /// all fall under it; with none, nothing is left out.
    /// </summary>
    static void FindCover(Camera soft, int at, SKRect viewport, float reach)
    {
        var least = (float)lastWidth * lastHeight / CoverShare;
        var most = 0f;
        for (var k = at + 1; k < cameras.Count && k < cameraLists.Count; k++)
            FindCoverIn(cameraLists[k], (soft, cameras[k], cameras[k].ViewMatrix(), viewport), least, ref most);
        if (softCover is not null) NoteUnder(context.View, reach);
    }

    static void FindCoverIn(DrawList drawn, (Camera Soft, Camera Camera, SKMatrix View, SKRect Viewport) by, float least, ref float most)
    {
        foreach (var e in drawn.Drawn)
        {
            if (e.Kind != EntryKind.Graphic || e.Target is not Image image || !image.Alive()) continue;
            var box = DrawContext.NodeMatrix(by.View, image.Node).MapRect(image.DrawRect());
            if (box.Width * box.Height < MathF.Max(least, most) || !Covers(image, by.Camera, by.Soft, out var covered)) continue;
            covered.Intersect(by.Viewport);
            if (covered.Width * covered.Height <= most) continue;
            (softCover, softCoverCamera, softCovered, most) = (image, by.Camera, covered, covered.Width * covered.Height);
        }
    }

    /// <summary>
    /// Whether <paramref name="image"/>, as it stands now, is drawn this frame by <paramref name="camera"/> after the
    /// softened camera, unclipped, and the window pixels it paints opaque for certain.
    /// </summary>
    static bool Covers(Image image, Camera camera, Camera soft, out SKRect covered)
    {
        covered = SKRect.Empty;
        if (!image.Alive() || !image.IsActiveAndEnabled || !camera.Alive() || !camera.IsActiveAndEnabled) return false;
        if (Canvas.Of(image.Node)?.Root is not { Overlay: false } root || !ReferenceEquals(root.Camera, camera)) return false;
        if (cameras.IndexOf(camera) <= cameras.IndexOf(soft)) return false;
        for (var n = image.Node; n is not null; n = n.Parent)
            if (n.GetComponent<Mask>() is { Enabled: true })
                return false;
        return image.OpaqueIn(DrawContext.NodeMatrix(camera.ViewMatrix(), image.Node), out covered);
    }

    // Notes the graphics of the softened list whose softened pixels all fall under the cover.
    static void NoteUnder(in SKMatrix view, float reach)
    {
        foreach (var e in list.Drawn)
            if (e.Kind == EntryKind.Graphic && Under((Graphic)e.Target, view, reach)) softUnder.Add((Graphic)e.Target);
    }

    static bool Under(Graphic graphic, in SKMatrix view, float reach)
    {
        if (!graphic.DrawnWithin(out var drawn)) return false;
        var box = DrawContext.NodeMatrix(view, graphic.Node).MapRect(drawn);
        box.Inflate(reach, reach);
        return softCovered.Contains(box);
    }

    // Whether all that a shown node and the shown ones under it draw is among what was left out, and lies under the
    // cover still. What is hidden or switched off draws nothing, and shown or switched on it moves the draw order on.
    static bool StillUnder(Node node, float reach)
    {
        var parts = node.Components;
        for (var i = 0; i < parts.Count; i++)
        {
            if (!parts[i].Enabled) continue;
            if (parts[i] is Graphic g)
            {
                if (!softUnder.Contains(g) || !Under(g, context.View, reach)) return false;
            }
            else if (parts[i] is SortedComponent and not Canvas)
            {
                return false;
            }
        }
        for (var c = 0; c < node.ChildCount; c++)
            if (node.GetChild(c).ActiveSelf && !StillUnder(node.GetChild(c), reach))
                return false;
        return true;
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
