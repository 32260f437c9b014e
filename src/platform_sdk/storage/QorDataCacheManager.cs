using Threefold.Engine;

namespace Threefold.PlatformSdk;

/// <summary>Where the SDK's preferences live; secrets go to <see cref="SetSecret"/>, never to plain preferences.</summary>
public interface IQorPreferenceStore
{
    bool HasKey(string key);
    string? GetString(string key);
    int? GetInt(string key);
    void PutString(string key, string value);
    void PutInt(string key, int value);
    void Delete(string key);
    string? GetSecret(string key);
    void SetSecret(string key, string? value);
}

/// <summary>The game's preferences, with secrets in the protected store.</summary>
public sealed class EnginePreferenceStore : IQorPreferenceStore
{
    public bool HasKey(string key) => Preferences.HasKey(key) || ProtectedStore.Has(key);

    public string? GetString(string key) => Preferences.HasKey(key) ? Preferences.GetString(key) : null;

    public int? GetInt(string key) => Preferences.HasKey(key) ? Preferences.GetInt(key) : null;

    public void PutString(string key, string value)
    {
        Preferences.SetString(key, value);
        Preferences.Save();
    }

    public void PutInt(string key, int value)
    {
        Preferences.SetInt(key, value);
        Preferences.Save();
    }

    public void Delete(string key)
    {
        if (ProtectedStore.Has(key)) ProtectedStore.Delete(key);
        if (!Preferences.HasKey(key)) return;
        Preferences.DeleteKey(key);
        Preferences.Save();
    }

    public string? GetSecret(string key) => ProtectedStore.Get(key);

    public void SetSecret(string key, string? value) => ProtectedStore.Set(key, value);
}

/// <summary>In-memory cache in front of the SDK's preferences.</summary>
public static class QorDataCacheManager
{
    /// <summary>Every key the SDK keeps; <see cref="Clear"/> removes these and no key of the game.</summary>
    public static readonly string[] Keys =
    [
        "tarn_udid", "tarn_access_token", "tarn_auth_member", "tarn_auth_provider", "tarn_auth_firebase_user_id",
        "tarn_terms_agree_date", "tarn_ad_day_agree", "tarn_ad_night_agree", "tarn_migration_checked",
        "tarn_environment", "qor_google_user_id", "qor_apple_user_id",
    ];

    /// <summary>Keys whose values are credentials: kept in protected storage only.</summary>
    static readonly HashSet<string> SecretKeys = ["tarn_access_token"];

    static readonly Dictionary<string, object> Cache = [];
    static IQorPreferenceStore? store;

    public static IQorPreferenceStore Store
    {
        get => store ??= new EnginePreferenceStore();
        set
        {
            store = value;
            Cache.Clear();
        }
    }

    public static bool HasKey(string key) => Cache.ContainsKey(key) || Store.HasKey(key);

    public static int GetInt(string key, int defaultValue)
    {
        if (Cache.TryGetValue(key, out var cached)) return (int)cached;
        var value = Store.GetInt(key) ?? defaultValue;
        if (value != defaultValue) Cache[key] = value;
        return value;
    }

    public static void PutInt(string key, int value)
    {
        Cache[key] = value;
        Store.PutInt(key, value);
    }

    public static string? GetString(string key, string? defaultValue = null)
    {
        if (Cache.TryGetValue(key, out var cached)) return (string)cached;
        var value = (SecretKeys.Contains(key) ? Store.GetSecret(key) : Store.GetString(key)) ?? defaultValue;
        if (!string.IsNullOrEmpty(value) && value != defaultValue) Cache[key] = value;
        return value;
    }

    public static void PutString(string key, string value)
    {
        Cache[key] = value;
        if (SecretKeys.Contains(key)) Store.SetSecret(key, value);
        else Store.PutString(key, value);
    }

    public static void Delete(string key)
    {
        Cache.Remove(key);
        if (SecretKeys.Contains(key)) Store.SetSecret(key, null);
        Store.Delete(key);
    }

    public static void Clear()
    {
        Cache.Clear();
        foreach (var key in Keys) Delete(key);
    }

    /// <summary>Writes a value, or deletes the key when the value is null or empty.</summary>
    internal static void PutOrDelete(string key, string? value)
    {
        if (string.IsNullOrEmpty(value)) Delete(key);
        else PutString(key, value);
    }
}
