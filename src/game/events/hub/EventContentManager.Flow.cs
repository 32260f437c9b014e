using System.Collections;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class EventContentManager
{
    const string Tag = "Event";
    const double CheckEventSeconds = 30;

    /// <summary>The kinds the rival loop moves on, in the order of one round of passes.</summary>
    static readonly EEventType[] LoopKinds = [EEventType.campervan_race, EEventType.tile_dash, EEventType.rowing_duel, EEventType.win_streak];

    Routine? checkEventLoop;

    /// <summary>
    /// The schedule check on the way to the lobby: runs past their end are settled and queued for their end popups,
    /// runs that open are created. A run that cannot be read is left alone until the next check.
    /// </summary>
    public async Task CheckEventTime()
    {
        if (ServerManager.Instance is not { } server) return;
        showEventStartEndPopupQueue.Clear();
        isHeldForHome = false;
        SortEventInfo();
        foreach (var row in sortedEventInfo.ToList())
        {
            var kind = row.event_type;
            EventData? data;
            try
            {
                data = await server.LoadEventData(kind);
            }
            catch (Exception e)
            {
                Log.Warn(Tag, $"CheckEventTime : {kind} left for the next check, its run could not be read: {e.Message}");
                continue;
            }
            if (data is null)
            {
                await OpenNewRun(server, row);
                continue;
            }
            if (kind == EEventType.lucky_mosaic)
            {
                if (row.IsTimeFinished(data.LastUpdateTime)) await RestartLuckyMosaic();
                continue;
            }
            if (SettleRun(row, data)) await server.SaveEventData(kind, data);
        }
        isInit = true;
    }

    /// <summary>A lucky-mosaic run past its schedule begins again in place and shows no end popup.</summary>
    async Task RestartLuckyMosaic()
    {
        if (GameManager.Instance?.previousItemState is { } before)
        {
            before.luckyMosaicStep = 1;
            before.luckyMosaicTile = 0;
        }
        await StartEvent(EEventType.lucky_mosaic, true);
    }

    /// <summary>Creates the run of an unlocked event that is open; runs created by a process's first check get no start popup.</summary>
    async Task OpenNewRun(ServerManager server, EventInfo row)
    {
        var kind = row.event_type;
        if (UnlockContentMnager.Instance?.IsUnlock(kind) != true) return;
        if (row.open_type == EEventOpenType.time && !IsOpenEvent(row)) return;
        if (await server.AddEventData(kind) is not null && isInit) EnqueueShowEventStartEndPopup(kind);
    }

    /// <summary>Starts the rival loop anew: one pass for each racing kind, then 30 seconds' rest.</summary>
    public void StartCheckEvent()
    {
        StopCheckEvent();
        checkEventLoop = StartRoutine(CheckEventLoop());
    }

    public void StopCheckEvent()
    {
        if (checkEventLoop is null) return;
        StopRoutine(checkEventLoop);
        checkEventLoop = null;
    }

    IEnumerator CheckEventLoop()
    {
        while (true)
        {
            foreach (var kind in LoopKinds) yield return CheckEventOnce(kind);
            yield return Wait.Seconds(CheckEventSeconds);
        }
    }

    /// <summary>One rival pass for a kind: its red dot from the stored run, and the run moved on when it proceeds.</summary>
    public IEnumerator CheckEventOnce(EEventType type)
    {
        if (UnlockContentMnager.Instance?.IsUnlock(type) != true || ServerManager.Instance is not { } server) yield break;
        var load = server.LoadEventData(type);
        yield return load;
        if (load.IsFaulted)
        {
            Log.Warn(Tag, $"CheckEventOnce : {type} skipped, its run could not be read: {load.Exception!.GetBaseException().Message}");
            yield break;
        }
        // The load has completed here, so reading its result does not block.
        if (load.GetAwaiter().GetResult() is not { } data) yield break;
        ReddotUpdate(type, data);
        if (!AdvanceRun(data)) yield break;
        // The duel's lobby button shows the rival's turn a moment after the pass.
        if (type == EEventType.rowing_duel) yield return Wait.Seconds(1);
        data.IsRefresh = true;
        server.SaveEventData(type, data).ForgetCall(Tag);
    }

    /// <summary>The first check of a process moves a race's rivals through the clears that fell due while away.</summary>
    public bool RivalUserAFKUpdate(EEventType type) =>
        ServerManager.Instance?.GetEventData(type) is { } data && CatchUpRivals(data);

    /// <summary>Starts a new duel on the cached run against a drawn rival; the save goes on without waiting.</summary>
    public void StartRowingDuel(bool isShowPopup)
    {
        if (ServerManager.Instance?.GetEventData(EEventType.rowing_duel) is not EventRowingDuelData duel) return;
        PrepareRowingDuel(duel);
        if (isShowPopup) ShowEventPopup(EEventType.rowing_duel);
        StartRowingDuelAync(duel).ForgetCall(Tag);
        TrackingEventManager.Instance?.SendTrackingEventOutGame(OutGameType.event_rowingduel_start);
    }

    /// <summary>Saves a started duel, then lets its lobby button show the new duel.</summary>
    public async Task StartRowingDuelAync(EventRowingDuelData duel)
    {
        if (ServerManager.Instance is not { } server) return;
        await server.SaveEventData(EEventType.rowing_duel, duel);
        if (UIManager.Instance is { } ui) LobbyButton(ui, EEventType.rowing_duel)?.InitUI();
    }

    /// <summary>Sets the cached duel back to ready; the save goes on without waiting.</summary>
    public void ResetRowingDuel(bool isShowPopup)
    {
        if (ServerManager.Instance is not { } server || server.GetEventData(EEventType.rowing_duel) is not { } duel) return;
        duel.Reset();
        server.SaveEventData(EEventType.rowing_duel, duel).ForgetCall(Tag);
        if (isShowPopup) ShowEventPopup(EEventType.rowing_duel);
    }

    /// <summary>Starts a new run of the kind on its stored document; without one nothing starts.</summary>
    public async Task StartEvent(EEventType type, bool isTutorialCompleted, Action? callback = null)
    {
        if (ServerManager.Instance is not { } server) return;
        EventData? data;
        try
        {
            data = await server.LoadEventData(type);
        }
        catch (Exception e)
        {
            Log.Warn(Tag, $"StartEvent : {type} not started, its run could not be read: {e.Message}");
            return;
        }
        if (data is null) return;
        PrepareRun(data, isTutorialCompleted);
        await server.SaveEventData(type, data);
        if (StartTrackingEvent(type) is { } started) TrackingEventManager.Instance?.SendTrackingEventOutGame(started);
        callback?.Invoke();
    }

    /// <summary>Opens the kind's event popup; kinds without one open nothing.</summary>
    public void ShowEventPopup(EEventType type)
    {
        if (EventPopupKey(type) is not { } key) return;
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(key, view => (view as IEventPopup)?.SetData());
    }

    /// <summary>Opens the next progress popup; with none queued, the next start or end popup. True for a progress popup.</summary>
    /// <remarks>An entry that opens nothing (the mosaic has no popup) passes straight on to the next, since only a popup's close would.</remarks>
    public bool DequeueEventPopup()
    {
        if (HoldForHome()) return false;
        if (showEventPopupQueue.Count == 0)
        {
            DequeueEventStartPopup();
            return false;
        }
        var type = showEventPopupQueue[0];
        showEventPopupQueue.RemoveAt(0);
        if (EventPopupKey(type) is null)
        {
            DequeueEventPopup();
            return true;
        }
        ShowEventPopup(type);
        return true;
    }

    /// <summary>Opens the next start or end popup of the queue, with the kind's cached run; an entry that opens nothing passes on to the next.</summary>
    public void DequeueEventStartPopup()
    {
        if (HoldForHome()) return;
        while (showEventStartEndPopupQueue.Count > 0)
        {
            var type = showEventStartEndPopupQueue[0];
            showEventStartEndPopupQueue.RemoveAt(0);
            if (ServerManager.Instance?.GetEventData(type) is not { } data) continue;
            switch (type)
            {
                case EEventType.win_streak or EEventType.tile_dash or EEventType.campervan_race:
                    UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.EventStartPopup, view => (view as IEventStartPopup)?.SetData(data, type));
                    return;
                case EEventType.rowing_duel:
                    ShowEventPopup(type);
                    return;
            }
        }
    }

    // Set when the lobby held the queued popups back while it showed another tab.
    bool isHeldForHome;

    /// <summary>
    /// The queued popups belong to Home: while the lobby shows another tab they wait, so they never open over the
    /// shop or a tab the player went to, and a tap on a dim over that tab never brings them up with that tab still on.
    /// </summary>
    bool HoldForHome()
    {
        if (UIManager.Instance?.GetUI<UILobby>() is not { ShownTab: not ELobbyUIType.Home }) return false;
        if (showEventPopupQueue.Count > 0 || showEventStartEndPopupQueue.Count > 0) isHeldForHome = true;
        return true;
    }

    /// <summary>Home is on screen again: the popups held back for it open, one after the other.</summary>
    public void OpenPopupsHeldForHome()
    {
        if (!isHeldForHome) return;
        isHeldForHome = false;
        DequeueEventPopup();
    }

    /// <summary>Shows the level's gains on the lobby buttons of the proceeding runs.</summary>
    public void ShowEventRewardCount(TotalLevelRewardData reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (UIManager.Instance is not { } ui) return;
        foreach (var row in sortedEventInfo)
        {
            var kind = row.event_type;
            if (ServerManager.Instance?.GetEventData(kind) is not { EventState: EEventStateType.Proceeding }) continue;
            var amount = (int)kind < reward.EventRewards.Length ? reward.EventRewards[(int)kind] : 0;
            if (amount <= 0 || LobbyButton(ui, kind) is not { } button) continue;
            if (button is Component { Node.ActiveInHierarchy: true }) button.ShowRewardCount(amount);
        }
    }

    /// <summary>Opens the kind's tutorial; its close runs the callback.</summary>
    public void ShowTutorial(EEventType type, Action? callback = null)
    {
        if (Table.Events?.GetValueOrDefault((int)type) is not { tutorial_prefab: { Length: > 0 } key }) return;
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(key, view => (view as IEventTutorialPopup)?.SetData(() => callback?.Invoke()));
    }

    /// <summary>Sets the red dot of the kind's lobby button from its run.</summary>
    public void ReddotUpdate(EEventType type, EventData? data)
    {
        if (data is null || type == EEventType.lucky_mosaic || UIManager.Instance is not { } ui) return;
        LobbyButton(ui, type)?.SetRedDot(IsRedDotOn(type, data));
    }

    public IEnumerator ReddotUpdateCor(EEventType type, EventData data)
    {
        ReddotUpdate(type, data);
        yield break;
    }

    /// <summary>The name under which a kind's lobby button registers.</summary>
    public static string LobbyButtonName(EEventType type) => $"{type}LobbyButton";

    static IEventLobbyButton? LobbyButton(UIManager ui, EEventType type) =>
        ui.GetUI<ViewBehaviour>(LobbyButtonName(type)) as IEventLobbyButton;
}
