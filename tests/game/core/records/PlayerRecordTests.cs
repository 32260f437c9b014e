/*
 * Checks the player, item, reward and feature records in two ways: the exact JSON they are stored
 * as, and the arithmetic of points and rewards. The JSON tests compare against literal text, so
 * renaming a member or changing a default breaks them, as it would change the form of stored
 * saves. The reward tests pin down which figures are added, which are replaced and which arrays
 * are shared.
 */
namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class PlayerRecordTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose()
    {
        Table.Game = null;
        world.Dispose();
    }

    [Fact]
    public void New_documents_write_their_defaults_in_the_stored_form()
    {
        var player = GameJson.Write(new PlayerData());
        Assert.Contains("\"LevelKey\":10001", player, StringComparison.Ordinal);
        Assert.Contains("\"EpisodeKey\":100001", player, StringComparison.Ordinal);
        Assert.Contains("\"PassLevelTryCount\":1", player, StringComparison.Ordinal);
        Assert.Contains("\"dailyRewardFreeTime\":\"1970-01-01T00:00:00Z\"", player, StringComparison.Ordinal);
        Assert.Contains("\"dailyRewardAdTime\":\"1970-01-01T00:00:00Z\"", player, StringComparison.Ordinal);

        var items = GameJson.Write(new ItemData());
        // LifeEndTime has no trailing Z because its default has no UTC kind, unlike the epoch
        // times above. Items is written as all 30 slots, zeros included.
        Assert.Equal("{\"LifeEndTime\":\"0001-01-01T00:00:00\",\"Items\":[" + string.Join(",", Enumerable.Repeat(0, 30)) + "]}", items);
    }

    [Fact]
    public void Pairs_and_integer_keyed_maps_round_trip()
    {
        var decorate = new DecorateData { CompleteDecorateKeys = { [100001] = [(5, 2)] } };
        var json = GameJson.Write(decorate);
        // A pair is stored as an object with Item1 and Item2, and an integer map key as a quoted
        // string.
        Assert.Equal("{\"CompleteDecorateKeys\":{\"100001\":[{\"Item1\":5,\"Item2\":2}]}}", json);
        Assert.Equal((5, 2), GameJson.Read<DecorateData>(json)!.CompleteDecorateKeys[100001][0]);

        var hearts = GameJson.Read<HeartlinesData>("{\"HeartlinesProgressDic\":{\"3\":{\"Item1\":2,\"Item2\":40}}}")!;
        Assert.Equal((2, 40), hearts.HeartlinesProgressDic[3]);
    }

    [Fact]
    public void A_stored_document_missing_a_member_keeps_the_default()
    {
        // Only two members are present, so PassLevelTryCount must come from the record's own
        // default of 1. The half second in the time reads back as 500 milliseconds.
        var player = GameJson.Read<PlayerData>("{\"LevelKey\":10007,\"NextHeartChargeTime\":\"2026-03-01T08:30:00.5Z\"}")!;
        Assert.Equal(10007, player.LevelKey);
        Assert.Equal(1, player.PassLevelTryCount);
        Assert.Equal(new DateTime(2026, 3, 1, 8, 30, 0, 500, DateTimeKind.Utc), player.NextHeartChargeTime);
        Assert.Equal(DateTimeKind.Utc, player.NextHeartChargeTime.Kind);
    }

    /// <summary>
    /// Counts of 0 and 1 both earn the first-try points, 2 earns the second-try points, and from 3
    /// on the third-try points apply.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(7, 1)]
    public void Season_pass_points_follow_the_try_count(int tries, int points)
    {
        Table.Game = new()
        {
            [13] = new GameInfo { constant_name = EContentNameType.pass_point_first_try, constant_value = 3 },
            [14] = new GameInfo { constant_name = EContentNameType.pass_point_second_try, constant_value = 2 },
            [15] = new GameInfo { constant_name = EContentNameType.pass_point_third_try, constant_value = 1 },
        };
        var player = new PlayerData { PassLevelTryCount = tries };
        Assert.Equal(points, player.GetSeasonPassKey(isReset: false));
        Assert.Equal(tries, player.PassLevelTryCount);
        // The points are worked out from the count before it is reset, so a count of 3 still gives
        // 1 point and only then goes back to 1.
        Assert.Equal(points, player.GetSeasonPassKey(isReset: true));
        Assert.Equal(1, player.PassLevelTryCount);
    }

    [Fact]
    public void A_missing_constant_gives_no_points()
    {
        Table.Game = [];
        Assert.Equal(0, new PlayerData().GetSeasonPassKey(isReset: false));
    }

    [Fact]
    public void Totals_add_items_and_tiles_but_leave_figures_set_elsewhere()
    {
        var reward = new LevelReward { luckyMosaicTile = 2, clearTile = 40, passKey = 3 };
        reward.items[(int)EItemType.gold] = 50;
        reward.items[(int)EItemType.life_time] = 30;
        // The totals start with figures that AddReward must not touch. After adding the reward
        // twice, gold is 100 and the mosaic tiles 4, but passKey stays 9 although the reward
        // carries 3.
        var totals = new TotalLevelRewardData { passKey = 9, piggyBankGold = 7 };
        totals.EventRewards[(int)EEventType.tile_dash] = 5;
        totals.AddReward(reward);
        totals.AddReward(reward);
        Assert.Equal(100, totals.Items[(int)EItemType.gold]);
        Assert.Equal(60, totals.Items[(int)EItemType.life_time]);
        Assert.Equal(4, totals.luckyMosaicTile);
        Assert.Equal((9, 7, 5), (totals.passKey, totals.piggyBankGold, totals.EventRewards[(int)EEventType.tile_dash]));

        var copy = new TotalLevelRewardData();
        copy.CopyReward(totals);
        Assert.Equal(totals.Items, copy.Items);
        // The copy needs an items array of its own, or the Clear further down would empty it too.
        Assert.NotSame(totals.Items, copy.Items);
        Assert.Equal((4, 9, 7), (copy.luckyMosaicTile, copy.passKey, copy.piggyBankGold));

        totals.Clear();
        Assert.All(totals.Items, n => Assert.Equal(0, n));
        Assert.Equal((0, 0, 0), (totals.luckyMosaicTile, totals.passKey, totals.piggyBankGold));
    }

    [Fact]
    public void Level_rewards_share_their_items_when_copied_and_add_counters()
    {
        var reward = new LevelReward();
        var copy = reward;
        // Assignment does not duplicate the items array, so a write through one variable is seen
        // through the other.
        copy.items[0] = 5;
        Assert.Equal(5, reward.items[0]);

        var other = new LevelReward { luckyMosaicTile = 1, clearTile = 2, passKey = 3 };
        other.items[3] = 4;
        reward.AddReward(other);
        reward.AddReward(other);
        // Adding a level reward replaces the items instead of summing them: slot 0 falls from 5 to
        // 0 and slot 3 is 4 after two additions, not 8. The counters do add up, so passKey is 3 +
        // 3 = 6.
        Assert.Equal((0, 4), (reward.items[0], reward.items[3]));
        Assert.Equal((2, 4, 6), (reward.luckyMosaicTile, reward.clearTile, reward.passKey));

        var items = new ItemData();
        items.AddItems(other);
        items.AddItems(other);
        // AddItems on the item record does sum, so the same reward added twice gives 4 + 4 = 8.
        Assert.Equal(8, items.Items[3]);

        var before = new PreviousItemState { luckyMosaicStep = 4, totalGold = 900 };
        before.Clear();
        // The cleared mosaic step is 1, not 0.
        Assert.Equal((1, 0L), (before.luckyMosaicStep, before.totalGold));
    }
}

