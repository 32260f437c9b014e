using System.Globalization;
using System.Text.Json;

namespace Threefold.LocalServices.GameServer;

/// <summary>The rows of the published "shop_item" table that a purchase turns into a gift.</summary>
static class ShopItems
{
    public const string Table = "shop_item";

    /// <summary>The gift that delivers the row with this id, or null when the table has no such row.</summary>
    public static GiftPost? Bundle(MasterCatalog master, string shopItemId)
    {
        if (master.Text(Table) is not { } text) return null;
        using var json = JsonDocument.Parse(text);
        if (!json.RootElement.TryGetProperty(Table, out var rows) || rows.ValueKind != JsonValueKind.Array) return null;
        foreach (var row in rows.EnumerateArray())
        {
            if (Text(row, "id") != shopItemId) continue;
            return new GiftPost(
                Message: "mail_purchase_arrived",
                Item: Text(row, "item"),
                FreeStone: Amount(row, "free_stone_amount"),
                PaidStone: Amount(row, "paid_stone_amount"),
                FreeRuby: Amount(row, "free_ruby_amount"),
                PaidRuby: Amount(row, "paid_ruby_amount"),
                FreeDia: Amount(row, "free_dia_amount"),
                PaidDia: Amount(row, "paid_dia_amount"));
        }
        return null;
    }

    /// <summary>Table values may be written as numbers or as texts; both mean the same.</summary>
    static string Text(JsonElement row, string name) =>
        row.TryGetProperty(name, out var value)
            ? value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText()
            : "";

    static long Amount(JsonElement row, string name) =>
        long.TryParse(Text(row, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount) ? amount : 0;
}
