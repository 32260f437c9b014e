/*
 * Carries a unary call from request to finished record. ExecuteAsync loops over attempts:
 * ExecuteApiAsync starts the call and awaits headers and response, and CreateApiError turns a
 * failed status into an error. That error goes first to AutoRetryErrorHandlerAsync and, if it
 * declines, to the error handler, whose verdict repeats, ends or aborts the call. Failures are
 * thus reported through the record's Error, while cancellation, an abort verdict and exhausted
 * retries surface as exceptions.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Google.Protobuf;
using Grpc.Core;

namespace Zev.Network;

/// <summary>Starts one unary call on the current service client.</summary>
public delegate AsyncUnaryCall<TResponse> AsyncUnaryCallFunc<TRequest, TResponse>(
    TRequest request, Metadata headers, DateTime? deadline, CancellationToken ct);

public abstract partial class ApiBase<T>
{
    const string RetryCountAbortText = "API Retry Count .";
    const string HandlerAbortText = "API execution was aborted by the error handler.";

    /// <summary>Runs one call: its attempts, the automatic retries and the handler's verdicts; hands back the same record.</summary>
    public virtual async Task<IApiRequest<TRequest, TResponse>> ExecuteAsync<TRequest, TResponse>(
        ApiRequest<TRequest, TResponse> apiRequest,
        AsyncUnaryCallFunc<TRequest, TResponse> asyncUnaryCallFunc,
        string serviceName,
        string methodName,
        CancellationToken ct = default,
        ApiCallOption? callOption = null,
        IApiErrorHandler? errorHandler = null)
        where TRequest : class, IMessage<TRequest>
        where TResponse : class, IMessage<TResponse>, new()
    {
        var apiName = serviceName + ":" + methodName;
        ApiStartLog(apiName);
        callOption ??= defaultCallOption;
        // The option to disable wins even over a handler passed by the caller; otherwise that
        // handler takes precedence over the default one.
        var handler = callOption.DisableApiErrorHandler ? null : errorHandler ?? _defaultHandler;
        var willExecute = callOption.DisableOnWillExecute ? null : onWillExecute;
        var didComplete = callOption.DisableOnDidCompplete ? null : onDidComplete;
        var startApi = callOption.DisableOnStartApi ? null : onStartApi;
        var endApi = callOption.DisableOnEndApi ? null : onEndApi;
        try
        {
            // Runs inside the try and ahead of the token check, so a call cancelled before it
            // starts still gets its completion hook.
            willExecute?.Invoke();
            ct.ThrowIfCancellationRequested();
            // Built once, so all attempts of this call send the same header object.
            var header = CreateHeader(apiRequest, serviceName, methodName);
            // The two counters are separate, never reset, and both limited by MaxAutoRetryCount.
            // If that were 3, the standard automatic retry could add three attempts and the
            // handler three more, seven in all with the first.
            var retryCount = 0;
            var autoRetryCount = 0;
            var watch = new Stopwatch();
            while (true)
            {
                TResponse? response;
                Metadata? responseHeader;
                IApiError? error;
                startApi?.Invoke();
                try
                {
                    // Restarting per attempt keeps retry pauses and earlier failures out of the
                    // logged time.
                    watch.Restart();
                    (response, responseHeader, error) = await ExecuteApiAsync(asyncUnaryCallFunc, apiRequest.Request, header, ct).ConfigureAwait(true);
                    watch.Stop();
                }
                finally
                {
                    // Pairs with startApi per attempt, even when the attempt throws; the
                    // willExecute and didComplete hooks run around the whole loop instead.
                    endApi?.Invoke();
                }
                if (error is null)
                {
                    apiRequest.Response = response;
                    ApiSuccessLog(apiName, apiRequest.Request, header, response!, responseHeader, watch.ElapsedMilliseconds);
                    onSuccess?.Invoke(apiRequest.Request, response!, GetServerTime(responseHeader));
                    return apiRequest;
                }
                // Stored before any retry decision, so the record already holds the latest error
                // if the handler aborts or a retry pause is cancelled.
                apiRequest.Error = error;
                ApiErrorLog(apiName, apiRequest.Request, error, header);
                // The automatic retry is asked first, so the handler does not see an error that is
                // about to be retried silently.
                if (await AutoRetryErrorHandlerAsync(error, autoRetryCount, ct).ConfigureAwait(true))
                {
                    LogInfo("AUTO RETRY " + apiName);
                    autoRetryCount++;
                    continue;
                }
                // With no handler the call returns normally despite the failure; the caller has to
                // look at Error.
                if (handler is null)
                    return apiRequest;
                switch (await handler.ExecuteAsync(error, retryCount, ct).ConfigureAwait(true))
                {
                    case ErrorHandlerResult.Retry:
                        LogInfo("RETRY " + apiName);
                        retryCount++;
                        // Checked after the increment: with a limit of 3, the fourth Retry verdict
                        // throws instead of starting another attempt.
                        if (retryCount > MaxAutoRetryCount)
                            throw new ApiAbortException(RetryCountAbortText + error.StatusDetail);
                        continue;
                    case ErrorHandlerResult.Abort:
                        throw new ApiAbortException(HandlerAbortText + error.StatusDetail);
                    case ErrorHandlerResult.Complete:
                        // Complete accepts the failure: the record goes back with Error set and
                        // nothing is thrown.
                        return apiRequest;
                    case var other:
                        throw new ArgumentOutOfRangeException(nameof(errorHandler), other, "Unknown error handler verdict.");
                }
            }
        }
        finally
        {
            // Reached on success, failure and exceptions alike, and set before the hook so that
            // the hook sees a finished record.
            apiRequest.IsDone = true;
            didComplete?.Invoke();
        }
    }

    /// <summary>One attempt with its own deadline: the response, or the error that the failed status maps to.</summary>
    public virtual async Task<(TResponse? Response, Metadata? ResponseHeader, IApiError? Error)> ExecuteApiAsync<TRequest, TResponse>(
        AsyncUnaryCallFunc<TRequest, TResponse> asyncUnaryCallFunc, TRequest request, Metadata header, CancellationToken ct)
        where TRequest : class, IMessage<TRequest>
        where TResponse : class, IMessage<TResponse>, new()
    {
        ct.ThrowIfCancellationRequested();
        // gRPC takes the deadline as a point in UTC time, not a duration, so it is computed anew
        // here; a retry gets the full timeout again.
        var deadline = RealUtcNow() + TimeSpan.FromSeconds(_timeout);
        // Disposing the call releases it, and cancels it if an exception leaves this method before
        // it has finished.
        using var call = asyncUnaryCallFunc(request, header, deadline, ct);
        Metadata? responseHeader = null;
        try
        {
            // Headers are awaited before the response because the server's error entries are read
            // from them if the response then fails.
            responseHeader = await call.ResponseHeadersAsync.ConfigureAwait(true);
        }
        catch (RpcException)
        {
            // A call that never got headers (refused, timed out) still has its status below.
        }
        ct.ThrowIfCancellationRequested();
        TResponse? response;
        try
        {
            response = await call.ResponseAsync.ConfigureAwait(true);
        }
        catch (RpcException e)
        {
            // When the caller's own token caused the failure, this throws a cancellation
            // exception, which bypasses retries and the handler. A Cancelled status from elsewhere
            // still becomes an error.
            ct.ThrowIfCancellationRequested();
            return (null, null, CreateApiError(e.Status, responseHeader));
        }
        ct.ThrowIfCancellationRequested();
        // A null response becomes an empty message, so a null error guarantees a response, which
        // the success path relies on.
        return (response ?? new TResponse(), responseHeader, null);
    }

    /// <summary>Turns a failed status and the server's error entries into an error; null for OK.</summary>
    public virtual IApiError? CreateApiError(Status status, Metadata? responseHeader)
    {
        if (status.StatusCode == StatusCode.OK)
            return null;
        var error = new ApiError
        {
            IsNetworkNotReachable = !BackendPlatform.Device.IsNetworkReachable && !IsLoopbackTarget(_channelTarget ?? GetHost()),
            IsTimeout = status.StatusCode == StatusCode.DeadlineExceeded,
            IsCancel = status.StatusCode == StatusCode.Cancelled,
        };
        string? code = null, action = null, message = null;
        // Missing headers count as an empty list, which leads to the transport branch below. If a
        // key occurs twice, the last entry wins.
        foreach (var entry in responseHeader ?? [])
        {
            if (entry.Key == ServerErrorCodeKey)
            {
                error.IsServerError = true;
                code = entry.IsBinary ? Encoding.UTF8.GetString(entry.ValueBytes) : entry.Value;
            }
            else if (entry.Key == ServerErrorActionKey)
            {
                error.IsServerError = true;
                action = entry.IsBinary ? Encoding.UTF8.GetString(entry.ValueBytes) : entry.Value;
            }
            else if (entry.Key == ServerErrorMessageKey)
            {
                error.IsServerError = true;
                // ValueBytes also works for a text entry, so no check of IsBinary is needed.
                message = Encoding.UTF8.GetString(entry.ValueBytes);
            }
        }
        // Without a server code the status itself names the error, for example "DeadlineExceeded",
        // and action or message entries are not carried over.
        if (string.IsNullOrEmpty(code))
        {
            error.Code = TransportCode(status).ToString();
            error.Message = status.Detail;
            return error;
        }
        error.IsServerError = true;
        error.Code = code;
        error.Action = action;
        error.Message = message;
        error.StatusDetail = status.Detail;
        return error;
    }

    // A call the transport could not start, because the server closed its connection, finds the server away: it is
    // retried like any other unavailable call, not taken for a fault inside the server.
    static StatusCode TransportCode(Status status) =>
        status.StatusCode == StatusCode.Internal && status.DebugException is HttpRequestException ? StatusCode.Unavailable : status.StatusCode;

    /// <summary>Unavailable is retried a few times, after a pause in game time.</summary>
    public virtual async Task<bool> AutoRetryErrorHandlerAsync(IApiError apiError, int autoRetryCount, CancellationToken ct)
    {
        // The count is of retries already made: with a limit of 3, counts 0 to 2 may retry and 3
        // is refused. The comparison is with Code, so an Unavailable status that carries a
        // different server code is not retried here.
        if (autoRetryCount >= MaxAutoRetryCount || apiError.Code != nameof(StatusCode.Unavailable))
            return false;
        await BackendPlatform.Loop.SecondsAsync(AutoRetryInterval, ct).ConfigureAwait(true);
        return true;
    }

    protected virtual void ApiStartLog(string apiName) => LogInfo("START " + apiName);

    protected virtual void ApiSuccessLog(string apiName, object request, Metadata requestHeader, object response, Metadata? responseHeader, long elapsedMilliseconds) =>
        LogInfo(CreateSuccessLog(apiName, request, requestHeader, response, responseHeader, elapsedMilliseconds));

    /// <summary>
    /// Request, response and request headers are passed for overrides; this text leaves them out.
    /// </summary>
    protected virtual string CreateSuccessLog(string apiName, object request, Metadata requestHeader, object response, Metadata? responseHeader, long elapsedMilliseconds) =>
        "SUCCESS " + apiName + " time:[ " + elapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms ] IsResponseCache:[ "
        + (IsResponseCache(responseHeader) ? "True" : "False") + " ]";

    protected virtual void ApiErrorLog(string apiName, object request, IApiError apiError, Metadata header)
    {
        if (IsOutputApiErrorLog(apiError))
            LogError(CreateErrorLog(apiName, request, apiError, header));
    }

    /// <summary>
    /// Override to keep chosen errors out of the log; retries and the handler are unaffected.
    /// </summary>
    protected virtual bool IsOutputApiErrorLog(IApiError? apiError) => apiError is not null;

    /// <summary>
    /// GetChannel opens a channel when there is none, so the state shown is that of the current
    /// channel, which may not be the one the failed call used.
    /// </summary>
    protected virtual string CreateErrorLog(string apiName, object request, IApiError apiError, Metadata header) =>
        apiName + " " + apiError + " ChannelState:[ " + GetChannel().State + " ]";

    static DateTime RealUtcNow() => RealClock.UtcNow();
}
