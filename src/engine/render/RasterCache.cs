using System.Collections.Concurrent;
using SkiaSharp;

namespace Threefold.Engine;

/// <summary>How a drawable with a <see cref="RasterCache"/> is drawn this frame.</summary>
public enum CacheUse
{
    /// <summary>The kept raster was drawn; nothing else to do.</summary>
    Drawn,

    /// <summary>Draw onto <see cref="RasterCache.Canvas"/> as usual, then call <see cref="RasterCache.Finish"/>.</summary>
    Capture,

    /// <summary>Draw straight onto the frame's canvas (the look is changing, or the drawable is turned).</summary>
    Direct,
}

/// <summary>
/// Keeps what a drawable drew as a raster of the window's pixels while its look and drawn size hold, and copies
/// that raster in later frames: a shape built of gradients and soft layers costs one copy instead of its layers.
/// A look that changes from frame to frame (a fade, a grow) is drawn directly until it holds still again. A pass that
/// prepares a screen before it shows records what it would draw and has the raster made on the raster threads.
/// </summary>
public sealed class RasterCache : IDisposable
{
    // A look must hold this many drawn frames in a row before it is kept, so an animation never rasterises.
    const int SettleFrames = 2;
    const int MaxSide = 4096;
    const float SpeckSide = 2f;
    static readonly SKSamplingOptions Copy = new(SKFilterMode.Nearest, SKMipmapMode.None);

    static readonly List<RasterCache> holding = [];
    bool held;

    SKImage? image;
    SKSurface? capture;
    SKMatrix frameMatrix;
    (float W, float H, float Sx, float Sy, long Look) key;
    (float W, float H, float Sx, float Sy, long Look) wanted;
    int wantedSince = int.MinValue;
    int lastFrame = int.MinValue;
    float phaseX, phaseY;
    float left, top;

    /// <summary>The canvas to draw on during a capture, set to the same matrix as the frame's.</summary>
    public SKCanvas Canvas => recordCanvas ?? capture?.Canvas ?? throw new InvalidOperationException("No capture is open.");

    /// <summary>Bytes held by the kept raster.</summary>
    public long Bytes => image is null ? 0 : (long)image.Width * image.Height * 4;

    /// <summary>
    /// Draws the kept raster when <paramref name="look"/> (whatever else changes the picture) and the drawn size are
    /// as when it was kept. <paramref name="bounds"/> covers all that is drawn, in the current local space.
    /// </summary>
    public CacheUse Use(DrawContext context, SKRect bounds, long look)
    {
        var canvas = context.Canvas;
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0f || m.SkewY != 0f || m.ScaleX <= 0f || m.ScaleY <= 0f || m.Persp0 != 0f || m.Persp1 != 0f)
            return context.Collecting is null ? Forget() : CacheUse.Drawn;
        var d = m.MapRect(bounds);
        var now = (bounds.Width, bounds.Height, m.ScaleX, m.ScaleY, look);
        if (context.Collecting is not null) return Collecting is null ? CacheUse.Drawn : Growing > 1f ? RecordGrown(d, m, now) : Record(d, m, now);
        if (image is not null && now == key)
        {
            lastFrame = context.Frame;
            canvas.ResetMatrix();
            canvas.DrawImage(image, MathF.Round(d.Left - phaseX), MathF.Round(d.Top - phaseY), Copy, null);
            canvas.SetMatrix(m);
            return CacheUse.Drawn;
        }
        // A shape that was not drawn last frame and holds no raster has just appeared: it is kept at once, so the
        // frame after a screen opens copies its shapes instead of drawing them all a second time to keep them. One whose
        // raster is being made ahead for the size it comes to rest at (a popup growing in) waits for that one instead.
        var appeared = image is null && preparing is null && context.Frame > lastFrame + 1;
        if (now != wanted || context.Frame > lastFrame + 1) (wanted, wantedSince) = (now, context.Frame);
        lastFrame = context.Frame;
        // A shape shrunk to a speck, as a popup waiting hidden for its pictures, is not worth a raster: it is drawn as
        // it is, at next to no cost, and what is kept or made ahead for its real size stays.
        if (d.Width < SpeckSide || d.Height < SpeckSide) return CacheUse.Direct;
        var moving = !context.Eager && context.Frame - wantedSince + 1 < SettleFrames;
        if (moving && DrawGrown(canvas, m, d, now)) return CacheUse.Drawn;
        if (moving && !appeared) return Direct();

