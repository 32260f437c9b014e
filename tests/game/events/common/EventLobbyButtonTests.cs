/*
 * Runs the lobby's event buttons in a headless game against a server holding prepared runs. Each
 * test starts the stage, stores a run on the server, and after that builds the button, which shows
 * the state of that run. Tests then wait on conditions or game time, because loading, popups,
 * saving and tweens take several frames.
 */
using Threefold.Game.Tests.ServerData;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

public sealed class EventLobbyButtonTests
{
    /// <summary>Half past eleven on the Sunday night, when the week's tile dash has closed.</summary>
    static readonly DateTime SundayNight = EventStage.Monday.AddDays(6).AddHours(14.5);

    /// <summary>
    /// The button hangs under the first child of the lobby canvas, and callers get it back once it
    /// reports itself complete, so its parts can be read straight away.
    /// </summary>
    static async Task<UIEventLobbyButton> Button(HeadlessGame game, EEventType kind)
    {
        var button = UIEventLobbyButton.Build(kind);
        button.Node.SetParent(game.Loop.Scenes.Find(UIManager.OutGameCanvasName)!.GetChild(0), keepWorld: false);
        await game.Until("the button is ready", () => button.IsComplete);
        return button;
    }

    /// <summary>
    /// An empty expected text means the whole button is hidden. On the Sunday night a run still in
    /// Ready has nothing left to offer and is hidden, while a Finished one stays visible to show
    /// its end.
    /// </summary>
    [Theory]
    [InlineData(EEventType.tile_dash, EEventStateType.Ready, 0, false, "event_panel_status_ready")]
    [InlineData(EEventType.tile_dash, EEventStateType.Finished, 0, true, "event_panel_status_end")]
    [InlineData(EEventType.tile_dash, EEventStateType.Ready, 0, true, "")]
    [InlineData(EEventType.campervan_race, EEventStateType.Proceeding, 3, false, "3")]
    [InlineData(EEventType.win_streak, EEventStateType.Proceeding, 4, false, "4")]
    public Task The_button_shows_the_run_state_or_place_and_hides_a_closed_run_that_has_not_ended(EEventType kind, EEventStateType state, int place, bool sundayNight, string shown) => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        // The place is the rank for the campervan race but the current count for the win streak;
        // the same label shows either number.
        EventData run = kind switch
        {
            EEventType.tile_dash => new EventTileDashData(),
            EEventType.campervan_race => new EventCampervanRaceData { UserRank = place },
            _ => new EventWinStreakData { CurCount = place },
        };
        run.EventState = state;
        await EventStage.Run(server, kind, run);
        var button = await Button(game, kind);

