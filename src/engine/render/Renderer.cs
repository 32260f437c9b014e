using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine;

/// <summary>
/// The main thread's time so far in the parts of the renderer's frames that the bench tells apart, in stopwatch ticks;
/// the rest of a frame (clearing, blurring, taking in the rasters the workers made) is in none of them. A picture taken
/// offscreen counts as a frame.
/// </summary>
public static class DrawCost
{
    /// <summary>Walking the tree for what each camera and the overlay draw, and sorting it into draw order.</summary>
    public static long Collecting { get; internal set; }

    /// <summary>Finding the pictures that opaque ones drawn later cover wholly.</summary>
    public static long Hiding { get; internal set; }

    /// <summary>Drawing the collected list onto the canvas, rasters made on the main thread among it.</summary>
    public static long Drawing { get; internal set; }

    /// <summary>The sweeps that keep the kept-ready roots' rasters and let go of those nothing drew for a while.</summary>
    public static long Sweeping { get; internal set; }
}

/// <summary>
/// Draws every live scene of a loop: each enabled camera in depth order, then the canvases that have no
/// camera, on a 1080×1920 design surface letterboxed into the pixel size. The same code serves GL and raster
/// surfaces.
/// </summary>
public static partial class Renderer
{
    // Each camera's list by its place in the depth order, and the overlay's, kept from frame to frame; the walks for
    // pictures to prepare have one of their own, which keeps nothing. The one being drawn is in list.
    static readonly List<DrawList> cameraLists = [];
    static readonly DrawList overlayList = new();
    static readonly DrawList preparingList = new();
    static DrawList list = overlayList;
    static readonly DrawContext context = new();
    static readonly Occlusion occlusion = new();
    static readonly List<Camera> cameras = [];
    static readonly SKPaint clearPaint = new() { Style = SKPaintStyle.Fill };
    static readonly SKPaint blurPaint = new();
    static float blurSigma = -1f;
    static int frame;
    static int lastWidth = -1, lastHeight = -1;

    /// <summary>Frames drawn so far, by any surface.</summary>
    public static int FramesDrawn => frame;

    /// <summary>Pictures the last drawn frame left out, as opaque pictures drawn after them covered them wholly.</summary>
    public static int HiddenLastFrame { get; private set; }

    /// <summary>
    /// Told of each UI graphic as it is drawn, in draw order, with the matrix of its drawing space and the clip
    /// that applies to it in pixels: for tools that read what a picture shows.
    /// </summary>
    public static Action<Graphic, SKMatrix, SKRect>? GraphicDrawn { get; set; }

    /// <summary>
    /// Frames drawn in the window, outside a loading screen, that showed at least one picture from a raster made
    /// for another size because its own was not made yet. Each such frame is also logged with the first picture.
    /// </summary>
    public static int StandInFrames { get; private set; }

    /// <summary>
    /// Rasters that the last drawn frame made itself, as a screen shown before its pictures were prepared does in its
    /// first frame: vector art rasterised at a size it had none for, and shapes captured. Not counted: the rasters of
    /// exactly the pixels of pictures that have held still, which come later on purpose, and pictures drawn from their
    /// vectors while they grow or shrink.
    /// </summary>
    public static int MadeLastFrame { get; private set; }

    /// <summary>Of <see cref="MadeLastFrame"/>, the rasters of vector art: the shapes captured left out.</summary>
    public static int PicturesMadeLastFrame { get; private set; }

    /// <summary>
    /// Rasters the raster threads are making and the frames have not taken in yet: pictures and shapes made ahead, and
    /// the sizes an animation moves on to.
    /// </summary>
    public static int MakingAhead => Sprite.MakingOffThread + RasterCache.MakingOffThread;

    /// <summary>
    /// Pictures the last drawn frame drew from their vectors because no raster of their size was made yet: sharp, but
    /// far dearer than a copy, as a picture that grows into view without its rasters made ahead is drawn.
    /// </summary>
    public static int DrawnFromVectorsLastFrame { get; private set; }

    /// <summary>The name of the first of <see cref="DrawnFromVectorsLastFrame"/>, or null when it drew none.</summary>
    public static string? FirstDrawnFromVectorsLastFrame { get; private set; }

    /// <summary>
    /// Pictures, and pieces of nine-piece pictures, that the last drawn frame drew filtered from a raster made at another
    /// scale (a picture growing or shrinking, turned, or waiting for its raster of exactly its pixels), where a picture
    /// at rest is copied.
    /// </summary>
    public static int FilteredLastFrame { get; private set; }

    /// <summary>
    /// Pixels the last drawn frame drew filtered, as <see cref="FilteredLastFrame"/> counts its pictures and pieces,
    /// and those it drew into the pieces of nine-piece pictures it put together for copying.
    /// </summary>
    public static long FilteredPixelsLastFrame { get; private set; }

    /// <summary>
    /// Of <see cref="FilteredLastFrame"/>, the pictures and pieces that the last drawn frame read from their raster's
    /// nearest pixel, on a screen growing into view (<see cref="GrowsIn"/>).
    /// </summary>
    public static int NearestLastFrame { get; private set; }

    /// <summary>Of <see cref="FilteredPixelsLastFrame"/>, the pixels drawn from their raster's nearest pixel.</summary>
    public static long NearestPixelsLastFrame { get; private set; }

    /// <summary>
    /// Pictures the last drawn frame drew through a colour filter: a tint that has not held long enough for rasters of
    /// its own, or a world picture's tint, several times dearer to draw than a plain one.
    /// </summary>
    public static int ColourFilteredLastFrame { get; private set; }

    /// <summary>Nine-piece pictures put together at their pixels for copying so far, by every frame.</summary>
    public static int SlicedMade => DrawContext.SlicedMade;

    /// <summary>Rasters of exactly the pixels of still pictures that the last drawn frame made on the main thread.</summary>
    public static int PixelRastersLastFrame { get; private set; }

    /// <summary>Rasters of exact pixel sizes that came due in the last drawn frame and were sent to the raster workers.</summary>
    public static int DueLastFrame { get; private set; }

