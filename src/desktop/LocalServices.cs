using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Threefold.Engine;
using Threefold.Game;
using Threefold.LocalServices.GameServer;
using Threefold.LocalServices.Platform;

namespace Threefold.Desktop;

/// <summary>
/// What answers the game on this computer: the local game server with the publisher platform mounted beside it,
/// started on the thread pool while the window opens, since they take longer to come up than the title, and stopped after the
/// game has quit.
/// </summary>
public sealed class LocalServices : IDisposable
{
    static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(2);

    LocalServices(string dataDir, Task<Running?> started, Task installed, FailureNote failure)
    {
        this.dataDir = dataDir;
        this.started = started;
        this.failure = failure;
        GameServer = ServerOf(started);
        Installed = installed;
    }

    readonly FailureNote failure;
    readonly string dataDir;
    Task backingUp = Task.CompletedTask;

    // Written on the thread pool, read by the host's frames.
    sealed class FailureNote
    {
        public volatile string? Reason;
    }

    readonly Task<Running?> started;

    /// <summary>Completes once the platform client's hooks are in on the main loop; faults when the services did not start.</summary>
    public Task Installed { get; }

    /// <summary>Why the services did not start, once that is known; null while they start or when they run.</summary>
    public string? Failure => failure.Reason;

    /// <summary>The running server, or null when it could not start (the reason is in the log).</summary>
    public Task<LocalGameServer?> GameServer { get; }

    static async Task<LocalGameServer?> ServerOf(Task<Running?> started) => (await started.ConfigureAwait(false))?.Server;

    /// <summary>The running platform stand-in, or null when the services could not start.</summary>
    public Task<LocalPlatform?> Platform => PlatformOf(started);

    static async Task<LocalPlatform?> PlatformOf(Task<Running?> started) => (await started.ConfigureAwait(false))?.Platform;

    sealed record Running(LocalGameServer Server, LocalPlatform Platform);

    /// <inheritdoc cref="Start(string, Task{SynchronizationContext}, IClock?)"/>
    public static LocalServices Start(string dataDir, SynchronizationContext mainLoop, IClock? gameClock = null) =>
        Start(dataDir, Task.FromResult(mainLoop), gameClock);

    /// <summary>
    /// Starts the services; the platform client's hooks and panels are installed on the main loop, and the game's
    /// start-up waits for them before its first call. The main loop may come later than the start: the services
    /// wait for it only once they are up, and a loop that never comes (cancelled) stops them. With a game clock the
    /// game server dates what it stores by the game's own time, so a clock that is stepped moves the server's days
    /// with the game's.
    /// </summary>
    public static LocalServices Start(string dataDir, Task<SynchronizationContext> mainLoop, IClock? gameClock = null)
    {
        var installed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var failure = new FailureNote();
        Threefold.LocalServices.Store.LocalStore.Install();
        var serverTime = gameClock is null ? null : new ClockTime(gameClock);
        var started = Task.Run(Threefold.LocalServices.Ads.LocalAds.InstallThen(dataDir, () => StartServices(dataDir, mainLoop, installed, failure, serverTime)));
        GameManager.ServicesReady = installed.Task;
        return new LocalServices(dataDir, started, installed.Task, failure);
    }

