/*
 * Uses four boosts twice in one level and checks what each use costs. One item of each kind is
 * granted before the level is entered, so the first pass spends items and the second, with none
 * left, spends gold. Before each use ReadyFor taps tiles until the boost has something to act on,
 * and Snapshot taken before and after the tap tells when it has acted.
 */
using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Puzzle;

public sealed class BoostJourney
{
    [Fact]
    public Task Each_boost_is_paid_with_an_owned_item_first_and_then_with_its_gold_price() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        foreach (var type in Boosts)
        {
            var gift = server.AddRewardWithSave(type, 1, true);
            await game.Until($"a {type} is given", () => gift.IsCompleted);
        }
        await Player.Enter(game, Levels.WithAllBoosts());

        // The order matters: the item pass must come first, because it uses up the items and so
        // forces the gold pass.
        foreach (var byItem in new[] { true, false })
        {
            foreach (var type in Boosts)
            {
                await ReadyFor(game, type);
                var items = server.GetItemCount(type);
                var gold = Player.Gold;
                // Also guards the setup: a player who already owned one of these items would fail
                // here with a count of 2.
                Assert.Equal(byItem ? 1 : 0, items);
                var button = Boost(type);
                Assert.False(button.disableBack.ActiveSelf, $"the {type} button is not usable");
                // Taken right before the tap, after ReadyFor has let the tray settle, so that the
                // change seen next comes from the boost and not from a tile still landing.
                var before = Snapshot();
                await game.Tap(button.OnClickBtn.Node);
                await game.Until($"the {type} has acted", () => Snapshot() != before, 5);
                // With a price of 100, say, the item pass expects the gold unchanged and the gold
                // pass expects 100 less.
                var price = byItem ? 0 : button.GetBoostPrice();
                await game.Until($"the {type} is paid", () => server.GetItemCount(type) == 0 && Player.Gold == gold - price, 20);
                await game.Seconds(1);
                // Checked again after a second, to catch a payment taken twice.
                Assert.Equal(gold - price, Player.Gold);
                Assert.Equal(0, server.GetItemCount(type));
                await game.Until("the board is at rest", Player.IsBoardReady);
            }
        }
    }, Journey.Fresh);

    static readonly EItemType[] Boosts = [EItemType.boost_archive, EItemType.boost_undo, EItemType.boost_shuffle, EItemType.boost_magnet];

    /// <summary>
    /// Single throws unless exactly one button on the puzzle screen has this type.
    /// </summary>
    static UIBoostItem Boost(EItemType type) =>
        UIManager.Instance!.GetUI<UIMahjongPuzzle>()!.boostItems.Single(b => b.itemType == type);

    /// <summary>What the boosts change: the tray, the archive and the faces on the board.</summary>
    static string Snapshot() =>
        string.Join(",", Player.Puzzle.TileStack.Select(t => t.id)) + "|"
        + string.Join(",", Player.Board.usedTiles.Where(t => t.IsArchive).Select(t => t.Info!.id).Order()) + "|"
        + string.Join(",", Player.Board.usedTiles.Where(t => t.Info is { isRemove: false }).OrderBy(t => t.Info!.id).Select(t => t.Info!.type))
        + "|" + Player.Board.IsAlreadyShuffle + Player.Board.IsAlreadyMagnet;

    /// <summary>Taps tiles of kinds not yet in the tray until the boost has something to act on.</summary>
    static async Task ReadyFor(HeadlessGame game, EItemType type)
    {
        // Tiles already matched in a triple do not count for the archive. The shuffle falls to the
        // default and needs no taps.
        bool Ready() => type switch
        {
            EItemType.boost_archive => Player.Puzzle.TileStack.Count(t => !t.isMatch3) >= 3,
            EItemType.boost_undo => Player.Puzzle.CanUseUndo(),
            EItemType.boost_magnet => Player.Puzzle.CanUseMagnet(),
            _ => true,
        };
        // At most six taps; if the boost is still not ready after them, the assertion below names
        // it.
        for (var i = 0; i < 6 && !Ready(); i++)
        {
            var held = Player.Puzzle.TileStack.Select(t => t.type).ToHashSet();
            // A kind not yet in the tray cannot complete a triple, which would take tiles away
            // again. Any free tile serves when no such kind is left.
            var tile = Player.Pickable().FirstOrDefault(t => !held.Contains(t.Info!.type)) ?? Player.Pickable().FirstOrDefault();
            if (tile is null) Assert.Fail($"no tile to tap before the {type}: {game.SaveScreenshot(Path.Combine(Path.GetTempPath(), "threefold-screenshots", $"boost-{type}.png"))}");
            await game.Tap(tile.Node);
            await game.Frames(10);
        }
        await game.Until("the tray has settled", () => Player.IsBoardReady() && Player.Puzzle.TileStack.All(t => !t.isMoving && !t.isMatch3));
        // Asked again because readiness may have changed while the tiles settled.
        Assert.True(Ready(), $"nothing for the {type} to act on");
        // Raised last, since the caller reads the button's disabled state straight after this
        // returns.
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
    }
}
