using Threefold.Engine;

namespace Threefold.UI;

/// <summary>Keeps the window's size at hand and notices when it changes.</summary>
public sealed class WorldScreenScaler : Component
{
    public int CachedWidth;
    public int CachedHeight;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        CachedWidth = Screen.WindowWidth;
        CachedHeight = Screen.WindowHeight;
    }

    protected override void Update()
    {
        if (Screen.WindowWidth != CachedWidth || Screen.WindowHeight != CachedHeight) Refresh();
    }
}
