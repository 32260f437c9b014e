// These tests are built the way the console build is, so their calls into the console stay in.
#define INCLUDE_DEBUG_CONSOLE
using Orvane.QA;
using Threefold.Game.Tests.ServerData;
using Threefold.Harness;

namespace Threefold.Game.Tests.Qa.Commands;

/// <summary>The lobby's console buttons acting on the player's event, pass and daily records, and what reaches the server.</summary>
public sealed class LobbyCommandsTests
{
    /// <summary>
    /// Starts a player run and registers the lobby's command set. No console canvas is made,
    /// because the tests invoke the commands from the manager's list and not through the screen.
    /// </summary>
    static async Task<ServerManager> Stage(HeadlessGame game)
    {
        var server = await PlayerRun.StartGame(game);
        QAManager.Initialize(createCanvas: false);
        QAManager.RegisterQaFunctions<QaFunction_Outgame>(dontDestroy: false);
        await game.Frames(2);
        return server;
    }

    /// <summary>
    /// Finds a button by its exact description, so a renamed or unregistered label throws here. The
    /// frames afterwards give the command's save time to run before the records are read.
    /// </summary>
    static async Task Press(HeadlessGame game, string label)
    {
        QAManager.GetButtonCommandList().First(b => b.Description == label).Invoke();
        await game.Frames(3);
    }

    [Fact]
    public Task Event_buttons_count_on_the_records_and_save_them_only_where_the_rule_allows() => Headless.Run(async game =>
    {
        var server = await Stage(game);
        // Only round 1 has a row, which is what lets the tile dash save now and stops it once the
        // round is set to 2.
        Table.EventTileDash = new() { [150001] = new EventTileDashInfo { key_number = 150001, round_num = 1, num_objective_tiles = 50 } };
        var dash = new EventTileDashData { Round = 1, EventState = EEventStateType.Finished };
        var race = new EventCampervanRaceData { EventState = EEventStateType.Ready };
        // The two counts start apart on purpose. Adding 50 gives a current count of 51, and the
        // reached count must rise to that same 51, not to 2 + 50 = 52.
        var streak = new EventWinStreakData { EventState = EEventStateType.Proceeding, CurCount = 1, ReachedCount = 2 };
        var mosaic = new EventLuckyMosaicData { EventState = EEventStateType.MatchEnd };
        server.EventDatas[EEventType.tile_dash] = dash;
        server.EventDatas[EEventType.campervan_race] = race;
        server.EventDatas[EEventType.win_streak] = streak;
        server.EventDatas[EEventType.lucky_mosaic] = mosaic;

        // Tile dash and mosaic count in any state; the race and the streak only while proceeding.
        await Press(game, "타일대시 +20");
        await Press(game, "캠퍼밴 +3");
        await Press(game, "winstreak +50");
        await Press(game, "모자이크 +3");
        // The race stays at 0 because it is only Ready, while the mosaic counts to 3 even though
        // its match has ended.
        Assert.Equal((20, 0, 51, 51, 3), (dash.CurCount, race.CurCount, streak.CurCount, streak.ReachedCount, mosaic.CurCount));
        Assert.True(dash.IsRefresh && mosaic.IsRefresh && streak.IsRefresh);
        Assert.False(race.IsRefresh);
        Assert.Equal(20, (await PlayerRun.Stored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH))?.CurCount);
        Assert.Equal(51, (await PlayerRun.Stored<EventWinStreakData>(Category.EVENT, SubCategory.EVENT_WINSTREAK))?.CurCount);
        Assert.Equal(3, (await PlayerRun.Stored<EventLuckyMosaicData>(Category.EVENT, SubCategory.EVENT_LUCKYMOSAIC))?.CurCount);
        // No stored text at all shows the refused press wrote nothing, not even an unchanged
        // record.
        Assert.Null(await PlayerRun.StoredText(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE));

        race.EventState = EEventStateType.Proceeding;
        await Press(game, "캠퍼밴 +3");
        // Only the state changed since the refused press, so 3 and not 6 also shows that the first
        // press left nothing behind.
        Assert.Equal(3, (await PlayerRun.Stored<EventCampervanRaceData>(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE))?.CurCount);

        // A round the table has no row for counts in memory and saves nothing.
        dash.Round = 2;
        await Press(game, "타일대시 +100");
        // In memory 20 + 100 gives 120, while the stored record below stays at the 20 saved in
        // round 1.
        Assert.Equal(120, dash.CurCount);
        Assert.Equal(20, (await PlayerRun.Stored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH))?.CurCount);
    }, PlayerRun.Options());

    [Fact]
    public Task Pass_and_daily_reward_buttons_reset_the_records_and_without_a_pass_do_nothing() => Headless.Run(async game =>
    {
        var server = await Stage(game);
        server.seasonPass.SeasonPassData = null;
        // With no pass data the command has to return quietly; an exception here would fail the
        // test.
        await Press(game, "시즌패스 Lv28");

        var started = new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc);
        // Each field starts away from its reset value, so a field the command forgets to clear
        // shows up below.
        var pass = new SeasonPassData { Level = 5, exp = 3, addedExp = 40, CollectedGold = 90, FreeRewarded = [1], PassRewarded = [2], State = ESeasonPassStateType.Start, StartTime = started, BoughtPremium = true };
        server.seasonPass.SeasonPassData = pass;
        var told = 0;
        // Listening starts after the press without a pass, so that press is outside the count.
        EventManager.StartListening(EventManager.EEventType.UpdateReddotSeasonPass, _ => told++);
        await Press(game, "시즌패스 Lv28");
        Assert.Equal((28, 10, 0, 0, ESeasonPassStateType.Ready), (pass.Level, pass.exp, pass.addedExp, pass.CollectedGold, pass.State));
        Assert.Empty(pass.FreeRewarded);
        Assert.Empty(pass.PassRewarded);
        // The jump to level 28 clears progress and rewards but keeps the start time and the
        // premium purchase.
        Assert.Equal((started, true), (pass.StartTime, pass.BoughtPremium));
        await Press(game, "시즌패스 Exp 30");
        await Press(game, "시즌패스 Exp 30");
        // The jump left the added experience at 0, and two presses of 30 add up to 60 instead of
        // replacing each other.
        Assert.Equal(60, pass.addedExp);
        await Press(game, "시즌패스 초기화");
        Assert.Equal((1, 0, 0), (pass.Level, pass.exp, pass.addedExp));
        // One notice for each press made while a pass exists: the level jump, two experience
        // presses and the reset.
        Assert.Equal(4, told);

        var player = server.Player!;
        player.dailyRewardFreeTime = player.dailyRewardAdTime = started;
        await Press(game, "DailyReward 초기화");
        Assert.Equal((DateTime.UnixEpoch, DateTime.UnixEpoch), (player.dailyRewardFreeTime, player.dailyRewardAdTime));
        var stored = await PlayerRun.Stored<PlayerData>(Category.PLAYER, SubCategory.PLAYER);
        // The reset must reach the stored player record too, or the old time would return with the
        // next load.
        Assert.Equal(DateTime.UnixEpoch, stored!.dailyRewardFreeTime);
    }, PlayerRun.Options());
}
