using System.Globalization;

namespace Threefold.Tools.Bench;

/// <summary>
/// The frame figures alone, without the window's runs: the p99 of the largest level and of the lobby, and each
/// frame over a sixtieth of a second, of these and of a first launch's title, with where it fell and what took its
/// time (`bench-frames PART`: one of them alone). Compiling is the runtime's own
/// count of the time its compiler ran on the frame's thread, with the methods it compiled named from the runtime's
/// events; collecting is the collector's pauses inside the frame; laying out text is the engine's own count of its
/// text layout on that thread; the rest is the game's own work, the art it made and drew among it. So a slow frame can
/// be put down to its cause without a profiler.
/// </summary>
static class FrameReport
{
    public static int Run(TextWriter output)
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

    /// <summary>One part's frames alone: "title", "level" or "lobby".</summary>
    public static int RunPart(string part, TextWriter output, TextWriter error)
    {
        FrameCost[]? frames = part switch
        {
            "title" => TitleBench.Run(nameCompiled: true),
            "level" => LevelBench.Run(nameCompiled: true).Frames,
            "lobby" => LobbyBench.Run(nameCompiled: true),
            _ => null,
        };
        if (frames is null)
        {
            error.WriteLine($"no part '{part}': title, level or lobby");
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
