using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

/// <summary>A fresh game world with the three canvases a scene of the game carries, each with a holder as its first child.</summary>
internal sealed class ViewWorld : IDisposable
{
    readonly GameWorld world = new();

    public ViewWorld()
    {
        Assets.Register(typeof(UIManager).Assembly);
        Assets.Register(typeof(ViewWorld).Assembly);
        Camera = world.Scene.Add(new Node("Main Camera")).AddComponent<Camera>();
        Camera.IsMain = true;
        Screen.SetWindow(1080, 1920);
        OutGame = AddCanvas(UIManager.OutGameCanvasName, 0);
        Menu = AddCanvas(UIManager.MenuCanvasName, 10);
        Popup = AddCanvas(UIManager.PopupCanvasName, 20);
        UI.InitCanvas();
        UI.Clear();
    }

    public Camera Camera { get; }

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
        canvas.Camera = Camera;
        var holder = new Node("Holder", node);
        holder.AddComponent<Rect>().Stretch();
        return canvas;
    }

    /// <summary>
    /// Steps frames. Work a test starts is handed back through the test's own context, which the runner waits on
    /// when the test ends, so a test whose last step starts a load steps a few frames after it.
    /// </summary>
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
        Assert.Fail("Timed out waiting for " + what + "\n" + string.Join("\n", world.Logged.TakeLast(8)));
    }

    /// <summary>
    /// A press and release over a node's centre, through real hit-testing, once the popup it is on has come to rest:
    /// a press on a popup that still waits hidden or grows comes up where its button has grown away from.
    /// </summary>
    public void Tap(Node node)
    {
        if (HeadlessGame.Opening(node) is { } popup) Until("the popup to come to rest", () => HeadlessGame.AtRestOrGone(popup));
        var at = Camera.WorldToScreen(node.GetComponent<Rect>()!.WorldCenter);
        Input.PushPointerScreen(PointerAction.Down, at);
        Frames(1);
        Input.PushPointerScreen(PointerAction.Up, at);
        Frames(1);
    }

    /// <summary>
    /// Steps frames until a popup has grown in and come to rest, as a player sees it before tapping its buttons: a
    /// popup may wait hidden for its pictures first.
    /// </summary>
    public void UntilOpen(ViewBehaviour popup) => Until("the popup to open", () => !popup.Alive() || !popup.IsOpening);

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 60) + 1);

    public void Dispose() => world.Dispose();
}
