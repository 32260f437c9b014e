using System.Globalization;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// Reports the player's funnel and feature use to the install-attribution service as named events. It reads
/// nothing back: the service's attribution answers are only logged.
/// </summary>
public sealed class TrackingEventManager : Singleton<TrackingEventManager>, IAttributionListener
{
    const string Tag = "Tracking";

    /// <summary>The attribution service; the host installs one before the game starts.</summary>
    public static IAttributionService Service { get; set; } = new NoAttributionService();

    /// <summary>The service's developer key, a setting the host supplies; never logged.</summary>
    public static string DevKey { get; set; } = "";

    /// <summary>The app id the service is started with.</summary>
    public static string AppId { get; set; } = "";

    IAttributionService? started;

    /// <summary>Starts the service once per process; a second start of the game reuses it.</summary>
    public void Init()
    {
        if (ReferenceEquals(started, Service)) return;
        started = Service;
        started.InitSdk(DevKey, AppId, this);
        started.StartSdk();
        Log.Info(Tag, "Init");
    }

    public void SendTrackingEventNRU(NRUEventTrackingType type)
    {
        if (type == NRUEventTrackingType.NRU_None) return;
        Send(type.ToString(), null);
    }

    public void SendTrackingEventStage(StageEventTrackingType type, int stage) =>
        SendTrackingEvent(type.ToString().Replace("xxx", stage.ToString("D3", CultureInfo.InvariantCulture), StringComparison.Ordinal));

    public void SendTrackingEvent(string eventName) => Send(eventName, null);

    public void SendTrackingEventGamePlay(GamePlayType type, int stage) =>
        Send(type.ToString(), new Dictionary<string, string> { ["stage"] = stage.ToString(CultureInfo.InvariantCulture) });

    public void SendTrackingEventEpisodePlay(int episode, string story) =>
        Send("decorate_episode" + episode.ToString(CultureInfo.InvariantCulture), new Dictionary<string, string> { ["story"] = story });

    public void SendTrackingEventOutGame(OutGameType type, Dictionary<string, string>? values = null) => Send(type.ToString(), values);

    public void SendTrackingEventAD(ADTrackingType type) => Send(type.ToString(), null);

    public void SendTrackingEventShop(ShopTrackingType type, int shopID) =>
        Send(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", type, shopID), null);

    public void SendTrackingEventDefault(AFDefaultEventType type, Dictionary<string, string>? values)
    {
        if (type == AFDefaultEventType.af_none) return;
        Send(type.ToString(), values);
    }

    void Send(string eventName, IReadOnlyDictionary<string, string>? values)
    {
        Log.Info(Tag, "SendEvent " + eventName);
        Service.SendEvent(eventName, values);
    }

    public void onConversionDataSuccess(string conversionData) => Service.Log(nameof(onConversionDataSuccess), conversionData);

    public void onConversionDataFail(string error) => Service.Log(nameof(onConversionDataFail), error);

    public void onAppOpenAttribution(string attributionData) => Service.Log(nameof(onAppOpenAttribution), attributionData);

    public void onAppOpenAttributionFailure(string error) => Service.Log(nameof(onAppOpenAttributionFailure), error);
}
