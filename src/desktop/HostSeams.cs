using SkiaSharp;
using Threefold.Engine;

namespace Threefold.Desktop;

/// <summary>Where the host meets the engine's application services.</summary>
static class HostSeams
{
    /// <summary>Where a node's middle shows on the design surface (origin top-left, y down).</summary>
    public static (float X, float Y) ScreenPoint(Node node) => (0, 0);

    public static void NotifyPause(bool paused) { }

    public static void NotifyFocus(bool focused) { }

    public static void RenderAudio(Span<float> stereo, int sampleRate) => stereo.Clear();

    public static void Draw(GameLoop loop, SKCanvas canvas, int width, int height) => canvas.Clear(new SKColor(0xFF, 0xF6, 0xE5));

    public static void NotifyQuit() { }

    public static bool HasPendingSaves() => false;
}
