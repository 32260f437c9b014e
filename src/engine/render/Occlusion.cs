using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Threefold.Engine;

/// <summary>
/// Finds the world pictures that opaque ones drawn after them cover completely, so a frame can leave them out: a
/// pile of tiles hides most of what lies under its top layer. It walks one camera's draw order from the last entry
/// back, keeping a coarse grid of the window's pixels that are already painted over for certain. Only plain sprites
/// take part, and only as the grid proves, so the picture comes out the same to the pixel.
/// </summary>
internal sealed class Occlusion
{
    // Cells this many pixels square: coarse enough to cost little, fine enough for a tile's face to fill several.
    const int Cell = 8;

    // A picture's drawn edge may spill this far past its box (filtering, placing on whole pixels)...
    const float Spill = 1f;

    // ...and an opaque core may fall this far short of where it was measured (edges shift as the size changes).
    const float CoreMargin = 2.5f;

    // Cores are measured on pictures up to this many sprite pixels a side; larger ones never hide anything here.
    const int MaxMeasuredSide = 256;

    // The look asks for the entries this far before the one it reads, as the draw loop asks four ahead.
    const int FetchDistance = 4;

    bool[] painted = [];
    int viewVersion;
    int columns, rows;

    /// <summary>Entries the last pass marked hidden.</summary>
    public int Hidden { get; private set; }

    /// <summary>Pictures the last pass looked at.</summary>
    public int Looked { get; private set; }

