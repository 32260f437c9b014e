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
