using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;
using Threefold.Harness;
using Threefold.LocalServices.Platform;

namespace Threefold.Tools.Gallery;

/// <summary>
/// Beside each picture of the gallery, what it shows in text (NAME.txt beside NAME.png): one line a label that the
/// picture draws, with its text, the key and locale it came from, how it fits, and what is wrong with it; then one
/// line a pair of labels whose drawn lines run into each other. A picture put together from several moments lists
/// each moment's labels.
/// </summary>
static partial class GalleryText
{
    // The labels of the frames drawn since the last picture was written, one list a frame.
    static readonly List<List<Drawn>> moments = [];
    static int frameSeen = -1;
    static bool listening;

    // What was drawn: its box on the design grid (the bounds of its quad when turned), the quad's own space, and its
    // clip; for a label, its text and fit as they were in that frame.
    readonly record struct Drawn(Graphic Graphic, SKRect Box, SKMatrix ToLocal, SKRect Local, SKRect Clip, float Alpha, string Text, LabelFit Fit)
    {
        /// <summary>Whether a point of the design grid lies inside the drawn quad itself.</summary>
        public bool Holds(SKPoint p)
        {
            var q = ToLocal.MapPoint(p);
            return q.X >= Local.Left - 0.5f && q.X <= Local.Right + 0.5f && q.Y >= Local.Top - 0.5f && q.Y <= Local.Bottom + 0.5f;
        }
    }

    /// <summary>Writes the picture and, beside it, its text.</summary>
    public static string Save(HeadlessGame game, string path, int width = (int)Screen.DesignWidth, int height = (int)Screen.DesignHeight)
    {
        Listen();
        moments.Clear();
        game.SaveScreenshot(path, width, height);
        return Write(path);
    }

    /// <summary>One moment of a picture put together from several: the frame, its text kept for <see cref="Write"/>.</summary>
    public static SKBitmap Shot(HeadlessGame game, int width = (int)Screen.DesignWidth, int height = (int)Screen.DesignHeight)
    {
        Listen();
        return game.Screenshot(width, height);
    }

    /// <summary>Writes the text of the moments taken since the last picture beside a picture written; answers its path.</summary>
    public static string Write(string picture)
    {
        var report = new StringBuilder();
        var locale = StringTables.SelectedLocale;
        report.Append("# ").Append(Path.GetFileName(picture)).Append("  locale ").AppendLine(locale);
        var sources = Sources.For(locale);
        for (var i = 0; i < moments.Count; i++)
        {
            if (moments.Count > 1) report.Append("moment ").Append((i + 1).ToString(CultureInfo.InvariantCulture)).AppendLine();
            Describe(moments[i], sources, report);
        }
        moments.Clear();
        File.WriteAllText(Path.ChangeExtension(picture, ".txt"), report.ToString());
        return picture;
    }

    static void Listen()
    {
        if (listening) return;
        listening = true;
        Renderer.GraphicDrawn = Seen;
    }

    static void Seen(Graphic graphic, SKMatrix matrix, SKRect clip)
    {
        if (Renderer.FramesDrawn != frameSeen)
        {
            frameSeen = Renderer.FramesDrawn;
            moments.Add([]);
        }
        SKMatrix toDevice;
        SKRect local;
        var text = string.Empty;
        LabelFit fit = default;
        if (graphic is Label label)
        {
            if (label.Text.Length == 0) return;
            var r = label.Rect.LocalRect;
            toDevice = matrix.PreConcat(SKMatrix.CreateTranslation(r.X, -r.YMax));
            (text, fit) = (label.Text, label.Fit);
            local = fit.Box;
        }
        else
        {
            var r = graphic.Rect.LocalRect;
            toDevice = matrix;
            local = new SKRect(r.X, -r.YMax, r.XMax, -r.Y);
        }
        // Pixels to the design grid, so every picture's figures read alike whatever its size.
        var scale = Screen.Scale;
        var toDesign = SKMatrix.CreateScale(1f / scale, 1f / scale).PreConcat(SKMatrix.CreateTranslation(-Screen.OffsetX, -Screen.OffsetY));
        var full = toDesign.PreConcat(toDevice);
        if (!full.TryInvert(out var back)) return;
        moments[^1].Add(new Drawn(graphic, full.MapRect(local), back, local, toDesign.MapRect(clip), graphic.Color.A, text, fit));
    }

