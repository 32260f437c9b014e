using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Threefold.Desktop;
using Threefold.Engine.UI;

namespace Threefold.Tools.Bench;

/// <summary>
/// What one timed frame cost and what of that went to causes other than the game's own work: compiling code met for
/// the first time (the runtime's own count for the frame's thread), the collector's pauses, and laying out text (the
/// engine's own count). The rest is the game's work that frame, art made and drawn among it. Apart from those causes, the
/// time of the loop's update step alone (everything before drawing, whatever it held) is given too, and the main
/// thread's processor time over the frame, which leaves out the time the thread waited for a core.
/// </summary>
readonly record struct FrameCost(double Ms, double CompileMs, long Compiled, double CollectMs, double TextMs, string Where, string Named = "", double UpdateMs = 0, double CpuMs = double.NaN)
{
    /// <summary>A frame slower than this misses the display's refresh at sixty frames a second.</summary>
    public const double RefreshMs = 1000.0 / 60;

    public static (long Ticks, long Methods, TimeSpan Paused, long Text, double Cpu) Before() =>
        (JitInfo.GetCompilationTime(currentThread: true).Ticks, JitInfo.GetCompiledMethodCount(currentThread: true), GC.GetTotalPauseDuration(), TextCost.Ticks, ThreadClock.Ms());

    public static FrameCost Since((long Ticks, long Methods, TimeSpan Paused, long Text, double Cpu) before, double ms, double updateMs, string where) =>
        new(ms, TimeSpan.FromTicks(JitInfo.GetCompilationTime(currentThread: true).Ticks - before.Ticks).TotalMilliseconds,
            JitInfo.GetCompiledMethodCount(currentThread: true) - before.Methods, (GC.GetTotalPauseDuration() - before.Paused).TotalMilliseconds,
            Stopwatch.GetElapsedTime(0, TextCost.Ticks - before.Text).TotalMilliseconds, where, UpdateMs: updateMs, CpuMs: ThreadClock.Ms() - before.Cpu);

    /// <summary>What took the frame's time, in words: compiling, collecting, or the game's own work (art, layout, drawing).</summary>
    public string Cause()
    {
        var own = Math.Max(0, Ms - CompileMs - CollectMs - TextMs);
        var parts = new List<string>();
        if (CompileMs >= 0.05) parts.Add($"compiling {Format(CompileMs)} ms ({Compiled} methods)");
        if (CollectMs >= 0.05) parts.Add($"collecting {Format(CollectMs)} ms");
        // Laying out text may hold some compiling or collecting of its own.
        if (TextMs >= 0.05) parts.Add($"laying out text {Format(TextMs)} ms");
        parts.Add($"the game's work {Format(own)} ms");
        var cpu = double.IsNaN(CpuMs) ? "" : $"; the main thread's processor time {Format(CpuMs)} ms";
        return string.Join(", ", parts) + $"; the update step {Format(UpdateMs)} ms of it all" + cpu;
    }

    static string Format(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>One line of a results file, tab-separated.</summary>
    public string ToLine() =>
        string.Join('\t', Ms.ToString("R", CultureInfo.InvariantCulture), CompileMs.ToString("R", CultureInfo.InvariantCulture),
            Compiled.ToString(CultureInfo.InvariantCulture), CollectMs.ToString("R", CultureInfo.InvariantCulture), TextMs.ToString("R", CultureInfo.InvariantCulture), Where, Named,
            UpdateMs.ToString("R", CultureInfo.InvariantCulture), CpuMs.ToString("R", CultureInfo.InvariantCulture));

    public static FrameCost Parse(string line)
    {
        var f = line.Split('\t');
        return new(double.Parse(f[0], CultureInfo.InvariantCulture), double.Parse(f[1], CultureInfo.InvariantCulture),
            long.Parse(f[2], CultureInfo.InvariantCulture), double.Parse(f[3], CultureInfo.InvariantCulture), double.Parse(f[4], CultureInfo.InvariantCulture), f[5], f.Length > 6 ? f[6] : "",
            f.Length > 7 ? double.Parse(f[7], CultureInfo.InvariantCulture) : 0, f.Length > 8 ? double.Parse(f[8], CultureInfo.InvariantCulture) : double.NaN);
    }

    /// <summary>The slowest frame of all and where it fell.</summary>
    public static FrameCost Worst(IEnumerable<FrameCost> frames) => frames.MaxBy(f => f.Ms);
}

/// <summary>
/// The names of the methods the runtime compiles, with when, from its own events; only the frame report listens, as
/// the events cost a little on every compile.
/// </summary>
sealed class CompiledMethods : EventListener
{
    const EventKeywords JitKeyword = (EventKeywords)0x10;
    readonly ConcurrentQueue<(DateTime At, long Thread, string Name)> seen = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) != true || e.PayloadNames is null) return;
        string Field(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? e.Payload?[i] as string ?? "" : "";
        seen.Enqueue((e.TimeStamp, e.OSThreadId, $"{Field("MethodNamespace")}::{Field("MethodName")}"));
    }

    /// <summary>The methods a thread compiled between two moments, the events having had time to arrive.</summary>
    public IEnumerable<string> Between(long thread, DateTime from, DateTime to) =>
        seen.Where(m => m.Thread == thread && m.At >= from && m.At <= to).Select(m => m.Name);

    /// <summary>The system's id of the calling thread, as the runtime's events give it.</summary>
    [DllImport("libc", EntryPoint = "gettid")]
    public static extern int CurrentThread();
}
