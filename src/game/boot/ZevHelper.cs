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

    /// <summary>The held platform login: token, member, member id, registration country, guest flag.</summary>
    public sealed class TarnLoginInfo
    {
        public TarnLoginInfo() { }

        public TarnLoginInfo(TarnAuthFirebaseLoginResult result)
        {
            tarn_AccToken = result.AccessToken ?? "";
            tarn_Member = result.Member;
            tarn_MemberID = result.Member?.MemberId.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
            tarn_RegNation = result.Member?.RegNation ?? "";
            tarn_Guest = result.Member?.IsGuestLogin ?? true;
        }

        /// <summary>The platform access token; a credential, never logged.</summary>
        public string tarn_AccToken { get; set; } = "";

        public TarnAuthMemberResult? tarn_Member { get; set; }

        public string tarn_MemberID { get; set; } = "";

        public string tarn_RegNation { get; set; } = "";

        public bool tarn_Guest { get; set; } = true;

        // The token stays out of any text form.
        public override string ToString() => $"TarnLoginInfo {{ member:{tarn_MemberID} nation:{tarn_RegNation} guest:{tarn_Guest} }}";
    }
}

/// <summary>An initialisation that was given up, with the reason.</summary>
public sealed class ZevInitializerAbortException(string message) : Exception(message);
