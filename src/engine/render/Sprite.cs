using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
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

    // An exact pixel size is made only after the sprite has wanted it this many drawn frames in a row, so nothing
    // is rasterised at every size an animation passes through.
    const int SettleFrames = 30;

    readonly SKImage? image;
    readonly SKRectI source;
    readonly SKPicture? picture;
    readonly SKRect pictureBounds;
    readonly Dictionary<int, SKImage> rasters = [];
    readonly Dictionary<int, int> stepLastFrame = [];

    // The steps a screen kept ready keeps, with the frame it last said so (Keep): the raster of exactly a resting size
    // that comes in lets none of them go, as that screen will draw them (a card that breathes, a button that wiggles).
    readonly Dictionary<int, int> stepKept = [];
    readonly List<PixelSize> pixelRasters = [];
    readonly Dictionary<SKImage, SKImage> halves = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, StepJob> making = [];
    int lastStep = int.MinValue;
    int pixelWantFrame = -1;
    byte[]? contentKey;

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

    /// <summary>The largest opaque rectangle of the picture, once measured (see <see cref="Occlusion.CoreOf"/>).</summary>
    internal SKRect? OpaqueCore;

    /// <summary>The views that drew this picture at one pixel size lately, counted as the frames draw it.</summary>
    internal SizeCrowd? Crowd;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public static Sprite FromImage(SKImage image, string name = "", SKRectI? source = null, Vector2? pivot = null, Vector4 border = default) =>
        new(name, image, source ?? new SKRectI(0, 0, image.Width, image.Height), pivot ?? new Vector2(0.5f, 0.5f), border);

    public static Sprite FromPicture(SKPicture picture, string name = "", Vector2? pivot = null, Vector4 border = default) =>
        new(name, picture, picture.CullRect, pivot ?? new Vector2(0.5f, 0.5f), border);

    /// <summary>Reads SVG text. Throws <see cref="FormatException"/> when it holds no drawable picture.</summary>
    public static Sprite FromSvg(string svgText, string name = "", Vector2? pivot = null, Vector4 border = default)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            return ReadSvg(svgText, name, pivot, border);
        }
        finally
        {
            ArtCost.Add(Stopwatch.GetTimestamp() - started);
        }
    }

    static Sprite ReadSvg(string svgText, string name, Vector2? pivot, Vector4 border)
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
        return new Sprite(name, own, pic.CullRect, pivot ?? new Vector2(0.5f, 0.5f), border) { contentKey = RasterStore.KeyOf(svgText) };
    }

    // Tinted copies of this vector art by their tint, oldest first. A colour filter makes Skia draw a picture in floating
    // point: a tinted glow cost about twenty times a plain one, copied or filtered, in every frame it showed.
    List<(Color Tint, Sprite Art)>? tints;

    // A picture rarely shows in more tints than this; past them, new tints are drawn through a colour filter as before.
    const int MostTints = 4;

    /// <summary>
    /// This vector art with each colour channel multiplied by <paramref name="tint"/>'s, its alpha kept: what a tint's
    /// colour filter draws, as a picture of its own whose rasters hold the tint, so that it is drawn as cheaply as any.
    /// Made once a tint, and kept with the art; with <paramref name="make"/> false, only one made before is answered. Null
    /// for a bitmap, for white, and for a tint past the few a picture keeps.
    /// </summary>
    internal Sprite? Tinted(Color tint, bool make)
    {
        tint = tint.WithAlpha(1f);
        if (picture is null || tint == Color.White) return null;
        if (tints is not null)
            foreach (var (t, art) in tints)
                if (t == tint)
                    return art;
        if (!make || tints?.Count >= MostTints) return null;
        using var filter = SKColorFilter.CreateBlendMode(tint.ToSK(), SKBlendMode.Modulate);
        using var paint = new SKPaint { ColorFilter = filter };
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(pictureBounds).DrawPicture(picture, paint);
        var tinted = new Sprite(Name, recorder.EndRecording(), pictureBounds, Pivot, Border)
        {
            contentKey = contentKey is null ? null : RasterStore.KeyOf(Convert.ToHexString(contentKey) + " tinted " + tint.ToSK()),
        };
        (tints ??= []).Add((tint, tinted));
        return tinted;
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

    /// <summary>
    /// Where rasters of vector art read from SVG are kept between launches; null keeps them in memory only. Set it
    /// before the first frame.
    /// </summary>
    public static RasterStore? Store { get; set; }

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

    /// <summary>Rasters of quarter-octave steps made on the calling thread so far, by every sprite.</summary>
    internal static int MadeHere { get; private set; }

    /// <summary>Rasters of exact pixel sizes made on the calling thread so far, by every sprite.</summary>
    internal static int PixelRastersMade { get; private set; }

    /// <summary>
    /// The raster of vector art at exactly this many pixels, or null while that size has not held for long
    /// enough to be worth one (an animation that scales draws from the stepped rasters instead).
    /// </summary>
    /// <remarks>
    /// A size that has held is made on a raster worker and taken in at the start of a later frame, which draws from
    /// the stepped raster until then: the pictures of a screen come to rest together, and tens of them made inside one
    /// frame would hold it up. It is sent a frame before it is due, so that it is mostly in by then. With
    /// <paramref name="eager"/> (behind a loading screen, or a picture many views draw at once) it is made here and now.
    /// </remarks>
    internal SKImage? PixelRaster(int w, int h, int frame, bool eager, out bool waiting, out PixelSize? size)
    {
        waiting = false;
        size = null;
        if (picture is null) return null;
        var key = ((long)w << 32) | (uint)h;
        PixelSize? want = null;
        for (var i = 0; i < pixelRasters.Count; i++)
            if (pixelRasters[i].Key == key) { want = pixelRasters[i]; break; }
        if (want is null)
        {
            // Every place taken by a size drawn just now: this one is drawn filtered, as a turned picture is. A size
            // passed through makes room only by letting go of another that has no raster yet: a picture growing in
            // through a run of sizes keeps the raster it rests at, and so the step that raster serves.
            if (pixelRasters.Count >= MaxPixelWants && !DropStale(frame, made: false)) return null;
            want = NewWant(key, frame);
        }
        else if (want.Image is null && want.LastFrame < frame - 1)
        {
            want.FirstFrame = frame;
        }
        want.LastFrame = frame;
        if (want.Image is not null) want.Ahead = false;
        pixelWantFrame = frame;
        if (want.Image is null && eager)
        {
            if (PixelRasterCount >= MaxPixelRasters && !DropStale(frame, made: true)) return null;
            want.Image = Make(w, h);
            PixelRastersMade++;
            LetStepGo(Step(w / Width), frame);
            Hold(this);
        }
        else if (want.Image is null && frame - want.FirstFrame + 2 >= SettleFrames)
        {
            MakeExactOffThread(want, w, h);
        }
        waiting = want.Image is null;
        size = want;
        return want.Image;
    }

    /// <summary>
    /// Notes a copy of <paramref name="size"/>'s raster drawn in <paramref name="frame"/> as <see cref="PixelRaster"/>
    /// notes it, for a view that kept what it drew (<see cref="PixelSize.Image"/> still being that raster).
    /// </summary>
    internal void DrawnAgain(PixelSize size, int frame)
    {
        size.LastFrame = frame;
        size.Ahead = false;
        pixelWantFrame = frame;
    }

    /// <summary>
    /// Starts making, on a raster worker, the raster of exactly this many pixels, for a picture that will come to rest
    /// at that size once the screen it is on has grown in: its first frame at rest then copies it, where it would
    /// otherwise be drawn filtered until it had held still for long enough. Answers whether there is nothing to wait for:
    /// the raster is made, or the picture keeps no more of them (it is then drawn as any other).
    /// </summary>
    /// <remarks>
    /// Made ahead, the raster is taken in however long no frame draws that size, and lets no stepped raster go when it
    /// comes: the screen grows in through those steps first.
    /// </remarks>
    internal bool PrepareExact(int w, int h, int frame, bool first = false)
    {
        if (picture is null) return true;
        var key = ((long)w << 32) | (uint)h;
        PixelSize? want = null;
        for (var i = 0; i < pixelRasters.Count; i++)
            if (pixelRasters[i].Key == key) { want = pixelRasters[i]; break; }
        if (want?.Image is not null) return true;
        if (want is null)
        {
            if (pixelRasters.Count >= MaxPixelWants && !DropStale(frame, made: false)) return true;
            want = NewWant(key, frame);
        }
        // Counted as wanted while it is asked for, so that no other size of the picture takes its place meanwhile.
        want.LastFrame = Math.Max(want.LastFrame, frame);
        want.Ahead = true;
        if (want.Making) return false;
        if (!HasRoomForExact(frame)) return true;
        MakeExactOffThread(want, w, h, first);
        return !want.Making;
    }

    /// <summary>The raster of exactly this many pixels if one is made, with nothing noted, made or started for it.</summary>
    internal SKImage? KeptPixelRaster(int w, int h)
    {
        var key = ((long)w << 32) | (uint)h;
        for (var i = 0; i < pixelRasters.Count; i++)
            if (pixelRasters[i].Key == key) return pixelRasters[i].Image;
        return null;
    }

    // The stepped raster that drew this size until now is not needed beside the exact one, unless another size of the
    // picture in the same step, drawn just now, still waits for its own (a picture shown twice, each at rest); the last
    // of them to come in lets it go. An animation that wants it again makes it again once it holds.
    void LetStepGo(int step, int frame)
    {
        if (stepKept.TryGetValue(step, out var kept) && kept >= frame - KeepFrames) return;
        for (var i = 0; i < pixelRasters.Count; i++)
        {
            var r = pixelRasters[i];
            if (r.Image is null && r.LastFrame >= frame - 1 && Step((int)(r.Key >> 32) / Width) == step) return;
        }
        DropStep(step);
    }

    // A size let go leaves no raster on it: a view that kept a copy of it finds it gone by that.
    void DropPixelRaster(int i)
    {
        var r = pixelRasters[i];
        if (r.Image is { } image) LetGo(image);
        r.Image = null;
        pixelRasters.RemoveAt(i);
        spareWant = r;
    }

    // The size last let go, taken for the next one wanted: a picture growing in wants a size of its own in each frame,
    // in place of one it passed through, and so allocates none. A view that kept a copy of the old size's raster
    // finds it gone by its raster, and a raster of the old size made meanwhile finds no size of its key.
    PixelSize? spareWant;

    PixelSize NewWant(long key, int frame)
    {
        var want = spareWant ?? PassedThrough(frame) ?? new PixelSize();
        spareWant = null;
        (want.Key, want.Image, want.FirstFrame, want.LastFrame, want.Making, want.Ahead) = (key, null, frame, frame, false, false);
        pixelRasters.Add(want);
        return want;
    }

    // A size passed through and left behind, with no raster made or on its way and none asked for ahead, taken out
    // of the list for the next size wanted: it holds nothing a later frame needs, as a size drawn again after a gap
    // counts its frames afresh. So a picture growing in notes new sizes in its first two frames only, not in each frame
    // until the list is full.
    PixelSize? PassedThrough(int frame)
    {
        for (var i = 0; i < pixelRasters.Count; i++)
        {
            var r = pixelRasters[i];
            if (r.Image is not null || r.Making || r.Ahead || r.LastFrame >= frame - 1) continue;
            pixelRasters.RemoveAt(i);
            return r;
        }
        return null;
    }

    void DropStep(int step)
    {
        stepKept.Remove(step);
        if (!rasters.Remove(step, out var raster)) return;
        if (halves.Remove(raster, out var half)) LetGo(half);
        stepLastFrame.Remove(step);
        LetGo(raster);
    }

    /// <summary>
    /// The bytes of the rasters let go so far, on the main thread. Most of them are smaller than the C heap's threshold
    /// for pages of their own, so their pages stay resident inside the heap until it is trimmed; the host trims it
    /// once enough have gone (a popup's growth, a popup closed, the hidden tabs let go under a popup), before the
    /// next screen's rasters come.
    /// </summary>
    public static long BytesLetGo => Interlocked.Read(ref bytesLetGo);

    static long bytesLetGo;

    static void LetGo(SKImage image)
    {
        Interlocked.Add(ref bytesLetGo, (long)image.Width * image.Height * 4);
        image.Dispose();
    }

    // Drops the size drawn least lately among those with a raster made (or those without), if it was not drawn this
    // frame or the one before.
    bool DropStale(int frame, bool made)
    {
        // By index: the list's own search would make the type's default comparer the first time it ran, in a frame.
        var oldest = -1;
        for (var i = 0; i < pixelRasters.Count; i++)
        {
            var r = pixelRasters[i];
            if ((r.Image is not null) == made && r.LastFrame < frame - 1 && (oldest < 0 || r.LastFrame < pixelRasters[oldest].LastFrame)) oldest = i;
        }
        if (oldest < 0) return false;
        DropPixelRaster(oldest);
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
            DropPixelRaster(i);
        }
        foreach (var (step, last) in stepLastFrame)
        {
            if (last >= before || !rasters.Remove(step, out var raster)) continue;
            if (halves.Remove(raster, out var half)) LetGo(half);
            LetGo(raster);
        }
        // Enumerated as pairs: the key view would be allocated the first time it is asked for.
        foreach (var (step, _) in stepLastFrame)
            if (!rasters.ContainsKey(step)) stepLastFrame.Remove(step);
        foreach (var (step, kept) in stepKept)
            if (kept < before || !rasters.ContainsKey(step)) stepKept.Remove(step);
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

    // A raster of exactly a resting size that draws the step's sizes up to pixelScale (see Reaches), if one is kept.
    SKImage? PixelRasterFor(float pixelScale, int step)
    {
        foreach (var r in pixelRasters)
            if (r.Image is { } image && Reaches(image.Width, pixelScale, step)) return image;
        return null;
    }

    // An exact raster may be drawn up to half a percent, or one window pixel, larger than it was made: no eye sees it,
    // and a picture that rested and then grows a hair (a portrait gliding on) is drawn from it while its step is made.
    const float PixelRasterReach = 0.995f;

    // An exact raster of that many pixels across draws the step's sizes up to pixelScale: one in the step, no smaller
    // than pixelScale by more than that reach; or one that lies by no more than that reach above the step's top, the
    // size its step raster would be made at, so that the two would be the same picture twice (a popup that rests just
    // over a step's top grows in through that step).
    bool Reaches(int width, float pixelScale, int step)
    {
        var scale = width / Width;
        var own = Step(scale);
        if (own == step + 1)
        {
            var top = StepSize(step).W;
            return width * PixelRasterReach <= top || width <= top + 1;
        }
        return own == step && (scale >= pixelScale * PixelRasterReach || width + 1 >= pixelScale * Width);
    }

    SKImage? LargestPixelRaster()
    {
        SKImage? best = null;
        foreach (var r in pixelRasters)
            if (r.Image is { } image && (best is null || image.Width > best.Width)) best = image;
        return best;
    }

    internal sealed class PixelSize
    {
        public long Key;
        public SKImage? Image;
        public int FirstFrame;
        public int LastFrame;
        public bool Making;

        // Asked for before any frame drew this size (see PrepareExact), until a frame draws it.
        public bool Ahead;
    }

    // Exact rasters made on worker threads, waiting for the main thread to take them at the start of a frame.
    static readonly ConcurrentQueue<(Sprite Sprite, long Key, SKImage? Image)> exactOffThread = new();
    static int exactSentOut;

    /// <summary>
    /// Whether every exact raster sent to the workers is made, so that the next frame takes it in. Asked on the main
    /// thread, which alone sends them and takes them in.
    /// </summary>
    public static bool ExactRastersMade => exactOffThread.Count == exactSentOut;

    // Sizes asked of the workers, each taken by one run of the same job: a picture that comes to rest allocates nothing.
    // Those a screen held back waits for have a queue and a job of their own, which the workers take first.
    static readonly ConcurrentQueue<(Sprite Sprite, long Key, int W, int H)> exactAsked = new();
    static readonly ConcurrentQueue<(Sprite Sprite, long Key, int W, int H)> exactAskedFirst = new();
    static readonly Action makeExact = () => MakeAsked(exactAsked);
    static readonly Action makeExactFirst = () => MakeAsked(exactAskedFirst);

    /// <summary>Exact rasters sent to the raster workers so far, by every sprite.</summary>
    internal static int ExactSent { get; private set; }

    void MakeExactOffThread(PixelSize want, int w, int h, bool first = false)
    {
        if (want.Making || !HasRoomForExact(want.LastFrame)) return;
        want.Making = true;
        offThread++;
        exactSentOut++;
        ExactSent++;
        if (first)
        {
            exactAskedFirst.Enqueue((this, want.Key, w, h));
            RasterWorkers.RunFirst(makeExactFirst);
            return;
        }
        exactAsked.Enqueue((this, want.Key, w, h));
        RasterWorkers.Run(makeExact);
    }

    static void MakeAsked(ConcurrentQueue<(Sprite Sprite, long Key, int W, int H)> queue)
    {
        if (!queue.TryDequeue(out var asked)) return;
        SKImage? made = null;
        try
        {
            made = asked.Sprite.Make(asked.W, asked.H);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // No surface for it here: the picture goes on being drawn from its stepped raster.
        }
        exactOffThread.Enqueue((asked.Sprite, asked.Key, made));
    }

    // Whether a raster taken in then would find a place: one free, or one that no frame drew lately. Drawn at more sizes
    // at once than it keeps, a picture draws the others filtered, and asks for nothing it would throw away.
    bool HasRoomForExact(int frame)
    {
        if (PixelRasterCount < MaxPixelRasters) return true;
        for (var i = 0; i < pixelRasters.Count; i++)
            if (pixelRasters[i].Image is not null && pixelRasters[i].LastFrame < frame - 1) return true;
        return false;
    }

    // The size may have been let go meanwhile, been made on the loop by an eager frame, or not been drawn in the frame
    // before (the picture moved on, and draws from the stepped raster this one would let go): the raster is then dropped.
    static void TakeExactMadeOffThread(int frame)
    {
        while (exactOffThread.TryDequeue(out var done))
        {
            offThread--;
            exactSentOut--;
            var sprite = done.Sprite;
            PixelSize? want = null;
            foreach (var r in sprite.pixelRasters)
                if (r.Key == done.Key) { want = r; break; }
            if (want is not null) want.Making = false;
            if (done.Image is null) continue;
            if (want is null || want.Image is not null || (want.LastFrame < frame - 1 && !want.Ahead)
                || (sprite.PixelRasterCount >= MaxPixelRasters && !sprite.DropStale(frame, made: true)))
            {
                done.Image.Dispose();
                continue;
            }
            want.Image = done.Image;
            if (!want.Ahead) sprite.LetStepGo(Step(done.Image.Width / sprite.Width), frame);
            Hold(sprite);
        }
    }

    /// <summary>
    /// The bitmap to draw at a given pixel scale, with the region of it that is this sprite and the scale of that
    /// bitmap against sprite pixels; null when the raster of that scale is being made on a worker thread and the
    /// picture is to be drawn from its vectors meanwhile (<see cref="DrawVectors"/>). A picture seen for the first
    /// time is rasterised at once. With <paramref name="mayDrawVectors"/> false, a raster of another size stands in
    /// (<paramref name="standIn"/>).
    /// </summary>
    internal SKImage? Resolve(float pixelScale, int frame, bool eager, bool mayDrawVectors, out SKRect region, out float rasterScale, out bool standIn)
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
            if (eager || (rasters.Count == 0 && LargestPixelRaster() is null && making.Count == 0))
                raster = RasterAt(step);
            else if (PixelRasterFor(pixelScale, step) is { } exact)
            {
                // The exact raster of a picture at rest stands for the step it dropped: turned, or pressed a hair, the
                // picture is drawn from pixels made for its size.
                raster = exact;
            }
            else
            {
                MakeAhead(step);
                var near = rasters.Count > 0 ? Nearest(step) : LargestPixelRaster();
                if (mayDrawVectors || near is null)
                {
                    region = pictureBounds;
                    rasterScale = 0f;
                    return null;
                }
                raster = near;
                standIn = true;
            }
        }
        lastStep = step;
        if (rasters.ContainsKey(step)) stepLastFrame[step] = frame;
        // The raster's real scale: a huge picture may have been capped below its step.
        rasterScale = raster.Width / Width;
        region = new SKRect(0, 0, raster.Width, raster.Height);
        return raster;
    }

    /// <summary>Draws the vector picture itself into a rectangle of the current space, nine-sliced when asked.</summary>
    internal void DrawVectors(SKCanvas canvas, SKRect dest, SKPaint paint, bool sliced, float unitsPerSpritePixel)
    {
        if (picture is null) return;
        if (!sliced || !HasBorder)
        {
            DrawCell(canvas, new SKRect(0, 0, Width, Height), dest, paint);
            return;
        }
        var b = Border;
        // Borders shrink together when the box is smaller than them, as the raster's slices do.
        var (l, r, t, bt) = BordersIn(b, unitsPerSpritePixel, dest);
        Span<float> sx = [0, b.X, Width - b.Z, Width];
        Span<float> sy = [0, b.W, Height - b.Y, Height];
        Span<float> dx = [dest.Left, dest.Left + l, dest.Right - r, dest.Right];
        Span<float> dy = [dest.Top, dest.Top + t, dest.Bottom - bt, dest.Bottom];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (dx[i + 1] <= dx[i] || dy[j + 1] <= dy[j] || sx[i + 1] <= sx[i] || sy[j + 1] <= sy[j]) continue;
                DrawCell(canvas, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), paint);
            }
    }

    /// <summary>
    /// The border widths (left, right, top, bottom) in a box's units; they shrink together, each way, when the box is
    /// smaller than they are.
    /// </summary>
    internal static (float Left, float Right, float Top, float Bottom) BordersIn(Vector4 border, float unitsPerSpritePixel, SKRect dest)
    {
        var l = border.X * unitsPerSpritePixel;
        var r = border.Z * unitsPerSpritePixel;
        var t = border.W * unitsPerSpritePixel;
        var b = border.Y * unitsPerSpritePixel;
        var fx = MathF.Min(1f, dest.Width / MathF.Max(l + r, 1e-6f));
        var fy = MathF.Min(1f, dest.Height / MathF.Max(t + b, 1e-6f));
        return (l * fx, r * fx, t * fy, b * fy);
    }

    // One cell of the picture, given in sprite pixels from its top left, stretched over a rectangle.
    void DrawCell(SKCanvas canvas, SKRect cell, SKRect dest, SKPaint paint)
    {
        canvas.Save();
        canvas.ClipRect(dest, antialias: true);
        var m = SKMatrix.CreateTranslation(dest.Left, dest.Top)
            .PreConcat(SKMatrix.CreateScale(dest.Width / cell.Width, dest.Height / cell.Height))
            .PreConcat(SKMatrix.CreateTranslation(-cell.Left + -pictureBounds.Left, -cell.Top + -pictureBounds.Top));
        canvas.DrawPicture(picture, in m, paint);
        canvas.Restore();
    }

    SKImage Nearest(int step)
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
        return rasters[best];
    }

    // A scale that moves through the steps moves on in the same direction: the next two steps it will want are made
    // with this one, on worker threads, so they are ready when it gets there.
    void MakeAhead(int step)
    {
        MakeOffThread(step);
        if (lastStep == int.MinValue || lastStep == step) return;
        var direction = Math.Sign(step - lastStep);
        MakeOffThread(step + direction);
        MakeOffThread(step + 2 * direction);
    }

    /// <summary>The quarter-octave step whose raster draws a picture at this pixel scale.</summary>
    internal static int StepOf(float pixelScale) => Step(pixelScale);

    /// <summary>The smallest pixel scale given a raster of its own: smaller ones are drawn from it.</summary>
    internal const float SmallestScale = 1f / 64f;

    static int Step(float pixelScale) =>
        (int)MathF.Ceiling(MathF.Log2(MathF.Max(pixelScale, SmallestScale)) * StepsPerOctave - 0.001f);

    static float StepScale(int step) => MathF.Pow(2f, step / StepsPerOctave);

    /// <summary>The pixel scale at the top of a quarter-octave step, the one its raster is made at.</summary>
    internal static float StepScaleOf(int step) => StepScale(step);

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
        MadeHere++;
        rasters[step] = raster;
        Hold(this);
        return raster;
    }

    // Rasters of steps made on worker threads, waiting for the main thread to take them at the start of a frame.
    static readonly ConcurrentQueue<(Sprite Sprite, int Step, SKImage? Image)> madeOffThread = new();
    static int offThread;

    /// <summary>Rasters being made on worker threads; the frames go on drawing until they are in.</summary>
    public static int MakingOffThread => Volatile.Read(ref offThread);

    // Counted up when a step on its way to a worker is let go: the steps queued before then are not made.
    int letGoWhileMaking;

    void MakeOffThread(int step, bool first = false)
    {
        if (picture is null || step < MinStep || rasters.ContainsKey(step)) return;
        if (making.TryGetValue(step, out var queued))
        {
            // Queued behind the rest before a screen held back came to wait for it: it is queued ahead of them too.
            if (first && !queued.First)
            {
                queued.First = true;
                RasterWorkers.RunFirst(queued.Run);
            }
            return;
        }
        offThread++;
        var (w, h) = StepSize(step);
        var job = new StepJob(this, step, w, h, letGoWhileMaking) { First = first };
        making[step] = job;
        if (first) RasterWorkers.RunFirst(job.Run);
        else RasterWorkers.Run(job.Run);
    }

    // A step on its way to the raster threads, queued behind the rest and, once a screen held back waits for it, ahead
    // of them as well: the first of the two runs to start makes it, the other finds it taken.
    sealed class StepJob(Sprite sprite, int step, int w, int h, int asked)
    {
        int taken;

        /// <summary>Queued ahead of the rest; set and read on the main thread.</summary>
        public bool First;

        public void Run()
        {
            if (Interlocked.Exchange(ref taken, 1) != 0) return;
            SKImage? made = null;
            try
            {
                if (Volatile.Read(ref sprite.letGoWhileMaking) == asked) made = sprite.Make(w, h, keep: false);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                // No surface for it here: the picture goes on being drawn from its vectors.
            }
            madeOffThread.Enqueue((sprite, step, made));
        }
    }

    /// <summary>Takes in the rasters that worker threads have finished; called at the start of each drawn frame.</summary>
    internal static void TakeMadeOffThread(int frame)
    {
        TakeExactMadeOffThread(frame);
        while (madeOffThread.TryDequeue(out var done))
        {
            offThread--;
            var sprite = done.Sprite;
            sprite.making.Remove(done.Step);
            if (done.Image is null) continue;
            if (!sprite.rasters.TryAdd(done.Step, done.Image))
            {
                done.Image.Dispose();
                continue;
            }
            sprite.stepLastFrame[done.Step] = frame;
            Hold(sprite);
        }
    }

    static readonly int MinStep = Step(0f);

    /// <summary>
    /// Starts making, on worker threads, the rasters this picture needs to be drawn at every pixel scale between the
    /// two; answers whether they are all made (call again to ask). Asked in <paramref name="waitedAt"/>, the frame in
    /// which a screen held back until they are in asks, those missing are made before what else the workers have
    /// queued, and those made count as drawn then: found, they are kept through a sweep between the question and the
    /// frames that draw them.
    /// </summary>
    internal bool Prepare(float smallest, float largest, int? waitedAt = null)
    {
        if (picture is null) return true;
        var done = true;
        var first = waitedAt is not null;
        for (var step = Step(smallest); step <= Step(largest); step++)
        {
            var reach = MathF.Min(largest, StepScale(step));
            if (rasters.ContainsKey(step))
            {
                if (waitedAt is { } asked) stepLastFrame[step] = Math.Max(stepLastFrame.GetValueOrDefault(step), asked);
                continue;
            }
            if (ServedByPixelRaster(reach, step) is { } served)
            {
                if (waitedAt is { } asked) served.LastFrame = Math.Max(served.LastFrame, asked);
                continue;
            }
            done = false;
            // One asked for at rest and on its way serves the step once it is in; should it not come, the step is
            // made then.
            if (!ComingPixelRasterServes(reach, step)) MakeOffThread(step, first);
        }
        return done;
    }

    /// <summary>Notes the steps between the two pixel scales that have no raster yet and none on its way.</summary>
    internal void NoteMissing(float smallest, float largest, List<(Sprite Sprite, int Step)> into)
    {
        if (picture is null) return;
        for (var step = Step(smallest); step <= Step(largest); step++)
            if (!rasters.ContainsKey(step) && !making.ContainsKey(step)) into.Add((this, step));
    }

    /// <summary>
    /// Lets go of the raster of exactly this many pixels, made or on its way, unless a frame drew that size at or after
    /// <paramref name="drawnSince"/>.
    /// </summary>
    internal void LetGoOfPixels(int w, int h, int drawnSince)
    {
        var key = ((long)w << 32) | (uint)h;
        for (var i = 0; i < pixelRasters.Count; i++)
        {
            var r = pixelRasters[i];
            if (r.Key != key) continue;
            if (r.LastFrame >= drawnSince) return;
            // One still on a worker finds no size waiting for it, and is dropped as it comes.
            DropPixelRaster(i);
            return;
        }
    }

    /// <summary>Lets go of a step's raster unless a frame drew it at or after <paramref name="drawnSince"/>.</summary>
    internal void LetGoOfStep(int step, int drawnSince)
    {
        if (stepLastFrame.TryGetValue(step, out var last) && last >= drawnSince) return;
        DropStep(step);
    }

    /// <summary>
    /// <see cref="LetGoOfStep"/>, and lets go as well of a raster of exactly a resting size that draws the step's sizes
    /// up to <paramref name="pixelScale"/> in its place, unless a frame drew that one at or after <paramref name="drawnSince"/>.
    /// </summary>
    internal void LetGoOfStepAndWhatServesIt(int step, float pixelScale, int drawnSince)
    {
        // One still queued for a worker is not made: the worker is wanted for what shows instead.
        if (making.ContainsKey(step)) Interlocked.Increment(ref letGoWhileMaking);
        LetGoOfStep(step, drawnSince);
        for (var i = pixelRasters.Count - 1; i >= 0; i--)
        {
            var r = pixelRasters[i];
            if (r.Image is not { } image || r.LastFrame >= drawnSince || !Reaches(image.Width, pixelScale, step)) continue;
            DropPixelRaster(i);
        }
    }

    /// <summary>
    /// Counts the rasters between the two pixel scales as drawn at the frame given, unless a frame drew them since, so the sweep keeps them, and starts making
    /// any that are missing. A step whose sizes a raster of exactly the pixels at rest serves is kept by that raster,
    /// not made again beside it; the others of a picture kept at more than one size stay when such a raster comes in
    /// (<see cref="KeepSteps"/>).
    /// </summary>
    internal void Keep(float smallest, float largest, int frame)
    {
        if (picture is null) return;
        for (var step = Step(smallest); step <= Step(largest); step++)
        {
            if (ServedByPixelRaster(MathF.Min(largest, StepScale(step)), step) is { } served)
            {
                served.LastFrame = Math.Max(served.LastFrame, frame);
                if (rasters.ContainsKey(step)) CountDrawn(step, frame);
                continue;
            }
            if (smallest < largest) stepKept[step] = frame;
            if (rasters.ContainsKey(step)) CountDrawn(step, frame);
            else MakeOffThread(step);
        }
    }

    // Never back past a frame that drew the step since.
    void CountDrawn(int step, int frame) => stepLastFrame[step] = Math.Max(frame, stepLastFrame.GetValueOrDefault(step, int.MinValue));

    /// <summary>
    /// Notes that a screen kept ready will draw the picture between the two pixel scales, as <see cref="Keep"/> does,
    /// with nothing counted as drawn: a picture kept at more than one size keeps those steps when the raster of exactly
    /// its pixels at rest comes in. A picture kept at one size only rests there, and that raster takes the step's place.
    /// </summary>
    internal void KeepSteps(float smallest, float largest, int frame)
    {
        if (picture is null || smallest >= largest) return;
        for (var step = Step(smallest); step <= Step(largest); step++) stepKept[step] = frame;
    }

    // The raster of exactly a resting size that draws the step's sizes up to pixelScale, as Resolve would take it.
    PixelSize? ServedByPixelRaster(float pixelScale, int step)
    {
        foreach (var r in pixelRasters)
        {
            if (r.Image is { } image && Reaches(image.Width, pixelScale, step)) return r;
        }
        return null;
    }

    // Whether an exact raster made ahead (see PrepareExact), still on the workers, will draw the step's sizes up to pixelScale.
    bool ComingPixelRasterServes(float pixelScale, int step)
    {
        foreach (var r in pixelRasters)
            if (r.Image is null && r.Making && r.Ahead && Reaches((int)(r.Key >> 32), pixelScale, step)) return true;
        return false;
    }

    /// <summary>A raster of the picture at this many pixels, made on the calling thread (or read from the store).</summary>
    internal SKImage Rasterise(int w, int h) => Make(w, h);

    // From the store when it keeps this size of this picture, else drawn and, with keep, kept there: the sizes an
    // animation passes through are made off the main thread anyway, so only the ones a frame waits for are written.
    // Safe on any thread.
    SKImage Make(int w, int h, bool keep = true)
    {
        var store = Store;
        if (store is null || contentKey is null) return Draw(w, h);
        if (store.Read(contentKey, w, h) is { } kept) return kept;
        return keep ? store.DrawKept(contentKey, w, h, c => DrawOn(c, w, h), out _) : Draw(w, h);
    }

    // Drawn into memory that the image then keeps, so that it is marked opaque where every pixel is without a copy.
    unsafe SKImage Draw(int w, int h)
    {
        var info = new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var memory = (nint)NativeMemory.Alloc((nuint)info.BytesSize64);
        SKPixmap pixmap;
        try
        {
            using (var surface = SKSurface.Create(info, memory, info.RowBytes)
                ?? throw new InvalidOperationException($"No surface for a {w}×{h} raster of '{Name}'."))
                DrawOn(surface.Canvas, w, h);
            pixmap = new SKPixmap(info with { AlphaType = OpaquePixels.Of(memory, w, h, info.RowBytes) }, memory, info.RowBytes);
        }
        catch
        {
            NativeMemory.Free((void*)memory);
            throw;
        }
        using (pixmap)
        {
            // Where the image could not be made its release may have run already, so the memory is left as it is.
            return SKImage.FromPixels(pixmap, static (address, _) => NativeMemory.Free((void*)address), null)
                ?? throw new InvalidOperationException($"No image for a {w}×{h} raster of '{Name}'.");
        }
    }

    void DrawOn(SKCanvas c, int w, int h)
    {
        c.Clear(SKColors.Transparent);
        c.Scale(w / Width, h / Height);
        c.Translate(-pictureBounds.Left, -pictureBounds.Top);
        c.DrawPicture(picture);
    }

    public override string ToString() => Name;
}

/// <summary>The vector art each thread has read from its SVG text, for the bench to tell it from a frame's other costs.</summary>
public static class ArtCost
{
    [ThreadStatic]
    static int reads;

    [ThreadStatic]
    static long ticks;

    /// <summary>Pictures this thread has read from their SVG text so far, those that failed too.</summary>
    public static int Reads => reads;

    /// <summary>Stopwatch ticks this thread has spent reading them.</summary>
    public static long Ticks => ticks;

    internal static void Add(long spent)
    {
        reads++;
        ticks += spent;
    }
}

/// <summary>A named set of sprites loaded together (late-bound ones arrive through <see cref="LateBoundAtlases"/>).</summary>
public sealed class SpriteAtlas(string name)
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public int Count => sprites.Count;

    public IEnumerable<string> SpriteNames => sprites.Keys;

    public SpriteAtlas Add(Sprite sprite) => Add(sprite.Name, sprite);

    /// <summary>Adds a sprite under a name of the atlas's own, as a picture shared with others under a longer one.</summary>
    public SpriteAtlas Add(string name, Sprite sprite)
    {
        sprites[name] = sprite;
        return this;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => sprites.TryGetValue(name, out var s) ? s : null;
}
