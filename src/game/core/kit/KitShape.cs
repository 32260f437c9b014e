using SkiaSharp;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>The outline of a kit shape.</summary>
public enum ShapeKind
{
    /// <summary>Rounded corners of <see cref="KitShape.Corner"/>.</summary>
    Rounded,

    /// <summary>Ends as round as half the height.</summary>
    Pill,

    /// <summary>Round shoulders on top, square at the foot (tabs that join a page).</summary>
    Tab,

    /// <summary>A circle in the middle of the rectangle.</summary>
    Circle,
}

/// <summary>
/// A chunky block drawn from code, so it stays sharp at any size and takes its colours from the palette:
/// a soft drop shadow, a darker lip under it, an outline, a face with a vertical gradient, a shine across
/// the top, or a sunken groove.
/// </summary>
public sealed class KitShape : Graphic
{
    ShapeKind kind;
    float corner = KitStyle.ButtonCorner;
    Color top = Palette.White;
    Color bottom = Palette.White;
    Color lipColor = Color.Clear;
    Color outline = Color.Clear;
    float outlineWidth;
    float lip;
    float shine;
    float shadow;
    bool sunken;

    // Shaders depend on the drawn rectangle and colours; remade only when those change, so drawing allocates nothing.
    SKShader? faceShader;
    SKShader? shineShader;
    SKRect shaderRect;
    int shaderKey;

    // A shape that holds still is drawn once into a raster and copied after; any setter changes the look.
    readonly RasterCache cache = new();
    int lookVersion;

    public KitShape() : base(raycastTarget: false) { }

    public ShapeKind Kind { get => kind; set => Set(ref kind, value); }

    /// <summary>Corner radius of <see cref="ShapeKind.Rounded"/> and <see cref="ShapeKind.Tab"/> shapes.</summary>
    public float Corner { get => corner; set => Set(ref corner, value); }

    /// <summary>Face colour at the top edge.</summary>
    public Color Top { get => top; set => SetColor(ref top, value); }

    /// <summary>Face colour at the bottom edge.</summary>
    public Color Bottom { get => bottom; set => SetColor(ref bottom, value); }

    /// <summary>Colour of the block showing under the face.</summary>
    public Color LipColor { get => lipColor; set => SetColor(ref lipColor, value); }

    public Color Outline { get => outline; set => SetColor(ref outline, value); }

    public float OutlineWidth { get => outlineWidth; set => Set(ref outlineWidth, value); }

    /// <summary>Height of the lip under the face; the face fills the rest of the rectangle above it.</summary>
    public float Lip { get => lip; set => Set(ref lip, MathF.Max(0f, value)); }

    /// <summary>Strength of the shine across the upper part of the face (0 none, 1 full).</summary>
    public float Shine { get => shine; set => SetColor(ref shine, value); }

    /// <summary>Reach of a soft shadow below the shape, in canvas units (0 none).</summary>
    public float Shadow { get => shadow; set => Set(ref shadow, MathF.Max(0f, value)); }

    /// <summary>Draws the face as a groove: dark at the top where the rim shades it.</summary>
    public bool Sunken { get => sunken; set => SetColor(ref sunken, value); }

    /// <summary>Sets a flat face colour.</summary>
    public KitShape Fill(Color color)
    {
        Top = color;
        Bottom = color;
        return this;
    }

    /// <summary>Sets a face gradient from top to bottom.</summary>
    public KitShape Fill(Color topColor, Color bottomColor)
    {
        Top = topColor;
        Bottom = bottomColor;
        return this;
    }

    public KitShape Stroke(Color color, float width)
    {
        Outline = color;
        OutlineWidth = width;
        return this;
    }

    public KitShape WithLip(Color color, float height)
    {
        LipColor = color;
        Lip = height;
        return this;
    }

