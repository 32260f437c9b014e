using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIPiggyBankLobbyButton
{
    /// <summary>The piggy bank's button: the pig on its plaque, and under it a coin beside what the bank holds.</summary>
    public static Node Build()
    {
        var view = new UIPiggyBankLobbyButton();
        var root = ProductButtonLook.Build(view, EProductType.piggy_bank, OfferLook.PiggyButton);
        if (view.timeText is { } count)
        {
            var coin = Kit.Icon(KitArt.Icons.Gold, 46f, count.Node.Parent!);
            coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(46f, 46f), new Vector2(8f, 0f), new Vector2(0f, 0.5f));
            view.goldIconObj = coin.Node;
            count.Rect.Stretch(left: 54f, right: 8f);
        }
        return root;
    }
}
