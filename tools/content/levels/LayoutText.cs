using System.Globalization;

namespace Threefold.ContentBuild;

/// <summary>
/// Reads a layout drawn as text: settings lines, then one block per layer ("layer 0", or "layer 2-5" for the same
/// drawing on several layers) whose characters are cells of the half-tile grid. "o" is a tile; "^ v &lt; &gt;" is a
/// tile of a stack that climbs that way on screen, linked to the same mark on the next layer; a letter given by
/// "mark L 2001" is a tile carrying that special tile; "." and spaces are empty. Every block is drawn on one canvas
/// from its top-left corner, and the build centres the whole figure on the board.
/// </summary>
internal static class LayoutText
{
    const char Tile = 'o';

    /// <summary>Stack marks and the stored direction each stands for (the stored names count in world axes).</summary>
    static readonly Dictionary<char, int> StackMarks = new() { ['v'] = 0, ['^'] = 1, ['>'] = 2, ['<'] = 3 };

    static readonly string[] SizeNames = ["size7x10", "size9x9", "size8x10"];

    sealed record Cell(int Column, int Row, int Layer, char Mark, int Line);

    public static Layout Read(string id, string file, string[] lines, Action<int, string> fail)
    {
        var layout = new Layout(id, file) { Drawn = true };
        var marks = new Dictionary<char, int>();
        var cells = new List<Cell>();
        (int From, int To)? layers = null;
        var canvasRow = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            var text = lines[i].TrimEnd();
            var comment = text.IndexOf('#', StringComparison.Ordinal);
            if (comment >= 0) text = text[..comment].TrimEnd();
            if (text.Trim().Length == 0) continue;
            var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (layers is null || IsSetting(words[0]))
            {
                if (words[0] == "layer")
                {
                    layers = ParseLayers(words, line, fail);
                    canvasRow = 0;
                }
                else ReadSetting(layout, marks, words, line, fail);
                continue;
            }
            for (var column = 0; column < text.Length; column++)
            {
                var mark = text[column];
                if (mark is '.' or ' ') continue;
                if (mark != Tile && !StackMarks.ContainsKey(mark) && !marks.ContainsKey(mark))
                {
                    fail(line, $"'{mark}' in column {column + 1} is no tile mark: draw 'o', a stack arrow, a letter given by 'mark', or '.'");
                    continue;
                }
                for (var layer = layers.Value.From; layer <= layers.Value.To; layer++) cells.Add(new Cell(column, canvasRow, layer, mark, line));
            }
            canvasRow++;
        }
        if (cells.Count == 0)
        {
            fail(1, "the layout draws no tiles");
            return layout;
        }
        Place(layout, cells, marks);
        return layout;
    }

    static bool IsSetting(string word) => word is "layer" or "scale" or "stack_step" or "mark" or "size";

    static (int, int)? ParseLayers(string[] words, int line, Action<int, string> fail)
    {
        var range = words.Length == 2 ? words[1].Split('-') : [];
        if (range.Length is 1 or 2 && range.All(r => int.TryParse(r, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            var from = int.Parse(range[0], CultureInfo.InvariantCulture);
            var to = int.Parse(range[^1], CultureInfo.InvariantCulture);
            if (from <= to) return (from, to);
        }
        fail(line, "a layer block starts 'layer N' or 'layer N-M'");
        return (0, -1);
    }

    static void ReadSetting(Layout layout, Dictionary<char, int> marks, string[] words, int line, Action<int, string> fail)
    {
        switch (words)
        {
            case ["scale", var s] when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale > 0:
                layout.Scale = [scale, scale, scale];
                break;
            case ["stack_step", var s] when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var step) && step >= 0:
                layout.StackStep = step;
                break;
            case ["size", var s] when Array.IndexOf(SizeNames, s) is >= 0 and var size:
                layout.SizeType = size;
                break;
            case ["mark", [var letter], var k] when char.IsLetter(letter) && letter != Tile && !StackMarks.ContainsKey(letter)
                && int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out var key) && key > 0:
                marks[letter] = key;
                break;
            default:
                fail(line, $"'{string.Join(' ', words)}' is no setting: write 'scale 1', 'stack_step 0.12', 'size size7x10', 'mark L 2001' or 'layer N'");
                break;
        }
    }

    /// <summary>Centres the figure, numbers the tiles bottom layer first, and links each stack mark to the same mark above it.</summary>
    static void Place(Layout layout, List<Cell> cells, Dictionary<char, int> marks)
    {
        var dx = BoardGeometry.CentreCell - (cells.Min(c => c.Column) + cells.Max(c => c.Column)) / 2;
        var dy = BoardGeometry.CentreCell - (cells.Min(c => c.Row) + cells.Max(c => c.Row)) / 2;
        var ordered = cells.OrderBy(c => c.Layer).ThenBy(c => c.Row).ThenBy(c => c.Column).ToList();
        var index = ordered.Select((c, i) => (c, i)).ToDictionary(p => (p.c.Column, p.c.Row, p.c.Layer), p => p.i + 1);
        int StackHeightBelow(Cell c)
        {
            var k = 0;
            while (index.ContainsKey((c.Column, c.Row, c.Layer - k - 1)) && ordered[index[(c.Column, c.Row, c.Layer - k - 1)] - 1].Mark == c.Mark) k++;
            return k;
        }
        foreach (var c in ordered)
        {
            var isStack = StackMarks.TryGetValue(c.Mark, out var direction);
            var link = -1;
            if (isStack && index.TryGetValue((c.Column, c.Row, c.Layer + 1), out var above) && ordered[above - 1].Mark == c.Mark) link = above;
            var k = isStack ? StackHeightBelow(c) : 0;
            var (sx, sy) = BoardGeometry.Shift(direction, k, layout.StackStep);
            var column = c.Column + dx;
            var row = c.Row + dy;
            layout.Tiles.Add(new LayoutTile(index[(c.Column, c.Row, c.Layer)], column, row, c.Layer, link, isStack ? direction : 0,
                BoardGeometry.X(column) + sx, BoardGeometry.Y(row) + sy, marks.GetValueOrDefault(c.Mark), c.Line));
        }
    }
}
