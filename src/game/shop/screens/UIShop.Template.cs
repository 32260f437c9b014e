/*
 * Builds the shop tab's page as one list with a footer, and wires its parts into a new UIShop
 * before attaching it.
 */
namespace Threefold.Game;

public sealed partial class UIShop
{
    static UIShop BuildTab()
    {
        var root = LobbyPage.Build(nameof(UIShop), "lobby_tab_shop", out var body);
        var view = new UIShop();
        var (viewport, content) = ShopLook.List(body, ShopLook.TabListTop);
        view.scroll = viewport;
        view.content = content;
        view.failLine = ShopLook.FailLine(body);
        var footer = ShopLook.Footer(content, out var policy);
        // The footer is made before any entry, so ReadyUI moves it to the list's end.
        view.moreItemObj = footer;
        view.moreBtn = ShopLook.MoreButton(footer);
        view.krLinkPolicyText = policy.krLinkPolicyText;
        return root.AddComponent(view);
    }
}
