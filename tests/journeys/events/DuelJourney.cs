using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys.Puzzle;
using Threefold.UI;

namespace Threefold.Journeys.Events;

public sealed class DuelJourney
{
    static int Constant(EContentNameType name) => Table.Game![(int)name].constant_value;

    static int Fee => Constant(EContentNameType.duel_event_entry_fee);

    static ServerManager Server => ServerManager.Instance!;

    static EventRowingDuelData Duel => RowingDuel.Record!;

    [Fact]
    public Task A_duel_is_entered_for_its_fee_won_by_a_level_and_its_purse_claimed_once_also_across_a_relaunch() => Headless.Run(async game =>
    {
        await ToLobby(game);
        var popup = await Enter(game);

        // The first try of the duel: the sign on the level screen says so, and a win scores the first try's points.
        await game.Tap(popup.startBtn.Node);
        await Player.OnBoard(game, "the duel's level is on the board");
        var sign = game.Get<UIDuelEventInfo>();
        await game.Until("the duel sign slides in", () => sign is { isProceeding: true, tween.isFinishTween: true } && sign.Node.ActiveInHierarchy);
        Assert.Equal(Localization.Get("attempt_1"), sign.retryText.Text);
        await PlayToWin(game);
        // A try given up on the way makes the win a later try, as the sign showed when the board came back.
        await ScorePopupToLobby(game, EventContentManager.Instance!.GetDuelPoint(sign.TryCount));
        Assert.Equal(EEventStateType.Proceeding, Duel.EventState);
        Assert.Equal(1, Duel.MyTryCount);

        // The rival is slow today and has no clear left before the end; the time runs out with the popup open.
        popup = await DuelPopup(game);
        await SlowRival(game);
        var gold = Server.TotalGold;
        await PastTheEnd(game);
        await game.Until("the popup shows the won duel", () => popup.resultText.Node.ActiveInHierarchy && Duel.EventState == EEventStateType.MatchEnd, 10);
        Assert.Equal(Localization.Get("event_duel_win"), popup.resultText.Text);
        Assert.Equal(Localization.Get("btn_claim"), popup.btnText.Text);
        await ReloadedDuelIs(game, EEventStateType.MatchEnd);
        // The lobby button behind the popup tells of the ended duel too, with its dot asking for the claim.
        var button = LobbyButton();
        await game.Until("the lobby button says the duel has ended", () => button.infoStr!.Text == Localization.Get("event_panel_status_end") && button.stateObj!.ActiveSelf);
        Assert.True(button.reddotObj!.ActiveSelf);

        var purse = Constant(EContentNameType.duel_event_winning_gold);
        await game.Tap(popup.startBtn.Node);
        await game.Until("the purse is paid", () => Server.TotalGold == gold + purse, 10);
        var again = await DuelPopup(game);
        await game.Until("the duel is ready for another round", () => again.btnGoldPriceObj.ActiveInHierarchy && Duel.EventState == EEventStateType.Ready);
        await ReloadedDuelIs(game, EEventStateType.Ready);
        await game.Seconds(3);
        Assert.Equal(gold + purse, Server.TotalGold);
        var kept = Server.TotalGold;

        await RelaunchAfterClaim(game, kept, 0);
    }, Journey.Fresh);

    // A relaunch carries plain values only, so each goes through a method of its own.
    static Task RelaunchAfterClaim(HeadlessGame game, long gold, long clockShift) => game.Relaunch(again => ClaimedOnce(again, gold, clockShift));

    static Task RelaunchAfterTheEnd(HeadlessGame game, DateTime end, long gold) => game.Relaunch(later => BackAfterTheEnd(later, end, gold));

    // Back after a claim: the gold is as it was left and the duel waits for the next entry, with nothing to claim.
    static async Task ClaimedOnce(HeadlessGame game, long gold, long clockShift)
    {
        ServerTime.devTimeDiffSec = clockShift;
        await BackInLobby(game);
        await game.Seconds(3);
        Assert.Equal(gold, Server.TotalGold);
        Assert.Equal(EEventStateType.Ready, Duel.EventState);
        Assert.Null(Popup<UIEventRowingDuelPopup>());
    }

