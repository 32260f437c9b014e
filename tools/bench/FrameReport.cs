using System.Globalization;

namespace Threefold.Tools.Bench;

/// <summary>
/// The frame figures alone, without the window's runs: the p99 of the largest level and of the lobby, and each
/// frame over a sixtieth of a second with where it fell and what took its time. Compiling is the runtime's own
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

    static void Slow(TextWriter output, string name, FrameCost[] frames)
    {
        foreach (var frame in frames.Where(f => f.Ms > FrameCost.RefreshMs))
        {
            output.WriteLine($"  {name} {frame.Where}: {frame.Ms.ToString("0.0", CultureInfo.InvariantCulture)} ms: {frame.Cause()}");
            if (frame.Named.Length > 0) output.WriteLine($"    compiled: {frame.Named}");
        }
    }
}
