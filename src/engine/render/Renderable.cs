using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Threefold.Engine;

/// <summary>
/// Base of whatever takes a place in the draw order: by sorting layer, then sorting order, then place in the tree.
/// Showing or hiding one changes the picture.
/// </summary>
public abstract class SortedComponent : Component
{
    string sortingLayer = SortingLayers.Default;
    int sortingOrder;

    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            if (SetAndRedraw(ref sortingLayer, value ?? SortingLayers.Default)) DrawOrder.Resorted(this);
        }
    }

    string? rankedLayer;
    int rankedVersion, rank;

    /// <summary>The drawing rank of <see cref="SortingLayer"/>, looked up again only when it or the layer list changes.</summary>
    internal int SortingRank
    {
        get
        {
            if (!ReferenceEquals(rankedLayer, sortingLayer) || rankedVersion != SortingLayers.Version)
                (rank, rankedLayer, rankedVersion) = (SortingLayers.Rank(sortingLayer), sortingLayer, SortingLayers.Version);
            return rank;
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (SetAndRedraw(ref sortingOrder, value)) DrawOrder.Resorted(this);
        }
    }

    protected internal override void OnEnable() => Node.Invalidate();

    protected internal override void OnDisable() => Node.Invalidate();
}

/// <summary>
/// Base of everything drawn in world space (sprites, particles); never sorted by z.
/// </summary>
public abstract class Renderable : SortedComponent
{
    /// <summary>Draws in the node's own space; the context has set the canvas matrix for it.</summary>
    protected internal abstract void Draw(DrawContext context);

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// True for a drawable that leaves the canvas's matrix and clip as it found them, so the renderer need not save
    /// and restore them around it: a sprite view (most of a board's pictures are upright and at rest, each one copy of
    /// its raster onto whole pixels, which needs no canvas matrix).
    /// </summary>
    internal bool KeepsCanvas => Role == DrawRole.KeepsCanvas;
}

