/*
 * Takes both races through one headless game set on a Saturday and saves a picture at each stage.
 * Write starts each race through its popups, then edits the records held by ServerManager in place
 * of playing levels, and reopens the race with Show, which ranks and stores the record and taps
 * the lobby button. Each record is used first for the race under way and again for its end, so the
 * steps build on each other. Race popups are closed between steps, because StartRace and Show wait
 * for the shared base type and would take one left open for the new one.
 */
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// The two races as a player meets them on a Saturday in the lobby: their buttons, the start and the tutorial of each,
/// a race under way as the tiles fall and the vans drive, and the end of each with its celebration and prize.
/// </summary>
static class RacesGallery
{
    const int PlayerLevel = 10041;

    /// <summary>A Saturday morning: both races are open.</summary>
    static readonly DateTime Saturday = new(2026, 3, 7, 10, 0, 0, DateTimeKind.Utc);

    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            await LobbyGallery.ToLobby(game, () => PlayerLevel);
            // Button gives null until the view exists, which fails the pattern just as an inactive
            // button does.
            await game.Until("both race buttons show", () => Button(EEventType.tile_dash) is { Node.ActiveInHierarchy: true }
                && Button(EEventType.campervan_race) is { Node.ActiveInHierarchy: true }, 20);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "155-race-buttons.png")));

            await StartRace(game, folder, output, EEventType.tile_dash, "tile-dash");
            await StartRace(game, folder, output, EEventType.campervan_race, "campervan");

            var server = ServerManager.Instance!;
            var dash = (EventTileDashData)server.GetEventData(EEventType.tile_dash)!;
            Score(dash.Rivals, [64, 30, 88, 45]);
            // With rivals on 64, 30, 88 and 45, the player goes from 20 to 72 and stands behind
            // only the rival on 88.
            dash.BeforeScore = 20;
            dash.CurCount = 72;
            await Show(game, server, EEventType.tile_dash, dash);
            await game.Seconds(1.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "158-tile-dash-progress.png")));
            await Tap(game, Popup<UIEventTileDashPopup>()!.rewardInfoBtn);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "158-tile-dash-round-prize.png")));
            await Close<UIEventTileDashPopup>(game);

            var race = (EventCampervanRaceData)server.GetEventData(EEventType.campervan_race)!;
            Score(race.Rivals, [5, 3, 7, 2]);
            // The player goes from 3 to 6, which is behind the rival on 7 and ahead of those on 5,
            // 3 and 2.
            race.BeforeScore = 3;
            race.CurCount = 6;
            await Show(game, server, EEventType.campervan_race, race);
            await game.Seconds(1.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "158-campervan-progress.png")));
            // The first lane in rank order is the leader's. The ranks are up to date because Show
            // has just worked them out.
            var leader = Popup<UIEventCampervanRacePopup>()!.LanesByRank()[0];
            await Tap(game, leader.topRankingBtn);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "158-campervan-place-prize.png")));
            await Close<UIEventCampervanRacePopup>(game);

            // The player reaches the round's goal first; the round is settled as the popup opens.
            dash.CurCount = EventContentManager.Instance!.GetEventTileDashInfo(dash.Round)!.num_objective_tiles;
            EventContentManager.Instance.UpdateRankingTileDash(dash);
            // The state must be set before Show, which keeps MatchEnd but turns any other state
            // into Proceeding, and the popup would then open on a race still being run.
            dash.EventState = EEventStateType.MatchEnd;
            await Show(game, server, EEventType.tile_dash, dash);
            await game.Until("the round's prize shows", () => Popup<UIEventRewardPopup>() is not null, 20);
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "159-tile-dash-won.png")));
            // The prize popup takes two taps: this one brings it from the win to the prize, and
            // the next one sends it away so that the race can settle and be closed.
            await Tap(game, Popup<UIEventRewardPopup>()!.clickBtn);
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "159-tile-dash-prize.png")));
            await Tap(game, Popup<UIEventRewardPopup>()!.clickBtn);
            await Close<UIEventTileDashPopup>(game);
            await game.Until("the next round is offered", () => Popup<UIEventStartPopup>() is not null, 20);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "159-tile-dash-next-round.png")));
            await Tap(game, Popup<UIEventStartPopup>()!.startBtn);
            // Unlike the first start in StartRace, this one goes straight to the race, with no
            // tutorial to wait for.
            await game.Until("the new round opens", () => Popup<UIEventTileDashPopup>() is not null, 20);
            await game.Seconds(0.7);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "159-tile-dash-new-round.png")));
            await Close<UIEventTileDashPopup>(game);

            // Three rivals cross the finish before the player, who comes second.
            var goal = EventContentManager.Instance.GetEventCampervanRaceInfo(1)!.num_objective_level;
            // The first rival alone is put on the goal. If the goal were 10, the rivals would
            // stand on 10, 7, 9 and 6, and the player on 10 as well, so the scores alone would not
            // part the first two.
            Score(race.Rivals, [goal, goal - 3, goal - 1, goal - 4]);
            // The finish time is five minutes back, so this rival counts as having arrived before
            // the player.
            race.Rivals[0].SuccessTime = ServerTime.UtcNow.AddMinutes(-5);
            race.CurCount = goal - 1;
            race.BeforeScore = goal - 3;
            race.CurCount = goal;
            EventContentManager.Instance.UpdateRankingCampervan(race);
            race.EventState = EEventStateType.MatchEnd;
            await Show(game, server, EEventType.campervan_race, race);
            // The finish is caught at a fixed time, before the wait for the prize popup that
            // follows it.
            await game.Seconds(4.3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "159-campervan-finish.png")));
            await game.Until("the place's prize shows", () => Popup<UIEventRewardPopup>() is not null, 20);
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "159-campervan-won.png")));
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots, StartUtc = Saturday });
    }

    /// <summary>Taps the race's button, shoots its start popup, starts it and shoots the tutorial that follows.</summary>
    static async Task StartRace(HeadlessGame game, string folder, TextWriter output, EEventType kind, string name)
    {
        await Tap(game, Button(kind)!.clickBtn);
        await game.Until("the start popup opens", () => Popup<UIEventStartPopup>() is not null, 20);
        await game.Seconds(0.8);
        output.WriteLine(GalleryText.Save(game, Path.Combine(folder, $"156-{name}-start.png")));
        await Tap(game, Popup<UIEventStartPopup>()!.startBtn);
        await game.Until("the tutorial opens", () => Popup<UIEventTutorialPopup>() is not null, 20);
        // The tutorial must still be showing for this to pass: a closed one gives null, which does
        // not match.
        await game.Until("every step has shown", () => Popup<UIEventTutorialPopup>() is { IsPlaying: false }, 20);
        await game.Seconds(0.6);
        output.WriteLine(GalleryText.Save(game, Path.Combine(folder, $"157-{name}-tutorial.png")));
        await Tap(game, Popup<UIEventTutorialPopup>()!.closeBtn!);
        await game.Until("the race opens", () => Popup<UIRacePopupBase>() is not null, 20);
        await game.Seconds(1);
        // Close needs the popup's class as a type argument, so the kind has to be turned into one
        // here. Any kind but tile_dash is taken to be the campervan race.
        if (kind == EEventType.tile_dash) await Close<UIEventTileDashPopup>(game);
        else await Close<UIEventCampervanRacePopup>(game);
    }

    /// <summary>
    /// Moves each rival's score to BeforeScore and then sets the new one, so the popup has both
    /// ends of the move. A campervan rival set to 5 and later to the goal ends with 5 as
    /// BeforeScore. The loop stops at the shorter of the two lists, so rivals without a new score
    /// keep their old values.
    /// </summary>
    static void Score(List<EventRivalUser> rivals, int[] scores)
    {
        for (var i = 0; i < rivals.Count && i < scores.Length; i++)
        {
            rivals[i].BeforeScore = rivals[i].Score;
            rivals[i].Score = scores[i];
        }
    }

    /// <summary>Stores the run as the level results would and opens its popup from its lobby button.</summary>
    static async Task Show(HeadlessGame game, ServerManager server, EEventType kind, EventData data)
    {
        // The type of the record decides which ranking is worked out, and it must match the kind
        // passed in.
        if (data is EventTileDashData dash) EventContentManager.Instance!.UpdateRankingTileDash(dash);
        if (data is EventCampervanRaceData race) EventContentManager.Instance!.UpdateRankingCampervan(race);
        var decided = data.EventState == EEventStateType.MatchEnd;
        data.EventState = decided ? EEventStateType.MatchEnd : EEventStateType.Proceeding;
        data.IsRefresh = true;
        // The record is stored before the button is tapped, so the popup opens on the new scores
        // and state.
        await game.UntilDone("the run is stored", server.SaveEventData(kind, data));
        await Tap(game, Button(kind)!.clickBtn);
        await game.Until("the race opens", () => Popup<UIRacePopupBase>() is not null, 20);
    }

    /// <summary>
    /// Waits until the popup is showing and has settled, taps its close button, and returns only
    /// when it is gone. A popup that is not showing gives null and keeps the first wait going, so
    /// call this only for a race that is open or about to open.
    /// </summary>
    static async Task Close<T>(HeadlessGame game) where T : UIRacePopupBase
    {
        await game.Until("the race can be closed", () => Popup<T>() is { IsSettling: false }, 30);
        await Tap(game, Popup<T>()!.closeBtn!);
        await game.Until("the race has closed", () => Popup<T>() is null, 20);
    }

    static Task Tap(HeadlessGame game, Threefold.Engine.UI.Button button) => game.Tap(button.Node);

    /// <summary>
    /// Gives null while the lobby has no such button, but needs UIManager to exist already.
    /// </summary>
    static UIEventLobbyButton? Button(EEventType kind) =>
        UIManager.Instance!.GetUI<UIEventLobbyButton>(EventContentManager.LobbyButtonName(kind));

    /// <summary>
    /// Finds the first live, active popup of type T, or null if there is none. Derived types match
    /// too, so asking for UIRacePopupBase finds the popup of either race.
    /// </summary>
    static T? Popup<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive() && p.Node.ActiveInHierarchy);
}
