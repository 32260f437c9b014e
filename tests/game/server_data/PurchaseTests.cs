/*
 * Checks how shop purchases are counted against weekly, monthly and one-time pay limits, and how
 * their history survives a relaunch or a failed load. The static shop rows give the limit unit,
 * while the constructor puts opening weekdays into the shared product table. Tests move the game
 * clock before they record or query a purchase, because both the stored time and the period check
 * depend on it. Dispose puts the table and the clock back, as other tests share these statics.
 */
using Threefold.Engine;

namespace Threefold.Game.Tests.ServerData;

[Collection(GameStatics.Name)]
public sealed class PurchaseTests : IDisposable
{
    const int WeeklyKey = 60001;
    const int MonthlyKey = 60002;
    const int OnceKey = 60003;
    const int AnyDayKey = 60004;

    static readonly ShopInfo Weekly = Row(WeeklyKey, EProductType.choose_one, EShopPayLimitUnitType.week);
    static readonly ShopInfo Monthly = Row(MonthlyKey, EProductType.piggy_bank, EShopPayLimitUnitType.month);
    static readonly ShopInfo Once = Row(OnceKey, EProductType.result_double_gold, EShopPayLimitUnitType.count);
    static readonly ShopInfo AnyDay = Row(AnyDayKey, EProductType.urban_explorer, EShopPayLimitUnitType.week);

    /// <summary>
    /// Taken before the constructor body replaces the shared table, since field initializers run
    /// first; Dispose restores it.
    /// </summary>
    readonly Dictionary<int, ProductInfo>? products = Table.ProductInfos;

    public PurchaseTests()
    {
        // The weekly row opens from Friday to Monday, with mixed letter case on purpose of the
        // comparison, and the other opens and closes on Wednesday. The monthly and one-time
        // products have no row here, so their limits must work without one.
        Table.ProductInfos = new()
        {
            [(int)EProductType.choose_one] = new ProductInfo { product_type = EProductType.choose_one, open_week = "Friday", close_week = "monday" },
            [(int)EProductType.urban_explorer] = new ProductInfo { product_type = EProductType.urban_explorer, open_week = "Wednesday", close_week = "Wednesday" },
        };
    }

    /// <summary>
    /// Both values are static and would carry over into the next test of the collection.
    /// </summary>
    public void Dispose()
    {
        Table.ProductInfos = products;
        ServerTime.devTimeDiffSec = 0;
    }

    static ShopInfo Row(int key, EProductType type, EShopPayLimitUnitType unit) =>
        new() { key_number = key, product_type = type, pay_limit_unit = unit };

