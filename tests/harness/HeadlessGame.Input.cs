using Threefold.Desktop;
using Threefold.Desktop.Window;
using Threefold.Engine;

namespace Threefold.Harness;

public sealed partial class HeadlessGame
{
    /// <summary>A press and release at a point of the 1080×1920 design surface (origin top-left), one frame apart.</summary>
    public async Task Tap(float x, float y)
    {
        EngineInput.Pointer(x, y, PointerChange.Move, 0);
        EngineInput.Pointer(x, y, PointerChange.Down, 1);
        await Frames(1);
        EngineInput.Pointer(x, y, PointerChange.Up, 1);
        await Frames(1);
    }

    /// <summary>Taps the middle of a node as it shows on screen; whatever is drawn on top gets the tap, as for a player.</summary>
    public Task Tap(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) throw new WaitFailed($"cannot tap '{node.PathName}': it is not shown{LogTail()}");
        var (x, y) = HostSeams.ScreenPoint(node);
        return Tap(x, y);
    }

    /// <summary>Taps the node that <paramref name="pick"/> chooses on the first active <typeparamref name="T"/>.</summary>
    public Task Tap<T>(Func<T, Node> pick) where T : class => Tap(pick(Get<T>()));

    /// <summary>Taps the node of the component that <paramref name="pick"/> chooses on the first active <typeparamref name="T"/>.</summary>
    public Task Tap<T>(Func<T, Component> pick) where T : class => Tap(pick(Get<T>()).Node);
}
