using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// The in-process message bus: listeners per message type, called synchronously in the order they were
/// added. A payload maps text keys ("res", "items", "type", "value" …) to values.
/// </summary>
public sealed class EventManager : Singleton<EventManager>
{
    const string Tag = "EventManager";

    readonly Dictionary<EEventType, Action<Dictionary<string, object>?>?> eventDictionary = [];

    /// <summary>Message types of the bus. 200 up to <see cref="tutorial_event_max"/> are heard only while a tutorial runs.</summary>
    public enum EEventType
    {
        none = 0,
        ShowSeasonPassItemTooltip = 1,
        PurchaseResult = 2,
        LobbyRewardPresentation = 3,
        DailyRewardSpinFinished = 4,
        RefreshUI = 5,
        ShowRewardInfoTooltip = 6,
        MoveLadyBird = 7,
        RemoveLadyBird = 8,
        AddAtiveTile = 9,
        MoveStackTile = 10,
        RemoveSpiderWeb = 11,
        NotifyRemoveSpiderWeb = 12,
        NotifyGameOver = 13,
        PayForUsingBoost = 14,
        AddGift = 15,
        OpenShop = 16,
        RefreshCurrency = 17,
        UpdateReddotSeasonPass = 18,
        UpdateEventData = 19,
        UpdateSseasonPassData = 20,
        BoostMagnetLock = 21,
        EndRewardedAds = 22,
        ingame_click_gametile = 200,
        ingame_front_tile_count = 201,
        tutorial_event_max = 202,
        UpdateReddotDailyReward = 203,
        EndRewardedAdsFailed = 204,
    }

    /// <summary>Adds a listener; one callback added twice runs twice.</summary>
    public static void StartListening(EEventType eventType, Action<Dictionary<string, object>?> listener)
    {
        var bus = Instance;
        if (bus is null) return;
        bus.eventDictionary.TryGetValue(eventType, out var combined);
        bus.eventDictionary[eventType] = combined + listener;
    }

    /// <summary>Removes the most recently added equal listener (same object, same method).</summary>
    public static void StopListening(EEventType eventType, Action<Dictionary<string, object>?> listener)
    {
        var bus = Instance;
        if (bus is null || !bus.eventDictionary.TryGetValue(eventType, out var combined)) return;
        bus.eventDictionary[eventType] = combined - listener;
    }

    /// <summary>Delivers a message to its listeners before returning; a listener's failure reaches the sender.</summary>
    public static void TriggerEvent(EEventType eventType, Dictionary<string, object>? payload = null)
    {
        Log.Info(Tag, $"TriggerEvent : eventType={eventType}");
        var bus = Instance;
        if (bus is null) return;
        if (bus.eventDictionary.TryGetValue(eventType, out var combined)) combined?.Invoke(payload);
    }

    /// <summary>Forgets the listeners of the tutorial-only types.</summary>
    public void ClearTutorialEvent()
    {
        for (var type = EEventType.ingame_click_gametile; type < EEventType.tutorial_event_max; type++)
            eventDictionary.Remove(type);
    }
}
