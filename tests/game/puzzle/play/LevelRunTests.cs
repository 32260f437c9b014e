/*
 * Plays levels in the headless game and checks how they are won, lost, continued, undone, shuffled
 * and timed. Each test opens a LevelStage, which deals the board from a fixed seed, then acts on
 * it by taps or by direct calls on the puzzle and the GameManager. The stage listens to the
 * puzzle's events and records wins and losses, and the tests assert on those records. A test that
 * calls PlayOn itself must first clear IsLost, because only the stage's own Continue and TryAgain
 * do that.
 */
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they share
/// GameManager.Instance, UIManager.Instance and the static EventManager.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class LevelRunTests
{


    [Fact]
    public Task The_first_level_plays_through_by_taps_and_is_won_once() => Headless.Run(async game =>
    {
        // Announced before the level opens, because the win's save fails without a server and logs
        // this fragment.
        game.ExpectError(LevelStage.NoServer);
        var stage = await LevelStage.Open(game, 10001);
        await stage.PlayToTheEnd();
        // The stage adds a win for each final OnFinishRound, so exactly 1 also catches a win
        // raised twice.
        Assert.Equal(1, stage.Wins);
        Assert.Empty(stage.Losses);
        Assert.Empty(stage.Puzzle.TileStack);
    }, LevelStage.Options);

    [Fact]
    public Task A_full_tray_is_lost_and_a_continue_sends_three_tiles_to_the_archive_and_restarts_the_clock() => Headless.Run(async game =>
    {
        var stage = await LevelStage.Open(game, 10004, EObjectiveType.time_attack, 260101);
        var daily = (DailyPuzzle)stage.Puzzle;
        await FillTrayWithoutTriples(stage);
        Assert.Equal([EGameOverType.FullFront], stage.Losses);
        Assert.True(daily.IsTimeStop);
        // Counted before PlayOn, which takes tiles out of the tray at once: a tray of 7 must hold
        // 4 straight after it.
        var picks = stage.Puzzle.TileStack.Count;
        stage.IsLost = false;
        GameManager.Instance!.PlayOn(EGameOverType.FullFront);
        Assert.Equal(picks - 3, stage.Puzzle.TileStack.Count);
        Assert.False(daily.IsTimeStop);
        Assert.True(stage.Puzzle.IsRetry);
        // The three tiles need time to arrive, one in each archive column, so this is awaited
        // while the tray count above is checked immediately.
        await game.Until("the tiles to reach the archive", () => game.Get<ArchiveTiles>().archiveTiles.All(c => c is { Count: 1 }));
        var left = daily.TimeLimit;
        await game.Seconds(1);
        Assert.True(daily.TimeLimit < left, "the clock did not run again");
    }, LevelStage.Options);

    [Fact]
    public Task Boosts_pressed_before_the_board_has_landed_do_nothing_and_cost_nothing() => Headless.Run(async game =>
    {
        var payments = 0;
        // With settle off, Open returns once the board is complete and does not wait for
        // IsLevelStart, which leaves the tiles still landing when the boosts are pressed.
        var stage = await LevelStage.Open(game, 10004, settle: false);
        EventManager.StartListening(EventManager.EEventType.PayForUsingBoost, _ => payments++);
        Assert.False(stage.Board.IsLevelStart);
        stage.Puzzle.ShuffleTiles();
        stage.Puzzle.MoveArchive(true);
        stage.Puzzle.UseMagnet();
        Assert.False(stage.Puzzle.UndoTile());
        Assert.False(stage.Board.IsAlreadyShuffle);
        Assert.Equal(0, payments);
    }, LevelStage.Options);

    [Fact]
    public Task Boosts_wait_while_an_undone_tile_flies_back_so_the_tiles_under_it_stay_covered() => Headless.Run(async game =>
    {
        game.ExpectError(LevelStage.NoServer);
        var stage = await LevelStage.Open(game, 10018, seed: 5);
        var puzzle = stage.Puzzle;
        // Only a free tile with others beneath it will do, since the test is about what that tile
        // covers once it is back.
        var top = stage.Pickable().First(t => t.ChildTiles.Count > 0);
        var under = top.ChildTiles.ToList();
        await game.Tap(top.Node);
        await game.Seconds(1);
        Assert.True(puzzle.UndoTile());
        await game.Frames(1);
        // While it flies it covers nothing yet: a shuffle then would count the covers without it.
        puzzle.ShuffleTiles();
        // Read now and asserted later: the wait below lasts until no shuffle is running, so by
        // then the flag could no longer show one that began in flight.
        var shuffledInFlight = stage.Board.IsAlreadyShuffle;
        await game.Until("the undone tile has landed", () => top.IsGameBoardTile && !stage.Board.IsAlreadyShuffle);
        await game.Seconds(1);
        Assert.All(under, t => Assert.True(t.IsDisable && !t.IsClickable, $"{t.Node.Name} lies under {top.Node.Name} but is free"));
        Assert.False(shuffledInFlight, "a shuffle began while the undone tile was on its way back");
        // The same call made after the landing does shuffle, and the covered tiles must stay
        // covered through that as well.
        puzzle.ShuffleTiles();
        await game.Until("the shuffle has ended", () => !stage.Board.IsAlreadyShuffle);
        await game.Seconds(1);
        Assert.All(under, t => Assert.True(t.IsDisable && !t.IsClickable, $"{t.Node.Name} is free after a shuffle"));
    }, LevelStage.Options);

    [Fact]
    public Task The_tiles_of_a_triple_cannot_be_undone_once_it_is_found() => Headless.Run(async game =>
    {
        var stage = await LevelStage.Open(game, 10001);
        var type = stage.Pickable().GroupBy(t => t.Info!.type).First(g => g.Count() >= 3).Key;
        foreach (var tile in stage.Pickable().Where(t => t.Info!.type == type).Take(3).ToList()) await game.Tap(tile.Node);
        // Asked right after the third tap, while the found triple is still in the tray; once it
        // clears there would be nothing left to refuse.
        Assert.False(stage.Puzzle.CanUseUndo());
        Assert.False(stage.Puzzle.UndoTile());
        await game.Until("the triple to clear", () => stage.Puzzle.TileStack.Count == 0);
    }, LevelStage.Options);

    [Fact]
    public Task A_mosaic_piece_picked_again_after_an_undo_is_counted_once() => Headless.Run(async game =>
    {
        // The undo is paid for without a server here.
        game.ExpectError(LevelStage.NoServer);
        var stage = await LevelStage.Open(game, 10036);
        // Played on until a piece lies free, then taken at once, before it breaks.
        GameTile? piece;
        while ((piece = stage.Pickable().Find(t => t.SpecialTile is EventTile)) is null)
        {
            await game.Tap(stage.BestPick()!.Node);
            await game.Seconds(0.5);
        }
        await game.Tap(piece.Node);
        Assert.Equal(1, stage.Puzzle.LevelReward.luckyMosaicTile);
        await game.Until("the board is at rest", stage.Puzzle.CanUseUndo);
        Assert.True(stage.Puzzle.UndoTile());
        await game.Until("the tile is back on the board", () => stage.Pickable().Contains(piece));
        // The undone tile returns without its piece, so the second tap has nothing to add and the
        // reward stays at 1.
        Assert.Null(piece.SpecialTile);
        await game.Tap(piece.Node);
        Assert.Equal(1, stage.Puzzle.LevelReward.luckyMosaicTile);
    }, LevelStage.Options);

    [Fact]
    public Task A_mosaic_piece_broken_to_its_last_stage_is_still_there_to_collect_and_counts_on_the_screen() => Headless.Run(async game =>
    {
        var stage = await LevelStage.Open(game, 10036);
        GameTile? piece;
        while ((piece = stage.Pickable().Find(t => t.SpecialTile is EventTile)) is null)
        {
            await game.Tap(stage.BestPick()!.Node);
            await game.Seconds(0.5);
        }
        var hud = UIManager.Instance!.GetUI<UIMahjongPuzzle>()!;
        Assert.Equal("0/3", hud.luckyMosaicText.Text);
        // Three other picks break it down to its last stage; the fourth would take it.
        for (var i = 0; i < 3; i++)
        {
            // Other mosaic pieces are left out so that the count can only come from the watched
            // one, and the lowest id keeps the choice repeatable.
            var other = stage.Pickable().Where(t => t != piece && t.SpecialTile is not EventTile).OrderBy(t => t.Info!.id).First();
            await game.Tap(other.Node);
            await game.Seconds(0.6);
        }
        Assert.IsType<EventTile>(piece.SpecialTile);
        await game.Tap(piece.Node);
        Assert.Equal(1, stage.Puzzle.LevelReward.luckyMosaicTile);
        Assert.Equal("1/3", hud.luckyMosaicText.Text);
    }, LevelStage.Options);

    [Fact]
    public Task Ending_a_level_tutorial_lifts_the_dimmer_off_the_board() => Headless.Run(async game =>
    {
        var stage = await LevelStage.Open(game, 10002);
        var manager = GameManager.Instance!;
        manager.ActiveTutorilDeem(true);
        Assert.True(stage.Board.tutorialBoardDeem!.ActiveSelf);
        manager.HideTutorialInGame(string.Empty);
        Assert.False(stage.Board.tutorialBoardDeem.ActiveSelf);
        Assert.False(manager.IsTutorial);
    }, LevelStage.Options);

    [Fact]
    public Task The_daily_win_stops_the_clock_and_gives_its_heart() => Headless.Run(async game =>
    {
        // The cleared day is saved without a server here.
        game.ExpectError("Unawaited task failed");
        game.ExpectError(LevelStage.NoServer);
        var stage = await LevelStage.Open(game, 10004, EObjectiveType.time_attack, 260101);
        var daily = Assert.IsType<DailyPuzzle>(stage.Puzzle);
        Assert.InRange(daily.TimeLimit, 100f, 120f);
        await game.Seconds(1);
        // A clock stuck at 120 would fail the upper bound of 119.5.
        Assert.InRange(daily.TimeLimit, 99f, 119.5f);
        daily.FinishRoundForce();
        // No frame passes between the forced finish and this check, so the win must be raised
        // within the call.
        Assert.True(stage.IsWon);
        var left = daily.TimeLimit;
        await game.Seconds(1);
        Assert.Equal(left, daily.TimeLimit);
        Assert.Equal(1, daily.LevelReward.items[(int)EItemType.life_amount]);
        Assert.Equal(40, daily.LevelReward.items[(int)EItemType.gold]);
    }, LevelStage.Options);

    [Fact]
    public Task A_daily_time_out_continues_with_more_time() => Headless.Run(async game =>
    {
        var stage = await LevelStage.Open(game, 10004, EObjectiveType.time_attack, 260101);
        var daily = (DailyPuzzle)stage.Puzzle;
        // The limit of 130 outlasts a clock that starts at no more than 120 seconds.
        await game.Until("the time to run out", () => stage.IsLost, 130);
        Assert.Equal([EGameOverType.TimeOver], stage.Losses);
        stage.IsLost = false;
        GameManager.Instance!.PlayOn(EGameOverType.TimeOver);
        // The continue leaves about 30 seconds on the clock; two seconds later about 28 must
        // remain, which shows that it runs again.
        Assert.InRange(daily.TimeLimit, 29f, 30f);
        await game.Seconds(2);
        Assert.InRange(daily.TimeLimit, 27f, 28.5f);
        Assert.False(stage.IsLost);
    }, LevelStage.Options);

    [Fact]
    public Task The_daily_clock_cannot_run_out_once_every_remaining_tile_is_matched() => Headless.Run(async game =>
    {
        var stage = await LevelStage.Open(game, 10004, EObjectiveType.time_attack, 260101);
        var daily = (DailyPuzzle)stage.Puzzle;
        // The last three tiles sit in the tray as a found triple, waiting for their removal, as the clock reaches 0.
        var last = daily.TileInfos.Take(3).ToList();
        foreach (var info in last) info.isMatch3 = true;
        daily.TileStack.AddRange(last);
        // The goal equals the three matched tiles in the tray, so nothing unmatched remains to be
        // cleared.
        Set(daily, "goalTileCount", 3);
        Set(daily, "timeLimit", 0f);
        await game.Frames(10);
        Assert.Empty(stage.Losses);
        // With only the marks removed, the same empty clock now loses the level, which proves that
        // the marks were holding the loss back.
        foreach (var info in last) info.isMatch3 = false;
        await game.Frames(2);
        Assert.Equal([EGameOverType.TimeOver], stage.Losses);
    }, LevelStage.Options);

    /// <summary>
    /// Writes a non-public field by climbing from the runtime type through its bases, because
    /// reflection does not return a base class's private fields from a derived type. A name found
    /// nowhere throws, so a renamed field fails the test loudly.
    /// </summary>
    static void Set(MahjongPuzzle puzzle, string field, object value)
    {
        for (var type = puzzle.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic) is not { } found) continue;
            found.SetValue(puzzle, value);
            return;
        }
        throw new MissingFieldException(field);
    }

    /// <summary>Picks one tile of each kind in turn until seven unmatched tiles fill the tray.</summary>
    static async Task FillTrayWithoutTriples(LevelStage stage)
    {
        for (var i = 0; i < 40 && !stage.IsLost; i++)
        {
            var counts = stage.Puzzle.TileStack.GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
            // Kinds held least come first, and a kind already held twice is barred because a third
            // would clear. With A, A, B in the tray, a free C (0) is picked before B (1), and A
            // (2) is never picked.
            var pick = stage.Pickable().OrderBy(t => counts.GetValueOrDefault(t.Info!.type)).FirstOrDefault(t => counts.GetValueOrDefault(t.Info!.type) < 2);
            // When each free kind is already held twice, the method returns without a loss, and
            // the caller's check of Losses then fails.
            if (pick is null) break;
            await stage.Game.Tap(pick.Node);
        }
    }
}
