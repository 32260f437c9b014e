using System.Globalization;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Zev.Network;
using Zev.Network.Utils;
using P = Zevs.Common.Proto.Api;

namespace Zev.Common.Network;

/// <summary>
/// The game's backend client: the production or review endpoint, the TLS roots, keep-alive that the server can
/// change, the codec's passphrase, the nine service clients, and one call at a time through the queue.
/// </summary>
public sealed partial class Api : ApiBase<Api>
{
    /// <summary>The one codec of the process; the generated service holders take their marshallers from it.</summary>
    public static readonly IMarshallerFactory MarshallerFactory = new DefaultMarshallerFactory();

    public const int CompressDataSizeThreshold = 2048;

    public static readonly ApiCallOption DisableIndicator = new(false, false, false, true, true);
    public static readonly ApiCallOption DisableBlockingAndIndicator = new(false, true, true, true, true);

    static string? _inReviewHost;

    int _keepAliveTime = 60000;
    int _keepAliveTimeout = 5000;
    readonly QueueTicketManager _queueTicketManager = new(16);
    bool _enableAPIParallelExecutionSuppression = true;
    readonly Dictionary<string, string> _customHeader = new(3);
    readonly Empty _emptyRequest = new();
    P.Auth.AuthClient? _authClient;
    P.Data.DataClient? _dataClient;
    P.Gift.GiftClient? _giftClient;
    P.Health.HealthClient? _healthClient;
    P.Master.MasterClient? _masterClient;
    P.Migration.MigrationClient? _migrationClient;
    P.Shop.ShopClient? _shopClient;
    P.System.SystemClient? _systemClient;
    P.Rank.RankClient? _rankClient;

    static BackendSettings? settings;

    /// <summary>
    /// Where to connect and the passphrase. The host may set these before the first use of the client; unset, they
    /// are the ones the local server left in the data folder.
    /// </summary>
    public static BackendSettings Settings
    {
        get => settings ??= BackendSettings.LoadLocal();
        set => settings = value;
    }

    public override bool EnableKeepAlive => true;
    public override int KeepAliveTime => _keepAliveTime;
    public override int KeepAliveTimeout => _keepAliveTimeout;

    /// <summary>The queue of this client, for diagnostics.</summary>
    public QueueTicketManager Queue => _queueTicketManager;

    /// <summary>The request sent by every call whose request is the empty message.</summary>
    public Empty EmptyRequest => _emptyRequest;

    const string SessionEndedText = "The sign-in this call was made under has ended; it was not sent: ";

    static readonly AsyncLocal<int?> workSession = new();

    /// <summary>The session that the work running here belongs to, when it was run through <see cref="InSession{T}"/>.</summary>
    public static int? WorkSession => workSession.Value;

    /// <summary>
    /// Runs work on behalf of the session numbered <paramref name="session"/> (null: of none in particular). Every
    /// call it makes that needs the game's token counts as made in that session, so once the session has ended
    /// they are given up unsent, also those made after the next sign-in, which would act on another account.
    /// </summary>
    public static async Task<T> InSession<T>(int? session, Func<Task<T>> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        // Set inside this method, the value flows into the work's awaits and is gone again for the caller.
        workSession.Value = session;
        return await work().ConfigureAwait(true);
    }

    protected override void Initialize()
    {
        base.Initialize();
        // No passphrase set is no passphrase to use: the codec keeps the one a local server in this process gave it.
        if (!string.IsNullOrEmpty(Settings.Passphrase))
            MarshallerFactory.Initialize(Settings.Passphrase, CompressDataSizeThreshold);
        SetDefaultErrorHandler(new ApiErrorHandler());
        _inReviewHost = null;
    }

    public override string? GetHost() => string.IsNullOrEmpty(_inReviewHost) ? Settings.Endpoint : _inReviewHost;

    public override string? GetSSLRootCertificates()
    {
        if (string.IsNullOrEmpty(Settings.RootsFile))
            return null;
        try
        {
            return FileUtils.LoadTextFromStreamingAssetsFile(Settings.RootsFile);
        }
        catch (IOException e)
        {
            // With no roots text the channel would trust the system's roots; the configured file is the only trust.
            LogError("roots file unreadable: " + e.Message);
            return "";
        }
        catch (UnauthorizedAccessException e)
        {
            LogError("roots file unreadable: " + e.Message);
            return "";
        }
    }

