using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// Lays its active children one after another (top to bottom, or left to right) and grows to hold them.
/// Labels in a column take the height their wrapped text needs, so text neither clips nor overlaps; when the
/// column may not grow that far, its labels share what room there is and shrink their text to fit.
/// </summary>
public sealed class KitStack : Component
{
    // The layout is redone only when something it depends on changed; checking that allocates nothing, and looks for
    // no component: each child's label and rectangle are kept with what they showed, and its count of components
    // tells one added or taken away since (one destroyed reads so at once).
    readonly List<Node> seenNodes = [];
    readonly List<string> seenTexts = [];
    readonly List<Vector2> seenSizes = [];
    readonly List<bool> seenActive = [];
    readonly List<Label?> seenLabels = [];
    readonly List<Rect?> seenRects = [];
    readonly List<int> seenComponents = [];
    float seenWidth = float.NaN;

    /// <summary>True: left to right. False: top to bottom.</summary>
    public bool Horizontal { get; set; }

    public float Spacing { get; set; } = KitStyle.RowSpacing;

    /// <summary>Room kept free before the first child and after the last one.</summary>
    public float PaddingStart { get; set; }

    public float PaddingEnd { get; set; }

    /// <summary>The most a column may grow; its labels shrink beyond it. Infinite by default.</summary>
    public float MaxLength { get; set; } = float.PositiveInfinity;

    /// <summary>Whether the stack sets its own size along its axis (and across it, for rows).</summary>
    public bool Fit { get; set; } = true;

    /// <summary>
    /// Whether hidden children keep their room: for content that appears in place, so that the stack (and a popup
    /// around it) has its full size from the start and nothing moves as each part shows.
    /// </summary>
    public bool KeepHiddenRoom { get; set; }

    /// <summary>Runs after each new layout, with the stack's new length along its axis.</summary>
    public Action<float>? OnLaidOut { get; set; }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate()
    {
        if (Changed()) Refresh();
    }

    /// <summary>Lays the children out now.</summary>
    public void Refresh()
    {
        var length = Horizontal ? LayRow() : LayColumn();
        OnLaidOut?.Invoke(length);
        // Laying out may have resized nested stacks and labels; what is seen now is the settled state.
        Remember();
    }

    float LayColumn()
    {
        var rect = Kit.RectOf(Node);
        var width = rect.Size.X;
        var count = Node.ChildCount;
        Span<float> heights = count <= 64 ? stackalloc float[count] : new float[count];
        float total = PaddingStart + PaddingEnd, labels = 0f;
        var shown = 0;
        for (var i = 0; i < count; i++)
        {
            var child = Node.GetChild(i);
            heights[i] = 0f;
            if (!Takes(child, out var childRect)) continue;
            var label = child.GetComponent<Label>();
            if (label is not null)
            {
                // A label spans the column and is as tall as its wrapped text.
                childRect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
                childRect.SizeDelta = new Vector2(0f, childRect.SizeDelta.Y);
                child.GetComponent<KitTextFit>()?.Refit();
                heights[i] = MathF.Ceiling(label.PreferredHeight);
                labels += heights[i];
            }
            else
            {
                var row = child.GetComponent<KitStack>();
                row?.Refresh();
                heights[i] = childRect.Size.Y;
                if (row is { Horizontal: true })
                {
                    // A row wider than the column shrinks as a whole rather than spill past its sides.
                    var scale = childRect.Size.X > width && width > 0f ? width / childRect.Size.X : 1f;
                    child.LocalScale = new Vector3(scale, scale, 1f);
                    heights[i] *= scale;
                }
            }
            total += heights[i];
            shown++;
        }
        if (shown > 1) total += Spacing * (shown - 1);

        // Too tall: the labels give up room in proportion to their height and shrink their text into it.
        var squeeze = total > MaxLength && labels > 0f ? MathF.Max(0f, 1f - (total - MaxLength) / labels) : 1f;
        if (squeeze < 1f) total = MaxLength;

        var y = -PaddingStart;
        for (var i = 0; i < count; i++)
        {
            var child = Node.GetChild(i);
            if (!Takes(child, out var childRect)) continue;
            var h = child.GetComponent<Label>() is not null ? MathF.Floor(heights[i] * squeeze) : heights[i];
            var p = childRect.Pivot;
            if (child.GetComponent<Label>() is not null) childRect.SizeDelta = new Vector2(0f, h);
            else childRect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            childRect.AnchoredPosition = new Vector2(0f, y - h * (1f - p.Y));
            y -= h + Spacing;
        }
        if (Fit) rect.SizeDelta = new Vector2(rect.SizeDelta.X, total);
        seenWidth = width;
        return total;
    }

