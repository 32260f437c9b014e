using Microsoft.Extensions.Hosting;

namespace Threefold.LocalServices.GameServer;

/// <summary>A server lifetime that listens to no signal of the process; whoever hosts the server stops it.</summary>
sealed class GameOwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
