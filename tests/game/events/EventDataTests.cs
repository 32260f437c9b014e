/*
 * Checks the stored data of the timed events: JSON round trips, resetting a run, copying screen
 * changes into the stored run, streak counting and rival names. Times come from EventClock, which
 * shifts the game's clock, so tests set a moment before they build or reset data that takes the
 * current time. Reward and name lookups read static tables, which tests replace and Dispose
 * restores.
 */
using System.Text.Json;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class EventDataTests : IDisposable
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, so without this option data held
    /// in fields would be missing from the JSON.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };
    readonly EventClock clock = new();
    /// <summary>
    /// Field initializers run before each test body, so these hold the tables as they were before
    /// the test replaced them.
    /// </summary>
    readonly Dictionary<int, EventWinStreakInfo>? savedStreak = Table.EventWinStreak;
    readonly Dictionary<int, FakeUserNameInfo>? savedNames = Table.FakeUserNameInfo;

    public void Dispose()
    {
        Table.EventWinStreak = savedStreak;
        Table.FakeUserNameInfo = savedNames;
        clock.Dispose();
    }

    [Fact]
    public void A_stored_run_reads_back_whole_and_missing_members_keep_their_starting_values()
    {
        // The clock is set before the run is created: no line here sets LastUpdateTime, yet the
        // JSON is expected to carry 08:00 from this moment.
        clock.At(EventClock.Utc(3, 2, 8));
        var dash = new EventTileDashData { EventState = EEventStateType.MatchEnd, CurCount = 12, Round = 3 };
        dash.Rivals.Add(new EventRivalUser { Key = 7, Score = 9, NextClearTime = EventClock.Utc(3, 2, 9) });

        var json = JsonSerializer.Serialize(dash, Json);
        var back = JsonSerializer.Deserialize<EventTileDashData>(json, Json)!;

        // The state is stored as its number, so renumbering the enum would change the meaning of
        // runs already saved.
        Assert.Contains("\"EventState\":2", json, StringComparison.Ordinal);
        Assert.Contains("\"LastUpdateTime\":\"2026-03-02T08:00:00Z\"", json, StringComparison.Ordinal);
        // Comparing the text of both runs covers the whole stored content, the nested rival
        // included, without needing equality on the data types.
        Assert.Equal(json, JsonSerializer.Serialize(back, Json));

        // Only CurCount is given, so the rest must come from the type's own starting values. Both
        // try counts start at 1, not at the default 0.
        var duel = JsonSerializer.Deserialize<EventRowingDuelData>("{\"CurCount\":4}", Json)!;
        Assert.Equal(4, duel.CurCount);
        Assert.Equal(1, duel.MyTryCount);
        Assert.Equal(1, duel.RivalTryCount);
        Assert.NotNull(duel.RivalUser);
        Assert.Empty(duel.RewardedKey);
        Assert.Equal(1, JsonSerializer.Deserialize<EventLuckyMosaicData>("{}", Json)!.Step);
    }

    [Fact]
    public void Reset_starts_the_run_over_but_keeps_the_marks_each_kind_carries_on()
    {
        clock.At(EventClock.Utc(3, 2, 8));
        var dash = new EventTileDashData { IsTutorialCompleted = true, IsRefresh = true, EventState = EEventStateType.Finished, CurCount = 5, Round = 4, Rank = 2, BeforeScore = 3, ShowedFinishedUi = true };
        dash.RewardedKey.Add(1);
        dash.Rivals.Add(new EventRivalUser());
        dash.Reset();

        // The update time goes back to the Unix epoch rather than to the present, unlike the end
        // time of the duel further down.
        Assert.Equal((EEventStateType.Ready, 0, DateTime.UnixEpoch, false), (dash.EventState, dash.CurCount, dash.LastUpdateTime, dash.ShowedFinishedUi));
        // Round survives at 4 while Rank and BeforeScore fall to 0, so a reset does not send the
        // player back to the first round.
        Assert.Equal((4, 0, 0), (dash.Round, dash.Rank, dash.BeforeScore));
        Assert.Empty(dash.RewardedKey);
        Assert.Empty(dash.Rivals);
        Assert.True(dash.IsTutorialCompleted && dash.IsRefresh);

        var due = EventClock.Utc(3, 2, 9);
        var duel = new EventRowingDuelData { MyTryCount = 3, RivalTryCount = 2, RivalType = EEventRowingDuelRivalType.yellow };
        duel.RivalUser = new EventRivalUser { Key = 5, Group = 2, Score = 8, NextClearTime = due, SuccessTime = due };
        // The clock moves to 10:00, an hour past the rival's times, so an end time of 10:00 can
        // only have been taken during Reset.
        clock.At(EventClock.Utc(3, 2, 10));
        duel.Reset();

        Assert.Equal((1, 1, EEventRowingDuelRivalType.yellow), (duel.MyTryCount, duel.RivalTryCount, duel.RivalType));
        Assert.Equal(EventClock.Utc(3, 2, 10), duel.eventEndTime);
        // The rival's NextClearTime keeps its 09:00 while SuccessTime is cleared to
        // DateTime.MinValue, so the two times must not be treated alike.
        Assert.Equal((0, 0, 0, due, DateTime.MinValue), (duel.RivalUser.Key, duel.RivalUser.Group, duel.RivalUser.Score, duel.RivalUser.NextClearTime, duel.RivalUser.SuccessTime));

        var streak = new EventWinStreakData { CurCount = 3, BeforeWinStreak = 2, ReachedCount = 6 };
        streak.Reset();
        Assert.Equal((0, 0, 0), (streak.CurCount, streak.BeforeWinStreak, streak.ReachedCount));
    }

    [Fact]
    public void Copy_takes_only_what_the_screens_change()
    {
        // The stored run and the shown one differ in each value compared, which tells copied
        // members from kept ones: Round goes from 1 to 2, but CurCount stays 9 and does not become
        // 2.
        var stored = new EventTileDashData { CurCount = 9, Round = 1 };
        stored.Rivals.AddRange([new EventRivalUser { Score = 4 }, new EventRivalUser { Score = 6 }]);
        var shown = new EventTileDashData { EventState = EEventStateType.NextRound, IsRefresh = true, CurCount = 2, Round = 2, BeforeScore = 9 };
        shown.Rivals.Add(new EventRivalUser { Score = 1, BeforeScore = 4 });
        stored.Copy(shown);

        Assert.Equal((EEventStateType.NextRound, true, 9, 2, 9), (stored.EventState, stored.IsRefresh, stored.CurCount, stored.Round, stored.BeforeScore));
        // The shown run has one rival against two stored. The first keeps its own Score of 4, not
        // the shown 1, and ends with a BeforeScore of 4. The second has no counterpart and stays
        // at 0, so unequal lists must not throw.
        Assert.Equal((4, 4), (stored.Rivals[0].Score, stored.Rivals[0].BeforeScore));
        Assert.Equal(0, stored.Rivals[1].BeforeScore);

        var duel = new EventRowingDuelData { MyTryCount = 2 };
        // The player's own try count stays 2, while the rival's count and type are taken over.
        duel.Copy(new EventRowingDuelData { MyTryCount = 3, RivalTryCount = 3, RivalType = EEventRowingDuelRivalType.green });
        Assert.Equal((2, 3, EEventRowingDuelRivalType.green), (duel.MyTryCount, duel.RivalTryCount, duel.RivalType));
    }

    /// <summary>
    /// From a streak of 4 with a best of 6, one win gives 5 and leaves the best alone. From 6 with
    /// a best of 6 it gives 7 and lifts the best to 7.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 5, 6)]
    [InlineData(6, 6, 7, 7)]
    public void A_won_level_grows_the_streak_and_the_best_streak_follows(int streak, int reached, int count, int best)
    {
        var run = new EventWinStreakData { CurCount = streak, ReachedCount = reached };
        run.AddCurCount(1);
        Assert.Equal((count, best), (run.CurCount, run.ReachedCount));
    }

    [Fact]
    public void A_reward_remains_only_while_a_running_streak_has_earned_an_unclaimed_row()
    {
        // With no table loaded there is nothing to earn, and the question must answer false
        // instead of throwing.
        Table.EventWinStreak = null;
        var run = new EventWinStreakData { EventState = EEventStateType.Proceeding, ReachedCount = 10 };
        Assert.False(run.IsRewardRemain());

        Table.EventWinStreak = new()
        {
            [1] = new() { key_number = 1, streak_level = 2 },
            [2] = new() { key_number = 2, streak_level = 4 },
            [3] = new() { key_number = 3, streak_level = 8 },
        };
        // A best streak of 5 reaches the rows at 2 and 4 but not the one at 8, so two rewards are
        // earned. One claim leaves one open, and the second closes the question.
        run.ReachedCount = 5;
        Assert.Equal(2, EventWinStreakData.GetRewardAmount(run.ReachedCount));
        run.RewardedKey.Add(1);
        Assert.True(run.IsRewardRemain());
        run.RewardedKey.Add(2);
        Assert.False(run.IsRewardRemain());

        // Clearing the claims makes both rewards open again, so only the state can turn the answer
        // to false in the loop.
        run.RewardedKey.Clear();
        foreach (var state in new[] { EEventStateType.Ready, EEventStateType.Finished })
        {
            run.EventState = state;
            Assert.False(run.IsRewardRemain());
        }
    }

    [Fact]
    public void A_rival_is_named_by_its_name_row_or_else_by_its_number()
    {
        // The single row has key 3, so NameKey 3 finds a name. Keys 4 and 0 have no row and fall
        // back to the rival's Key, set on a second line after the word player.
        Table.FakeUserNameInfo = new() { [3] = new() { key_number = 3, bot_name = "Marigold" } };

        Assert.Equal("Marigold", new EventRivalUser { NameKey = 3, Key = 12 }.GetFakeName());
        Assert.Equal("player\n12", new EventRivalUser { NameKey = 4, Key = 12 }.GetFakeName());
        Assert.Equal("player\n12", new EventRivalUser { NameKey = 0, Key = 12 }.GetFakeName());
    }
}
