using Zev.Network;

namespace Threefold.Game;

/// <summary>
/// A paid bundle's gift calls give up at their first failure without a dialog: the gift then waits in the mail
/// box, and the success notice sends the player there.
/// </summary>
sealed class CollectLater : IApiErrorHandler
{
    public static readonly CollectLater Instance = new();

    public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
        Task.FromResult(ErrorHandlerResult.Complete);
}
