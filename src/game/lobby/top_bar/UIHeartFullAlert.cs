using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// A small tooltip popup: a message in a bubble beside what it explains, kept inside the screen's width, that
/// goes away by itself. Openers set the message and the place in the open callback, before it starts.
/// </summary>
public sealed partial class UIHeartFullAlert : ViewBehaviour
{
    public enum EAlertDirectionType
    {
        top = 0,
        bottom = 1,
    }

    /// <summary>How far inside the canvas's edge a bubble that would stick out comes to rest, in world units.</summary>
    const float EdgeMargin = 0.1f;

    const float ShowSeconds = 2.2f;
    const float FadeSeconds = 0.25f;

    public Node ani = null!;
    public Label msgText = null!;
    public Rect textTransform = null!;

    /// <summary>The bubble that points up from under its target, used when the tooltip sits below it.</summary>
    public Node pointUpBubble = null!;

    /// <summary>The bubble that points down from above its target, the default.</summary>
    public Node pointDownBubble = null!;

    public string MessageStr { get; set; } = string.Empty;

    public EAlertDirectionType Direction { get; private set; } = EAlertDirectionType.top;

    protected override void Awake()
    {
        base.Awake();
        textTransform.Node.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        msgText.Text = MessageStr;
        StartRoutine(Place());
    }

    /// <summary>Puts the tooltip over or under a target, a target's height away from its position.</summary>
    public void SetPosition(Rect target, EAlertDirectionType direction)
    {
        var height = GameUtil.GetSizeByWorld(target).Y;
        var at = target.Node.Position;
        Node.Position = new Vector3(at.X, direction == EAlertDirectionType.bottom ? at.Y - height : at.Y + height, at.Z);
        Direction = direction;
    }

    IEnumerator Place()
    {
        var below = Direction == EAlertDirectionType.bottom;
        pointUpBubble.SetActive(below);
        pointDownBubble.SetActive(!below);
        textTransform.Pivot = new Vector2(0.5f, below ? 1f : 0f);
        textTransform.AnchoredPosition = new Vector2(0f, below ? -PointGap : PointGap);
        yield return Wait.FixedStep;
        KeepInsideCanvas();
        textTransform.Node.SetActive(true);
        ani.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        ani.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(ShowSeconds);
        var group = ani.GetComponentsInChildren<Graphic>();
        foreach (var graphic in group) graphic.FadeTo(0f, FadeSeconds);
        yield return Wait.Seconds(FadeSeconds);
        Close();
    }

    void KeepInsideCanvas()
    {
        if (CanvasRect() is not { } canvas) return;
        var left = GameUtil.GetToLeftTopCorner(canvas).X;
        var right = GameUtil.GetToRightTopCorner(canvas).X;
        var boxLeft = GameUtil.GetToLeftTopCorner(textTransform).X;
        var boxRight = GameUtil.GetToRightTopCorner(textTransform).X;
        var position = Node.Position;
        if (boxRight > right) Node.Position = position with { X = position.X - (boxRight - right) - EdgeMargin };
        else if (boxLeft < left) Node.Position = position with { X = position.X + (left - boxLeft) + EdgeMargin };
    }

    static Rect? CanvasRect()
    {
        var canvas = UIManager.Instance?.MenuCanvas ?? UIManager.Instance?.PopupCanvas;
        if (!canvas.Alive()) return null;
        return canvas.Node.ChildCount > 0 ? canvas.Node.GetChild(0).GetComponent<Rect>() : canvas.Node.GetComponent<Rect>();
    }
}
