/*
 * Checks how UnlockContentMnager turns rows of the static Table.UnlockInfos into flags for boosts,
 * events, contents and products. The constructor swaps in four rows and Dispose puts the saved
 * table back, so a test sees just these rows. xUnit builds a new instance for each test case,
 * which gives each one a manager with no flags set. Because the table is shared, the class joins a
 * collection, whose tests xUnit does not run in parallel with one another.
 */
namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class UnlockContentMnagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the table as it was before
    /// the swap.
    /// </summary>
    readonly Dictionary<int, UnlockInfo>? savedRows = Table.UnlockInfos;
    readonly UnlockContentMnager unlocks = new();

    public UnlockContentMnagerTests()
    {
        Table.UnlockInfos = new()
        {
            [10005] = Row(10005, EItemType.boost_undo, @event: EEventType.tile_dash),
            [10010] = Row(10010, EItemType.none, content: EContentType.decorate, product: EProductType.none + 2),
            [10015] = Row(10015, EItemType.none, content: EContentType.daily_puzzle),
            [10020] = Row(10020, EItemType.boost_shuffle, @event: EEventType.rowing_duel),
        };
    }

    public void Dispose() => Table.UnlockInfos = savedRows;

    static UnlockInfo Row(int level, EItemType boost, EEventType @event = EEventType.none,
        EContentType content = EContentType.none, EProductType product = EProductType.none) =>
        new() { key_number = level, level_key_number = level, item_boost_type = boost, event_type = @event, outgame_contents_type = content, product_type = product };

    [Fact]
    public void Rows_up_to_the_players_level_apply_and_later_ones_wait()
    {
        // 10012 lies between two keys: rows 10005 and 10010 apply, while 10015 and 10020 wait.
        unlocks.UnlockContentRecursive(10012);

        Assert.True(unlocks.IsUnlock(EItemType.boost_undo));
        Assert.True(unlocks.IsUnlock(EEventType.tile_dash));
        Assert.True(unlocks.IsUnlock(EContentType.decorate));
        Assert.True(unlocks.IsUnlock(EProductType.none + 2));
        Assert.False(unlocks.IsUnlock(EContentType.daily_puzzle));
        Assert.False(unlocks.IsUnlock(EEventType.rowing_duel));
        Assert.False(unlocks.IsUnlock(EItemType.boost_shuffle));
    }

    [Fact]
    public void A_row_without_a_boost_unlocks_no_boost_but_its_other_columns()
    {
        unlocks.UnlockContent(10010);

        // Row 10005 does hold a boost, so finding none also shows that UnlockContent applies its
        // one row and no earlier ones.
        Assert.DoesNotContain(true, unlocks.unlockItems);
        Assert.True(unlocks.IsUnlock(EContentType.decorate));
        // A none column marks index 0, which no caller asks about as a real unlock.
        Assert.True(unlocks.unlockEvents[0]);
    }

    [Fact]
    public void A_won_level_applies_every_row_up_to_its_next_level_at_once_and_clear_forgets_them()
    {
        unlocks.UnlockContentRecursive(10005);
        // Jumps over 10010 and 10015, whose contents must still be picked up on the way.
        unlocks.UnlockContentRecursive(10020);

        Assert.True(unlocks.IsUnlock(EItemType.boost_undo));
        Assert.True(unlocks.IsUnlock(EEventType.rowing_duel));
        Assert.True(unlocks.IsUnlock(EContentType.daily_puzzle));

        unlocks.Clear();
        Assert.False(unlocks.IsUnlock(EEventType.rowing_duel));
        // Clear resets the flags but keeps the array lengths, since the flags are looked up by
        // enumeration value.
        Assert.Equal(30, unlocks.unlockEvents.Length);
        Assert.Equal(100, unlocks.unlockTileObjects.Length);
        Assert.Equal(50, unlocks.unlockContents.Length);
    }

    /// <summary>
    /// The level is the row's key less 10000, so 10010 gives 10. Content without a row, such as
    /// heartlines, gives 0.
    /// </summary>
    [Theory]
    [InlineData(EContentType.decorate, 10)]
    [InlineData(EContentType.daily_puzzle, 15)]
    [InlineData(EContentType.heartlines, 0)]
    public void Content_unlock_level_is_the_level_number_of_its_first_row(EContentType type, int level) =>
        Assert.Equal(level, unlocks.GetUnLockContentLevel(type));

    [Fact]
    public void Values_outside_an_enumeration_are_never_unlocked()
    {
        // Applies every row, so a false below comes from the value asked about and not from a row
        // still waiting.
        unlocks.UnlockContentRecursive(int.MaxValue);

        Assert.False(unlocks.IsUnlock(EItemType.none));
        // The event array has 30 entries, so 30 is the first index past its end; -3 and 99 test
        // the lower and upper bounds of the other two arrays.
        Assert.False(unlocks.IsUnlock((EEventType)30));
        Assert.False(unlocks.IsUnlock((EProductType)(-3)));
        Assert.False(unlocks.IsUnlock((EContentType)99));
    }
}
