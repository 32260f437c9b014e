/*
 * Builds the language popup: one cell per entry of Codes, two to a row, above a close button. Each
 * cell holds a button and a marker in the same place, and Build hands both to the view's named
 * fields by position in Codes. SetCurrentLocale later swaps one button for its marker, so that
 * order must match the Buttons and Markers lists.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;
using static Threefold.Game.SettingsLook;

namespace Threefold.Game;

public sealed partial class UISettingLanguagePopup
{
    const float CellHeight = 112f;
    const string Tick = "settings/tick";

    [Template(Prefab.SettingLanguagePopup)]
    static Node Build()
    {
        var view = new UISettingLanguagePopup();
        var buttons = new Button[Codes.Length];
        var markers = new Node[Codes.Length];
        var rows = new Element[(Codes.Length + 1) / 2];
        // Each pass also reads entry i + 1, so Codes needs an even count: ten codes fill five
        // rows.
        for (var i = 0; i < Codes.Length; i += 2)
            rows[i / 2] = Kit.Row(Cell(Codes[i], out buttons[i], out markers[i]), Cell(Codes[i + 1], out buttons[i + 1], out markers[i + 1]));
        (view.korBtn, view.engBtn, view.espBtn, view.franBtn, view.deuBtn) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        (view.porBtn, view.italiaBtn, view.jpBtn, view.schBtn, view.tchBtn) = (buttons[5], buttons[6], buttons[7], buttons[8], buttons[9]);
        (view.selectedkorObj, view.selectedengObj, view.selectedespObj, view.selectedfranObj, view.selecteddeuObj) =
            (markers[0], markers[1], markers[2], markers[3], markers[4]);
        (view.selectedporObj, view.selecteditaliaObj, view.selectedjpObj, view.selectedschObj, view.selectedtchObj) =
            (markers[5], markers[6], markers[7], markers[8], markers[9]);
        view.closeBtn = Kit.Close();
        // The fields are filled before the view is handed over, as its Awake goes through them.
        return Kit.Popup(view, Kit.Heading(Kit.Translate("settings_language")), [.. rows, view.closeBtn]);
    }

    // A language's place in the list: its button, and the marker that stands there instead once it is chosen.
    static Node Cell(string code, out Button button, out Node marker)
    {
        var cell = Kit.Make("Language_" + code, null, HalfWidth, CellHeight);
        // Button and marker share one text key: "zh-CN" gives "lang_zh_cn".
        button = Kit.Button(NameKey(code), Tone.Quiet, HalfWidth, KitStyle.SmallButtonHeight + 8f);
        Kit.Adopt(cell, button.Node);
        Kit.RectOf(button.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(HalfWidth, KitStyle.SmallButtonHeight + 8f));

        // The marker hangs on the cell, not on the button, so it still shows when the button is
        // hidden.
        marker = Kit.Make("Selected_" + code, cell, HalfWidth, CellHeight);
        Kit.RectOf(marker).Stretch();
        var plate = Kit.Shape(marker, "Plate");
        plate.Fill(Palette.Shade(Palette.Leaf, 0.6f), Palette.Shade(Palette.Leaf, 0.4f)).Stroke(Palette.LeafDeep, 6f);
        plate.Corner = KitStyle.ButtonCorner;
        // The chosen name keeps the buttons' lettering, outlined in the plate's green, so the list reads as one set.
        var name = Kit.Text(TextStyle.ButtonText, Kit.Translate(NameKey(code)), marker);
        // The tick covers 18 to 82 units from the right edge, so 84 keeps the name clear of it.
        name.Rect.Stretch(left: 24f, right: 84f, top: 4f);
        name.OutlineColor = Palette.LeafDeep;
        var tick = Kit.Icon(Tick, 64f, marker);
        tick.Rect.Place(new Vector2(1f, 0.5f), new Vector2(64f, 64f), new Vector2(-18f, 0f), new Vector2(1f, 0.5f));
        // Hidden until SetCurrentLocale picks the one to show.
        marker.SetActive(false);
        return cell;
    }

    /// <summary>The text key of a language's own name.</summary>
    public static string NameKey(string code) => "lang_" + code.Replace('-', '_').ToLowerInvariant();
}
