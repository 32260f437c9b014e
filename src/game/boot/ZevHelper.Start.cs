using System.Globalization;
using System.Runtime.CompilerServices;
using Threefold.Engine;
using Threefold.PlatformSdk;
using Zev.Common.Master;
using Zev.Common.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

// The start-up of the bridge: review check, platform start, the install's identity and game user, master data.
public static partial class ZevHelper
{
    static readonly TimeSpan KoreaOffset = TimeSpan.FromHours(9);

    /// <summary>Connects the platform, the identity provider and the game server for this process.</summary>
    public static async Task HelperInit(string appId)
    {
        serverRequestAppId = appId;
        if (!TarnSdk.IsInitialized)
        {
            await ReviewServerCheckAsync(string.Empty, string.Empty, CancellationToken.None);
            Log.Info(Tag, "review check");
            await NextStep();
            await TarnInitAsync();
            Log.Info(Tag, "tarn init");
            await NextStep();
        }
        tarnAppId = TarnSettings.AppId;
        auth = CreateFirebaseAuth(string.Empty, string.Empty, string.Empty);
        firebaseCustomToken = ReadCustomToken();
        Log.Info(Tag, "helper init " + tarnAppId.ToString(CultureInfo.InvariantCulture));
        await InitializerExecuteAsync(CancellationToken.None);
    }

    /// <summary>A build under store review talks to the reviewers' endpoint and the platform's test environment.</summary>
    public static async Task ReviewServerCheckAsync(string firebaseIdToken, string customToken, CancellationToken cancellation)
    {
        var response = Answer(await Api.System.CheckAsync(firebaseIdToken, customToken, cancellation));
        if (response.ReviewInfo is { InReview: true } review)
        {
            Api.ChangeInReviewHost(review.AlternativeApiHost);
            TarnSettings.Environment = TarnEnvironment.Qa;
        }
        else
        {
            TarnSettings.Environment = TarnEnvironment.Prod;
        }
        Api.ChangeKeepAliveSetting(response.KeepAliveTimeMilliseconds, response.KeepAliveTimeoutMilliseconds);
    }

    /// <summary>Starts the platform client; a failure is only logged, and the first later use reports it.</summary>
    public static async Task TarnInitAsync()
    {
        try
        {
            await TarnSdk.InitAsync();
        }
        catch (Exception e)
        {
            QorLogger.Error("TarnInit - " + e.Message);
        }
    }

    /// <summary>The identity provider of this install; the three settings name a second app, which this game never has.</summary>
    public static IFirebaseAuthBackend CreateFirebaseAuth(string apiKey, string appId, string projectId) => QorFirebaseAuth.Backend;

    /// <summary>The user setup, once per process; a failed one runs again at the next start-up.</summary>
    public static async Task InitializerExecuteAsync(CancellationToken cancellation)
    {
        if (isInitialized) return;
        Log.Info(Tag, "start execute");
        await ExecuteAsync(true, cancellation);
        Log.Info(Tag, "finish execute");
        isInitialized = true;
    }

    /// <summary>Checks the server and makes sure this install has an identity user and a game user.</summary>
    public static async Task ExecuteAsync(bool forceExecute, CancellationToken cancellation)
    {
        if (!forceExecute) return;
        await QorFirebaseAuth.InitAsync();
        if (QorFirebaseAuth.User is not null && !string.IsNullOrEmpty(firebaseCustomToken))
            await ExecuteReturningAsync(cancellation);
        else if (HoldsStoredToken)
            await ExecuteWithoutIdentityAsync(cancellation);
        else
            await ExecuteNewUserAsync(cancellation);
    }

    // The custom token is held but the identity is signed out: the token still names the game user when the server
    // knows it, and the install then only needs an anonymous identity again.
    static async Task ExecuteWithoutIdentityAsync(CancellationToken cancellation)
    {
        if (!await SystemCheckAsync(string.Empty, string.Empty, cancellation)) return;
        var check = await Api.Auth.LoginAsync(string.Empty, firebaseCustomToken, DesktopPlatformToken, cancellation,
            errorHandler: new UnknownTokenIsAnAnswer(new ApiErrorHandler_Game()));
        if (check.Response is null)
        {
            if (check.Error?.Code != UnknownTokenIsAnAnswer.NotLoggedIn) throw new InvalidOperationException("The game server gave no answer: " + (check.Error?.Code ?? "no response"));
            Log.Warn(Tag, "the game server does not know the held custom token");
            await CreateOverEarlierAsync(cancellation);
            return;
        }
        await SignInAnonymouslyAsync();
        await NextStep();
        firebaseIdToken = await QorFirebaseAuth.TokenAsync(false);
        await NextStep();
        await MasterManager.UpdateMasterAsync(cancellation);
    }

    // The install has both users: refresh the id token, check, update the master data.
    static async Task ExecuteReturningAsync(CancellationToken cancellation)
    {
        try
        {
            firebaseIdToken = await QorFirebaseAuth.TokenAsync(false);
        }
        catch (OperationCanceledException)
        {
            Log.Info(Tag, "TokenAsync was canceled.");
        }
        catch (Exception e)
        {
            Log.Info(Tag, "TokenAsync encountered an error: " + e.Message);
        }
        await NextStep();
        if (await SystemCheckAsync(firebaseIdToken, firebaseCustomToken, cancellation))
            await MasterManager.UpdateMasterAsync(cancellation);
    }

