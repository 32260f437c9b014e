using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Base of an event's lobby widget: whether it shows at all (a schedule row, not closed, unlocked), the ticker of the
/// time left in the run's week, and the "+" badge that flies into the widget after a level.
/// </summary>
public abstract class UIEventLobbyBase : LobbyDeafaultUI
{
    const string Tag = "Event";
    const float TickSeconds = 1f;

    /// <summary>A schedule row's weekday that names no day.</summary>
    public const string NoWeekday = "none";

    public EEventType eventType;

    /// <summary>Plays the idle state <see cref="IdleClip"/>; may be absent.</summary>
    public Animator? animator;

    public Node? reddotObj;
    public Node? rankingObj;
    public Node? stateObj;
    public Node? timeObj;
    public Label? rankingStr;
    public Label? timeStr;
    public Label? infoStr;
    public Label? rewardCountText;

    /// <summary>The burst shown where the badge lands.</summary>
    public ParticleAutoDeactive? boomFx;

    public float tweenScaleTime = 0.3f;
    public float tweenMoveTime = 0.3f;

    /// <summary>How long the badge shrinks while it flies; 0 or less keeps its size.</summary>
    public float tweenScaleToZeroTime = 0.5f;

    public EventInfo? eventInfo;

    /// <summary>The event is inside its weekly open window.</summary>
    public bool isOpen;

    public Vector2 orgRewardCountPos;

    /// <summary>The idle animation state that lobby widgets play now and then.</summary>
    public const string IdleClip = "lobby_icon_start";

    Routine? ticker;
    bool readyShown;

    /// <summary>The time left as the widget shows it now.</summary>
    public string EventRemainTime => timeStr?.Text ?? string.Empty;

    /// <summary>True while the ticker runs.</summary>
    public bool IsTicking => ticker is { IsDone: false };

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        if (rewardCountText is not null && boomFx is not null)
        {
            orgRewardCountPos = Kit.RectOf(rewardCountText.Node).AnchoredPosition;
            rewardCountText.Node.SetActive(false);
            boomFx.Node.SetActive(false);
        }
        eventInfo = Table.Events?.GetValueOrDefault((int)eventType);
        if (eventInfo is null)
        {
            Log.Warn(Tag, string.Format(CultureInfo.InvariantCulture, "Event DATA Not Exist! - {0}", eventType));
            HideForGood();
            yield break;
        }
        if (eventInfo.open_type == EEventOpenType.close)
        {
            Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "Event Close - {0}", eventType));
            HideForGood();
            yield break;
        }
        yield return Wait.Until(() => GameManager.Instance is { IsGameInit: true });
        if (UnlockContentMnager.Instance?.IsUnlock(eventType) != true)
        {
            Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "Event Lock - {0}", eventType));
            HideForGood();
            yield break;
        }
        readyShown = true;
        Node.SetActive(true);
        if (eventType != EEventType.rowing_duel) StartTicker();
    }

    /// <summary>Marks the widget complete before hiding it, since hiding stops the ready step itself.</summary>
    protected void HideForGood()
    {
        IsComplete = true;
        readyShown = false;
        Node.SetActive(false);
    }

    /// <summary>True once the ready step has let the widget show.</summary>
    protected bool IsShownByReady => readyShown;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Hiding a widget ends its routines; shown again, it ticks on from the clock, not from a saved count.
        if (readyShown && IsComplete && eventType != EEventType.rowing_duel) StartTicker();
    }

    /// <summary>Starts the ticker unless one already runs.</summary>
    protected void StartTicker()
    {
        if (IsTicking || !Node.ActiveInHierarchy) return;
        ticker = StartRoutine(ShowTime());
    }

    /// <summary>Every second, the time to the run's weekly turning point.</summary>
    public IEnumerator ShowTime()
    {
        var (day, hour) = TickerTarget(eventInfo);
        while (true)
        {
            if (timeStr is not null) timeStr.Text = TimeUtil.RemainToString(TimeUtil.GetRemainNextWeekday(day, hour));
            yield return Wait.Seconds(TickSeconds);
        }
    }

    /// <summary>
    /// Where the ticker counts to: an always-open event with a reset day to that day, a timed event to its close, any
    /// other to the start of Sunday.
    /// </summary>
    public static (DayOfWeek Day, int Hour) TickerTarget(EventInfo? row)
    {
        if (row is { open_type: EEventOpenType.always } && row.reset_week is { } reset && reset != NoWeekday)
            return (GameUtil.ParseEnum<DayOfWeek>(reset), row.reset_hour);
        if (row is { open_type: EEventOpenType.time } && row.close_week is { } close && close != NoWeekday)
            return (GameUtil.ParseEnum<DayOfWeek>(close), row.close_hour);
        return (DayOfWeek.Sunday, 0);
    }

    /// <summary>The "+" badge grows, flies into the widget shrinking as it goes, and bursts where it lands.</summary>
    public void ShowRewardCount(int count)
    {
        if (rewardCountText is null) return;
        var badge = rewardCountText.Node;
        badge.KillTweens();
        Kit.RectOf(badge).AnchoredPosition = orgRewardCountPos;
        badge.LocalScale = new Vector3(0f, 0f, 1f);
        badge.SetActive(true);
        boomFx?.Node.SetActive(false);
        rewardCountText.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        var sequence = badge.Sequence();
        sequence.Append(badge.ScaleTo(Vector3.One, tweenScaleTime));
        sequence.Append(badge.MoveXTo(Node.Position.X, tweenMoveTime));
        if (tweenScaleToZeroTime > 0f) sequence.Join(badge.ScaleTo(new Vector3(0f, 0f, 1f), tweenScaleToZeroTime));
        sequence.OnComplete(() =>
        {
            if (boomFx.Alive())
            {
                boomFx.Node.SetActive(true);
                boomFx.Rstart();
            }
            if (badge.Alive()) badge.SetActive(false);
        });
        OnRewardCount(count);
    }

    /// <summary>What a widget does besides the badge when a level's gain arrives.</summary>
    protected virtual void OnRewardCount(int count) { }
}
