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

    /// <summary>The loop under the title and the lobby: a screen going from one to the other keeps it playing.</summary>
    public const string LobbyMusic = "music_lobby";

    /// <summary>The waltz under the opening story.</summary>
    public const string OpeningMusic = "opening";

    // Filled from the main thread and from the settings read ahead on a worker; a clip is plain data, so the one kept
    // first is handed to everyone.
    static readonly Dictionary<string, AudioClip> loaded = new(StringComparer.Ordinal);
    static readonly Lock gate = new();

    /// <summary>Whether a sound of this name ships.</summary>
    public static bool Has(string name) =>
        typeof(GameSounds).Assembly.GetManifestResourceInfo(ShippedSounds.ResourceOf(Folder + name)) is not null;

    /// <summary>
    /// Gives a screen its music: a music player on the screen's root that starts the shipped loop when the screen is
    /// shown, and leaves it running when the music already playing is the same.
    /// </summary>
    public static SoundPlayer_clip AddMusic(Node root, string name)
    {
        var music = root.AddComponent<SoundPlayer_clip>();
        music.clip = Get(name);
        music.playData = new SoundPlayData { soundType = ESoundType.BGM, loop = true };
        return music;
    }

    /// <summary>The clip of a shipped sound ("click"), or null when none ships under that name.</summary>
    public static AudioClip? Get(string name)
    {
        lock (gate)
            if (loaded.TryGetValue(name, out var clip)) return clip;
        if (ShippedSounds.Provider.Load(Folder + name, typeof(AudioClip)) is not AudioClip shipped)
        {
            Log.Warn("SoundManager", $"No sound named '{name}' ships with the game.");
            return null;
        }
        lock (gate) return loaded.TryAdd(name, shipped) ? shipped : loaded[name];
    }
}
