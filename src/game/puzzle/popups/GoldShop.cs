using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Where a player short of gold is sent from the level.</summary>
public static class GoldShop
{
    /// <summary>Opens the shop; a build that ships no shop view says the gold is short instead of failing to load one.</summary>
    public static void Open()
    {
        if (UIManager.Instance is not { } ui) return;
        if (Assets.HasTemplate(Prefab.ShopPopup)) ui.ShowPopupUI<ViewBehaviour>(Prefab.ShopPopup);
        else ui.ShowPopupUI<UITempGoldShort>(Prefab.TempGoldShort, view => view?.SetData(null));
    }

    /// <summary>Whether the gold covers the price; when it does not, the shop opens.</summary>
    public static bool Covers(int price)
    {
        if (ServerManager.Instance is not { } server) return false;
        if (server.IsEnoughGold(price, false)) return true;
        Open();
        return false;
    }
}
