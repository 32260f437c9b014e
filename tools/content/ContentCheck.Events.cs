namespace Threefold.ContentBuild;

internal sealed partial class ContentCheck
{
    const int MinRivalNames = 100;
    const int RivalsPerRace = 4;
    const int DuelDrawMax = 99;
    const int AlwaysOpen = 2;
    const int TimeOpen = 1;
    const string NoWeekday = "none";

    /// <summary>The live events' schedules and the rivals they are raced against.</summary>
    void CheckEvents()
    {
        CheckEventSchedules();
        CheckRivals();
    }

    // A timed event counts its week from its open day to its close day; a reset day would end its runs elsewhere.
    void CheckEventSchedules()
    {
        // Indexed by DayOfWeek, so 0 is Sunday and 6 is Saturday.
        var covered = new bool[7];
        foreach (var row in rows["event"])
        {
            var open = row.Int("open_type");
            if (open == AlwaysOpen) Array.Fill(covered, true);
            // Rows of any other type end here and add no days, so they cannot fill a gap in the
            // week.
            if (open != TimeOpen) continue;
            if (row.Text("reset_week") != NoWeekday) Fail(row, "reset_week: a timed event ends at its close, so it takes no reset day");
            if (Weekday(row.Text("open_week")) is not { } from || Weekday(row.Text("close_week")) is not { } to) continue;
            if (from == to) Fail(row, "open_week and close_week: a timed event opens and closes on different days");
            // The end test sits inside the loop so that the closing day is marked too and the week
            // can wrap: Friday to Monday marks 5, 6, 0, 1. With equal days it marks one day and
            // stops.
            for (var day = from; ; day = (day + 1) % 7)
            {
                covered[day] = true;
                if (day == to) break;
            }
        }
        for (var day = 0; day < 7; day++)
            if (!covered[day]) Fail(tableFiles["event"], 1, $"no event runs on {(DayOfWeek)day}; something should run every day");
    }

    static int? Weekday(string name) =>
        Enum.TryParse<DayOfWeek>(name, ignoreCase: true, out var day) ? (int)day : null;

    // Rivals are drawn by weight, wait a drawn time between clears and win a duel turn by a draw from 1 to 99.
    void CheckRivals()
    {
        var users = rows["event_fake_users"];
        // An empty table also sums to 0 and is reported here.
        if (users.Sum(r => r.Int("weighted_Gacha_Rate")) <= 0) Fail(tableFiles["event_fake_users"], 1, "the rivals' weights add up to nothing, so none can be drawn");
        foreach (var row in users)
        {
            if (row.Int("min_Time_Spent") < 1 || row.Int("min_Time_Spent") > row.Int("max_Time_Spent"))
                Fail(row, "min_Time_Spent and max_Time_Spent: a rival needs 1 ≤ min ≤ max seconds between clears");
            if (row.Int("min_num_collected_tiles") > row.Int("max_num_collected_tiles"))
                Fail(row, "min_num_collected_tiles: more than max_num_collected_tiles");
            if (row.Int("win_rate") >= DuelDrawMax + 1) Fail(row, $"win_rate: {row.Int("win_rate")} would win every duel turn; keep it below 100");
        }
        var names = rows["fake_user_name"];
        // Max keeps the threshold from falling below one race's rivals if MinRivalNames is ever
        // lowered; with 100 and 4 it is 100.
        if (names.Count < Math.Max(MinRivalNames, RivalsPerRace))
            Fail(tableFiles["fake_user_name"], 1, $"{names.Count} rival names; at least {MinRivalNames} keep the rivals from repeating");
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var row in names)
        {
            // Names are compared trimmed and without regard to case, so "Mia " and "mia" count as
            // the same rival. Blank names never enter the set, so a second blank is reported as
            // blank, not as a duplicate.
            var name = row.Text("bot_name").Trim();
            if (name.Length == 0) Fail(row, "bot_name: a rival needs a name");
            else if (!seen.Add(name)) Fail(row, $"bot_name: '{name}' is already a rival's name");
        }
    }
}
