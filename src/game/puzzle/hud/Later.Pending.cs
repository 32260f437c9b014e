using Threefold.UI;

namespace Threefold.Game;

// Stand-ins for screens that later parts of the game bring: the season-pass offer.
public sealed class UIShopPassItem : ViewBehaviour
{
    public int passShopKey = 120001;

    public void SetData(ShopInfo row) { }
}
