using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine;

public static partial class Renderer
{
    // A camera drawn softened (the room behind a story) is drawn and blurred once into a picture of the window's pixels,
    // which the frames after copy: the story above it moves, the room mostly does not, and blurring the whole window
    // costs more than a frame has. Where something the room draws changes (a button bobbing, a menu sliding away as
    // the story opens), the picture is drawn and blurred anew over those pixels alone, as far as the blur spreads them,
    // with all that draws there. The picture is what drawing it would put there, pixel for pixel: where a frame drew a
    // picture from a raster of another size, or from its vectors, those pixels are drawn anew until it has its own.
    static SKImage? softPicture;
    static SKSurface? softSurface;
    static Camera? softCamera;
    static (int W, int H, int Sorted, int Layers, int Atlases, SKMatrix View, float Sigma, SKRect Viewport) softAt;
    static (int Version, int Shown) softOrder;

    // What the picture holds, entry by entry in draw order, with the window pixels each touched when it was last drawn
    // into it, spread as far as the blur spreads them.
    static List<(EntryKind Kind, object Target, bool Off)> softEntries = [];
    static List<SKRect> softBoxes = [];

    // Where a frame drew a picture that gets its own raster later, to draw again the next.
    static readonly List<SKRect> softAgain = [];

    // A picture softened whole on a raster worker, from the room recorded as a frame drew it: blurring the whole window
    // costs more than a frame has. Until it comes the frames show the picture before it, or, where there is none, the
    // room sharp, as it was drawn before it was softened (a popup opening over it waits hidden for a frame that copied
    // it). What the entries and boxes note, what changed since and what is to be drawn again are the recording's.
    static Softening? softening;

    sealed class Softening
    {
        SKSurface? surface;
        bool forgotten;

        public volatile bool Done;

        /// <summary>On the worker: what it softened, or null where it could not; let go of at once if forgotten.</summary>
        public void Finish(SKSurface? softened)
        {
            lock (this)
            {
                if (forgotten) softened?.Dispose();
                else surface = softened;
                Done = true;
            }
        }

        public SKSurface? Take()
        {
            lock (this)
            {
                var taken = surface;
                surface = null;
                return taken;
            }
        }

        public void Forget()
        {
            lock (this)
            {
                forgotten = true;
                surface?.Dispose();
                surface = null;
            }
        }
    }
    static (int W, int H, int Sorted, int Layers, int Atlases, SKMatrix View, float Sigma, SKRect Viewport) softeningAt;

    // The nodes of the canvases the softened camera draws, and those under them that changed how they look since the
    // last frame looked (Node.Invalidate tells of every such change); an atlas bound late, which any picture may draw
    // from, takes the picture again whole.
    static readonly List<Node> softRoots = [];
    static readonly HashSet<Node> softChanged = new(ReferenceEqualityComparer.Instance);
    static readonly HashSet<Node> softMoved = new(ReferenceEqualityComparer.Instance);

    // An image a later camera draws opaque over the room (the story's paper), the window pixels it covers for certain,
    // and the room's images whose softened pixels all fall there. Those are left out of the room as it is drawn, and a
    // change to them alone (the glows of the spaces behind the story, pulsing) leaves the picture as it is, once the
    // frame has found them still wholly under a cover that still paints all those pixels. A cover is looked for again
    // while what changes lies outside it (the story's paper growing in), and one that paints over all the last one did
    // takes its place.
    static Image? softCover;
    static Camera? softCoverCamera;
    static SKRect softCovered;
    static readonly HashSet<Graphic> softUnder = new(ReferenceEqualityComparer.Instance);

    // Set while the softened camera's list is drawn with the images under a cover left out.
    static HashSet<Graphic>? leftOut;

    // An image must cover at least this share of the window to be looked at as a cover: measuring one rasterises it.
    const int CoverShare = 8;

    // Places that changed over more than this share of the window are softened anew all at once, on a worker: in the
    // window, softening a fifth of it in pieces took 13 ms of the main thread's own time, most of a frame.
    const int MostSoftenedInPieces = 6;

