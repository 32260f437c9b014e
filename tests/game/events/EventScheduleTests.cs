/*
 * Checks when an event's schedule counts a run as finished, given the time the run was last
 * updated. IsTimeFinished takes that time as its argument and reads the present from the game
 * clock, so the clock is set before each call and put back on disposal.
 */
namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class EventScheduleTests : IDisposable
{
    readonly EventClock clock = new();

    public void Dispose() => clock.Dispose();

    // 2026-01-05 is a Monday, 2026-01-07 a Wednesday.
    public static TheoryData<string, string, int, DateTime, DateTime, bool> Cases => new()
    {
        { "monday", "none", 0, EventClock.Utc(1, 4, 10), EventClock.Utc(1, 5, 10), false },
        { "Monday", "none", 0, EventClock.Utc(1, 4, 9, 59), EventClock.Utc(1, 5, 10), true },
        { "Monday", "none", 0, EventClock.Utc(1, 7, 10), EventClock.Utc(1, 13, 9), false },
        { "Monday", "none", 0, EventClock.Utc(1, 6, 10), EventClock.Utc(1, 13, 10), true },
        { "none", "Wednesday", 12, EventClock.Utc(1, 7, 13), EventClock.Utc(1, 7, 13, 5), true },
        { "none", "Wednesday", 12, EventClock.Utc(1, 7, 11), EventClock.Utc(1, 7, 11, 30), false },
        { "none", "Wednesday", 12, EventClock.Utc(1, 8, 9), EventClock.Utc(1, 14, 11, 59), false },
        { "none", "Wednesday", 12, EventClock.Utc(1, 8, 9), EventClock.Utc(1, 14, 12), true },
    };

    /// <summary>
    /// On the reset weekday exactly 24 hours since the start is not enough, and one minute more is.
    /// On another day a full seven days is needed: five days and 23 hours is too short although a
    /// Monday lies between. A close hour counts from its first minute, so 11:59 still runs and
    /// 12:00 has ended.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_ends_by_its_reset_weekday_or_its_close_hour(string reset, string close, int closeHour, DateTime start, DateTime now, bool finished)
    {
        clock.At(now);
        var row = new EventInfo { open_type = EEventOpenType.time, reset_week = reset, close_week = close, close_hour = closeHour };

        Assert.Equal(finished, row.IsTimeFinished(start));
    }

    [Fact]
    public void A_reset_run_reads_as_finished_at_once_unless_it_never_ends_by_time()
    {
        // This is a Tuesday, matching none of the weekdays below, so it is the age of the reset
        // run's update time that makes it finished.
        clock.At(EventClock.Utc(1, 6, 10));
        var run = new EventTileDashData();
        run.Reset();

        Assert.True(new EventInfo { reset_week = "Friday", close_week = "none" }.IsTimeFinished(run.LastUpdateTime));
        Assert.True(new EventInfo { open_type = EEventOpenType.time, reset_week = "none", close_week = "Sunday" }.IsTimeFinished(run.LastUpdateTime));
        Assert.False(new EventInfo { open_type = EEventOpenType.always, reset_week = "none", close_week = "Sunday" }.IsTimeFinished(run.LastUpdateTime));
    }
}
