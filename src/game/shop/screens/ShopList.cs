using System.Collections;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>How both shop lists are built: every entry with a place in the shop, in shop order, one at a time.</summary>
public static class ShopList
{
    /// <summary>Where an entry's template is found by its row's prefab name.</summary>
    public const string ItemFolder = "Assets/Prefab/Shop/Items/";

    public static string ItemAddress(string prefab) => ItemFolder + prefab + ".prefab";

    /// <summary>The entries that the shop lists, by shop order; equal orders keep the table's order.</summary>
    public static IEnumerable<ShopInfo> Entries() =>
        Table.ShopInfos.Values.OrderBy(row => row.shop_order).Where(row => row.shop_order > 0);

    /// <summary>
    /// Loads each entry under the content and fills it, waiting for one before the next; <paramref name="requested"/>
    /// hears of each entry asked for. A template that never loads stalls the list at its entry.
    /// </summary>
    public static IEnumerator Build(Node content, List<UIShopItemBase> items, Action? requested = null)
    {
        foreach (var row in Entries().ToList())
        {
            if (UIManager.Instance is not { } ui || !content.Alive()) yield break;
            requested?.Invoke();
            var done = false;
            ui.GetUIItem<UIShopItemBase>(ItemAddress(row.prefab ?? ""), content, view =>
            {
                if (view is not null)
                {
                    view.SetData(row);
                    items.Add(view);
                }
                done = true;
            });
            yield return Wait.Until(() => done);
        }
    }

    /// <summary>Shows the hidden entries that may be bought after all.</summary>
    public static void RevealHidden(IEnumerable<UIShopItemBase> items)
    {
        foreach (var item in items)
            if (item.Alive() && !item.Node.ActiveSelf) item.Node.SetActive(item.IsAvailablePurchase());
        if (ShopManger.Instance is { } shop) shop.isDisableShopMoreBtn = true;
    }
}
