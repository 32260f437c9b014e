using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Threefold.Engine;

namespace Threefold.PlatformSdk;

/// <summary>The one JSON setting of the SDK: compact, declared names, nulls written.</summary>
public static class QorJson
{
    /// <summary>
    /// The replies and records that every launch reads before its title is ready, and the sign-in's reply after its
    /// notice, have metadata generated at build time, so the title's frames learn none of them by reflection; any
    /// other shape is learned on its first use.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(QorStartJson.Default, new DefaultJsonTypeInfoResolver()),
    };
}

/// <summary>The shapes a launch reads from the platform before its title is ready, and the sign-in's.</summary>
[JsonSerializable(typeof(TarnApiResponse))]
[JsonSerializable(typeof(TarnRoutineResult))]
[JsonSerializable(typeof(TarnInspectionDetailResult))]
[JsonSerializable(typeof(TarnAuthMemberResult))]
[JsonSerializable(typeof(TarnAuthFirebaseLoginResult))]
[JsonSerializable(typeof(bool))]
sealed partial class QorStartJson : JsonSerializerContext;

public static class QorJsonExtension
{
    public static T? FromJson<T>(this string json) => JsonSerializer.Deserialize<T>(json, QorJson.Options);

    public static object? FromJson(this string json, Type type) => JsonSerializer.Deserialize(json, type, QorJson.Options);

    public static string ToJson<T>(this T value) => JsonSerializer.Serialize(value, QorJson.Options);

    public static string ToJsonArray<T>(this IEnumerable<T> items) => JsonSerializer.Serialize(items.ToList(), QorJson.Options);
}

/// <summary>
/// Operations of modules a build may leave out, found by module, class and operation name; a missing one is
/// reported and answers null.
/// </summary>
public static class QorReflectionUtil
{
    // Module, class, operation: keyed by name at each level, the lookups run code the framework ships compiled. Keyed
    // by a pair of names, a value type, their first use (the sign-in's, on the main loop) compiled eight methods.
    static readonly Dictionary<string, Dictionary<string, Dictionary<string, Delegate>>> Registry = [];

    public const string GoogleModule = "Tarn.Auth.Firebase.Google";
    public const string AppleModule = "Tarn.Auth.Firebase.Apple";

    static QorReflectionUtil()
    {
        Register(GoogleModule, nameof(TarnAuthFirebaseGoogleImpl), nameof(TarnAuthFirebaseGoogleImpl.LogoutAsync),
            (Func<Task>)TarnAuthFirebaseGoogleImpl.LogoutAsync);
        Register(AppleModule, nameof(TarnAuthFirebaseAppleImpl), nameof(TarnAuthFirebaseAppleImpl.Logout),
            (Action)TarnAuthFirebaseAppleImpl.Logout);
        Register(AppleModule, nameof(TarnAuthFirebaseAppleImpl), nameof(TarnAuthFirebaseAppleImpl.GetAppleAuthCode),
            (Func<Task<string?>>)TarnAuthFirebaseAppleImpl.GetAppleAuthCode);
    }

    public static void Register(string module, string className, string operation, Delegate call)
    {
        if (!Registry.TryGetValue(module, out var classes)) Registry[module] = classes = [];
        if (!classes.TryGetValue(className, out var operations)) classes[className] = operations = [];
        operations[operation] = call;
    }

    public static Delegate? CallStatic(string module, string className, string operation)
    {
        try
        {
            if (!Registry.TryGetValue(module, out var classes))
            {
                QorLogger.Debug("[Reflection] " + module + " not found");
                return null;
            }
            if (!classes.TryGetValue(className, out var operations))
            {
                QorLogger.Debug("[Reflection] " + className + " not found");
                return null;
            }
            if (!operations.TryGetValue(operation, out var call))
            {
                QorLogger.Debug("[Reflection] " + module + "." + className + "." + operation + " not found");
                return null;
            }
            return call;
        }
        catch (Exception e)
        {
            QorLogger.Debug("[Reflection] " + e.Message);
            return null;
        }
    }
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
