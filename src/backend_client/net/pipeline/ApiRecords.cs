using System.Globalization;
using Google.Protobuf;

namespace Zev.Network;

/// <summary>One backend call as its caller sees it. Success is <see cref="Response"/> being set, not <see cref="Error"/> being null.</summary>
public interface IApiRequest<TRequest, TResponse>
    where TRequest : IMessage<TRequest>
    where TResponse : IMessage<TResponse>
{
    bool IsDone { get; }
    string? RequestId { get; }
    TRequest Request { get; }
    TResponse? Response { get; }
    IApiError? Error { get; }
    bool RequiredGameAuthToken { get; }
    bool RequiredMasterVersion { get; }
    bool EnableResponseCache { get; }
    bool EnableRequestSignature { get; }
}

/// <summary>The record that a wrapper makes and the pipeline fills.</summary>
public sealed class ApiRequest<TRequest, TResponse> : IApiRequest<TRequest, TResponse>
    where TRequest : IMessage<TRequest>
    where TResponse : IMessage<TResponse>
{
    public bool IsDone { get; set; }
    public string? RequestId { get; set; }
    public TRequest Request { get; set; } = default!;
    public TResponse? Response { get; set; }
    public IApiError? Error { get; set; }
    public bool RequiredGameAuthToken { get; set; }
    public bool RequiredMasterVersion { get; set; }
    public bool EnableResponseCache { get; set; }
    public bool EnableRequestSignature { get; set; }
}

public interface IApiError
{
    bool IsServerError { get; }
    string? Code { get; }
    string? Action { get; }
    string? Message { get; }
    bool IsNetworkNotReachable { get; }
    bool IsTimeout { get; }
    bool IsCancel { get; }
    string? StatusDetail { get; }
}

/// <summary>A failed attempt: the server's code, action and message, or the gRPC status it ended with.</summary>
public sealed class ApiError : IApiError
{
    public static readonly ApiError CancelError = new() { IsCancel = true };

    public bool IsServerError { get; set; }
    public string? Code { get; set; }
    public string? Action { get; set; }
    public string? Message { get; set; }
    public bool IsNetworkNotReachable { get; set; }
    public bool IsTimeout { get; set; }
    public bool IsCancel { get; set; }
    public string? StatusDetail { get; set; }

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "IsServerError:[{0}] Code:[ {1} ] Action:[ {2} ] Message:[ {3} ] IsNetworkNotReachable:[ {4} ] IsTimeout:[ {5} ] IsCancel:[ {6} ]",
        IsServerError, Code, Action, Message, IsNetworkNotReachable, IsTimeout, IsCancel);
}

/// <summary>Per-call switches for the error handler and the pipeline's hooks.</summary>
public sealed class ApiCallOption(
    bool disableApiErrorHandler = false,
    bool disableOnWillExecute = false,
    bool disableOnDidCompplete = false,
    bool disableOnStartApi = false,
    bool disableOnEndApi = false)
{
    public static readonly ApiCallOption AllDisableOption = new(true, true, true, true, true);

    public bool DisableApiErrorHandler { get; } = disableApiErrorHandler;
    public bool DisableOnWillExecute { get; } = disableOnWillExecute;
    public bool DisableOnDidCompplete { get; } = disableOnDidCompplete;
    public bool DisableOnStartApi { get; } = disableOnStartApi;
    public bool DisableOnEndApi { get; } = disableOnEndApi;
}

/// <summary>What an error handler decides about a failed attempt.</summary>
public enum ErrorHandlerResult
{
    Retry = 0,
    Abort = 1,
    Complete = 2,
}

/// <summary>
/// A call that was given up: the handler aborted it or retried it too often, or (with <see cref="SessionEnded"/>)
/// it was never sent because the sign-in it was made under had ended while it waited.
/// </summary>
public sealed class ApiAbortException(string message, bool sessionEnded = false) : Exception(message)
{
    /// <summary>True when the call belonged to a session that ended before its turn came.</summary>
    public bool SessionEnded { get; } = sessionEnded;
}

public interface IApiErrorHandler
{
    /// <summary>Decides on a failed attempt; <paramref name="retryCount"/> counts this call's earlier Retry answers.</summary>
    Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken);
}
