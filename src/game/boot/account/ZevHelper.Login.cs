using Threefold.Engine;
using Threefold.PlatformSdk;
using Zev.Common.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

/// <summary>The logins: guest, Google and Apple with account takeover or linking, transfer password, automatic.</summary>
public partial class ZevHelper
{
    const string LoginTag = Tag;

    /// <summary>What a desktop build sends as the platform token of a guest or automatic login.</summary>
    public const string DesktopPlatformToken = "-1";

    /// <summary>This build runs on desktops: the guest and automatic logins send <see cref="DesktopPlatformToken"/>.</summary>
    public static bool IsMobilePlatform => false;

    /// <summary>One platform provider's sign-in and the game server's calls that go with it.</summary>
    sealed record SocialProvider(
        string LogName,
        Func<Task<TarnLoginResult>> Login,
        Func<string, Task<MigrationMigrateResponse?>> MigrateAsync,
        Func<string, Task<MigrationLinkResponse?>> LinkAsync);

    static readonly SocialProvider GoogleProvider = new("GoogleLogin - ", LoginByFirebaseGoogleAsync,
        async token => (await Api.Migration.MigrateGoogleAsync(new MigrationProviderGoogleInfo { IdToken = token })).Response,
        async token => (await Api.Migration.LinkGoogleAsync(new MigrationProviderGoogleInfo { IdToken = token })).Response);

    static readonly SocialProvider AppleProvider = new("ApppleLogin - ", LoginByFirebaseAppleAsync,
        async token => (await Api.Migration.MigrateAppleAsync(new MigrationProviderAppleInfo { IdToken = token })).Response,
        async token => (await Api.Migration.LinkAppleAsync(new MigrationProviderAppleInfo { IdToken = token })).Response);

    // ---- the platform sign-in calls, each turned into a result record ----------------------------------

    public static Task<TarnLoginResult> LoginByFirebaseGuestAsync() => Wrap(() => TarnSdk.Auth.LoginByFirebaseGuestAsync());

    public static Task<TarnLoginResult> LoginByFirebaseGoogleAsync() => Wrap(() => TarnSdk.Auth.LoginByFirebaseGoogleAsync());

    public static Task<TarnLoginResult> LinkFirebaseGoogleAsync() => Wrap(() => TarnSdk.Auth.LinkFirebaseGoogleAsync());

    public static Task<TarnLoginResult> LoginByFirebaseAppleAsync() => Wrap(() => TarnSdk.Auth.LoginByFirebaseAppleAsync());

    public static Task<TarnLoginResult> LinkFirebaseAppleAsync() => Wrap(() => TarnSdk.Auth.LinkFirebaseAppleAsync());

    // The sign-in continues on the main thread before any state here is touched; a failure becomes the answer.
    static async Task<TarnLoginResult> Wrap(Func<Task<TarnAuthFirebaseLoginResult>> operation)
    {
        Task<TarnAuthFirebaseLoginResult> call;
        try
        {
            call = operation();
        }
        catch (Exception e)
        {
            call = Task.FromException<TarnAuthFirebaseLoginResult>(e);
        }
        await call.ContinueWithOnSyncContext(_ => { });
        // The platform's sign-in ends with its writes of the login in the callback of its last answer; what the game
        // does with the login, up to its own server's call, goes on in a callback of its own.
        await NextStep();
        var failure = call.IsCanceled ? new TaskCanceledException(call) : call.InnerException();
        if (failure is not null)
        {
            // A player who closes the sign-in has chosen to; only a sign-in that broke is an error.
            if (failure is QorCancelException) QorLogger.Warn(failure.GetType().Name + "\n" + failure.Message);
            else QorLogger.Error(failure.GetType().Name + "\n" + failure.Message);
            return new TarnLoginResult(false, failure.GetType().Name, null);
        }
        var result = await call;
        tarnLoginInfo = new TarnLoginInfo(result);
        return new TarnLoginResult(true, "", result);
    }

    // ---- login variants -------------------------------------------------------------------------------

    public static async Task<LoginResult?> FirebaseAuthGuestLoginAsync(CancellationToken ct)
    {
        if (IsCreatedUser) await ExecuteAsync(true, ct);
        var signIn = await LoginByFirebaseGuestAsync();
        if (!signIn.isSuccess)
        {
            Log.Warn(LoginTag, "GuestLogin - " + signIn.Error);
            return null;
        }
        if (tarnLoginInfo is not { } login) return null;
        var platformToken = IsMobilePlatform ? login.tarn_AccToken : DesktopPlatformToken;
        var response = await GameServerLoginAsync(firebaseIdToken, firebaseCustomToken, platformToken, ct);
        return new LoginResult(null, response);
    }

