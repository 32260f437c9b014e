/*
 * Tests AdsManager against a scripted ad service, without a real ad SDK. The manager's requests
 * land in ScriptedAdService.Calls, the test raises the service's events by hand, and what the
 * manager then tells the game through EventManager is gathered in heard. Each test gets its own
 * world, service and manager, but AdsManager.Service and the EventManager listeners are static, so
 * the constructor sets them up and Dispose takes the listeners off again.
 */
using Threefold.Engine;

namespace Threefold.Game.Tests.Boot;

using Bus = EventManager.EEventType;

/// <summary>An ad service driven by the test: it records what it is asked and raises what the test says.</summary>
sealed class ScriptedAdService : IRewardedAdService
{
    /// <summary>
    /// Holds the requests in order. Asking whether an ad is ready is not noted, so the manager may
    /// ask without upsetting the expected lists.
    /// </summary>
    public readonly List<string> Calls = [];
    public bool Ready;

    public event Action? OnSdkInitializedEvent;
    public event Action<string>? OnAdLoadedEvent;
    public event Action<string, AdErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string>? OnAdDisplayedEvent;
    public event Action<string>? OnAdClickedEvent;
    public event Action<string>? OnAdRevenuePaidEvent;
    public event Action<string>? OnAdHiddenEvent;
    public event Action<string, AdErrorInfo>? OnAdDisplayFailedEvent;
    public event Action<string>? OnAdReceivedRewardEvent;

    public void SetSdkKey(string sdkKey) => Calls.Add("key");
    public void InitializeSdk() => Calls.Add("init");
    public void LoadRewardedAd(string adUnitId) => Calls.Add("load");
    public bool IsRewardedAdReady(string adUnitId) => Ready;
    public void ShowRewardedAd(string adUnitId) => Calls.Add("show");

    /// <summary>
    /// Each subscriber is called, so a handler registered twice would show up as a doubled load or
    /// reward.
    /// </summary>
    public void Started() => OnSdkInitializedEvent?.Invoke();
    public void Loaded() => OnAdLoadedEvent?.Invoke("unit");
    public void LoadFailed() => OnAdLoadFailedEvent?.Invoke("unit", new AdErrorInfo(204, "no fill"));
    /// <summary>
    /// One full viewing: the reward comes before the ad is hidden, and both reach the manager in a
    /// single call.
    /// </summary>
    public void Watched()
    {
        OnAdDisplayedEvent?.Invoke("unit");
        OnAdClickedEvent?.Invoke("unit");
        OnAdRevenuePaidEvent?.Invoke("unit");
        OnAdReceivedRewardEvent?.Invoke("unit");
        OnAdHiddenEvent?.Invoke("unit");
    }

    public void DisplayFailed(int code) => OnAdDisplayFailedEvent?.Invoke("unit", new AdErrorInfo(code, "could not show"));
}

[Collection(GameStatics.Name)]
public sealed class AdsManagerTests : IDisposable
{
    readonly GameWorld world = new();
    readonly ScriptedAdService sdk = new();
    readonly List<string> heard = [];
    readonly AdsManager ads;

    public AdsManagerTests()
    {
        // Set before the manager is created, so that it works with the script from the start.
        AdsManager.Service = sdk;
        // A manager of its own for each test, in this test's world.
        ads = world.Scene.Add(new Node("Ads")).AddComponent<AdsManager>();
        EventManager.StartListening(Bus.EndRewardedAds, OnReward);
        EventManager.StartListening(Bus.EndRewardedAdsFailed, OnFailed);
    }

    public void Dispose()
    {
        // Needs the same handler that was registered. A listener left behind would go on hearing
        // the events of later tests.
        EventManager.StopListening(Bus.EndRewardedAds, OnReward);
        EventManager.StopListening(Bus.EndRewardedAdsFailed, OnFailed);
        Node.Destroy(ads.Node);
        // The destroyed node gets a frame to go while its world can still be stepped.
        world.Frame();
        world.Dispose();
    }

    void OnReward(Dictionary<string, object>? payload) => heard.Add("reward");

