using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Threefold.Engine.UI;

/// <summary>A styled stretch of the plain text: colour, weight, size and link from the rich-text tags.</summary>
internal readonly record struct StyleSpan(int Start, int End, Color? Color, bool Bold, float Size, int Link);

/// <summary>Reads the rich-text tags a label understands: color, b, size and link. Anything else stays text.</summary>
internal static class RichText
{
    public static string Parse(string source, bool rich, float baseSize, List<StyleSpan> spans, List<string> links)
    {
        spans.Clear();
        links.Clear();
        if (!rich || source.IndexOf('<') < 0)
        {
            spans.Add(new StyleSpan(0, source.Length, null, false, baseSize, -1));
            return source;
        }
        var plain = new StringBuilder(source.Length);
        var colors = new Stack<Color?>();
        var sizes = new Stack<float>();
        var linkStack = new Stack<int>();
        Color? color = null;
        var size = baseSize;
        var bold = 0;
        var link = -1;
        var spanStart = 0;

        void Flush()
        {
            if (plain.Length > spanStart) spans.Add(new StyleSpan(spanStart, plain.Length, color, bold > 0, size, link));
            spanStart = plain.Length;
        }

        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), out var name, out var value, out var closing))
                {
                    var handled = true;
                    Flush();
                    switch (name)
                    {
                        case "b" when !closing: bold++; break;
                        case "b": bold = Math.Max(0, bold - 1); break;
                        case "color" when !closing && Color.TryParseHex(value, out var c): colors.Push(color); color = c; break;
                        case "color" when closing: color = colors.Count > 0 ? colors.Pop() : null; break;
                        case "size" when !closing && TrySize(value, baseSize, out var s): sizes.Push(size); size = s; break;
                        case "size" when closing: size = sizes.Count > 0 ? sizes.Pop() : baseSize; break;
                        case "link" when !closing: linkStack.Push(link); links.Add(value.ToString()); link = links.Count - 1; break;
                        case "link" when closing: link = linkStack.Count > 0 ? linkStack.Pop() : -1; break;
                        default: handled = false; break;
                    }
                    if (handled)
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(ch);
            i++;
        }
        Flush();
        return plain.ToString();
    }

    static bool TryTag(ReadOnlySpan<char> body, out string name, out ReadOnlySpan<char> value, out bool closing)
    {
        closing = body.Length > 0 && body[0] == '/';
        if (closing) body = body[1..];
        var eq = body.IndexOf('=');
        var n = (eq >= 0 ? body[..eq] : body).Trim();
        value = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"').Trim('\'') : default;
        name = n switch
        {
            "b" => "b",
            "color" => "color",
            "size" => "size",
            "link" => "link",
            _ => string.Empty,
        };
        if (name.Length == 0) return false;
        return closing ? eq < 0 : name == "b" ? eq < 0 : eq >= 0;
    }

    static bool TrySize(ReadOnlySpan<char> v, float baseSize, out float size)
    {
        if (v.EndsWith("%") && float.TryParse(v[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct))
        {
            size = baseSize * pct / 100f;
            return size > 0;
        }
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0;
    }
}

/// <summary>One drawable piece of laid-out text: a blob in one face and colour.</summary>
internal sealed class TextRun(SKTextBlob blob, Color? color, int link)
{
    public SKTextBlob Blob { get; } = blob;

    /// <summary>Colour from a tag; null uses the label's colour.</summary>
    public Color? Color { get; } = color;

    public int Link { get; } = link;
}

/// <summary>The time spent laying out text on each thread, for the bench to tell it from a frame's other costs.</summary>
public static class TextCost
{
    [ThreadStatic]
    static long ticks;

    /// <summary>Stopwatch ticks this thread has spent laying out text so far.</summary>
    public static long Ticks => ticks;

    internal static void Add(long spent) => ticks += spent;
}

/// <summary>Text shaped with HarfBuzz, broken into lines, with face fallback per character.</summary>
internal sealed class TextLayout : IDisposable
{
    struct Glyph
    {
        public ushort Id;
        public float X;
        public float Advance;
        public int Char;
        public int Piece;
    }

    readonly record struct Piece(SKFont Font, Color? Color, int Link, float Ascent, float Descent);

    readonly record struct Line(int Start, int End, float Width, float Ascent, float Descent);

