/*
 * Keeps a popup in step with a web page. Open subscribes Refresh to the page's Changed event, and
 * each change discards the old popup and builds a new one while the page is visible. Clicks go
 * back to the page through Follow and RequestClose, and a closed page takes the panel down with
 * it.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.PlatformSdk;
using Threefold.UI;

namespace Threefold.LocalServices.Platform;

/// <summary>Shows a fetched page in the game's window: its headings, its text and its links as buttons.</summary>
public sealed partial class UIWebPagePanel : Component
{
    WebPageView page = null!;
    /// <summary>
    /// The popup now on screen, or null while the page is hidden.
    /// </summary>
    Node? shown;
    Node parent = null!;
    /// <summary>
    /// Set once the slide has started, so it runs at most once for a panel.
    /// </summary>
    bool animated;

    const float SlideDistance = 900f;

    public WebPageView Page => page;

    /// <summary>The link buttons of the page now shown, in page order.</summary>
    public List<(Button Button, string Href)> LinkButtons { get; } = [];

    public Button? CloseButton { get; private set; }

    /// <summary>
    /// Draws nothing yet; the popup appears when the page next raises Changed while visible.
    /// </summary>
    public static UIWebPagePanel Open(Node parent, WebPageView page)
    {
        var holder = new Node("WebPage", parent);
        var panel = holder.AddComponent<UIWebPagePanel>();
        panel.page = page;
        panel.parent = holder;
        page.Changed += panel.Refresh;
        return panel;
    }

    void Refresh()
    {
        // The page can raise Changed after the panel's node is gone, so such calls are ignored.
        if (Node is null || Node.IsDestroyed) return;
        if (page.IsClosed)
        {
            page.Changed -= Refresh;
            Node.Destroy(Node);
            return;
        }
        if (shown is not null) Node.Destroy(shown);
        shown = null;
        // Must be emptied before Build, which appends to it and picks the first link's tone by its
        // count.
        LinkButtons.Clear();
        CloseButton = null;
        if (!page.IsVisible) return;
        shown = Build(this);
        shown.SetParent(parent, keepWorld: false);
        // Each pass has its own href, so each button follows its own link.
        foreach (var (button, href) in LinkButtons) button.OnClick = () => page.Follow(href);
        CloseButton!.OnClick = page.RequestClose;
        // A fade of zero shows the page at once and also keeps SlideIn from dividing by zero.
        if (!animated && page.FadeSeconds > 0)
        {
            animated = true;
            StartRoutine(SlideIn(shown, (float)page.FadeSeconds));
        }
    }

    /// <summary>The first page fades in and rises from the bottom edge; later pages of the flow just appear.</summary>
    static System.Collections.IEnumerator SlideIn(Node root, float seconds)
    {
        var window = Kit.PopupOf(root)?.Window;
        if (window is null) yield break;
        var rect = Kit.RectOf(window);
        var rest = rect.AnchoredPosition;
        for (var t = 0f; t < 1f && !root.IsDestroyed; t += Time.DeltaTime / seconds)
        {
            // Quick at first, then slowing: at t = 0.5 eased is 0.75, so the window is still 225
            // below its resting place.
            var eased = 1f - (1f - t) * (1f - t);
            rect.AnchoredPosition = rest + new System.Numerics.Vector2(0f, -SlideDistance * (1f - eased));
            SetAlpha(window, eased);
            yield return null;
        }
        // The routine runs on the panel, so a Refresh can destroy the popup while it is sliding.
        if (root.IsDestroyed) yield break;
        // The loop ends without drawing t = 1, so the exact resting place and full opacity are set
        // here.
        rect.AnchoredPosition = rest;
        SetAlpha(window, 1f);
    }

    static void SetAlpha(Node root, float alpha)
    {
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.Alpha = alpha;
        foreach (var shape in root.GetComponentsInChildren<KitShape>(includeInactive: true)) shape.Alpha = alpha;
    }
}