    /// <summary>The game's clock as the server reads it; the game holds its time still while a call is in flight.</summary>
    sealed class ClockTime(IClock clock) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc));
    }

    static async Task<Running?> StartServices(string dataDir, Task<SynchronizationContext> mainLoop, TaskCompletionSource installed, FailureNote failure,
        TimeProvider? serverTime)
    {
        LocalPlatform? platform = null;
        LocalGameServer? server = null;
        try
        {
            // The schema is built while the platform opens its stores and the server is put together; the server's
            // calls are its first readers, so the server listens only once it is complete.
            var schema = Task.Run(Zev.Common.Network.WireSchema.Prime);
            // Before any store opens the database: a file lost, emptied, damaged or behind its copy gets the copy back,
            // and one that lost its last changes with no newer copy is told.
            if (DatabaseBackups.RestoreIfLost(dataDir) is { } restored)
            {
                var kept = restored.SetAside.Count == 0 ? "" : ", and the files it replaced kept as " + string.Join(", ", restored.SetAside.Select(Path.GetFileName));
                if (restored.Why == DatabaseBackups.Loss.Unsaved)
                {
                    Log.Warn("Desktop", $"the game's database lost its last changes and no copy is newer; it goes on as of {restored.TakenAt:u}{kept}");
                    StartNotices.Post(StartNotices.WentBackKey, restored.TakenAt);
                }
                else
                {
                    Log.Warn("Desktop", $"the game's database was {restored.Why.ToString().ToLowerInvariant()}; it was put back from its copy of {restored.TakenAt:u}{kept}");
                    StartNotices.Post(restored.SetAside.Count == 0 ? StartNotices.RestoredMissingKey : StartNotices.RestoredKey, restored.TakenAt);
                }
            }
            platform = LocalPlatform.Open(dataDir);
            // The server's TLS context is made on its way to listening, and making it reads the machine's trust roots,
            // a tenth of a second of parsing that a process does once, for its first certificate check: read beside
            // the server's certificate, store and routes, they are in by then; read any earlier, they would share the
            // processor with the title's first frame.
            _ = Task.Run(ReadMachineRoots);
            // The platform keeps the machine's clock for its tokens; only the game server follows the game's.
            var options = new LocalGameServerOptions { Time = serverTime ?? platform.Time, MasterTables = ShippedMaster.Tables(), BeforeListening = () => schema };
            server = await LocalGameServer.StartAsync(dataDir, null, platform.Attach(options)).ConfigureAwait(false);
            var loop = await mainLoop.ConfigureAwait(false);
            var (ready, up) = (platform, server);
            loop.Post(_ =>
            {
                ready.InstallClient(up);
                installed.TrySetResult();
            }, null);
            return new Running(server, platform);
        }
        catch (OperationCanceledException e)
        {
            if (server is not null) await server.DisposeAsync().ConfigureAwait(false);
            platform?.Dispose();
            // The process's stop signal reaches the server's host too and ends its start: the game is quitting.
            var reason = $"the local services stopped before they were up: {e.Message}";
            Log.Info("Desktop", reason);
            failure.Reason = reason;
            installed.TrySetException(new InvalidOperationException(reason, e));
            return null;
        }
        catch (Exception e)
        {
            if (server is not null) await server.DisposeAsync().ConfigureAwait(false);
            platform?.Dispose();
            // Nothing was changed on disk: the host says why and stops, and the files stay as they were.
            var reason = $"the local services did not start: {Threefold.LocalServices.GameServer.NoRoom.Explain(e, dataDir)}";
            Log.Error("Desktop", reason);
            failure.Reason = reason;
            installed.TrySetException(new InvalidOperationException(reason, e));
            return null;
        }
    }

    // Reading the machine's root store reads the trust roots that every certificate check of the process shares.
    static void ReadMachineRoots()
    {
        try
        {
            using var roots = new X509Store(StoreName.Root, StoreLocation.LocalMachine);
            roots.Open(OpenFlags.ReadOnly | OpenFlags.OpenExistingOnly);
            foreach (var root in roots.Certificates) root.Dispose();
        }
        catch (CryptographicException)
        {
            // No store to read: the first check finds none as well.
        }
    }

    /// <summary>
    /// Copies the database beside it on the thread pool, at a moment when no change is half done on the game's
    /// side (a scene change); one copy at a time, and none while the services are not up.
    /// </summary>
    public void BackUp()
    {
        if (!Installed.IsCompletedSuccessfully || !backingUp.IsCompleted) return;
        backingUp = Task.Run(() => TakeCopy(dataDir));
    }

    static void TakeCopy(string dataDir)
    {
        try
        {
            if (DatabaseBackups.Take(dataDir, TimeProvider.System.GetUtcNow()) is null) Log.Warn("Desktop", "no copy of the database was taken: it does not read whole");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Desktop", "no copy of the database was taken: " + e.Message);
        }
    }

    public void Dispose()
    {
        // Quitting has already saved; the services get a short while to close their stores, then the database
        // is copied as it stands after a clean stop.
        var stop = Task.Run(async () =>
        {
            if (await started.ConfigureAwait(false) is not { } running) return;
            await running.Server.DisposeAsync().ConfigureAwait(false);
            running.Platform.Dispose();
            await backingUp.ConfigureAwait(false);
            TakeCopy(dataDir);
        });
        if (!((IAsyncResult)stop).AsyncWaitHandle.WaitOne(StopGrace)) Log.Warn("Desktop", "the local services did not stop in time");
    }
}
