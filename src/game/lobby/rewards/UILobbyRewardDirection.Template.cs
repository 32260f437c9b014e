using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UILobbyRewardDirection
{
    // Where each currency's icons leave from, and the two bends their curves take on the way up to the bar.
    static readonly (EItemType Type, int Icons, Vector2 Start, Vector2 Bend, Vector2 Bend2)[] Currencies =
    [
        (EItemType.gold, 5, new(-200f, 80f), new(-430f, 420f), new(60f, 520f)),
        (EItemType.renovation_point, 3, new(0f, -20f), new(-260f, 360f), new(240f, 420f)),
        (EItemType.life_amount, 3, new(200f, 80f), new(430f, 420f), new(-40f, 520f)),
    ];

    /// <summary>The presentation over a parent that covers the screen, one flight start a currency.</summary>
    public static UILobbyRewardDirection Build(Node parent)
    {
        var root = Kit.Screen("RewardDirection");
        foreach (var (type, icons, start, bend, bend2) in Currencies)
        {
            var node = Kit.Make("Currency_" + type, root, UIMoveReward.Size, UIMoveReward.Size);
            Kit.RectOf(node).Place(new Vector2(0.5f, 0.5f), new Vector2(UIMoveReward.Size, UIMoveReward.Size), start);
            Point(node, "Curve", bend - start);
            Point(node, "Curve2", bend2 - start);
            var direction = node.AddComponent<UICurrencyRewardDirection>();
            direction.rewardType = type;
            direction.totalCount = icons;
        }
        UIEventTileRewardDirection.Build(root);
        var view = root.AddComponent<UILobbyRewardDirection>();
        Kit.Adopt(parent, root);
        Kit.RectOf(root).Stretch();
        return view;
    }

    static void Point(Node parent, string name, Vector2 offset) =>
        Kit.RectOf(Kit.Make(name, parent, 10f, 10f)).Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), offset);
}
