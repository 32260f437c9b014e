using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIWaitingResponse
{
    [Template(Prefab.WaitingResponse)]
    static Node Build()
    {
        var view = new UIWaitingResponse();
        var root = Kit.Screen(nameof(UIWaitingResponse));
        // A canvas of its own keeps the overlay above the scene's canvases.
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = UIManager.WaitingOrder;
        view.obj_dim = Kit.Dim(root).Node;
        root.AddComponent(view);
        return root;
    }
}
