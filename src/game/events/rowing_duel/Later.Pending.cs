/*
 * Gives event popups a common base that asks the event hub for the next queued popup when one is
 * disabled, along with a lobby button and a tutorial popup that reports its closing through a
 * one-shot callback.
 */
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

// Stand-ins for the event popups' shared parts until they arrive: the popup base that opens the next queued popup,
// the lobby's event button and the tutorial popup.
public abstract class UIEventPopupBase : ViewBehaviour, IEventPopup
{
    /// <summary>
    /// While true, disabling this popup leaves the queue alone; it must be set before the popup is
    /// disabled.
    /// </summary>
    public bool isPopupAfterClosing;
    public Animator? animator;

    public virtual void SetData() { }

    public virtual void EndChangeAni() { }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!isPopupAfterClosing) EventContentManager.Instance?.DequeueEventPopup();
    }
}

public class UIEventLobbyButton : ViewBehaviour, IEventLobbyButton
{
    public string EventRemainTime => string.Empty;

    public void SetRedDot(bool isOn) { }

    public void InitUI() { }

    public void ShowRewardCount(int amount) { }
}

public readonly record struct TutorialStep(string Picture, string TextKey, bool Arrow = true);

public sealed class UIEventTutorialPopup : ViewBehaviour, IEventTutorialPopup
{
    Action? closeCallback;

    /// <summary>
    /// Holds one callback: a later call replaces the earlier one.
    /// </summary>
    public void SetData(Action onClose) => closeCallback = onClose;

    /// <summary>
    /// The callback is taken and cleared before closing, so a repeated or nested Close cannot run
    /// it twice, and it runs only after the base close returns.
    /// </summary>
    public override void Close()
    {
        var then = closeCallback;
        closeCallback = null;
        base.Close();
        then?.Invoke();
    }

    public static Node Make(string titleKey, string guideKey, params ReadOnlySpan<TutorialStep> steps)
    {
        var view = new UIEventTutorialPopup();
        view.closeBtn = Kit.Close();
        return Kit.Popup(view, Kit.Heading(Kit.Translate(titleKey)), Kit.Body(Kit.Translate(guideKey)), view.closeBtn);
    }
}
