using Threefold.Engine;
using Threefold.Game.Tests.Events;
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

public sealed class RowingDuelPopupTests
{
    // A won level's score popup: the points fly, the score counts on, and the level result opens exactly once.
    [Fact]
    public Task The_score_popup_counts_the_wins_points_on_and_then_opens_the_level_result_once() => Headless.Run(async game =>
    {
        await PopupStage.Open(game);
        await game.UntilDone("the tables", Table.LoadAsync());
        ServerManager.Instance!.EventDatas[EEventType.rowing_duel] = Running(score: 4, rival: 6, tries: 2);
        GameManager.Instance!.previousItemState.eventScores[(int)EEventType.rowing_duel] = 4;
        var results = 0;
        var popup = await PopupStage.Popup<UIRowingDuelRewardPopup>(game, Prefab.RowingDuelRewardPopup);
        popup.OnShowLevelResultPopup = () => results++;
        var points = EventContentManager.Instance!.GetDuelPoint(2);
        Assert.Equal(points, popup.rewardCount);
        Assert.Equal(points, popup.rewardIcons.Count(icon => icon.Node.ActiveSelf));

        await game.Tap(popup.deebBtn.Node);
        await game.Tap(popup.deebBtn.Node);
        await game.Until("the popup closes", () => PopupStage.Shown<UIRowingDuelRewardPopup>(Prefab.RowingDuelRewardPopup) is null, 5);
        Assert.Equal(4 + points, popup.myScore);
        Assert.Equal(RowingDuel.ScoreShare(4 + points, 6), popup.slider.Value);
        Assert.Equal(1, results);
    }, PopupStage.Options);

