namespace Threefold.Game;

/// <summary>When a run of a live event has ended by the calendar.</summary>
public static class EventSchedule
{
    const string NoWeekday = "none";
    const double WeekDays = 7;

    /// <summary>
    /// A run with a reset weekday ends on that weekday once more than a day old; a timed run ends at its close
    /// hour on the first close weekday from its start; either ends after a full week. Others never end by time.
    /// </summary>
    public static bool IsTimeFinished(this EventInfo row, DateTime start)
    {
        var now = ServerTime.UtcNow;
        var elapsedDays = (now - start).TotalDays;
        if (IsWeekday(row.reset_week))
        {
            if (elapsedDays >= WeekDays) return true;
            return now.DayOfWeek == Weekday(row.reset_week!) && elapsedDays > 1;
        }
        if (row.open_type == EEventOpenType.time && IsWeekday(row.close_week))
        {
            if (elapsedDays >= WeekDays) return true;
            var close = Weekday(row.close_week!);
            var closeDate = start.Date.AddDays(((int)close - (int)start.DayOfWeek + 7) % 7);
            return now >= closeDate.AddHours(row.close_hour);
        }
        return false;
    }

    static bool IsWeekday(string? name) => name is not null && name != NoWeekday;

    static DayOfWeek Weekday(string name) => Enum.Parse<DayOfWeek>(name, ignoreCase: true);
}
