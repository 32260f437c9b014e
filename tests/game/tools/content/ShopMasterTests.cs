/*
 * Builds the untouched shipped content and compares the resulting shop_item.json with the tables
 * it came from. The test works out each expected row itself from shop, shop_items and items,
 * joining them by key_number, instead of relying on stored results. It ends by loading the same
 * file through ShopManger, so a catalogue that matches the tables but cannot be parsed by the game
 * still fails.
 */
using System.Text;
using System.Text.Json.Nodes;
using Threefold.ContentBuild;

namespace Threefold.Game.Tests;

/// <summary>The game server's shop catalogue that the content build makes from the shop and its bundles.</summary>
public sealed class ShopMasterTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("threefold-shop-master-").FullName;

    public ShopMasterTests() => ContentCopy.Into(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Every_shop_entry_gets_a_full_row_whose_reward_is_its_bundle_and_whose_stone_is_the_bundles_gold()
    {
        var content = Path.Combine(root, "content");
        var output = Path.Combine(root, "out");
        Assert.Empty(Program.Build(content, output, Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef")));

        var rows = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "Master", "shop_item.json")))!["shop_item"]!.AsArray();
        var shop = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "tables", "shop.json")))!.AsArray();
        // ToDictionary throws on a repeated key_number, so two bundles sharing a key would fail
        // the test here.
        var bundles = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "tables", "shop_items.json")))!.AsArray()
            .ToDictionary(b => (int)b!["key_number"]!);
        var gold = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "tables", "items.json")))!.AsArray()
            .Where(i => (string?)i!["item_type"] == "gold").Select(i => (int)i!["key_number"]!).ToHashSet();

        // Zip stops at the shorter list without complaint, so the counts are compared first;
        // otherwise missing or extra rows would go unnoticed.
        Assert.Equal(shop.Count, rows.Count);
        foreach (var (entry, row) in shop.Zip(rows))
        {
            var fields = row!.AsObject();
            // Both name lists are sorted, so the order of fields is free, but a missing or
            // additional field fails.
            Assert.Equal(Threefold.Game.ShopManger.ShopItem.Keys.Order(), fields.Select(f => f.Key).Order());
            // Rows are paired by position, so this also requires the catalogue to keep the order
            // of the shop table.
            Assert.Equal(entry!["key_number"]!.ToString(), (string?)fields["id"]);
            var bundleKey = (int)entry["items_key"]!;
            Assert.Equal(bundleKey.ToString(System.Globalization.CultureInfo.InvariantCulture), (string?)fields["item"]);
            var bundle = bundles[bundleKey]!;
            var ids = bundle["item_id"]!.AsArray().Select(i => (int)i!).ToList();
            var amounts = bundle["item_amount"]!.AsArray().Select(a => (int)a!).ToList();
            // item_id and item_amount are parallel lists. A bundle with 500 of a gold item and 3
            // of another item gives 500; one without gold gives 0.
            var bundleGold = ids.Zip(amounts).Where(p => gold.Contains(p.First)).Sum(p => p.Second);
            Assert.Equal(bundleGold, (long)fields["paid_stone_amount"]!);
            Assert.Equal(0, (long)fields["free_stone_amount"]!);
        }

        // What the game reads of it parses row by row, as at game start.
        var manager = new Threefold.Game.ShopManger();
        manager.AddProductShopList(File.ReadAllText(Path.Combine(output, "Master", "shop_item.json")));
        Assert.Equal(rows.Count, manager.shopItemList.Count);
    }
}
