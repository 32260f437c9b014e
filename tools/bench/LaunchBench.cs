using System.Diagnostics;
using System.Globalization;
using Threefold.Engine;

namespace Threefold.Tools.Bench;

/// <summary>
/// The real game launched in a window on a fresh data folder with its local services: the moments it logs are
/// timed from the launch, and the process's own counters give its idle CPU and peak memory.
/// </summary>
static class LaunchBench
{
    const int Launches = 3;
    static readonly TimeSpan MomentTimeout = TimeSpan.FromSeconds(60);
    // The notice popup's opening motion ends well inside this.
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);
    static readonly TimeSpan CpuSample = TimeSpan.FromSeconds(5);

    public sealed record Figures(double FirstPaintMs, double ReadyMs, double StillCpuPct, double PeakRssMb);

    /// <summary>Median launch times over a few fresh launches; the still screen and memory are read on the last.</summary>
    public static Figures Run(string executable, string display, TextWriter log)
    {
        var paints = new List<double>();
        var readies = new List<double>();
        double cpu = 0, rss = 0;
        for (var i = 0; i < Launches; i++)
        {
            var last = i == Launches - 1;
            var run = Launch(executable, display, measureStill: last);
            log.WriteLine($"launch {i + 1}: first paint {run.FirstPaintMs:0} ms, notice {run.ReadyMs:0} ms");
            paints.Add(run.FirstPaintMs);
            readies.Add(run.ReadyMs);
            if (last) (cpu, rss) = (run.StillCpuPct, run.PeakRssMb);
        }
        return new Figures(Median(paints), Median(readies), cpu, rss);
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    static Figures Launch(string executable, string display, bool measureStill)
    {
        var dataDir = Directory.CreateTempSubdirectory("threefold-bench-").FullName;
        var start = new ProcessStartInfo(executable, ["--data-dir", dataDir, "--log"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        var moments = new Dictionary<string, long>();
        var gate = new object();
        var launched = Moments.Nanoseconds(Stopwatch.GetTimestamp());
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (WindowGame.ParseMoment(line) is not { } moment) return;
            lock (gate) moments.TryAdd(moment.Name, moment.Nanoseconds);
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            var notice = WaitFor("notice", moments, gate, process);
            var paint = WaitFor("first_paint", moments, gate, process);
            double cpu = 0, rss = 0;
            if (measureStill)
            {
                Pause(Settle);
                cpu = CpuPercent(process.Id, CpuSample);
                rss = PeakRssMb(process.Id);
            }
            return new Figures((paint - launched) / 1e6, (notice - launched) / 1e6, cpu, rss);
        }
        finally
        {
            Stop(process);
            Directory.Delete(dataDir, recursive: true);
        }
    }

    static long WaitFor(string name, Dictionary<string, long> moments, object gate, Process process)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < MomentTimeout)
        {
            lock (gate)
                if (moments.TryGetValue(name, out var ns)) return ns;
            if (process.HasExited) throw new InvalidOperationException($"the game exited with {process.ExitCode} before '{name}'");
            Pause(TimeSpan.FromMilliseconds(5));
        }
        throw new TimeoutException($"the game never logged '{name}' within {MomentTimeout.TotalSeconds:0} s");
    }

    // The bench waits on a real process: a plain pause is what it needs.
    static void Pause(TimeSpan span) => Task.Delay(span).GetAwaiter().GetResult();

    /// <summary>CPU time of the process over <paramref name="span"/>, as a share of one core.</summary>
    static double CpuPercent(int pid, TimeSpan span)
    {
        var before = CpuTicks(pid);
        var watch = Stopwatch.StartNew();
        Pause(span);
        var ticks = CpuTicks(pid) - before;
        // /proc counts in the kernel's user clock ticks, 100 a second on Linux.
        const double ticksPerSecond = 100;
        return ticks / ticksPerSecond / watch.Elapsed.TotalSeconds * 100;
    }

    static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The name in brackets may hold spaces; the fields after it are plain.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    static double PeakRssMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            var kb = long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            return kb / 1024.0;
        }
        return 0;
    }

    /// <summary>Asks the game to quit as a player's stop signal would, and waits for it to save and close.</summary>
    static void Stop(Process process)
    {
        if (process.HasExited) return;
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])) kill?.WaitForExit();
        if (!process.WaitForExit(TimeSpan.FromSeconds(10))) process.Kill(entireProcessTree: true);
    }
}
