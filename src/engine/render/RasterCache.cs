using System.Collections.Concurrent;
using SkiaSharp;
// What a raster was made for: the drawn size, the scale along the shape's own axes, the look, and whether it was turned.
using RasterKey = (float W, float H, float Sx, float Sy, long Look, bool Turned);

namespace Threefold.Engine;

/// <summary>How a drawable with a <see cref="RasterCache"/> is drawn this frame.</summary>
public enum CacheUse
{
    /// <summary>The kept raster was drawn; nothing else to do.</summary>
    Drawn,

    /// <summary>Draw onto <see cref="RasterCache.Canvas"/> as usual, then call <see cref="RasterCache.Finish"/>.</summary>
    Capture,

    /// <summary>Draw straight onto the frame's canvas (the look is changing, or the drawable is skewed or flipped).</summary>
    Direct,
}

/// <summary>
/// Keeps what a drawable drew as a raster of the window's pixels while its look and drawn size hold, and copies
/// that raster in later frames: a shape built of gradients and soft layers costs one copy instead of its layers.
/// A look that changes from frame to frame (a fade, a grow) is drawn directly until it holds still again. A turned
/// drawable keeps its raster at the scale it is drawn at, upright, and that raster is drawn under the turn, filtered, as
/// a turned picture is: a turn alone changes nothing kept. A pass that prepares a screen before it shows records what it
/// would draw and has the raster made on the raster threads.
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
    SKRect frameBounds;
    RasterKey key;
    RasterKey wanted;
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
        if (!Axes(m, out var sx, out var sy, out var turned)) return context.Collecting is null ? Forget() : CacheUse.Drawn;
        // What the raster is made under: the frame's own matrix upright; turned, the same scale without the turn.
        var u = turned ? SKMatrix.CreateScale(sx, sy) : m;
        var d = u.MapRect(bounds);
        RasterKey now = (bounds.Width, bounds.Height, sx, sy, look, turned);
        if (context.Collecting is not null) return Collecting is null ? CacheUse.Drawn : Growing > 1f ? RecordGrown(d, u, now, context) : Record(d, u, now);
        if (image is not null && Serves(key, now))
        {
            lastFrame = context.Frame;
            if (turned) DrawTurned(canvas, bounds);
            else
            {
                canvas.ResetMatrix();
                canvas.DrawImage(image, MathF.Round(d.Left - phaseX), MathF.Round(d.Top - phaseY), Copy, null);
                canvas.SetMatrix(m);
            }
            return CacheUse.Drawn;
        }
        // A shape that was not drawn last frame and holds no raster has just appeared: it is kept at once, so the
        // frame after a screen opens copies its shapes instead of drawing them all a second time to keep them. One whose
        // raster is being made ahead for the size it comes to rest at (a popup growing in) waits for that one instead.
        var appeared = image is null && preparing is null && context.Frame > lastFrame + 1;
        if (!Serves(wanted, now) || context.Frame > lastFrame + 1) (wanted, wantedSince) = (now, context.Frame);
        lastFrame = context.Frame;
        // A shape shrunk to a speck, as a popup waiting hidden for its pictures, is not worth a raster: it is drawn as
        // it is, at next to no cost, and what is kept or made ahead for its real size stays.
        if (d.Width < SpeckSide || d.Height < SpeckSide) return CacheUse.Direct;
        var moving = !context.Eager && context.Frame - wantedSince + 1 < SettleFrames;
        if (moving && DrawGrown(canvas, m, d, bounds, now)) return CacheUse.Drawn;
        if (moving && !appeared) return Direct();

        // One at rest at the size whose raster is on its way from the raster threads is drawn as it is until that raster comes.
        if (preparing is { } coming && Serves(coming, now)) return CacheUse.Direct;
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
        capture.Canvas.SetMatrix(SKMatrix.CreateTranslation(-left, -top).PreConcat(u));
        (phaseX, phaseY) = (d.Left - left, d.Top - top);
        (frameMatrix, frameBounds) = (m, bounds);
        key = now;
        return CacheUse.Capture;
    }

    // How far a turned matrix's axes may stray from square, as the cosine between them, and its scale from the one a
    // raster was made at: floats of a turn that changes move them by far less, and a skew or a new size by far more.
    const float Square = 1e-3f;
    const float SameScale = 1e-4f;

    // The scale a matrix draws at along the shape's own axes, and whether it turns them; false for one that skews, flips
    // or adds perspective, which no raster of the shape serves.
    static bool Axes(in SKMatrix m, out float sx, out float sy, out bool turned)
    {
        // Upside down is a half turn, where a flip shows one of the axes reversed.
        turned = m.SkewX != 0f || m.SkewY != 0f || m.ScaleX < 0f || m.ScaleY < 0f;
        if (!turned)
        {
            (sx, sy) = (m.ScaleX, m.ScaleY);
            return sx > 0f && sy > 0f && m.Persp0 == 0f && m.Persp1 == 0f;
        }
        sx = MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY);
        sy = MathF.Sqrt(m.SkewX * m.SkewX + m.ScaleY * m.ScaleY);
        var across = m.ScaleX * m.SkewX + m.SkewY * m.ScaleY;
        return m.Persp0 == 0f && m.Persp1 == 0f && m.ScaleX * m.ScaleY - m.SkewX * m.SkewY > 0f && MathF.Abs(across) <= Square * sx * sy;
    }

    // Whether a raster made for one key draws what another asks for. Upright it is copied onto whole pixels, so it must
    // have been made upright at exactly that scale; turned it is filtered anyway, and any raster of the scale serves.
    static bool Serves(RasterKey made, RasterKey now) =>
        now.Turned
            ? made.W == now.W && made.H == now.H && made.Look == now.Look && MathF.Abs(made.Sx - now.Sx) <= SameScale * now.Sx && MathF.Abs(made.Sy - now.Sy) <= SameScale * now.Sy
            : made == now;

    // The kept raster under the canvas's turned matrix, filtered: its pixels at the scale it was made at, from the
    // place the bounds' corner fell in them, stretched over the bounds.
    void DrawTurned(SKCanvas canvas, SKRect bounds) =>
        canvas.DrawImage(image!, new SKRect(phaseX, phaseY, phaseX + bounds.Width * key.Sx, phaseY + bounds.Height * key.Sy), bounds, Filtered, null);

    // Rasters of the shape at the largest size a screen's opening and the clips in it take it to, and at each halving
    // of that down to the smallest, made ahead: while its size changes it is drawn from the one just larger than it,
    // filtered, instead of layer by layer.
    SKImage?[]? grown;
    RasterKey grownKey;
    RasterKey? growing;
    int growingSteps;
    bool recordingGrown;

    // Filtered down further than this a raster loses detail; the next halving, or the layers, serve below it.
    const float ShrinkLimit = 0.7f;

    // A screen's growth is served by the largest size and its half; a part its own clip grows from a fifth in a screen
    // that grows in from a speck, as a dealt card, needs four halvings; past six a shape is a speck whatever its size.
    const int MostSteps = 6;
    static readonly SKSamplingOptions Filtered = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>Set while a pass prepares pictures that will grow up to this many times their present size (else 0).</summary>
    internal static float Growing { get; set; }

    /// <summary>Set beside <see cref="Growing"/>: the least times their present size they grow from.</summary>
    internal static float GrowingFrom { get; set; } = 1f;

    /// <summary>Shapes drawn layer by layer, with no kept raster to copy, so far.</summary>
    internal static int DrawnDirectly { get; private set; }

    CacheUse Direct()
    {
        DrawnDirectly++;
        return CacheUse.Direct;
    }

    bool DrawGrown(SKCanvas canvas, SKMatrix m, SKRect d, SKRect bounds, RasterKey now)
    {
        if (grown is null || (now.W, now.H, now.Look) != (grownKey.W, grownKey.H, grownKey.Look)) return false;
        var ratio = MathF.Max(now.Sx / grownKey.Sx, now.Sy / grownKey.Sy);
        if (ratio > 1.001f) return false;
        var (step, part) = (0, 1f);
        while (ratio < part * ShrinkLimit && step + 1 < grown.Length) (step, part) = (step + 1, part * 0.5f);
        if (ratio < part * ShrinkLimit || grown[step] is not { } source) return false;
        var made = new SKRect(0, 0, now.W * grownKey.Sx * part, now.H * grownKey.Sy * part);
        if (now.Turned)
        {
            canvas.DrawImage(source, made, bounds, Filtered, null);
            return true;
        }
        canvas.ResetMatrix();
        canvas.DrawImage(source, made, d, Filtered, null);
        canvas.SetMatrix(m);
        return true;
    }

    // Records the shape at the largest size the screen's growth and the clips on it take it to; a raster thread makes
    // that raster and its halvings down to the smallest of those sizes.
    CacheUse RecordGrown(SKRect d, SKMatrix under, RasterKey now, DrawContext context)
    {
        Collecting?.Add(this);
        var scale = Growing * MathF.Max(1f, context.ReachHigh);
        var span = scale / (MathF.Min(1f, GrowingFrom) * MathF.Min(1f, context.ReachLow));
        var steps = Math.Clamp(1 + (int)MathF.Ceiling(MathF.Log2(span * ShrinkLimit)), 2, MostSteps);
        var w = (int)MathF.Ceiling(d.Width * scale);
        var h = (int)MathF.Ceiling(d.Height * scale);
        if (w < 2 || h < 2 || w > MaxSide || h > MaxSide) return CacheUse.Drawn;
        // No halving smaller than a speck, which is drawn as it is.
        while (steps > 2 && MathF.Min(w, h) * MathF.ScaleB(1f, 1 - steps) < SpeckSide) steps--;
        // Drawn filtered at any size, a grown raster serves the shape turned or not alike.
        var wanted = now with { Sx = now.Sx * scale, Sy = now.Sy * scale, Turned = false };
        if ((grown is not null && grownKey == wanted && grown.Length >= steps) || (growing == wanted && growingSteps >= steps)) return CacheUse.Drawn;
        recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, w, h));
        canvas.SetMatrix(SKMatrix.CreateScale(scale, scale).PreConcat(SKMatrix.CreateTranslation(-d.Left, -d.Top)).PreConcat(under));
        (growing, growingSteps) = (wanted, steps);
        recordingGrown = true;
        recordFirst = First;
        (recordW, recordH) = (w, h);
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
        var (key, w, h, count) = (growing!.Value, recordW, recordH, growingSteps);
        void make()
        {
            var steps = new SKImage?[count];
            try
            {
                var part = 1f;
                for (var i = 0; i < count; i++, part *= 0.5f)
                    if ((steps[i] = Rasterise(picture, Math.Max(1, (int)MathF.Ceiling(w * part)), Math.Max(1, (int)MathF.Ceiling(h * part)), part)) is null) break;
            }
            finally
            {
                picture.Dispose();
                grownMade.Enqueue((this, key, steps));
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

    // Each made set of steps, with none missing unless making one failed.
    static readonly ConcurrentQueue<(RasterCache Cache, RasterKey Key, SKImage?[] Steps)> grownMade = new();

    static void Dispose(SKImage?[] steps)
    {
        foreach (var step in steps) step?.Dispose();
    }

    // Looked through by hand: the array's own search would make the type's default comparer in a frame.
    static bool Complete(SKImage?[] steps)
    {
        foreach (var step in steps)
            if (step is null) return false;
        return true;
    }

    static void TakeGrown(int frame)
    {
        while (grownMade.TryDequeue(out var done))
        {
            var cache = done.Cache;
            var failed = !Complete(done.Steps);
            if (cache.growing != done.Key || failed || done.Steps.Length < cache.growingSteps)
            {
                Dispose(done.Steps);
                if (cache.growing == done.Key && failed) cache.growing = null;
                continue;
            }
            cache.growing = null;
            cache.DisposeGrown();
            (cache.grown, cache.grownKey) = (done.Steps, done.Key);
            // Kept from here as if drawn, so the sweep leaves it for the screen that will grow into view.
            cache.lastFrame = Math.Max(cache.lastFrame, frame);
            cache.Hold();
        }
    }

    void DisposeGrown()
    {
        if (grown is not null) Dispose(grown);
        grown = null;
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
        if (key.Turned)
        {
            DrawTurned(canvas, frameBounds);
            return;
        }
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
    RasterKey? preparing;
    static readonly ConcurrentQueue<(RasterCache Cache, RasterKey Key, float PhaseX, float PhaseY, SKImage? Image)> made = new();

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

    CacheUse Record(SKRect d, SKMatrix under, RasterKey now)
    {
        Collecting?.Add(this);
        if ((image is not null && Serves(key, now)) || (preparing is { } coming && Serves(coming, now))) return CacheUse.Drawn;
        var left = MathF.Floor(d.Left);
        var top = MathF.Floor(d.Top);
        var w = (int)MathF.Ceiling(d.Right) - (int)left;
        var h = (int)MathF.Ceiling(d.Bottom) - (int)top;
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) return CacheUse.Drawn;
        recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, w, h));
        canvas.SetMatrix(SKMatrix.CreateTranslation(-left, -top).PreConcat(under));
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
