/*
 * Starts the local services before a main loop exists and checks what each half waits for: the
 * server comes up by itself, while the client is installed only as the loop steps. The loop's
 * synchronization context reaches the services through a task the test completes or cancels, which
 * stands for the loop arriving or never coming.
 */
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public sealed class LocalServicesStartTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("threefold-services-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Services_started_before_the_main_loop_bring_their_server_up_and_install_the_client_only_on_that_loop()
    {
        // Without asynchronous continuations, SetResult would run whatever awaits the context
        // inline, on the thread that is still making the loop.
        var mainLoop = new TaskCompletionSource<SynchronizationContext>(TaskCreationOptions.RunContinuationsAsynchronously);
        using (var services = LocalServices.Start(folder, mainLoop.Task))
        {
            // The server needs no loop to start: it writes where it listens; the platform client waits for the loop.
            var settings = Path.Combine(folder, "backend.json");
            // At most 600 waits of 100 ms, a minute in all, cut short when the services report a
            // failure.
            for (var tries = 0; !File.Exists(settings) && services.Failure is null && tries < 600; tries++) await Task.Delay(100);
            Assert.True(File.Exists(settings), services.Failure ?? "the server did not start in a minute");
            Assert.False(services.Installed.IsCompleted);

            var loop = await OnThreadOfItsOwn(() =>
            {
                var made = new GameLoop(new SteppedClock());
                mainLoop.SetResult(made.Context);
                return made;
            });
            var installedInFrame = false;
            // Steps are awaited one at a time, and the flag is read on the stepping thread
            // straight after each. Had the installation completed between two steps, the loop
            // would end with the flag still false.
            for (var frames = 0; !services.Installed.IsCompleted && frames < 6000; frames++)
                await OnThreadOfItsOwn(() =>
                {
                    loop.Step();
                    installedInFrame = services.Installed.IsCompleted;
                    return loop;
                });
            await services.Installed;
            Assert.True(installedInFrame);
            Assert.NotNull(await services.GameServer);
        }
    }

    [Fact]
    public async Task A_main_loop_that_never_comes_stops_the_server_that_waited_for_it_as_a_quit()
    {
        var mainLoop = new TaskCompletionSource<SynchronizationContext>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var services = LocalServices.Start(folder, mainLoop.Task);
        mainLoop.SetCanceled();
        // A cancelled loop gives a null server here, while Installed throws.
        var server = await services.GameServer;
        Assert.Null(server);
        await Assert.ThrowsAnyAsync<Exception>(() => services.Installed);
        Assert.Contains("stopped before they were up", services.Failure);
    }

    // Each step on a thread of its own, as a host's main thread would run it, so nothing awaits on the test's thread.
    static Task<T> OnThreadOfItsOwn<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
