using System.Reflection;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys.Puzzle;
using Threefold.UI;

namespace Threefold.Journeys.Events;

/// <summary>
/// Three weeks of daily lobby visits with every live event scheduled: the offers of new runs and the endings of
/// finished ones open one after another in the events' order, and each visit ends with the queues empty, no popup
/// left open and touch working. The first week's visits come back from a level, which holds touch while the level's
/// gains are shown.
/// </summary>
public sealed class HubJourney
{
    /// <summary>A Wednesday morning: the weekend campervan race is closed, so its first run comes during the journey.</summary>
    static readonly DateTime Wednesday = new(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc);

    const int LobbyLevel = 10041;
    const int Days = 21;
    const int LevelDays = 6;

    static readonly EEventType[] Races = [EEventType.tile_dash, EEventType.campervan_race];

    [Fact]
    public Task Weeks_of_visits_open_every_offer_and_ending_in_order_and_never_leave_the_queue_or_touch_stuck() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(LobbyLevel);
        await game.UntilDone("the player is saved", server.SavePlayerData(server.Player));
        UnlockContentMnager.Instance!.Clear();
        UnlockContentMnager.Instance.Init();
        await Visit(game, GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true));
        await SettleVisit(game, startRaces: false);
        var hub = EventContentManager.Instance!;
        Assert.True(hub.isInit);
        // The first check of the app creates the open runs quietly: the player starts them from the lobby.
        Assert.NotNull(server.GetEventData(EEventType.tile_dash));
        Assert.Null(server.GetEventData(EEventType.campervan_race));

        var seen = new List<(EEventType Kind, EEventStateType State)>();
        for (var day = 1; day <= Days; day++)
        {
            // A day passes for the game and its server alike; the lobby is entered anew.
            game.Clock.Advance(TimeSpan.FromDays(1));
            var fromLevel = day <= LevelDays;
            if (fromLevel) await PlayALevel(game);
            else await Visit(game, GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true));
            var offers = await SettleVisit(game, startRaces: !fromLevel);
            var order = offers.Select(o => Table.Events![(int)o.Kind].popup_order).ToList();
            Assert.Equal(order.Order(), order);
            Assert.Equal(offers.Count, offers.Select(o => o.Kind).Distinct().Count());
            seen.AddRange(offers);
        }

        // A campervan race first opened on the journey's Friday, and both races ended and were settled.
        Assert.Contains((EEventType.campervan_race, EEventStateType.Ready), seen);
        Assert.Contains((EEventType.campervan_race, EEventStateType.Finished), seen);
        Assert.Contains((EEventType.tile_dash, EEventStateType.Finished), seen);
        // Events with their screens were started by taps and are under way.
        foreach (var kind in UILobby.EventButtons.Where(k => HasScreen(EventContentManager.EventPopupKey(k)) && !Races.Contains(k) && k != EEventType.rowing_duel))
            Assert.Equal(EEventStateType.Proceeding, server.GetEventData(kind)!.EventState);
        // The duel was entered for its fee along the way; its tutorial is seen only then.
        Assert.True(server.GetEventData(EEventType.rowing_duel) is { IsTutorialCompleted: true }, "the duel was never entered");
    }, Journey.Fresh with { StartUtc = Wednesday });

    /// <summary>Into the next level from the lobby's start panel, played out by taps, and back to the lobby either way.</summary>
    static async Task PlayALevel(HeadlessGame game)
    {
        var lobby = UIManager.Instance!.GetUI<UILobby>()!;
        // After days away the top bar grants the hearts that came back on its next tick; a player sees them first.
        await game.Until("a heart to play with", () => ServerManager.Instance!.IsEnoughLife(1), 10);
        await game.Tap(lobby.startPanel.startBtn.Node);
        await Player.OnBoard(game, "the level is on the board and takes taps");
        await Player.PlayOut(game);
        await game.Seconds(0.6);
        if (Player.Find<UILevelResult>() is { } result)
        {
            await game.Tap(result.continueBtn.Node);
        }
        else
        {
            var retry = Player.Lost()!;
            while (retry.Page < UIRetryPopup.FinalPage)
            {
                await game.Tap(retry.giveUpAction.Node);
                await game.Seconds(0.3);
            }
            await game.Tap(retry.closeBtn!.Node);
        }
        await Visit(game, null);
        Assert.True(GameManager.Instance!.IsAfterPlayingGame);
    }

    static async Task Visit(HeadlessGame game, Task? entry)
    {
        await game.Until("the lobby is up", () =>
            (entry is null || entry.IsCompleted) && GameManager.Instance is { IsSceneReady: true, IsGameScene: false }
            && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene && UIManager.Instance?.GetUI<UILobby>() is not null, 30);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI(), 30);
        var presentation = UIManager.Instance!.GetUI<UILobby>()!.rewardDirection;
        await game.Until("the lobby has shown the level's gains", () => presentation.Alive() && !presentation.IsPresenting, 30);
    }

    /// <summary>
    /// Answers every popup the visit opens as a player would, until none is left: an offer is started when its event
    /// has a screen and put aside otherwise (from the second week the races without a screen are started behind it, so
    /// that they run to their end), an ending is settled with its button, a prize is opened and taken.
    /// </summary>
    static async Task<List<(EEventType Kind, EEventStateType State)>> SettleVisit(HeadlessGame game, bool startRaces)
    {
        var ui = UIManager.Instance!;
        var hub = EventContentManager.Instance!;
        var server = ServerManager.Instance!;
        var presentation = ui.GetUI<UILobby>()!.rewardDirection;
        await game.Until("the lobby has shown the level's gains", () => !presentation.IsPresenting, 30);
        var offers = new List<(EEventType, EEventStateType)>();
        var answered = new HashSet<ViewBehaviour>(ReferenceEqualityComparer.Instance);
        var quiet = 0;
        for (var step = 0; step < 60; step++)
        {
            await game.Seconds(0.6);
            var popup = ui.Popups.Values.LastOrDefault(p => p.Node.Alive() && p.Node.ActiveSelf);
            if (popup is null)
            {
                // The next queued popup can take a moment to open after the last one closed: the visit is over only
                // once nothing is queued and nothing has opened for a while.
                var queued = ui.Popups.Keys.Any(ui.IsLoadingPopup) || hub.showEventPopupQueue.Count > 0 || hub.showEventStartEndPopupQueue.Count > 0;
                if (queued) quiet = 0;
                else if (++quiet >= 3) break;
                continue;
            }
            quiet = 0;
            switch (popup)
            {
                case UIEventStartPopup start when start.eventInfo is { } row && start.eventData is { } run:
                    var kind = row.event_type;
                    if (answered.Add(start)) offers.Add((kind, run.EventState));
                    await AnswerOffer(game, start, kind, run, startRaces);
                    break;
                case UIEventRewardPopup prize:
                    await game.Tap(prize.clickBtn.Node);
                    break;
                default:
                    if (popup.closeBtn is { } close && close.Node.ActiveInHierarchy) await game.Tap(close.Node);
                    else popup.Close();
                    break;
            }
        }
        await game.Seconds(0.6);
        Assert.Empty(hub.showEventPopupQueue);
        Assert.Empty(hub.showEventStartEndPopupQueue);
        Assert.DoesNotContain(ui.Popups.Values, p => p.Node.Alive() && p.Node.ActiveSelf);
        Assert.True(ui.MenuUIRaycaster!.Touchable && ui.OutGameUIRaycaster!.Touchable, "touch is still locked after the visit");

        await StartIdleEvents(game, startRaces);
        return offers;
    }

    static async Task AnswerOffer(HeadlessGame game, UIEventStartPopup start, EEventType kind, EventData run, bool startRaces)
    {
        if (run.EventState == EEventStateType.Finished)
        {
            // Collecting an ending may bring its prize first; the visit answers whatever is on top next.
            await game.Tap(start.startBtn.Node);
            await game.Seconds(0.6);
            return;
        }
        if (HasScreen(EventContentManager.EventPopupKey(kind)))
        {
            // The tutorials come with their events; until one is there, the player has seen it.
            if (!HasScreen(Table.Events![(int)kind].tutorial_prefab)) run.IsTutorialCompleted = true;
            await game.Tap(start.startBtn.Node);
            await game.Until("the search for rivals ends", () => !start.Node.Alive(), 5);
            return;
        }
        if (startRaces && Races.Contains(kind) && run.EventState is EEventStateType.Ready or EEventStateType.NextRound)
            await game.UntilDone("the race starts", EventContentManager.Instance!.StartEvent(kind, true));
        await game.Tap(start.closeBtn!.Node);
    }

    /// <summary>
    /// Events that are ready to start are started from their lobby buttons: by the offer's start button when the
    /// event has its screen, and, for races without one yet, behind the offer once the levels are over, so that they
    /// run to an ending.
    /// </summary>
    static async Task StartIdleEvents(HeadlessGame game, bool startRaces)
    {
        // The duel is entered for a fee from its own popup, not from an offer, once the days of levels are over: its
        // points popup after a won level is its own journey's to play.
        if (startRaces) await PlayTheDuel(game);
        foreach (var kind in UILobby.EventButtons.Where(k => k != EEventType.rowing_duel))
        {
            var screen = HasScreen(EventContentManager.EventPopupKey(kind));
            if (!screen && !(startRaces && Races.Contains(kind))) continue;
            if (ServerManager.Instance!.GetEventData(kind) is not { EventState: EEventStateType.Ready } run) continue;
            var button = UIManager.Instance!.GetUI<UIEventLobbyButton>(EventContentManager.LobbyButtonName(kind));
            if (button is not { Node.ActiveInHierarchy: true, isOpen: true }) continue;
            await game.Tap(button.clickBtn.Node);
            await game.Until("the offer opens", () => UIManager.Instance.Popups.Values.OfType<UIEventStartPopup>().Any(p => p.eventData is not null));
            await game.Seconds(0.4);
            var offer = UIManager.Instance.Popups.Values.OfType<UIEventStartPopup>().First();
            if (screen)
            {
                if (!HasScreen(Table.Events![(int)kind].tutorial_prefab)) run.IsTutorialCompleted = true;
                await game.Tap(offer.startBtn.Node);
                await game.Until("the search for rivals ends", () => !offer.Node.Alive(), 5);
                await CloseTutorial(game, kind);
                await game.Until("the event opens", () => EventContentManager.EventPopupKey(kind) is { } key && UIManager.Instance.Popups.ContainsKey(key));
                await game.Seconds(1);
                var popup = UIManager.Instance.Popups[EventContentManager.EventPopupKey(kind)!];
                if (popup.closeBtn is { } close) await game.Tap(close.Node);
                else popup.Close();
            }
            else
            {
                await game.UntilDone("the race starts", EventContentManager.Instance!.StartEvent(kind, true));
                await game.Tap(offer.closeBtn!.Node);
            }
            await game.Until("the event's popups close", () => !UIManager.Instance.Popups.Values.Any(p => p.Node.Alive() && p.Node.ActiveSelf), 10);
            Assert.Empty(EventContentManager.Instance!.showEventStartEndPopupQueue);
        }
    }

    /// <summary>
    /// The duel runs beside the others: a ready one is entered for its fee from its lobby button, through its tutorial
    /// the first time, until a rival is drawn; one that has ended is claimed, which readies the next.
    /// </summary>
    static async Task PlayTheDuel(HeadlessGame game)
    {
        var server = ServerManager.Instance!;
        if (server.GetEventData(EEventType.rowing_duel) is not { EventState: EEventStateType.Ready or EEventStateType.MatchEnd } run) return;
        var button = UIManager.Instance!.GetUI<UIEventLobbyButton>(EventContentManager.LobbyButtonName(EEventType.rowing_duel));
        if (button is not { Node.ActiveInHierarchy: true, isOpen: true }) return;
        var entering = run.EventState == EEventStateType.Ready;
        var taught = run.IsTutorialCompleted;
        await game.Tap(button.clickBtn.Node);
        await game.Until("the duel opens", () => Showing<UIEventRowingDuelPopup>() is not null);
        await game.Seconds(0.6);
        await game.Tap(Showing<UIEventRowingDuelPopup>()!.startBtn.Node);
        if (entering)
        {
            if (!taught)
            {
                var key = Table.Events![(int)EEventType.rowing_duel].tutorial_prefab!;
                await game.Until("the first duel's tutorial", () => Showing(key) is not null, 10);
                // It takes its close only once every step has shown.
                await game.Until("the tutorial closes", () =>
                {
                    Showing(key)?.Close();
                    return Showing(key) is null;
                }, 10);
            }
            await game.Until("a rival is drawn", () => server.GetEventData(EEventType.rowing_duel) is { EventState: EEventStateType.Proceeding }
                && Showing<UIEventRowingDuelPopup>() is { IsMatching: false }, 15);
        }
        else await game.Until("the duel is claimed", () => server.GetEventData(EEventType.rowing_duel) is { EventState: EEventStateType.Ready }, 10);
        await game.Seconds(1);
        if (Showing<UIEventRowingDuelPopup>() is { } duel)
        {
            if (duel.closeBtn is { } close && close.Node.ActiveInHierarchy) await game.Tap(close.Node);
            else duel.Close();
        }
        await game.Until("the duel's popups close", () => !UIManager.Instance.Popups.Values.Any(p => p.Node.Alive() && p.Node.ActiveSelf), 10);
    }

    static T? Showing<T>() where T : ViewBehaviour =>
        UIManager.Instance!.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive() && p.Node.ActiveSelf);

    static ViewBehaviour? Showing(string key) =>
        UIManager.Instance!.Popups.TryGetValue(key, out var view) && view.Node.Alive() && view.Node.ActiveSelf ? view : null;

    /// <summary>A first start teaches the event first: the player taps through its tutorial, if it opens.</summary>
    static async Task CloseTutorial(HeadlessGame game, EEventType kind)
    {
        var key = Table.Events![(int)kind].tutorial_prefab;
        if (!HasScreen(key)) return;
        var eventKey = EventContentManager.EventPopupKey(kind)!;
        await game.Until("the tutorial or the event opens", () => UIManager.Instance!.Popups.ContainsKey(key!) || UIManager.Instance.Popups.ContainsKey(eventKey));
        for (var taps = 0; taps < 20 && UIManager.Instance!.Popups.TryGetValue(key!, out var tutorial) && tutorial.Node.Alive() && tutorial.Node.ActiveSelf; taps++)
        {
            await game.Seconds(0.6);
            await game.Tap(tutorial.Node);
        }
    }

    /// <summary>Whether a view of this key has been built yet.</summary>
    static bool HasScreen(string? key) =>
        key is not null && typeof(Prefab).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Any(m => m.GetCustomAttribute<TemplateAttribute>()?.Address == key);
}
