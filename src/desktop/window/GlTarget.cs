/*
 * Draws frames with Skia into an SDL window's GL context and presents them by swapping buffers.
 * RequestAttributes has to run before the window exists; TryCreate then builds the context, the GL
 * interface and the Skia context in that order, each needing the one before. Draw keeps one
 * surface for as long as the pixel size stays the same. Dispose takes everything down again, the
 * GL context last.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Threefold.Desktop.Window;

/// <summary>Skia on the window's GL context. Only used when the context runs on a real graphics card.</summary>
sealed unsafe class GlTarget : IDrawTarget
{
    const uint GlRgba8 = 0x8058;
    const uint GlRenderer = 0x1F01;
    const int StencilBits = 8;

    readonly SDL_Window* window;
    readonly SDL_GLContextState* context;
    readonly GRGlInterface gl;
    readonly GRContext gr;
    GRBackendRenderTarget? renderTarget;
    SKSurface? surface;

    GlTarget(SDL_Window* window, SDL_GLContextState* context, GRGlInterface gl, GRContext gr, string renderer)
    {
        this.window = window;
        this.context = context;
        this.gl = gl;
        this.gr = gr;
        Name = "gl (" + renderer + ")";
    }

    public string Name { get; }

    /// <summary>Sets what the GL context must offer; call before the window is created.</summary>
    public static void RequestAttributes() => SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, StencilBits);

    /// <summary>A GL target, or null when there is no context or it runs in software (then raster is as fast and lighter).</summary>
    public static GlTarget? TryCreate(SDL_Window* window)
    {
        var context = SDL_GL_CreateContext(window);
        if (context == null) return null;
        SDL_GL_MakeCurrent(window, context);
        // Looking up EGL entry points through SDL crashes Skia under X11; it never needs them here.
        var gl = GRGlInterface.Create(name => name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name));
        // Reads the name through the context made current above, so it cannot move before that
        // call.
        var renderer = gl is null ? null : RendererName();
        if (gl is null || renderer is null || IsSoftware(renderer))
        {
            // No GlTarget exists yet to own these, so they are released here, the interface before
            // its context.
            gl?.Dispose();
            SDL_GL_DestroyContext(context);
            return null;
        }
        var gr = GRContext.CreateGl(gl);
        if (gr is null)
        {
            gl.Dispose();
            SDL_GL_DestroyContext(context);
            return null;
        }
        // Interval 1 ties swaps to the display's refresh, so the swap in Draw may wait for it.
        SDL_GL_SetSwapInterval(1);
        return new GlTarget(window, context, gl, gr, renderer);
    }

    static string? RendererName()
    {
        var proc = SDL_GL_GetProcAddress("glGetString");
        if (proc == 0) return null;
        var getString = (delegate* unmanaged<uint, byte*>)proc;
        // GL owns the returned string: it is copied into a managed one and must not be freed.
        var text = getString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    public long Draw(DrawFrame draw, int pixelWidth, int pixelHeight)
    {
        // renderTarget is assigned before surface, so a surface that is not null implies a render
        // target.
        if (surface is null || renderTarget!.Width != pixelWidth || renderTarget.Height != pixelHeight)
        {
            surface?.Dispose();
            renderTarget?.Dispose();
            // Framebuffer 0 is the window's own. Its rows start at the bottom, hence BottomLeft,
            // which keeps y pointing down for the drawing code.
            renderTarget = new GRBackendRenderTarget(pixelWidth, pixelHeight, 0, StencilBits,
                new GRGlFramebufferInfo(0, GlRgba8));
            surface = SKSurface.Create(gr, renderTarget, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        }
        draw(surface.Canvas, pixelWidth, pixelHeight);
        // Timing starts after the drawing, so the result is the Stopwatch ticks spent in flush and
        // swap.
        var presenting = Stopwatch.GetTimestamp();
        gr.Flush();
        SDL_GL_SwapWindow(window);
        return Stopwatch.GetTimestamp() - presenting;
    }

    public void Dispose()
    {
        // Skia's objects free their GL resources through the context, so they go before it.
        surface?.Dispose();
        renderTarget?.Dispose();
        gr.Dispose();
        gl.Dispose();
        SDL_GL_DestroyContext(context);
    }
}
