using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDiaFreePurchaseInfo
{
    [Template(Prefab.DiaFreePurchaseInfo)]
    static Node Build() => BuildView();

    // The settings open the same balance under their own key.
    [Template(Prefab.OutGameSettingJPPopup)]
    static Node BuildForSettings() => BuildView();

    static Node BuildView()
    {
        var view = new UIDiaFreePurchaseInfo();
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate("shop_balance_title")),
            Chest(),
            Kit.Body(Kit.Translate("shop_balance_body")),
            Balance("shop_balance_paid", out view.paidGoldText),
            Balance("shop_balance_free", out view.freeGoldText),
            view.closeBtn = Kit.Close());
    }

    static Node Chest()
    {
        var chest = Kit.Picture("shop/gold_5", name: "Chest").Sized(260f, 260f);
        chest.PreserveAspect = true;
        OfferPulse.Breath(chest.Node);
        return chest.Node;
    }

    // One line of the balance: a coin, what it is, and how much.
    static Node Balance(string key, out Label amount)
    {
        var row = Kit.Make("Balance_" + key, null, 820f, 120f);
        var back = Kit.Shape(row, "Well");
        back.Fill(Palette.CreamDeep).Stroke(Palette.CocoaSoft, 3f);
        back.Corner = 28f;
        back.Sunken = true;
        var coin = Kit.Icon(KitArt.Icons.Gold, 84f, row);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        var name = Kit.Text(TextStyle.Body, Kit.Translate(key), row);
        name.Alignment = Anchor.Left;
        name.Rect.Place(new Vector2(0f, 0.5f), new Vector2(420f, 100f), new Vector2(128f, 0f), new Vector2(0f, 0.5f));
        amount = Kit.Number("0");
        Kit.Adopt(row, amount.Node);
        amount.Rect.Place(new Vector2(1f, 0.5f), new Vector2(240f, 90f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        return row;
    }
}
