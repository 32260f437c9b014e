using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys.Puzzle;
using Threefold.UI;

namespace Threefold.Journeys.Events;

public sealed class RacesJourney
{
    /// <summary>A Tuesday morning: the tile dash is open all week, the campervan race only from Friday.</summary>
    static readonly DateTime Tuesday = new(2026, 3, 3, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>An easy level past the tile dash's unlock and short of the campervan race's, played again for each win.</summary>
    const int DashLevel = 10021;

    static HeadlessOptions At(DateTime start) => Journey.Fresh with { StartUtc = start };

    [Fact]
    public Task The_tile_dash_is_started_from_its_button_won_by_levels_lost_to_a_rival_and_closed_with_its_week() => Headless.Run(async game =>
    {
        var paid = await WinTheFirstRound(game);
        await game.Relaunch(again => LoseThenCloseTheWeek(again, paid));
    }, At(Tuesday));

    // The run is started from its button through its tutorial; levels won by taps stack tiles until the player is first
    // to the round's goal; the prize is paid once and the next round starts. Answers the gold then held.
    static async Task<long> WinTheFirstRound(HeadlessGame game)
    {
        await ToLobby(game, DashLevel);
        var server = ServerManager.Instance!;
        await StartFromButton(game, EEventType.tile_dash, firstTime: true);
        Assert.Equal((EEventStateType.Proceeding, 1), (Dash().EventState, Dash().Round));

        // Levels won by taps stack their tiles until the player is first to the round's goal.
        var gold = await WinUntilDecided<UIEventTileDashPopup>(game, DashLevel);
        var prize = RoundRow(1);
        await game.Until("the round's prize is paid", () => server.TotalGold == gold + prize.item_amount, 20);
        await ClaimPrize(game);
        await CloseRace<UIEventTileDashPopup>(game);
        var next = await OpenedStart(game);
        Assert.Equal(Localization.Get("event_tile_dash_next_desc"), next.msgStr.Text);
        var stored = await StoredDash(game);
        Assert.Equal((EEventStateType.NextRound, 2), (stored.EventState, stored.Round));
        await game.Tap(next.startBtn.Node);
        await game.Until("the second round opens", () => Shown<UIEventTileDashPopup>() is not null, 20);
        await CloseRace<UIEventTileDashPopup>(game);
        Assert.Equal(gold + prize.item_amount, server.TotalGold);
        return server.TotalGold;

    }

    // Back the next day: hours later every rival has stacked past the goal, so the round is lost and nothing is paid.
    static async Task LoseThenCloseTheWeek(HeadlessGame again, long paid)
    {
        await BackInLobby(again);
        var server = ServerManager.Instance!;
        Assert.Equal(paid, server.TotalGold);
        var dash = await StoredDash(again);
        Assert.Equal((EEventStateType.Proceeding, 2), (dash.EventState, dash.Round));

        again.Clock.Advance(TimeSpan.FromHours(12));
        await again.Until("a rival has finished the round", () => Dash().EventState == EEventStateType.MatchEnd, 90);
        await again.Tap(LobbyButton(EEventType.tile_dash).clickBtn.Node);
        await again.Until("the lost round shows", () => Shown<UIEventTileDashPopup>() is not null, 20);
        await CloseRace<UIEventTileDashPopup>(again);
        var retry = await OpenedStart(again);
        dash = await StoredDash(again);
        Assert.Equal((EEventStateType.Ready, 2), (dash.EventState, dash.Round));
        Assert.Equal(paid, server.TotalGold);
        await again.Tap(retry.startBtn.Node);
        await again.Until("the round runs again", () => Shown<UIEventTileDashPopup>() is not null, 20);
        await CloseRace<UIEventTileDashPopup>(again);

        again.Clock.Advance(NextSundayNight(ServerTime.UtcNow) - ServerTime.UtcNow);
        await again.Relaunch(week => EndOfTheWeek(week, paid));
    }

    // Past Sunday's close the week's run ends: its end popup shows once and the next week starts at round 1.
    static async Task EndOfTheWeek(HeadlessGame week, long paid)
    {
        await BackInLobby(week);
        var end = await OpenedStart(week);
        Assert.Equal(Localization.Get("event_end_desc"), end.msgStr.Text);
        await week.Tap(end.startBtn.Node);
        await week.Until("the end popup closes", () => Shown<UIEventStartPopup>() is null, 20);
        var ended = await StoredDash(week);
        Assert.Equal((EEventStateType.Ready, 1, 0), (ended.EventState, ended.Round, ended.CurCount));
        Assert.Equal(paid, ServerManager.Instance!.TotalGold);
    }

    /// <summary>A Friday morning, as the campervan race opens for the weekend.</summary>
    static readonly DateTime Friday = new(2026, 3, 6, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>An easy level past the campervan race's unlock, played again for each win.</summary>
    const int RaceLevel = 10026;

    [Fact]
    public Task The_campervan_race_is_won_on_the_podium_by_levels_lost_to_three_rivals_and_reset_after_the_weekend() => Headless.Run(async game =>
    {
        var kept = await WinTheRace(game);
        await game.Relaunch(again => LoseThenMissTheWeekend(again, kept.Gold, kept.Stars));
    }, At(Friday));

    // Ten levels won by taps drive the player's van to the finish first: the first place's prize is paid once, the
    // reward popup opens the race's start popup, and a new race begins. Answers the gold and stars then held.
    static async Task<(long Gold, int Stars)> WinTheRace(HeadlessGame game)
    {
        await ToLobby(game, RaceLevel);
        var server = ServerManager.Instance!;
        await StartFromButton(game, EEventType.campervan_race, firstTime: true);
        Assert.Equal((EEventStateType.Proceeding, 5), (Race().EventState, Race().UserRank));

        var stars = server.GetItemCount(EItemType.renovation_point);
        var gold = await WinUntilDecided<UIEventCampervanRacePopup>(game, RaceLevel);
        var prize = EventContentManager.Instance!.GetEventCampervanRaceInfo(1)!;
        var prizeGold = Amount(prize, EItemType.gold);
        await game.Until("the first place's prize is paid", () => server.TotalGold == gold + prizeGold, 20);
        Assert.Equal(1, Race().UserRank);
        await ClaimPrize(game);
        var next = await OpenedStart(game);
        var stored = await StoredRace(game);
        Assert.Equal((EEventStateType.Ready, 1), (stored.EventState, stored.UserRank));
        await game.Tap(next.startBtn.Node);
        await game.Until("a new race opens", () => Shown<UIEventCampervanRacePopup>() is not null, 20);
        await CloseRace<UIEventCampervanRacePopup>(game);
        stored = await StoredRace(game);
        Assert.Equal((EEventStateType.Proceeding, 0, 4), (stored.EventState, stored.CurCount, stored.Rivals.Count));
        Assert.Equal(gold + prizeGold, server.TotalGold);
        return (server.TotalGold, server.GetItemCount(EItemType.renovation_point));
    }

    // Back later: hours on, three rivals have crossed the finish before the player, who is paid nothing; a new race
    // started then is still running when the weekend closes, and is put back to ready once its end popup is closed.
    static async Task LoseThenMissTheWeekend(HeadlessGame again, long gold, int stars)
    {
        await BackInLobby(again);
        var server = ServerManager.Instance!;
        Assert.Equal((gold, stars), (server.TotalGold, server.GetItemCount(EItemType.renovation_point)));

        again.Clock.Advance(TimeSpan.FromHours(14));
        await again.Until("three rivals have crossed the finish", () => Race().EventState == EEventStateType.MatchEnd, 90);
        Assert.True(Race().UserRank > EventContentManager.CamperVanMaxRewardRank);
        await again.Tap(LobbyButton(EEventType.campervan_race).clickBtn.Node);
        await again.Until("the lost race shows", () => Shown<UIEventCampervanRacePopup>() is not null, 20);
        await again.Until("the race closes by itself", () => Shown<UIEventCampervanRacePopup>() is null, 30);
        Assert.Null(Shown<UIEventRewardPopup>());
        var retry = await OpenedStart(again);
        Assert.Equal(EEventStateType.Ready, (await StoredRace(again)).EventState);
        Assert.Equal((gold, stars), (server.TotalGold, server.GetItemCount(EItemType.renovation_point)));
        await again.Tap(retry.startBtn.Node);
        await again.Until("the next race opens", () => Shown<UIEventCampervanRacePopup>() is not null, 20);
        await CloseRace<UIEventCampervanRacePopup>(again);

        again.Clock.Advance(NextWeekday(ServerTime.UtcNow, DayOfWeek.Monday, 13) - ServerTime.UtcNow);
        await again.Relaunch(after => AfterTheWeekend(after, gold, stars));
    }

    static async Task AfterTheWeekend(HeadlessGame game, long gold, int stars)
    {
        await BackInLobby(game);
        var end = await OpenedStart(game);
        Assert.Equal(Localization.Get("event_end_desc"), end.msgStr.Text);
        await game.Tap(end.startBtn.Node);
        await game.Until("the end popup closes", () => Shown<UIEventStartPopup>() is null, 20);
        var ended = await StoredRace(game);
        Assert.Equal((EEventStateType.Ready, 0, 0), (ended.EventState, ended.CurCount, ended.Rivals.Count));
        await game.Until("the closed race leaves the lobby", () => !LobbyButton(EEventType.campervan_race).Node.ActiveInHierarchy);
        Assert.Equal((gold, stars), (ServerManager.Instance!.TotalGold, ServerManager.Instance.GetItemCount(EItemType.renovation_point)));
    }

    static EventCampervanRaceData Race() => (EventCampervanRaceData)ServerManager.Instance!.GetEventData(EEventType.campervan_race)!;

    static async Task<EventCampervanRaceData> StoredRace(HeadlessGame game) =>
        (EventCampervanRaceData)(await game.UntilDone("the stored run", ServerManager.Instance!.LoadEventData(EEventType.campervan_race)))!;

    /// <summary>The amount of an item kind in a place's prize.</summary>
    static int Amount(EventCampervanRaceInfo row, EItemType type) =>
        row.item_id!.Zip(row.item_amount!).Where(pair => Table.Items![pair.First].item_type == type).Sum(pair => pair.Second);

    static DateTime NextWeekday(DateTime now, DayOfWeek day, int hour)
    {
        var date = now.Date.AddDays(((int)day - (int)now.DayOfWeek + 7) % 7).AddHours(hour);
        return date > now ? date : date.AddDays(7);
    }

    static EventTileDashData Dash() => (EventTileDashData)ServerManager.Instance!.GetEventData(EEventType.tile_dash)!;

    static EventTileDashInfo RoundRow(int round) => EventContentManager.Instance!.GetEventTileDashInfo(round)!;

    static async Task<EventTileDashData> StoredDash(HeadlessGame game) =>
        (EventTileDashData)(await game.UntilDone("the stored run", ServerManager.Instance!.LoadEventData(EEventType.tile_dash)))!;

    static DateTime NextSundayNight(DateTime now)
    {
        var days = ((int)DayOfWeek.Sunday - (int)now.DayOfWeek + 7) % 7;
        var sunday = now.Date.AddDays(days == 0 && now.Hour >= 23 ? 7 : days);
        return sunday.AddHours(23.5);
    }

    /// <summary>From a fresh install through the first level to a lobby at the given level, with hearts to spare.</summary>
    static async Task ToLobby(HeadlessGame game, int levelKey)
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(levelKey);
        await game.UntilDone("the player's level is saved", server.SavePlayerData(server.Player));
        await Player.Stock(game, hearts: 30, gold: 0);
        UnlockContentMnager.Instance!.Clear();
        UnlockContentMnager.Instance!.Init();
        var back = GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        await InLobby(game, back);
    }

    static async Task BackInLobby(HeadlessGame game)
    {
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        await InLobby(game, null);
    }

    static async Task InLobby(HeadlessGame game, Task? entry)
    {
        await game.Until("the lobby is up", () =>
            (entry is null || entry.IsCompleted) && GameManager.Instance is { IsSceneReady: true, IsGameScene: false }
            && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene && UIManager.Instance?.GetUI<UILobby>() is not null, 30);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI());
        await game.Seconds(1.5);
    }

