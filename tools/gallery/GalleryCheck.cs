using System.Diagnostics;
using System.Globalization;

namespace Threefold.Tools.Gallery;

/// <summary>
/// The gallery in every shipped language, each in a folder of its own under DIR, and the count of what their texts
/// show wrong. Each figure counts over all the languages' pictures; a picture of several moments counts each moment:
/// <list type="bullet">
/// <item><c>pictures</c>: the PNGs written.</item>
/// <item><c>clipped</c>: labels whose text does not fit: larger than its rectangle at the smallest size it may shrink to,
/// a word cut in two, or cut off by a mask or the picture's edge (a scrolling list cutting the rows that scroll past
/// its edge aside).</item>
/// <item><c>raw_keys</c>: labels that show a key of the string table, or a word shaped like one (lower-case words
/// joined by underscores), in place of its text.</item>
/// <item><c>foreign_text</c>: labels with letters (a count's "x3" aside) whose text is none of the shown language's
/// table: as it stands, with its arguments filled in by numbers or other texts of the table, one such text a line, or
/// the start of one cut short with "..."; the developer console's screens and the kit's sample sheet, the
/// advertising-consent notice and rivals' names aside.</item>
/// <item><c>overlaps</c>: pairs of labels whose drawn lines run into each other by 3 units or more both ways, with
/// nothing fairly solid (half opaque or more) drawn between them over where they meet; a text laid over itself as
/// its shadow aside.</item>
/// </list>
/// Labels that nothing shows (no text, all but transparent, outside the picture, or wholly under an opaque picture)
/// are not counted. Every finding is listed in DIR/check.txt, and each picture's text lies beside it.
/// </summary>
static class GalleryCheck
{
    static readonly string[] Figures = ["clipped", "raw_keys", "foreign_text", "overlaps"];

    public static async Task<int> Run(string folder, TextWriter output, TextWriter error)
    {
        Directory.CreateDirectory(folder);
        var locales = Directory.GetDirectories(Path.Combine(AppContext.BaseDirectory, "text"))
            .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        // A gallery is a few minutes of one core's work; a few at once keep the machine usable.
        var jobs = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        using var gate = new SemaphoreSlim(jobs);
        var failed = new List<string>();
        await Task.WhenAll(locales.Select(async locale =>
        {
            await gate.WaitAsync();
            try
            {
                // A gallery waits at most half a minute on a real call; on a busy machine one may run past that, so a
                // language whose gallery stopped is made once more before the check gives up on it.
                var into = Path.Combine(folder, locale);
                if (!await Make(into, locale, error) && !await Make(into, locale, error)) lock (failed) failed.Add(locale);
            }
            finally
            {
                gate.Release();
            }
        }));
        if (failed.Count > 0)
        {
            error.WriteLine($"the gallery failed in: {string.Join(", ", failed)} (see DIR/<locale>/gallery.log)");
            return 1;
        }

        var totals = Figures.ToDictionary(f => f, _ => 0);
        var pictures = 0;
        using var findings = new StreamWriter(Path.Combine(folder, "check.txt"));
        output.WriteLine("locale   pictures  clipped  raw_keys  foreign_text  overlaps");
        foreach (var locale in locales)
        {
            var counts = Figures.ToDictionary(f => f, _ => 0);
            var shown = Directory.GetFiles(Path.Combine(folder, locale), "*.png");
            pictures += shown.Length;
            foreach (var picture in shown.Order(StringComparer.Ordinal))
            {
                var text = Path.ChangeExtension(picture, ".txt");
                if (!File.Exists(text)) continue;
                foreach (var line in File.ReadLines(text))
                {
                    var fields = line.Split('\t');
                    var found = fields[0] switch
                    {
                        "overlap" => ["overlaps"],
                        "label" when fields.Length > 3 => fields[3].Split(',').Select(f => f == "foreign" ? "foreign_text" : f).Where(counts.ContainsKey).ToArray(),
                        _ => Array.Empty<string>(),
                    };
                    foreach (var figure in found)
                    {
                        counts[figure]++;
                        findings.WriteLine($"{locale}\t{Path.GetFileName(picture)}\t{figure}\t{line}");
                    }
                }
            }
            foreach (var f in Figures) totals[f] += counts[f];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{locale,-8} {shown.Length,8} {counts["clipped"],8} {counts["raw_keys"],9} {counts["foreign_text"],13} {counts["overlaps"],9}"));
        }
        output.WriteLine($"pictures: {pictures}");
        foreach (var f in Figures) output.WriteLine($"{f}: {totals[f]}");
        return 0;
    }

    // One language's gallery, made by a process of its own, as the game's statics hold one language at a time.
    static async Task<bool> Make(string into, string locale, TextWriter error)
    {
        Directory.CreateDirectory(into);
        foreach (var old in Directory.GetFiles(into, "*.png").Concat(Directory.GetFiles(into, "*.txt"))) File.Delete(old);
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "gallery", into, "--locale", locale }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var log = Path.Combine(into, "gallery.log");
        var outText = process.StandardOutput.ReadToEndAsync();
        var errText = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        await File.WriteAllTextAsync(log, await outText + await errText);
        if (process.ExitCode == 0) return true;
        error.WriteLine($"{locale}: the gallery stopped with code {process.ExitCode} (see {log})");
        return false;
    }
}
