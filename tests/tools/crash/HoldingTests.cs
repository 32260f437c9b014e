/*
 * Checks the arithmetic by which a kill in the middle of a change is judged. Holding.Parse reads
 * the balances from a driver line, or the announced change when given "+". BreaksOnce then
 * compares what is held now with the balances before and that change, and Torn looks for a change
 * that was applied in part. Both return null when nothing is wrong and a description otherwise.
 */
using Threefold.Tools.Crash;

namespace Threefold.Tools.Tests;

/// <summary>How the crash run judges what a launch after a kill holds against the moment that the kill cut short.</summary>
public sealed class HoldingTests
{
    const string Begin = "[Drive] begins win member=7 gold=1000 stars=5 level=10004 decorated=2 bought=1 +gold=30 +stars=1 +level=1 +decorated=0 +bought=0";

    [Fact]
    public void A_driver_line_gives_the_balances_and_the_announced_change()
    {
        Assert.Equal(new Holding(1000, 5, 10004, 2, 1), Holding.Parse(Begin));
        Assert.Equal(new Holding(30, 1, 1, 0, 0), Holding.Parse(Begin, "+"));
        Assert.Equal("7", Holding.Member(Begin));
        Assert.Null(Holding.Parse("[Drive] cannot too few stars"));
    }

    /// <summary>
    /// Each balance may be the old one or the old one plus the change: gold 1000 or 1030, while
    /// 1060 would be the win applied twice. The third row passes although gold alone moved, because
    /// BreaksOnce does not compare balances with each other; Torn does.
    /// </summary>
    [Theory]
    [InlineData(1000, 5, 10004, 2, null)]
    [InlineData(1030, 6, 10005, 2, null)]
    [InlineData(1030, 5, 10004, 2, null)]
    [InlineData(1060, 6, 10005, 2, "gold 1060, neither 1000 nor 1030")]
    [InlineData(970, 5, 10004, 2, "gold 970, neither 1000 nor 1030")]
    [InlineData(1030, 6, 10005, 1, "decorated 1, neither 2 nor 2")]
    public void A_win_cut_short_is_applied_once_or_not_at_all(long gold, long stars, long level, long decorated, string? broken) =>
        Assert.Equal(broken, new Holding(gold, stars, level, decorated, 1).BreaksOnce(Holding.Parse(Begin)!, Holding.Parse(Begin, "+")!));

    [Fact]
    public void Stars_spent_on_a_space_that_was_not_recorded_are_lost_and_a_half_done_moment_is_torn()
    {
        var before = new Holding(1000, 5, 10004, 2, 1);
        var deco = new Holding(0, -2, 0, 1, 0);
        // Stars went from 5 to 3, the announced -2, but decorated stayed at 2 and not 3, so the
        // payment bought nothing.
        Assert.Contains("not recorded", new Holding(1000, 3, 10004, 2, 1).BreaksOnce(before, deco), StringComparison.Ordinal);
        Assert.Null(new Holding(1000, 3, 10004, 3, 1).BreaksOnce(before, deco));
        // The change announces decorated alone, so unchanged gold, stars and level do not make it
        // torn.
        Assert.Null(new Holding(1000, 5, 10004, 3, 1).Torn(before, new Holding(0, 0, 0, 1, 0)));
        Assert.Equal("gold changed, stars and level not", new Holding(1030, 5, 10004, 2, 1).Torn(before, new Holding(30, 1, 1, 0, 0)));
    }
}
