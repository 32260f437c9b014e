namespace Threefold.Game;

/// <summary>What the offers ask of the shop, in one place; with no shop service up a price is empty and nothing is bought.</summary>
static class ShopCalls
{
    public static Task Purchase(ShopInfo shopInfo) => ShopManger.Instance?.Purchase(shopInfo) ?? Task.CompletedTask;

    public static bool Allows(ShopInfo shopInfo) => ShopManger.Instance?.CheckShopPayLimit(shopInfo) ?? true;

    public static string Price(ShopInfo shopInfo) => ShopManger.Instance?.GetLocalizePrice(shopInfo) ?? string.Empty;
}