    // A fresh install, or one that lost one of its users: the game user found again through the identity where it
    // can be; else a new game user, an anonymous identity, master data, never over an earlier game unasked.
    static async Task ExecuteNewUserAsync(CancellationToken cancellation)
    {
        if (!await SystemCheckAsync(string.Empty, string.Empty, cancellation)) return;
        if (QorFirebaseAuth.User is not null && string.IsNullOrEmpty(firebaseCustomToken) && await FindAgainAsync(cancellation))
        {
            await MasterManager.UpdateMasterAsync(cancellation);
            return;
        }
        await CreateOverEarlierAsync(cancellation);
    }

    // A new game user, unless an earlier one shows and the player has not chosen to start over.
    static async Task CreateOverEarlierAsync(CancellationToken cancellation)
    {
        RefuseToStartOver();
        KeepEarlierToken();
        await CreateUserAsync(cancellation);
        await NextStep();
        await SignInAnonymouslyAsync();
        await NextStep();
        firebaseIdToken = await QorFirebaseAuth.TokenAsync(false);
        await NextStep();
        await MasterManager.UpdateMasterAsync(cancellation);
    }

    // Each step of the start-up takes a few milliseconds of the main thread, and the identity's steps finish without
    // waiting: chained, the steps after one server answer would all run in one title frame. Going on as work posted
    // anew, each is a callback of its own, which the frame's share of posted work can leave for the next frame.
    internal static YieldAwaitable NextStep() => Task.Yield();

    static async Task SignInAnonymouslyAsync()
    {
        if (QorFirebaseAuth.User is not null) return;
        try
        {
            await QorFirebaseAuth.SignInAnonymouslyAsync();
        }
        catch (OperationCanceledException)
        {
            Log.Info(Tag, "SignInAnonymouslyAsync was canceled.");
        }
        catch (Exception e)
        {
            Log.Info(Tag, "SignInAnonymouslyAsync encountered an error: " + e.Message);
        }
    }

    /// <summary>A new game-server user; its custom token replaces any stored one.</summary>
    public static async Task CreateUserAsync(CancellationToken cancellation)
    {
        var response = Answer(await Api.Auth.CreateAsync(new AuthCreateRequest { FirebaseUID = CreateFirebaseUID() }, cancellation));
        firebaseCustomToken = response.FirebaseCustomToken;
        ProtectedStore.Set(FirebaseCustomTokenKey, firebaseCustomToken);
    }

    /// <summary>Asks the game server whether it is up; keeps its maintenance record and keep-alive settings.</summary>
    public static async Task<bool> SystemCheckAsync(string firebaseIdToken, string customToken, CancellationToken cancellation)
    {
        var response = Answer(await Api.System.CheckAsync(firebaseIdToken, customToken, cancellation));
        Api.ChangeKeepAliveSetting(response.KeepAliveTimeMilliseconds, response.KeepAliveTimeoutMilliseconds);
        maintenanceInfo = response.MaintenanceInfo;
        // An answer without a maintenance record means the server is up.
        if (maintenanceInfo is not { InMaintenance: true } maintenance) return true;
        Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "{0}\n 점검시간 {1} ~ {2}",
            maintenance.Message, KoreaTime(maintenance.StartTime), KoreaTime(maintenance.EndTime)));
        return false;
    }

    /// <summary>True when the identity provider has no current user.</summary>
    public static bool IsCreatedUser => QorFirebaseAuth.User is null;

    /// <summary>Forgets the stored custom token; the one in memory stays until the next start-up reads the store.</summary>
    public static void DeleteFirebaseCustomToken()
    {
        ProtectedStore.Delete(FirebaseCustomTokenKey);
        // An older install may still hold it among the plain preferences.
        Preferences.DeleteKey(FirebaseCustomTokenKey);
    }

    /// <summary>The identity user id sent when a game user is created: always empty.</summary>
    public static string CreateFirebaseUID() => string.Empty;

    // The protected store holds the token; an older install kept it among the plain preferences and moves it over.
    static string ReadCustomToken()
    {
        if (ProtectedStore.Get(FirebaseCustomTokenKey) is { Length: > 0 } stored) return stored;
        if (!Preferences.HasKey(FirebaseCustomTokenKey)) return string.Empty;
        var legacy = Preferences.GetString(FirebaseCustomTokenKey);
        if (legacy.Length > 0) ProtectedStore.Set(FirebaseCustomTokenKey, legacy);
        Preferences.DeleteKey(FirebaseCustomTokenKey);
        return legacy;
    }

    static string KoreaTime(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).ToOffset(KoreaOffset)
            .ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture);

    // A call the error handler completed without a response cannot be read: the step fails.
    static TResponse Answer<TRequest, TResponse>(Zev.Network.IApiRequest<TRequest, TResponse> call)
        where TRequest : Google.Protobuf.IMessage<TRequest>
        where TResponse : Google.Protobuf.IMessage<TResponse> =>
        call.Response ?? throw new InvalidOperationException("The game server gave no answer: " + (call.Error?.Code ?? "no response"));
}
