namespace Threefold.Game;

// Stand-in for the shop service until it lands; only what the offers call.
public sealed partial class ShopManger : Singleton<ShopManger>
{
    public Task Purchase(ShopInfo shopInfo) => Task.CompletedTask;

    public bool CheckShopPayLimit(ShopInfo shopInfo) => shopInfo is not null;

    public string GetLocalizePrice(ShopInfo shopInfo) => shopInfo?.price_us ?? string.Empty;
}