    /// <summary>Moves the game clock to a moment, or the fraction of a second after it; 2026-03-07 is a Saturday.</summary>
    static void Now(string utc) =>
        ServerTime.devTimeDiffSec = (long)Math.Ceiling((DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal) - Time.UtcNow).TotalSeconds);

    /// <summary>
    /// A weekly purchase on Saturday 7 March at 10:00 counts until just before 14 March at 10:00,
    /// seven full days. One made on Tuesday 10 March lies outside the Friday to Monday window and
    /// no longer counts a day later, whereas the row with equal opening and closing days still
    /// counts it on the 16th. Monthly follows the calendar: 31 January stops counting at midnight.
    /// The one-time row counts even after a year.
    /// </summary>
    public static TheoryData<string, string, string, bool> Periods => new()
    {
        // row, bought, now, counts as bought
        { "weekly", "2026-03-07T10:00:00Z", "2026-03-10T10:00:00Z", true },
        { "weekly", "2026-03-07T10:00:00Z", "2026-03-14T09:59:00Z", true },
        { "weekly", "2026-03-07T10:00:00Z", "2026-03-14T10:00:00Z", false },
        { "weekly", "2026-03-10T10:00:00Z", "2026-03-11T10:00:00Z", false },
        { "anyday", "2026-03-10T10:00:00Z", "2026-03-16T10:00:00Z", true },
        { "monthly", "2026-01-31T10:00:00Z", "2026-01-31T23:00:00Z", true },
        { "monthly", "2026-01-31T10:00:00Z", "2026-02-01T00:00:00Z", false },
        { "once", "2025-01-01T10:00:00Z", "2026-03-07T10:00:00Z", true },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void A_purchase_counts_within_its_pay_limit_period(string row, string bought, string now, bool counts)
    {
        var info = row switch { "weekly" => Weekly, "monthly" => Monthly, "anyday" => AnyDay, _ => Once };
        var shop = new ServerManager().shop;
        // A new manager has no history for the product, which must read as not bought.
        Assert.False(shop.WasPurchased(info));
        Now(bought);
        // The record takes its time from the game clock, so the clock has to stand at the purchase
        // moment first and move on afterwards.
        shop.PurchaseDatasDic[info.product_type] = new PurchaseHistoryData { PurchaseDatas = { new PurchaseData { ShopKey = info.key_number, PurchaseTime = ServerTime.UtcNow, BuyCount = 1 } } };
        Now(now);
        Assert.Equal(counts, shop.WasPurchased(info));
    }

    [Fact]
    public async Task Purchases_are_counted_per_period_and_read_back_after_a_relaunch()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var shop = world.Manager.shop;
            // The purchases on 7 and 8 March share a period and become one record with count 2 and
            // the later date. The one on 15 March comes seven days after the last and opens a
            // second record.
            Now("2026-03-07T10:00:00Z");
            await shop.AddPurchaseData(Weekly, Weekly.product_type, WeeklyKey);
            Now("2026-03-08T10:00:00Z");
            await shop.AddPurchaseData(Weekly, Weekly.product_type, WeeklyKey);
            Now("2026-03-15T10:00:00Z");
            await shop.AddPurchaseData(Weekly, Weekly.product_type, WeeklyKey);
            // The clock goes back to January, which is harmless to the weekly record as each
            // product has its own history. The two monthly purchases are one day apart but in
            // different months, so they stay separate records.
            Now("2026-01-31T10:00:00Z");
            await shop.AddPurchaseData(Monthly, Monthly.product_type, MonthlyKey);
            Now("2026-02-01T10:00:00Z");
            await shop.AddPurchaseData(Monthly, Monthly.product_type, MonthlyKey);
            // A one-time limit has no period to end, so the second purchase raises the count of
            // the same record.
            await shop.AddPurchaseData(Once, Once.product_type, OnceKey);
            await shop.AddPurchaseData(Once, Once.product_type, OnceKey);
            // Documents under the main category that name no product are passed over.
            await world.Manager.SaveJson(Category.PURCHASE, "nonsense", "{}", "");
        });

        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var history = world.Manager.shop.PurchaseDatasDic;
            Assert.Equal([(2, "2026-03-08"), (1, "2026-03-15")], Records(history[EProductType.choose_one]));
            Assert.Equal([(1, "2026-01-31"), (1, "2026-02-01")], Records(history[EProductType.piggy_bank]));
            Assert.Equal([(2, "2026-02-01")], Records(history[EProductType.result_double_gold]));
            // Just the three products bought; the nonsense document added no entry.
            Assert.Equal(3, history.Count);
            Assert.Equal("2026-03-15", world.Manager.shop.GetLastPurchasedDataOrNull(EProductType.choose_one, WeeklyKey)!.PurchaseTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        });
    }

    /// <summary>
    /// Keeps the stored order, so the expected lists also check that older records come first.
    /// </summary>
    static List<(int, string)> Records(PurchaseHistoryData history) =>
        [.. history.PurchaseDatas.Select(r => (r.BuyCount, r.PurchaseTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)))];

    [Fact]
    public async Task A_history_that_failed_to_load_counts_nothing_as_bought_and_is_never_saved_over()
    {
        await using var world = await ServerWorld.StartAsync();
        world.ExpectError("LoadAsync : ");
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            await world.Manager.shop.AddPurchaseData(Once, Once.product_type, OnceKey);
            // The purchase above is already stored, so this makes the reload of the purchase
            // history fail while the server still holds a record.
            world.FailNext("Data/LoadMainCategory");
            await world.Manager.LoadInitData();

            Assert.False(world.Manager.shop.WasPurchased(Once));
            // Adding must throw here: saving from an empty history would replace the stored
            // record. The count read back is still 1, so nothing was written.
            await Assert.ThrowsAsync<InvalidOperationException>(() => world.Manager.shop.AddPurchaseData(Once, Once.product_type, OnceKey));
            var stored = GameJson.Read<PurchaseHistoryData>((await ServerWorld.StoredText(Category.PURCHASE, nameof(EProductType.result_double_gold)))!)!;
            Assert.Equal(1, stored.PurchaseDatas.Single().BuyCount);
        });
    }
}
