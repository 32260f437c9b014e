/*
 * Holds the sample documents that the save and load buttons exchange with the server as JSON, and
 * the part of GrpcClientTest that reads two master data tables into lists. The start-up calls
 * ReadSamples before it wires the buttons. ReadSamples replaces both lists through Rows, which
 * parses a table and passes each row object to a mapping function. Value and Number read the
 * single fields, so a missing one becomes an empty string or 0 instead of an error.
 */
using System.Globalization;
using System.Text.Json;

namespace Threefold.Game;

/// <summary>A sample item document.</summary>
public sealed record SampleItem(int ItemIndex, int ItemAmount);

/// <summary>A sample character document.</summary>
public sealed record SampleCharacter(int CharacterIndex, int CharacterType);

/// <summary>One sample document ready to save.</summary>
public sealed record SampleData(string MainCategory, string SubCategory, string Json, string Description);

/// <summary>A shop row as the master data gives it, every value as text.</summary>
public sealed class SampleClientShop
{
    public string ShopId = "";
    public string ShopName = "";
    /// <summary>
    /// Text that is not a whole number, or a missing column, gives 0 here.
    /// </summary>
    public int ShopOrder;
    public string ShopIcon = "";
    public string ShopType = "";
    public string ShopItemId = "";
    public string ShopLimit = "";
    public string StartTime = "";
    public string EndTime = "";
    /// <summary>
    /// Filled from the column named type; ShopType comes from shop_type.
    /// </summary>
    public string PurchaseType = "";
}

/// <summary>A shop item row as the master data gives it.</summary>
public sealed class SampleShopItem
{
    /// <summary>
    /// Filled from the id column of the shop_item row itself, and the key that GetShopItem searches
    /// by.
    /// </summary>
    public string ShopId = "";
    public string ConsumptionType = "";
    public string ConsumptionAmount = "";
    public string AndroidProductId = "";
    public string IosProductId = "";
    public string OneStoreProductId = "";
    public string RewardItem = "";
    public long PaidDiaAmount;
    public long PaidRubyAmount;
    public long PaidStoneAmount;
    public long FreeDiaAmount;
    public long FreeRubyAmount;
    public long FreeStoneAmount;
}

public sealed partial class GrpcClientTest
{
    /// <summary>Reads the sample shop rows and shop items; a table that is missing or unreadable leaves its list empty.</summary>
    public void ReadSamples()
    {
        sampleClientShopList = Rows("shop", row => new SampleClientShop
        {
            ShopId = Value(row, "id"),
            ShopName = Value(row, "name"),
            ShopOrder = int.TryParse(Value(row, "order"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var order) ? order : 0,
            ShopIcon = Value(row, "thumbnail_asset_id"),
            ShopType = Value(row, "shop_type"),
            ShopItemId = Value(row, "shop_item_id"),
            ShopLimit = Value(row, "limit"),
            StartTime = Value(row, "start_date"),
            EndTime = Value(row, "end_time"),
            PurchaseType = Value(row, "type"),
        });
        sampleShopItemList = Rows("shop_item", row => new SampleShopItem
        {
            ShopId = Value(row, "id"),
            ConsumptionType = Value(row, "consumption_type"),
            ConsumptionAmount = Value(row, "consumption_amount"),
            AndroidProductId = Value(row, "android_product_id"),
            IosProductId = Value(row, "ios_product_id"),
            OneStoreProductId = Value(row, "onestore_product_id"),
            RewardItem = Value(row, "item"),
            PaidDiaAmount = Number(row, "paid_dia_amount"),
            PaidRubyAmount = Number(row, "paid_ruby_amount"),
            PaidStoneAmount = Number(row, "paid_stone_amount"),
            FreeDiaAmount = Number(row, "free_dia_amount"),
            FreeRubyAmount = Number(row, "free_ruby_amount"),
            FreeStoneAmount = Number(row, "free_stone_amount"),
        });
    }

    /// <summary>The first sample shop item with this id, or null.</summary>
    public SampleShopItem? GetShopItem(string shopItemId) => sampleShopItemList.Find(item => item.ShopId == shopItemId);

    /// <summary>
    /// The table name serves twice: to fetch the document and as the property in its root that
    /// holds the rows. Exceptions other than the two caught here reach StartAsync and end it before
    /// the buttons are wired.
    /// </summary>
    List<T> Rows<T>(string table, Func<JsonElement, T> read)
    {
        var rows = new List<T>();
        try
        {
            // The document is disposed when the method returns, so read must copy values out and
            // not keep the JsonElement it is given.
            using var document = JsonDocument.Parse(ZevHelper.GetMasterDataJson(table));
            // A document without an array under the table's name gives an empty list and no log
            // line; only a failed lookup or parse is logged.
            if (!document.RootElement.TryGetProperty(table, out var list) || list.ValueKind != JsonValueKind.Array) return rows;
            foreach (var row in list.EnumerateArray())
                if (row.ValueKind == JsonValueKind.Object) rows.Add(read(row));
        }
        catch (Exception e) when (e is KeyNotFoundException or JsonException)
        {
            AddLog("master data " + table + " : " + e.Message, error: true);
        }
        return rows;
    }

    /// <summary>
    /// Strings give their content; a missing field or a JSON null gives an empty string; other
    /// kinds give their raw JSON text. So 5 and "5" both read as 5, and true reads as the word
    /// true.
    /// </summary>
    static string Value(JsonElement row, string name) => !row.TryGetProperty(name, out var value)
        ? ""
        : value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.ValueKind == JsonValueKind.Null ? "" : value.GetRawText();

    /// <summary>
    /// Goes through Value, so a number stored as text works as well. An empty string, a fraction
    /// such as 12.5 or a value too large for a long gives 0.
    /// </summary>
    static long Number(JsonElement row, string name) =>
        long.TryParse(Value(row, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
