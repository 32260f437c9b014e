using System.Runtime.InteropServices;

namespace Threefold.Desktop;

/// <summary>
/// The code and read-only data of the runtime's, the libraries' and the game's files stay resident once they were run
/// or read, though much of it only ever ran while the game started. Behind a loading screen those pages are handed back
/// to the system; the ones still in use come back from the file on their next touch, unchanged.
/// </summary>
static partial class LoadedCode
{
    const int DontNeed = 4;

    /// <summary>Lets go of the resident pages of every unwritten mapping of a library or assembly file.</summary>
    public static void Release()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (var (start, end) in Unwritten(File.ReadLines("/proc/self/smaps")))
            _ = madvise((nint)start, (nint)(end - start), DontNeed);
    }

    /// <summary>
    /// The mappings, from the lines of an smaps file, that hold nothing but pages of a code file as it lies on disk:
    /// mapped read-only from a shared library or an assembly, with no private copy of any page. Other files (fonts,
    /// saves, databases) may be unmapped and their addresses reused while the list is in hand, so they are left alone.
    /// </summary>
    internal static List<(long Start, long End)> Unwritten(IEnumerable<string> smaps)
    {
        var found = new List<(long, long)>();
        (long Start, long End)? candidate = null;
        foreach (var line in smaps)
        {
            if (ShippedPages.Mapping(line) is { } mapping)
            {
                if (candidate is { } done) found.Add(done);
                candidate = mapping.Perms[1] != 'w' && IsCodeFile(mapping.Path) ? (mapping.Start, mapping.End) : null;
            }
            else if (candidate is not null && (Counts(line, "Anonymous:") || Counts(line, "Locked:")))
            {
                candidate = null;
            }
        }
        if (candidate is { } last) found.Add(last);
        return found;
    }

    static bool IsCodeFile(string path) =>
        path.StartsWith('/') && !path.StartsWith("/dev/", StringComparison.Ordinal) && !path.EndsWith("(deleted)", StringComparison.Ordinal)
        && (path.EndsWith(".dll", StringComparison.Ordinal) || path.EndsWith(".so", StringComparison.Ordinal) || path.Contains(".so.", StringComparison.Ordinal));

    /// <summary>True for a figure line of this name with a value other than zero.</summary>
    static bool Counts(string line, string name) =>
        line.StartsWith(name, StringComparison.Ordinal) && line.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [_, var value, ..] && value != "0";

    [LibraryImport("libc", SetLastError = true)]
    private static partial int madvise(nint address, nint length, int advice);
}
