/*
 * Checks which level the streak strip starts at and how full its bar is, for counts at the low
 * end, in the middle and around the top of 100.
 */
namespace Threefold.Game.Tests.Puzzle;

public sealed class WinStreakStripTests
{
    /// <summary>
    /// Below 100 the bar is the distance from the first level in fifths: 7 starts at 5, so 2 / 5
    /// gives 0.4. The first level never drops below 1, so a count of 2 gives 1 / 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(2, 1, 0.2f)]
    [InlineData(3, 1, 0.4f)]
    [InlineData(7, 5, 0.4f)]
    [InlineData(99, 97, 0.4f)]
    [InlineData(100, 98, 1f)]
    [InlineData(101, 99, 1f)]
    [InlineData(102, 100, 1f)]
    [InlineData(250, 248, 1f)]
    public void The_bar_starts_two_below_the_streak_and_is_full_from_the_top_on(int count, int first, float value)
    {
        Assert.Equal(first, UIWinStreakRewardInfo.FirstLevel(count));
        var bar = UIWinStreakRewardInfo.BarValue(count);
        Assert.True(float.IsFinite(bar));
        Assert.Equal(value, bar, 3);
    }
}
