using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Threefold.Engine.UI;

public enum FontWeight
{
    Regular,
    SemiBold,
    Bold,
    ExtraBold,
}

/// <summary>
/// The game's typeface (shipped beside the engine) in its weights, and fallback faces from the system for
/// characters it lacks, chosen for the current locale so Chinese, Japanese and Korean pick their own forms.
/// </summary>
public static class Fonts
{
    static readonly SKTypeface?[] faces = new SKTypeface?[4];
    static readonly Dictionary<(SKTypeface, int), SKTypeface> fallbacks = [];
    static readonly Dictionary<SKTypeface, SKShaper> shapers = [];
    static string locale = "en";
    static readonly string[] localeArg = ["en"];

    /// <summary>BCP 47 tag of the language shown; it steers the choice of fallback faces.</summary>
    public static string Locale
    {
        get => locale;
        set
        {
            if (string.IsNullOrEmpty(value) || value == locale) return;
            locale = value;
            localeArg[0] = value;
            fallbacks.Clear();
            Version++;
        }
    }

    /// <summary>Rises when the locale changes; labels lay out again.</summary>
    public static int Version { get; private set; }

    /// <summary>Folder holding the typeface files; defaults to "fonts" beside the engine.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "fonts");

    public static SKTypeface Get(FontWeight weight)
    {
        var i = (int)weight;
        return faces[i] ??= Load(weight);
    }

    static SKTypeface Load(FontWeight weight)
    {
        var file = weight switch
        {
            FontWeight.SemiBold => "OpenSans-SemiBold.ttf",
            FontWeight.Bold => "OpenSans-Bold.ttf",
            FontWeight.ExtraBold => "OpenSans-ExtraBold.ttf",
            _ => "OpenSans-Regular.ttf",
        };
        var path = Path.Combine(Folder, file);
        var face = File.Exists(path) ? SKTypeface.FromFile(path) : null;
        if (face is not null) return face;
        Log.Warn("Fonts", $"missing {file}; using the system face");
        var style = weight >= FontWeight.Bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        return SKFontManager.Default.MatchFamily("sans-serif", style) ?? SKTypeface.Default;
    }

    /// <summary>The face that draws a character: the given one when it has the glyph, else a system match.</summary>
    internal static SKTypeface For(SKTypeface primary, int codepoint)
    {
        if (codepoint < 0x80 || Has(primary, codepoint)) return primary;
        // One lookup per script block keeps the cache small.
        var key = (primary, codepoint >> 7);
        if (fallbacks.TryGetValue(key, out var face) && Has(face, codepoint)) return face;
        var match = SKFontManager.Default.MatchCharacter(null, primary.FontStyle, localeArg, codepoint);
        if (match is null) return primary;
        fallbacks[key] = match;
        return match;
    }

    static readonly Dictionary<SKTypeface, SKFont> probes = [];

    static bool Has(SKTypeface face, int codepoint)
    {
        if (!probes.TryGetValue(face, out var f)) probes[face] = f = new SKFont(face);
        return f.GetGlyph(codepoint) != 0;
    }

    internal static SKShaper Shaper(SKTypeface face)
    {
        if (!shapers.TryGetValue(face, out var s)) shapers[face] = s = new SKShaper(face);
        return s;
    }
}
