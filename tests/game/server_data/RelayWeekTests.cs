/*
 * Checks when a relay week counts as over: at the first Tuesday at or after its start, at the
 * start's time of day. Each row gives a start, an end and whether that boundary was reached.
 */
namespace Threefold.Game.Tests;

public sealed class RelayWeekTests
{
    static DateTime At(int month, int day, int hour, int minute = 0) => new(2026, month, day, hour, minute, 0, DateTimeKind.Utc);

    // 2026-01-02 is a Friday, 2026-01-05 a Monday, 2026-01-06 a Tuesday.
    public static TheoryData<DateTime, DateTime, bool> Spans => new()
    {
        { At(1, 2, 10), At(1, 6, 9, 59), false },
        { At(1, 2, 10), At(1, 6, 10), true },
        { At(1, 5, 23), At(1, 6, 10), false },
        { At(1, 5, 23), At(1, 6, 23), true },
        { At(1, 6, 8), At(1, 6, 8), true },
        { At(1, 7, 0), At(1, 12, 23, 59), false },
        { At(1, 7, 0), At(1, 14, 0), true },
        { At(1, 6, 12), At(1, 6, 11), true },
    };

    /// <summary>
    /// From Friday 2 January 10:00 the boundary is Tuesday 6 January 10:00, so 09:59 falls short
    /// and 10:00 counts. A start on a Tuesday is its own boundary.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spans))]
    public void A_week_ends_on_the_first_tuesday_at_the_time_of_day_it_began(DateTime start, DateTime end, bool crossed) =>
        Assert.Equal(crossed, Server_EndlessCanvas.HasTuesdayBetween(start, end));
}
