namespace Threefold.Engine.Tests.Widgets;

// The widget tests drive the one process-wide loop and clock, so they never run beside each other.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WidgetLoop
{
    public const string Name = "Widget loop";
}

/// <summary>A live scene on a stepped clock.</summary>
sealed class WidgetWorld
{
    public WidgetWorld()
    {
        GameLoop.Current = Loop;
        Time.Clock = Clock;
        Time.TimeScale = 1f;
        Scene = Loop.Scenes.Activate("Widgets", "widgets");
        Loop.Step();
    }

    public GameLoop Loop { get; } = new();

    public SteppedClock Clock { get; } = new();

    public Scene Scene { get; }

    public Node Add(string name) => Scene.Add(new Node(name));

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count, float seconds = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(seconds));
            Loop.Step();
        }
    }
}
