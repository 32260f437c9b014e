using System.Globalization;
using System.Text.Json;

namespace Threefold.Game;

public sealed partial class ShopManger
{
    /// <summary>
    /// One row of the downloaded "shop_item" catalogue: which shop entry it sells and the reward key of the bundle
    /// that the game server delivers for it.
    /// </summary>
    public sealed class ShopItem
    {
        /// <summary>The thirteen keys every row must carry.</summary>
        public static readonly string[] Keys =
        [
            "id", "consumption_type", "consumption_amount", "android_product_id", "ios_product_id", "onestore_product_id",
            "item", "paid_dia_amount", "paid_ruby_amount", "paid_stone_amount", "free_dia_amount", "free_ruby_amount",
            "free_stone_amount",
        ];

        public string ShopId { get; init; } = "";
        public string ConsumptionType { get; init; } = "";
        public string ConsumptionAmount { get; init; } = "";
        public string AndroidProductId { get; init; } = "";
        public string IosProductId { get; init; } = "";
        public string OneStoreProductId { get; init; } = "";

        /// <summary>The decimal key of the delivered bundle; the gift that carries it has the same text.</summary>
        public string RewardItem { get; init; } = "";

        public long PaidDiaAmount { get; init; }
        public long PaidRubyAmount { get; init; }
        public long PaidStoneAmount { get; init; }
        public long FreeDiaAmount { get; init; }
        public long FreeRubyAmount { get; init; }
        public long FreeStoneAmount { get; init; }

        /// <summary>Reads one row; a missing key or an amount that is not an integer is refused with the row's place.</summary>
        public static ShopItem Parse(JsonElement row, int index)
        {
            if (row.ValueKind != JsonValueKind.Object) throw Bad(index, "is not an object");
            foreach (var key in Keys)
                if (!row.TryGetProperty(key, out _)) throw Bad(index, $"has no \"{key}\"");
            return new ShopItem
            {
                ShopId = Text(row, "id"),
                ConsumptionType = Text(row, "consumption_type"),
                ConsumptionAmount = Text(row, "consumption_amount"),
                AndroidProductId = Text(row, "android_product_id"),
                IosProductId = Text(row, "ios_product_id"),
                OneStoreProductId = Text(row, "onestore_product_id"),
                RewardItem = Text(row, "item"),
                PaidDiaAmount = Amount(row, "paid_dia_amount", index),
                PaidRubyAmount = Amount(row, "paid_ruby_amount", index),
                PaidStoneAmount = Amount(row, "paid_stone_amount", index),
                FreeDiaAmount = Amount(row, "free_dia_amount", index),
                FreeRubyAmount = Amount(row, "free_ruby_amount", index),
                FreeStoneAmount = Amount(row, "free_stone_amount", index),
            };
        }

        // A number and a string of the same digits read the same.
        static string Text(JsonElement row, string key)
        {
            var value = row.GetProperty(key);
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString() ?? "",
                JsonValueKind.Null => "",
                _ => value.GetRawText(),
            };
        }

        static long Amount(JsonElement row, string key, int index) =>
            long.TryParse(Text(row, key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount)
                ? amount
                : throw Bad(index, $"has \"{key}\" that is not an integer");

        static FormatException Bad(int index, string what) =>
            new($"shop_item row {index.ToString(CultureInfo.InvariantCulture)} {what}.");
    }
}
