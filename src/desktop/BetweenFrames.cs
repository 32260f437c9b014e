using System.Diagnostics;
using System.Runtime;
using SDL;
using Threefold.Engine;
using static SDL.SDL3;

namespace Threefold.Desktop;

/// <summary>
/// The host's sleep between frames, in SDL's event wait: input ends it at once, and work posted to the main thread
/// (a call's answer, a file read, a worker's result) runs as it arrives, so an await goes on as soon as what it
/// awaited is done instead of at the next frame. What that work took is counted, for the next frame's figures.
/// Housekeeping that no frame needs to wait for runs here too, in a sleep with room to spare, and so does the young
/// generation's collection once it comes near, or before a frame that builds (<see cref="YoungCollection"/>).
/// </summary>
sealed unsafe class BetweenFrames : IDisposable
{
    readonly GameLoop loop;
    readonly YoungCollection? young;
    readonly uint wakeType;
    int wakePending;
    long workTicks;
    double workCpuMs;
    double workWaitedMs;
    TimeSpan workPaused;
    int workCollections;
    TimeSpan workCompiling;
    Action? housekeeping;
    long housekeepingTicks;

    /// <param name="young">When the young generation is collected between frames, or null to leave that to the runtime.</param>
    public BetweenFrames(GameLoop loop, YoungCollection? young = null)
    {
        this.loop = loop;
        this.young = young;
        // Zero means SDL has no event numbers left: the posted work then waits for the next frame, as it would anyway.
        wakeType = SDL_RegisterEvents(1);
        if (wakeType != 0) loop.Context.WorkArrived = Wake;
    }

    /// <summary>Why a sleep ended.</summary>
    public enum Woken
    {
        /// <summary>The next frame is due.</summary>
        Due,

        /// <summary>Input or a window event waits for the next frame.</summary>
        Input,
    }

    // Any thread: one wake event at a time, however much work arrives before it is taken.
    void Wake()
    {
        if (Interlocked.Exchange(ref wakePending, 1) == 1) return;
        SDL_Event e = default;
        e.type = wakeType;
        if (!SDL_PushEvent(&e)) Volatile.Write(ref wakePending, 0);
    }

    /// <summary>True for this host's own wake event, which the frame's event pump passes over.</summary>
    public bool Consume(in SDL_Event e)
    {
        if (wakeType == 0 || e.type != wakeType) return false;
        Volatile.Write(ref wakePending, 0);
        return true;
    }

    SDL_Event held;
    bool holding;

    /// <summary>The event that ended the last sleep, taken out of SDL's queue to see it: the frame handles it first.</summary>
    public bool TakeHeld(out SDL_Event e)
    {
        e = held;
        if (!holding) return false;
        holding = false;
        return true;
    }

    /// <summary>
    /// The time a sleep must have left for housekeeping to run in it: the most it was seen to take under load (the C
    /// heap's trim, about 4 ms) and room besides, so the frame after starts when it is due.
    /// </summary>
    public static readonly TimeSpan HousekeepingRoom = TimeSpan.FromMilliseconds(8);

    /// <summary>
    /// Runs <paramref name="work"/> once, on this thread, in the first sleep with <see cref="HousekeepingRoom"/> left,
    /// where no frame waits on it; asked again before it ran, it still runs once.
    /// </summary>
    public void Housekeep(Action work) => housekeeping = work;

    /// <summary>Sleeps for <paramref name="span"/> unless input comes first, running the main thread's posted work as it arrives.</summary>
    public Woken Sleep(TimeSpan span)
    {
        var until = Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            RunArrivedWork();
            RunHousekeeping(until);
            CollectYoungWhenDue(until);
            if (holding) return Woken.Input;
            var ms = (int)Math.Ceiling(Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), until).TotalMilliseconds);
            SDL_Event e;
            if (ms <= 0 || !SDL_WaitEventTimeout(&e, ms)) return Woken.Due;
            if (Consume(e)) continue;
            held = e;
            holding = true;
            return Woken.Input;
        }
    }

    void RunArrivedWork()
    {
        if (loop.Context.PendingCount == 0) return;
        var started = Stopwatch.GetTimestamp();
        var cpu = ThreadClock.Ms();
        var waited = ThreadClock.WaitedForCoreMs();
        var paused = GC.GetTotalPauseDuration();
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var compiling = JitInfo.GetCompilationTime(currentThread: true);
        loop.RunPosted();
        workTicks += Stopwatch.GetTimestamp() - started;
        workCpuMs += ThreadClock.Ms() - cpu;
        workWaitedMs += ThreadClock.WaitedForCoreMs() - waited;
        workPaused += GC.GetTotalPauseDuration() - paused;
        workCollections += GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;
        workCompiling += JitInfo.GetCompilationTime(currentThread: true) - compiling;
    }

    void RunHousekeeping(long until)
    {
        if (housekeeping is not { } work || Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), until) < HousekeepingRoom) return;
        housekeeping = null;
        var started = Stopwatch.GetTimestamp();
        work();
        housekeepingTicks += Stopwatch.GetTimestamp() - started;
    }

    void CollectYoungWhenDue(long until)
    {
        // Looked at on every wake, room or none, so that each collection the runtime makes is seen when it falls.
        if (young is null || !young.Due(Assets.BuildsNextFrame) || Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), until) < YoungCollection.Room) return;
        var started = Stopwatch.GetTimestamp();
        YoungCollection.Collect();
        housekeepingTicks += Stopwatch.GetTimestamp() - started;
    }

    /// <summary>
    /// The posted work run between frames since the last call: its time, the main thread's processor time in it and
    /// its time ready with no core to run on (NaN where the system keeps no such clock of a thread's own), the
    /// compiling inside it, the collections that fell in it and their pauses, and the time housekeeping took there.
    /// </summary>
    public PostedWork TakeWork()
    {
        var taken = new PostedWork(Stopwatch.GetElapsedTime(0, workTicks), workCpuMs, workWaitedMs, workCompiling, workCollections, workPaused,
            Stopwatch.GetElapsedTime(0, housekeepingTicks));
        workTicks = 0;
        workCpuMs = 0;
        workWaitedMs = 0;
        workCompiling = TimeSpan.Zero;
        workCollections = 0;
        workPaused = TimeSpan.Zero;
        housekeepingTicks = 0;
        return taken;
    }

    public void Dispose()
    {
        if (loop.Context.WorkArrived == Wake) loop.Context.WorkArrived = null;
    }
}

/// <summary>What the posted work between two frames took: see <see cref="BetweenFrames.TakeWork"/>.</summary>
readonly record struct PostedWork(TimeSpan Work, double WorkCpuMs, double WorkWaitedMs, TimeSpan Compiling, int Collections, TimeSpan Paused, TimeSpan Housekeeping);
