using Threefold.Engine;
using Threefold.LocalServices.GameServer;

namespace Threefold.Desktop;

/// <summary>
/// What answers the game on this computer: the local game server, started beside the window (on the thread pool,
/// after the first frame shows) so it never holds up the window, and stopped after the game has quit.
/// </summary>
public sealed class LocalServices : IDisposable
{
    static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(2);

    LocalServices(Task<LocalGameServer?> gameServer) => GameServer = gameServer;

    /// <summary>The running server, or null when it could not start (the reason is in the log).</summary>
    public Task<LocalGameServer?> GameServer { get; }

    public static LocalServices Start(string dataDir) => new(Task.Run(() => StartGameServer(dataDir)));

    static async Task<LocalGameServer?> StartGameServer(string dataDir)
    {
        try
        {
            return await LocalGameServer.StartAsync(dataDir).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Without its server the game still shows and can say so; a failed start must not end the process.
            Log.Error("Desktop", $"the local game server did not start: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        // Quitting has already saved; the server gets a short while to close its store.
        var stop = Task.Run(async () =>
        {
            if (await GameServer.ConfigureAwait(false) is { } server) await server.DisposeAsync().ConfigureAwait(false);
        });
        if (!((IAsyncResult)stop).AsyncWaitHandle.WaitOne(StopGrace)) Log.Warn("Desktop", "the local game server did not stop in time");
    }
}
