/*
 * Puts one static interface in front of an installed identity backend. QorFirebaseAuthImpl holds
 * the shared state: the installed backend, the started one and the current user. Operations in
 * QorFirebaseAuth first await InitAsync, which starts the backend if needed, and some also require
 * a user. Backend tasks then run through HandleErrorAndResult, which re-reads the user on success
 * and turns failures into SDK exceptions. The backend must be installed before the first
 * operation.
 */
namespace Threefold.PlatformSdk;

/// <summary>A signed-in identity user as the SDK sees it.</summary>
public interface IFirebaseUser
{
    string UserId { get; }
    bool IsAnonymous { get; }
    IReadOnlyCollection<string> ProviderIds { get; }
}

/// <summary>A provider's proof of an account: its id token and, for some providers, a second code.</summary>
public sealed record FirebaseCredential(string ProviderId, string IdToken, string? AccessToken = null)
{
    /// <summary>
    /// Replaces the record's generated text, which would print the id token and access token
    /// wherever a credential is logged.
    /// </summary>
    public override string ToString() => $"FirebaseCredential {{ ProviderId = {ProviderId} }}";
}

/// <summary>A provider whose own sign-in flow proves the account, rather than a credential the caller already holds.</summary>
public sealed record FederatedProvider(string ProviderId);

/// <summary>An identity error with the provider's numeric code.</summary>
public sealed class FirebaseAuthError(int code, string message) : Exception(message)
{
    /// <summary>
    /// The codes HandleErrorAndResult turns into exception types of their own; other codes stay a
    /// plain QorFirebaseAuthException.
    /// </summary>
    public const int CredentialAlreadyInUse = 10;
    public const int NoSuchProvider = 16;

    public int Code { get; } = code;
}

/// <summary>The identity provider behind the SDK. Its tasks may finish on any thread.</summary>
public interface IFirebaseAuthBackend
{
    /// <summary>0 when every dependency is available, else one of the status names' numbers.</summary>
    Task<int> CheckDependenciesAsync();

    IFirebaseUser? CurrentUser { get; }

    /// <summary>Raised after the current user changes, before the task that changed it completes.</summary>
    event Action? StateChanged;

    Task<IFirebaseUser> SignInAnonymouslyAsync();
    Task<IFirebaseUser> SignInWithCredentialAsync(FirebaseCredential credential);
    Task<IFirebaseUser> SignInWithProviderAsync(FederatedProvider provider);
    Task<IFirebaseUser> LinkWithCredentialAsync(FirebaseCredential credential);
    Task<IFirebaseUser> LinkWithProviderAsync(FederatedProvider provider);
    Task<IFirebaseUser> UnlinkAsync(string providerId);
    Task<string> TokenAsync(bool forceRefresh);
    Task DeleteAsync();
    /// <summary>
    /// Unlike the other operations this one returns no task, so SignOutAsync can re-read the user
    /// right after it.
    /// </summary>
    void SignOut();
}

public class QorFirebaseAuthException : QorException
{
    public QorFirebaseAuthException(string message) : base(message) { }

    /// <summary>
    /// Only a FirebaseAuthError carries a code; a network failure, for example, gives 0.
    /// </summary>
    public QorFirebaseAuthException(Exception inner) : base(inner.Message, inner) =>
        ErrorCode = inner is FirebaseAuthError f ? f.Code : 0;

    /// <summary>
    /// Unwraps the aggregate so that the code and message come from the inner error, and uses the
    /// aggregate itself when there is none.
    /// </summary>
    public QorFirebaseAuthException(AggregateException aggregate) : this(aggregate.InnerException() ?? aggregate) { }

    /// <summary>
    /// Also 0 when the exception was made from a message alone, so 0 means that no provider code is
    /// known.
    /// </summary>
    public int ErrorCode { get; }
}

/// <summary>
/// Thrown when the provider reports CredentialAlreadyInUse, so callers can tell this case from
/// other failed links or sign-ins.
/// </summary>
public class QorFirebaseAuthAlreadyLinkedException : QorFirebaseAuthException
{
    public QorFirebaseAuthAlreadyLinkedException(Exception inner) : base(inner) { }

    public QorFirebaseAuthAlreadyLinkedException(string message) : base(message) { }
}

public class QorFirebaseAuthNoSuchProviderException : QorFirebaseAuthException
{
    public QorFirebaseAuthNoSuchProviderException(Exception inner) : base(inner) { }

    public QorFirebaseAuthNoSuchProviderException(string message) : base(message) { }
}

/// <summary>
/// Thrown by RequireUserAsync before the provider is called, when an operation needs a user and
/// none is signed in.
/// </summary>
public class QorFirebaseAuthLoginRequireException() : QorFirebaseAuthException("Login required.");

/// <summary>Starts the identity wrapper when the SDK starts.</summary>
public sealed class QorFirebaseAuthAutoInit : IQorInit
{
    public Task InitAsync(string environment) => QorFirebaseAuth.InitAsync();
}

