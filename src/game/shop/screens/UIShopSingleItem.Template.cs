/*
 * Builds the card for an entry of one kind of item, with a gold picture to start with and an empty
 * name label, and attaches the view once the label is set. UIShopSingleItem.SetText later writes
 * the bundle's first amount into that label.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIShopSingleItem
{
    public const string PrefabName = "UI_ShopSingleItem";

    Image? picture;

    [Template(ShopList.ItemFolder + PrefabName + ".prefab")]
    static Node Build()
    {
        var view = new UIShopSingleItem();
        var root = ShopCard.Card(view, PrefabName, ShopCard.SingleHeight, Palette.Cream, Palette.CreamDeep, out var body);
        view.picture = ShopCard.Picture(body, KitArt.Icons.Gold, 200f);
        view.nameText = Kit.Number("");
        Kit.Adopt(body, view.nameText.Node);
        // The offset puts the label 40 units left of the body's centre.
        view.nameText.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(340f, 100f), new Vector2(-40f, 0f));
        root.AddComponent(view);
        return root;
    }

    partial void ShowPicture(ShopItemsInfo bundle)
    {
        if (picture is null || bundle.item_id is not { Count: > 0 } ids) return;
        if (Table.Items?.GetValueOrDefault(ids[0]) is { } item) picture.Sprite = KitArt.Get("icons/" + item.icon_name);
    }
}
