using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys.Events;
using Threefold.Journeys.Lobby.Decorate;
using Threefold.Journeys.Puzzle;
using Threefold.LocalServices.Store;
using Threefold.UI;

namespace Threefold.Journeys.Full;

public sealed class FreshInstallJourney
{
    /// <summary>The first level at which the mosaic is open: its tutorial shows before the level starts.</summary>
    const int MosaicLevel = 10008;

    /// <summary>The shop's smallest gold pack and the gold it brings.</summary>
    const int GoldPack = 120011;
    const int GoldPackGold = 500;

    /// <summary>What a player has to show for the first session, read again after the relaunch.</summary>
    sealed record Progress(string Member, int LevelKey, (int Key, int Look) Space, int MosaicStep, int MosaicCount, long Gold, int GoldPackBuys);

    [Fact]
    public Task A_new_player_plays_decorates_follows_an_event_buys_gold_and_finds_it_all_again_after_a_relaunch() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        var (member, _) = await Journey.FirstLaunch(game);

        // The first three levels run straight into each other, each with its tutorial, and end in the lobby.
        for (var level = GameManager.OpeningLevelKey; level <= GameManager.FirstLevelsKey; level++)
            await WinOnTheSpot(game, level);
        await InLobby(game);
        Assert.Equal(GameManager.FirstLevelsKey + 1, ServerManager.Instance!.Player!.LevelKey);

        var space = await DecorateOneSpace(game);
        var mosaic = await PlayIntoTheMosaic(game);
        var gold = await BuyGold(game);

