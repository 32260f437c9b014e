using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Platform;

/// <summary>Shows a fetched page in the game's window: its headings, its text and its links as buttons.</summary>
public sealed partial class UIWebPagePanel : Component
{
    WebPageView page = null!;
    Node? shown;
    Node parent = null!;

    public WebPageView Page => page;

    /// <summary>The link buttons of the page now shown, in page order.</summary>
    public List<(Button Button, string Href)> LinkButtons { get; } = [];

    public Button? CloseButton { get; private set; }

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
        if (Node is null || Node.IsDestroyed) return;
        if (page.IsClosed)
        {
            page.Changed -= Refresh;
            Node.Destroy(Node);
            return;
        }
        if (shown is not null) Node.Destroy(shown);
        shown = null;
        LinkButtons.Clear();
        CloseButton = null;
        if (!page.IsVisible) return;
        shown = Build(this);
        shown.SetParent(parent, keepWorld: false);
        foreach (var (button, href) in LinkButtons) button.OnClick = () => page.Follow(href);
        CloseButton!.OnClick = page.RequestClose;
    }
}