    /// <summary>
    /// Shapes the last drawn frame drew layer by layer, as a shape does while its look or size changes with no kept
    /// raster to draw from. Not counted: shapes shrunk to a speck, as a popup waiting hidden for its rasters draws them.
    /// </summary>
    public static int ShapesDrawnLastFrame { get; private set; }

    /// <summary>Set while a loading screen covers the window: what it hides may still be making its rasters.</summary>
    public static bool LoadingScreenShown { get; set; }

    /// <summary>Colour of the bars beside the design surface when the window's shape differs.</summary>
    public static Color LetterboxColor { get; set; } = Color.Black;

    /// <summary>Draws one frame of the loop onto a canvas of the given pixel size.</summary>
    public static void Draw(GameLoop loop, SKCanvas canvas, int pixelWidth, int pixelHeight) =>
        DrawFrame(loop, canvas, pixelWidth, pixelHeight, eager: false);

    /// <summary>
    /// Draws the frame just drawn once more, onto another canvas, as it was: its lists, its covered pictures and its
    /// rasters, at its own frame and size. It makes, takes in and lets go of nothing, and counts for no frame, so the
    /// frames after it go on exactly as without it: for a recorded picture of what a frame showed. Call it before
    /// anything steps.
    /// </summary>
    public static void DrawAgain(GameLoop loop, SKCanvas canvas)
    {
        if (lastWidth < 1 || lastHeight < 1) return;
        Screen.SetWindow(lastWidth, lastHeight);
        context.Canvas = canvas;
        context.StandIns = 0;
        context.FirstStandIn = null;
        context.VectorDraws = 0;
        context.FirstFromVectors = null;
        context.VectorPixels = 0;
        context.PixelWaits = 0;
        context.FilteredDraws = 0;
        context.FilteredPixels = 0;
        context.Again = true;
        var (collecting, hiding, drawing) = (DrawCost.Collecting, DrawCost.Hiding, DrawCost.Drawing);
        try
        {
            DrawCameras(loop, canvas, lastWidth, lastHeight);
        }
        finally
        {
            context.Again = false;
            (DrawCost.Collecting, DrawCost.Hiding, DrawCost.Drawing) = (collecting, hiding, drawing);
        }
    }

    /// <summary>
    /// Rasterises every picture that the current frame shows at this pixel size, so that none is made later
    /// while something moves. Call before an animation starts or after a screen is built.
    /// </summary>
    public static void WarmUp(GameLoop loop, int pixelWidth, int pixelHeight)
    {
        using var canvas = new SKNoDrawCanvas(Math.Max(1, pixelWidth), Math.Max(1, pixelHeight));
        Offscreen(loop, canvas, pixelWidth, pixelHeight);
    }