/// <summary>Groups a subtree into one unit in the draw order: its children sort among themselves only.</summary>
public sealed class SortingGroup : SortedComponent
{
    // What the last draw list to walk it collected under it, and in which of its walks: that list's next walk may take it whole.
    internal object? KeptBy;
    internal int KeptWalk;
    internal KeptGroup Kept;
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(System.Numerics.Vector3 Min, System.Numerics.Vector3 Max)
{
    public System.Numerics.Vector3 Center => (Min + Max) * 0.5f;

    public System.Numerics.Vector3 Size => Max - Min;

    /// <summary>Half the size.</summary>
    public System.Numerics.Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(System.Numerics.Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    internal static Bounds OfQuad(System.Numerics.Matrix4x4 m, float left, float bottom, float right, float top)
    {
        var a = System.Numerics.Vector3.Transform(new(left, bottom, 0), m);
        var b = System.Numerics.Vector3.Transform(new(left, top, 0), m);
        var c = System.Numerics.Vector3.Transform(new(right, top, 0), m);
        var d = System.Numerics.Vector3.Transform(new(right, bottom, 0), m);
        var min = System.Numerics.Vector3.Min(System.Numerics.Vector3.Min(a, b), System.Numerics.Vector3.Min(c, d));
        var max = System.Numerics.Vector3.Max(System.Numerics.Vector3.Max(a, b), System.Numerics.Vector3.Max(c, d));
        return new Bounds(min, max);
    }
}

/// <summary>What a drawable needs while drawing one frame.</summary>
public sealed class DrawContext
{
    internal static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    // Mipmaps cost about as much as the drawing itself, so only a clearly shrunk picture uses them.
    internal static readonly SKSamplingOptions ShrinkSampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    // Below this share of a raster's scale, plain filtering would lose detail unevenly.
    const float ShrinkLimit = 0.7f;

    // A picture on a screen that grows into view is read from its raster's nearest pixel, about a quarter of the cost
    // of filtering it: its raster is at most a quarter octave larger than it is drawn, the size moves on in the next
    // frame, and the screen is filtered again, or copied, once it comes to rest.
    static readonly SKSamplingOptions MovingSampling = new(SKFilterMode.Nearest, SKMipmapMode.None);

    // A raster of exactly the drawn size, placed on whole pixels, is copied as it is.
    static readonly SKSamplingOptions CopySampling = new(SKFilterMode.Nearest, SKMipmapMode.None);

    // A picture up to the size of a screen gets a raster of its own once it holds still, made on a raster worker:
    // drawn filtered from its stepped raster, a picture that fills the window costs several milliseconds in every
    // frame, copied about one. It takes the stepped raster's place, so it costs no more memory than that.
    static long MaxPixelArea => (long)Screen.WindowWidth * Screen.WindowHeight;

    internal DrawContext() { }

    public SKCanvas Canvas { get; internal set; } = null!;

    /// <summary>World to window pixels for the camera being drawn.</summary>
    public SKMatrix View
    {
        get => view;
        internal set
        {
            if (value == view) return;
            view = value;
            ViewVersion++;
        }
    }

    SKMatrix view;

    /// <summary>
    /// Moves on whenever <see cref="View"/> takes another value, so that what a picture worked out under one view is
    /// known to hold by one comparison: a board's pictures ask it hundreds of times a frame.
    /// </summary>
    internal int ViewVersion { get; private set; }

    /// <summary>A counter that rises once per drawn frame.</summary>
    public int Frame { get; internal set; }

    /// <summary>True when missing rasters must be made now (first frame, new window size, warm-up).</summary>
    public bool Eager { get; internal set; }

    /// <summary>Set while the last frame is drawn again onto another canvas: whatever it made is there, and nothing more is made or counted.</summary>
    internal bool Again { get; set; }

    /// <summary>Pictures drawn this frame from a raster of another size while theirs is not made yet.</summary>
    internal int StandIns { get; set; }

    /// <summary>The first picture drawn this frame from a raster of another size, for the log.</summary>
    internal Sprite? FirstStandIn { get; set; }

    /// <summary>Still pictures drawn this frame while their raster of exactly their pixels is not made yet.</summary>
    internal int PixelWaits { get; set; }

    /// <summary>Pictures drawn this frame from their vectors while their raster of that size is being made.</summary>
    internal int VectorDraws { get; set; }

    /// <summary>The first picture drawn this frame from its vectors, for the tests' and the log's messages.</summary>
    internal Sprite? FirstFromVectors { get; set; }

    /// <summary>
    /// Set while a pass only notes the vector pictures it would draw, between what scales, and draws nothing: the scale
    /// it would draw each at, times <see cref="ReachLow"/> and <see cref="ReachHigh"/>.
    /// </summary>
    internal List<(Sprite Sprite, float From, float To, bool Moves)>? Collecting { get; set; }

    /// <summary>
    /// Set beside <see cref="Collecting"/> for the entry being walked: the least and most a clip playing on it or above
    /// it scales it against its scale now, so that its pictures are noted over every size the clip takes them through.
    /// </summary>
    internal float ReachLow { get; set; } = 1f;

    /// <inheritdoc cref="ReachLow"/>
    internal float ReachHigh { get; set; } = 1f;

    /// <summary>
    /// Set beside <see cref="Collecting"/> for an entry that a clip shows later though it is clear now, as a part that
    /// fades in: its pictures are noted as if it were opaque.
    /// </summary>
    internal bool ShowsClear { get; set; }

    /// <summary>
    /// Set beside <see cref="Collecting"/> while the walk looks ahead: the pictures that code under the root will put
    /// on its images (<see cref="IShowsLater"/>), which each image notes beside its own.
    /// </summary>
    internal LaterShown? Later { get; set; }

    /// <summary>Set while an image notes a picture it is given later: noted as moving, so kept until the screen is gone.</summary>
    internal bool NotingLater { get; set; }

    /// <summary>
    /// Set beside <see cref="Collecting"/> while a pass also notes the pixels each upright picture would be copied at,
    /// for a screen that will come to rest at the size it is collected at.
    /// </summary>
    internal List<(Sprite Sprite, int Width, int Height)>? CollectingPixels { get; set; }

    /// <summary>Window pixels covered this frame by pictures drawn from their vectors.</summary>
    internal long VectorPixels { get; set; }

    // Drawing from the vectors stays sharp but costs far more than a copy: once pictures drawn so have covered this
    // many pixels in one frame (two screens' worth at 1080 by 1920), the rest stand in with a raster of another size,
    // so a whole screen changing size at once does not stall a frame.
    const long MostVectorPixels = 2L * 1080 * 1920;

    /// <summary>A paint to reuse; reset it to what you need before each use.</summary>
    public SKPaint Paint { get; } = new() { IsAntialias = true };

    /// <summary>Sets the canvas to draw in a node's space with Y flipped down, so pictures come out upright.</summary>
    public SKMatrix UseNode(Node node)
    {
        var total = NodeMatrix(View, node);
        Canvas.SetMatrix(total);
        return total;
    }

    /// <summary>The matrix <see cref="UseNode"/> sets for a node under a camera's <paramref name="view"/>.</summary>
    internal static SKMatrix NodeMatrix(in SKMatrix view, Node node)
    {
        var m = node.LocalToWorld;
        return view.PreConcat(new SKMatrix(m.M11, -m.M21, m.M41, m.M12, -m.M22, m.M42, 0, 0, 1));
    }

    /// <summary>
    /// Set while the canvas matrix is the window's pixels as they are and the renderer puts back whatever an entry
    /// leaves: a picture copied onto whole pixels then needs no matrix of its own.
    /// </summary>
    internal bool AtPixels { get; set; }

    /// <summary>
    /// The matrix <see cref="UseNode"/> would set for a node that is neither turned nor skewed, worked out here as the
    /// canvas works out a scale and a move (each product and sum in single precision, in the same order), without
    /// asking it; false for any other node, whose matrix is left to the canvas.
    /// </summary>
    internal bool UprightMatrix(Node node, out SKMatrix total)
    {
        var m = node.LocalToWorld;
        var v = View;
        if (m.M21 != 0f || m.M12 != 0f || !ScaleAndMove(v))
        {
            total = default;
            return false;
        }
        total = Concat(v, new SKMatrix(m.M11, 0, m.M41, 0, -m.M22, m.M42, 0, 0, 1));
        return true;
    }

    /// <summary>True for a matrix that only scales and moves.</summary>
    internal static bool ScaleAndMove(in SKMatrix m) =>
        m.SkewX == 0f && m.SkewY == 0f && m.Persp0 == 0f && m.Persp1 == 0f && m.Persp2 == 1f;

    /// <summary><paramref name="a"/> after <paramref name="b"/>, both only scaling and moving, as the canvas's own concatenation gives it.</summary>
    internal static SKMatrix Concat(in SKMatrix a, in SKMatrix b) =>
        new(a.ScaleX * b.ScaleX, 0, a.ScaleX * b.TransX + a.TransX, 0, a.ScaleY * b.ScaleY, a.ScaleY * b.TransY + a.TransY, 0, 0, 1);

    /// <summary>A rectangle through a matrix that only scales and moves, as the canvas maps one, sorted.</summary>
    internal static SKRect MapScaleAndMove(in SKMatrix m, in SKRect r)
    {
        float l = r.Left * m.ScaleX + m.TransX, t = r.Top * m.ScaleY + m.TransY, rr = r.Right * m.ScaleX + m.TransX, b = r.Bottom * m.ScaleY + m.TransY;
        return new SKRect(MathF.Min(l, rr), MathF.Min(t, b), MathF.Max(l, rr), MathF.Max(t, b));
    }

    /// <summary>
    /// Copies an upright picture onto whole pixels while the canvas is at <see cref="AtPixels"/>, its raster of exactly
    /// the drawn pixels being ready: the one case of <see cref="DrawSprite(Sprite, SKRect, SKPaint, bool, float)"/> that needs no canvas matrix. False when
    /// it drew nothing; the caller then draws it through <see cref="DrawSprite(Sprite, SKRect, SKPaint, bool, float, in SKMatrix, bool)"/>
    /// with <c>pixels</c> false, as this has already asked for the raster this frame.
    /// </summary>
    internal bool CopyOntoPixels(Sprite sprite, in SKMatrix m, SKRect dest, SKPaint paint) =>
        AtPixels && Collecting is null && DrawPixelRaster(sprite, dest, paint, m, atPixels: true);

    /// <summary>Window pixels per local unit along the current matrix.</summary>
    public static float PixelScale(in SKMatrix m) =>
        MathF.Sqrt(MathF.Abs(m.ScaleX * m.ScaleY - m.SkewX * m.SkewY));

    /// <summary>Draws a sprite into a rectangle of the current (Y-down) space, nine-sliced when it has borders.</summary>
    public void DrawSprite(Sprite sprite, SKRect dest, SKPaint paint, bool sliced, float unitsPerSpritePixel) =>
        DrawSprite(sprite, dest, paint, sliced, unitsPerSpritePixel, Canvas.TotalMatrix, pixels: true);

    /// <summary><see cref="DrawSprite(Sprite, SKRect, SKPaint, bool, float)"/> under the canvas matrix <paramref name="m"/>, known to the caller.</summary>
    /// <param name="pixels">Whether to ask for the raster of exactly the drawn pixels; false once <see cref="CopyOntoPixels"/> has.</param>
    internal void DrawSprite(Sprite sprite, SKRect dest, SKPaint paint, bool sliced, float unitsPerSpritePixel, in SKMatrix m, bool pixels)
    {
        if (Collecting is { } collected)
        {
            if (!sprite.IsVector) return;
            var scale = PixelScale(m) * unitsPerSpritePixel;
            // A part a clip scales comes to rest at no pixels known now.
            var still = ReachLow == 1f && ReachHigh == 1f;
            collected.Add((sprite, scale * ReachLow, scale * ReachHigh, !still || ShowsClear || NotingLater));
            if (still && CollectingPixels is { } pixelSizes && (!sliced || !sprite.HasBorder) && PixelPlace(m, dest, out var place))
                pixelSizes.Add((sprite, place.Width, place.Height));
            return;
        }
        if (pixels && (!sliced || !sprite.HasBorder) && DrawPixelRaster(sprite, dest, paint, m, atPixels: false)) return;
        var pixelScale = PixelScale(m) * unitsPerSpritePixel;
        // Shrunk to nothing, as a sparkle between bursts, or to a speck of less than half a pixel each way, as a popup
        // waiting hidden for its rasters: there is nothing to see, so nothing is drawn or made.
        if (pixelScale <= 0f || MathF.Max(MathF.Abs(dest.Width), MathF.Abs(dest.Height)) * PixelScale(m) < SpeckPixels) return;
        var img = sprite.Resolve(pixelScale, Frame, Eager, VectorPixels < MostVectorPixels, out var region, out var rs, out var standIn);
        if (standIn && StandIns++ == 0) FirstStandIn = sprite;
        if (img is null)
        {
            if (VectorDraws++ == 0) FirstFromVectors = sprite;
            var drawn = m.MapRect(dest);
            VectorPixels += (long)drawn.Width * (long)drawn.Height;
            var under = LeaveOutCovered(m, dest, out _);
            sprite.DrawVectors(Canvas, dest, paint, sliced, unitsPerSpritePixel);
            if (under) Canvas.Restore();
            return;
        }
        while (sprite.IsVector && pixelScale < rs * ShrinkLimit && img.Width > 1 && img.Height > 1)
        {
            img = sprite.Halved(img);
            rs = img.Width / sprite.Width;
            region = new SKRect(0, 0, img.Width, img.Height);
        }
        var sampling = pixelScale < rs * ShrinkLimit ? ShrinkSampling : Sampling;
        // Only a raster drawn smaller than it is, or at its size: one stretched would show its pixels as blocks.
        var nearest = Growing && pixelScale <= rs && pixelScale >= rs * ShrinkLimit;
        if (nearest) sampling = MovingSampling;
        var covered = LeaveOutCovered(m, dest, out var shown);
        FilteredPixels += shown;
        if (nearest) NearestPixels += shown;
        if (!sliced || !sprite.HasBorder)
        {
            FilteredDraws++;
            if (nearest) NearestDraws++;
            Canvas.DrawImage(img, region, dest, sampling, paint);
            if (covered) Canvas.Restore();
            return;
        }
        var pieces = DrawPieces(Canvas, img, region, rs, sprite.Border, unitsPerSpritePixel, dest, sampling, paint);
        FilteredDraws += pieces;
        if (nearest) NearestDraws += pieces;
        if (covered) Canvas.Restore();
    }

    // The nine pieces of a raster with borders, each stretched over its part of dest; answers how many it drew. It
    // reads nothing but what it is given, so a raster worker draws the same pixels with it as the loop.
    static int DrawPieces(SKCanvas canvas, SKImage img, SKRect region, float rs, System.Numerics.Vector4 b, float unitsPerSpritePixel, SKRect dest, SKSamplingOptions sampling, SKPaint paint)
    {
        var (l, r, t, bt) = Sprite.BordersIn(b, unitsPerSpritePixel, dest);
        float sl = region.Left + b.X * rs, sr = region.Right - b.Z * rs, st = region.Top + b.W * rs, sb = region.Bottom - b.Y * rs;
        float dl = dest.Left + l, dr = dest.Right - r, dt = dest.Top + t, db = dest.Bottom - bt;
        Span<float> sx = [region.Left, sl, sr, region.Right];
        Span<float> sy = [region.Top, st, sb, region.Bottom];
        Span<float> dx = [dest.Left, dl, dr, dest.Right];
        Span<float> dy = [dest.Top, dt, db, dest.Bottom];
        var drawn = 0;
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (dx[i + 1] <= dx[i] || dy[j + 1] <= dy[j] || sx[i + 1] <= sx[i] || sy[j + 1] <= sy[j]) continue;
                drawn++;
                canvas.DrawImage(img, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), sampling, paint);
            }
        return drawn;
    }

