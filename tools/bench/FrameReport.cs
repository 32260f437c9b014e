using System.Globalization;

namespace Threefold.Tools.Bench;

/// <summary>
/// The frame figures alone, without the window's runs: the p99 of the largest level and of the lobby, and each
/// frame over a sixtieth of a second, of these and of a first launch's title, with where it fell and what took its
/// time (`bench-frames PART`: one of them alone). Compiling is the runtime's own
/// count of the time its compiler ran on the frame's thread, with the methods it compiled named from the runtime's
/// events; collecting is the collector's pauses inside the frame; laying out text is the engine's own count of its
/// text layout on that thread; the rest is the game's own work, the art it made and drew among it. So a slow frame can
/// be put down to its cause without a profiler. With "level" only the level is run, and the lobby's figures are left out;
/// with "moments" a level's moments that show something for the first time are run instead (see <see cref="LevelMoments"/>),
/// with the slowest of them and every frame over the refresh.
/// </summary>
static class FrameReport
{
    public static int Run(TextWriter output, bool lobby = true) => lobby ? Both(output) : LevelAlone(output);

    static int LevelAlone(TextWriter output)
    {
        var level = LevelBench.Run(nameCompiled: true);
        output.WriteLine($"level_p99_ms: {SpeedBench.P99(level.FrameTimesMs).ToString("0.0", CultureInfo.InvariantCulture)}");
        var worst = FrameCost.Worst(level.Frames);
        output.WriteLine($"level_worst_frame_ms: {worst.Ms.ToString("0.0", CultureInfo.InvariantCulture)} ({worst.Where})");
        Slow(output, "level", level.Frames);
        return 0;
    }

    public static int Moments(TextWriter output)
    {
        var frames = LevelMoments.Run(nameCompiled: true);
        var worst = FrameCost.Worst(frames);
        output.WriteLine($"moments_frames: {frames.Length}");
        output.WriteLine($"moments_worst_frame_ms: {worst.Ms.ToString("0.0", CultureInfo.InvariantCulture)} ({worst.Where})");
        foreach (var moment in frames.GroupBy(f => f.Where[..f.Where.LastIndexOf(' ')]))
            output.WriteLine($"  {moment.Key}: {moment.Count()} frames, slowest {moment.Max(f => f.Ms).ToString("0.0", CultureInfo.InvariantCulture)} ms");
        Slow(output, "level", frames);
        return 0;
    }