    // It opens after a win in the level's own scene: from its opening on, through the tap that turns to the score and
    // the points' flight, each frame only copies rasters made before it showed; a quick tap turns to the score while
    // the popup still grows.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public Task The_score_popup_opens_and_turns_to_the_score_from_pictures_made_before_they_show(bool quick) => Headless.Run(async game =>
    {
        await PopupStage.Open(game);
        await game.UntilDone("the tables", Table.LoadAsync());
        ServerManager.Instance!.EventDatas[EEventType.rowing_duel] = Running(score: 4, rival: 6, tries: 2);
        GameManager.Instance!.previousItemState.eventScores[(int)EEventType.rowing_duel] = 4;
        using var window = new WindowFrames(game);
        UIRowingDuelRewardPopup? popup = null;
        var seen = new List<string>();
        void Check()
        {
            window.Draw();
            if (popup is null || popup.Node.LocalScale.X < 0.5f) return;
            if (Renderer.MadeLastFrame > 0 || Renderer.DrawnFromVectorsLastFrame > 0)
                seen.Add($"page {popup.step + 1} at {popup.Node.LocalScale.X:0.##} of its size: made {Renderer.MadeLastFrame}, from vectors {Renderer.DrawnFromVectorsLastFrame}");
        }
        window.DrawWhileRastersAreMade(Check);
        Check();
        // A won level leaves no popup up, and the popup canvas off, until this one is built.
        UIManager.Instance!.PopupCanvas!.Enabled = false;
        UIManager.Instance.ShowPopupUI<UIRowingDuelRewardPopup>(Prefab.RowingDuelRewardPopup, view => popup = view);
        await game.Until("the popup", () => popup is not null);
        // The tap comes as soon as the popup has grown in, or as soon as it shows.
        for (var f = 0; f < 60 && popup!.Node.LocalScale != System.Numerics.Vector3.One && !(quick && popup.Node.LocalScale.X >= 0.5f); f++)
        {
            await game.Frames(1);
            Check();
        }
        await game.Frames(1);
        Check();
        // At the button's point as the popup shows now: a tap on its node would wait for the popup to rest.
        var at = HeadlessGame.DesignPoint(popup!.deebBtn.Node);
        await game.Tap(at.X, at.Y);
        Check();
        Assert.True(!quick || popup.IsOpening, "the quick tap came while the popup grew");
        // Until it closes: it stays on screen after that while the popup it closes into is built, which is that one's.
        for (var f = 0; f < 90 && UIManager.Instance.Popups.Values.Any(v => ReferenceEquals(v, popup)); f++)
        {
            await game.Frames(1);
            Check();
        }
        Assert.True(popup.step == 1, "the tap turned to the score");
        Assert.True(seen.Count == 0, string.Join("\n", seen));
    }, PopupStage.Options);

    // The win's save may end the duel before the popup shows; the level result must still open.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public Task A_score_popup_with_no_running_duel_to_show_goes_straight_on_to_the_level_result(bool ended) => Headless.Run(async game =>
    {
        await PopupStage.Open(game);
        await game.UntilDone("the tables", Table.LoadAsync());
        if (ended)
        {
            var duel = Running(score: 7, rival: 2, tries: 1);
            duel.EventState = EEventStateType.MatchEnd;
            ServerManager.Instance!.EventDatas[EEventType.rowing_duel] = duel;
        }
        var results = 0;
        UIManager.Instance!.ShowPopupUI<UIRowingDuelRewardPopup>(Prefab.RowingDuelRewardPopup, popup =>
        {
            if (popup is not null) popup.OnShowLevelResultPopup = () => results++;
        });
        await game.Until("the level result is asked for", () => results > 0, 5);
        await game.Frames(3);
        Assert.Equal(1, results);
        Assert.Null(PopupStage.Shown<UIRowingDuelRewardPopup>(Prefab.RowingDuelRewardPopup));
    }, PopupStage.Options);

    // The rival's turns and the lobby may leave a duel running past its end; the popup decides it and saves that.
    [Fact]
    public Task A_duel_shown_past_its_end_is_decided_and_saved_so_its_result_shows() => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game);
        var duel = Running(score: 6, rival: 3, tries: 1);
        duel.eventEndTime = ServerTime.UtcNow.AddSeconds(-5);
        await game.UntilDone("the duel is stored", stage.Server.SaveEventData(EEventType.rowing_duel, duel));
        EventContentManager.Instance!.ShowEventPopup(EEventType.rowing_duel);
        await game.Until("the duel popup", () => stage.Popup<UIEventRowingDuelPopup>(Prefab.EventRowingDuel) is not null);
        var popup = stage.Popup<UIEventRowingDuelPopup>(Prefab.EventRowingDuel)!;
        await game.Until("the result shows", () => popup.resultText.Node.ActiveInHierarchy, 5);
        Assert.Equal(Localization.Get("event_duel_win"), popup.resultText.Text);
        Assert.False(popup.timeObj.ActiveSelf);
        await game.Seconds(1);
        var stored = await game.UntilDone("the stored duel", stage.Server.LoadEventData(EEventType.rowing_duel));
        Assert.Equal(EEventStateType.MatchEnd, stored!.EventState);
    }, LobbyStage.Options);

    // Short of the fee, the entry spends nothing and sends the player to the shop instead; short of a heart for the
    // duel's level, the refill popup does, once the player cannot pay for hearts either. Either way the offer queued
    // behind the duel waits for Home rather than opening beside the refill or over the shop.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public Task A_player_short_of_the_fee_or_a_heart_is_sent_to_the_shop_and_the_duel_stays_as_it_was(bool noHeart) => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game, prepare: server =>
        {
            if (!noHeart) return;
            server.ItemData!.Items[(int)EItemType.life_amount] = 0;
            server.Player!.NextHeartChargeTime = ServerTime.UtcNow.AddMinutes(10);
        });
        await game.UntilDone("the gold is spent", stage.Server.UseGold((int)stage.Server.TotalGold));
        var duel = noHeart ? Running(3, 2, 1) : new EventRowingDuelData();
        duel.eventEndTime = ServerTime.UtcNow.AddDays(1);
        await game.UntilDone("the duel is stored", stage.Server.SaveEventData(EEventType.rowing_duel, duel));
        await game.UntilDone("a balloon ride to offer", stage.Server.SaveEventData(EEventType.win_streak, new EventWinStreakData()));
        EventContentManager.Instance!.EnqueueShowEventStartEndPopup(EEventType.win_streak);
        var shop = 0;
        Action<Dictionary<string, object>?> opened = _ => shop++;
        EventManager.StartListening(EventManager.EEventType.OpenShop, opened);
        EventContentManager.Instance!.ShowEventPopup(EEventType.rowing_duel);
        await game.Until("the duel popup", () => stage.Popup<UIEventRowingDuelPopup>(Prefab.EventRowingDuel) is not null);
        await game.Seconds(0.5);
        await game.Tap(stage.Popup<UIEventRowingDuelPopup>(Prefab.EventRowingDuel)!.startBtn.Node);
        await game.Until("the popup closes", () => stage.Popup<UIEventRowingDuelPopup>(Prefab.EventRowingDuel) is null);
        if (noHeart)
        {
            // The duel hands over to the refill popup: the lobby never shows bare between them.
            var bare = new List<int>();
            for (var frame = 0; frame < 600 && stage.Popup<UILifeRefillPopup>(Prefab.LifeRefillPopup) is not { IsOpening: false }; frame++)
            {
                if (!PopupHandOverTests.APopupShows(UIManager.Instance!)) bare.Add(frame);
                await game.Frames(1);
            }
            Assert.True(stage.Popup<UILifeRefillPopup>(Prefab.LifeRefillPopup) is { IsOpening: false }, "the refill popup came to rest");
            Assert.True(bare.Count == 0, $"no popup showed in frames {string.Join(", ", bare)}");
            await game.Seconds(0.5);
            Assert.Null(stage.Popup<UIEventStartPopup>(Prefab.EventStartPopup));
            await game.Tap(stage.Popup<UILifeRefillPopup>(Prefab.LifeRefillPopup)!.refillBtn.Node);
            await game.Until("the refill popup closes", () => stage.Popup<UILifeRefillPopup>(Prefab.LifeRefillPopup) is null);
        }
        EventManager.StopListening(EventManager.EEventType.OpenShop, opened);
        Assert.Equal(1, shop);
        Assert.Equal(0, stage.Server.TotalGold);
        Assert.Equal(duel.EventState, RowingDuel.Record!.EventState);
        await game.Seconds(1);
        Assert.True(stage.Button(ELobbyUIType.Shop).selectTgl.IsOn);
        Assert.Null(stage.Popup<UIEventStartPopup>(Prefab.EventStartPopup));
        Assert.Equal([EEventType.win_streak], EventContentManager.Instance.showEventStartEndPopupQueue);
    }, LobbyStage.Options);

    static EventRowingDuelData Running(int score, int rival, int tries)
    {
        var duel = new EventRowingDuelData { EventState = EEventStateType.Proceeding, CurCount = score, MyTryCount = tries };
        duel.RivalUser.Score = rival;
        return duel;
    }
}
