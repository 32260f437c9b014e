/*
 * Builds the node tree of one calendar day cell: a transparent tap surface, a ring, the number and
 * a stamp. Ring and stamp start hidden, and the number starts empty; SetDay in the other half of
 * the class fills them in.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDayItem
{
    /// <summary>A day cell: a ring behind the number and a stamp that lands on it once cleared.</summary>
    public static UIDayItem Make(Node parent)
    {
        var node = Kit.Make("Day", parent, CalendarLook.CellWidth, CalendarLook.CellHeight);
        var view = new UIDayItem();
        // Invisible, but it makes the whole cell tappable rather than just the number.
        var hit = node.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        view.onClickBtn = node.AddComponent<Button>();
        view.circleImg = Kit.Shape(node, "Circle");
        view.circleImg.Kind = ShapeKind.Circle;
        view.circleImg.OutlineWidth = 4f;
        view.circleImg.Shine = 0.5f;
        view.circleImg.Rect.Stretch(18f, 4f, 18f, 4f);
        view.circleImg.Node.SetActive(false);
        view.dayText = Kit.Text(TextStyle.Number, string.Empty, node);
        view.dayText.FontSize = 44f;
        view.dayText.OutlineWidth = 0f;
        view.dayText.Rect.Stretch(4f, 4f, 4f, 4f);
        var stamp = Kit.Picture(CalendarLook.Stamp, node, "Stamp");
        stamp.PreserveAspect = true;
        stamp.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), new Vector2(6f, -2f));
        stamp.Node.LocalRotation = -12f;
        // The stamp drops from 1.8 times its size to 0.9 at 0.2 s and settles at 1 at 0.35 s; it
        // plays once, without a loop.
        stamp.Node.AddComponent<Animator>().Add(new AnimationClip("stamp", 0.35f)
            .Scale("", new Key<Vector3>(0f, new Vector3(1.8f, 1.8f, 1f), Ease.InQuad), new Key<Vector3>(0.2f, new Vector3(0.9f, 0.9f, 1f), Ease.OutQuad), new Key<Vector3>(0.35f, Vector3.One))).DefaultClip = "stamp";
        stamp.Node.SetActive(false);
        view.checkObj = stamp.Node;
        // Awake subscribes to the button, so the button must be stored before the view is
        // attached.
        node.AddComponent(view);
        return view;
    }
}
