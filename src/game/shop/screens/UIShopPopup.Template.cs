using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIShopPopup
{
    public const float ListHeight = 1180f;
    const float ShelfScale = (KitStyle.PopupWidth - 2f * KitStyle.PopupPadding) / ShopLook.CardWidth;

    [Template(Prefab.ShopPopup)]
    static Node Build()
    {
        var view = new UIShopPopup();
        // The cards are made for the tab's page; the popup's body is a little narrower, so its shelf is drawn smaller.
        var frame = Kit.Make("Shelf", null, ShopLook.CardWidth * ShelfScale, ListHeight * ShelfScale);
        var shelf = Kit.Make("Cards", frame, ShopLook.CardWidth, ListHeight);
        Kit.RectOf(shelf).Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(ShopLook.CardWidth, ListHeight));
        shelf.LocalScale = new System.Numerics.Vector3(ShelfScale, ShelfScale, 1f);
        var (viewport, content) = ShopLook.List(shelf, 0f);
        view.scroll = viewport;
        view.content = content;
        var more = Kit.Make("MoreRow", content, ShopLook.CardWidth, 120f);
        var moreButton = Kit.Button("shop_more", Tone.Quiet, 520f);
        Kit.Adopt(more, moreButton.Node);
        moreButton.OnClick += view.OnClickMore;
        // Shown by the list once it is built, and moved to its end: until then it would stand above the entries.
        more.SetActive(false);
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
