using System.Security.Cryptography;
using System.Text;

namespace Threefold.PlatformSdk;

/// <summary>A string store: the legacy install's preferences file, or the game's own preferences.</summary>
public interface IPrefs
{
    string? GetString(string key, string? defaultValue);
    void PutString(string key, string value);
    void Delete(string key);
}

/// <summary>The platform codes the forms send, and what a legacy install left behind.</summary>
public class TarnMobilePlatform(IPrefs? prefs = null)
{
    public IPrefs? Prefs { get; } = prefs;

    public virtual string GetPlatformCd() => "ANDROID";
    public virtual string GetDeviceCd() => "ANDROID";
    public virtual bool IsTermsAgree() => false;
    public virtual bool IsAdvertiseDayAgree() => false;
    public virtual bool IsAdvertiseNightAgree() => false;
    /// <summary>A desktop install has no legacy id to take over.</summary>
    public virtual string? GetUdid(bool isShared) => null;
    public virtual void Clear() { }
}

/// <summary>Reads the legacy preferences file of an Android install.</summary>
public sealed class TarnAndroidPlatform(IPrefs legacy) : TarnMobilePlatform(legacy)
{
    /// <summary>The platform of an Android build, over the legacy install's own preferences file.</summary>
    public TarnAndroidPlatform(IAndroidActivityBridge bridge) : this(new AndroidPref(LegacyFile, bridge)) { }

    IPrefs Legacy => Prefs!;

    public const string LegacyFile = "legacy_shared";

    /// <summary>The setting holding the legacy salt; device ids derived without it match nothing the platform knows.</summary>
    public const string SaltKey = "tarn_legacy_salt";

    static readonly string[] LegacyKeys =
    [
        "legacy_uuid_share", "legacy_alone_uuid", "isAgreeMobileServicePolicy", "isAgreePrivacyPolicy",
        "isAgreeAdvertisePolicy", "isAgreeAdvertiseNightPolicy",
    ];

    bool Is(string key) => Legacy.GetString(key, "false") == "true";

    public override bool IsTermsAgree() => Is("isAgreeMobileServicePolicy") && Is("isAgreePrivacyPolicy");
    public override bool IsAdvertiseDayAgree() => Is("isAgreeAdvertisePolicy");
    public override bool IsAdvertiseNightAgree() => Is("isAgreeAdvertiseNightPolicy");

    public override string? GetUdid(bool isShared)
    {
        var uuid = Legacy.GetString(isShared ? "legacy_uuid_share" : "legacy_alone_uuid", null);
        return string.IsNullOrEmpty(uuid) ? null : GenerateUdid(uuid, isShared ? "DEFAULT" : "null");
    }

    public override void Clear()
    {
        foreach (var key in LegacyKeys) Legacy.Delete(key);
    }

    public static string GenerateUdid(string uuid, string deviceId)
    {
        var text = uuid + "android_id" + deviceId + (QorSettings.Get(SaltKey) ?? "");
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
    }
}

/// <summary>The string store over the game's own preferences, saved after each write.</summary>
public sealed class PrefBase : IPrefs
{
    public string? GetString(string key, string? defaultValue) =>
        Threefold.Engine.Preferences.HasKey(key) ? Threefold.Engine.Preferences.GetString(key) : defaultValue;

    public void PutString(string key, string value)
    {
        Threefold.Engine.Preferences.SetString(key, value);
        Threefold.Engine.Preferences.Save();
    }

    public void Delete(string key)
    {
        Threefold.Engine.Preferences.DeleteKey(key);
        Threefold.Engine.Preferences.Save();
    }
}

public static class TarnPlatform
{
    static TarnMobilePlatform? instance;

    public static TarnMobilePlatform Instance
    {
        get => instance ??= new TarnMobilePlatform();
        set => instance = value;
    }
}

/// <summary>Takes over a legacy install's device id and consent once per install.</summary>
public static class TarnMigrationService
{
    const string CheckedKey = "tarn_migration_checked";

    public static void Migrate()
    {
        if (string.Equals(QorDataCacheManager.GetString(CheckedKey), "True", StringComparison.OrdinalIgnoreCase)) return;
        MigrateAuth();
        MigrateTerms();
        TarnPlatform.Instance.Clear();
        QorDataCacheManager.PutString(CheckedKey, "True");
    }

    public static void MigrateAuth()
    {
        var platform = TarnPlatform.Instance;
        var id = platform.GetUdid(false);
        if (string.IsNullOrEmpty(id)) id = platform.GetUdid(true);
        if (!string.IsNullOrEmpty(id)) TarnAuthService.Data.Udid = id;
    }

    public static void MigrateTerms()
    {
        var platform = TarnPlatform.Instance;
        if (platform.IsTermsAgree()) TarnTermsService.Data.AgreeDate = Threefold.Engine.Time.UtcNow;
        if (platform.IsAdvertiseDayAgree()) TarnTermsService.Data.AdvertiseDay = true;
        if (platform.IsAdvertiseNightAgree()) TarnTermsService.Data.AdvertiseNight = true;
    }
}
