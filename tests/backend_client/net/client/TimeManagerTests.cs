/*
 * Checks TimeManager's Korea-time arithmetic and its clock, which runs from the last server time
 * plus the device time passed since. The device clock is replaced by the now field, and because
 * its reading is kept for a whole frame, a test that changes now must call world.Loop.Step before
 * the change shows. The last tests cover string helpers and OnDispose, which use no clock.
 */
using Zev.Common.Network;

namespace Threefold.BackendClient.Tests;

public sealed class TimeManagerTests : IDisposable
{
    readonly ClientWorld world = new("127.0.0.1:1", "");
    /// <summary>
    /// 15:30 UTC is 00:30 on 2 March in Korea, so the two calendars disagree about the day.
    /// </summary>
    DateTime now = new(2026, 3, 1, 15, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The lambda reads the field at each call, so a test moves the device clock by assigning now.
    /// </summary>
    public TimeManagerTests() => TimeManager.DeviceClock = () => now;

    public void Dispose()
    {
        // DeviceClock is static and would otherwise keep reading this finished test's field.
        TimeManager.DeviceClock = () => Engine.Time.UtcNow;
        world.Dispose();
    }

    /// <summary>Korea wall-clock time as Unix milliseconds.</summary>
    static long Kst(int y, int mo, int d, int h = 0, int mi = 0, int s = 0, int ms = 0) =>
        TimeManager.KSTDateTimeToUnixTime(new DateTime(y, mo, d, h, mi, s, ms));

    // The server time anchors the clock, whatever the device says.
    void SetKstNow(int y, int mo, int d, int h = 0, int mi = 0)
    {
        // The step makes the device time be read afresh, so the server time is not paired with a
        // reading kept from an earlier frame.
        world.Loop.Step();
        TimeManager.UpdateServerTime(Kst(y, mo, d, h, mi));
    }

    [Fact]
    public void Korea_time_is_nine_hours_ahead_both_ways()
    {
        // Unix time 0 is 09:00 in Korea. UnixTimeToUTC returns ticks, not a DateTime: one
        // millisecond is 10,000 ticks.
        Assert.Equal(new DateTime(1970, 1, 1, 9, 0, 0), TimeManager.UnixTimeToKSTDateTime(0));
        Assert.Equal(0, TimeManager.KSTDateTimeToUnixTime(new DateTime(1970, 1, 1, 9, 0, 0)));
        Assert.Equal(DateTime.UnixEpoch.Ticks + 10_000, TimeManager.UnixTimeToUTC(1));
    }

    /// <summary>
    /// A zero start or end leaves that side open, so (100, 0) accepts 9999 and (0, 0) accepts
    /// anything. Otherwise both ends count as inside: 100 and 200 pass, 99 and 201 do not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 123, true)]
    [InlineData(100, 200, 100, true)]
    [InlineData(100, 200, 200, true)]
    [InlineData(100, 200, 99, false)]
    [InlineData(100, 200, 201, false)]
    [InlineData(100, 0, 9999, true)]
    [InlineData(0, 200, 1, true)]
    public void Ranges_are_inclusive_and_zero_opens_a_bound(long start, long end, long target, bool inside)
    {
        Assert.Equal(inside, TimeManager.InTimeRange(start, end, target));
    }

    [Fact]
    public void Zero_never_expires_and_durations_never_go_negative()
    {
        world.Loop.Step();
        // The current time stands still within a frame, so one millisecond either side of t is
        // enough to test the limits.
        var t = TimeManager.NowUnixTime;

        // Zero means no time is set: it is neither expired nor still to come.
        Assert.False(TimeManager.IsExpired(0));
        Assert.False(TimeManager.IsBefore(0));
        Assert.True(TimeManager.IsExpired(t - 1));
        Assert.True(TimeManager.IsBefore(t + 1));
        Assert.Equal(TimeSpan.Zero, TimeManager.GetRemainingTime(t - 5000));
        Assert.Equal(TimeSpan.Zero, TimeManager.GetElapsedTime(t + 5000));
        Assert.Equal(TimeSpan.FromSeconds(5), TimeManager.GetRemainingTime(t, t + 5000));
    }

    [Fact]
    public void Day_changes_fall_on_korea_midnight()
    {
        Assert.Equal(Kst(2026, 3, 2), TimeManager.GetNextDayChangeTime(Kst(2026, 3, 1, 23, 59, 59, 999)));
        // Midnight itself belongs to the day it starts, so the next change is a full day later and
        // not the same instant.
        Assert.Equal(Kst(2026, 3, 2), TimeManager.GetNextDayChangeTime(Kst(2026, 3, 1)));
        Assert.Equal(Kst(2026, 3, 1), TimeManager.GetTodayStartTime(Kst(2026, 3, 1, 8, 15)));
    }

    /// <summary>
    /// 1 March 2026 is a Sunday. Half past midnight on Monday the 2nd must give Monday the 9th; in
    /// UTC it is still Sunday then, and a count by UTC days would give the 2nd.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 1, 0, 30, 2026, 3, 2)]
    [InlineData(2026, 3, 2, 0, 30, 2026, 3, 9)]
    [InlineData(2026, 3, 4, 12, 0, 2026, 3, 9)]
    public void The_week_changes_on_the_next_korea_monday(int y, int mo, int d, int h, int mi, int ey, int emo, int ed)
    {
        SetKstNow(y, mo, d, h, mi);

        Assert.Equal(Kst(ey, emo, ed), TimeManager.GetNextWeekChangeTime());
    }

    [Fact]
    public void The_month_ends_on_its_last_day_in_leap_years_too()
    {
        SetKstNow(2028, 2, 10);

        Assert.Equal(new DateTime(2028, 2, 29), TimeManager.GetThisMonthLastDayDateTime());
    }

    [Fact]
    public void A_server_time_moves_the_clock_by_the_device_time_since()
    {
        world.Loop.Step();
        TimeManager.UpdateServerTime(1_000_000);
        // A server time of zero is ignored and the earlier anchor stays.
        TimeManager.UpdateServerTime(0);
        Assert.Equal(1_000_000, TimeManager.NowUnixTime);

        now = now.AddSeconds(2);
        // Two device seconds pass, but the clock moves from 1,000,000 to 1,002,000 only once a new
        // frame reads them.
        world.Loop.Step();

        Assert.Equal(1_002_000, TimeManager.NowUnixTime);
    }

    [Fact]
    public void The_device_time_is_read_once_a_frame()
    {
        world.Loop.Step();
        var first = TimeManager.GetDeviceNowUnixTime();
        now = now.AddSeconds(1);

        Assert.Equal(first, TimeManager.GetDeviceNowUnixTime());
        world.Loop.Step();
        Assert.Equal(first + 1000, TimeManager.GetDeviceNowUnixTime());
    }

    /// <summary>
    /// An empty prefix matches "a" but not the empty string, unlike string.StartsWith, where it
    /// matches both. A null string gives false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("a", "", true)]
    [InlineData("ab", "abc", false)]
    [InlineData("abc", "ab", true)]
    [InlineData(null, "a", false)]
    public void Prefix_tests_are_ordinal(string? self, string value, bool expected)
    {
        Assert.Equal(expected, self.FastStartsWith(value));
    }

    [Fact]
    public void Suffix_and_emptiness_tests()
    {
        Assert.True("abc".FastEndsWith("bc"));
        Assert.False("abc".FastEndsWith("ab"));
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True(" \t".IsNullOrWhiteSpace());
        Assert.False("x".IsNullOrWhiteSpace());
    }

    /// <summary>
    /// OnDispose does not remember that it ran, so an action that must run once has to see to that
    /// itself.
    /// </summary>
    [Fact]
    public void A_dispose_action_runs_on_every_dispose()
    {
        var count = 0;
        var onDispose = new OnDispose(() => count++);

        onDispose.Dispose();
        onDispose.Dispose();

        Assert.Equal(2, count);
    }
}
