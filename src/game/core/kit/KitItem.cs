using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>An item in a rounded cream tile with its amount in the bottom corner: rewards, prices, contents.</summary>
public sealed class KitItem : Component
{
    public KitShape Background { get; internal set; } = null!;

    public Image Icon { get; internal set; } = null!;

    public Label Amount { get; internal set; } = null!;

    /// <summary>Shows a count with a prefix ("+250"); a prefix of "" shows the bare number.</summary>
    public KitItem Show(long count, string prefix = "+")
    {
        Amount.Text = prefix + count.ToString(CultureInfo.InvariantCulture);
        return this;
    }

    /// <summary>Swaps the picture (see <see cref="KitArt.Icons"/>).</summary>
    public KitItem SetIcon(string art)
    {
        Icon.Sprite = KitArt.Get(art);
        return this;
    }
}

public static partial class Kit
{
    /// <summary>Side of an item tile.</summary>
    public const float ItemSize = 160f;

    /// <summary>An item tile showing a picture and an amount.</summary>
    public static KitItem Item(string icon, long count = 0, string prefix = "+", float size = ItemSize)
    {
        var node = Make("Item", null, size, size);
        var item = node.AddComponent<KitItem>();
        item.Background = Shape(node, "Background");
        item.Background.Fill(Palette.White, Palette.CreamDeep).Stroke(Palette.Shade(Palette.Cocoa, 0.2f), 4f).WithLip(Palette.Shade(Palette.CreamDeep, -0.18f), 8f);
        item.Background.Corner = size * 0.22f;
        item.Background.Shine = 0.6f;
        item.Icon = Icon(icon, size * 0.7f, node);
        item.Icon.Rect.AnchoredPosition = new Vector2(0f, size * 0.06f);
        item.Amount = Text(TextStyle.Number, string.Empty, node);
        item.Amount.FontSize = size * 0.26f;
        item.Amount.MinFontSize = item.Amount.FontSize * KitStyle.MinShrink;
        item.Amount.Alignment = Anchor.BottomRight;
        item.Amount.Rect.Stretch(left: size * 0.08f, right: size * 0.08f, bottom: size * 0.06f, top: size * 0.55f);
        item.Show(count, prefix);
        return item;
    }
}
