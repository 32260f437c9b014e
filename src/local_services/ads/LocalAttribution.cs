using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.Engine;
using Threefold.Game;
using EngineLog = Threefold.Engine.Log;

namespace Threefold.LocalServices.Ads;

/// <summary>
/// The attribution service on this computer: each event becomes one line of JSON in a small file in the data
/// folder, and goes nowhere else. The file keeps the newest lines only, so it never grows past a few kilobytes.
/// </summary>
public sealed class LocalAttribution(string path) : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    /// <summary>Past this size the file is cut back to its newest half.</summary>
    public const int MaxBytes = 32 * 1024;

    const string Tag = "Attribution";

    // Plain UTF-8: each line is a JSON text of its own, with nothing before the first.
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public string Path { get; } = path;

    /// <summary>The key is not needed here and never written down.</summary>
    public void InitSdk(string devKey, string appId, IAttributionListener listener) { }

    public void StartSdk() => EngineLog.Info(Tag, "recording events to " + FileName);

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values)
    {
        // Written through generated code: the first event comes in the notice's opening frame, where building the
        // writer by reflection took milliseconds.
        var line = JsonSerializer.Serialize(
            new AttributionLine(Time.UtcNow.ToString("o", CultureInfo.InvariantCulture), eventName, values), AttributionJson.Default.AttributionLine);
        try
        {
            Append(line);
        }
        catch (IOException e)
        {
            // Attribution is a side matter: a full disk must not stop the game.
            EngineLog.Warn(Tag, "could not record " + eventName + ": " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            EngineLog.Warn(Tag, "could not record " + eventName + ": " + e.Message);
        }
    }

    public void Log(string method, string text) => EngineLog.Info(Tag, method + " " + text);

    void Append(string line)
    {
        File.AppendAllText(Path, line + "\n", Utf8);
        if (new FileInfo(Path).Length > MaxBytes) Trim();
    }

    void Trim()
    {
        var lines = File.ReadAllLines(Path, Utf8);
        var kept = new List<string>();
        var size = 0;
        for (var i = lines.Length - 1; i >= 0; i--)
        {
            size += Utf8.GetByteCount(lines[i]) + 1;
            if (size > MaxBytes / 2) break;
            kept.Add(lines[i]);
        }
        kept.Reverse();
        DataFolder.ReplaceAtomically(Path, Utf8.GetBytes(string.Concat(kept.Select(l => l + "\n"))));
    }

    /// <summary>The events recorded so far, oldest first, for tests and the curious.</summary>
    public static IReadOnlyList<string> ReadEvents(string path) =>
        File.Exists(path)
            ? [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString() ?? "")]
            : [];
}

/// <summary>One line of the attribution file.</summary>
sealed record AttributionLine(
    [property: JsonPropertyName("time")] string Time,
    [property: JsonPropertyName("event")] string Event,
    [property: JsonPropertyName("values")] IReadOnlyDictionary<string, string>? Values);

[JsonSerializable(typeof(AttributionLine))]
sealed partial class AttributionJson : JsonSerializerContext;