    [Fact]
    public Task A_lost_level_counts_a_try_and_a_duel_the_rival_leads_at_the_end_pays_nothing() => Headless.Run(async game =>
    {
        await ToLobby(game);
        var popup = await Enter(game);
        var gold = Server.TotalGold;

        await game.Tap(popup.startBtn.Node);
        await Player.OnBoard(game, "the duel's level is on the board");
        await Player.FillTheTray(game);
        var lost = Player.Lost()!;
        while (lost.Page != UIRetryPopup.FinalPage) await game.Tap(lost.giveUpAction.Node);
        await game.Tap(lost.closeBtn!.Node);
        await InLobby(game);
        // The lost level shows in the duel's popup, which comes up by itself: the next win is a second try.
        popup = await DuelPopup(game);
        Assert.Equal(2, Duel.MyTryCount);
        Assert.Equal(0, Duel.CurCount);

        await SlowRival(game, score: Constant(EContentNameType.duel_point_first_try));
        await PastTheEnd(game);
        await game.Until("the popup shows the lost duel", () => popup.resultText.Node.ActiveInHierarchy && Duel.EventState == EEventStateType.MatchEnd, 10);
        Assert.Equal(Localization.Get("event_duel_lost"), popup.resultText.Text);
        Assert.Equal(Localization.Get("btn_result_continue"), popup.btnText.Text);
        Assert.False(popup.rewardGoldObj.ActiveInHierarchy);

        await game.Tap(popup.startBtn.Node);
        await game.Until("the popup closes on the lost duel", () => Popup<UIEventRowingDuelPopup>() is null);
        await ReloadedDuelIs(game, EEventStateType.Ready);
        await game.Seconds(2);
        Assert.Equal(gold, Server.TotalGold);
    }, Journey.Fresh);

    [Fact]
    public Task A_duel_that_runs_out_while_the_game_is_closed_shows_its_draw_on_return_and_pays_the_tie_gold_once() => Headless.Run(async game =>
    {
        await ToLobby(game);
        var popup = await Enter(game);
        await SlowRival(game);
        var end = Duel.eventEndTime;
        await game.Tap(popup.closeBtn!.Node);
        await game.Until("the duel popup closes", () => Popup<UIEventRowingDuelPopup>() is null);
        var gold = Server.TotalGold;

        await RelaunchAfterTheEnd(game, end, gold);
    }, Journey.Fresh);

    // The player comes back after the duel's end; neither boat has scored, so the duel is a draw.
    static async Task BackAfterTheEnd(HeadlessGame game, DateTime end, long gold)
    {
        ServerTime.devTimeDiffSec = (long)(end - Time.UtcNow).TotalSeconds + 60;
        await BackInLobby(game);
        var result = await OpenFromLobby(game);
        await game.Until("the popup shows the draw", () => result.resultText.Node.ActiveInHierarchy, 10);
        Assert.Equal(EEventStateType.MatchEnd, Duel.EventState);
        var tie = Constant(EContentNameType.duel_event_tie_gold);
        Assert.Equal(Localization.Get("event_duel_tie", tie), result.resultText.Text);
        await game.Tap(result.startBtn.Node);
        await game.Until("the tie gold is paid", () => Server.TotalGold == gold + tie, 10);
        await ReloadedDuelIs(game, EEventStateType.Ready);
        var kept = Server.TotalGold;
        var shift = ServerTime.devTimeDiffSec;
        await RelaunchAfterClaim(game, kept, shift);
    }

    // ---- steps ---------------------------------------------------------------------------------------------

    /// <summary>A level the duel is open at, on one board and without a tutorial: the one with the fewest special tiles.</summary>
    static int DuelLevel()
    {
        var opens = Table.UnlockInfos!.Values.First(u => u.event_type == EEventType.rowing_duel).level_key_number;
        return Table.LevelDesign!.Values
            .Where(l => l.key_number > opens && l.total_round == 1 && l.tile_ladybug_amount <= 0
                && Table.TutorialInfos?.ContainsKey((l.key_number, ETutorialShowType.level_start_ingame)) != true)
            .OrderBy(l => l.special_Tiles_amount + l.event_tile_amount).ThenBy(l => l.key_number).First().key_number;
    }

