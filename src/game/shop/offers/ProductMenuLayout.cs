using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Lays the shown product buttons down the lobby's right edge, top to bottom; once a column is full the next one
/// starts to its left, so the buttons never run into the start panel.
/// </summary>
public sealed class ProductMenuLayout : Component
{
    public float Spacing { get; set; } = 6f;

    /// <summary>Room between two columns.</summary>
    public float ColumnGap { get; set; } = 10f;

    readonly List<Node> laidOut = [];

    protected override void LateUpdate()
    {
        if (Changed()) Refresh();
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
    }
}