    public static Task<LoginResult?> FirebaseAuthGoogleLoginAsync(CancellationToken ct) => SocialLoginAsync(GoogleProvider, ct);

    public static Task<LoginResult?> FirebaseAuthAppleLoginAsync(CancellationToken ct) => SocialLoginAsync(AppleProvider, ct);

    static async Task<LoginResult?> SocialLoginAsync(SocialProvider provider, CancellationToken ct)
    {
        if (IsCreatedUser) await ExecuteAsync(true, ct);
        var signIn = await provider.Login();
        if (!signIn.isSuccess)
        {
            if (signIn.Error == nameof(QorCancelException)) Log.Warn(LoginTag, "사용자에 의해 취소되었습니다.");
            else Log.Warn(LoginTag, provider.LogName + signIn.Error);
            return null;
        }
        if (tarnLoginInfo is not { } login) return null;
        var accessToken = login.tarn_AccToken;
        var migrate = Require(await provider.MigrateAsync(accessToken), "Migration.Migrate");
        if (string.IsNullOrEmpty(migrate.LinkedUserId))
        {
            var response = await GameServerLoginAsync(firebaseIdToken, firebaseCustomToken, accessToken, ct);
            var link = Require(await provider.LinkAsync(accessToken), "Migration.Link");
            if (!link.Success)
            {
                // The identity belongs to another account: that account is used from the next start-up on.
                var token = await MigrationTokenAsync(link.OnetimeToken, accessToken);
                SaveCustomTokenPreference(token);
            }
            return new LoginResult(null, response);
        }
        var takenOver = await MigrationTokenAsync(migrate.OnetimeToken, accessToken);
        SaveCustomTokenPreference(takenOver);
        firebaseCustomToken = takenOver;
        var loginResponse = await GameServerLoginAsync(firebaseIdToken, firebaseCustomToken, accessToken, ct);
        return new LoginResult(migrate, loginResponse);
    }

    public static async Task<LoginResult> PasswordLoginAsync(string userId, string password, CancellationToken ct)
    {
        if (tarnLoginInfo is null) await FirebaseAuthGuestLoginAsync(ct);
        var accessToken = tarnLoginInfo?.tarn_AccToken ?? throw new InvalidOperationException("The transfer needs a platform login.");
        var migrate = Require((await Api.Migration.MigratePasswordAsync(userId, password)).Response, "Migration.MigratePassword");
        Log.Info(LoginTag, "MigratePassword answered");
        var token = await MigrationTokenAsync(migrate.OnetimeToken, accessToken);
        SaveCustomTokenPreference(token);
        firebaseCustomToken = token;
        await GameServerLoginAsync(firebaseIdToken, firebaseCustomToken, accessToken, ct);
        return new LoginResult(migrate, null);
    }

    public static async Task<bool> AutoLoginByFirebaseAsync()
    {
        try
        {
            var result = await TarnSdk.Auth.AutoLoginByFirebaseAsync();
            QorLogger.Info("AutoLoginByFirebase Success");
            tarnLoginInfo = new TarnLoginInfo(result);
            return true;
        }
        catch (Exception e)
        {
            QorLogger.Error("AutoLoginByFirebase - " + e.Message);
            return false;
        }
    }

    // ---- game-server steps ----------------------------------------------------------------------------

    /// <summary>
    /// The game server's login, applied: birth year and month kept, the game token sent from now on. A login
    /// that is given up drops the platform login too, so that the caller sees a failed login and may try again.
    /// </summary>
    public static async Task<AuthLoginResponse> GameServerLoginAsync(string idToken, string customToken, string platformToken, CancellationToken ct)
    {
        try
        {
            var request = await Api.Auth.LoginAsync(idToken, customToken, platformToken, ct);
            var response = Require(request.Response, "Auth.Login");
            ApplyLogin(response);
            return response;
        }
        catch
        {
            tarnLoginInfo = null;
            throw;
        }
    }

    static void ApplyLogin(AuthLoginResponse response)
    {
        setBirthYear = response.BirthYear;
        setBirthMonth = response.BirthMonth;
        BeginSession(response.GameAuthToken);
    }

    static async Task<string> MigrationTokenAsync(string onetimeToken, string accessToken) =>
        Require((await Api.Migration.ExecuteAsync(onetimeToken, accessToken)).Response, "Migration.Execute").Token;

    static T Require<T>(T? response, string call) where T : class =>
        response ?? throw new InvalidOperationException(call + " ended without an answer.");

    // The custom token is a credential: it lives in the protected store, not among the plain preferences.
    static void SaveCustomTokenPreference(string token) => ProtectedStore.Set(FirebaseCustomTokenKey, token);
}
