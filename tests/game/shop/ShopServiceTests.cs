/*
 * Checks ShopManger's rules without a running game: whether a pay limit still allows a purchase,
 * how the catalogue JSON is read, and which price a country gets. The limit tests share two
 * statics, the product table and the ServerTime offset; the constructor stages the table, Now and
 * Bought move the offset, and Dispose restores the one and zeroes the other. A limit test records
 * a purchase with Bought, moves the clock with Now, then asks CheckShopPayLimit.
 */
using System.Globalization;
using Threefold.Engine;

namespace Threefold.Game.Tests.Shop;

[Collection(GameStatics.Name)]
public sealed class ShopServiceTests : IDisposable
{
    const int Key = 70001;

    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the table from before
    /// the staged one replaces it.
    /// </summary>
    readonly Dictionary<int, ProductInfo>? products = Table.ProductInfos;

    public ShopServiceTests()
    {
        // The weekly product opens on Friday and closes on Monday; 2026-03-06 is a Friday.
        Table.ProductInfos = new()
        {
            [(int)EProductType.choose_one] = new ProductInfo { product_type = EProductType.choose_one, open_week = "Friday", close_week = "Monday" },
        };
    }

    public void Dispose()
    {
        Table.ProductInfos = products;
        ServerTime.devTimeDiffSec = 0;
    }

