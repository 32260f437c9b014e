/*
 * Plays levels with lock tiles by taps until a pick would shut a lock in for good, makes that
 * pick, and checks that it costs nothing but a loss the player can undo. PlayUntil plays on with
 * Player's picks and hands back the dead-end tile; LeaveTheLevel clears the way to the next
 * candidate when a level ended without one. All candidates run in one game, so the stocked hearts
 * and gold have to last for the whole search.
 */
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Journeys.Puzzle;

/// <summary>The loss a lock brings: a pick that would shut it in for good is refused.</summary>
public sealed class LockLossJourney
{
    [Fact]
    public Task A_pick_that_shuts_a_lock_in_is_refused_as_a_loss_and_continued_by_an_undo_bought_with_gold() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        await Player.Stock(game, hearts: 10, gold: 3000);
        var tried = new List<string>();
        // Stays null until a dead end is tapped, so after the loop it also tells whether any
        // candidate got there.
        UIRetryPopup? popup = null;
        // A lock that needs the most picks is the easiest to shut in.
        var levels = new[] { ETileType.triplelock, ETileType.doublelock, ETileType.locktile }.SelectMany(k => Levels.With(Levels.Kind(k)).Take(3)).Distinct();
        foreach (var level in levels)
        {
            await Player.Enter(game, level);
            var deadEnd = await PlayUntil(game, () => Player.Pickable().FirstOrDefault(t => t.IsLockDeadEnd()));
            // Recorded before the level is left, because the outcome and the tile counts are read
            // from the live board.
            tried.Add($"{level}: {(deadEnd is not null ? "dead end" : Player.Won() ? "won" : Player.Lost() is { } lost ? $"lost by {lost.GameOverType}" : $"stuck with {Player.Pickable().Count} free, ready {Player.IsBoardReady()}, tutorial {Player.Manager.IsTutorial}, {Player.Board.usedTiles.Count} tiles left")}");
            if (deadEnd is null)
            {
                await LeaveTheLevel(game);
                continue;
            }
            var inTray = Player.Puzzle.TileStack.Count;
            await game.Tap(deadEnd.Node);
            // The refused tile stays where it was: the loss is the pick itself.
            Assert.True(deadEnd.IsGameBoardTile, "the refused tile left the board");
            Assert.Equal(inTray, Player.Puzzle.TileStack.Count);
            await game.Until("the lock loss shows", () => Player.Lost() is not null, 10);
            popup = Player.Lost()!;
            break;
        }
        Assert.True(popup is not null, $"no lock level reached its dead end: {string.Join("; ", tried)}");
        await game.Seconds(0.5);
        Assert.Equal(EGameOverType.LockTileCannotRemoved, popup!.GameOverType);
        Assert.Equal(UIRetryPopup.OfferPage, popup.Page);
        Assert.True(popup.undoAction.Node.ActiveInHierarchy);
        Assert.False(popup.playOnAction.Node.ActiveInHierarchy);

        var gold = Player.Gold;
        var undos = ServerManager.Instance!.GetItemCount(EItemType.boost_undo);
        var trayBefore = Player.Puzzle.TileStack.Count;
        await game.Tap(popup.undoAction.Node);
        // The popup closing is not enough: the board must take taps again before its state is
        // compared.
        await game.Until("the undo is paid and the level goes on", () => Player.Lost() is null && Player.IsBoardReady(), 20);
        var price = Table.Game![(int)EContentNameType.boost_undo_cost].constant_value;
        // An undo already held is spent before gold: with one held the count must drop to 0, with
        // none the gold must drop by the table's price.
        if (undos > 0) Assert.Equal(undos - 1, ServerManager.Instance!.GetItemCount(EItemType.boost_undo));
        else Assert.Equal(gold - price, Player.Gold);
        Assert.Equal(EGameOverType.none, Player.Puzzle.GameOverType);
        Assert.True(Player.Puzzle.TileStack.Count <= trayBefore);
        await Player.PlayThrough(game);
    }, Journey.Fresh);

    /// <summary>Plays wise picks until the stop rule finds a tile, the level ends, or no pick is left.</summary>
    static async Task<GameTile?> PlayUntil(HeadlessGame game, Func<GameTile?> stop)
    {
        for (var i = 0; i < 400 && !Player.Won() && Player.Lost() is null; i++)
        {
            if (Player.Manager.IsTutorial) await Player.FollowTutorial(game);
            if (!Player.IsBoardReady())
            {
                await game.Frames(10);
                continue;
            }
            // Asked before BestPick, which passes over dead ends while another pick is free and
            // would tap one itself once only those remain.
            if (stop() is { } found) return found;
            var pick = Player.BestPick();
            if (pick is null) break;
            await game.Tap(pick.Node);
            await game.Frames(10);
        }
        // The last tap's result may still be on its way, so the popup gets 30 more frames before
        // the caller reads how the level ended.
        if (!Player.Won() && Player.Lost() is null) await game.Frames(30);
        return null;
    }

    /// <summary>Gives the level up from its fail popup, or plays a won one's result away, back to the lobby.</summary>
    static async Task LeaveTheLevel(HeadlessGame game)
    {
        if (Player.Won())
        {
            await game.Seconds(0.5);
            await game.Tap(Player.Find<UILevelResult>()!.continueBtn.Node);
        }
        else if (Player.Lost() is { } lost)
        {
            await game.Seconds(0.5);
            while (lost.Page != UIRetryPopup.FinalPage) await game.Tap(lost.giveUpAction.Node);
            await game.Tap(lost.closeBtn!.Node);
        }
        else return;
        // Reached only after a win or a loss; a level still running has returned above, and the
        // next Enter loads straight over it.
        await game.Until("the lobby is up", () => Player.Manager is { IsSceneReady: true, IsGameScene: false }, 30);
    }
}
