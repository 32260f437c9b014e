using System.Text.Json;

namespace Threefold.PlatformSdk;

/// <summary>The SDK's settings: text by key, read at start and changed only in memory afterwards.</summary>
public sealed class QorSettings
{
    public const string AssetName = "QorSettings";

    static QorSettings? instance;

    public QorStringSerializedDictionary Data { get; } = [];

    public static QorSettings Instance => instance ??= new QorSettings();

    public static QorSettings? NullableInstance => instance;

    public static event Action? OnChange;

    /// <summary>Replaces the settings with those of a file of two parallel lists, "keyData" and "valueData".</summary>
    public static QorSettings Load(string json)
    {
        var asset = JsonSerializer.Deserialize<SettingsAsset>(json, QorJson.Options) ?? new SettingsAsset();
        var settings = new QorSettings();
        settings.Data.KeyData = asset.KeyData ?? [];
        settings.Data.ValueData = asset.ValueData ?? [];
        settings.Data.OnAfterDeserialize();
        instance = settings;
        return settings;
    }

    /// <summary>The settings as the file holds them, in the map's order.</summary>
    public string ToAssetJson()
    {
        Data.OnBeforeSerialize();
        return JsonSerializer.Serialize(new SettingsAsset { KeyData = Data.KeyData, ValueData = Data.ValueData }, QorJson.Options);
    }

    public static string? Get(string key) => Instance.Data.TryGetValue(key, out var value) ? value : null;

    public static bool ContainsKey(string key) => Instance.Data.ContainsKey(key);

    public static void Set(string key, string? value)
    {
        if (value is null || Get(key) == value) return;
        Instance.Data[key] = value;
        OnChange?.Invoke();
    }

    public static void RegisterChangeEventCallback(Action callback) => OnChange += callback;

    public static void UnregisterChangeEventCallback(Action callback) => OnChange -= callback;

    internal static bool GetBool(string key, bool fallback)
    {
        var text = Get(key);
        return string.IsNullOrEmpty(text) ? fallback : bool.Parse(text);
    }

    internal static void SetBool(string key, bool value) => Set(key, value ? "True" : "False");

    sealed class SettingsAsset
    {
        [System.Text.Json.Serialization.JsonPropertyName("keyData")]
        public List<string>? KeyData { get; set; }

        [System.Text.Json.Serialization.JsonPropertyName("valueData")]
        public List<string>? ValueData { get; set; }
    }
}