    float LayRow()
    {
        var rect = Kit.RectOf(Node);
        float total = PaddingStart + PaddingEnd, tallest = 0f;
        var shown = 0;
        for (var i = 0; i < Node.ChildCount; i++)
        {
            if (!Takes(Node.GetChild(i), out var childRect)) continue;
            var size = childRect.Size;
            total += size.X;
            tallest = MathF.Max(tallest, size.Y);
            shown++;
        }
        if (shown > 1) total += Spacing * (shown - 1);
        if (Fit) rect.SizeDelta = new Vector2(total, tallest);

        // Children are centred on the row's middle line.
        var x = PaddingStart;
        for (var i = 0; i < Node.ChildCount; i++)
        {
            if (!Takes(Node.GetChild(i), out var childRect)) continue;
            var size = childRect.Size;
            childRect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            childRect.AnchoredPosition = new Vector2(x + size.X * childRect.Pivot.X, (childRect.Pivot.Y - 0.5f) * size.Y);
            x += size.X + Spacing;
        }
        return total;
    }

    bool Takes(Node child, out Rect rect)
    {
        rect = null!;
        if ((!child.ActiveSelf && !KeepHiddenRoom) || child.IsDestroyed) return false;
        var r = child.GetComponent<Rect>();
        if (r is null || r.IgnoreLayout) return false;
        rect = r;
        return true;
    }

    bool Changed()
    {
        var count = Node.ChildCount;
        if (count != seenNodes.Count) return true;
        if (!Horizontal && Kit.RectOf(Node).Size.X != seenWidth) return true;
        for (var i = 0; i < count; i++)
        {
            var child = Node.GetChild(i);
            if (!ReferenceEquals(child, seenNodes[i]) || child.ActiveSelf != seenActive[i]) return true;
            if (child.Components.Count != seenComponents[i]) return true;
            if (seenLabels[i] is { } label)
            {
                if (label.IsDestroyed || !ReferenceEquals(label.Text, seenTexts[i])) return true;
            }
            else if (seenRects[i] is { } r && (r.IsDestroyed || r.Size != seenSizes[i]))
            {
                return true;
            }
        }
        return false;
    }

    void Remember()
    {
        seenNodes.Clear();
        seenTexts.Clear();
        seenSizes.Clear();
        seenActive.Clear();
        seenLabels.Clear();
        seenRects.Clear();
        seenComponents.Clear();
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            var label = child.GetComponent<Label>();
            var rect = child.GetComponent<Rect>();
            seenNodes.Add(child);
            seenActive.Add(child.ActiveSelf);
            seenLabels.Add(label);
            seenRects.Add(rect);
            seenComponents.Add(child.Components.Count);
            seenTexts.Add(label?.Text ?? string.Empty);
            seenSizes.Add(rect?.Size ?? Vector2.Zero);
        }
        seenWidth = Kit.RectOf(Node).Size.X;
    }
}

public static partial class Kit
{
    /// <summary>Children side by side, centred, with the kit's spacing; the row is as wide as they are.</summary>
    public static Node Row(params ReadOnlySpan<Element> children) => Stack("Row", horizontal: true, children);

    /// <summary>Children top to bottom, labels as tall as their text; the column is as tall as they are.</summary>
    public static Node Column(params ReadOnlySpan<Element> children) => Stack("Column", horizontal: false, children);

    static Node Stack(string name, bool horizontal, ReadOnlySpan<Element> children)
    {
        var node = Make(name, null, KitStyle.PopupWidth - 2 * KitStyle.PopupPadding, 0f);
        node.Add(children);
        var stack = node.AddComponent<KitStack>();
        stack.Horizontal = horizontal;
        stack.Spacing = horizontal ? KitStyle.RowSpacing : KitStyle.PopupSpacing;
        stack.Refresh();
        return node;
    }
}
