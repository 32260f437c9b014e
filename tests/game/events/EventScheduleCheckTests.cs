/*
 * Checks what the hub does with a saved run when it looks at it: finish it by its schedule, catch
 * its rivals up, or queue a popup. SettleRun works on the run object in place, and its result is
 * asserted alongside the new state. Two queues are watched, showEventPopupQueue for progress and
 * showEventStartEndPopupQueue for starts and ends. The hub's isInit flag separates the first
 * check, where it is false, from later ones, so tests set it between calls. Starting a run, the
 * popup order and the red dot are covered at the end.
 */
namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class EventScheduleCheckTests() : RivalHubFixture(seed: 3)
{
    /// <summary>
    /// The clock stands on a Monday, so a weekly run last updated days ago is finished, while one
    /// from two hours ago still runs.
    /// </summary>
    static EventInfo Weekly(EEventType kind) => new() { event_type = kind, open_type = EEventOpenType.time, reset_week = "Monday", close_week = "none" };

    [Fact]
    public void A_finished_run_is_queued_for_its_end_popup_on_each_first_check_and_later_only_until_shown()
    {
        var row = Weekly(EEventType.win_streak);
        // The run was last updated on the Friday before, so Monday's reset ends it.
        // ShowedFinishedUi is already true to show that the first check queues the end popup
        // regardless.
        var streak = new EventWinStreakData { EventState = EEventStateType.Proceeding, LastUpdateTime = now.AddDays(-3), ShowedFinishedUi = true };
        hub.EnqueueShowEventPopup(EEventType.win_streak);

        Assert.True(hub.SettleRun(row, streak));
        Assert.Equal(EEventStateType.Finished, streak.EventState);
        // Finishing also takes the waiting progress popup out of its queue, so the player is not
        // shown progress of a run that is over.
        Assert.Empty(hub.showEventPopupQueue);
        Assert.Equal([EEventType.win_streak], hub.showEventStartEndPopupQueue);

        hub.isInit = true;
        hub.showEventStartEndPopupQueue.Clear();
        Assert.True(hub.SettleRun(row, streak));
        Assert.Empty(hub.showEventStartEndPopupQueue);

        // With the flag cleared, a later check queues the popup once more. The flag is set by the
        // check itself when it queues, not by the popup when it is shown.
        streak.ShowedFinishedUi = false;
        hub.SettleRun(row, streak);
        Assert.Equal([EEventType.win_streak], hub.showEventStartEndPopupQueue);
        Assert.True(streak.ShowedFinishedUi);
    }

    [Fact]
    public void A_finished_tile_dash_goes_back_to_its_first_round_though_its_rivals_have_nothing_to_catch_up()
    {
        tables.Round(1, goal: 50);
        tables.Round(3, goal: 50);
        // The run has no rivals, so catching up changes nothing; the return to round 1 has to come
        // from finishing alone.
        var dash = new EventTileDashData { EventState = EEventStateType.Proceeding, Round = 3, LastUpdateTime = now.AddDays(-8) };

        Assert.True(hub.SettleRun(Weekly(EEventType.tile_dash), dash));
        Assert.Equal((EEventStateType.Finished, 1), (dash.EventState, dash.Round));
        Assert.Empty(hub.showEventPopupQueue);
    }

    [Fact]
    public void A_running_race_catches_up_on_the_first_check_and_a_decided_one_queues_its_progress_popup()
    {
        tables.Profile(1);
        tables.Finish(goal: 2);
        var race = new EventCampervanRaceData { EventState = EEventStateType.Proceeding, LastUpdateTime = now.AddHours(-2) };
        // All four rivals are an hour behind, enough for them to reach the goal of 2 in the first
        // check and decide the race without the player.
        race.Rivals = [.. Enumerable.Range(0, 4).Select(_ => new EventRivalUser { Group = 1, Key = 1, NextClearTime = now.AddHours(-1) })];

        Assert.True(hub.SettleRun(Weekly(EEventType.campervan_race), race));
        Assert.Equal(EEventStateType.MatchEnd, race.EventState);
        Assert.True(race.IsRefresh);
        Assert.Equal([EEventType.campervan_race], hub.showEventPopupQueue);

        // On a later check the same decided race changes nothing and queues nothing, so the popup
        // does not come back after it has been cleared.
        hub.isInit = true;
        hub.ClearShowEventPopupQueue();
        Assert.False(hub.SettleRun(Weekly(EEventType.campervan_race), race));
        Assert.Empty(hub.showEventPopupQueue);
    }

    [Fact]
    public void A_duel_past_its_end_is_ended_and_a_duel_found_ended_queues_its_progress_popup()
    {
        // An always-open row does not finish by the calendar, so nine days without an update do
        // not matter and the duel's own end time decides.
        var row = new EventInfo { event_type = EEventType.rowing_duel, open_type = EEventOpenType.always, reset_week = "Monday", close_week = "none" };
        var duel = new EventRowingDuelData { EventState = EEventStateType.Proceeding, LastUpdateTime = now.AddDays(-9), eventEndTime = now.AddMinutes(-1) };

        Assert.True(hub.SettleRun(row, duel));
        Assert.Equal(EEventStateType.MatchEnd, duel.EventState);
        Assert.Empty(hub.showEventPopupQueue);

        // The call that ends the duel queues no popup. The next one finds it already ended,
        // changes nothing and therefore returns false, yet queues the progress popup because
        // isInit is still false.
        Assert.False(hub.SettleRun(row, duel));
        Assert.Equal(EEventStateType.MatchEnd, duel.EventState);
        Assert.Equal([EEventType.rowing_duel], hub.showEventPopupQueue);
        Assert.Empty(hub.showEventStartEndPopupQueue);
    }

    [Fact]
    public void A_run_not_yet_started_needs_nothing()
    {
        // An update time this old would count as finished by the schedule, but a run still in
        // Ready is left alone.
        var streak = new EventWinStreakData { LastUpdateTime = DateTime.UnixEpoch };
        Assert.False(hub.SettleRun(Weekly(EEventType.win_streak), streak));
        Assert.Equal(EEventStateType.Ready, streak.EventState);
    }

    [Fact]
    public void Each_kind_is_queued_once_and_event_rows_are_taken_in_popup_order()
    {
        hub.EnqueueShowEventPopup(EEventType.tile_dash);
        hub.EnqueueShowEventPopup(EEventType.rowing_duel);
        hub.EnqueueShowEventPopup(EEventType.tile_dash);
        hub.EnqueueShowEventStartEndPopup(EEventType.win_streak);
        hub.EnqueueShowEventStartEndPopup(EEventType.win_streak);
        // A repeated kind is dropped and the first place in the queue is kept. The two queues are
        // filled independently.
        Assert.Equal([EEventType.tile_dash, EEventType.rowing_duel], hub.showEventPopupQueue);
        Assert.Equal([EEventType.win_streak], hub.showEventStartEndPopupQueue);

        // The rows are added out of order, and two share popup_order 2. The tie leaves key 3 ahead
        // of key 5.
        Table.Events![3] = new EventInfo { event_type = EEventType.tile_dash, popup_order = 2 };
        Table.Events[1] = new EventInfo { event_type = EEventType.lucky_mosaic, popup_order = 1 };
        Table.Events[5] = new EventInfo { event_type = EEventType.rowing_duel, popup_order = 2 };
        hub.SortEventInfo();
        Assert.Equal([EEventType.lucky_mosaic, EEventType.tile_dash, EEventType.rowing_duel], hub.sortedEventInfo.Select(row => row.event_type));
    }

    [Fact]
    public void A_new_race_starts_with_four_rivals_and_the_player_last_in_the_round_it_reached()
    {
        tables.Profile(1);
        // The leftover count of 9 must go back to 0 while round 2 is kept. Rank 5 is last place
        // behind four rivals.
        var dash = new EventTileDashData { Round = 2, CurCount = 9, LastUpdateTime = DateTime.UnixEpoch };

        hub.PrepareRun(dash, isTutorialCompleted: true);

        Assert.Equal((EEventStateType.Proceeding, 0, 2, 5, now), (dash.EventState, dash.CurCount, dash.Round, dash.Rank, dash.LastUpdateTime));
        Assert.True(dash.IsTutorialCompleted);
        Assert.Equal(4, dash.Rivals.Count);
    }

    /// <summary>
    /// For the races and the duel the dot is on unless the run is under way; a fresh lucky mosaic
    /// shows none. A win streak shows it while a reached reward is unclaimed: with 3 wins, levels 1
    /// and 3 are both reached, so claiming key 1 alone leaves it on and claiming both turns it off.
    /// </summary>
    public static TheoryData<EEventType, EventData, bool> RedDots => new()
    {
        { EEventType.tile_dash, new EventTileDashData(), true },
        { EEventType.tile_dash, new EventTileDashData { EventState = EEventStateType.Proceeding }, false },
        { EEventType.campervan_race, new EventCampervanRaceData { EventState = EEventStateType.MatchEnd }, true },
        { EEventType.rowing_duel, new EventRowingDuelData { EventState = EEventStateType.Finished }, true },
        { EEventType.lucky_mosaic, new EventLuckyMosaicData(), false },
        { EEventType.win_streak, new EventWinStreakData { EventState = EEventStateType.Proceeding, ReachedCount = 3, RewardedKey = [1] }, true },
        { EEventType.win_streak, new EventWinStreakData { EventState = EEventStateType.Proceeding, ReachedCount = 3, RewardedKey = [1, 2] }, false },
    };

    [Theory]
    [MemberData(nameof(RedDots))]
    public void The_red_dot_shows_what_waits_for_the_player(EEventType kind, EventData data, bool on)
    {
        // The rival tables do not save this one, so the test puts it back itself, even when the
        // assertion fails.
        var saved = Table.EventWinStreak;
        Table.EventWinStreak = new() { [1] = new() { key_number = 1, streak_level = 1 }, [2] = new() { key_number = 2, streak_level = 3 } };
        try
        {
            Assert.Equal(on, EventContentManager.IsRedDotOn(kind, data));
        }
        finally
        {
            Table.EventWinStreak = saved;
        }
    }
}
