using System.Collections.Concurrent;

namespace Threefold.Engine;

/// <summary>
/// A few threads of their own, below normal priority, that make and keep rasters. The shared thread pool carries
/// the game's calls and their answers; a screen's worth of rasters queued there would hold those up behind it.
/// Where the workers share a core with the main loop, its frames are served first (see <see cref="WorkerPriority"/>):
/// at the loop's own priority, a screen's worth of rasters sent out at once took half of that core from the frames
/// while they were made. Idle threads end after a while and start again when work comes.
/// </summary>
/// <remarks>
/// What a screen held back waits for (a popup waiting hidden for its pictures) is taken before anything else queued:
/// behind the lobby's own work just after it loads, such a popup's rasters came too late for its frame limit, and it
/// grew in drawing them from their vectors.
/// </remarks>
public static class RasterWorkers
{
    /// <summary>The most threads that work at once.</summary>
    public static readonly int Most = Math.Clamp(Environment.ProcessorCount - 2, 1, 3);
    static readonly ConcurrentQueue<Action> first = new();
    static readonly ConcurrentQueue<Action> rest = new();

    // One count for each job in either queue: a thread that takes one finds a job there.
    static readonly SemaphoreSlim queued = new(0);
    const int IdleMilliseconds = 2000;
    static int running;

    /// <summary>Queues a job behind those queued before it.</summary>
    public static void Run(Action job) => Add(rest, job);

    /// <summary>Queues a job ahead of every job <see cref="Run"/> queued, behind those queued so before it.</summary>
    public static void RunFirst(Action job) => Add(first, job);

    static int Queued => first.Count + rest.Count;

    /// <summary>The threads working or waiting for work now.</summary>
    public static int Running => Volatile.Read(ref running);

    static void Add(ConcurrentQueue<Action> queue, Action job)
    {
        queue.Enqueue(job);
        queued.Release();
        while (true)
        {
            var now = Volatile.Read(ref running);
            if (now >= Most || (now > 0 && Queued <= now)) return;
            if (Interlocked.CompareExchange(ref running, now + 1, now) != now) continue;
            new Thread(Work) { IsBackground = true, Name = "Rasters" }.Start();
            return;
        }
    }

    static void Work()
    {
        using var lower = WorkerPriority.Lower();
        while (true)
        {
            while (queued.Wait(IdleMilliseconds)) Safely(Take());
            Interlocked.Decrement(ref running);
            if (Queued == 0) return;
            // Work that came just as this thread gave up is taken up again, unless another thread has started for it.
            if (Interlocked.Increment(ref running) <= Most) continue;
            Interlocked.Decrement(ref running);
            return;
        }
    }

    // The job that a count taken stands for: one of the two queues holds it, though another thread may take the one
    // this sees first between its two looks.
    static Action Take()
    {
        var spin = new SpinWait();
        while (true)
        {
            if (first.TryDequeue(out var job) || rest.TryDequeue(out job)) return job;
            spin.SpinOnce();
        }
    }

    static void Safely(Action job)
    {
        try
        {
            job();
        }
        catch (Exception e)
        {
            Log.Exception("RasterWorkers", e, "Making a raster");
        }
    }
}
