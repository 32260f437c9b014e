using System.Collections.Concurrent;
using Threefold.Engine;

namespace Threefold.LocalServices.Platform;

/// <summary>
/// The texts of the platform's pages and panels in one language, from the string tables that ship beside the game;
/// a page speaks the language its request asks for (the game's page panel asks for the player's).
/// </summary>
public sealed class PageTexts
{
    const string Table = "string_code";
    const string English = "en";

    static readonly ConcurrentDictionary<string, StringTable?> tables = new(StringComparer.Ordinal);
    static readonly Lazy<StringTableFolder> folder = new(() => new StringTableFolder(Path.Combine(AppContext.BaseDirectory, "text")));

    readonly StringTable? table;
    readonly StringTable? english;

    PageTexts(string locale)
    {
        Locale = locale;
        table = Load(locale);
        english = locale == English ? table : Load(English);
    }

    /// <summary>The locale the texts are in.</summary>
    public string Locale { get; }

    /// <summary>The texts for an Accept-Language value ("de-DE,de;q=0.9,en;q=0.8"): its first language that ships, else English.</summary>
    public static PageTexts ForRequest(string? acceptLanguage)
    {
        foreach (var part in (acceptLanguage ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Shipped(part.Split(';')[0].Trim()) is { } locale) return new PageTexts(locale);
        return new PageTexts(English);
    }

    /// <summary>The texts of a shipped locale, or English for any other code.</summary>
    public static PageTexts For(string locale) => new(Shipped(locale) ?? English);

    /// <summary>A key's text with its arguments; English where this language lacks it, the given wording where both do.</summary>
    public string Get(string key, string fallback, params object?[] args)
    {
        var text = table?[key] ?? english?[key] ?? fallback;
        return StringTables.Format(text, args);
    }

    // The shipped locale for a language tag: exact, then Chinese by script or region, then by language alone.
    static string? Shipped(string tag)
    {
        var locales = folder.Value.Locales;
        string? Find(string code) => locales.FirstOrDefault(l => string.Equals(l, code, StringComparison.OrdinalIgnoreCase));
        tag = tag.Replace('_', '-');
        if (tag.Length == 0 || tag == "*") return null;
        if (Find(tag) is { } exact) return exact;
        var parts = tag.Split('-');
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
            return Find(parts.Skip(1).Any(p => p.ToUpperInvariant() is "HANT" or "TW" or "HK" or "MO") ? "zh-TW" : "zh-CN");
        return Find(parts[0]);
    }

    static StringTable? Load(string locale) =>
        tables.GetOrAdd(locale, l => folder.Value.Load(StringTables.AddressOf(Table, l), typeof(StringTable)) as StringTable);
}