    /// <summary>
    /// Whether the last frame copied a softened camera's picture, drawn anew first only where something it shows changed
    /// (<see cref="SoftenedPixelsDrawnLastFrame"/>), instead of drawing and blurring all it shows.
    /// </summary>
    public static bool CopiedSoftenedLastFrame { get; private set; }

    /// <summary>
    /// The window pixels of a softened camera's picture the last frame drew and blurred: all of them for a new picture,
    /// those where something changed for one kept; 0 for one copied as it was.
    /// </summary>
    public static long SoftenedPixelsDrawnLastFrame { get; private set; }

    /// <summary>Whether a softened camera's picture is being softened whole on a raster worker.</summary>
    public static bool SofteningOffThread => softening is not null;

    /// <summary>Whether the worker is done with the picture it softens: the next frame shows it.</summary>
    public static bool SoftenedOffThread => softening is { Done: true };

    /// <summary>Set while a softened camera's picture is kept: the nodes that change tell <see cref="Touched"/>.</summary>
    internal static bool WatchingSoftened => softRoots.Count > 0;

    /// <summary>Something about how <paramref name="node"/> looks changed; noted if it is under the softened canvases.</summary>
    internal static void Touched(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
            for (var i = 0; i < softRoots.Count; i++)
                if (ReferenceEquals(n, softRoots[i]))
                {
                    softChanged.Add(node);
                    return;
                }
    }

    static void LetGoSoftened()
    {
        softPicture?.Dispose();
        softSurface?.Dispose();
        (softPicture, softSurface, softCamera) = (null, null, null);
        Forget();
    }

    // Forgets what the picture holds and what changed in it, and a picture being softened for it.
    static void Forget()
    {
        softening?.Forget();
        softening = null;
        (softCover, softCoverCamera) = (null, null);
        softRoots.Clear();
        softEntries.Clear();
        softBoxes.Clear();
        softAgain.Clear();
        softUnder.Clear();
        softChanged.Clear();
    }

    // Draws the camera's list, collected, blurred onto the canvas: from the kept picture, drawn anew first where it
    // changed. A picture is softened whole on a worker in the first frame, and again after a change of the blur, the
    // view or an atlas bound late, what it draws sorted into another order, or a change over a sixth of the window; a new
    // window size softens it whole at once. What lies under a cover is left out.
    static void DrawSoftened(Camera camera, int at, SKRect viewport)
    {
        var sigma = camera.Blur * Screen.Scale;
        if (!context.Again && !context.Eager) Land(camera);
        var showing = softPicture is not null && ReferenceEquals(softCamera, camera) && softAt.W == lastWidth && softAt.H == lastHeight;
        var kept = showing && softening is null && softAt == SoftAt(sigma, viewport);
        // A frame drawn again shows what the frame before showed; one that must make every raster (a warm-up, a picture
        // taken offscreen) draws as usual and leaves what is kept to the frames after it.
        if (context.Again && (kept || (showing && softening is not null)))
        {
            CopyHeld(softPicture!);
            return;
        }
        if (context.Again && softening is not null)
        {
            DrawCollected();
            return;
        }
        if (context.Again || context.Eager)
        {
            Soften(context.Canvas, viewport, sigma);
            return;
        }
        if (softening is not null)
        {
            ShowWhileSoftening(showing);
            return;
        }
        if (kept && WhereSoftenedChanged(camera, at, viewport, sigma))
        {
            // The rasters it was drawn from are marked as drawn before a sweep, so the room is sharp once it shows again.
            if (frame % SweepEvery == 0) KeepSoftenedRasters(viewport, sigma);
            MergeOverlapping(changedAreas);
            if (OverShare(changedAreas))
            {
                TakeSoftened(camera, at, viewport, sigma);
                return;
            }
            if (changedAreas.Count > 0) SoftenPicture(viewport, sigma);
            CopyHeld(softPicture!);
            CopiedSoftenedLastFrame = true;
            return;
        }
        TakeSoftened(camera, at, viewport, sigma);
    }

    // What a frame shows while its picture is softened: the picture before it, or the room sharp.
    static void ShowWhileSoftening(bool showing)
    {
        if (!showing)
        {
            DrawCollected();
            return;
        }
        CopyHeld(softPicture!);
        CopiedSoftenedLastFrame = true;
    }

