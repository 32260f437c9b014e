using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>The two races: the tile dash's columns and the campervan race's coast road, mid-race and as they end.</summary>
static class RacesGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            await Stage(game);
            ServerManager.Instance!.EventDatas[EEventType.tile_dash] = Dash(EEventStateType.Proceeding, round: 3, player: 96, before: 70, [120, 64, 40, 150]);
            var dash = await Open<UIEventTileDashPopup>(game, Prefab.EventTileDashPopup);
            await game.Seconds(0.9);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "158-tile-dash-progress.png")));
            await game.Until("the tiles have landed", () => dash.tileDashItems.All(c => !c.IsDropping()), 20);
            await game.Seconds(0.6);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "158-tile-dash-landed.png")));
            dash.Close();
            await game.Seconds(0.5);

            ServerManager.Instance.EventDatas[EEventType.campervan_race] = Race(EEventStateType.Proceeding, player: 6, before: 4, [7, 5, 3, 2]);
            var race = await Open<UIEventCampervanRacePopup>(game, Prefab.EventCampervanRacePopup);
            await game.Seconds(1.6);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "158-campervan-progress.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }

    static async Task Stage(HeadlessGame game)
    {
        await GalleryScenes.OverTitle(game.Loop, "Races");
        // Without a game server the popups' saves of what they showed fail; the pictures do not depend on them.
        game.ExpectError("SaveAsync Error");
        var server = ServerManager.Instance!;
        server.Player = new PlayerData { LevelKey = 10030 };
        server.ItemData = new ItemData();
    }

    static async Task<T> Open<T>(HeadlessGame game, string key) where T : ViewBehaviour, IEventPopup
    {
        T? popup = null;
        UIManager.Instance!.ShowPopupUI<T>(key, view =>
        {
            popup = view;
            view?.SetData();
        });
        await game.Until("the race opens", () => popup is not null, 20);
        return popup!;
    }

    static List<EventRivalUser> Rivals(int[] scores, int[] ranks) =>
        [.. scores.Select((score, i) => new EventRivalUser { Key = 101 + i, Group = 1, NameKey = 1 + i * 3, Score = score, BeforeScore = score / 2, Rank = ranks[i], RankToDisplay = ranks[i] })];

    static EventTileDashData Dash(EEventStateType state, int round, int player, int before, int[] rivals)
    {
        var ranks = rivals.Select(s => s == rivals.Max() && s > player ? 1 : 0).ToArray();
        return new EventTileDashData
        {
            EventState = state,
            Round = round,
            CurCount = player,
            BeforeScore = before,
            Rank = 1 + rivals.Count(s => s > player),
            Rivals = Rivals(rivals, ranks),
        };
    }

    static EventCampervanRaceData Race(EEventStateType state, int player, int before, int[] rivals)
    {
        var ranks = rivals.Select(s => 1 + rivals.Count(o => o > s) + (player > s ? 1 : 0)).ToArray();
        return new EventCampervanRaceData
        {
            EventState = state,
            CurCount = player,
            BeforeScore = before,
            UserRank = 1 + rivals.Count(s => s > player),
            Rivals = Rivals(rivals, ranks),
        };
    }
}
