/*
 * Turns a failed API call into one of three answers for its caller: retry, abort or complete.
 * ExecuteAsync lets one failure through at a time and passes it to Judge, which picks a handler by
 * error kind, then code, then action word. Most handlers await a dialog, call MoveTitle where the
 * call is given up, and return the result, so the caller learns it only after the player has
 * answered. A subclass supplies the dialog, the trip to the title and the store address, and may
 * override the texts and retry limits. The caller owns the retry count and passes it in with each
 * failure.
 */
using Threefold.Engine;
using Zev.Network;
using Zevs.Common.Proto;

namespace Threefold.Game;

/// <summary>
/// The verdict on a failed game-server call: one failure at a time, by the server's error code and then by its
/// action word, with a dialog for the player and, where the call cannot go on, a return to the title.
/// </summary>
public abstract class ZevApiErrorHandlerBase : IApiErrorHandler
{
    /// <summary>The timeout that is retried once without a word, after this many seconds of game time.</summary>
    public const double SilentRetryDelaySeconds = 3;

    /// <summary>
    /// Keyed by the decimal text of each enum value, because errors carry their code as a string.
    /// The match is exact, so a code with padding or a leading zero is not found.
    /// </summary>
    static readonly Dictionary<string, ErrorCode> _numErrorCodeToErrorEnum = BuildCodeTable();

    /// <summary>
    /// Held for the whole judgement, including an open dialog and the silent delay. It is a plain
    /// flag without a lock: it works because no await lies between the last test and the set, which
    /// relies on callers resuming on one thread.
    /// </summary>
    bool _isBusy;

    public bool IsBusy => _isBusy;

    /// <summary>
    /// Timeouts with a retry count below this are retried without a dialog. With 1, count 0 is
    /// silent and count 1 asks the player.
    /// </summary>
    public virtual int MaxAutoRetryCount => 1;

    /// <summary>
    /// From this retry count on, the retry dialog also offers the way back to the title.
    /// AutoRetryErrorHandlerAsync passes this value as the count to get that second button at once.
    /// </summary>
    public virtual int BackToTitleRetryCount => 5;

    public virtual string ErrorDialogTitle => "알림";

    public virtual string ErrorDialogRetryButtonText => "재시도";

    public virtual string ErrorDialogBackToTitleButtonText => "시작화면으로 돌아가기";

    public virtual string ErrorDialogCloseButtonText => "닫기";

    /// <summary>
    /// May be empty; OpenAppStore then opens nothing.
    /// </summary>
    public abstract string StoreUrl { get; }

    /// <summary>Shows a dialog until it is answered: true for the OK button, false for the cancel button.</summary>
    public abstract Task<bool> OpenErrorDialogAsync(string title, string errorMessage, string okText, string? cancelTextOrNull, CancellationToken ct);

    /// <summary>Sends the player back to the title screen.</summary>
    public abstract void MoveTitle();

    /// <summary>True while nobody is signed in: no platform login and no game token.</summary>
    public virtual bool IsSignedOut => ZevHelper.IsSignedOut;

