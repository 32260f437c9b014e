using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>A cream speech bubble with a short text and a point toward what it explains.</summary>
public sealed class KitTooltip : Component
{
    public KitShape Bubble { get; internal set; } = null!;

    public Label Label { get; internal set; } = null!;

    /// <summary>The point, on the bubble's lower edge (or upper edge when it points up).</summary>
    public Node Point { get; internal set; } = null!;

    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }
}

public static partial class Kit
{
    /// <summary>A tooltip bubble; its point is at the bottom middle, or at the top when it points up.</summary>
    public static KitTooltip Tooltip(string text = "", float width = 520f, float height = 150f, bool pointUp = false)
    {
        var node = Make("Tooltip", null, width, height);
        var tooltip = node.AddComponent<KitTooltip>();

        // A rounded square turned on its corner, half hidden under the bubble, makes the point.
        const float Side = 44f;
        var point = Make("Point", node, Side, Side);
        RectOf(point).Place(new Vector2(0.5f, pointUp ? 1f : 0f), new Vector2(Side, Side), Vector2.Zero, new Vector2(0.5f, 0.5f));
        point.LocalRotation = 45f;
        var tip = point.AddComponent<KitShape>();
        tip.Corner = 8f;
        tip.Fill(pointUp ? Palette.White : Palette.Cream).Stroke(Palette.Cocoa, 5f);
        tooltip.Point = point;

        tooltip.Bubble = Shape(node, "Bubble");
        tooltip.Bubble.Fill(Palette.White, Palette.Cream).Stroke(Palette.Cocoa, 5f);
        tooltip.Bubble.Corner = 32f;
        tooltip.Bubble.Shadow = 8f;
        // The bubble hides the point's inner half; a patch in the bubble's colour covers the outline where they meet.
        var seam = Make("Seam", node, Side * 0.9f, 8f);
        RectOf(seam).Place(new Vector2(0.5f, pointUp ? 1f : 0f), new Vector2(Side * 0.9f, 10f), new Vector2(0f, pointUp ? -5f : 5f), new Vector2(0.5f, 0.5f));
        seam.AddComponent<KitShape>().Fill(pointUp ? Palette.White : Palette.Cream).Corner = 0f;

        tooltip.Label = Text(TextStyle.Body, text, node);
        tooltip.Label.FontSize = KitStyle.CaptionSize * 1.1f;
        tooltip.Label.MinFontSize = tooltip.Label.FontSize * KitStyle.MinShrink;
        tooltip.Label.Rect.Stretch(24f, 10f, 24f, 10f);
        return tooltip;
    }
}
