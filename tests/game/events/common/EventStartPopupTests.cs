/*
 * Drives the event start popup in a headless game from its opening to whatever follows it: the
 * search for rivals, the tutorial, the event itself, the next queued offer or a reset run. A test
 * first calls EventStage.Start, which sets up the canvases and event rows, then stores a run with
 * EventStage.Run, because the popup is told just the event kind and takes the run's state from
 * what was stored. It then opens the popup, directly or through the hub's queue, taps its buttons
 * and polls with game.Until, since closings, loads and saves finish some frames later. UIManager
 * and EventContentManager are reached through static instances, so popups and queue entries carry
 * over from step to step within a test.
 */
using Threefold.Engine;
using Threefold.Game.Tests.ServerData;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

/// <summary>
/// The tests come in groups: wording by state, the search and what it leads to, then finished runs
/// and the queue. The date decides some outcomes: the default Monday morning lies inside the
/// campervan race's week, while Wednesday lies outside it.
/// </summary>
public sealed class EventStartPopupTests
{
    /// <summary>
    /// Shows the popup for a kind and returns it once it is alive, active and has had 0.4 seconds
    /// to grow in. The kind's run must be stored beforehand. A test that has to act during the
    /// growing in can't use this helper.
    /// </summary>
    static async Task<UIEventStartPopup> Open(HeadlessGame game, EEventType kind)
    {
        // The callback gets null if no view could be made; the fill is then skipped, and the wait
        // below is what reports it.
        UIManager.Instance!.ShowPopupUI<UIEventStartPopup>(Prefab.EventStartPopup, p => p?.SetData(null, kind));
        await game.Until("the start popup opens", () => EventStage.Popup<UIEventStartPopup>() is not null);
        // A player taps once the popup has grown in.
        await game.Seconds(0.4);
        // Looked up again rather than kept from the callback, so the caller gets a popup that is
        // still alive and active after the wait.
        return EventStage.Popup<UIEventStartPopup>()!;
    }

    /// <summary>
    /// The first two rows differ in state alone: NextRound changes the message but keeps the title
    /// and the caption of Ready. The last row shows that a finished run keeps its event's title
    /// while message and caption switch to the shared end texts.
    /// </summary>
    [Theory]
    [InlineData(EEventType.tile_dash, EEventStateType.Ready, "event_tile_dash_title", "event_tile_dash_desc", "event_ready_btn")]
    [InlineData(EEventType.tile_dash, EEventStateType.NextRound, "event_tile_dash_title", "event_tile_dash_next_desc", "event_ready_btn")]
    [InlineData(EEventType.win_streak, EEventStateType.Ready, "event_balloon_title", "event_balloon_desc", "event_ready_btn")]
    [InlineData(EEventType.campervan_race, EEventStateType.Finished, "event_campervan_title", "event_end_desc", "event_end_btn")]
    public Task The_popup_words_the_run_by_its_state(EEventType kind, EEventStateType state, string title, string message, string caption) => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        var run = EventStage.NewRun(kind);
        // The state has to be set before the run is stored, as the popup gets no run from the
        // test.
        run.EventState = state;
        await EventStage.Run(server, kind, run);

        var popup = await Open(game, kind);

