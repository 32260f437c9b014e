using System.Globalization;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Tools.Gallery;

namespace Threefold.Tools.Bench;

// A frame stepped, under a loading screen or not: when, where, and what was allocated inside it. Of the framework's
// own types only, as the run's body is handed into the game's load context by copying.
using Stepped = (DateTime From, DateTime To, bool Covered, string Where, long MainBytes, long AllBytes);

/// <summary>
/// The long session's lobby without a window: a player with every tab and event open, against the local services,
/// lets the console's auto play win so many levels from the lobby (their popups answered, their events started, the
/// tabs visited), each frame stepped and drawn at 540 by 960 as the window does and timed. A frame under a loading
/// screen is not timed. Each timed frame is named for its scene, the tab and the popup on top.
/// </summary>
static class SessionFrames
{
    const int PlayerLevel = QaFunction_AutoPlay.FarLevelKey;
    const int MostFrames = 60 * 60 * 10;
    const int DefaultLevels = 3;

    public static FrameCost[] Run(int levels, bool nameCompiled = false, List<Stepped>? stepped = null)
    {
        var results = Path.Combine(Directory.CreateTempSubdirectory("threefold-bench-").FullName, "session.txt");
        Headless.Run(async game =>
        {
            BenchFrame.Precompile();
            if (nameCompiled) BenchFrame.NameCompiledMethods();
            using var surface = BenchFrame.Surface();
            var done = false;
            var previous = Log.Sink;
            Log.Sink = (level, line) =>
            {
                if (line.Contains("[Moment] autoplay_done", StringComparison.Ordinal) || line.Contains("[Moment] autoplay_failed", StringComparison.Ordinal)) done = true;
                previous?.Invoke(level, line);
            };
            Renderer.Draw(game.Loop, surface.Canvas, BenchFrame.PixelWidth, BenchFrame.PixelHeight);
            game.Loop.MarkDrawn();
            await LobbyGallery.ToLobby(game, () => PlayerLevel);
            QaFunction_AutoPlay.Run(levels);
            var costs = new List<FrameCost>();
            for (var i = 0; i < MostFrames && !done; i++)
            {
                var where = Where();
                var from = BenchFrame.EventClock();
                var (main, all) = (GC.GetAllocatedBytesForCurrentThread(), GC.GetTotalAllocatedBytes());
                var cost = BenchFrame.Step(game, surface.Canvas, where);
                stepped?.Add((from, BenchFrame.EventClock(), Covered(), where, GC.GetAllocatedBytesForCurrentThread() - main, GC.GetTotalAllocatedBytes() - all));
                if (!Covered()) costs.Add(cost with { Where = $"{i} {where} made {Renderer.MadeLastFrame} vectors {Renderer.DrawnFromVectorsLastFrame} filtered {Renderer.FilteredLastFrame} colour-filtered {Renderer.ColourFilteredLastFrame} pixel {Renderer.PixelRastersLastFrame} shapes {Renderer.ShapesDrawnLastFrame}" });
            }
            File.WriteAllLines(results, BenchFrame.Named(costs).Select(f => f.ToLine()));
        }, new HeadlessOptions { LocalServices = true }).GetAwaiter().GetResult();
        var frames = File.ReadAllLines(results).Select(FrameCost.Parse).ToArray();
        Directory.Delete(Path.GetDirectoryName(results)!, recursive: true);
        return frames;
    }

    static bool Covered() => GameManager.Instance?.loadingUI is { } screen && screen.Node.Alive() && screen.Node.ActiveInHierarchy;

    static string Where()
    {
        var scene = GameLoop.Current?.Scenes.Active?.Name ?? "no scene";
        var tab = UIManager.Instance?.GetUI<UILobby>()?.ShownTab.ToString() ?? "-";
        var popup = UIManager.Instance?.Popups.Values.LastOrDefault(p => p.Node.Alive() && p.Node.ActiveSelf)?.uiName ?? "-";
        return $"{scene} {tab} {popup}";
    }

