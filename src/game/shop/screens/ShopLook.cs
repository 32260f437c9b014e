using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The shared look of the shop lists: the scrolling list, the failure line and the footer.</summary>
public static class ShopLook
{
    /// <summary>Width of an entry card.</summary>
    public const float CardWidth = 900f;

    /// <summary>Room above the tab's list for the failure line.</summary>
    public const float TabListTop = 0f;

    public const float FailLineHeight = 76f;

    /// <summary>A vertical scrolling list filling the body below <paramref name="top"/>; answers the viewport and its content.</summary>
    public static (Node Viewport, Node Content) List(Node body, float top, float bottom = 0f)
    {
        var viewport = Kit.Make("List", body);
        Kit.RectOf(viewport).Stretch(0f, bottom, 0f, top);
        var (_, stack) = Kit.StackScroll(viewport, CardWidth);
        stack.Spacing = 26f;
        stack.PaddingStart = 14f;
        stack.PaddingEnd = 30f;
        return (viewport, stack.Node);
    }

    /// <summary>The shop's sign at the top of the tab's list: the harbour stall with its wares, and its name.</summary>
    public static Node Banner(Node content)
    {
        var banner = Kit.Make("Banner", content, CardWidth, 300f);
        var picture = Kit.Picture(ShopArt.Banner, banner, "Stall");
        picture.Rect.Stretch();
        foreach (var (x, y, delay) in new[] { (0.18f, 0.38f, 0f), (0.62f, 0.5f, 0.5f), (0.86f, 0.4f, 0.9f) })
        {
            var twinkle = Kit.Picture("effects/sparkle", banner, "Twinkle");
            twinkle.Rect.Place(new Vector2(x, y), new Vector2(54f, 54f));
            var pulse = twinkle.Node.AddComponent<OfferPulse>();
            pulse.Scale = 1.35f;
            pulse.Period = 1.6f;
            pulse.Delay = delay;
        }
        var sign = Kit.Make("Sign", banner);
        Kit.RectOf(sign).Place(new Vector2(0.5f, 0f), new Vector2(380f, 84f), new Vector2(0f, 26f), new Vector2(0.5f, 0f));
        var board = sign.AddComponent<KitShape>();
        board.Kind = ShapeKind.Rounded;
        board.Corner = 30f;
        board.Fill(Palette.Cream, Palette.CreamDeep).Stroke(Palette.Cocoa, 5f).WithLip(Palette.CocoaSoft, 8f);
        var name = Kit.Text(TextStyle.Heading, Kit.Translate("shop_banner"), sign);
        name.Rect.Stretch(20f, 8f, 20f, 4f);
        return banner;
    }

    /// <summary>The one coral line over the list that says a payment did not go through; hidden at first.</summary>
    public static Label FailLine(Node body)
    {
        var band = Kit.Make("FailLine", body);
        Kit.RectOf(band).Place(new Vector2(0.5f, 1f), new Vector2(CardWidth, FailLineHeight), new Vector2(0f, -4f), new Vector2(0.5f, 1f));
        var shape = band.AddComponent<KitShape>();
        shape.Kind = ShapeKind.Pill;
        shape.Fill(Palette.Coral, Palette.CoralDeep);
        var text = Kit.Text(TextStyle.Body, "", band);
        text.Color = Palette.White;
        text.Rect.Stretch(30f, 6f, 30f, 6f);
        band.SetActive(false);
        return text;
    }

    /// <summary>The list's foot: the more button (hidden until wanted) and the country's purchase notes.</summary>
    public static Node Footer(Node content, out UIShopPolicy policy)
    {
        var footer = Kit.Make("MoreRow", content, CardWidth, 300f);
        var stack = footer.AddComponent<KitStack>();
        stack.Spacing = 16f;
        policy = UIShopPolicy.Build(footer);
        return footer;
    }

    /// <summary>The button that shows entries hidden when the list was built.</summary>
    public static Button MoreButton(Node parent)
    {
        var button = Kit.Button("shop_more", Tone.Quiet, 520f);
        Kit.Adopt(parent, button.Node);
        button.Node.SiblingIndex = 0;
        return button;
    }
}
