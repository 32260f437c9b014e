
namespace Threefold.Game;

/// <summary>Date rules on the game clock: weekly windows, pay-limit weeks and months, countdown texts, Unix times.</summary>
public static class TimeUtil
{
    public enum WeekRangeType
    {
        CurrentWeek = 0,
        OutOfRange = 1,
    }

    /// <summary>True while the game clock lies in this week's window from the open weekday and hour to the close ones.</summary>
    public static bool IsOpenWeek(int openHour, int closeHour, DayOfWeek openweek, DayOfWeek closeweek)
    {
        var now = ServerTime.UtcNow;
        var start = ClosestWeekDay(now.Date.AddHours(openHour), openweek, true, false);
        // Monday to Monday is the whole week, so it ends on the next Monday even when today is one.
        var end = ClosestWeekDay(now.Date.AddHours(closeHour), closeweek, !(openweek == DayOfWeek.Monday && closeweek == DayOfWeek.Monday), true);
        return end - start <= TimeSpan.FromDays(7) && start <= now && now <= end;
    }

    public static bool IsOpenWeek(int openHour, int closeHour, string openweekStr, string closeweekStr) =>
        IsOpenWeek(openHour, closeHour, GameUtil.ParseEnum<DayOfWeek>(openweekStr), GameUtil.ParseEnum<DayOfWeek>(closeweekStr));

    /// <summary>The nearest date on a weekday: forward, backward, or (no direction) within three days either way.</summary>
    public static DateTime ClosestWeekDay(DateTime date, DayOfWeek weekday, bool includeStartDate, bool? searchForward = null)
    {
        if (searchForward is null && !includeStartDate)
            throw new ArgumentException("if searching in both directions, start date must be a valid result");
        var add = (int)weekday - (int)date.DayOfWeek;
        switch (searchForward)
        {
            case true:
                if (add < 0) add += 7;
                else if (add == 0 && !includeStartDate) add = 7;
                break;
            case false:
                if (add > 0) add -= 7;
                else if (add == 0 && !includeStartDate) add = -7;
                break;
            default:
                if (add < -3) add += 7;
                else if (add > 3) add -= 7;
                break;
        }
        return date.AddDays(add);
    }

    public static DateTime GetNextWeekday(DateTime start, DayOfWeek day) => start.AddDays(((int)day - (int)start.DayOfWeek + 7) % 7);

    /// <summary>Time from the game clock to the next such weekday after today, at the hour; a week ahead on that weekday.</summary>
    public static TimeSpan GetRemainNextWeekday(DayOfWeek day, int hour)
    {
        var now = ServerTime.UtcNow;
        var days = ((int)day - (int)now.DayOfWeek + 7) % 7;
        if (days == 0) days = 7;
        return now.Date.AddDays(days).AddHours(hour) - now;
    }

    public static string RemainToString(TimeSpan diff)
    {
        if (diff.Days > 0) return Local("time_days_hours", "{0}d {1}h", diff.Days, diff.Hours);
        if (diff.Hours > 0) return Local("time_hours_minutes", "{0}h {1}m", diff.Hours, diff.Minutes);
        if (diff.Minutes > 0) return Local("time_minutes_seconds", "{0}m {1}s", diff.Minutes, diff.Seconds);
        if (diff.Seconds > 0) return Local("time_seconds", "{0}s", diff.Seconds);
        return string.Empty;
    }

    public static string RewardTimeToString(int min)
    {
        if (min < 60) return Local("time_minutes", "{0}min", min);
        if (min % 60 == 0) return Local("time_hours", "{0}h", min / 60);
        return Local("time_hours_minutes", "{0}h {1}m", min / 60, min % 60);
    }

    /// <summary>A Unix time in seconds as the device's local time.</summary>
    public static DateTime TimeStampToDateTime(long seconds) => DateTime.UnixEpoch.AddSeconds(seconds).ToLocalTime();

    /// <summary>Whole seconds since the Unix epoch; a date without a zone counts as local time.</summary>
    public static double ConvertToUnixTimestamp(DateTime date) => Math.Floor((date.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds);

    /// <summary>Whether the date's weekday lies from start (included) to end (excluded); equal ends mean the whole week.</summary>
    public static bool IsDateInRange(DateTime target, DayOfWeek start, DayOfWeek end)
    {
        var d = target.DayOfWeek;
        if (start == end) return true;
        return start < end ? start <= d && d < end : d >= start || d < end;
    }

    public static WeekRangeType IsDateInRange(DateTime currentDate, string openweekStr, string closeweekStr) =>
        IsDateInRange(currentDate, GameUtil.ParseEnum<DayOfWeek>(openweekStr), GameUtil.ParseEnum<DayOfWeek>(closeweekStr))
            ? WeekRangeType.CurrentWeek
            : WeekRangeType.OutOfRange;

    /// <summary>A purchase counts for this week while it is under seven days old and fell inside the window's weekdays.</summary>
    public static bool IsCurrentWeek(DateTime purchasedTime, string openweekStr, string closeweekStr)
    {
        if (ServerTime.UtcNow - purchasedTime >= TimeSpan.FromDays(7)) return false;
        return IsDateInRange(purchasedTime, openweekStr, closeweekStr) == WeekRangeType.CurrentWeek;
    }

    public static bool CanPurchaseAgainThisMonth(DateTime lastPurchaseDate, DateTime currentDate) =>
        lastPurchaseDate.Year != currentDate.Year || lastPurchaseDate.Month != currentDate.Month;

    // The player's language writes the units; before the texts load, the English forms stand in.
    static string Local(string key, string english, params object[] args) => Localization.GetOr(key, english, args);
}
