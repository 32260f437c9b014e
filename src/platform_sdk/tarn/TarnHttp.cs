using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.Engine;

namespace Threefold.PlatformSdk;

/// <summary>One platform REST call: the platform's headers, a 10-second limit and the result envelope.</summary>
public sealed class TarnHttp
{
    public const string AccessTokenKey = "tarn_access_token";
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    readonly QorHttpClient request;
    readonly List<KeyValuePair<string, string>> customHeaders = [];

    TarnHttp(QorHttpClient request) => this.request = request;

    public static string UserAgent { get; private set; } = "";

    public static TarnHttp Get(string @base, string path, IDictionary<string, object?>? form = null) =>
        new(QorHttp.Get(@base + path, form));

    public static TarnHttp Post(string @base, string path, IDictionary<string, object?>? form = null) =>
        new(QorHttp.Post(@base + path, form));

    public static TarnHttp PostJson(string @base, string path, string json) => new(QorHttp.PostJson(@base + path, json));

    public static TarnHttp Put(string @base, string path, string json) => new(QorHttp.Put(@base + path, json));

    public static TarnHttp Patch(string @base, string path, string json) => new(QorHttp.Patch(@base + path, json));

    public static TarnHttp Delete(string @base, string path) => new(QorHttp.Delete(@base + path));

    public TarnHttp SetPackageInfo(PackageInfo? package)
    {
        if (package is null) return this;
        SetHeader("Package-Name", package.Name);
        return SetHeader("Package-Version", package.Version);
    }

    public TarnHttp SetHeader(string name, string value)
    {
        customHeaders.RemoveAll(h => h.Key == name);
        customHeaders.Add(new(name, value));
        return this;
    }

    public async Task<T> CallAsync<T>()
    {
        var headers = GetDefaultHeaders();
        foreach (var (name, value) in customHeaders) headers[name] = value;
        request.SetHeaders(headers.Select(h => new KeyValuePair<string, object?>(h.Key, h.Value)));
        // The reply is read from its envelope on the exchange's worker too: the caller gets the value or the failure.
        return await request.OffTheCallerAsync(ExchangeAndReadAsync<T>);
    }

    async Task<T> ExchangeAndReadAsync<T>()
    {
        try
        {
            var response = await request.ExchangeAsync(false).WithTimeout(Limit).ConfigureAwait(false);
            return HandleApiResult<T>(response.ResponseCode, response.Text);
        }
        catch (QorHttpException e) when (!string.IsNullOrEmpty(e.Text))
        {
            // An error status with an envelope: the envelope decides, so "000" still counts as success.
            return HandleApiResult<T>(e.ResponseCode, e.Text);
        }
    }

    public static Dictionary<string, string> GetDefaultHeaders()
    {
        var headers = new Dictionary<string, string>();
        var token = Data.AccessToken;
        if (!string.IsNullOrEmpty(token)) headers["access_token"] = token;
        if (UserAgent.Length == 0) UserAgent = MakeUserAgent();
        headers["User-Agent"] = UserAgent;
        return headers;
    }

    public static string MakeUserAgent()
    {
        var word = OperatingSystem.IsMacOS() ? "MacOS" : OperatingSystem.IsWindows() ? "Windows"
            : OperatingSystem.IsIOS() ? "iOS" : OperatingSystem.IsAndroid() ? "Android" : QorUtil.Platform;
        var model = Application.HasHost ? Application.DeviceModel : "Desktop";
        var app = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "threefold";
        return $"Tarn/{TarnSettings.Version} {word}/{QorDevice.OSVersion} ({model}) {app}/{QorUtil.AppVer} ({EngineBuild()})";
    }

    /// <summary>The engine's version, then the first 8 characters of its build identifier when it carries one.</summary>
    static string EngineBuild()
    {
        var engine = typeof(Application).Assembly;
        var text = engine.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion
            ?? engine.GetName().Version?.ToString() ?? "0";
        var plus = text.IndexOf('+');
        if (plus < 0) return text;
        var build = text[(plus + 1)..];
        return build.Length == 0 ? text[..plus] : text[..plus] + ", " + build[..Math.Min(8, build.Length)];
    }

