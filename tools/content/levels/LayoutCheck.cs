namespace Threefold.ContentBuild;

/// <summary>
/// What makes a layout unplayable or wrong on the board: tiles that cannot all be cleared in threes, cells off the
/// board, tiles of one layer on top of each other, positions that disagree with their cells, faces that touch where
/// the cover rule thinks they do not (or the reverse), covers beyond the rule's reach and a board wider than its area.
/// </summary>
internal static class LayoutCheck
{
    const float Tolerance = 0.01f;

    public static void Run(Layout layout, Action<LayoutTile?, string> fail)
    {
        var tiles = layout.Tiles;
        if (layout.Drawn && (tiles.Count == 0 || tiles.Count % 3 != 0)) fail(null, $"{tiles.Count} tiles cannot be cleared in threes");
        if (tiles.Count == 0) return;
        if (tiles.Min(t => t.Index) != 1) fail(null, "tile indexes start at 1");
        var byIndex = new Dictionary<int, LayoutTile>();
        var below = new Dictionary<int, LayoutTile>();
        foreach (var t in tiles)
        {
            byIndex.TryAdd(t.Index, t);
            if (t.Link >= 0) below.TryAdd(t.Link, t);
        }
        foreach (var t in tiles)
        {
            if (layout.Drawn && (t.Column is < 0 or >= BoardGeometry.Cells || t.Row is < 0 or >= BoardGeometry.Cells))
                fail(t, $"{t.Name}: its cell lies outside the 20 by 20 board");
            CheckLink(t, byIndex, fail);
            CheckPosition(layout, t, below, byIndex.Count, fail);
            CheckFit(t, fail);
        }
        CheckPairs(tiles, fail);
    }

    static void CheckLink(LayoutTile t, Dictionary<int, LayoutTile> byIndex, Action<LayoutTile?, string> fail)
    {
        if (t.Link < 0 || !byIndex.TryGetValue(t.Link, out var upper)) return;
        if (upper.Column != t.Column || upper.Row != t.Row || upper.Layer != t.Layer + 1)
            fail(t, $"{t.Name}: the tile stacked on it, {upper.Name}, must lie on the same cell one layer up");
    }

    /// <summary>The k-th tile of a stack lies k steps from the stack's bottom, the way the bottom tile names.</summary>
    static void CheckPosition(Layout layout, LayoutTile t, Dictionary<int, LayoutTile> below, int count, Action<LayoutTile?, string> fail)
    {
        var bottom = t;
        var k = 0;
        while (below.TryGetValue(bottom.Index, out var under) && k < count)
        {
            bottom = under;
            k++;
        }
        var (sx, sy) = BoardGeometry.Shift(bottom.Direction, k, layout.StackStep);
        var x = BoardGeometry.X(t.Column) + sx;
        var y = BoardGeometry.Y(t.Row) + sy;
        if (MathF.Abs(t.X - x) > Tolerance || MathF.Abs(t.Y - y) > Tolerance)
            fail(t, $"{t.Name}: pos ({Layout.Number(t.X)}, {Layout.Number(t.Y)}) should be ({Layout.Number(x)}, {Layout.Number(y)}) for its cell and stack");
    }

    static void CheckFit(LayoutTile t, Action<LayoutTile?, string> fail)
    {
        var left = -BoardGeometry.AreaWidth / 2;
        var bottom = BoardGeometry.CentreY - BoardGeometry.AreaHeight / 2;
        if (t.X - BoardGeometry.CellWidth < left - Tolerance || t.X + BoardGeometry.CellWidth > -left + Tolerance
            || t.Y - BoardGeometry.CellHeight < bottom - Tolerance || t.Y + BoardGeometry.CellHeight > bottom + BoardGeometry.AreaHeight + Tolerance)
            fail(t, $"{t.Name}: it reaches outside the board area of {Layout.Number(BoardGeometry.AreaWidth)} by {Layout.Number(BoardGeometry.AreaHeight)}");
    }

    /// <summary>
    /// The cover rule asks the faces which tiles overlap and then takes those within a cell each way, so the two must
    /// agree; it also looks only so many layers away and sees only so many tiles at once.
    /// </summary>
    static void CheckPairs(List<LayoutTile> tiles, Action<LayoutTile?, string> fail)
    {
        var over = new int[tiles.Count];
        var under = new int[tiles.Count];
        for (var i = 0; i < tiles.Count; i++)
            for (var j = i + 1; j < tiles.Count; j++)
            {
                var (a, b) = (tiles[i], tiles[j]);
                var near = Math.Abs(a.Column - b.Column) <= 1 && Math.Abs(a.Row - b.Row) <= 1;
                if (a.Layer == b.Layer)
                {
                    if (near) fail(b, $"{b.Name}: it lies on {a.Name} of the same layer; tiles of one layer stand two cells apart");
                    continue;
                }
                var touch = MathF.Abs(a.X - b.X) < BoardGeometry.FaceWidth - Tolerance && MathF.Abs(a.Y - b.Y) < BoardGeometry.FaceHeight - Tolerance;
                var (low, high) = a.Layer < b.Layer ? (a, b) : (b, a);
                if (touch && !near) fail(high, $"{high.Name}: its face overlaps {low.Name} two cells away, so a shifted stack would hide a tile that stays pickable");
                if (near && !touch) fail(high, $"{high.Name}: it should cover {low.Name} but their faces no longer overlap; the stack is shifted too far");
                if (!near) continue;
                if (high.Layer - low.Layer > BoardGeometry.CoverReach)
                    fail(high, $"{high.Name}: it lies {high.Layer - low.Layer} layers over {low.Name}; a cover reaches {BoardGeometry.CoverReach} layers");
                over[tiles.IndexOf(low)]++;
                under[tiles.IndexOf(high)]++;
            }
        for (var i = 0; i < tiles.Count; i++)
        {
            if (over[i] > BoardGeometry.CoverBuffer) fail(tiles[i], $"{tiles[i].Name}: {over[i]} tiles lie over it; the cover rule sees {BoardGeometry.CoverBuffer}");
            if (under[i] > BoardGeometry.CoverBuffer) fail(tiles[i], $"{tiles[i].Name}: {under[i]} tiles lie under it; the cover rule sees {BoardGeometry.CoverBuffer}");
        }
    }
}
