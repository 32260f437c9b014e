using System.Numerics;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys;
using Threefold.Journeys.Puzzle;

namespace Threefold.Tools.Tests;

/// <summary>What the soak found: drags over level 1's board while its first tutorial comes up.</summary>
public sealed class TutorialDragTests
{
    [Fact]
    public Task Tiles_dragged_off_before_the_first_tutorial_shows_leave_the_level_playable() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var board = GameManager.Instance!.GameBoard!;
        // A quick player drags across the tiles as soon as they land, before the hand shows which one to tap.
        for (var round = 0; round < 40 && board.usedTiles.Count(t => t.IsGameBoardTile) > 15; round++)
        {
            var free = board.usedTiles.Where(t => t.IsGameBoardTile && t.IsClickable).ToList();
            if (free.Count > 0) await Drag(game, HeadlessGame.DesignPoint(free[round % free.Count].Node));
            await game.Frames(1 + round % 5);
        }
        // Whatever the tutorial asked for, the level goes on: a tap on a free tile still reaches the tray.
        await game.Seconds(5);
        for (var i = 0; i < 20 && !Player.Won() && board.usedTiles.Any(t => t.IsGameBoardTile); i++)
        {
            var before = board.usedTiles.Count(t => t.IsGameBoardTile);
            var free = board.usedTiles.Where(t => t.IsGameBoardTile && t.IsClickable).ToList();
            Assert.NotEmpty(free);
            await game.Tap(free[0].Node);
            await game.Until("a tap picks a free tile", () => board.usedTiles.Count(t => t.IsGameBoardTile) < before);
            await game.Frames(20);
        }
    }, Journey.Fresh);

    static async Task Drag(HeadlessGame game, Vector2 from)
    {
        var to = from + new Vector2(300, 400);
        Input.PushPointerScreen(PointerAction.Move, from * Screen.Scale);
        Input.PushPointerScreen(PointerAction.Down, from * Screen.Scale);
        for (var i = 1; i <= 6; i++)
        {
            await game.Frames(1);
            Input.PushPointerScreen(PointerAction.Move, Vector2.Lerp(from, to, i / 6f) * Screen.Scale);
        }
        Input.PushPointerScreen(PointerAction.Up, to * Screen.Scale);
    }
}
