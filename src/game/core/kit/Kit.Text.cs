using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>The text styles of the kit.</summary>
public enum TextStyle
{
    /// <summary>Big white letters with a cocoa outline: titles and ribbons.</summary>
    Heading,

    /// <summary>Cocoa text on cream that wraps: messages and descriptions.</summary>
    Body,

    /// <summary>Small soft-brown text: hints and small print.</summary>
    Caption,

    /// <summary>Outlined white digits: amounts, counters, timers.</summary>
    Number,

    /// <summary>White text outlined in the button's tone.</summary>
    ButtonText,
}

public static partial class Kit
{
    /// <summary>A title: white, outlined in cocoa; too long for its box, it wraps and shrinks until it fits.</summary>
    public static Label Heading(string text = "") => Text(TextStyle.Heading, text);

    /// <summary>Running text: cocoa, wrapping, centred, shrinking only when it still does not fit.</summary>
    public static Label Body(string text = "") => Text(TextStyle.Body, text);

    /// <summary>Small print under the body.</summary>
    public static Label Caption(string text = "") => Text(TextStyle.Caption, text);

    /// <summary>An amount or a timer: outlined white digits on one line.</summary>
    public static Label Number(string text = "") => Text(TextStyle.Number, text);

    /// <summary>A label of a style, sized to a sensible default that layouts and templates then change.</summary>
    public static Label Text(TextStyle style, string text = "", Node? parent = null)
    {
        var node = Make(style.ToString(), parent, KitStyle.PopupWidth - 2 * KitStyle.PopupPadding, 0f);
        var label = node.AddComponent<Label>();
        Style(label, style);
        label.Rect.SizeDelta = new System.Numerics.Vector2(label.Rect.SizeDelta.X, DefaultHeight(style));
        label.Text = text;
        return label;
    }

    /// <summary>Gives a label the look of a style.</summary>
    public static Label Style(Label label, TextStyle style)
    {
        label.RichText = true;
        label.Alignment = Anchor.Center;
        var oneLine = style is TextStyle.Heading or TextStyle.Number or TextStyle.ButtonText;
        var fit = label.GetComponent<KitTextFit>();
        if (oneLine && fit is null) fit = label.Node.AddComponent<KitTextFit>();
        else if (!oneLine && fit is not null) Node.Destroy(fit);
        switch (style)
        {
            case TextStyle.Heading:
                Set(label, KitStyle.HeadingSize, FontWeight.ExtraBold, Palette.White);
                Outline(label, Palette.Cocoa, KitStyle.HeadingOutline);
                break;
            case TextStyle.Body:
                Set(label, KitStyle.BodySize, FontWeight.SemiBold, Palette.Cocoa);
                label.LineSpacing = 1.1f;
                break;
            case TextStyle.Caption:
                Set(label, KitStyle.CaptionSize, FontWeight.SemiBold, Palette.CocoaSoft);
                break;
            case TextStyle.Number:
                Set(label, KitStyle.NumberSize, FontWeight.ExtraBold, Palette.White);
                Outline(label, Palette.Cocoa, KitStyle.NumberOutline);
                break;
            case TextStyle.ButtonText:
                Set(label, KitStyle.ButtonTextSize, FontWeight.ExtraBold, Palette.White);
                Outline(label, Palette.Cocoa, KitStyle.ButtonTextOutline);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(style), style, null);
        }
        if (oneLine) fit!.Refit();
        return label;
    }

    /// <summary>Height of a label of a style before a layout fits it to its text.</summary>
    public static float DefaultHeight(TextStyle style) => style switch
    {
        TextStyle.Heading => KitStyle.HeadingSize * 1.5f,
        TextStyle.Number => KitStyle.NumberSize * 1.4f,
        TextStyle.ButtonText => KitStyle.ButtonTextSize * 1.4f,
        TextStyle.Caption => KitStyle.CaptionSize * 1.5f,
        _ => KitStyle.BodySize * 1.5f,
    };

    static void Set(Label label, float size, FontWeight weight, Color color)
    {
        label.FontSize = size;
        label.MinFontSize = size * KitStyle.MinShrink;
        label.Weight = weight;
        label.Color = color;
        // Text never spills out of its box: it breaks at the box's width and shrinks while still too tall
        // (one-line styles break only when shrinking is not enough, see KitTextFit).
        label.Wrap = true;
        label.ShrinkToFit = true;
    }

    static void Outline(Label label, Color color, float width)
    {
        label.OutlineColor = color;
        label.OutlineWidth = width;
    }
}
