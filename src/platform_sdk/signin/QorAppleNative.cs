using Threefold.Engine;

namespace Threefold.PlatformSdk;

/// <summary>An error of the device's Apple sign-in; its text form is the device's description.</summary>
public sealed record AppleNativeError(int Code, string Description)
{
    public const int Unknown = 1000;
    public const int Canceled = 1001;
    public const int InvalidResponse = 1002;
    public const int NotHandled = 1003;
    public const int Failed = 1004;

    public override string ToString() => Description;
}

public enum AppleCredentialState
{
    Revoked = 0,
    Authorized = 1,
    NotFound = 2,
    Transferred = 3,
}

/// <summary>The parts of a person's name that the device hands over.</summary>
public sealed record AppleNameParts(string? GivenName, string? MiddleName, string? FamilyName)
{
    /// <summary>The name as the device writes it by default: its parts in order, separated by spaces.</summary>
    public string? Format()
    {
        var text = string.Join(" ", new[] { GivenName, MiddleName, FamilyName }.Where(p => !string.IsNullOrEmpty(p)));
        return text.Length == 0 ? null : text;
    }
}

/// <summary>The device's Apple ID credential.</summary>
public interface IAppleIdCredential
{
    string? User { get; }
    string? Email { get; }
    AppleNameParts? FullName { get; }
    byte[]? IdentityToken { get; }
    byte[]? AuthorizationCode { get; }
}

/// <summary>The device's own Apple sign-in service; results arrive through <see cref="Update"/>.</summary>
public interface IAppleNativeBridge
{
    bool IsSupported { get; }
    void SetCredentialsRevokedCallback(Action<string?> revoked);
    void GetCredentialState(string userId, Action<AppleCredentialState> success, Action<AppleNativeError> error);

    /// <summary>Signs in with what the device already holds; success may carry a credential of another kind.</summary>
    void QuickLogin(Action<object?> success, Action<AppleNativeError> error);

    void LoginWithAppleId(bool fullNameAndEmail, Action<IAppleIdCredential> success, Action<AppleNativeError> error);

    /// <summary>Delivers the callbacks that are due.</summary>
    void Update();
}

/// <summary>One native sign-in: a quick sign-in for a known user, else a full one.</summary>
public sealed class QorAppleNativeFlow(IAppleNativeBridge? bridge, Action finished)
{
    readonly TaskCompletionSource<IAppleIdCredential> credential = new();

    public Task<IAppleIdCredential> Credential => credential.Task;

    public void Begin()
    {
        if (bridge is not { IsSupported: true })
        {
            End(e: new QorAppleException("Unsupported platform"));
            return;
        }
        bridge.SetCredentialsRevokedCallback(argument =>
        {
            QorLogger.Debug("[Apple] Received revoked callback " + argument);
            QorAppleData.AppleUserId = null;
        });
        var stored = QorAppleData.AppleUserId;
        if (string.IsNullOrEmpty(stored))
        {
            FullSignIn();
            return;
        }
        bridge.GetCredentialState(stored, state =>
        {
            // A transferred account has a new team's user id, so it signs in afresh.
            if (state == AppleCredentialState.Authorized) QuickLogin();
            else FullSignIn();
        }, error =>
        {
            QorLogger.Warn($"[Apple] Error while trying to get credential state {error.Code}, {error}");
            FullSignIn();
        });
    }

    public void Tick() => bridge?.Update();

    void QuickLogin()
    {
        QorLogger.Debug("[Apple] AttemptQuickLogin");
        bridge!.QuickLogin(result =>
        {
            if (result is IAppleIdCredential { AuthorizationCode: not null } apple)
            {
                QorAppleData.AppleUserId = apple.User;
                End(apple);
                return;
            }
            QorAppleData.AppleUserId = null;
            FullSignIn();
        }, error =>
        {
            QorLogger.Warn($"[Apple] Quick Login Failed. {error.Code}, {error}");
            if (error.Code == AppleNativeError.Canceled) End(e: new QorCancelException());
            else FullSignIn();
        });
    }

    void FullSignIn()
    {
        QorLogger.Debug("[Apple] SignInWithApple");
        QorAppleData.AppleUserId = null;
        bridge!.LoginWithAppleId(true, apple =>
        {
            QorAppleData.AppleUserId = apple.User;
            End(apple);
        }, error =>
        {
            QorLogger.Warn($"[Apple] Sign in with Apple failed. {error.Code}, {error}");
            End(e: error.Code == AppleNativeError.Canceled ? new QorCancelException() : new QorAppleException(error));
        });
    }

    void End(IAppleIdCredential? apple = null, Exception? e = null)
    {
        finished();
        if (e is null) credential.TrySetResult(apple!);
        else credential.TrySetException(e);
    }
}

/// <summary>Runs a native Apple sign-in on the SDK's host node and removes itself when it ends.</summary>
public sealed class QorAppleSignInComponent : Component
{
    /// <summary>The device's sign-in service; none where the system has no such service.</summary>
    public static IAppleNativeBridge? Bridge { get; set; }

    QorAppleNativeFlow? flow;

    public QorAppleNativeFlow Flow => flow ??= new QorAppleNativeFlow(Bridge, () => Node.Destroy(this));

    protected override void Start() => Flow.Begin();

    protected override void Update() => Flow.Tick();
}
