using Threefold.PlatformSdk;
using Zev.Network;

namespace Threefold.Game;

// Stand-ins for the account layer and the level half of the flow until they are on main; removed then.
public sealed partial class ServerManager
{
    public Server_Auth auth = new();
}

public sealed class ApiErrorHandler_Game : IApiErrorHandler
{
    public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
        Task.FromResult(ErrorHandlerResult.Complete);
}

public sealed class Server_Auth
{
    public Task<bool> AutoLoginAsync() => Task.FromResult(false);

    public Task GuestLoginAsync(CancellationToken cancellation = default) => Task.CompletedTask;

    public Task<ZevHelper.LoginResult?> GoogleLoginAsync() => Task.FromResult<ZevHelper.LoginResult?>(null);

    public Task<ZevHelper.LoginResult?> AppleLoginAsync() => Task.FromResult<ZevHelper.LoginResult?>(null);
}

public static partial class ZevHelper
{
    public sealed class LoginResult;

    public sealed class TarnLoginInfo
    {
        public string tarn_AccToken = "";
        public TarnAuthMemberResult? tarn_Member;
        public string tarn_MemberID = "";
        public string tarn_RegNation = "";
        public bool tarn_Guest = true;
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

public sealed partial class GameManager
{
    public Task InGameLoad(EObjectiveType type, int key) => Task.CompletedTask;

    public bool CheckTutorial(int clearLevelKey, ETutorialShowType conditionType) => false;
}

public enum EFederationType
{
    Google = 0,
    Apple = 1,
}
