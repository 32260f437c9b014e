using System.Globalization;
using Threefold.Engine;
using OrderedForm = System.Collections.Generic.OrderedDictionary<string, object?>;

namespace Threefold.PlatformSdk;

public sealed class TarnTermsAgreeResult : QorBaseResult
{
    public bool AdvertiseDay { get; init; }
    public bool AdvertiseNight { get; init; }
}

/// <summary>Terms agreement, the two advertising consents and the policy pages.</summary>
public sealed class TarnTerms
{
    public bool Agree
    {
        get => TarnTermsService.Data.AgreeDate is not null;
        set => TarnTermsService.Data.AgreeDate = value ? Time.UtcNow : null;
    }

    public bool IsAdvertiseDayAgree => TarnTermsService.Data.AdvertiseDay;
    public bool IsAdvertiseNightAgree => TarnTermsService.Data.AdvertiseNight;

    public Task<bool> SetAdvertisePolicyAsync(bool adTermsAgree, bool nightTermsAgree) =>
        TarnTermsService.SetAdvertisePolicyAsync(adTermsAgree, nightTermsAgree);

    public Task<TarnTermsAgreeResult> CheckPublisherPolicyAsync(string? countryIso) =>
        TarnTermsService.CheckPublisherPolicyAsync(countryIso);

    public Task OpenTermsAndPolicyAsync(string? countryIso, string? anchor)
    {
        var extra = new OrderedForm { ["popup"] = "N" };
        if (!string.IsNullOrEmpty(anchor)) extra["anchor"] = anchor;
        return TarnTermsService.OpenPolicyAsync("/api/mobile/global/terms", countryIso, extra);
    }

    public Task OpenPrivacyPolicyAsync(string? countryIso) =>
        TarnTermsService.OpenPolicyAsync("/api/mobile/global/privacy", countryIso, null);

    public Task OpenPersonalPolicyAsync(string? countryIso) =>
        TarnTermsService.OpenPolicyAsync("/api/mobile/global/personal", countryIso, null);
}

/// <summary>Shows the consent toast; the game's window installs it.</summary>
public static class TarnUi
{
    public static Action<bool, bool>? ShowToast { get; set; }

    public static void ShowAdvertisePolicyToast(bool adDayAgree, bool adNightAgree) => ShowToast?.Invoke(adDayAgree, adNightAgree);
}

public static class TarnTermsService
{
    public const string TarnCustomSchema = "tarnweb";

    static string Prefix => OperatingSystem.IsAndroid() || TarnPlatform.Instance.GetPlatformCd() == "ANDROID" ? "AOS" : "IOS";
    static string AppId => TarnSettings.AppId.ToString(CultureInfo.InvariantCulture);

    public static async Task<bool> SetAdvertisePolicyAsync(bool adDayAgree, bool adNightAgree)
    {
        var form = new OrderedForm
        {
            ["ad_day_agree_yn"] = adDayAgree ? "Y" : "N",
            ["ad_night_agree_yn"] = adNightAgree ? "Y" : "N",
            ["platform_cd"] = TarnPlatform.Instance.GetPlatformCd(),
        };
        var ok = await TarnHttp.Post(TarnConstants.Domain.Api, $"/api/eula/{AppId}/agree", form).CallAsync<bool>();
        if (ok) SetAdvertisePolicy(adDayAgree, adNightAgree);
        return ok;
    }

    public static void SetAdvertisePolicy(bool adDayAgree, bool adNightAgree)
    {
        Data.AdvertiseDay = adDayAgree;
        Data.AdvertiseNight = adNightAgree;
        if (TarnUtil.GetDeviceCountryIso() == "KR" && TarnSettings.AdToastShow)
            TarnUi.ShowAdvertisePolicyToast(adDayAgree, adNightAgree);
        List<string> subscribe = [], unsubscribe = [];
        (adDayAgree ? subscribe : unsubscribe).Add(Prefix + "_AD");
        (adNightAgree ? subscribe : unsubscribe).Add(Prefix + "_NG");
        _ = TarnMessageService.RegisterTopicAsync(subscribe, unsubscribe).NoteFailure("[Message] RegisterTopic");
    }

