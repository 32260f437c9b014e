/*
 * Turns the edit state's caret and selection indexes into boxes over the label, and a pointer
 * position back into a caret index. ShowCaret drives the drawing: it sets the blink on each call,
 * but measures text and moves boxes only when the text, caret, anchor or font size differs from
 * what was last placed. Geometry is in the label's local space with y upwards, and the boxes sit
 * under the label's node, so sliding the label carries them along. State indexes are applied
 * directly to DisplayText, so the two must agree character for character.
 */
using System.Numerics;
using SkiaSharp;

namespace Threefold.Engine.UI;

// Where the caret and the selection stand over the shown text.
public partial class TextInput
{
    static readonly Vector2 Middle = new(0.5f, 0.5f);
    /// <summary>
    /// Owned here: Font() replaces it when weight or size changes, and OnDestroy disposes the last
    /// one.
    /// </summary>
    SKFont? font;
    FontWeight fontWeight;
    float fontSize;
    (string Text, int Caret, int Anchor, float Size) placed;
    float scrollX;
    /// <summary>
    /// The label's X before any slide, taken at the first slide; null until then and again when the
    /// label is replaced.
    /// </summary>
    float? restX;

    protected internal override void OnDestroy()
    {
        if (Focused == this) Focused = null;
        font?.Dispose();
    }

    void ShowCaret()
    {
        if (!label.Alive()) return;
        var focused = IsFocused && IsActiveAndEnabled;
        // Even intervals since focusedAt show the caret: 0.3 s gives 0 (on), 0.6 s gives 1 (off),
        // 1.1 s gives 2 (on). Resetting focusedAt therefore shows it at once.
        var blinkOn = ((int)((Time.UnscaledNow - focusedAt) / BlinkSeconds) & 1) == 0;
        if (!focused)
        {
            caret?.SetActive(false);
            highlight?.SetActive(false);
            ScrollText(0f);
            // The null Text in the default matches no real text, so the next focused call places
            // everything, which also creates the caret and highlight nodes used below.
            placed = default;
            return;
        }
        var key = (state.DisplayText, state.Caret, state.Anchor, label.ShownFontSize);
        if (key != placed)
        {
            placed = key;
            PlaceCaretAndSelection();
        }
        caret!.SetActive(blinkOn && !state.HasSelection);
        highlight!.SetActive(state.HasSelection);
    }

    void PlaceCaretAndSelection()
    {
        var f = Font();
        var text = state.DisplayText;
        var area = label!.Rect.LocalRect;
        var lineHeight = LineHeight(f);
        caret ??= Box("Caret", CaretColor, label.Node);
        if (highlight is null)
        {
            highlight = new Node("Selection", label.Node);
            // Stretched over the label so that selection boxes inside it share the label's centre,
            // which Put measures from.
            highlight.AddComponent<Rect>().Stretch();
        }

        var (cx, cy) = PointOf(f, text, state.Caret, area, lineHeight);
        if (!state.MultiLine) KeepInView(f, text, area, cx);
        Put(caret, new Vector2(cx, cy - lineHeight * 0.5f), new Vector2(CaretWidth, lineHeight), area);

        var used = 0;
        if (state.HasSelection)
        {
            var from = state.SelectionStart;
            var to = state.SelectionEnd;
            while (from < to)
            {
                var lineEnd = text.IndexOf('\n', from);
                // One box per line. Selecting 1 to 4 in "ab\ncd" gives end 2 (box over "b"), then
                // from 3 and end 4 (box over "c").
                var end = lineEnd < 0 || lineEnd > to ? to : lineEnd;
                var (x0, y0) = PointOf(f, text, from, area, lineHeight);
                var (x1, _) = PointOf(f, text, end, area, lineHeight);
                if (used == selectionBoxes.Count) selectionBoxes.Add(Box("Selected", SelectionColor, highlight));
                var box = selectionBoxes[used++];
                box.SetActive(true);
                // A selected line break gets a minimum width, so an empty line inside the
                // selection still shows.
                var width = MathF.Max(x1 - x0, end < to ? CaretWidth * 2f : 0f);
                Put(box, new Vector2(x0 + width * 0.5f, y0 - lineHeight * 0.5f), new Vector2(width, lineHeight), area);
                from = end + (end < to ? 1 : 0);
                if (end == to) break;
            }
        }
        for (var i = used; i < selectionBoxes.Count; i++) selectionBoxes[i].SetActive(false);
    }

    // A single line longer than its box slides sideways under the box's mask so the caret stays in sight.
    void KeepInView(SKFont f, string text, RectF area, float caretX)
    {
        var left = LineLeft(f, text, area);
        var right = left + f.MeasureText(text);
        // lo is never above 0 and hi never below it, so the clamp range is valid. With a box from
        // 0 to 100, left-aligned text 150 wide and a caret of 4, hi is 54, just enough to show the
        // caret at the end.
        var lo = MathF.Min(0f, left - area.X);
        var hi = MathF.Max(0f, right + CaretWidth - area.XMax);
        var next = scrollX;
        if (caretX + CaretWidth - next > area.XMax) next = caretX + CaretWidth - area.XMax;
        if (caretX - next < area.X) next = caretX - area.X;
        ScrollText(Math.Clamp(next, lo, hi));
    }

