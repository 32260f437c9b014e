using System.Reflection;
using SDL;
using SkiaSharp;
using Svg.Skia;
using static SDL.SDL3;

namespace Threefold.Desktop.Window;

/// <summary>The game's one window: portrait, aspect kept on resize, drawn at its real pixel size.</summary>
public sealed unsafe class GameWindow : IDisposable
{
    public const string Title = "Threefold";

    // The game is laid out for a 9:16 portrait screen.
    const float Aspect = 9f / 16f;
    const float ShareOfDisplayHeight = 0.85f;
    const int IconSize = 64;

    readonly SDL_Window* window;
    readonly IDrawTarget target;
    readonly Task<SKBitmap?> icon;

    GameWindow(SDL_Window* window, IDrawTarget target, Task<SKBitmap?> icon)
    {
        this.window = window;
        this.target = target;
        this.icon = icon;
    }

    /// <summary>False until <see cref="Show"/>: the window opens hidden.</summary>
    public bool Shown { get; private set; }

    /// <summary>"gl (…)" or "raster": how frames reach the screen.</summary>
    public string DrawPath => target.Name;

    public SDL_WindowID Id => SDL_GetWindowID(window);

    public bool Minimised => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0;

    /// <summary>Starts SDL's video (and, where there is one, audio); without a display this fails with one clear line.</summary>
    public static void InitSdl()
    {
        // Ctrl-C and SIGTERM are the host's to handle, so quitting runs the game's own quit sequence.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SkipWaylandWithoutASession();
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new StartFailure(ExitCode.NoDisplay, $"no display to open a window on ({SDL_GetError()})");
    }

