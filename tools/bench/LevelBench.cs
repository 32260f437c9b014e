using System.Diagnostics;
using System.Globalization;
using SkiaSharp;
using Threefold.Desktop;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Tools.Levels;
using Threefold.UI;

namespace Threefold.Tools.Bench;

/// <summary>
/// The largest level the game ships, played in the level scene at 540 by 960, frame after frame: its tiles falling in,
/// picks and their matches, and a shuffle. Each frame is stepped and drawn as the window does and timed; then the same
/// frame is drawn again into a recorded picture, which Skia alone draws at once onto the same surface, timed, for the
/// ratio: both sides of it see the same moment of the machine. While the board waits for a pick, once the animations
/// the last moves started have ended, what a frame allocates is counted, and where: in the loop's step or in the
/// drawing. Every run deals the same boards and gives the same matches' gifts, as the game's random numbers are seeded
/// with the level's key.
/// </summary>
static class LevelBench
{
    const int Picks = 30;
    const int FramesPerPick = 20;
    const int LongestAnimationFrames = 600;
    const int WaitingFrames = 300;

    public sealed record Figures(int LevelKey, int Tiles, double Ratio, FrameCost[] Frames, double FrameMs, double BareMs, long AllocPerFrame, Split Parts,
        double FrameCpuMs, double BareCpuMs, int Differing, StillAllocation Still)
    {
        public double[] FrameTimesMs => [.. Frames.Select(f => f.Ms)];
    }

    /// <param name="nameCompiled">Name the methods compiled inside each slow frame.</param>
    /// <param name="framesFile">Where to write each timed frame's figures, one frame a line, or null.</param>
    public static Figures Run(bool nameCompiled = false, string? framesFile = null)
    {
        var folder = Directory.CreateTempSubdirectory("threefold-bench-").FullName;
        var results = Path.Combine(folder, "level.txt");
        var costs = Path.Combine(folder, "frames.txt");
        Headless.Run(async game =>
        {
            BenchFrame.Precompile();
            if (nameCompiled) BenchFrame.NameCompiledMethods();
            using var surface = BenchFrame.Surface();
            // The level is played without a server: its loads of the player's documents answer with an error.
            game.ExpectError("[ServerManager]");
            var (levelKey, tiles) = await Largest(game);
            Rng.Seed(levelKey);
            // The window has drawn the screens before the level at its size, so the level loads knowing it, as there.
            Renderer.Draw(game.Loop, surface.Canvas, BenchFrame.PixelWidth, BenchFrame.PixelHeight);
            game.Loop.MarkDrawn();
            await BotPlayer.Open(game, levelKey);
            var manager = GameManager.Instance!;
            var frames = new Recording(surface);

            // What the game does behind its loading screen, whose frames draw nothing of the level; real time passes
            // there while the raster threads work, as the stepped clock does not.
            var entering = manager.EnterLevel(EObjectiveType.clear_all, 0);
            game.HoldTimeWhile(() => !entering.IsCompleted && Renderer.MakingAhead > 0);
            await game.UntilDone("the level behind its loading screen", entering);
            var puzzle = manager.puzzle!;
            var board = manager.GameBoard!;
            for (var i = 0; i < LongestAnimationFrames && !(puzzle.IsGameReadyComplete && board.IsLevelStart); i++) frames.Frame(game, $"falling in {i}");

            for (var pick = 0; pick < Picks && BotPlayer.Pick(puzzle, board) is { } tile; pick++)
            {
                await game.Tap(tile.Node);
                for (var i = 0; i < FramesPerPick; i++) frames.Frame(game, $"pick {pick + 1} {i}");
            }

            board.ShuffleTiles();
            for (var i = 0; i < LongestAnimationFrames && board.IsAlreadyShuffle; i++) frames.Frame(game, $"shuffle {i}");

            // Drawn before counting for as long as the longest animation, so whatever is made once on first use is already
            // there and what the last pick and the shuffle set moving has ended (the gift box slides back, a tween's end
            // runs its callbacks): what is counted is the board waiting, not an animation's end.
            for (var i = 0; i < LongestAnimationFrames; i++) frames.Frame(game, "waiting", keep: false);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var (allocating, stepBytes, drawBytes, first) = (0, 0L, 0L, -1);
            for (var i = 0; i < WaitingFrames; i++)
            {
                frames.Frame(game, "waiting", keep: false);
                if (BenchFrame.StepAllocated + BenchFrame.DrawAllocated == 0) continue;
                (allocating, stepBytes, drawBytes) = (allocating + 1, stepBytes + BenchFrame.StepAllocated, drawBytes + BenchFrame.DrawAllocated);
                if (first < 0) first = i + 1;
            }
            var perFrame = (long)Math.Ceiling((GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)WaitingFrames);

            var (engineMs, bareMs, engineCpuMs, bareCpuMs) = frames.Compare();
            var split = frames.Split;
            File.WriteAllLines(results, [.. new double[] { levelKey, tiles, engineMs / bareMs, engineMs, bareMs, perFrame,
                split.StepMs, split.CollectMs, split.HideMs, split.DrawMs, split.SweepMs, split.RestMs, engineCpuMs, bareCpuMs, frames.Differing,
                allocating, stepBytes, drawBytes, first }
                .Select(v => v.ToString("R", CultureInfo.InvariantCulture))]);
            File.WriteAllLines(costs, BenchFrame.Named(frames.Costs).Select(f => f.ToLine()));
            if (framesFile is not null) File.WriteAllLines(framesFile, frames.Lines());
        }, new HeadlessOptions { Boot = false }).GetAwaiter().GetResult();
        var v = File.ReadAllLines(results).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        var timed = File.ReadAllLines(costs).Select(FrameCost.Parse).ToArray();
        Directory.Delete(folder, recursive: true);
        return new Figures((int)v[0], (int)v[1], v[2], timed, v[3], v[4], (long)v[5], new Split(v[6], v[7], v[8], v[9], v[10], v[11]), v[12], v[13], (int)v[14],
            new StillAllocation((int)v[15], (long)v[16], (long)v[17], (int)v[18]));
    }

