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
    // Its paint, shared with every view of the same colour (a struct kept in place, so the draw reads no object of its own for it).
    TintPaint tint;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (SetAndRedraw(ref sprite, value)) Reshaped();
        }
    }

    /// <summary>Tint multiplied into the picture; its alpha fades it.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (SetAndRedraw(ref color, value)) ForgetCopy();
        }
    }

    public float Alpha
    {
        get => color.A;
        set => Color = color.WithAlpha(value);
    }

    public bool FlipX
    {
        get => flipX;
        set
        {
            if (SetAndRedraw(ref flipX, value)) Flipped();
        }
    }

    public bool FlipY
    {
        get => flipY;
        set
        {
            if (SetAndRedraw(ref flipY, value)) Flipped();
        }
    }

    public SpriteDrawMode DrawMode
    {
        get => drawMode;
        set
        {
            if (SetAndRedraw(ref drawMode, value)) Reshaped();
        }
    }

    /// <summary>Drawn size in world units when sliced; the sprite's own size otherwise.</summary>
    public Vector2 Size
    {
        get => drawMode == SpriteDrawMode.Simple && sprite is not null ? sprite.WorldSize : size;
        set
        {
            if (SetAndRedraw(ref size, value)) Reshaped();
        }
    }

    // The drawn rectangle, worked out again only when the picture, its mode or its size changes: a board asks for it
    // of hundreds of views a frame.
    (float L, float B, float R, float T) rect;
    bool rectKnown;

    // Where its copy last landed on whole window pixels, for the node's transform version and the camera's view then,
    // and the rectangle as it was (rectPlaced is cleared with rectKnown).
    PixelPlacement placement;
    bool placed, placedUpright, rectPlaced;
    int placedVersion, placedView;

    // The covered-picture pass's two rectangles in window pixels, for the node's transform version and the camera's
    // view they were worked out under: the pass asks for them of every picture of a board in the frames it looks, and
    // most have not moved since the last look. The core is kept only once the art's opaque core is measured.
    SKRect drawnRect, coreRect;
    bool drawnKnown, coreKnown, hasCore;
    int drawnVersion, coreVersion, drawnView, coreView;

    // The picture, its mode or its size changed: every rectangle worked out from them is worked out again.
    void Reshaped()
    {
        (rectKnown, rectPlaced, drawnKnown, coreKnown) = (false, false, false, false);
        ForgetCopy();
    }

    void Flipped()
    {
        (drawnKnown, coreKnown) = (false, false);
        ForgetCopy();
    }

    /// <summary>
    /// What it last copied onto whole pixels, while it, its node and the nodes above it hold still: its entry in the
    /// draw lists refers to it, and the frames draw from it in its place.
    /// </summary>
    internal readonly KeptCopy Kept = new();

    /// <summary>Lets go of the kept copy: the view, its node or one above it changed.</summary>
    internal void ForgetCopy() => Kept.Forget();

    /// <summary>The drawn rectangle in the node's space (Y up): left, bottom, right, top.</summary>
    (float L, float B, float R, float T) LocalRect()
    {
        if (rectKnown) return rect;
        var s = Size;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var l = -pivot.X * s.X;
        var b = -pivot.Y * s.Y;
        (rect, rectKnown) = ((l, b, l + s.X, b + s.Y), true);
        return rect;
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

    /// <summary>The window pixels that drawing may touch under this view matrix: the box around the drawn quad.</summary>
    internal bool DrawnRect(in SKMatrix view, int viewVersion, out SKRect rect)
    {
        rect = default;
        if (sprite is null || color.A <= 0f) return false;
        var version = Node.TransformVersion;
        if (drawnKnown && version == drawnVersion && viewVersion == drawnView)
        {
            rect = drawnRect;
            return KeepDrawn(viewVersion, rect);
        }
        var (l, b, r, t) = FlippedRect();
        var m = Node.LocalToWorld;
        var p0 = Project(view, m, l, b);
        var p1 = Project(view, m, r, b);
        var p2 = Project(view, m, l, t);
        var p3 = Project(view, m, r, t);
        rect = new SKRect(
            MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
            MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)));
        (drawnRect, drawnVersion, drawnView, drawnKnown) = (rect, version, viewVersion, true);
        return KeepDrawn(viewVersion, rect);
    }

    // What the look for covered pictures learns of a view whose copy is kept, under the view it was kept for, holds
    // with the copy: the next looks read it there.
    bool KeepDrawn(int viewVersion, SKRect rect)
    {
        if (Kept.Raster is not null && Kept.View == viewVersion) (Kept.Drawn, Kept.DrawnKnown) = (rect, true);
        return true;
    }

    bool KeepCore(int viewVersion, bool has, SKRect rect)
    {
        if (Kept.Raster is not null && Kept.View == viewVersion) (Kept.Core, Kept.HasCore, Kept.CoreKnown) = (rect, has, true);
        return has;
    }

    /// <summary>
    /// The window pixels this view paints fully opaque, for certain: an upright, unfaded picture at its own size,
    /// over the opaque core of its art. False when it has none, or its art is not measured yet.
    /// </summary>
    internal bool OpaqueRect(in SKMatrix view, int viewVersion, out SKRect rect)
    {
        rect = default;
        if (sprite is null || color.A < 1f || drawMode != SpriteDrawMode.Simple) return KeepCore(viewVersion, false, rect);
        var version = Node.TransformVersion;
        if (coreKnown && version == coreVersion && viewVersion == coreView)
        {
            rect = coreRect;
            return KeepCore(viewVersion, hasCore, rect);
        }
        var m = Node.LocalToWorld;
        if (m.M12 != 0f || m.M21 != 0f || view.SkewX != 0f || view.SkewY != 0f) return Core(version, viewVersion, false, default);
        // Not measured yet: asked again at the next look.
        if (!Occlusion.CoreOf(sprite, out var core)) return false;
        if (core.IsEmpty) return Core(version, viewVersion, false, default);
        var (l, _, _, t) = LocalRect();
        var k = 1f / Sprite.PixelsPerUnit;
        float cl = l + core.Left * k, cr = l + core.Right * k, ct = t - core.Top * k, cb = t - core.Bottom * k;
        if (flipX) (cl, cr) = (-cr, -cl);
        if (flipY) (cb, ct) = (-ct, -cb);
        var a = Project(view, m, cl, cb);
        var c = Project(view, m, cr, ct);
        rect = new SKRect(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
        return Core(version, viewVersion, true, rect);
    }

    bool Core(int version, int viewVersion, bool has, SKRect rect)
    {
        (coreRect, hasCore, coreVersion, coreView, coreKnown) = (rect, has, version, viewVersion, true);
        return KeepCore(viewVersion, has, rect);
    }

    (float L, float B, float R, float T) FlippedRect()
    {
        var (l, b, r, t) = LocalRect();
        if (flipX) (l, r) = (-r, -l);
        if (flipY) (b, t) = (-t, -b);
        return (l, b, r, t);
    }

    static SKPoint Project(in SKMatrix view, in Matrix4x4 m, float x, float y)
    {
        float wx = x * m.M11 + y * m.M21 + m.M41, wy = x * m.M12 + y * m.M22 + m.M42;
        // A camera's view only scales and moves, which is worked out here as the canvas would, without a call into it.
        return DrawContext.ScaleAndMove(view) ? new SKPoint(wx * view.ScaleX + view.TransX, wy * view.ScaleY + view.TransY) : view.MapPoint(wx, wy);
    }

    protected internal override void Draw(DrawContext context)
    {
        if (sprite is null || (color.A <= 0f && !context.ShowsClear)) return;
        var (l, b, r, t) = LocalRect();
        var dest = new SKRect(l, -t, r, -b);
        var paint = tint.Paint(color);
        if (tint.Filtering && context.Collecting is null) context.ColourFiltered++;
        var sliced = drawMode == SpriteDrawMode.Sliced;
        var unitsPerPixel = 1f / Sprite.PixelsPerUnit;
        var flipped = flipX || flipY;
        var asked = false;
        if (!flipped && (!sliced || !sprite.HasBorder) && context.AtPixels && context.Collecting is null && sprite.IsVector)
        {
            // Worked out again only once the node, or anything above it, has moved, or the camera has, or the rectangle changed.
            var version = Node.TransformVersion;
            if (!rectPlaced || version != placedVersion || context.ViewVersion != placedView)
            {
                placedUpright = context.UprightMatrix(Node, out var upright);
                placed = placedUpright && DrawContext.PixelPlace(upright, dest, out placement);
                (placedVersion, placedView, rectPlaced) = (version, context.ViewVersion, true);
            }
            if (placed && context.CopyPlaced(sprite, placement, paint))
            {
                context.KeepCopy(Kept, this, sprite, placement, paint, tint.Filtering);
                return;
            }
            asked = placedUpright;
        }
        var canvas = context.Canvas;
        canvas.Save();
        try
        {
            var m = context.UseNode(Node);
            if (flipped)
            {
                canvas.Scale(flipX ? -1 : 1, flipY ? -1 : 1);
                m = canvas.TotalMatrix;
            }
            context.DrawSprite(sprite, dest, paint, sliced, unitsPerPixel, m, pixels: !asked);
        }
        finally
        {
            canvas.Restore();
        }
    }

    protected internal override void OnDisable()
    {
        ForgetCopy();
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        ForgetCopy();
        tint.Dispose();
    }
}

/// <summary>Keeps one colour filter per tint so drawing a tinted picture allocates nothing per frame.</summary>
internal sealed class Tint
{
    SKColorFilter? filter;
    Color filterColor = Color.White;

    /// <summary>Whether the paint last set up carries a colour filter: a tint other than white.</summary>
    public bool Filtering { get; private set; }

    public SKPaint Apply(SKPaint paint, Color color, float alpha = 1f)
    {
        var rgb = color.WithAlpha(1f);
        Filtering = rgb != Color.White;
        if (!Filtering)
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
