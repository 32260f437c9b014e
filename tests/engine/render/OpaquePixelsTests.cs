using System.Runtime.InteropServices;
using SkiaSharp;

namespace Threefold.Engine.Tests.Render;

public sealed class OpaquePixelsTests
{
    // Rows of 37 pixels, more than a vector's worth and not a multiple of one, with room left at each row's end.
    const int Width = 37;
    const int Height = 5;
    const int RowBytes = Width * 4 + 12;

    [Theory]
    [InlineData(-1, -1, SKAlphaType.Opaque)]
    [InlineData(0, 0, SKAlphaType.Premul)]
    [InlineData(3, 2, SKAlphaType.Premul)]
    [InlineData(Width - 1, Height - 1, SKAlphaType.Premul)]
    public void A_raster_is_opaque_only_when_every_pixel_is(int seeThroughX, int seeThroughY, SKAlphaType expected)
    {
        // Blue pixels, one of them a hair see-through where asked; what lies past a row's pixels (here nothing) is not
        // the picture's.
        var pixels = new uint[RowBytes / 4 * Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                pixels[y * RowBytes / 4 + x] = x == seeThroughX && y == seeThroughY ? 0xFE2858C7u : 0xFF2858C8u;
        var pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            Assert.Equal(expected, OpaquePixels.Of(pinned.AddrOfPinnedObject(), Width, Height, RowBytes));
        }
        finally
        {
            pinned.Free();
        }
    }
}
