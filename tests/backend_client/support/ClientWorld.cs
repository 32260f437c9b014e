using Threefold.Engine;
using Zev.Common.Network;
using Zev.Network;

// The client and the engine keep process-wide state (the one Api, the loop, time, the log): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Threefold.BackendClient.Tests;

/// <summary>
/// A fresh game loop on a stepped clock with a headless host, and a fresh backend client pointed at a test server.
/// Awaits resume inside frames, so a test runs its body through <see cref="Run{T}"/>, which steps frames until it ends.
/// </summary>
public sealed class ClientWorld : IDisposable
{
    public const string Passphrase = "tide-pool-2026";
    public const double FrameSeconds = 1.0 / 60;

    readonly List<string> logged = [];
    readonly string folder = Path.Combine(Path.GetTempPath(), "threefold-client-" + Guid.NewGuid().ToString("N"));

    public ClientWorld(string endpoint, string rootsPem)
    {
        Clock = new SteppedClock();
        Loop = new GameLoop(Clock);
        Host = new HeadlessHost(Path.Combine(folder, "data"), folder);
        Application.Host = Host;
        Log.Enabled = true;
        Log.Sink = (level, line) =>
        {
            lock (logged) logged.Add($"{level}: {line}");
        };
        File.WriteAllText(Path.Combine(folder, "roots.pem"), rootsPem);
        Api.Settings = new BackendSettings { Endpoint = endpoint, Passphrase = Passphrase, RootsFile = "roots.pem" };
        BackendLogin.ServerRequestAppId = "1001";
        BackendLogin.RegistrationNation = null;
        Api.DestroyInstance();
    }

    public static async Task<(TestBackend Server, ClientWorld World)> StartAsync()
    {
        var server = await TestBackend.StartAsync();
        return (server, new ClientWorld(server.Endpoint, server.RootsPem));
    }

    public SteppedClock Clock { get; }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public string Folder => folder;

    public IReadOnlyList<string> Logged
    {
        get
        {
            lock (logged) return [.. logged];
        }
    }

    /// <summary>Starts the body on the main thread and steps frames until it ends; a real-time guard stops a hung test.</summary>
    public T Run<T>(Func<Task<T>> body, double gameSecondsPerFrame = FrameSeconds) =>
        LoopSteps.Run(Loop, Clock, body, gameSecondsPerFrame);

    public void Run(Func<Task> body) => LoopSteps.Run(Loop, Clock, body, FrameSeconds);

    public void Dispose()
    {
        Api.DestroyInstance();
        Log.Sink = null;
        Loop.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
