using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Zev.Network;

namespace Zev.Common.Network;

/// <summary>
/// Where the client connects and how it frames bodies. The host fills these before the first call; the local
/// server writes its own into the data folder at first run, and <see cref="Load"/> reads them back.
/// </summary>
public sealed class BackendSettings
{
    public const string FileName = "backend.json";

    /// <summary>The gRPC target: host name, colon, port.</summary>
    [JsonPropertyName("endpoint")]
    public string Endpoint { get; set; } = "";

    /// <summary>The payload passphrase shared with the server; never logged.</summary>
    [JsonPropertyName("passphrase")]
    public string Passphrase { get; set; } = "";

    /// <summary>PEM roots to trust for the server's certificate; a relative path is under the app's read-only folder.</summary>
    [JsonPropertyName("rootsFile")]
    public string RootsFile { get; set; } = "roots.pem";

    /// <summary>The app's page in the store, opened when the server asks for an update.</summary>
    [JsonPropertyName("storePageUrl")]
    public string StorePageUrl { get; set; } = "";

    /// <summary>Reads settings from a JSON file; a missing file gives empty settings.</summary>
    public static BackendSettings Load(string path) =>
        File.Exists(path)
            ? JsonSerializer.Deserialize(File.ReadAllText(path), Json.Read) ?? new BackendSettings()
            : new BackendSettings();

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, JsonSerializer.Serialize(this, Json.Write));
    }

    /// <summary>The file's shape, generated at build time: the start-up reads it without learning it by reflection.</summary>
    static class Json
    {
        public static readonly JsonTypeInfo<BackendSettings> Read =
            new BackendSettingsJson(new JsonSerializerOptions { PropertyNameCaseInsensitive = true }).BackendSettings;

        public static readonly JsonTypeInfo<BackendSettings> Write =
            new BackendSettingsJson(new JsonSerializerOptions { WriteIndented = true }).BackendSettings;
    }

    /// <summary>The settings that the local server left in the app's data folder.</summary>
    public static BackendSettings LoadLocal() =>
        Load(Path.Combine(BackendPlatform.Device.PersistentDataPath, FileName));

    // Keeps the passphrase out of any diagnostic text.
    public override string ToString() => $"endpoint:[ {Endpoint} ] roots:[ {RootsFile} ]";
}

[JsonSerializable(typeof(BackendSettings))]
sealed partial class BackendSettingsJson : JsonSerializerContext;