    /// <summary>
    /// The offset is in whole seconds, rounded up so that the clock reads the asked time or under a
    /// second past it: a gap of 99.3 s becomes 100. Rounded down, a row just past a boundary, such
    /// as 2026-02-01T00:00:00Z, would be checked on the wrong side of it.
    /// </summary>
    static void Now(string utc) =>
        ServerTime.devTimeDiffSec = (long)Math.Ceiling((DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal) - Time.UtcNow).TotalSeconds);

    static ShopInfo Row(EShopPayLimitUnitType unit, int limit, EProductType type = EProductType.none) =>
        new() { key_number = Key, product_type = type, pay_limit = limit, pay_limit_unit = unit };

    /// <summary>
    /// Leaves the clock at the purchase time, so the caller must call Now again for the moment of
    /// the check. The record is filed under the row's product type, even when that is none.
    /// </summary>
    static Server_Shop Bought(ShopInfo row, string when, int count)
    {
        var shop = new ServerManager().shop;
        Now(when);
        shop.PurchaseDatasDic[row.product_type] = new PurchaseHistoryData
        {
            PurchaseDatas = { new PurchaseData { ShopKey = row.key_number, PurchaseTime = ServerTime.UtcNow, BuyCount = count } },
        };
        return shop;
    }

    /// <summary>
    /// Month limits follow the calendar, not a span of days: a purchase on 31 January at 23:00 is
    /// free again an hour later, on 1 February, and one from March 2025 does not count in March
    /// 2026.
    /// </summary>
    public static TheoryData<string, int, string, int, string, bool> Limits => new()
    {
        // unit, limit, bought, buy count, now, may buy
        { "none", 1, "2026-03-06T10:00:00Z", 50, "2026-03-06T11:00:00Z", true },
        { "count", 1, "2025-01-01T10:00:00Z", 1, "2026-03-06T10:00:00Z", false },
        { "count", 2, "2026-03-06T10:00:00Z", 1, "2026-03-06T11:00:00Z", true },
        // A weekly entry bought on its open day stays at its limit until the record is a week old.
        { "week", 1, "2026-03-06T10:00:00Z", 1, "2026-03-13T09:00:00Z", false },
        { "week", 1, "2026-03-06T10:00:00Z", 1, "2026-03-13T10:00:01Z", true },
        { "week", 3, "2026-03-06T10:00:00Z", 2, "2026-03-07T10:00:00Z", true },
        // Bought outside the product's window, the purchase is no longer counted.
        { "week", 1, "2026-03-04T10:00:00Z", 1, "2026-03-05T10:00:00Z", true },
        { "month", 1, "2026-01-31T23:00:00Z", 1, "2026-01-31T23:59:00Z", false },
        { "month", 1, "2026-01-31T23:00:00Z", 1, "2026-02-01T00:00:00Z", true },
        { "month", 1, "2025-03-10T10:00:00Z", 1, "2026-03-10T10:00:00Z", true },
        { "month", 3, "2026-03-01T10:00:00Z", 2, "2026-03-20T10:00:00Z", true },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void An_entry_may_be_bought_while_its_pay_limit_allows(string unit, int limit, string bought, int count, string now, bool allowed)
    {
        var row = Row(Enum.Parse<EShopPayLimitUnitType>(unit), limit, unit == "week" ? EProductType.choose_one : EProductType.none);
        // With no purchase recorded the same row is allowed, so a refusal below can only come from
        // the record.
        Assert.True(ShopManger.CheckShopPayLimit(row, new ServerManager().shop));
        var shop = Bought(row, bought, count);
        Now(now);
        Assert.Equal(allowed, ShopManger.CheckShopPayLimit(row, shop));
    }

    [Fact]
    public void A_weekly_limit_never_blocks_an_entry_without_a_product()
    {
        // Nine bought against a limit of one, five minutes earlier, is still allowed: the staged
        // table has no product of type none to give a window.
        var row = Row(EShopPayLimitUnitType.week, 1);
        var shop = Bought(row, "2026-03-06T10:00:00Z", 9);
        Now("2026-03-06T10:05:00Z");
        Assert.True(ShopManger.CheckShopPayLimit(row, shop));
    }

    /// <summary>
    /// The two rows swap forms: the first has a number for its id and texts for some amounts, the
    /// second a text id and plain numbers. The "-3" checks that a sign survives.
    /// </summary>
    const string Catalogue = """
        {"shop_item": [
          {"id": 120011, "consumption_type": "cash", "consumption_amount": "0.99", "android_product_id": "a", "ios_product_id": "i",
           "onestore_product_id": "", "item": 1111, "paid_dia_amount": 0, "paid_ruby_amount": "0", "paid_stone_amount": 500,
           "free_dia_amount": 0, "free_ruby_amount": 0, "free_stone_amount": "-3"},
          {"id": "120012", "consumption_type": "cash", "consumption_amount": "1.99", "android_product_id": "a", "ios_product_id": "i",
           "onestore_product_id": "", "item": "1112", "paid_dia_amount": 0, "paid_ruby_amount": 0, "paid_stone_amount": 1200,
           "free_dia_amount": 0, "free_ruby_amount": 0, "free_stone_amount": 0}
        ]}
        """;

    [Fact]
    public void The_catalogue_reads_numbers_and_texts_alike_and_finds_an_entry_by_its_key()
    {
        var shop = new ShopManger();
        shop.AddProductShopList(Catalogue);
        Assert.Equal(["120011", "120012"], shop.shopItemList.Select(r => r.ShopId));
        Assert.Equal("1111", shop.FindShopItem(new ShopInfo { key_number = 120011 })!.RewardItem);
        Assert.Equal(1200, shop.FindShopItem(new ShopInfo { key_number = 120012 })!.PaidStoneAmount);
        Assert.Equal(-3, shop.shopItemList[0].FreeStoneAmount);
        Assert.Null(shop.FindShopItem(new ShopInfo { key_number = 120099 }));
    }

    [Theory]
    [InlineData(", \"free_stone_amount\": 0}", "}", "has no \"free_stone_amount\"")]
    [InlineData("\"paid_stone_amount\": 1200", "\"paid_stone_amount\": 12.5", "has \"paid_stone_amount\" that is not an integer")]
    public void A_bad_catalogue_row_stops_the_load_there_keeping_the_rows_before_it(string good, string bad, string reason)
    {
        var shop = new ShopManger();
        // Both replaced texts occur only in the second entry, so the first stays readable; the
        // error counts rows from zero and calls the broken one row 1.
        var broken = Catalogue.Replace(good, bad, StringComparison.Ordinal);
        var error = Assert.Throws<FormatException>(() => shop.AddProductShopList(broken));
        Assert.Contains("row 1 " + reason, error.Message, StringComparison.Ordinal);
        Assert.Equal(["120011"], shop.shopItemList.Select(r => r.ShopId));
    }

    /// <summary>
    /// Countries without a price of their own, an empty text and null fall back to the US price.
    /// </summary>
    [Theory]
    [InlineData("kr", "K")]
    [InlineData("JP", "J")]
    [InlineData("tw", "T")]
    [InlineData("us", "U")]
    [InlineData("", "U")]
    [InlineData(null, "U")]
    [InlineData("fr", "U")]
    public void The_price_follows_the_registration_country_in_any_case(string? country, string price)
    {
        var row = new ShopInfo { price_kr = "K", price_jp = "J", price_tw = "T", price_us = "U" };
        Assert.Equal(price, ShopManger.LocalizePrice(row, country));
    }
}
