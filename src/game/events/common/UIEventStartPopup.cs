using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Offers a run that is ready, starts it behind the matching spinner, and closes a finished one: a finished race
/// inside its week turns into a fresh offer here, outside it is reset, and a finished balloon ride pays what it reached.
/// </summary>
public sealed partial class UIEventStartPopup : ViewBehaviour, IEventStartPopup
{
    const string Tag = "UIEventStartPopup";

    public Label titleStr = null!;
    public Label msgStr = null!;
    public Label timestr = null!;
    public Label btnStr = null!;
    public Image thumbnailSpr = null!;
    public Button startBtn = null!;
    public Button eventInfoBtn = null!;
    public UIMatchingSpinner matchingSpinner = null!;

    public EventInfo? eventInfo;
    public EventData? eventData;

    bool closed;

    protected override void Awake()
    {
        base.Awake();
        matchingSpinner.Node.SetActive(false);
        thumbnailSpr.Node.SetActive(false);
        eventInfoBtn.OnClick += OnClickEventInfo;
        startBtn.OnClick += OnClickStart;
        if (closeBtn is null) return;
        closeBtn.OnClick -= Close;
        closeBtn.OnClick += OnClickClose;
    }

    /// <summary>
    /// The player puts the offer aside: the next queued event popup opens, as it would after an event's own popup,
    /// so the offers queued behind this one are not lost until the next lobby visit.
    /// </summary>
    public void OnClickClose()
    {
        if (matchingSpinner.IsMatching || closed) return;
        Close();
        EventContentManager.Instance?.DequeueEventPopup();
    }

    // The popup shows one run as it was opened for; the shared refresh broadcast does not redraw it.
    protected override void OnEnable() { }

    protected override void OnDisable() { }

    /// <summary>
    /// The kind's row, then the run as cached; the document argument is not needed. While the search for rivals runs
    /// the popup stays with its run: another kind's offer asked for meanwhile goes back to the head of the queue, and
    /// opens once this run's popups have closed.
    /// </summary>
    public void SetData(EventData? data, EEventType type)
    {
        if (matchingSpinner.IsMatching)
        {
            if (eventInfo?.event_type != type && EventContentManager.Instance is { } hub && !hub.showEventStartEndPopupQueue.Contains(type))
                hub.showEventStartEndPopupQueue.Insert(0, type);
            return;
        }
        eventInfo = Table.Events?.GetValueOrDefault((int)type);
        InitUI();
    }

    public void InitUI()
    {
        // Hiding the spinner would end its wait, and with it the search: the popup would stay open for good.
        if (eventInfo is null || !Node.Alive() || matchingSpinner.IsMatching) return;
        var kind = eventInfo.event_type;
        eventData = ServerManager.Instance?.GetEventData(kind);
        if (eventData is not { } data) return;
        matchingSpinner.Node.SetActive(false);
        btnStr.Node.SetActive(true);
        startBtn.Interactable = true;
        if (eventInfo.thumbnail_image_path is { Length: > 0 } thumb && thumb != UIEventLobbyBase.NoWeekday)
        {
            UIManager.Instance?.LoadSprite(thumb, sprite =>
            {
                if (sprite is null || !thumbnailSpr.Alive()) return;
                thumbnailSpr.Sprite = sprite;
                thumbnailSpr.Node.SetActive(true);
            });
        }
        titleStr.Text = Localization.Get(TitleKey(kind));
        if (data.EventState == EEventStateType.Finished)
        {
            msgStr.Text = Localization.Get("event_end_desc");
            timestr.Text = Localization.Get("event_panel_status_end");
            btnStr.Text = Localization.Get("event_end_btn");
            return;
        }
        if (data.EventState == EEventStateType.Ready) msgStr.Text = Localization.Get(DescKey(kind));
        else if (data.EventState == EEventStateType.NextRound && kind == EEventType.tile_dash) msgStr.Text = Localization.Get("event_tile_dash_next_desc");
        if (data.EventState is EEventStateType.Ready or EEventStateType.NextRound)
        {
            btnStr.Text = Localization.Get("event_ready_btn");
            timestr.Text = GetEventTime();
        }
    }

    public static string TitleKey(EEventType kind) => kind switch
    {
        EEventType.win_streak => "event_balloon_title",
        EEventType.tile_dash => "event_tile_dash_title",
        EEventType.campervan_race => "event_campervan_title",
        _ => string.Empty,
    };

    public static string DescKey(EEventType kind) => kind switch
    {
        EEventType.win_streak => "event_balloon_desc",
        EEventType.tile_dash => "event_tile_dash_desc",
        EEventType.campervan_race => "event_campervan_desc",
        _ => string.Empty,
    };

