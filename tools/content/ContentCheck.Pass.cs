/*
 * Checks the season pass, the size of the daily wheel and the days asked for by the daily puzzle
 * rewards. CheckPassAndDaily runs CheckPassRows over the reward rows of every product, then
 * CheckPassPremium over the shop row that sells the pass, and tests the two daily tables itself.
 */
namespace Threefold.ContentBuild;

internal sealed partial class ContentCheck
{
    /// <summary>The season pass the game tracks, and its premium entry.</summary>
    const int PassProductKey = 320006;
    const int PassPremiumShopKey = 120001;
    const int PassMinLevels = 30;
    const int MonthlyUnit = 3;
    const int GoldItemType = 0;

    /// <summary>The prize wheel's slots: eight of 45 degrees.</summary>
    const int WheelSlots = 8;

    /// <summary>Every month has this many days, so a reward needing more could be out of reach.</summary>
    const int CalendarMaxDays = 28;

    void CheckPassAndDaily()
    {
        CheckPassRows();
        CheckPassPremium();
        if (rows["daily_reward"].Count != WheelSlots)
            Fail(tableFiles["daily_reward"], 1, $"the wheel has {WheelSlots} slots, so it needs {WheelSlots} rows, not {rows["daily_reward"].Count}");
        foreach (var row in rows["dailypuzzle_reward"])
            if (row.Int("accum_day") is < 1 or > CalendarMaxDays) Fail(row, $"accum_day: {row.Int("accum_day")} must be 1 to {CalendarMaxDays}, so every month can reach it");
    }

    // The pass screen and its red dot walk a product's rows by ascending level, the bonus rows after the rewards.
    void CheckPassRows()
    {
        var rewards = 0;
        // GroupBy keeps table order inside each group, so rows of different products may be
        // interleaved and each product is still judged by its own sequence.
        foreach (var group in rows["pass_reward"].GroupBy(r => r.Int("product_key")))
        {
            var previous = int.MinValue;
            var bonus = false;
            foreach (var row in group)
            {
                var level = row.Int("level");
                if (level <= previous) Fail(row, $"level: {level} must be above the product's previous row's {previous}");
                // Moves on even after a failure, so each row is measured against its direct
                // neighbour: levels 1, 2, 2, 3 fail only at the second 2.
                previous = level;
                // A row with neither a free nor a pass reward key is a bonus row; one key other
                // than 0 makes it a reward row.
                var isBonus = row.Int("free_reward_key_num") == 0 && row.Int("pass_reward_key_num") == 0;
                if (bonus && !isBonus) Fail(row, "free_reward_key_num: a reward row after a bonus row; bonus rows come last");
                // Once set, this stays set for the product, so every reward row after the first
                // bonus row is reported.
                bonus |= isBonus;
                // Other products' rows are checked for order but not counted. If the pass has no
                // rows at all, the count stays 0 and fails below.
                if (!isBonus && group.Key == PassProductKey) rewards++;
            }
        }
        if (rewards < PassMinLevels) Fail(tableFiles["pass_reward"], 1, $"the pass {PassProductKey} has {rewards} reward levels; it needs {PassMinLevels} or more");
    }

    void CheckPassPremium()
    {
        // Takes the first match in table order, so another shop row of the pass placed above the
        // premium one fails the check even if the premium row exists.
        var premium = rows["shop"].FirstOrDefault(r => r.Int("product_key") == PassProductKey);
        if (premium is null || premium.Int("key_number") != PassPremiumShopKey)
        {
            var message = $"the pass's first shop row must be {PassPremiumShopKey}";
            if (premium is not null) Fail(premium, message);
            else Fail(tableFiles["shop"], 1, message);
            // The tests below read the premium row's limit and bundle, which would mean nothing on
            // a wrong or absent row.
            return;
        }
        if (premium.Int("pay_limit_unit") != MonthlyUnit || premium.Int("pay_limit") != 1)
            Fail(premium, "pay_limit_unit: the pass is bought once a month (pay_limit 1, unit month); any other limit keeps premium for ever");
        var items = ByKey("items");
        // Looks through two tables: items_key leads to the bundle, and each item_id in it to an
        // item whose type is compared. A key or id that finds no row counts as no gold here.
        if (ByKey("shop_items").TryGetValue(premium.Int("items_key"), out var bundle)
            && bundle.Ints("item_id").Any(id => items.TryGetValue(id, out var item) && item.Int("item_type") == GoldItemType))
            Fail(premium, "items_key: the pass's bundle carries no gold; the premium track is what is bought");
    }
}