    /// <summary>Taps the race's button and starts the run from its start popup; the first time through its tutorial.</summary>
    static async Task StartFromButton(HeadlessGame game, EEventType kind, bool firstTime)
    {
        await game.Tap(LobbyButton(kind).clickBtn.Node);
        var start = await OpenedStart(game);
        await game.Tap(start.startBtn.Node);
        if (firstTime)
        {
            await game.Until("the tutorial opens", () => Shown<UIEventTutorialPopup>() is not null, 20);
            await game.Until("every step has shown", () => Shown<UIEventTutorialPopup>() is { IsPlaying: false }, 20);
            await game.Tap(Shown<UIEventTutorialPopup>()!.closeBtn!.Node);
        }
        await game.Until("the race opens", () => Shown<UIRacePopupBase>() is not null, 20);
        var race = Shown<UIRacePopupBase>()!;
        if (race is UIEventTileDashPopup) await CloseRace<UIEventTileDashPopup>(game);
        else await CloseRace<UIEventCampervanRacePopup>(game);
    }

    /// <summary>Wins levels from the start panel until the race's popup settles a decided race; answers the gold held as it opened.</summary>
    static async Task<long> WinUntilDecided<T>(HeadlessGame game, int levelKey) where T : UIRacePopupBase
    {
        for (var level = 0; level < 12; level++)
        {
            await WinALevel(game, levelKey);
            await game.Until("the race shows the win", () => Shown<T>() is not null, 20);
            var gold = ServerManager.Instance!.TotalGold;
            await game.Seconds(1);
            await game.Until("the race has shown the win", () => Shown<T>() is null or { IsSettling: false }, 30);
            if (Shown<UIEventRewardPopup>() is not null || Shown<T>() is null or UIEventTileDashPopup { IsShowStartWhenClose: true }) return gold;
            await CloseRace<T>(game);
        }
        throw new InvalidOperationException("twelve won levels did not decide the race");
    }

