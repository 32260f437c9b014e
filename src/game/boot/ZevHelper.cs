using Threefold.PlatformSdk;
using Zev.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

/// <summary>
/// The bridge between the game, the platform client, the identity provider and the game-server client. Its state is
/// one set per process: it outlives scene changes and returns to the title, and only the custom token is kept on disk.
/// </summary>
public static partial class ZevHelper
{
    const string Tag = "ZevHelper";

    /// <summary>Where the game server's custom token for this install's game user is kept, in protected storage.</summary>
    public const string FirebaseCustomTokenKey = "FirebaseCustomToken";

    /// <summary>Birth year and month for the purchase-age rule; both 0 until known.</summary>
    public static int[] BirthYearMonth_Japan = [0, 0];

    /// <summary>The once-per-process user setup has completed.</summary>
    public static bool isInitialized;

    /// <summary>The identity provider the install signs in with; set by the start-up.</summary>
    public static IFirebaseAuthBackend? auth;

    public static int tarnAppId;

    /// <summary>The app id the game server expects; every call carries it in its metadata.</summary>
    public static string? serverRequestAppId
    {
        get => BackendLogin.ServerRequestAppId;
        set => BackendLogin.ServerRequestAppId = value;
    }

    static TarnLoginInfo? heldLogin;

    /// <summary>The current platform login, null while nobody is logged in; its country goes with every call.</summary>
    public static TarnLoginInfo? tarnLoginInfo
    {
        get => heldLogin;
        set
        {
            heldLogin = value;
            BackendLogin.RegistrationNation = value?.tarn_RegNation;
        }
    }

    /// <summary>The identity user's id token as last fetched; never logged.</summary>
    public static string firebaseIdToken = "";

    /// <summary>The game server's custom token of this install's game user; never logged.</summary>
    public static string firebaseCustomToken = "";

    /// <summary>The maintenance record of the last system check; null before the first.</summary>
    public static MaintenanceInfo? maintenanceInfo;

    public static int setBirthYear;

    public static int setBirthMonth;
}

/// <summary>An initialisation that was given up, with the reason.</summary>
public sealed class ZevInitializerAbortException(string message) : Exception(message);
