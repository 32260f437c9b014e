using System.Diagnostics;

namespace Threefold.Engine;

/// <summary>
/// Moments the benchmark times from outside the process: a log line "[Moment] name ticks", where ticks is the
/// system's monotonic clock in nanoseconds, which every process on the machine reads alike.
/// </summary>
public static class Moments
{
    public static void Mark(string name)
    {
        if (!Log.Enabled && !Log.Forced) return;
        Log.Info("Moment", $"{name} {Nanoseconds(Stopwatch.GetTimestamp())}");
    }

    /// <summary>A <see cref="Stopwatch"/> timestamp in nanoseconds.</summary>
    public static long Nanoseconds(long timestamp) => (long)(timestamp * (1e9 / Stopwatch.Frequency));
}
