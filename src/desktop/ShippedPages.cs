using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Threefold.Desktop;

/// <summary>
/// The pictures, sounds and tables that ship inside the game's assembly are read once and kept in their own form, but
/// the pages of the file they were read from stay resident after that. Those pages are handed back to the system
/// behind a loading screen; the file still holds them, so a later read brings them in again unchanged.
/// </summary>
static partial class ShippedPages
{
    const int DontNeed = 4;

    static readonly Dictionary<Assembly, (nint Start, nint End)?> ranges = [];

    /// <summary>
    /// Lets go of the resident pages of <paramref name="assembly"/>'s embedded files. Does nothing unless they lie in a
    /// read-only mapping of the assembly's own file: dropping pages of any other memory would lose what they hold.
    /// </summary>
    public static void Release(Assembly assembly)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!ranges.TryGetValue(assembly, out var range)) ranges[assembly] = range = FileBackedRange(assembly);
        if (range is not { } r) return;
        _ = madvise(r.Start, r.End - r.Start, DontNeed);
    }

    /// <summary>The whole pages that the embedded files cover, when a read-only private mapping of the file holds them.</summary>
    internal static (nint Start, nint End)? FileBackedRange(Assembly assembly)
    {
        if (assembly.IsDynamic || assembly.Location.Length == 0) return null;
        long first = long.MaxValue, last = 0;
        foreach (var name in assembly.GetManifestResourceNames())
        {
            using var stream = assembly.GetManifestResourceStream(name);
            if (stream is not UnmanagedMemoryStream memory) return null;
            long start;
            unsafe
            {
                start = (long)memory.PositionPointer;
            }
            first = Math.Min(first, start);
            last = Math.Max(last, start + memory.Length);
        }
        var page = Environment.SystemPageSize;
        var from = (first + page - 1) / page * page;
        var to = last / page * page;
        if (to <= from || !MappedFromFile(from, to, assembly.Location)) return null;
        return ((nint)from, (nint)to);
    }

    /// <summary>
    /// True when every byte of [from, to) lies in unwritable mappings of the file at <paramref name="path"/> holding no
    /// private copies of its pages: each page there can be read again from the file as it is.
    /// </summary>
    internal static bool MappedFromFile(long from, long to, string path)
    {
        var covered = from;
        var inRange = false;
        foreach (var line in MappingLines.OfThisProcess())
        {
            if (Mapping(line) is { } mapping)
            {
                if (inRange && covered >= to) return true;
                inRange = false;
                if (mapping.End <= covered) continue;
                // The mappings come in address order: a gap means part of the range is not mapped from the file.
                if (mapping.Start > covered) return false;
                if (mapping.Writable || mapping.Path != path) return false;
                covered = mapping.End;
                inRange = true;
            }
            else if (inRange && line.StartsWith("Anonymous:", StringComparison.Ordinal) && line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1] != "0")
            {
                return false;
            }
        }
        return inRange && covered >= to;
    }

    /// <summary>
    /// A mapping's first line, "start-end perms offset dev inode path", with whether it may be written and its path
    /// ("" for none); null for the lines of its figures. Only the path becomes a string of its own: the account has
    /// thousands of such lines.
    /// </summary>
    internal static (long Start, long End, bool Writable, string Path)? Mapping(string line)
    {
        var rest = line.AsSpan();
        var range = Field(ref rest);
        var perms = Field(ref rest);
        Field(ref rest);
        Field(ref rest);
        if (Field(ref rest).IsEmpty || perms.Length < 2 || range.IndexOf('-') is not (> 0 and var dash)) return null;
        if (!long.TryParse(range[..dash], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
            || !long.TryParse(range[(dash + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)) return null;
        return (start, end, perms[1] == 'w', rest.Trim().ToString());
    }

    // The next field of a line, its spaces before it passed over, and the rest of the line after it.
    static ReadOnlySpan<char> Field(ref ReadOnlySpan<char> rest)
    {
        rest = rest.TrimStart(' ');
        var space = rest.IndexOf(' ');
        var field = space < 0 ? rest : rest[..space];
        rest = space < 0 ? [] : rest[space..];
        return field;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int madvise(nint address, nint length, int advice);
}
