namespace Threefold.PlatformSdk;

/// <summary>Google login, link and unlink, as operations of the account facade.</summary>
public static class TarnAuthFirebaseGoogle
{
    public static Task<TarnAuthFirebaseLoginResult> LoginByFirebaseGoogleAsync(this TarnAuth auth) => TarnAuthFirebaseSocial.Google.LoginAsync();
    public static Task<TarnAuthFirebaseLoginResult> LinkFirebaseGoogleAsync(this TarnAuth auth) => TarnAuthFirebaseSocial.Google.LinkAsync();
    public static Task<bool> UnlinkFirebaseGoogleAsync(this TarnAuth auth) => TarnAuthFirebaseSocial.Google.UnlinkAsync();
}

/// <summary>Apple login, link and unlink, as operations of the account facade.</summary>
public static class TarnAuthFirebaseApple
{
    public static Task<TarnAuthFirebaseLoginResult> LoginByFirebaseAppleAsync(this TarnAuth auth) => TarnAuthFirebaseSocial.Apple.LoginAsync();
    public static Task<TarnAuthFirebaseLoginResult> LinkFirebaseAppleAsync(this TarnAuth auth) => TarnAuthFirebaseSocial.Apple.LinkAsync();
    public static Task<bool> UnlinkFirebaseAppleAsync(this TarnAuth auth) => TarnAuthFirebaseSocial.Apple.UnlinkAsync();
}

public static class TarnAuthFirebaseGoogleSettings
{
    public static string Version
    {
        get => QorSettings.Get("tarn_auth_firebase_google_version") ?? "1.0.0";
        set => QorSettings.Set("tarn_auth_firebase_google_version", value);
    }
}

public static class TarnAuthFirebaseAppleSettings
{
    public static string Version
    {
        get => QorSettings.Get("tarn_auth_firebase_apple_version") ?? "1.0.0";
        set => QorSettings.Set("tarn_auth_firebase_apple_version", value);
    }
}

public static class TarnAuthFirebaseGoogleImpl
{
    public static Task LogoutAsync() => QorGoogle.LogoutAsync();
}

public static class TarnAuthFirebaseAppleImpl
{
    public const string CallbackPath = "/api/accounts/apple/callback";

    public static Task<QorAppleCredential> LoginAsync()
    {
        SetRedirect();
        return QorAppleWithWeb.LoginAsync();
    }

    public static void Logout() => QorAppleWithWeb.Logout();

    /// <summary>A fresh code for the platform to revoke. The redirect is set first, since it lives only in memory.</summary>
    public static async Task<string?> GetAppleAuthCode()
    {
        SetRedirect();
        return (await QorAppleWithWeb.LoginAsync()).AuthorizationCode;
    }

    static void SetRedirect() => QorAppleSetup.RedirectUri = TarnConstants.Domain.Api + CallbackPath;
}

/// <summary>Login, link and unlink with a social account; Google and Apple differ only in the steps below.</summary>
sealed class TarnAuthFirebaseSocial
{
    public static readonly TarnAuthFirebaseSocial Google = new(
        QorFirebaseAuth.Google, "GOOGLE", () => new PackageInfo("auth.firebase.google", TarnAuthFirebaseGoogleSettings.Version),
        async () =>
        {
            var user = await QorGoogle.LoginAsync();
            return (new FirebaseCredential(QorFirebaseAuth.Google, user.IdToken), user.UserId);
        },
        QorGoogle.LogoutAsync, signOutOnFailure: true);

    public static readonly TarnAuthFirebaseSocial Apple = new(
        QorFirebaseAuth.Apple, "APPLE", () => new PackageInfo("auth.firebase.apple", TarnAuthFirebaseAppleSettings.Version),
        async () =>
        {
            var credential = await TarnAuthFirebaseAppleImpl.LoginAsync();
            return (new FirebaseCredential(QorFirebaseAuth.Apple, credential.Token ?? "", credential.AuthorizationCode),
                credential.User ?? "");
        },
        () =>
        {
            QorApple.Logout();
            return Task.CompletedTask;
        },
        signOutOnFailure: false);

    readonly string providerId;
    readonly string snsCode;
    readonly Lazy<PackageInfo> package;
    readonly Func<Task<(FirebaseCredential Credential, string SnsUserId)>> signIn;
    readonly Func<Task> signOut;
    readonly bool signOutOnFailure;

    TarnAuthFirebaseSocial(string providerId, string snsCode, Func<PackageInfo> package,
        Func<Task<(FirebaseCredential, string)>> signIn, Func<Task> signOut, bool signOutOnFailure)
    {
        this.providerId = providerId;
        this.snsCode = snsCode;
        this.package = new Lazy<PackageInfo>(package);
        this.signIn = signIn;
        this.signOut = signOut;
        this.signOutOnFailure = signOutOnFailure;
    }

    public async Task<TarnAuthFirebaseLoginResult> LoginAsync()
    {
        var (credential, _) = await signIn();
        try
        {
            var user = await QorFirebaseAuth.SignInWithCredentialAsync(credential);
            return await TarnAuthFirebaseInternal.LoginAndLinkAsync(TarnAuthFirebase.Firebase, package.Value, user, false);
        }
        catch when (signOutOnFailure)
        {
            await signOut();
            throw;
        }
    }

    public async Task<TarnAuthFirebaseLoginResult> LinkAsync()
    {
        await QorFirebaseAuth.InitAsync();
        if (!QorFirebaseAuth.IsLoggedIn) throw new TarnLoginRequiredException(TarnLoginRequiredException.FirebaseNotLoggedIn);
        if (QorFirebaseAuth.ProviderIds.Contains(providerId))
            return await TarnAuthFirebaseInternal.LoginAndLinkAsync(TarnAuthFirebase.Firebase, package.Value,
                QorFirebaseAuth.User!, true);
        var (credential, snsUserId) = await signIn();
        try
        {
            var linked = await QorFirebaseAuth.LinkWithCredentialAsync(credential)
                ?? throw new TarnLoginRequiredException(TarnLoginRequiredException.FirebaseNotLoggedIn);
            return await TarnAuthFirebaseInternal.LoginAndLinkAsync(TarnAuthFirebase.Firebase, package.Value, linked, false);
        }
        catch (QorException e)
        {
            if (signOutOnFailure) await signOut();
            if (e is not QorFirebaseAuthAlreadyLinkedException) throw;
            var owner = await TarnAuthFirebaseInternal.ConflictCheck(snsCode, snsUserId, null);
            throw new TarnFirebaseAuthLinkConflictException(e.Message, owner);
        }
    }

    public async Task<bool> UnlinkAsync()
    {
        await QorFirebaseAuth.InitAsync();
        if (!QorFirebaseAuth.IsLoggedIn) throw new TarnLoginRequiredException(TarnLoginRequiredException.FirebaseNotLoggedIn);
        if (QorFirebaseAuth.ProviderIds.Count == 1)
            throw new TarnFirebaseAuthUnlinkException("Account Link Status 1 : 1 or Guest Status.");
        await QorFirebaseAuth.UnlinkAsync(providerId);
        await signOut();
        return await TarnAuthFirebaseInternal.UnlinkAsync(package.Value);
    }
}
