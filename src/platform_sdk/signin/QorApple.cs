using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Threefold.PlatformSdk;

/// <summary>What an Apple sign-in yields; the token and code are credentials and stay out of its text form.</summary>
public sealed class QorAppleCredential(string? user, string? email, string? name, string? token, string? code)
{
    public string? User { get; } = user;
    public string? Email { get; } = email;
    public string? Name { get; } = name;
    public string? Token { get; } = token;
    public string? AuthorizationCode { get; } = code;
    public object? AppleIDCredential { get; init; }

    public QorAppleCredential(IAppleIdCredential native)
        : this(native.User, native.Email, native.FullName?.Format(), Decode(native.IdentityToken), Decode(native.AuthorizationCode)) =>
        AppleIDCredential = native;

    static string? Decode(byte[]? bytes) => bytes is null ? null : Encoding.UTF8.GetString(bytes);

    public override string ToString() => $"QorAppleCredential {{ User = {User} }}";
}

public class QorAppleException : QorException
{
    public QorAppleException(string message) : base(message) { }

    public QorAppleException(object error) : base(error.ToString() ?? "Apple error") => Error = error;

    public object? Error { get; }
}

public static class QorAppleSetup
{
    const string Place = "set it in the SDK settings";

    public static bool UseAppleWeb
    {
        get => QorSettings.GetBool("qor_use_apple_web", false);
        set => QorSettings.SetBool("qor_use_apple_web", value);
    }

    public static string? WebClientId
    {
        get => QorSettings.Get("qor_apple_web_client_id");
        set => QorSettings.Set("qor_apple_web_client_id", value);
    }

    public static string? RedirectUri
    {
        get => QorSettings.Get("qor_apple_redirect_uri");
        set => QorSettings.Set("qor_apple_redirect_uri", value);
    }

    /// <summary>Where Apple's authorization page lies; a setting, so the local stand-in can answer it.</summary>
    public static string? AuthorizeUrl
    {
        get => QorSettings.Get("qor_apple_authorize_url");
        set => QorSettings.Set("qor_apple_authorize_url", value);
    }

    internal static string Where(string what) => what + Place;
}

public static class QorAppleData
{
    public static string? AppleUserId
    {
        get => QorDataCacheManager.GetString("qor_apple_user_id");
        set => QorDataCacheManager.PutOrDelete("qor_apple_user_id", value);
    }
}

/// <summary>The reply of the web flow, read from the page's final link.</summary>
public sealed class QorAppWebResponse
{
    [JsonPropertyName("state")] public string? State { get; set; }
    [JsonPropertyName("code")] public string? Code { get; set; }
    [JsonPropertyName("id_token")] public string? IdToken { get; set; }
    [JsonPropertyName("email")] public string? Email { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }

    public override string ToString() => $"QorAppWebResponse {{ State = {State} }}";

    /// <summary>The "sub" of the identity token's payload, or "" when it has none.</summary>
    public string GetAppleUser()
    {
        var parts = (IdToken ?? throw new QorAppleException("Apple identity token is missing.")).Split('.');
        if (parts.Length != 3) throw new QorAppleException("Apple identity token is malformed.");
        var payload = parts[1].Replace('_', '/').Replace('-', '+');
        payload += (payload.Length % 4) switch { 2 => "==", 3 => "=", _ => "" };
        using var json = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(payload)));
        return json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("sub", out var sub)
            ? sub.GetString() ?? "" : "";
    }
}

public static class QorAppleWithWeb
{
    public static Task<QorAppleCredential> LoginAsync()
    {
        if (!QorAppleSetup.UseAppleWeb) throw new QorAppleException(QorAppleSetup.Where("Apple web is not enabled, "));
        if (string.IsNullOrEmpty(QorAppleSetup.WebClientId))
            throw new QorAppleException(QorAppleSetup.Where("Apple web client id is empty, "));
        if (string.IsNullOrEmpty(QorAppleSetup.RedirectUri))
            throw new QorAppleException(QorAppleSetup.Where("Apple redirect uri is empty, "));
        return QorAppleWebImpl.LoginAsync(QorAppleSetup.WebClientId, QorAppleSetup.RedirectUri);
    }

    public static void Logout() => QorApple.Logout();
}

public static class QorAppleWebImpl
{
    /// <summary>Makes the state value; a setting of tests, random otherwise.</summary>
    public static Func<string> NewState { get; set; } = () => Guid.NewGuid().ToString();

    public static string AuthorizeAddress(string webClientId, string redirectUri, string state)
    {
        var query = string.Join("&", new (string, string)[]
        {
            ("response_type", "code id_token"), ("response_mode", "form_post"), ("client_id", webClientId),
            ("scope", "name email"), ("state", state), ("redirect_uri", redirectUri),
        }.Select(p => p.Item1 + "=" + Uri.EscapeDataString(p.Item2)));
        var endpoint = QorAppleSetup.AuthorizeUrl ?? throw new QorAppleException(QorAppleSetup.Where("Apple authorize address is empty, "));
        return endpoint.TrimEnd('/') + "?" + query;
    }

    public static async Task<QorAppleCredential> LoginAsync(string webClientId, string redirectUri)
    {
        var state = NewState();
        var address = AuthorizeAddress(webClientId, redirectUri, state);
        QorLogger.Info("[Apple] Authorize, " + QorWebView.SafeUrl(address));
        WebMessage message;
        try
        {
            message = await new QorWebView().AddUrlScheme("qor").LoadAndShowAsync(address);
        }
        catch (QorWebViewCustomUrlException e)
        {
            throw new QorAppleException("Apple login error, " + e.WebMessage.Args.GetValueOrDefault("error", ""));
        }
        var reply = JsonSerializer.Deserialize<QorAppWebResponse>(JsonSerializer.Serialize(message.Args))!;
        if (reply.State is null || reply.State != state) throw new QorAppleException("Apple login state does not match.");
        var user = reply.GetAppleUser();
        QorAppleData.AppleUserId = user;
        return new QorAppleCredential(user, reply.Email, reply.Name, reply.IdToken, reply.Code);
    }
}

public static class QorApple
{
    public static bool IsLoggedIn => !string.IsNullOrEmpty(QorAppleData.AppleUserId);

    /// <summary>Signs in through the device's own Apple service, run by a component on the SDK's host node.</summary>
    public static async Task<QorAppleCredential> LoginAsync()
    {
        var component = QorComponentFactory.AddComponent<QorAppleSignInComponent>();
        return new QorAppleCredential(await component.Flow.Credential);
    }

    public static void Logout()
    {
        QorLogger.Debug("[Apple] Logout");
        QorAppleData.AppleUserId = null;
    }
}
