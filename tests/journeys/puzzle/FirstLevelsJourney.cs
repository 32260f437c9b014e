using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Journeys.Puzzle;

public sealed class FirstLevelsJourney
{
    [Fact]
    public Task A_new_player_plays_the_first_three_levels_with_their_tutorials_straight_through_to_the_lobby() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var scene = game.Loop.Scenes.Active;

        // Level 1: the overlay lifts three tiles and points at one; the tap on it is the player's first pick.
        await Player.OnBoard(game, "level 1 has landed");
        var overlay = await TutorialShown(game, 10001);
        var first = overlay.SelectGameTile;
        Assert.NotNull(first);
        await game.Tap(first.Node);
        await game.Until("the tutorial step ends", () => !Player.Manager.IsTutorial);
        Assert.Contains(Player.Puzzle.TileStack, t => t.id == first.Info!.id);
        await WinAndGoOn(game, 10001);

        // Level 2 restarts in place: same scene, no popup left over, a new attempt, the screen still bound.
        await LevelTwoOnward(game, scene, 10002);
        overlay = await TutorialShown(game, 10002);
        // The archive step waits until three tiles have gone into the tray. The deal is random, so the level is
        // entered again until its board frees three kinds: three tiles then go to the tray without a triple.
        for (var attempt = 0; attempt < 20 && Player.Pickable().Select(t => t.Info!.type).Distinct().Count() < 3; attempt++)
        {
            await Player.Enter(game, 10002);
            overlay = await TutorialShown(game, 10002);
        }
        Assert.True(overlay.IsWaitingAction);
        await TapFreshKinds(game, 3);
        await game.Until("the archive button is pointed at", () => overlay.TutorialButton is not null && !overlay.IsWaitingAction);
        var archive = Boost(EItemType.boost_archive);
        var archiveOwned = ServerManager.Instance!.GetItemCount(EItemType.boost_archive);
        var gold = Player.Gold;
        await game.Tap(archive.OnClickBtn.Node);
        await game.Until("the tutorial step ends", () => !Player.Manager.IsTutorial);
        await game.Until("three tiles reach the archive", () => game.Get<ArchiveTiles>().archiveTiles.Sum(c => c?.Count ?? 0) == 3);
        // The tutorial's use is free: no gold, and the item it gave is not spent on it.
        await game.Seconds(1);
        Assert.Equal(gold, Player.Gold);
        Assert.True(ServerManager.Instance!.GetItemCount(EItemType.boost_archive) >= archiveOwned);
        await WinAndGoOn(game, 10002);

        // Level 3: one tap, then the undo button; the undo sends that tile home.
        await LevelTwoOnward(game, scene, 10003);
        overlay = await TutorialShown(game, 10003);
        await TapFreshKinds(game, 1);
        await game.Until("the undo button is pointed at", () => overlay.TutorialButton is not null && !overlay.IsWaitingAction);
        await game.Until("the picked tile has landed in the tray", () => Player.Puzzle.TileStack.All(t => !t.isMoving));
        Assert.Single(Player.Puzzle.TileStack);
        await game.Tap(Boost(EItemType.boost_undo).OnClickBtn.Node);
        await game.Until("the tutorial step ends", () => !Player.Manager.IsTutorial);
        await game.Until("the tile is back on the board", () => Player.Puzzle.TileStack.Count == 0 && Player.IsBoardReady());
        await WinAndGoOn(game, 10003);

