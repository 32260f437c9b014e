using Zev.Network;

namespace Zev.Common.Network;

/// <summary>Retry limits, dialog texts and the dialog steps shared by error policies.</summary>
/// <remarks>The dialog step shows nothing and answers at once; a real dialog fits in its place unchanged.</remarks>
public abstract class ErrorHandlerBase
{
    public virtual int MaxAutoRetryCount => 1;
    public virtual int BackToTitleRetryCount => 5;
    public virtual string ErrorDialogTitle => "알림";
    public virtual string ErrorDialogRetryButtonText => "재시도";
    public virtual string ErrorDialogBackToTitleButtonText => "시작화면으로 돌아가기";
    public virtual string ErrorDialogCloseButtonText => "닫기";

    /// <summary>Shows a dialog and answers which button was pressed: true for the first.</summary>
    protected virtual Task<bool> OpenErrorDialogAsync(string title, string errorMessage, string okText, string? cancelText, CancellationToken token) =>
        Task.FromResult(true);

    public Task OpenErrorDialogAsync(string errorMessage, CancellationToken token) =>
        OpenErrorDialogAsync(ErrorDialogTitle, errorMessage, ErrorDialogCloseButtonText, null, token);

    public Task OpenBackToTitleErrorDialogAsync(string? title, string errorMessage, CancellationToken token) =>
        OpenErrorDialogAsync(string.IsNullOrEmpty(title) ? ErrorDialogTitle : title, errorMessage, ErrorDialogBackToTitleButtonText, null, token);

    public Task OpenBackToTitleErrorDialogAsync(string errorMessage, CancellationToken token) =>
        OpenBackToTitleErrorDialogAsync(null, errorMessage, token);

    public async Task<(bool Retry, bool BackToTitle)> OpenRetryOrBackToTitleDialogAsync(string errorMessage, int retryCount, CancellationToken token)
    {
        var offerTitle = retryCount >= BackToTitleRetryCount;
        var first = await OpenErrorDialogAsync(ErrorDialogTitle, errorMessage, ErrorDialogRetryButtonText,
            offerTitle ? ErrorDialogBackToTitleButtonText : null, token).ConfigureAwait(true);
        return (first, offerTitle && !first);
    }

    public async Task<ErrorHandlerResult> RetryErrorHandlerAsync(string errorMessage, int retryCount, CancellationToken token)
    {
        var (retry, backToTitle) = await OpenRetryOrBackToTitleDialogAsync(errorMessage, retryCount, token).ConfigureAwait(true);
        if (backToTitle)
        {
            MoveTitle();
            return ErrorHandlerResult.Abort;
        }
        return retry ? ErrorHandlerResult.Retry : ErrorHandlerResult.Abort;
    }

    public async Task<ErrorHandlerResult> NoRetryErrorHandlerAsync(string errorMessage, CancellationToken token)
    {
        await OpenBackToTitleErrorDialogAsync(errorMessage, token).ConfigureAwait(true);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    /// <summary>Takes the player back to the title screen; the game's own policy fills this in.</summary>
    public virtual void MoveTitle() { }
}

/// <summary>An error policy over typed errors: one message per error, retried or not.</summary>
public abstract class ErrorHandlerBase<TError> : ErrorHandlerBase
{
    public virtual async Task<ErrorHandlerResult> ExecuteAsync(TError error, int retryCount, CancellationToken token)
    {
        var message = GetErrorDialogDescription(error);
        return IsRetryError(error, retryCount)
            ? await RetryErrorHandlerAsync(message, retryCount, token).ConfigureAwait(true)
            : await NoRetryErrorHandlerAsync(message, token).ConfigureAwait(true);
    }

    public abstract string GetErrorDialogDescription(TError error);

    public virtual bool IsRetryError(TError error, int retryCount) => true;
}
