/*
 * Builds the card for a bundle of several items: a heading, a gift picture, labels for gold and
 * unlimited hearts, and a row of boost slots. The labels start empty; UIShopSpecialItem.SetData
 * fills them from the bundle and hides the slots it does not need.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIShopSpecialItem
{
    public const string PrefabName = "UI_ShopSpecialItem";
    /// <summary>
    /// The row below is sized for this count: four slots of 130 with three gaps of 10 take 550 of
    /// its 560, while a fifth would need 690.
    /// </summary>
    public const int Slots = 4;

    [Template(ShopList.ItemFolder + PrefabName + ".prefab")]
    static Node Build()
    {
        var view = new UIShopSpecialItem();
        var root = ShopCard.Card(view, PrefabName, ShopCard.SpecialHeight, Palette.Shade(Palette.Plum, 0.55f), Palette.Shade(Palette.Plum, 0.25f), out var body);
        view.nameText = Kit.Heading("");
        Kit.Adopt(body, view.nameText.Node);
        view.nameText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(600f, 80f), new Vector2(0f, -6f), new Vector2(0.5f, 1f));
        ShopCard.Picture(body, KitArt.Icons.Gift, 220f);
        // Stays empty for a bundle without gold, since SetData writes it only on meeting a gold
        // item.
        view.goldAmountText = Kit.Number("");
        Kit.Adopt(body, view.goldAmountText.Node);
        view.goldAmountText.Rect.Place(new Vector2(0.5f, 0.62f), new Vector2(300f, 80f), new Vector2(60f, 0f));
        view.lifeTimeText = Kit.Number("");
        Kit.Adopt(body, view.lifeTimeText.Node);
        view.lifeTimeText.Rect.Place(new Vector2(0.5f, 0.62f), new Vector2(200f, 80f), new Vector2(290f, 0f));
        var row = Kit.Make("Boosts", body, 560f, 140f);
        Kit.RectOf(row).Place(new Vector2(0f, 0f), new Vector2(560f, 140f), new Vector2(0f, 0f), new Vector2(0f, 0f));
        var stack = row.AddComponent<KitStack>();
        stack.Horizontal = true;
        stack.Spacing = 10f;
        view.boostItems = new UIItem[Slots];
        for (var i = 0; i < Slots; i++)
        {
            view.boostItems[i] = UIItem.Make(130f);
            Kit.Adopt(row, view.boostItems[i].Node);
        }
        root.AddComponent(view);
        return root;
    }
}