    /// <summary>
    /// Of the counted waiting frames, those that allocated on the main thread, the bytes they allocated in the loop's
    /// step and in the drawing, each between two readings of the runtime's exact count for the thread, and the first
    /// of them (1 to 300), or -1 for none.
    /// </summary>
    public readonly record struct StillAllocation(int Frames, long StepBytes, long DrawBytes, int First)
    {
        public override string ToString() => Frames == 0 ? "none of the still frames allocated"
            : $"{Frames} of the {WaitingFrames} still frames allocated (the first at frame {First}): {StepBytes} bytes in the loop's step, {DrawBytes} in the drawing";
    }

    /// <summary>The level whose first round has the most tiles, and that count.</summary>
    static async Task<(int LevelKey, int Tiles)> Largest(HeadlessGame game)
    {
        ShippedContent.Register();
        await game.UntilDone("the tables", Table.LoadAsync());
        var layouts = Table.MapDesignRound2!.Values.Select(r => r.layout_id).OfType<string>().Distinct().ToList();
        var maps = await game.UntilDone("the layouts", Task.WhenAll(layouts.Select(MapData.LoadAsync)));
        var sizes = layouts.Zip(maps, (id, map) => (id, map.tileList.Count)).ToDictionary(p => p.id, p => p.Count);
        return Table.LevelDesign!.Values
            .Where(l => Table.MapDesignRound2.TryGetValue(l.round1_map_key, out var r) && r.layout_id is not null)
            .Select(l => (l.key_number, sizes[Table.MapDesignRound2[l.round1_map_key].layout_id!]))
            .OrderByDescending(p => p.Item2).ThenBy(p => p.key_number).First();
    }

    /// <summary>
    /// The mean timed frame in parts, in milliseconds: the loop's step (the clock, every update and routine), and of
    /// its drawing, by the renderer's own stopwatch counts on the main thread (<see cref="DrawCost"/>): walking the
    /// tree and sorting the draw list, finding the covered pictures, drawing the list (Skia's own work, the same as
    /// what its picture drawn by Skia alone replays, among it), the sweeps of unused rasters and kept-ready roots, and the rest of the frame
    /// (clearing, taking in rasters the workers made, the bench's own calls around it).
    /// </summary>
    public readonly record struct Split(double StepMs, double CollectMs, double HideMs, double DrawMs, double SweepMs, double RestMs);

    /// <summary>The frames as the game stepped and drew them, each with its picture drawn by Skia alone right after it.</summary>
    sealed class Recording(SKSurface surface)
    {
        readonly SKCanvas canvas = surface.Canvas;
        readonly List<FrameCost> costs = [];
        readonly List<(double Step, double Collect, double Hide, double Draw)> parts = [];
        readonly List<double> bare = [];
        readonly List<(int Made, int Pixel, int Due, int Vectors, int Filtered)> counts = [];
        byte[] drawn = [];
        double step, cpu, bareCpu;
        long collect, hide, draw, sweep;

