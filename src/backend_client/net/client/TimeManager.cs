/*
 * Estimates the server's current time by adding the device time elapsed since the last sync to the
 * last server time received. UpdateServerTime stores that pair of readings, and NowUnixTime
 * combines it with a device reading cached per frame. The range, countdown and calendar methods
 * build on NowUnixTime, with day limits found by shifting to Korean time, cutting to the date and
 * shifting back.
 */
using Threefold.Engine;

namespace Zev.Common.Network;

/// <summary>A clock in Unix milliseconds, with calendar steps in Korea Standard Time (UTC+9, no daylight saving).</summary>
public static class TimeManager
{
    public const long KSTOffset = 32400000;

    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    static long _lastFetchServerTime;
    static long _lastFetchDeviceTime;
    static long _deviceNowTime;
    static long _deviceNowTimeFrameCount = -1;
    static GameLoop? _deviceNowTimeLoop;

    /// <summary>The game clock's UTC now; the game points it at its own clock, which carries the developer offset.</summary>
    public static Func<DateTime> DeviceClock { get; set; } = () => Time.UtcNow;

    /// <summary>
    /// For example, server time 10000 stored at device time 4000 gives 10500 when the device reads
    /// 4500. Before the first sync both stored values are 0, so this is the plain device clock.
    /// </summary>
    public static long NowUnixTime => _lastFetchServerTime + GetDeviceNowUnixTime() - _lastFetchDeviceTime;

    public static DateTime NowKSTDateTime => UnixTimeToKSTDateTime(NowUnixTime);

    /// <summary>The game clock in Unix milliseconds, read once a frame.</summary>
    public static long GetDeviceNowUnixTime()
    {
        // Frame numbers start over with each loop, so the cached frame belongs to one loop.
        if (_deviceNowTimeFrameCount == Time.FrameCount && ReferenceEquals(_deviceNowTimeLoop, GameLoop.Current))
            return _deviceNowTime;
        _deviceNowTime = (long)(DeviceClock() - UnixEpoch).TotalMilliseconds;
        _deviceNowTimeFrameCount = Time.FrameCount;
        _deviceNowTimeLoop = GameLoop.Current;
        return _deviceNowTime;
    }

    public static void UpdateServerTime(long serverTime)
    {
        // Zero and negative values are ignored, and the previous sync stays in force.
        if (serverTime < 1)
            return;
        _lastFetchServerTime = serverTime;
        _lastFetchDeviceTime = GetDeviceNowUnixTime();
    }

    /// <summary>
    /// Returns DateTime ticks of 100 ns, not milliseconds.
    /// </summary>
    public static long UnixTimeToUTC(long unixTime) => UnixEpoch.AddMilliseconds(unixTime).Ticks;

    public static DateTime UnixTimeToKSTDateTime(long unixTime) => new(UnixTimeToUTC(unixTime + KSTOffset), DateTimeKind.Unspecified);

    /// <summary>
    /// Reads the value as Korean time whatever its Kind, and drops fractions of a millisecond.
    /// </summary>
    public static long KSTDateTimeToUnixTime(DateTime kstDateTime) => (kstDateTime.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond - KSTOffset;

    public static bool InTimeRange(long startUnixTime, long endUnixTime) => InTimeRange(startUnixTime, endUnixTime, NowUnixTime);

    /// <summary>
    /// Both ends are inclusive, and 0 leaves that end open.
    /// </summary>
    public static bool InTimeRange(long startUnixTime, long endUnixTime, long targetUnixTime)
    {
        if (startUnixTime != 0 && targetUnixTime < startUnixTime)
            return false;
        return endUnixTime == 0 || targetUnixTime <= endUnixTime;
    }

    /// <summary>
    /// Strict, so the end millisecond itself still counts as valid, in line with InTimeRange.
    /// </summary>
    public static bool IsExpired(long endUnixTime) => endUnixTime != 0 && endUnixTime < NowUnixTime;

    public static bool IsBefore(long unixTime) => unixTime != 0 && NowUnixTime < unixTime;

    public static bool IsToday(long time) => UnixTimeToKSTDateTime(time).Date == NowKSTDateTime.Date;

    public static TimeSpan GetRemainingTime(long targetUnixTime) => GetRemainingTime(NowUnixTime, targetUnixTime);

    /// <summary>
    /// A target already past gives zero, not a negative span.
    /// </summary>
    public static TimeSpan GetRemainingTime(long baseUnixTime, long targetUnixTime) =>
        TimeSpan.FromMilliseconds(Math.Max(0, targetUnixTime - baseUnixTime));

    public static TimeSpan GetElapsedTime(long targetUnixTime) => TimeSpan.FromMilliseconds(Math.Max(0, NowUnixTime - targetUnixTime));

    public static long GetTodayStartTime() => GetTodayStartTime(NowUnixTime);

    /// <summary>
    /// Unix time 0 is 09:00 on 1 January 1970 in Korea, so its day starts at -32400000.
    /// </summary>
    public static long GetTodayStartTime(long unixTime) => KSTDateTimeToUnixTime(UnixTimeToKSTDateTime(unixTime).Date);

    public static long GetNextDayChangeTime() => GetNextDayChangeTime(NowUnixTime);

    /// <summary>
    /// For Unix time 0 this gives 54000000, which is 15 hours later.
    /// </summary>
    public static long GetNextDayChangeTime(long unixTime) => KSTDateTimeToUnixTime(UnixTimeToKSTDateTime(unixTime).Date.AddDays(1));

    /// <summary>The next Monday 00:00 in Korea; on a Monday, the Monday a week later.</summary>
    public static long GetNextWeekChangeTime()
    {
        var now = NowKSTDateTime;
        // DayOfWeek counts Sunday as 0, so Sunday gives 1, Tuesday 6 and Saturday 2; Monday gives
        // 0, which becomes 7 below.
        var days = (8 - (int)now.DayOfWeek) % 7;
        if (days == 0)
            days = 7;
        return KSTDateTimeToUnixTime(now.Date.AddDays(days));
    }

    public static DateTime GetThisMonthLastDayDateTime()
    {
        var now = NowKSTDateTime;
        // Stepping back a day from the first of the next month handles every month length and leap
        // years. The result is the midnight that starts the last day, in Korean time.
        return new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Unspecified).AddMonths(1).AddDays(-1);
    }
}