    /// <summary>Marks every entry of the collected list whose picture later opaque pictures cover.</summary>
    /// <param name="viewVersion">Moves on whenever <paramref name="view"/> changes (<see cref="DrawContext.ViewVersion"/>).</param>
    public void Mark(DrawList list, in SKMatrix view, int viewVersion, int pixelWidth, int pixelHeight)
    {
        columns = Math.Max(1, (pixelWidth + Cell - 1) / Cell);
        rows = Math.Max(1, (pixelHeight + Cell - 1) / Cell);
        if (painted.Length < columns * rows) painted = new bool[columns * rows];
        else Array.Clear(painted, 0, columns * rows);
        Hidden = 0;
        Looked = 0;
        measuresLeft = MeasuresPerPass;
        this.viewVersion = viewVersion;
        var entries = CollectionsMarshal.AsSpan(list.Drawn);
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            // Each entry's copy, view and node lie apart on the heap, read cold: asked for a few entries before they are
            // read, they come in while the look works on those between.
            ReadAhead.Entries(entries, i - FetchDistance, i - FetchDistance + 1);
            ref var e = ref entries[i];
            // A canvas's content is left to the canvas: its masks clip what it draws.
            if (e.Kind != EntryKind.Renderable || e.InCanvas) continue;
            // A still picture's kept copy holds what an earlier look learnt of it, so its view is not read. Only a
            // sprite view keeps one.
            var kept = e.Copy is { Raster: not null, DrawnKnown: true } copy && copy.View == viewVersion ? copy : null;
            SpriteView? sprite = null;
            if (kept is null && (sprite = e.Target as SpriteView) is null) continue;
            // The list may be last frame's, marked for where the pictures were then.
            e.Hidden = false;
            Looked++;
            SKRect drawn;
            if (kept is not null) drawn = kept.Drawn;
            else if (!sprite!.DrawnRect(view, viewVersion, out drawn)) continue;
            if (Covered(drawn))
            {
                e.Hidden = true;
                Hidden++;
            }
            else if (kept is { CoreKnown: true })
            {
                if (kept.HasCore) Paint(kept.Core);
            }
            else if ((sprite ?? Unsafe.As<SpriteView>(e.Target)).OpaqueRect(view, viewVersion, out var core))
            {
                Paint(core);
            }
        }
    }

    bool Covered(SKRect r)
    {
        var x0 = Math.Max(0, (int)MathF.Floor((r.Left - Spill) / Cell));
        var y0 = Math.Max(0, (int)MathF.Floor((r.Top - Spill) / Cell));
        var x1 = Math.Min(columns, (int)MathF.Ceiling((r.Right + Spill) / Cell));
        var y1 = Math.Min(rows, (int)MathF.Ceiling((r.Bottom + Spill) / Cell));
        // Wholly off the window: drawing it changes nothing either, but that is not this pass's business.
        if (x0 >= x1 || y0 >= y1) return false;
        for (var y = y0; y < y1; y++)
        {
            var row = y * columns;
            for (var x = x0; x < x1; x++)
                if (!painted[row + x]) return false;
        }
        return true;
    }

    void Paint(SKRect r)
    {
        var x0 = Math.Max(0, (int)MathF.Ceiling((r.Left + CoreMargin) / Cell));
        var y0 = Math.Max(0, (int)MathF.Ceiling((r.Top + CoreMargin) / Cell));
        var x1 = Math.Min(columns, (int)MathF.Floor((r.Right - CoreMargin) / Cell));
        var y1 = Math.Min(rows, (int)MathF.Floor((r.Bottom - CoreMargin) / Cell));
        if (x1 <= x0) return;
        for (var y = y0; y < y1; y++)
            Array.Fill(painted, true, y * columns + x0, x1 - x0);
    }

    // Measuring a picture's core rasterises it, a quarter of a millisecond or so: a screen's first look would measure
    // dozens at once (14 ms for a large level's), so a pass measures this many at most and takes the rest as hiding
    // nothing, for a later pass.
    const int MeasuresPerPass = 8;
    static int measuresLeft;

    /// <summary>
    /// The largest upright rectangle of a picture that is fully opaque, in sprite pixels from its top left; empty
    /// when it has none worth keeping. Measured once a picture, on its raster at its own size; false while it is not
    /// measured yet and the pass has measured as many as it may.
    /// </summary>
    public static bool CoreOf(Sprite sprite, out SKRect core)
    {
        if (sprite.OpaqueCore is { } known)
        {
            core = known;
            return true;
        }
        if (measuresLeft == 0)
        {
            core = SKRect.Empty;
            return false;
        }
        measuresLeft--;
        core = Measure(sprite);
        sprite.OpaqueCore = core;
        return true;
    }

    /// <summary>Measures the picture's opaque core now, whatever a pass may still measure, unless it is measured already.</summary>
    public static void MeasureNow(Sprite sprite) => sprite.OpaqueCore ??= Measure(sprite);

    static SKRect Measure(Sprite sprite)
    {
        var w = (int)MathF.Ceiling(sprite.Width);
        var h = (int)MathF.Ceiling(sprite.Height);
        if (!sprite.IsVector || w < 1 || h < 1 || w > MaxMeasuredSide || h > MaxMeasuredSide) return SKRect.Empty;
        SKImage raster;
        try
        {
            raster = sprite.Rasterise(w, h);
        }
        catch (InvalidOperationException)
        {
            // No surface for it: it simply hides nothing.
            return SKRect.Empty;
        }
        using var _ = raster;
        using var alpha = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        if (!raster.ReadPixels(alpha.Info, alpha.GetPixels(), alpha.RowBytes, 0, 0)) return SKRect.Empty;
        var r = LargestOpaque(alpha.GetPixelSpan(), w, h, alpha.RowBytes);
        return new SKRect(r.Left * sprite.Width / w, r.Top * sprite.Height / h, r.Right * sprite.Width / w, r.Bottom * sprite.Height / h);
    }

    /// <summary>The largest rectangle of fully opaque pixels, row by row over running column heights.</summary>
    internal static SKRectI LargestOpaque(ReadOnlySpan<byte> alpha, int w, int h, int rowBytes)
    {
        var heights = new int[w + 1];
        var stack = new int[w + 1];
        var best = SKRectI.Empty;
        long bestArea = 0;
        for (var y = 0; y < h; y++)
        {
            var row = alpha.Slice(y * rowBytes, w);
            for (var x = 0; x < w; x++) heights[x] = row[x] == 255 ? heights[x] + 1 : 0;
            var top = 0;
            for (var x = 0; x <= w; x++)
            {
                var height = x < w ? heights[x] : 0;
                while (top > 0 && heights[stack[top - 1]] >= height)
                {
                    var tall = heights[stack[--top]];
                    var left = top > 0 ? stack[top - 1] + 1 : 0;
                    var area = (long)tall * (x - left);
                    if (area <= bestArea) continue;
                    bestArea = area;
                    best = new SKRectI(left, y + 1 - tall, x, y + 1);
                }
                stack[top++] = x;
            }
        }
        return best;
    }
}
