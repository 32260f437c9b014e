/*
 * Edits the two static values of VibrationSetting, strength and length, through a pair of text
 * fields. Awake shows the current values and hooks the buttons; confirming parses the texts,
 * stores them and closes, while cancelling only closes. Nothing here writes the values to a save.
 */
using System.Globalization;
using Orvane.QA;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Sets the strength and length of every later vibration.</summary>
public sealed partial class UIVibrationSetting : ViewBehaviour
{
    public TextInput mecStr = null!;
    public TextInput AmplitudStr = null!;
    public Button cancelBtn = null!;
    public Button clickBtn = null!;

    protected override void Awake()
    {
        base.Awake();
        clickBtn.OnClick += OnClickBtn;
        cancelBtn.OnClick += Close;
        // Written with the invariant culture because OnClickBtn parses with it, so unedited text
        // reads back as the same number.
        AmplitudStr.Text = VibrationSetting.Amplitude.ToString(CultureInfo.InvariantCulture);
        mecStr.Text = VibrationSetting.Milliseconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stops at the first text that is no whole number, and the popup stays open.</summary>
    public void OnClickBtn()
    {
        if (!int.TryParse(AmplitudStr.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amplitude)) return;
        // Stored before the length is parsed: with 80 and abc entered, the strength becomes 80,
        // the length keeps its old value and the popup stays open.
        VibrationSetting.Amplitude = amplitude;
        if (!int.TryParse(mecStr.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var milliseconds)) return;
        VibrationSetting.Milliseconds = milliseconds;
        Close();
    }

    [Template(Prefab.VibrationSetting)]
    static Node Build()
    {
        var view = new UIVibrationSetting();
        return UIManager.AboveOverlays(Kit.Popup(view, QaKit.Heading("진동 설정"),
            QaKit.FieldRow("시간(ms)", "100", out view.mecStr),
            QaKit.FieldRow("세기", "50", out view.AmplitudStr),
            QaKit.CancelConfirmRow(out view.cancelBtn, out view.clickBtn)));
    }
}
