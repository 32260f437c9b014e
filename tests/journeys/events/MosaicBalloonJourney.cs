using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys.Puzzle;
using Threefold.UI;

namespace Threefold.Journeys.Events;

public sealed class MosaicBalloonJourney
{
    /// <summary>The level whose tutorial hands over to the mosaic's own.</summary>
    const int MosaicTutorialLevel = 10008;

    [Fact]
    public Task Mosaic_pieces_fill_the_mosaic_which_pays_each_step_once_a_loss_keeps_none_and_a_new_week_starts_over() => Headless.Run(async game =>
    {
        var kept = await GatherPieces(game);
        await game.Relaunch(again => LoseThenStartANewWeek(again, kept));
    }, Journey.Fresh);

    /// <summary>
    /// Level 8's tutorial and its pieces, then a level whose pieces complete a step; answers the mosaic and its prizes
    /// as they stand.
    /// </summary>
    static async Task<(int Step, int Count, int Prizes)> GatherPieces(HeadlessGame game)
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        var first = Step(1);
        var prize = PrizeType(first);
        var prizesBefore = server.GetItemCount(prize);

        // Level 8 shows the mosaic's tutorial before it starts and brings its first pieces; a player reads it and
        // plays the level.
        await Player.Enter(game, MosaicTutorialLevel);
        var tutorial = await TutorialShown(game, Prefab.EventLuckyMosaicTutorial);
        await game.Until("the tutorial has played", () => !tutorial.IsPlaying, 10);
        await game.Tap(tutorial.closeBtn!.Node);
        await game.Until("the tutorial closes", () => !Shown(Prefab.EventLuckyMosaicTutorial));
        Assert.True(Player.Puzzle.LevelDesign!.event_tile_amount > 0, "the level that explains the pieces brings them");
        await Player.PlayThrough(game);
        var onTutorialLevel = Player.Puzzle.LevelReward.luckyMosaicTile;
        await ContinueToLobby(game);

        var widget = await Mosaic.Widget(game);
        await game.Until("the pieces have flown into the mosaic", () => !widget.IsRewardTweening, 30);
        var (step, count) = Expected(1, onTutorialLevel);
        Assert.Equal($"{count}/{Step(step).num_objective_tiles}", widget.progressStr.Text);

        // The next level carries pieces; this player goes for them first, with gold saved to play on.
        await Player.Stock(game, hearts: 5, gold: 3000);
        await game.Tap(UIManager.Instance!.GetUI<UILobbyDecorateStart>()!.startBtn.Node);
        await Player.OnBoard(game, "the level with mosaic pieces is on the board");
        Assert.True(Player.Puzzle.LevelDesign!.event_tile_amount > 0);
        await Mosaic.PlayForPieces(game);
        var gathered = onTutorialLevel + Player.Puzzle.LevelReward.luckyMosaicTile;
        Assert.True(gathered >= first.num_objective_tiles, $"only {gathered} pieces were gathered");
        await ContinueToLobby(game);