        var server = ServerManager.Instance!;
        var kept = new Progress(member, server.Player!.LevelKey, space, mosaic.Step, mosaic.CurCount, gold, GoldPackBuys());
        await game.Relaunch(again => SameAsBefore(again, kept));
    }, Journey.Fresh);

    /// <summary>A win in the level on the board; the result's continue goes on to the next level or the lobby.</summary>
    static async Task WinOnTheSpot(HeadlessGame game, int levelKey)
    {
        await game.Until($"level {levelKey} is on the board", () => Player.IsBoardReady() && Player.Puzzle.LevelDesign?.key_number == levelKey, 30);
        await Player.PlayThrough(game);
        await Continue(game, levelKey);
    }

    static async Task Continue(HeadlessGame game, int levelKey)
    {
        await game.Until("the result popup", () => game.Find<UILevelResult>() is not null, 30);
        await game.Seconds(1);
        var result = game.Find<UILevelResult>()!;
        Assert.Equal(levelKey, result.ClearLevelKey);
        await game.Tap(result.continueBtn.Node);
    }

    /// <summary>The start panel's decorate button, the first space the room offers, and back to the lobby.</summary>
    static async Task<(int Key, int Look)> DecorateOneSpace(HeadlessGame game)
    {
        var frame = await DecorateLobby.InDecorating(game);
        var server = ServerManager.Instance!;
        var stars = server.GetItemCount(EItemType.renovation_point);
        var offered = frame.decorateEpisode!.groups.First(g => g.Info is not null && g.confirmBtn.Node.ActiveInHierarchy).Info!;
        Assert.InRange(offered.cost_point, 1, stars);
        await DecorateLobby.BuyNext(game, frame);
        Assert.Equal(stars - offered.cost_point, server.GetItemCount(EItemType.renovation_point));
        var space = server.GetCompleteDecorates(offered.episode_key_number)!.Single(pair => pair.Item1 == offered.key_number);

        await game.Tap(frame.closeBtn!.Node);
        var lobby = UIManager.Instance!.GetUI<UILobby>()!;
        await game.Until("the lobby's menus are back", () => !frame.decoMenu.ActiveSelf && lobby.MoveMenuTweens.All(t => t.isFinishTween), 20);
        await game.Until("the start panel takes taps again", () => StartPanel() is { startBtn.Node.ActiveInHierarchy: true });
        await game.Seconds(0.5);
        return space;
    }

    /// <summary>
    /// Levels from the start panel up to the mosaic's, whose tutorial shows the event; the next levels gather its
    /// pieces, which the lobby's mosaic counts. Answers the mosaic as it stands.
    /// </summary>
    static async Task<EventLuckyMosaicData> PlayIntoTheMosaic(HeadlessGame game)
    {
        var server = ServerManager.Instance!;
        while (server.Player!.LevelKey < MosaicLevel)
            await WinFromLobby(game);
        Assert.True(UnlockContentMnager.Instance!.IsUnlock(EEventType.lucky_mosaic));
        var widget = await Mosaic.Widget(game);
        var goal = Table.EventLuckyMosaic![1].num_objective_tiles;
        Assert.Equal($"0/{goal}", widget.progressStr.Text);

        // Levels carry pieces from here on; a player goes for them until the mosaic shows some.
        for (var tries = 0; tries < 4 && server.GetEventData(EEventType.lucky_mosaic) is not EventLuckyMosaicData { CurCount: > 0 } and not EventLuckyMosaicData { Step: > 1 }; tries++)
            await WinFromLobby(game);
        var run = Assert.IsType<EventLuckyMosaicData>(server.GetEventData(EEventType.lucky_mosaic));
        Assert.True(run.Step > 1 || run.CurCount > 0, "no mosaic piece was gathered");
        widget = await Mosaic.Widget(game);
        await game.Until("the pieces have flown into the mosaic", () => !widget.IsRewardTweening, 30);
        Assert.Equal((run.Step, run.CurCount), (widget.step, widget.goalCount));
        Assert.Equal($"{run.CurCount}/{Table.EventLuckyMosaic![run.Step].num_objective_tiles}", widget.progressStr.Text);
        return run;
    }

    /// <summary>The start panel's play button, the level won by taps, and the lobby again with whatever it opens closed.</summary>
    static async Task WinFromLobby(HeadlessGame game)
    {
        var levelKey = ServerManager.Instance!.Player!.LevelKey;
        await game.Tap(StartPanel()!.startBtn.Node);
        if (levelKey == MosaicLevel) await ReadMosaicTutorial(game);
        await Player.OnBoard(game, $"level {levelKey} is on the board");
        if (Player.Puzzle.LevelDesign!.event_tile_amount > 0) await Mosaic.PlayForPieces(game);
        else await Player.PlayThrough(game);
        await Continue(game, levelKey);
        await InLobby(game);
        Assert.Equal(levelKey + 1, ServerManager.Instance!.Player!.LevelKey);
    }

    static async Task ReadMosaicTutorial(HeadlessGame game)
    {
        await game.Until("the mosaic's tutorial opens", () => Shown<UIEventTutorialPopup>() is not null, 30);
        var tutorial = Shown<UIEventTutorialPopup>()!;
        await game.Until("the tutorial has played", () => !tutorial.IsPlaying, 10);
        await game.Tap(tutorial.closeBtn!.Node);
        await game.Until("the tutorial closes", () => Shown<UIEventTutorialPopup>() is null);
    }

    /// <summary>The Shop tab, the gold pack's price, the store's pay button, and the reward put away. Answers the gold held after.</summary>
    static async Task<long> BuyGold(HeadlessGame game)
    {
        var server = ServerManager.Instance!;
        var before = server.TotalGold;
        var button = UIManager.Instance!.GetUI<UILobbyBottomButton>(UILobbyBottomButton.NameOf(ELobbyUIType.Shop))!;
        await game.Tap(button.Node);
        var shop = UIManager.Instance!.GetUI<UIShop>()!;
        await game.Until("the shop shows its entries", () => shop.Node.ActiveInHierarchy && shop.IsComplete && shop.shopItems.Count > 0);
        await game.Seconds(0.5);
        var entry = shop.shopItems.Single(item => item.shopInfo?.key_number == GoldPack);
        await Journey.ScrollShopTo(game, shop, entry);
        var store = Assert.IsType<LocalStore>(ShopManger.Store);
        await game.Tap(entry.buyBtn!.Node);
        await game.Until("the store's payment sheet shows", () => store.Showing is not null);
        await game.Seconds(0.3);
        Assert.Equal(entry.priceText!.Text, store.Showing!.Price);
        await game.Tap(store.Showing.PayButton.Node);

        await game.Until("the shop says the purchase went through", () => Journey.Notice() is { } popup && popup.Node.ActiveInHierarchy
            && popup.Message == Localization.Get(ShopManger.SuccessKey), 20);
        await game.Seconds(0.5);
        await game.Tap(Journey.Notice()!.OkButton.Node);
        await game.Until("the purchase shows what it brought", () => game.Find<UIIAPRewardPopup>() is { Node.ActiveInHierarchy: true }, 20);
        await game.Seconds(1);
        await game.Tap(game.Find<UIIAPRewardPopup>()!.clickBtn.Node);
        await game.Until("the reward is put away", () => game.Find<UIIAPRewardPopup>() is not { Node.ActiveInHierarchy: true });
        Assert.Equal(before + GoldPackGold, server.TotalGold);
        Assert.Single(store.Charges);
        Assert.Equal(1, GoldPackBuys());
        return server.TotalGold;
    }

    /// <summary>The next launch: the same guest, at the same level, with the room, the mosaic and the gold as they were left.</summary>
    static async Task SameAsBefore(HeadlessGame again, Progress kept)
    {
        Journey.HoldWhileTalking(again);
        await Journey.CloseNotice(again);
        await InLobby(again);
        var server = ServerManager.Instance!;
        var episode = Table.DecorateSpace!.Values.SelectMany(rows => rows).Single(row => row.key_number == kept.Space.Key).episode_key_number;
        var mosaic = await Mosaic.Widget(again);
        var now = new Progress(
            GameManager.Instance!.PlayerID,
            server.Player!.LevelKey,
            server.GetCompleteDecorates(episode)!.Single(pair => pair.Item1 == kept.Space.Key),
            mosaic.step,
            mosaic.goalCount,
            server.TotalGold,
            GoldPackBuys());
        Assert.Equal(kept, now);
        Assert.Equal($"{kept.MosaicCount}/{Table.EventLuckyMosaic![kept.MosaicStep].num_objective_tiles}", mosaic.progressStr.Text);
    }

    static int GoldPackBuys() => ServerManager.Instance!.shop.GetLastPurchasedDataOrNull(EProductType.none, GoldPack)?.BuyCount ?? 0;

    static UILobbyDecorateStart? StartPanel() => UIManager.Instance?.GetUI<UILobbyDecorateStart>();

    /// <summary>Waits for the lobby and its presentation, with nothing left open over it.</summary>
    static async Task InLobby(HeadlessGame game)
    {
        await game.Until("the lobby is up", () =>
            GameManager.Instance is { IsSceneReady: true, IsGameScene: false }
            && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene && UIManager.Instance?.GetUI<UILobby>() is not null, 30);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI());
        await game.Until("the lobby's presentation has played", () => !UIManager.Instance!.GetUI<UILobby>()!.rewardDirection.IsPresenting, 30);
        await game.Seconds(1);
        Assert.True(OpenPopup() is null, $"a popup is left over the lobby: {OpenPopup()?.GetType().Name}");
    }

    // A popup left open over the lobby, the busy overlay aside.
    static ViewBehaviour? OpenPopup() =>
        UIManager.Instance?.Popups.Values.FirstOrDefault(v => v.Alive() && v.Node.ActiveInHierarchy && v is not UIWaitingResponse);

    static T? Shown<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive() && p.Node.ActiveInHierarchy);
}
