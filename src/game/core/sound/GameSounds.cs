using System.Reflection;
using Threefold.Engine;
using Threefold.Engine.Audio;

namespace Orvane.Sounds;

/// <summary>
/// The clips that ship as short scores inside the game assembly, synthesised once on first use and kept
/// for the life of the process.
/// </summary>
public static class GameSounds
{
    const string Prefix = "sound/";
    const string Suffix = ".score";

    static readonly Dictionary<string, AudioClip> rendered = new(StringComparer.Ordinal);
    static readonly Assembly Home = typeof(GameSounds).Assembly;

    /// <summary>Whether a score of this name ships.</summary>
    public static bool Has(string name) => Home.GetManifestResourceInfo(Prefix + name + Suffix) is not null;

    /// <summary>The clip of a shipped score ("click"), or null when none ships under that name.</summary>
    public static AudioClip? Get(string name)
    {
        if (rendered.TryGetValue(name, out var clip)) return clip;
        using var stream = Home.GetManifestResourceStream(Prefix + name + Suffix);
        if (stream is null)
        {
            Log.Warn("SoundManager", $"No sound named '{name}' ships with the game.");
            return null;
        }
        using var reader = new StreamReader(stream);
        clip = Synth.Render(Score.Parse(reader.ReadToEnd(), name), name);
        rendered[name] = clip;
        return clip;
    }
}
