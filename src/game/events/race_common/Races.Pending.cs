using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

// Stand-ins for the event popup bases, the lobby button and the reward popup, which the events' shared views bring.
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

public sealed class UIEventLobbyButton : ViewBehaviour, IEventLobbyButton
{
    public string EventRemainTime => string.Empty;

    public void SetRedDot(bool isOn) { }

    public void InitUI() { }

    public void ShowRewardCount(int amount) { }
}

public sealed class UIEventRewardPopup : UIEventPopupBase
{
    public void SetData(EEventType type, int value) { }
}
