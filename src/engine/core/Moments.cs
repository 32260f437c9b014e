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

    /// <summary>A frame longer than this misses the display's refresh at sixty frames a second.</summary>
    public const double RefreshMs = 1000.0 / 60;

    /// <summary>
    /// A frame that missed the display's refresh: a log line "[Frame] ticks ms compile-ms cover where | detail", with
    /// the milliseconds the runtime spent compiling on the frame's thread inside it, what covered it (hidden, loading
    /// or shown), the scene it fell in, and what the frame did, in words, to tell one slow frame from another.
    /// </summary>
    public static void SlowFrame(double ms, double compileMs, FrameCover cover, string where, string detail = "")
    {
        if (!Log.Enabled && !Log.Forced) return;
        Log.Info("Frame", SlowFrameText(Nanoseconds(Stopwatch.GetTimestamp()), ms, compileMs, cover, where, detail));
    }

    /// <summary>Parts the scene from the frame's detail in a slow frame's line.</summary>
    public const string DetailMark = " | ";

    /// <summary>What follows the tag in a slow frame's line.</summary>
    public static string SlowFrameText(long nanoseconds, double ms, double compileMs, FrameCover cover, string where, string detail = "") =>
        FormattableString.Invariant($"{nanoseconds} {ms:0.0} {compileMs:0.0} {cover.ToString().ToLowerInvariant()} {where}")
        + (detail.Length > 0 ? DetailMark + detail : "");

    /// <summary>A <see cref="Stopwatch"/> timestamp in nanoseconds.</summary>
    public static long Nanoseconds(long timestamp) => (long)(timestamp * (1e9 / Stopwatch.Frequency));
}

/// <summary>What a player saw of a frame.</summary>
public enum FrameCover
{
    /// <summary>The window was not on screen yet.</summary>
    Hidden,

    /// <summary>A loading screen covered the game.</summary>
    Loading,

    /// <summary>The game itself showed.</summary>
    Shown,
}
