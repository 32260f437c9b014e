using Threefold.Engine;

namespace Threefold.Desktop;

/// <summary>
/// The game without its window: clock, loop, data folder, log and the quit sequence. The desktop window and the
/// headless harness both drive one of these, so a test boots exactly what a player boots.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>How long quitting waits for pending saves before it gives up on them.</summary>
    public static readonly TimeSpan QuitGrace = TimeSpan.FromSeconds(2);

    public const string FirstScene = "Title";

    volatile bool quitRequested;

    public GameHost(string dataDir, IClock clock)
    {
        DataDir = dataDir;
        Clock = clock;
        Time.Clock = clock;
        Loop = new GameLoop();
        GameLoop.Current = Loop;
    }

    public string DataDir { get; }

    public IClock Clock { get; }

    public GameLoop Loop { get; }

    /// <summary>True once the window was closed or a stop signal came; any thread may ask for it.</summary>
    public bool QuitRequested => quitRequested;

    public bool HasQuit { get; private set; }

    /// <summary>Asks the game to quit at the next frame; safe from signal handlers and other threads.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Loads the first scene; it appears on a later frame.</summary>
    public void Boot() => Loop.Scenes.Activate(FirstScene, FirstScene);

    /// <summary>One frame of the game.</summary>
    public void Step() => Loop.Step();

    /// <summary>
    /// Tells every component the game is quitting, keeps stepping while saves are pending (at most
    /// <see cref="QuitGrace"/>), then destroys every scene. <paramref name="idle"/> lets time pass between frames.
    /// </summary>
    public void Quit(Action<TimeSpan> idle)
    {
        if (HasQuit) return;
        HasQuit = true;
        quitRequested = true;
        HostSeams.NotifyQuit();
        Loop.Step();
        var deadline = Clock.Seconds + QuitGrace.TotalSeconds;
        var frame = TimeSpan.FromSeconds(1.0 / 60);
        while (HostSeams.HasPendingSaves() && Clock.Seconds < deadline)
        {
            idle(frame);
            Loop.Step();
        }
        DestroyScenes();
    }

    void DestroyScenes()
    {
        if (Loop.Scenes.Active is { } active)
            foreach (var root in active.RootNodes.ToArray())
                Node.Destroy(root);
        foreach (var root in Loop.Scenes.Persistent.RootNodes.ToArray())
            Node.Destroy(root);
    }

    public void Dispose()
    {
        if (GameLoop.Current == Loop) GameLoop.Current = null;
    }
}