    /// <summary>
    /// Prints the timed frames' p99; for each scene, tab and popup, its frames with their median and slowest; and each
    /// frame over a sixtieth of a second with the rasters it made, the pictures it drew from their vectors and those it drew filtered, the exact
    /// rasters it took, and what took its time (as <c>bench-frames</c> counts it).
    /// </summary>
    public static int Report(string[] args, TextWriter output, TextWriter errors)
    {
        var levels = DefaultLevels;
        var collections = args is [.., "--collections"];
        if (collections) args = args[..^1];
        if (args is not ([] or ["--levels", _]) || (args.Length == 2 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out levels) || levels < 1)))
        {
            errors.WriteLine("usage: threefold-tools bench-frames session [--levels N] [--collections]  (N: a whole number of levels, 1 or more)");
            return 2;
        }
        if (collections) return ReportCollections(levels, output);
        var frames = Run(levels, nameCompiled: true);
        output.WriteLine($"frames: {frames.Length}, p99 {SpeedBench.P99([.. frames.Select(f => f.Ms)]).ToString("0.0", CultureInfo.InvariantCulture)} ms");
        foreach (var group in frames.GroupBy(f => string.Join(' ', f.Where.Split(' ').Skip(1).Take(3))))
            output.WriteLine($"  {group.Key}: {group.Count()} frames, median {Median(group.Select(f => f.Ms)):0.0} ms, slowest {group.Max(f => f.Ms):0.0} ms");
        foreach (var frame in frames.Where(f => f.Ms > FrameCost.RefreshMs))
        {
            output.WriteLine($"  {frame.Where}: {frame.Ms.ToString("0.0", CultureInfo.InvariantCulture)} ms: {frame.Cause()}");
            if (frame.Named.Length > 0) output.WriteLine($"    compiled: {frame.Named}");
        }
        return 0;
    }

    /// <summary>
    /// The session's collections instead of its slow frames: how many fell in shown frames, by generation, with their
    /// pauses; what the shown frames allocated, on the main thread and on all threads, by scene, tab and popup; and
    /// each collection with the frame it fell in (see <see cref="Collections"/>).
    /// </summary>
    static int ReportCollections(int levels, TextWriter output)
    {
        var stepped = new List<Stepped>();
        using var listener = new Collections();
        Run(levels, stepped: stepped);
        // The runtime hands its events over on a thread of its own, a little after they happened.
#pragma warning disable RS0030 // The frames are over; this waits for the runtime, not for the game.
        Thread.Sleep(TimeSpan.FromSeconds(2));
#pragma warning restore RS0030
        var all = listener.All();
        var shown = stepped.Where(f => !f.Covered).ToArray();
        int FrameOf(Collections.Collection c) => stepped.FindIndex(f => c.Suspended >= f.From && c.Suspended <= f.To);
        var inShown = all.Where(c => FrameOf(c) is var i and >= 0 && !stepped[i].Covered).ToArray();
        output.WriteLine($"collections: {all.Count}, in shown frames {inShown.Length}"
            + string.Concat(inShown.GroupBy(c => c.Generation).OrderBy(g => g.Key).Select(g => $", gen{g.Key} {g.Count()} (paused {F(g.Min(c => c.PauseMs))}-{F(g.Max(c => c.PauseMs))} ms)")));
        output.WriteLine($"shown frames: {shown.Length}, allocated on the main thread {shown.Sum(f => f.MainBytes) / 1024} KB, on all threads {shown.Sum(f => f.AllBytes) / 1024} KB");
        foreach (var part in shown.GroupBy(f => f.Where))
            output.WriteLine($"  {part.Key}: {part.Count()} frames, main thread {part.Sum(f => f.MainBytes) / 1024} KB (at most {part.Max(f => f.MainBytes) / 1024} KB in one), all threads {part.Sum(f => f.AllBytes) / 1024} KB");
        foreach (var c in all)
        {
            var i = FrameOf(c);
            var frame = i < 0 ? "between frames" : $"frame {i} {(stepped[i].Covered ? "under a loading screen" : "SHOWN " + stepped[i].Where)}";
            output.WriteLine($"  {F((c.Suspended - stepped[0].From).TotalSeconds)} s, {frame}: {c}");
        }
        return 0;
    }

    static string F(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