    /// <summary>
    /// Draws a nine-piece picture that holds still as one copy of its pieces put together at its pixels: filtered piece
    /// by piece from its raster, a popup's frame costs a millisecond or more in every frame, copied a fraction of that.
    /// The pieces are put together once the picture has held the same place and size for a few frames, from the raster
    /// it was drawn from, on the same pixel grid, so the copy shows what drawing the pieces would. That costs as much as
    /// drawing them and more (a popup's frame covers most of the window), so it is done on a raster worker, from a copy
    /// of that raster, while the frames go on drawing the pieces; the first frame after it is done copies it. False when
    /// it drew nothing: while the picture moves, or turns, or its copy is not made yet, or in a frame that must make
    /// every raster it shows.
    /// </summary>
    internal bool DrawSlicedAtRest(Sprite sprite, SKRect dest, SKPaint paint, in SKMatrix m, ref SlicedRaster? held)
    {
        if (Collecting is not null || Eager || !sprite.IsVector || !sprite.HasBorder || !ScaleAndMove(m) || m.ScaleX <= 0f || m.ScaleY <= 0f) return false;
        // The whole pixels the pieces touch, so that none of their edges is cut off.
        var d = MapScaleAndMove(m, dest);
        var place = new PixelPlacement((int)MathF.Ceiling(d.Right) - (int)MathF.Floor(d.Left), (int)MathF.Ceiling(d.Bottom) - (int)MathF.Floor(d.Top), MathF.Floor(d.Left), MathF.Floor(d.Top));
        if (place.Width < 1 || place.Height < 1 || (long)place.Width * place.Height > MaxPixelArea) return false;
        var at = new SlicedPlace(sprite, dest, m.ScaleX, m.ScaleY, m.TransX - place.X, m.TransY - place.Y, place.Width, place.Height);
        held ??= new SlicedRaster();
        if (held.At != at)
        {
            if (Again) return false;
            held.Image?.Dispose();
            (held.Image, held.At, held.Frames, held.Frame) = (null, at, 0, Frame);
        }
        if (held.Image is null)
        {
            if (Again) return false;
            // Counted once a drawn frame: the same frame drawn again, or a picture taken offscreen, moves nothing on.
            if (held.Frame != Frame) (held.Frames, held.Frame) = (held.Frame == Frame - 1 ? held.Frames + 1 : 1, Frame);
            if (held.TakeMade() is not { } made)
            {
                if (held.Frames >= SlicedSettleFrames && !held.Making) PutTogetherOffLoop(sprite, dest, m, place, at, held);
                return false;
            }
            held.Image = made;
            SlicedMade++;
        }
        held.Frame = Frame;
        Canvas.Save();
        Canvas.ResetMatrix();
        Canvas.DrawImage(held.Image, place.X, place.Y, CopySampling, paint);
        Canvas.Restore();
        return true;
    }

