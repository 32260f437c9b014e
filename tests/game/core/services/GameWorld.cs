using Threefold.Engine;

namespace Threefold.Game.Tests;

/// <summary>
/// A loop on a stepped clock with one live scene, a headless host in a fresh data folder, and a record
/// of logged lines.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    readonly List<string> logged = [];

    public GameWorld()
    {
        Folder = Directory.CreateTempSubdirectory("threefold-game-").FullName;
        Host = new HeadlessHost(Path.Combine(Folder, "data"), Path.Combine(Folder, "readonly"));
        Application.Host = Host;
        Clock = new SteppedClock();
        Loop = new GameLoop(Clock);
        Scene = Loop.Scenes.Activate("Test", "Test");
        Log.Enabled = true;
        Log.Sink = (level, line) =>
        {
            lock (logged) logged.Add($"{level}: {line}");
        };
    }

    /// <summary>
    /// One world kept for the whole run, for the process-wide managers: tearing a manager down marks the
    /// app as quitting for its type, so tests of those managers share this one.
    /// </summary>
    public static GameWorld Shared => shared ??= new GameWorld();

    static GameWorld? shared;

    public string Folder { get; }

    public HeadlessHost Host { get; }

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

    public void ClearLog()
    {
        lock (logged) logged.Clear();
    }

    public void Frame()
    {
        Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        Loop.Step();
    }

    public void Dispose()
    {
        Loop.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>Game tests share engine and game statics; they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
