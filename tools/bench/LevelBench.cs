using System.Diagnostics;
using System.Globalization;
using SkiaSharp;
using Threefold.Engine;
using Threefold.Harness;
using Threefold.Tools.Gallery;

namespace Threefold.Tools.Bench;

/// <summary>
/// The largest board of the game in the level scene, stepped and drawn at 540 by 960 frame after frame: the frame
/// times from its tiles falling in until it rests, and what a frame allocates while the board waits for a pick.
/// </summary>
static class BoardBench
{
    const string Layout = "garden_wide";
    const int LevelKey = 10021;
    const int PixelWidth = 540;
    const int PixelHeight = 960;
    const int IntroFrames = 240;
    const int WaitingFrames = 300;

    public sealed record Figures(double IntroP99Ms, double WaitingP99Ms, long AllocPerFrame);

    public static Figures Run()
    {
        var results = Path.Combine(Directory.CreateTempSubdirectory("threefold-bench-").FullName, "board.txt");
        Headless.Run(async game =>
        {
            using var surface = SKSurface.Create(new SKImageInfo(PixelWidth, PixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
            var board = await BoardStage.Open(game);
            await BoardStage.Build(game, board, Layout, LevelKey, round: 1);
            var intro = new double[IntroFrames];
            for (var i = 0; i < IntroFrames; i++) intro[i] = Frame(game, surface.Canvas);

            // Drawn before measuring, so whatever is made once on first use is already there.
            for (var i = 0; i < 60; i++) Frame(game, surface.Canvas);
            var waiting = new double[WaitingFrames];
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < WaitingFrames; i++) waiting[i] = Frame(game, surface.Canvas);
            var perFrame = (long)Math.Ceiling((GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)WaitingFrames);
            File.WriteAllLines(results, [P99(intro).ToString(CultureInfo.InvariantCulture), P99(waiting).ToString(CultureInfo.InvariantCulture),
                perFrame.ToString(CultureInfo.InvariantCulture)]);
        }, new HeadlessOptions { Boot = false }).GetAwaiter().GetResult();
        var lines = File.ReadAllLines(results);
        Directory.Delete(Path.GetDirectoryName(results)!, recursive: true);
        return new Figures(double.Parse(lines[0], CultureInfo.InvariantCulture), double.Parse(lines[1], CultureInfo.InvariantCulture),
            long.Parse(lines[2], CultureInfo.InvariantCulture));
    }

    /// <summary>One frame stepped and drawn as the window does; its milliseconds. Not async, so it allocates nothing itself.</summary>
    static double Frame(HeadlessGame game, SKCanvas canvas)
    {
        var start = Stopwatch.GetTimestamp();
        // Stepping frames finishes at once; the task it answers is already complete.
        game.Frames(1).GetAwaiter().GetResult();
        Renderer.Draw(game.Loop, canvas, PixelWidth, PixelHeight);
        game.Loop.MarkDrawn();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static double P99(double[] frames)
    {
        var sorted = frames.Order().ToArray();
        return sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
    }
}
