using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace Threefold.Engine;

/// <summary>
/// A picture to draw: a region of a bitmap, or vector art rasterised once per needed pixel size. Sizes are in
/// sprite pixels; 100 sprite pixels make one world unit (and one canvas unit is one sprite pixel).
/// </summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 100f;

    // Vector art is rasterised at scales one quarter octave apart, so a size change rarely needs a new bitmap.
    const float StepsPerOctave = 4f;
    const int MaxRasterSide = 4096;

    // A missing raster size is made only after the sprite has wanted it this many drawn frames in a row,
    // so nothing is rasterised in the middle of an animation.
    const int SettleFrames = 30;

    readonly SKImage? image;
    readonly SKRectI source;
    readonly SKPicture? picture;
    readonly SKRect pictureBounds;
    readonly Dictionary<int, SKImage> rasters = [];
    readonly Dictionary<int, int> stepLastFrame = [];
    readonly List<PixelSize> pixelRasters = [];
    readonly Dictionary<SKImage, SKImage> halves = new(ReferenceEqualityComparer.Instance);
    int wantedStep = int.MinValue;
    int wantedFrames;
    int lastCountedFrame = -1;
    int pixelWantFrame = -1;

    Sprite(string name, float width, float height, Vector2 pivot, Vector4 border)
    {
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot;
        Border = border;
    }

    Sprite(string name, SKImage image, SKRectI source, Vector2 pivot, Vector4 border)
        : this(name, source.Width, source.Height, pivot, border)
    {
        this.image = image;
        this.source = source;
    }

    Sprite(string name, SKPicture picture, SKRect bounds, Vector2 pivot, Vector4 border)
        : this(name, bounds.Width, bounds.Height, pivot, border)
    {
        this.picture = picture;
        pictureBounds = bounds;
    }

    public string Name { get; }

    /// <summary>Width in sprite pixels.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>Pivot as a fraction of the size from the bottom left (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public bool IsVector => picture is not null;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public static Sprite FromImage(SKImage image, string name = "", SKRectI? source = null, Vector2? pivot = null, Vector4 border = default) =>
        new(name, image, source ?? new SKRectI(0, 0, image.Width, image.Height), pivot ?? new Vector2(0.5f, 0.5f), border);

    public static Sprite FromPicture(SKPicture picture, string name = "", Vector2? pivot = null, Vector4 border = default) =>
        new(name, picture, picture.CullRect, pivot ?? new Vector2(0.5f, 0.5f), border);

    /// <summary>Reads SVG text. Throws <see cref="FormatException"/> when it holds no drawable picture.</summary>
    public static Sprite FromSvg(string svgText, string name = "", Vector2? pivot = null, Vector4 border = default)
    {
        using var svg = new SKSvg();
        SKPicture? pic;
        try
        {
            pic = svg.FromSvg(svgText);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException($"SVG '{name}' could not be read: {e.Message}", e);
        }
        if (pic is null || pic.CullRect.Width <= 0 || pic.CullRect.Height <= 0)
            throw new FormatException($"SVG '{name}' has no picture.");
        // Keep the picture beyond the reader's life.
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(pic.CullRect);
        canvas.DrawPicture(pic);
        var own = recorder.EndRecording();
        return new Sprite(name, own, pic.CullRect, pivot ?? new Vector2(0.5f, 0.5f), border);
    }

    /// <summary>Decodes a PNG or JPEG file's bytes.</summary>
    public static Sprite FromEncoded(ReadOnlySpan<byte> bytes, string name = "", Vector2? pivot = null, Vector4 border = default)
    {
        using var decoded = SKImage.FromEncodedData(bytes.ToArray()) ?? throw new FormatException($"Image '{name}' could not be decoded.");
        return FromImage(InSurfaceFormat(decoded), name, null, pivot, border);
    }

    // Pixels in the drawing surface's own format draw about three times faster than ones that need converting.
    static SKImage InSurfaceFormat(SKImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"No {image.Width}×{image.Height} surface.");
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        return surface.Snapshot();
    }

    /// <summary>Makes sure vector art is rasterised for drawing at this many window pixels per sprite pixel.</summary>
    public void Warm(float pixelScale)
    {
        if (picture is null) return;
        RasterAt(Step(pixelScale));
    }

    /// <summary>How many pixel sizes of vector art have been rasterised and kept.</summary>
    public int RasterCount => rasters.Count;

    // A raster of exactly the pixels a still picture covers is copied without filtering, several times faster
    // than a scaled draw; a few sizes a sprite are kept (a tile on the board and in the tray, say).
    const int MaxPixelRasters = 3;
    const int MaxPixelWants = 6;

    /// <summary>How many rasters of exactly the pixel size drawn are kept.</summary>
    public int PixelRasterCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < pixelRasters.Count; i++)
                if (pixelRasters[i].Image is not null) n++;
            return n;
        }
    }

    /// <summary>Rasters of exact pixel sizes made so far, by every sprite.</summary>
    internal static int PixelRastersMade { get; private set; }

    /// <summary>
    /// The raster of vector art at exactly this many pixels, or null while that size has not held for long
    /// enough to be worth one (an animation that scales draws from the stepped rasters instead).
    /// </summary>
    internal SKImage? PixelRaster(int w, int h, int frame, bool eager, bool mayMake = true)
    {
        if (picture is null) return null;
        var key = ((long)w << 32) | (uint)h;
        PixelSize? want = null;
        for (var i = 0; i < pixelRasters.Count; i++)
            if (pixelRasters[i].Key == key) { want = pixelRasters[i]; break; }
        if (want is null)
        {
            // Every place taken by a size drawn just now: this one is drawn filtered, as a turned picture is.
            if (pixelRasters.Count >= MaxPixelWants && !DropStale(frame, withImage: false)) return null;
            want = new PixelSize { Key = key, FirstFrame = frame, LastFrame = frame };
            pixelRasters.Add(want);
        }
        else if (want.Image is null && want.LastFrame < frame - 1)
        {
            want.FirstFrame = frame;
        }
        want.LastFrame = frame;
        pixelWantFrame = frame;
        if (want.Image is null && !eager && frame - want.FirstFrame + 2 == SettleFrames) Due(w, h);
        if (want.Image is null && (eager || (mayMake && frame - want.FirstFrame + 1 >= SettleFrames)))
        {
            if (PixelRasterCount >= MaxPixelRasters && !DropStale(frame, withImage: true)) return null;
            want.Image = Rasterise(w, h);
            PixelRastersMade++;
            DropStep(Step(w / Width));
            Hold(this);
        }
        return want.Image;
    }

    // The stepped raster that drew this size until now is not needed beside the exact one; an animation that
    // wants it again makes it again once it holds.
    void DropStep(int step)
    {
        if (!rasters.Remove(step, out var raster)) return;
        if (halves.Remove(raster, out var half)) half.Dispose();
        stepLastFrame.Remove(step);
        raster.Dispose();
    }

    // Drops the size drawn least lately, if it was not drawn this frame or the one before.
    bool DropStale(int frame, bool withImage)
    {
        PixelSize? oldest = null;
        foreach (var r in pixelRasters)
            if ((!withImage || r.Image is not null) && r.LastFrame < frame - 1 && (oldest is null || r.LastFrame < oldest.LastFrame)) oldest = r;
        if (oldest is null) return false;
        oldest.Image?.Dispose();
        pixelRasters.Remove(oldest);
        return true;
    }

    // Rasters not drawn for this many drawn frames (ten seconds of motion) are let go; a screen shown again
    // makes them anew.
    internal const int KeepFrames = 600;
    static readonly List<Sprite> holding = [];
    bool held;

    static void Hold(Sprite sprite)
    {
        if (sprite.held) return;
        sprite.held = true;
        holding.Add(sprite);
    }

    /// <summary>Lets go of the rasters that no frame has drawn for a while.</summary>
    internal static void Sweep(int frame)
    {
        for (var i = holding.Count - 1; i >= 0; i--)
        {
            var sprite = holding[i];
            if (sprite.SweepOwn(frame - KeepFrames)) continue;
            sprite.held = false;
            holding.RemoveAt(i);
        }
    }

    // True while the sprite still holds a raster.
    bool SweepOwn(int before)
    {
        for (var i = pixelRasters.Count - 1; i >= 0; i--)
        {
            var r = pixelRasters[i];
            if (r.LastFrame >= before) continue;
            r.Image?.Dispose();
            pixelRasters.RemoveAt(i);
        }
        foreach (var (step, last) in stepLastFrame)
        {
            if (last >= before || !rasters.Remove(step, out var raster)) continue;
            if (halves.Remove(raster, out var half)) half.Dispose();
            raster.Dispose();
        }
        // Enumerated as pairs: the key view would be allocated the first time it is asked for.
        foreach (var (step, _) in stepLastFrame)
            if (!rasters.ContainsKey(step)) stepLastFrame.Remove(step);
        return rasters.Count > 0 || pixelRasters.Count > 0;
    }

    /// <summary>
    /// A raster of vector art at half the size, made once: a picture drawn far smaller than its raster reads
    /// from it, where filtering the full raster down would rebuild its smaller levels at every draw.
    /// </summary>
    internal SKImage Halved(SKImage raster)
    {
        if (halves.TryGetValue(raster, out var half)) return half;
        var w = Math.Max(1, (raster.Width + 1) / 2);
        var h = Math.Max(1, (raster.Height + 1) / 2);
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"No surface for a {w}×{h} raster of '{Name}'.");
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.DrawImage(raster, new SKRect(0, 0, raster.Width, raster.Height), new SKRect(0, 0, w, h), DrawContext.ShrinkSampling, null);
        half = surface.Snapshot();
        halves[raster] = half;
        return half;
    }

    SKImage? LargestPixelRaster()
    {
        SKImage? best = null;
        foreach (var r in pixelRasters)
            if (r.Image is { } image && (best is null || image.Width > best.Width)) best = image;
        return best;
    }

    sealed class PixelSize
    {
        public long Key;
        public SKImage? Image;
        public int FirstFrame;
        public int LastFrame;
    }

    /// <summary>
    /// The bitmap to draw at a given pixel scale, with the region of it that is this sprite and the scale
    /// of that bitmap against sprite pixels.
    /// </summary>
    internal SKImage Resolve(float pixelScale, int frame, bool eager, out SKRect region, out float rasterScale, out bool standIn)
    {
        standIn = false;
        if (image is not null)
        {
            region = source;
            rasterScale = 1f;
            return image;
        }
        var step = Step(pixelScale);
        if (!rasters.TryGetValue(step, out var raster))
        {
            var pixelStandIn = rasters.Count == 0 && !eager ? LargestPixelRaster() : null;
            if (eager || (rasters.Count == 0 && pixelStandIn is null) || Settled(step, frame))
                raster = RasterAt(step);
            else
            {
                if (pixelStandIn is not null) raster = pixelStandIn;
                else Nearest(step, out raster);
                standIn = true;
            }
        }
        if (rasters.ContainsKey(step)) stepLastFrame[step] = frame;
        // The raster's real scale: a huge picture may have been capped below its step.
        rasterScale = raster.Width / Width;
        region = new SKRect(0, 0, raster.Width, raster.Height);
        return raster;
    }

    bool Settled(int step, int frame)
    {
        if (frame == lastCountedFrame) return wantedFrames >= SettleFrames && wantedStep == step;
        var consecutive = frame == lastCountedFrame + 1;
        lastCountedFrame = frame;
        if (wantedStep != step || !consecutive)
        {
            wantedStep = step;
            wantedFrames = 0;
        }
        wantedFrames++;
        // A picture that also waits for its exact raster gets that one when both settle, not this one.
        if (wantedFrames == SettleFrames - 1 && pixelWantFrame != frame)
        {
            var (w, h) = StepSize(step);
            Due(w, h);
        }
        return wantedFrames >= SettleFrames;
    }

    void Nearest(int step, out SKImage raster)
    {
        // Prefer a larger bitmap: scaling down stays sharp.
        var best = int.MinValue;
        foreach (var k in rasters.Keys)
        {
            if (best == int.MinValue) { best = k; continue; }
            var kAbove = k >= step;
            var bestAbove = best >= step;
            if (kAbove != bestAbove) { if (kAbove) best = k; continue; }
            if (Math.Abs(k - step) < Math.Abs(best - step)) best = k;
        }
        raster = rasters[best];
    }

    static int Step(float pixelScale) =>
        (int)MathF.Ceiling(MathF.Log2(MathF.Max(pixelScale, 1f / 64f)) * StepsPerOctave - 0.001f);

    static float StepScale(int step) => MathF.Pow(2f, step / StepsPerOctave);

    (int W, int H) StepSize(int step)
    {
        var scale = StepScale(step);
        return (Math.Clamp((int)MathF.Ceiling(Width * scale), 1, MaxRasterSide), Math.Clamp((int)MathF.Ceiling(Height * scale), 1, MaxRasterSide));
    }

    SKImage RasterAt(int step)
    {
        if (rasters.TryGetValue(step, out var done)) return done;
        var (w, h) = StepSize(step);
        var raster = Rasterise(w, h);
        rasters[step] = raster;
        Hold(this);
        return raster;
    }

    // The rasters whose pictures will have held still long enough in the next frame are known a frame ahead;
    // that frame makes them side by side on worker threads before it draws, and so costs the slowest of them
    // rather than their sum. Each is made on its own surface from the immutable picture.
    static readonly List<Prepared> due = [];
    static readonly List<Prepared> ready = [];
    static readonly Action<int> makeReady = MakeReady;

    // A raster made ahead is kept this many frames for its picture: a frame makes only a few exact rasters, so
    // pictures that settled together take theirs over the next frames.
    const int ReadyFrames = 8;

    // A value, so that noting what is due allocates nothing.
    struct Prepared
    {
        public Sprite? Sprite;
        public int W, H;
        public int Frame;
        public SKImage? Image;
    }

    void Due(int w, int h)
    {
        foreach (var d in due)
            if (ReferenceEquals(d.Sprite, this) && d.W == w && d.H == h) return;
        foreach (var d in ready)
            if (ReferenceEquals(d.Sprite, this) && d.W == w && d.H == h && d.Image is not null) return;
        due.Add(new Prepared { Sprite = this, W = w, H = h });
    }

    /// <summary>Makes the rasters due this frame together, when there are several.</summary>
    internal static void PrepareDue(int frame)
    {
        DropUnused(frame - ReadyFrames);
        if (due.Count < 2)
        {
            due.Clear();
            return;
        }
        var from = ready.Count;
        foreach (var d in due) ready.Add(d with { Frame = frame });
        due.Clear();
        Parallel.For(from, ready.Count, makeReady);
    }

    static void MakeReady(int i)
    {
        var p = ready[i];
        try
        {
            // Each worker writes only its own element; the list does not grow meanwhile.
            ready[i] = p with { Image = p.Sprite!.Draw(p.W, p.H) };
        }
        catch (InvalidOperationException)
        {
            // No surface for it here: the frame makes it itself if it still wants it.
        }
    }

    /// <summary>Lets go of the rasters made ahead before that frame and still not taken (their pictures moved after all).</summary>
    internal static void DropUnused(int before)
    {
        for (var i = ready.Count - 1; i >= 0; i--)
        {
            var p = ready[i];
            if (p.Image is not null && p.Frame >= before) continue;
            p.Image?.Dispose();
            ready.RemoveAt(i);
        }
    }

    SKImage? TakeReady(int w, int h)
    {
        for (var i = 0; i < ready.Count; i++)
        {
            var p = ready[i];
            if (!ReferenceEquals(p.Sprite, this) || p.W != w || p.H != h || p.Image is not { } image) continue;
            ready[i] = p with { Image = null };
            return image;
        }
        return null;
    }

    internal SKImage Rasterise(int w, int h) => TakeReady(w, h) ?? Draw(w, h);

    SKImage Draw(int w, int h)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"No surface for a {w}×{h} raster of '{Name}'.");
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(w / Width, h / Height);
        c.Translate(-pictureBounds.Left, -pictureBounds.Top);
        c.DrawPicture(picture);
        return surface.Snapshot();
    }

    public override string ToString() => Name;
}

/// <summary>A named set of sprites loaded together (late-bound ones arrive through <see cref="LateBoundAtlases"/>).</summary>
public sealed class SpriteAtlas(string name)
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public int Count => sprites.Count;

    public IEnumerable<string> SpriteNames => sprites.Keys;

    public SpriteAtlas Add(Sprite sprite)
    {
        sprites[sprite.Name] = sprite;
        return this;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => sprites.TryGetValue(name, out var s) ? s : null;
}
