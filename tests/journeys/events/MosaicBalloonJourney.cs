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

    /// <summary>Level 8's tutorial, then a level whose pieces complete a step; answers the mosaic and its prizes as they stand.</summary>
    static async Task<(int Step, int Count, int Prizes)> GatherPieces(HeadlessGame game)
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;

        // Level 8 shows the mosaic's tutorial before it starts; a player reads it and plays the level.
        await Player.Enter(game, MosaicTutorialLevel);
        var tutorial = await TutorialShown(game, Prefab.EventLuckyMosaicTutorial);
        await game.Until("the tutorial has played", () => !tutorial.IsPlaying, 10);
        await game.Tap(tutorial.closeBtn!.Node);
        await game.Until("the tutorial closes", () => !Shown(Prefab.EventLuckyMosaicTutorial));
        await Player.PlayThrough(game);
        await ContinueToLobby(game);

        var widget = await Widget(game);
        var first = Step(1);
        Assert.Equal($"0/{first.num_objective_tiles}", widget.progressStr.Text);
        var prize = PrizeType(first);
        var prizesBefore = server.GetItemCount(prize);

        // The next level carries pieces; this player goes for them first, with gold saved to play on.
        await Player.Stock(game, hearts: 5, gold: 3000);
        await game.Tap(UIManager.Instance!.GetUI<UILobbyDecorateStart>()!.startBtn.Node);
        await Player.OnBoard(game, "the level with mosaic pieces is on the board");
        Assert.True(Player.Puzzle.LevelDesign!.event_tile_amount > 0);
        await PlayForPieces(game);
        var gathered = Player.Puzzle.LevelReward.luckyMosaicTile;
        Assert.True(gathered >= first.num_objective_tiles, $"only {gathered} pieces were gathered");
        await ContinueToLobby(game);

        widget = await Widget(game);
        await game.Until("the pieces have flown into the mosaic", () => !widget.IsRewardTweening, 30);
        var (step, count) = Expected(1, gathered);
        var run = (EventLuckyMosaicData)server.GetEventData(EEventType.lucky_mosaic)!;
        Assert.Equal((step, count), (run.Step, run.CurCount));
        Assert.Equal((step, count), (widget.step, widget.goalCount));
        Assert.Equal($"{count}/{Step(step).num_objective_tiles}", widget.progressStr.Text);
        Assert.Equal(prizesBefore + first.item_amount, server.GetItemCount(prize));
        return (step, count, prizesBefore + first.item_amount);
    }

    /// <summary>After a relaunch the mosaic and its prize are as they were; a loss adds nothing; a week on, it starts over.</summary>
    static async Task LoseThenStartANewWeek(HeadlessGame again, (int Step, int Count, int Prizes) kept)
    {
        Journey.HoldWhileTalking(again);
        await Journey.CloseNotice(again);
        await InLobby(again, null);
        var server = ServerManager.Instance!;
        var prize = PrizeType(Step(1));
        var mosaic = await Widget(again);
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
        mosaic = await Widget(again);
        stored = (EventLuckyMosaicData)server.GetEventData(EEventType.lucky_mosaic)!;
        Assert.Equal((1, 0), (stored.Step, stored.CurCount));
        Assert.Equal($"0/{Step(1).num_objective_tiles}", mosaic.progressStr.Text);
        Assert.Equal(kept.Prizes, server.GetItemCount(prize));
    }

    // ---- steps ---------------------------------------------------------------------------------

    /// <summary>
    /// Taps the tiles that carry a mosaic piece as soon as they are free while the tray has room, plays the rest as
    /// usual, and pays to play on when the tray fills, which keeps the pieces gathered.
    /// </summary>
    static async Task PlayForPieces(HeadlessGame game)
    {
        for (var i = 0; i < 600 && !Player.Won(); i++)
        {
            if (Player.Manager.IsTutorial) await Player.FollowTutorial(game);
            if (Player.Lost() is { } popup)
            {
                await game.Seconds(0.5);
                // Play on where the popup offers it; past the offer, try the level again from the start.
                await game.Tap(popup.Page == UIRetryPopup.OfferPage ? popup.playOnAction.Node : popup.tryAgainAction.Node);
                await game.Until("the level goes on", () => Player.Lost() is null && Player.IsBoardReady(), 30);
                continue;
            }
            var roomy = Player.Puzzle.TileStack.Count(t => !t.isMatch3) < 6;
            var piece = roomy ? Player.Pickable().FirstOrDefault(t => t.SpecialTile is EventTile) : null;
            if ((piece ?? Player.BestPick()) is { } tile) await game.Tap(tile.Node);
            await game.Frames(10);
        }
        await game.Until("the level is won", Player.Won, 30);
    }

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

    static async Task<UIEventLobbyLuckyMosaic> Widget(HeadlessGame game)
    {
        await game.Until("the mosaic widget is ready", () => UIManager.Instance?.GetUI<UIEventLobbyLuckyMosaic>() is { IsComplete: true, Node.ActiveInHierarchy: true }, 20);
        return UIManager.Instance!.GetUI<UIEventLobbyLuckyMosaic>()!;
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
