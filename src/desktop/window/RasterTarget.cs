/*
 * Draws frames with Skia in memory and shows them through the SDL window surface. The surface's
 * pixel format decides the path: Skia draws directly into its pixels, or into a scratch surface
 * that SDL then converts and copies across. Both Skia surfaces are kept between frames and rebuilt
 * when the size changes, the direct one also when the pixels move.
 */
using System.Diagnostics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Threefold.Desktop.Window;

/// <summary>Skia draws straight into the window's own pixel buffer, which SDL then shows.</summary>
sealed unsafe class RasterTarget(SDL_Window* window) : IDrawTarget
{
    SKSurface? scratch;
    SKSurface? direct;
    nint directPixels;

    public string Name => "raster";

    public long Draw(DrawFrame draw, int pixelWidth, int pixelHeight)
    {
        // SDL can replace this surface after a resize, so it is fetched for each frame, and its
        // own size is used instead of the arguments.
        var target = SDL_GetWindowSurface(window);
        if (target == null) return 0;
        var (w, h) = (target->w, target->h);
        if (target->format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888)
        {
            // On a little-endian machine these formats are Skia's BGRA byte order: draw in place, no copy.
            if (direct is null || directPixels != target->pixels || direct.Canvas.DeviceClipBounds.Size != new SKSizeI(w, h))
            {
                direct?.Dispose();
                // Skia only wraps SDL's pixels here; the pitch is passed because rows may be
                // padded.
                direct = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul), target->pixels, target->pitch);
                directPixels = target->pixels;
            }
            draw(direct.Canvas, w, h);
        }
        else
        {
            DrawThroughScratch(draw, target, w, h);
        }
        var presenting = Stopwatch.GetTimestamp();
        SDL_UpdateWindowSurface(window);
        return Stopwatch.GetTimestamp() - presenting;
    }

    void DrawThroughScratch(DrawFrame draw, SDL_Surface* target, int w, int h)
    {
        if (scratch is null || scratch.Canvas.DeviceClipBounds.Width != w || scratch.Canvas.DeviceClipBounds.Height != h)
        {
            scratch?.Dispose();
            scratch = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
        }
        draw(scratch.Canvas, w, h);
        using var pixmap = scratch.PeekPixels();
        // This wraps the scratch pixels without copying them, so the pixmap has to stay alive
        // until the blit is done.
        var source = SDL_CreateSurfaceFrom(w, h, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, pixmap.GetPixels(), pixmap.RowBytes);
        if (source == null) return;
        SDL_BlitSurface(source, null, target, null);
        SDL_DestroySurface(source);
    }

    public void Dispose()
    {
        direct?.Dispose();
        scratch?.Dispose();
    }
}
