/*
 * Builds both faces of the reward popup, the gold panel and the item panel, above one continue
 * button. Awake hides both panels, and SetData and OnClickContinue then switch between them, so
 * only one is meant to show at a time. Both have the same size.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIIAPRewardPopup
{
    const float PanelHeight = 520f;

    [Template(Prefab.IAPRewardPopup)]
    static Node Build()
    {
        var view = new UIIAPRewardPopup();

        view.type1 = Kit.Make("GoldPanel", null, OfferLook.BodyWidth, PanelHeight);
        OfferLook.SpinningRays(view.type1, 600f).Rect.AnchoredPosition = new Vector2(0f, 60f);
        var pile = Kit.Picture(OfferLook.GoldPile, view.type1, "GoldPile");
        pile.PreserveAspect = true;
        pile.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(380f, 300f), new Vector2(0f, 80f));
        pile.Node.AddComponent<OfferPulse>().Scale = 1.04f;
        // The "0" holds only until SetData writes a gold amount above zero.
        view.collectedGold = Kit.Text(TextStyle.Heading, "0", view.type1);
        view.collectedGold.FontSize = 96f;
        view.collectedGold.Color = Palette.Sun;
        // Measured from the panel's bottom, the amount spans 70 to 200 and the caption below spans
        // 0 to 64, so they do not overlap.
        view.collectedGold.Rect.Place(new Vector2(0.5f, 0f), new Vector2(OfferLook.BodyWidth, 130f), new Vector2(0f, 70f), new Vector2(0.5f, 0f));
        var caption = Kit.Text(TextStyle.Body, Kit.Translate("iap_reward_bonus_gold"), view.type1);
        caption.Rect.Place(new Vector2(0.5f, 0f), new Vector2(OfferLook.BodyWidth, 64f), Vector2.Zero, new Vector2(0.5f, 0f));

        view.type2 = Kit.Make("RewardPanel", null, OfferLook.BodyWidth, PanelHeight);
        OfferLook.SpinningRays(view.type2, 640f);
        view.rewardInfo = UICommonRewardInfo.Make(6, 150f);
        Kit.Adopt(view.type2, view.rewardInfo.Node);
        // Passing the grid's own SizeDelta back centres it without changing the size its Make gave
        // it.
        Kit.RectOf(view.rewardInfo.Node).Place(new Vector2(0.5f, 0.5f), Kit.RectOf(view.rewardInfo.Node).SizeDelta);

        // The same button serves both steps: after gold it reveals the items, otherwise it closes
        // the popup.
        view.clickBtn = Kit.Button("btn_continue", Tone.Reward, 420f);
        return Kit.Popup(view, Kit.Heading(Kit.Translate("iap_reward_title")),
            view.type1,
            view.type2,
            view.clickBtn);
    }
}
