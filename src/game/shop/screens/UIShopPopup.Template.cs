using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIShopPopup
{
    public const float ListHeight = 1180f;

    [Template(Prefab.ShopPopup)]
    static Node Build()
    {
        var view = new UIShopPopup();
        var frame = Kit.Make("Shelf", null, ShopLook.CardWidth, ListHeight);
        var (viewport, content) = ShopLook.List(frame, 0f);
        view.scroll = viewport;
        view.content = content;
        var more = Kit.Make("MoreRow", content, ShopLook.CardWidth, 120f);
        var moreButton = Kit.Button("shop_more", Tone.Quiet, 520f);
        Kit.Adopt(more, moreButton.Node);
        moreButton.OnClick += view.OnClickMore;
        view.moreItemObj = more;
        view.moreBtn = Kit.Button("shop_more", Tone.Quiet, 520f);
        view.moreBtn.Node.SetActive(false);
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate("main_menu_shop")),
            frame,
            view.moreBtn,
            view.closeBtn = Kit.Close());
    }
}
