using System.Numerics;

namespace Threefold.Engine.UI;

// How the list sizes its content and places its rows: rows fill the content across and stack along it.
public sealed partial class VirtualList
{
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 TopCentre = new(0.5f, 1f);
    static readonly Vector2 LeftMiddle = new(0f, 0.5f);

    void SyncContentSize()
    {
        if (Scroll.ContentRect is { } content)
        {
            Size(content, layout.ContentSize);
            // Across the list the content sits square in the view; along it the scroll view moves it.
            var at = content.AnchoredPosition;
            content.AnchoredPosition = vertical ? new Vector2(0f, at.Y) : new Vector2(at.X, 0f);
        }
        var view = Scroll.ViewportSize;
        var axis = Axis;
        axis.ViewSize = vertical ? view.Y : view.X;
        axis.ContentSize = layout.ContentSize;
    }

    void PlaceRow(Node row, float start, float size) =>
        Stack(row.GetComponent<Rect>() ?? row.AddComponent<Rect>(), start, size);

    void Stack(Rect rect, float start, float size)
    {
        Size(rect, size);
        rect.AnchoredPosition = vertical ? new Vector2(0f, -start) : new Vector2(start, 0f);
    }

    // Full width (or height) of the parent, its own length along the list, hung from the start edge.
    void Size(Rect rect, float size)
    {
        if (vertical)
        {
            rect.SetAnchors(TopLeft, TopRight);
            rect.Pivot = TopCentre;
            rect.SizeDelta = new Vector2(0f, size);
        }
        else
        {
            rect.SetAnchors(Vector2.Zero, TopLeft);
            rect.Pivot = LeftMiddle;
            rect.SizeDelta = new Vector2(size, 0f);
        }
    }
}
