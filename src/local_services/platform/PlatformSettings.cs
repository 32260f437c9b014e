using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.LocalServices.GameServer;

namespace Threefold.LocalServices.Platform;

/// <summary>The app's identity towards the local platform: made at first run, kept owner-only.</summary>
public sealed record PlatformSettings(
    [property: JsonPropertyName("appId")] int AppId,
    [property: JsonPropertyName("appKey")] string AppKey,
    [property: JsonPropertyName("appSecret")] string AppSecret,
    [property: JsonPropertyName("legacySalt")] string LegacySalt,
    [property: JsonPropertyName("region")] string? Region)
{
    public const string FileName = "platform.json";
    public const int DefaultAppId = 1001;

    public override string ToString() => $"PlatformSettings {{ AppId = {AppId}, Region = {Region} }}";

    public static PlatformSettings LoadOrCreate(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            try
            {
                if (JsonSerializer.Deserialize(PrivateFile.ReadAllText(path), PlatformSettingsJson.Default.PlatformSettings) is { AppKey.Length: > 0, AppSecret.Length: > 0 } stored)
                    return stored;
            }
            catch (JsonException)
            {
                // A damaged file is replaced; the client takes its settings from the new one.
            }
        }
        var made = new PlatformSettings(DefaultAppId, Secret(24), Secret(32), Secret(10), null);
        PrivateFile.WriteAllText(path, JsonSerializer.Serialize(made, PlatformSettingsJson.Default.PlatformSettings));
        return made;
    }

    static string Secret(int length) =>
        RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789", length);
}

// Read and written with metadata made at build time: the platform opens it on the way to the server's start.
[JsonSerializable(typeof(PlatformSettings))]
sealed partial class PlatformSettingsJson : JsonSerializerContext;
