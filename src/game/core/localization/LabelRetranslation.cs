using System.Text;
using System.Text.RegularExpressions;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>
/// Turns labels that show texts of one locale into the same texts of another, so a language change needs no
/// rebuilt screens. A label is matched by its whole text: a stored text as it stands, a stored text with its
/// arguments filled in (the arguments carry over), or a bare key that was shown while no table was loaded.
/// </summary>
public sealed class LabelRetranslation
{
    // A pattern made of arguments and punctuation alone ("{0}", "{0}/{1}") would claim every number on screen.
    const int MinLettersInPattern = 2;

    static readonly Regex FormatItem = new(@"\{(\d+)(?:,[^}:]*)?(?::[^}]*)?\}", RegexOptions.CultureInvariant);

    readonly StringTable to;
    readonly Dictionary<string, string> keyOfText = new(StringComparer.Ordinal);
    readonly List<(Regex Pattern, string Key, int[] Order, int Letters)> patterns = [];

    public LabelRetranslation(StringTable from, StringTable to)
    {
        this.to = to;
        foreach (var (key, text) in from.Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (string.IsNullOrEmpty(text)) continue;
            keyOfText.TryAdd(text, key);
            if (FormatItem.IsMatch(text) && PatternOf(text) is { } pattern) patterns.Add((pattern.Regex, key, pattern.Order, pattern.Letters));
        }
        // The pattern with the most fixed wording is the most telling, so it is tried first.
        patterns.Sort((a, b) => b.Letters.CompareTo(a.Letters));
    }

    /// <summary>The text a label should show in the new locale, or null when its text is none of the old locale's.</summary>
    public string? Translate(string shown)
    {
        if (Source(shown) is not var (key, args)) return null;
        if (args is null) return Text(key);
        return to.TryGet(key, out var text) ? StringTables.Format(text, args) : null;
    }

    /// <summary>
    /// The old locale's key behind a shown text, with the arguments it was filled with (null for a text shown as it
    /// stands); null when the text is none of that locale's, nor a bare key of the new one.
    /// </summary>
    public (string Key, object?[]? Args)? Source(string shown)
    {
        if (string.IsNullOrEmpty(shown)) return null;
        if (keyOfText.TryGetValue(shown, out var key)) return (key, null);
        if (to.TryGet(shown, out _)) return (shown, null);
        foreach (var (pattern, patternKey, order, _) in patterns)
        {
            var match = pattern.Match(shown);
            if (!match.Success) continue;
            var args = new object?[order.Length == 0 ? 0 : order.Max() + 1];
            for (var i = 0; i < order.Length; i++) args[order[i]] = match.Groups[i + 1].Value;
            return (patternKey, args);
        }
        return null;
    }

    string? Text(string key) => to.TryGet(key, out var text) ? text : null;

    /// <summary>Sets every label of the loaded scenes, hidden ones included, that shows a text of the old locale.</summary>
    public int Apply(SceneManager scenes)
    {
        var changed = 0;
        foreach (var scene in new[] { scenes.Active, scenes.Persistent })
        {
            if (scene is null) continue;
            foreach (var root in scene.RootNodes)
                foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
                {
                    if (Translate(label.Text) is not { } text || text == label.Text) continue;
                    label.Text = text;
                    changed++;
                }
        }
        return changed;
    }

    static (Regex Regex, int[] Order, int Letters)? PatternOf(string text)
    {
        var regex = new StringBuilder("^");
        var order = new List<int>();
        var letters = 0;
        var at = 0;
        foreach (Match item in FormatItem.Matches(text))
        {
            letters += Literal(text[at..item.Index], regex);
            var index = int.Parse(item.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            regex.Append("(.+?)");
            order.Add(index);
            at = item.Index + item.Length;
        }
        letters += Literal(text[at..], regex);
        regex.Append('$');
        if (letters < MinLettersInPattern) return null;
        return (new Regex(regex.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant), [.. order], letters);
    }

    static int Literal(string part, StringBuilder regex)
    {
        var plain = part.Replace("{{", "{").Replace("}}", "}");
        regex.Append(Regex.Escape(plain));
        return plain.Count(char.IsLetter);
    }
}
