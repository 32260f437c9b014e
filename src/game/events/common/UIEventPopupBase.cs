using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Base of the events' own popups: when one closes, the next queued event popup opens, so the lobby shows them one
/// at a time. A popup that opens a follow-up of its own sets <see cref="isPopupAfterClosing"/> to keep the queue waiting.
/// </summary>
public abstract class UIEventPopupBase : ViewBehaviour, IEventPopup
{
    /// <summary>Set by a popup that opens its own follow-up when it closes.</summary>
    public bool isPopupAfterClosing;

    /// <summary>Plays the popup's looks; the change clip's end calls <see cref="EndChangeAni"/>.</summary>
    public Animator? animator;

    /// <summary>Fills the popup from the hub's cached run once it is loaded.</summary>
    public virtual void SetData() { }

    /// <summary>Called when the popup's change clip ends.</summary>
    public virtual void EndChangeAni() { }

    // Whether it has asked for the next queued popup since it last showed.
    bool followedOn;

    protected override void OnEnable()
    {
        base.OnEnable();
        followedOn = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        FollowOn();
    }

    /// <summary>
    /// A popup that closes into another stays on screen until that one shows, so one that is still shown once closed
    /// asks for the next queued popup now, for it to close into, and not as it is hidden.
    /// </summary>
    public override void Close()
    {
        base.Close();
        if (Node.Alive() && Node.ActiveInHierarchy) FollowOn();
    }

    void FollowOn()
    {
        if (followedOn || isPopupAfterClosing || IsTornDown(this)) return;
        followedOn = true;
        EventContentManager.Instance?.DequeueEventPopup();
    }

    /// <summary>
    /// True while the view goes away with its scene or the app rather than being closed: the next popup would only
    /// open into a scene that is leaving.
    /// </summary>
    public static bool IsTornDown(Component view) =>
        view.IsDestroyed || view.Node.IsDestroyed || Application.IsQuitting || view.Node.Scene is { IsLive: false }
        || GameManager.Instance is { IsSceneReady: false };
}
