/*
 * Builds one kit's card in code and returns the view with its fields already filled. Make assigns
 * the name, item slots, button and price label first and attaches the view to the root last,
 * because Awake subscribes to buyBtn. SetData then fills those same fields and calls ShowName for
 * the ribbon.
 */
using System.Numerics;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIChooseOneItem
{
    public const float Width = 236f;
    public const float Height = 500f;
    public const string Card = "shop/offers/choose_card";

    Label nameText = null!;

    /// <summary>A parchment card with the kit's name on its ribbon, its items and its price.</summary>
    public static UIChooseOneItem Make(int index)
    {
        var root = Kit.Make("ChooseOneItem" + index, null, Width, Height);
        var view = new UIChooseOneItem();
        var card = Kit.Make("Card", root, Width, Height);
        Kit.RectOf(card).Stretch();
        Kit.Picture(Card, card, "Parchment").Rect.Stretch();
        view.nameText = Kit.Text(TextStyle.Heading, "", card);
        view.nameText.FontSize = 34f;
        view.nameText.MinFontSize = 20f;
        view.nameText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(Width - 40f, 64f), new Vector2(0f, -24f), new Vector2(0.5f, 1f));
        view.uiItem = [UIItem.Make(124f), UIItem.Make(124f)];
        for (var i = 0; i < view.uiItem.Length; i++)
        {
            Kit.Adopt(card, view.uiItem[i].Node);
            // Each step of 136 is a 124 slot plus a gap of 12: the offsets are -110 and -246, so
            // the second slot ends 370 below the top of the 500 card.
            Kit.RectOf(view.uiItem[i].Node).Place(new Vector2(0.5f, 1f), new Vector2(124f, 124f), new Vector2(0f, -110f - i * 136f), new Vector2(0.5f, 1f));
        }
        view.buyBtn = Kit.Button("offer_buy", Tone.Premium, Width - 24f, KitStyle.SmallButtonHeight);
        Kit.Adopt(card, view.buyBtn.Node);
        Kit.RectOf(view.buyBtn.Node).Place(new Vector2(0.5f, 0f), new Vector2(Width - 24f, KitStyle.SmallButtonHeight), new Vector2(0f, 16f), new Vector2(0.5f, 0f));
        view.priceText = OfferLook.LabelOf(view.buyBtn);
        // The two motions sit on different nodes, card and root. Their delays grow with the index,
        // so card 2 gets 0.8 here and 0.24 on the root.
        card.AddComponent<OfferBob>().Delay = index * 0.4f;
        root.AddComponent<OfferDealIn>().Delay = index * 0.12f;
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// A null or empty key clears the ribbon without asking Localization.
    /// </summary>
    void ShowName(ShopInfo row) => nameText.Text = row.name_key is { Length: > 0 } key ? Localization.Get(key) : string.Empty;
}
