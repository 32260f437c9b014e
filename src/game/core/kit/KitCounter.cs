using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>A currency pill: an icon at its left end, the amount, and an optional plus button at its right end.</summary>
public sealed class KitCounter : Component
{
    long amount;

    public Image Icon { get; internal set; } = null!;

    /// <summary>A number on the icon itself (hearts left, with the timer in the pill); empty by default.</summary>
    public Label IconLabel { get; internal set; } = null!;

    public Label Label { get; internal set; } = null!;

    /// <summary>The plus button that leads to the shop; null when the counter has none.</summary>
    public Button? PlusButton { get; internal set; }

    /// <summary>The amount shown, with thousands grouped ("12,500").</summary>
    public long Amount
    {
        get => amount;
        set
        {
            amount = value;
            Label.Text = value.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows free text in place of the amount (a timer, "Full").</summary>
    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }
}

public static partial class Kit
{
    /// <summary>A currency pill with an icon (see <see cref="KitArt.Icons"/>), an amount and optionally a plus button.</summary>
    public static KitCounter Counter(string icon, long amount = 0, bool plus = true, float width = 300f)
    {
        var height = KitStyle.PillIcon;
        var node = Make("Counter", null, width, height);
        var counter = node.AddComponent<KitCounter>();

        var pillNode = Make("Pill", node);
        pillNode.GetComponent<Rect>()!.Stretch(left: height * 0.45f, right: 0f, bottom: (height - KitStyle.PillHeight) * 0.5f, top: (height - KitStyle.PillHeight) * 0.5f);
        var pill = pillNode.AddComponent<KitShape>();
        pill.Kind = ShapeKind.Pill;
        pill.Fill(Palette.CocoaDeep.WithAlpha(0.72f), Palette.Cocoa.WithAlpha(0.62f)).Stroke(Palette.CocoaDeep, 4f);
        pill.Sunken = true;

        counter.Icon = Icon(icon, height, node);
        counter.Icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(height, height), Vector2.Zero, new Vector2(0f, 0.5f));

        counter.IconLabel = Text(TextStyle.Number, string.Empty, counter.Icon.Node);
        counter.IconLabel.Rect.Stretch(top: 6f, bottom: 10f);
        counter.IconLabel.FontSize = KitStyle.NumberSize * 0.9f;

        var right = plus ? KitStyle.PlusSize * 0.8f : 18f;
        counter.Label = Text(TextStyle.Number, string.Empty, node);
        counter.Label.Rect.Stretch(left: height + 4f, right: right, bottom: 8f, top: 8f);
        counter.Label.FontSize = KitStyle.NumberSize * 0.95f;

        if (plus)
        {
            var button = Plus();
            Adopt(node, button.Node);
            button.Node.GetComponent<Rect>()!.Place(new Vector2(1f, 0.5f), new Vector2(KitStyle.PlusSize, KitStyle.PlusSize), new Vector2(KitStyle.PlusSize * 0.25f, 0f), new Vector2(1f, 0.5f));
            counter.PlusButton = button;
        }
        counter.Amount = amount;
        return counter;
    }
}
