using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Orvane.Sounds;
using Threefold.Engine.Audio;
using Threefold.Engine.Motion;

namespace Threefold.Game;

/// <summary>Feedback of buttons and popups.</summary>
public sealed class UISetting
{
    /// <summary>Scale of a pressed button over the curve's length.</summary>
    public Curve? clickScaleCurve;

    /// <summary>Played when a press button is released.</summary>
    public AudioClip? clickSound;

    /// <summary>Seconds of a popup's opening scale from half size to full.</summary>
    public float PopupTweenTime = 0.2f;

    public Ease PopupTweenEase = Ease.OutBack;

    /// <summary>Played when a board tile is tapped.</summary>
    public AudioClip? tileClickSound;

    /// <summary>Played when a popup opens.</summary>
    public AudioClip? popupOpenSound;
}

/// <summary>Timings, eases and distances of the board's animations; times in seconds, distances in world units.</summary>
public sealed class TweenSetting
{
    public float roundChangeIn_startX = 10f;
    public float roundChangeIn_time = 0.5f;
    public float tileClickScale_multi = 1.3f;
    public float tileClickScale_time = 0.5f;
    public Ease tileClickScale_ease = Ease.OutQuart;
    public float moveToStack_time = 0.7f;
    public Ease moveToStack_ease = Ease.OutQuart;
    public float moveInStack_time = 0.3f;
    public Ease moveInStack_ease = Ease.OutQuart;
    public float match3Scale_multi = 1.2f;
    public float match3Scale_time = 0.5f;
    public Ease match3Scale_ease = Ease.OutQuart;
    public float tileFadeIn_time = 0.5f;
    public float tileFadeOut_time = 0.2f;
    public float stageStartTilesDown_time = 1.5f;
    public Ease stageStartTilesDown_ease = Ease.OutQuart;
    public float stageStartTilesUp_time = 0.2f;
    public Ease stageStartTilesUp_ease = Ease.OutQuart;
    public float stageStartTilesDown_Alpha = 0.2f;
    public float stageStartTileInterval = 0.01f;
    public float moveArchive_time = 0.5f;
    public Ease moveArchive_ease = Ease.OutQuart;
    public float moveArchive_space = 0.12f;
    public float undo_time = 0.5f;
    public Ease undo_ease = Ease.OutQuart;
    public float collect_MinX = -1f;
    public float collect_MaxX = 1f;
    public float collect_MinY = -1f;
    public float collect_MaxY = 2f;
    public float collect_Time = 0.2f;
    public Ease collect_ease = Ease.OutQuart;
    public float spin_speedMin = 10f;
    public float spin_speedMax = 30f;
    public float spin_time = 0.5f;
    public float back_time = 0.3f;
    public Ease back_ease = Ease.OutQuart;
    public float lock_time = 0.1f;
    public float lock_strength = 0.3f;
    public int lock_vibrato = 50;
    public float lock_randomness = 140f;
    public ShakeMode lock_randmode = ShakeMode.Full;
    public float lockfree_time = 0.1f;
    public float lockfree_strength = 0.2f;
    public int lockfree_vibrato = 10;
    public float lockfree_randomness = 50f;
    public ShakeMode lockfree_randmode = ShakeMode.Harmonic;
    public float magnet_move_time = 0.2f;
    public float magnet_merge_move_time = 0.2f;
    public float magnet_anim_wait_time = 1.0f;
    public Ease magnet_move_ease = Ease.OutQuart;
}

/// <summary>Timings of the lobby's presentation of won currency and event tiles.</summary>
public sealed class LobbyRewardTweenSetting
{
    public float currency_reward_start_icon_scale = 1.4f;
    public float currency_reward_start_icon_scaletime = 0.3f;
    public float currency_reward_start_wait_time = 0.4f;
    public float currency_reward_icon_one_scale_time = 0.2f;
    public float currency_reward_move_time = 0.4f;
    public Ease currency_reward_move_ease = Ease.OutQuad;
    public float currency_reward_pang_time = 0.1f;
    public float currency_reward_punch_str = 0.3f;
    public float currency_reward_punch_time = 0.1f;
    public float event_tile_start_icon_scale = 1.4f;
    public float event_tile_start_icon_scaletime = 0.3f;
    public float event_tile_start_wait_time = 0.4f;
    public float event_tile_icon_one_scale_time = 0.2f;
    public float event_tile_move_time = 0.4f;
    public float event_tile_slider_fill_time = 0.3f;
    public float event_tile_reward_one_scale_time = 0.8f;
    public float event_tile_reward_count_zeroscale_time = 0.4f;
    public float event_tile_reward_move_time_tocurrency = 0.8f;
    public float event_tile_reward_move_time_tostartbtn = 0.8f;
    public float event_tile_reward_change_ui_wait_time = 0.5f;
    public Ease event_tile_reward_move_ease = Ease.OutSine;
}

