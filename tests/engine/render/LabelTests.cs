/*
 * Checks how a Label lays out its text: wrapping, shrinking, evening out lines, style tags, typing
 * out, links and characters missing from the typeface. Make builds the label in a box of a given
 * size, and the tests read TextSize, Lines or ShownFontSize right after setting a property,
 * without running a frame, so the layout has to be up to date on each read. Sizes are mostly
 * checked against bounds. Pictures are rendered only where the drawing itself matters.
 */
using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

/// <summary>
/// Fonts.Locale is static and one test changes it, so a test measuring text at the same time could
/// get other widths.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LabelTests
{
    /// <summary>
    /// Each call adds a canvas of its own, so labels made in one world do not share a parent. Size
    /// is in canvas units, and the font size of 60 is what the limits in the tests are worked out
    /// from.
    /// </summary>
    static Label Make(World w, string text, Vector2 size)
    {
        var canvas = w.Canvas();
        var label = World.Child(canvas.Node, "Label", size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = 60;
        return label;
    }

    [Fact]
    public void Long_text_wraps_inside_the_width_or_shrinks_to_fit_the_box()
    {
        using var w = new World();
        var label = Make(w, "The tea room needs three more stars before it opens again", new Vector2(400, 600));
        Assert.True(label.TextSize.X <= 400, $"wrapped width {label.TextSize.X}");
        Assert.True(label.TextSize.Y > 120, "the text took several lines");

        // The text took more than 120 at size 60; with the height cut to 150 the label must pick a
        // smaller size, and the half unit in the checks leaves room for rounding.
        label.Node.GetComponent<Rect>()!.Size = new Vector2(400, 150);
        label.ShrinkToFit = true;
        Assert.True(label.ShownFontSize < 60);
        Assert.True(label.TextSize.Y <= 150.5f && label.TextSize.X <= 400.5f, $"fits: {label.TextSize}");

        // A word too long for the line shrinks rather than being cut in two.
        label.Text = "Supercalifragilistic";
        Assert.True(label.TextSize.X <= 400.5f);
        // Two lines would need about twice the font size in height, so less than that means the
        // word was not split.
        Assert.True(label.TextSize.Y < label.ShownFontSize * 2, "one line");

        // ShrinkToFit is still on, so without wrapping the two words must fit the width on one
        // line by size alone.
        label.Wrap = false;
        label.Text = "Supercalifragilistic expialidocious";
        Assert.True(label.TextSize.X <= 400.5f);
    }

    // Each case: the text, the width, and the line count that filling each line in turn gives it there, with one
    // short word (or a few characters of Japanese) alone on its last line; evening the lines out keeps the count.
    [Theory]
    [InlineData("en", "Tap a house to see its prize, and claim each prize once your balloon reaches it.", 800, 4)]
    [InlineData("en", "Tap a house to see its prize, and claim each prize once your balloon reaches it.", 500, 6)]
    [InlineData("en", "First paragraph.\nTap a house to see its prize, and claim each prize once your balloon reaches it.", 800, 5)]
    [InlineData("ja", "家をタップするとごほうびが見られます。気球が着いたら、それぞれ受け取ろう。", 500, 6)]
    [InlineData("ja", "家をタップするとごほうびが見られます。気球が着いたら、それぞれ受け取ろう。", 600, 5)]
    public void A_paragraph_never_ends_on_one_word_alone_where_its_lines_can_be_broken_more_evenly(string locale, string text, float width, int lines)
    {
        using var w = new World();
        // The language steers the faces that draw what the typeface lacks, and so how wide the characters are.
        var before = Fonts.Locale;
        Fonts.Locale = locale;
        var label = Make(w, text, new Vector2(width, 900));
        var shown = label.Lines;
        // Put back after the lines are read but before any assert, so a failed assert cannot leave
        // the changed locale to later tests.
        Fonts.Locale = before;
        var all = string.Join(" | ", shown);
        Assert.True(lines == shown.Count, $"{shown.Count} lines: {all}");
        Assert.True(!IsOneWord(shown[^1]), $"the last line is \"{shown[^1]}\" of: {all}");
        // Line breaks may swallow spaces and newlines, so both sides are compared without them;
        // any character lost, doubled or added by the breaking would show.
        Assert.Equal(text.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal), string.Concat(shown).Replace(" ", "", StringComparison.Ordinal));
        Assert.True(label.TextSize.X <= width + 0.5f, $"width {label.TextSize.X}");
    }

    // A word per line, or a paragraph on one line, has nothing to even out.
    [Theory]
    [InlineData("Supercalifragilistic expialidocious")]
    [InlineData("Claim")]
    public void A_paragraph_whose_words_fill_their_lines_breaks_as_they_come(string text)
    {
        using var w = new World();
        var label = Make(w, text, new Vector2(700, 900));
        Assert.Equal(text.Split(' '), label.Lines);
    }

    /// <summary>
    /// A line with a space is more than one word. Without one, "it." counts as one word, but text
    /// with characters from U+2E80 up, such as Japanese, is written without spaces and counts only
    /// at three characters or fewer: "取ろう。" has four and passes.
    /// </summary>
    static bool IsOneWord(string line) => !line.Contains(' ', StringComparison.Ordinal) && (line.Length <= 3 || !line.Any(c => c >= 0x2E80));

    [Fact]
    public void Tags_style_the_text_and_unknown_ones_stay_as_written()
    {
        using var w = new World();
        var plain = Make(w, "Gold 100", new Vector2(900, 200));
        var tagged = Make(w, "<b>Gold</b> <color=#FFC233>100</color>", new Vector2(900, 200));
        Assert.Equal(plain.TextSize.Y, tagged.TextSize.Y, 1);
        var unknown = Make(w, "<i>Gold</i>", new Vector2(900, 200));
        // An unknown tag is drawn as text: eleven characters against the four of "Gold", hence the
        // clearly greater width.
        Assert.True(unknown.TextSize.X > Make(w, "Gold", new Vector2(900, 200)).TextSize.X * 1.5f);
        var big = Make(w, "Gold <size=200%>100</size>", new Vector2(900, 400));
        Assert.True(big.TextSize.Y > plain.TextSize.Y * 1.5f);
    }

    [Fact]
    public void Typing_out_reveals_characters_without_moving_the_lines()
    {
        using var w = new World();
        var label = Make(w, "<color=#F2644B>Hello</color> there, neighbour", new Vector2(300, 400));
        var full = label.TextSize;
        // "Hello" is 5, " there," 7 and " neighbour" 10. Spaces and the comma count, the tag does
        // not.
        Assert.Equal(22, label.CharacterCount);
        label.VisibleCharacters = 3;
        Assert.Equal(full, label.TextSize);
        label.VisibleCharacters = 0;
        Assert.Equal(full, label.TextSize);
        var hidden = Picture(w);
        // -1 lifts the limit and shows the whole text, where 0 hides it all. The empty text below
        // must give the same picture as 0, which proves that nothing was drawn there.
        label.VisibleCharacters = -1;
        Assert.NotEqual(hidden, Picture(w));
        label.Text = string.Empty;
        Assert.Equal(hidden, Picture(w));
    }

    /// <summary>
    /// Hashes the pixels of a small render, so two pictures can be compared as short strings.
    /// </summary>
    static string Picture(World w)
    {
        using var bmp = Renderer.RenderToBitmap(w.Loop, 216, 384);
        return Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(bmp.Bytes));
    }

    [Fact]
    public void A_tap_on_a_link_finds_its_id()
    {
        using var w = new World();
        var label = Make(w, "Read the <link=terms>terms</link> and the <link=privacy>privacy note</link>", new Vector2(1000, 100));
        label.Wrap = false;
        // With left alignment and no wrapping the text starts at the box's left edge, so the
        // points below can be counted from c[0].X.
        label.Alignment = Anchor.Left;
        Assert.Equal(["terms", "privacy"], label.Links);
        var rect = label.Node.GetComponent<Rect>()!;
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var midY = (c[0].Y + c[1].Y) / 2;
        Assert.Null(label.LinkAt(new Vector3(c[0].X + 0.2f, midY, 0)));
        // TextSize is in canvas units, 100 to a world unit. Stepping 0.3 back from the end of the
        // text lands in the last link, while 0.2 from the start lands in "Read", which has none.
        Assert.Equal("privacy", label.LinkAt(new Vector3(c[0].X + label.TextSize.X / 100f - 0.3f, midY, 0)));
        // FindLink takes a screen point and gives the link's index, 1 being "privacy" in Links.
        Assert.Equal(1, label.FindLink(w.ScreenOf(new Vector3(c[0].X + label.TextSize.X / 100f - 0.3f, midY, 0)), null));
    }

    [Fact]
    public void Characters_the_typeface_lacks_are_drawn_from_a_system_face()
    {
        using var w = new World();
        var latin = Make(w, "aaaa", new Vector2(900, 200));
        var korean = Make(w, "한국어", new Vector2(900, 200));
        // Three hangul characters against four narrow letters: if the missing characters had no
        // width of their own, this would fail.
        Assert.True(korean.TextSize.X > latin.TextSize.X * 0.8f, "hangul is shaped with real advances");
        var path = Path.Combine(World.OutDir, "label-fallback.png");
        Renderer.RenderToPng(w.Loop, 540, 960, path);
        Assert.True(w.Errors.Count == 0, string.Join("\n", w.Errors));
    }
}
