/*
 * Times engine frames against bare Skia frames and counts the bytes an engine frame allocates.
 * Measure makes one array of paths and gives it to both BuildEngineScene and BareScene, which then
 * draw in turn onto one canvas. Warm-up comes first, then the allocation count, then the timed
 * rounds, so that first-use work falls outside the figures. Each side moves its own time on by
 * FrameSeconds per frame, so the motion depends on how many frames were drawn and not on how long
 * they took.
 */
using System.Diagnostics;
using System.Numerics;
using SkiaSharp;
using Svg.Skia;
using Threefold.Engine;
using Threefold.Engine.Motion;

namespace Threefold.Tools.Bench;

/// <summary>
/// 200 moving tiles drawn by the engine (sprite views moved by tweens), against a bare loop that draws the same
/// tiles along the same paths with Skia alone, in the same run and on the same surface.
/// </summary>
static class FrameBench
{
    const int Tiles = 200;
    const int PixelWidth = 540;
    const int PixelHeight = 960;
    const int WarmFrames = 120;
    const int Rounds = 6;
    const int FramesPerRound = 100;
    const float FrameSeconds = 1f / 60f;
    const int Seed = 3;

    /// <summary>
    /// Ratio is FrameMs over BareMs, so 1.5 means the engine takes half as long again as Skia
    /// alone. AllocPerFrame is in bytes and covers the engine's frames only.
    /// </summary>
    public sealed record Figures(double Ratio, long AllocPerFrame, double FrameMs, double BareMs);

