/*
 * Turns the runtime's garbage collection events into one record per collection. Once the runtime's
 * event source is enabled, OnEventWritten keeps the events of interest, raw and in arrival order,
 * and notes the name of each thread that raised one. All later replays that queue: a suspension, a
 * start and heap statistics are remembered until a restart closes the collection, while allocation
 * samples pile up in between. Both shared stores are concurrent, as events can arrive on another
 * thread while All reads.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Threefold.Tools.Bench;

/// <summary>
/// The collections the runtime ran, from its own events: for each, its generation, why it ran, how long the program
/// stood still for it (from the suspension's start to the restart's end), what it kept alive, and the bytes allocated
/// since the collection before it, by the thread that allocated them and the types, as the runtime's allocation
/// samples (one each time a thread has allocated about 100 KB) tell them. Only the session report listens, as the
/// samples cost a little on every allocation of that size.
/// </summary>
sealed class Collections : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    /// <summary>
    /// Must stay a field initializer: these run before the base constructor, which already reports
    /// existing event sources and so can let events in before any constructor body here has run.
    /// </summary>
    readonly ConcurrentQueue<(DateTime At, long Thread, string Name, IReadOnlyList<string>? Fields, IReadOnlyList<object?>? Values)> seen = new();
    readonly ConcurrentDictionary<long, string> threadNames = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var name = e.EventName ?? "";
        // Matched by prefix because the runtime adds a version to many of these names, as in
        // GCStart_V2.
        if (!(name.StartsWith("GCStart", StringComparison.Ordinal) || name.StartsWith("GCEnd", StringComparison.Ordinal)
            || name.StartsWith("GCHeapStats", StringComparison.Ordinal) || name.StartsWith("GCAllocationTick", StringComparison.Ordinal)
            || name.StartsWith("GCSuspendEEBegin", StringComparison.Ordinal) || name.StartsWith("GCRestartEEEnd", StringComparison.Ordinal)
            || name.StartsWith("GCPerHeapHistory", StringComparison.Ordinal) || name.StartsWith("GCGlobalHeapHistory", StringComparison.Ordinal)))
            return;
        // The name is looked up now rather than in All, since the thread may have ended by then;
        // the first answer is kept for that id.
        threadNames.GetOrAdd(e.OSThreadId, ThreadName);
        seen.Enqueue((e.TimeStamp, e.OSThreadId, name, e.PayloadNames, e.Payload));
    }

    static string ThreadName(long id)
    {
        // A thread that has already gone has no such file, which raises an IOException and gives
        // "?".
        try
        {
            return File.ReadAllText($"/proc/self/task/{id}/comm").Trim();
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>One collection: when it stood the program still, and what set it off.</summary>
    public sealed record Collection(DateTime Suspended, DateTime Restarted, long Thread, string ThreadName, int Generation, string Reason, string Kind,
        long Promoted0, long Promoted1, long Gen0, long Gen1, long Gen2, long Loh, long Pinned, IReadOnlyList<(string Thread, long Bytes, string Types)> AllocatedBy)
    {
        public double PauseMs => (Restarted - Suspended).TotalMilliseconds;

        /// <summary>
        /// Sizes are divided as whole numbers and so rounded down: 1,500 bytes show as 1 KB, and
        /// 1,000,000 bytes of gen2 as 0 MB.
        /// </summary>
        public override string ToString() =>
            FormattableString.Invariant($"gen{Generation} ({Reason}, {Kind}) paused {PauseMs:0.0} ms on {ThreadName}; kept {Promoted0 / 1024} KB of gen0, {Promoted1 / 1024} KB of gen1; after it gen0 {Gen0 / 1024} KB, gen1 {Gen1 / 1024} KB, gen2 {Gen2 / 1048576} MB, large objects {Loh / 1048576} MB, {Pinned} pinned; allocated since the one before: ")
            + string.Join("; ", AllocatedBy.Select(a => FormattableString.Invariant($"{a.Thread} {a.Bytes / 1024} KB ({a.Types})")));
    }

    /// <summary>
    /// Reads a payload value by its field name; an absent field or a null value gives the fallback,
    /// whose type also sets T. The value is converted, not cast, because unboxing a uint straight
    /// to long would throw.
    /// </summary>
    static T Field<T>(IReadOnlyList<string>? names, IReadOnlyList<object?>? values, string name, T fallback)
    {
        if (names is null || values is null) return fallback;
        var i = names.ToList().IndexOf(name);
        return i >= 0 && values[i] is { } v ? (T)Convert.ChangeType(v, typeof(T), CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// The position is the number the event carries, so the order must not change.
    /// </summary>
    static readonly string[] Reasons = ["alloc small", "induced", "low memory", "empty", "alloc large", "out of space small", "out of space large", "induced no force", "stress", "induced low memory", "induced compacting", "low memory host", "pm full", "low memory host blocking", "bgc tuning soh", "bgc tuning loh", "bgc stepping"];
    static readonly string[] Kinds = ["blocking", "background", "blocking during background"];

    /// <summary>Every collection seen so far, in order, the events having had time to arrive.</summary>
    public List<Collection> All()
    {
        // All state is local and the queue is only read, so each call replays everything from the
        // first event.
        var list = new List<Collection>();
        var ticks = new List<(long Thread, long Bytes, string Type)>();
        DateTime suspended = default;
        (long Thread, int Gen, string Reason, string Kind)? start = null;
        (long P0, long P1, long G0, long G1, long G2, long Loh, long Pinned) stats = default;
        foreach (var (at, thread, name, f, v) in seen)
        {
            // The 64-bit amount is preferred, then the 32-bit one; with neither, the sample counts
            // zero bytes.
            if (name.StartsWith("GCAllocationTick", StringComparison.Ordinal))
                ticks.Add((thread, Field(f, v, "AllocationAmount64", (long)Field(f, v, "AllocationAmount", 0u)), Field(f, v, "TypeName", "?")));
            else if (name.StartsWith("GCSuspendEEBegin", StringComparison.Ordinal)) suspended = at;
            else if (name.StartsWith("GCStart", StringComparison.Ordinal))
            {
                // Reason 1 reads as "induced"; 17, past the table's end, is shown as the number
                // itself.
                var reason = (int)Field(f, v, "Reason", 0u);
                var kind = (int)Field(f, v, "Type", 0u);
                start = (thread, (int)Field(f, v, "Depth", 0u), reason < Reasons.Length ? Reasons[reason] : reason.ToString(CultureInfo.InvariantCulture),
                    kind < Kinds.Length ? Kinds[kind] : kind.ToString(CultureInfo.InvariantCulture));
            }
            else if (name.StartsWith("GCHeapStats", StringComparison.Ordinal))
                stats = ((long)Field(f, v, "TotalPromotedSize0", 0ul), (long)Field(f, v, "TotalPromotedSize1", 0ul), (long)Field(f, v, "GenerationSize0", 0ul),
                    (long)Field(f, v, "GenerationSize1", 0ul), (long)Field(f, v, "GenerationSize2", 0ul), (long)Field(f, v, "GenerationSize3", 0ul), Field(f, v, "PinnedObjectCount", 0u));
            else if (name.StartsWith("GCRestartEEEnd", StringComparison.Ordinal) && start is { } s)
            {
                // Samples of 200 KB of strings and 100 KB of arrays on thread 41 give one entry of
                // 300 KB, named with "#41". Bytes sums all the thread's types, though only the
                // three largest are listed.
                var by = ticks.GroupBy(t => t.Thread).Select(g => (Thread: $"{threadNames.GetValueOrDefault(g.Key, "?")}#{g.Key}", Bytes: g.Sum(t => t.Bytes),
                        Types: string.Join(", ", g.GroupBy(t => t.Type).OrderByDescending(t => t.Sum(x => x.Bytes)).Take(3).Select(t => $"{t.Key} {t.Sum(x => x.Bytes) / 1024} KB"))))
                    .OrderByDescending(t => t.Bytes).ToList();
                list.Add(new(suspended, at, s.Thread, $"{threadNames.GetValueOrDefault(s.Thread, "?")}#{s.Thread}", s.Gen, s.Reason, s.Kind,
                    stats.P0, stats.P1, stats.G0, stats.G1, stats.G2, stats.Loh, stats.Pinned, by));
                // Cleared only here: a restart with no collection started, as after a suspension
                // for another purpose, leaves the samples to count towards the next collection.
                ticks.Clear();
                // Without this, the next such restart would be listed as the same collection
                // again.
                start = null;
            }
        }
        return list;
    }
}
