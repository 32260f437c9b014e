using Grpc.Net.Client;
using Threefold.Engine;

namespace Zev.Network;

/// <summary>
/// The gRPC client core that every server call passes through: one channel, the auth token and master version
/// that every call carries, metadata built once per call, a deadline per attempt, automatic retry of Unavailable,
/// and an error handler whose verdict decides the rest.
/// </summary>
public abstract partial class ApiBase<T> where T : ApiBase<T>, new()
{
    static T? _instance;
    static bool _initialize;
    static readonly ApiCallOption defaultCallOption = new();

    public event Action<object, object, long>? onSuccess;
    public event Action? onWillExecute;
    public event Action? onDidComplete;
    public event Action? onStartApi;
    public event Action? onEndApi;

    IApiErrorHandler? _defaultHandler;
    string? _authToken;
    int _session;
    string? _masterVersion;
    readonly double _timeout = 10.0;
    string? _appVersion;
    string? _platform;
    string? _deviceInfo;
    string? _osInfo;
    GrpcChannel? _channel;
    string? _channelTarget;
    byte[]? _requestHashKeyBytes;
    SuccessSubject? _onApiSuccessSubject;
    HostNode? _host;

    /// <summary>The single instance, made and initialised on first use.</summary>
    public static T Instance
    {
        get
        {
            if (!_initialize)
            {
                var instance = new T();
                _instance = instance;
                instance._host = HostNode.Attach("API", instance.OnDestroy);
                // Set before Initialize, so that a use of Instance inside it returns this same object.
                _initialize = true;
                instance.Initialize();
            }
            return _instance!;
        }
    }

    public static bool HasInstance => _instance is not null;

    public static void SetDefaultErrorHandler(IApiErrorHandler? errorHandler) => Instance._defaultHandler = errorHandler;

    public static void SetAuthToken(string? authToken)
    {
        var api = Instance;
        // Signing out, or in from signed out, starts another session; a new token for the same sign-in does not.
        if (string.IsNullOrEmpty(api._authToken) || string.IsNullOrEmpty(authToken)) api._session++;
        api._authToken = authToken;
    }

    /// <summary>Counts the sign-outs and the sign-ins that follow them.</summary>
    public static int AuthSession => Instance._session;

    public static string? GetAuthToken() => Instance._authToken;

    public static void SetMasterVersion(string? masterVersion) => Instance._masterVersion = masterVersion;

    public static string? GetMasterVersion() => Instance._masterVersion;

    /// <summary>A stream of every successful call's request, response and server time.</summary>
    public static IObservable<(object Request, object Response, long ServerTime)> ObservableApiSuccess()
    {
        var api = Instance;
        if (api._onApiSuccessSubject is null)
        {
            api._onApiSuccessSubject = new SuccessSubject();
            api.onSuccess += api._onApiSuccessSubject.Publish;
        }
        return api._onApiSuccessSubject;
    }

    /// <summary>The end of the instance, as when its host object is destroyed: the channel closes and the next use makes a new one.</summary>
    public static void DestroyInstance() => _instance?.OnDestroy();

    protected virtual void OnDestroy()
    {
        if (!ReferenceEquals(this, _instance))
            return;
        ShutdownChannel();
        _instance = null;
        _initialize = false;
        _host?.Detach();
        _host = null;
    }

    /// <summary>The key of the request signature; no caller sets one.</summary>
    public void SetRequestHashKey(byte[]? key) => _requestHashKeyBytes = key;

    public virtual int MaxAutoRetryCount => 3;
    public virtual double AutoRetryInterval => 2;
    public virtual string AuthTokenHeaderKey => "x-auth-token";
    public virtual string MasterVersionHeaderKey => "x-master-version";
    public virtual string RequestIdHeaderKey => "x-app-request-id";
    public virtual string AppVersionHeaderKey => "x-app-version";
    public virtual string PlatformHeaderKey => "x-platform";
    public virtual string DeviceHeaderKey => "x-device";
    public virtual string OsVersionHeaderKey => "x-os-version";
    public virtual string ServerTimeHeaderKey => "x-server-time";
    public virtual string CachedHeaderKey => "x-cached";
    public virtual string ServerErrorCodeKey => "x-error-code";
    public virtual string ServerErrorActionKey => "x-error-action";
    public virtual string ServerErrorMessageKey => "x-error-message-bin";
    public virtual string RequestSigunatureKey => "x-app-request-signature";
    public virtual string RequestTimestampKey => "x-app-request-timestamp";
    public virtual string SystemLanguageHeaderName => "x-system-language";
    public virtual string AppIDHeaderName => "x-appid";
    public virtual string CountryCodeKey => "x-country-code";
    public virtual bool EnableKeepAlive => false;
    public virtual int KeepAliveTime => 60000;
    public virtual int KeepAliveTimeout => 5000;

    protected virtual void Initialize() { }

    protected virtual void LogError(string msg) => BackendPlatform.Log.Write(LogLevel.Error, "API", msg);

    protected virtual void LogInfo(string msg) => BackendPlatform.Log.Write(LogLevel.Info, "API", msg);

    protected virtual void LogDebug(string msg) => BackendPlatform.Log.Write(LogLevel.Info, "API", msg);

    sealed class SuccessSubject : IObservable<(object Request, object Response, long ServerTime)>
    {
        ImmutableObservers observers = new([]);

        public void Publish(object request, object response, long serverTime)
        {
            foreach (var o in observers.List)
                o.OnNext((request, response, serverTime));
        }

        public IDisposable Subscribe(IObserver<(object Request, object Response, long ServerTime)> observer)
        {
            Swap(list => [.. list, observer]);
            return new Unsubscriber(() => Swap(list => [.. list.Where(o => !ReferenceEquals(o, observer))]));
        }

        void Swap(Func<IObserver<(object, object, long)>[], IObserver<(object, object, long)>[]> change)
        {
            ImmutableObservers seen, next;
            do
            {
                seen = observers;
                next = new ImmutableObservers(change(seen.List));
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref observers, next, seen), seen));
        }

        sealed record ImmutableObservers(IObserver<(object, object, long)>[] List);

        sealed class Unsubscriber(Action dispose) : IDisposable
        {
            public void Dispose() => dispose();
        }
    }
}
