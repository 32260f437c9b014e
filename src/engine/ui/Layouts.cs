using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>Inner margins of a layout, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Base of row, column and grid layouts: arranges the active children that have a rectangle, once per frame
/// when something moved, and never while switched off.
/// </summary>
public abstract class Layout : Component
{
    Padding padding;
    float spacing;
    Anchor childAlignment = Anchor.Center;
    bool fitContent;
    Rect? rect;

    public Rect Rect => rect is { IsDestroyed: false } r ? r : rect = Node.GetComponent<Rect>() ?? Node.AddComponent<Rect>();

    public Padding Padding
    {
        get => padding;
        set => SetAndRedraw(ref padding, value);
    }

    /// <summary>Gap between children.</summary>
    public float Spacing
    {
        get => spacing;
        set => SetAndRedraw(ref spacing, value);
    }

    /// <summary>Where the block of children sits inside the rectangle.</summary>
    public Anchor ChildAlignment
    {
        get => childAlignment;
        set => SetAndRedraw(ref childAlignment, value);
    }

    /// <summary>Resizes the own rectangle to wrap the children (along the layout's axis for rows and columns).</summary>
    public bool FitContent
    {
        get => fitContent;
        set => SetAndRedraw(ref fitContent, value);
    }

    protected internal override void OnEnable() => Arrange();

    protected internal override void LateUpdate() => Arrange();

    /// <summary>Arranges the children now.</summary>
    public abstract void Arrange();

    protected int CountChildren()
    {
        var n = 0;
        for (var i = 0; i < Node.ChildCount; i++)
            if (LaidChild(Node.GetChild(i)) is not null) n++;
        return n;
    }

    internal static Rect? LaidChild(Node child) =>
        child.ActiveSelf && !child.IsDestroyed && child.GetComponent<Rect>() is { IgnoreLayout: false } r ? r : null;

    /// <summary>Puts a child so its rectangle covers (x, y, w, h) of this node's space (Y up), changing nothing that is already right.</summary>
    internal static void PlaceChild(Rect child, float x, float y, float w, float h, bool setSize)
    {
        if (setSize)
        {
            var want = new Vector2(w, h);
            if (Vector2.DistanceSquared(child.Size, want) > 1e-6f) child.Size = want;
        }
        var size = child.Size;
        var target = new Vector2(x + child.Pivot.X * size.X, y + child.Pivot.Y * size.Y);
        var lp = child.Node.LocalPosition;
        if (MathF.Abs(lp.X - target.X) > 1e-4f || MathF.Abs(lp.Y - target.Y) > 1e-4f)
            child.Node.LocalPosition = new Vector3(target, lp.Z);
    }

    internal void FitAlong(bool horizontal, float wanted)
    {
        var size = Rect.Size;
        Fit(horizontal ? new Vector2(wanted, size.Y) : new Vector2(size.X, wanted), horizontal, !horizontal);
    }