    // What a build works with and lets go of at its end, kept for the next build on the same thread: a label whose
    // number counts on lays out again in each frame it changes (several times over where it shrinks to fit), and so
    // allocates only what the layout keeps.
    sealed class Scratch
    {
        public readonly List<StyleSpan> Spans = [];
        public readonly List<Piece> Pieces = [];
        public readonly List<Glyph> Glyphs = [];
        public readonly List<Line> Lines = [];
        public readonly List<Line> Trial = [];
        public readonly HarfBuzzSharp.Buffer Buffer = new();
        public readonly SKTextBlobBuilder Blobs = new();
        public ushort[] Ids = new ushort[32];
        public SKPoint[] Positions = new SKPoint[32];
    }

    [ThreadStatic]
    static Scratch? scratch;

    public readonly List<TextRun> Runs = [];

    /// <summary>Link boxes in the drawing space (Y down), by link index.</summary>
    public readonly List<(int Link, SKRect Box)> LinkBoxes = [];

    public readonly List<string> Links = [];

    public float Width { get; private set; }

    public float Height { get; private set; }

    public float FontSize { get; private set; }

    int visibleChars = int.MaxValue;

    /// <summary>Characters of the plain text, tags left out.</summary>
    public int CharacterCount { get; private set; }

    /// <summary>A word was longer than the line and had to be cut.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>Lines laid out, and how many of them the text's own line breaks made.</summary>
    public int LineCount { get; private set; }

    public int ParagraphCount { get; private set; }

    /// <summary>Where each laid-out line stands in the plain text: its first character and the one after its last.</summary>
    public readonly List<(int Start, int End)> LineSpans = [];

    /// <summary>The plain text, tags left out.</summary>
    public string PlainText { get; private set; } = string.Empty;

    /// <summary>Where the lines stand in the box (Y down, top-left origin), each as wide as its text.</summary>
    public SKRect Box { get; private set; }

    public void Dispose() => Clear();

    void Clear()
    {
        foreach (var r in Runs) r.Blob.Dispose();
        Runs.Clear();
        LinkBoxes.Clear();
    }

