using System.Numerics;
using SkiaSharp;

namespace Threefold.Engine.UI;

/// <summary>
/// Text in its rectangle: shaped, wrapped or shrunk to fit, with an outline and the tags
/// &lt;color=#hex&gt;, &lt;b&gt;, &lt;size=N or N%&gt; and &lt;link=id&gt;.
/// </summary>
public sealed class Label : Graphic
{
    string text = string.Empty;
    float fontSize = 40f;
    float minFontSize = 16f;
    FontWeight weight = FontWeight.Bold;
    Anchor alignment = Anchor.Center;
    bool wrap = true;
    bool shrinkToFit;
    bool richText = true;
    float lineSpacing = 1f;
    Color outlineColor = Color.Clear;
    float outlineWidth;

    int visibleCharacters = -1;
    Color shadowColor = Color.Clear;
    Vector2 shadowOffset = new(0, -4);
    readonly TextLayout layout = new();
    bool dirty = true;
    Vector2 laidOutFor;
    int fontsVersion = -1;
    readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public Label() : base(raycastTarget: false) { }

    public string Text
    {
        get => text;
        set => Set(ref text, value ?? string.Empty);
    }

    /// <summary>Size in canvas units; the largest size when shrinking to fit.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, MathF.Max(1f, value));
    }

    /// <summary>The smallest size shrinking may reach.</summary>
    public float MinFontSize
    {
        get => minFontSize;
        set => Set(ref minFontSize, MathF.Max(1f, value));
    }

    public FontWeight Weight
    {
        get => weight;
        set => Set(ref weight, value);
    }

    public Anchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    /// <summary>Lowers the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set => Set(ref shrinkToFit, value);
    }

    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, MathF.Max(0.1f, value));
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => SetAndRedraw(ref outlineColor, value);
    }

    /// <summary>Outline thickness in canvas units outside the glyphs; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => SetAndRedraw(ref outlineWidth, MathF.Max(0, value));
    }

    /// <summary>
    /// How many characters are drawn (tags not counted), for text that types itself out; -1 draws all.
    /// The hidden rest keeps its place, so lines do not jump while typing.
    /// </summary>
    public int VisibleCharacters
    {
        get => visibleCharacters;
        set
        {
            var v = Math.Max(-1, value);
            if (visibleCharacters == v) return;
            visibleCharacters = v;
            Dirty();
        }
    }

    /// <summary>Characters of the text without its tags (the end of a type-out).</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return layout.CharacterCount;
        }
    }

    /// <summary>Colour of a drop shadow under the text (and its outline); clear draws none.</summary>
    public Color ShadowColor
    {
        get => shadowColor;
        set => SetAndRedraw(ref shadowColor, value);
    }

    /// <summary>Where the shadow falls, in canvas units (Y up: negative is below).</summary>
    public Vector2 ShadowOffset
    {
        get => shadowOffset;
        set => SetAndRedraw(ref shadowOffset, value);
    }

    /// <summary>The size the text is drawn at after shrinking.</summary>
    public float ShownFontSize
    {
        get
        {
            EnsureLayout();
            return layout.FontSize;
        }
    }

    /// <summary>Width the text needs on one line per paragraph, at the full size.</summary>
    public float PreferredWidth
    {
        get
        {
            var probe = Probe;
            probe.Build(text, richText, fontSize, weight, 0, lineSpacing, alignment, 0, 0);
            return probe.Width + outlineWidth * 2;
        }
    }

    /// <summary>Height the text needs at the full size when wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var probe = Probe;
            probe.Build(text, richText, fontSize, weight, wrap ? Rect.Size.X : 0, lineSpacing, alignment, 0, 0);
            return probe.Height + outlineWidth * 2;
        }
    }

    // The layout that measures a text without showing it, one for each thread that measures: a label fitted anew each
    // time its number changes is measured as often, and lays out into it again instead of into a new one.
    [ThreadStatic]
    static TextLayout? probe;

    static TextLayout Probe => probe ??= new TextLayout();

    /// <summary>How the text came to fit its rectangle, and where it stands in it.</summary>
    public LabelFit Fit
    {
        get
        {
            EnsureLayout();
            var size = Rect.Size;
            var inner = new Vector2(MathF.Max(0, size.X - outlineWidth * 2), MathF.Max(0, size.Y - outlineWidth * 2));
            var overflows = layout.BrokeWord || layout.Width > inner.X + 0.5f || layout.Height > inner.Y + 0.5f;
            return new LabelFit(layout.FontSize < fontSize - 0.01f, layout.LineCount > layout.ParagraphCount, overflows, layout.FontSize, layout.Box);
        }
    }

    /// <summary>Laid-out size of the shown text.</summary>
    public Vector2 TextSize
    {
        get
        {
            EnsureLayout();
            return new Vector2(layout.Width, layout.Height);
        }
    }

    /// <summary>The shown text line by line as it is broken, each line's plain text without its trailing spaces.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            EnsureLayout();
            return [.. layout.LineSpans.Select(span => layout.PlainText[span.Start..span.End].TrimEnd())];
        }
    }

    public IReadOnlyList<string> Links
    {
        get
        {
            EnsureLayout();
            return layout.Links;
        }
    }

    /// <summary>The id of the link under a world point, or null.</summary>
    public string? LinkAt(Vector3 world)
    {
        var i = FindLink(world);
        return i >= 0 ? layout.Links[i] : null;
    }

    /// <summary>Index of the link under a world point, or -1.</summary>
    public int FindLink(Vector3 world)
    {
        EnsureLayout();
        var local = Rect.WorldToLocal(world);
        var r = Rect.LocalRect;
        // Link boxes are kept from the rectangle's top-left corner, downwards.
        var p = new SKPoint(local.X - r.X, r.YMax - local.Y);
        foreach (var (link, box) in layout.LinkBoxes)
            if (box.Contains(p)) return link;
        return -1;
    }

    /// <summary>Index of the link under a screen point seen through a camera (null: the canvas's camera), or -1.</summary>
    public int FindLink(Vector2 screen, Camera? camera)
    {
        var cam = camera ?? Canvas.Of(Node)?.EffectiveCamera ?? Camera.Main;
        return cam is null ? -1 : FindLink(cam.ScreenToWorld(screen));
    }

    public string LinkId(int index) => layout.Links[index];

    // A change to what the text says or how it breaks needs a new layout as well as a redraw.
    void Set<T>(ref T field, T value)
    {
        if (SetAndRedraw(ref field, value)) dirty = true;
    }

    void Dirty()
    {
        dirty = true;
        Node?.Invalidate();
    }

    void EnsureLayout()
    {
        var size = Rect.Size;
        if (!dirty && size == laidOutFor && fontsVersion == Fonts.Version) return;
        dirty = false;
        laidOutFor = size;
        fontsVersion = Fonts.Version;
        var inner = new Vector2(MathF.Max(0, size.X - outlineWidth * 2), MathF.Max(0, size.Y - outlineWidth * 2));
        var wrapAt = wrap ? inner.X : 0;
        var shown = visibleCharacters < 0 ? int.MaxValue : visibleCharacters;
        layout.Build(text, richText, fontSize, weight, wrapAt, lineSpacing, alignment, size.X, size.Y, shown);
        if (!shrinkToFit || Fits(inner)) return;
        // Largest size that fits, found by halving.
        float lo = MathF.Min(minFontSize, fontSize), hi = fontSize;
        for (var step = 0; step < 8 && hi - lo > 0.5f; step++)
        {
            var mid = (lo + hi) * 0.5f;
            layout.Build(text, richText, mid, weight, wrapAt, lineSpacing, alignment, size.X, size.Y, shown);
            if (Fits(inner)) lo = mid;
            else hi = mid;
        }
        layout.Build(text, richText, lo, weight, wrapAt, lineSpacing, alignment, size.X, size.Y, shown);
        if (layout.BrokeWord) FitLongestWord(lo, wrapAt, size, shown);
    }

    // A word wider than the line even at the smallest size (long German or French compounds) goes on
    // shrinking, down to a floor, rather than being cut in two.
    const float WordShrinkFloor = 0.6f;

    void FitLongestWord(float smallest, float wrapAt, Vector2 size, int shown)
    {
        float lo = smallest * WordShrinkFloor, hi = smallest;
        layout.Build(text, richText, lo, weight, wrapAt, lineSpacing, alignment, size.X, size.Y, shown);
        if (layout.BrokeWord) lo = smallest;
        else
            for (var step = 0; step < 8 && hi - lo > 0.5f; step++)
            {
                var mid = (lo + hi) * 0.5f;
                layout.Build(text, richText, mid, weight, wrapAt, lineSpacing, alignment, size.X, size.Y, shown);
                if (layout.BrokeWord) hi = mid;
                else lo = mid;
            }
        layout.Build(text, richText, lo, weight, wrapAt, lineSpacing, alignment, size.X, size.Y, shown);
    }

    // Shrinking also goes on while a word would be cut in two.
    bool Fits(Vector2 inner) => layout.Width <= inner.X + 0.5f && layout.Height <= inner.Y + 0.5f && !layout.BrokeWord;

    protected internal override void Draw(DrawContext context)
    {
        if (Color.A <= 0f || text.Length == 0) return;
        EnsureLayout();
        context.UseNode(Node);
        var canvas = context.Canvas;
        var r = Rect.LocalRect;
        canvas.Translate(r.X, -r.YMax);
        var alpha = Color.A;
        var outlined = outlineWidth > 0 && outlineColor.A > 0;
        if (shadowColor.A > 0)
        {
            var shade = shadowColor.WithAlpha(shadowColor.A * alpha).ToSK();
            fill.Color = shade;
            stroke.Color = shade;
            stroke.StrokeWidth = outlineWidth * 2f;
            foreach (var run in layout.Runs)
            {
                if (outlined) canvas.DrawText(run.Blob, shadowOffset.X, -shadowOffset.Y, stroke);
                canvas.DrawText(run.Blob, shadowOffset.X, -shadowOffset.Y, fill);
            }
        }
        if (outlined)
        {
            stroke.StrokeWidth = outlineWidth * 2f;
            stroke.Color = outlineColor.WithAlpha(outlineColor.A * alpha).ToSK();
            foreach (var run in layout.Runs) canvas.DrawText(run.Blob, 0, 0, stroke);
        }
        foreach (var run in layout.Runs)
        {
            var c = run.Color is { } tag ? tag.WithAlpha(tag.A * alpha) : Color;
            fill.Color = c.ToSK();
            canvas.DrawText(run.Blob, 0, 0, fill);
        }
    }

    // Each line's glyphs as the text engine bounds them, with their outline, and again where the shadow falls.
    protected internal override bool DrawnWithin(out SKRect box)
    {
        box = SKRect.Empty;
        if (Color.A <= 0f || text.Length == 0) return true;
        EnsureLayout();
        foreach (var run in layout.Runs) box.Union(run.Blob.Bounds);
        box.Inflate(outlineWidth, outlineWidth);
        if (shadowColor.A > 0)
        {
            var shade = box;
            shade.Offset(shadowOffset.X, -shadowOffset.Y);
            box.Union(shade);
        }
        var r = Rect.LocalRect;
        box.Offset(r.X, -r.YMax);
        return true;
    }

    protected internal override void OnDestroy() => layout.Dispose();
}

/// <summary>
/// How a label's text fits: shrunk below its size, wrapped onto more lines than it has, or larger than its
/// rectangle even so (a word cut in two counts); the box is the drawn lines' in the label's drawing space.
/// </summary>
public readonly record struct LabelFit(bool Shrunk, bool Wrapped, bool Overflows, float ShownSize, SKRect Box);
