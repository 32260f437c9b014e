using System.Globalization;

namespace Threefold.Tools.Bench;

/// <summary>
/// The speed figures of the Release build, each as "name: value" with its target in a second column. A benchmark,
/// not a test: it reports and never fails on a figure. Level loads, win saves and memory come from a hundred levels
/// that the console build's auto play wins in its window (see <see cref="LongSession"/>); the rest from the player's build.
/// stand_in_frames is the number of frames of that whole session, launch to quit, that drew a picture from a raster
/// made for another size because its own was not ready; frames under a loading screen are not counted.
/// </summary>
static class SpeedBench
{
    // A display this size fits the window at 540 by 960 pixels.
    internal const string XvfbScreen = "640x1130x24";

    public static int Run(string executable, string consoleExecutable, TextWriter output, TextWriter log)
    {
        using var xvfb = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : VirtualScreen.Start(XvfbScreen);
        var (launch, session) = WindowParts(executable, consoleExecutable, xvfb, log);
        var level = LevelBench.Run();
        var lobby = LobbyBench.Run();
        log.WriteLine($"bench: level {level.LevelKey}, the largest, with {level.Tiles} tiles in its first round");

        Line(output, "first_paint_ms", launch.FirstPaintMs, "0", "600");
        Line(output, "ready_ms", launch.ReadyMs, "0", "1300");
        Line(output, "frame_ratio", level.Ratio, "0.000", "1.3");
        Line(output, "frame_p99_ms", P99([.. level.FrameTimesMs, .. lobby.Select(f => f.Ms)]), "0.0", "12");
        WorstFrame(output, log, level.Frames, lobby, [.. launch.Slow.Select(f => f with { Where = "launch " + f.Where }), .. session.Slow.Select(f => f with { Where = "session " + f.Where })]);
        Line(output, "frame_alloc_bytes", level.AllocPerFrame, "0", "0");
        log.WriteLine($"bench: {level.Still}");
        Line(output, "level_load_ms", session.LevelLoadMs, "0", "400");
        Line(output, "win_saved_ms", session.WinSavedMs, "0", "500");
        Line(output, "still_cpu_pct", launch.StillCpuPct, "0.0", "3");
        log.WriteLine(StillCpuByThread(launch));
        Line(output, "peak_rss_mb", session.PeakRssMb, "0", "220");
        Line(output, "peak_rss_100_mb", session.PeakRss100Mb, "0", $"{session.PeakRssMb.ToString("0", CultureInfo.InvariantCulture)} (no higher)");
        Line(output, "stand_in_frames", session.StandInFrames, "0", "0");
        output.WriteLine($"rss_100_mb: {session.Rss100Mb.ToString("0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"level_p99_ms: {P99(level.FrameTimesMs).ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"lobby_p99_ms: {P99([.. lobby.Select(f => f.Ms)]).ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"frame_ms: {level.FrameMs.ToString("0.000", CultureInfo.InvariantCulture)}");
        output.WriteLine($"bare_ms: {level.BareMs.ToString("0.000", CultureInfo.InvariantCulture)}");
        return 0;
    }

    /// <summary>
    /// The bench's parts in the game's window, in the order it runs them, before its headless ones: three launches of
    /// the player's build, then the long session in the console build's window; on <paramref name="xvfb"/>, or on
    /// DISPLAY when it is null.
    /// </summary>
    public static (LaunchBench.Figures Launch, LongSession.Figures Session) WindowParts(string executable, string consoleExecutable, VirtualScreen? xvfb, TextWriter log)
    {
        var display = xvfb?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
        log.WriteLine($"bench: the game on display {display}");
        return (LaunchBench.Run(executable, display, log), LongSession.Run(consoleExecutable, display, log));
    }

    /// <summary>
    /// The launch part alone: first_paint_ms and ready_ms as the whole bench counts them (the median of three fresh
    /// launches, each timed from the process's start to the moment the window logs), then the frames of those launches
    /// that the window logged as missing the refresh with no loading screen over them, by scene, as the bench's log lists
    /// them. Compiling is the runtime's own count of its compiler's time on the main thread within the frame.
    /// </summary>
    public static int RunLaunch(string executable, TextWriter output, TextWriter log)
    {
        using var xvfb = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : VirtualScreen.Start(XvfbScreen);
        var display = xvfb?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
        var launch = LaunchBench.Run(executable, display, log);
        Line(output, "first_paint_ms", launch.FirstPaintMs, "0", "600");
        Line(output, "ready_ms", launch.ReadyMs, "0", "1300");
        Line(output, "still_cpu_pct", launch.StillCpuPct, "0.0", "3");
        output.WriteLine(StillCpuByThread(launch));
        var slow = launch.Slow;
        output.WriteLine($"launch_slow_frames: {slow.Length} over {F(FrameCost.RefreshMs)} ms in {LaunchBench.Launches} launches, "
            + $"{slow.Count(f => f.CompileMs >= 1)} of them compiling 1 ms or more");
        foreach (var line in WindowGame.Listed(slow, "  ")) output.WriteLine(line);
        return 0;
    }

    static string StillCpuByThread(LaunchBench.Figures launch) =>
        "still_cpu by thread: " + (launch.StillCpuByThread.Count == 0 ? "none ran"
            : string.Join(", ", launch.StillCpuByThread.Select(t => $"{t.Thread} {t.Pct.ToString("0.0", CultureInfo.InvariantCulture)}")));

    /// <summary>
    /// The slowest frame outside a loading screen, of the level's and the lobby's timed frames and of the frames the
    /// window logged as missing the refresh through the launches and the long session's first twenty levels; the
    /// window's are summed up on the log by scene, then listed one by one, slowest first, with what each did.
    /// </summary>
    static void WorstFrame(TextWriter output, TextWriter log, FrameCost[] level, FrameCost[] lobby, WindowGame.SlowFrame[] window)
    {
        var timed = FrameCost.Worst([.. level.Select(f => f with { Where = "level " + f.Where }), .. lobby.Select(f => f with { Where = "lobby " + f.Where })]);
        var shown = window.MaxBy(f => f.Ms);
        log.WriteLine($"bench: the window missed the refresh outside a loading screen in {window.Length} frames");
        foreach (var scene in window.GroupBy(f => f.Where).OrderByDescending(g => g.Max(f => f.Ms)))
        {
            var slowest = scene.MaxBy(f => f.Ms)!;
            log.WriteLine($"  window {scene.Key}: {scene.Count()} frames, the slowest {F(slowest.Ms)} ms (compiling {F(slowest.CompileMs)} ms), "
                + $"{scene.Count(f => f.CompileMs >= 1)} of them compiling 1 ms or more");
        }
        foreach (var line in WindowGame.Listed([.. window.Select(f => f with { Where = "window " + f.Where })], "    ")) log.WriteLine(line);
        output.WriteLine(shown is not null && shown.Ms > timed.Ms
            ? $"{"worst_frame_ms:",-20} {F(shown.Ms),-10} target {F(FrameCost.RefreshMs)} (window {shown.Where}: compiling {F(shown.CompileMs)} ms)"
            : $"{"worst_frame_ms:",-20} {Worst(level, lobby)}");
    }

    static string F(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The slowest timed frame of the level and the lobby, its target, and where it fell and why.</summary>
    public static string Worst(FrameCost[] level, FrameCost[] lobby)
    {
        var worst = FrameCost.Worst([.. level.Select(f => f with { Where = "level " + f.Where }), .. lobby.Select(f => f with { Where = "lobby " + f.Where })]);
        return $"{worst.Ms.ToString("0.0", CultureInfo.InvariantCulture),-10} target {FrameCost.RefreshMs.ToString("0.0", CultureInfo.InvariantCulture)} ({worst.Where}: {worst.Cause()})";
    }

    public static double P99(double[] frames)
    {
        var sorted = frames.Order().ToArray();
        return sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
    }

    static void Line(TextWriter output, string name, double value, string format, string target) =>
        output.WriteLine($"{name + ":",-20} {value.ToString(format, CultureInfo.InvariantCulture),-10} target {target}");
}
