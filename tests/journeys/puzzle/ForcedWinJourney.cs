using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Puzzle;

/// <summary>The console's win: a level in play is won at once and saved as a real win is, once.</summary>
public sealed class ForcedWinJourney
{
    [Fact]
    public Task The_console_win_ends_a_two_round_level_as_won_pays_its_clear_gold_once_and_moves_the_player_on() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        var level = Levels.TwoRounds();
        await Player.Enter(game, level);
        Assert.Equal(1, Player.Puzzle.Round);
        var gold = Player.Gold;
        var clearGold = Player.Puzzle.LevelDesign!.clear_gold_amount;

        // Pressed twice, as an impatient tester would: the second press finds the level already won.
        QaFunction_Ingame.LevelSuccess();
        QaFunction_Ingame.LevelSuccess();
        await game.Until("the result popup", () => game.Find<UILevelResult>() is not null, 30);
        var result = game.Find<UILevelResult>()!;
        Assert.Equal(level, result.ClearLevelKey);
        await game.Until("the win is saved", () => server.Player!.LevelKey == level + 1 && Player.Gold == gold + clearGold, 30);
        await game.Seconds(2);
        Assert.Equal(gold + clearGold, Player.Gold);

        // A lost level cannot be turned into a win.
        await game.Tap(result.continueBtn.Node);
        await Player.Enter(game, Levels.ToFill());
        await Player.FillTheTray(game);
        QaFunction_Ingame.LevelSuccess();
        await game.Seconds(2);
        Assert.False(Player.Puzzle.IsCleared);
        Assert.Null(game.Find<UILevelResult>());
    }, Journey.Fresh);
}
