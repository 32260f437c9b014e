namespace Threefold.Engine.Tests.Motion;

/// <summary>The shared test world with frames of a chosen length, already past its first (zero-length) frame.</summary>
public sealed class TestLoop : IDisposable
{
    readonly TestWorld world = new();

    public TestLoop() => world.Loop.Step();

    public GameLoop Loop => world.Loop;

    public Scene Scene => world.Scene;

    public IReadOnlyList<string> Logged => world.Logged;

    public Node Add(string name = "Node") => Scene.Add(new Node(name));

    /// <summary>Runs frames of the given length.</summary>
    public void Step(float seconds, int frames = 1)
    {
        for (var i = 0; i < frames; i++) world.Frame(seconds);
    }

    public void Dispose() => world.Dispose();
}
