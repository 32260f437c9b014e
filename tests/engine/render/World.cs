using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

/// <summary>A loop with one live scene and a main camera, made current for the test.</summary>
internal sealed class World
{
    public World(float cameraSize = 9.6f)
    {
        Log.Sink = (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        Loop = new GameLoop();
        GameLoop.Current = Loop;
        Scene = Loop.Scenes.Activate("Test", "Test");
        CameraNode = Add(new Node("Main Camera"));
        Camera = CameraNode.AddComponent<Camera>();
        Camera.OrthographicSize = cameraSize;
        Camera.IsMain = true;
        Camera.ClearColor = Color.Hex("#2BA6C4");
        Screen.SetWindow(1080, 1920);
    }

    /// <summary>Errors logged since the world was made; a test that expects none asserts it is empty.</summary>
    public List<string> Errors { get; } = [];

    public GameLoop Loop { get; }

    public Scene Scene { get; }

    public Node CameraNode { get; }

    public Camera Camera { get; }

    public Node Add(Node node) => Scene.Add(node);

    /// <summary>A root canvas drawn by the main camera.</summary>
    public Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var node = Add(new Node(name));
        var c = node.AddComponent<Canvas>();
        c.Camera = Camera;
        c.SortingOrder = order;
        return c;
    }

    public static Node Child(Node parent, string name, Vector2 size, Vector2 position = default)
    {
        var n = new Node(name, parent);
        n.AddComponent<Rect>().Place(new Vector2(0.5f, 0.5f), size, position);
        return n;
    }

    public static string OutDir
    {
        get
        {
            var d = Path.Combine(Path.GetTempPath(), "threefold-render-tests");
            Directory.CreateDirectory(d);
            return d;
        }
    }
}

/// <summary>Engine tests share statics (the current loop, the screen); they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine statics";
}
