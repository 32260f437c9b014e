using System.Runtime.InteropServices;

namespace Threefold.Desktop;

/// <summary>
/// The processor time the calling thread has used, from the system's clock of it. Unlike the wall clock it stands
/// still while the thread waits for a core, so a slow frame tells the work it did from the time others had the core.
/// </summary>
static partial class ThreadClock
{
    const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Milliseconds of processor time the calling thread has used so far; NaN where the system keeps no such clock.</summary>
    public static double Ms()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return clock_gettime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
