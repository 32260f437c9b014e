using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// A button of the bottom navigation bar: an icon over its name, a lock mark for content not yet open and
/// a red dot. Its toggle is on while its screen is shown; the view moves and scales the icon to show that.
/// </summary>
public sealed class KitNavButton : Component
{
    public Toggle Toggle { get; internal set; } = null!;

    /// <summary>The icon's own node, which the view raises and scales when selected.</summary>
    public Image Icon { get; internal set; } = null!;

    public Label Label { get; internal set; } = null!;

    /// <summary>The lock mark, hidden until the view locks the button.</summary>
    public Image Lock { get; internal set; } = null!;

    /// <summary>The red dot, hidden until the view shows it.</summary>
    public KitBadge Dot { get; internal set; } = null!;

    /// <summary>The selected look behind the icon: a soft glow of cream.</summary>
    public KitShape Glow { get; internal set; } = null!;
}

public static partial class Kit
{
    /// <summary>Height of the bottom navigation bar.</summary>
    public const float NavBarHeight = 190f;

    /// <summary>A navigation button with an icon (see <see cref="KitArt.Icons"/>) and the text of a key.</summary>
    public static KitNavButton NavButton(string icon, string key, float width = 180f)
    {
        var node = Make("Nav_" + key, null, width, NavBarHeight);
        HitArea(node);
        var nav = node.AddComponent<KitNavButton>();

        var glowNode = Make("Glow", node);
        RectOf(glowNode).Stretch(8f, 10f, 8f, 14f);
        nav.Glow = glowNode.AddComponent<KitShape>();
        nav.Glow.Fill(Palette.Shade(Palette.Sea, 0.55f), Palette.Shade(Palette.Sea, 0.2f)).Stroke(Palette.SeaDeep, 4f);
        nav.Glow.Corner = 36f;
        nav.Glow.Sunken = true;

        nav.Icon = Icon(icon, 112f, node);
        nav.Icon.Rect.AnchoredPosition = new Vector2(0f, 22f);
        nav.Label = Text(TextStyle.Heading, Translate(key), node);
        nav.Label.FontSize = KitStyle.CaptionSize;
        nav.Label.MinFontSize = KitStyle.CaptionSize * KitStyle.MinShrink;
        nav.Label.OutlineWidth = 4f;
        nav.Label.Rect.Place(new Vector2(0.5f, 0f), new Vector2(width - 16f, 48f), new Vector2(0f, 16f), new Vector2(0.5f, 0f));

        nav.Lock = Icon(KitArt.Icons.Lock, 88f, node);
        nav.Lock.Rect.AnchoredPosition = new Vector2(0f, 22f);
        nav.Lock.Node.SetActive(false);
        nav.Dot = Dot();
        Adopt(nav.Icon.Node, nav.Dot.Node);
        nav.Dot.Shown = false;

        nav.Toggle = node.AddComponent<Toggle>();
        nav.Toggle.OnGraphic = glowNode;
        node.AddComponent<KitPress>().DimWhenDisabled = false;
        node.GetComponent<KitPress>()!.Attach(nav.Toggle);
        return nav;
    }

    /// <summary>The bottom navigation bar across the screen with its buttons spread evenly; one is on at a time.</summary>
    public static Node NavBar(params ReadOnlySpan<KitNavButton> buttons)
    {
        var width = Engine.Screen.DesignWidth;
        var node = Make("NavBar", null, width, NavBarHeight);
        var bar = Shape(node, "Bar");
        bar.Fill(Palette.Shade(Palette.Sea, -0.05f), Palette.Shade(Palette.SeaDeep, -0.1f)).Stroke(Palette.SeaDeep, 5f);
        bar.Corner = 0f;
        bar.Shine = 0.5f;
        bar.RaycastTarget = true;
        RectOf(bar.Node).Stretch(-6f, -6f, -6f, 0f);
        var group = node.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = false;
        var step = width / Math.Max(1, buttons.Length);
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            Adopt(node, button.Node);
            RectOf(button.Node).Place(new Vector2(0f, 0.5f), new Vector2(step, NavBarHeight), new Vector2(step * (i + 0.5f), 0f), new Vector2(0.5f, 0.5f));
            button.Toggle.Group = group;
        }
        return node;
    }
}
