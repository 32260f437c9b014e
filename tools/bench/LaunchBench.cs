using System.Diagnostics;
using System.Globalization;

namespace Threefold.Tools.Bench;

/// <summary>
/// The real game launched in a window on a fresh data folder with its local services: the moments it logs are
/// timed from the launch, and on the last launch the process's own counters give its CPU while the notice waits.
/// </summary>
static class LaunchBench
{
    public const int Launches = 3;
    static readonly TimeSpan MomentTimeout = TimeSpan.FromSeconds(60);
    // The notice popup's opening motion ends well inside this.
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);
    static readonly TimeSpan CpuSample = TimeSpan.FromSeconds(5);

    public sealed record Figures(double FirstPaintMs, double ReadyMs, double StillCpuPct)
    {
        /// <summary>The frames of every launch that missed the refresh outside a loading screen.</summary>
        public WindowGame.SlowFrame[] Slow { get; init; } = [];

        /// <summary>The still CPU split by the threads' names, the busiest first, as shares of one core.</summary>
        public IReadOnlyList<(string Thread, double Pct)> StillCpuByThread { get; init; } = [];
    }

    /// <summary>Median launch times over a few fresh launches; the idle CPU is read on the last.</summary>
    public static Figures Run(string executable, string display, TextWriter log)
    {
        var paints = new List<double>();
        var readies = new List<double>();
        var slow = new List<WindowGame.SlowFrame>();
        Figures? last = null;
        for (var i = 0; i < Launches; i++)
        {
            var run = Launch(executable, display, stayStill: i == Launches - 1).GetAwaiter().GetResult();
            log.WriteLine($"launch {i + 1}: first paint {run.FirstPaintMs:0} ms, notice {run.ReadyMs:0} ms");
            paints.Add(run.FirstPaintMs);
            readies.Add(run.ReadyMs);
            slow.AddRange(run.Slow);
            last = run;
        }
        return last! with { FirstPaintMs = Median(paints), ReadyMs = Median(readies), Slow = [.. slow] };
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    static async Task<Figures> Launch(string executable, string display, bool stayStill)
    {
        var dataDir = Directory.CreateTempSubdirectory("threefold-bench-").FullName;
        try
        {
            using var game = WindowGame.Launch(executable, display, dataDir);
            var notice = await game.WaitForMoment("notice", MomentTimeout);
            var paint = await game.WaitForMoment("first_paint", MomentTimeout);
            var figures = new Figures((paint - game.LaunchedNs) / 1e6, (notice - game.LaunchedNs) / 1e6, 0);
            if (stayStill)
            {
                await Task.Delay(Settle);
                var (total, byThread) = await CpuPercent(game.Id, CpuSample);
                figures = figures with { StillCpuPct = total, StillCpuByThread = byThread };
            }
            figures = figures with { Slow = game.SlowFramesShown() };
            await game.Stop();
            return figures;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// CPU time of the process over <paramref name="span"/>, as a share of one core, and the same for its threads that
    /// ran in it, summed by name (the pool's workers share one); a thread that ended inside the span is in the total only.
    /// </summary>
    static async Task<(double Total, List<(string Thread, double Pct)> ByThread)> CpuPercent(int pid, TimeSpan span)
    {
        var before = CpuTicks($"/proc/{pid}/stat");
        var threadsBefore = ThreadTicks(pid);
        var watch = Stopwatch.StartNew();
        await Task.Delay(span);
        var ticks = CpuTicks($"/proc/{pid}/stat") - before;
        var threadsAfter = ThreadTicks(pid);
        var seconds = watch.Elapsed.TotalSeconds;
        // /proc counts in the kernel's user clock ticks, 100 a second on Linux.
        const double ticksPerSecond = 100;
        double Pct(long t) => t / ticksPerSecond / seconds * 100;
        var byThread = threadsAfter
            .Select(t => (t.Value.Name, Ticks: t.Value.Ticks - (threadsBefore.TryGetValue(t.Key, out var b) ? b.Ticks : 0)))
            .Where(t => t.Ticks > 0)
            .GroupBy(t => t.Name, (name, all) => (name, Pct(all.Sum(t => t.Ticks))))
            .OrderByDescending(t => t.Item2)
            .ToList();
        return (Pct(ticks), byThread);
    }

    /// <summary>Each live thread's name and CPU ticks so far, by its id.</summary>
    static Dictionary<string, (string Name, long Ticks)> ThreadTicks(int pid)
    {
        var threads = new Dictionary<string, (string, long)>();
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                threads[Path.GetFileName(task)] = (File.ReadAllText(Path.Combine(task, "comm")).Trim(), CpuTicks(Path.Combine(task, "stat")));
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }
        return threads;
    }

    static long CpuTicks(string statFile)
    {
        var stat = File.ReadAllText(statFile);
        // The name in brackets may hold spaces; the fields after it are plain.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