    void ScrollText(float to)
    {
        if (to == scrollX || !label.Alive()) return;
        var rect = label.Rect;
        restX ??= rect.AnchoredPosition.X + scrollX;
        scrollX = to;
        rect.AnchoredPosition = new Vector2(restX.Value - scrollX, rect.AnchoredPosition.Y);
        // The mask is added only once text really slides.
        if (scrollX != 0f && label.Node.Parent is { } box && box.GetComponent<Mask>() is null) box.AddComponent<Mask>();
    }

    /// <summary>Moves the caret to the character nearest the pointer.</summary>
    void PlaceCaretAt(PointerEvent e, bool select)
    {
        if (!label.Alive() || !label.Rect.ScreenToLocal(e.Position, e.Camera, out var local)) return;
        var f = Font();
        var text = state.DisplayText;
        var area = label.Rect.LocalRect;
        var lineHeight = LineHeight(f);
        var lines = text.Split('\n');
        var top = BlockTop(area, lines.Length, lineHeight);
        // Pointers above or below the text clamp to the first or last line.
        var line = Math.Clamp((int)((top - local.Y) / lineHeight), 0, lines.Length - 1);
        var lineStart = 0;
        // The extra 1 counts the newline that Split removed.
        for (var i = 0; i < line; i++) lineStart += lines[i].Length + 1;
        var x0 = LineLeft(f, lines[line], area);
        var best = 0;
        var bestDistance = float.MaxValue;
        // Runs through Length inclusive so the caret can land after the last character; a tie
        // keeps the earlier column.
        for (var col = 0; col <= lines[line].Length; col++)
        {
            var distance = MathF.Abs(x0 + f.MeasureText(lines[line].AsSpan(0, col)) - local.X);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = col;
            }
        }
        state.MoveCaret(lineStart + best, select);
        focusedAt = Time.UnscaledNow;
        ShowCaret();
    }

    (float X, float Top) PointOf(SKFont f, string text, int index, RectF area, float lineHeight)
    {
        var lineCount = 1;
        foreach (var c in text) if (c == '\n') lineCount++;
        var line = 0;
        var lineStart = 0;
        // Needs index within the text. For "ab\ncd" and index 4, line becomes 1 and lineStart 3,
        // so x is the line's left plus the width of "c".
        for (var i = 0; i < index; i++)
        {
            if (text[i] != '\n') continue;
            line++;
            lineStart = i + 1;
        }
        var lineEnd = text.IndexOf('\n', lineStart);
        var whole = text.AsSpan(lineStart, (lineEnd < 0 ? text.Length : lineEnd) - lineStart);
        var x = LineLeft(f, whole, area) + f.MeasureText(text.AsSpan(lineStart, index - lineStart));
        return (x, BlockTop(area, lineCount, lineHeight) - line * lineHeight);
    }

    /// <summary>
    /// Shares out the spare width: 100 wide, a 60 line and factor 0.5 start 20 in. A line wider
    /// than the area gives a negative offset.
    /// </summary>
    float LineLeft(SKFont f, ReadOnlySpan<char> line, RectF area) =>
        area.X + (area.Width - f.MeasureText(line)) * label!.Alignment.Horizontal();

    float BlockTop(RectF area, int lines, float lineHeight) =>
        area.YMax - (area.Height - lines * lineHeight) * label!.Alignment.VerticalDown();

    float LineHeight(SKFont f)
    {
        // Skia's ascent is negative, so subtracting it adds the height above the baseline.
        var m = f.Metrics;
        return (m.Descent - m.Ascent) * label!.LineSpacing;
    }

    SKFont Font()
    {
        var weight = label!.Weight;
        var size = label.ShownFontSize;
        if (font is null || weight != fontWeight || size != fontSize)
        {
            // The previous font dies here, so fetch it through Font() for each pass instead of
            // keeping a reference.
            font?.Dispose();
            font = new SKFont(Fonts.Get(weight), size) { Subpixel = true };
            fontWeight = weight;
            fontSize = size;
        }
        return font;
    }

    static Node Box(string name, Color color, Node parent)
    {
        var node = new Node(name, parent);
        node.AddComponent<Rect>();
        var image = node.AddComponent<Image>();
        image.Color = color;
        // Keeps the boxes from catching presses meant for the field.
        image.RaycastTarget = false;
        return node;
    }

    // Centre and size in the label's space; the box hangs from the label's centre.
    static void Put(Node box, Vector2 centre, Vector2 size, RectF area) =>
        box.GetComponent<Rect>()!.Place(Middle, size, centre - area.Center, Middle);
}
