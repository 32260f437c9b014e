using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIShopSpecialItem
{
    public const string PrefabName = "UI_ShopSpecialItem";
    public const int Slots = 4;
    const float SlotSize = 104f;

    [Template(ShopList.ItemFolder + PrefabName + ".prefab")]
    static Node Build()
    {
        var view = new UIShopSpecialItem();
        var root = ShopCard.Card(view, PrefabName, ShopCard.SpecialHeight, Palette.Shade(Palette.Plum, 0.62f), Palette.Shade(Palette.Plum, 0.3f), out var body);
        view.nameText = Kit.Heading("");
        Kit.Adopt(body, view.nameText.Node);
        view.nameText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(560f, 84f), new Vector2(60f, 0f), new Vector2(0.5f, 1f));
        ShopCard.Picture(view, body, 270f, 10f, 0.3f);

        var chips = Kit.Make("Chips", body, 560f, 100f);
        Kit.RectOf(chips).Place(new Vector2(0f, 1f), new Vector2(560f, 100f), new Vector2(290f, -92f), new Vector2(0f, 1f));
        var chipRow = chips.AddComponent<KitStack>();
        chipRow.Horizontal = true;
        chipRow.Spacing = 14f;
        view.goldChip = ShopCard.Chip(chips, KitArt.Icons.Gold, out var gold);
        view.goldAmountText = gold;
        view.lifeChip = ShopCard.Chip(chips, KitArt.Icons.HeartUnlimited, out var life, 230f);
        view.lifeTimeText = life;

        var row = Kit.Make("Boosts", body, 560f, SlotSize);
        Kit.RectOf(row).Place(new Vector2(0f, 1f), new Vector2(560f, SlotSize), new Vector2(290f, -204f), new Vector2(0f, 1f));
        var stack = row.AddComponent<KitStack>();
        stack.Horizontal = true;
        stack.Spacing = 12f;
        view.boostItems = new UIItem[Slots];
        for (var i = 0; i < Slots; i++)
        {
            view.boostItems[i] = UIItem.Make(SlotSize);
            Kit.Adopt(row, view.boostItems[i].Node);
        }
        root.AddComponent(view);
        return root;
    }
}
