/*
 * Turns a failed API call into one ErrorHandlerResult, which tells the caller to abort, retry or
 * treat the call as complete. ExecuteAsync is the entry: for server errors it tries the numeric
 * code first and the action word second, and what neither settles goes to OtherErrorHandlerAsync,
 * which works from a label. Most handlers await a dialog step from ErrorHandlerBase, and those
 * that give up mostly call MoveTitle before returning Abort. Calls to ExecuteAsync share _isBusy,
 * so a later failure waits until the earlier one has its result.
 */
using System.Globalization;
using Threefold.Engine;
using Zev.Network;
using Zevs.Common.Proto;

namespace Zev.Common.Network;

/// <summary>
/// The library's own answer to failed calls: server codes and action words pick abort, retry or complete, one
/// failure at a time, with a pause before retrying a first time-out.
/// </summary>
public class ApiErrorHandler : ErrorHandlerBase, IApiErrorHandler
{
    const double TimeoutRetryPause = 3;

    /// <summary>
    /// Keyed by invariant decimal text because error codes arrive as strings. The lookup is exact:
    /// "1001" is found, while "01001" or a number missing from this list becomes ErrorCode.Unknown
    /// in GetErrorCode, so a new code needs an entry here before a case in ExecuteAsync can match
    /// it.
    /// </summary>
    static readonly Dictionary<string, ErrorCode> _numErrorCodeToErrorEnum = new[]
    {
        0, 1001, 1002, 1003, 1004, 1005, 2001, 2002, 2003, 2004, 2005, 2006,
        3001, 3003, 3004, 3006, 3009, 3010, 3011, 3012, 3014, 3015, 3025,
    }.ToDictionary(n => n.ToString(CultureInfo.InvariantCulture), n => (ErrorCode)n);

    /// <summary>
    /// True while one failure is being handled. It is a plain field without a lock, so it relies on
    /// callers sharing one thread, to which ConfigureAwait(true) returns them through the captured
    /// context.
    /// </summary>
    bool _isBusy;

