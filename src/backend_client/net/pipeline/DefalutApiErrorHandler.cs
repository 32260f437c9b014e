/*
 * Sorts a failed attempt into one of two abstract handlers and returns that handler's verdict to
 * the caller. ExecuteAsync asks IsRetryError which one to await, so a subclass supplies both
 * outcomes and may also override the test.
 */
using Threefold.Engine;

namespace Zev.Network;

/// <summary>A handler that only splits failures worth retrying (time-outs, no network) from the rest.</summary>
public abstract class DefalutApiErrorHandler(IBackendLog logger) : IApiErrorHandler
{
    const string Tag = "API_ERROR_HANDLER";

    readonly IBackendLog logger = logger;

    public virtual async Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
        IsRetryError(error, retryCount)
            ? await RetryErrorHandlerAsync(error, retryCount, cancellationToken).ConfigureAwait(true)
            : await OtherErrorHandlerAsync(error, retryCount, cancellationToken).ConfigureAwait(true);

    /// <summary>
    /// True only selects RetryErrorHandlerAsync; that method still decides whether to retry. The
    /// count is ignored here, so any retry limit has to come from an override or a handler.
    /// </summary>
    public virtual bool IsRetryError(IApiError error, int retryCount) => error.IsTimeout || error.IsNetworkNotReachable;

    public abstract Task<ErrorHandlerResult> RetryErrorHandlerAsync(IApiError error, int retryCount, CancellationToken cancellationToken);

    public abstract Task<ErrorHandlerResult> OtherErrorHandlerAsync(IApiError error, int retryCount, CancellationToken cancellationToken);

    public virtual void LogInfo(string message) => logger.Write(LogLevel.Info, Tag, message);

    public virtual void LogError(string message) => logger.Write(LogLevel.Error, Tag, message);

    /// <summary>
    /// Written at Info level, so debug lines appear among the information lines.
    /// </summary>
    public virtual void LogDebug(string message) => logger.Write(LogLevel.Info, Tag, message);
}
