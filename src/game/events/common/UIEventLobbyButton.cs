using System.Collections;
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// An event's button in the lobby's event column: the run's state, rank or streak, the time left, the red dot, and a
/// tap that opens the event or its start popup. The rowing duel counts down its own duel instead of the week.
/// </summary>
public sealed partial class UIEventLobbyButton : UIEventLobbyBase, IEventLobbyButton
{
    const string Tag = "Event";
    const float IdleMin = 4f;
    const float IdleMax = 10f;

    public Button clickBtn = null!;

    /// <summary>The run as the server facade last cached it.</summary>
    public EventData? eventData;

    /// <summary>The running duel countdown, or null.</summary>
    public Routine? timeCor;

    Routine? idleCor;
    bool listensToLanguage;

    protected override void Awake()
    {
        uiName = EventContentManager.LobbyButtonName(eventType);
        base.Awake();
        clickBtn.OnClick += OnClickEvent;
        UIManager.Instance?.RegisterUI(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.StartListening(EventManager.EEventType.UpdateEventData, UpdateEventData);
        // Shown again after being hidden: the routines that hiding ended start anew from the run.
        if (IsComplete && eventData is not null) RestartLoops();
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.UpdateEventData, UpdateEventData);
        timeCor = null;
        idleCor = null;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (listensToLanguage && Localization.Instance is { } texts) texts.OnFinishLocalizationChange -= InitUI;
        base.OnDestroy();
    }

    public override IEnumerator ReadyUI()
    {
        if (eventType == EEventType.none)
        {
            Log.Warn(Tag, string.Format(CultureInfo.InvariantCulture, "Event eventType none - {0}", uiName));
            HideForGood();
            yield break;
        }
        yield return base.ReadyUI();
        if (!IsShownByReady)
        {
            IsComplete = true;
            yield break;
        }
        yield return Wait.Until(() => GameManager.Instance is { IsGameInit: true });
        eventData = ServerManager.Instance?.GetEventData(eventType);
        if (eventData is null)
        {
            Log.Warn(Tag, string.Format(CultureInfo.InvariantCulture, "Event eventData null - {0}", eventType));
            HideForGood();
            yield break;
        }
        PreloadPictures();
        if (Localization.Instance is { } texts && !listensToLanguage)
        {
            texts.OnFinishLocalizationChange += InitUI;
            listensToLanguage = true;
        }
        // Complete before the first refresh: a run outside its week hides the button, which ends this step.
        IsComplete = true;
        InitUI();
        if (Node.ActiveInHierarchy && animator is not null) idleCor = StartRoutine(PlayAnimation());
    }

    void PreloadPictures()
    {
        if (UIManager.Instance is not { } ui) return;
        if (eventInfo?.thumbnail_image_path is { Length: > 0 } thumb && thumb != NoWeekday) ui.LoadSprite(thumb, static _ => { });
        if (eventData is EventTileDashData dash && EventContentManager.Instance?.GetEventTileDashInfo(dash.Round) is { reward_image_path: { Length: > 0 } reward })
            ui.LoadSprite(reward, static _ => { });
    }

    void RestartLoops()
    {
        if (animator is not null && idleCor is not { IsDone: false }) idleCor = StartRoutine(PlayAnimation());
        if (eventData is EventRowingDuelData { EventState: EEventStateType.Proceeding } && timeCor is not { IsDone: false })
            timeCor = StartRoutine(ShowDuelRemainTime());
    }

