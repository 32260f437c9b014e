using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>What the settings popups are built from: sunken wells, switch cells and icon buttons.</summary>
static class SettingsLook
{
    /// <summary>The width of a popup's content column.</summary>
    public const float BodyWidth = KitStyle.PopupWidth - 2f * KitStyle.PopupPadding;

    public const float SwitchCellHeight = 266f;

    public const float HalfWidth = (BodyWidth - KitStyle.RowSpacing * 0.75f) * 0.5f;

    public static class Art
    {
        public const string Folder = "settings/";
        public const string Music = "settings/music";
        public const string Sound = "settings/sound";
        public const string Vibration = "settings/vibration";
        public const string Globe = "settings/globe";
        public const string Help = "settings/help";
        public const string Scroll = "settings/scroll";
        public const string Shield = "settings/shield";
        public const string Link = "settings/link";
        public const string Envelope = "mail/envelope";
    }

    /// <summary>A soft sunken panel of a given size.</summary>
    public static Node Well(string name, float width, float height)
    {
        var node = Kit.Make(name, null, width, height);
        var well = Kit.Shape(node, "Well");
        well.Fill(Palette.CreamDeep, Palette.Cream).Stroke(Palette.Shade(Palette.Cocoa, 0.45f), 3f);
        well.Corner = 30f;
        Kit.RectOf(well.Node).IgnoreLayout = true;
        return node;
    }

    /// <summary>A cell with a picture above its name and its switch, one of three side by side.</summary>
    public static Node SwitchCell(string key, string art, SettingToggle toggle, float width)
    {
        var cell = Kit.Make("Cell_" + key, null, width, SwitchCellHeight);
        var icon = Kit.Icon(art, 84f, cell);
        icon.Rect.Place(new Vector2(0.5f, 1f), new Vector2(84f, 84f), new Vector2(0f, -14f), new Vector2(0.5f, 1f));
        var label = Kit.Text(TextStyle.Body, Kit.Translate(key), cell);
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(width - 12f, 54f), new Vector2(0f, -102f), new Vector2(0.5f, 1f));
        Kit.Adopt(cell, toggle.Node);
        Kit.RectOf(toggle.Node).Place(new Vector2(0.5f, 0f), Kit.SwitchSize, new Vector2(0f, 16f), new Vector2(0.5f, 0f));
        return cell;
    }

    /// <summary>A row with a name on the left and a switch on the right.</summary>
    public static Node SwitchRow(string key, SettingToggle toggle)
    {
        var row = Well("Row_" + key, BodyWidth, 110f);
        var label = Kit.Text(TextStyle.Body, Kit.Translate(key), row);
        label.Rect.Stretch(left: 36f, right: Kit.SwitchSize.X + 50f, top: 10f, bottom: 10f);
        label.Alignment = Anchor.Left;
        Kit.Adopt(row, toggle.Node);
        Kit.RectOf(toggle.Node).Place(new Vector2(1f, 0.5f), Kit.SwitchSize, new Vector2(-28f, 0f), new Vector2(1f, 0.5f));
        return row;
    }

    /// <summary>A switch that keeps its on and off looks and reports the player's flips.</summary>
    public static SettingToggle Switch()
    {
        var toggle = Kit.Switch();
        return toggle.Node.AddComponent<SettingToggle>();
    }

    /// <summary>A quiet half-width button with a picture beside its text.</summary>
    public static Button Action(string key, string art, Tone tone = Tone.Quiet, float width = HalfWidth) =>
        Kit.Button(key, art, tone, width, KitStyle.SmallButtonHeight + 8f);
}
