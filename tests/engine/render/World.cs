using System.Numerics;
using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

/// <summary>A loop with one live scene and a main camera, made current for the test.</summary>
internal sealed class World : IDisposable
{
    public World(float cameraSize = 9.6f)
    {
        Log.Sink = (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        Clock = new SteppedClock();
        Loop = new GameLoop(Clock);
        Scene = Loop.Scenes.Activate("Test", "Test");
        CameraNode = Add(new Node("Main Camera"));
        Camera = CameraNode.AddComponent<Camera>();
        Camera.OrthographicSize = cameraSize;
        Camera.IsMain = true;
        Camera.ClearColor = Color.Hex("#2BA6C4");
        Screen.SetWindow(1080, 1920);
    }

    /// <summary>A raised tile picture with a disc of the given colour on its face.</summary>
    public static string TileSvg(string disc) => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="140" viewBox="0 0 120 140">
          <rect x="4" y="10" width="112" height="126" rx="18" fill="#C9B48F"/>
          <rect x="4" y="4" width="112" height="120" rx="18" fill="#FFF6E5" stroke="#5A3A28" stroke-width="4"/>
          <circle cx="60" cy="64" r="30" fill="{disc}"/>
        </svg>
        """;

    /// <summary>Errors logged since the world was made; a test that expects none asserts it is empty.</summary>
    public List<string> Errors { get; } = [];

    public SteppedClock Clock { get; }

    public GameLoop Loop { get; }

    public void Dispose() => Loop.Dispose();

    /// <summary>Moves the clock one frame on and runs the frame.</summary>
    public void Frame()
    {
        Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        Loop.Step();
    }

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

    /// <summary>How many pixels of two pictures of one size differ, in some channel by more than <paramref name="levels"/>.</summary>
    public static int DifferingPixels(SKBitmap a, SKBitmap b, int levels = 0)
    {
        var count = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (ChannelDifference(a.GetPixel(x, y), b.GetPixel(x, y)) > levels) count++;
        return count;
    }

    /// <summary>How many pixels of two pictures of one size differ, and the largest difference of a channel among them.</summary>
    public static (int Differing, int Most) Difference(SKBitmap a, SKBitmap b)
    {
        var (differing, most) = (0, 0);
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var d = ChannelDifference(a.GetPixel(x, y), b.GetPixel(x, y));
                if (d == 0) continue;
                differing++;
                most = Math.Max(most, d);
            }
        return (differing, most);
    }

    static int ChannelDifference(SKColor p, SKColor q) =>
        Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha)));

    /// <summary>A canvas rectangle filled with one colour.</summary>
    public static Node Filled(Node parent, string name, Vector2 size, Color color)
    {
        var node = Child(parent, name, size);
        node.AddComponent<Image>().Color = color;
        return node;
    }

    /// <summary>A square sprite of one colour, 100 pixels (one world unit) wide.</summary>
    public static Sprite Solid(Color color, int size = 100)
    {
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(size, size));
        surface.Canvas.Clear(color.ToSK());
        return Sprite.FromImage(surface.Snapshot(), color.ToString());
    }

    /// <summary>A sprite node at a world position.</summary>
    public SpriteView SpriteAt(string name, Color color, Vector3 position, int order = 0, Node? parent = null)
    {
        var n = parent is null ? Add(new Node(name)) : new Node(name, parent);
        n.LocalPosition = position;
        var sv = n.AddComponent<SpriteView>();
        sv.Sprite = Solid(color);
        sv.SortingOrder = order;
        return sv;
    }

    /// <summary>A sprite node showing a picture at a world position.</summary>
    public SpriteView PictureAt(string name, Sprite picture, Vector3 position, int order = 0, Node? parent = null)
    {
        var sv = SpriteAt(name, Color.White, position, order, parent);
        sv.Sprite = picture;
        return sv;
    }

    /// <summary>A surface drawn onto frame by frame as the window is, half the design size unless told otherwise.</summary>
    public Window Window(int width = 540, int height = 960) => new(Loop, width, height);

    /// <summary>Draws at the design size and reads the colour at a world point.</summary>
    public Color PixelAt(Vector3 world)
    {
        using var bmp = Renderer.RenderToBitmap(Loop, (int)Screen.DesignWidth, (int)Screen.DesignHeight);
        var p = Camera.WorldToDesign(world);
        var c = bmp.GetPixel((int)p.X, (int)(Screen.DesignHeight - p.Y));
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);
    }

    /// <summary>The screen point of a world position through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world) => Camera.WorldToScreen(world);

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

/// <summary>
/// An off-screen surface that frames are drawn onto, each time the way the window draws one. Its frames come far enough
/// apart that the exact rasters the workers make for pictures at rest are in by the next one, as the window's sixtieths
/// of a second are on a machine with time to spare: the frames a test counts do not hang on how busy the machine is.
/// </summary>
internal sealed class Window(GameLoop loop, int width, int height) : IDisposable
{
    public SkiaSharp.SKSurface Surface { get; } = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(width, height));

    /// <summary>Draws this many frames at the surface's size.</summary>
    public void Draw(int frames = 1)
    {
        for (var f = 0; f < frames; f++) DrawAt(width, height);
    }

    /// <summary>Draws one frame as a window of another size would, onto the same surface.</summary>
    public void DrawAt(int windowWidth, int windowHeight) => DrawOnto(loop, Surface.Canvas, windowWidth, windowHeight);

    /// <summary>One frame onto another canvas, as <see cref="DrawAt"/> draws it.</summary>
    public static void DrawOnto(GameLoop loop, SkiaSharp.SKCanvas canvas, int windowWidth, int windowHeight)
    {
        if (!SpinWait.SpinUntil(() => Sprite.ExactRastersMade, TimeSpan.FromSeconds(60))) throw new TimeoutException("The workers made no exact raster for a minute.");
        Renderer.Draw(loop, canvas, windowWidth, windowHeight);
    }

    public void Dispose() => Surface.Dispose();
}

/// <summary>Engine tests share statics (the current loop, the screen); they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine statics";
}
