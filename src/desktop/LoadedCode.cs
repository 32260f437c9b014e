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

    static readonly Lock gate = new();

    // The mappings that were unwritten at the last look, by their first line in smaps; read and written under the gate.
    static HashSet<string> settled = [];

    /// <summary>
    /// Notes the unwritten mappings of code files, so the next <see cref="Release"/> may let them go. Reading the
    /// system's account of every mapping takes tens of milliseconds, so it is done on the thread pool.
    /// </summary>
    public static Task Survey() => InBackground(letGo: false);

    /// <summary>
    /// Lets go of the resident pages of every unwritten mapping of a library or assembly file that was already so at the
    /// last look, on the thread pool. A file that is being loaded at this moment may still have its pages written
    /// (relocated) by its loader, and that happens in the moments after it is mapped, never seconds later.
    /// </summary>
    public static Task Release() => InBackground(letGo: true);

    static Task InBackground(bool letGo) => OperatingSystem.IsLinux() ? Task.Run(() => Look(letGo)) : Task.CompletedTask;

    static void Look(bool letGo)
    {
        lock (gate)
        {
            var now = Unwritten(MappingLines.OfThisProcess());
            if (letGo)
            {
                foreach (var (line, start, end) in now)
                    if (settled.Contains(line)) _ = madvise((nint)start, (nint)(end - start), DontNeed);
            }
            settled = [.. now.Select(static m => m.Line)];
        }
    }

    /// <summary>
    /// The mappings, from the lines of an smaps file, that hold nothing but pages of a code file as it lies on disk:
    /// mapped read-only from a shared library or an assembly, with no private copy of any page. Other files (fonts,
    /// saves, databases) may be unmapped and their addresses reused while the list is in hand, so they are left alone.
    /// </summary>
    internal static List<(string Line, long Start, long End)> Unwritten(IEnumerable<string> smaps)
    {
        var found = new List<(string, long, long)>();
        (string Line, long Start, long End)? candidate = null;
        foreach (var line in smaps)
        {
            // A mapping's first line starts with its address in lower-case hex; the lines of its figures with a name.
            if (line.Length > 0 && char.IsAsciiHexDigitLower(line[0]) && ShippedPages.Mapping(line) is { } mapping)
            {
                if (candidate is { } done) found.Add(done);
                candidate = !mapping.Writable && IsCodeFile(mapping.Path) ? (line, mapping.Start, mapping.End) : null;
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
