/*
 * Checks the season pass's level arithmetic in memory, without a server. The constructor swaps a
 * three-level table into the shared static and has the pass read it; each level test then sets the
 * pass data directly and calls the level methods. Dispose restores the table for the tests that
 * follow.
 */
namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class SeasonPassLevelTests : IDisposable
{
    readonly Dictionary<int, List<PassRewardInfo>>? savedRows = Table.PassRewardInfos;
    readonly Server_SeasonPass pass = new();

    public SeasonPassLevelTests()
    {
        Table.PassRewardInfos = new()
        {
            [Server_SeasonPass.PassProductKey] =
            [
                Row(3, needed: 100),
                Row(4, needed: 100),
                Row(5, needed: 50),
            ],
        };
        // Must come after the table is replaced, so that the pass works from these rows.
        pass.ReadRows();
    }

    public void Dispose() => Table.PassRewardInfos = savedRows;

    static PassRewardInfo Row(int level, int needed) =>
        new() { key_number = 900 + level, level = level, product_key = Server_SeasonPass.PassProductKey, key_needed = needed, free_reward_key_num = 1 };

    [Fact]
    public void A_level_up_applies_the_pending_points_and_carries_the_surplus()
    {
        // 40 + 70 = 110 points against 100 needed: level 4 with 10 left and nothing pending. Those
        // 10 don't reach the next 100, so the second call changes nothing.
        pass.SeasonPassData = new SeasonPassData { Level = 3, exp = 40, addedExp = 70 };

        Assert.True(pass.LevelUp());
        Assert.Equal((4, 10, 0), (pass.SeasonPassData.Level, pass.SeasonPassData.exp, pass.SeasonPassData.addedExp));
        Assert.False(pass.LevelUp());
        Assert.Equal((4, 10), (pass.SeasonPassData.Level, pass.SeasonPassData.exp));
    }

    [Fact]
    public void The_top_level_takes_points_but_rises_no_further()
    {
        // 500 points exceed the 50 of the last row, but no level 6 exists. The pending points
        // still move into exp although LevelUp returns false.
        pass.SeasonPassData = new SeasonPassData { Level = 5, exp = 0, addedExp = 500 };

        Assert.False(pass.CanLevelUp());
        Assert.False(pass.LevelUp());
        Assert.Equal((5, 500, 0), (pass.SeasonPassData.Level, pass.SeasonPassData.exp, pass.SeasonPassData.addedExp));
    }

    [Fact]
    public void A_level_without_a_row_gives_no_level_up()
    {
        // The table starts at level 3, so level 1 has no requirement to meet, however many points
        // are pending.
        pass.SeasonPassData = new SeasonPassData { Level = 1, addedExp = 1000 };
        Assert.False(pass.CanLevelUp());
    }

    /// <summary>
    /// Only year and month matter: 31 January 23:00 and 1 February differ though an hour apart.
    /// </summary>
    [Theory]
    [InlineData(1, 31, 2, 1, false)]
    [InlineData(1, 31, 1, 1, true)]
    [InlineData(2, 1, 3, 1, false)]
    public void A_run_lasts_for_the_calendar_month_it_began_in(int startMonth, int startDay, int nowMonth, int nowDay, bool same) =>
        Assert.Equal(same, Server_SeasonPass.IsSameYearAndMonth(new DateTime(2026, startMonth, startDay, 23, 0, 0), new DateTime(2026, nowMonth, nowDay)));
}