        await game.Until("the lobby is up", () => Player.Manager is { IsSceneReady: true, IsGameScene: false }, 30);
        Assert.Equal(GameManager.LobbyScene, game.Loop.Scenes.Active?.Name);
        Assert.Equal(10004, ServerManager.Instance!.Player!.LevelKey);
    }, Journey.Fresh);

    [Fact]
    public Task A_step_still_waiting_for_the_player_when_its_level_is_won_ends_with_the_level() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        await Player.Enter(game, 10002);
        var overlay = await TutorialShown(game, 10002);
        Assert.True(overlay.IsWaitingAction);
        // The level is cleared while the archive step still waits for three tray tiles, as the developer's
        // clear does, or a player who only ever picks whole triples.
        Player.Puzzle.FinishRoundForce();
        await game.Until("the level is won", Player.Won, 10);
        await game.Until("the step has ended", () => !Player.Manager.IsTutorial && !overlay.IsWaitingAction, 5);
        await game.Seconds(0.5);
        await game.Tap(Player.Find<UILevelResult>()!.continueBtn.Node);
        await game.Until("the next level is on the board", () => Player.IsBoardReady() && Player.Puzzle.LevelDesign?.key_number == 10003, 30);
        await TutorialShown(game, 10003);
    }, Journey.Fresh);

    [Fact]
    public Task A_step_whose_plays_are_undone_before_it_shows_opens_the_board_again() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        UITutorial overlay = null!;
        GameTile? third = null, other = null;
        // Two of a kind go to the tray; the archive needs a third tile there before the guide shows. The deal
        // is random, so the level is entered again until the board then frees a third of that kind.
        for (var attempt = 0; attempt < 20 && third is null; attempt++)
        {
            await Player.Enter(game, 10002);
            overlay = await TutorialShown(game, 10002);
            Assert.True(overlay.IsWaitingAction);
            var kind = Player.Pickable().GroupBy(t => t.Info!.type).FirstOrDefault(g => g.Count() >= 2)?.Key;
            if (kind is null) continue;
            foreach (var pick in Player.Pickable().Where(t => t.Info!.type == kind).Take(2).ToList())
            {
                await game.Tap(pick.Node);
                await game.Frames(10);
            }
            await game.Until("the two tiles have landed", () => Player.Puzzle.TileStack.All(t => !t.isMoving));
            Assert.True(overlay.IsWaitingAction);
            third = Player.Pickable().FirstOrDefault(t => t.Info!.type == kind);
            other = Player.Pickable().FirstOrDefault(t => t.Info!.type != kind);
            if (other is null) third = null;
        }
        Assert.NotNull(third);

        // A player holds a press on the third of the kind while another tile goes to the tray; its arrival
        // completes the archive step's count and locks the board for the guide.
        var held = HeadlessGame.DesignPoint(third.Node) * Screen.Scale;
        Input.PushPointerScreen(PointerAction.Move, held);
        Input.PushPointerScreen(PointerAction.Down, held);
        other!.Release();
        EventManager.TriggerEvent(EventManager.EEventType.ingame_front_tile_count, new() { ["value"] = 3 });
        Assert.False(Player.Manager.raycaster!.Enabled);
        // Before the guide shows, the held press lets go: its tile makes a triple, one tile is left, and the
        // archive would have nothing to take.
        Input.PushPointerScreen(PointerAction.Up, held);
        Assert.Equal(4, Player.Puzzle.TileStack.Count);
        Assert.Equal(1, Player.Puzzle.TileStack.Count(t => !t.isMatch3));
        await game.Frames(30);

        Assert.True(overlay.IsWaitingAction);
        Assert.True(Player.Manager.raycaster.Enabled, "the board stays locked for a step that waits again");
        // The player plays on; whatever the deal frees, the step's guide comes once the tray holds its three tiles.
        for (var tap = 0; tap < 12 && overlay.IsWaitingAction; tap++)
        {
            var inTray = Player.Puzzle.TileStack.Where(t => !t.isMatch3).GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
            await game.Tap(Player.Pickable().OrderBy(t => inTray.GetValueOrDefault(t.Info!.type)).First().Node);
            await game.Until("the tile has landed", () => Player.Puzzle.TileStack.All(t => !t.isMoving));
            await game.Frames(10);
        }
        await game.Until("the archive button is pointed at", () => overlay.TutorialButton is not null && !overlay.IsWaitingAction);
        Assert.True(overlay.touchShield.ActiveSelf);
    }, Journey.Fresh);

    [Fact]
    public Task A_level_left_while_its_step_waits_for_the_player_leaves_the_lobby_answering_taps() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        await Player.Enter(game, 10010);
        var overlay = await TutorialShown(game, 10010);
        Assert.True(overlay.IsWaitingAction);

        // The magnet step waits for a tile in the tray; the player leaves through the settings before that.
        await game.Tap(UIManager.Instance!.GetUI<UIMahjongPuzzle>()!.settingBtn.Node);
        await game.Until("the settings are up", () => Player.Find<UIInGameSetting>() is not null);
        await game.Seconds(0.5);
        await game.Tap(Player.Find<UIInGameSetting>()!.exitBtn.Node);
        await game.Until("the quit question is up", () => Player.Find<UIInGameQuitPopup>() is not null);
        await game.Seconds(0.5);
        await game.Tap(Player.Find<UIInGameQuitPopup>()!.quitAction.Node);
        await game.Until("the lobby is up", () => Player.Manager is { IsSceneReady: true, IsGameScene: false }, 30);
        await game.Seconds(1);

        var ui = UIManager.Instance!;
        Assert.Equal((false, true, true), (Player.Manager.IsTutorial, ui.OutGameUIRaycaster!.Touchable, ui.MenuUIRaycaster!.Touchable));

        // The next level has no step: its tiles land in the tray one after another, and the board stays open.
        await Player.Enter(game, 10011);
        for (var i = 0; i < 3; i++)
        {
            await game.Tap(Player.WorstPick()!.Node);
            await game.Until("the picked tile has landed", () => Player.Puzzle.TileStack.All(t => !t.isMoving));
        }
        Assert.Equal(3, Player.Puzzle.TileStack.Count);
        Assert.True(Player.Manager.raycaster!.Enabled);
    }, Journey.Fresh);

    static UIBoostItem Boost(EItemType type) =>
        UIManager.Instance!.GetUI<UIMahjongPuzzle>()!.boostItems.Single(b => b.itemType == type);

    static async Task<UITutorial> TutorialShown(HeadlessGame game, int levelKey)
    {
        await game.Until($"the tutorial of level {levelKey} shows", () =>
            Player.Manager is { IsTutorial: true, tutorialUI: { } ui } && ui.Node.ActiveInHierarchy && ui.Info?.level_key_number == levelKey);
        await game.Seconds(0.5);
        return Player.Manager.tutorialUI!;
    }

    /// <summary>Taps tiles of kinds the tray holds fewest of, so no triple takes them away again.</summary>
    static async Task TapFreshKinds(HeadlessGame game, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var held = Player.Puzzle.TileStack.GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
            var tile = Player.Pickable().OrderBy(t => held.GetValueOrDefault(t.Info!.type)).First();
            Assert.True(held.GetValueOrDefault(tile.Info!.type) < 2, "every free tile would complete a triple");
            await game.Tap(tile.Node);
            await game.Frames(10);
        }
    }

    static async Task WinAndGoOn(HeadlessGame game, int levelKey)
    {
        await Player.PlayOut(game);
        Assert.True(Player.Won(), $"level {levelKey} was not won");
        await game.Seconds(0.5);
        var result = Player.Find<UILevelResult>()!;
        Assert.Equal(levelKey, result.ClearLevelKey);
        await game.Tap(result.continueBtn.Node);
    }

    static async Task LevelTwoOnward(HeadlessGame game, Scene? scene, int levelKey)
    {
        await game.Until($"level {levelKey} is on the board", () => Player.IsBoardReady() && Player.Puzzle.LevelDesign?.key_number == levelKey, 30);
        Assert.Same(scene, game.Loop.Scenes.Active);
        Assert.Null(Player.Find<UILevelResult>());
        Assert.False(Player.Puzzle.IsRetry);
        Assert.Same(Player.Puzzle, UIManager.Instance!.GetUI<UIMahjongPuzzle>()?.Puzzle);
        Assert.NotEmpty(Player.Pickable());
    }
}
