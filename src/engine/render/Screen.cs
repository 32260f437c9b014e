using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// The drawn area in real pixels. The 1080×1920 design surface is letterboxed into the window; screen points
/// are pixels of that area with the origin at its bottom left and Y up.
/// </summary>
public static class Screen
{
    public const float DesignWidth = 1080f;
    public const float DesignHeight = 1920f;

    /// <summary>Canvas units per world unit.</summary>
    public const float UnitsPerWorld = 100f;

    /// <summary>Window size in pixels.</summary>
    public static int WindowWidth { get; private set; } = (int)DesignWidth;

    public static int WindowHeight { get; private set; } = (int)DesignHeight;

    /// <summary>Width of the drawn (letterboxed) area in pixels.</summary>
    public static float Width { get; private set; } = DesignWidth;

    public static float Height { get; private set; } = DesignHeight;

    /// <summary>Pixels per design unit.</summary>
    public static float Scale { get; private set; } = 1f;

    /// <summary>Left and top margins of the drawn area inside the window, in pixels.</summary>
    public static float OffsetX { get; private set; }

    public static float OffsetY { get; private set; }

    /// <summary>The area free of notches and rounded corners, in screen points; the whole screen on the desktop.</summary>
    public static (float X, float Y, float Width, float Height) SafeArea => (0f, 0f, Width, Height);

    /// <summary>Called by the host on resize and by the renderer before each frame.</summary>
    public static void SetWindow(int pixelWidth, int pixelHeight)
    {
        pixelWidth = Math.Max(1, pixelWidth);
        pixelHeight = Math.Max(1, pixelHeight);
        if (pixelWidth == WindowWidth && pixelHeight == WindowHeight && Width > 0) return;
        WindowWidth = pixelWidth;
        WindowHeight = pixelHeight;
        Scale = MathF.Min(pixelWidth / DesignWidth, pixelHeight / DesignHeight);
        Width = DesignWidth * Scale;
        Height = DesignHeight * Scale;
        OffsetX = (pixelWidth - Width) * 0.5f;
        OffsetY = (pixelHeight - Height) * 0.5f;
    }

    /// <summary>Window pixel (origin top left, Y down) to screen point (origin bottom left of the drawn area, Y up).</summary>
    public static Vector2 FromWindow(float x, float y) => new(x - OffsetX, Height - (y - OffsetY));

    /// <summary>Screen point to design-surface units (Y up, 0..1080 × 0..1920).</summary>
    public static Vector2 ToDesign(Vector2 screen) => screen / Scale;
}
