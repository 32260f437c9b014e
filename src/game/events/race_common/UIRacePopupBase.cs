using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>
/// What the two race popups share: after a race ended they open with the "change" clip, whose end hands over to
/// <see cref="EndChangeAni"/>; once the popup has scaled in and that clip is over, the racers move and a decided
/// race is settled; and while the settling runs the popup cannot be closed.
/// </summary>
public abstract class UIRacePopupBase : UIEventPopupBase, IEventPopup
{
    /// <summary>The clip that plays when the popup opens on a race that began since it was last seen.</summary>
    public const string ChangeClip = "UI_EventTileDashPopup_change";

    /// <summary>The clip the popup rests in.</summary>
    public const string IdleClip = "UI_EventTileDashPopup_idle";

    /// <summary>The remaining time, copied from the lobby button when the popup opens.</summary>
    public Label eventTime = null!;

    /// <summary>The goal of the race or round.</summary>
    public Label targetScore = null!;

    /// <summary>The running settling routine of a decided race; while it runs the popup stays open.</summary>
    protected Routine? movingWaitCor;

    protected bool isPlaingChangeAni;

    /// <summary>The race this popup shows.</summary>
    public abstract EEventType RaceKind { get; }

    public bool IsPlayingChangeAni => isPlaingChangeAni;

    /// <summary>True while a decided race is being settled.</summary>
    public bool IsSettling => movingWaitCor is not null;

    /// <summary>Fills the popup from the race's cached run; the hub calls it once the popup is loaded.</summary>
    public abstract override void SetData();

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayChangeWhenReset();
    }

    /// <summary>A race that ended since the popup was last open plays the change clip first.</summary>
    void PlayChangeWhenReset()
    {
        if (EventContentManager.Instance is not { } hub || animator is null) return;
        if (!hub.IsResetEvents[(int)RaceKind]) return;
        hub.IsResetEvents[(int)RaceKind] = false;
        isPlaingChangeAni = true;
        animator.Play(ChangeClip);
    }

    /// <summary>The end of the change clip: the popup rests and the racers may move.</summary>
    public override void EndChangeAni()
    {
        animator?.Play(IdleClip);
        isPlaingChangeAni = false;
    }

    public override void CompleteShowPopup()
    {
        base.CompleteShowPopup();
        StartRoutine(WaitChanageAni());
    }

    IEnumerator WaitChanageAni()
    {
        yield return Wait.Until(() => !isPlaingChangeAni);
        AfterChangeAni();
    }

    /// <summary>Starts the racers moving and settles a decided race; runs once the change clip is over.</summary>
    protected abstract void AfterChangeAni();

    /// <summary>Refused while the settling runs, so its reward popup and attribution follow the animation.</summary>
    public override void Close()
    {
        if (movingWaitCor is not null) return;
        base.Close();
    }

    /// <summary>Runs a settling routine in place of any earlier one; it clears itself at its end.</summary>
    protected void StartSettling(IEnumerator routine)
    {
        StopRoutine(movingWaitCor);
        movingWaitCor = StartRoutine(routine);
    }

    /// <summary>The race's lobby button, when the lobby shows one.</summary>
    protected UIEventLobbyButton? LobbyButton() =>
        UIManager.Instance?.GetUI<UIEventLobbyButton>(EventContentManager.LobbyButtonName(RaceKind));

    /// <summary>Takes the lobby button's remaining time once and clears its red dot: the player is looking now.</summary>
    protected void TakeLobbyButtonTime()
    {
        if (LobbyButton() is not { } button) return;
        eventTime.Text = button.EventRemainTime;
        button.SetRedDot(false);
    }
}
