using Zev.Network;

namespace Threefold.Game;

// Stands in for the game's error handler until it is on main.
public sealed class ApiErrorHandler_Game : IApiErrorHandler
{
    public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
        Task.FromResult(ErrorHandlerResult.Complete);
}