    // The picture softened on a worker takes the place of the one shown, once it is done; one softened for another
    // camera, or that could not be made, is let go, and the room taken again.
    static void Land(Camera camera)
    {
        if (softening is not { Done: true } done) return;
        softening = null;
        var surface = done.Take();
        if (surface is null || !ReferenceEquals(softCamera, camera))
        {
            surface?.Dispose();
            LetGoSoftened();
            return;
        }
        softPicture?.Dispose();
        softSurface?.Dispose();
        (softSurface, softPicture, softAt) = (surface, surface.Snapshot(), softeningAt);
    }

    static (int, int, int, int, int, SKMatrix, float, SKRect) SoftAt(float sigma, SKRect viewport) =>
        (lastWidth, lastHeight, DrawOrder.Sorted, SortingLayers.Version, LateBoundAtlases.Binds, context.View, sigma, viewport);

    // The room is recorded as the frame draws it, to be softened whole on a worker. A camera that draws more than
    // canvases is drawn softened each frame: its world pictures are no node's children the watch follows. A new window
    // size, with nothing of its size to show meanwhile, is softened at once.
    static void TakeSoftened(Camera camera, int at, SKRect viewport, float sigma)
    {
        var mine = softPicture is not null && ReferenceEquals(softCamera, camera);
        var showing = mine && softAt.W == lastWidth && softAt.H == lastHeight;
        var roots = camera.CullingMask != 0 ? null : CanvasRoots();
        if (!showing) LetGoSoftened();
        if (roots is null || (mine && !showing))
        {
            TakeSoftenedNow(camera, at, viewport, sigma, roots);
            return;
        }
        Forget();
        var reach = Reach(sigma);
        FindCover(camera, at, viewport, reach);
        NoteEntries(reach);
        var info = new SKImageInfo(lastWidth, lastHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var room = Record(viewport);
        // The frame shows the room before the worker has it: the worker lets go of the recording when it is done.
        if (showing)
        {
            CopyHeld(softPicture!);
            CopiedSoftenedLastFrame = true;
        }
        else
        {
            var canvas = context.Canvas;
            canvas.Save();
            canvas.ResetMatrix();
            canvas.DrawPicture(room);
            canvas.Restore();
        }
        var job = new Softening();
        RasterWorkers.Run(() =>
        {
            SKSurface? softened = null;
            try
            {
                softened = SoftenOffThread(room, info, viewport, sigma);
            }
            finally
            {
                room.Dispose();
                job.Finish(softened);
            }
        });
        (softening, softeningAt, softCamera) = (job, SoftAt(sigma, viewport), camera);
        softOrder = (DrawOrder.Version, DrawOrder.Shown);
        softRoots.AddRange(roots);
    }

    // The first time a window of this size shows the room softened there is no picture to show while a worker softens
    // one, so it is softened in the frame.
    static void TakeSoftenedNow(Camera camera, int at, SKRect viewport, float sigma, List<Node>? roots)
    {
        softSurface = roots is null ? null
            : SKSurface.Create(new SKImageInfo(lastWidth, lastHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        if (softSurface is null)
        {
            Soften(context.Canvas, viewport, sigma);
            return;
        }
        var reach = Reach(sigma);
        FindCover(camera, at, viewport, reach);
        NoteEntries(reach);
        changedAreas.Clear();
        changedAreas.Add(new SKRectI(0, 0, lastWidth, lastHeight));
        SoftenPicture(viewport, sigma);
        CopyHeld(softPicture!);
        softCamera = camera;
        softAt = SoftAt(sigma, viewport);
        softOrder = (DrawOrder.Version, DrawOrder.Shown);
        softRoots.AddRange(roots!);
    }

    static void NoteEntries(float reach)
    {
        var entries = list.Drawn;
        for (var i = 0; i < entries.Count; i++)
        {
            softEntries.Add((entries[i].Kind, entries[i].Target, entries[i].Off));
            softBoxes.Add(BoxOf(entries[i], reach));
        }
    }

    // The room as this frame draws it, unsoftened, what lies under a cover left out; each picture that gets its own
    // raster later is noted to be drawn again.
    static SKPicture Record(SKRect viewport)
    {
        using var recorder = new SKPictureRecorder();
        var room = recorder.BeginRecording(SKRect.Create(lastWidth, lastHeight));
        var canvas = context.Canvas;
        context.Canvas = room;
        leftOut = softUnder.Count > 0 ? softUnder : null;
        try
        {
            room.ClipRect(viewport);
            masks = 0;
            context.AtPixels = true;
            DrawWhereChanged(list.Drawn, list.Drawn.Count, softBoxes, whole: true, softAgain);
            context.AtPixels = false;
        }
        finally
        {
            leftOut = null;
            context.Canvas = canvas;
        }
        return recorder.EndRecording();
    }

    // On a worker: the recorded room, blurred into a surface of its own, as the frame would soften it.
    static SKSurface? SoftenOffThread(SKPicture room, SKImageInfo info, SKRect viewport, float sigma)
    {
        var surface = SKSurface.Create(info);
        if (surface is null) return null;
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.ClipRect(viewport);
        using var blur = SKImageFilter.CreateBlur(sigma, sigma);
        using var paint = new SKPaint { ImageFilter = blur };
        canvas.SaveLayer(viewport, paint);
        canvas.DrawPicture(room);
        canvas.Restore();
        return surface;
    }

    /// <summary>
    /// Notes where the picture no longer shows what the room draws: what was drawn there again last frame, where what
    /// it held has gone or what was not there has come, where what changed how it looks was and is, and where what
    /// was left out under a cover shows again. False when what it holds has been sorted into another order, so that it
    /// is taken whole again.
    /// </summary>
    static bool WhereSoftenedChanged(Camera camera, int at, SKRect viewport, float sigma)
    {
        changedAreas.Clear();
        foreach (var box in softAgain) Grow(box);
        softAgain.Clear();
        var reach = Reach(sigma);
        if (softOrder != (DrawOrder.Version, DrawOrder.Shown))
        {
            if (!Compare(ref softEntries, ref softBoxes, list.Drawn, list.Drawn.Count, reach)) return false;
            softOrder = (DrawOrder.Version, DrawOrder.Shown);
        }
        // What is left out shows again the moment its cover moves off it, fades or goes; a cover that shrinks (a
        // paper settling after it grew past its size) shows what lies under it no longer.
        if (softCover is not null && !(Covers(softCover, softCoverCamera!, softCamera!, out var covered) is var covers && covers && covered.Contains(softCovered)))
        {
            if (!covers) (softCover, softCoverCamera) = (null, null);
            covered.Intersect(viewport);
            softCovered = covered;
            MarkUncovered(reach);
        }
        softMoved.Clear();
        foreach (var node in softChanged)
            if (softUnder.Count == 0 || !node.ActiveInHierarchy || !StillUnder(node, reach))
                softMoved.Add(node);
        softChanged.Clear();
        if (softMoved.Count == 0) return true;
        MarkMoved(reach);
        FindCover(camera, at, viewport, reach);
        return true;
    }

    static bool Moved(object target)
    {
        for (var n = NodeOf(target); n is not null; n = n.Parent)
            if (softMoved.Contains(n)) return true;
        return false;
    }

    // The pixels of what was left out and lies under the cover no longer; it is drawn from now on.
    static void MarkUncovered(float reach)
    {
        var entries = list.Drawn;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Target is not Graphic g || !softUnder.Contains(g) || (softCover is not null && Under(g, context.View, reach))) continue;
            softUnder.Remove(g);
            Grow(softBoxes[i]);
            softBoxes[i] = BoxOf(entries[i], reach);
            Grow(softBoxes[i]);
        }
        if (softCover is null) softUnder.Clear();
    }

    // The pixels of the entries that moved, where each was and where it is; they are drawn from now on.
    static void MarkMoved(float reach)
    {
        var entries = list.Drawn;
        for (var i = 0; i < entries.Count; i++)
        {
            if (!Moved(entries[i].Target)) continue;
            if (entries[i].Target is Graphic g) softUnder.Remove(g);
            Grow(softBoxes[i]);
            softBoxes[i] = BoxOf(entries[i], reach);
            Grow(softBoxes[i]);
        }
    }

    // Draws the picture anew where it changed (whole, for an area over the whole window), blurred: where the frame drew
    // a picture that gets its own raster later, it is drawn again the next. A blur costs as much as the box around all
    // it is drawn for, so the places that changed, a bobbing button here and a sliding menu there, are each softened in
    // a layer of their own, those that overlap merged into one.
    static void SoftenPicture(SKRect viewport, float sigma)
    {
        softPicture?.Dispose();
        softPicture = null;
        var whole = changedAreas is [{ Left: 0, Top: 0 } area] && area.Width == lastWidth && area.Height == lastHeight;
        var (picture, canvas) = (softSurface!.Canvas, context.Canvas);
        context.Canvas = picture;
        leftOut = softUnder.Count > 0 ? softUnder : null;
        try
        {
            foreach (var changed in changedAreas)
            {
                SoftenedPixelsDrawnLastFrame += (long)changed.Width * changed.Height;
                picture.Save();
                picture.ResetMatrix();
                picture.ClipRect(changed);
                picture.Clear(SKColors.Transparent);
                picture.ClipRect(viewport);
                picture.SaveLayer(viewport, BlurPaint(sigma));
                masks = 0;
                context.AtPixels = true;
                DrawWhereChanged(list.Drawn, list.Drawn.Count, softBoxes, whole, softAgain, within: changed);
                context.AtPixels = false;
                picture.Restore();
                picture.Restore();
            }
        }
        finally
        {
            leftOut = null;
            context.Canvas = canvas;
        }
        softPicture = softSurface.Snapshot();
    }

    // Softened piece by piece, more than a share of the window costs more than a frame leaves for it.
    static bool OverShare(List<SKRectI> areas)
    {
        var pixels = 0L;
        foreach (var area in areas) pixels += (long)area.Width * area.Height;
        return pixels * MostSoftenedInPieces > (long)lastWidth * lastHeight;
    }

    // Areas that overlap become the one box around both, until none overlaps another.
    static void MergeOverlapping(List<SKRectI> areas)
    {
        for (var i = 0; i < areas.Count; i++)
            for (var j = i + 1; j < areas.Count; j++)
            {
                if (!areas[i].IntersectsWith(areas[j])) continue;
                areas[i] = SKRectI.Union(areas[i], areas[j]);
                areas.RemoveAt(j);
                // What the box grew over is looked at again.
                j = i;
            }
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

    // How far past a picture its softened pixels reach: the blur's kernel spans three sigmas each way, and a picture's
    // edge may spill a pixel past its box.
    static float Reach(float sigma) => MathF.Ceiling(3f * sigma) + 2f;

    /// <summary>
    /// Looks through what the cameras after the softened one (at <paramref name="at"/>) drew last frame for the image
    /// that paints the most of the window opaque, as it stands now, and notes the room's images whose softened pixels
    /// all fall under it; with none, nothing is left out. One found while a cover is kept takes its place only where it
    /// paints over all the kept one did, so that what was left out stays covered.
    /// </summary>
    static void FindCover(Camera soft, int at, SKRect viewport, float reach)
    {
        var least = (float)lastWidth * lastHeight / CoverShare;
        var most = softCover is null ? 0f : softCovered.Width * softCovered.Height;
        var (cover, camera, covered) = (softCover, softCoverCamera, softCovered);
        for (var k = at + 1; k < cameras.Count && k < cameraLists.Count; k++)
            FindCoverIn(cameraLists[k], (soft, cameras[k], cameras[k].ViewMatrix(), viewport), least, ref most);
        if (softCover is null) return;
        if (cover is not null && !softCovered.Contains(covered))
        {
            (softCover, softCoverCamera, softCovered) = (cover, camera, covered);
            return;
        }
        NoteUnder(context.View, reach);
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
        var counts = (context.StandIns, context.FirstStandIn, context.VectorDraws, context.FirstFromVectors, context.VectorPixels, context.PixelWaits, context.FilteredDraws, context.FilteredPixels);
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
            (context.StandIns, context.FirstStandIn, context.VectorDraws, context.FirstFromVectors, context.VectorPixels, context.PixelWaits, context.FilteredDraws, context.FilteredPixels) = counts;
        }
    }
}
