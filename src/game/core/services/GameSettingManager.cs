using Threefold.Engine;

namespace Threefold.Game;

/// <summary>What the sound framework exposes to the settings switches.</summary>
public interface ISoundSwitch
{
    void SetMusicOn(bool on);

    void SetEffectsOn(bool on);
}

/// <summary>The device switches for music, sound effects and vibration, kept as preferences where 1 means off.</summary>
public static class GameSettingManager
{
    public const string bgmOffStr = "isBgmOff";
    public const string sfxOffStr = "isSfxOff";
    public const string vibrationOffStr = "isVibrationOff";

    /// <summary>Vibration stays off until the stored switches are read.</summary>
    static bool isVibrationOff = true;

    /// <summary>The sound manager registers itself here; switches still store while it is absent.</summary>
    public static ISoundSwitch? Sound { get; set; }

    public static bool IsBgmOff
    {
        get => Preferences.GetInt(bgmOffStr) == 1;
        set
        {
            Sound?.SetMusicOn(!value);
            Preferences.SetInt(bgmOffStr, value ? 1 : 0);
        }
    }

    public static bool IsSfxOff
    {
        get => Preferences.GetInt(sfxOffStr) == 1;
        set
        {
            Sound?.SetEffectsOn(!value);
            Preferences.SetInt(sfxOffStr, value ? 1 : 0);
        }
    }

    public static bool IsVibrationOff
    {
        get => isVibrationOff;
        set
        {
            Preferences.SetInt(vibrationOffStr, value ? 1 : 0);
            isVibrationOff = value;
        }
    }

    /// <summary>Applies the stored switches; the flow manager calls it once when it is created.</summary>
    public static void InitSetting()
    {
        Sound?.SetMusicOn(Preferences.GetInt(bgmOffStr) != 1);
        Sound?.SetEffectsOn(Preferences.GetInt(sfxOffStr) != 1);
        isVibrationOff = Preferences.GetInt(vibrationOffStr) == 1;
    }
}

/// <summary>A bool kept in the preferences as 1 or 0.</summary>
public struct PlayerPrefBool
{
    bool _value;
    readonly string _path;

    public PlayerPrefBool(string key, bool defaultValue)
    {
        _path = key;
        _value = Preferences.GetInt(key, defaultValue ? 1 : 0) == 1;
    }

    public bool Value
    {
        readonly get => _value;
        set
        {
            Preferences.SetInt(_path, value ? 1 : 0);
            _value = value;
        }
    }

    public static implicit operator bool(PlayerPrefBool pref) => pref._value;
}

/// <summary>A text kept in the preferences.</summary>
public struct PlayerPrefString
{
    string _value;
    readonly string _path;

    public PlayerPrefString(string key, string defaultValue)
    {
        _path = key;
        _value = Preferences.GetString(key, defaultValue);
    }

    public string Value
    {
        readonly get => _value;
        set
        {
            Preferences.SetString(_path, value);
            _value = value;
        }
    }

    public static implicit operator string(PlayerPrefString pref) => pref._value;
}

/// <summary>The buzz played when a board tile is pressed; the developer popup may change it.</summary>
public static class VibrationSetting
{
    public static int Milliseconds = 100;
    public static int Amplitude = 50;
}

/// <summary>Constants of the board.</summary>
public static class GameDefine
{
    /// <summary>Drawing layer of special tiles.</summary>
    public const string SPECIAL_TILE_LAYER_NAME = "SpecialTile";

    /// <summary>Sorting order of a pressed, undone or pulled tile, above every other tile.</summary>
    public const int MAX_CLICK_TILE_LAYER = 500;
}

/// <summary>Constants of the screens.</summary>
public static class UIValues
{
    /// <summary>A level key minus this is the level number the player sees.</summary>
    public const int LEVEL_START_KEY_NUMBER = 10000;

    /// <summary>An episode key minus this is the episode number.</summary>
    public const int EPISODE_START_KEY_NUMBER = 100000;
}
