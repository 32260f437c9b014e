using System.Runtime.InteropServices;

namespace Threefold.Desktop;

/// <summary>The C library's allocator, which holds on to the pages of freed rasters until it is asked to give them back.</summary>
static partial class NativeHeap
{
    const int MmapThreshold = -3;
    const int LargeBlock = 1 << 20;

    /// <summary>
    /// Blocks of a megabyte and more (rasters of large pictures) get pages of their own, which go back to the system
    /// as soon as they are freed, instead of coming from the heap, where the gaps they leave stay resident.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThreshold, LargeBlock);
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library: its own allocator's ways stand.
        }
    }

    /// <summary>Hands the free pages inside the allocator's heaps back to the system.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library, which gives its pages back by itself.
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