    public override void ReleaseServiceClient()
    {
        _authClient = null;
        _dataClient = null;
        _giftClient = null;
        _healthClient = null;
        _masterClient = null;
        _migrationClient = null;
        _shopClient = null;
        _systemClient = null;
        _rankClient = null;
    }

    public P.Auth.AuthClient GetAuthClient() => _authClient ??= new(GetChannel());
    public P.Data.DataClient GetDataClient() => _dataClient ??= new(GetChannel());
    public P.Gift.GiftClient GetGiftClient() => _giftClient ??= new(GetChannel());
    public P.Health.HealthClient GetHealthClient() => _healthClient ??= new(GetChannel());
    public P.Master.MasterClient GetMasterClient() => _masterClient ??= new(GetChannel());
    public P.Migration.MigrationClient GetMigrationClient() => _migrationClient ??= new(GetChannel());
    public P.Shop.ShopClient GetShopClient() => _shopClient ??= new(GetChannel());
    public P.System.SystemClient GetSystemClient() => _systemClient ??= new(GetChannel());
    public P.Rank.RankClient GetRankClient() => _rankClient ??= new(GetChannel());

    /// <summary>Sets or clears the store-review endpoint; a channel to another target is closed.</summary>
    public static void ChangeInReviewHost(string? host)
    {
        _inReviewHost = host;
        ChangeHost();
    }

    /// <summary>New keep-alive values for the channels opened from now on.</summary>
    public static void ChangeKeepAliveSetting(int keepAliveTime, int keepAliveTimeout)
    {
        var api = Instance;
        if (api._keepAliveTime == keepAliveTime && api._keepAliveTimeout == keepAliveTimeout)
            return;
        api._keepAliveTime = keepAliveTime;
        api._keepAliveTimeout = keepAliveTimeout;
        api.LogInfo(string.Format(CultureInfo.InvariantCulture, "ChangeKeepAliveSetting keepAliveTime:{0} keepAliveTimeout:{1}", keepAliveTime, keepAliveTimeout));
        api.ShutdownChannel();
    }

    public static void SetAPIParallelExecutionSuppressionEnable(bool enable)
    {
        Instance._enableAPIParallelExecutionSuppression = enable;
        Instance.LogInfo("EnableAPIParallelExecutionSuppression:" + (enable ? "True" : "False"));
    }

    public override IReadOnlyDictionary<string, string>? CreateCustomHeader(string serviceName, string methodName)
    {
        _customHeader["x-ad-id"] = "";
        _customHeader["x-seed-id"] = "";
        _customHeader["x-adjust-adid"] = "";
        return _customHeader;
    }

