using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The busy overlay shown while a server call runs: its dimming layer takes every touch.</summary>
public sealed partial class UIWaitingResponse : ViewBehaviour
{
    Node obj_dim = null!;

    protected override void OnEnable()
    {
        base.OnEnable();
        obj_dim.SetActive(true);
    }
}
