using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.Tests;

/// <summary>A fresh game world with the three canvases a scene of the game carries, each with a holder as its first child.</summary>
internal sealed class ViewWorld : IDisposable
{
    readonly GameWorld world = new();

    public ViewWorld()
    {
        Assets.Register(typeof(UIManager).Assembly);
        Assets.Register(typeof(ViewWorld).Assembly);
        OutGame = AddCanvas(UIManager.OutGameCanvasName, 0);
        Menu = AddCanvas(UIManager.MenuCanvasName, 10);
        Popup = AddCanvas(UIManager.PopupCanvasName, 20);
        UI.InitCanvas();
        UI.Clear();
    }

    public Canvas OutGame { get; }

    public Canvas Menu { get; }

    public Canvas Popup { get; }

    public GameWorld Game => world;

    public UIManager UI => UIManager.Instance!;

    public Scene Scene => world.Scene;

    public IReadOnlyList<string> Logged => world.Logged;

    Canvas AddCanvas(string name, int order)
    {
        var node = world.Scene.Add(new Node(name));
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        var holder = new Node("Holder", node);
        holder.AddComponent<Rect>().Stretch();
        return canvas;
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) world.Frame();
    }

    /// <summary>Steps frames until a condition holds, failing with what it waited for.</summary>
    public void Until(string what, Func<bool> condition, int frames = 240)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return;
            world.Frame();
        }
        Assert.Fail("Timed out waiting for " + what);
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 60) + 1);

    public void Dispose() => world.Dispose();
}
