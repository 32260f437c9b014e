using Threefold.PlatformSdk;
using Zev.Network;

namespace Threefold.Game;

// Stands in for members that the document store and the level results provide; removed once they are on main.
public sealed partial class ServerManager : Singleton<ServerManager>
{
    public PlayerData? Player { get; set; }

    public Server_Auth auth = new();

    public Task PendingWinSave { get; private set; } = Task.CompletedTask;

    public Task LoadInitData() => Task.CompletedTask;

    public Task SetLevelFail(bool userExit) => Task.CompletedTask;
}

// Stands in for the game's error handler until it is on main.
public sealed class ApiErrorHandler_Game : IApiErrorHandler
{
    public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
        Task.FromResult(ErrorHandlerResult.Complete);
}

// Stands in for the account actions until they are on main.
public sealed class Server_Auth
{
    public Task<bool> AutoLoginAsync() => Task.FromResult(false);

    public Task GuestLoginAsync(CancellationToken cancellation = default) => Task.CompletedTask;

    public Task<ZevHelper.LoginResult?> GoogleLoginAsync() => Task.FromResult<ZevHelper.LoginResult?>(null);

    public Task<ZevHelper.LoginResult?> AppleLoginAsync() => Task.FromResult<ZevHelper.LoginResult?>(null);
}

public sealed partial class ZevHelper
{
    public sealed class LoginResult;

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

    public static void Tarn_OpenCustomerCenter(FormType formType, string? language) { }
}

public sealed class TrackingEventManager : Singleton<TrackingEventManager>
{
    public void Init() { }

    public void SendTrackingEventNRU(NRUEventTrackingType type) { }
}

public enum NRUEventTrackingType { NRU_None = 0, nru_01_app_opened = 1 }

public sealed class AdsManager : Singleton<AdsManager>
{
    public void Init() { }
}

public sealed partial class EventContentManager
{
    public Task CheckEventTime() => Task.CompletedTask;

    public void StartCheckEvent() { }

    public void StopCheckEvent() { }
}

public sealed partial class GameManager
{

    public Task InGameLoad(EObjectiveType type, int key) => Task.CompletedTask;

    public bool CheckTutorial(int clearLevelKey, ETutorialShowType conditionType) => false;
}


/// <summary>Which provider a requested sign-in goes through.</summary>
public enum EFederationType
{
    Google = 0,
    Apple = 1,
}

