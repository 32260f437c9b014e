using Threefold.Harness;

namespace Threefold.Game.Tests.Puzzle;

[Collection(GameStatics.Name)]
public sealed class ShuffleEndTests
{
    [Fact]
    public Task The_screen_refresh_at_the_end_of_a_shuffle_finds_the_boosts_usable_again() => Headless.Run(async game =>
    {
        game.ExpectError(LevelStage.NoServer);
        var stage = await LevelStage.Open(game, 10018);
        var puzzle = stage.Puzzle;
        for (var i = 0; i < 3; i++)
        {
            // Three kinds the tray holds none of, so no triple takes them away again.
            var held = puzzle.TileStack.Select(t => t.type).ToHashSet();
            await game.Tap(stage.Pickable().First(t => !held.Contains(t.Info!.type)).Node);
            await game.Seconds(0.5);
        }
        var seen = new List<bool>();
        void Refreshed(Dictionary<string, object>? _) => seen.Add(puzzle.CanUseArchive());
        EventManager.StartListening(EventManager.EEventType.RefreshUI, Refreshed);
        puzzle.ShuffleTiles();
        await game.Until("the shuffle ends", () => !stage.Board.IsAlreadyShuffle);
        await game.Frames(2);
        EventManager.StopListening(EventManager.EEventType.RefreshUI, Refreshed);
        // The boost bar draws itself on that refresh; a board still marked as shuffling would leave it greyed.
        Assert.True(seen[^1]);
    }, LevelStage.Options);
}
