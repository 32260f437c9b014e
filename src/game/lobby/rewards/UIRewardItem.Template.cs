/*
 * Builds the reward item: a square root with the icon filling it and a count label on the lower
 * edge. The root's own rectangle serves as the burst's.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIRewardItem
{
    const float Size = 130f;

    [Template(Prefab.RewardItem)]
    static Node Build()
    {
        var root = Kit.Make("RewardItem", null, Size, Size);
        var view = new UIRewardItem { iconSpr = Kit.Icon(KitArt.Icons.Gold, Size, root) };
        view.iconTrans = view.iconSpr.Rect;
        view.fxTrans = Kit.RectOf(root);
        view.countStr = Kit.Text(TextStyle.Number, "0", root);
        // The label is 182 wide (130 × 1.4) and centred 18 below the root's bottom edge.
        view.countStr.Rect.Place(new Vector2(0.5f, 0f), new Vector2(Size * 1.4f, 64f), new Vector2(0f, -18f), new Vector2(0.5f, 0.5f));
        root.AddComponent(view);
        return root;
    }
}
