using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>A loop with one live scene, a main camera and a full-screen canvas to build kit widgets in.</summary>
internal sealed class KitWorld : IDisposable
{
    public KitWorld()
    {
        Log.Sink = (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        Clock = new SteppedClock();
        Loop = new GameLoop(Clock);
        Scene = Loop.Scenes.Activate("KitTest", "KitTest");
        var cameraNode = Scene.Add(new Node("Main Camera"));
        Camera = cameraNode.AddComponent<Camera>();
        Camera.IsMain = true;
        Camera.ClearColor = Color.Hex("#2BA6C4");
        Screen.SetWindow(1080, 1920);
        var canvasNode = Scene.Add(new Node("Canvas"));
        Canvas = canvasNode.AddComponent<Canvas>();
        Canvas.Camera = Camera;
    }

    public List<string> Errors { get; } = [];

    public SteppedClock Clock { get; }

    public GameLoop Loop { get; }

    public Scene Scene { get; }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    /// <summary>Puts a widget on the canvas, centred, and runs a frame so its layout settles.</summary>
    public T Show<T>(T component) where T : Component
    {
        component.Node.SetParent(Canvas.Node, keepWorld: false);
        Loop.Step();
        return component;
    }

    public Node Show(Node node)
    {
        node.SetParent(Canvas.Node, keepWorld: false);
        Loop.Step();
        return node;
    }

    /// <summary>Steps a few frames so layouts that follow text have settled.</summary>
    public void Settle(int frames = 3)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(1.0 / 60.0));
            Loop.Step();
        }
    }

    public string Png(string name, int width = 540, int height = 960)
    {
        // One folder per run, so runs from other checkouts never overwrite these pictures; a chosen folder wins.
        var dir = Environment.GetEnvironmentVariable("THREEFOLD_TEST_PICTURES") is { Length: > 0 } chosen ? chosen
            : Path.Combine(Path.GetTempPath(), "threefold-kit-tests", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        Renderer.RenderToPng(Loop, width, height, path);
        return path;
    }

    public Vector2 ScreenOf(Node node) => Camera.WorldToScreen(node.GetComponent<Rect>()!.WorldCenter);

    public void Down(Node node) => Input.PushPointerScreen(PointerAction.Down, ScreenOf(node));

    public void Up(Node node) => Input.PushPointerScreen(PointerAction.Up, ScreenOf(node));

    public void Tap(Node node)
    {
        Down(node);
        Up(node);
    }

    /// <summary>World-space top and bottom of a rectangle.</summary>
    public static (float Top, float Bottom) Span(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<Rect>()!.GetWorldCorners(corners);
        return (corners[1].Y, corners[0].Y);
    }

    /// <summary>World-space left and right of a rectangle.</summary>
    public static (float Left, float Right) Sides(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<Rect>()!.GetWorldCorners(corners);
        return (corners[0].X, corners[2].X);
    }

    public void Dispose() => Loop.Dispose();

    public static Vector2 SizeOf(Node node) => node.GetComponent<Rect>()!.Size;
}

/// <summary>Kit tests share engine statics (the current loop, the screen); they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KitCollection
{
    public const string Name = "Kit statics";
}
