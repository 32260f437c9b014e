using Threefold.UI;

namespace Threefold.Game;

// Stand-ins for the shop's service and the purchase reward popup until the shop brings them.
public sealed class ShopManger : Singleton<ShopManger>
{
    public string GetLocalizePrice(ShopInfo row) => row.price_us ?? string.Empty;

    public Task Purchase(ShopInfo row) => Task.CompletedTask;
}

public sealed class UIIAPRewardPopup : ViewBehaviour
{
    public void SetData(int gold, List<(int, ShopItemsInfo)> rewards) { }
}
