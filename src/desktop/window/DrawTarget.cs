using SkiaSharp;

namespace Threefold.Desktop.Window;

/// <summary>Draws one frame into the window at its real pixel size.</summary>
public delegate void DrawFrame(SKCanvas canvas, int pixelWidth, int pixelHeight);

/// <summary>A way of getting Skia's pixels onto the window: GL on a real card, a raster surface otherwise.</summary>
interface IDrawTarget : IDisposable
{
    string Name { get; }

    /// <summary>Draws the frame and shows it; answers the stopwatch ticks that showing it took (the copy or swap to the screen).</summary>
    long Draw(DrawFrame draw, int pixelWidth, int pixelHeight);
}
