/*
 * Covers two special kinds of level: one with two boards in a row, and the timed daily puzzle.
 * Both tests start from a first launch, enter their level, and leave the tile picking to
 * Player.PlayThrough. The first follows the round number and the screen's second-round mark; the
 * second lets the clock run out, pays to continue, wins, and checks that the clock then stands
 * still.
 */
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Journeys.Puzzle;

public sealed class DailyAndRoundsJourney
{
    [Fact]
    public Task A_level_of_two_rounds_slides_its_second_board_in_and_is_won_after_both() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        // Hearts and gold are stocked before the level is entered, so they are at hand while
        // PlayThrough plays both boards.
        await Player.Stock(game, hearts: 10, gold: 3000);
        var level = Levels.TwoRounds();
        await Player.Enter(game, level);
        Assert.Equal(1, Player.Puzzle.Round);
        var screen = UIManager.Instance!.GetUI<UIMahjongPuzzle>()!;
        Assert.False(screen.round2Fill.Node.ActiveSelf);

        // Clearing the first board brings the second; only clearing that one wins.
        var rounds = new List<int>();
        // Subscribed before any tile is picked, so that the list holds the round numbers reported
        // during play.
        Player.Puzzle.OnTileSetFinish += rounds.Add;
        await Player.PlayThrough(game);
        Assert.Equal(2, Player.Puzzle.Round);
        Assert.Contains(2, rounds);
        Assert.True(screen.round2Fill.Node.ActiveSelf);
        // The round number alone would not prove a win; every tile of the current board must be
        // removed too.
        Assert.All(Player.Puzzle.TileInfos, t => Assert.True(t.isRemove));
    }, Journey.Fresh);

    [Fact]
    public Task The_daily_time_attack_runs_out_is_continued_for_more_time_and_is_won() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        // A player past the first levels, in the lobby, opens a day of the calendar.
        var server = ServerManager.Instance!;
        // The level key is set and saved before the lobby is loaded, which puts the player past
        // the first levels.
        server.SetLevelKey(Levels.Plain());
        var save = server.SavePlayerData(server.Player);
        await game.Until("the player's level is saved", () => save.IsCompleted);
        var lobby = Player.Manager.LobbyLoad(ELobbyUIType.Home, 0, false, false);
        await game.Until("the lobby is up", () => lobby.IsCompleted && Player.Manager is { IsSceneReady: true, IsGameScene: false }, 30);
        // The smallest key in the table, so the choice does not depend on today's date.
        var day = Table.DailyPuzzleDic!.Keys.Min();
        var entry = Player.Manager.InGameLoad(EObjectiveType.time_attack, day);
        await game.Until("the daily puzzle is entered", () => entry.IsCompleted, 30);
        await Player.OnBoard(game, "the daily board has landed");
        // Passes only for exactly this type; the typed reference gives access to the clock for the
        // rest of the test.
        var daily = Assert.IsType<DailyPuzzle>(Player.Puzzle);
        var screen = UIManager.Instance!.GetUI<UIMahjongPuzzle>()!;
        Assert.True(screen.timeLimitObj.ActiveSelf);
        Assert.False(screen.levelText.Node.ActiveSelf);

        // The clock runs out while the player looks on; continuing buys more time.
        await game.Until("the time runs out", () => Player.Lost() is not null, daily.TimeLimit + 10);
        var popup = Player.Lost()!;
        Assert.Equal(EGameOverType.TimeOver, popup.GameOverType);
        await game.Seconds(0.5);
        // Read after the popup is up and before the tap, so the difference below is the price of
        // continuing alone.
        var gold = Player.Gold;
        await game.Tap(popup.playOnAction.Node);
        await game.Until("the continue is paid", () => Player.Lost() is null, 20);
        Assert.Equal(gold - Table.Game![(int)EContentNameType.revive_cost].constant_value, Player.Gold);
        // The clock is running again by now, so the time left may be a little under the amount
        // bought but never above it.
        Assert.InRange(daily.TimeLimit, 1f, Table.Game![(int)EContentNameType.daily_puzzle_more_time].constant_value);
        Assert.False(daily.IsTimeStop);

        // A lock shut in or the clock running out again is continued as the popup offers.
        await Player.PlayThrough(game);
        // Two readings a second apart must be equal: a clock still running after the win would
        // have dropped by about one.
        var left = daily.TimeLimit;
        await game.Seconds(1);
        Assert.Equal(left, daily.TimeLimit);
    }, Journey.Fresh);
}