/// <summary>The wrapper's process-wide state: the started provider and the user it regards as signed in.</summary>
public static class QorFirebaseAuthImpl
{
    /// <summary>
    /// Indexed by the status number, so the order matters. The last entry also stands for numbers
    /// outside the list.
    /// </summary>
    static readonly string[] StatusNames =
    [
        "Available", "UnavailableDisabled", "UnavailableInvalid", "UnavilableMissing", "UnavailablePermission",
        "UnavailableUpdaterequired", "UnavailableUpdating", "UnavailableOther",
    ];

    /// <summary>
    /// The installed provider. It stays in place through Dispose, which lets the next InitAsync
    /// start it again.
    /// </summary>
    static IFirebaseAuthBackend? backend;

    /// <summary>The identity provider; the host installs it before the SDK starts.</summary>
    public static IFirebaseAuthBackend Backend
    {
        get => backend ?? throw new QorFirebaseAuthException("No identity provider is installed.");
        set
        {
            // Runs before the swap, so the handler is taken off the old provider and its user is
            // forgotten. The new one is not started until the next InitAsync.
            Dispose();
            backend = value;
        }
    }

    /// <summary>The started provider, or null before start-up.</summary>
    public static IFirebaseAuthBackend? Auth { get; private set; }

    /// <summary>
    /// The user as of the last OnStateChanged, not a live reading of the provider.
    /// </summary>
    public static IFirebaseUser? User { get; private set; }

    public static async Task InitAsync()
    {
        // Makes repeated calls cheap, which is why operations can await this first. A failed start
        // leaves Auth null, so the next call tries again.
        if (Auth is not null) return;
        QorLogger.Debug("[Firebase-Auth] Init");
        var status = await Backend.CheckDependenciesAsync();
        // Status 3 is reported by the name at index 3, while 12 or -1 gets the last name.
        if (status != 0)
            throw new QorFirebaseAuthException("Could not resolve all Firebase dependencies: " +
                (status > 0 && status < StatusNames.Length ? StatusNames[status] : StatusNames[^1]));
        // Set before OnStateChanged, which reads the current user through Auth and would otherwise
        // see none.
        Auth = Backend;
        Auth.StateChanged += OnStateChanged;
        // Called by hand to pick up a user who was already signed in before the handler was
        // attached.
        OnStateChanged();
    }

    internal static void Reload()
    {
        QorLogger.Info("[Firebase-Auth] Reload");
        Dispose();
    }

    /// <summary>Forgets the started provider and its user; the next operation starts it again.</summary>
    public static void Dispose()
    {
        // Must come before Auth is cleared; otherwise the old provider would keep calling the
        // handler.
        if (Auth is not null) Auth.StateChanged -= OnStateChanged;
        Auth = null;
        User = null;
    }

    internal static void OnStateChanged()
    {
        var current = Auth?.CurrentUser;
        // Compares objects, not ids, so repeated calls for the same object do nothing, while a new
        // object for the same person replaces the old one.
        if (ReferenceEquals(current, User)) return;
        if (current is not null)
        {
            User = current;
            QorLogger.Debug("[Firebase-Auth] Signed in " + current.UserId);
            return;
        }
        // Logged before the user is cleared, because the message needs the id.
        if (User is not null) QorLogger.Debug("[Firebase-Auth] Signed out " + User.UserId);
        User = null;
    }
}

/// <summary>The SDK's one door to the identity provider, with its failures turned into SDK errors.</summary>
public static class QorFirebaseAuth
{
    public const string Google = "google.com";
    public const string Apple = "apple.com";
    public const string Facebook = "facebook.com";
    public const string GameCenter = "gc.apple.com";
    public const string PlayGames = "playgames.google.com";

    /// <summary>The identity provider; the host installs it before the SDK starts.</summary>
    public static IFirebaseAuthBackend Backend
    {
        get => QorFirebaseAuthImpl.Backend;
        set => QorFirebaseAuthImpl.Backend = value;
    }

    /// <summary>
    /// Valid only after InitAsync has completed; before that Auth is null.
    /// </summary>
    static IFirebaseAuthBackend Started => QorFirebaseAuthImpl.Auth!;

    public static IFirebaseUser? User => QorFirebaseAuthImpl.User;

    public static bool IsLoggedIn => User is not null;

    /// <summary>
    /// Builds a new set on each read, without the entry "firebase"; with nobody signed in the set
    /// is empty.
    /// </summary>
    public static HashSet<string> ProviderIds => User?.ProviderIds.Where(p => p != "firebase").ToSet() ?? [];

    public static bool IsAnonymous => User is { IsAnonymous: true };

    public static bool IsGoogle(IFirebaseUser? user = null) => ProviderIds.Contains(Google);
    public static bool IsApple(IFirebaseUser? user = null) => ProviderIds.Contains(Apple);
    public static bool IsFacebook(IFirebaseUser? user = null) => ProviderIds.Contains(Facebook);
    public static bool IsGameCenter(IFirebaseUser? user = null) => ProviderIds.Contains(GameCenter);
    public static bool IsPlayGames(IFirebaseUser? user = null) => ProviderIds.Contains(PlayGames);

