/*
 * Checks the rules of the event records: what Reset and Copy touch, how streaks and their rewards
 * count, how rivals are named, and when a run ends by time. The records read static tables and the
 * server clock, which tests set directly and Dispose clears again. At moves the clock through the
 * developer offset, so a schedule can be checked at a chosen moment.
 */
using Threefold.Engine;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class EventRecordTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose()
    {
        // The clock offset and the tables are static, so values left here would reach the tests
        // that run after this one.
        ServerTime.devTimeDiffSec = 0;
        Table.EventWinStreak = null;
        Table.FakeUserNameInfo = null;
        world.Dispose();
    }

    /// <summary>
    /// The offset is the distance from the current time in whole seconds. The cast drops the
    /// fraction, so the clock can miss the wanted time by less than a second.
    /// </summary>
    void At(DateTime utc) => ServerTime.devTimeDiffSec = (long)(utc - Time.UtcNow).TotalSeconds;

    /// <summary>June 2026: the 1st is a Monday.</summary>
    static DateTime June(int day, int hour = 12) => new(2026, 6, day, hour, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// For the duel, Reset clears progress, the rival's score and claimed rewards, and puts
    /// MyTryCount back to 1, not 0. The rival type and the two flags stay. For the dash, Round
    /// stays at 4 while Rank and the rivals go.
    /// </summary>
    [Fact]
    public void Reset_starts_the_run_over_and_keeps_what_each_kind_keeps()
    {
        var duel = new EventRowingDuelData { IsTutorialCompleted = true, IsRefresh = true, CurCount = 9, RivalType = EEventRowingDuelRivalType.yellow, MyTryCount = 3 };
        duel.RivalUser.Score = 5;
        duel.RewardedKey.Add(1);
        duel.Reset();
        Assert.Equal(DateTime.UnixEpoch, duel.LastUpdateTime);
        Assert.Equal((0, 1, 0), (duel.CurCount, duel.MyTryCount, duel.RivalUser.Score));
        Assert.Equal(EEventRowingDuelRivalType.yellow, duel.RivalType);
        Assert.True(duel.IsTutorialCompleted && duel.IsRefresh);
        Assert.Empty(duel.RewardedKey);

        var dash = new EventTileDashData { Round = 4, Rank = 2 };
        dash.Rivals.Add(new EventRivalUser());
        dash.Reset();
        Assert.Equal((4, 0), (dash.Round, dash.Rank));
        Assert.Empty(dash.Rivals);
    }

    /// <summary>
    /// The stored record keeps its own CurCount of 50 and rival score of 10, and takes Round,
    /// BeforeScore, EventState and each matching rival's BeforeScore. The second shown rival has no
    /// stored partner, so it is not added.
    /// </summary>
    [Fact]
    public void Copy_takes_only_the_display_fields()
    {
        var stored = new EventTileDashData { CurCount = 50, Round = 1 };
        stored.Rivals.Add(new EventRivalUser { Score = 10 });
        var shown = new EventTileDashData { CurCount = 7, Round = 2, BeforeScore = 30, EventState = EEventStateType.MatchEnd };
        shown.Rivals.Add(new EventRivalUser { Score = 99, BeforeScore = 8 });
        shown.Rivals.Add(new EventRivalUser { BeforeScore = 4 });
        stored.Copy(shown);
        Assert.Equal((50, 2, 30, EEventStateType.MatchEnd), (stored.CurCount, stored.Round, stored.BeforeScore, stored.EventState));
        Assert.Equal((10, 8), (stored.Rivals[0].Score, stored.Rivals[0].BeforeScore));
        Assert.Single(stored.Rivals);
    }

    /// <summary>
    /// The best moves only when the streak passes it: 4 becomes 5 under a best of 6, while 6
    /// becomes 7 and lifts the best to 7.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 5, 6)]
    [InlineData(6, 6, 7, 7)]
    public void A_win_raises_the_streak_and_its_best(int streak, int best, int newStreak, int newBest)
    {
        var data = new EventWinStreakData { CurCount = streak, ReachedCount = best };
        data.AddCurCount(1);
        Assert.Equal((newStreak, newBest), (data.CurCount, data.ReachedCount));
    }

    [Fact]
    public void Unclaimed_streak_rewards_remain_only_while_the_run_proceeds()
    {
        var data = new EventWinStreakData { ReachedCount = 3 };
        Assert.False(data.IsRewardRemain());
        Table.EventWinStreak = new()
        {
            [1] = new EventWinStreakInfo { streak_level = 1 },
            [2] = new EventWinStreakInfo { streak_level = 3 },
            [3] = new EventWinStreakInfo { streak_level = 5 },
        };
        // A best of 3 reaches the levels 1 and 3 but not 5, so two rewards are earned. They count
        // as remaining only in the Proceeding state, and until two keys are recorded as claimed.
        Assert.Equal(2, EventWinStreakData.GetRewardAmount(3));
        Assert.False(data.IsRewardRemain());
        data.EventState = EEventStateType.Proceeding;
        Assert.True(data.IsRewardRemain());
        data.RewardedKey.AddRange([1, 2]);
        Assert.False(data.IsRewardRemain());
    }

    [Fact]
    public void A_rival_without_a_name_row_is_a_numbered_player()
    {
        Table.FakeUserNameInfo = new() { [3] = new FakeUserNameInfo { key_number = 3, bot_name = "Marigold" } };
        Assert.Equal("Marigold", new EventRivalUser { NameKey = 3, Key = 101 }.GetFakeName());
        // The fallback number is the rival's Key, not the NameKey that found no row.
        Assert.Equal("player\n101", new EventRivalUser { NameKey = 4, Key = 101 }.GetFakeName());
        Assert.Equal(DateTime.MinValue, new EventRivalUser().NextClearTime);
    }

    /// <summary>
    /// With a Tuesday reset, 24 hours from Monday noon to Tuesday noon does not end the run, but 25
    /// hours does. On other weekdays it goes on, as from the 3rd to Friday the 5th, until it is a
    /// week old, as on the 10th. The timed row closes on Sunday the 7th at 22:00, and a run started
    /// at 23:00 that day is over at once.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime, bool> Schedules => new()
    {
        { "reset weekday, one day exactly", June(1), June(2), false },
        { "reset weekday, more than a day", June(1, 11), June(2), true },
        { "reset weekday, other weekday", June(3), June(5), false },
        { "reset weekday, a week old", June(3), June(10), true },
        { "timed, started after close hour on close day", June(7, 23), June(7, 23).AddMinutes(30), true },
        { "timed, before close", June(5), June(7, 21), false },
        { "epoch start after reset", DateTime.UnixEpoch, June(3), true },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_schedule_rule_ends_runs(string why, DateTime start, DateTime now, bool finished)
    {
        // The start of the label chooses the row, so a new timed case must have a label that
        // begins with "timed".
        var row = why.StartsWith("timed", StringComparison.Ordinal)
            ? new EventInfo { reset_week = "none", open_type = EEventOpenType.time, close_week = "Sunday", close_hour = 22 }
            : new EventInfo { reset_week = "tuesday", open_type = EEventOpenType.always };
        At(now);
        Assert.Equal(finished, row.IsTimeFinished(start));
    }

    [Fact]
    public void An_always_open_event_without_a_reset_day_never_ends_by_time()
    {
        At(June(20));
        // The epoch start is decades old, so the age of a run ends it only when a reset day is
        // set.
        Assert.False(new EventInfo { reset_week = "none", open_type = EEventOpenType.always, close_week = "none" }.IsTimeFinished(DateTime.UnixEpoch));
    }
}