    /// <summary>
    /// With neither a Wayland display named nor a runtime folder to find one in, Wayland cannot answer, and its client
    /// library says so in lines of its own on standard error before the start goes on to X or fails with its one line.
    /// SDL is left the rest of its usual drivers, in their usual order; a driver named in the environment still wins.
    /// </summary>
    static void SkipWaylandWithoutASession()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"))) return;
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11,kmsdrm");
    }

    /// <summary>
    /// Draws the window's icon on the thread pool. The vector reader's first use takes a fifth of a second, most of it
    /// loading code that the title's pictures need next: begun before SDL starts, it is done by the time the window shows.
    /// </summary>
    public static Task<SKBitmap?> DrawIconAhead() => Task.Run(DrawIcon);

    /// <summary>
    /// Opens the window sized to the screen, hidden until <see cref="Show"/>, which gives it the icon drawn ahead; GL
    /// when a real card answers, else raster.
    /// </summary>
    public static GameWindow Open(Task<SKBitmap?> icon, bool allowGl = true)
    {
        var (w, h) = FitToDisplay();
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        if (allowGl && GraphicsDevicePresent())
        {
            GlTarget.RequestAttributes();
            var glWindow = SDL_CreateWindow(Title, w, h, flags | SDL_WindowFlags.SDL_WINDOW_OPENGL);
            if (glWindow != null)
            {
                if (GlTarget.TryCreate(glWindow) is { } gl) return Finish(glWindow, gl, icon);
                // No real card: keep the same window and draw into its own pixel buffer.
                PlainPixelBuffer();
                if (SDL_GetWindowSurface(glWindow) != null) return Finish(glWindow, new RasterTarget(glWindow), icon);
                SDL_DestroyWindow(glWindow);
            }
        }
        PlainPixelBuffer();
        var window = SDL_CreateWindow(Title, w, h, flags);
        if (window == null) throw new StartFailure(ExitCode.NoDisplay, $"cannot open a window ({SDL_GetError()})");
        return Finish(window, new RasterTarget(window), icon);
    }

    /// <summary>
    /// False when the system has no graphics device node, so GL could only run in software: trying it anyway
    /// loads the software renderer, which costs a tenth of a second at start and stays in memory after it is refused.
    /// </summary>
    static bool GraphicsDevicePresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        const string dri = "/dev/dri";
        return File.Exists("/dev/nvidia0") || (Directory.Exists(dri) && Directory.EnumerateFileSystemEntries(dri, "renderD*").Any());
    }

    // Left to itself the window's pixel buffer may go through software GL, which is what raster drawing avoids.
    static void PlainPixelBuffer() => SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");

    static GameWindow Finish(SDL_Window* window, IDrawTarget target, Task<SKBitmap?> icon)
    {
        SDL_SetWindowAspectRatio(window, Aspect, Aspect);
        return new GameWindow(window, target, icon);
    }

    /// <summary>Gives the window its icon and shows it; once only.</summary>
    public void Show()
    {
        if (Shown) return;
        Shown = true;
        // Waiting here is safe: the icon is drawn on the pool and needs nothing of this thread.
        using (var bitmap = icon.GetAwaiter().GetResult()) SetIcon(window, bitmap);
        SDL_ShowWindow(window);
        SDL_StartTextInput(window);
    }

    /// <summary>About 85% of the usable display height at 9:16, narrowed if the display is narrower than that.</summary>
    internal static (int Width, int Height) FitToDisplay()
    {
        SDL_Rect bounds;
        var display = SDL_GetPrimaryDisplay();
        if (display == 0 || !SDL_GetDisplayUsableBounds(display, &bounds)) bounds = new SDL_Rect { w = 1280, h = 800 };
        return FitTo(bounds.w, bounds.h);
    }

    /// <summary>The window size for a display of the given usable size.</summary>
    public static (int Width, int Height) FitTo(int displayWidth, int displayHeight)
    {
        var height = (int)(displayHeight * ShareOfDisplayHeight);
        var width = (int)(height * Aspect);
        var widest = (int)(displayWidth * ShareOfDisplayHeight);
        if (width > widest)
        {
            width = widest;
            height = (int)(width / Aspect);
        }
        return (Math.Max(width, 90), Math.Max(height, 160));
    }

    /// <summary>The shipped icon, or the one built in when none ships, as pixels; null when neither can be read.</summary>
    static SKBitmap? DrawIcon()
    {
        using var svg = new SKSvg();
        var shipped = Path.Combine(AppContext.BaseDirectory, "art", "icon.svg");
        if (File.Exists(shipped)) svg.Load(shipped);
        else
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("fallback-icon.svg");
            if (stream is null) return null;
            svg.Load(stream);
        }
        if (svg.Picture is not { } picture) return null;
        var bitmap = new SKBitmap(new SKImageInfo(IconSize, IconSize, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var cull = picture.CullRect;
        var scale = Math.Min(IconSize / cull.Width, IconSize / cull.Height);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        return bitmap;
    }

    static void SetIcon(SDL_Window* window, SKBitmap? bitmap)
    {
        if (bitmap is null) return;
        var surface = SDL_CreateSurfaceFrom(IconSize, IconSize, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, bitmap.GetPixels(), bitmap.RowBytes);
        if (surface == null) return;
        SDL_SetWindowIcon(window, surface);
        SDL_DestroySurface(surface);
    }

    /// <summary>The drawable size in real pixels (larger than the window size on high-density screens).</summary>
    public (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            SDL_GetWindowSizeInPixels(window, &w, &h);
            return (w, h);
        }
    }

    /// <summary>Real pixels per window coordinate: mouse positions come in window coordinates.</summary>
    public float PixelsPerPoint
    {
        get
        {
            int w, h;
            SDL_GetWindowSize(window, &w, &h);
            return w > 0 ? PixelSize.Width / (float)w : 1f;
        }
    }

    /// <summary>Draws a frame and shows it; answers the stopwatch ticks that showing it took, 0 when nothing was drawn.</summary>
    public long Draw(DrawFrame draw)
    {
        var (w, h) = PixelSize;
        if (w <= 0 || h <= 0) return 0;
        return target.Draw(draw, w, h);
    }

    /// <summary>A box over the window with one message and an OK button; it returns once the player has closed it.</summary>
    public void ShowError(string message)
    {
        if (!SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, Title, message, window))
            Engine.Log.Warn("Desktop", "no message box could be shown: " + SDL_GetError());
    }

    public void Dispose()
    {
        target.Dispose();
        SDL_DestroyWindow(window);
    }
}
