using Threefold.Engine;
using Zev.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

// Stand-ins for the start-up state until it lands; removed then.
public partial class ZevHelper
{
    public static int[] BirthYearMonth_Japan = new int[2];
    public static string firebaseIdToken = "";
    public static string firebaseCustomToken = "";
    public static int setBirthYear;
    public static int setBirthMonth;
    public static MaintenanceInfo? maintenanceInfo;
    static TarnLoginInfo? heldLogin;

    public static TarnLoginInfo? tarnLoginInfo
    {
        get => heldLogin;
        set
        {
            heldLogin = value;
            BackendLogin.RegistrationNation = value?.tarn_RegNation;
        }
    }

    public static bool IsCreatedUser => Threefold.PlatformSdk.QorFirebaseAuth.User is null;

    public static Task ExecuteAsync(bool forceExecute, CancellationToken ct) => Task.CompletedTask;

    public static void DeleteFirebaseCustomToken() => ProtectedStore.Delete("FirebaseCustomToken");
}
