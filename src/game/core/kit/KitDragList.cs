using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.UI;

public static partial class Kit
{
    /// <summary>
    /// Makes an area a clipped list that takes drags anywhere on it, between rows too; the relay hears its taps and
    /// releases.
    /// </summary>
    public static VirtualList DragList(Node area, out PointerRelay relay)
    {
        var hit = area.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        area.AddComponent<Mask>();
        relay = area.AddComponent<PointerRelay>();
        return area.AddComponent<VirtualList>();
    }
}