    public static Task InitAsync() => QorFirebaseAuthImpl.InitAsync();

    static void OnStateChanged() => QorFirebaseAuthImpl.OnStateChanged();

    public static async Task<IFirebaseUser?> SignInAnonymouslyAsync()
    {
        await InitAsync();
        await HandleErrorAndResult(() => Started.SignInAnonymouslyAsync());
        // Returns the user as re-read after the call rather than the task's own result, so it
        // matches the User property.
        return User;
    }

    public static async Task<IFirebaseUser> SignInWithCredentialAsync(FirebaseCredential credential)
    {
        await InitAsync();
        // Hands back the provider's own result, unlike the methods that return User.
        return await HandleErrorAndResult(() => Started.SignInWithCredentialAsync(credential));
    }

    /// <summary>
    /// Makes the same provider call as SignInWithCredentialAsync but returns the re-read User,
    /// which may be null.
    /// </summary>
    public static async Task<IFirebaseUser?> SignInWithProviderAsync(FirebaseCredential credential)
    {
        await InitAsync();
        await HandleErrorAndResult(() => Started.SignInWithCredentialAsync(credential));
        return User;
    }

    public static async Task<IFirebaseUser?> SignInWithProviderAsync(FederatedProvider provider)
    {
        await InitAsync();
        await HandleErrorAndResult(() => Started.SignInWithProviderAsync(provider));
        return User;
    }

    public static async Task<IFirebaseUser?> LinkWithProviderAsync(FederatedProvider provider)
    {
        // Linking adds to an existing account, so without a user this throws before the provider
        // is reached.
        await RequireUserAsync();
        await HandleErrorAndResult(() => Started.LinkWithProviderAsync(provider));
        return User;
    }

    public static async Task<IFirebaseUser?> LinkWithCredentialAsync(FirebaseCredential credential)
    {
        await RequireUserAsync();
        await HandleErrorAndResult(() => Started.LinkWithCredentialAsync(credential));
        return User;
    }

    public static async Task<IFirebaseUser?> UnlinkAsync(string providerId)
    {
        await RequireUserAsync();
        await HandleErrorAndResult(() => Started.UnlinkAsync(providerId));
        return User;
    }

    public static async Task<string> TokenAsync(bool forceRefresh)
    {
        await RequireUserAsync();
        return await HandleErrorAndResult(() => Started.TokenAsync(forceRefresh));
    }

    public static async Task DeleteAsync()
    {
        await RequireUserAsync();
        // HandleError re-reads the user after the deletion, so User becomes null once the provider
        // reports none.
        await HandleError(() => Started.DeleteAsync());
    }

    public static async Task<bool> SignOutAsync()
    {
        await InitAsync();
        // False means nobody was signed in and the provider was not asked.
        if (User is null) return false;
        Started.SignOut();
        // Re-reads the user at once, so User is up to date before this returns. If the provider's
        // event has already done it, this changes nothing.
        OnStateChanged();
        return true;
    }

    static async Task RequireUserAsync()
    {
        // Must come first: User is filled only by a started provider, so a user kept from earlier
        // would otherwise be missed.
        await InitAsync();
        if (User is null) throw new QorFirebaseAuthLoginRequireException();
    }

    /// <summary>
    /// Gives a task without a result a dummy one, so it shares the error handling below.
    /// </summary>
    static Task HandleError(Func<Task> call) => HandleErrorAndResult(async () =>
    {
        await call();
        return true;
    });

    /// <summary>Runs one provider call and maps its failure; the current user is re-read afterwards.</summary>
    static async Task<T> HandleErrorAndResult<T>(Func<Task<T>> call)
    {
        try
        {
            // The call is made inside the try, so an error thrown before a task exists is mapped
            // like one from the task.
            var result = await call();
            OnStateChanged();
            return result;
        }
        catch (OperationCanceledException)
        {
            // Caught ahead of the general case, so a cancelled sign-in reaches the caller as a
            // cancellation and not as a provider error.
            throw new QorCancelException();
        }
        catch (Exception e) when (e is not QorException)
        {
            // Built first to get the code out of the failure, then kept only if no special type
            // fits: code 10 becomes the already-linked type, 16 the no-such-provider type, and 0
            // is thrown as this error. Errors that are already QorExceptions pass through
            // unwrapped.
            var error = new QorFirebaseAuthException(e);
            QorLogger.Debug("[Firebase-Auth] Handle Error: " + error.ErrorCode);
            throw error.ErrorCode switch
            {
                FirebaseAuthError.NoSuchProvider => new QorFirebaseAuthNoSuchProviderException(e),
                FirebaseAuthError.CredentialAlreadyInUse => new QorFirebaseAuthAlreadyLinkedException(e),
                _ => error,
            };
        }
    }
}
