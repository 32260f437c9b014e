/*
 * Builds one reward chest's node tree in code and stores its parts in the fields of the view that
 * the other half of the class drives. Make creates the glow, both chest pictures, the tap surface,
 * the day tag, the done mark and the reward info, then attaches the view to the chest's root.
 * SetData later picks which of these show.
 */
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDailyPuzzleRewardItem
{
    /// <summary>A chest standing on the bar with the days it needs under it; it glows and rocks once it can be opened.</summary>
    public static UIDailyPuzzleRewardItem Make(Node parent, int index)
    {
        var size = CalendarLook.ChestSize;
        var node = Kit.Make("Reward" + index.ToString(CultureInfo.InvariantCulture), parent, size, size);
        // Chests stand side by side from the parent's lower left corner: index 2 starts two chest
        // widths to the right.
        Kit.RectOf(node).Place(new Vector2(0f, 0f), new Vector2(size, size), new Vector2(size * index, 0f), new Vector2(0f, 0f));
        var view = new UIDailyPuzzleRewardItem();
        var glow = Kit.Picture(CalendarLook.Glow, node, "Light");
        glow.Color = Palette.Sun.WithAlpha(0.9f);
        glow.Rect.Stretch(-40f, -40f, -40f, -40f);
        // The glow swells from 0.9 to 1.1 at 0.6 s and is back at 0.9 at 1.2 s, so the loop
        // restarts without a jump.
        glow.Node.AddComponent<Animator>().Add(new AnimationClip("pulse", 1.2f, loop: true)
            .Scale("", new Key<Vector3>(0f, new Vector3(0.9f, 0.9f, 1f), Ease.InOutSine), new Key<Vector3>(0.6f, new Vector3(1.1f, 1.1f, 1f), Ease.InOutSine), new Key<Vector3>(1.2f, new Vector3(0.9f, 0.9f, 1f)))).DefaultClip = "pulse";
        view.lightObj = glow.Node;
        var closed = Kit.Picture(CalendarLook.ChestClosed, node, "Closed");
        closed.PreserveAspect = true;
        closed.Rect.Stretch();
        view.capObj = closed.Node;
        var open = Kit.Picture(CalendarLook.ChestOpen, node, "Open");
        open.PreserveAspect = true;
        open.Rect.Stretch();
        open.Node.SetActive(false);
        view.openCapObj = open.Node;
        // The image is fully transparent and exists only so that the button has a surface to be
        // tapped on.
        var hit = node.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        view.btn_receiveReward = node.AddComponent<Button>();

        var tag = Kit.Make("Days", node, 76f, 48f);
        // The tag is 48 high and centred 34 below the bar's height, which leaves a gap of 10 above
        // it.
        Kit.RectOf(tag).Place(new Vector2(0.5f, 0f), new Vector2(76f, 48f), new Vector2(0f, -KitStyle.BarHeight - 34f), new Vector2(0.5f, 0.5f));
        var tagShape = Kit.Shape(tag, "Tag");
        tagShape.Kind = ShapeKind.Pill;
        tagShape.Fill(Palette.Cream).Stroke(Palette.Cocoa, 4f);
        view.accumText = Kit.Text(TextStyle.Caption, string.Empty, tag);
        view.accumText.Rect.Stretch(4f, 2f, 4f, 2f);

        var dot = Kit.Make("Done", node, 50f, 50f);
        Kit.RectOf(dot).Place(new Vector2(1f, 1f), new Vector2(50f, 50f), new Vector2(-10f, -10f), new Vector2(0.5f, 0.5f));
        var check = Kit.Picture(CalendarLook.Stamp, dot, "Check");
        check.Rect.Stretch();
        dot.SetActive(false);
        view.completeDotObj = dot;

        view.rewardInfoUI = UICommonRewardInfo.Make(3, 96f);
        Kit.Adopt(node, view.rewardInfoUI.Node);
        Kit.RectOf(view.rewardInfoUI.Node).AnchoredPosition = new Vector2(0f, size + 80f);
        // The view goes on last because its Awake reads the button and the reward info.
        node.AddComponent(view);
        return view;
    }
}