    /// <summary>
    /// The time left as the kind's lobby button shows it; without that button, or before it has ticked, the same
    /// count worked out from the event's row, so the bar never shows empty.
    /// </summary>
    public string GetEventTime()
    {
        if (eventInfo is null) return string.Empty;
        if (UIManager.Instance?.GetUI<UIEventLobbyBase>(EventContentManager.LobbyButtonName(eventInfo.event_type)) is { } button
            && button.EventRemainTime is { Length: > 0 } shown)
            return shown;
        var (day, hour) = UIEventLobbyBase.TickerTarget(eventInfo);
        return TimeUtil.RemainToString(TimeUtil.GetRemainNextWeekday(day, hour));
    }

    // The player has read how the event is played from this popup, so starting it does not explain it again.
    bool explained;

    public void OnClickEventInfo()
    {
        if (eventInfo is null) return;
        explained = true;
        EventContentManager.Instance?.ShowTutorial(eventInfo.event_type);
    }

    public void OnClickStart()
    {
        if (eventInfo is null || eventData is not { } data || matchingSpinner.IsMatching) return;
        var kind = eventInfo.event_type;
        if (data.EventState == EEventStateType.Finished)
        {
            CloseFinishedRun(kind);
            return;
        }
        var firstTime = !data.IsTutorialCompleted;
        if (firstTime)
        {
            data.IsTutorialCompleted = true;
            StartEvent(true);
            // Read from here while the search ran, it is not explained again; one still open goes on, closing into
            // the event.
            matchingSpinner.OnMatchingComplete = () =>
            {
                Close();
                if (explained && !TutorialShown(kind)) EventContentManager.Instance?.ShowEventPopup(kind);
                else OpenTutorialThenEvent(kind);
            };
        }
        else
        {
            matchingSpinner.OnMatchingComplete = () =>
            {
                Close();
                EventContentManager.Instance?.ShowEventPopup(kind);
            };
        }
        matchingSpinner.StartMatching();
        // The search takes the picture's place while it runs; the button keeps its word, greyed until it ends.
        thumbnailSpr.Node.SetActive(false);
        startBtn.Interactable = false;
        if (!firstTime) StartEvent(true);
    }

    void CloseFinishedRun(EEventType kind)
    {
        if (ServerManager.Instance is not { } server) return;
        if (kind == EEventType.win_streak)
        {
            server.AddAllUnClaimedRewards(startBtn.Node, InitUI).ForgetCall(Tag);
            return;
        }
        if (kind is not (EEventType.tile_dash or EEventType.campervan_race)) return;
        if (IsOpen(eventInfo!))
        {
            server.ChangeEventState(kind, EEventStateType.Ready, InitUI).ForgetCall(Tag);
            return;
        }
        server.ResetEvent(kind, () => UIManager.Instance?.GetUI<UIEventLobbyButton>(EventContentManager.LobbyButtonName(kind))?.InitUI()).Forget(Tag);
        Close();
        EventContentManager.Instance?.DequeueEventStartPopup();
    }

    static bool IsOpen(EventInfo row) => row.open_type switch
    {
        EEventOpenType.always => true,
        EEventOpenType.time => TimeUtil.IsOpenWeek(row.open_hour, row.close_hour, row.open_week ?? string.Empty, row.close_week ?? string.Empty),
        _ => false,
    };

    static bool TutorialShown(EEventType kind) =>
        Table.Events?.GetValueOrDefault((int)kind) is { tutorial_prefab: { Length: > 0 } key } && UIManager.Instance is { } ui
        && (ui.IsLoadingPopup(key) || ui.Popups.TryGetValue(key, out var view) && view.Node.Alive() && view.Node.ActiveSelf);

    static void OpenTutorialThenEvent(EEventType kind)
    {
        if (Table.Events?.GetValueOrDefault((int)kind) is not { tutorial_prefab: { Length: > 0 } key })
        {
            EventContentManager.Instance?.ShowEventPopup(kind);
            return;
        }
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(key, view =>
            (view as IEventTutorialPopup)?.SetData(() => EventContentManager.Instance?.ShowEventPopup(kind)));
    }

    /// <summary>Starts the row's run through the hub, without waiting.</summary>
    public void StartEvent(bool isTutorialCompleted)
    {
        if (eventInfo is null) return;
        EventContentManager.Instance?.StartEvent(eventInfo.event_type, isTutorialCompleted).ForgetCall(Tag);
    }

    /// <summary>Cannot be closed while the spinner turns; otherwise tells its opener once.</summary>
    public override void Close()
    {
        if (matchingSpinner.IsMatching) return;
        if (closed) return;
        closed = true;
        base.Close();
    }
}
