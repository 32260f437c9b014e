using SkiaSharp;

namespace Threefold.Engine.UI;

/// <summary>Clips what is drawn below it to its rectangle (with rounded corners when given); hits outside it miss.</summary>
public sealed class Mask : Component
{
    float cornerRadius;
    bool showGraphic = true;
    SKRoundRect? roundRect;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => SetAndRedraw(ref cornerRadius, MathF.Max(0, value));
    }

    /// <summary>Whether the node's own graphic still draws (false: it only shapes the clip).</summary>
    public bool ShowGraphic
    {
        get => showGraphic;
        set => SetAndRedraw(ref showGraphic, value);
    }

    public Rect Rect => Node.GetComponent<Rect>() ?? Node.AddComponent<Rect>();

    protected internal override void OnEnable() => Node.Invalidate();

    protected internal override void OnDisable() => Node.Invalidate();

    internal void Clip(DrawContext context)
    {
        context.UseNode(Node);
        var r = Rect.LocalRect;
        var rect = new SKRect(r.X, -r.YMax, r.XMax, -r.Y);
        if (cornerRadius > 0)
        {
            roundRect ??= new SKRoundRect();
            roundRect.SetRect(rect, cornerRadius, cornerRadius);
            context.Canvas.ClipRoundRect(roundRect, SKClipOperation.Intersect, true);
        }
        else
        {
            context.Canvas.ClipRect(rect, SKClipOperation.Intersect, true);
        }
    }

    /// <summary>Whether a world point lies inside the clip.</summary>
    public bool Passes(System.Numerics.Vector3 world) => Rect.ContainsWorld(world);
}
