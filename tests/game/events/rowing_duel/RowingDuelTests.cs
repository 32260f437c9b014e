/*
 * Checks the duel's arithmetic without opening a popup: the score bar's share, the text key for a
 * try, the points a win is shown with, and the gold a decided duel pays. xUnit builds a new
 * instance for each case, so the clock, the tables and the hub are set up afresh, and Dispose
 * releases the first two afterwards.
 */
namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class RowingDuelTests : IDisposable
{
    readonly EventClock clock = new();
    readonly RivalTables tables = new();
    readonly EventContentManager hub = new();

    public void Dispose()
    {
        clock.Dispose();
        tables.Dispose();
    }

    /// <summary>
    /// The share is the player's part of both scores: 17 to 3 gives 17/20 = 0.85, and no score on
    /// either side gives the middle. A share past 0.9, such as 19/20 or 4/4, is drawn at 0.8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5f)]
    [InlineData(17, 3, 0.85f)]
    [InlineData(19, 1, 0.8f)]
    // Nine to one is 0.9 in single precision, a shade under the double 0.9, so it shows as it is.
    [InlineData(9, 1, 0.9f)]
    [InlineData(0, 4, 0f)]
    [InlineData(4, 0, 0.8f)]
    public void The_bar_shows_the_players_share_and_stops_short_of_the_end(int mine, int theirs, float shown) =>
        Assert.Equal(shown, RowingDuel.ScoreShare(mine, theirs));

    [Theory]
    [InlineData(1, "attempt_1")]
    [InlineData(2, "attempt_2")]
    [InlineData(3, "attempt_3")]
    [InlineData(4, "attempt_3")]
    public void Tries_past_the_third_read_as_the_third(int tries, string key) => Assert.Equal(key, RowingDuel.AttemptKey(tries));

    [Fact]
    public void A_win_shows_the_points_of_the_try_it_was_made_at_whether_or_not_its_save_has_reached_the_duel()
    {
        var duel = new EventRowingDuelData { EventState = EEventStateType.Proceeding, CurCount = 40, MyTryCount = 2 };
        Assert.Equal((2, 20), UIRowingDuelRewardPopup.WinOf(duel, 40, hub.GetDuelPoint));

        // The save has added the second try's points and started the count at one again.
        duel.CurCount = 60;
        // The count no longer tells the winning try, but the gain over the earlier score does: 60
        // - 40 = 20, the second try's points.
        duel.MyTryCount = 1;
        Assert.Equal((2, 20), UIRowingDuelRewardPopup.WinOf(duel, 40, hub.GetDuelPoint));
    }

    [Theory]
    [InlineData(5, 5, 60)]
    [InlineData(6, 5, 150)]
    [InlineData(4, 5, 0)]
    public void A_decided_duel_pays_the_winner_the_purse_a_draw_the_tie_gold_and_a_loss_nothing(int mine, int theirs, int gold)
    {
        Table.Game![(int)EContentNameType.duel_event_tie_gold] = new GameInfo { constant_name = EContentNameType.duel_event_tie_gold, constant_value = 60 };
        Table.Game[(int)EContentNameType.duel_event_winning_gold] = new GameInfo { constant_name = EContentNameType.duel_event_winning_gold, constant_value = 150 };
        var duel = new EventRowingDuelData { EventState = EEventStateType.MatchEnd, CurCount = mine };
        duel.RivalUser.Score = theirs;
        Assert.Equal(gold, RowingDuel.PrizeOf(duel));
    }
}
