using SkiaSharp;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

/// <summary>
/// The window's frames at 540 by 960, drawn as the window draws them, for the tests that look at what a frame made or
/// drew (<see cref="Renderer.MadeLastFrame"/> and its siblings).
/// </summary>
internal sealed class WindowFrames(HeadlessGame game) : IDisposable
{
    const int Width = 540;
    const int Height = 960;

    readonly SKSurface surface = SKSurface.Create(new SKImageInfo(Width, Height));

    /// <summary>Draws the loop's present frame.</summary>
    public void Draw()
    {
        Renderer.Draw(game.Loop, surface.Canvas, Width, Height);
        game.Loop.MarkDrawn();
    }

    /// <summary>
    /// Draws, with game time standing still, until the raster threads have made what the screens shown so far asked
    /// for and a frame drew nothing from its vectors (at most 600 frames), then steps one frame: a screen settled after
    /// its loading, from which a test looks at what the frames of a change made or drew.
    /// </summary>
    public async Task Settle()
    {
        var (settled, tries) = (false, 0);
        game.HoldTimeWhile(() =>
        {
            if (settled || tries++ > 600) return false;
            Draw();
            settled = Renderer.MakingAhead == 0 && Renderer.DrawnFromVectorsLastFrame == 0;
            return !settled;
        });
        await game.Frames(1);
    }

    /// <summary>
    /// From now on the window goes on drawing, with game time standing still, while the raster threads work, as the
    /// real window does; <paramref name="check"/> looks at each of those frames in place of a plain draw. The frame
    /// the last of those steps made is drawn too, as the window draws every frame: what waits for a frame to be drawn
    /// (a popup for a picture of the screen under it) does not find one skipped.
    /// </summary>
    public void DrawWhileRastersAreMade(Action? check = null)
    {
        var stepped = false;
        game.HoldTimeWhile(() =>
        {
            if (Sprite.MakingOffThread == 0 && !stepped) return false;
            if (check is null) Draw();
            else check();
            stepped = Sprite.MakingOffThread > 0;
            return stepped;
        });
    }

    /// <summary>
    /// Whether a popup waits, hidden, for its pictures: it is then a speck of its size at rest. Its size is its own
    /// scale, or the zoom of its own canvas for a popup placed by a canvas of its own; its size in the world says
    /// nothing of that, as a popup canvas's units are a hundredth of the world's.
    /// </summary>
    public static bool WaitsHidden(ViewBehaviour popup)
    {
        var size = popup.Node.GetComponent<Canvas>() is { IsRoot: true } canvas ? canvas.Zoom : popup.Node.LocalScale.X;
        return size < 0.1f;
    }

    public void Dispose() => surface.Dispose();
}