    protected override string CreateSuccessLog(string apiName, object request, Metadata requestHeader, object response, Metadata? responseHeader, long elapsedMilliseconds) =>
        "SUCCESS " + apiName + " time:[ " + elapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms ] IsResponseCache:[ "
        + (IsResponseCache(responseHeader) ? "True" : "False") + " ] header:[ ";

    // Failed calls of this client reach the handler and the caller; they leave no error line.
    protected override void ApiErrorLog(string apiName, object request, IApiError apiError, Metadata header) { }

    /// <summary>Runs the call through the queue: it waits until every earlier call has ended.</summary>
    public override async Task<IApiRequest<TRequest, TResponse>> ExecuteAsync<TRequest, TResponse>(
        ApiRequest<TRequest, TResponse> apiRequest,
        AsyncUnaryCallFunc<TRequest, TResponse> asyncUnaryCallFunc,
        string serviceName,
        string methodName,
        CancellationToken ct = default,
        ApiCallOption? callOption = null,
        IApiErrorHandler? errorHandler = null)
    {
        if (!_enableAPIParallelExecutionSuppression)
            return await base.ExecuteAsync(apiRequest, asyncUnaryCallFunc, serviceName, methodName, ct, callOption, errorHandler).ConfigureAwait(true);
        var ticket = _queueTicketManager.AddTicket();
        var madeIn = workSession.Value ?? AuthSession;
        try
        {
            await WaitExecutingTicketAsync(ticket, serviceName, methodName, ct).ConfigureAwait(true);
            // A call that waited through a sign-out or a new sign-in would otherwise act on the next player's account.
            if (apiRequest.RequiredGameAuthToken && madeIn != AuthSession)
                throw new ApiAbortException(SessionEndedText + serviceName + ":" + methodName, sessionEnded: true);
            return await base.ExecuteAsync(apiRequest, asyncUnaryCallFunc, serviceName, methodName, ct, callOption, errorHandler).ConfigureAwait(true);
        }
        finally
        {
            _queueTicketManager.RemoveTicket(ticket);
        }
    }

    internal async Task WaitExecutingTicketAsync(QueueTicket ticket, string serviceName, string methodName, CancellationToken ct)
    {
        if (!_queueTicketManager.ShouldWait(ticket))
            return;
        var what = string.Format(CultureInfo.InvariantCulture, "[ tid:{0} ] {1}:{2}", ticket.Id, serviceName, methodName);
        try
        {
            LogInfo("START WAIT" + what);
            await _queueTicketManager.WaitExecutingTicketAsync(ticket, ct).ConfigureAwait(true);
            LogInfo("END WAIT" + what);
        }
        catch (OperationCanceledException)
        {
            LogInfo("CANCEL WAIT" + what);
            throw;
        }
    }

    /// <summary>
    /// Opens the channel early with one direct system check, off the main thread. Making the channel is part of it:
    /// its first use loads the HTTP and gRPC stacks, which takes longer than a frame lasts. Answers whether the
    /// server answered the check, so that a caller that warmed the channel ahead need not warm it again.
    /// </summary>
    public static async Task<bool> WarmupAsync(CancellationToken ct = default)
    {
        var api = Instance;
        api.LogInfo("START Warmup");
        var version = api.GetAppVersion();
        Exception? failure = null;
        var answered = false;
        try
        {
            answered = await Task.Run(() => CheckOnceAsync(api, new P.System.SystemClient(api.GetChannel()), version, ct), CancellationToken.None).ConfigureAwait(true);
        }
        catch (Exception e)
        {
            failure = e;
        }
        // Whatever happened, finish on the main loop, a frame later.
        await BackendPlatform.Loop.NextFrameAsync(CancellationToken.None).ConfigureAwait(true);
        if (failure is not null)
            global::System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        api.LogInfo("END Warmup");
        return answered;
    }

    static async Task<bool> CheckOnceAsync(Api api, P.System.SystemClient client, string version, CancellationToken ct)
    {
        var headers = new Metadata { { api.AppVersionHeaderKey, version } };
        using var call = client.CheckAsync(new P.SystemCheckRequest(), headers, null, ct);
        try
        {
            await call.ResponseHeadersAsync.ConfigureAwait(false);
            await call.ResponseAsync.ConfigureAwait(false);
        }
        catch (RpcException)
        {
            // A refused or failed warm-up is no error: the first real call reports what is wrong.
            return false;
        }
        api.LogInfo("SUCCESS Warmup");
        return true;
    }

    /// <summary>Starts a call of one wrapper: a new record with the wrapper's flags, handed to the queue and the pipeline.</summary>
    static Task<IApiRequest<TRequest, TResponse>> Run<TRequest, TResponse>(
        TRequest request,
        AsyncUnaryCallFunc<TRequest, TResponse> call,
        string serviceName,
        string methodName,
        CallFlags flags,
        CancellationToken ct,
        ApiCallOption? callOption,
        IApiErrorHandler? errorHandler,
        string? requestId = null)
        where TRequest : class, IMessage<TRequest>
        where TResponse : class, IMessage<TResponse>, new()
    {
        var record = new ApiRequest<TRequest, TResponse>
        {
            Request = request,
            RequestId = requestId,
            RequiredGameAuthToken = flags.HasFlag(CallFlags.AuthToken),
            RequiredMasterVersion = flags.HasFlag(CallFlags.MasterVersion),
            EnableResponseCache = flags.HasFlag(CallFlags.ResponseCache),
            EnableRequestSignature = false,
        };
        return Instance.ExecuteAsync(record, call, serviceName, methodName, ct, callOption, errorHandler);
    }

    [Flags]
    enum CallFlags
    {
        None = 0,
        AuthToken = 1,
        MasterVersion = 2,
        ResponseCache = 4,
        TokenAndVersion = AuthToken | MasterVersion,
        All = AuthToken | MasterVersion | ResponseCache,
    }
}