    void OnFailed(Dictionary<string, object>? payload) =>
        heard.Add("failed:" + (payload is null ? "none" : payload["errorCode"] + ":" + AdsManager.GetErrorMessage(payload)));

    [Fact]
    public void A_second_start_of_the_game_registers_nothing_twice_so_one_reward_is_one_message()
    {
        ads.Init();
        sdk.Started();
        ads.Init();
        sdk.Started();
        // The second Init sends neither key nor init again, while each Started asks for an ad,
        // which makes two loads.
        Assert.Equal(["key", "init", "load", "load"], sdk.Calls);
        sdk.Watched();
        Assert.Equal(["reward"], heard);
        Assert.Equal("load", sdk.Calls[^1]);
    }

    [Fact]
    public void Without_a_ready_ad_the_screens_hear_one_failure_without_payload_and_nothing_is_shown()
    {
        ads.Init();
        sdk.Started();
        // Ready is still false, so the failure comes straight from this call, with a null payload
        // because no error code exists.
        ads.ShowRewardedAd();
        Assert.Equal(["failed:none"], heard);
        Assert.DoesNotContain("show", sdk.Calls);

        sdk.Ready = true;
        ads.ShowRewardedAd();
        Assert.Equal("show", sdk.Calls[^1]);
        sdk.DisplayFailed(204);
        Assert.Equal(["failed:none", "failed:204:toast_popup_noAd_limit"], heard);
        // An ad that could not be shown is followed by a request for another.
        Assert.Equal("load", sdk.Calls[^1]);
    }

    [Fact]
    public void Failed_loads_back_off_by_doubling_up_to_a_minute_and_a_success_starts_again_at_two_seconds()
    {
        // The wait is 2 to the power of the attempt and stops growing at the sixth, where it
        // reaches 64 seconds.
        double[] delays = [.. Enumerable.Range(1, 8).Select(AdsManager.RetryDelaySeconds)];
        Assert.Equal([2, 4, 8, 16, 32, 64, 64, 64], delays);

        ads.Init();
        sdk.Started();
        sdk.Loaded();
        sdk.LoadFailed();
        sdk.LoadFailed();
        Assert.Equal(2, ads.RetryAttempt);
        // After two failures the wait is 4 seconds. Counting frames as sixty to the second,
        // nothing is loaded by 3 seconds and exactly one load has come by 5, so the first
        // failure's 2-second retry does not fire as well.
        var loads = sdk.Calls.Count(c => c == "load");
        for (var i = 0; i < 60 * 3; i++) world.Frame();
        Assert.Equal(loads, sdk.Calls.Count(c => c == "load"));
        for (var i = 0; i < 60 * 2; i++) world.Frame();
        Assert.Equal(loads + 1, sdk.Calls.Count(c => c == "load"));

        sdk.Loaded();
        Assert.Equal(0, ads.RetryAttempt);
    }

    /// <summary>
    /// Several codes share a toast, and one that has none of its own, here 7, falls back to the
    /// plain one.
    /// </summary>
    [Theory]
    [InlineData(204, "toast_popup_noAd_limit")]
    [InlineData(-5001, "toast_popup_noAd_limit")]
    [InlineData(-1009, "toast_popup_noAd_network")]
    [InlineData(-1001, "toast_popup_noAd_network")]
    [InlineData(-1000, "toast_popup_noAd_network")]
    [InlineData(-1, "toast_popup_noAd_etc")]
    [InlineData(7, "toast_popup_noAd")]
    public void A_failure_code_names_its_toast(int code, string key) =>
        Assert.Equal(key, AdsManager.GetErrorMessage(new() { ["errorCode"] = code, ["message"] = "x" }));

    [Fact]
    public void A_failure_without_a_code_gets_the_plain_toast()
    {
        // Neither a null payload nor one lacking errorCode may reach a plain index lookup, which
        // would throw.
        Assert.Equal("toast_popup_noAd", AdsManager.GetErrorMessage(null));
        Assert.Equal("toast_popup_noAd", AdsManager.GetErrorMessage(new() { ["message"] = "x" }));
    }
}
