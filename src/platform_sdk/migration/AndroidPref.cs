namespace Threefold.PlatformSdk;

/// <summary>The Android side of a shared-preferences file, as the bridge to the Android runtime hands it over.</summary>
public interface IAndroidSharedPreferences
{
    string? GetString(string key, string? defaultValue);

    IAndroidPreferencesEditor Edit();
}

/// <summary>One edit of a shared-preferences file; disposing it releases the Android handle.</summary>
public interface IAndroidPreferencesEditor : IDisposable
{
    void PutString(string key, string value);
    void Remove(string key);
    void Apply();
}

/// <summary>The bridge to the current Android activity.</summary>
public interface IAndroidActivityBridge
{
    IAndroidSharedPreferences GetSharedPreferences(string name, int mode);
}

/// <summary>A private shared-preferences file of the Android install; each write is applied at once.</summary>
public sealed class AndroidPref(string name, IAndroidActivityBridge bridge) : IPrefs
{
    const int PrivateMode = 0;

    readonly IAndroidSharedPreferences prefs = bridge.GetSharedPreferences(name, PrivateMode);

    public string? GetString(string key, string? defaultValue) => prefs.GetString(key, defaultValue);

    public void PutString(string key, string value)
    {
        using var editor = prefs.Edit();
        editor.PutString(key, value);
        editor.Apply();
    }

    public void Delete(string key)
    {
        using var editor = prefs.Edit();
        editor.Remove(key);
        editor.Apply();
    }
}
