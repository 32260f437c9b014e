/*
 * Checks how Server_DailyPuzzle turns a numeric key into a day and how it answers for cleared and
 * claimed days. Day keys are read as yyMMdd and month keys as yyyyMM. No server is started: the
 * last test fills dailyPuzzleData itself and then queries it.
 */
namespace Threefold.Game.Tests;

public sealed class DailyPuzzleCalendarTests
{
    static DateTime At(int year, int month, int day) => new(year, month, day, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock settles the year, not the key: on 2 January 2026 both 251231 and 261231 give 31
    /// December 2025.
    /// </summary>
    [Theory]
    [InlineData(260131, 2026, 1, 31, 2026, 1, 31)]
    [InlineData(251231, 2026, 1, 2, 2025, 12, 31)]
    [InlineData(261231, 2026, 1, 2, 2025, 12, 31)]
    [InlineData(260301, 2026, 3, 1, 2026, 3, 1)]
    public void A_cleared_key_names_its_day_in_the_year_it_was_played(int key, int y, int m, int d, int year, int month, int day) =>
        Assert.Equal(new DateTime(year, month, day), Server_DailyPuzzle.ClearedDay(key, At(y, m, d)).Date);

    /// <summary>
    /// Month 13, 31 April and a key one digit short.
    /// </summary>
    [Theory]
    [InlineData(261301)]
    [InlineData(260431)]
    [InlineData(26011)]
    public void A_key_that_names_no_day_is_refused(int key) =>
        Assert.ThrowsAny<Exception>(() => Server_DailyPuzzle.ParseKeyToTargetDay(key, 2026));

    [Fact]
    public void Counts_and_claims_read_the_month_they_are_asked_about()
    {
        // Index 0 stands for day 1, so day 31 is at index 30. February holds two flags only, so
        // the 28th lies beyond its array and must read as not cleared.
        var calendar = new Server_DailyPuzzle();
        var days = new bool[31];
        days[0] = days[30] = true;
        calendar.dailyPuzzleData.CompleteDailyPuzzleKeys[202601] = days;
        calendar.dailyPuzzleData.CompleteDailyPuzzleKeys[202602] = [true, true];
        calendar.dailyPuzzleData.RewardedDailyPuzzleKeys[202601] = [7];

        Assert.Equal((2, 0), (calendar.GetTotalClearCount(202601), calendar.GetTotalClearCount(202603)));
        Assert.True(calendar.IsClearPuzzle(At(2026, 1, 31)));
        Assert.False(calendar.IsClearPuzzle(At(2026, 2, 28)));
        Assert.Equal((true, false, false), (calendar.IsRewarded(202601, 7), calendar.IsRewarded(202601, 8), calendar.IsRewarded(202602, 7)));
    }
}
