/*
 * Builds the choose-one popup: a row of kit cards, then a block with the button that buys them
 * all. Build fills the fields that Awake and SetData rely on, and SetData later gives each card
 * its shop row.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIChooseOnePopup
{
    /// <summary>
    /// SetData deals rows to this many cards: spare cards are hidden and further rows are ignored.
    /// </summary>
    const int Kits = 3;

    [Template(Prefab.ChooseOnePopup)]
    static Node Build()
    {
        var view = new UIChooseOnePopup();
        // Make receives 0, 1 and 2, which set each card's node name and its motion delays.
        view.chooseOneItem = [.. Enumerable.Range(0, Kits).Select(UIChooseOneItem.Make)];
        var cards = Kit.Row([.. view.chooseOneItem.Select(c => (Element)c.Node)]);
        cards.GetComponent<KitStack>()!.Spacing = 32f;

        var all = Kit.Make("BuyAll", null, OfferLook.BodyWidth, KitStyle.ButtonHeight + 40f);
        view.buyAllBtn = Kit.Button("choose_one_buy_all", Tone.Reward, 520f);
        Kit.Adopt(all, view.buyAllBtn.Node);
        Kit.RectOf(view.buyAllBtn.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(520f, KitStyle.ButtonHeight), new Vector2(0f, -6f));
        view.priceText = OfferLook.LabelOf(view.buyAllBtn);
        var tag = OfferLook.Tag(all, "choose_one_best");
        Kit.RectOf(tag).Place(new Vector2(1f, 1f), new Vector2(210f, 130f), new Vector2(-60f, -8f));

        return Kit.Popup(view, Kit.Heading(Kit.Translate("choose_one_title")),
            Kit.Body(Kit.Translate("choose_one_desc")),
            cards,
            Kit.Caption(Kit.Translate("choose_one_all_desc")),
            all,
            view.closeBtn = Kit.Close());
    }
}