    // Success envelopes: one with a value that has a field of each kind the start-up's replies and the sign-in's
    // hold, one with a plain answer.
    const string SampleReply = """{"result_code":"000","result_msg":"","value":{"routine":"N","appids":[1],"type":"","tarnLive":"N","inspection":"N","access_token":"","member":{"member_id":1,"is_guest_login":true}}}""";
    const string SampleAnswer = """{"result_code":"000","result_msg":"","value":true}""";

    /// <summary>
    /// The classes whose async methods the platform runs on the main loop for the sign-in after the game's notice,
    /// from its login to its analytics post: the game prepares them ahead with its own (see
    /// <see cref="Threefold.Engine.FirstUse.PrepareAsync"/>).
    /// </summary>
    public static IReadOnlyList<Type> SignInOwners { get; } =
        [typeof(TarnAuthService), typeof(TarnAuthFirebase), typeof(TarnAuthFirebaseInternal), typeof(TarnHttp), typeof(QorHttpClient), typeof(QorTaskExtension)];

    /// <summary>
    /// Reads a sample of each reply the start-up and the sign-in after its notice read, on the calling thread. The
    /// serializer's first use and the code for each shape are made there (about 4 ms on a busy core for the first),
    /// so the real replies, which come in the callbacks just before the notice opens and after the player closes it,
    /// are only read.
    /// </summary>
    public static void ReadRepliesAhead()
    {
        _ = HandleApiResult<TarnRoutineResult>(200, SampleReply);
        _ = HandleApiResult<TarnInspectionDetailResult>(200, SampleReply);
        _ = HandleApiResult<TarnAuthFirebaseLoginResult>(200, SampleReply);
        _ = HandleApiResult<bool>(200, SampleAnswer);
    }

    /// <summary>
    /// Builds a form post on the calling thread and drops it unsent. The start-up only reads before its notice; the
    /// sign-in after it is the first to post a form, from the main loop, and the code that fills a path's
    /// placeholders and encodes the fields (the pattern's matching with its callback, the queries over the fields,
    /// about 30 methods of the framework's made for the form's types) is made here instead of in the frame of the
    /// player's tap.
    /// </summary>
    public static void BuildFormAhead()
    {
        // More fields than the queries keep in their first buffer, as the sign-in's form has, so that the code for
        // growing it is made too.
        var form = new Dictionary<string, object?> { ["id"] = 1, ["left out"] = null };
        for (var i = 0; i < AheadFields; i++) form["field" + i] = i;
        _ = Post("http://localhost", "/ahead/{id}", form);
    }

    const int AheadFields = 40;

    public static T HandleApiResult<T>(long status, string body)
    {
        var envelope = TarnApiResponse.FromJson(body);
        if (envelope.ResultCode != "000") throw HandleApiError(status, envelope);
        return envelope.Value.Deserialize<T>(QorJson.Options)!;
    }

    public static TarnApiException HandleApiError(long status, TarnApiResponse envelope) => new(status, envelope);

    public static class Data
    {
        /// <summary>The platform access token, in protected storage; an empty value deletes it.</summary>
        public static string? AccessToken
        {
            get => QorDataCacheManager.GetString(AccessTokenKey);
            set => QorDataCacheManager.PutOrDelete(AccessTokenKey, value);
        }
    }
}

/// <summary>The envelope every platform reply carries.</summary>
public sealed class TarnApiResponse : QorBaseResult
{
    [JsonPropertyName("result_code")] public string? ResultCode { get; set; }
    [JsonPropertyName("result_msg")] public string? ResultMsg { get; set; }
    [JsonPropertyName("error_params")] public Dictionary<string, JsonElement>? ErrorParams { get; set; }
    [JsonPropertyName("error_host")] public string? ErrorHost { get; set; }
    [JsonPropertyName("error_timestamp")] public string? ErrorTimestamp { get; set; }
    [JsonPropertyName("error_message")] public string? ErrorMessage { get; set; }
    [JsonPropertyName("error_message_detail")] public string? ErrorMessageDetail { get; set; }
    [JsonPropertyName("value")] public JsonElement Value { get; set; }
    [JsonIgnore] public string RawResult { get; set; } = "";

    public static TarnApiResponse FromJson(string body)
    {
        var envelope = JsonSerializer.Deserialize<TarnApiResponse>(body, QorJson.Options)
            ?? throw new JsonException("The reply is not a result envelope.");
        envelope.RawResult = body;
        return envelope;
    }
}