/// <summary>
/// Pins the stored JSON of the season pass, daily puzzle and purchase records, either by comparing
/// it with literal text or by reading it back.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class FeatureRecordTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Feature_documents_write_their_stored_form()
    {
        var pass = GameJson.Write(new SeasonPassData { StartTime = new DateTime(2026, 6, 3, 9, 15, 0, 250, DateTimeKind.Utc) });
        // The state is stored as its number, and the 250 milliseconds are written as .25 with the
        // trailing zero dropped.
        Assert.Equal("{\"Level\":1,\"exp\":0,\"addedExp\":0,\"CollectedGold\":0,\"FreeRewarded\":[],\"PassRewarded\":[],\"StartTime\":\"2026-06-03T09:15:00.25Z\",\"State\":0,\"BoughtPremium\":false}", pass);

        var calendar = new DailyPuzzleData();
        calendar.CompleteDailyPuzzleKeys[202606] = new bool[DailyPuzzleData.DaysInMonthSlots];
        calendar.RewardedDailyPuzzleKeys[202606] = [180001];
        var back = GameJson.Read<DailyPuzzleData>(GameJson.Write(calendar))!;
        Assert.Equal(31, back.CompleteDailyPuzzleKeys[202606].Length);
        Assert.Equal([180001], back.RewardedDailyPuzzleKeys[202606]);
        Assert.Contains("\"202606\":", GameJson.Write(calendar), StringComparison.Ordinal);

        var history = GameJson.Read<PurchaseHistoryData>("{\"PurchaseDatas\":[{\"ShopKey\":120031,\"PurchaseTime\":\"2026-06-01T00:00:00Z\",\"BuyCount\":2}]}")!;
        Assert.Equal((120031, 2), (history.PurchaseDatas[0].ShopKey, history.PurchaseDatas[0].BuyCount));
    }
}
