/*
 * Checks two season pass rules without running a game: when the lobby button shows its dot, and
 * which list entry the popup scrolls to. The constructor fills the static reward table with five
 * levels and lets the pass read them; a dot test then sets the player's progress and asks
 * IsReddot. Dispose puts the former table back.
 */
namespace Threefold.Game.Tests.Shop;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because this
/// class swaps a static table.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class SeasonPassRuleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the table as it
    /// was before the swap.
    /// </summary>
    readonly Dictionary<int, List<PassRewardInfo>>? savedRows = Table.PassRewardInfos;
    readonly Server_SeasonPass pass = new();

    public SeasonPassRuleTests()
    {
        Table.PassRewardInfos = new() { [Server_SeasonPass.PassProductKey] = [.. Enumerable.Range(1, 5).Select(Row)] };
        // Has to follow the assignment above, or the pass would read the former table.
        pass.ReadRows();
    }

    public void Dispose() => Table.PassRewardInfos = savedRows;

    /// <summary>
    /// Level n has key 900 + n, so the claimed keys 901 and 902 below are levels 1 and 2. A level
    /// needs 10 points: 10 is a waiting level up, 0 is none.
    /// </summary>
    static PassRewardInfo Row(int level) => new()
    {
        key_number = 900 + level,
        level = level,
        product_key = Server_SeasonPass.PassProductKey,
        key_needed = 10,
        free_reward_key_num = 1,
        pass_reward_key_num = 2,
    };

    // At level 3: both free rewards of levels 1 and 2 claimed, the premium of level 2 claimed and that of level 1 not.
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, true)]
    [InlineData(false, 10, true)]
    public void The_dot_shows_a_premium_reward_left_behind_only_once_bought_and_a_waiting_level_up_always(bool bought, int points, bool dot)
    {
        pass.SeasonPassData = new SeasonPassData { Level = 3, addedExp = points, FreeRewarded = [901, 902], PassRewarded = [902] };
        Assert.Equal(dot, UISeasonPassLobbyButton.IsReddot(pass, bought));
    }

    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(true, 10, true)]
    public void With_every_reward_behind_claimed_only_a_level_up_lights_the_dot(bool bought, int points, bool dot)
    {
        pass.SeasonPassData = new SeasonPassData { Level = 3, addedExp = points, FreeRewarded = [901, 902], PassRewarded = [901, 902] };
        Assert.Equal(dot, UISeasonPassLobbyButton.IsReddot(pass, bought));
    }

    [Fact]
    public void A_new_pass_and_a_product_without_rows_show_no_dot()
    {
        pass.SeasonPassData = new SeasonPassData();
        Assert.False(UISeasonPassLobbyButton.IsReddot(pass, true));
        Table.PassRewardInfos = [];
        pass.SeasonPassData = new SeasonPassData { Level = 3 };
        Assert.False(UISeasonPassLobbyButton.IsReddot(pass, true));
    }

    // The header is entry 0 and the bonus bank the last; a level scrolls one entry past its own row.
    [Theory]
    [InlineData(1, 31, 0)]
    [InlineData(2, 31, 3)]
    [InlineData(5, 31, 6)]
    [InlineData(40, 31, 30)]
    public void The_list_scrolls_to_the_header_below_level_two_and_never_past_the_bonus_bank(int level, int count, int index) =>
        Assert.Equal(index, UISeasonPassPopup.DataIndexOf(level, count));
}