/// <summary>The game-server facade's offline switch.</summary>
public sealed class ServerSetting
{
    public bool isOfflineMode;
}

/// <summary>Sound and vibration flags; the switches in use are the preference keys.</summary>
public sealed class GameSetting
{
    public bool bgmOnOff;
    public bool sfxOnOff;
    public bool vibrationOnOff;
}

/// <summary>
/// The tuning assets that ship inside the game: each loaded from its built-in file on first use and kept. A
/// missing or unreadable asset reads as absent and is tried again on the next access.
/// </summary>
public static class SettingManager
{
    /// <summary>The game's one set of settings, read once for the whole process.</summary>
    public static SettingFiles Shipped { get; } = new();

    public static TweenSetting? InGame => Shipped.InGame;

    public static LobbyRewardTweenSetting? LobbyReward => Shipped.LobbyReward;

    public static UISetting? UISetting => Shipped.UISetting;

    public static ServerSetting? Server => Shipped.Server;

    /// <summary>
    /// Reads every tuning asset now, so none is read in the frame that first uses it: the first read of a shape learns
    /// it and compiles its reader, tens of milliseconds. A sound a setting names is loaded with it.
    /// </summary>
    public static void ReadAhead() => Shipped.ReadAhead();

    /// <summary>
    /// <see cref="ReadAhead"/> on a worker thread, started at once: the start-up runs it before the title's first
    /// popup can ask for a setting. A setting asked for meanwhile is read by whichever thread comes first, and both
    /// are given the same one.
    /// </summary>
    public static Task ReadAheadAsync() => Shipped.ReadAheadAsync();

    /// <summary>
    /// How the files are read: through the metadata generated for their shapes when the game is built, so the first
    /// read of a shape compiles nothing in the frame that asks for it. A shape with no generated metadata reads as
    /// absent, with an error logged.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new ShippedClipConverter() },
        TypeInfoResolver = SettingsJson.Default,
    };

    /// <summary>Reads a built-in settings file; null when it is missing or not of that shape.</summary>
    public static T? Load<T>(string name) where T : class
    {
        using var stream = typeof(SettingManager).Assembly.GetManifestResourceStream("settings/" + name + ".json");
        if (stream is null) return null;
        try
        {
            return JsonSerializer.Deserialize(stream, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or FormatException)
        {
            Threefold.Engine.Log.Error("SettingManager", $"{name}: {e.Message}");
            return null;
        }
    }

    /// <summary>A clip is stored as the name of a shipped score.</summary>
    sealed class ShippedClipConverter : JsonConverter<AudioClip>
    {
        public override AudioClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.GetString() is { Length: > 0 } name
                ? GameSounds.Get(name) ?? throw new JsonException($"No sound named '{name}' ships.")
                : null;

        public override void Write(Utf8JsonWriter writer, AudioClip value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}

/// <summary>
/// One reading of the built-in settings files, each read on first use and kept. Safe to use from several threads: the
/// first read to finish is the one kept, and every caller is given that one.
/// </summary>
public sealed class SettingFiles
{
    TweenSetting? inGame;
    LobbyRewardTweenSetting? lobbyReward;
    UISetting? uisetting;
    ServerSetting? server;

    public TweenSetting? InGame => Cached(ref inGame, "TweenSetting");

    public LobbyRewardTweenSetting? LobbyReward => Cached(ref lobbyReward, "LobbyRewardTweenSetting");

    public UISetting? UISetting => Cached(ref uisetting, "UISetting");

    public ServerSetting? Server => Cached(ref server, "ServerSetting");

    /// <summary>Reads every file now, the shop's legal pages with them.</summary>
    public void ReadAhead()
    {
        _ = InGame;
        _ = LobbyReward;
        _ = UISetting;
        _ = Server;
        _ = ShopSetting.Current;
    }

    /// <summary>Reads every file on a worker thread.</summary>
    public Task ReadAheadAsync() => Task.Run(ReadAhead);

    static T? Cached<T>(ref T? field, string name) where T : class
    {
        if (Volatile.Read(ref field) is { } kept) return kept;
        if (SettingManager.Load<T>(name) is not { } read) return null;
        return Interlocked.CompareExchange(ref field, read, null) ?? read;
    }
}

/// <summary>The settings files' shapes, their fields read by name and their enumerations by name or number.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(UISetting))]
[JsonSerializable(typeof(TweenSetting))]
[JsonSerializable(typeof(LobbyRewardTweenSetting))]
[JsonSerializable(typeof(ServerSetting))]
[JsonSerializable(typeof(ShopSetting))]
sealed partial class SettingsJson : JsonSerializerContext;
