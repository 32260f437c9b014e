using Threefold.Engine;
using Threefold.Harness;

namespace Threefold.Game.Tests.Puzzle;

/// <summary>The level's tutorial overlay is loaded on first use; a load that fails must not leave the level waiting on a tutorial.</summary>
[Collection(GameStatics.Name)]
public sealed class TutorialLoadTests
{
    const int FirstLevelKey = 10001;

    [Fact]
    public Task An_overlay_that_fails_to_load_ends_the_tutorial_and_the_level_plays_on() => Headless.Run(async game =>
    {
        game.ExpectError(LevelStage.NoServer);
        // The overlay's load loses the holder it was to arrive under, so it never arrives.
        game.HoldTimeWhile(() =>
        {
            if (game.Loop.Scenes.Active?.RootNodes.FirstOrDefault(n => n.Name == "TutorialHolder") is { } holder) Node.Destroy(holder);
            return false;
        });
        var stage = await LevelStage.Open(game, FirstLevelKey);
        var manager = GameManager.Instance!;
        await game.Until("the tutorial gives up on its overlay", () => !manager.IsTutorial, 5);
        Assert.False(manager.tutorialUI.Alive());
        // Nothing holds the board: its picks are the player's own.
        await stage.PlayToTheEnd();
        Assert.True(stage.IsWon);
    }, LevelStage.Options);
}
