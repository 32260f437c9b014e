/*
 * Checks how computer rivals are drawn, moved on and ranked in the tile dash, the campervan race
 * and the rowing duel. Tests fill the small tables first, build run data by hand with times
 * relative to the fixed noon, call the hub, then read the changes off the same run object.
 * NextClearTime drives the rivals: a time already past means turns to catch up, a time ahead means
 * none. A clear takes a random 10 to 20 seconds, so new due times are asserted as ranges.
 */
namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class EventRivalTests() : RivalHubFixture(seed: 7)
{
    /// <summary>
    /// Without a due time the rival is next due in an hour, so a progress call leaves it alone;
    /// tests that want it to move pass a time already gone.
    /// </summary>
    EventRivalUser Rival(int key, int score, DateTime? due = null) =>
        new() { Group = 1, Key = key, Score = score, NextClearTime = due ?? now.AddHours(1) };

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(10, 3)]
    public void Profiles_are_drawn_in_proportion_to_their_weights(int draw, int key)
    {
        // The weights add up to 10 and draws count from 1. The running totals are 1, 4 and 10, and
        // the first total that is not below the draw wins: draw 4 still goes to key 2, draw 5
        // passes on to key 3.
        tables.Profile(1, weight: 1);
        tables.Profile(2, weight: 3);
        tables.Profile(3, weight: 6);

        Assert.Equal(key, EventContentManager.PickByWeight([.. Table.EventFakeUser!.Values], draw)!.key_number);
    }

    [Fact]
    public void Drawing_copies_profiles_and_draws_nothing_when_no_profile_has_weight()
    {
        tables.Profile(1, weight: 2);
        var drawn = hub.GetRandomFakeUsers(3);
        Assert.Equal([1, 1, 1], drawn.Select(row => row.key_number));
        Assert.NotSame(Table.EventFakeUser![1], drawn[0]);

        // With the sole profile's weight at zero there is nothing to draw from, so asking for four
        // gives an empty list.
        Table.EventFakeUser[1].weighted_Gacha_Rate = 0;
        Assert.Empty(hub.GetRandomFakeUsers(4));
    }

    [Fact]
    public void A_long_absent_rival_catches_up_at_most_a_goal_of_clears_in_one_pass()
    {
        // Zero tiles a clear keeps the score at 0, so reaching the goal cannot end the pass and
        // the cap on clears is what stops it.
        tables.Profile(1, minTiles: 0, maxTiles: 0);
        var round = tables.Round(1, goal: 30);
        var overdue = now.AddHours(-2);
        var dash = new EventTileDashData { EventState = EEventStateType.Proceeding, Rivals = [Rival(1, 0, overdue)] };

        Assert.True(hub.UpdateTileDashProgress(dash, round));

        // Thirty clears of 10 to 20 seconds move the due time on by 300 to 600 seconds. It began
        // 7200 seconds back, so it is still past and the remainder waits for a later pass.
        var due = dash.Rivals[0].NextClearTime;
        Assert.InRange(due, overdue.AddSeconds(30 * 10), overdue.AddSeconds(30 * 20));
        Assert.True(due < now);
    }

    [Fact]
    public void A_tile_dash_rival_that_reaches_the_goal_ends_the_round_and_stops_the_others()
    {
        // At 4 tiles a clear the first rival goes 4, 8 and then 12, which is held at the goal of
        // 10. Three clears need at most 60 seconds, well inside the five minutes it is behind.
        tables.Profile(1, minTiles: 4, maxTiles: 4);
        var round = tables.Round(1, goal: 10);
        var due = now.AddMinutes(-5);
        var dash = new EventTileDashData { EventState = EEventStateType.Proceeding, CurCount = 3, BeforeScore = 3, Rivals = [Rival(1, 0, due), Rival(1, 2, due)] };

        Assert.True(hub.UpdateTileDashProgress(dash, round));

        Assert.Equal(EEventStateType.MatchEnd, dash.EventState);
        Assert.Equal((10, 1), (dash.Rivals[0].Score, dash.Rivals[0].Rank));
        // The second rival was equally overdue, but the round ended before its turn, so its score
        // and due time are untouched. The final scores of 10, 3 and 2 put the player second.
        Assert.Equal((2, due), (dash.Rivals[1].Score, dash.Rivals[1].NextClearTime));
        Assert.Equal(2, dash.Rank);
    }

    [Fact]
    public void Nothing_due_and_nothing_new_to_show_leaves_the_round_unranked()
    {
        tables.Profile(1);
        var round = tables.Round(1, goal: 10);
        // With one rival no ranking could give place 5, so that value surviving shows the ranking
        // was skipped, not merely repeated.
        var dash = new EventTileDashData { EventState = EEventStateType.Proceeding, Rank = 5, Rivals = [Rival(1, 0)] };

        Assert.False(hub.UpdateTileDashProgress(dash, round));
        Assert.Equal(5, dash.Rank);
    }

    /// <summary>
    /// Rivals sharing the top score get rank 1 as long as the player is not ahead of them, and
    /// those further back keep 0. Player 5 has two rivals ahead and is third; player 7 ties them
    /// and shares first; player 8 leads, so no rival is ranked. At the goal of 10 a tie goes to the
    /// rival, which leaves the player second and the round decided.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 7, 7, 3, 1 }, 3, new[] { 1, 1, 0, 0 }, false)]
    [InlineData(7, new[] { 7, 7, 3, 1 }, 1, new[] { 1, 1, 0, 0 }, false)]
    [InlineData(8, new[] { 7, 7, 3, 1 }, 1, new[] { 0, 0, 0, 0 }, false)]
    [InlineData(10, new[] { 10, 7, 3, 1 }, 2, new[] { 1, 0, 0, 0 }, true)]
    public void Tile_dash_ranks_the_player_among_the_leaders(int player, int[] scores, int rank, int[] rivalRanks, bool decided)
    {
        tables.Round(1, goal: 10);
        var dash = new EventTileDashData { CurCount = player, Rivals = [.. scores.Select(score => Rival(1, score))] };

        Assert.Equal(decided, hub.UpdateRankingTileDash(dash));
        Assert.Equal(rank, dash.Rank);
        Assert.Equal(rivalRanks, dash.Rivals.Select(rival => rival.Rank));
    }

    [Fact]
    public void Campervan_rivals_at_the_goal_rank_by_who_crossed_first_and_a_tied_player_comes_after_them()
    {
        tables.Finish(goal: 5);
        var race = new EventCampervanRaceData { CurCount = 5 };
        // Two rivals stand at the goal with the player, and the later entry crossed eight minutes
        // earlier, so list order and finishing order differ on purpose.
        race.Rivals = [Rival(1, 5), Rival(1, 5), Rival(1, 2), Rival(1, 2)];
        race.Rivals[0].SuccessTime = now.AddMinutes(-1);
        race.Rivals[1].SuccessTime = now.AddMinutes(-9);

        Assert.True(hub.UpdateRankingCampervan(race));
        Assert.Equal([2, 1, 4, 4], race.Rivals.Select(rival => rival.RankToDisplay));
        Assert.Equal(3, race.UserRank);

        // The scores are now 5, 4, 2 and 2 with the player on 2. Below the goal a tie is shared,
        // so the player and the last two rivals are all third, and one rival at the goal does not
        // decide the race.
        race.CurCount = 2;
        race.Rivals[1].Score = 4;
        Assert.False(hub.UpdateRankingCampervan(race));
        Assert.Equal([1, 2, 3, 3], race.Rivals.Select(rival => rival.Rank));
        Assert.Equal(3, race.UserRank);
    }

    [Fact]
    public void The_third_rival_at_the_goal_decides_the_race_without_the_player()
    {
        tables.Profile(1);
        var finish = tables.Finish(goal: 3);
        var race = new EventCampervanRaceData { EventState = EEventStateType.Proceeding, CurCount = 1, BeforeScore = 1 };
        // One rival is already at the goal and two are a single step short with a turn due, so
        // this one call brings the count at the goal to three.
        race.Rivals = [Rival(1, 2, now.AddSeconds(-1)), Rival(1, 2, now.AddSeconds(-2)), Rival(1, 3), Rival(1, 0)];
        race.Rivals[2].SuccessTime = now.AddHours(-1);

        Assert.True(hub.UpdateCampervanProgress(race, finish));

        Assert.Equal(EEventStateType.MatchEnd, race.EventState);
        // The crossing is stamped with the turn's own due time, not the time of the check. That
        // keeps the order right when several turns are caught up together: an hour ago, two
        // seconds ago, one second ago.
        Assert.Equal(now.AddSeconds(-1), race.Rivals[0].SuccessTime);
        Assert.Equal([3, 2, 1, 5], race.Rivals.Select(rival => rival.Rank));
        Assert.Equal(4, race.UserRank);
    }

    [Fact]
    public void A_duel_rival_that_never_wins_cycles_its_tries_and_one_that_always_wins_scores_by_its_try()
    {
        tables.Profile(1, winRate: 0);
        tables.Profile(2, winRate: 99);
        var duel = new EventRowingDuelData { EventState = EEventStateType.Proceeding, eventEndTime = now.AddHours(1) };
        duel.RivalUser = Rival(1, 0, now.AddHours(-1));

        var tries = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            Assert.True(hub.TakeRowingDuelTurn(duel));
            // A turn pushes the due time on, so it is set back to now to make the next call find a
            // turn due again.
            duel.RivalUser.NextClearTime = now;
            tries.Add(duel.RivalTryCount);
        }
        Assert.Equal([2, 3, 1, 2], tries);
        Assert.Equal(0, duel.RivalUser.Score);

        // The rival enters this turn on its second try, so the win is worth the second-try 20
        // points, and the try count starts again at 1.
        duel.RivalUser.Key = 2;
        Assert.True(hub.TakeRowingDuelTurn(duel));
        Assert.Equal((20, 1), (duel.RivalUser.Score, duel.RivalTryCount));
    }

    [Fact]
    public void A_duel_past_its_end_turns_to_its_end_once_no_turn_before_the_end_is_left()
    {
        tables.Profile(1, winRate: 99);
        var end = now.AddMinutes(-1);
        var duel = new EventRowingDuelData { EventState = EEventStateType.Proceeding, eventEndTime = end };
        // The turn is due five seconds before the end and the next comes 10 to 20 seconds later,
        // so exactly one turn fits. The first call takes it and leaves the duel running; the
        // second finds none left and ends it.
        duel.RivalUser = Rival(1, 0, end.AddSeconds(-5));

        Assert.True(hub.TakeRowingDuelTurn(duel));
        Assert.Equal(EEventStateType.Proceeding, duel.EventState);
        Assert.True(duel.RivalUser.NextClearTime > end);

        Assert.False(hub.TakeRowingDuelTurn(duel));
        Assert.Equal(EEventStateType.MatchEnd, duel.EventState);
    }

    /// <summary>
    /// The points come from the constants in the rival tables. Tries past the third keep the
    /// third-try value, and no try at all is worth nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 30)]
    [InlineData(2, 20)]
    [InlineData(3, 10)]
    [InlineData(5, 10)]
    public void Duel_points_fall_with_each_try(int tries, int points) => Assert.Equal(points, hub.GetDuelPoint(tries));

    [Fact]
    public void A_new_race_gets_four_rivals_under_different_names_and_a_new_duel_runs_for_its_set_length()
    {
        // Two profiles have to serve four rivals, so profiles may repeat while names, taken from a
        // pool of six, may not.
        tables.Profile(1, weight: 1);
        tables.Profile(2, weight: 1);
        var race = new EventCampervanRaceData();
        hub.DrawRaceRivals(race.Rivals);

        Assert.Equal(4, race.Rivals.Count);
        Assert.Equal(4, race.Rivals.Select(rival => rival.NameKey).Distinct().Count());
        Assert.All(race.Rivals, rival => Assert.InRange(rival.NextClearTime, now.AddSeconds(10), now.AddSeconds(20)));

        // The used-up try count and the chosen rival type show which fields a new duel resets
        // (tries go back to 1) and which it keeps.
        var duel = new EventRowingDuelData { RivalType = EEventRowingDuelRivalType.green, MyTryCount = 3 };
        hub.PrepareRowingDuel(duel);
        Assert.Equal((EEventStateType.Proceeding, now, now.AddMinutes(46)), (duel.EventState, duel.LastUpdateTime, duel.eventEndTime));
        Assert.Equal((1, EEventRowingDuelRivalType.green), (duel.MyTryCount, duel.RivalType));
        Assert.InRange(duel.RivalUser.Key, 1, 2);
        Assert.InRange(duel.RivalUser.NameKey, 1, 6);
    }

    // Starting a run by its kind (the console's auto play does this for every run that waits) gives a duel its
    // rival as the duel's own start does, so its result never names a rival that was never drawn.
    [Fact]
    public void A_duel_started_as_a_run_gets_a_named_rival_and_its_time()
    {
        // Key 2 is the one profile on offer, so finding it on the rival proves that a draw took
        // place.
        tables.Profile(2, weight: 1);
        var duel = new EventRowingDuelData { RivalType = EEventRowingDuelRivalType.yellow };

        hub.PrepareRun(duel, isTutorialCompleted: true);

        Assert.Equal((EEventStateType.Proceeding, true, now.AddMinutes(46)), (duel.EventState, duel.IsTutorialCompleted, duel.eventEndTime));
        Assert.Equal((2, 1), (duel.RivalUser.Key, duel.RivalUser.Group));
        Assert.Matches("^Rival [1-6]$", duel.RivalUser.GetFakeName());
        Assert.InRange(duel.RivalUser.NextClearTime, now.AddSeconds(10), now.AddSeconds(20));
    }
}
