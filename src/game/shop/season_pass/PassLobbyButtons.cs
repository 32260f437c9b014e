using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Puts the season pass's and the prize wheel's buttons in the lobby's product column, one under the other.</summary>
public static class PassLobbyButtons
{
    public static void AddTo(Node productMenu)
    {
        if (productMenu.GetComponent<KitStack>() is null) productMenu.AddComponent<KitStack>().Spacing = 24f;
        Kit.Adopt(productMenu, UISeasonPassLobbyButton.Build());
        Kit.Adopt(productMenu, UIDailyRewardLobbyButton.Build());
    }
}
