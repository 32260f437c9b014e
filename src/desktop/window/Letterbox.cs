namespace Threefold.Desktop.Window;

/// <summary>
/// Where the 1080×1920 design surface sits inside a window of some pixel size: scaled to fit, centred, bars on
/// the long side. Maps window pixels to design units (origin top-left, y down).
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public const float DesignWidth = 1080f;
    public const float DesignHeight = 1920f;

    public static Letterbox For(int pixelWidth, int pixelHeight)
    {
        var scale = Math.Min(pixelWidth / DesignWidth, pixelHeight / DesignHeight);
        if (scale <= 0) return new Letterbox(1, 0, 0);
        return new Letterbox(scale, (pixelWidth - DesignWidth * scale) / 2, (pixelHeight - DesignHeight * scale) / 2);
    }

    public (float X, float Y) ToDesign(float pixelX, float pixelY) => ((pixelX - OffsetX) / Scale, (pixelY - OffsetY) / Scale);

    public (float X, float Y) ToPixels(float designX, float designY) => (designX * Scale + OffsetX, designY * Scale + OffsetY);
}
