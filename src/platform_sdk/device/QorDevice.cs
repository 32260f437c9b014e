using System.Runtime.InteropServices;

namespace Threefold.PlatformSdk;

/// <summary>What the SDK asks about the device; each answer is kept for the process once it is known.</summary>
public static class QorDevice
{
    static string? deviceId, country, carrier, osVersion, adid;

    public static string PlatformDeviceIdentifier => deviceId ??= QorPlatform.Instance.GetDeviceIdentifier();
    public static string VendorId => PlatformDeviceIdentifier;
    public static string NetCountryIso => country ??= QorPlatform.Instance.GetNetCountryIso();
    public static string NetCarrier => carrier ??= QorPlatform.Instance.GetNetCarrier();
    public static string OSVersion => osVersion ??= QorPlatform.Instance.GetOsVersion();

    public static async Task<string?> GetAdidAsync()
    {
        if (adid is not null) return adid;
        if (!await QorPlatform.Instance.RequestAdidPermissionAsync()) return null;
        adid = await QorPlatform.Instance.GetAdidAsync();
        return adid;
    }
}

public static class QorPlatform
{
    static QorMobilePlatform? instance;

    /// <summary>The desktop's platform object unless the host installs another.</summary>
    public static QorMobilePlatform Instance
    {
        get => instance ??= new QorMobilePlatform();
        set => instance = value;
    }
}

/// <summary>The platform questions and their answers where the system has nothing to add.</summary>
public class QorMobilePlatform
{
    /// <summary>A per-install id, since a desktop has no device id to share.</summary>
    public virtual string GetDeviceIdentifier() => TarnAuthService.Data.Udid;

    public virtual string GetNetCountryIso() => "";

    public virtual string GetNetCarrier() => "";

    public virtual string GetOsVersion() => RuntimeInformation.OSDescription;

    /// <summary>The platform's own advertising id; an empty or all-zero id means there is none to give.</summary>
    public virtual Task<string?> GetAdidAsync()
    {
        var answer = new TaskCompletionSource<string?>();
        var asked = RequestAdvertisingIdentifier((id, _, _) =>
        {
            if (string.IsNullOrEmpty(id) || id.StartsWith("00000000-0000", StringComparison.Ordinal))
            {
                QorLogger.Debug("[Device] adid is empty");
                answer.TrySetResult(null);
            }
            else
            {
                answer.TrySetResult(id);
            }
        });
        if (asked) return answer.Task;
        QorLogger.Debug("[Device] RequestAdvertisingId call false");
        return Task.FromResult<string?>(null);
    }

    /// <summary>Asks the system for its advertising id (id, tracking enabled, error); false when it cannot be asked, as here.</summary>
    protected virtual bool RequestAdvertisingIdentifier(Action<string?, bool, string?> answer) => false;

    public virtual Task<bool> RequestAdidPermissionAsync() => Task.FromResult(true);

    public virtual void OpenPermissionSettings() { }
}

/// <summary>Reaches the Android system's own classes; the game supplies one on Android, tests fake it.</summary>
public interface IAndroidBridge
{
    /// <summary>The app's current activity as the engine's player holds it.</summary>
    object? CurrentActivity();
    string? CallString(string service, string method);
    string? StaticField(string className, string field);

    /// <summary>Calls the client's static info method with the current activity and reads the two answers.</summary>
    (string? Id, bool LimitTracking) AdvertisingInfo(string clientClass, string infoMethod, string limitMethod, string idMethod);
    void OpenSettings();
    IPrefs Preferences(string name);
}

public sealed class QorAndroidPlatform(IAndroidBridge bridge) : QorMobilePlatform
{
    const string AdvertisingIdClient = "com.google.android.gms.ads.identifier.AdvertisingIdClient";

    public object? GetCurrentActivity() => bridge.CurrentActivity();

    public override string GetNetCountryIso() => FirstOf("getSimCountryIso", "getNetworkCountryIso");

    public override string GetNetCarrier() => FirstOf("getSimOperatorName", "getNetworkOperatorName");

    public override string GetOsVersion()
    {
        try
        {
            return bridge.StaticField("android.os.Build$VERSION", "RELEASE") ?? "";
        }
        catch (Exception e)
        {
            QorLogger.Warn($"[Device] {e}");
            return "";
        }
    }

    public override Task<string?> GetAdidAsync()
    {
        try
        {
            var (id, limited) = bridge.AdvertisingInfo(AdvertisingIdClient, "getAdvertisingIdInfo", "isLimitAdTrackingEnabled", "getId");
            return Task.FromResult<string?>(limited ? QorDevice.PlatformDeviceIdentifier : id);
        }
        catch (Exception e)
        {
            QorLogger.Warn($"[Device] {e}");
            return Task.FromResult<string?>(QorDevice.PlatformDeviceIdentifier);
        }
    }

    public override void OpenPermissionSettings() => bridge.OpenSettings();

    string FirstOf(string first, string second)
    {
        foreach (var method in new[] { first, second })
        {
            try
            {
                var answer = bridge.CallString("phone", method);
                if (!string.IsNullOrEmpty(answer)) return answer;
            }
            catch (Exception e)
            {
                QorLogger.Warn($"[Device] {method} error, {e}");
            }
        }
        return "";
    }
}

public static class QorPermission
{
    public static void OpenSettings() => QorPlatform.Instance.OpenPermissionSettings();
}

/// <summary>The tracking-permission prompt settings of Apple devices; nothing on this system reads them.</summary>
public static class QorDeviceSetup
{
    public static bool UseIosUserTrackingUsageDescription
    {
        get => QorSettings.GetBool("qor_use_ios_user_tracking_usage_description", false);
        set => QorSettings.SetBool("qor_use_ios_user_tracking_usage_description", value);
    }

    public static string? IosUserTrackingUsageDescription
    {
        get => QorSettings.Get("qor_ios_user_tracking_usage_description");
        set => QorSettings.Set("qor_ios_user_tracking_usage_description", value);
    }
}
