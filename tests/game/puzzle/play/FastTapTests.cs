using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

/// <summary>A player who taps about eight frames apart, faster than a tile slides along the tray.</summary>
[Collection(GameStatics.Name)]
public sealed class FastTapTests
{
    const int TapFrames = 8;

    /// <summary>A found triple lands, punches and goes in under a second; a few queued behind each other take a few.</summary>
    const int MatchedFramesAtMost = 240;

    [Theory]
    [InlineData(10025, 6)]
    [InlineData(10030, 7)]
    [InlineData(10040, 8)]
    public Task A_found_triple_leaves_the_tray_while_the_player_keeps_tapping(int levelKey, int seed) => Headless.Run(async game =>
    {
        game.ExpectError(LevelStage.NoServer);
        var stage = await LevelStage.Open(game, levelKey, seed: seed);
        var puzzle = stage.Puzzle;
        var matchedSince = new Dictionary<TileInfo, long>();
        for (var i = 0; i < 2000 && !stage.IsWon; i++)
        {
            if (stage.IsLost)
            {
                await game.Frames(10);
                // A second loss in a continued attempt offers no continue: the player tries the level again.
                if (stage.Losses.Count > 1) await stage.TryAgain();
                else stage.Continue();
            }
            if (stage.BestPick() is { } tile) await game.Tap(tile.Node);
            await game.Frames(TapFrames);
            var now = game.Loop.FrameCount;
            var matched = puzzle.TileStack.Where(t => t.isMatch3).ToList();
            foreach (var entry in matched) matchedSince.TryAdd(entry, now);
            foreach (var gone in matchedSince.Keys.Except(matched).ToList()) matchedSince.Remove(gone);
            if (stage.IsWon) break;
            if (matchedSince.FirstOrDefault(m => now - m.Value > MatchedFramesAtMost) is { Key: { } stuck })
                Assert.Fail($"tile {stuck.id} was matched {now - matchedSince[stuck]} frames ago and is still in the tray of {puzzle.TileStack.Count}: {game.SaveScreenshot(Path.Combine(Path.GetTempPath(), "threefold-screenshots", $"triple-left-{levelKey}.png"))}");
        }
    }, LevelStage.Options);
}
