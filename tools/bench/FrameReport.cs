using System.Globalization;

namespace Threefold.Tools.Bench;

/// <summary>
/// The frame figures alone, without the window's runs: the p99 of the largest level and of the lobby, and each
/// frame over the target with where it fell, so a slow frame can be found without a profiler.
/// </summary>
static class FrameReport
{
    const double TargetMs = 12;

    public static int Run(TextWriter output)
    {
        var level = LevelBench.Run();
        var lobby = LobbyBench.Run();
        output.WriteLine($"frame_p99_ms: {SpeedBench.P99([.. level.FrameTimesMs, .. lobby]).ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"level_p99_ms: {SpeedBench.P99(level.FrameTimesMs).ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"lobby_p99_ms: {SpeedBench.P99(lobby).ToString("0.0", CultureInfo.InvariantCulture)}");
        Slow(output, "level", level.FrameTimesMs);
        Slow(output, "lobby", lobby);
        return 0;
    }

    static void Slow(TextWriter output, string name, double[] frames)
    {
        for (var i = 0; i < frames.Length; i++)
            if (frames[i] > TargetMs)
                output.WriteLine($"  {name} {LobbyBench.Where(name, i)}: {frames[i].ToString("0.0", CultureInfo.InvariantCulture)} ms");
    }
}
