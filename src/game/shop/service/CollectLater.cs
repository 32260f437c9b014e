using Zev.Network;

namespace Threefold.Game;

/// <summary>
/// A gift call hands its failure back without a dialog, and its caller decides: a refusal leaves the gift in the
/// mail box, while a claim left unanswered is asked again with the same request id.
/// </summary>
sealed class CollectLater : IApiErrorHandler
{
    public static readonly CollectLater Instance = new();

    public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
        Task.FromResult(ErrorHandlerResult.Complete);
}
