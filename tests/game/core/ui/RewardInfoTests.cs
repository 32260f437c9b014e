/*
 * Checks how the reward strip turns reward rows and counts into icons, and how it reacts to being
 * shown the same row twice. The constructor swaps the static item table for three known items
 * before it makes the strip, and Dispose puts the kept table back.
 */
namespace Threefold.Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class RewardInfoTests : IDisposable
{
    readonly ViewWorld world = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the table from before the
    /// swap.
    /// </summary>
    readonly Dictionary<int, ItemInfo>? keptItems = Table.Items;
    readonly UICommonRewardInfo strip;

    public RewardInfoTests()
    {
        Table.Items = new()
        {
            [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" },
            [2] = new ItemInfo { key_number = 2, item_type = EItemType.renovation_point, icon_name = "star" },
            [6] = new ItemInfo { key_number = 6, item_type = EItemType.boost_magnet, icon_name = "boost_magnet" },
        };
        strip = UICommonRewardInfo.Make();
        Threefold.UI.Kit.Adopt(world.OutGame.Node.GetChild(0), strip.Node);
    }

    public void Dispose()
    {
        // Whatever the strip still has pending runs while the test's items are in place, before
        // the table is swapped back.
        world.Frames(3);
        Table.Items = keptItems;
        world.Dispose();
    }

    int Shown() => strip.Items.Count(i => i.Node.ActiveSelf);

    [Fact]
    public void The_same_win_streak_row_twice_closes_the_tooltip_and_the_same_shop_row_again_changes_nothing()
    {
        var row = new EventWinStreakInfo { key_number = 4, item_id = [1, 2], item_amount = [10, 1] };
        strip.ShowReward(row);
        Assert.True(strip.Node.ActiveSelf);
        world.Until("two icons", () => Shown() == 2);
        strip.ShowReward(row);
        Assert.False(strip.Node.ActiveSelf);

        var shop = new ShopItemsInfo { key_number = 9, item_id = [6], item_amount = [2] };
        strip.ShowReward(shop, isActive: true);
        // A mark the row itself would not give, since its amount is 2. Filling the strip again
        // would overwrite it.
        strip.Items[0].SetAmount(77);
        strip.ShowReward(shop, isActive: true);
        Assert.Equal("+77", strip.Items[0].AmountText);
    }

    [Fact]
    public void Rows_giving_the_same_item_sum_into_one_icon_in_the_order_items_first_appear()
    {
        // Item 1 comes in both rows, 10 + 15 = 25, and keeps the first place; items 2 and 6 follow
        // with 1 each.
        var filled = strip.ShowReward([
            new EventWinStreakInfo { key_number = 1, item_id = [1, 2], item_amount = [10, 1] },
            new EventWinStreakInfo { key_number = 2, item_id = [6, 1], item_amount = [1, 15] },
        ]);
        Assert.Equal(3, filled);
        Assert.Equal(["+25", "+1", "+1"], strip.Items.Take(3).Select(i => i.AmountText));
    }

    [Fact]
    public void Counts_by_type_fill_icons_in_type_order_and_more_items_than_icons_show_the_first_ones()
    {
        // The index is the item type and the value its amount, and types with a zero get no icon.
        var counts = new int[30];
        counts[1] = 3;
        counts[5] = 2;
        strip.ShowReward(counts, isActive: true);
        Assert.Equal(2, strip.ItemCount);
        Assert.Equal(2, Shown());
        Assert.Equal("+3", strip.Items[0].AmountText);

        // Eight entries meet six icons. Repeats within a single row are not summed: the sixth icon
        // shows its own 6, not 3 + 6 = 9.
        var many = new ShopItemsInfo { key_number = 3, item_id = [1, 2, 6, 1, 2, 6, 1, 2], item_amount = [1, 2, 3, 4, 5, 6, 7, 8] };
        strip.ShowReward(many, isActive: true);
        world.Until("six icons", () => Shown() == 6);
        Assert.Equal("+6", strip.Items[5].AmountText);
    }
}
