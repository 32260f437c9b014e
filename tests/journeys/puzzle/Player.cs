using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Journeys.Puzzle;

/// <summary>A player at the board: what can be tapped, which tap is wise, and playing a level out by taps.</summary>
public static class Player
{
    public static GameManager Manager => GameManager.Instance!;

    public static MahjongPuzzle Puzzle => Manager.puzzle!;

    public static GameBoardCreator Board => Manager.GameBoard!;

    /// <summary>The board tiles a player could tap now.</summary>
    public static List<GameTile> Pickable() =>
        [.. Board.usedTiles.Where(t => t.IsGameBoardTile && t.IsClickable && t.clickCollider?.Enabled != false)];

    /// <summary>The newest tile of each archive column that can be tapped now.</summary>
    public static List<GameTile> PickableArchived() =>
        [.. Board.usedTiles.Where(t => t.IsArchive && t.IsClickable && t.Info is { isMoving: false } && t.clickCollider?.Enabled != false)];

    /// <summary>A tile that completes a kind from what is free, the fullest kind in the tray first.</summary>
    public static GameTile? BestPick()
    {
        var free = Pickable();
        free.AddRange(PickableArchived());
        if (free.Count == 0) return null;
        // A player who has lost to a lock once does not shut it in again while another pick is left.
        if (free.Exists(t => !t.IsLockDeadEnd())) free.RemoveAll(t => t.IsLockDeadEnd());
        var inTray = Puzzle.TileStack.Where(t => !t.isMatch3).GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
        var freeOfType = free.GroupBy(t => t.Info!.type).ToDictionary(g => g.Key, g => g.Count());
        int Score(GameTile t)
        {
            var type = t.Info!.type;
            var held = inTray.GetValueOrDefault(type);
            return (held + freeOfType[type] >= 3 ? 100 : 0) + held * 10 + freeOfType[type];
        }
        return free.OrderByDescending(Score).First();
    }

    /// <summary>A tile of a kind the tray holds least of, from the board or the archive: the way to fill the tray.</summary>
    public static GameTile? WorstPick()
    {
        // A pick that would shut a lock in is left alone: that is a loss of its own.
        var free = Pickable().Where(t => !t.IsLockDeadEnd()).ToList();
        free.AddRange(PickableArchived());
        var inTray = Puzzle.TileStack.Where(t => !t.isMatch3).GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
        return free.OrderBy(t => inTray.GetValueOrDefault(t.Info!.type) >= 2 ? 1 : 0).ThenBy(t => t.IsArchive ? 0 : 1).FirstOrDefault();
    }

    public static bool IsBoardReady() =>
        GameManager.Instance is { IsGameScene: true, IsSceneReady: true, puzzle: { IsGameReadyComplete: true } p } m
        && p.Node.ActiveInHierarchy && m.GameBoard is { IsLevelStart: true, IsAlreadyShuffle: false, IsAlreadyMagnet: false };

    public static bool Won() => Find<UILevelResult>() is not null || Find<ViewBehaviour>(Prefab.DailyPuzzleResult) is not null;

    public static UIRetryPopup? Lost() => Find<UIRetryPopup>();

    public static T? Find<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(v => v.Alive() && v.Node.ActiveInHierarchy);

    public static ViewBehaviour? Find<T>(string key) where T : ViewBehaviour =>
        UIManager.Instance?.Popups.TryGetValue(key, out var view) == true && view.Alive() && view.Node.ActiveInHierarchy ? view : null;

    /// <summary>Waits until the level is on the board, has landed and takes taps.</summary>
    public static Task OnBoard(HeadlessGame game, string what) => game.Until(what, IsBoardReady, 30);

    /// <summary>Taps wisely, about five taps a second, until the level is won or lost.</summary>
    public static async Task PlayOut(HeadlessGame game, int maxTaps = 500, bool boosts = false)
    {
        for (var i = 0; i < maxTaps && !Won() && Lost() is null; i++)
        {
            var tile = BestPick();
            if (boosts && TrayIsTight(tile) && UsableBoost() is { } boost) await game.Tap(boost.OnClickBtn.Node);
            else if (tile is not null) await game.Tap(tile.Node);
            await game.Frames(10);
        }
        await game.Until("the level ends", () => Won() || Lost() is not null, 30);
    }