    static int Both(TextWriter output)
    {
        var title = TitleBench.Run(nameCompiled: true);
        Slow(output, "title", title);
        var level = LevelBench.Run(nameCompiled: true);
        var lobby = LobbyBench.Run(nameCompiled: true);
        var lobbyMs = lobby.Select(f => f.Ms).ToArray();
        output.WriteLine($"frame_p99_ms: {SpeedBench.P99([.. level.FrameTimesMs, .. lobbyMs]).ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"level_p99_ms: {SpeedBench.P99(level.FrameTimesMs).ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"lobby_p99_ms: {SpeedBench.P99(lobbyMs).ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"worst_frame_ms: {SpeedBench.Worst(level.Frames, lobby)}");
        Slow(output, "level", level.Frames);
        Slow(output, "lobby", lobby);
        return 0;
    }

    /// <summary>
    /// The level bench alone: <c>frame_ratio</c> as the whole bench prints it (the game's mean frame, stepped and drawn,
    /// over the mean of the same frames' recorded pictures drawn with Skia alone, each right after its frame), its two means, and
    /// the game's mean frame in parts (see <see cref="LevelBench.Split"/>); <c>own_ms</c> is the game's frame less the
    /// Skia-alone picture's, what the game adds to Skia's drawing. Each figure is a mean over the level bench's timed frames.
    /// </summary>
    public const string RatioHelp = """
        bench-ratio [--after-window GAME CONSOLE_GAME] [--frames FILE]: the level bench of ./dev bench alone (the largest level at 540
        by 960: its tiles falling in, 30 picks, a shuffle).
          frame_ratio   frame_ms over bare_ms, as ./dev bench prints it
          frame_ms      the mean timed frame: the loop stepped and the frame drawn, as the window does (the young
                        generation collected between frames, untimed, where the window's sleep would collect it)
          bare_ms       the mean of each timed frame's picture drawn with Skia alone: right after the game's frame, the
                        renderer draws that frame again into a recorded picture (making, taking in and counting nothing,
                        so the next frame goes on as in the window), and Skia alone draws it onto the same surface, timed;
                        so both sides see the same moment of the machine, the same worker threads and the same caches
          own_ms        frame_ms less bare_ms: what the game adds to Skia's own drawing
          step_ms       of frame_ms, the loop's step (the clock moved, every update, routine and posted work)
          collect_ms    of frame_ms, walking the tree for each camera's and the overlay's drawables and sorting them
          hide_ms       of frame_ms, finding the pictures that opaque ones drawn later cover wholly
          draw_ms       of frame_ms, drawing the sorted list: Skia's work (what bare_ms replays) and the game's calls into it
          draw_own_ms   draw_ms less bare_ms
          sweep_ms      of frame_ms, the sweeps of unused rasters and of the kept-ready roots (one frame in 120)
          rest_ms       frame_ms less the parts above: clearing, taking in the workers' rasters, the rest of the frame
          cpu_ratio     frame_cpu_ms over bare_cpu_ms: the same ratio in the main thread's processor time, which does not
                        count the time another program had the core, so it moves less on a busy machine
          frame_cpu_ms  the mean timed frame in the main thread's processor time (the system's clock of the thread)
          bare_cpu_ms   the mean bare picture in the main thread's processor time
          frame_alloc_bytes  what the main thread allocated over 300 frames of the board waiting for a pick, divided by
                        300 and rounded up (so 1 is between 1 and 300 bytes in all); counted after ten seconds of frames
                        since the shuffle, so the animations of the last moves have ended
          still_frames  of those 300 frames, how many allocated, the first that did, and their bytes in the loop's
                        step and in the drawing (the runtime's exact count for the thread, read around each)
          differing_frames  timed frames whose picture, drawn by Skia alone, left other pixels than the game's frame
                        (checked pixel by pixel); a frame that made a picture's exact raster partway through drew the
                        views before it from another raster, while its picture copies the exact one in all of them
        --after-window GAME CONSOLE_GAME  first runs what ./dev bench runs before the level bench, in this process and
        in the same order: three launches of GAME and the long session of a hundred levels in CONSOLE_GAME's window (on
        DISPLAY, or a virtual screen of its own when there is none, kept up through the level bench as there); their
        lines go to the error stream and their figures are not printed. So the level bench runs in a process in the
        state the whole bench leaves it in (its heap, its threads, its compiled code) and on a machine just after that
        work. About 14 minutes.
        --frames FILE writes each timed frame to FILE, tab-separated: where it fell, its milliseconds, its step, collecting,
        hiding and drawing, and its picture's milliseconds drawn by Skia alone; then the renderer's own counts for the
        frame: rasters it made (made), rasters of exactly a still picture's pixels it made or took (pixel),
        those of them made together on every core before it drew (due), pictures drawn from their vectors
        (vectors), and pictures drawn filtered from a raster of another scale (filtered).
        Every figure is a mean over the timed frames, measured on the main thread with the stopwatch; the parts of the
        drawing are the renderer's own counts. Run it pinned to a few cores (taskset) and compare runs side by side:
        wall times on a shared machine move by a tenth or more from run to run.
        """;

    /// <param name="window">The player's and the console build's executables, whose window parts run first in this
    /// process as in the whole bench; null for the level bench alone.</param>
    public static int Ratio(TextWriter output, string? framesFile = null, (string Game, string ConsoleGame)? window = null, TextWriter? log = null)
    {
        using var xvfb = window is null || Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : VirtualScreen.Start(SpeedBench.XvfbScreen);
        if (window is var (game, consoleGame)) SpeedBench.WindowParts(game, consoleGame, xvfb, log ?? TextWriter.Null);
        var level = LevelBench.Run(framesFile: framesFile);
        var p = level.Parts;
        void Line(string name, double value, string format = "0.000") => output.WriteLine($"{name + ":",-16} {value.ToString(format, CultureInfo.InvariantCulture)}");
        Line("frame_ratio", level.Ratio);
        Line("frame_ms", level.FrameMs);
        Line("bare_ms", level.BareMs);
        Line("own_ms", level.FrameMs - level.BareMs);
        Line("step_ms", p.StepMs);
        Line("collect_ms", p.CollectMs);
        Line("hide_ms", p.HideMs);
        Line("draw_ms", p.DrawMs);
        Line("draw_own_ms", p.DrawMs - level.BareMs);
        Line("sweep_ms", p.SweepMs);
        Line("rest_ms", p.RestMs);
        Line("cpu_ratio", level.FrameCpuMs / level.BareCpuMs);
        Line("frame_cpu_ms", level.FrameCpuMs);
        Line("bare_cpu_ms", level.BareCpuMs);
        Line("frames", level.Frames.Length, "0");
        Line("frame_alloc_bytes", level.AllocPerFrame, "0");
        output.WriteLine($"{"still_frames:",-16} {level.Still}");
        Line("differing_frames", level.Differing, "0");
        return 0;
    }

    /// <summary>One part's frames alone: "title" or "lobby" (the level's, the moments' and the session's have their own).</summary>
    public static int RunPart(string part, TextWriter output, TextWriter error)
    {
        FrameCost[]? frames = part switch
        {
            "title" => TitleBench.Run(nameCompiled: true),
            "lobby" => LobbyBench.Run(nameCompiled: true),
            _ => null,
        };
        if (frames is null)
        {
            error.WriteLine($"no part '{part}': title, level, lobby, moments or session");
            return 2;
        }
        output.WriteLine($"{part}_frames: {frames.Length}, over {FrameCost.RefreshMs.ToString("0.0", CultureInfo.InvariantCulture)} ms: {frames.Count(f => f.Ms > FrameCost.RefreshMs)}");
        Slow(output, part, frames);
        return 0;
    }

    static void Slow(TextWriter output, string name, FrameCost[] frames)
    {
        foreach (var frame in frames.Where(f => f.Ms > FrameCost.RefreshMs))
        {
            output.WriteLine($"  {name} {frame.Where}: {frame.Ms.ToString("0.0", CultureInfo.InvariantCulture)} ms: {frame.Cause()}");
            if (frame.Named.Length > 0) output.WriteLine($"    compiled: {frame.Named}");
        }
    }
}
