using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Threefold.Desktop;

/// <summary>
/// The processor time the calling thread has used, from the system's clock of it. Unlike the wall clock it stands
/// still while the thread waits for a core, so a slow frame tells the work it did from the time others had the core.
/// Beside it, the time the thread stood ready to run while others had the cores: what is left of the wall clock
/// after both is time the thread slept, blocked on a lock, a collection or the system.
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

    // The system's scheduling counters of the thread that opened it: the time run, the time waited ready, the turns.
    [ThreadStatic] static SafeFileHandle? schedStat;
    [ThreadStatic] static bool noSchedStat;

    /// <summary>
    /// Milliseconds the calling thread has so far stood ready to run with no core to run on; NaN where the system
    /// does not keep that count. Read without allocating, from a file held open by the thread.
    /// </summary>
    public static double WaitedForCoreMs()
    {
        if (noSchedStat || !OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            schedStat ??= File.OpenHandle("/proc/thread-self/schedstat");
            Span<byte> text = stackalloc byte[96];
            var read = RandomAccess.Read(schedStat, text, 0);
            // "run_ns wait_ns turns": the second number.
            var fields = text[..read];
            var space = fields.IndexOf((byte)' ');
            long waited = 0;
            for (var i = space + 1; i < fields.Length && fields[i] is >= (byte)'0' and <= (byte)'9'; i++) waited = waited * 10 + fields[i] - '0';
            return space < 0 ? double.NaN : waited / 1e6;
        }
        catch (IOException)
        {
            noSchedStat = true;
            return double.NaN;
        }
        catch (UnauthorizedAccessException)
        {
            noSchedStat = true;
            return double.NaN;
        }
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