/// <summary>The platform answered with a result code other than success.</summary>
public class TarnApiException : TarnException
{
    public TarnApiException(long responseCode, TarnApiResponse envelope)
        : base(ConvertErrorMessage(envelope.ResultCode, envelope.ErrorMessage))
    {
        ResponseCode = responseCode;
        ResultCode = envelope.ResultCode;
        ResultMsg = envelope.ResultMsg;
        ErrorHost = envelope.ErrorHost;
        ErrorMessage = envelope.ErrorMessage;
        ErrorMessageDetail = envelope.ErrorMessageDetail;
        ErrorTimestamp = envelope.ErrorTimestamp;
        ErrorParams = envelope.ErrorParams;
        RespBody = envelope.RawResult;
    }

    public TarnApiException(TarnApiException other) : base(other.Message, other)
    {
        ResponseCode = other.ResponseCode;
        ResultCode = other.ResultCode;
        ResultMsg = other.ResultMsg;
        ErrorHost = other.ErrorHost;
        ErrorMessage = other.ErrorMessage;
        ErrorMessageDetail = other.ErrorMessageDetail;
        ErrorTimestamp = other.ErrorTimestamp;
        ErrorParams = other.ErrorParams;
        RespBody = other.RespBody;
    }

    public long ResponseCode { get; }
    public string? ResultCode { get; }
    public string? ResultMsg { get; }
    public string? ErrorHost { get; }
    public string? ErrorMessage { get; }
    public string? ErrorMessageDetail { get; }
    public string? ErrorTimestamp { get; }
    public Dictionary<string, JsonElement>? ErrorParams { get; }
    public string RespBody { get; }

    public static string ConvertErrorMessage(string? resultCode, string? errorMessage) => "[" + resultCode + "] " + errorMessage;
}

/// <summary>Raw calls on any path of the API base.</summary>
public sealed class TarnHttpFacade
{
    static string Api => TarnConstants.Domain.Api;

    public Task<T> Get<T>(string path, IDictionary<string, object?>? form = null) => TarnHttp.Get(Api, path, form).CallAsync<T>();
    public Task<T> Post<T>(string path, IDictionary<string, object?>? form = null) => TarnHttp.Post(Api, path, form).CallAsync<T>();
    public Task<T> PostJson<T>(string path, string json) => TarnHttp.PostJson(Api, path, json).CallAsync<T>();
    public Task<T> Put<T>(string path, string json) => TarnHttp.Put(Api, path, json).CallAsync<T>();
    public Task<T> Patch<T>(string path, string json) => TarnHttp.Patch(Api, path, json).CallAsync<T>();
    public Task<T> Delete<T>(string path) => TarnHttp.Delete(Api, path).CallAsync<T>();
}

/// <summary>Push messages: this build has no push module, so the facade carries no operations.</summary>
public sealed class TarnMessage
{
    public TarnMessage()
    {
        Remote = new RemoteMessage(this);
        Local = new LocalMessage(this);
    }

    public RemoteMessage Remote { get; }
    public LocalMessage Local { get; }

    public sealed class RemoteMessage(TarnMessage owner)
    {
        public TarnMessage Owner { get; } = owner;
    }

    public sealed class LocalMessage(TarnMessage owner)
    {
        public TarnMessage Owner { get; } = owner;
    }
}

/// <summary>Push registration, forwarded to the push module when the build has one; without it each step completes at once.</summary>
static class TarnMessageService
{
    public const string Module = "Tarn.Message";
    public const string ClassName = "TarnMessageImpl";

    public static Task RegisterTokenAsync() =>
        Find(nameof(RegisterTokenAsync)) is Func<Task> call ? call() : Task.CompletedTask;

    public static Task RegisterTopicAsync(List<string> subscribe, List<string> unsubscribe) =>
        Find(nameof(RegisterTopicAsync)) is Func<List<string>, List<string>, Task> call
            ? call(subscribe, unsubscribe) : Task.CompletedTask;

    public static Task ClearAsync() => Find(nameof(ClearAsync)) is Func<Task> call ? call() : Task.CompletedTask;

    static Delegate? Find(string operation) => QorReflectionUtil.CallStatic(Module, ClassName, operation);
}
