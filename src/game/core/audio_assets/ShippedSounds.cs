using Threefold.Engine;
using Threefold.Engine.Audio;

namespace Threefold.Game;

/// <summary>
/// Serves the sounds the content build renders into the game: <c>Assets.LoadAsync&lt;AudioClip&gt;("Sound/click")</c>
/// answers the clip shipped as "Assets/Sound/click.wav".
/// </summary>
public sealed class ShippedSounds : IAssetProvider
{
    const string Prefix = "Sound/";

    public static readonly ShippedSounds Provider = new();

    ShippedSounds() { }

    /// <summary>Adds the provider to the engine's assets (once, however often it is called).</summary>
    public static void Register() => Assets.AddProvider(Provider);

    public static void Unregister() => Assets.RemoveProvider(Provider);

    /// <summary>The resource a sound address is shipped as.</summary>
    public static string ResourceOf(string address) => "Assets/" + address + ".wav";

    public object? Load(string address, Type type)
    {
        if (type != typeof(AudioClip) || !address.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var stream = typeof(ShippedSounds).Assembly.GetManifestResourceStream(ResourceOf(address));
        var name = address[Prefix.Length..];
        // An embedded file lies in the assembly's image for good: its samples are played from there, not copied.
        if (stream is UnmanagedMemoryStream image) return AudioClip.MapWav(image, name);
        using (stream) return stream is null ? null : AudioClip.ReadWav(stream, name);
    }
}

/// <summary>The addresses of the sounds the game ships, one a score in content/sound/.</summary>
public static class SoundAssets
{
    public const string Click = "Sound/click";
    public const string TileTap = "Sound/tile_tap";
    public const string PopupOpen = "Sound/popup_open";
    public const string Match = "Sound/match";
    public const string Coin = "Sound/coin";
    public const string Shuffle = "Sound/shuffle";
    public const string LevelWin = "Sound/level_win";
    public const string LevelFail = "Sound/level_fail";
    /// <summary>The opening story's music, a seamless loop.</summary>
    public const string Opening = "Sound/opening";
    public const string Magnet = "Sound/magnet";

    /// <summary>The lobby's music, a seamless loop.</summary>
    public const string MusicLobby = "Sound/music_lobby";

    /// <summary>The music under a level, a seamless loop.</summary>
    public const string MusicInGame = "Sound/music_ingame";
    public const string BoostUse = "Sound/boost_use";
    public const string RoundClear = "Sound/round_clear";
    public const string TutorialPop = "Sound/tutorial_pop";
    public const string GiftCatch = "Sound/gift_catch";
    public const string GoldDouble = "Sound/gold_double";
    public const string DecoPlace = "Sound/deco_place";
    public const string EpisodeComplete = "Sound/episode_complete";
    public const string StoryLine = "Sound/story_line";
    public const string FriendshipUp = "Sound/friendship_up";
    public const string EventFound = "Sound/event_found";
    public const string EventPrize = "Sound/event_prize";
    public const string EventBadge = "Sound/event_badge";
    public const string RaceTileLand = "Sound/race_tile_land";
    public const string RaceVanHorn = "Sound/race_van_horn";
    public const string RaceFinish = "Sound/race_finish";
    public const string DuelSlot = "Sound/duel_slot";
    public const string DuelRival = "Sound/duel_rival";
    public const string DuelPoint = "Sound/duel_point";
    public const string DuelStroke = "Sound/duel_stroke";
    public const string WheelSpin = "Sound/wheel_spin";
    public const string WheelWin = "Sound/wheel_win";

    public static readonly IReadOnlyList<string> All =
    [
        Click, TileTap, PopupOpen, Match, Coin, Shuffle, LevelWin, LevelFail, MusicLobby,
        Opening,
        Magnet,
        MusicInGame,
        BoostUse,
        RoundClear,
        TutorialPop,
        GiftCatch,
        GoldDouble,
        DecoPlace,
        EpisodeComplete,
        StoryLine,
        FriendshipUp,
        EventFound,
        EventPrize,
        EventBadge,
        RaceTileLand,
        RaceVanHorn,
        RaceFinish,
        DuelSlot,
        DuelRival,
        DuelPoint,
        DuelStroke,
        WheelSpin,
        WheelWin,
    ];

    /// <summary>The sounds meant to repeat without a break.</summary>
    public static readonly IReadOnlyList<string> Loops =
    [
        MusicLobby,
        MusicInGame,
        Opening,
        WheelSpin,
    ];
}
