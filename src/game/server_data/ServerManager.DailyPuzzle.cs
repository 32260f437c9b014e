using System.Globalization;

namespace Threefold.Game;

public sealed partial class ServerManager
{
    Server_DailyPuzzle? dailyPuzzleService;

    public Server_DailyPuzzle dailyPuzzle => dailyPuzzleService ??= new Server_DailyPuzzle(this);
}

/// <summary>The daily-puzzle calendar: cleared days and claimed monthly rewards, by year-month key.</summary>
public sealed class Server_DailyPuzzle
{
    readonly ServerManager? owner;

    public Server_DailyPuzzle() { }

    public Server_DailyPuzzle(ServerManager owner) => this.owner = owner;

    ServerManager Server => owner ?? ServerManager.Instance ?? throw new InvalidOperationException("No server data manager");

    public DailyPuzzleData dailyPuzzleData = new();

    /// <summary>Loads the calendar; an empty one when none is stored. A failed load keeps the record and fails.</summary>
    public async Task LoadJson()
    {
        var load = await Server.LoadJson<DailyPuzzleData>(Category.CONTENT, SubCategory.CONTENT_DAIlYPUZZLE);
        dailyPuzzleData = load.Outcome switch
        {
            EDocumentLoad.Found => load.Value!,
            EDocumentLoad.Missing => new DailyPuzzleData(),
            _ => throw load.Error ?? new InvalidOperationException("The daily-puzzle calendar could not be loaded"),
        };
    }

    public Task SaveData() =>
        Server.SaveJson(Category.CONTENT, SubCategory.CONTENT_DAIlYPUZZLE, GameJson.Write(dailyPuzzleData), string.Empty);

    /// <summary>
    /// Marks the day a daily-puzzle key names as cleared, in the game clock's year, or the year before when that
    /// day is still to come: a December puzzle finished in January belongs to the December just gone.
    /// </summary>
    public async Task AddClearCount(int dailyPuzzleKey)
    {
        await LoadJson();
        var day = ClearedDay(dailyPuzzleKey, ServerTime.UtcNow);
        var month = ToYearMonth(day);
        if (!dailyPuzzleData.CompleteDailyPuzzleKeys.TryGetValue(month, out var days))
            dailyPuzzleData.CompleteDailyPuzzleKeys[month] = days = new bool[DailyPuzzleData.DaysInMonthSlots];
        else if (days.Length < DailyPuzzleData.DaysInMonthSlots)
            dailyPuzzleData.CompleteDailyPuzzleKeys[month] = days = [.. days, .. new bool[DailyPuzzleData.DaysInMonthSlots - days.Length]];
        days[day.Day - 1] = true;
        await SaveData();
    }

    /// <summary>The day a finished puzzle's key names, seen from the moment it was finished.</summary>
    public static DateTime ClearedDay(int dailyPuzzleKey, DateTime now)
    {
        var day = ParseKeyToTargetDay(dailyPuzzleKey, now.Year);
        return day.Date > now.Date ? ParseKeyToTargetDay(dailyPuzzleKey, now.Year - 1) : day;
    }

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
    public async Task AddReward(int yearMonth, DailypuzzleRewardInfo row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var server = Server;
        server.RequireItems();
        dailyPuzzleData ??= new DailyPuzzleData();
        if (!dailyPuzzleData.RewardedDailyPuzzleKeys.TryGetValue(yearMonth, out var claimed))
            dailyPuzzleData.RewardedDailyPuzzleKeys[yearMonth] = claimed = [];
        claimed.Add(row.key_number);
        await server.InDocumentGate(async () =>
        {
            var gold = 0;
            if (row.item_id is { } ids && row.item_amount is { } amounts)
                for (var i = 0; i < Math.Min(ids.Count, amounts.Count); i++) server.AddReward(ids[i], amounts[i], ref gold);
            await server.AddGold(gold);
            await server.SaveItemData();
        });
        await SaveData();
    }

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
