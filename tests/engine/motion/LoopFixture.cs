namespace Threefold.Engine.Tests.Motion;

// The loop and its time are process-wide, so these tests never run beside each other.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialLoop
{
    public const string Name = "Motion on the shared loop";
}

/// <summary>A fresh loop on a stepped clock with one live scene.</summary>
public sealed class TestLoop
{
    readonly SteppedClock clock = new();

    public TestLoop()
    {
        Loop = new GameLoop();
        GameLoop.Current = Loop;
        Time.Clock = clock;
        Time.TimeScale = 1f;
        Scene = Loop.Scenes.Activate("Test", "Test");
        Loop.Step();
    }

    public GameLoop Loop { get; }

    public Scene Scene { get; }

    public Node Add(string name = "Node") => Scene.Add(new Node(name));

    /// <summary>Runs frames of the given length.</summary>
    public void Step(float seconds, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(seconds));
            Loop.Step();
        }
    }
}