    /// <summary>Plays the given level from the start panel and wins it by taps.</summary>
    static async Task WinALevel(HeadlessGame game, int levelKey)
    {
        // The player comes back to the same easy level for every win, so the race never waits on a hard one.
        var server = ServerManager.Instance!;
        server.SetLevelKey(levelKey);
        await game.UntilDone("the player's level is saved", server.SavePlayerData(server.Player));
        var lobby = UIManager.Instance!.GetUI<UILobby>()!;
        await game.Tap(lobby.startPanel.startBtn.Node);
        await Player.OnBoard(game, "the level is on the board");
        await Player.PlayThrough(game);
        await game.Until("the result popup", () => game.Find<UILevelResult>() is not null, 30);
        await game.Seconds(1);
        await game.Tap(game.Find<UILevelResult>()!.continueBtn.Node);
        await InLobby(game, null);
    }

    /// <summary>Opens the prize's chest and takes what is inside.</summary>
    static async Task ClaimPrize(HeadlessGame game)
    {
        await game.Until("the prize popup", () => Shown<UIEventRewardPopup>() is not null, 20);
        await game.Seconds(0.6);
        await game.Tap(Shown<UIEventRewardPopup>()!.clickBtn.Node);
        await game.Seconds(0.6);
        await game.Tap(Shown<UIEventRewardPopup>()!.clickBtn.Node);
        await game.Until("the prize popup closes", () => Shown<UIEventRewardPopup>() is null, 20);
    }

    static async Task CloseRace<T>(HeadlessGame game) where T : UIRacePopupBase
    {
        // The popup scales in first and settles a decided race; a player taps it once all that is over.
        await game.Seconds(0.6);
        await game.Until("the race can be closed", () => Shown<T>() is null or { IsSettling: false, IsPlayingChangeAni: false }, 30);
        if (Shown<T>() is not { } popup) return;
        await game.Tap(popup.closeBtn!.Node);
        await game.Until("the race has closed", () => Shown<T>() is null, 20);
    }

    static async Task<UIEventStartPopup> OpenedStart(HeadlessGame game)
    {
        await game.Until("the start popup opens", () => Shown<UIEventStartPopup>() is not null, 20);
        await game.Seconds(0.6);
        return Shown<UIEventStartPopup>()!;
    }

    static UIEventLobbyButton LobbyButton(EEventType kind) =>
        UIManager.Instance!.GetUI<UIEventLobbyButton>(EventContentManager.LobbyButtonName(kind))!;

    static T? Shown<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive() && p.Node.ActiveInHierarchy);
}
