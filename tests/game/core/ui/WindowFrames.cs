using SkiaSharp;
using Threefold.Engine;
using Threefold.Harness;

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

    public void Dispose() => surface.Dispose();
}
