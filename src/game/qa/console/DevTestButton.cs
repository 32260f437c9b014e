using Threefold.Engine;
using Threefold.Engine.UI;

namespace Orvane.QA;

/// <summary>One button of the panel and its label.</summary>
public sealed class DevTestButton : Component
{
    public Button button = null!;
    public Label textButton = null!;

    /// <summary>Makes another button like this one; the template builds it.</summary>
    public Func<DevTestButton> Make { get; set; } = null!;

    public DevTestButton Clone(Node parent)
    {
        var made = Make();
        made.Make = Make;
        made.Node.SetParent(parent, keepWorld: false);
        return made;
    }
}
