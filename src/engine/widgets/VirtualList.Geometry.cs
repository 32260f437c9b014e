using System.Numerics;

namespace Threefold.Engine.UI;

// How the list sizes its content and places its rows.
public sealed partial class VirtualList
{
    void SyncContentSize()
    {
        var view = Scroll.ViewportSize;
        Scroll.ContentSize = vertical ? new Vector2(view.X, layout.ContentSize) : new Vector2(layout.ContentSize, view.Y);
        var axis = Axis;
        axis.ViewSize = vertical ? view.Y : view.X;
        axis.ContentSize = layout.ContentSize;
    }

    void PlaceRow(Node row, float start, float size)
    {
        var middle = start + size * 0.5f;
        row.LocalPosition = vertical ? new Vector3(0f, -middle, 0f) : new Vector3(middle, 0f, 0f);
    }
}
