/*
 * Builds the icon strip and registers each icon with the widget in reading order, the order the
 * fill and pop-in code indexes by.
 */
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UICommonRewardInfo
{
    /// <summary>A strip of item icons in rows of three, placed inside the view that shows it.</summary>
    public static UICommonRewardInfo Make(int icons = 6, float size = 130f)
    {
        var widget = new UICommonRewardInfo();
        var rows = new List<Element>();
        var row = new List<Element>();
        for (var i = 0; i < icons; i++)
        {
            var item = UIItem.Make(size);
            widget.rewardItems.Add(item);
            row.Add(item);
            // A row closes at three icons or at the last one, so 4 icons give rows of 3 and 1.
            if (row.Count == 3 || i == icons - 1)
            {
                // The spread copies the icons, so clearing the list leaves the built row intact.
                rows.Add(Kit.Row([.. row]));
                row.Clear();
            }
        }
        var strip = Kit.Column([.. rows]);
        strip.Name = nameof(UICommonRewardInfo);
        strip.AddComponent(widget);
        return widget;
    }
}
