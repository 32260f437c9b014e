using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDecorateFrame
{
    /// <summary>The frame as the lobby scene places it: the same view fills the Home and Decorate entries.</summary>
    [Template(Prefab.DecorateFrame)]
    public static Node Build()
    {
        var root = Kit.Screen("DecorateFrame");
        var view = root.AddComponent<UIDecorateFrame>();
        view.decoTrans = Kit.Screen("Room", root);
        view.decoMenu = Kit.Make("DecoMenu", root);
        view.decoMenuTween = view.decoMenu.AddComponent<MoveMenuTween>();
        view.decoMenu.SetActive(false);
        return root;
    }
}
