using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIShopSingleItem
{
    public const string PrefabName = "UI_ShopSingleItem";

    [Template(ShopList.ItemFolder + PrefabName + ".prefab")]
    static Node Build()
    {
        var view = new UIShopSingleItem();
        var root = ShopCard.Card(view, PrefabName, ShopCard.SingleHeight, Palette.Cream, Palette.CreamDeep, out var body);
        ShopCard.Picture(view, body, 200f);
        view.nameText = Kit.Number("");
        Kit.Adopt(body, view.nameText.Node);
        view.nameText.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 110f), new Vector2(-60f, 0f));
        view.nameText.Node.LocalScale = new Vector3(1.35f, 1.35f, 1f);
        root.AddComponent(view);
        return root;
    }
}
