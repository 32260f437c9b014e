/*
 * Builds the special-offer popup once for the products that share it. Build starts with the
 * festival's title and banner, and SetData calls ShowLook to replace both for the product at hand
 * before it fills the items, time and price.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UISpecialOfferPopup
{
    const float StageHeight = 440f;

    Label titleText = null!;
    Image banner = null!;

    [Template(Prefab.ColorSplashFestivalPopup)]
    static Node Build()
    {
        var view = new UISpecialOfferPopup();
        view.titleText = Kit.Heading(Kit.Translate(TitleKey(EProductType.color_splash_festival)));

        var stage = Kit.Make("Stage", null, OfferLook.BodyWidth, StageHeight);
        OfferLook.SpinningRays(stage, 620f);
        view.banner = Kit.Picture(OfferLook.BannerFestival, stage, "Banner");
        view.banner.PreserveAspect = true;
        view.banner.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 360f), new Vector2(0f, 24f));
        view.banner.Node.AddComponent<OfferBob>();
        view.saleObj = OfferLook.Tag(stage, "offer_sale");
        Kit.RectOf(view.saleObj).Place(new Vector2(0f, 1f), new Vector2(210f, 130f), new Vector2(100f, -70f));
        view.timeText = OfferLook.TimePill(stage, 300f);
        // The label lies inside its pill, so the parent is placed to move the pill and text
        // together.
        Kit.RectOf(view.timeText.Node.Parent!).Place(new Vector2(0.5f, 0f), new Vector2(300f, 68f), new Vector2(0f, 6f), new Vector2(0.5f, 0f));

        // Four slots are the limit: SetData shows no more items than this and hides the slots left
        // over.
        view.items = [.. Enumerable.Range(0, 4).Select(_ => UIItem.Make(150f))];
        var row = Kit.Row([.. view.items.Select(i => (Element)i.Node)]);

        view.buyBtn = Kit.Button("offer_buy", Tone.Premium, 460f);
        view.priceText = OfferLook.LabelOf(view.buyBtn);

        return Kit.Popup(view, view.titleText,
            stage,
            row,
            Kit.Body(Kit.Translate("offer_desc")),
            view.buyBtn,
            view.closeBtn = Kit.Close());
    }

    /// <summary>
    /// The enum member's name is part of the key, as in "offer_title_color_splash_festival", so
    /// renaming a member also changes the text looked up.
    /// </summary>
    static string TitleKey(EProductType type) => "offer_title_" + type;

    // The popup serves every special offer: each shows its own picture and name.
    void ShowLook(EProductType type)
    {
        titleText.Text = Localization.Get(TitleKey(type));
        // Only urban_explorer has its own banner here; another product type gets the festival one
        // until a case is added.
        banner.Sprite = KitArt.Get(type == EProductType.urban_explorer ? OfferLook.BannerExplorer : OfferLook.BannerFestival);
    }
}
