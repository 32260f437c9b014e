using System.Numerics;
using SkiaSharp;

namespace Threefold.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,

    /// <summary>Nine-sliced to <see cref="SpriteView.Size"/>.</summary>
    Sliced,
}

/// <summary>Draws a sprite in world space at its node, tinted, with its pivot on the node's origin.</summary>
public sealed class SpriteView : Renderable
{
    Sprite? sprite;
    Color color = Color.White;
    bool flipX, flipY;
    SpriteDrawMode drawMode;
    Vector2 size = Vector2.One;
    readonly Tint tint = new();

    public Sprite? Sprite
    {
        get => sprite;
        set => SetAndRedraw(ref sprite, value);
    }

    /// <summary>Tint multiplied into the picture; its alpha fades it.</summary>
    public Color Color
    {
        get => color;
        set => SetAndRedraw(ref color, value);
    }

    public float Alpha
    {
        get => color.A;
        set => Color = color.WithAlpha(value);
    }

    public bool FlipX
    {
        get => flipX;
        set => SetAndRedraw(ref flipX, value);
    }

    public bool FlipY
    {
        get => flipY;
        set => SetAndRedraw(ref flipY, value);
    }

    public SpriteDrawMode DrawMode
    {
        get => drawMode;
        set => SetAndRedraw(ref drawMode, value);
    }

    /// <summary>Drawn size in world units when sliced; the sprite's own size otherwise.</summary>
    public Vector2 Size
    {
        get => drawMode == SpriteDrawMode.Simple && sprite is not null ? sprite.WorldSize : size;
        set => SetAndRedraw(ref size, value);
    }

    /// <summary>The drawn rectangle in the node's space (Y up): left, bottom, right, top.</summary>
    (float L, float B, float R, float T) LocalRect()
    {
        var s = Size;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var l = -pivot.X * s.X;
        var b = -pivot.Y * s.Y;
        return (l, b, l + s.X, b + s.Y);
    }

    public override Bounds Bounds
    {
        get
        {
            if (sprite is null) return new Bounds(Node.Position, Node.Position);
            var (l, b, r, t) = LocalRect();
            return Bounds.OfQuad(Node.LocalToWorld, l, b, r, t);
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        if (sprite is null || color.A <= 0f) return;
        context.UseNode(Node);
        var canvas = context.Canvas;
        var (l, b, r, t) = LocalRect();
        var flipped = flipX || flipY;
        if (flipped)
        {
            canvas.Save();
            canvas.Scale(flipX ? -1 : 1, flipY ? -1 : 1);
        }
        var paint = tint.Apply(context.Paint, color);
        context.DrawSprite(sprite, new SKRect(l, -t, r, -b), paint, drawMode == SpriteDrawMode.Sliced, 1f / Sprite.PixelsPerUnit);
        if (flipped) canvas.Restore();
    }
}

/// <summary>Keeps one colour filter per tint so drawing a tinted picture allocates nothing per frame.</summary>
internal sealed class Tint
{
    SKColorFilter? filter;
    Color filterColor = Color.White;

    public SKPaint Apply(SKPaint paint, Color color, float alpha = 1f)
    {
        var rgb = color.WithAlpha(1f);
        if (rgb == Color.White)
        {
            paint.ColorFilter = null;
        }
        else
        {
            if (filter is null || filterColor != rgb)
            {
                filter?.Dispose();
                filter = SKColorFilter.CreateBlendMode(rgb.ToSK(), SKBlendMode.Modulate);
                filterColor = rgb;
            }
            paint.ColorFilter = filter;
        }
        paint.Shader = null;
        paint.ImageFilter = null;
        paint.MaskFilter = null;
        paint.Style = SKPaintStyle.Fill;
        paint.BlendMode = SKBlendMode.SrcOver;
        // Pictures carry their own soft edges; edge antialiasing of the quad costs a third of the time.
        paint.IsAntialias = false;
        paint.Color = new SKColor(255, 255, 255, (byte)Math.Clamp(MathF.Round(color.A * alpha * 255f), 0f, 255f));
        return paint;
    }
}
