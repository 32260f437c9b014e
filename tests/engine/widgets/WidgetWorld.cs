using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

// The widget tests drive the one process-wide loop, clock, screen and pointer, so they never run beside each other.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WidgetLoop
{
    public const string Name = "Widget loop";
}

/// <summary>A live scene with a main camera and a canvas, on a stepped clock.</summary>
sealed class WidgetWorld
{
    // Input keeps what was typed or pressed "this frame" by frame number; a new loop starts counting again, so
    // each world begins past every frame an earlier one ran, and old input never reads as new.
    static int framesRun;
    static GameLoop? previous;

    public WidgetWorld()
    {
        Log.Sink = (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        // The last test's loop gives the thread its context back before this one takes it.
        previous?.Dispose();
        Loop = previous = new GameLoop(Clock);
        Time.TimeScale = 1f;
        Screen.SetWindow(1080, 1920);
        Scene = Loop.Scenes.Activate("Widgets", "widgets");
        Camera = Scene.Add(new Node("Main Camera")).AddComponent<Camera>();
        Camera.OrthographicSize = 9.6f;
        Camera.IsMain = true;
        Canvas = Scene.Add(new Node("Canvas")).AddComponent<Canvas>();
        Canvas.Camera = Camera;
        while (Loop.FrameCount <= framesRun) Loop.Step();
        framesRun = Loop.FrameCount;
    }

    public List<string> Errors { get; } = [];

    public GameLoop Loop { get; }

    public SteppedClock Clock { get; } = new();

    public Scene Scene { get; }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    public Node Add(string name) => Scene.Add(new Node(name));

    /// <summary>A UI node on the canvas (or under a parent), centred on a point from the parent's centre.</summary>
    public Node Ui(string name, Vector2 size, Vector2 position = default, Node? parent = null)
    {
        var node = new Node(name, parent ?? Canvas.Node);
        node.AddComponent<Rect>().Place(new Vector2(0.5f, 0.5f), size, position);
        return node;
    }

    /// <summary>A UI node with a touchable image.</summary>
    public Node Touchable(string name, Vector2 size, Vector2 position = default, Node? parent = null)
    {
        var node = Ui(name, size, position, parent);
        node.AddComponent<Image>();
        return node;
    }

    public Vector2 ScreenOf(Node node) => Camera.WorldToScreen(node.GetComponent<Rect>()!.WorldCenter);

    public void Down(Vector2 screen) => Input.PushPointerScreen(PointerAction.Down, screen);

    public void Move(Vector2 screen) => Input.PushPointerScreen(PointerAction.Move, screen);

    public void Up(Vector2 screen) => Input.PushPointerScreen(PointerAction.Up, screen);

    public void Tap(Node node)
    {
        var at = ScreenOf(node);
        Down(at);
        Up(at);
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count, float seconds = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(seconds));
            Loop.Step();
        }
        framesRun = Math.Max(framesRun, Loop.FrameCount);
    }
}
