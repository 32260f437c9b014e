/*
 * Builds the metadata sent with a call and reads the server time and cached flag back from the
 * response metadata. CreateHeader draws on the instance's token, master version and signing key,
 * on BackendLogin, and on overridable methods that supply the device facts, request id, timestamp
 * and signature. Device facts are kept in instance fields after their first reading, while request
 * ids come from a static counter that concurrent callers advance without a lock.
 * BackendLogin.ServerRequestAppId must be set before CreateHeader runs.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using Grpc.Core;

namespace Zev.Network;

public abstract partial class ApiBase<T>
{
    const string DefaultCountryCode = "KR";

    /// <summary>
    /// Holds the last id issued. Being static in a generic type, it exists once per T, and it
    /// changes only through the compare-and-swap in CreateRequestId.
    /// </summary>
    static long lastRequestId;
    static readonly SystemClockReader RealClock = new();

    /// <summary>The request metadata of one call, built once and reused by all its attempts.</summary>
    public virtual Metadata CreateHeader<TRequest, TResponse>(ApiRequest<TRequest, TResponse> apiRequest, string serviceName, string methodName)
        where TRequest : IMessage<TRequest>
        where TResponse : IMessage<TResponse>
    {
        var header = new Metadata();
        // An empty token or master version leaves its header out altogether instead of sending a
        // blank value.
        if (!string.IsNullOrEmpty(_authToken))
            header.Add(AuthTokenHeaderKey, _authToken);
        if (!string.IsNullOrEmpty(_masterVersion))
            header.Add(MasterVersionHeaderKey, _masterVersion);
        // An id the caller put in the record wins; a generated one goes into the header only and
        // is not written back to the record.
        if (apiRequest.EnableResponseCache)
            header.Add(RequestIdHeaderKey, string.IsNullOrEmpty(apiRequest.RequestId) ? CreateRequestId() : apiRequest.RequestId);
        if (apiRequest.EnableRequestSignature)
        {
            // Read once, because the signature covers this exact text and the timestamp header
            // must carry the same text for the signature to be recomputed.
            var timestamp = GetUnixTimestamp();
            header.Add(RequestSigunatureKey, CreateRequestSignature(apiRequest.Request.ToByteArray(), timestamp, _requestHashKeyBytes ?? []));
            header.Add(RequestTimestampKey, timestamp);
        }
        header.Add(AppVersionHeaderKey, GetAppVersion());
        header.Add(PlatformHeaderKey, GetPlatformString());
        header.Add(DeviceHeaderKey, GetDeviceInfo());
        header.Add(OsVersionHeaderKey, GetOSInfo());
        header.Add(SystemLanguageHeaderName, GetSystemLanguage());
        // Metadata refuses a null value, so an unset app id throws here, before anything is sent.
        header.Add(AppIDHeaderName, BackendLogin.ServerRequestAppId!);
        // Only null falls back to the default; an empty registration country is sent as it is.
        header.Add(CountryCodeKey, BackendLogin.RegistrationNation ?? DefaultCountryCode);
        // Add appends and does not replace, so a custom key equal to one above yields a second
        // entry.
        if (CreateCustomHeader(serviceName, methodName) is { } custom)
            foreach (var (key, value) in custom)
                header.Add(key, value);
        return header;
    }

    public virtual IReadOnlyDictionary<string, string>? CreateCustomHeader(string serviceName, string methodName) => null;

    /// <summary>The device language as the server knows it: en, kr, jp or tw.</summary>
    public virtual string GetSystemLanguage() => LanguageCode(BackendPlatform.Device.SystemLanguage);

    /// <summary>
    /// Chinese splits by script or region: zh-Hant and zh-TW give "tw", while zh-CN and plain zh
    /// fall to "en", as does any language without a case here.
    /// </summary>
    public static string LanguageCode(CultureInfo culture)
    {
        switch (culture.TwoLetterISOLanguageName)
        {
            case "ko": return "kr";
            case "ja": return "jp";
            case "zh":
                var name = culture.Name;
                return name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase)
                    ? "tw"
                    : "en";
            default: return "en";
        }
    }

    public virtual string GetAppVersion() => _appVersion ??= Ascii(BackendPlatform.Device.AppVersion);

    public virtual string GetPlatformString() => _platform ??= "Android";

    public virtual string GetDeviceInfo() => _deviceInfo ??= Ascii(BackendPlatform.Device.DeviceModel);

    public virtual string GetOSInfo() => _osInfo ??= Ascii(BackendPlatform.Device.OperatingSystem);

    /// <summary>A request id from the real clock's local ticks, strictly increasing within the process.</summary>
    public virtual string CreateRequestId()
    {
        // The clock is read once, outside the loop; a lost race only needs a fresh look at the
        // counter.
        var now = RealClock.LocalTicks();
        long seen, next;
        do
        {
            seen = Interlocked.Read(ref lastRequestId);
            // With the counter at 500, a clock reading of 500 or 480 gives 501, so equal ticks or
            // a clock set back cannot repeat an id.
            next = Math.Max(now, seen + 1);
        }
        while (Interlocked.CompareExchange(ref lastRequestId, next, seen) != seen);
        return next.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Computes HMAC-SHA256 over the timestamp, a colon and the raw request bytes. A 13-digit
    /// timestamp and a 20-byte request make 34 signed bytes, and the 32-byte hash becomes 44 Base64
    /// characters.
    /// </summary>
    public virtual string CreateRequestSignature(byte[] request, string timestamp, byte[] key)
    {
        var timestampBytes = Encoding.UTF8.GetBytes(timestamp + ":");
        var signed = new byte[timestampBytes.Length + request.Length];
        timestampBytes.CopyTo(signed, 0);
        request.CopyTo(signed, timestampBytes.Length);
        return Convert.ToBase64String(HMACSHA256.HashData(key, signed));
    }

    public virtual string GetUnixTimestamp() =>
        RealClock.UnixMilliseconds().ToString(CultureInfo.InvariantCulture);

    /// <summary>The first "x-server-time" entry that reads as a number, else 0.</summary>
    public virtual long GetServerTime(Metadata? responseHeader)
    {
        // A null header counts as empty, and an entry that does not parse is passed over, so a
        // later one can still supply the time.
        foreach (var entry in responseHeader ?? [])
            if (entry.Key == ServerTimeHeaderKey && !entry.IsBinary
                && long.TryParse(entry.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var time))
                return time;
        return 0;
    }

    /// <summary>The first "x-cached" entry that reads as a boolean, else false.</summary>
    public virtual bool IsResponseCache(Metadata? responseHeader)
    {
        foreach (var entry in responseHeader ?? [])
            if (entry.Key == CachedHeaderKey && !entry.IsBinary && bool.TryParse(entry.Value.Trim(), out var cached))
                return cached;
        return false;
    }

    // gRPC metadata carries ASCII only; a device name with other letters must not break every call.
    static string Ascii(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var chars = text.ToCharArray();
        // Replaces each char outside space to tilde, control characters included, and keeps the
        // length: "É5" becomes "?5", and a surrogate pair becomes two question marks.
        for (var i = 0; i < chars.Length; i++)
            if (chars[i] is < ' ' or > '~')
                chars[i] = '?';
        return new string(chars);
    }

    /// <summary>The machine's real clock, for request ids and timestamps (never the game's stepped clock).</summary>
    sealed class SystemClockReader
    {
        readonly Threefold.Engine.SystemClock clock = new();

        public long LocalTicks() => clock.UtcNow.ToLocalTime().Ticks;

        /// <summary>
        /// The cast drops the fraction of a millisecond.
        /// </summary>
        public long UnixMilliseconds() => (long)(clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

        public DateTime UtcNow() => clock.UtcNow;
    }
}
