using System.Numerics;
using SkiaSharp;

namespace Threefold.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Partly drawn, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie sweep around the centre.</summary>
    Radial,
}

/// <summary>Draws a sprite (or a plain colour without one) over its rectangle.</summary>
public sealed class Image : Graphic
{
    Sprite? sprite;
    ImageType type;
    FillMethod fillMethod;
    int fillOrigin;
    float fillAmount = 1f;
    bool fillClockwise = true;
    bool preserveAspect;
    float cornerRadius;
    readonly Tint tint = new();
    TintPaint tintPaint;
    SKPath? fillPath;
    SKRect pathRect;
    float pathStart, pathSweep;
    SKRoundRect? roundRect;
    Material? material;
    int materialVersion = -1;

    // Only a material changes from outside without a setter of ours: an image without one has nothing to look at in
    // its steps, and the loop passes it by, as a screen holds many.
    public Image() : base(raycastTarget: true) => StepIdle = true;

    public Sprite? Sprite
    {
        get => sprite;
        set => SetAndRedraw(ref sprite, value);
    }

    public ImageType Type
    {
        get => type;
        set => SetAndRedraw(ref type, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => SetAndRedraw(ref fillMethod, value);
    }

    /// <summary>Where the fill starts: 0 left/bottom (radial: bottom), 1 right/top (radial: right), 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => SetAndRedraw(ref fillOrigin, value);
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => SetAndRedraw(ref fillAmount, Math.Clamp(value, 0f, 1f));
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => SetAndRedraw(ref fillClockwise, value);
    }

