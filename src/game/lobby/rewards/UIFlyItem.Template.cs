/*
 * Builds the flying item: a placeholder gift icon and a sparkle burst under one root, both hidden
 * by the view's Awake until the flight needs them.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIFlyItem
{
    const float Size = 120f;

    [Template(Prefab.FlyItem)]
    static Node Build()
    {
        var root = Kit.Make("FlyItem", null, Size, Size);
        var view = new UIFlyItem
        {
            iconImg = Kit.Icon(KitArt.Icons.Gift, Size, root),
            boomFx = RewardFx.Boom(root),
        };
        root.AddComponent(view);
        return root;
    }
}
