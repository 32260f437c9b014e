/*
 * Builds the in-level settings popup, with SwitchRow giving the three switches the same framed
 * row, and stores the controls on the view for Awake to wire and Start to set.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIInGameSetting
{
    const float RowWidth = 680f;
    const float RowHeight = 110f;

    [Template(Prefab.InGameSettingPopup)]
    static Node Build()
    {
        var view = new UIInGameSetting();
        view.bgmOnOffTgl = Kit.Switch();
        view.effectSoundOnOffTgl = Kit.Switch();
        view.vibrationOnOffTgl = Kit.Switch();
        view.exitBtn = Kit.Button("btn_leave_level", Tone.Danger, 460f);
        view.versionText = Kit.Caption();
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate("setting_title")),
            SwitchRow("setting_music", view.bgmOnOffTgl),
            SwitchRow("setting_sound", view.effectSoundOnOffTgl),
            SwitchRow("setting_vibration", view.vibrationOnOffTgl),
            view.exitBtn,
            view.versionText,
            view.closeBtn = Kit.Close());
    }

    /// <summary>
    /// Lays a translated caption and an already made toggle into one row; the key also names the
    /// node, as in Row_setting_music.
    /// </summary>
    static Node SwitchRow(string key, Toggle toggle)
    {
        var row = Kit.Make("Row_" + key, null, RowWidth, RowHeight);
        var well = Kit.Shape(row, "Well");
        well.Fill(Palette.CreamDeep, Palette.Cream).Stroke(Palette.Shade(Palette.Cocoa, 0.45f), 3f);
        well.Corner = 30f;
        var label = Kit.Text(TextStyle.Body, Kit.Translate(key), row);
        // The text ends 50 units plus the switch's width from the right edge, and the switch sits
        // 28 units in, so 22 units stay free between them.
        label.Rect.Stretch(left: 36f, right: Kit.SwitchSize.X + 50f, top: 10f, bottom: 10f);
        label.Alignment = Anchor.Left;
        Kit.Adopt(row, toggle.Node);
        Kit.RectOf(toggle.Node).Place(new Vector2(1f, 0.5f), Kit.SwitchSize, new Vector2(-28f, 0f), new Vector2(1f, 0.5f));
        return row;
    }
}