        // One at rest at the size whose raster is on its way from the raster threads is drawn as it is until that raster comes.
        if (preparing == now) return CacheUse.Direct;
        left = MathF.Floor(d.Left);
        top = MathF.Floor(d.Top);
        var w = (int)MathF.Ceiling(d.Right) - (int)left;
        var h = (int)MathF.Ceiling(d.Bottom) - (int)top;
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) return Forget();
        image?.Dispose();
        image = null;
        preparing = null;
        Captured++;
        capture = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        if (capture is null) return CacheUse.Direct;
        capture.Canvas.Clear(SKColors.Transparent);
        capture.Canvas.SetMatrix(SKMatrix.CreateTranslation(-left, -top).PreConcat(m));
        (phaseX, phaseY) = (d.Left - left, d.Top - top);
        frameMatrix = m;
        key = now;
        return CacheUse.Capture;
    }

    // A raster of the shape at the largest size a screen grows to as it opens, and one at half that, made ahead: while
    // its size changes it is drawn from the one of these just larger than it, filtered, instead of layer by layer.
    SKImage? grown, grownHalf;
    (float W, float H, float Sx, float Sy, long Look) grownKey;
    (float W, float H, float Sx, float Sy, long Look)? growing;
    bool recordingGrown;
    float recordScale;

    // Filtered down further than this a raster loses detail; the half-size one, or the layers, serve below it.
    const float ShrinkLimit = 0.7f;
    static readonly SKSamplingOptions Filtered = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>Set while a pass prepares pictures that will grow up to this many times their present size (else 0).</summary>
    internal static float Growing { get; set; }

    /// <summary>Shapes drawn layer by layer, with no kept raster to copy, so far.</summary>
    internal static int DrawnDirectly { get; private set; }

    CacheUse Direct()
    {
        DrawnDirectly++;
        return CacheUse.Direct;
    }

    bool DrawGrown(SKCanvas canvas, SKMatrix m, SKRect d, (float W, float H, float Sx, float Sy, long Look) now)
    {
        if (grown is null || (now.W, now.H, now.Look) != (grownKey.W, grownKey.H, grownKey.Look)) return false;
        var ratio = MathF.Max(now.Sx / grownKey.Sx, now.Sy / grownKey.Sy);
        if (ratio > 1.001f) return false;
        var source = ratio >= ShrinkLimit ? grown : ratio * 2f >= ShrinkLimit ? grownHalf : null;
        if (source is null) return false;
        var part = source == grown ? 1f : 0.5f;
        canvas.ResetMatrix();
        canvas.DrawImage(source, new SKRect(0, 0, now.W * grownKey.Sx * part, now.H * grownKey.Sy * part), d, Filtered, null);
        canvas.SetMatrix(m);
        return true;
    }

    // Records the shape at the largest size it will grow to; a raster thread makes that raster and the half-size one.
    CacheUse RecordGrown(SKRect d, SKMatrix m, (float W, float H, float Sx, float Sy, long Look) now)
    {
        Collecting?.Add(this);
        var scale = Growing;
        var wanted = now with { Sx = now.Sx * scale, Sy = now.Sy * scale };
        if ((grown is not null && grownKey == wanted) || growing == wanted) return CacheUse.Drawn;
        var w = (int)MathF.Ceiling(d.Width * scale);
        var h = (int)MathF.Ceiling(d.Height * scale);
        if (w < 2 || h < 2 || w > MaxSide || h > MaxSide) return CacheUse.Drawn;
        recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, w, h));
        canvas.SetMatrix(SKMatrix.CreateScale(scale, scale).PreConcat(SKMatrix.CreateTranslation(-d.Left, -d.Top)).PreConcat(m));
        growing = wanted;
        recordingGrown = true;
        recordFirst = First;
        (recordW, recordH, recordScale) = (w, h, scale);
        recordCanvas = canvas;
        return CacheUse.Capture;
    }

    void MakeGrownOffThread()
    {
        var picture = recorder!.EndRecording();
        recorder.Dispose();
        recorder = null;
        recordCanvas = null;
        recordingGrown = false;
        var (key, w, h) = (growing!.Value, recordW, recordH);
        void make()
        {
            SKImage? full = null, half = null;
            try
            {
                full = Rasterise(picture, w, h, 1f);
                half = full is null ? null : Rasterise(picture, Math.Max(1, (w + 1) / 2), Math.Max(1, (h + 1) / 2), 0.5f);
            }
            finally
            {
                picture.Dispose();
                grownMade.Enqueue((this, key, full, half));
            }
        }
        if (recordFirst) RasterWorkers.RunFirst(make);
        else RasterWorkers.Run(make);
    }

    static SKImage? Rasterise(SKPicture picture, int w, int h, float scale)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        if (surface is null) return null;
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Scale(scale);
        surface.Canvas.DrawPicture(picture);
        return surface.Snapshot();
    }

    static readonly ConcurrentQueue<(RasterCache Cache, (float W, float H, float Sx, float Sy, long Look) Key, SKImage? Full, SKImage? Half)> grownMade = new();

    static void TakeGrown(int frame)
    {
        while (grownMade.TryDequeue(out var done))
        {
            var cache = done.Cache;
            if (cache.growing != done.Key || done.Full is null || done.Half is null)
            {
                done.Full?.Dispose();
                done.Half?.Dispose();
                if (cache.growing == done.Key) cache.growing = null;
                continue;
            }
            cache.growing = null;
            cache.DisposeGrown();
            (cache.grown, cache.grownHalf, cache.grownKey) = (done.Full, done.Half, done.Key);
            // Kept from here as if drawn, so the sweep leaves it for the screen that will grow into view.
            cache.lastFrame = Math.Max(cache.lastFrame, frame);
            cache.Hold();
        }
    }

    void DisposeGrown()
    {
        grown?.Dispose();
        grownHalf?.Dispose();
        grown = grownHalf = null;
    }

    /// <summary>Keeps what was drawn on <see cref="Canvas"/> and copies it into the frame.</summary>
    public void Finish(DrawContext context)
    {
        if (recorder is not null)
        {
            if (recordingGrown) MakeGrownOffThread();
            else MakeOffThread();
            return;
        }
        if (capture is null) return;
        image = capture.Snapshot();
        capture.Dispose();
        capture = null;
        Hold();
        var canvas = context.Canvas;
        canvas.ResetMatrix();
        canvas.DrawImage(image, left, top, Copy, null);
        canvas.SetMatrix(frameMatrix);
    }

    /// <summary>Lets go of the kept rasters that no frame has drawn for a while.</summary>
    internal static void Sweep(int frame)
    {
        for (var i = holding.Count - 1; i >= 0; i--)
        {
            var cache = holding[i];
            if ((cache.image is not null || cache.grown is not null) && cache.lastFrame >= frame - Sprite.KeepFrames) continue;
            cache.Dispose();
        }
    }

    // What a preparing pass records, and the raster made from it on a raster thread, waiting to be taken in.
    SKPictureRecorder? recorder;
    (float W, float H, float Sx, float Sy, long Look)? preparing;
    static readonly ConcurrentQueue<(RasterCache Cache, (float W, float H, float Sx, float Sy, long Look) Key, float PhaseX, float PhaseY, SKImage? Image)> made = new();

    /// <summary>Rasters captured from a frame's own drawing so far.</summary>
    internal static int Captured { get; private set; }

    /// <summary>Set while a pass prepares pictures ahead: each cache it meets is noted here.</summary>
    internal static List<RasterCache>? Collecting { get; set; }

    // Set while what is recorded is for a screen held back until it is in: its raster is made before what else the raster
    // threads have queued.
    internal static bool First { get; set; }

    bool recordFirst;

    static int offThread;

    /// <summary>Rasters recorded ahead that the raster threads are still making.</summary>
    internal static int MakingOffThread => Volatile.Read(ref offThread);

    /// <summary>True while a raster recorded ahead is still being made.</summary>
    internal bool Preparing => preparing is not null || growing is not null;

    CacheUse Record(SKRect d, SKMatrix m, (float W, float H, float Sx, float Sy, long Look) now)
    {
        Collecting?.Add(this);
        if ((image is not null && now == key) || preparing == now) return CacheUse.Drawn;
        var left = MathF.Floor(d.Left);
        var top = MathF.Floor(d.Top);
        var w = (int)MathF.Ceiling(d.Right) - (int)left;
        var h = (int)MathF.Ceiling(d.Bottom) - (int)top;
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) return CacheUse.Drawn;
        recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, w, h));
        canvas.SetMatrix(SKMatrix.CreateTranslation(-left, -top).PreConcat(m));
        capture?.Dispose();
        capture = null;
        preparing = now;
        recordFirst = First;
        (recordW, recordH, recordPhaseX, recordPhaseY) = (w, h, d.Left - left, d.Top - top);
        recordCanvas = canvas;
        return CacheUse.Capture;
    }

    SKCanvas? recordCanvas;
    int recordW, recordH;
    float recordPhaseX, recordPhaseY;

    void MakeOffThread()
    {
        var picture = recorder!.EndRecording();
        recorder.Dispose();
        recorder = null;
        recordCanvas = null;
        var (key, phaseX, phaseY, w, h) = (preparing!.Value, recordPhaseX, recordPhaseY, recordW, recordH);
        offThread++;
        void make()
        {
            SKImage? image = null;
            try
            {
                using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
                if (surface is not null)
                {
                    surface.Canvas.Clear(SKColors.Transparent);
                    surface.Canvas.DrawPicture(picture);
                    image = surface.Snapshot();
                }
            }
            finally
            {
                picture.Dispose();
                made.Enqueue((this, key, phaseX, phaseY, image));
            }
        }
        if (recordFirst) RasterWorkers.RunFirst(make);
        else RasterWorkers.Run(make);
    }

    /// <summary>Takes in the rasters made ahead on the raster threads; called at the start of each drawn frame.</summary>
    internal static void TakeMade(int frame)
    {
        TakeGrown(frame);
        while (made.TryDequeue(out var done))
        {
            offThread--;
            var cache = done.Cache;
            if (cache.preparing != done.Key || done.Image is null)
            {
                done.Image?.Dispose();
                if (cache.preparing == done.Key) cache.preparing = null;
                continue;
            }
            cache.preparing = null;
            cache.image?.Dispose();
            cache.image = done.Image;
            cache.key = done.Key;
            (cache.phaseX, cache.phaseY) = (done.PhaseX, done.PhaseY);
            cache.lastFrame = frame;
            cache.Hold();
        }
    }

    /// <summary>Lets the kept raster go, or the one on its way, unless a frame drew it at or after <paramref name="drawnSince"/>.</summary>
    internal void LetGo(int drawnSince)
    {
        if (lastFrame >= drawnSince) return;
        Dispose();
    }

    /// <summary>Counts the kept raster as drawn at <paramref name="frame"/>, unless a frame drew it since, so the sweep keeps it.</summary>
    internal void Keep(int frame)
    {
        if (image is not null || grown is not null) lastFrame = Math.Max(lastFrame, frame);
    }

    void Hold()
    {
        if (held) return;
        held = true;
        holding.Add(this);
    }

    // Found by reference: the list's own search would make the type's default comparer the first time it ran, which
    // a sweep in the middle of a still screen would pay.
    void LetGoOfHeld()
    {
        for (var i = holding.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(holding[i], this)) continue;
            holding.RemoveAt(i);
            return;
        }
    }

    CacheUse Forget()
    {
        Dispose();
        return Direct();
    }

    /// <summary>Lets the kept raster go; the next frames that hold still make it again.</summary>
    public void Dispose()
    {
        if (held)
        {
            held = false;
            LetGoOfHeld();
        }
        image?.Dispose();
        image = null;
        capture?.Dispose();
        capture = null;
        preparing = null;
        DisposeGrown();
        growing = null;
        wantedSince = int.MinValue;
    }
}