        public IReadOnlyList<FrameCost> Costs => costs;

        /// <summary>Timed frames whose picture, drawn by Skia alone, left other pixels than the game's frame.</summary>
        public int Differing { get; private set; }

        /// <summary>The kept frames' mean, in parts.</summary>
        public Split Split
        {
            get
            {
                double Ms(long ticks) => Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds / costs.Count;
                var mean = costs.Average(c => c.Ms);
                var parts = new Split(step / costs.Count, Ms(collect), Ms(hide), Ms(draw), Ms(sweep), 0);
                return parts with { RestMs = mean - parts.StepMs - parts.CollectMs - parts.HideMs - parts.DrawMs - parts.SweepMs };
            }
        }

        /// <summary>
        /// One frame stepped and drawn as the window does; kept, it is timed, drawn again into a picture (which the
        /// renderer counts as no frame of its own), and that picture is drawn at once by Skia alone onto the same
        /// surface, timed too, and its pixels checked against the game's.
        /// </summary>
        public void Frame(HeadlessGame game, string where, bool keep = true)
        {
            BenchFrame.CollectBetweenFrames();
            var (c, h, d, s) = (DrawCost.Collecting, DrawCost.Hiding, DrawCost.Drawing, DrawCost.Sweeping);
            var used = ThreadClock.Ms();
            var cost = BenchFrame.Step(game, canvas, where, out var stepMs);
            used = ThreadClock.Ms() - used;
            if (!keep) return;
            step += stepMs;
            cpu += used;
            (collect, hide, draw, sweep) = (collect + DrawCost.Collecting - c, hide + DrawCost.Hiding - h, draw + DrawCost.Drawing - d, sweep + DrawCost.Sweeping - s);
            static double Ms(long ticks) => Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds;
            parts.Add((stepMs, Ms(DrawCost.Collecting - c), Ms(DrawCost.Hiding - h), Ms(DrawCost.Drawing - d)));
            costs.Add(cost);
            counts.Add((Renderer.MadeLastFrame, Renderer.PixelRastersLastFrame, Renderer.DueLastFrame, Renderer.DrawnFromVectorsLastFrame, Renderer.FilteredLastFrame));

            canvas.Flush();
            var pixels = surface.PeekPixels().GetPixelSpan();
            if (drawn.Length != pixels.Length) drawn = new byte[pixels.Length];
            pixels.CopyTo(drawn);
            using var recorder = new SKPictureRecorder();
            Renderer.DrawAgain(game.Loop, recorder.BeginRecording(new SKRect(0, 0, BenchFrame.PixelWidth, BenchFrame.PixelHeight)));
            using var picture = recorder.EndRecording();
            var bareUsed = ThreadClock.Ms();
            var start = Stopwatch.GetTimestamp();
            canvas.DrawPicture(picture);
            bare.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            bareCpu += ThreadClock.Ms() - bareUsed;
            canvas.Flush();
            if (!surface.PeekPixels().GetPixelSpan().SequenceEqual(drawn)) Differing++;
        }

        /// <summary>
        /// Each timed frame, tab-separated: where it fell, then its milliseconds, step, collecting, hiding, drawing, and its
        /// picture's drawn by Skia alone; then the renderer's counts for the frame: rasters made, exact rasters, exact
        /// rasters made together before drawing, pictures drawn from their vectors, and pictures drawn filtered.
        /// </summary>
        public IEnumerable<string> Lines() =>
            costs.Select((f, i) => string.Join('\t', [f.Where, .. new[] { f.Ms, parts[i].Step, parts[i].Collect, parts[i].Hide, parts[i].Draw, bare[i] }
                .Select(v => v.ToString("0.000", CultureInfo.InvariantCulture)),
                .. new[] { counts[i].Made, counts[i].Pixel, counts[i].Due, counts[i].Vectors, counts[i].Filtered }.Select(n => n.ToString(CultureInfo.InvariantCulture))]));

        /// <summary>
        /// The mean frame of the game and of its picture drawn by Skia alone, over the same frames, on the wall clock
        /// and in the main thread's processor time (each between two readings of the thread's clock).
        /// </summary>
        public (double EngineMs, double BareMs, double EngineCpuMs, double BareCpuMs) Compare() =>
            (costs.Average(c => c.Ms), bare.Average(), cpu / costs.Count, bareCpu / bare.Count);
    }
}
