/*
 * Checks the daily puzzle calendar: month layout, which days can be picked, how far the months
 * step, and the puzzle key. xUnit builds a new instance for each test case, so the constructor
 * lays out a calendar on a fixed clock and Dispose undoes it. The tests then drive the calendar
 * directly through its fields and click handlers, and read the state left behind.
 */
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the constructor replaces the static Table.Game.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class DailyCalendarTests : IDisposable
{
    readonly ViewWorld world = new();
    /// <summary>
    /// Taken by the field initialiser, before the constructor body overwrites the table, so Dispose
    /// can put it back.
    /// </summary>
    readonly Dictionary<int, GameInfo>? keptGame = Table.Game;
    readonly UIDailyPuzzle calendar;

    // The world's clock stands on Thursday 1 January 2026; the calendar may step two months either way.
    public DailyCalendarTests()
    {
        Table.Game = new()
        {
            [(int)EContentNameType.daily_puzzle_interval_month] = new GameInfo
            {
                constant_name = EContentNameType.daily_puzzle_interval_month,
                constant_value = 2,
            },
        };
        calendar = UIDailyPuzzle.Build();
        world.OutGame.Node.GetChild(0).Add(calendar);
        // Inactive cells are collected too, and their order matters: the tests find a day by its
        // index in this list.
        calendar.dayItems = [.. calendar.dayTransform!.GetComponentsInChildren<UIDayItem>(includeInactive: true)];
        calendar.MakeCalendar();
        calendar.SetAdIcon();
    }

    public void Dispose()
    {
        Table.Game = keptGame;
        world.Dispose();
    }

    /// <summary>
    /// Counts the empty cells before day 1, so dayItems[PadDays() + n] is day n + 1 of the month
    /// shown.
    /// </summary>
    int PadDays() => calendar.dayItems.TakeWhile(c => c.IsEmpty).Count();

    /// <summary>
    /// Weeks start on Sunday: 1 January 2026 is a Thursday, giving 4 empty cells, and 1 August a
    /// Saturday, giving 6.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 4, 31)]
    [InlineData(2026, 3, 0, 31)]
    [InlineData(2026, 8, 6, 31)]
    [InlineData(2026, 2, 0, 28)]
    public void A_month_starts_under_its_weekday_and_fills_one_cell_a_day(int year, int month, int pad, int days)
    {
        calendar.currentYear = year;
        calendar.currentMonth = month;
        calendar.MakeCalendar();
        Assert.Equal(pad, PadDays());
        Assert.Equal(days, calendar.dayItems.Count(c => !c.IsEmpty));
        Assert.Equal(Enumerable.Range(1, days), calendar.dayItems.Skip(pad).Take(days).Select(c => c.Day));
    }

    [Fact]
    public void Today_is_picked_and_a_later_day_takes_no_pick()
    {
        var today = calendar.dayItems[PadDays()];
        Assert.Same(today, calendar.selectedDayItem);
        Assert.Equal(new DateTime(2026, 1, 1), calendar.selectedDayTime!.Value.Date);
        // Index pad + 3 is 4 January, three days after the clock's today, so the click must leave
        // the pick alone.
        calendar.dayItems[PadDays() + 3].OnClickDay();
        Assert.Same(today, calendar.selectedDayItem);
        Assert.False(calendar.adObj!.ActiveSelf);
    }

    [Fact]
    public void January_steps_back_into_December_and_forward_again_and_no_further_than_the_months_allowed()
    {
        Assert.False(calendar.nextMonthAction!.Node.ActiveSelf);
        calendar.OnClickPreviousMonth();
        Assert.Equal((2025, 12), (calendar.currentYear, calendar.currentMonth));
        Assert.Equal(1, PadDays());
        Assert.True(calendar.nextMonthAction.Node.ActiveSelf);
        // An earlier day needs an advertisement; the pick stays across the month steps.
        calendar.dayItems[PadDays() + 9].OnClickDay();
        Assert.Equal(new DateTime(2025, 12, 10), calendar.selectedDayTime!.Value.Date);
        Assert.True(calendar.adObj!.ActiveSelf);

        calendar.OnClickPreviousMonth();
        Assert.Equal((2025, 11), (calendar.currentYear, calendar.currentMonth));
        Assert.False(calendar.previousMonthAction!.Node.ActiveSelf);
        // November is two months back, the limit set in the constructor, so this third step
        // changes nothing.
        calendar.OnClickPreviousMonth();
        Assert.Equal((2025, 11), (calendar.currentYear, calendar.currentMonth));

        calendar.OnClickNextMonth();
        calendar.OnClickNextMonth();
        Assert.Equal((2026, 1), (calendar.currentYear, calendar.currentMonth));
        calendar.OnClickNextMonth();
        Assert.Equal((2026, 1), (calendar.currentYear, calendar.currentMonth));
        Assert.Equal(new DateTime(2025, 12, 10), calendar.selectedDayTime!.Value.Date);
    }

    /// <summary>
    /// The key equals yy * 10000 + month * 100 + day: 2 March 2026 gives 260000 + 300 + 2 = 260302.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 2, 260302)]
    [InlineData(2031, 12, 31, 311231)]
    public void A_day_s_puzzle_key_is_its_date_written_as_two_digit_year_month_and_day(int year, int month, int day, int key) =>
        Assert.Equal(key, UIDailyPuzzle.DayKey(new DateTime(year, month, day)));
}