    /// <summary>Takes the face, lip and outline of a tone.</summary>
    public KitShape Paint(ToneColors tone)
    {
        Fill(tone.FaceTop, tone.FaceBottom);
        LipColor = tone.Lip;
        Outline = tone.Outline;
        return this;
    }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        lookVersion++;
        Node?.Invalidate();
    }

    void SetColor<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        shaderKey = 0;
        lookVersion++;
        Node?.Invalidate();
    }

    protected override void Draw(DrawContext context)
    {
        var whole = DrawRect();
        if (whole.Width <= 0 || whole.Height <= 0) return;
        var alpha = Color.A;
        if (alpha <= 0f) return;
        context.UseNode(Node);
        var paint = context.Paint;
        switch (cache.Use(context, Reach(whole), ((long)lookVersion << 32) | (uint)BitConverter.SingleToInt32Bits(alpha)))
        {
            case CacheUse.Drawn:
                return;
            case CacheUse.Capture:
                DrawShape(cache.Canvas, paint, whole, alpha);
                cache.Finish(context);
                return;
            default:
                DrawShape(context.Canvas, paint, whole, alpha);
                return;
        }
    }

    protected override bool DrawnWithin(out SKRect box)
    {
        box = Reach(DrawRect());
        return true;
    }

    // All that the shape covers: its rectangle, the shadow below and beside it, and the antialiased edge.
    SKRect Reach(SKRect whole)
    {
        const float Edge = 2f;
        return new SKRect(whole.Left - shadow * 0.6f - Edge, whole.Top - Edge, whole.Right + shadow * 0.6f + Edge, whole.Bottom + shadow * 1.5f + Edge);
    }

    void DrawShape(SKCanvas canvas, SKPaint paint, SKRect whole, float alpha)
    {
        var half = outlineWidth * 0.5f;

        // The outline sits inside the rectangle, so a shape never draws past its own bounds (shadow aside).
        var body = Inset(whole, half);
        var face = new SKRect(body.Left, body.Top, body.Right, body.Bottom - lip);
        if (face.Height <= 0) face.Bottom = face.Top + 1;

        if (shadow > 0f) DrawShadow(canvas, paint, body, alpha);

        if (lip > 0f && lipColor.A > 0f)
        {
            var lipRect = new SKRect(body.Left, face.Top + lip, body.Right, body.Bottom);
            Fill(canvas, paint, lipRect, lipColor, alpha, null);
        }

        EnsureShaders(face);
        Fill(canvas, paint, face, top, alpha, faceShader);

        if (shine > 0f && shineShader is not null)
        {
            var glow = new SKRect(face.Left + outlineWidth + 4f, face.Top + outlineWidth + 3f,
                face.Right - outlineWidth - 4f, face.Top + face.Height * 0.5f);
            if (glow.Height > 2f && glow.Width > 2f) Fill(canvas, paint, glow, Palette.White, alpha, shineShader, shrinkCorner: outlineWidth + 4f);
        }

        if (outlineWidth > 0f && outline.A > 0f)
        {
            var outer = new SKRect(body.Left, body.Top, body.Right, body.Bottom);
            Path(canvas, paint, outer, outline, alpha, strokeWidth: outlineWidth);
            if (lip > 0f)
            {
                // The seam between face and lip reads as part of the outline.
                Path(canvas, paint, face, outline, alpha, strokeWidth: outlineWidth * 0.8f);
            }
        }
    }

    static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    void DrawShadow(SKCanvas canvas, SKPaint paint, SKRect body, float alpha)
    {
        // Stacked veils make a soft edge without a blur pass.
        const int Veils = 5;
        var drop = shadow * 0.5f;
        for (var i = 0; i < Veils; i++)
        {
            var grow = shadow * (Veils - i) / Veils;
            var r = new SKRect(body.Left - grow * 0.6f, body.Top - grow * 0.3f + drop, body.Right + grow * 0.6f, body.Bottom + grow + drop);
            Fill(canvas, paint, r, Palette.CocoaDeep, alpha * 0.07f, null, shrinkCorner: -grow);
        }
    }

    void EnsureShaders(SKRect face)
    {
        var key = HashCode.Combine(top, bottom, sunken, shine, kind);
        if (faceShader is not null && key == shaderKey && face == shaderRect) return;
        faceShader?.Dispose();
        shineShader?.Dispose();
        shaderRect = face;
        shaderKey = key;
        var a = new SKPoint(face.Left, face.Top);
        var b = new SKPoint(face.Left, face.Bottom);
        faceShader = sunken
            ? SKShader.CreateLinearGradient(a, b,
                [Palette.Shade(top, -0.35f).ToSK(), top.ToSK(), bottom.ToSK()], [0f, 0.35f, 1f], SKShaderTileMode.Clamp)
            : SKShader.CreateLinearGradient(a, b, [top.ToSK(), bottom.ToSK()], null, SKShaderTileMode.Clamp);
        shineShader = shine > 0f
            ? SKShader.CreateLinearGradient(a, new SKPoint(face.Left, face.Top + face.Height * 0.5f),
                [Palette.White.WithAlpha(0.55f * shine).ToSK(), Palette.White.WithAlpha(0.05f * shine).ToSK()], null, SKShaderTileMode.Clamp)
            : null;
    }

    void Fill(SKCanvas canvas, SKPaint paint, SKRect r, Color color, float alpha, SKShader? shader, float shrinkCorner = 0f)
    {
        paint.Reset();
        paint.IsAntialias = true;
        paint.Style = SKPaintStyle.Fill;
        if (shader is not null)
        {
            paint.Shader = shader;
            paint.Color = new SKColor(255, 255, 255, ToByte(alpha));
        }
        else
        {
            paint.Color = color.WithAlpha(color.A * alpha).ToSK();
        }
        DrawOutline(canvas, paint, r, shrinkCorner);
        paint.Shader = null;
    }

    void Path(SKCanvas canvas, SKPaint paint, SKRect r, Color color, float alpha, float strokeWidth)
    {
        paint.Reset();
        paint.IsAntialias = true;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = strokeWidth;
        paint.Color = color.WithAlpha(color.A * alpha).ToSK();
        DrawOutline(canvas, paint, r, 0f);
    }

    void DrawOutline(SKCanvas canvas, SKPaint paint, SKRect r, float shrinkCorner)
    {
        var radius = kind switch
        {
            ShapeKind.Pill or ShapeKind.Circle => MathF.Min(r.Width, r.Height) * 0.5f,
            _ => MathF.Max(0f, MathF.Min(corner - shrinkCorner, MathF.Min(r.Width, r.Height) * 0.5f)),
        };
        switch (kind)
        {
            case ShapeKind.Circle:
                canvas.DrawCircle(r.MidX, r.MidY, radius, paint);
                break;
            case ShapeKind.Tab:
                DrawTab(canvas, paint, r, radius);
                break;
            default:
                canvas.DrawRoundRect(r, radius, radius, paint);
                break;
        }
    }

    static void DrawTab(SKCanvas canvas, SKPaint paint, SKRect r, float radius)
    {
        // A rounded block reaching below the foot, cut off there: round shoulders, square open foot.
        canvas.Save();
        canvas.ClipRect(new SKRect(r.Left - paint.StrokeWidth, r.Top - paint.StrokeWidth, r.Right + paint.StrokeWidth, r.Bottom));
        canvas.DrawRoundRect(new SKRect(r.Left, r.Top, r.Right, r.Bottom + radius + paint.StrokeWidth), radius, radius, paint);
        canvas.Restore();
    }

    static byte ToByte(float a) => (byte)Math.Clamp(MathF.Round(a * 255f), 0f, 255f);

    // A hidden shape keeps its raster, so a screen shown again copies it at once; the renderer lets go of the rasters
    // that no frame has drawn for a while.

    protected override void OnDestroy()
    {
        cache.Dispose();
        faceShader?.Dispose();
        shineShader?.Dispose();
    }
}
