using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// A red dot that says something waits behind a button, with a count when there is one, or a "new" tag.
/// It sits on its parent's top-right corner.
/// </summary>
public sealed class KitBadge : Component
{
    /// <summary>Counts above this show as "99+".</summary>
    public const int MaxShown = 99;

    int count;

    public KitShape Body { get; internal set; } = null!;

    public Label Label { get; internal set; } = null!;

    /// <summary>The number in the dot; 0 shows a plain dot.</summary>
    public int Count
    {
        get => count;
        set
        {
            count = Math.Max(0, value);
            Label.Text = count == 0 ? string.Empty
                : count > MaxShown ? string.Create(CultureInfo.InvariantCulture, $"{MaxShown}+")
                : count.ToString(CultureInfo.InvariantCulture);
            Fit();
        }
    }

    /// <summary>Shows or hides the badge.</summary>
    public bool Shown
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    void Fit()
    {
        // A dot grows into a pill as the digits need room, and never gets narrower than round.
        var digits = Label.Text.Length;
        var width = digits <= 1 ? KitStyle.DotSize : KitStyle.DotSize + (digits - 1) * KitStyle.DotSize * 0.42f;
        Kit.RectOf(Node).SizeDelta = new Vector2(width, KitStyle.DotSize);
    }
}

public static partial class Kit
{
    /// <summary>The red dot, with a count when above 0, for a parent's top-right corner.</summary>
    public static KitBadge Dot(int count = 0)
    {
        var node = Make("RedDot", null, KitStyle.DotSize, KitStyle.DotSize);
        var rect = node.GetComponent<Rect>()!;
        rect.Place(Vector2.One, rect.SizeDelta, new Vector2(KitStyle.DotSize * 0.3f, KitStyle.DotSize * 0.3f), new Vector2(1f, 1f));
        var badge = node.AddComponent<KitBadge>();
        badge.Body = Shape(node, "Dot");
        badge.Body.Kind = ShapeKind.Pill;
        badge.Body.Fill(Palette.Shade(Palette.Coral, 0.25f), Palette.Shade(Palette.Coral, -0.12f)).Stroke(Palette.White, 5f);
        badge.Body.Shine = 1f;
        badge.Body.Shadow = 4f;
        badge.Label = Text(TextStyle.Number, string.Empty, node);
        badge.Label.FontSize = KitStyle.DotSize * 0.58f;
        badge.Label.MinFontSize = badge.Label.FontSize * KitStyle.MinShrink;
        badge.Label.OutlineWidth = 3f;
        badge.Label.OutlineColor = Palette.CoralDeep;
        badge.Label.Rect.Stretch(left: 6f, right: 6f, top: 3f);
        badge.Count = count;
        return badge;
    }

    /// <summary>The tilted "new" tag for a parent's top-left corner.</summary>
    public static Node NewBadge(string text = "NEW")
    {
        var node = Make("NewBadge", null, 120f, KitStyle.BadgeHeight);
        node.GetComponent<Rect>()!.Place(new Vector2(0f, 1f), new Vector2(120f, KitStyle.BadgeHeight), new Vector2(-18f, 14f), new Vector2(0f, 1f));
        node.LocalRotation = 12f;
        var body = Shape(node, "Tag");
        body.Kind = ShapeKind.Pill;
        body.Fill(Palette.Shade(Palette.Leaf, 0.3f), Palette.Shade(Palette.Leaf, -0.1f)).Stroke(Palette.LeafDeep, 4f);
        body.Shine = 1f;
        body.Shadow = 4f;
        var label = Text(TextStyle.Number, text, node);
        label.FontSize = KitStyle.BadgeHeight * 0.6f;
        label.MinFontSize = label.FontSize * KitStyle.MinShrink;
        label.OutlineWidth = 3.5f;
        label.OutlineColor = Palette.LeafDeep;
        label.Rect.Stretch(left: 10f, right: 10f, top: 2f);
        return node;
    }
}
