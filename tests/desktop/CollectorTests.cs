using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

/// <summary>
/// What the collector settings the game runs under make the collector do. Alone: its churn sets off collections that
/// the tests of collecting between frames would see as theirs.
/// </summary>
[Collection(nameof(CollectorTests))]
public sealed class CollectorTests
{
    [Fact]
    public void A_full_collection_that_the_heaps_budget_sets_off_runs_beside_the_program_instead_of_stopping_it()
    {
        // A first churn, unwatched, grows the heap to a size like the game's: while it is small the runtime may stop the
        // program for a full collection whatever the settings, and the game's heap is past that before its title shows.
        var kept = Churn();
        using var collections = new FullCollections();

        GC.KeepAlive(Churn());
        GC.KeepAlive(kept);

        // Every other thread of this process that fills the budget counts too, so none may stop the program either.
        // Only a machine short of memory may: past the runtime's high mark of memory in use, it compacts the oldest
        // generation, stopping the program, whatever the settings (a machine running many programs at once).
        var started = collections.Started();
        var byBudget = started.Where(c => c.Reason == SmallHeapBudget).ToList();
        var info = GC.GetGCMemoryInfo();
        var highMark = (int)(info.HighMemoryLoadThresholdBytes * 100 / info.TotalAvailableMemoryBytes);
        var seen = string.Join(", ", byBudget.Select(c => $"{(c.Type == Background ? "background" : "blocking")} at {c.MemoryLoad}%"));
        Assert.True(byBudget.Count > 0, $"the churn set off no full collection by the budget: {string.Join(", ", started)}");
        Assert.True(byBudget.Any(c => c.Type == Background), $"no full collection by the budget ran beside the program: {seen}");
        Assert.True(byBudget.All(c => c.Type == Background || c.MemoryLoad >= highMark),
            $"full collections by the budget, with the memory in use as each began (the runtime's high mark {highMark}%): {seen}");
    }

    // The runtime's reason for a collection set off by an allocation on the small-object heap, and its kind for one
    // that runs on its own thread while the program goes on.
    const int SmallHeapBudget = 0;
    const int Induced = 1;
    const int Background = 1;

    /// <summary>
    /// A long-lived set whose members are replaced at random, as the game's tables, caches and scenes are: what is
    /// replaced dies in the oldest generation and leaves it full of gaps, and the budget runs out again and again.
    /// </summary>
    static object[] Churn()
    {
        var random = new Rng(1);
        var kept = new object[200_000];
        var large = new List<byte[]>();
        for (var i = 0; i < 1_000_000; i++)
        {
            kept[random.Range(0, kept.Length)] = new byte[random.Range(16, 400)];
            if (i % 5000 != 0) continue;
            large.Add(new byte[random.Range(100_000, 150_000)]);
            if (large.Count > 60) large.RemoveAt(random.Range(0, large.Count));
        }
        return kept;
    }

    /// <summary>
    /// The full collections the runtime reports while this listens, from its own events, each with the share of the
    /// machine's memory in use that the runtime saw as it began.
    /// </summary>
    sealed class FullCollections : EventListener
    {
        const EventKeywords GcKeyword = (EventKeywords)0x1;
        // The starts and the summaries that follow each collection, in order. Full collections never overlap, so the
        // n-th summary of a full collection is that of the n-th start.
        readonly ConcurrentQueue<(int Reason, int Type)> starts = new();
        readonly ConcurrentQueue<int> loads = new();
        readonly ManualResetEventSlim markerSeen = new();
        volatile bool marking;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Informational, GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.PayloadNames is null || e.Payload is null || e.EventName is not { } name) return;
            int Field(string field) => Convert.ToInt32(e.Payload[e.PayloadNames.IndexOf(field)], System.Globalization.CultureInfo.InvariantCulture);
            if (name.StartsWith("GCStart", StringComparison.Ordinal) && Field("Depth") == GC.MaxGeneration)
                starts.Enqueue((Field("Reason"), Field("Type")));
            // A summary before the first start ends a collection that began before this listened.
            else if (name.StartsWith("GCGlobalHeapHistory", StringComparison.Ordinal) && Field("CondemnedGeneration") == GC.MaxGeneration
                && !starts.IsEmpty)
            {
                loads.Enqueue(Field("MemoryPressure"));
                if (Field("Reason") == Induced && marking) markerSeen.Set();
            }
        }

        /// <summary>
        /// The full collections reported so far, the one asked for here aside. The runtime hands its events over on a
        /// thread of its own, a little after they happen and in order, so a collection asked for here marks the end and
        /// is waited for.
        /// </summary>
        public List<(int Reason, int Type, int MemoryLoad)> Started()
        {
            marking = true;
            GC.Collect();
            Assert.True(markerSeen.Wait(TimeSpan.FromMinutes(1)), "the runtime never reported the marking collection");
            var collections = starts.Zip(loads, (start, load) => (start.Reason, start.Type, MemoryLoad: load)).ToList();
            return collections[..^1];
        }
    }
}

[CollectionDefinition(nameof(CollectorTests), DisableParallelization = true)]
public sealed class CollectorTestsAlone;