    /// <summary>Keeps the sprite's shape, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetAndRedraw(ref preserveAspect, value);
    }

    /// <summary>Rounds the corners of a plain-colour image (canvas units).</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => SetAndRedraw(ref cornerRadius, MathF.Max(0, value));
    }

    /// <summary>Values that steer drawing (see <see cref="UI.Material"/>); null draws plainly.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            if (SetAndRedraw(ref material, value)) StepIdle = value is null;
        }
    }

    protected internal override void LateUpdate()
    {
        // Material values are set from outside without a setter of ours: notice their changes here.
        if (material is not null && material.Version != materialVersion)
        {
            materialVersion = material.Version;
            Node.Invalidate();
        }
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public Image SetNativeSize()
    {
        if (sprite is not null) Rect.Size = new Vector2(sprite.Width, sprite.Height);
        return this;
    }

    protected internal override void Draw(DrawContext context)
    {
        if (Color.A <= 0f && !context.ShowsClear) return;
        if (type == ImageType.Filled && fillAmount <= 0f) return;
        if (HiddenByMask) return;
        var dest = DrawRect();
        if (preserveAspect && sprite is not null) dest = Fit(dest, sprite.Width / sprite.Height);
        var clipped = type == ImageType.Filled && fillAmount < 1f;
        var art = sprite is null ? null : Shown(context, sprite, dest);
        if (art is null)
        {
            DrawPlain(context, dest, clipped);
            if (context.Later?.ListOf(this) is { } given) NoteLater(context, given, context.UseNode(Node));
            return;
        }
        // A picture's paint is the one every picture of its colour shares, set up once for that colour.
        var paint = tintPaint.Paint(ReferenceEquals(art, sprite) ? Color : Color.White.WithAlpha(Color.A));
        if (tintPaint.Filtering && context.Collecting is null) context.ColourFiltered++;
        var scrolled = material is not null && material.Scroll != Vector2.Zero;
        var asked = false;
        if (!clipped && !scrolled && (type != ImageType.Sliced || !art.HasBorder) && CopiedOntoPixels(context, art, dest, paint, out asked)) return;
        // The matrix the canvas is set to, as it reads it back: a clip of the fill leaves it as it is.
        var m = context.UseNode(Node);
        var canvas = context.Canvas;
        if (clipped)
        {
            canvas.Save();
            ClipFill(canvas, dest);
        }
        if (scrolled)
        {
            DrawScrolled(context, art, dest, paint);
        }
        else if (type != ImageType.Sliced || clipped || !context.DrawSlicedAtRest(art, dest, paint, m, ref sliced))
        {
            context.DrawSprite(art, dest, paint, type == ImageType.Sliced, UnitsPerArtPixel(art, dest), m, pixels: !asked);
        }
        if (clipped) canvas.Restore();
        if (context.Later?.ListOf(this) is { } later) NoteLater(context, later, m);
    }

    // The pictures code will put on this image later, noted by the walk that looks ahead as this image would draw each.
    void NoteLater(DrawContext context, List<Sprite> later, in SKMatrix m)
    {
        context.NotingLater = true;
        try
        {
            foreach (var other in later)
            {
                var dest = DrawRect();
                if (preserveAspect) dest = Fit(dest, other.Width / other.Height);
                context.DrawSprite(Shown(context, other, dest), dest, context.Paint, type == ImageType.Sliced, UnitsPerArtPixel(other, dest), m, pixels: true);
            }
        }
        finally
        {
            context.NotingLater = false;
        }
    }

    // An upright picture on the window's own pixels, its raster of exactly its drawn pixels ready, is one copy of that
    // raster with no matrix of its own: most of a screen's pictures at rest. The matrix it is placed by is the one the
    // canvas would be set to for the node, worked out as the canvas works it out, so it lands on the same pixels.
    // asked tells whether the raster of exactly its pixels was looked for, so the caller does not look again.
    bool CopiedOntoPixels(DrawContext context, Sprite art, SKRect dest, SKPaint paint, out bool asked)
    {
        asked = false;
        if (!context.AtPixels || context.Collecting is not null || !art.IsVector || !context.UprightMatrix(Node, out var m)) return false;
        asked = true;
        return DrawContext.PixelPlace(m, dest, out var place) && context.CopyPlaced(art, place, paint);
    }

    // A plain colour, its corners rounded or square, with the context's paint.
    void DrawPlain(DrawContext context, SKRect dest, bool clipped)
    {
        context.UseNode(Node);
        var canvas = context.Canvas;
        if (clipped)
        {
            canvas.Save();
            ClipFill(canvas, dest);
        }
        var paint = tint.Apply(context.Paint, Color);
        paint.ColorFilter = null;
        paint.IsAntialias = true;
        paint.Color = Color.ToSK();
        if (cornerRadius > 0)
        {
            roundRect ??= new SKRoundRect();
            roundRect.SetRect(dest, cornerRadius, cornerRadius);
            canvas.DrawRoundRect(roundRect, paint);
        }
        else
        {
            canvas.DrawRect(dest, paint);
        }
        if (clipped) canvas.Restore();
    }

    // A mask on its node that clips what is under it without showing its own graphic.
    bool HiddenByMask => Node.Masks > 0 && Node.GetComponent<Mask>() is { Enabled: true, ShowGraphic: false };

    // Every way it draws stays inside its rectangle.
    protected internal override bool DrawnWithin(out SKRect box)
    {
        box = DrawRect();
        return true;
    }

    // Filtering and the placing of a raster on whole pixels may leave this many pixels at the edge of an opaque part
    // short of opaque, besides what a picture's edge moves with its raster's size.
    const float OpaqueEdge = 2.5f;

    // How far, in the picture's own pixels, a raster of another size may blend an opaque part's edge with what lies past it.
    const float CoreBlend = 2f;

    /// <summary>
    /// The window pixels this image paints opaque for certain when drawn under <paramref name="m"/>, worked out from its
    /// tint and its picture's own pixels: a plain colour with square corners all over, a picture where its measured
    /// opaque core lies, and a nine-piece picture only when that core holds the whole stretched centre. False where it
    /// paints nothing opaque for certain: faded, cut short, steered by a material, turned, or a picture with no such core.
    /// </summary>
    internal bool OpaqueIn(in SKMatrix m, out SKRect pixels)
    {
        pixels = SKRect.Empty;
        if (Color.A < 1f || type == ImageType.Filled || material is not null || (preserveAspect && sprite is not null)) return false;
        if (HiddenByMask) return false;
        if (!DrawContext.ScaleAndMove(m) || m.ScaleX <= 0f || m.ScaleY <= 0f) return false;
        var dest = DrawRect();
        var core = dest;
        // Each edge's own shortfall, in the image's units.
        float left = 0f, right = 0f, top = 0f, bottom = 0f;
        if (sprite is null)
        {
            if (cornerRadius > 0f) return false;
        }
        else
        {
            Occlusion.MeasureNow(sprite);
            if (sprite.OpaqueCore is not { IsEmpty: false } c) return false;
            var (w, h) = (sprite.Width, sprite.Height);
            if (type == ImageType.Sliced && sprite.HasBorder)
            {
                var b = sprite.Border;
                // The centre stretches, so an edge of the core there would move with the box: it must lie in the borders.
                if (c.Left > b.X || c.Right < w - b.Z || c.Top > b.W || c.Bottom < h - b.Y) return false;
                var (l, r, t, bt) = Sprite.BordersIn(b, 1f, dest);
                var (sl, sr, st, sb) = (b.X > 0f ? l / b.X : 0f, b.Z > 0f ? r / b.Z : 0f, b.W > 0f ? t / b.W : 0f, b.Y > 0f ? bt / b.Y : 0f);
                core = new SKRect(dest.Left + c.Left * sl, dest.Top + c.Top * st, dest.Right - (w - c.Right) * sr, dest.Bottom - (h - c.Bottom) * sb);
                (left, right, top, bottom) = (CoreBlend * sl, CoreBlend * sr, CoreBlend * st, CoreBlend * sb);
            }
            else
            {
                var (sx, sy) = (dest.Width / w, dest.Height / h);
                core = new SKRect(dest.Left + c.Left * sx, dest.Top + c.Top * sy, dest.Left + c.Right * sx, dest.Top + c.Bottom * sy);
                (left, right, top, bottom) = (CoreBlend * sx, CoreBlend * sx, CoreBlend * sy, CoreBlend * sy);
            }
        }
        var d = DrawContext.MapScaleAndMove(m, new SKRect(core.Left + left, core.Top + top, core.Right - right, core.Bottom - bottom));
        pixels = new SKRect(d.Left + OpaqueEdge, d.Top + OpaqueEdge, d.Right - OpaqueEdge, d.Bottom - OpaqueEdge);
        return pixels.Width > 0f && pixels.Height > 0f;
    }

    /// <summary>
    /// The whole window pixels this image paints fully opaque, for certain, as it will draw in this frame: a plain colour
    /// with no alpha, upright, its rounded corners left out. False for any other image.
    /// </summary>
    internal bool PaintsOver(DrawContext context, out SKRectI pixels)
    {
        pixels = SKRectI.Empty;
        if (sprite is not null || !Enabled || Color.A < 1f || material is not null || (type == ImageType.Filled && fillAmount < 1f)) return false;
        if (HiddenByMask) return false;
        if (!context.UprightMatrix(Node, out var m) || m.ScaleX <= 0f || m.ScaleY <= 0f) return false;
        var r = DrawRect();
        r.Inflate(-cornerRadius, -cornerRadius);
        if (r.Width <= 0f || r.Height <= 0f) return false;
        var d = DrawContext.MapScaleAndMove(m, r);
        pixels = new SKRectI((int)MathF.Ceiling(d.Left), (int)MathF.Ceiling(d.Top), (int)MathF.Floor(d.Right), (int)MathF.Floor(d.Bottom));
        return !pixels.IsEmpty;
    }

    // A nine-piece picture at rest is copied from its pieces put together at its pixels, let go once it is hidden.
    SlicedRaster? sliced;

    // The tint drawn lately and the frame it was first drawn in: a tint that holds gets a tinted copy of the art.
    Color tintedFor = Color.White;
    int tintedSince;

    // The units of the rectangle one pixel of the art covers, so that its rasters are made at the size it is drawn at:
    // a picture drawn smaller than its art (a wheel of 600 pixels on a plaque of 104 units), turned or grown, was drawn
    // from a raster of its art's own size, filtered far down, and found none to stand for it in the raster made at
    // its pixels at rest. A nine-piece picture keeps its borders at one unit a pixel.
    float UnitsPerArtPixel(Sprite art, SKRect dest) =>
        (type == ImageType.Sliced && art.HasBorder) || art.Width <= 0f || art.Height <= 0f
            ? 1f
            : MathF.Max(MathF.Abs(dest.Width) / art.Width, MathF.Abs(dest.Height) / art.Height);

    // The picture to draw: vector art tinted is drawn from its tinted copy, once that has rasters of its own (made with
    // the screen ahead of it, or on the raster threads from the frame after the tint first showed), and through the
    // tint's colour filter meanwhile, as a tint that changes from frame to frame is.
    Sprite Shown(DrawContext context, Sprite art, SKRect dest)
    {
        var rgb = Color.WithAlpha(1f);
        if (rgb == Color.White || !art.IsVector) return art;
        if (context.Collecting is not null || context.Eager) return art.Tinted(rgb, make: true) ?? art;
        if (rgb != tintedFor) (tintedFor, tintedSince) = (rgb, context.Frame);
        if (art.Tinted(rgb, make: context.Frame > tintedSince) is not { } tinted) return art;
        if (tinted.RasterCount > 0 || tinted.PixelRasterCount > 0) return tinted;
        var scale = DrawContext.PixelScale(DrawContext.NodeMatrix(context.View, Node)) * UnitsPerArtPixel(art, dest);
        if (scale > 0f) tinted.Prepare(scale, scale);
        return art;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        sliced?.Dispose();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        sliced?.Dispose();
        tintPaint.Dispose();
    }

    void DrawScrolled(DrawContext context, Sprite art, SKRect dest, SKPaint paint)
    {
        var canvas = context.Canvas;
        var scroll = material!.Scroll;
        // Two copies side by side in each direction cover the wrap-around.
        var ox = (scroll.X % 1f + 1f) % 1f * dest.Width;
        var oy = (scroll.Y % 1f + 1f) % 1f * dest.Height;
        canvas.Save();
        canvas.ClipRect(dest);
        for (var j = -1; j <= 0; j++)
            for (var i = -1; i <= 0; i++)
            {
                var d = new SKRect(dest.Left + ox + i * dest.Width, dest.Top - oy - j * dest.Height, 0, 0);
                d.Right = d.Left + dest.Width;
                d.Bottom = d.Top + dest.Height;
                context.DrawSprite(art, d, paint, false, UnitsPerArtPixel(art, dest));
            }
        canvas.Restore();
    }

    static SKRect Fit(SKRect r, float aspect)
    {
        var w = r.Width;
        var h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var cx = r.MidX;
        var cy = r.MidY;
        return new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2);
    }

    void ClipFill(SKCanvas canvas, SKRect r)
    {
        var a = fillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                canvas.ClipRect(fillOrigin == 1
                    ? new SKRect(r.Right - r.Width * a, r.Top, r.Right, r.Bottom)
                    : new SKRect(r.Left, r.Top, r.Left + r.Width * a, r.Bottom));
                break;
            case FillMethod.Vertical:
                // Drawing space is Y down: the bottom of the picture is the larger y.
                canvas.ClipRect(fillOrigin == 1
                    ? new SKRect(r.Left, r.Top, r.Right, r.Top + r.Height * a)
                    : new SKRect(r.Left, r.Bottom - r.Height * a, r.Right, r.Bottom));
                break;
            default:
                // Start angles in the Y-down space: bottom 90°, right 0°, top 270°, left 180°.
                float start = (fillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                var sweep = 360f * a * (fillClockwise ? 1f : -1f);
                var radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
                if (fillPath is null || pathRect != r || pathStart != start || pathSweep != sweep)
                {
                    fillPath?.Dispose();
                    using var b = new SKPathBuilder();
                    b.MoveTo(r.MidX, r.MidY);
                    b.ArcTo(new SKRect(r.MidX - radius, r.MidY - radius, r.MidX + radius, r.MidY + radius), start, sweep, false);
                    b.Close();
                    fillPath = b.Detach();
                    (pathRect, pathStart, pathSweep) = (r, start, sweep);
                }
                canvas.ClipPath(fillPath, SKClipOperation.Intersect, true);
                break;
        }
    }
}
