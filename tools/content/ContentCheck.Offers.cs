/*
 * Checks the relay offer and the piggy bank across the product, shop and relay_reward tables.
 * CheckOffers finds each product by its type, has RequireWindow compare its opening times, and
 * then follows keys to the shop rows that sell it to make sure they carry no pay limit.
 */
namespace Threefold.ContentBuild;

internal sealed partial class ContentCheck
{
    const int RelayProduct = 320004;
    const int EndlessCanvasType = 4;
    const int PiggyBankType = 1;
    const int NoLimit = 0;

    /// <summary>
    /// The weekend relay and the piggy bank as the game plays them: the relay out from Friday to Monday with its
    /// steps in order from 1, one paid at least, and no step or bank capped by a limit the game would trip over.
    /// </summary>
    void CheckOffers()
    {
        // ToDictionary throws on a repeated key, so each product_type may appear on one row only.
        var products = rows["product"].ToDictionary(r => r.Int("product_type"));
        var shops = ByKey("shop");

        if (!products.TryGetValue(EndlessCanvasType, out var relay) || relay.Int("key_number") != RelayProduct)
            Fail(tableFiles["product"], 1, $"the relay offer is product {RelayProduct} of type endless_canvas");
        else
            RequireWindow(relay, "Friday", "Monday", "the relay is out from Friday 0 to Monday 0");

        // Steps are picked by the fixed product key, so they are checked even when the product row
        // above failed.
        var steps = rows["relay_reward"].Where(r => r.Int("product_key") == RelayProduct).ToList();
        // Orders 1, 2, 4 fail on the third row, which should be 3.
        for (var i = 0; i < steps.Count; i++)
            if (steps[i].Int("order") != i + 1) Fail(steps[i], $"order: {steps[i].Int("order")} should be {i + 1}; steps run from 1 in table order");
        if (steps.Count > 0 && !steps.Exists(s => s.Int("shop_key_num") > 0))
            Fail(steps[0], "the relay needs at least one paid step");
        // A step whose shop_key_num matches no shop row is passed over. The failure is put on the
        // shop row, since the limit is set there.
        foreach (var step in steps)
            if (shops.TryGetValue(step.Int("shop_key_num"), out var shop) && shop.Int("pay_limit_unit") != NoLimit)
                Fail(shop, "pay_limit_unit: a relay step is limited by its week on the path, not by a pay limit");

        // Without a piggy bank product there is nothing to check, unlike the relay, which must
        // exist.
        if (products.TryGetValue(PiggyBankType, out var piggy))
        {
            RequireWindow(piggy, "Monday", "Monday", "the piggy bank is open all week, Monday 0 to Monday 0");
            foreach (var shop in rows["shop"].Where(s => s.Int("product_key") == piggy.Int("key_number")))
                if (shop.Int("pay_limit_unit") != NoLimit) Fail(shop, "pay_limit_unit: the piggy bank may be broken open whenever it is full");
        }
    }

    /// <summary>
    /// Day names match in any case and both hours must be 0; whichever of the four values is off,
    /// one message is given.
    /// </summary>
    void RequireWindow(Row product, string open, string close, string why)
    {
        if (!product.Text("open_week").Equals(open, StringComparison.OrdinalIgnoreCase) || product.Int("open_hour") != 0
            || !product.Text("close_week").Equals(close, StringComparison.OrdinalIgnoreCase) || product.Int("close_hour") != 0)
            Fail(product, "open_week: " + why);
    }
}
