using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys.Puzzle;
using Threefold.UI;

namespace Threefold.Journeys.Events;

/// <summary>How a player goes for the mosaic's pieces, and where the lobby shows what they gathered.</summary>
static class Mosaic
{
    /// <summary>
    /// Taps the tiles that carry a mosaic piece as soon as they are free while the tray has room, plays the rest as
    /// usual, and pays to play on when the tray fills, which keeps the pieces gathered. A player short of the gold
    /// for that plays the level out as any other.
    /// </summary>
    public static async Task PlayForPieces(HeadlessGame game)
    {
        for (var i = 0; i < 600 && !Player.Won(); i++)
        {
            if (Player.Manager.IsTutorial) await Player.FollowTutorial(game);
            if (Player.Lost() is { } popup)
            {
                await game.Seconds(0.5);
                if (!CanPlayOn(popup))
                {
                    await Player.PlayThrough(game);
                    return;
                }
                // Play on where the popup offers it; past the offer, try the level again from the start.
                await game.Tap(popup.Page == UIRetryPopup.OfferPage ? popup.playOnAction.Node : popup.tryAgainAction.Node);
                await Player.RefillIfOutOfHearts(game, popup);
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

    static bool CanPlayOn(UIRetryPopup popup) =>
        popup.Page != UIRetryPopup.OfferPage
        || (popup.GameOverType != EGameOverType.LockTileCannotRemoved
            && Player.Gold >= Table.Game![(int)EContentNameType.revive_cost].constant_value);

    /// <summary>The lobby's mosaic, once it is ready and shows.</summary>
    public static async Task<UIEventLobbyLuckyMosaic> Widget(HeadlessGame game)
    {
        await game.Until("the mosaic widget is ready", () => UIManager.Instance?.GetUI<UIEventLobbyLuckyMosaic>() is { IsComplete: true, Node.ActiveInHierarchy: true }, 20);
        return UIManager.Instance!.GetUI<UIEventLobbyLuckyMosaic>()!;
    }
}
