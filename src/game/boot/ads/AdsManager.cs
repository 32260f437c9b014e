using System.Globalization;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// Rewarded ads for the game's bonuses: keeps one ad loaded, shows it on request and tells the screens on the
/// bus whether the reward was earned (<c>EndRewardedAds</c>) or the ad could not be shown (<c>EndRewardedAdsFailed</c>).
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    const string Tag = "Ads";

    /// <summary>Longest back-off exponent: a failing load is tried again every 64 seconds at most.</summary>
    const int MaxRetryExponent = 6;

    /// <summary>The ad service; the host installs one before the game starts.</summary>
    public static IRewardedAdService Service { get; set; } = new NoRewardedAdService();

    /// <summary>The service's key, a setting the host supplies; never logged.</summary>
    public static string SdkKey { get; set; } = "";

    /// <summary>The rewarded ad unit, a setting of the build.</summary>
    public static string AdUnitId { get; set; } = "";

    string adUnitId = "";
    int retryAttempt;
    IRewardedAdService? registered;
    IRewardedAdService? callbacksOn;
    Routine? retry;

    public int RetryAttempt => retryAttempt;

    /// <summary>Starts the service; its callbacks are registered once, so one reward raises one message.</summary>
    public void Init()
    {
        Log.Info(Tag, "Init");
        adUnitId = AdUnitId;
        if (ReferenceEquals(registered, Service)) return;
        if (registered is not null) registered.OnSdkInitializedEvent -= InitializeInterstitialAds;
        registered = Service;
        registered.OnSdkInitializedEvent += InitializeInterstitialAds;
        registered.SetSdkKey(SdkKey);
        registered.InitializeSdk();
    }

    /// <summary>Sets up the rewarded ads once the service has started.</summary>
    public void InitializeInterstitialAds()
    {
        if (registered is not { } sdk) return;
        if (ReferenceEquals(callbacksOn, sdk))
        {
            LoadRewardedAd();
            return;
        }
        callbacksOn = sdk;
        sdk.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        sdk.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        sdk.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        sdk.OnAdClickedEvent += OnRewardedAdClickedEvent;
        sdk.OnAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        sdk.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        sdk.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        sdk.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => registered?.LoadRewardedAd(adUnitId);

    /// <summary>Shows the loaded ad; without one the screens hear at once that there is none.</summary>
    public void ShowRewardedAd()
    {
        if (registered is { } sdk && sdk.IsRewardedAdReady(adUnitId))
        {
            sdk.ShowRewardedAd(adUnitId);
            return;
        }
        EventManager.TriggerEvent(EventManager.EEventType.EndRewardedAdsFailed);
    }

    /// <summary>The toast text key for a failure payload.</summary>
    public static string GetErrorMessage(Dictionary<string, object>? payload)
    {
        if (payload is null || !payload.TryGetValue("errorCode", out var value) || value is null) return "toast_popup_noAd";
        if (!TryCode(value, out var code)) return "toast_popup_noAd";
        // A code outside the service's range names none of its errors.
        var known = code is >= int.MinValue and <= int.MaxValue ? (AdErrorCode)(int)code : default;
        return known switch
        {
            AdErrorCode.NoFill or AdErrorCode.AdLoadFailed => "toast_popup_noAd_limit",
            AdErrorCode.NoNetwork or AdErrorCode.NetworkTimeout or AdErrorCode.NetworkError => "toast_popup_noAd_network",
            AdErrorCode.Unspecified => "toast_popup_noAd_etc",
            _ => "toast_popup_noAd",
        };
    }

    static bool TryCode(object value, out long code)
    {
        switch (value)
        {
            case int i: code = i; return true;
            case long l: code = l; return true;
            case Enum e: code = Convert.ToInt64(e, CultureInfo.InvariantCulture); return true;
            case string s: return long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out code);
            default: code = 0; return false;
        }
    }

    /// <summary>Seconds until the next load after <paramref name="failures"/> failures in a row.</summary>
    public static double RetryDelaySeconds(int failures) => Math.Pow(2, Math.Min(MaxRetryExponent, failures));

    void OnRewardedAdLoadedEvent(string unit) => retryAttempt = 0;

    void OnRewardedAdLoadFailedEvent(string unit, AdErrorInfo error)
    {
        retryAttempt++;
        var delay = RetryDelaySeconds(retryAttempt);
        Log.Info(Tag, $"load failed ({error.Code}), next try in {delay.ToString(CultureInfo.InvariantCulture)} s");
        StopRoutine(retry);
        retry = StartRoutine(LoadAfter(delay));
    }

    IEnumerator<object?> LoadAfter(double seconds)
    {
        yield return Wait.Seconds(seconds);
        retry = null;
        LoadRewardedAd();
    }

    void OnRewardedAdDisplayedEvent(string unit) => Log.Info(Tag, "displayed");

    void OnRewardedAdClickedEvent(string unit) => Log.Info(Tag, "clicked");

    void OnRewardedAdRevenuePaidEvent(string unit) => Log.Info(Tag, "revenue paid");

    void OnRewardedAdHiddenEvent(string unit) => LoadRewardedAd();

    void OnRewardedAdFailedToDisplayEvent(string unit, AdErrorInfo error)
    {
        LoadRewardedAd();
        EventManager.TriggerEvent(EventManager.EEventType.EndRewardedAdsFailed,
            new Dictionary<string, object> { ["errorCode"] = error.Code, ["message"] = error.Message });
    }

    void OnRewardedAdReceivedRewardEvent(string unit) => EventManager.TriggerEvent(EventManager.EEventType.EndRewardedAds);
}
