using System.Globalization;
using Microsoft.Diagnostics.Tracing;
using Threefold.Engine;

namespace Threefold.Tools.Bench;

/// <summary>
/// The methods the runtime compiled on a window game's main thread inside its slow frames, named from the runtime's
/// own events: the game is launched with the runtime writing its compiler's events to a trace file, read once the
/// game has quit. Each method the compiler finished on the main thread between a frame's start and its end is the
/// frame's; its stubs for calls into native code count too, as the runtime compiles them the same way. With
/// <paramref name="collections"/>, the collector's events are written too, and each collection whose suspension of
/// the program began inside a slow frame is the frame's.
/// </summary>
public sealed class CompiledInFrames(string traceFile, bool collections = false)
{
    /// <summary>Most methods named for one frame: enough to tell where the code came from.</summary>
    const int MostNamed = 12;

    /// <summary>What the game's environment needs for the runtime to write its compiler's events to the trace file.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; } = new Dictionary<string, string>
    {
        ["DOTNET_EnableEventPipe"] = "1",
        ["DOTNET_EventPipeOutputPath"] = traceFile,
        // The runtime's provider, its compiler's events (keyword 0x10) at the verbose level, which names the methods;
        // and the collector's (keyword 0x1), whose verbose level adds a sample each time a thread allocates about 100 KB.
        ["DOTNET_EventPipeConfig"] = collections ? "Microsoft-Windows-DotNETRuntime:0x11:5" : "Microsoft-Windows-DotNETRuntime:0x10:5",
    };

    /// <summary>
    /// For each frame, the methods compiled on the main thread of process <paramref name="processId"/> inside it, and
    /// how many there were. The runtime stamps its events on the clock the game's own moments use (the system's
    /// monotonic one), so they are matched to the frames' times directly.
    /// </summary>
    public Dictionary<WindowGame.SlowFrame, (int Count, string Names)> Name(int processId, IReadOnlyList<WindowGame.SlowFrame> frames)
    {
        var compiled = OnMainThread(processId);
        var named = new Dictionary<WindowGame.SlowFrame, (int, string)>();
        foreach (var frame in frames)
        {
            var from = frame.Nanoseconds - (long)(frame.Ms * 1e6);
            var inside = compiled.Where(c => c.Ns >= from && c.Ns <= frame.Nanoseconds).Select(c => c.Name).ToList();
            if (inside.Count > 0) named[frame] = (inside.Count, string.Join("; ", inside.Distinct().Take(MostNamed)));
        }
        return named;
    }

    /// <summary>
    /// Each method the compiler finished on the main thread of process <paramref name="processId"/>, in order, with
    /// when (on the clock of the game's moments) and its name with its parameters' types, as "Type::Method(Types)".
    /// </summary>
    public List<(long Ns, string Name)> OnMainThread(int processId)
    {
        var compiled = new List<(long Ns, string Name)>();
        using var source = new EventPipeEventSource(traceFile);
        // On Linux a process's main thread has the process's own id.
        source.Clr.MethodLoadVerbose += e =>
        {
            if (e.ThreadID != processId) return;
            var parameters = e.MethodSignature.IndexOf('(') is var at and >= 0 ? e.MethodSignature[at..] : "()";
#pragma warning disable CS0618 // The raw stamp is wanted: the frames' times are on the same clock, not relative to the trace's start.
            compiled.Add((Moments.Nanoseconds(e.TimeStampQPC), $"{e.MethodNamespace}::{e.MethodName}{parameters}"));
#pragma warning restore CS0618
        };
        source.Process();
        return compiled;
    }

    /// <summary>
    /// For each frame, the collections of process <paramref name="processId"/> whose suspension of the program began
    /// inside it: its generation, why it ran, whether it blocked the program throughout or ran in the background, the
    /// time from the suspension's start to the restart's end, the thread whose allocation set it off (the main thread
    /// named as such), and the bytes the allocation samples since the collection before it counted, by thread and type
    /// (one sample each time a thread has allocated about 100 KB, so the counts are that coarse).
    /// </summary>
    public Dictionary<WindowGame.SlowFrame, string[]> CollectionsIn(int processId, IReadOnlyList<WindowGame.SlowFrame> frames)
    {
        var all = Collections(processId);
        var named = new Dictionary<WindowGame.SlowFrame, string[]>();
        foreach (var frame in frames)
        {
            var from = frame.Nanoseconds - (long)(frame.Ms * 1e6);
            var inside = all.Where(c => c.SuspendedNs >= from && c.SuspendedNs <= frame.Nanoseconds).Select(c => c.Text).ToArray();
            if (inside.Length > 0) named[frame] = inside;
        }
        return named;
    }

    /// <summary>
    /// Every collection of process <paramref name="processId"/> counted by generation, reason and kind, each with its
    /// longest pause: the slow frames show only those that fell in one.
    /// </summary>
    public IEnumerable<string> CollectionCounts(int processId) =>
        Collections(processId).GroupBy(c => c.Text[..c.Text.IndexOf(')', StringComparison.Ordinal)] + ")").OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => FormattableString.Invariant($"{g.Key}: {g.Count()}, the longest paused {g.Max(c => c.PauseMs):0.0} ms"));

    static readonly string[] Kinds = ["blocking", "background", "blocking during background"];

    List<(long SuspendedNs, double PauseMs, string Text)> Collections(int processId)
    {
        var list = new List<(long, double, string)>();
        var samples = new List<(int Thread, long Bytes, string Type)>();
        long suspended = 0;
        (int Thread, int Generation, string Reason, string Kind)? started = null;
        string Thread(int id) => id == processId ? "main" : id.ToString(CultureInfo.InvariantCulture);
#pragma warning disable CS0618 // The raw stamps are wanted: the frames' times are on the same clock, not relative to the trace's start.
        using var source = new EventPipeEventSource(traceFile);
        source.Clr.GCAllocationTick += e =>
        {
            if (e.ProcessID == processId || e.ProcessID <= 0) samples.Add((e.ThreadID, e.AllocationAmount64, e.TypeName));
        };
        source.Clr.GCSuspendEEStart += e => suspended = Moments.Nanoseconds(e.TimeStampQPC);
        source.Clr.GCStart += e => started = (e.ThreadID, e.Depth, e.Reason.ToString(), (int)e.Type < Kinds.Length ? Kinds[(int)e.Type] : e.Type.ToString());
        source.Clr.GCRestartEEStop += e =>
        {
            if (started is not { } s) return;
            started = null;
            var pause = (Moments.Nanoseconds(e.TimeStampQPC) - suspended) / 1e6;
            var by = samples.GroupBy(a => a.Thread).OrderByDescending(g => g.Sum(a => a.Bytes)).Select(g =>
                $"{Thread(g.Key)} {g.Sum(a => a.Bytes) / 1024} KB ("
                + string.Join(", ", g.GroupBy(a => a.Type).OrderByDescending(t => t.Sum(a => a.Bytes)).Take(3).Select(t => $"{t.Key} {t.Sum(a => a.Bytes) / 1024} KB")) + ")");
            list.Add((suspended, pause, FormattableString.Invariant($"gen{s.Generation} ({s.Reason}, {s.Kind}) paused {pause:0.0} ms, set off on {Thread(s.Thread)}; allocated since the one before: ") + string.Join("; ", by)));
            samples.Clear();
        };
#pragma warning restore CS0618
        source.Process();
        return list;
    }
}
