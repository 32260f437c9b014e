using static Threefold.Game.EventManager;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class EventManagerTests
{
    readonly List<string> heard = [];

    public EventManagerTests() => _ = GameWorld.Shared;

    void First(Dictionary<string, object>? payload) => heard.Add("first:" + (payload?["value"] ?? "-"));

    void Second(Dictionary<string, object>? payload) => heard.Add("second");

    [Fact]
    public void Listeners_run_in_the_order_added_and_a_twice_added_one_runs_twice()
    {
        StartListening(EEventType.RefreshCurrency, First);
        StartListening(EEventType.RefreshCurrency, Second);
        StartListening(EEventType.RefreshCurrency, First);
        TriggerEvent(EEventType.RefreshCurrency, new() { ["value"] = 1 });
        Assert.Equal(["first:1", "second", "first:1"], heard);

        heard.Clear();
        StopListening(EEventType.RefreshCurrency, First);
        TriggerEvent(EEventType.RefreshCurrency);
        Assert.Equal(["first:-", "second"], heard);

        StopListening(EEventType.RefreshCurrency, First);
        StopListening(EEventType.RefreshCurrency, Second);
        heard.Clear();
        TriggerEvent(EEventType.RefreshCurrency);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_message_nobody_hears_is_only_logged()
    {
        GameWorld.Shared.ClearLog();
        StopListening(EEventType.RemoveLadyBird, First);
        TriggerEvent(EEventType.RemoveLadyBird);
        Assert.Contains("Info: [EventManager] TriggerEvent : eventType=RemoveLadyBird", GameWorld.Shared.Logged);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_failing_listener_stops_the_broadcast_and_reaches_the_sender()
    {
        void Fail(Dictionary<string, object>? payload) => throw new InvalidOperationException("listener broke");
        StartListening(EEventType.AddGift, Fail);
        StartListening(EEventType.AddGift, Second);
        try
        {
            Assert.Throws<InvalidOperationException>(() => TriggerEvent(EEventType.AddGift));
            Assert.Empty(heard);
        }
        finally
        {
            StopListening(EEventType.AddGift, Fail);
            StopListening(EEventType.AddGift, Second);
        }
    }

    [Fact]
    public void A_nested_broadcast_completes_before_the_next_listener()
    {
        void Outer(Dictionary<string, object>? payload)
        {
            heard.Add("outer");
            TriggerEvent(EEventType.BoostMagnetLock);
        }
        void Inner(Dictionary<string, object>? payload) => heard.Add("inner");
        StartListening(EEventType.MoveStackTile, Outer);
        StartListening(EEventType.MoveStackTile, Second);
        StartListening(EEventType.BoostMagnetLock, Inner);
        TriggerEvent(EEventType.MoveStackTile);
        StopListening(EEventType.MoveStackTile, Outer);
        StopListening(EEventType.MoveStackTile, Second);
        StopListening(EEventType.BoostMagnetLock, Inner);
        Assert.Equal(["outer", "inner", "second"], heard);
    }

    [Fact]
    public void Clearing_tutorial_messages_leaves_the_others()
    {
        foreach (var type in new[] { EEventType.ingame_click_gametile, EEventType.ingame_front_tile_count, EEventType.tutorial_event_max, EEventType.UpdateReddotDailyReward })
            StartListening(type, payload => heard.Add(type.ToString()));
        EventManager.Instance!.ClearTutorialEvent();
        foreach (var type in new[] { EEventType.ingame_click_gametile, EEventType.ingame_front_tile_count, EEventType.tutorial_event_max, EEventType.UpdateReddotDailyReward })
            TriggerEvent(type);
        Assert.Equal(["tutorial_event_max", "UpdateReddotDailyReward"], heard);
    }
}
