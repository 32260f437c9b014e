using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIShop
{
    // What a purchase added, shown over the shop in the purchase reward popup.
    static void ShowReward(int[] counts) =>
        UIManager.Instance?.ShowPopupUI<UIIAPRewardPopup>(Prefab.IAPRewardPopup, popup => popup?.SetData(counts));
}
