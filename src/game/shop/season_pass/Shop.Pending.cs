using Threefold.UI;

namespace Threefold.Game;

// Stand-in for the purchase reward popup until the product popups bring it.
public sealed class UIIAPRewardPopup : ViewBehaviour
{
    public void SetData(int gold, List<(int, ShopItemsInfo)> rewards) { }
}