    public static async Task<TarnTermsAgreeResult> CheckPublisherPolicyAsync(string? countryIso)
    {
        if (Data.AgreeDate is not null) return Stored();
        var query = new OrderedForm
        {
            ["nation_cd"] = string.IsNullOrEmpty(countryIso) ? TarnUtil.GetDeviceCountryIso() : countryIso,
            ["result_scheme"] = TarnCustomSchema,
            ["result_scheme_ver"] = 2,
            ["release_ymd"] = TarnUtil.AppBuildDate,
            ["platform_cd"] = TarnPlatform.Instance.GetPlatformCd(),
            ["navigation"] = "true",
        };
        var address = TarnConstants.Domain.Api + "/api/eula/6/game/" + AppId + "?" + QorHttpExtension.ToQueryString(query);
        QorLogger.Info("[Eula] Open, " + address);
        bool day = false, night = false;
        var page = FullScreenPage();
        page.AddUrlScheme(TarnCustomSchema, (_, message) =>
        {
            if (message.Args.GetValueOrDefault("link") != "agree") return false;
            Data.AgreeDate = Time.UtcNow;
            day = Consent(message, "isDay");
            night = Consent(message, "isNight");
            return true;
        });
        await page.LoadAndShowAsync(address);
        SetAdvertisePolicy(day, night);
        return Stored();
    }

    public static async Task OpenPolicyAsync(string path, string? countryIso, OrderedForm? urlParam)
    {
        var query = new OrderedForm
        {
            ["app_id"] = AppId,
            ["nation_cd"] = string.IsNullOrEmpty(countryIso) ? TarnUtil.GetDeviceCountryIso() : countryIso,
            ["platform_cd"] = TarnPlatform.Instance.GetPlatformCd(),
        };
        foreach (var (key, value) in urlParam ?? []) query[key] = value;
        var address = TarnConstants.Domain.Api + path + "?" + QorHttpExtension.ToQueryString(query);
        QorLogger.Info("[Eula] Open, " + address);
        await ShowClosablePageAsync(address);
    }

    /// <summary>A page that ends when it reports "close" = "true"; closing it is no failure.</summary>
    internal static async Task ShowClosablePageAsync(string address)
    {
        var page = FullScreenPage();
        page.AddUrlScheme(TarnCustomSchema, (_, message) => message.Args.GetValueOrDefault("close") == "true");
        try
        {
            await page.LoadAndShowAsync(address);
        }
        catch (QorCancelException)
        {
        }
    }

    static QorWebView FullScreenPage()
    {
        var page = new QorWebView().SetFrame(0, 0, Screen.WindowWidth, Screen.WindowHeight);
        var view = page.GetPlatformView();
        view.BackButtonEnabled = false;
        view.ClearCache();
        return page;
    }

    static bool Consent(WebMessage message, string name)
    {
        var value = message.Args.GetValueOrDefault(name);
        return string.IsNullOrEmpty(value) || value == "Y";
    }

    static TarnTermsAgreeResult Stored() => new() { AdvertiseDay = Data.AdvertiseDay, AdvertiseNight = Data.AdvertiseNight };

    public static class Data
    {
        public const string TermsAgreeDate = "tarn_terms_agree_date";
        public const string TermsAdDayAgree = "tarn_ad_day_agree";
        public const string TermsAdNightAgree = "tarn_ad_night_agree";

        public static DateTime? AgreeDate
        {
            get
            {
                var text = QorDataCacheManager.GetString(TermsAgreeDate);
                return string.IsNullOrEmpty(text) ? null
                    : double.Parse(text, CultureInfo.InvariantCulture).ToDateTime();
            }
            set => QorDataCacheManager.PutOrDelete(TermsAgreeDate,
                value?.ToUtcTotalSeconds().ToString(CultureInfo.InvariantCulture));
        }

        public static bool AdvertiseDay
        {
            get => !string.IsNullOrEmpty(QorDataCacheManager.GetString(TermsAdDayAgree));
            set => QorDataCacheManager.PutOrDelete(TermsAdDayAgree, value ? "True" : null);
        }

        public static bool AdvertiseNight
        {
            get => !string.IsNullOrEmpty(QorDataCacheManager.GetString(TermsAdNightAgree));
            set => QorDataCacheManager.PutOrDelete(TermsAdNightAgree, value ? "True" : null);
        }

        public static void Clear()
        {
            AgreeDate = null;
            AdvertiseDay = false;
            AdvertiseNight = false;
        }
    }
}
