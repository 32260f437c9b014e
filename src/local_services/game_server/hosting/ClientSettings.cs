using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Zev.Common.Network;

namespace Threefold.LocalServices.GameServer;

/// <summary>What a client needs to reach this server: the gRPC target, the payload passphrase and the trust roots file.</summary>
public sealed record ClientSettings(
    [property: JsonPropertyName("endpoint")] string Endpoint,
    [property: JsonPropertyName("passphrase")] string Passphrase,
    [property: JsonPropertyName("rootsFile")] string RootsFile)
{
    /// <summary>The backend client reads the same file, under the same name and field names.</summary>
    public const string FileName = BackendSettings.FileName;

    // The shape is generated at build time, so the first launch's start-up learns none of it by reflection.
    static readonly JsonTypeInfo<ClientSettings> Indented = new ClientSettingsJson(new JsonSerializerOptions { WriteIndented = true }).ClientSettings;

    /// <summary>Keeps the passphrase out of every log and debugger view.</summary>
    public override string ToString() => $"ClientSettings {{ Endpoint = {Endpoint}, RootsFile = {RootsFile} }}";

    /// <summary>The file holds the passphrase, so it is owner-only like the passphrase itself.</summary>
    public void Save(string path) => PrivateFile.WriteAllText(path, JsonSerializer.Serialize(this, Indented));

    public BackendSettings ToBackendSettings() => new() { Endpoint = Endpoint, Passphrase = Passphrase, RootsFile = RootsFile };

    public static ClientSettings? Load(string path) =>
        File.Exists(path) ? JsonSerializer.Deserialize(PrivateFile.ReadAllText(path), ClientSettingsJson.Default.ClientSettings) : null;
}

[JsonSerializable(typeof(ClientSettings))]
sealed partial class ClientSettingsJson : JsonSerializerContext;