    // A fresh player who has come as far as the duel, in the lobby, with the duel waiting to be entered.
    static async Task ToLobby(HeadlessGame game)
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        Server.SetLevelKey(DuelLevel());
        await game.UntilDone("the player's level is saved", Server.SavePlayerData(Server.Player));
        UnlockContentMnager.Instance!.Init();
        var back = GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        await InLobby(game, back);
        await game.Until("the duel waits to be entered", () => RowingDuel.Record is { EventState: EEventStateType.Ready });
    }

    static async Task BackInLobby(HeadlessGame game)
    {
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        await InLobby(game, null);
    }

    static async Task InLobby(HeadlessGame game, Task? entry = null)
    {
        await game.Until("the lobby is up", () =>
            (entry is null || entry.IsCompleted) && GameManager.Instance is { IsSceneReady: true, IsGameScene: false }
            && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene && UIManager.Instance?.GetUI<UILobby>() is not null, 30);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI());
        await game.Seconds(1.5);
    }

    // The duel's popup from its lobby button; the fee is paid once however quickly the button is tapped again, the
    // first duel explains itself, and a rival is drawn.
    static async Task<UIEventRowingDuelPopup> Enter(HeadlessGame game)
    {
        var popup = await OpenFromLobby(game);
        var gold = Server.TotalGold;
        Assert.True(popup.btnGoldPriceObj.ActiveInHierarchy);
        Assert.True(LobbyButton().reddotObj!.ActiveSelf);
        await game.Tap(popup.startBtn.Node);
        if (popup.Alive() && popup.IsPaying)
        {
            Assert.False(popup.startBtn.Interactable);
            await game.Tap(popup.startBtn.Node);
        }
        await game.Until("the fee is paid", () => Server.TotalGold == gold - Fee, 10);
        await FollowTutorial(game);
        popup = await DuelPopup(game);
        await game.Until("a rival is drawn", () => !popup.IsMatching && RowingDuel.Record is { EventState: EEventStateType.Proceeding }
            && popup.opponentNameText.Text.Length > 0, 10);
        Assert.Equal(Duel.RivalUser.GetFakeName(), popup.opponentNameText.Text);
        Assert.Equal(Duel.LastUpdateTime.AddMinutes(Constant(EContentNameType.duel_event_time_attack)), Duel.eventEndTime);
        await game.Seconds(1);
        Assert.Equal(gold - Fee, Server.TotalGold);
        return popup;
    }

    static async Task<UIEventRowingDuelPopup> OpenFromLobby(HeadlessGame game)
    {
        var button = LobbyButton();
        await game.Until("the duel's lobby button shows", () => button.Node.ActiveInHierarchy);
        await game.Tap(button.Node);
        return await DuelPopup(game);
    }

    static UIEventLobbyButton LobbyButton() =>
        UIManager.Instance!.GetUI<UIEventLobbyButton>(EventContentManager.LobbyButtonName(EEventType.rowing_duel))!;

    // The tutorial of the first duel plays its steps; its close lets the rival be drawn.
    static async Task FollowTutorial(HeadlessGame game)
    {
        var key = Table.Events![(int)EEventType.rowing_duel].tutorial_prefab ?? string.Empty;
        await game.Until("the first duel's tutorial", () => Tutorial(key) is not null, 10);
        Assert.Null(Popup<UIEventRowingDuelPopup>());
        var tutorial = (UIEventTutorialPopup)Tutorial(key)!;
        // A close before the last step has shown is ignored.
        await game.Tap(tutorial.closeBtn!.Node);
        Assert.NotNull(Tutorial(key));
        await game.Until("every step of the tutorial has shown", () => !tutorial.IsPlaying, 10);
        await game.Tap(tutorial.closeBtn!.Node);
        await game.Until("the tutorial closes", () => Tutorial(key) is null);
    }

    static ViewBehaviour? Tutorial(string key) =>
        UIManager.Instance?.Popups.TryGetValue(key, out var view) == true && view.Alive() ? view : null;

    static async Task<UIEventRowingDuelPopup> DuelPopup(HeadlessGame game)
    {
        await game.Until("the duel popup", () => Popup<UIEventRowingDuelPopup>() is not null, 20);
        await game.Seconds(0.6);
        return Popup<UIEventRowingDuelPopup>()!;
    }

    // Wise taps until the level is won; a lost try is continued for gold while the purse allows, else tried again.
    static async Task PlayToWin(HeadlessGame game)
    {
        for (var attempt = 0; attempt < 12 && Player.Find<UIRowingDuelRewardPopup>() is null; attempt++)
        {
            for (var taps = 0; taps < 500 && Player.Find<UIRowingDuelRewardPopup>() is null && Player.Lost() is null; taps++)
            {
                if (Player.BestPick() is { } tile) await game.Tap(tile.Node);
                await game.Frames(10);
            }
            await game.Until("the level ends", () => Player.Find<UIRowingDuelRewardPopup>() is not null || Player.Lost() is not null, 30);
            if (Player.Lost() is not { } lost) break;
            await game.Seconds(0.5);
            var revive = Constant(lost.GameOverType == EGameOverType.LockTileCannotRemoved ? EContentNameType.boost_undo_cost : EContentNameType.revive_cost);
            if (lost.Page == UIRetryPopup.OfferPage && Player.Gold >= revive)
            {
                await game.Tap((lost.GameOverType == EGameOverType.LockTileCannotRemoved ? lost.undoAction : lost.playOnAction).Node);
            }
            else
            {
                while (lost.Page != UIRetryPopup.FinalPage) await game.Tap(lost.giveUpAction.Node);
                await game.Tap(lost.tryAgainAction.Node);
            }
            await game.Until("the level goes on", () => Player.Lost() is null && Player.IsBoardReady(), 30);
        }
        Assert.NotNull(Player.Find<UIRowingDuelRewardPopup>());
    }

    // The win's score popup turns on a tap, flies its points and gives way to the level result, which leads home.
    static async Task ScorePopupToLobby(HeadlessGame game, int points)
    {
        await game.Until("the duel's score popup", () => Player.Find<UIRowingDuelRewardPopup>() is not null, 20);
        await game.Seconds(0.6);
        var score = Player.Find<UIRowingDuelRewardPopup>()!;
        Assert.Equal(points, score.rewardCount);
        var before = score.myScore;
        await game.Tap(score.deebBtn.Node);
        await game.Until("the level result follows the score popup", () => Player.Find<UILevelResult>() is not null, 10);
        Assert.Equal(before + score.rewardCount, score.myScore);
        await game.Until("the win is saved", () => Server.PendingWinSave.IsCompleted, 20);
        Assert.Equal(before + score.rewardCount, Duel.CurCount);
        await game.Seconds(0.6);
        await game.Tap(Player.Find<UILevelResult>()!.continueBtn.Node);
        await InLobby(game);
    }

    // The rival has no clear left before the duel ends, at the score it has.
    static async Task SlowRival(HeadlessGame game, int? score = null)
    {
        var duel = Duel;
        duel.RivalUser.NextClearTime = duel.eventEndTime.AddHours(1);
        if (score is { } set) duel.RivalUser.Score = set;
        await game.UntilDone("the rival is saved", Server.SaveEventData(EEventType.rowing_duel, duel));
    }

    static async Task PastTheEnd(HeadlessGame game)
    {
        ServerTime.devTimeDiffSec += (long)(Duel.eventEndTime - ServerTime.UtcNow).TotalSeconds + 5;
        await game.Seconds(1.5);
    }

    // What the server holds, read afresh.
    static async Task ReloadedDuelIs(HeadlessGame game, EEventStateType state)
    {
        await game.Seconds(1);
        var stored = await game.UntilDone("the duel is read back", Server.LoadEventData(EEventType.rowing_duel));
        Assert.Equal(state, stored?.EventState);
    }

    static T? Popup<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(v => v.Alive() && v.Node.ActiveInHierarchy);
}
