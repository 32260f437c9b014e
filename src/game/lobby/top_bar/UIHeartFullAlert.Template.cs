using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIHeartFullAlert
{
    const float BoxWidth = 600f;
    const float BoxHeight = 150f;

    /// <summary>How far the bubble's point stands off the place it marks.</summary>
    public const float PointGap = 26f;

    [Template(Prefab.HeartFullNotice)]
    static Node Build()
    {
        var view = new UIHeartFullAlert();
        // The root is the point the tooltip marks; the bubble hangs over or under it.
        var root = Kit.Make(nameof(UIHeartFullAlert), null, 0f, 0f);
        var box = Kit.Make("Box", root, BoxWidth, BoxHeight);
        view.textTransform = Kit.RectOf(box);
        view.textTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(BoxWidth, BoxHeight), new Vector2(0f, PointGap), new Vector2(0.5f, 0f));
        view.pointDownBubble = Bubble(box, pointUp: false);
        view.pointUpBubble = Bubble(box, pointUp: true);
        view.msgText = Kit.Body();
        view.msgText.FontSize = KitStyle.CaptionSize * 1.1f;
        view.msgText.MinFontSize = view.msgText.FontSize * KitStyle.MinShrink;
        Kit.Adopt(box, view.msgText.Node);
        view.msgText.Rect.Stretch(28f, 14f, 28f, 14f);
        view.ani = box;
        // A tap on the bubble puts it away early.
        var tap = box.AddComponent<Threefold.Engine.UI.Button>();
        view.closeBtn = tap;
        root.AddComponent(view);
        return root;
    }

    static Node Bubble(Node box, bool pointUp)
    {
        var tooltip = Kit.Tooltip(string.Empty, BoxWidth, BoxHeight, pointUp);
        Kit.Adopt(box, tooltip.Node);
        Kit.RectOf(tooltip.Node).Stretch();
        tooltip.Bubble.RaycastTarget = true;
        return tooltip.Node;
    }
}