    public static Figures Measure()
    {
        // The surface lives in ordinary memory, so Skia fills the pixels on the processor while
        // the watch runs.
        using var surface = SKSurface.Create(new SKImageInfo(PixelWidth, PixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        var paths = Paths();

        var clock = new SteppedClock();
        using var loop = new GameLoop(clock);
        Application.Host = new HeadlessHost(Directory.CreateTempSubdirectory("threefold-bench-").FullName);
        BuildEngineScene(loop, paths);
        var bare = new BareScene(paths);

        var stepWatch = new Stopwatch();
        void EngineFrame()
        {
            // The clock moves before the step, so each step sees exactly one sixtieth of a second
            // go by.
            clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            stepWatch.Start();
            loop.Step();
            stepWatch.Stop();
            Renderer.Draw(loop, canvas, PixelWidth, PixelHeight);
            loop.MarkDrawn();
        }

        for (var i = 0; i < WarmFrames; i++)
        {
            EngineFrame();
            bare.Frame(canvas);
        }

        // This counter covers the calling thread alone; allocations on other threads are not in
        // the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < FramesPerRound; i++) EngineFrame();
        // Rounding up keeps small amounts visible: 250 bytes over 100 frames gives 3, and 0 means
        // that nothing at all was allocated.
        var allocPerFrame = (long)Math.Ceiling((GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)FramesPerRound);

        // Alternate in rounds so both loops meet the same machine conditions.
        double engineSeconds = 0, bareSeconds = 0;
        stepWatch.Reset();
        var watch = new Stopwatch();
        for (var round = 0; round < Rounds; round++)
        {
            watch.Restart();
            for (var i = 0; i < FramesPerRound; i++) EngineFrame();
            engineSeconds += watch.Elapsed.TotalSeconds;
            watch.Restart();
            for (var i = 0; i < FramesPerRound; i++) bare.Frame(canvas);
            bareSeconds += watch.Elapsed.TotalSeconds;
        }

        var frames = Rounds * FramesPerRound;
        var frameMs = engineSeconds * 1000 / frames;
        var bareMs = bareSeconds * 1000 / frames;
        var ratio = frameMs / bareMs;
        return new Figures(ratio, allocPerFrame, frameMs, bareMs);
    }

    /// <summary>Each tile goes back and forth between two points of the view, with its own speed.</summary>
    readonly record struct TilePath(Vector3 From, Vector3 To, float Seconds, int Order);

    /// <summary>
    /// Each tile takes three random numbers in a fixed order (x, y, seconds), so adding or
    /// reordering a draw changes the paths of the tiles after it.
    /// </summary>
    static TilePath[] Paths()
    {
        var rng = new Rng(Seed);
        var paths = new TilePath[Tiles];
        const int columns = 10;
        for (var i = 0; i < Tiles; i++)
        {
            // Tiles fill the grid row by row: tile 23 is column 3 of row 2.
            var (col, row) = (i % columns, i / columns);
            var from = new Vector3(-4.6f + col * 1.02f, 8.2f - row * 0.86f, 0);
            var to = from + new Vector3(rng.Range(-1.5f, 1.5f), rng.Range(-1.5f, 1.5f), 0);
            // With ten columns this order equals the tile's index, so the engine's sorting order
            // agrees with the array order in which BareScene draws. The 10 must follow the column
            // count.
            paths[i] = new TilePath(from, to, rng.Range(0.8f, 2.4f), row * 10 + col);
        }
        return paths;
    }

    static void BuildEngineScene(GameLoop loop, TilePath[] paths)
    {
        var scene = loop.Scenes.Activate("Bench", "Bench");
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = BareScene.Background;
        var sprite = Sprite.FromSvg(TileArt.Svg, "tile");
        foreach (var path in paths)
        {
            var node = scene.Add(new Node("Tile"));
            node.Position = path.From;
            var view = node.AddComponent<SpriteView>();
            view.Sprite = sprite;
            view.SortingOrder = path.Order;
            // The seconds are for one way, and the tile turns back at each end without stopping.
            // BareScene.Frame works out the same easing and turning by hand, so a change here
            // needs one there.
            node.MoveTo(path.To, path.Seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>The same tiles on the same paths, drawn with Skia and nothing else.</summary>
    sealed class BareScene
    {
        public static readonly Color Background = Color.Hex("#BFE6EF");

        readonly TilePath[] paths;
        readonly SKImage tile;
        // The plainest way Skia draws an image: a filtered bitmap copy, no edge antialiasing of the quad.
        readonly SKPaint paint = new() { IsAntialias = false };
        readonly SKSamplingOptions sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
        readonly SKColor background;
        float time;

        public BareScene(TilePath[] paths)
        {
            this.paths = paths;
            tile = Rasterise(PixelHeight / Screen.DesignHeight);
            background = new SKColor((byte)(Background.R * 255), (byte)(Background.G * 255), (byte)(Background.B * 255));
        }

        static SKImage Rasterise(float pixelsPerUnit)
        {
            using var svg = new SKSvg();
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(TileArt.Svg));
            svg.Load(stream);
            var w = (int)Math.Ceiling(TileArt.Width * pixelsPerUnit);
            var h = (int)Math.Ceiling(TileArt.Height * pixelsPerUnit);
            using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            // The size was rounded up to whole pixels, so the scale is taken from the rounded
            // size; the art then fills the image to its edges.
            surface.Canvas.Scale(w / TileArt.Width, h / TileArt.Height);
            surface.Canvas.DrawPicture(svg.Picture);
            return surface.Snapshot().ToRasterImage(true);
        }

        public void Frame(SKCanvas canvas)
        {
            time += FrameSeconds;
            canvas.Clear(background);
            // Pixels per design unit times design units per world unit gives pixels per world
            // unit.
            var scale = PixelHeight / Screen.DesignHeight * Screen.UnitsPerWorld;
            var (halfW, halfH) = (tile.Width / 2f, tile.Height / 2f);
            foreach (var path in paths)
            {
                // Phase runs from 0 up to 2, one unit for each way. At time 3 with 2 seconds a way
                // it is 1.5, so t is 0.5 on the way back.
                var phase = time / path.Seconds % 2f;
                var t = phase <= 1f ? phase : 2f - phase;
                // A half cosine wave that starts and ends slowly: 0 gives 0, 0.25 gives about
                // 0.15, 0.5 gives 0.5 and 1 gives 1.
                var eased = -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
                var p = Vector3.Lerp(path.From, path.To, eased);
                var x = PixelWidth / 2f + p.X * scale;
                // World y points up and canvas y down, hence the minus; the world's origin lands
                // at pixel (270, 480).
                var y = PixelHeight / 2f - p.Y * scale;
                // The rectangle has the tile's own pixel size, so the image is shifted but not
                // scaled.
                canvas.DrawImage(tile, new SKRect(x - halfW, y - halfH, x + halfW, y + halfH), sampling, paint);
            }
        }
    }
}
