using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Threefold.Engine;

/// <summary>
/// Tells a raster whose every pixel is opaque (a sky, a room's backdrop, a picture of the whole window) from one with
/// any see-through pixel: marked opaque, it is copied onto what lies under it where a see-through one is blended with
/// it, which reads the pixels under it too and costs two to three times as much for the same look.
/// </summary>
public static class OpaquePixels
{
    /// <summary>
    /// The alpha type to make an image of these pixels with: opaque when every one is, else premultiplied as drawn.
    /// Stops at the first see-through pixel, which most pictures have in their first row.
    /// </summary>
    public static unsafe SKAlphaType Of(nint pixels, int width, int height, int rowBytes)
    {
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var whole = new Vector<uint>(alpha);
        for (var y = 0; y < height; y++)
        {
            var row = new ReadOnlySpan<uint>((byte*)pixels + (long)y * rowBytes, width);
            var x = 0;
            for (; x + Vector<uint>.Count <= row.Length; x += Vector<uint>.Count)
                if ((Vector.LoadUnsafe(ref MemoryMarshal.GetReference(row), (nuint)x) & whole) != whole) return SKAlphaType.Premul;
            for (; x < row.Length; x++)
                if ((row[x] & alpha) != alpha) return SKAlphaType.Premul;
        }
        return SKAlphaType.Opaque;
    }
}
