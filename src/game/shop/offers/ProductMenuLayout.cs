using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Lays the shown product buttons down the lobby's right edge, top to bottom; once a column is full the next one
/// starts to its left, so the buttons never run into the start panel. The menu's slide off screen grows by the
/// columns that spill past the menu's own width, so that on other tabs no column is left showing.
/// </summary>
public sealed class ProductMenuLayout : Component
{
    // Room enough that a button's badge or label never touches the button under it.
    public float Spacing { get; set; } = 20f;

    /// <summary>Room between two columns.</summary>
    public float ColumnGap { get; set; } = 10f;

    readonly List<Node> laidOut = [];

    /// <summary>How far the buttons reach left of the menu's right edge, as last laid out.</summary>
    public float Extent { get; private set; }

    MoveMenuTween? slide;
    Vector2 hiddenOffset;
    Vector2? stalePlace;

    protected override void Start()
    {
        slide = GetComponent<MoveMenuTween>();
        if (slide is null) return;
        slide.Init();
        hiddenOffset = slide.targetPos - slide.orgPos;
        FitSlide();
    }

    protected override void LateUpdate()
    {
        if (Changed()) Refresh();
        Settle();
    }

    // A slide that set off before the columns grew ends short of the new hidden place; it goes on to it.
    void Settle()
    {
        if (slide is null || !slide.isFinishTween) return;
        var rect = Kit.RectOf(Node);
        var at = rect.AnchoredPosition;
        if (at != slide.orgPos && at != slide.targetPos && at == stalePlace) rect.AnchoredPosition = slide.targetPos;
    }

    // Pushes the hidden place out by the spilled columns; a menu already put away moves there too.
    void FitSlide()
    {
        if (slide is null) return;
        var spill = MathF.Max(0f, Extent - Kit.RectOf(Node).SizeDelta.X);
        var target = slide.orgPos + hiddenOffset + new Vector2(MathF.Sign(hiddenOffset.X) * spill, 0f);
        if (target == slide.targetPos) return;
        var rect = Kit.RectOf(Node);
        var away = slide.isFinishTween && rect.AnchoredPosition == slide.targetPos;
        stalePlace = slide.targetPos;
        slide.targetPos = target;
        if (away) rect.AnchoredPosition = target;
    }

    bool Changed()
    {
        var shown = 0;
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf) continue;
            if (shown >= laidOut.Count || !ReferenceEquals(laidOut[shown], child)) return true;
            shown++;
        }
        return shown != laidOut.Count;
    }

    /// <summary>Places the shown buttons now.</summary>
    public void Refresh()
    {
        laidOut.Clear();
        var size = Kit.RectOf(Node).SizeDelta;
        float x = 0f, y = 0f, columnWidth = 0f;
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf) continue;
            var rect = Kit.RectOf(child);
            var childSize = rect.SizeDelta;
            if (y > 0f && y + childSize.Y > size.Y)
            {
                x -= columnWidth + ColumnGap;
                y = 0f;
                columnWidth = 0f;
            }
            rect.SetAnchors(Vector2.One, Vector2.One);
            rect.Pivot = Vector2.One;
            rect.AnchoredPosition = new Vector2(x, -y);
            y += childSize.Y + Spacing;
            columnWidth = MathF.Max(columnWidth, childSize.X);
            laidOut.Add(child);
        }
        Extent = laidOut.Count == 0 ? 0f : columnWidth - x;
        FitSlide();
    }
}
