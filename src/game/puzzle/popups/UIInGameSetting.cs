/*
 * Connects the three switches to the game settings and offers the way out of a level. The settings
 * hold "off" flags while the switches show "on", so each value is negated in both directions.
 * Awake subscribes the handlers, and Start then loads the current flags. Leaving goes through the
 * quit popup, which receives the level number and daily flag held here.
 */
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The in-level settings: music, effects and vibration switches, the version, and the way out of the level.</summary>
public sealed partial class UIInGameSetting : ViewBehaviour
{
    /// <summary>Levels up to this key teach the game and cannot be left.</summary>
    public const int LastTeachingLevelKey = 10003;

    public Label versionText = null!;
    public Toggle bgmOnOffTgl = null!;
    public Toggle effectSoundOnOffTgl = null!;
    public Toggle vibrationOnOffTgl = null!;
    public Button exitBtn = null!;

    /// <summary>The level number the quit popup shows.</summary>
    public int IsFailedLevel;

    public bool IsDailyPuzzle;

    protected override void Awake()
    {
        base.Awake();
        bgmOnOffTgl.OnValueChanged += OnChangedBgmOnOff;
        effectSoundOnOffTgl.OnValueChanged += OnChangedffectSoundOnOff;
        vibrationOnOffTgl.OnValueChanged += OnChangedVibrationOnOff;
        exitBtn.OnClick += OnClickExit;
        versionText.Text = GameManager.GetVersionText();
    }

    protected override void Start()
    {
        base.Start();
        // The handlers are already subscribed, but one fired by this assignment writes back the
        // same flag: IsBgmOff false gives IsOn true, which gives false again.
        bgmOnOffTgl.IsOn = !GameSettingManager.IsBgmOff;
        effectSoundOnOffTgl.IsOn = !GameSettingManager.IsSfxOff;
        vibrationOnOffTgl.IsOn = !GameSettingManager.IsVibrationOff;
    }

    public void OnChangedBgmOnOff(bool isOn) => GameSettingManager.IsBgmOff = !isOn;

    public void OnChangedffectSoundOnOff(bool isOn) => GameSettingManager.IsSfxOff = !isOn;

    public void OnChangedVibrationOnOff(bool isOn) => GameSettingManager.IsVibrationOff = !isOn;

    public void OnClickExit()
    {
        // Key 10003 is still refused and 10004 passes; with no player loaded the check is skipped.
        if (ServerManager.Instance?.Player is { } player && player.LevelKey <= LastTeachingLevelKey) return;
        Close();
        var daily = IsDailyPuzzle;
        var level = IsFailedLevel;
        UIManager.Instance?.ShowPopupUI<UIInGameQuitPopup>(Prefab.InGameQuitPopup, popup =>
        {
            if (popup is null) return;
            // The flag goes first because SetData picks the title from it.
            popup.IsDailyPuzzle = daily;
            popup.SetData(level);
        });
    }
}