    // Shrunk text, and text cut by a mask or the picture's edge, count by more than this (design units).
    const float Slack = 2f;

    // Labels that run into each other by at least this much both ways overlap: their lines' boxes hold the
    // font's whole height, so boxes that touch by less are lines set close, not text on text.
    const float OverlapAt = 6f;

    static void Describe(List<Drawn> drawn, Sources sources, StringBuilder report)
    {
        var shown = new List<(int Index, Drawn Item, string Flags)>();
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Graphic is not Label label || drawn[i].Alpha < 0.05f) continue;
            var d = drawn[i];
            var visible = SKRect.Intersect(d.Box, d.Clip);
            if (visible.Width <= 0.5f || visible.Height <= 0.5f || CoveredLater(drawn, i, d.Box)) continue;
            var fit = d.Fit;
            var flags = new List<string>();
            if (fit.Shrunk) flags.Add("shrunk");
            if (fit.Wrapped) flags.Add("wrapped");
            var cut = Cut(d.Box, d.Clip) && !InScrollingList(label.Node);
            if (fit.Overflows || cut) flags.AddRange(["clipped", fit.Overflows ? "overflows" : "cut"]);
            var source = sources.Source(d.Text);
            var exempt = Exemption(label, d.Text, sources);
            if (source is { Raw: true } || KeyShaped().IsMatch(d.Text)) flags.Add("raw_key");
            else if (source is null && exempt is null && HasLetters(d.Text)) flags.Add("foreign");
            if (exempt is not null) flags.Add(exempt);
            shown.Add((i, d, string.Join(',', flags)));
            var from = source is { } found ? found.Key : sources.ForeignLocale(d.Text) is { } other ? "(" + other + ")" : "-";
            report.Append("label\t").Append(from).Append('\t').Append(sources.Locale).Append('\t')
                .Append(flags.Count == 0 ? "-" : string.Join(',', flags)).Append('\t')
                .Append(Size(fit.ShownSize, label.FontSize)).Append('\t')
                .Append(Box(d.Box)).Append('\t')
                .Append(Quote(d.Text)).Append('\t').Append(label.Node.PathName)
                .AppendLine(cut ? "\tcut by " + Box(d.Clip) : string.Empty);
        }
        for (var a = 0; a < shown.Count; a++)
            for (var b = a + 1; b < shown.Count; b++)
            {
                var (ia, da, _) = shown[a];
                var (ib, db, _) = shown[b];
                var cross = SKRect.Intersect(SKRect.Intersect(da.Box, da.Clip), SKRect.Intersect(db.Box, db.Clip));
                if (cross.Width < OverlapAt || cross.Height < OverlapAt) continue;
                if (SameTextLayered(da, db) || !RunInto(drawn, ia, ib, cross)) continue;
                report.Append("overlap\t").Append(Quote(da.Text)).Append('\t').Append(Quote(db.Text))
                    .Append('\t').AppendLine(Box(cross));
            }
    }

    static string Size(float shown, float full) =>
        MathF.Abs(shown - full) < 0.01f ? full.ToString("0.#", CultureInfo.InvariantCulture)
            : full.ToString("0.#", CultureInfo.InvariantCulture) + ">" + shown.ToString("0.#", CultureInfo.InvariantCulture);

    static string Box(SKRect b) => string.Create(CultureInfo.InvariantCulture, $"{b.Left:0},{b.Top:0},{b.Width:0}x{b.Height:0}");

    // Quoted as JSON, so a line break stays on its line; letters of every language are kept as they are.
    static readonly JsonSerializerOptions Readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static string Quote(string text) => JsonSerializer.Serialize(text, Readable);

    static bool Cut(SKRect box, SKRect clip) =>
        box.Left < clip.Left - Slack || box.Top < clip.Top - Slack || box.Right > clip.Right + Slack || box.Bottom > clip.Bottom + Slack;

    // A scrolling list cuts the rows that scroll past its edge; that is the list at work, not text that does not fit.
    static bool InScrollingList(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<Mask>() is { Enabled: true })
                return n.GetComponent<ScrollView>() is not null || n.Parent?.GetComponent<ScrollView>() is not null
                    || n.GetComponent<VirtualList>() is not null || n.Parent?.GetComponent<VirtualList>() is not null;
        return false;
    }

    // A label that an all but opaque picture drawn after it hides wholly is not seen.
    static bool CoveredLater(List<Drawn> drawn, int index, SKRect box)
    {
        for (var k = index + 1; k < drawn.Count; k++)
            if (Solid(drawn[k], 0.95f) && Samples(box).All(p => drawn[k].Holds(p) && drawn[k].Clip.Contains(p))) return true;
        return false;
    }

    // Two labels run into each other where both their quads hold a point that nothing fairly solid drawn between
    // them covers.
    static bool RunInto(List<Drawn> drawn, int first, int second, SKRect cross) =>
        Samples(cross).Any(p => drawn[first].Holds(p) && drawn[second].Holds(p)
            && !Enumerable.Range(first + 1, second - first - 1).Any(k => Solid(drawn[k], 0.5f) && drawn[k].Holds(p) && drawn[k].Clip.Contains(p)));

    // Any picture but text: images, and the kit's drawn shapes.
    static bool Solid(Drawn d, float alpha) => d.Graphic is not Label && d.Alpha >= alpha;

    // A grid of points over a box, its edges included.
    static IEnumerable<SKPoint> Samples(SKRect box)
    {
        const int steps = 6;
        for (var i = 0; i <= steps; i++)
            for (var j = 0; j <= steps; j++)
                yield return new SKPoint(box.Left + box.Width * i / steps, box.Top + box.Height * j / steps);
    }

    // A text laid over itself (a shadow or a glow drawn as a second label) is one text to the eye.
    static bool SameTextLayered(Drawn a, Drawn b) =>
        a.Text == b.Text && MathF.Abs(a.Box.MidX - b.Box.MidX) < 12 && MathF.Abs(a.Box.MidY - b.Box.MidY) < 12;

    static bool HasLetters(string text) => CountMark().Replace(Plain(text), string.Empty).Any(char.IsLetter);

    // The mark of a count beside its number ("x3"), which every language reads alike.
    [GeneratedRegex(@"(?<=\d)[x×]|[x×](?=\d)")]
    private static partial Regex CountMark();

    /// <summary>The text without its tags.</summary>
    public static string Plain(string text) => Tags().Replace(text, string.Empty);

    [GeneratedRegex(@"\{(\d+)(?:,[^}:]*)?(?::[^}]*)?\}")]
    private static partial Regex FormatItem();

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tags();

    // A table key shown as it stands: lower-case words joined by underscores.
    [GeneratedRegex("^[a-z][a-z0-9]*(_[a-z0-9]+)+$")]
    private static partial Regex KeyShaped();

    // The developer console's own screens keep their texts; so does the advertising-consent notice, which speaks
    // Korean where it is shown; and a name is a name in every language.
    static readonly HashSet<string> ConsoleViews =
    [
        "Canvas_QAController", "UICheatMenuPopup", "UIDevMenuPopup", "UIDevWarning", "UILevelSelect", "UILevelFail",
        "UIPlayTimeRecord", "UIVibrationSetting", "FPS", "DebugConsoleGenerator", "MapToolMenu", "MapToolScene",
        "MapToolManager", "MapToolBoard", "MapToolTile", "BackendTestScene", "GrpcClientTest",
    ];

    static string? Exemption(Label label, string text, Sources sources)
    {
        for (var n = label.Node; n is not null; n = n.Parent)
        {
            // The kit's own sheet is the developers' sample of every style, in English.
            if (n.Name == "KitSheet") return "console";
            foreach (var component in n.Components)
            {
                if (component.GetType().Namespace == "Orvane.QA" || ConsoleViews.Contains(component.GetType().Name)) return "console";
                if (component is AdvertisePolicyToastScript) return "consent_toast";
            }
        }
        return sources.IsName(text) ? "name" : null;
    }

    /// <summary>The string tables of every shipped locale, read from the texts the game ships with.</summary>
    sealed class Sources
    {
        static readonly Dictionary<string, Sources> cache = [];
        static Dictionary<string, StringTable>? tables;

        readonly LabelRetranslation own;
        readonly StringTable table;

        public string Locale { get; }

        // Every text with arguments, as a pattern: a short one ("{0}h") too, as long as what fills it is a number
        // or another text of the table ("{0} {1}" of a month's name and a year).
        readonly List<(Regex Pattern, string Key)> patterns = [];
        readonly HashSet<string> texts = new(StringComparer.Ordinal);

        Sources(string locale, StringTable table)
        {
            Locale = locale;
            this.table = table;
            own = new LabelRetranslation(table, table);
            foreach (var (key, text) in table.Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                texts.Add(text);
                if (!FormatItem().IsMatch(text)) continue;
                var regex = new StringBuilder("^");
                var at = 0;
                foreach (Match item in FormatItem().Matches(text))
                {
                    regex.Append(Regex.Escape(text[at..item.Index].Replace("{{", "{").Replace("}}", "}"))).Append("(.+?)");
                    at = item.Index + item.Length;
                }
                regex.Append(Regex.Escape(text[at..].Replace("{{", "{").Replace("}}", "}"))).Append('$');
                patterns.Add((new Regex(regex.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant), key));
            }
        }

        (string Key, object?[]? Args)? Match(string text)
        {
            if (own.Source(text) is { } known) return known;
            foreach (var (pattern, key) in patterns)
                if (pattern.Match(text) is { Success: true } m && m.Groups.Values.Skip(1).All(g => !HasLetters(g.Value) || texts.Contains(g.Value)))
                    return (key, []);
            // A preview: the start of a text, cut short.
            foreach (var cut in (string[])["...", "…"])
                if (text.EndsWith(cut, StringComparison.Ordinal) && text.Length > cut.Length
                    && table.Entries.FirstOrDefault(e => e.Value.StartsWith(text[..^cut.Length], StringComparison.Ordinal)) is { Key: { } key })
                    return (key, []);
            return null;
        }

        public static Sources For(string locale)
        {
            if (cache.TryGetValue(locale, out var known)) return known;
            var all = Tables();
            var sources = new Sources(locale, all.GetValueOrDefault(locale) ?? new StringTable("string_code", locale, new Dictionary<string, string>()));
            cache[locale] = sources;
            return sources;
        }

        static Dictionary<string, StringTable> Tables()
        {
            if (tables is not null) return tables;
            tables = [];
            var root = Path.Combine(AppContext.BaseDirectory, "text");
            foreach (var folder in Directory.GetDirectories(root))
            {
                var file = Path.Combine(folder, "string_code.json");
                if (!File.Exists(file)) continue;
                var locale = Path.GetFileName(folder);
                var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(file)) ?? [];
                tables[locale] = new StringTable("string_code", locale, entries);
            }
            return tables;
        }

        /// <summary>The key of a shown text of this locale; <c>Raw</c> when the text is the bare key.</summary>
        public (string Key, bool Raw)? Source(string text)
        {
            foreach (var candidate in new[] { text, Plain(text) })
                if (Match(candidate) is var (key, args))
                    return (key, args is null && candidate == key && table[key] != key);
            // A label that puts a few of the table's texts on lines of their own.
            var lines = text.Split('\n');
            if (lines.Length < 2) return null;
            var keys = new List<string>();
            foreach (var line in lines)
            {
                if (!HasLetters(line)) continue;
                if ((Match(line) ?? Match(Plain(line))) is not var (key, _)) return null;
                keys.Add(key);
            }
            return keys.Count == 0 ? null : (string.Join('+', keys), false);
        }

        /// <summary>Another locale whose table the text comes from, if any.</summary>
        public string? ForeignLocale(string text)
        {
            foreach (var locale in Tables().Keys)
                if (locale != Locale && For(locale).Match(text) is not null) return locale;
            return null;
        }

        /// <summary>A rival's name.</summary>
        public bool IsName(string text)
        {
            var plain = Plain(text).Trim();
            return Table.FakeUserNameInfo?.Values.Any(row => row.bot_name == plain) == true;
        }
    }
}
