/*
 * Checks how unlock rows open items, events, products and contents as the player's level rises.
 * The constructor fills the static table with four rows, and a test chooses the level by replacing
 * the static PlayerLevelKey. Both outlive the test, so Dispose puts them back, and the shared
 * xUnit collection keeps these tests from running in parallel with others that use it.
 */
using Threefold.Engine;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class UnlockTests : IDisposable
{
    readonly GameWorld world = new();
    readonly UnlockContentMnager unlocks;

    public UnlockTests()
    {
        unlocks = world.Scene.Add(new Node("Unlocks")).AddComponent<UnlockContentMnager>();
        // Rows are keyed by level. The 10010 row opens an event and a product together, so
        // applying a row must look at each kind and not stop at the first.
        Table.UnlockInfos = new()
        {
            [10005] = new UnlockInfo { level_key_number = 10005, item_boost_type = EItemType.boost_archive },
            [10010] = new UnlockInfo { level_key_number = 10010, item_boost_type = EItemType.none, event_type = EEventType.tile_dash, product_type = EProductType.piggy_bank },
            [10015] = new UnlockInfo { level_key_number = 10015, item_boost_type = EItemType.none, outgame_contents_type = EContentType.heartlines },
            [10020] = new UnlockInfo { level_key_number = 10020, item_boost_type = EItemType.boost_magnet },
        };
    }

    public void Dispose()
    {
        Table.UnlockInfos = null;
        UnlockContentMnager.PlayerLevelKey = static () => 10001;
        Node.Destroy(unlocks.Node);
        world.Dispose();
    }

    [Fact]
    public void Rows_up_to_the_player_level_are_applied()
    {
        // Level 10012 lies between two rows, so 10005 and 10010 apply while 10015 and 10020 do
        // not.
        UnlockContentMnager.PlayerLevelKey = () => 10012;
        unlocks.Init();
        Assert.True(unlocks.IsUnlock(EItemType.boost_archive));
        Assert.True(unlocks.IsUnlock(EEventType.tile_dash));
        Assert.True(unlocks.IsUnlock(EProductType.piggy_bank));
        Assert.False(unlocks.IsUnlock(EItemType.boost_magnet));
        Assert.False(unlocks.IsUnlock(EContentType.heartlines));
        // Applied rows carry none as their item type, which must not count as an unlocked item.
        Assert.False(unlocks.IsUnlock(EItemType.none));

        // Going up to 10020 also applies the skipped 10015 row, which is what opens heartlines.
        unlocks.UnlockContentRecursive(10020);
        Assert.True(unlocks.IsUnlock(EItemType.boost_magnet));
        Assert.True(unlocks.IsUnlock(EContentType.heartlines));

        unlocks.Clear();
        Assert.False(unlocks.IsUnlock(EItemType.boost_archive));
    }

    [Fact]
    public void A_content_unlocks_at_the_level_of_its_first_row()
    {
        // The row key 10015 comes back as level 15, and a content without a row gives 0.
        Assert.Equal(15, unlocks.GetUnLockContentLevel(EContentType.heartlines));
        Assert.Equal(0, unlocks.GetUnLockContentLevel(EContentType.daily_puzzle));
    }

    [Fact]
    public void Values_outside_a_kind_are_no_question()
    {
        // The value 500 is outside the enum, so asking about it or unlocking it must neither throw
        // nor leave a mark. The same holds for 10099, a level without a row.
        Assert.False(unlocks.IsUnlock((EProductType)500));
        unlocks.UnlockContent(new UnlockInfo { product_type = (EProductType)500, item_boost_type = EItemType.none });
        unlocks.UnlockContent(10099);
        Assert.False(unlocks.IsUnlock((EProductType)500));
    }
}
