using System.Globalization;
using OrderedForm = System.Collections.Generic.OrderedDictionary<string, object?>;

namespace Threefold.PlatformSdk;

/// <summary>The account facade: what is stored about the login, and the account flows.</summary>
public sealed partial class TarnAuth
{
    public bool IsLogin => TarnAuthService.Data.LoggedMember is not null;
    public string Udid => TarnAuthService.Data.Udid;
    public TarnAuthMemberResult? LoggedMember => TarnAuthService.Data.LoggedMember;
    public string? AccessToken => TarnHttp.Data.AccessToken;
}

/// <summary>The login form, its post-processing and the local logout state.</summary>
static class TarnAuthService
{
    public static async Task<TResult> LoginAsync<TResult, TMember>(string path, string provider, PackageInfo? package,
        IEnumerable<KeyValuePair<string, object?>> additional)
        where TResult : TarnAuthLoginResult<TMember>
    {
        var form = new OrderedForm
        {
            ["app_id"] = TarnSettings.AppId.ToString(CultureInfo.InvariantCulture),
            ["app_key"] = TarnSettings.AppKey,
            ["app_secret"] = TarnSettings.AppSecret,
            ["platform_cd"] = TarnPlatform.Instance.GetPlatformCd(),
            ["os_ver"] = QorDevice.OSVersion,
            ["udid"] = Data.Udid,
            ["device_cd"] = TarnPlatform.Instance.GetDeviceCd(),
            ["ad_yn"] = TarnTermsService.Data.AdvertiseDay ? "Y" : "N",
            ["ad_night_yn"] = TarnTermsService.Data.AdvertiseNight ? "Y" : "N",
            ["mob_svc_yn"] = TarnTermsService.Data.AgreeDate is null ? "N" : "Y",
            ["privacy_yn"] = TarnTermsService.Data.AgreeDate is null ? "N" : "Y",
            ["release_ymd"] = TarnUtil.AppBuildDate,
        };
        foreach (var (key, value) in additional) form[key] = value;
        var result = await TarnHttp.Post(TarnConstants.Domain.Api, path, form).SetPackageInfo(package).CallAsync<TResult>();
        await LoginPostProcessorAsync(result.AccessToken, result.Member as TarnAuthMemberResult, provider);
        return result;
    }

    public static async Task LoginPostProcessorAsync(string? accessToken, TarnAuthMemberResult? member, string provider)
    {
        TarnHttp.Data.AccessToken = accessToken;
        if (Data.LoggedMember is { } stored && member is not null && stored.MemberId != member.MemberId)
            await TarnMessageService.ClearAsync().NoteFailure("[Message] Clear");
        await AnalyticsAsync().NoteFailure("[Analytics] Call");
        await TarnMessageService.RegisterTokenAsync().NoteFailure("[Message] Register");
        Data.LoggedMember = member;
        Data.LoggedProvider = provider;
    }

    public static async Task AnalyticsAsync()
    {
        var form = new OrderedForm();
        var adid = await QorDevice.GetAdidAsync();
        if (!string.IsNullOrEmpty(adid)) form["option1"] = adid;
        form["option2"] = QorDevice.VendorId;
        await TarnHttp.Post(TarnConstants.Domain.Api, "/api/members/analytics", form).CallAsync<bool>();
    }

    public static async Task ClearAsync()
    {
        Data.LoggedMember = null;
        Data.LoggedProvider = null;
        TarnHttp.Data.AccessToken = null;
        TarnTermsService.Data.Clear();
        await TarnMessageService.ClearAsync().NoteFailure("[Message] Clear");
    }

    public static class Data
    {
        public const string TarnUdid = "tarn_udid";
        public const string TarnAuthMember = "tarn_auth_member";
        public const string TarnAuthProvider = "tarn_auth_provider";

        /// <summary>The install's device id; made on first read and never left empty.</summary>
        public static string Udid
        {
            get
            {
                var stored = QorDataCacheManager.GetString(TarnUdid);
                if (!string.IsNullOrEmpty(stored)) return stored;
                var made = Guid.NewGuid().ToString();
                QorDataCacheManager.PutString(TarnUdid, made);
                return made;
            }
            set => QorDataCacheManager.PutString(TarnUdid, string.IsNullOrEmpty(value) ? Guid.NewGuid().ToString() : value);
        }

        public static TarnAuthMemberResult? LoggedMember
        {
            get
            {
                var json = QorDataCacheManager.GetString(TarnAuthMember);
                return string.IsNullOrEmpty(json) ? null : json.FromJson<TarnAuthMemberResult>();
            }
            set => QorDataCacheManager.PutOrDelete(TarnAuthMember, value?.ToJson());
        }

        public static string? LoggedProvider
        {
            get => QorDataCacheManager.GetString(TarnAuthProvider);
            set => QorDataCacheManager.PutOrDelete(TarnAuthProvider, value);
        }
    }
}
