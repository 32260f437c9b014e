namespace Threefold.Game;

public sealed partial class EventContentManager
{
    /// <summary>True while the game clock lies in the event's weekly open window.</summary>
    public bool IsOpenEvent(EventInfo row) =>
        TimeUtil.IsOpenWeek(row.open_hour, row.close_hour, row.open_week ?? string.Empty, row.close_week ?? string.Empty);

    /// <summary>
    /// Settles one stored run on a schedule check: a duel past its end or a run past its calendar ends, and an ended
    /// run is queued for its end popup (on every process's first check, since the queues live in memory only).
    /// True when the run is to be saved. A lucky-mosaic run past its calendar restarts instead, which is the caller's.
    /// </summary>
    public bool SettleRun(EventInfo row, EventData data)
    {
        if (data.EventState == EEventStateType.Ready) return false;
        var kind = row.event_type;
        if (data is EventRowingDuelData duel && duel.EventState == EEventStateType.Proceeding && ServerTime.UtcNow >= duel.eventEndTime)
        {
            duel.EventState = EEventStateType.MatchEnd;
            return true;
        }
        var save = false;
        if (kind != EEventType.rowing_duel && row.IsTimeFinished(data.LastUpdateTime))
        {
            data.EventState = EEventStateType.Finished;
            showEventPopupQueue.Remove(kind);
            if (!isInit || !data.ShowedFinishedUi)
            {
                data.ShowedFinishedUi = true;
                EnqueueShowEventStartEndPopup(kind);
                if (data is EventTileDashData dash) dash.Round = 1;
            }
            save = true;
        }
        if (!isInit && kind is EEventType.tile_dash or EEventType.campervan_race) save |= CatchUpRivals(data);
        if (!isInit && data.EventState == EEventStateType.MatchEnd) EnqueueShowEventPopup(kind);
        return save;
    }

    /// <summary>Moves the rivals of a running race through every clear that fell due while the app was away.</summary>
    public bool CatchUpRivals(EventData data)
    {
        // The same step the loop takes, for the races only: a duel's missed turns are not caught up.
        var changed = data is EventTileDashData or EventCampervanRaceData && AdvanceRun(data);
        if (changed) data.IsRefresh = true;
        return changed;
    }

    /// <summary>One step of the rival loop for a run: races move their rivals, a duel takes its rival's turn.</summary>
    public bool AdvanceRun(EventData data)
    {
        if (data.EventState != EEventStateType.Proceeding) return false;
        return data switch
        {
            EventTileDashData dash => GetEventTileDashInfo(dash.Round) is { } round && UpdateTileDashProgress(dash, round),
            EventCampervanRaceData race => GetEventCampervanRaceInfo(1) is { } first && UpdateCampervanProgress(race, first),
            EventRowingDuelData duel => TakeRowingDuelTurn(duel),
            _ => false,
        };
    }

    /// <summary>Starts a new run on the document; a race gets its four rivals and the player starts last, a duel its rival and its time.</summary>
    public void PrepareRun(EventData data, bool isTutorialCompleted)
    {
        data.Reset();
        data.EventState = EEventStateType.Proceeding;
        data.LastUpdateTime = ServerTime.UtcNow;
        data.IsTutorialCompleted = isTutorialCompleted;
        switch (data)
        {
            case EventTileDashData dash:
                DrawRaceRivals(dash.Rivals);
                dash.Rank = dash.Rivals.Count + 1;
                break;
            case EventCampervanRaceData race:
                DrawRaceRivals(race.Rivals);
                race.UserRank = race.Rivals.Count + 1;
                break;
            case EventRowingDuelData duel:
                // A duel run without its rival would run out at once and be won against nobody.
                DrawDuelRival(duel);
                break;
        }
    }

    /// <summary>Whether a kind's lobby button shows its red dot: something to start, settle or claim.</summary>
    public static bool IsRedDotOn(EEventType kind, EventData data)
    {
        if (kind == EEventType.lucky_mosaic) return false;
        if (kind == EEventType.win_streak && data.EventState == EEventStateType.Proceeding)
            return data is EventWinStreakData streak && streak.IsRewardRemain();
        return data.EventState is EEventStateType.Ready or EEventStateType.MatchEnd or EEventStateType.Finished;
    }

    /// <summary>The attribution event sent when a run of the kind starts.</summary>
    public static OutGameType? StartTrackingEvent(EEventType kind) => kind switch
    {
        EEventType.lucky_mosaic => OutGameType.event_luckymosaic_start,
        EEventType.win_streak => OutGameType.event_balloon_start,
        EEventType.tile_dash => OutGameType.event_tiledash_start,
        EEventType.campervan_race => OutGameType.event_campervan_start,
        EEventType.rowing_duel => OutGameType.event_rowingduel_start,
        _ => null,
    };
}
