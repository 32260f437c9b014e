using System.Text.Json;
using System.Text.Json.Serialization;

namespace Threefold.PlatformSdk;

public class TarnAuthLoginResult<TMember> : QorBaseResult
{
    [JsonPropertyName("access_token")] public string? AccessToken { get; set; }
    [JsonPropertyName("unreg_status")] public string? UnRegStatus { get; set; }
    [JsonPropertyName("member")] public TMember? Member { get; set; }

    /// <summary>The token is a credential and stays out of the text form.</summary>
    public override string ToString() =>
        JsonSerializer.Serialize(new { unreg_status = UnRegStatus, member = Member }, QorJson.Options);
}

public sealed class TarnAuthFirebaseLoginResult : TarnAuthLoginResult<TarnAuthMemberResult>;

public sealed class TarnAuthMemberResult : QorBaseResult
{
    [JsonPropertyName("member_id")] public long MemberId { get; set; }
    [JsonPropertyName("crt_dt")] public long CrtDt { get; set; }
    [JsonPropertyName("status_cd")] public string? StatusCd { get; set; }
    [JsonPropertyName("reg_path")] public string? RegPath { get; set; }
    [JsonPropertyName("reg_nation")] public string? RegNation { get; set; }
    [JsonPropertyName("is_guest_login")] public bool IsGuestLogin { get; set; }
    [JsonPropertyName("force_refresh_token")] public bool ForceRefreshToken { get; set; }
}

public sealed class TarnAuthFirebaseUnlinkResult : QorBaseResult;

public sealed class TarnAuthFirebaseConflictSearchResult : QorBaseResult
{
    [JsonPropertyName("conflict")] public TarnAuthFirebaseConflictMemberResult? ConflictInfo { get; set; }
}

public sealed class TarnAuthFirebaseConflictMemberResult : QorBaseResult
{
    [JsonPropertyName("member_id")] public string? MemberId { get; set; }
    [JsonPropertyName("provider_user_srl")] public string? ProviderUserSrl { get; set; }
    [JsonPropertyName("provider_sns_srl")] public string? ProviderSnsSrl { get; set; }
    [JsonPropertyName("provider_sns")] public string? ProviderSns { get; set; }
}

public sealed class TarnAuthFirebaseLeaveResult : QorBaseResult
{
    [JsonPropertyName("leave")] public TarnAuthFirebaseLeaveInfoResult? Leave { get; set; }
    [JsonPropertyName("revokeApple")] public JsonElement? RevokeApple { get; set; }
}

public sealed class TarnAuthFirebaseLeaveInfoResult : QorBaseResult
{
    [JsonPropertyName("crtDt")] public long CrtDt { get; set; }
    [JsonPropertyName("status")] public string? Status { get; set; }
    [JsonPropertyName("unregdt")] public long UnRegDt { get; set; }
}

public sealed class TarnAuthFirebaseLeaveRevokeAppleResult : QorBaseResult
{
    [JsonPropertyName("code")] public int Code { get; set; }
    [JsonPropertyName("message")] public string? Message { get; set; }
}

public class TarnAuthException(string message) : TarnException(message);

public class TarnLoginRequiredException(string message) : TarnAuthException(message)
{
    public const string LoginRequired = "Login required.";
    public const string FirebaseNotLoggedIn = "The firebase user is not logged in.";
}

public class TarnFirebaseAuthUnlinkException(string message) : TarnAuthException(message);

public class TarnFirebaseAuthLinkConflictException(string message, TarnAuthFirebaseConflictMemberResult? conflict)
    : TarnAuthException(message)
{
    public TarnAuthFirebaseConflictMemberResult? ConflictInfo { get; } = conflict;
}
