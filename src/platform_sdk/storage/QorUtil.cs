using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Threefold.Engine;

namespace Threefold.PlatformSdk;

/// <summary>The one JSON setting of the SDK: compact, declared names, nulls written.</summary>
public static class QorJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static T? FromJson<T>(this string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static string ToJson<T>(this T value) => JsonSerializer.Serialize(value, Options);
}

public static class QorBase64Extension
{
    public static string ToBase64String(this string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string FromBase64String(this string base64) => Encoding.UTF8.GetString(Convert.FromBase64String(base64));
}

public static class QorDateTimeExtension
{
    public static long ToUtcTotalSeconds(this DateTime time) =>
        (long)(time.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;

    public static DateTime ToDateTime(this double seconds) => DateTime.UnixEpoch.AddSeconds(seconds).ToLocalTime();
}

public static class QorEnumerableExtension
{
    public static bool IsEmpty(this ICollection? items) => items is null || items.Count == 0;

    public static bool IsNotEmpty(this ICollection? items) => !items.IsEmpty();

    public static HashSet<T> ToSet<T>(this IEnumerable<T>? items) => items is null ? [] : [.. items];
}

public static class QorUtil
{
    /// <summary>The name the platform knows this build's system by.</summary>
    public static string Platform => OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsIOS() ? "iOS"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "MacOS"
        : "Linux";

    public static string AppVer => Application.HasHost ? Application.Version : "1.0.0";

    public static bool IsEditor => false;
}
