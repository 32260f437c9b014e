using System.Collections.Concurrent;

namespace Threefold.Engine;

/// <summary>
/// A few threads of their own, below normal priority, that make and keep rasters. The shared thread pool carries
/// the game's calls and their answers; a screen's worth of rasters queued there would hold those up behind it.
/// Where the workers share a core with the main loop, its frames are served first (see <see cref="WorkerPriority"/>):
/// at the loop's own priority, a screen's worth of rasters sent out at once took half of that core from the frames
/// while they were made. Idle threads end after a while and start again when work comes.
/// </summary>
internal static class RasterWorkers
{
    static readonly int Most = Math.Clamp(Environment.ProcessorCount - 2, 1, 3);
    static readonly BlockingCollection<Action> queue = new(new ConcurrentQueue<Action>());
    const int IdleMilliseconds = 2000;
    static int running;

    public static void Run(Action job)
    {
        queue.Add(job);
        while (true)
        {
            var now = Volatile.Read(ref running);
            if (now >= Most || (now > 0 && queue.Count <= now)) return;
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
            while (queue.TryTake(out var job, IdleMilliseconds)) Safely(job);
            Interlocked.Decrement(ref running);
            if (queue.Count == 0) return;
            // Work that came just as this thread gave up is taken up again, unless another thread has started for it.
            if (Interlocked.Increment(ref running) <= Most) continue;
            Interlocked.Decrement(ref running);
            return;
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
