using Threefold.Engine;
using Threefold.Engine.Audio;
using Threefold.Game;

namespace Orvane.Sounds;

/// <summary>
/// The clips the content build renders from the scores in content/sound/ and ships inside the game assembly,
/// read once on first use and kept for the life of the process.
/// </summary>
public static class GameSounds
{
    const string Folder = "Sound/";

    static readonly Dictionary<string, AudioClip> loaded = new(StringComparer.Ordinal);

    /// <summary>Whether a sound of this name ships.</summary>
    public static bool Has(string name) =>
        typeof(GameSounds).Assembly.GetManifestResourceInfo(ShippedSounds.ResourceOf(Folder + name)) is not null;

    /// <summary>The clip of a shipped sound ("click"), or null when none ships under that name.</summary>
    public static AudioClip? Get(string name)
    {
        if (loaded.TryGetValue(name, out var clip)) return clip;
        if (ShippedSounds.Provider.Load(Folder + name, typeof(AudioClip)) is not AudioClip shipped)
        {
            Log.Warn("SoundManager", $"No sound named '{name}' ships with the game.");
            return null;
        }
        loaded[name] = shipped;
        return shipped;
    }
}