        Assert.Equal(shown != "", button.Node.ActiveSelf);
        if (shown == "") return;
        if (state == EEventStateType.Proceeding)
        {
            Assert.True(button.rankingObj!.ActiveSelf);
            Assert.Equal(shown, button.rankingStr!.Text);
            Assert.True(button.timeObj!.ActiveSelf);
            // The remaining time is read after a little over a second, not at once.
            await game.Seconds(1.1);
            Assert.NotEqual("", button.EventRemainTime);
        }
        else
        {
            Assert.True(button.stateObj!.ActiveSelf);
            Assert.Equal(Localization.Get(shown), button.infoStr!.Text);
        }
        // Something is waiting to be started or settled, so the dot is on; a run under way has none to claim.
        Assert.Equal(state != EEventStateType.Proceeding, button.reddotObj!.ActiveSelf);
    }, EventStage.Options(sundayNight ? SundayNight : null));

    [Fact]
    public Task A_tap_opens_a_running_race_and_offers_a_race_outside_its_week_anew() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.campervan_race, new EventCampervanRaceData { EventState = EEventStateType.Proceeding, UserRank = 5 });
        await EventStage.Run(server, EEventType.tile_dash, new EventTileDashData { EventState = EEventStateType.Finished });
        var race = await Button(game, EEventType.campervan_race);
        var dash = await Button(game, EEventType.tile_dash);
        // Both buttons sit under the same parent, so the second is moved down to keep each tap on
        // its own button.
        Kit.RectOf(dash.Node).AnchoredPosition = new System.Numerics.Vector2(0f, -400f);
        // The race popup's prefab is declared missing, so the test looks for the load request
        // coming to an end and for the start popup staying closed.
        EventStage.ExpectMissing(game, Prefab.EventCampervanRacePopup);

        await game.Tap(race.clickBtn.Node);
        await game.Until("the race is asked for", () => !UIManager.Instance!.IsLoadingPopup(Prefab.EventCampervanRacePopup));
        Assert.False(EventStage.IsOpen(Prefab.EventStartPopup));
        // Closing a popup can change the collection, so the loop goes over a copy.
        foreach (var popup in UIManager.Instance!.Popups.Values.ToList()) popup.Close();

        // The end popup is queued by hand first. Opening it by a tap must also take it out of the
        // queue, or it would be shown a second time.
        EventContentManager.Instance!.EnqueueShowEventStartEndPopup(EEventType.tile_dash);
        await game.Tap(dash.clickBtn.Node);
        await game.Until("the end of the dash is told", () => EventStage.Popup<UIEventStartPopup>() is { eventInfo.event_type: EEventType.tile_dash });
        Assert.Empty(EventContentManager.Instance.showEventStartEndPopupQueue);
    }, EventStage.Options());

    [Fact]
    public Task A_duel_that_runs_out_while_the_lobby_is_up_ends_on_its_button_and_is_saved_as_ended() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        // Three seconds are left, so the duel runs out while the button is on screen and without
        // any tap.
        await EventStage.Run(server, EEventType.rowing_duel, new EventRowingDuelData { EventState = EEventStateType.Proceeding, eventEndTime = ServerTime.UtcNow.AddSeconds(3) });
        var button = await Button(game, EEventType.rowing_duel);
        Assert.True(button.timeObj!.ActiveSelf);
        Assert.False(button.rankingObj!.ActiveSelf);

        await game.Until("the duel ends on the button", () => button.infoStr!.Text == Localization.Get("event_panel_status_end"), 5);
        Assert.True(button.stateObj!.ActiveSelf);
        // Both the server's run and the stored document are checked, as a change that stayed on
        // the button would be lost with the lobby.
        await game.Until("the duel is saved as ended", () => server.GetEventData(EEventType.rowing_duel) is { EventState: EEventStateType.MatchEnd }, 2);
        Assert.Equal(EEventStateType.MatchEnd, (await PlayerRun.Stored<EventRowingDuelData>("event", "rowingduel"))!.EventState);
    }, EventStage.Options());

    [Fact]
    public Task A_level_gain_flies_in_as_a_plus_badge_and_bursts_on_the_button() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.tile_dash, new EventTileDashData { EventState = EEventStateType.Proceeding, Rank = 2 });
        var button = await Button(game, EEventType.tile_dash);
        var totals = new TotalLevelRewardData();
        // The rewards are indexed by the number of the event kind, and 12 must appear as +12 on
        // the matching button.
        totals.EventRewards[(int)EEventType.tile_dash] = 12;

        EventContentManager.Instance!.ShowEventRewardCount(totals);
        Assert.True(button.rewardCountText!.Node.ActiveSelf);
        Assert.Equal("+12", button.rewardCountText.Text);
        // The badge first scales in, then moves and shrinks at the same time, so the wait is the
        // first time plus the longer of the other two, with a tenth of a second to spare.
        await game.Seconds(button.tweenScaleTime + Math.Max(button.tweenMoveTime, button.tweenScaleToZeroTime) + 0.1f);
        Assert.False(button.rewardCountText.Node.ActiveSelf);
        Assert.True(button.boomFx!.Node.ActiveSelf);
    }, EventStage.Options());
}
