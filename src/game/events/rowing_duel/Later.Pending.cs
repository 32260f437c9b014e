using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

// Stand-in for the event popups' shared base until it arrives: a closed popup opens the next queued one.
public abstract class UIEventPopupBase : ViewBehaviour
{
    public bool isPopupAfterClosing;
    public Animator? animator;

    public virtual void EndChangeAni() { }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!isPopupAfterClosing) EventContentManager.Instance?.DequeueEventPopup();
    }
}

// Stand-in for the event buttons of the lobby until they arrive.
public class UIEventLobbyButton : ViewBehaviour, IEventLobbyButton
{
    public string EventRemainTime => string.Empty;

    public void SetRedDot(bool isOn) { }

    public void InitUI() { }

    public void ShowRewardCount(int amount) { }
}
