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

    /// <summary>How far inside the frame's edge its rim ends and the cream begins, which text stays on.</summary>
    public const float Rim = 24f;

    /// <summary>
    /// How much <paramref name="node"/> may grow about its pivot, as a fraction of its size, before any text shown
    /// under it leaves what carries it: the title its ribbon, the rest the frame inside its rim. A bounce of a line or
    /// of the title is held to this, so that no letter leaves the popup.
    /// </summary>
    public float RoomToGrow(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var frame = Bounds(Frame.Rect, Rim);
        var ribbon = Ribbon is { } band ? Bounds(Kit.RectOf(band), 0f) : frame;
        var pivot = node.Position;
        var most = float.MaxValue;
        Span<Vector3> ends = stackalloc Vector3[4];
        foreach (var label in node.GetComponentsInChildren<Label>())
        {
            if (!label.Node.ActiveInHierarchy || label.Text.Length == 0) continue;
            var (low, high) = OnRibbon(label.Node) ? ribbon : frame;
            if (!TextCorners(label, ends)) continue;
            foreach (var end in ends)
            {
                var d = end - pivot;
                most = MathF.Min(most, Reach(d.X, pivot.X, low.X, high.X));
                most = MathF.Min(most, Reach(d.Y, pivot.Y, low.Y, high.Y));
            }
        }
        return most == float.MaxValue ? most : MathF.Max(0f, most - 1f);
    }

    /// <summary>The world corners of the text a label draws, its outline included; false when it draws none.</summary>
    public static bool TextCorners(Label label, Span<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(label);
        var box = label.Fit.Box;
        if (box.IsEmpty || corners.Length < 4) return false;
        var r = label.Rect.LocalRect;
        var pad = label.OutlineWidth;
        // The box runs down from the rectangle's top-left corner.
        float left = r.X + box.Left - pad, right = r.X + box.Right + pad, top = r.YMax - box.Top + pad, bottom = r.YMax - box.Bottom - pad;
        corners[0] = label.Node.TransformPoint(new Vector3(left, bottom, 0f));
        corners[1] = label.Node.TransformPoint(new Vector3(left, top, 0f));
        corners[2] = label.Node.TransformPoint(new Vector3(right, top, 0f));
        corners[3] = label.Node.TransformPoint(new Vector3(right, bottom, 0f));
        return true;
    }

    static (Vector2 Low, Vector2 High) Bounds(Rect rect, float inset)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var by = Vector3.TransformNormal(new Vector3(inset, inset, 0f), rect.Node.LocalToWorld);
        return (new Vector2(corners[0].X + by.X, corners[0].Y + by.Y), new Vector2(corners[2].X - by.X, corners[2].Y - by.Y));
    }

    bool OnRibbon(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, Ribbon)) return true;
        return false;
    }

    // The largest scale about `from` that keeps a point `offset` away from it between low and high.
    static float Reach(float offset, float from, float low, float high) =>
        offset > 0f ? (high - from) / offset : offset < 0f ? (low - from) / offset : float.MaxValue;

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
