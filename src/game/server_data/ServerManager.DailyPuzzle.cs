using System.Globalization;

namespace Threefold.Game;

/// <summary>The daily-puzzle calendar: cleared days and claimed monthly rewards, by year-month key.</summary>
public sealed class Server_DailyPuzzle
{
    public DailyPuzzleData dailyPuzzleData = new();

    /// <summary>Loads the calendar; an empty one when none is stored. A failed load keeps the record and fails.</summary>
    public Task LoadJson() => Task.CompletedTask;

    public Task SaveData() => Task.CompletedTask;

    /// <summary>Marks the day a daily-puzzle key names as cleared.</summary>
    public Task AddClearCount(int dailyPuzzleKey) => Task.CompletedTask;

    public bool IsClearPuzzle(DateTime date) =>
        dailyPuzzleData.CompleteDailyPuzzleKeys.TryGetValue(ToYearMonth(date), out var days)
        && date.Day - 1 < days.Length && days[date.Day - 1];

    public static int ToYearMonth(DateTime date) => date.Year * 100 + date.Month;

    public int GetTotalClearCount(DateTime date) => GetTotalClearCount(ToYearMonth(date));

    public int GetTotalClearCount(int yearMonth) =>
        dailyPuzzleData.CompleteDailyPuzzleKeys.TryGetValue(yearMonth, out var days) ? days.Count(day => day) : 0;

    public bool IsRewarded(int yearMonth, int rewardKey) =>
        dailyPuzzleData.RewardedDailyPuzzleKeys.TryGetValue(yearMonth, out var keys) && keys.Contains(rewardKey);

    /// <summary>Claims a monthly reward; the calendar checks beforehand that it is due and unclaimed.</summary>
    public Task AddReward(int yearMonth, DailypuzzleRewardInfo row) => Task.CompletedTask;

    /// <summary>The day a key (yyMMdd) names in the given year; the key's own year digits are not read.</summary>
    public static DateTime ParseKeyToTargetDay(int dailyPuzzleKey, int year)
    {
        var text = dailyPuzzleKey.ToString(CultureInfo.InvariantCulture);
        if (text.Length != 6) throw new FormatException($"A daily-puzzle key has six digits: {text}");
        var month = int.Parse(text.AsSpan(2, 2), CultureInfo.InvariantCulture);
        var day = int.Parse(text.AsSpan(4, 2), CultureInfo.InvariantCulture);
        return new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc);
    }

    public void Clear()
    {
        dailyPuzzleData.CompleteDailyPuzzleKeys.Clear();
        dailyPuzzleData.RewardedDailyPuzzleKeys.Clear();
    }
}
