using System.Globalization;
using System.Text.Json.Nodes;

namespace Threefold.ContentBuild;

/// <summary>
/// The game server's "shop_item" catalogue, made from the shop and its bundles: one row per shop entry, its
/// reward key the entry's bundle, and the bundle's gold as the paid stone the server credits with the gift.
/// </summary>
internal static class ShopMaster
{
    public const string Table = "shop_item";

    /// <summary>Item ids whose kind is gold.</summary>
    static HashSet<int> GoldItems(IReadOnlyDictionary<string, List<Row>> rows) =>
        [.. rows["items"].Where(r => r.Int("item_type") == 0).Select(r => r.Int("key_number"))];

    public static string Derive(IReadOnlyDictionary<string, List<Row>> rows)
    {
        var gold = GoldItems(rows);
        var bundles = rows["shop_items"].ToDictionary(r => r.Int("key_number"));
        var list = new JsonArray();
        foreach (var entry in rows["shop"])
        {
            var bundleKey = entry.Int("items_key");
            long stone = 0;
            if (bundles.TryGetValue(bundleKey, out var bundle))
            {
                var ids = bundle.Ints("item_id");
                var amounts = bundle.Ints("item_amount");
                for (var i = 0; i < Math.Min(ids.Count, amounts.Count); i++)
                    if (gold.Contains(ids[i])) stone += amounts[i];
            }
            list.Add(new JsonObject
            {
                ["id"] = Decimal(entry.Int("key_number")),
                ["consumption_type"] = "cash",
                ["consumption_amount"] = PayAmount(entry),
                ["android_product_id"] = entry.Text("google_id"),
                ["ios_product_id"] = entry.Text("apple_id"),
                ["onestore_product_id"] = entry.Text("google_id"),
                ["item"] = Decimal(bundleKey),
                ["paid_dia_amount"] = 0,
                ["paid_ruby_amount"] = 0,
                ["paid_stone_amount"] = stone,
                ["free_dia_amount"] = 0,
                ["free_ruby_amount"] = 0,
                ["free_stone_amount"] = 0,
            });
        }
        return new JsonObject { [Table] = list }.ToJsonString();
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string PayAmount(Row entry) =>
        entry.Element.TryGetProperty("pay_amount", out var amount) ? amount.GetRawText() : "0";
}
