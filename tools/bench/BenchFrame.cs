using System.Diagnostics;
using SkiaSharp;
using Threefold.Engine;
using Threefold.Harness;

namespace Threefold.Tools.Bench;

/// <summary>The bench's frame: 540 by 960, a sixtieth of a second, stepped and drawn as the window does.</summary>
static class BenchFrame
{
    public const int PixelWidth = 540;
    public const int PixelHeight = 960;
    static readonly TimeSpan FrameLength = TimeSpan.FromSeconds(1.0 / 60);

    /// <summary>
    /// A surface in the window's own pixel format: drawn onto any other, every picture would be converted pixel by
    /// pixel, which the window never pays.
    /// </summary>
    public static SKSurface Surface() =>
        SKSurface.Create(new SKImageInfo(PixelWidth, PixelHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul));

    /// <summary>
    /// One frame, its milliseconds; the clock and the loop are stepped directly, so nothing the harness does
    /// around a frame is counted as the game's.
    /// </summary>
    public static double Step(HeadlessGame game, SKCanvas canvas)
    {
        var start = Stopwatch.GetTimestamp();
        game.Clock.Advance(FrameLength);
        game.Loop.Step();
        Renderer.Draw(game.Loop, canvas, PixelWidth, PixelHeight);
        game.Loop.MarkDrawn();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
