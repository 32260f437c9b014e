using Threefold.Engine;
using Threefold.Game;
using Threefold.LocalServices.Platform;

namespace Threefold.LocalServices.Ads;

/// <summary>
/// Rewarded ads on this computer: an ad is a panel of a few seconds over the game. Watched to the end it earns
/// its reward once; closed early it earns nothing. Every callback comes on a later frame, as from a real service.
/// </summary>
public sealed class LocalRewardedAds : IRewardedAdService
{
    /// <summary>How long an ad runs before its reward is earned.</summary>
    public const double AdSeconds = 5;

    bool started;
    bool loaded;
    bool loading;
    UIRewardedAdPanel? showing;

    public event Action? OnSdkInitializedEvent;
    public event Action<string>? OnAdLoadedEvent;
#pragma warning disable CS0067 // The local ads never fail to load.
    public event Action<string, AdErrorInfo>? OnAdLoadFailedEvent;
#pragma warning restore CS0067
    public event Action<string>? OnAdDisplayedEvent;
    public event Action<string>? OnAdClickedEvent;
    public event Action<string>? OnAdRevenuePaidEvent;
    public event Action<string>? OnAdHiddenEvent;
    public event Action<string, AdErrorInfo>? OnAdDisplayFailedEvent;
    public event Action<string>? OnAdReceivedRewardEvent;

    /// <summary>The panel on screen, or null.</summary>
    public UIRewardedAdPanel? Showing => showing.Alive() ? showing : null;

    /// <summary>The key identifies a real account; here there is none to check.</summary>
    public void SetSdkKey(string sdkKey) { }

    public void InitializeSdk()
    {
        if (started) return;
        started = true;
        Later(() => OnSdkInitializedEvent?.Invoke());
    }

    public void LoadRewardedAd(string adUnitId)
    {
        if (loaded || loading) return;
        loading = true;
        Later(() =>
        {
            loading = false;
            loaded = true;
            OnAdLoadedEvent?.Invoke(adUnitId);
        });
    }

    public bool IsRewardedAdReady(string adUnitId) => loaded && Showing is null;

    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId))
        {
            Later(() => OnAdDisplayFailedEvent?.Invoke(adUnitId, new AdErrorInfo((int)AdErrorCode.AdLoadFailed, "No ad is loaded.")));
            return;
        }
        loaded = false;
        var panel = UIRewardedAdPanel.Open(PlatformPanels.Overlay(), AdSeconds);
        showing = panel;
        panel.Shown = () => OnAdDisplayedEvent?.Invoke(adUnitId);
        panel.Clicked = () => OnAdClickedEvent?.Invoke(adUnitId);
        panel.Earned = () =>
        {
            OnAdRevenuePaidEvent?.Invoke(adUnitId);
            OnAdReceivedRewardEvent?.Invoke(adUnitId);
        };
        panel.Closed = () =>
        {
            showing = null;
            OnAdHiddenEvent?.Invoke(adUnitId);
        };
    }

    static void Later(Action action) => NextFrame(action).Forget("Ads");

    static async Task NextFrame(Action action)
    {
        await Wait.NextFrameAsync();
        action();
    }
}