        Assert.Equal(Localization.Get(title), popup.titleStr.Text);
        Assert.Equal(Localization.Get(message), popup.msgStr.Text);
        Assert.Equal(Localization.Get(caption), popup.btnStr.Text);
        // Checked for a finished run alone, where the time field holds a fixed word; the other
        // rows leave that field unchecked.
        if (state == EEventStateType.Finished) Assert.Equal(Localization.Get("event_panel_status_end"), popup.timestr.Text);
        // Polled instead of asserted at once, because the picture may be turned on after the texts
        // are filled.
        await game.Until("the event's picture shows", () => popup.thumbnailSpr.Node.ActiveSelf);
    }, EventStage.Options());

    [Fact]
    public Task A_first_start_finds_rivals_then_teaches_the_event_and_a_later_start_goes_straight_to_it() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.tile_dash, new EventTileDashData());
        var popup = await Open(game, EEventType.tile_dash);
        // Registered ahead of the tap that leads to the tutorial, so that the error is already
        // expected when it is logged. It does nothing if a template for the key exists.
        EventStage.ExpectMissing(game, Prefab.EventTileDashTutorial);

        await game.Tap(popup.startBtn.Node);
        Assert.True(popup.matchingSpinner.IsMatching);
        // Greyed with its word while the search runs, not a blank slab.
        Assert.True(popup.btnStr.Node.ActiveInHierarchy);
        Assert.False(popup.startBtn.Interactable);
        // A close asked for during the search must have no effect, or the search would end without
        // its popup.
        popup.Close();
        Assert.True(popup.Node.ActiveSelf);
        // The cached run counts the tutorial as completed as soon as the search starts, before any
        // of it has shown.
        Assert.True(server.GetEventData(EEventType.tile_dash)!.IsTutorialCompleted);

        // The clock is read after the tap and its checks, so the measured time can fall a little
        // short of the real search, and polling can lengthen it. Hence the margins: bounds of 1
        // and 2 seconds would accept 0.95 to 2.1.
        var started = ServerTime.UtcNow;
        await game.Until("the search ends and the popup closes", () => !popup.Node.Alive(), 5);
        Assert.InRange((ServerTime.UtcNow - started).TotalSeconds, popup.matchingSpinner.minRandTime - 0.05, popup.matchingSpinner.maxRandTime + 0.1);
        // The end of loading doesn't promise a view: without a template there is none, so the
        // tutorial steps below run just when the lookup finds one.
        await game.Until("the tutorial is asked for", () => !UIManager.Instance!.IsLoadingPopup(Prefab.EventTileDashTutorial));
        if (UIManager.Instance!.Popups.TryGetValue(Prefab.EventTileDashTutorial, out var tutorial))
        {
            // It takes its close only once every step has shown.
            await game.Until("the tutorial closes", () =>
            {
                // Called again on every poll, because a close that comes too early is ignored. The
                // result is tested with Showing, as a closed tutorial may remain in Popups,
                // hidden.
                tutorial.Close();
                return !Showing(Prefab.EventTileDashTutorial);
            }, 10);
            // It closes into the event, which the player sees come to rest before the next run's offer.
            await game.Until("the event's popup comes to rest", () => EventStage.Popup<UIEventTileDashPopup>() is { IsOpening: false }, 10);
        }
        // Loads the run through the server instead of taking the cached one, so the checks below
        // cover what was saved.
        var dash = Assert.IsType<EventTileDashData>(await PlayerRunStored(server));
        Assert.Equal(EEventStateType.Proceeding, dash.EventState);
        Assert.Equal(4, dash.Rivals.Count);
        // With four rivals there are five places, and the player starts in the last.
        Assert.Equal(5, dash.Rank);
        Assert.True(dash.IsTutorialCompleted);

        // The player has seen the tutorial: the next run opens the event itself.
        dash.EventState = EEventStateType.Ready;
        // Just the state was changed on the loaded run, so the saved one still has
        // IsTutorialCompleted set, which is what sends the next start straight to the event.
        await server.SaveEventData(EEventType.tile_dash, dash);
        popup = await Open(game, EEventType.tile_dash);
        EventStage.ExpectMissing(game, Prefab.EventTileDashPopup);
        await game.Tap(popup.startBtn.Node);
        // It stays on screen until the event's popup shows, which waits hidden while the raster threads make its
        // pictures in real time: the game's clock stands still meanwhile, as a window's frames would wait for them.
        game.HoldTimeWhile(() => popup.Node.Alive() && Renderer.MakingAhead > 0);
        await game.Until("the popup closes", () => !popup.Node.Alive(), 5);
        await game.Until("the event is asked for", () => !UIManager.Instance!.IsLoadingPopup(Prefab.EventTileDashPopup));
        Assert.False(Showing(Prefab.EventTileDashTutorial));
    }, EventStage.Options());

    // An offer opens hidden while its pictures are made, then grows in: a press on its start button then came up where
    // the button had grown away from, and the search never began. A tap on its node waits for it to rest.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public Task A_tap_on_the_start_button_as_the_offer_opens_starts_the_search(int frames) => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.tile_dash, new EventTileDashData { IsTutorialCompleted = true });
        // Opens the popup without the Open helper, whose 0.4 second wait would let the growing in
        // finish before the tap.
        UIManager.Instance!.ShowPopupUI<UIEventStartPopup>(Prefab.EventStartPopup, p => p?.SetData(null, EEventType.tile_dash));
        await game.Until("the start popup is filled", () => EventStage.Popup<UIEventStartPopup>() is not null);
        await game.Frames(frames);
        var popup = EventStage.Popup<UIEventStartPopup>()!;
        // Guards the test itself: even after the longest delay of 8 frames the popup must still be
        // growing, or the tap would prove nothing.
        Assert.True(popup.IsOpening);
        await game.Tap(popup.startBtn.Node);
        Assert.True(popup.matchingSpinner.IsMatching, "the search began");
    }, EventStage.Options());

    [Fact]
    public Task An_offer_asked_for_while_the_search_runs_leaves_the_search_alone_and_opens_after_it() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.tile_dash, new EventTileDashData { IsTutorialCompleted = true });
        await EventStage.Run(server, EEventType.win_streak, new EventWinStreakData());
        var popup = await Open(game, EEventType.tile_dash);
        var hub = EventContentManager.Instance!;
        await game.Tap(popup.startBtn.Node);
        Assert.True(popup.matchingSpinner.IsMatching);

        // A popup closing behind it opens the next queued offer, and the tile dash's own lobby button asks again.
        hub.EnqueueShowEventStartEndPopup(EEventType.win_streak);
        // Asks for the next offer while the popup is busy. The request must leave win_streak in
        // the queue, as checked after the search; taking it out here would lose that offer.
        hub.DequeueEventPopup();
        UIManager.Instance!.ShowPopupUI<UIEventStartPopup>(Prefab.EventStartPopup, p => p?.SetData(null, EEventType.tile_dash));
        Assert.True(popup.matchingSpinner.IsMatching, "the search goes on");
        // Both offers use the same popup key, so a refill would show up here as another event or
        // as a stopped spinner.
        Assert.Equal(EEventType.tile_dash, popup.eventInfo!.event_type);

        await game.Until("the search ends and the popup closes", () => !popup.Node.Alive(), 5);
        // The end of the search closes the popup without using up the queue, so the test asks for
        // the next offer itself.
        Assert.Equal([EEventType.win_streak], hub.showEventStartEndPopupQueue);
        hub.DequeueEventPopup();
        await game.Until("the balloon ride's offer opens", () => EventStage.Popup<UIEventStartPopup>() is { eventInfo.event_type: EEventType.win_streak });
    }, EventStage.Options());

    // The explainer's button answers while the rivals are searched for. A player who has read it there goes to the
    // event once the search ends, not through the explainer again; one still reading it finds it going on where it
    // stands, and its close opens the event.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public Task An_explainer_opened_while_the_search_runs_is_not_shown_again_after_it(bool readBeforeTheEnd) => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.win_streak, new EventWinStreakData());
        var popup = await Open(game, EEventType.win_streak);
        // Long enough to read it whole first, or over while its steps still show.
        popup.matchingSpinner.minRandTime = popup.matchingSpinner.maxRandTime = readBeforeTheEnd ? 6f : 1f;
        // This tap starts the search, so the spinner's bounds had to be set before it. Equal
        // bounds turn the random wait into a fixed one: 6 seconds to finish reading in, or 1
        // second to be overtaken by.
        await game.Tap(popup.startBtn.Node);
        await game.Tap(popup.eventInfoBtn.Node);
        await game.Until("the explainer opens", () => EventStage.Popup<UIEventTutorialPopup>() is { IsOpening: false });
        var tutorial = EventStage.Popup<UIEventTutorialPopup>()!;
        var shownAgain = false;
        bool Watch()
        {
            // Latches, so an explainer seen in a single poll still counts later. Comparing
            // references keeps the first explainer, which may still be open, from being taken for
            // a second one.
            shownAgain |= EventStage.Popup<UIEventTutorialPopup>() is { } shown && !ReferenceEquals(shown, tutorial);
            // The constant true lets Watch stand first in a wait's condition, where it samples on
            // every poll whatever the rest evaluates to.
            return true;
        }
        if (readBeforeTheEnd)
        {
            await game.Until("its steps have shown", () => !tutorial.IsPlaying, 10);
            tutorial.Close();
        }
        await game.Until("the search ends and the popup closes", () => Watch() && !popup.Node.Alive(), 10);
        if (!readBeforeTheEnd)
        {
            Assert.True(tutorial.Node.Alive() && tutorial.IsPlaying, "the explainer goes on");
            await game.Until("its steps have shown", () => !tutorial.IsPlaying, 10);
            tutorial.Close();
        }
        // Ends on either outcome, so a repeated explainer fails at the assertion below with its
        // own message instead of running into the time limit.
        await game.Until("the event or the explainer again", () => Watch() && (shownAgain || EventStage.Popup<UIEventBallonRidePopup>() is not null), 10);
        Assert.False(shownAgain, "the explainer showed again");
    }, EventStage.Options());

    /// <summary>A popup of this key is loading or on screen; a closed one may stay, hidden, for its next opening.</summary>
    static bool Showing(string key) =>
        UIManager.Instance!.IsLoadingPopup(key) || UIManager.Instance.Popups.TryGetValue(key, out var view) && view.Node.Alive() && view.Node.ActiveSelf;

    /// <summary>
    /// Despite its general name it loads the tile dash's run and no other.
    /// </summary>
    static async Task<EventData?> PlayerRunStored(ServerManager server) => await server.LoadEventData(EEventType.tile_dash);

    [Fact]
    public Task A_finished_race_inside_its_week_becomes_a_new_offer_in_the_same_popup() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.campervan_race, new EventCampervanRaceData { EventState = EEventStateType.Finished, CurCount = 7 });
        var popup = await Open(game, EEventType.campervan_race);

        await game.Tap(popup.startBtn.Node);
        // Reads the caption from the popup object opened before the tap, so a new popup with the
        // right words would not satisfy it.
        await game.Until("the race is ready again", () => popup.btnStr.Text == Localization.Get("event_ready_btn"));
        Assert.True(popup.Node.ActiveSelf);
        Assert.Equal(Localization.Get("event_campervan_desc"), popup.msgStr.Text);
        Assert.Equal(EEventStateType.Ready, (await server.LoadEventData(EEventType.campervan_race))!.EventState);
    }, EventStage.Options());

    [Fact]
    public Task A_finished_race_outside_its_week_is_cleared_and_the_next_queued_popup_opens() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        // The count and the rival are there to be wiped: with an empty run, the check for a
        // cleared race would prove little.
        await EventStage.Run(server, EEventType.campervan_race, new EventCampervanRaceData { EventState = EEventStateType.Finished, CurCount = 7, Rivals = [new EventRivalUser { Score = 4 }] });
        await EventStage.Run(server, EEventType.win_streak, new EventWinStreakData());
        EventContentManager.Instance!.EnqueueShowEventStartEndPopup(EEventType.win_streak);
        var popup = await Open(game, EEventType.campervan_race);

        await game.Tap(popup.startBtn.Node);
        await game.Until("the popup closes", () => !popup.Node.Alive());
        await game.Until("the balloon ride's offer opens", () => EventStage.Popup<UIEventStartPopup>() is { eventInfo.event_type: EEventType.win_streak });
        // Polled separately, since the clearing need not be done when the popup closes and the
        // next offer opens.
        await game.Until("the race is cleared", () => server.GetEventData(EEventType.campervan_race) is EventCampervanRaceData { EventState: EEventStateType.Ready, CurCount: 0, Rivals.Count: 0 });
        Assert.Empty(EventContentManager.Instance.showEventStartEndPopupQueue);
    }, EventStage.Options(EventStage.Wednesday));

    [Fact]
    public Task Putting_an_offer_aside_opens_the_next_queued_one() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        await EventStage.Run(server, EEventType.win_streak, new EventWinStreakData());
        await EventStage.Run(server, EEventType.tile_dash, new EventTileDashData());
        var hub = EventContentManager.Instance!;
        hub.EnqueueShowEventStartEndPopup(EEventType.win_streak);
        hub.EnqueueShowEventStartEndPopup(EEventType.tile_dash);
        // Opens the first offer queued, win_streak. The tile dash's offer must later follow from
        // the close button alone, with no second call here.
        hub.DequeueEventPopup();
        await game.Until("the balloon ride's offer opens", () => EventStage.Popup<UIEventStartPopup>() is { eventInfo.event_type: EEventType.win_streak });
        await game.Seconds(0.4);

        await game.Tap(EventStage.Popup<UIEventStartPopup>()!.closeBtn!.Node);
        await game.Until("the tile dash's offer follows", () => EventStage.Popup<UIEventStartPopup>() is { eventInfo.event_type: EEventType.tile_dash });
        Assert.Empty(hub.showEventStartEndPopupQueue);
    }, EventStage.Options());

    [Fact]
    public Task A_finished_balloon_ride_pays_what_it_reached_once_and_then_offers_a_new_ride() => Headless.Run(async game =>
    {
        var server = await EventStage.Start(game);
        // The wallet has to be loaded before the starting amounts are read, or the differences at
        // the end would be measured from the wrong base.
        await game.UntilDone("the wallet loads", server.LoadServerMoney());
        var gold = server.TotalGold;
        var stars = server.GetItemCount(EItemType.renovation_point);
        // Key 301 is marked as already paid, so a payout that ignored RewardedKey would push the
        // final amounts too high.
        await EventStage.Run(server, EEventType.win_streak, new EventWinStreakData { EventState = EEventStateType.Finished, CurCount = 4, ReachedCount = 4, RewardedKey = [301] });
        var popup = await Open(game, EEventType.win_streak);

        await game.Tap(popup.startBtn.Node);
        await game.Until("the reached prize shows", () => EventStage.Popup<UIEventRewardPopup>() is { step: 1 });
        await game.Until("the offer is of a new ride", () => popup.btnStr.Text == Localization.Get("event_ready_btn"));
        Assert.Equal(Localization.Get("event_balloon_desc"), popup.msgStr.Text);
        var stored = (await PlayerRun.Stored<EventWinStreakData>("event", "winstreak"))!;
        // The claimed keys must be emptied along with the count, or the new ride would treat its
        // first prize as already paid.
        Assert.Equal((EEventStateType.Ready, 0, 0), (stored.EventState, stored.CurCount, stored.RewardedKey.Count));

        // Only the streak-of-three row was still to claim: its gold and stars arrive once.
        await game.UntilDone("the wallet reloads", server.LoadServerMoney());
        // Compared after a reload, so the total comes from the server. Paying the row twice would
        // give 60 gold more instead of 30, and 4 stars instead of 2.
        Assert.Equal(gold + 30, server.TotalGold);
        await game.UntilDone("the items reload", server.LoadItemData());
        Assert.Equal(stars + 2, server.GetItemCount(EItemType.renovation_point));
    }, EventStage.Options());
}