    /// <summary>Five or more unmatched tiles in the tray and the next pick completes nothing.</summary>
    static bool TrayIsTight(GameTile? next)
    {
        var unmatched = Puzzle.TileStack.Where(t => !t.isMatch3).ToList();
        if (unmatched.Count < 5) return false;
        return next is null || unmatched.Count(t => t.type == next.Info!.type) < 2;
    }

    /// <summary>The archive, else the shuffle, when its button takes a tap now.</summary>
    static UIBoostItem? UsableBoost()
    {
        if (UIManager.Instance?.GetUI<UIMahjongPuzzle>() is not { } screen) return null;
        return screen.boostItems
            .Where(b => b.itemType is EItemType.boost_archive or EItemType.boost_shuffle)
            .Where(b => !b.lockObj.ActiveSelf && !b.disableBack.ActiveSelf)
            .Where(b => ServerManager.Instance!.GetItemCount(b.itemType) > 0 || Gold >= b.GetBoostPrice() + Constant(EContentNameType.revive_cost))
            .Where(b => b.itemType != EItemType.boost_archive || Puzzle.CanUseArchive())
            .OrderBy(b => b.itemType).FirstOrDefault();
    }

    /// <summary>Taps tiles that make no triple until the tray is full and the fail popup shows.</summary>
    public static async Task FillTheTray(HeadlessGame game)
    {
        for (var i = 0; i < 80 && Lost() is null && !Won(); i++)
        {
            if (WorstPick() is { } tile) await game.Tap(tile.Node);
            await game.Frames(10);
        }
        await game.Until("the fail popup shows", () => Lost() is not null, 10);
        // The popup scales in; a player taps it once it has settled.
        await game.Seconds(0.5);
    }

    /// <summary>Enters a level by its key, as the lobby's start does, and waits for it to land.</summary>
    public static async Task Enter(HeadlessGame game, int levelKey)
    {
        var server = ServerManager.Instance!;
        // The player has come this far: the server holds the level too, as every later save and load reads it.
        server.SetLevelKey(levelKey);
        var save = server.SavePlayerData(server.Player);
        await game.Until("the player's level is saved", () => save.IsCompleted);
        Assert.True(save.IsCompletedSuccessfully);
        UnlockContentMnager.Instance?.Init();
        var entry = Manager.InGameLoad(EObjectiveType.clear_all, 0);
        await game.Until("the level is entered", () => entry.IsCompleted, 30);
        entry.GetAwaiter().GetResult();
        await OnBoard(game, $"level {levelKey} is on the board");
    }

    /// <summary>Plays a tutorial step the way it asks: its popup closed, then its tile, its button or any tap.</summary>
    public static async Task FollowTutorial(HeadlessGame game)
    {
        // A step's overlay loads beside the game; on a busy machine it can take a few seconds to show.
        for (var i = 0; i < 40 && Manager.IsTutorial; i++)
        {
            await game.Seconds(0.5);
            if (Manager.tutorialUI is not { } overlay || !overlay.Node.ActiveInHierarchy) continue;
            if (overlay.TutorialPopup is { closeBtn: { } close } popup && popup.Node.ActiveInHierarchy) await game.Tap(close.Node);
            // A waiting step wants tiles in the tray; picks that make triples could clear the level before it shows.
            else if (overlay.IsWaitingAction && (WorstPick() ?? BestPick()) is { } free) await game.Tap(free.Node);
            else if (overlay.SelectGameTile is { } tile) await game.Tap(tile.Node);
            else if (overlay.TutorialButton is { } button) await game.Tap(button.Node);
            else await game.Tap(540, 960);
        }
        if (Manager.IsTutorial)
        {
            var overlay = Manager.tutorialUI;
            Assert.Fail($"the tutorial step did not end on level {Puzzle.LevelDesign?.level_id ?? 0}: overlay "
                + (overlay is null ? "none" : $"{(overlay.Node.ActiveInHierarchy ? "shown" : "hidden")}, waiting {overlay.IsWaitingAction}, tile {overlay.SelectGameTile?.Node.Name ?? "none"}, button {(overlay.TutorialButton is null ? "none" : "set")}")
                + $", {Pickable().Count} tiles free, {Puzzle.TileStack.Count} in the tray: "
                + game.SaveScreenshot(Path.Combine(Path.GetTempPath(), "threefold-screenshots", $"tutorial-stuck-{Puzzle.LevelDesign?.level_id ?? 0}.png")));
        }
    }

