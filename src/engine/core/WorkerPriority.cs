using System.Runtime.InteropServices;

namespace Threefold.Engine;

/// <summary>
/// A thread's work beside the main loop at a lower priority, so that on a busy processor the loop's frames are
/// served first and the work takes what they leave. The runtime does not apply a thread's priority on Linux, so
/// there the thread's nice value is raised for the work and set back after it.
/// </summary>
public static partial class WorkerPriority
{
    /// <summary>
    /// Nice steps above the loop's: the scheduler then gives such a thread about a quarter of the share of a
    /// core the loop gets while both want it; with a core to itself it runs at full speed.
    /// </summary>
    public const int Steps = 5;

    // With this first argument, a thread's own id names that thread alone on Linux.
    const int OwnThread = 0;

    /// <summary>Lowers the calling thread until the answer is disposed.</summary>
    public static Scope Lower()
    {
        if (OperatingSystem.IsLinux())
        {
            var thread = gettid();
            var before = getpriority(OwnThread, thread);
            return setpriority(OwnThread, thread, before + Steps) == 0 ? new Scope(thread, before) : default;
        }
        var was = Thread.CurrentThread.Priority;
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        return new Scope(0, (int)was);
    }

    /// <summary>The calling thread's nice value on Linux, else its priority's number.</summary>
    public static int Current() =>
        OperatingSystem.IsLinux() ? getpriority(OwnThread, gettid()) : (int)Thread.CurrentThread.Priority;

    public readonly struct Scope(int thread, int before) : IDisposable
    {
        readonly bool set = true;

        public void Dispose()
        {
            if (!set) return;
            // Set back on the same thread: a thread made meanwhile keeps the lower priority it was born with.
            if (OperatingSystem.IsLinux()) _ = setpriority(OwnThread, thread, before);
            else Thread.CurrentThread.Priority = (ThreadPriority)before;
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, int who, int prio);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getpriority(int which, int who);

    [LibraryImport("libc")]
    private static partial int gettid();
}
