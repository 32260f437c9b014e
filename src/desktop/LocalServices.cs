using Threefold.Engine;
using Threefold.LocalServices.GameServer;
using Threefold.LocalServices.Platform;

namespace Threefold.Desktop;

/// <summary>
/// What answers the game on this computer: the local game server with the publisher platform mounted beside it,
/// started on the thread pool after the first frame shows so it never holds up the window, and stopped after the
/// game has quit.
/// </summary>
public sealed class LocalServices : IDisposable
{
    static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(2);

    LocalServices(Task<Running?> started)
    {
        this.started = started;
        GameServer = ServerOf(started);
    }

    readonly Task<Running?> started;

    /// <summary>The running server, or null when it could not start (the reason is in the log).</summary>
    public Task<LocalGameServer?> GameServer { get; }

    static async Task<LocalGameServer?> ServerOf(Task<Running?> started) => (await started.ConfigureAwait(false))?.Server;

    sealed record Running(LocalGameServer Server, LocalPlatform Platform);

    /// <summary>Starts the services; the platform client's hooks and panels are installed on the main loop.</summary>
    public static LocalServices Start(string dataDir, SynchronizationContext mainLoop) =>
        new(Task.Run(Threefold.LocalServices.Ads.LocalAds.InstallThen(dataDir, () => StartServices(dataDir, mainLoop))));

    static async Task<Running?> StartServices(string dataDir, SynchronizationContext mainLoop)
    {
        LocalPlatform? platform = null;
        try
        {
            platform = LocalPlatform.Open(dataDir);
            var server = await LocalGameServer.StartAsync(dataDir, null, platform.Attach()).ConfigureAwait(false);
            var ready = platform;
            mainLoop.Post(_ => ready.InstallClient(server), null);
            return new Running(server, platform);
        }
        catch (Exception e)
        {
            platform?.Dispose();
            // Without its server the game still shows and can say so; a failed start must not end the process.
            Log.Error("Desktop", $"the local services did not start: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        // Quitting has already saved; the services get a short while to close their stores.
        var stop = Task.Run(async () =>
        {
            if (await started.ConfigureAwait(false) is not { } running) return;
            await running.Server.DisposeAsync().ConfigureAwait(false);
            running.Platform.Dispose();
        });
        if (!((IAsyncResult)stop).AsyncWaitHandle.WaitOne(StopGrace)) Log.Warn("Desktop", "the local services did not stop in time");
    }
}