    /// <summary>Shows the run afresh: whether the button shows, its red dot, and its state, rank or streak.</summary>
    public override void InitUI()
    {
        if (!Node.Alive()) return;
        UpdateEventOpenState();
        // The facade's cache is the freshest run: a load elsewhere may have replaced the document this button held.
        var data = eventData = ServerManager.Instance?.GetEventData(eventType) ?? eventData;
        if (data is null) return;
        if (!isOpen && data.EventState != EEventStateType.Finished)
        {
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        EventContentManager.Instance?.ReddotUpdate(eventType, data);
        switch (data.EventState)
        {
            case EEventStateType.Ready or EEventStateType.NextRound or EEventStateType.Finished:
                rankingObj?.SetActive(false);
                stateObj?.SetActive(true);
                timeObj?.SetActive(false);
                SetInfo(isOpen && data.EventState != EEventStateType.Finished ? "event_panel_status_ready" : "event_panel_status_end");
                break;
            case EEventStateType.Proceeding or EEventStateType.MatchEnd:
                if (!ShowProgress(data)) return;
                stateObj?.SetActive(false);
                timeObj?.SetActive(true);
                break;
        }
        if (eventType != EEventType.rowing_duel) return;
        if (timeCor is not null) StopRoutine(timeCor);
        timeCor = null;
        if (data.EventState == EEventStateType.MatchEnd)
        {
            timeObj?.SetActive(false);
            stateObj?.SetActive(true);
            SetInfo("event_panel_status_end");
        }
        else if (data.EventState == EEventStateType.Proceeding && Node.ActiveInHierarchy)
        {
            timeCor = StartRoutine(ShowDuelRemainTime());
        }
    }

    /// <summary>The rank part: the streak, the race place, or nothing for the duel. False for a kind with no such part.</summary>
    bool ShowProgress(EventData data)
    {
        int? shown = data switch
        {
            EventWinStreakData streak => streak.CurCount,
            EventTileDashData dash => dash.Rank,
            EventCampervanRaceData race => race.UserRank,
            _ => null,
        };
        if (eventType == EEventType.rowing_duel)
        {
            rankingObj?.SetActive(false);
            return true;
        }
        if (shown is not { } value) return false;
        rankingObj?.SetActive(true);
        if (rankingStr is not null) rankingStr.Text = value.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    void SetInfo(string key)
    {
        if (infoStr is not null) infoStr.Text = Localization.Get(key);
    }

    public void UpdateEventOpenState()
    {
        if (eventInfo is null) return;
        isOpen = eventInfo.open_type switch
        {
            EEventOpenType.always => true,
            EEventOpenType.time => TimeUtil.IsOpenWeek(eventInfo.open_hour, eventInfo.close_hour, eventInfo.open_week ?? string.Empty, eventInfo.close_week ?? string.Empty),
            _ => false,
        };
    }

    public void SetRedDot(bool isOn) => reddotObj?.SetActive(isOn);

    /// <summary>
    /// A tap: the duel takes its rival's due turn and opens; a race or streak under way opens its popup, anything else
    /// its start popup.
    /// </summary>
    public void OnClickEvent()
    {
        eventData = ServerManager.Instance?.GetEventData(eventType) ?? eventData;
        if (eventData is not { } data) return;
        UpdateEventOpenState();
        if (eventType == EEventType.rowing_duel)
        {
            ShowRowingDuelPopup();
            return;
        }
        if ((data.EventState == EEventStateType.Proceeding && isOpen) || data.EventState == EEventStateType.MatchEnd)
        {
            EventContentManager.Instance?.ShowEventPopup(eventType);
            return;
        }
        var kind = eventType;
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.EventStartPopup, view =>
        {
            (view as IEventStartPopup)?.SetData(null, kind);
            EventContentManager.Instance?.showEventStartEndPopupQueue.Remove(kind);
        });
    }

    /// <summary>The duel opens once its rival has taken a turn that fell due.</summary>
    public void ShowRowingDuelPopup()
    {
        if (EventContentManager.Instance is not { } hub) return;
        StartRoutine(OpenDuel(hub));
    }

    IEnumerator OpenDuel(EventContentManager hub)
    {
        yield return hub.CheckEventOnce(EEventType.rowing_duel);
        hub.ShowEventPopup(EEventType.rowing_duel);
    }

    /// <summary>Every second, the duel's time left; at its end the duel is settled as over.</summary>
    public IEnumerator ShowDuelRemainTime()
    {
        if (eventData is not EventRowingDuelData duel) yield break;
        while (ServerTime.UtcNow < duel.eventEndTime)
        {
            if (timeStr is not null) timeStr.Text = TimeUtil.RemainToString(duel.eventEndTime - ServerTime.UtcNow);
            yield return Wait.Seconds(1);
        }
        timeObj?.SetActive(false);
        stateObj?.SetActive(true);
        SetInfo("event_panel_status_end");
        timeCor = null;
        ServerManager.Instance?.ChangeEventState(EEventType.rowing_duel, EEventStateType.MatchEnd).ForgetCall(Tag);
    }

    /// <summary>A change to this kind's run shows at once.</summary>
    public void UpdateEventData(Dictionary<string, object>? payload)
    {
        if (payload?.GetValueOrDefault("eventtype") is not EEventType kind || kind != eventType) return;
        eventData = ServerManager.Instance?.GetEventData(eventType);
        InitUI();
    }

    /// <summary>Now and then, the button's little bounce.</summary>
    public IEnumerator PlayAnimation()
    {
        while (true)
        {
            yield return Wait.Seconds(Rng.Default.Range(IdleMin, IdleMax));
            animator?.Play(IdleClip);
        }
    }
}
