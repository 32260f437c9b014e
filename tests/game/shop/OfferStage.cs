/*
 * Sets up linked product, shop and bundle rows for tests of offer views. Product, Shop and Bundle
 * build single rows, and Open puts them in the static tables, unlocks the products and opens the
 * canvases. Button needs the holders that Open answers, while Purchased announces a purchase
 * result without going through a store.
 */
using Threefold.Engine;
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;

namespace Threefold.Game.Tests.Shop;

/// <summary>A stage of the game's canvases with a few product, shop and bundle rows, for the offers' views.</summary>
internal static class OfferStage
{
    public const int GoldItem = 1;
    public const int UndoItem = 4;
    public const int ShuffleItem = 5;

    /// <summary>
    /// Fixes the starting clock, so a test can place itself inside or outside a product's opening
    /// hours.
    /// </summary>
    public static HeadlessOptions At(DateTime utc) => new() { Boot = false, StartUtc = utc };

    public static ProductInfo Product(EProductType type, int key, string open = "Monday", int openHour = 0, string close = "Monday", int closeHour = 0, string popup = "") =>
        new() { key_number = key, product_type = type, open_week = open, open_hour = openHour, close_week = close, close_hour = closeHour, popup_prefab = popup };

    /// <summary>
    /// Copies key and type from the product so both rows agree. The bundle number has to match the
    /// key of a Bundle given to Open for the items to be found.
    /// </summary>
    public static ShopInfo Shop(int key, ProductInfo product, int bundle, EShopCategoryType category = EShopCategoryType.single, string price = "$1.99") =>
        new() { key_number = key, product_key = product.key_number, product_type = product.product_type, shop_category = category, items_key = bundle, price_us = price, pay_limit_unit = EShopPayLimitUnitType.none };

    /// <summary>The rows, the product unlocked, and the canvases; answers the menu canvas's holder.</summary>
    public static async Task<GameCanvases.Holders> Open(HeadlessGame game, ProductInfo[] products, ShopInfo[] shops, params ShopItemsInfo[] bundles)
    {
        Table.Items = new()
        {
            [GoldItem] = new ItemInfo { key_number = GoldItem, item_type = EItemType.gold, icon_name = "gold" },
            [UndoItem] = new ItemInfo { key_number = UndoItem, item_type = EItemType.boost_undo, icon_name = "boost_undo" },
            [ShuffleItem] = new ItemInfo { key_number = ShuffleItem, item_type = EItemType.boost_shuffle, icon_name = "boost_shuffle" },
        };
        // Keyed by type, so two products of one type in the same call throw on the duplicate key.
        Table.ProductInfos = products.ToDictionary(p => (int)p.product_type);
        Table.ShopInfos = shops.ToDictionary(s => s.key_number);
        // Several shop rows may share a product: two rows for product 7 become one entry holding
        // both, in the order given.
        Table.ShopInfosByProductKey = shops.GroupBy(s => s.product_key).ToDictionary(g => g.Key, g => g.ToList());
        Table.ShopItemsInfos = bundles.ToDictionary(b => b.key_number);
        // Unlocking comes before the canvases open, so views created there already find the
        // products unlocked.
        foreach (var product in products) UnlockContentMnager.Instance!.unlockProducts[(int)product.product_type] = true;
        return await PopupStage.Open(game);
    }

    /// <summary>
    /// Splits the pairs into two arrays matched by position: (1, 100), (4, 2) gives ids [1, 4] and
    /// amounts [100, 2].
    /// </summary>
    public static ShopItemsInfo Bundle(int key, params (int Id, int Amount)[] items) =>
        new() { key_number = key, item_id = [.. items.Select(i => i.Id)], item_amount = [.. items.Select(i => i.Amount)] };

    /// <summary>Places a lobby button on the menu canvas and waits for its ready step.</summary>
    public static async Task<T> Button<T>(HeadlessGame game, GameCanvases.Holders holders, Node root) where T : UIProductLobbyButton
    {
        root.SetParent(holders.Menu, keepWorld: false);
        var button = root.GetComponent<T>()!;
        await game.Until("the button is ready", () => button.IsComplete);
        await game.Frames(2);
        return button;
    }

    /// <summary>
    /// Reports success in every case; without items the payload has no "items" key at all, rather
    /// than a null one.
    /// </summary>
    public static void Purchased(int[]? items = null)
    {
        var payload = new Dictionary<string, object> { ["res"] = true };
        if (items is not null) payload["items"] = items;
        EventManager.TriggerEvent(EventManager.EEventType.PurchaseResult, payload);
    }
}
