using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Tools.Levels;
using Threefold.UI;

namespace Threefold.Tools.Bench;

/// <summary>
/// The moments of a level that show something for the first time, at 540 by 960: the first level of two rounds that
/// opens with no tutorial, entered as the game enters it behind its loading screen, then its tiles falling in, the
/// first pick and the picks up to the first match, the first use of each boost (the crate, undo, shuffle and the
/// magnet, called as the boost buttons call them once paid for), the second round's board dropping in and the win's
/// popup; then the same level started again and played to a full tray, and the loss's popup. Each frame is stepped
/// and drawn as the window does and timed, as the level bench's are; a tap's own frames are not timed.
/// </summary>
static class LevelMoments
{
    const int PickFrames = 20;
    const int BoostFrames = 60;
    const int PopupFrames = 60;
    const int LongestAnimationFrames = 600;
    const int MostPicks = 400;

    /// <param name="nameCompiled">Name the methods compiled inside each slow frame.</param>
    public static FrameCost[] Run(bool nameCompiled = false)
    {
        var results = Path.Combine(Directory.CreateTempSubdirectory("threefold-bench-").FullName, "moments.txt");
        Headless.Run(async game =>
        {
            BenchFrame.Precompile();
            if (nameCompiled) BenchFrame.NameCompiledMethods();
            using var surface = BenchFrame.Surface();
            var costs = new List<FrameCost>();
            void Frame(string where) => costs.Add(BenchFrame.Step(game, surface.Canvas, where));
            void Frames(int count, string where)
            {
                for (var i = 0; i < count; i++) Frame($"{where} {i}");
            }
            void FramesWhile(Func<bool> going, string where)
            {
                for (var i = 0; i < LongestAnimationFrames && going(); i++) Frame($"{where} {i}");
            }
            // The level is played without a server: its loads and saves of the player's documents answer with an error.
            game.ExpectError("[ServerManager]");
            Renderer.Draw(game.Loop, surface.Canvas, BenchFrame.PixelWidth, BenchFrame.PixelHeight);
            game.Loop.MarkDrawn();
            ShippedContent.Register();
            await game.UntilDone("the tables", Table.LoadAsync());
            var levelKey = TwoRounds();
            // Every run deals the same boards.
            Rng.Seed(levelKey);
            await BotPlayer.Open(game, levelKey);
            var manager = GameManager.Instance!;
            var entering = manager.EnterLevel(EObjectiveType.clear_all, 0);
            game.HoldTimeWhile(() => !entering.IsCompleted && Renderer.MakingAhead > 0);
            await game.UntilDone("the level behind its loading screen", entering);
            var puzzle = manager.puzzle!;
            var board = manager.GameBoard!;
            FramesWhile(() => !board.IsLevelStart, "falling in");

            // A pick's frames that bring the second round in are that round's, and those after the last pick the win's.
            string During(string where) => puzzle.IsCleared ? "the win" : puzzle.Round >= 2 && !board.IsLevelStart ? "round 2 dropping in" : where;
            async Task Pick(string where)
            {
                if (BotPlayer.Tutorial(game) is { } step)
                {
                    await step;
                    return;
                }
                if (BotPlayer.Pick(puzzle, board) is not { } tile)
                {
                    Frame($"{During(where)} waiting");
                    return;
                }
                await game.Tap(tile.Node);
                for (var i = 0; i < PickFrames; i++) Frame($"{During(where)} {i}");
            }
            await Pick("first pick");
            for (var pick = 2; pick <= 9 && !puzzle.TileStack.Exists(t => t.isMatch3) && puzzle.TileStack.Count < 3; pick++) await Pick($"pick {pick}");
            while (puzzle.TileStack.Count(t => !t.isMatch3) < 3 && BotPlayer.Pick(puzzle, board) is not null) await Pick("to the crate");
            puzzle.MoveArchive(true);
            Frames(BoostFrames, "first crate");
            await Pick("before undo");
            puzzle.UndoTile();
            Frames(BoostFrames, "first undo");
            puzzle.ShuffleTiles();
            FramesWhile(() => board.IsAlreadyShuffle, "first shuffle");
            await Pick("before the magnet");
            if (puzzle.CanUseMagnet())
            {
                puzzle.UseMagnet();
                Frames(1, "first magnet");
                FramesWhile(() => board.IsAlreadyMagnet, "first magnet");
            }

            for (var i = 0; i < MostPicks && puzzle.Round < 2 && Won() is null && !Lost(); i++) await Pick("round 1");
            FramesWhile(() => !board.IsLevelStart && Won() is null, "round 2 dropping in");
            for (var i = 0; i < MostPicks && Won() is null && !Lost(); i++) await Pick("round 2");
            FramesWhile(() => Won() is null && !Lost(), "the win");
            Frames(PopupFrames, Won() is not null ? "win popup" : "no win popup");

            // The same level again, to a full tray.
            Won()?.Close();
            await game.Until("the win's popup to close", () => Won() is null);
            await game.UntilDone("the level started again", manager.InGameLoad(EObjectiveType.clear_all, 0));
            board = manager.GameBoard!;
            puzzle = manager.puzzle!;
            await game.Until("the level to land again", () => board.IsLevelStart, 30);
            for (var i = 0; i < MostPicks && puzzle.GameOverType == EGameOverType.none && Won() is null; i++)
            {
                if (BotPlayer.Tutorial(game) is { } step) await step;
                else if (WorstPick(puzzle, board) is { } tile) await game.Tap(tile.Node);
                await game.Frames(PickFrames);
            }
            FramesWhile(() => !Lost(), "the loss");
            Frames(PopupFrames, Lost() ? "loss popup" : "no loss popup");
            File.WriteAllLines(results, BenchFrame.Named(costs).Select(f => f.ToLine()));
        }, new HeadlessOptions { Boot = false }).GetAwaiter().GetResult();
        var frames = File.ReadAllLines(results).Select(FrameCost.Parse).ToArray();
        Directory.Delete(Path.GetDirectoryName(results)!, recursive: true);
        return frames;
    }

    static UILevelResult? Won() => UIManager.Instance?.Popups.Values.OfType<UILevelResult>().FirstOrDefault(v => v.Alive() && v.Node.ActiveInHierarchy);

    static bool Lost() => UIManager.Instance?.Popups.Values.OfType<UIRetryPopup>().Any(v => v.Alive() && v.Node.ActiveInHierarchy) == true;

    /// <summary>The first level of two rounds that starts with no tutorial of its own.</summary>
    static int TwoRounds() => Table.LevelDesign!.Values
        .Where(l => l.total_round >= 2 && Table.TutorialInfos?.ContainsKey((l.key_number, ETutorialShowType.level_start_ingame)) != true)
        .Select(l => l.key_number).Order().First();

    /// <summary>A tile of a kind the tray holds fewest of, so the tray fills without a triple.</summary>
    static GameTile? WorstPick(MahjongPuzzle puzzle, GameBoardCreator board)
    {
        var lit = board.usedTiles.Where(t => t.IsGameBoardTile && t.IsClickable && t.clickCollider?.Enabled != false && t.Info is not null && !t.IsLockDeadEnd()).ToList();
        var inTray = puzzle.TileStack.Where(t => !t.isMatch3).GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
        return lit.OrderBy(t => inTray.GetValueOrDefault(t.Info!.type)).FirstOrDefault();
    }
}
