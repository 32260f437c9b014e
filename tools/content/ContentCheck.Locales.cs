/*
 * Compares each locale folder under text with the English one, table by table. CheckLocales loads
 * the English tables once through ReadTextFile, then looks up the same file name in every other
 * locale. Absent keys are gathered into one list and reported at the end, while texts whose
 * Signature differs are reported one at a time, at the line LineOf finds.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Threefold.ContentBuild;

internal sealed partial class ContentCheck
{
    const string ReferenceLocale = "en";

    /// <summary>
    /// Every locale carries every English key, with the same arguments, markup and line breaks; all missing
    /// keys come in one message, so a single build shows what still wants translating.
    /// </summary>
    void CheckLocales()
    {
        var textRoot = Path.Combine(ContentRoot, "text");
        var english = Path.Combine(textRoot, ReferenceLocale);
        if (!Directory.Exists(english)) return;
        // Ordinal sorting keeps the messages in the same order on every machine. An English file
        // that fails to parse has been reported by ReadTextFile and is dropped here, so its keys
        // are not compared.
        var reference = Directory.GetFiles(english, "*.json").Order(StringComparer.Ordinal)
            .Select(file => (Table: Path.GetFileNameWithoutExtension(file), Entries: ReadTextFile(file)))
            .Where(t => t.Entries is not null)
            .ToList();
        var missing = new List<string>();
        foreach (var locale in Directory.GetDirectories(textRoot).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal))
        {
            if (locale == ReferenceLocale) continue;
            foreach (var (table, entries) in reference)
            {
                var path = Path.Combine(textRoot, locale, table + ".json");
                // A file that does not exist counts as an empty table, so all its keys are listed
                // as missing. Null means the file is there but does not parse, which is already
                // reported, so it is skipped.
                var translated = File.Exists(path) ? ReadTextFile(path) : [];
                if (translated is null) continue;
                var absent = entries!.Keys.Where(k => !translated.ContainsKey(k)).ToList();
                if (absent.Count > 0) missing.Add($"{locale}/{table}: {string.Join(", ", absent)}");
                // Only keys that English has too are compared; an extra key in a locale passes
                // without a message.
                foreach (var (key, text) in translated)
                    if (entries.TryGetValue(key, out var source) && Signature(source) != Signature(text))
                        Fail(path, LineOf(path, key), $"{key}: the arguments, markup or line breaks differ from English: it has {Signature(source)}, this has {Signature(text)}");
            }
        }
        if (missing.Count > 0) Fail(textRoot, 1, $"texts missing in a locale: {string.Join("; ", missing)}");
    }

    Dictionary<string, string>? ReadTextFile(string file)
    {
        try
        {
            // A file holding just the JSON word null deserializes to null and is treated as empty.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(file)) ?? [];
        }
        catch (JsonException e)
        {
            Fail(file, (int)(e.LineNumber ?? 0) + 1, $"a text file is one JSON object of key to text: {e.Message}");
            return null;
        }
    }

    /// <summary>What a translation must keep, in a fixed order: a language may move an argument, not drop or rename it.</summary>
    static string Signature(string text)
    {
        // Repeats are kept, so using an argument twice differs from using it once. "Hi {0},
        // <b>{1}</b>" gives [</b> <b> {0} {1}], whatever order the marks stand in.
        var marks = Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal);
        var breaks = text.Count(ch => ch == '\n');
        return $"[{string.Join(" ", marks)}]" + (breaks > 0 ? $" and {breaks} line break{(breaks == 1 ? "" : "s")}" : "");
    }

    static int LineOf(string path, string key)
    {
        var quoted = JsonSerializer.Serialize(key) + ":";
        var lines = File.ReadAllLines(path);
        var index = Array.FindIndex(lines, l => l.TrimStart().StartsWith(quoted, StringComparison.Ordinal));
        return index + 1 > 0 ? index + 1 : 1;
    }

    /// <summary>
    /// Neither form may contain its own brackets, so of nested braces only the innermost pair is
    /// matched.
    /// </summary>
    [GeneratedRegex(@"\{[^{}]*\}|<[^<>]*>")]
    private static partial Regex Placeholder();
}