    static Dictionary<string, ErrorCode> BuildCodeTable()
    {
        // A code left out of this list is read as Unknown, so a new case in Judge also needs its
        // code here. Listing a value twice makes ToDictionary throw while the class is being
        // initialised.
        ErrorCode[] codes =
        [
            ErrorCode.Unknown, ErrorCode.OutdatedApp, ErrorCode.OutdatedMasterData, ErrorCode.DateChanged,
            ErrorCode.InMaintenance, ErrorCode.InFunctionMaintenance, ErrorCode.InvalidArgument,
            ErrorCode.InternalServerError, ErrorCode.RequestLocked, ErrorCode.Unauthenticated, ErrorCode.LockFailed,
            ErrorCode.UserDeleted, ErrorCode.ContainsNgword, ErrorCode.PasswordMigrationFailed, ErrorCode.PasswordInvalid,
            ErrorCode.AccountBan, ErrorCode.MigrationTargetNotFound, ErrorCode.ConditionInvalid,
            ErrorCode.ResourceNotEnough, ErrorCode.InvalidBirthday, ErrorCode.MarketResetStatusExpired,
            ErrorCode.PurchaseRecoverFailed, ErrorCode.RecoveryPurchaseTransactionNotFound,
        ];
        return codes.ToDictionary(code => ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Null and unlisted codes both give Unknown, which has no case of its own in Judge, so the
    /// action word decides for them.
    /// </summary>
    public static ErrorCode GetErrorCode(string? code) =>
        code is not null && _numErrorCodeToErrorEnum.TryGetValue(code, out var known) ? known : ErrorCode.Unknown;

    public static string CreateErrorMessage(IApiError error) => error.Message + "\n(" + error.Code + ")";

    public async Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken ct)
    {
        // Several waiters can be let go on one frame; the first to run takes the handler, the others wait again.
        do await Wait.UntilAsync(() => !_isBusy, ct);
        while (_isBusy);
        // Nothing is awaited between the loop's last test and this line, so a second waiter cannot
        // slip in. A wait cancelled earlier never took the flag and has nothing to give back.
        _isBusy = true;
        try
        {
            // The await matters: returning the task directly would run the finally block at the
            // handler's first pause and let a second dialog start beside the first.
            return await Judge(error, retryCount, ct);
        }
        finally
        {
            _isBusy = false;
        }
    }

    /// <summary>
    /// The order of the tests is the policy. Errors that did not come from the server have no use
    /// for codes or action words and leave first; the signed-out check must precede the action
    /// word, which could otherwise send the player to the title.
    /// </summary>
    Task<ErrorHandlerResult> Judge(IApiError error, int retryCount, CancellationToken ct)
    {
        if (!error.IsServerError) return OtherErrorHandlerAsync(error, retryCount, ct);
        if (GetErrorCode(error.Code) == ErrorCode.Unauthenticated && IsSignedOut)
        {
            // A call left over from a session the player has signed out of: they are on their way to sign in already,
            // and a dialog with a trip to the title for each such call would only send them round again.
            Log.Info("ErrorHandler", "a call of an ended session was refused: " + error.Code);
            return Task.FromResult(ErrorHandlerResult.Abort);
        }
        // These codes overrule whatever action the server sent. Others, including Unauthenticated
        // while someone is signed in, fall through to the action word. A recovery transaction that
        // was not found counts as Complete, with no dialog.
        switch (GetErrorCode(error.Code))
        {
            case ErrorCode.InMaintenance: return InMaintenanceHandlerAsync(error, retryCount, ct);
            case ErrorCode.InFunctionMaintenance: return InFunctionMaintenanceHandlerAsync(error, retryCount, ct);
            case ErrorCode.AccountBan: return BanErrorHandlerAsync(error, retryCount, ct);
            case ErrorCode.ConditionInvalid: return ConditionInvalidErrorHandlerAsync(error, retryCount, ct);
            case ErrorCode.RecoveryPurchaseTransactionNotFound: return Task.FromResult(ErrorHandlerResult.Complete);
        }
        // The words are matched exactly, case included; a null or unfamiliar one goes to the
        // general handler.
        return error.Action switch
        {
            "title" or "home" => TitleActionErrorHandlerAsync(error, retryCount, ct),
            "retry" => RetryActionErrorHandlerAsync(error, retryCount, ct),
            "store" => StoreActionErrorHandlerAsync(error, retryCount, ct),
            "none" => NoneActionErrorHandlerAsync(error, retryCount, ct),
            _ => OtherErrorHandlerAsync(error, retryCount, ct),
        };
    }

    // ---- action handlers ------------------------------------------------------------------------

    public Task<ErrorHandlerResult> TitleActionErrorHandlerAsync(IApiError error, int retryCount, CancellationToken ct) =>
        TitleActionErrorHandlerAsync(CreateErrorMessage(error), retryCount, ct);

    public async Task<ErrorHandlerResult> TitleActionErrorHandlerAsync(string message, int retryCount, CancellationToken ct)
    {
        // The answer is ignored since the dialog has a single button, but it is awaited so that
        // the title does not replace the text before it is read.
        await OpenBackToTitleErrorDialogAsync(message, ct);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    public Task<ErrorHandlerResult> RetryActionErrorHandlerAsync(IApiError error, int retryCount, CancellationToken ct) =>
        RetryActionErrorHandlerAsync(CreateErrorMessage(error), retryCount, ct);

    public async Task<ErrorHandlerResult> RetryActionErrorHandlerAsync(string message, int retryCount, CancellationToken ct)
    {
        var (retry, backToTitle) = await OpenRetryOrBackToTitleDialogAsync(message, retryCount, ct);
        // The two flags are opposites, so this comes down to the answer being false. Any true
        // answer means Retry, whatever the count.
        if (backToTitle && !retry)
        {
            MoveTitle();
            return ErrorHandlerResult.Abort;
        }
        return ErrorHandlerResult.Retry;
    }

    /// <summary>
    /// An action of "none" still shows the retry dialog; it does not pass silently.
    /// </summary>
    public Task<ErrorHandlerResult> NoneActionErrorHandlerAsync(IApiError error, int retryCount, CancellationToken ct) =>
        RetryActionErrorHandlerAsync(error, retryCount, ct);

    public Task<ErrorHandlerResult> NoneActionErrorHandlerAsync(string message, int retryCount, CancellationToken ct) =>
        RetryActionErrorHandlerAsync(message, retryCount, ct);

    public Task<ErrorHandlerResult> StoreActionErrorHandlerAsync(IApiError error, int retryCount, CancellationToken ct) =>
        StoreActionErrorHandlerAsync(CreateErrorMessage(error), retryCount, ct);

    public async Task<ErrorHandlerResult> StoreActionErrorHandlerAsync(string message, int retryCount, CancellationToken ct)
    {
        // The dialog shows the fixed update text, not the message passed in. The store opens only
        // after the player confirms, and the game then goes to the title even if there was no
        // address to open.
        await OpenUpdateAppDialogAsync(ct);
        OpenAppStore();
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    public Task<ErrorHandlerResult> InMaintenanceHandlerAsync(IApiError error, int retryCount, CancellationToken ct) =>
        InMaintenanceHandlerAsync(CreateErrorMessage(error), retryCount, ct);

    public async Task<ErrorHandlerResult> InMaintenanceHandlerAsync(string message, int retryCount, CancellationToken ct)
    {
        // The player sees the localised maintenance text; the server's message and code are not
        // shown.
        await OpenInMaintenanceErrorDialogAsync(ct);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    public Task<ErrorHandlerResult> InFunctionMaintenanceHandlerAsync(IApiError error, int retryCount, CancellationToken ct) =>
        InFunctionMaintenanceHandlerAsync(CreateErrorMessage(error), retryCount, ct);

    public async Task<ErrorHandlerResult> InFunctionMaintenanceHandlerAsync(string message, int retryCount, CancellationToken ct)
    {
        await OpenInFunctionMaintenanceErrorDialogAsync(ct);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    // The server's own text is shown as it came, without its code.
    public Task<ErrorHandlerResult> ConditionInvalidErrorHandlerAsync(IApiError error, int retryCount, CancellationToken ct) =>
        ConditionInvalidErrorHandlerAsync(error.Message ?? "", retryCount, ct);

    public async Task<ErrorHandlerResult> ConditionInvalidErrorHandlerAsync(string message, int retryCount, CancellationToken ct)
    {
        await OpenErrorDialogAsync(message, ct);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    public Task<ErrorHandlerResult> BanErrorHandlerAsync(IApiError error, int retryCount, CancellationToken ct) =>
        BanErrorHandlerAsync(CreateErrorMessage(error), retryCount, ct);

    // A banned player is told so before the title; a silent return would only bring the same ban again.
    public async Task<ErrorHandlerResult> BanErrorHandlerAsync(string message, int retryCount, CancellationToken ct)
    {
        // Read once so that the log and the dialog carry the same text; the message argument is
        // not shown.
        var text = SuspendedAccountText;
        Log.Warn("ErrorHandler", text);
        await OpenErrorDialogAsync(text, ct);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    static string SuspendedAccountText => Localization.Get("suspend_account");

    public Task<ErrorHandlerResult> OtherErrorHandlerAsync(IApiError error, int retryCount, CancellationToken ct)
    {
        // Unreachable network wins over timeout, and both win over the code. An error flagged as
        // both is therefore labelled NetworkNotReachable and gets the retry dialog, not the silent
        // retry. A null code gives an empty label and the text "Error\n()".
        var label = error.IsNetworkNotReachable ? "NetworkNotReachable" : error.IsTimeout ? "Timeout" : error.Code ?? "";
        var message = "Error\n(" + label + ")";
        return label switch
        {
            "Internal" => TitleActionErrorHandlerAsync(message, retryCount, ct),
            "Timeout" => AutoRetryErrorHandlerAsync(message, retryCount, ct),
            _ => RetryActionErrorHandlerAsync(message, retryCount, ct),
        };
    }

    public async Task<ErrorHandlerResult> AutoRetryErrorHandlerAsync(string message, int retryCount, CancellationToken ct)
    {
        if (retryCount < MaxAutoRetryCount)
        {
            // The handler stays busy during this delay, so other failures queue behind it.
            await Wait.SecondsAsync(SilentRetryDelaySeconds, cancel: ct);
            return ErrorHandlerResult.Retry;
        }
        // The limit is passed in place of the real count: with the defaults, a second timeout
        // arrives with count 1 but is judged as 5, so the dialog offers the title straight away.
        return await RetryActionErrorHandlerAsync(message, BackToTitleRetryCount, ct);
    }

    public Task<ErrorHandlerResult> RetryErrorHandlerAsync(string message, int retryCount, CancellationToken ct) =>
        RetryActionErrorHandlerAsync(message, retryCount, ct);

    public async Task<ErrorHandlerResult> NoRetryErrorHandlerAsync(string message, CancellationToken ct)
    {
        await OpenBackToTitleErrorDialogAsync(message, ct);
        MoveTitle();
        return ErrorHandlerResult.Abort;
    }

    // ---- dialogs ----------------------------------------------------------------------------------

    public Task<bool> OpenErrorDialogAsync(string errorMessage, CancellationToken ct) =>
        OpenErrorDialogAsync(ErrorDialogTitle, errorMessage, ErrorDialogCloseButtonText, null, ct);

    public Task<bool> OpenBackToTitleErrorDialogAsync(string? title, string errorMessage, CancellationToken ct) =>
        OpenErrorDialogAsync(string.IsNullOrEmpty(title) ? ErrorDialogTitle : title, errorMessage, ErrorDialogBackToTitleButtonText, null, ct);

    public Task<bool> OpenBackToTitleErrorDialogAsync(string errorMessage, CancellationToken ct) =>
        OpenBackToTitleErrorDialogAsync(null, errorMessage, ct);

    public async Task<(bool Retry, bool BackToTitle)> OpenRetryOrBackToTitleDialogAsync(string errorMessage, int retryCount, CancellationToken ct)
    {
        // With the default limit of 5, counts 0 to 4 pass a null cancel text, which leaves only
        // the retry button, and 5 or more add the title button.
        var offerTitle = retryCount >= BackToTitleRetryCount;
        var answer = await OpenErrorDialogAsync(ErrorDialogTitle, errorMessage, ErrorDialogRetryButtonText,
            offerTitle ? ErrorDialogBackToTitleButtonText : null, ct);
        return (answer, !answer);
    }

    public Task<bool> OpenUpdateAppDialogAsync(CancellationToken ct) =>
        OpenErrorDialogAsync(Text("btn_update"), Text("notice_update_desc"), Text("btn_update"), null, ct);

    public Task<bool> OpenInMaintenanceErrorDialogAsync(CancellationToken ct) =>
        OpenBackToTitleErrorDialogAsync(Text("maint_title"), Text("maint_desc"), ct);

    /// <summary>
    /// Unlike full maintenance, the button carries the close text, though the handler goes to the
    /// title afterwards all the same.
    /// </summary>
    public Task<bool> OpenInFunctionMaintenanceErrorDialogAsync(CancellationToken ct) =>
        OpenErrorDialogAsync(Text("maint_title"), Text("maint_desc"), Text("event_end_btn"), null, ct);

    static string Text(string key) => Localization.Get(key);

    public void OpenAppStore()
    {
        if (!string.IsNullOrEmpty(StoreUrl)) Application.OpenUrl(StoreUrl);
    }
}
