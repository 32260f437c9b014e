/*
 * Checks the weekday windows, weekday searches, purchase periods, duration texts and Unix
 * conversions of TimeUtil, and the wording of the shipped countdown texts. Tests that depend on
 * the present call At, which sets a static offset so that the game clock stands at a chosen
 * moment; the rest pass in their dates or durations. The text tests read the string tables from
 * the folder beside the test binaries. The offset is shared state, so Dispose clears it, and the
 * collection keeps these tests from running beside others that use the same statics.
 */
using Threefold.Engine;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class TimeUtilTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose()
    {
        // The offset is static and outlives the instance. Left set, it would shift the clock for
        // whichever test runs next.
        ServerTime.devTimeDiffSec = 0;
        world.Dispose();
    }

    /// <summary>Moves the game clock to a moment (2026-06-01 is a Monday).</summary>
    void At(DateTime utc) => ServerTime.devTimeDiffSec = (long)(utc - Time.UtcNow).TotalSeconds;

    /// <summary>
    /// The day number gives the weekday: 1 to 7 run from Monday to Sunday, and 8 is the next
    /// Monday.
    /// </summary>
    static DateTime June(int day, int hour, int minute = 0) => new(2026, 6, day, hour, minute, 0, DateTimeKind.Utc);

    /// <summary>
    /// The window is 10 to 22 o'clock. Saturday noon is inside, Sunday 23:00 is past the closing
    /// hour, Friday 9:59 is a minute early, and Monday lies outside the days.
    /// </summary>
    [Theory]
    [InlineData(6, 12, 0, true)]
    [InlineData(7, 23, 0, false)]
    [InlineData(5, 9, 59, false)]
    [InlineData(8, 12, 0, false)]
    public void A_Friday_to_Sunday_window(int day, int hour, int minute, bool open)
    {
        At(June(day, hour, minute));
        Assert.Equal(open, TimeUtil.IsOpenWeek(10, 22, "friday", "Sunday"));
    }

    [Fact]
    public void Monday_to_Monday_is_always_open_and_other_Monday_hours_are_not()
    {
        At(June(1, 8));
        Assert.True(TimeUtil.IsOpenWeek(0, 0, DayOfWeek.Monday, DayOfWeek.Monday));
        At(June(4, 3));
        Assert.True(TimeUtil.IsOpenWeek(0, 0, DayOfWeek.Monday, DayOfWeek.Monday));
        // The hours 9 to 18 hold 10 o'clock, yet the answer is closed: naming the same day twice
        // opens the week with hours 0 and 0, not with these.
        At(June(1, 10));
        Assert.False(TimeUtil.IsOpenWeek(9, 18, DayOfWeek.Monday, DayOfWeek.Monday));
    }

    [Fact]
    public void Weekday_search_by_direction()
    {
        var wednesday = June(3, 6);
        Assert.Equal(June(1, 6), TimeUtil.ClosestWeekDay(wednesday, DayOfWeek.Monday, true, false));
        // This call and the next differ only in the third argument. With false the date itself
        // does not count, so Monday the 1st gives the 8th; with true it gives itself.
        Assert.Equal(June(8, 6), TimeUtil.ClosestWeekDay(June(1, 6), DayOfWeek.Monday, false, true));
        Assert.Equal(June(1, 6), TimeUtil.ClosestWeekDay(June(1, 6), DayOfWeek.Monday, true, true));
        // Without a fourth argument the nearer side wins: Saturday is three days ahead against
        // four back, and Sunday below is three back against four ahead.
        Assert.Equal(June(6, 6), TimeUtil.ClosestWeekDay(wednesday, DayOfWeek.Saturday, true));
        Assert.Equal(May31(), TimeUtil.ClosestWeekDay(wednesday, DayOfWeek.Sunday, true));
        // Leaving out the direction while the date itself does not count is refused, even though
        // Wednesday is not the weekday sought.
        Assert.Throws<ArgumentException>(() => TimeUtil.ClosestWeekDay(wednesday, DayOfWeek.Monday, false));

        static DateTime May31() => new(2026, 5, 31, 6, 0, 0, DateTimeKind.Utc);
    }

    [Fact]
    public void Next_weekday_and_the_time_left_until_it()
    {
        Assert.Equal(June(3, 6), TimeUtil.GetNextWeekday(June(3, 6), DayOfWeek.Wednesday));
        At(June(3, 6));
        // Nine o'clock today is three hours away, but the count runs to next week's Wednesday,
        // unlike GetNextWeekday, which returns a date already on the weekday.
        Assert.Equal(TimeSpan.FromDays(7) + TimeSpan.FromHours(9 - 6), TimeUtil.GetRemainNextWeekday(DayOfWeek.Wednesday, 9));
        Assert.Equal(TimeSpan.FromDays(2) - TimeSpan.FromHours(6), TimeUtil.GetRemainNextWeekday(DayOfWeek.Friday, 0));
    }

    /// <summary>
    /// Each digit is one day, Monday first. Friday to Tuesday wraps over the week's end, so Monday
    /// is in and Tuesday out; equal days mean the whole week, not an empty range.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Monday, DayOfWeek.Friday, "1111000")]
    [InlineData(DayOfWeek.Friday, DayOfWeek.Tuesday, "1000111")]
    [InlineData(DayOfWeek.Sunday, DayOfWeek.Sunday, "1111111")]
    public void Weekday_ranges_include_their_start_and_exclude_their_end(DayOfWeek start, DayOfWeek end, string mondayToSunday)
    {
        var days = Enumerable.Range(1, 7).Select(d => TimeUtil.IsDateInRange(June(d, 12), start, end) ? '1' : '0');
        Assert.Equal(mondayToSunday, string.Concat(days));
    }

    [Fact]
    public void Pay_limit_weeks_and_months()
    {
        At(June(8, 12));
        Assert.False(TimeUtil.IsCurrentWeek(June(1, 12), "Sunday", "Sunday"));
        // The clock stands on Monday the 8th, yet Wednesday the 3rd passes for Monday to Friday,
        // while Saturday the 6th does not.
        Assert.True(TimeUtil.IsCurrentWeek(June(3, 12), "Monday", "Friday"));
        Assert.False(TimeUtil.IsCurrentWeek(June(6, 12), "Monday", "Friday"));

        // Calendar months count, not days passed: one day across a month's end is enough, 30 days
        // inside March are not, and the same month a year later is.
        Assert.True(TimeUtil.CanPurchaseAgainThisMonth(new DateTime(2026, 1, 31), new DateTime(2026, 2, 1)));
        Assert.False(TimeUtil.CanPurchaseAgainThisMonth(new DateTime(2026, 3, 1), new DateTime(2026, 3, 31)));
        Assert.True(TimeUtil.CanPurchaseAgainThisMonth(new DateTime(2025, 3, 1), new DateTime(2026, 3, 1)));
    }

    /// <summary>
    /// A part that is zero is left out, so 60 gives "1h", while RemainToString keeps it, as in "1d
    /// 0h".
    /// </summary>
    [Theory]
    [InlineData(59, "59min")]
    [InlineData(60, "1h")]
    [InlineData(90, "1h 30m")]
    [InlineData(120, "2h")]
    public void Reward_times_read_in_minutes_and_hours(int minutes, string text) => Assert.Equal(text, TimeUtil.RewardTimeToString(minutes));

    [Fact]
    public void Remaining_times_show_their_two_largest_parts()
    {
        // The largest part picks the form, so the five minutes are dropped although the hours are
        // zero.
        Assert.Equal("1d 0h", TimeUtil.RemainToString(new TimeSpan(1, 0, 5, 0)));
        Assert.Equal("2h 5m", TimeUtil.RemainToString(new TimeSpan(2, 5, 9)));
        Assert.Equal("59s", TimeUtil.RemainToString(TimeSpan.FromSeconds(59)));
        Assert.Equal(string.Empty, TimeUtil.RemainToString(TimeSpan.Zero));
        Assert.Equal(string.Empty, TimeUtil.RemainToString(TimeSpan.FromSeconds(-5)));
    }

    static StringTable Shipped(string locale) =>
        (StringTable)new StringTableFolder(Path.Combine(AppContext.BaseDirectory, "text")).Load(StringTables.AddressOf("string_code", locale), typeof(StringTable))!;

    // What a form writes after one of its numbers: "{0}h {1}m" writes "m" after the minutes.
    static string UnitAfter(StringTable texts, string key, int argument)
    {
        var text = texts[key]!;
        // The 3 is the length of a placeholder such as "{1}", so the argument must be a single
        // digit and the text must hold it without a format part. In "{0}h {1}m", argument 0 reads
        // from 3 up to the brace at 5 and gives "h".
        var at = text.IndexOf("{" + argument + "}", StringComparison.Ordinal) + 3;
        var next = text.IndexOf('{', at);
        return (next < 0 ? text[at..] : text[at..next]).Trim();
    }

    // A countdown names each unit the same way in every form it comes in, in every language.
    [Fact]
    public void Each_language_writes_a_unit_alike_in_every_countdown_form()
    {
        var locales = new StringTableFolder(Path.Combine(AppContext.BaseDirectory, "text")).Locales;
        // Keeps the loop from passing on an empty or partly copied folder. Adding a language means
        // raising this number.
        Assert.Equal(10, locales.Count);
        foreach (var locale in locales)
        {
            var t = Shipped(locale);
            // The locale sits in both tuples so that a failure names the language.
            Assert.Equal((locale, UnitAfter(t, "time_days_hours", 1)), (locale, UnitAfter(t, "time_hours_minutes", 0)));
            Assert.Equal((locale, UnitAfter(t, "time_hours_minutes", 0)), (locale, UnitAfter(t, "time_hours", 0)));
            Assert.Equal((locale, UnitAfter(t, "time_hours_minutes", 1)), (locale, UnitAfter(t, "time_minutes_seconds", 0)));
            Assert.Equal((locale, UnitAfter(t, "time_minutes_seconds", 1)), (locale, UnitAfter(t, "time_seconds", 0)));
        }
    }

    // German writes its time units in their usual abbreviations, all of one kind, not a mix of them and symbols.
    [Theory]
    [InlineData("time_days_hours", 4, 19, "4 T. 19 Std.")]
    [InlineData("time_hours_minutes", 3, 5, "3 Std. 5 Min.")]
    [InlineData("time_minutes_seconds", 54, 52, "54 Min. 52 Sek.")]
    [InlineData("time_seconds", 9, 0, "9 Sek.")]
    [InlineData("time_minutes", 30, 0, "30 Min.")]
    public void German_countdowns_read_as_german_does(string key, int first, int second, string shown) =>
        Assert.Equal(shown, StringTables.Format(Shipped("de")[key]!, first, second));

    [Fact]
    public void Unix_times_convert_both_ways()
    {
        // The 900 milliseconds are dropped, not rounded up to the next second.
        Assert.Equal(86_400.0, TimeUtil.ConvertToUnixTimestamp(new DateTime(1970, 1, 2, 0, 0, 0, 900, DateTimeKind.Utc)));
        // DateTime equality ignores the kind, so the result is brought to UTC first and the check
        // holds in any time zone.
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), TimeUtil.TimeStampToDateTime(86_400).ToUniversalTime());
    }
}