        widget = await Mosaic.Widget(game);
        await game.Until("the pieces have flown into the mosaic", () => !widget.IsRewardTweening, 30);
        (step, count) = Expected(1, gathered);
        var run = (EventLuckyMosaicData)server.GetEventData(EEventType.lucky_mosaic)!;
        Assert.Equal((step, count), (run.Step, run.CurCount));
        Assert.Equal((step, count), (widget.step, widget.goalCount));
        Assert.Equal($"{count}/{Step(step).num_objective_tiles}", widget.progressStr.Text);
        // Each step completed paid its prize once.
        var paid = prizesBefore + Enumerable.Range(1, step - 1).Select(Step).Where(s => PrizeType(s) == prize).Sum(s => s.item_amount);
        Assert.Equal(paid, server.GetItemCount(prize));
        return (step, count, paid);
    }

    /// <summary>After a relaunch the mosaic and its prize are as they were; a loss adds nothing; a week on, it starts over.</summary>
    static async Task LoseThenStartANewWeek(HeadlessGame again, (int Step, int Count, int Prizes) kept)
    {
        Journey.HoldWhileTalking(again);
        await Journey.CloseNotice(again);
        await InLobby(again, null);
        var server = ServerManager.Instance!;
        var prize = PrizeType(Step(1));
        var mosaic = await Mosaic.Widget(again);
        Assert.Equal((kept.Step, kept.Count), (mosaic.step, mosaic.goalCount));
        Assert.Equal(kept.Prizes, server.GetItemCount(prize));

        // A lost level keeps none of the pieces it gathered.
        await again.Tap(UIManager.Instance!.GetUI<UILobbyDecorateStart>()!.startBtn.Node);
        await Player.OnBoard(again, "the next level is on the board");
        if (Player.Manager.IsTutorial) await Player.FollowTutorial(again);
        await Player.FillTheTray(again);
        var popup = Player.Lost()!;
        while (popup.Page != UIRetryPopup.FinalPage) await again.Tap(popup.giveUpAction.Node);
        await again.Tap(popup.closeBtn!.Node);
        await InLobby(again, null);
        var stored = (EventLuckyMosaicData)server.GetEventData(EEventType.lucky_mosaic)!;
        Assert.Equal((kept.Step, kept.Count), (stored.Step, stored.CurCount));

        // A week on, the mosaic starts over from its first step, and what it paid stays paid.
        ServerTime.devTimeDiffSec += (long)TimeSpan.FromDays(8).TotalSeconds;
        await InLobby(again, GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true));
        mosaic = await Mosaic.Widget(again);
        stored = (EventLuckyMosaicData)server.GetEventData(EEventType.lucky_mosaic)!;
        Assert.Equal((1, 0), (stored.Step, stored.CurCount));
        Assert.Equal($"0/{Step(1).num_objective_tiles}", mosaic.progressStr.Text);
        Assert.Equal(kept.Prizes, server.GetItemCount(prize));
    }

    /// <summary>An easy level past the balloon ride's unlock, played again and again.</summary>
    const int EasyLevel = 10016;

    [Fact]
    public Task The_balloon_rises_with_each_win_pays_each_house_once_falls_back_on_a_loss_and_pays_what_is_left_when_the_week_ends() => Headless.Run(async game =>
    {
        var gold = await StartRideWinAndLose(game);
        await game.Relaunch(again => WinTwiceThenLetTheWeekEnd(again, gold));
    }, Journey.Fresh);

    /// <summary>The first start with its tutorial, a win whose house is claimed, a loss; answers the gold afterwards.</summary>
    static async Task<long> StartRideWinAndLose(HeadlessGame game)
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        await Player.Stock(game, hearts: 10, gold: 3000);
        await ToLobbyAt(game, EasyLevel);

        // The ride is ready; its button starts it, the first time through the tutorial.
        await game.Tap(BalloonButton().clickBtn.Node);
        var start = await Opened<UIEventStartPopup>(game, Prefab.EventStartPopup);
        await game.Seconds(0.5);
        await game.Tap(start.startBtn.Node);
        var tutorial = await TutorialShown(game, Prefab.EventWinStreakTutorial);
        Assert.Equal(EEventStateType.Proceeding, Streak().EventState);
        await game.Until("the tutorial has played", () => !tutorial.IsPlaying, 10);
        await game.Tap(tutorial.closeBtn!.Node);
        var ride = await Opened<UIEventBallonRidePopup>(game, Prefab.EventBallonRidePopup);
        await game.Until("the ladder is shown", () => !ride.isFlyWait, 10);
        Assert.Equal(ride.buddyDataPos, BottomOf(ride));
        await game.Tap(ride.closeBtn!.Node);
        await game.Until("the ride closes", () => !Shown(Prefab.EventBallonRidePopup));

        // A win lifts the balloon to the first house; the ride opens by itself after the lobby's presentation.
        await WinFromLobby(game);
        ride = await Opened<UIEventBallonRidePopup>(game, Prefab.EventBallonRidePopup);
        await game.Until("the balloon has risen", () => !ride.isFlyWait, 20);
        var first = Table.EventWinStreak!.Values.First();
        Assert.Equal(1, Streak().CurCount);
        Assert.Equal(first.streak_level, LevelOf(ride, ride.buddyDataPos));
        var goldBefore = server.TotalGold;
        await game.Tap(Rung(ride, first.key_number).claimBtn.Node);
        var paid = goldBefore + GoldOf(first);
        await game.Until("the house's gold is paid", () => server.TotalGold == paid, 10);
        // A second tap on the claimed house pays nothing more.
        await game.Tap(Rung(ride, first.key_number).house);
        await game.Seconds(1);
        Assert.Equal(paid, server.TotalGold);
        Assert.Equal([first.key_number], Streak().RewardedKey);
        await game.Tap(ride.closeBtn!.Node);
        await game.Until("the streak shown is stored", () => Streak() is { IsRefresh: false, BeforeWinStreak: 1 }, 10);

        // A loss sends the balloon back to the field.
        await LoseFromLobby(game);
        Assert.Equal(0, Streak().CurCount);
        await game.Tap(BalloonButton().clickBtn.Node);
        ride = await Opened<UIEventBallonRidePopup>(game, Prefab.EventBallonRidePopup);
        await game.Until("the ladder is shown", () => !ride.isFlyWait, 20);
        Assert.Equal(BottomOf(ride), ride.buddyDataPos);
        await game.Tap(ride.closeBtn!.Node);
        await game.Until("the ride closes", () => !Shown(Prefab.EventBallonRidePopup));
        return server.TotalGold;
    }

    /// <summary>After a relaunch: two wins reach the second house, left unclaimed; the week's end pays it once.</summary>
    static async Task WinTwiceThenLetTheWeekEnd(HeadlessGame again, long gold)
    {
        Journey.HoldWhileTalking(again);
        await Journey.CloseNotice(again);
        await InLobby(again, null);
        var server = ServerManager.Instance!;
        Assert.Equal(gold, server.TotalGold);
        Assert.Single(Streak().RewardedKey);

        await WinFromLobby(again);
        // The first house is claimed already: nothing to open the ride for.
        Assert.False(Shown(Prefab.EventBallonRidePopup));
        await WinFromLobby(again);
        var ride = await Opened<UIEventBallonRidePopup>(again, Prefab.EventBallonRidePopup);
        await again.Until("the balloon has risen", () => !ride.isFlyWait, 20);
        await again.Tap(ride.closeBtn!.Node);
        await again.Until("the ride closes", () => !Shown(Prefab.EventBallonRidePopup));
        var second = Table.EventWinStreak!.Values.ElementAt(1);
        Assert.True(Streak().CurCount >= second.streak_level);
        var before = server.TotalGold;

        // The week ends: the end popup pays the house that was reached but not claimed, and the ride starts over.
        ServerTime.devTimeDiffSec += (long)TimeSpan.FromDays(8).TotalSeconds;
        await InLobby(again, GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true));
        var end = await Opened<UIEventStartPopup>(again, Prefab.EventStartPopup);
        Assert.Equal(EEventStateType.Finished, Streak().EventState);
        await again.Seconds(0.5);
        await again.Tap(end.startBtn.Node);
        var prizes = await Opened<UIEventRewardPopup>(again, Prefab.EventRewardPopup);
        await again.Until("the start popup shows the new run", () => Streak().EventState == EEventStateType.Ready, 10);
        Assert.Equal(before + GoldOf(second), server.TotalGold);
        Assert.Empty(Streak().RewardedKey);
        await again.Seconds(0.5);
        await again.Tap(prizes.clickBtn.Node);
        await again.Until("the prizes close", () => !Shown(Prefab.EventRewardPopup), 10);
        await again.Seconds(1);
        Assert.Equal(before + GoldOf(second), server.TotalGold);
    }

    [Fact]
    public Task The_last_claim_of_a_ride_of_a_hundred_wins_ends_the_run_and_the_end_is_kept_across_a_relaunch() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        await ToLobbyAt(game, EasyLevel);
        var rows = Table.EventWinStreak!.Values.ToList();
        var top = rows[^1];
        var streak = (EventWinStreakData)server.GetEventData(EEventType.win_streak)!;
        streak.EventState = EEventStateType.Proceeding;
        streak.LastUpdateTime = ServerTime.UtcNow;
        streak.IsTutorialCompleted = true;
        streak.CurCount = streak.ReachedCount = streak.BeforeWinStreak = top.streak_level;
        streak.RewardedKey = [.. rows.Take(rows.Count - 1).Select(r => r.key_number)];
        await game.UntilDone("the long streak is stored", server.SaveEventData(EEventType.win_streak, streak));

        await game.Tap(BalloonButton().clickBtn.Node);
        var ride = await Opened<UIEventBallonRidePopup>(game, Prefab.EventBallonRidePopup);
        await game.Until("the ladder is shown", () => !ride.isFlyWait, 10);
        // The player drags the ladder up to the top house.
        ride.scroller!.ScrollPosition = 0f;
        await game.Frames(2);
        var goldBefore = server.TotalGold;
        await game.Tap(Rung(ride, top.key_number).claimBtn.Node);
        await game.Until("the last house is paid", () => server.TotalGold == goldBefore + GoldOf(top), 10);
        await game.Until("the run is over", () => Streak().EventState == EEventStateType.Finished, 10);
        Assert.Contains(EEventType.win_streak, EventContentManager.Instance!.showEventStartEndPopupQueue);

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            await InLobby(again, null);
            Assert.Equal(EEventStateType.Finished, Streak().EventState);
            Assert.Equal(Table.EventWinStreak!.Count, Streak().RewardedKey.Count);
        });
    }, Journey.Fresh);

    // ---- the balloon ride -----------------------------------------------------------------------

    static EventWinStreakData Streak() => (EventWinStreakData)ServerManager.Instance!.GetEventData(EEventType.win_streak)!;

    static UIEventLobbyButton BalloonButton() =>
        UIManager.Instance!.GetUI<UIEventLobbyButton>(EventContentManager.LobbyButtonName(EEventType.win_streak))!;

    static int BottomOf(UIEventBallonRidePopup ride) => Table.EventWinStreak!.Count;

    static int LevelOf(UIEventBallonRidePopup ride, int index) => Table.EventWinStreak!.Values.Reverse().ElementAtOrDefault(index)?.streak_level ?? 0;

    static UIBallonRideReward Rung(UIEventBallonRidePopup ride, int key) =>
        ride.scroller!.ActiveRows.OfType<UIBallonRideReward>().First(cell => cell.KeyNumber == key);

    static long GoldOf(EventWinStreakInfo row) =>
        row.item_id!.Select((id, i) => Table.Items![id].item_type == EItemType.gold ? row.item_amount![i] : 0).Sum();

    /// <summary>The player is at the level and comes to the lobby, where the week's events are looked at.</summary>
    static async Task ToLobbyAt(HeadlessGame game, int level)
    {
        var server = ServerManager.Instance!;
        server.SetLevelKey(level);
        await game.UntilDone("the player's level is saved", server.SavePlayerData(server.Player));
        UnlockContentMnager.Instance!.Init();
        await InLobby(game, GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true));
    }

    /// <summary>The easy level again, from the lobby's start button, won by taps.</summary>
    static async Task WinFromLobby(HeadlessGame game)
    {
        await SetLevel(game, EasyLevel);
        await game.Tap(UIManager.Instance!.GetUI<UILobbyDecorateStart>()!.startBtn.Node);
        await Player.OnBoard(game, "the level is on the board");
        await Player.PlayThrough(game);
        await ContinueToLobby(game);
    }

    /// <summary>A level with many kinds of tile, its tray filled and given up.</summary>
    static async Task LoseFromLobby(HeadlessGame game)
    {
        await SetLevel(game, ManyKinds());
        await game.Tap(UIManager.Instance!.GetUI<UILobbyDecorateStart>()!.startBtn.Node);
        await Player.OnBoard(game, "the level is on the board");
        await Player.FillTheTray(game);
        var popup = Player.Lost()!;
        while (popup.Page != UIRetryPopup.FinalPage) await game.Tap(popup.giveUpAction.Node);
        await game.Tap(popup.closeBtn!.Node);
        await InLobby(game, null);
    }

    /// <summary>
    /// A one-board level between the balloon ride's unlock and the next event's whose many kinds fill a careless
    /// player's tray, so that no other event opens around the ride.
    /// </summary>
    static int ManyKinds()
    {
        var web = Table.TileObject!.Values.First(t => t.tile_type == ETileType.spiderweb).key_number;
        var from = UnlockOf(EEventType.win_streak);
        var to = Table.UnlockInfos!.Values.Where(u => u.event_type > EEventType.none && u.level_key_number > from).Min(u => u.level_key_number);
        return Table.LevelDesign!.Values
            .Where(l => l.key_number >= from && l.key_number < to && l.total_round == 1 && l.tile_ladybug_amount <= 0 && l.special_Tiles_type_list?.Contains(web) != true
                && Table.TutorialInfos?.ContainsKey((l.key_number, ETutorialShowType.level_start_ingame)) != true)
            .OrderByDescending(l => Table.MapDesignRound2!.TryGetValue(l.round1_map_key, out var map) ? map.tile_key_number_list?.Count ?? 0 : 0)
            .First().key_number;
    }

    static int UnlockOf(EEventType kind) => Table.UnlockInfos!.Values.First(u => u.event_type == kind).level_key_number;

    static async Task SetLevel(HeadlessGame game, int level)
    {
        var server = ServerManager.Instance!;
        if (server.Player!.LevelKey == level) return;
        server.SetLevelKey(level);
        await game.UntilDone("the player's level is saved", server.SavePlayerData(server.Player));
    }

    static async Task<T> Opened<T>(HeadlessGame game, string key) where T : ViewBehaviour
    {
        await game.Until($"{typeof(T).Name} opens", () => Shown(key), 20);
        // The popup scales in; a player taps it once it has settled.
        await game.Seconds(0.6);
        return (T)UIManager.Instance!.Popups[key];
    }

    // ---- steps ---------------------------------------------------------------------------------

    static EventLuckyMosaicInfo Step(int step) => Table.EventLuckyMosaic![step];

    static EItemType PrizeType(EventLuckyMosaicInfo step) => Table.Items![step.item_id].item_type;

    /// <summary>Where the mosaic stands after gathering pieces from a step with none: each full step passes its leftover on.</summary>
    static (int Step, int Count) Expected(int step, int pieces)
    {
        while (Table.EventLuckyMosaic!.TryGetValue(step, out var row) && pieces >= row.num_objective_tiles)
        {
            pieces -= row.num_objective_tiles;
            step++;
        }
        return (step, pieces);
    }

    static bool Shown(string key) =>
        UIManager.Instance?.Popups.TryGetValue(key, out var view) == true && view.Alive() && view.Node.ActiveInHierarchy;

    static async Task<UIEventTutorialPopup> TutorialShown(HeadlessGame game, string key)
    {
        await game.Until("the event's tutorial opens", () => Shown(key), 20);
        return (UIEventTutorialPopup)UIManager.Instance!.Popups[key];
    }

    static async Task ContinueToLobby(HeadlessGame game)
    {
        await game.Until("the result popup", () => game.Find<UILevelResult>() is not null, 30);
        await game.Seconds(1);
        await game.Tap(game.Find<UILevelResult>()!.continueBtn.Node);
        await InLobby(game, null);
    }

    static async Task InLobby(HeadlessGame game, Task? entry)
    {
        await game.Until("the lobby is up", () =>
            (entry is null || entry.IsCompleted) && GameManager.Instance is { IsSceneReady: true } manager && !manager.IsGameScene
            && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene && UIManager.Instance?.GetUI<UILobby>() is not null, 30);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI());
        // The after-level presentation ends by unlocking touch.
        await game.Until("the lobby's presentation has played", () => !UIManager.Instance!.GetUI<UILobby>()!.rewardDirection.IsPresenting, 30);
        await game.Seconds(0.5);
    }
}
