using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// An event's illustrated how-to: the title pops, the steps appear one after another, then the "tap to go on"
/// line. It cannot be closed before the last step has shown.
/// </summary>
public sealed partial class UIEventTutorialPopup : ViewBehaviour, IEventTutorialPopup, IShowsLater
{
    public Node titleTrans = null!;
    public Node guideMsgTrans = null!;
    public Node tapMsgTrans = null!;

    /// <summary>Parent of the step rows, in the order they show.</summary>
    public Node stepTransfom = null!;

    public Vector3 punchStr = new(0.3f, 0.3f, 0.3f);
    public float puchTime = 0.3f;

    public Action? closeCallback;

    public List<UIEventTutorialStepItem> stepItems = [];

    Routine? sequence;
    bool played;

    public bool IsPlaying => sequence is { IsDone: false };

    protected override void Awake()
    {
        base.Awake();
        stepItems = [.. stepTransfom.Children.Select(child => child.GetComponent<UIEventTutorialStepItem>()).OfType<UIEventTutorialStepItem>()];
        foreach (var item in stepItems) item.Node.SetActive(false);
        guideMsgTrans.SetActive(false);
        tapMsgTrans.SetActive(false);
    }

    /// <summary>
    /// Plays the steps, the first time; asked for again while open (its button on the event's offer, then the offer's
    /// start), it goes on where it stands, and its close runs the latest action.
    /// </summary>
    public void SetData(Action? onClose)
    {
        closeCallback = onClose;
        if (played) return;
        played = true;
        sequence = StartRoutine(PlaySequence());
    }

    IEnumerator PlaySequence()
    {
        // Every step's pictures are made while the title pops and the steps before show, so none is drawn from its
        // vectors, or made, in the frames it appears.
        if (GameLoop.Current is { } loop)
            foreach (var item in stepItems) item.Prepare(loop);
        titleTrans.PunchScale(PunchOf(titleTrans), puchTime, 1, 1f);
        yield return Wait.Seconds(puchTime);
        foreach (var item in stepItems)
        {
            item.ShowStep();
            yield return Wait.Until(() => item.IsFinish);
        }
        guideMsgTrans.SetActive(true);
        tapMsgTrans.SetActive(true);
        guideMsgTrans.PunchScale(PunchOf(guideMsgTrans), puchTime, 1, 1f);
        tapMsgTrans.PunchScale(PunchOf(tapMsgTrans), puchTime, 1, 1f);
        sequence = null;
    }

    /// <summary>
    /// The punch of a line or the title: <see cref="punchStr"/>, held to the room around its text, so that a line as
    /// wide as the popup swells only as far as the frame lets it and no letter passes the popup's edge.
    /// </summary>
    Vector3 PunchOf(Node node)
    {
        var room = Kit.PopupOf(Node)?.RoomToGrow(node) ?? float.MaxValue;
        return new Vector3(MathF.Min(punchStr.X, room), MathF.Min(punchStr.Y, room), punchStr.Z);
    }

    // The title pops as the popup opens, often while it still grows in (at once when its pictures were made before it
    // was asked for), and the guide and tap lines pop in at the end: each swings about its size by its punch, up and down.
    void IShowsLater.ShowsLater(LaterShown later)
    {
        Punched(later, titleTrans);
        Punched(later, guideMsgTrans);
        Punched(later, tapMsgTrans);
    }

    void Punched(LaterShown later, Node node)
    {
        var now = node.LocalScale.X;
        var punch = PunchOf(node).X;
        if (now > 0f) later.Part(node, MathF.Max(0.01f, 1f - punch) / now, (1f + punch) / now);
    }

    /// <summary>Ignored until every step has shown; then closes and runs the close action.</summary>
    public override void Close()
    {
        if (IsPlaying) return;
        var then = closeCallback;
        closeCallback = null;
        base.Close();
        then?.Invoke();
    }
}
