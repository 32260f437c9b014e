namespace Threefold.Game;

// Stand-in for the shop service's calls until it lands.
static class ShopCalls
{
    public static Task Purchase(ShopInfo shopInfo) => Task.CompletedTask;

    public static bool Allows(ShopInfo shopInfo) => shopInfo is not null;

    public static string Price(ShopInfo shopInfo) => shopInfo?.price_us ?? string.Empty;
}