    /// <summary>Lays out text in a box (Y down, top-left origin); a wrap width of 0 or less means one line per paragraph.</summary>
    /// <param name="visible">Characters of the plain text (tags left out) that are drawn; the rest keep their place.</param>
    public void Build(string source, bool rich, float size, FontWeight weight, float wrapWidth, float lineSpacing,
        Anchor align, float boxWidth, float boxHeight, int visible = int.MaxValue)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            BuildNow(source, rich, size, weight, wrapWidth, lineSpacing, align, boxWidth, boxHeight, visible);
        }
        finally
        {
            TextCost.Add(System.Diagnostics.Stopwatch.GetTimestamp() - started);
        }
    }

    void BuildNow(string source, bool rich, float size, FontWeight weight, float wrapWidth, float lineSpacing,
        Anchor align, float boxWidth, float boxHeight, int visible)
    {
        Clear();
        visibleChars = visible;
        FontSize = size;
        var work = scratch ??= new Scratch();
        var (spans, pieces, glyphs) = (work.Spans, work.Pieces, work.Glyphs);
        var text = RichText.Parse(source, rich, size, spans, Links);
        CharacterCount = text.Length;
        // What a build cut short by an exception left behind.
        foreach (var p in pieces) p.Font.Dispose();
        pieces.Clear();
        glyphs.Clear();
        Shape(text, spans, weight, pieces, glyphs, work.Buffer);
        var lines = BreakLines(text, glyphs, pieces, wrapWidth, size, work.Lines, work.Trial, out var brokeWord);
        BrokeWord = brokeWord;
        PlainText = text;
        LineSpans.Clear();
        foreach (var line in lines)
        {
            var first = line.Start < line.End ? glyphs[line.Start].Char : line.End < glyphs.Count ? glyphs[line.End].Char : text.Length;
            var after = line.End < glyphs.Count ? glyphs[line.End].Char : text.Length;
            LineSpans.Add((first, Math.Max(first, after)));
        }
        ParagraphCount = text.AsSpan().Count('\n') + 1;

        try
        {
            Place(glyphs, pieces, lines, lineSpacing, align, boxWidth, boxHeight, work);
        }
        finally
        {
            // The blobs keep what they need of the fonts.
            foreach (var p in pieces) p.Font.Dispose();
            pieces.Clear();
        }
    }

    void Place(List<Glyph> glyphs, List<Piece> pieces, List<Line> lines, float lineSpacing, Anchor align, float boxWidth, float boxHeight, Scratch work)
    {
        float maxWidth = 0, total = 0;
        foreach (var l in lines)
        {
            maxWidth = MathF.Max(maxWidth, l.Width);
            total += (l.Descent - l.Ascent) * lineSpacing;
        }
        Width = maxWidth;
        Height = total;
        LineCount = lines.Count;
        var box = SKRect.Empty;

        var y = (boxHeight - total) * align.VerticalDown();
        var hx = align.Horizontal();
        foreach (var line in lines)
        {
            var lineHeight = (line.Descent - line.Ascent) * lineSpacing;
            var baseline = y + (lineHeight - (line.Descent - line.Ascent)) * 0.5f - line.Ascent;
            var x0 = (boxWidth - line.Width) * hx;
            Emit(glyphs, pieces, line, x0, baseline, work);
            if (line.Width > 0) box = box.IsEmpty ? new SKRect(x0, y, x0 + line.Width, y + lineHeight) : SKRect.Union(box, new SKRect(x0, y, x0 + line.Width, y + lineHeight));
            y += lineHeight;
        }
        Box = box;
    }

    static void Shape(string text, List<StyleSpan> spans, FontWeight weight, List<Piece> pieces, List<Glyph> glyphs, HarfBuzzSharp.Buffer buffer)
    {
        foreach (var span in spans)
        {
            var face = Fonts.Get(span.Bold ? (weight >= FontWeight.Bold ? FontWeight.ExtraBold : FontWeight.Bold) : weight);
            var i = span.Start;
            while (i < span.End)
            {
                // Cut the span where the drawing face changes.
                var runFace = Fonts.For(face, CharExtensions.ConvertToUtf32OrSelf(text, i));
                var j = i + Step(text, i);
                while (j < span.End && text[j] != '\n' && text[i] != '\n' && Fonts.For(face, CharExtensions.ConvertToUtf32OrSelf(text, j)) == runFace)
                    j += Step(text, j);
                if (text[i] == '\n') j = i + 1;
                ShapeRun(text, i, j, runFace, span, pieces, glyphs, buffer);
                i = j;
            }
        }
    }

    static int Step(string s, int i) => char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;

    static void ShapeRun(string text, int start, int end, SKTypeface face, StyleSpan span, List<Piece> pieces, List<Glyph> glyphs, HarfBuzzSharp.Buffer buffer)
    {
        var font = new SKFont(face, span.Size) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        var m = font.Metrics;
        pieces.Add(new Piece(font, span.Color, span.Link, m.Ascent, m.Descent));
        var piece = pieces.Count - 1;
        if (text[start] == '\n')
        {
            glyphs.Add(new Glyph { Id = 0, Advance = 0, Char = start, Piece = piece });
            return;
        }
        buffer.Reset();
        // Clusters then count UTF-16 units from the start of the whole text.
        buffer.AddUtf16(text, start, end - start);
        buffer.GuessSegmentProperties();
        var result = Fonts.Shaper(face).Shape(buffer, font);
        var n = result.Codepoints.Length;
        for (var g = 0; g < n; g++)
        {
            var x = result.Points[g].X;
            var next = g + 1 < n ? result.Points[g + 1].X : result.Width;
            glyphs.Add(new Glyph { Id = (ushort)result.Codepoints[g], X = x, Advance = next - x, Char = Math.Clamp((int)result.Clusters[g], start, end - 1), Piece = piece });
        }
    }

    static List<Line> BreakLines(string text, List<Glyph> glyphs, List<Piece> pieces, float wrap, float size, List<Line> lines, List<Line> trial, out bool brokeWord)
    {
        brokeWord = false;
        lines.Clear();
        var from = 0;
        for (var i = 0; i <= glyphs.Count; i++)
        {
            if (i < glyphs.Count && text[glyphs[i].Char] != '\n') continue;
            brokeWord |= BreakParagraph(text, glyphs, pieces, from, i, wrap, size, lines, trial);
            from = i + 1;
        }
        return lines;
    }

    /// <summary>
    /// Breaks one paragraph (glyphs from <paramref name="from"/> up to the next line break) into lines no wider than
    /// <paramref name="wrap"/>. Where the widest lines leave a lone short word on the last line (one word, or a few
    /// characters of a script written without spaces), the paragraph is broken again at the narrowest width that still
    /// takes as many lines, so its lines come out even and the word has company; the height and the number of lines
    /// stay the same.
    /// </summary>
    static bool BreakParagraph(string text, List<Glyph> glyphs, List<Piece> pieces, int from, int to, float wrap, float size, List<Line> lines, List<Line> trial)
    {
        var first = lines.Count;
        var brokeWord = Greedy(text, glyphs, pieces, from, to, wrap, size, lines);
        var count = lines.Count - first;
        if (wrap <= 0 || brokeWord || count < 2 || !IsLoneShortWord(text, glyphs, lines[^1], wrap)) return brokeWord;

        float narrow = 0, wide = wrap;
        for (var step = 0; step < 12 && wide - narrow > 0.5f; step++)
        {
            var mid = (narrow + wide) * 0.5f;
            trial.Clear();
            if (!Greedy(text, glyphs, pieces, from, to, mid, size, trial) && trial.Count == count) wide = mid;
            else narrow = mid;
        }
        if (wide >= wrap) return false;
        lines.RemoveRange(first, count);
        Greedy(text, glyphs, pieces, from, to, wide, size, lines);
        return false;
    }

    // A line holding one word (no place inside it where a line may break, trailing spaces aside), or no space and
    // less than a third of the width, as the last few characters of a sentence in Chinese or Japanese.
    static bool IsLoneShortWord(string text, List<Glyph> glyphs, Line line, float wrap)
    {
        var end = line.End;
        while (end > line.Start && text[glyphs[end - 1].Char] == ' ') end--;
        if (end == line.Start) return false;
        var breaks = false;
        for (var i = line.Start + 1; i < end; i++)
        {
            var c = text[glyphs[i].Char];
            if (c == ' ') return false;
            breaks |= LineBreaks.CanBreakBetween(text[glyphs[i - 1].Char], c);
        }
        return !breaks || line.Width < wrap / 3f;
    }

    // Fills each line with as many words as fit, from the first; true when a word longer than a line was cut.
    static bool Greedy(string text, List<Glyph> glyphs, List<Piece> pieces, int from, int to, float wrap, float size, List<Line> lines)
    {
        var brokeWord = false;
        var start = from;
        var width = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var i = from; i < to; i++)
        {
            var g = glyphs[i];
            var c = text[g.Char];
            if (wrap > 0 && width + g.Advance > wrap && i > start && c != ' ')
            {
                // Break at the last space or wide character; a single long word breaks where it overflows.
                var cut = lastBreak > start ? lastBreak : i;
                brokeWord |= cut == i;
                var w = lastBreak > start ? widthAtBreak : width;
                lines.Add(MakeLine(glyphs, pieces, start, cut, w, size));
                start = cut;
                while (start < to && text[glyphs[start].Char] == ' ') start++;
                width = 0;
                for (var k = start; k < i; k++) width += glyphs[k].Advance;
                lastBreak = -1;
                if (start > i) { i = start - 1; continue; }
            }
            if (c == ' ')
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            else if (i > start && LineBreaks.CanBreakBetween(text[glyphs[i - 1].Char], c))
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            width += g.Advance;
        }
        lines.Add(MakeLine(glyphs, pieces, start, to, width, size));
        return brokeWord;
    }

    static Line MakeLine(List<Glyph> glyphs, List<Piece> pieces, int start, int end, float width, float size)
    {
        float ascent = 0, descent = 0;
        for (var i = start; i < end; i++)
        {
            var p = pieces[glyphs[i].Piece];
            ascent = MathF.Min(ascent, p.Ascent);
            descent = MathF.Max(descent, p.Descent);
        }
        if (ascent == 0 && descent == 0)
        {
            // An empty line keeps the height of the base size.
            ascent = -size * 0.95f;
            descent = size * 0.25f;
        }
        return new Line(start, end, width, ascent, descent);
    }

    void Emit(List<Glyph> glyphs, List<Piece> pieces, Line line, float x0, float baseline, Scratch work)
    {
        var i = line.Start;
        var x = x0;
        while (i < line.End)
        {
            var piece = glyphs[i].Piece;
            var j = i;
            while (j < line.End && glyphs[j].Piece == piece) j++;
            var shown = 0;
            for (var k = i; k < j; k++)
                if (glyphs[k].Char < visibleChars) shown++;
            if (work.Ids.Length < shown) (work.Ids, work.Positions) = (new ushort[shown * 2], new SKPoint[shown * 2]);
            var (ids, pos) = (work.Ids, work.Positions);
            var runStart = x;
            var n = 0;
            for (var k = i; k < j; k++)
            {
                if (glyphs[k].Char < visibleChars)
                {
                    ids[n] = glyphs[k].Id;
                    pos[n++] = new SKPoint(x, baseline);
                }
                x += glyphs[k].Advance;
            }
            var p = pieces[piece];
            if (shown > 0)
            {
                work.Blobs.AddPositionedRun(ids.AsSpan(0, shown), p.Font, pos.AsSpan(0, shown));
                var blob = work.Blobs.Build();
                if (blob is not null) Runs.Add(new TextRun(blob, p.Color, p.Link));
            }
            if (p.Link >= 0) LinkBoxes.Add((p.Link, new SKRect(runStart, baseline + p.Ascent, x, baseline + p.Descent)));
            i = j;
        }
    }
}

internal static class CharExtensions
{
    public static int ConvertToUtf32OrSelf(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
}
