using Threefold.PlatformSdk;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

public partial class ZevHelper
{
    /// <summary>The held platform login: its access token, member and registration country.</summary>
    public sealed class TarnLoginInfo
    {
        public string tarn_AccToken = "";
        public TarnAuthMemberResult? tarn_Member;
        public string tarn_MemberID = "";
        public string tarn_RegNation = "";
        public bool tarn_Guest = true;

        public TarnLoginInfo() { }

        public TarnLoginInfo(TarnAuthFirebaseLoginResult result)
        {
            tarn_AccToken = result.AccessToken ?? "";
            tarn_Member = result.Member;
            tarn_MemberID = result.Member?.MemberId.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
            tarn_RegNation = result.Member?.RegNation ?? "";
            tarn_Guest = result.Member?.IsGuestLogin ?? true;
        }

        /// <summary>The access token is a credential and stays out of the text form.</summary>
        public override string ToString() => $"TarnLoginInfo {{ member {tarn_MemberID}, nation {tarn_RegNation}, guest {tarn_Guest} }}";
    }

    /// <summary>One platform sign-in call: its result, or the simple name of the failure's type.</summary>
    public sealed class TarnLoginResult(bool isSuccess, string error, TarnAuthFirebaseLoginResult? tarnResult)
    {
        public bool isSuccess = isSuccess;
        public string Error = error;
        public TarnAuthFirebaseLoginResult? tarnResult = tarnResult;
    }

    /// <summary>What a login variant achieved: the account takeover, when there was one, and the game-server login.</summary>
    public sealed class LoginResult(MigrationMigrateResponse? migrateResponse, AuthLoginResponse? authLoginResponse)
    {
        public MigrationMigrateResponse? MigrateResponse = migrateResponse;
        public AuthLoginResponse? AuthLoginResponse = authLoginResponse;
    }
}
