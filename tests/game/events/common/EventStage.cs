using System.Reflection;
using Threefold.Engine;
using Threefold.Game.Tests.ServerData;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

/// <summary>
/// A signed-in player on the local game server with the game's canvases up and the game started, the event rows
/// of a week with a weekday race and a weekend race, and every event unlocked.
/// </summary>
internal static class EventStage
{
    /// <summary>A Monday morning: the tile dash is open, the campervan race (Friday to Monday noon) too.</summary>
    public static readonly DateTime Monday = PlayerRun.Monday;

    /// <summary>A Wednesday, when the campervan race is closed.</summary>
    public static readonly DateTime Wednesday = Monday.AddDays(2);

    public static HeadlessOptions Options(DateTime? at = null) => PlayerRun.Options(at ?? Monday);

    public static async Task<ServerManager> Start(HeadlessGame game)
    {
        ShippedArt.Use();
        var server = await PlayerRun.StartGame(game);
        var scene = game.Loop.Scenes.Activate("Events", "Events");
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        GameCanvases.Add(scene, camera);
        UIManager.Instance!.InitCanvas();
        Table.Events = [];
        Row(EEventType.lucky_mosaic, EEventOpenType.always, "Monday", "none", "none", Prefab.EventLuckyMosaicTutorial);
        Row(EEventType.win_streak, EEventOpenType.always, "none", "none", "none", Prefab.EventWinStreakTutorial);
        Row(EEventType.tile_dash, EEventOpenType.time, "none", "Monday", "Sunday", Prefab.EventTileDashTutorial, closeHour: 23);
        Row(EEventType.campervan_race, EEventOpenType.time, "none", "Friday", "Monday", Prefab.EventCampervanRaceTutorial, closeHour: 12);
        Row(EEventType.rowing_duel, EEventOpenType.always, "none", "none", "none", Prefab.EventRowingDuelTutorial);
        Table.EventTileDash = new() { [150001] = new EventTileDashInfo { key_number = 150001, round_num = 1, num_objective_tiles = 100, item_id = FeatureRows.GoldItem, item_amount = 50 } };
        Table.EventCampervanRace = [];
        for (var place = 1; place <= 5; place++)
            Table.EventCampervanRace[150000 + place] = new EventCampervanRaceInfo { key_number = 150000 + place, final_rank = place, num_objective_level = 10, item_id = [FeatureRows.GoldItem], item_amount = [100 - place * 10] };
        EventContentManager.Instance!.SortEventInfo();
        await game.UntilDone("the game is ready", GameManager.Instance!.InitGame());
        GameManager.Instance.loadingUI?.Close();
        GameManager.Instance.IsSceneReady = true;
        foreach (var kind in new[] { EEventType.lucky_mosaic, EEventType.win_streak, EEventType.tile_dash, EEventType.campervan_race, EEventType.rowing_duel })
            FeatureRows.Unlock(kind);
        return server;
    }

    static void Row(EEventType kind, EEventOpenType open, string reset, string openWeek, string closeWeek, string tutorial, int closeHour = 0) =>
        Table.Events![(int)kind] = new EventInfo
        {
            key_number = (int)kind,
            event_type = kind,
            open_type = open,
            reset_week = reset,
            open_week = openWeek,
            close_week = closeWeek,
            close_hour = closeHour,
            thumbnail_image_path = "events/" + kind,
            tutorial_prefab = tutorial,
            popup_order = (int)kind,
        };

    /// <summary>A fresh run of an event kind that opens with the start popup.</summary>
    public static EventData NewRun(EEventType kind) => kind switch
    {
        EEventType.tile_dash => new EventTileDashData(),
        EEventType.win_streak => new EventWinStreakData(),
        _ => new EventCampervanRaceData(),
    };

    /// <summary>Stores a run of a kind and keeps it as the cached one, as a lobby entry leaves it.</summary>
    public static async Task<T> Run<T>(ServerManager server, EEventType kind, T data) where T : EventData
    {
        await server.SaveEventData(kind, data);
        return data;
    }

    /// <summary>The open popup of a view type, or null.</summary>
    public static T? Popup<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive() && p.Node.ActiveSelf);

    public static bool IsOpen(string key) => UIManager.Instance!.Popups.ContainsKey(key) || UIManager.Instance.IsLoadingPopup(key);

    /// <summary>Opening a view that no event has built yet logs that it is missing.</summary>
    public static void ExpectMissing(HeadlessGame game, string key)
    {
        if (!HasTemplate(key)) game.ExpectError(key);
    }

    static bool HasTemplate(string key) =>
        typeof(Prefab).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Any(m => m.GetCustomAttribute<TemplateAttribute>()?.Address == key);
}
