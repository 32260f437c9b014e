namespace Threefold.Game;

public sealed partial class UIShop
{
    // What a purchase added, shown over the shop.
    void ShowReward(int[] counts) =>
        EventManager.TriggerEvent(EventManager.EEventType.LobbyRewardPresentation, new Dictionary<string, object> { ["items"] = counts });
}
