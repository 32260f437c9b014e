using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// The parts of a kit popup: the dimmed backdrop, the framed cream window that grows with its content, the
/// ribbon carrying the title and the close button on the frame's corner.
/// </summary>
public sealed class KitPopup : Component
{
    /// <summary>The veil over the screen behind the window; it takes the touches the window does not.</summary>
    public Image Backdrop { get; internal set; } = null!;

    public Node Window { get; internal set; } = null!;

    public Image Frame { get; internal set; } = null!;

    /// <summary>The column holding the content under the title.</summary>
    public KitStack Body { get; internal set; } = null!;

    /// <summary>The ribbon; null for a popup without a title.</summary>
    public Node? Ribbon { get; internal set; }

    public Label? Title { get; internal set; }

    public Button? CloseButton { get; internal set; }

    internal float TopRoom;

    internal const float BottomRoom = KitStyle.PopupPadding + KitStyle.PopupFrameBorder * 0.6f;

    internal void FitWindow(float bodyLength)
    {
        var height = TopRoom + bodyLength + BottomRoom;
        var rect = Kit.RectOf(Window);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
    }
}

public static partial class Kit
{
    /// <summary>How much of the screen's height a popup window may fill.</summary>
    public const float PopupMaxHeight = 1920f - 2f * 150f;

    const string CloseName = "CloseButton";

    /// <summary>
    /// A popup around a view: the title goes on the ribbon, the content stacks down the cream body, and a
    /// <see cref="Close()"/> button among the content goes to the frame's top-right corner.
    /// </summary>
    public static Node Popup(Component view, Label title, params ReadOnlySpan<Element> content) =>
        BuildPopup(view, title, content);

    /// <summary>A popup without a ribbon title.</summary>
    public static Node Popup(Component view, params ReadOnlySpan<Element> content) => BuildPopup(view, null, content);

    /// <summary>The kit widgets of a popup built by <see cref="Popup(Component, Label, ReadOnlySpan{Element})"/>.</summary>
    public static KitPopup? PopupOf(Node node) => node.GetComponentInParent<KitPopup>(includeInactive: true);

    static Node BuildPopup(Component view, Label? title, ReadOnlySpan<Element> content)
    {
        var root = Make(view.GetType().Name);
        RectOf(root).Stretch();
        var popup = root.AddComponent<KitPopup>();

        popup.Backdrop = Dim(root);

        var window = Make("Window", root, KitStyle.PopupWidth, 600f);
        popup.Window = window;
        popup.Frame = Picture(KitArt.Widgets.Frame, window, "Frame");
        popup.Frame.Type = ImageType.Sliced;
        popup.Frame.RaycastTarget = true;
        popup.Frame.Rect.Stretch();

        popup.TopRoom = title is null ? KitStyle.PopupPadding : KitStyle.RibbonHeight * 0.45f + KitStyle.PopupSpacing;

        var body = Make("Body", window);
        var bodyRect = RectOf(body);
        bodyRect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        bodyRect.Pivot = new Vector2(0.5f, 1f);
        bodyRect.SizeDelta = new Vector2(-2f * KitStyle.PopupPadding, 0f);
        bodyRect.AnchoredPosition = new Vector2(0f, -popup.TopRoom);
        foreach (var element in content)
        {
            if (element.Node.Name == CloseName && element.Node.GetComponent<Button>() is { } close)
            {
                popup.CloseButton = close;
                continue;
            }
            Adopt(body, element.Node);
        }
        var stack = body.AddComponent<KitStack>();
        stack.Spacing = KitStyle.PopupSpacing;
        stack.MaxLength = PopupMaxHeight - popup.TopRoom - KitPopup.BottomRoom;
        stack.OnLaidOut = popup.FitWindow;
        popup.Body = stack;

        if (title is not null)
        {
            popup.Title = title;
            popup.Ribbon = Ribbon(title, KitStyle.PopupWidth + 2f * KitStyle.RibbonOverhang);
            Adopt(window, popup.Ribbon);
            RectOf(popup.Ribbon).Place(new Vector2(0.5f, 1f), RectOf(popup.Ribbon).SizeDelta, new Vector2(0f, KitStyle.RibbonHeight * 0.42f), new Vector2(0.5f, 1f));
        }

        if (popup.CloseButton is { } closeButton)
        {
            Adopt(window, closeButton.Node);
            RectOf(closeButton.Node).Place(Vector2.One, new Vector2(KitStyle.CloseSize, KitStyle.CloseSize), new Vector2(18f, 18f), new Vector2(0.62f, 0.62f));
        }

        stack.Refresh();
        root.AddComponent(view);
        return root;
    }

    /// <summary>A ribbon banner of a given width with a title on it.</summary>
    public static Node Ribbon(Label title, float width)
    {
        var node = Make("Ribbon", null, width, KitStyle.RibbonHeight);
        var band = Picture(KitArt.Widgets.Ribbon, node, "Band");
        band.Type = ImageType.Sliced;
        band.Rect.Stretch();
        Style(title, TextStyle.Heading);
        title.FontSize = KitStyle.TitleSize;
        title.MinFontSize = KitStyle.TitleSize * KitStyle.MinShrink;
        title.OutlineColor = Palette.RibbonDeep;
        Adopt(node, title.Node);
        // The band's face spans the upper three quarters of the picture, between its folded tails.
        var h = KitStyle.RibbonHeight;
        title.Rect.Stretch(left: 100f, right: 100f, bottom: h * 0.3f, top: h * 0.09f);
        return node;
    }

    /// <summary>
    /// The veil behind popups and busy overlays: it dims the screen and takes every touch that reaches it. It
    /// reaches far past its parent, so it still covers the screen while a popup scales in from half its size.
    /// </summary>
    public static Image Dim(Node? parent = null)
    {
        var node = Make("Backdrop", parent);
        var veil = node.AddComponent<Image>();
        veil.Color = Palette.Backdrop;
        veil.RaycastTarget = true;
        veil.Rect.Stretch(-Engine.Screen.DesignWidth, -Engine.Screen.DesignHeight, -Engine.Screen.DesignWidth, -Engine.Screen.DesignHeight);
        return veil;
    }
}
