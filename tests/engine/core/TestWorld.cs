// The engine keeps process-wide state (the loop, time, the log), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Threefold.Engine.Tests;

/// <summary>
/// A fresh loop on a stepped clock with one live scene, and a record of what was logged. The world's thread
/// resumes awaits only inside its frames, so a test using it steps frames rather than awaiting.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    readonly List<string> logged = [];

    public TestWorld()
    {
        Clock = new SteppedClock();
        Loop = new GameLoop(Clock);
        Scene = Loop.Scenes.Activate("Test", "Test");
        Log.Enabled = true;
        Log.Sink = (level, line) =>
        {
            lock (logged) logged.Add($"{level}: {line}");
        };
    }

    public SteppedClock Clock { get; }

    public GameLoop Loop { get; }

    public Scene Scene { get; }

    public IReadOnlyList<string> Logged
    {
        get
        {
            lock (logged) return [.. logged];
        }
    }

    public IEnumerable<string> Errors => Logged.Where(l => l.StartsWith("Error", StringComparison.Ordinal));

    /// <summary>Moves the clock one frame on and runs the frame.</summary>
    public void Frame(double seconds = FrameSeconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Loop.Step();
    }

    /// <summary>The result of a task that must have completed already.</summary>
    public static T ResultOf<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the task has not completed");
        return task.GetAwaiter().GetResult();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>A live node of the scene with one component of type T.</summary>
    public T Spawn<T>(string name = "Node") where T : Component, new() => Scene.Add(new Node(name)).AddComponent<T>();

    public void Dispose()
    {
        Log.Sink = null;
        Loop.Dispose();
    }
}

/// <summary>Writes every lifecycle step into a shared journal as "name.Step".</summary>
public class Recorder : Component
{
    public List<string> Journal = [];
    public string Tag = "c";
    public Action<Recorder>? OnAwake, OnStart, OnUpdate, OnLateUpdate;

    void Note(string step) => Journal.Add($"{Tag}.{step}");

    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() { Note("LateUpdate"); OnLateUpdate?.Invoke(this); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
