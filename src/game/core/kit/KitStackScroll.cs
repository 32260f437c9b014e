using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

public static partial class Kit
{
    /// <summary>
    /// Makes a viewport scroll a column of rows up and down, clamped at its ends; answers the scroll and the stack the
    /// rows go in, which grows down from the top.
    /// </summary>
    public static (ScrollView Scroll, KitStack Rows) StackScroll(Node viewport, float width)
    {
        // A clear backing lets a drag start between rows.
        var backing = viewport.AddComponent<Image>();
        backing.Color = Palette.Cream.WithAlpha(0f);
        backing.RaycastTarget = true;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Edge = ScrollEdge.Clamped;
        var content = Make("Content", viewport, width, 0f);
        var rect = RectOf(content);
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        var rows = content.AddComponent<KitStack>();
        scroll.Content = content;
        return (scroll, rows);
    }
}
