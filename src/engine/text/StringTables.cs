using System.Globalization;
using System.Text.Json;

namespace Threefold.Engine;

/// <summary>One string table of one locale: text by key.</summary>
public sealed class StringTable(string name, string locale, IReadOnlyDictionary<string, string> entries)
{
    public string Name { get; } = name;

    public string Locale { get; } = locale;

    public int Count => entries.Count;

    public bool TryGet(string key, out string text) => entries.TryGetValue(key, out text!);

    /// <summary>Every key with its text, in no particular order.</summary>
    public IEnumerable<KeyValuePair<string, string>> Entries => entries;

    /// <summary>The text of a key, or null when the table has none.</summary>
    public string? this[string key] => entries.GetValueOrDefault(key);
}

/// <summary>
/// Serves string tables from a folder laid out as "locale/table.json", each file a JSON object of key to
/// text; the locales are the folder's subfolders.
/// </summary>
public sealed class StringTableFolder : IAssetProvider
{
    public StringTableFolder(string root)
    {
        Root = Path.GetFullPath(root);
        Locales = Directory.Exists(Root)
            ? [.. Directory.GetDirectories(Root).Select(Path.GetFileName).OfType<string>().Where(StringTables.IsPlainName).Order(StringComparer.Ordinal)]
            : [];
    }

    public string Root { get; }

    public IReadOnlyList<string> Locales { get; }

    public object? Load(string address, Type type)
    {
        if (type != typeof(StringTable) || !StringTables.TryParseAddress(address, out var locale, out var table)) return null;
        var path = Path.Combine(Root, locale, table + ".json");
        if (!File.Exists(path)) return null;
        var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path))
            ?? throw new InvalidDataException($"The string table {locale}/{table} is empty.");
        return new StringTable(table, locale, entries);
    }
}

/// <summary>
/// String tables per locale. The selected locale is the player's remembered choice, else the first
/// system language that a shipped locale serves, else English.
/// </summary>
public static class StringTables
{
    /// <summary>The preference under which the player's choice of language is remembered.</summary>
    public const string ChoiceKey = "language";

    static string? selected;
    static IReadOnlyList<string> locales = [];
    static StringTableFolder? folder;

    /// <summary>The locale codes that ship ("en", "ko", "zh-CN" …).</summary>
    public static IReadOnlyList<string> Locales => locales;

    /// <summary>Raised with the new code after the selected locale changed.</summary>
    public static event Action<string>? LocaleChanged;

    /// <summary>Serves the tables of a folder (see <see cref="StringTableFolder"/>) and takes its locales.</summary>
    public static void UseFolder(string root)
    {
        if (folder is not null) Assets.RemoveProvider(folder);
        folder = new StringTableFolder(root);
        Assets.AddProvider(folder);
        locales = folder.Locales;
        selected = null;
    }

    public static string SelectedLocale => selected ?? Apply(ResolveLocale());

    // Fallback faces follow the language shown, so Han characters take the Japanese, Simplified or Traditional forms.
    static string Apply(string locale)
    {
        selected = locale;
        UI.Fonts.Locale = locale;
        return locale;
    }

    /// <summary>Selects a shipped locale and remembers the choice; answers false (and changes nothing) for any other code.</summary>
    public static bool SelectLocale(string code)
    {
        var match = locales.FirstOrDefault(l => string.Equals(l, code, StringComparison.OrdinalIgnoreCase));
        if (match is null) return false;
        var previous = SelectedLocale;
        Remember(match);
        if (match == previous) return true;
        Apply(match);
        LocaleChanged?.Invoke(match);
        return true;
    }

    static void Remember(string locale)
    {
        if (!Application.HasHost) return;
        Preferences.SetString(ChoiceKey, locale);
        try
        {
            Preferences.Save();
        }
        catch (StorageException e)
        {
            Log.Error("StringTables", e.Message);
        }
    }

    /// <summary>Loads a table of a locale (the selected one by default) on a later frame.</summary>
    public static AssetHandle<StringTable> LoadAsync(string table, string? locale = null) =>
        Assets.LoadAsync<StringTable>(AddressOf(table, locale ?? SelectedLocale));

    public static string AddressOf(string table, string locale) => $"text/{locale}/{table}";

    internal static bool TryParseAddress(string address, out string locale, out string table)
    {
        locale = table = string.Empty;
        var parts = address.Split('/');
        if (parts.Length != 3 || parts[0] != "text" || !IsPlainName(parts[1]) || !IsPlainName(parts[2])) return false;
        (locale, table) = (parts[1], parts[2]);
        return true;
    }

    internal static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_');

    static string ResolveLocale()
    {
        if (Application.HasHost)
        {
            var remembered = Preferences.GetString(ChoiceKey);
            var known = locales.FirstOrDefault(l => l == remembered);
            if (known is not null) return known;
            foreach (var language in Application.SystemLanguages)
                if (Match(language) is { } found) return found;
        }
        return locales.FirstOrDefault(l => l == "en") ?? (locales.Count > 0 ? locales[0] : "en");
    }

    /// <summary>The shipped locale that serves a system language: exact, then Chinese by script, then by language.</summary>
    internal static string? Match(string language)
    {
        if (string.IsNullOrWhiteSpace(language)) return null;
        var tag = language.Replace('_', '-').Split('.', '@')[0];
        string? Find(string code) => locales.FirstOrDefault(l => string.Equals(l, code, StringComparison.OrdinalIgnoreCase));

        if (Find(tag) is { } exact) return exact;
        var parts = tag.Split('-');
        var lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            var traditional = parts.Skip(1).Any(p => p.ToUpperInvariant() is "HANT" or "TW" or "HK" or "MO");
            if (Find(traditional ? "zh-TW" : "zh-CN") is { } chinese) return chinese;
        }
        return Find(lang) ?? locales.FirstOrDefault(l => l.Split('-')[0].Equals(lang, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Formats a stored text with arguments in the invariant culture; a text whose format does not fit is returned as stored.</summary>
    public static string Format(string text, params object?[] args)
    {
        if (args.Length == 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
