using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIJourneyBook
{
    /// <summary>The journey book as the lobby scene places it; authored active, it hides itself when ready.</summary>
    [Template(Prefab.JourneyBook)]
    public static Node Build()
    {
        var root = Kit.Screen("JourneyBook");
        var view = root.AddComponent<UIJourneyBook>();
        view.scroll = Kit.Screen("Scroll", root).AddComponent<ScrollView>();
        return root;
    }
}