    /// <summary>Plays a level to its win, continuing each loss it offers to continue and trying again otherwise.</summary>
    public static async Task PlayThrough(HeadlessGame game, int attempts = 12)
    {
        var losses = new List<string>();
        for (var i = 0; i < attempts && !Won(); i++)
        {
            if (Manager.IsTutorial) await FollowTutorial(game);
            await PlayOut(game, boosts: true);
            if (Lost() is not { } popup) continue;
            await game.Seconds(0.5);
            losses.Add($"{popup.GameOverType}@{popup.Page}");
            var byUndo = popup.GameOverType == EGameOverType.LockTileCannotRemoved;
            var offer = popup.Page == UIRetryPopup.OfferPage
                && Gold >= Constant(byUndo ? EContentNameType.boost_undo_cost : EContentNameType.revive_cost);
            // Without the gold to continue, the player gives up this try and starts the level again.
            while (!offer && popup.Page != UIRetryPopup.FinalPage) await game.Tap(popup.giveUpAction.Node);
            var button = !offer ? popup.tryAgainAction : byUndo ? popup.undoAction : popup.playOnAction;
            await game.Tap(button.Node);
            await RefillIfOutOfHearts(game, popup);
            await game.Until("the level goes on", () => Lost() is null && IsBoardReady(), 30);
        }
        // The message, with its screenshot, is made only for a level that was not won.
        if (!Won())
            Assert.Fail($"the level was not won: {(Lost() is { } lost ? $"lost by {lost.GameOverType} on page {lost.Page}" : "still playing")}, {Pickable().Count} tiles free, {Puzzle.TileStack.Count} in the tray, lost {string.Join(", ", losses)}: {game.SaveScreenshot(Path.Combine(Path.GetTempPath(), "threefold-screenshots", $"not-won-{Puzzle.LevelDesign?.level_id ?? 0}.png"))}");
    }

    /// <summary>
    /// Out of hearts, trying again opens the heart refill; a player with the gold buys hearts there and plays on.
    /// </summary>
    public static async Task RefillIfOutOfHearts(HeadlessGame game, UIRetryPopup popup)
    {
        await game.Frames(5);
        if (game.Find<UILifeRefillPopup>() is not { Node.ActiveInHierarchy: true } refill) return;
        await game.Seconds(0.5);
        await game.Tap(refill.refillBtn.Node);
        await game.Until("the hearts are refilled", () => ServerManager.Instance!.IsEnoughLife(1), 20);
        await game.Until("the refill closes", () => game.Find<UILifeRefillPopup>() is not { Node.ActiveInHierarchy: true }, 20);
        await game.Tap(popup.tryAgainAction.Node);
    }

    /// <summary>A player who has saved up hearts and gold for a hard level.</summary>
    public static async Task Stock(HeadlessGame game, int hearts, int gold)
    {
        var server = ServerManager.Instance!;
        var given = Task.WhenAll(server.AddRewardWithSave(EItemType.life_amount, hearts, true), server.AddGold(gold));
        await game.Until("the hearts and gold are given", () => given.IsCompleted);
        Assert.True(given.IsCompletedSuccessfully);
    }

    static int Constant(EContentNameType name) => Table.Game![(int)name].constant_value;

    public static long Gold => ServerManager.Instance!.TotalGold;
}
