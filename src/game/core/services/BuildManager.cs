using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>What the build tooling records about a build.</summary>
public struct BuildData
{
    [JsonInclude] public DateTime buildTime;
    [JsonInclude] public string version;
    [JsonInclude] public string jenkinsBuildNumber;
}

/// <summary>Reads and writes the build record shipped as the text resource "Build/BuildData".</summary>
public static class BuildManager
{
    public const string ResourcePath = "Build/BuildData";
    public const string OutputFolder = "Assets/Resources/Build";

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string GetVersionText()
    {
        var text = "version : " + Application.Version;
        return ReadBuildData(out var data) ? text + "_" + data.jenkinsBuildNumber : text;
    }

    /// <summary>Reads the shipped build record; false, with an empty record, when there is none.</summary>
    public static bool ReadBuildData(out BuildData data)
    {
        data = default;
        var path = Path.Combine(Application.ReadOnlyDataPath, ResourcePath + ".txt");
        if (!File.Exists(path)) return false;
        try
        {
            // The tooling writes UTF-16; the reader follows the byte-order mark.
            using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            data = JsonSerializer.Deserialize<BuildData>(reader.ReadToEnd(), Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warn("BuildManager", $"Build record unreadable: {e.Message}");
            data = default;
            return false;
        }
    }

    /// <summary>Build-tooling step: writes the record as one JSON line of UTF-16 text below a root folder.</summary>
    public static void SaveBuildData(BuildData data, string root = ".")
    {
        var folder = Path.Combine(root, OutputFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "/BuildData.txt", JsonSerializer.Serialize(data, Options), Encoding.Unicode);
    }
}