    // Frames in a row after the first that a nine-piece picture holds its place and size before its pieces are put
    // together: a popup growing in changes its size every frame, so one that holds from a frame to the next has come
    // to rest. Until the copy is in, each frame draws the pieces, a popup's frame at several milliseconds; a guess
    // that proves wrong costs a raster worker's time, and no frame's.
    const int SlicedSettleFrames = 1;

    /// <summary>Nine-piece pictures put together for copying so far.</summary>
    internal static int SlicedMade { get; private set; }

    // Finds the raster this frame draws the pieces from, as drawing them does, and starts putting them together from a
    // copy of it: the worker owns that copy, so the loop may let go of the raster meanwhile. Nothing is started while
    // the pieces are drawn from their vectors or from a raster of another size, whose look the copy would keep.
    void PutTogetherOffLoop(Sprite sprite, SKRect dest, in SKMatrix m, in PixelPlacement place, in SlicedPlace at, SlicedRaster held)
    {
        var pixelScale = PixelScale(m);
        var img = sprite.Resolve(pixelScale, Frame, Eager, VectorPixels < MostVectorPixels, out var region, out var rs, out var standIn);
        if (img is null || standIn) return;
        while (pixelScale < rs * ShrinkLimit && img.Width > 1 && img.Height > 1)
        {
            img = sprite.Halved(img);
            rs = img.Width / sprite.Width;
            region = new SKRect(0, 0, img.Width, img.Height);
        }
        var sampling = pixelScale < rs * ShrinkLimit ? ShrinkSampling : Sampling;
        SKImage? source;
        using (var pixels = img.PeekPixels())
            source = pixels is null ? null : SKImage.FromPixelCopy(pixels);
        if (source is null) return;
        var job = held.Start(at);
        var (border, size, matrix) = (sprite.Border, new SKImageInfo(place.Width, place.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul),
            new SKMatrix(at.ScaleX, 0, at.MoveX, 0, at.ScaleY, at.MoveY, 0, 0, 1));
        RasterWorkers.Run(() =>
        {
            SKImage? made = null;
            try
            {
                made = PutTogether(source, region, rs, border, dest, sampling, size, matrix);
            }
            finally
            {
                source.Dispose();
                job.Finish(made);
            }
        });
    }

