using System.Globalization;

namespace Threefold.Tools.Bench;

/// <summary>
/// A long session in the console build's window, on a fresh data folder with its local services. A new player plays
/// level 1 by clicks; then the console's auto play (its key F8) moves them on to a level where every tab and event is
/// open and plays twenty levels: each started by a tap on the lobby's start button, won at once as the console's "Win"
/// does, its result closed, every popup of the lobby answered and every event that can start started; then it visits
/// every tab. Those twenty give the start-to-falling and the win-to-last-save times, and the process's peak memory is
/// read. The peak is then reset and read again after eighty more levels, played the same way at eight times the game's
/// speed (the console's key 4): a leak shows as a second peak above the first.
/// </summary>
static class LongSession
{
    const int LevelsPerRun = 20;
    const int LaterRuns = 4;
    static readonly TimeSpan RunPatience = TimeSpan.FromMinutes(8);

    public sealed record Figures(double LevelLoadMs, double WinSavedMs, double PeakRssMb, double PeakRss100Mb, double Rss100Mb, int StandInFrames)
    {
        /// <summary>The frames of the first twenty levels, at the game's own speed, that missed the refresh outside a loading screen.</summary>
        public WindowGame.SlowFrame[] Slow { get; init; } = [];
    }

    public static Figures Run(string consoleExecutable, string display, TextWriter log) =>
        RunAsync(consoleExecutable, display, log).GetAwaiter().GetResult();

    static async Task<Figures> RunAsync(string consoleExecutable, string display, TextWriter log)
    {
        var dataDir = Directory.CreateTempSubdirectory("threefold-bench-").FullName;
        try
        {
            using var game = WindowGame.Launch(consoleExecutable, display, dataDir);
            await FirstRun(game, LevelsPerRun);
            var done = game.MomentsOf("autoplay_done")[0];
            var loads = Spans(game, "level_start", "tiles_falling", done);
            var saves = Spans(game, "level_won", "win_saved", done);
            var peak = PeakRssMb(game.Id);
            var slow = game.SlowFramesShown();
            log.WriteLine($"long session: {loads.Count} levels from the lobby, {saves.Count} wins saved, peak {peak:0} MB");

            ResetPeak(game.Id);
            await game.Key("4");
            for (var run = 2; run <= LaterRuns + 1; run++)
            {
                await AutoPlay(game, run);
                log.WriteLine($"long session: {run * LevelsPerRun} levels, {RssMb(game.Id):0} MB now");
            }
            var later = PeakRssMb(game.Id);
            var now = RssMb(game.Id);
            await game.Stop();
            return new Figures(Median(loads), Median(saves), peak, later, now, StandInFrames(game)) { Slow = slow };
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>The session's first part: level 1 by clicks, then a run of the auto play of so many levels, and its tabs.</summary>
    public static async Task FirstRun(WindowGame game, int levels)
    {
        await FirstLevel.Play(game);
        await AutoPlay(game, 1, levels);
    }

    /// <summary>Starts a run of the console's auto play and waits for it to end.</summary>
    static async Task AutoPlay(WindowGame game, int run, int levels = LevelsPerRun)
    {
        if (levels == LevelsPerRun) await game.Key("F8");
        else await game.Command(FormattableString.Invariant($"/autoplay {levels}"));
        bool Failed() => game.MomentsOf("autoplay_failed").Length > 0;
        await game.WaitUntil($"auto play run {run} to end", () => game.MomentsOf("autoplay_done").Length >= run || Failed(), RunPatience);
        if (Failed()) throw new InvalidOperationException($"auto play run {run} stopped; the game logged:\n{game.Log[^Math.Min(game.Log.Length, 6000)..]}");
    }

    /// <summary>The median of the first run's level loads: from each level's start to its tiles falling, in milliseconds.</summary>
    internal static double LevelLoadMs(WindowGame game) =>
        Median(Spans(game, "level_start", "tiles_falling", game.MomentsOf("autoplay_done")[0]));

    /// <summary>
    /// From each of the last run's <paramref name="from"/> moments to the first <paramref name="to"/> that follows it, in
    /// milliseconds: the run's levels are the last ones before it ended, after those level 1 went straight on to.
    /// </summary>
    static List<double> Spans(WindowGame game, string from, string to, long runEnded)
    {
        var ends = game.MomentsOf(to);
        var spans = new List<double>();
        foreach (var start in game.MomentsOf(from).Where(t => t < runEnded).TakeLast(LevelsPerRun))
        {
            var end = ends.FirstOrDefault(t => t > start);
            if (end > 0) spans.Add((end - start) / 1e6);
        }
        return spans;
    }

    /// <summary>
    /// The frames of the whole session, from launch to quit, that the game logged as drawing a picture from a raster
    /// made for another size (its own not made yet); frames under a loading screen are not logged.
    /// </summary>
    internal static int StandInFrames(WindowGame game) => game.LinesWith(StandInLine);

    internal const string StandInLine = "[Renderer] stand-in frame";

    static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        return values[values.Count / 2];
    }

    internal static double PeakRssMb(int pid) => StatusMb(pid, "VmHWM:");

    static double RssMb(int pid) => StatusMb(pid, "VmRSS:");

    static double StatusMb(int pid, string field)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
            var kb = long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            return kb / 1024.0;
        }
        return 0;
    }

    // Linux starts the process's peak resident size afresh from its present size.
    static void ResetPeak(int pid) => File.WriteAllText($"/proc/{pid}/clear_refs", "5");
}