    public virtual async Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken)
    {
        // Tested again after each frame, as several waiters may wake in the same one and the first
        // takes the flag. Cancellation here throws before the try, so the finally cannot clear a
        // flag that another call holds.
        while (_isBusy)
            await BackendPlatform.Loop.NextFrameAsync(cancellationToken).ConfigureAwait(true);
        _isBusy = true;
        // The handlers are awaited inside the try; returning their tasks directly would clear the
        // flag while a dialog is still open.
        try
        {
            if (error.IsServerError)
            {
                switch (GetErrorCode(error.Code))
                {
                    case ErrorCode.InMaintenance:
                        return await InMaintenanceHandlerAsync(error, 0, cancellationToken).ConfigureAwait(true);
                    case ErrorCode.InFunctionMaintenance:
                        return await InFunctionMaintenanceHandlerAsync(null, 0, cancellationToken).ConfigureAwait(true);
                    case ErrorCode.AccountBan:
                        return await BanErrorHandlerAsync(error, 0, cancellationToken).ConfigureAwait(true);
                    case ErrorCode.ConditionInvalid:
                        return await ConditionInvalidErrorHandlerAsync(error, 0, cancellationToken).ConfigureAwait(true);
                    case ErrorCode.RecoveryPurchaseTransactionNotFound:
                        // Counts as done, with no dialog and no move to the title.
                        return ErrorHandlerResult.Complete;
                }
                // The match is case-sensitive, and a null or unlisted word falls through to
                // OtherErrorHandlerAsync.
                switch (error.Action)
                {
                    case "title" or "home":
                        return await TitleActionErrorHandlerAsync(CreateErrorMessage(error), 0, cancellationToken).ConfigureAwait(true);
                    case "retry" or "none":
                        return await RetryActionErrorHandlerAsync(CreateErrorMessage(error), retryCount, cancellationToken).ConfigureAwait(true);
                    case "store":
                        return await StoreActionErrorHandlerAsync(null, 0, cancellationToken).ConfigureAwait(true);
                }
            }
            return await OtherErrorHandlerAsync(error, retryCount, cancellationToken).ConfigureAwait(true);
        }
        finally
        {
            _isBusy = false;
        }
    }

    public static ErrorCode GetErrorCode(string? code) =>
        code is not null && _numErrorCodeToErrorEnum.TryGetValue(code, out var value) ? value : ErrorCode.Unknown;

    public static string CreateErrorMessage(IApiError error) => error.Message + "\n(" + error.Code + ")";

    public async Task<ErrorHandlerResult> TitleActionErrorHandlerAsync(string errorMessage, int retryCount, CancellationToken token)
    {
        await OpenBackToTitleErrorDialogAsync(errorMessage, token).ConfigureAwait(true);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    public Task<ErrorHandlerResult> TitleActionErrorHandlerAsync(IApiError error, int retryCount, CancellationToken token) =>
        TitleActionErrorHandlerAsync(CreateErrorMessage(error), 0, token);

    public async Task<ErrorHandlerResult> RetryActionErrorHandlerAsync(string message, int retryCount, CancellationToken token)
    {
        var (retry, backToTitle) = await OpenRetryOrBackToTitleDialogAsync(message, retryCount, token).ConfigureAwait(true);
        // When the dialog had no title button and was answered with false, both values are false
        // and the result is still Retry, whereas RetryErrorHandlerAsync in the base class aborts.
        // By default the title button is offered from retryCount 5 on.
        if (backToTitle && !retry)
        {
            MoveTitle();
            return ErrorHandlerResult.Abort;
        }
        return ErrorHandlerResult.Retry;
    }

    public Task<ErrorHandlerResult> RetryActionErrorHandlerAsync(IApiError error, int retryCount, CancellationToken token) =>
        RetryActionErrorHandlerAsync(CreateErrorMessage(error), retryCount, token);

    public Task<ErrorHandlerResult> NoneActionErrorHandlerAsync(IApiError error, int retryCount, CancellationToken token) =>
        RetryActionErrorHandlerAsync(CreateErrorMessage(error), retryCount, token);

    /// <summary>
    /// Reads nothing from the error, which is why ExecuteAsync can pass null. The result is Abort
    /// even when the settings name no store page.
    /// </summary>
    public async Task<ErrorHandlerResult> StoreActionErrorHandlerAsync(IApiError? error, int retryCount, CancellationToken token)
    {
        await OpenUpdateAppDialogAsync(token).ConfigureAwait(true);
        OpenAppStore();
        return ErrorHandlerResult.Abort;
    }

    public async Task<ErrorHandlerResult> InMaintenanceHandlerAsync(IApiError error, int retryCount, CancellationToken token)
    {
        await OpenInMaintenanceErrorDialogAsync(error, token).ConfigureAwait(true);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    public async Task<ErrorHandlerResult> InFunctionMaintenanceHandlerAsync(IApiError? error, int retryCount, CancellationToken token)
    {
        await OpenInFunctionMaintenanceErrorDialogAsync(token).ConfigureAwait(true);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    public async Task<ErrorHandlerResult> ConditionInvalidErrorHandlerAsync(IApiError error, int retryCount, CancellationToken token)
    {
        // Shows the server's message alone, without the code that CreateErrorMessage appends.
        await OpenErrorDialogAsync(error.Message ?? "", token).ConfigureAwait(true);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    /// <summary>
    /// Finishes without waiting: it logs and aborts, with no dialog and no MoveTitle. ExecuteAsync
    /// comes here only for AccountBan, so the second log text is reached only by direct callers
    /// with another code.
    /// </summary>
    public Task<ErrorHandlerResult> BanErrorHandlerAsync(IApiError error, int retryCount, CancellationToken token)
    {
        _ = BanErrorInfo.Create(error.Message);
        BackendPlatform.Log.Write(LogLevel.Error, "API_ERROR_HANDLER",
            GetErrorCode(error.Code) == ErrorCode.AccountBan ? "계정이 정지되었습니다. 문의해주세요." : "일부 기능이 제한되었습니다.");
        return Task.FromResult(ErrorHandlerResult.Abort);
    }

    public async Task<ErrorHandlerResult> OtherErrorHandlerAsync(IApiError error, int retryCount, CancellationToken token)
    {
        // An unreachable network outranks a time-out, and both outrank the code. An error flagged
        // as both therefore gets the retry dialog, not the automatic retry; a null code takes the
        // default arm.
        var label = error.IsNetworkNotReachable ? "NetworkNotReachable" : error.IsTimeout ? "Timeout" : error.Code;
        var message = "설명\n(" + label + ")";
        return label switch
        {
            "Internal" => await TitleActionErrorHandlerAsync(message, 0, token).ConfigureAwait(true),
            "Timeout" => await AutoRetryErrorHandlerAsync(message, retryCount, token).ConfigureAwait(true),
            _ => await RetryActionErrorHandlerAsync(message, retryCount, token).ConfigureAwait(true),
        };
    }

    public async Task<ErrorHandlerResult> AutoRetryErrorHandlerAsync(string message, int retryCount, CancellationToken token)
    {
        // With the default MaxAutoRetryCount of 1, retryCount 0 pauses 3 seconds and retries
        // without a dialog, and retryCount 1 goes on to the dialog.
        if (retryCount < MaxAutoRetryCount)
        {
            await BackendPlatform.Loop.SecondsAsync(TimeoutRetryPause, token).ConfigureAwait(true);
            return ErrorHandlerResult.Retry;
        }
        // Passes the limit in place of the real count, so the dialog offers the way back to the
        // title at once instead of after five retries.
        return await RetryActionErrorHandlerAsync(message, BackToTitleRetryCount, token).ConfigureAwait(true);
    }

    public Task OpenUpdateAppDialogAsync(CancellationToken token) =>
        OpenErrorDialogAsync("업데이트", string.Format(CultureInfo.InvariantCulture, "새로운 버전이 있습니다.\n{0}에서 업데이트 해주세요.", "Play Store"), "스토어로 이동", null, token);

    public Task OpenInMaintenanceErrorDialogAsync(IApiError error, CancellationToken token) =>
        OpenBackToTitleErrorDialogAsync("점검중", error.Message ?? "", token);

    public Task OpenInFunctionMaintenanceErrorDialogAsync(CancellationToken token) =>
        OpenErrorDialogAsync("타이틀", "메시지", "확인", null, token);

    /// <summary>Opens the app's page in the store, when the settings name one.</summary>
    public virtual void OpenAppStore()
    {
        if (!string.IsNullOrEmpty(Api.Settings.StorePageUrl))
            BackendPlatform.Device.OpenUrl(Api.Settings.StorePageUrl);
    }
}
