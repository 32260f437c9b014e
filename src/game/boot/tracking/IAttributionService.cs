namespace Threefold.Game;

/// <summary>What the attribution service tells the game back; the game only logs it.</summary>
public interface IAttributionListener
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}

/// <summary>The install-attribution service: started once, then handed named events with optional values.</summary>
public interface IAttributionService
{
    void InitSdk(string devKey, string appId, IAttributionListener listener);
    void StartSdk();
    void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values);
    void Log(string method, string text);
}

/// <summary>Stands in until the host installs a real service: the events go nowhere.</summary>
sealed class NoAttributionService : IAttributionService
{
    public void InitSdk(string devKey, string appId, IAttributionListener listener) { }
    public void StartSdk() { }
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values) { }
    public void Log(string method, string text) { }
}