    /// <summary>Draws one frame offscreen and writes it as a PNG (for tests and the gallery).</summary>
    public static void RenderToPng(GameLoop loop, int width, int height, string path)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"No {width}×{height} surface.");
        Offscreen(loop, surface.Canvas, width, height);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>Draws one frame offscreen into a new bitmap.</summary>
    public static SKBitmap RenderToBitmap(GameLoop loop, int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        Offscreen(loop, canvas, width, height);
        return bitmap;
    }

    // A picture taken offscreen leaves the live window's size (and so pointer mapping) as it was.
    static void Offscreen(GameLoop loop, SKCanvas canvas, int width, int height)
    {
        var (w, h) = (Screen.WindowWidth, Screen.WindowHeight);
        var (lw, lh) = (lastWidth, lastHeight);
        try
        {
            DrawFrame(loop, canvas, width, height, eager: true);
        }
        finally
        {
            Screen.SetWindow(w, h);
            (lastWidth, lastHeight) = (lw, lh);
        }
    }

    static void DrawFrame(GameLoop loop, SKCanvas canvas, int pixelWidth, int pixelHeight, bool eager)
    {
        Screen.SetWindow(pixelWidth, pixelHeight);
        // A new window size is not an animation: make sharp rasters for it at once.
        var resized = pixelWidth != lastWidth || pixelHeight != lastHeight;
        lastWidth = pixelWidth;
        lastHeight = pixelHeight;
        frame++;
        context.Canvas = canvas;
        context.Frame = frame;
        context.Eager = eager || resized;
        context.StandIns = 0;
        context.FirstStandIn = null;
        context.VectorDraws = 0;
        context.FirstFromVectors = null;
        context.VectorPixels = 0;
        context.PixelWaits = 0;
        context.FilteredDraws = 0;
        context.FilteredPixels = 0;
        context.NearestDraws = 0;
        context.NearestPixels = 0;
        context.ColourFiltered = 0;
        TakeMade();
        var (madeBefore, capturedBefore, pixelBefore) = (Sprite.MadeHere, RasterCache.Captured, Sprite.PixelRastersMade);
        var dueBefore = Sprite.ExactSent;
        var directBefore = RasterCache.DrawnDirectly;
        HiddenLastFrame = 0;
        CopiedHeldLastFrame = false;
        TookHeldLastFrame = false;
        CopiedSoftenedLastFrame = false;
        SoftenedPixelsDrawnLastFrame = 0;
        DrawCameras(loop, canvas, pixelWidth, pixelHeight);
        PicturesMadeLastFrame = Sprite.MadeHere - madeBefore;
        MadeLastFrame = PicturesMadeLastFrame + RasterCache.Captured - capturedBefore;
        DrawnFromVectorsLastFrame = context.VectorDraws;
        FirstDrawnFromVectorsLastFrame = context.FirstFromVectors?.Name;
        FilteredLastFrame = context.FilteredDraws;
        FilteredPixelsLastFrame = context.FilteredPixels;
        NearestLastFrame = context.NearestDraws;
        NearestPixelsLastFrame = context.NearestPixels;
        ColourFilteredLastFrame = context.ColourFiltered;
        PixelRastersLastFrame = Sprite.PixelRastersMade - pixelBefore;
        DueLastFrame = Sprite.ExactSent - dueBefore;
        ShapesDrawnLastFrame = RasterCache.DrawnDirectly - directBefore;
        if (!eager)
        {
            KeepDrawingWhileSharpening(loop, context.StandIns > 0 || context.VectorDraws > 0 || context.PixelWaits > 0 || Sprite.MakingOffThread > 0);
            if (context.StandIns > 0 && !LoadingScreenShown) CountStandIn();
        }
        if (openings.Count > 0) LetGoOfOpenings();
        if (frame % SweepEvery == 0)
        {
            var sweptAt = Stopwatch.GetTimestamp();
            KeepKept();
            Sprite.Sweep(frame);
            RasterCache.Sweep(frame);
            DrawCost.Sweeping += Stopwatch.GetTimestamp() - sweptAt;
        }
    }

    // The cameras' lists and the overlay's, in order, onto the canvas; drawn again, with the lists and marks the frame left.
    static void DrawCameras(GameLoop loop, SKCanvas canvas, int pixelWidth, int pixelHeight)
    {
        canvas.ResetMatrix();
        canvas.Clear(LetterboxColor.ToSK());
        canvas.Save();
        var viewport = new SKRect(Screen.OffsetX, Screen.OffsetY, Screen.OffsetX + Screen.Width, Screen.OffsetY + Screen.Height);
        canvas.ClipRect(viewport);

        Camera.ByDepth(loop, cameras);
        var softened = false;
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (cam.ClearColor is { } clear)
            {
                canvas.ResetMatrix();
                clearPaint.Color = clear.ToSK();
                canvas.DrawRect(viewport, clearPaint);
            }
            var blurred = cam.Blur > 0f;
            softened |= blurred;
            context.View = cam.ViewMatrix();
            var at = Stopwatch.GetTimestamp();
            if (c == cameraLists.Count)
            {
                // A camera that came after the frame has no list to draw again.
                if (context.Again) break;
                // The first camera's list, the board's, keeps what it collects of each sorting group for its next walk.
                cameraLists.Add(new DrawList { KeepsGroups = cameraLists.Count == 0 });
            }
            list = cameraLists[c];
            if (!context.Again) list.Collect(loop, cam, overlayPass: false);
            DrawCost.Collecting += Stopwatch.GetTimestamp() - at;
            // A frame that must make every raster it shows draws the hidden pictures too, so none is missing later.
            if (!context.Again)
            {
                at = Stopwatch.GetTimestamp();
                list.Marked = !context.Eager && frame >= list.MarkAgainAt;
                if (list.Marked) MarkHidden(pixelWidth, pixelHeight);
                DrawCost.Hiding += Stopwatch.GetTimestamp() - at;
            }
            at = Stopwatch.GetTimestamp();
            if (blurred) DrawSoftened(cam, c, viewport);
            else DrawCollected(c == 0 && !context.Eager ? cam : null, viewport);
            DrawCost.Drawing += Stopwatch.GetTimestamp() - at;
        }
        // What is kept of a softened camera is let go with the last frame that drew it.
        if (!softened && !context.Again && softCamera is not null) LetGoSoftened();

        var main = Camera.Main;
        context.View = main is not null ? main.ViewMatrix() : DefaultView();
        var overlayAt = Stopwatch.GetTimestamp();
        list = overlayList;
        if (!context.Again) list.Collect(loop, null, overlayPass: true);
        DrawCost.Collecting += Stopwatch.GetTimestamp() - overlayAt;
        overlayAt = Stopwatch.GetTimestamp();
        DrawCollected();
        DrawCost.Drawing += Stopwatch.GetTimestamp() - overlayAt;

        canvas.Restore();
        canvas.ResetMatrix();
    }

    static void CountStandIn()
    {
        StandInFrames++;
        Log.Info("Renderer", $"stand-in frame: {context.StandIns} pictures from a raster of another size, first '{context.FirstStandIn?.Name}'");
    }

    static readonly List<(Sprite Sprite, float From, float To, bool Moves)> collected = [];

    // The parts under the root being walked that its playing clips move, when the walk looks ahead to them.
    static readonly Dictionary<Node, Motion.MotionReach> movingParts = [];

    // What the components under that root show later by code, when the walk looks ahead to it.
    static readonly LaterShown laterShown = new();

    /// <summary>
    /// Starts making, on worker threads, every raster that the pictures under <paramref name="root"/> will need while
    /// it grows or shrinks between the two scales of its present size, so that none has to be made, or drawn from
    /// its vectors, while it moves; for a root that will show at its present size (both scales 1), shapes that keep a
    /// raster of their own have it made too. A hidden root counts as shown, with what is hidden under it left out. Answers a check that holds once they are made (or
    /// could not be).
    /// </summary>
    public static Func<bool> Prepare(GameLoop loop, Node root, float smallest, float largest) =>
        Ready(Collect(loop, root, smallest, largest));

    /// <summary>
    /// <see cref="Prepare"/> at the present size of <paramref name="root"/>, for a screen that comes to rest there after
    /// it has grown in, as a popup does: the rasters of exactly the pixels its upright pictures cover there are made too,
    /// so that its first frame at rest copies each of them, where it would draw them filtered from their stepped rasters
    /// until they had held still for half a second. Answers a check that holds once they are made (or could not be).
    /// The screen waits hidden for them, so the raster threads make them before what else they have queued.
    /// </summary>
    public static Func<bool> PrepareAtRest(GameLoop loop, Node root) => Ready(Collect(loop, root, 1f, 1f, pixels: true, first: true), first: true);

    /// <summary>
    /// Measures now the opaque cores of the pictures under <paramref name="root"/>, which the frames' search for covered
    /// pictures otherwise measures a few a frame, rasterising each: for a screen still behind its loading screen, whose
    /// first shown frames would pay for them.
    /// </summary>
    public static void MeasureCovering(GameLoop loop, Node root)
    {
        var found = Collect(loop, root, 1f, 1f, measuring);
        foreach (var (sprite, _, _) in found.Pictures) Occlusion.MeasureNow(sprite);
        found.Pictures.Clear();
        found.Shapes.Clear();
    }

    static readonly Found measuring = new();

    // What a root kept ready under an opening shows while that grows, gathered into the opening's own.
    static readonly Found keptUnder = new();

    static bool IsUnder(Node node, Node root)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (ReferenceEquals(n, root)) return true;
        return false;
    }

    /// <summary>
    /// <see cref="Prepare"/> for a root that grows into view once, as a popup opens, and then rests at its present size
    /// until it is gone: the rasters it makes for the sizes the root passes through are noted, so that they can be let
    /// go once it has come to rest (<see cref="LetGoOfOpening"/>), and those it still draws at rest, with the rasters of
    /// exactly its pictures' pixels there, once it is gone. What the clips playing under it now scale, fade in or switch
    /// on is prepared too, over every size those clips take it through beside the root's own growth; as a clip may play
    /// on after the root has come to rest, those rasters are kept until the root is gone, as the sweeps and the raster
    /// of exactly a resting size coming in keep a kept root's (a card that breathes at rest draws them in turn). What is kept ready under it
    /// (<see cref="KeepReady"/>), as a page a tap turns to, is prepared at the sizes the root grows through too, as a
    /// quick tap shows it while the root still grows; those are let go once it rests, as its own growth's are.
    /// The root waits hidden for them, so the raster threads make them before what else they have queued (a lobby just
    /// loaded still has its own queued).
    /// </summary>
    public static Func<bool> PrepareOpening(GameLoop loop, Node root, float smallest, float largest)
    {
        // What its clips scale, fade in or turn on as it opens is drawn then too, over the sizes they take it through.
        var found = Collect(loop, root, smallest, largest, pixels: true, moving: true, first: true);
        foreach (var k in kept)
        {
            if (ReferenceEquals(k.Root, root) || !ReferenceEquals(k.Loop, loop) || !IsUnder(k.Root, root)) continue;
            found.Pictures.AddRange(Collect(loop, k.Root, k.From * smallest, k.To * largest, keptUnder).Pictures);
        }
        keptUnder.Pictures.Clear();
        keptUnder.Shapes.Clear();
        openings.RemoveAll(o => ReferenceEquals(o.Root, root));
        var opening = new Opening(loop, root);
        foreach (var (sprite, from, to) in found.Moving)
        {
            sprite.NoteMissing(from, to, opening.Moved);
            opening.Moving.Add((sprite, from, to));
            // Its moving sizes are drawn in turn at rest: the raster of exactly a resting size, coming in, leaves them be.
            sprite.KeepSteps(from, to, frame);
        }
        foreach (var (sprite, from, to) in found.Pictures)
        {
            sprite.NoteMissing(from, to, opening.Made);
            opening.Shown.Add((sprite, Sprite.StepOf(from), Sprite.StepOf(to)));
        }
        // Noted only: the rasters of its resting pixels are asked for by PrepareAtRest, or made once they hold still.
        opening.Resting.AddRange(found.Pixels);
        found.Pixels.Clear();
        if (opening.Made.Count > 0 || opening.Resting.Count > 0 || opening.Moving.Count > 0) openings.Add(opening);
        return Ready(found, first: true);
    }

    /// <summary>
    /// The root prepared by <see cref="PrepareOpening"/> has come to rest. The rasters made for the sizes it grew
    /// through that no frame draws in the next tenth of a second are let go then, rather than by the sweep seconds
    /// later, so that a screen opening one popup after another does not hold every opening's sizes at once; what it
    /// goes on drawing at rest (its resting size, a button that pulses) and what a screen keeps ready stay, until the
    /// root is gone. Its pictures drawn from a raster of another scale are filtered again from here on (<see cref="GrowsIn"/>).
    /// </summary>
    public static void LetGoOfOpening(Node root)
    {
        scalingIn.Remove(root);
        foreach (var opening in openings)
            if (ReferenceEquals(opening.Root, root)) opening.RestedAt = frame;
    }

    // Drawn frames after an opening comes to rest before the sizes it no longer draws are let go.
    const int RestedFrames = 6;

    // A root that has rested lets go of the sizes it grew through and draws no more. One that is gone (a popup closed)
    // lets go as long after of what was made for it and of what its pictures rest at, unless a frame since drew them
    // elsewhere or another opening or a root kept ready shows them: the next popup of a row, which waits meanwhile for
    // its own rasters, then grows in beside the lobby alone, not beside what the one before it left for the sweep.
    static void LetGoOfOpenings()
    {
        for (var i = openings.Count - 1; i >= 0; i--)
        {
            var opening = openings[i];
            // Of a loop that has ended, as a test's, nothing is drawn again.
            if (!ReferenceEquals(opening.Loop, GameLoop.Current))
            {
                openings.RemoveAt(i);
                continue;
            }
            if (!opening.Root.Alive())
            {
                // Seen at the end of the first frame drawn without it.
                if (opening.GoneAt < 0) opening.GoneAt = frame;
                if (frame - opening.GoneAt < RestedFrames) continue;
                openings.RemoveAt(i);
                LetGoOfGone(opening);
                continue;
            }
            if (opening.RestedAt < 0 || opening.GrownLetGo || frame - opening.RestedAt < RestedFrames) continue;
            opening.GrownLetGo = true;
            foreach (var (sprite, step) in opening.Made)
                if (!KeptAt(sprite, step) && !opening.Moved.Contains((sprite, step))) sprite.LetGoOfStep(step, drawnSince: opening.RestedAt + 1);
        }
    }

    static void LetGoOfGone(Opening gone)
    {
        foreach (var (sprite, step) in gone.Made)
            if (!ShownElsewhere(sprite, step)) sprite.LetGoOfStep(step, drawnSince: gone.GoneAt);
        foreach (var (sprite, w, h) in gone.Resting)
        {
            // A raster of exactly its pixels serves its own step and, lying at the top of the one below, that one too.
            var step = Sprite.StepOf(w / sprite.Width);
            if (!ShownElsewhere(sprite, step) && !ShownElsewhere(sprite, step - 1)) sprite.LetGoOfPixels(w, h, drawnSince: gone.GoneAt);
        }
    }

    static bool ShownElsewhere(Sprite sprite, int step)
    {
        if (KeptAt(sprite, step)) return true;
        foreach (var opening in openings)
        {
            if (!opening.Root.Alive()) continue;
            foreach (var (s, from, to) in opening.Shown)
                if (ReferenceEquals(s, sprite) && from <= step && step <= to) return true;
        }
        return false;
    }

    sealed class Opening(GameLoop loop, Node root)
    {
        public readonly GameLoop Loop = loop;
        public readonly Node Root = root;
        public readonly List<(Sprite Sprite, int Step)> Made = [];

        // Of those, the steps made for what its clips move, which may draw them after it has come to rest: kept until it is gone.
        public readonly List<(Sprite Sprite, int Step)> Moved = [];

        // What its clips and its own code move, between the pixel scales each is drawn at, made then or before.
        public readonly List<(Sprite Sprite, float From, float To)> Moving = [];

        // Each picture with the steps it is drawn from between its smallest size and its largest.
        public readonly List<(Sprite Sprite, int From, int To)> Shown = [];

        // The pixels of its upright pictures at rest.
        public readonly List<(Sprite Sprite, int Width, int Height)> Resting = [];
        public int RestedAt = -1;
        public bool GrownLetGo;
        public int GoneAt = -1;
    }

    // The roots prepared for an opening, with the steps of each picture's rasters that were made for it.
    static readonly List<Opening> openings = [];

    /// <summary>
    /// Roots prepared for an opening whose rasters are not all let go yet: each is held until a tenth of a second after
    /// it is gone.
    /// </summary>
    public static int OpeningsHeld => openings.Count;

    static bool KeptAt(Sprite sprite, int step)
    {
        foreach (var k in kept)
            foreach (var (s, from, to) in k.Found.Pictures)
                if (ReferenceEquals(s, sprite) && Sprite.StepOf(from) <= step && step <= Sprite.StepOf(to)) return true;
        return false;
    }

    // What a screen held back until they are in waits for (first) is made before what else the raster threads have
    // queued, and what of it is made counts as drawn at each question, so that no sweep lets it go before the screen shows.
    static Func<bool> Ready(Found found, bool first = false)
    {
        // The rasters of exactly the pixels at rest are asked for first: a step that one of them serves is not made beside it.
        foreach (var (sprite, w, h) in found.Pixels) sprite.PrepareExact(w, h, frame, first);
        foreach (var (sprite, from, to) in found.Pictures) sprite.Prepare(from, to, first ? frame : null);
        return () =>
        {
            // Asked between frames too: what the workers finished is taken in here as well.
            TakeMade();
            // Each is asked again, not only those that were missing: a raster made and then let go while the root waited
            // (a line read for longer than the sweep keeps what no frame draws, or the raster of exactly its resting
            // pixels, that stood for a step, let go) is started again, and the root is not ready until it is back.
            var done = true;
            foreach (var (sprite, w, h) in found.Pixels)
                if (!sprite.PrepareExact(w, h, frame, first)) done = false;
            foreach (var (sprite, from, to) in found.Pictures)
                if (!sprite.Prepare(from, to, first ? frame : null)) done = false;
            foreach (var shape in found.Shapes)
                if (shape.Preparing) return false;
            return done;
        };
    }

    /// <summary>
    /// <see cref="Prepare"/>, and then keeps those rasters however long <paramref name="root"/> stays hidden: for what
    /// a screen may show at the next tap, a tab or a story's next line, which must be sharp from its first frame.
    /// What it comes to show meanwhile is prepared as the frames go on; it is let go with <paramref name="root"/>.
    /// </summary>
    public static Func<bool> KeepReady(GameLoop loop, Node root, float smallest = 1f, float largest = 1f)
    {
        var found = Collect(loop, root, smallest, largest);
        var ready = Ready(found);
        // Kept from here, as the sweeps keep them after.
        foreach (var (sprite, from, to) in found.Pictures) sprite.KeepSteps(from, to, frame);
        foreach (var k in kept)
            if (ReferenceEquals(k.Root, root))
            {
                (k.From, k.To, k.Found) = (smallest, largest, found);
                return ready;
            }
        kept.Add(new Kept(loop, root, smallest, largest) { Found = found });
        return ready;
    }

    /// <summary>Stops keeping the pictures under <paramref name="root"/> ready: it shows now, or never will.</summary>
    public static void LetGo(Node root) => kept.RemoveAll(k => ReferenceEquals(k.Root, root));

    /// <summary>
    /// Stops keeping the pictures under each of <paramref name="roots"/> ready (<see cref="KeepReady"/>) and lets go of
    /// their rasters now, for hidden screens that cannot show for a while, as the tabs cannot while a popup covers the
    /// lobby: those the last drawn frame drew, and those another root kept ready or an opening shows, stay. A later
    /// <see cref="KeepReady"/> of a root makes them again, on the raster threads.
    /// </summary>
    public static void SetAside(params ReadOnlySpan<Node> roots)
    {
        // All are taken out first, so that none keeps what another shows.
        asideNow.Clear();
        for (var i = kept.Count - 1; i >= 0; i--)
        {
            foreach (var root in roots)
            {
                if (!ReferenceEquals(kept[i].Root, root)) continue;
                asideNow.Add(kept[i]);
                kept.RemoveAt(i);
                break;
            }
        }
        // Drawn at or after the last drawn frame counts as shown.
        foreach (var aside in asideNow)
        {
            foreach (var (sprite, from, to) in aside.Found.Pictures)
                for (var step = Sprite.StepOf(from); step <= Sprite.StepOf(to); step++)
                    if (!ShownElsewhere(sprite, step)) sprite.LetGoOfStepAndWhatServesIt(step, MathF.Min(to, Sprite.StepScaleOf(step)), drawnSince: frame);
            foreach (var shape in aside.Found.Shapes) shape.LetGo(drawnSince: frame);
        }
        asideNow.Clear();
    }

    static readonly List<Kept> asideNow = [];

    /// <summary>Roots whose pictures are kept ready, alive or not yet let go.</summary>
    public static int KeptReady => kept.Count;

    sealed class Found
    {
        public readonly List<(Sprite Sprite, float From, float To)> Pictures = [];
        public readonly List<RasterCache> Shapes = [];

        // Of the pictures, those that clips playing now scale, fade in or turn on, when the walk looked ahead to them.
        public readonly List<(Sprite Sprite, float From, float To)> Moving = [];

        // The pixels of the upright pictures at the root's present size, when they are to be made too.
        public readonly List<(Sprite Sprite, int Width, int Height)> Pixels = [];
    }

    sealed class Kept(GameLoop loop, Node root, float from, float to)
    {
        public readonly GameLoop Loop = loop;
        public readonly Node Root = root;
        public float From = from, To = to;
        public Found Found = new();
    }

    static readonly List<Kept> kept = [];
    static int keptNext;

    static void TakeMade()
    {
        Sprite.TakeMadeOffThread(frame);
        RasterCache.TakeMade(frame);
    }

    // Before the sweep lets go of the rasters nothing drew for a while: those of the kept roots are counted as drawn
    // the frame before this one, and one root a sweep is looked at again, so that what it has come to show since is
    // made too. The frame before, since a root set aside after this frame keeps only what a frame drew at or after it:
    // counted at this one, a tab set aside on a sweep's frame kept every raster the sweep had counted for it.
    static void KeepKept()
    {
        var before = frame - 1;
        // An opening's moving sizes, and what its code turns on later, stay through the sweeps as a kept root's do, for
        // as long as it lives: counted as drawn, or what no frame has drawn for a while (the other wheel, while one
        // spins) would go, and be made in the frame that shows it.
        foreach (var opening in openings)
            if (opening.Root.Alive() && opening.Root.ActiveInHierarchy)
                foreach (var (sprite, from, to) in opening.Moving)
                {
                    sprite.Keep(from, to, before);
                    sprite.KeepSteps(from, to, frame);
                }
        for (var i = kept.Count - 1; i >= 0; i--)
            if (!kept[i].Root.Alive()) kept.RemoveAt(i);
        if (kept.Count == 0) return;
        var look = kept[keptNext++ % kept.Count];
        // Into the lists it had, so a sweep allocates nothing.
        Collect(look.Loop, look.Root, look.From, look.To, look.Found);
        foreach (var k in kept)
        {
            foreach (var (sprite, from, to) in k.Found.Pictures)
                sprite.Keep(from, to, before);
            foreach (var shape in k.Found.Shapes)
                shape.Keep(before);
        }
    }

    // The pictures under root, hidden or shown: the vector ones with the pixel scales each will be drawn between,
    // whose missing rasters are started on the worker threads, and the shapes that keep a raster, whose rasters
    // are recorded and started there too.
    // With moving, the parts its clips scale, fade in or turn on are walked as they will show while those clips play:
    // over every scale they take them through, opaque, and on (MotionReach.Under). What the components under it name
    // as shown later by their own code (IShowsLater) is walked in the same way, whatever the walk is for.
    static Found Collect(GameLoop loop, Node root, float smallest, float largest, Found? into = null, bool pixels = false, bool moving = false, bool first = false)
    {
        var found = into ?? new Found();
        found.Pictures.Clear();
        found.Shapes.Clear();
        found.Pixels.Clear();
        found.Moving.Clear();
        if (lastWidth < 1 || lastHeight < 1 || !root.Alive()) return found;
        collected.Clear();
        // Laid out for the window's size as its frames are, whatever a picture taken offscreen set meanwhile.
        var (w, h) = (Screen.WindowWidth, Screen.WindowHeight);
        Screen.SetWindow(lastWidth, lastHeight);
        if (noDraw is null || noDrawSize != (lastWidth, lastHeight))
        {
            noDraw?.Dispose();
            (noDraw, noDrawSize) = (new SKNoDrawCanvas(lastWidth, lastHeight), (lastWidth, lastHeight));
        }
        var canvas = noDraw;
        canvas.RestoreToCount(1);
        canvas.ResetMatrix();
        {
            context.Canvas = canvas;
            context.Collecting = collected;
            context.CollectingPixels = pixels ? found.Pixels : null;
            // A shape keeps a raster of its exact pixels only while it holds still, so that one is made ahead for a
            // screen that will show at its present size; for one that grows into view, a raster of its largest size is
            // made, which it is drawn from, filtered, as it moves.
            var still = smallest == 1f && largest == 1f;
            // The rasters a shape grows from are waited for as its pictures' are: without them each frame of the
            // growth would draw it layer by layer, the first, which also builds the screen, the dearest of all.
            RasterCache.Collecting = still || largest > 1f ? found.Shapes : null;
            (RasterCache.Growing, RasterCache.GrowingFrom) = still ? (0f, 1f) : (largest, smallest);
            RasterCache.First = first;
            collectUnder = root;
            list = preparingList;
            list.ShownAnyway = root;
            if (moving) Motion.MotionReach.Under(root, movingParts);
            // What code shows later is walked as a clip that shows it would be, its pictures beside each image's own.
            laterShown.Gather(root);
            foreach (var (node, (low, high)) in laterShown.Parts)
            {
                var reach = new Motion.MotionReach(low, high, Shows: true);
                movingParts[node] = movingParts.TryGetValue(node, out var known) ? known.With(reach) : reach;
            }
            if (!laterShown.IsEmpty) context.Later = laterShown;
            if (movingParts.Count > 0) list.Moving = movingParts;
            try
            {
                Camera.ByDepth(loop, cameras);
                foreach (var cam in cameras)
                {
                    context.View = cam.ViewMatrix();
                    list.Collect(loop, cam, overlayPass: false);
                    DrawCollected();
                }
                var main = Camera.Main;
                context.View = main is not null ? main.ViewMatrix() : DefaultView();
                list.Collect(loop, null, overlayPass: true);
                DrawCollected();
            }
            finally
            {
                context.Collecting = null;
                context.CollectingPixels = null;
                RasterCache.Collecting = null;
                (RasterCache.Growing, RasterCache.GrowingFrom) = (0f, 1f);
                RasterCache.First = false;
                collectUnder = null;
                list.ShownAnyway = null;
                list.Moving = null;
                movingParts.Clear();
                context.Later = null;
                laterShown.Clear();
                (context.ReachLow, context.ReachHigh, context.ShowsClear) = (1f, 1f, false);
                Screen.SetWindow(w, h);
            }
        }
        foreach (var (sprite, from, to, moves) in collected)
        {
            if (to <= 0f) continue;
            // A part a clip pops from nothing or shrinks to nothing passes through every size down to the smallest
            // that is given a raster.
            var low = from > 0f ? from : MathF.Min(Sprite.SmallestScale, to);
            found.Pictures.Add((sprite, low * smallest, to * largest));
            if (moves) found.Moving.Add((sprite, low * smallest, to * largest));
        }
        collected.Clear();
        return found;
    }

    static Node? collectUnder;

    // The canvas that a walk for pictures draws nothing onto, kept for the window's size.
    static SKNoDrawCanvas? noDraw;
    static (int W, int H) noDrawSize;

    static bool Collects(Node node)
    {
        if (collectUnder is null) return true;
        for (var n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, collectUnder)) return true;
        return false;
    }

    /// <summary>How often, in drawn frames, rasters that nothing drew for a while are let go: after each frame whose count (<see cref="FramesDrawn"/>) it divides.</summary>
    public const int SweepEvery = 120;

    static GameLoop? sharpening;

    // A picture shown from a raster of another size gets its own once it has held still for a while; until
    // then every frame is drawn, or a screen that stopped moving would stay soft.
    static void KeepDrawingWhileSharpening(GameLoop loop, bool pending)
    {
        if (pending == ReferenceEquals(sharpening, loop)) return;
        sharpening?.AfterRoutinesRemove(AskRedraw);
        sharpening = null;
        if (!pending) return;
        sharpening = loop;
        loop.AfterRoutinesAdd(AskRedraw);
    }

    static void AskRedraw(GameLoop loop) => loop.RequestRedraw();

    static SKPaint BlurPaint(float sigma)
    {
        if (sigma != blurSigma)
        {
            blurPaint.ImageFilter?.Dispose();
            blurPaint.ImageFilter = SKImageFilter.CreateBlur(sigma, sigma);
            blurSigma = sigma;
        }
        return blurPaint;
    }

    static SKMatrix DefaultView()
    {
        var k = Screen.Scale * Screen.UnitsPerWorld;
        return new SKMatrix(k, 0, Screen.OffsetX + Screen.Width * 0.5f, 0, -k, Screen.OffsetY + Screen.Height * 0.5f, 0, 0, 1);
    }

    // Masks open on the canvas, each clipping under a matrix of its own; with none, the canvas draws in window pixels.
    static int masks;

    // One camera's list, or that of the canvases without one, from a canvas at window pixels.
    // The first camera of a frame may copy what draws under a held canvas instead of drawing it.
    static void DrawCollected(Camera? first = null, SKRect viewport = default)
    {
        masks = 0;
        context.AtPixels = true;
        var from = first is not null ? DrawHeldUnder(first, viewport) : 0;
        var drawn = list.Drawn;
        DrawEntries(drawn, from, drawn.Count);
        context.AtPixels = false;
    }

    // The entries from one index to another; a picture looks ahead, for a panel over it, at those up to followTo
    // (to, unless given).
    static void DrawEntries(List<DrawEntry> entries, int from, int to, int followTo = -1)
    {
        if (followTo < 0) followTo = to;
        // What holds for the whole list is read once: a board's list holds hundreds of entries.
        var ctx = context;
        var canvas = ctx.Canvas;
        var marked = list.Marked;
        var under = collectUnder;
        var left = leftOut;
        var growingIn = scalingIn.Count > 0 && AnyScalingIn();
        var waiting = under is null && waitingHidden.Count > 0 && AnyWaitingHidden();
        var reaching = under is not null && movingParts.Count > 0;
        // Only the frames' own drawing keeps copies: a walk for pictures to prepare draws nothing.
        var keeps = under is null && ctx.Collecting is null;
        // Read in place: an entry is a few words, and a board's list holds hundreds.
        var span = CollectionsMarshal.AsSpan(entries)[..to];
        for (var i = from; i < to; i++)
        {
            ReadAhead.Entries(span, i + FetchDistance, i + FetchDistance - 1);
            ref readonly var e = ref span[i];
            switch (e.Kind)
            {
                case EntryKind.Renderable:
                    // A kept list holds the marks of the last frame that looked for covered pictures.
                    if (e.Hidden && marked) break;
                    // A still picture is copied as it was the frame before, without its view.
                    if (keeps && e.Copy is { Raster: not null } copy && ctx.AtPixels && ctx.DrawKept(copy)) break;
                    // The kind says what the target is: the list holds nothing else under it, so it is not checked again.
                    var r = Unsafe.As<Renderable>(e.Target);
                    if (under is not null && !Collects(r.Node)) break;
                    if (growingIn) ctx.Growing = UnderScalingIn(r.Node);
                    if (reaching) Reach(ctx, r.Node);
                    ctx.MayKeep = keeps && e.Copy is not null;
                    if (r.KeepsCanvas)
                    {
                        Guard(r, ctx);
                        ctx.MayKeep = false;
                        break;
                    }
                    canvas.Save();
                    Guard(r, ctx);
                    ctx.MayKeep = false;
                    canvas.Restore();
                    break;
                case EntryKind.Graphic:
                    var g = Unsafe.As<Graphic>(e.Target);
                    if ((under is not null && !Collects(g.Node)) || (left is not null && left.Contains(g))) break;
                    if (waiting && IsUnder(g.Node, waitingHidden)) break;
                    if (growingIn) ctx.Growing = UnderScalingIn(g.Node);
                    if (reaching) Reach(ctx, g.Node);
                    canvas.Save();
                    if (GraphicDrawn is { } told) Tell(told, g);
                    ctx.Following(entries, i + 1, followTo);
                    Guard(g, ctx);
                    ctx.Following(null, 0, 0);
                    canvas.Restore();
                    break;
                // What a group or canvas draws follows it in the list.
                case EntryKind.PushMask:
                    canvas.Save();
                    masks++;
                    ctx.AtPixels = false;
                    ((Mask)e.Target).Clip(ctx);
                    break;
                case EntryKind.PopMask:
                    canvas.Restore();
                    ctx.AtPixels = --masks == 0;
                    break;
            }
        }
        ctx.Growing = false;
    }

    // How the clips playing on a node and above it, up to the root being walked, move it.
    static void Reach(DrawContext ctx, Node node)
    {
        var reach = Motion.MotionReach.Still;
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (movingParts.TryGetValue(n, out var part)) reach = reach.Under(part);
            if (ReferenceEquals(n, collectUnder)) break;
        }
        (ctx.ReachLow, ctx.ReachHigh, ctx.ShowsClear) = (reach.Low, reach.High, reach.Shows);
    }

    // The roots growing into view, from GrowsIn until they come to rest.
    static readonly List<Node> scalingIn = [];

    /// <summary>
    /// <paramref name="root"/> grows into view now, as a popup opens: until it comes to rest (<see cref="LetGoOfOpening"/>)
    /// or is gone, the pictures under it that are drawn from a raster of another scale are read from that raster's
    /// nearest pixel, at about a quarter of the cost of filtering them. Their rasters are the steps the opening was
    /// prepared with, each at most a quarter octave larger than drawn, and the size moves on in the next frame, so the
    /// eye sees no difference; a picture stretched past its raster is filtered still.
    /// </summary>
    public static void GrowsIn(Node root)
    {
        if (!scalingIn.Contains(root)) scalingIn.Add(root);
    }

    /// <summary>Roots growing into view whose pictures are read from their rasters' nearest pixel.</summary>
    public static int GrowingIn => scalingIn.Count;

    // Drops the roots that are gone; whether any is left.
    static bool AnyScalingIn()
    {
        scalingIn.RemoveAll(static root => !root.Alive());
        return scalingIn.Count > 0;
    }

    static bool UnderScalingIn(Node node) => IsUnder(node, scalingIn);

    static bool IsUnder(Node node, List<Node> roots)
    {
        for (Node? n = node; n is not null; n = n.Parent)
            foreach (var root in roots)
                if (ReferenceEquals(n, root)) return true;
        return false;
    }

    // The roots shrunk out of sight while they wait for what they show, from WaitsHidden until ShowsAgain.
    static readonly List<Node> waitingHidden = [];

    /// <summary>
    /// <paramref name="root"/> waits out of sight, shrunk far under a pixel, for what it shows (a popup for its rasters):
    /// until it shows again (<see cref="ShowsAgain"/>) or is gone, the frames leave its graphics out, which would draw
    /// nothing to see and lay out its texts, while the walks that prepare its pictures still see it all.
    /// </summary>
    public static void WaitsHidden(Node root)
    {
        if (!waitingHidden.Contains(root)) waitingHidden.Add(root);
    }

    /// <summary><paramref name="root"/> is drawn again (see <see cref="WaitsHidden"/>).</summary>
    public static void ShowsAgain(Node root) => waitingHidden.Remove(root);

    // Drops the roots that are gone; whether any is left.
    static bool AnyWaitingHidden()
    {
        waitingHidden.RemoveAll(static root => !root.Alive());
        return waitingHidden.Count > 0;
    }

    // Entries this far on have their drawable and its kept copy asked for, and the entry before them the node it lies
    // on: each is an object of its own, read cold in every frame, and the loop waited for every one (a board at rest
    // most of all for the copies, which are all its frames read of most of its pictures). Asked for further ahead, they are
    // pushed out of the caches again by the pictures drawn before the loop gets there: four entries paid most, in
    // frames drawn with and without the hint in turn, and six nothing.
    const int FetchDistance = 4;

    // A picture left out saves a copy of its raster, a few microseconds; looking at one costs a tenth of that or less.
    // Where fewer than one in this many of the pictures looked at are covered (tiles in rows that overlap only at
    // their edges), the look costs more than it saves...
    const int CoveredToPay = 16;

    // ...and the frames draw every picture for this many frames before looking again, as a pile may have gathered;
    // after each further look in a row that found too few, twice as many, up to a second's frames: a board that
    // stays as it is would pay a whole look every ten frames to learn again what the last one found.
    const int FramesBeforeLookingAgain = 10;
    const int MostFramesBeforeLookingAgain = 60;

    // Lists this short are looked at every frame: the look costs next to nothing there.
    const int AlwaysLookUnder = 64;

    // Looks in a row that found too few counted, enough for the wait to reach its most.
    const int MostLooksUnpaid = 3;

    // Whatever was marked before a failure is still covered, so the frame draws on either way. A look that found too
    // few to pay leaves the frames after it drawing everything for a while.
    static void MarkHidden(int pixelWidth, int pixelHeight)
    {
        try
        {
            occlusion.Mark(list, context.View, context.ViewVersion, pixelWidth, pixelHeight);
        }
        catch (Exception e)
        {
            Log.Exception("Renderer", e, "Finding the covered pictures");
        }
        HiddenLastFrame += occlusion.Hidden;
        if (occlusion.Looked >= AlwaysLookUnder && occlusion.Hidden * CoveredToPay < occlusion.Looked)
        {
            list.MarkAgainAt = frame + Math.Min(FramesBeforeLookingAgain << list.LooksUnpaid, MostFramesBeforeLookingAgain);
            list.LooksUnpaid = Math.Min(list.LooksUnpaid + 1, MostLooksUnpaid);
        }
        else
        {
            list.LooksUnpaid = 0;
        }
    }

    static void Tell(Action<Graphic, SKMatrix, SKRect> told, Graphic g)
    {
        var m = context.UseNode(g.Node);
        told(g, m, context.Canvas.DeviceClipBounds);
    }

    static void Guard(Renderable r, DrawContext ctx)
    {
        try
        {
            r.Draw(ctx);
        }
        catch (Exception e)
        {
            Log.Exception("Renderer", e, $"{r.GetType().Name} on '{r.Node.PathName}'");
        }
    }

    static void Guard(Graphic g, DrawContext ctx)
    {
        try
        {
            g.Draw(ctx);
        }
        catch (Exception e)
        {
            Log.Exception("Renderer", e, $"{g.GetType().Name} on '{g.Node.PathName}'");
        }
    }
}