    // The pieces drawn onto a raster of the picture's pixels exactly as onto the window, under the same matrix less the
    // whole pixels of its place, with a paint as a tint's draws pictures: without their alpha or colour, which the
    // copy takes on.
    static SKImage? PutTogether(SKImage source, SKRect region, float rs, System.Numerics.Vector4 border, SKRect dest, SKSamplingOptions sampling, SKImageInfo size, SKMatrix matrix)
    {
        using var surface = SKSurface.Create(size);
        if (surface is null) return null;
        using var paint = new SKPaint { IsAntialias = false };
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.SetMatrix(matrix);
        DrawPieces(surface.Canvas, source, region, rs, border, 1f, dest, sampling, paint);
        return surface.Snapshot();
    }

    // The entries drawn after the graphic being drawn, in its list: what a picture looks ahead at for a panel over it.
    List<DrawEntry>? following;
    int followingFrom, followingTo;

    /// <summary>Tells a graphic about to draw which entries of its list draw after it (none with a null list).</summary>
    internal void Following(List<DrawEntry>? entries, int from, int to) => (following, followingFrom, followingTo) = (entries, from, to);

    // How far ahead a picture looks for a panel over it: a popup's frame is followed at once by the panel inside it.
    const int MostLookedAhead = 8;

    // A panel pays for the clip it makes only when it covers this share of the picture at least.
    const float CoverToPay = 0.25f;

    /// <summary>
    /// Where an opaque panel drawn after the picture being drawn covers at least a quarter of it, clips those window
    /// pixels out of the canvas (saved first: the caller restores it when this answers true), so that a filtered
    /// picture, a popup's frame growing in behind its panel, is drawn only where it shows; <paramref name="pixels"/>
    /// is what is left of it to draw.
    /// </summary>
    bool LeaveOutCovered(in SKMatrix m, SKRect dest, out long pixels)
    {
        pixels = Pixels(m, dest);
        if (!CoveredAfter(out var cover) || pixels <= 0) return false;
        var d = ScaleAndMove(m) ? MapScaleAndMove(m, dest) : m.MapRect(dest);
        var over = SKRectI.Intersect(cover, new SKRectI((int)MathF.Floor(d.Left), (int)MathF.Floor(d.Top), (int)MathF.Ceiling(d.Right), (int)MathF.Ceiling(d.Bottom)));
        var overArea = over.IsEmpty ? 0L : (long)over.Width * over.Height;
        if (overArea < pixels * CoverToPay) return false;
        pixels = Math.Max(0L, pixels - overArea);
        Canvas.Save();
        Canvas.ResetMatrix();
        Canvas.ClipRect(over, SKClipOperation.Difference, antialias: false);
        Canvas.SetMatrix(m);
        return true;
    }

