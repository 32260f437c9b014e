using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIItem
{
    /// <summary>An item tile of the kit's look with its icon and count; clickable when asked.</summary>
    public static UIItem Make(float size = Kit.ItemSize, bool clickable = false)
    {
        var tile = Kit.Item(KitArt.Icons.Gift, 0, size: size);
        var view = new UIItem
        {
            background = tile.Background.Node,
            icon = tile.Icon,
            amount = tile.Amount,
        };
        if (clickable) view.btn = tile.Node.AddComponent<Button>();
        tile.Node.AddComponent(view);
        return view;
    }
}
