using Threefold.UI;

namespace Threefold.Game;

/// <summary>What the offers ask of the shop, in one place; with no shop service up a price is empty and nothing is bought.</summary>
static class ShopCalls
{
    /// <summary>Starts the purchase of an entry without waiting for it; an offer without its entry buys nothing.</summary>
    public static void Buy(ShopInfo? shopInfo, string tag)
    {
        if (shopInfo is not null) ShopManger.Instance?.Purchase(shopInfo).ForgetCall(tag);
    }

    public static bool Allows(ShopInfo shopInfo) => ShopManger.Instance?.CheckShopPayLimit(shopInfo) ?? true;

    public static string Price(ShopInfo shopInfo) => ShopManger.Instance?.GetLocalizePrice(shopInfo) ?? string.Empty;

    /// <summary>
    /// An offer's answer to the purchase message: a successful purchase closes the offer and shows what it
    /// brought; answers whether it was one.
    /// </summary>
    public static bool CloseOnSuccess(ViewBehaviour offer, Dictionary<string, object>? payload)
    {
        if (!PurchaseMessage.Succeeded(payload)) return false;
        offer.Close();
        if (PurchaseMessage.Items(payload) is { } counts) UIIAPRewardPopup.Show(counts);
        return true;
    }
}
