using Threefold.Game;

namespace Threefold.LocalServices.Ads;

/// <summary>Puts the local attribution file and the sample ads behind the game's attribution and ad managers.</summary>
public static class LocalAds
{
    public static void Install(string dataDir)
    {
        TrackingEventManager.Service = new LocalAttribution(Path.Combine(dataDir, LocalAttribution.FileName));
        AdsManager.Service = new LocalRewardedAds();
    }

    /// <summary>Installs them at once, before the game starts, and hands back the start of the other services.</summary>
    public static Func<T> InstallThen<T>(string dataDir, Func<T> startServices)
    {
        Install(dataDir);
        return startServices;
    }
}
