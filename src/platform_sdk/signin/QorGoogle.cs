namespace Threefold.PlatformSdk;

/// <summary>A signed-in Google account as the sign-in returns it.</summary>
public sealed record GoogleUser(string UserId, string IdToken, string? AuthCode = null, string? Email = null,
    string? DisplayName = null)
{
    public override string ToString() => $"GoogleUser {{ UserId = {UserId} }}";
}

/// <summary>A sign-in failure with Google's status code.</summary>
public sealed class GoogleSignInError(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}

public sealed record GoogleSignInConfiguration(string WebClientId, bool RequestEmail, bool RequestIdToken,
    bool RequestAuthCode, bool UseGameSignIn);

/// <summary>The Google sign-in behind the SDK.</summary>
public interface IGoogleSignIn
{
    GoogleSignInConfiguration? Configuration { get; set; }
    bool DebugLogging { get; set; }
    Task<GoogleUser> SignInSilentlyAsync();
    Task<GoogleUser> SignInAsync();
    Task SignOutAsync();
    Task DisconnectAsync();
}

public class QorGoogleException : QorException
{
    public const int DeveloperError = 6;

    public QorGoogleException(string message) : base(message) => Status = DeveloperError;

    public QorGoogleException(GoogleSignInError error) : base(error.Message, error) => Status = error.Status;

    public int Status { get; }
}

public static class QorGoogleSetup
{
    public static string? WebClientId
    {
        get => QorSettings.Get("qor_google_web_client_id");
        set => QorSettings.Set("qor_google_web_client_id", value);
    }
}

public static class QorGoogleData
{
    public static string? GoogleUserId
    {
        get => QorDataCacheManager.GetString("qor_google_user_id");
        set => QorDataCacheManager.PutOrDelete("qor_google_user_id", value);
    }
}

/// <summary>Google sign-in: silent first, the account picker when that fails.</summary>
public static class QorGoogle
{
    const int Cancelled = 2;
    const int Error = 9;

    static IGoogleSignIn? signIn;

    public static IGoogleSignIn SignIn
    {
        get => signIn ?? throw new QorGoogleException("No Google sign-in is installed.");
        set => signIn = value;
    }

    public static bool IsLoggedIn => !string.IsNullOrEmpty(QorGoogleData.GoogleUserId);

    public static void Init()
    {
        var id = QorGoogleSetup.WebClientId;
        if (string.IsNullOrEmpty(id))
            throw new QorGoogleException("Google web client id is empty, set it in the SDK settings (qor_google_web_client_id)");
        SignIn.Configuration ??= new GoogleSignInConfiguration(id, true, true, true, false);
    }

    public static async Task<GoogleUser> LoginAsync()
    {
        QorLogger.Debug("[Google] Login");
        Init();
        try
        {
            return await SignIn.SignInSilentlyAsync();
        }
        catch (OperationCanceledException)
        {
            throw new QorCancelException();
        }
        catch (Exception e)
        {
            QorLogger.Debug("[Google] SignInSilently error, " + e.Message);
        }
        SignIn.DebugLogging = QorLogger.LogLevel == QorLogger.Level.Debug;
        GoogleUser user;
        try
        {
            user = await SignIn.SignInAsync();
        }
        catch (OperationCanceledException)
        {
            throw new QorCancelException();
        }
        catch (GoogleSignInError e) when (e.Status == Cancelled || (e.Status == Error && OperatingSystem.IsAndroid()))
        {
            throw new QorCancelException();
        }
        catch (GoogleSignInError e)
        {
            throw new QorGoogleException(e);
        }
        QorGoogleData.GoogleUserId = user.UserId;
        return user;
    }

    public static Task LogoutAsync() => SignOutAsync("[Google] Logout", false);

    public static Task DisconnectAsync() => SignOutAsync("[Google] Disconnect", true);

    static async Task SignOutAsync(string line, bool disconnect)
    {
        QorLogger.Debug(line);
        Init();
        try
        {
            await SignIn.SignInSilentlyAsync();
        }
        catch (Exception e)
        {
            QorLogger.Debug("[Google] SignInSilently error, " + e.Message);
        }
        QorGoogleData.GoogleUserId = null;
        if (disconnect) await SignIn.DisconnectAsync();
        await SignIn.SignOutAsync();
    }
}
