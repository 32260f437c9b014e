namespace Threefold.Game;

/// <summary>An ad service's error: its own code and text.</summary>
public sealed record AdErrorInfo(int Code, string Message);

/// <summary>The ad service's own error codes that the screens tell apart.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    AdLoadFailed = -5001,
    NoFill = 204,
}

/// <summary>
/// The ad mediation service: started with a key, it loads, reports and shows rewarded ads for an ad unit and
/// raises its callbacks on the main thread, each on a frame of its own.
/// </summary>
public interface IRewardedAdService
{
    event Action? OnSdkInitializedEvent;
    event Action<string>? OnAdLoadedEvent;
    event Action<string, AdErrorInfo>? OnAdLoadFailedEvent;
    event Action<string>? OnAdDisplayedEvent;
    event Action<string>? OnAdClickedEvent;
    event Action<string>? OnAdRevenuePaidEvent;
    event Action<string>? OnAdHiddenEvent;
    event Action<string, AdErrorInfo>? OnAdDisplayFailedEvent;
    event Action<string>? OnAdReceivedRewardEvent;

    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
}

/// <summary>Stands in until the host installs a real service: it starts, and never has an ad.</summary>
sealed class NoRewardedAdService : IRewardedAdService
{
#pragma warning disable CS0067 // A service without ads raises nothing but its start.
    public event Action<string>? OnAdLoadedEvent;
    public event Action<string, AdErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string>? OnAdDisplayedEvent;
    public event Action<string>? OnAdClickedEvent;
    public event Action<string>? OnAdRevenuePaidEvent;
    public event Action<string>? OnAdHiddenEvent;
    public event Action<string, AdErrorInfo>? OnAdDisplayFailedEvent;
    public event Action<string>? OnAdReceivedRewardEvent;
#pragma warning restore CS0067
    public event Action? OnSdkInitializedEvent;

    public void SetSdkKey(string sdkKey) { }
    public void InitializeSdk() => OnSdkInitializedEvent?.Invoke();
    public void LoadRewardedAd(string adUnitId) { }
    public bool IsRewardedAdReady(string adUnitId) => false;
    public void ShowRewardedAd(string adUnitId) { }
}