    protected void Fit(Vector2 wanted, bool width, bool height)
    {
        if (!fitContent) return;
        var size = Rect.Size;
        var next = new Vector2(width ? wanted.X : size.X, height ? wanted.Y : size.Y);
        if (Vector2.DistanceSquared(size, next) > 1e-6f) Rect.Size = next;
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class RowLayout : Layout
{
    /// <summary>Children share the inner width equally.</summary>
    public bool ExpandChildren { get; set; }

    /// <summary>Children take the whole inner height.</summary>
    public bool FillHeight { get; set; }

    public override void Arrange() => Arranger.Line(this, horizontal: true, ExpandChildren, FillHeight);
}

/// <summary>Children stacked top to bottom.</summary>
public sealed class ColumnLayout : Layout
{
    /// <summary>Children share the inner height equally.</summary>
    public bool ExpandChildren { get; set; }

    /// <summary>Children take the whole inner width.</summary>
    public bool FillWidth { get; set; }

    public override void Arrange() => Arranger.Line(this, horizontal: false, ExpandChildren, FillWidth);
}

/// <summary>Children in cells of one size, filled row by row from the top left.</summary>
public sealed class GridLayout : Layout
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>Gap between rows; the base spacing is the gap between columns.</summary>
    public float RowSpacing { get; set; }

    public override void Arrange()
    {
        var n = CountChildren();
        var r = Rect.LocalRect;
        var p = Padding;
        var innerW = r.Width - p.Left - p.Right;
        var cols = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((innerW + Spacing) / (CellSize.X + Spacing)));
        cols = Math.Max(1, Math.Min(cols, Math.Max(1, n)));
        var rows = n == 0 ? 0 : (n + cols - 1) / cols;
        var blockW = cols * CellSize.X + (cols - 1) * Spacing;
        var blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * RowSpacing;
        Fit(new Vector2(blockW + p.Left + p.Right, blockH + p.Top + p.Bottom), width: false, height: true);
        r = Rect.LocalRect;
        var innerH = r.Height - p.Top - p.Bottom;
        var left = r.X + p.Left + (innerW - blockW) * ChildAlignment.Horizontal();
        var top = r.YMax - p.Top - (innerH - blockH) * ChildAlignment.VerticalDown();
        var k = 0;
        for (var i = 0; i < Node.ChildCount; i++)
        {
            if (LaidChild(Node.GetChild(i)) is not { } child) continue;
            var col = k % cols;
            var row = k / cols;
            var x = left + col * (CellSize.X + Spacing);
            var y = top - (row + 1) * CellSize.Y - row * RowSpacing;
            PlaceChild(child, x, y, CellSize.X, CellSize.Y, setSize: true);
            k++;
        }
    }
}

internal static class Arranger
{
    // Layouts go by size and ignore scale, so a child that pops or punches does not push its siblings.
    public static void Line(Layout layout, bool horizontal, bool expand, bool fillCross)
    {
        var node = layout.Node;
        var p = layout.Padding;
        var n = 0;
        var total = 0f;
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (Layout.LaidChild(node.GetChild(i)) is not { } c) continue;
            total += horizontal ? c.Size.X : c.Size.Y;
            n++;
        }
        var gaps = Math.Max(0, n - 1) * layout.Spacing;
        if (!expand) layout.FitAlong(horizontal, total + gaps + (horizontal ? p.Left + p.Right : p.Top + p.Bottom));
        var r = layout.Rect.LocalRect;
        var innerMain = horizontal ? r.Width - p.Left - p.Right : r.Height - p.Top - p.Bottom;
        var innerCross = horizontal ? r.Height - p.Top - p.Bottom : r.Width - p.Left - p.Right;
        var each = n > 0 ? (innerMain - gaps) / n : 0;
        var block = expand ? innerMain : total + gaps;
        var a = layout.ChildAlignment;

        // Walk along the main axis: rows go right, columns go down.
        var cursor = horizontal
            ? r.X + p.Left + (innerMain - block) * a.Horizontal()
            : r.YMax - p.Top - (innerMain - block) * a.VerticalDown();
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (Layout.LaidChild(node.GetChild(i)) is not { } c) continue;
            var size = c.Size;
            var main = expand ? each : horizontal ? size.X : size.Y;
            var cross = fillCross ? innerCross : horizontal ? size.Y : size.X;
            if (horizontal)
            {
                var y = r.Y + p.Bottom + (innerCross - cross) * (1f - a.VerticalDown());
                Layout.PlaceChild(c, cursor, y, main, cross, expand || fillCross);
                cursor += main + layout.Spacing;
            }
            else
            {
                var x = r.X + p.Left + (innerCross - cross) * a.Horizontal();
                Layout.PlaceChild(c, x, cursor - main, cross, main, expand || fillCross);
                cursor -= main + layout.Spacing;
            }
        }
    }
}