    /// <summary>
    /// The whole window pixels that the first opaque panel among the next few entries of the graphic being drawn paints
    /// over: drawn after it on the same canvas, under no mask opened after it, and inside any it is under. What draws
    /// between or after does not matter: it draws over the panel, not over what the panel covers.
    /// </summary>
    bool CoveredAfter(out SKRectI cover)
    {
        cover = SKRectI.Empty;
        if (following is null || Collecting is not null) return false;
        var span = CollectionsMarshal.AsSpan(following);
        var opened = 0;
        var end = Math.Min(followingTo, followingFrom + MostLookedAhead);
        var inCanvas = followingFrom > 0 && span[followingFrom - 1].InCanvas;
        for (var i = followingFrom; i < end; i++)
        {
            ref readonly var e = ref span[i];
            // The panels of its own canvas only: another canvas, a popup's own over the screen, draws apart from it.
            if (e.InCanvas != inCanvas || e.Kind is EntryKind.Canvas or EntryKind.Group) return false;
            switch (e.Kind)
            {
                case EntryKind.PushMask:
                    opened++;
                    break;
                // One it is under ending: a panel past it is clipped less than the picture, if at all.
                case EntryKind.PopMask when opened > 0:
                    opened--;
                    break;
                // Its drawing may leave the canvas clipped for what follows.
                case EntryKind.Renderable when Unsafe.As<Renderable>(e.Target).KeepsCanvas:
                    return false;
                case EntryKind.Graphic when opened == 0 && e.Target is UI.Image image && image.PaintsOver(this, out cover):
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Pictures this frame drew through a colour filter, copied or filtered: a tint not held for long enough to have its
    /// own rasters, or a world picture's tint. Skia draws those in floating point, several times dearer than plain ones.
    /// </summary>
    internal int ColourFiltered { get; set; }

    /// <summary>Pieces of pictures this frame drew filtered from a raster made at another scale.</summary>
    internal int FilteredDraws { get; set; }

    /// <summary>
    /// Pixels this frame drew filtered from a raster made at another scale, onto the window or into a nine-piece
    /// picture's pieces put together: a piece may be a corner or a whole popup's middle, so the count of pieces alone
    /// does not tell what their drawing cost.
    /// </summary>
    internal long FilteredPixels { get; set; }

    /// <summary>
    /// Set while the entry being drawn lies under a screen growing into view (<see cref="Renderer.GrowsIn"/>): its
    /// pictures drawn from a raster of another scale are read from the raster's nearest pixel instead of filtered.
    /// </summary>
    internal bool Growing { get; set; }

    /// <summary>Of <see cref="FilteredDraws"/>, those read from the raster's nearest pixel while their screen grew in.</summary>
    internal int NearestDraws { get; set; }

    /// <summary>Of <see cref="FilteredPixels"/>, those drawn from the raster's nearest pixel.</summary>
    internal long NearestPixels { get; set; }

    // The pixels a rectangle covers under a matrix.
    static long Pixels(in SKMatrix m, SKRect r)
    {
        var d = ScaleAndMove(m) ? MapScaleAndMove(m, r) : m.MapRect(r);
        return (long)(d.Width * d.Height);
    }

    // A picture drawn smaller than this many window pixels across, both ways, shows nothing one could see.
    const float SpeckPixels = 0.5f;

    // A picture that many views draw at one size gets its raster made in the frame that sees the crowd, a few a frame.
    const int NewRastersPerFrame = 3;
    int budgetFrame = -1;
    int madeBefore;

    // A picture that many views draw at one size, frame after frame, is not in the middle of a size change: its
    // raster of that size is worth making at once, where waiting would draw every copy filtered meanwhile. So is one
    // that many views show at one size in the frame they appear in, as the glows of a board's tiles as a shuffle
    // starts: only copies drawn at another size the frame before may be growing in. Copies a pixel apart are one
    // crowd: a picture whose width falls near half a pixel rounds to either side as its copies sit on the window.
    const int CrowdSize = 8;

    // Only a small one: its raster takes a fraction of a millisecond to make.
    const int CrowdArea = 256 * 256;

    bool Crowded(Sprite sprite, int w, int h)
    {
        // Kept on the picture itself: a board asks this of hundreds of views a frame.
        var crowd = sprite.Crowd ??= new SizeCrowd { Frame = int.MinValue };
        if (crowd.Frame != Frame)
        {
            // A crowd at rest is drawn at the sizes it was drawn at the frame before; one growing in has left them.
            crowd.Appeared = crowd.Frame < Frame - 1;
            crowd.Before = crowd.Frame == Frame - 1 && crowd.Holds(w, h) ? crowd.Count : 0;
            crowd.Start(w, h, Frame);
        }
        else if (Math.Abs(crowd.Width - w) <= 1 && Math.Abs(crowd.Height - h) <= 1)
        {
            crowd.Take(w, h);
        }
        else
        {
            // Drawn at two sizes in one frame: neither crowd is at rest yet.
            crowd.Start(w, h, Frame);
            (crowd.Before, crowd.Appeared) = (0, false);
        }
        crowd.Count++;
        return crowd.Count >= CrowdSize && (crowd.Before >= CrowdSize || crowd.Appeared);
    }

    /// <summary>
    /// Where a picture drawn into <paramref name="dest"/> under <paramref name="m"/> lands as a copy of its raster of
    /// exactly its pixels: that raster's size and its top left on whole window pixels. False where it gets no such
    /// copy: a turned or mirrored picture, or one too small or too large.
    /// </summary>
    internal static bool PixelPlace(in SKMatrix m, SKRect dest, out PixelPlacement place)
    {
        place = default;
        if (m.SkewX != 0f || m.SkewY != 0f || m.ScaleX <= 0f || m.ScaleY <= 0f || m.Persp0 != 0f || m.Persp1 != 0f) return false;
        var d = m.Persp2 == 1f ? MapScaleAndMove(m, dest) : m.MapRect(dest);
        var w = (int)MathF.Round(d.Width);
        var h = (int)MathF.Round(d.Height);
        if (w < 1 || h < 1 || (long)w * h > Math.Max(CrowdArea, MaxPixelArea)) return false;
        place = new PixelPlacement(w, h, MathF.Round(d.MidX - w * 0.5f), MathF.Round(d.MidY - h * 0.5f));
        return true;
    }

    /// <summary>
    /// <see cref="CopyOntoPixels"/> for a picture whose place its view worked out in an earlier frame and that has not
    /// moved since (<see cref="PixelPlace"/>).
    /// </summary>
    internal bool CopyPlaced(Sprite sprite, in PixelPlacement place, SKPaint paint) =>
        AtPixels && Collecting is null && sprite.IsVector && DrawPlaced(sprite, place, paint, default, atPixels: true);

    // Only an upright, unturned picture maps onto whole pixels; a turned or mirrored one is filtered as before.
    bool DrawPixelRaster(Sprite sprite, SKRect dest, SKPaint paint, in SKMatrix m, bool atPixels) =>
        sprite.IsVector && PixelPlace(m, dest, out var place) && DrawPlaced(sprite, place, paint, m, atPixels);

    bool DrawPlaced(Sprite sprite, in PixelPlacement place, SKPaint paint, in SKMatrix m, bool atPixels)
    {
        var (w, h) = (place.Width, place.Height);
        // Drawn again, the frame takes what it made and notes nothing: a size it wanted is not wanted twice, nor
        // made, nor sent to the workers, so the frames after it go on as without it.
        if (Again) return sprite.KeptPixelRaster(w, h) is { } kept && DrawRaster(kept, place, paint, m, atPixels);
        if (budgetFrame != Frame) (budgetFrame, madeBefore) = (Frame, Sprite.PixelRastersMade);
        var mayMake = Sprite.PixelRastersMade - madeBefore < NewRastersPerFrame;
        var crowded = Crowded(sprite, w, h);
        if (sprite.PixelRaster(w, h, Frame, Eager || (crowded && mayMake && (long)w * h <= CrowdArea), out var waiting, out var size) is not { } raster)
        {
            if (waiting) PixelWaits++;
            return false;
        }
        copied = size;
        return DrawRaster(raster, place, paint, m, atPixels);
    }

    // The size whose raster the last copy onto whole pixels drew, for the view that may keep it (KeepCopy).
    Sprite.PixelSize? copied;

    /// <summary>Set by the draw loop while the drawable it draws may keep what it copies (<see cref="KeepCopy"/>).</summary>
    internal bool MayKeep { get; set; }

    /// <summary>
    /// Keeps in <paramref name="copy"/> what <paramref name="view"/> has just drawn through <see cref="CopyPlaced"/>:
    /// later frames draw its entry from that without asking the view, its node or its picture, until any of them
    /// changes (<see cref="SpriteView.ForgetCopy"/>), the camera's view does, or the raster is let go.
    /// </summary>
    internal void KeepCopy(KeptCopy copy, SpriteView view, Sprite sprite, in PixelPlacement place, SKPaint paint, bool filtering)
    {
        var size = copied;
        copied = null;
        if (!MayKeep || size?.Image is not { } raster || Again || !view.Node.KeepsCopies()) return;
        copy.Keep(raster, sprite, size, paint, place, ViewVersion, filtering);
    }

    /// <summary>
    /// Draws an entry from its kept copy, noting what a copy of its raster notes (<see cref="DrawPlaced"/>); false, with
    /// the copy let go, when it no longer holds: the camera's view moved on, or the raster was let go.
    /// </summary>
    internal bool DrawKept(KeptCopy copy)
    {
        var size = copy.Size;
        if (copy.View != ViewVersion || !ReferenceEquals(size.Image, copy.Raster))
        {
            copy.Forget();
            return false;
        }
        if (copy.Filtering) ColourFiltered++;
        if (!Again)
        {
            if (budgetFrame != Frame) (budgetFrame, madeBefore) = (Frame, Sprite.PixelRastersMade);
            Crowded(copy.Sprite, copy.Place.Width, copy.Place.Height);
            copy.Sprite.DrawnAgain(size, Frame);
        }
        Canvas.DrawImage(copy.Raster!, copy.Place.X, copy.Place.Y, CopySampling, copy.Paint);
        return true;
    }

    bool DrawRaster(SKImage raster, in PixelPlacement place, SKPaint paint, in SKMatrix m, bool atPixels)
    {
        if (atPixels)
        {
            Canvas.DrawImage(raster, place.X, place.Y, CopySampling, paint);
            return true;
        }
        Canvas.ResetMatrix();
        Canvas.DrawImage(raster, place.X, place.Y, CopySampling, paint);
        Canvas.SetMatrix(m);
        return true;
    }
}

/// <summary>Where and how large a nine-piece picture lands: its picture, its rectangle, and its matrix less its place's whole pixels.</summary>
internal readonly record struct SlicedPlace(Sprite Sprite, SKRect Dest, float ScaleX, float ScaleY, float MoveX, float MoveY, int Width, int Height);

/// <summary>A nine-piece picture's pieces put together at its pixels, kept by the graphic that draws it while it holds still.</summary>
internal sealed class SlicedRaster : IDisposable
{
    public SKImage? Image;
    public SlicedPlace At;

    // The drawn frames in a row it has held at its place, and the last of them.
    public int Frames;
    public int Frame = -1;

    // The pieces being put together on a raster worker, for the place they were started at.
    Job? job;

    /// <summary>Whether pieces are being put together for it, for its present place or one it has left.</summary>
    public bool Making => job is not null;

    public Job Start(in SlicedPlace at) => job = new Job(at);

    /// <summary>
    /// The pieces put together for its present place, once a worker is done with them; null while they are not, and
    /// for a place it has left meanwhile, whose are let go.
    /// </summary>
    public SKImage? TakeMade()
    {
        if (job is null || !job.TryTake(out var made)) return null;
        var at = job.At;
        job = null;
        if (made is null || at == At) return made;
        made.Dispose();
        return null;
    }

    public void Dispose()
    {
        Image?.Dispose();
        job?.Abandon();
        (Image, At, Frames, Frame, job) = (null, default, 0, -1, null);
    }

    /// <summary>
    /// Pieces put together on a raster worker and handed to the loop, which takes them, or leaves them to the worker
    /// to let go when it is done, whichever of the two comes last.
    /// </summary>
    internal sealed class Job(SlicedPlace at)
    {
        public readonly SlicedPlace At = at;
        SKImage? made;
        int state;
        const int Running = 0, Done = 1, Abandoned = 2;

        /// <summary>On the worker: the raster it made, or null when it made none.</summary>
        public void Finish(SKImage? image)
        {
            made = image;
            if (Interlocked.CompareExchange(ref state, Done, Running) == Abandoned) image?.Dispose();
        }

        /// <summary>On the loop: false while the worker is at it; once it is done, true with what it made, if it made a raster.</summary>
        public bool TryTake(out SKImage? image)
        {
            var done = Volatile.Read(ref state) == Done;
            image = done ? made : null;
            return done;
        }

        /// <summary>On the loop: nothing will take what it makes.</summary>
        public void Abandon()
        {
            if (Interlocked.CompareExchange(ref state, Abandoned, Running) == Done) made?.Dispose();
        }
    }
}

/// <summary>A picture's raster of exactly its pixels, by its size, and where its top left lands on whole window pixels.</summary>
internal readonly record struct PixelPlacement(int Width, int Height, float X, float Y);

/// <summary>How many views drew one picture at one pixel size, give or take a pixel, in this frame and the one before.</summary>
internal sealed class SizeCrowd
{
    // The frame's first size, and the sizes a pixel from it that its copies were drawn at.
    public int Width;
    public int Height;
    int minWidth, maxWidth, minHeight, maxHeight;
    public int Frame;
    public int Count;
    public int Before;

    // The picture was drawn at no size in the frame before this one.
    public bool Appeared;

    public void Start(int w, int h, int frame) =>
        (Width, Height, minWidth, maxWidth, minHeight, maxHeight, Count, Frame) = (w, h, w, w, h, h, 0, frame);

    public void Take(int w, int h) =>
        (minWidth, maxWidth, minHeight, maxHeight) = (Math.Min(minWidth, w), Math.Max(maxWidth, w), Math.Min(minHeight, h), Math.Max(maxHeight, h));

    /// <summary>Whether a copy of this size is one of the sizes counted.</summary>
    public bool Holds(int w, int h) => w >= minWidth && w <= maxWidth && h >= minHeight && h <= maxHeight;
}
