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

    /// <summary>Loads each entry under the content and fills it, waiting for one before the next.</summary>
    public static IEnumerator Build(Node content, List<UIShopItemBase> items) => new Building(content, items).Run();

    /// <summary>
    /// A list being built, one entry at a time. Hiding its view stops the routine that runs it, but not an entry
    /// whose template is on its way, which still comes in: run again, it waits for that one and goes on with the next,
    /// so no entry is asked for twice and the list keeps shop order. A template that never loads stalls the list at
    /// its entry.
    /// </summary>
    public sealed class Building(Node content, List<UIShopItemBase> items, Action? requested = null)
    {
        // Taken once: a run that goes on after a hide lists what the first one began.
        readonly List<ShopInfo> rows = [.. Entries()];
        int asked;
        int answered;

        /// <summary>Every entry has been asked for and has come in.</summary>
        public bool IsBuilt => answered == rows.Count;

        /// <summary>Asks for the entries not yet asked for, each once the one before has come in.</summary>
        public IEnumerator Run()
        {
            while (!IsBuilt)
            {
                if (answered == asked)
                {
                    if (UIManager.Instance is not { } ui || !content.Alive()) yield break;
                    var row = rows[asked++];
                    requested?.Invoke();
                    ui.GetUIItem<UIShopItemBase>(ItemAddress(row.prefab ?? ""), content, view =>
                    {
                        if (view is not null)
                        {
                            view.SetData(row);
                            items.Add(view);
                        }
                        answered++;
                    });
                }
                // Into a frame of its own each, even one whose template was at hand.
                yield return Wait.Until(() => answered == asked);
            }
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
