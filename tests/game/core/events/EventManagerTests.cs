/*
 * Exercises the static event bus, which keeps listeners per event type and calls them
 * synchronously from TriggerEvent with an optional payload. Handlers append to a list owned by the
 * test instance, so its content shows who ran and in what order. Registrations sit behind static
 * calls and not in the test, so a test that reuses an event type has to take off the listeners it
 * added.
 */
using static Threefold.Game.EventManager;

namespace Threefold.Game.Tests;

using Bus = EventManager.EEventType;

[Collection(GameStatics.Name)]
public sealed class EventManagerTests
{
    readonly List<string> heard = [];

    /// <summary>
    /// The value is thrown away; the getter is read for its effect, and xUnit builds the class anew
    /// for each test, so this comes before every one.
    /// </summary>
    public EventManagerTests() => _ = GameWorld.Shared;

    /// <summary>
    /// A null payload is recorded as a dash. A payload without a "value" entry would throw from the
    /// indexer.
    /// </summary>
    void First(Dictionary<string, object>? payload) => heard.Add("first:" + (payload?["value"] ?? "-"));

    void Second(Dictionary<string, object>? payload) => heard.Add("second");

    [Fact]
    public void Listeners_run_in_the_order_added_and_a_twice_added_one_runs_twice()
    {
        StartListening(Bus.RefreshCurrency, First);
        StartListening(Bus.RefreshCurrency, Second);
        StartListening(Bus.RefreshCurrency, First);
        TriggerEvent(Bus.RefreshCurrency, new() { ["value"] = 1 });
        Assert.Equal(["first:1", "second", "first:1"], heard);

        heard.Clear();
        // Takes off one of the two registrations, and it is the later one: first, second, first
        // becomes first, second.
        StopListening(Bus.RefreshCurrency, First);
        TriggerEvent(Bus.RefreshCurrency);
        Assert.Equal(["first:-", "second"], heard);

        StopListening(Bus.RefreshCurrency, First);
        StopListening(Bus.RefreshCurrency, Second);
        heard.Clear();
        TriggerEvent(Bus.RefreshCurrency);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_message_nobody_hears_is_only_logged()
    {
        var lines = new List<string>();
        // The sink is static, so it is kept here and put back before the asserts; a failed
        // comparison then cannot leave the test's own sink in place.
        var sink = Threefold.Engine.Log.Sink;
        Threefold.Engine.Log.Sink = (level, line) => lines.Add(line);
        // Removing a listener that was never added must be silent, since the one expected line
        // comes from the broadcast.
        StopListening(Bus.RemoveLadyBird, First);
        TriggerEvent(Bus.RemoveLadyBird);
        Threefold.Engine.Log.Sink = sink;
        Assert.Equal(["[EventManager] TriggerEvent : eventType=RemoveLadyBird"], lines);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_failing_listener_stops_the_broadcast_and_reaches_the_sender()
    {
        void Fail(Dictionary<string, object>? payload) => throw new InvalidOperationException("listener broke");
        StartListening(Bus.AddGift, Fail);
        StartListening(Bus.AddGift, Second);
        try
        {
            Assert.Throws<InvalidOperationException>(() => TriggerEvent(Bus.AddGift));
            // Second was added after Fail, so an empty list shows that the exception cut off the
            // remaining listeners.
            Assert.Empty(heard);
        }
        finally
        {
            // Done even when an assert fails, or Fail would throw into later broadcasts of
            // AddGift.
            StopListening(Bus.AddGift, Fail);
            StopListening(Bus.AddGift, Second);
        }
    }

    [Fact]
    public void A_nested_broadcast_completes_before_the_next_listener()
    {
        void Outer(Dictionary<string, object>? payload)
        {
            heard.Add("outer");
            // Runs Inner inside this call. A bus that queued events would give outer, second,
            // inner instead.
            TriggerEvent(Bus.BoostMagnetLock);
        }
        void Inner(Dictionary<string, object>? payload) => heard.Add("inner");
        StartListening(Bus.MoveStackTile, Outer);
        StartListening(Bus.MoveStackTile, Second);
        StartListening(Bus.BoostMagnetLock, Inner);
        TriggerEvent(Bus.MoveStackTile);
        StopListening(Bus.MoveStackTile, Outer);
        StopListening(Bus.MoveStackTile, Second);
        StopListening(Bus.BoostMagnetLock, Inner);
        Assert.Equal(["outer", "inner", "second"], heard);
    }

    [Fact]
    public void Clearing_tutorial_messages_leaves_the_others()
    {
        // The first two types are cleared, while tutorial_event_max survives in spite of its name.
        // Each lambda captures its own loop variable, so it records the type it was added under.
        foreach (var type in new[] { Bus.ingame_click_gametile, Bus.ingame_front_tile_count, Bus.tutorial_event_max, Bus.UpdateReddotDailyReward })
            StartListening(type, payload => heard.Add(type.ToString()));
        EventManager.Instance!.ClearTutorialEvent();
        foreach (var type in new[] { Bus.ingame_click_gametile, Bus.ingame_front_tile_count, Bus.tutorial_event_max, Bus.UpdateReddotDailyReward })
            TriggerEvent(type);
        Assert.Equal(["tutorial_event_max", "UpdateReddotDailyReward"], heard);
    }
}
