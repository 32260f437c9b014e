using Microsoft.Diagnostics.Tracing;
using Threefold.Engine;

namespace Threefold.Tools.Bench;

/// <summary>
/// The methods the runtime compiled on a window game's main thread inside its slow frames, named from the runtime's
/// own events: the game is launched with the runtime writing its compiler's events to a trace file, read once the
/// game has quit. Each method the compiler finished on the main thread between a frame's start and its end is the
/// frame's; its stubs for calls into native code count too, as the runtime compiles them the same way.
/// </summary>
public sealed class CompiledInFrames(string traceFile)
{
    /// <summary>Most methods named for one frame: enough to tell where the code came from.</summary>
    const int MostNamed = 12;

    /// <summary>What the game's environment needs for the runtime to write its compiler's events to the trace file.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; } = new Dictionary<string, string>
    {
        ["DOTNET_EnableEventPipe"] = "1",
        ["DOTNET_EventPipeOutputPath"] = traceFile,
        // The runtime's provider, its compiler's events (keyword 0x10) at the verbose level, which names the methods.
        ["DOTNET_EventPipeConfig"] = "Microsoft-Windows-DotNETRuntime:0x10:5",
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
}
