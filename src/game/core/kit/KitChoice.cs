/*
 * Builds the two widgets that hold a choice, an on/off switch and a drop-down, out of kit shapes,
 * labels and icons. Nothing here keeps state: the engine's Toggle and Dropdown hold the value, and
 * each builder wires its drawn parts to them. A switch carries two complete looks, one per state.
 * A drop-down's face is made at once, while its list and rows come from callbacks handed to the
 * widget. Both attach a KitPress for the press sound and for dimming when disabled.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

public static partial class Kit
{
    /// <summary>Size of an on/off switch.</summary>
    public static readonly Vector2 SwitchSize = new(156f, 80f);

    /// <summary>
    /// An on/off switch: a leaf-green track with the knob on the right when on, a soft brown one with the knob
    /// on the left when off. Its two looks are the toggle's on and off graphics.
    /// </summary>
    public static Toggle Switch(bool on = true)
    {
        var node = Make("Switch", null, SwitchSize.X, SwitchSize.Y);
        var toggle = node.AddComponent<Toggle>();
        toggle.OnGraphic = SwitchLook(node, "On", Palette.Leaf, Palette.LeafDeep, knobRight: true);
        toggle.OffGraphic = SwitchLook(node, "Off", Palette.Off, Palette.OffDeep, knobRight: false);
        // The starting state raises no change event, and both looks are set by hand so that
        // exactly one is active from the start.
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnGraphic.SetActive(on);
        toggle.OffGraphic.SetActive(!on);
        // KitPress looks up child shapes at each state change, inactive ones included, so the
        // hidden look is dimmed or restored with the visible one.
        node.AddComponent<KitPress>().Attach(toggle);
        return toggle;
    }

    static Node SwitchLook(Node parent, string name, Color color, Color dark, bool knobRight)
    {
        var look = Make(name, parent);
        RectOf(look).Stretch();
        var track = Shape(look, "Track");
        track.Kind = ShapeKind.Pill;
        track.Fill(Palette.Shade(color, -0.15f), Palette.Shade(color, 0.15f)).Stroke(dark, 5f);
        track.Sunken = true;
        // The track fills the look and takes the touches; as each look has its own, the active one
        // always offers a target.
        track.RaycastTarget = true;
        var knobSize = SwitchSize.Y - 6f;
        var knob = Make("Knob", look, knobSize, knobSize);
        // Anchor and pivot share a side, so the 3 units are a gap from that end. With an 80 high
        // switch the knob is 74 wide and 80 high, the extra 6 matching its lip.
        RectOf(knob).Place(new Vector2(knobRight ? 1f : 0f, 0.5f), new Vector2(knobSize, knobSize + 6f),
            new Vector2(knobRight ? -3f : 3f, -2f), new Vector2(knobRight ? 1f : 0f, 0.5f));
        var face = knob.AddComponent<KitShape>();
        face.Kind = ShapeKind.Circle;
        face.Fill(Palette.White, Palette.CreamDeep).Stroke(dark, 5f).WithLip(Palette.Shade(Palette.CreamDeep, -0.25f), 6f);
        face.Shine = 1f;
        face.Shadow = 4f;
        return look;
    }

    /// <summary>
    /// A drop-down in the quiet tone: the chosen option's text and a fold-down mark; it opens a cream list
    /// whose chosen row is marked in sea blue.
    /// </summary>
    public static Dropdown Dropdown(float width = 520f, params ReadOnlySpan<string> options)
    {
        var node = Make("Dropdown", null, width, KitStyle.SmallButtonHeight);
        var face = Shape(node, "Face");
        face.Paint(KitStyle.Of(Tone.Quiet)).WithLip(KitStyle.Of(Tone.Quiet).Lip, 10f);
        face.OutlineWidth = KitStyle.ButtonOutline;
        face.Shine = 0.7f;
        face.RaycastTarget = true;
        var caption = Text(TextStyle.Body, string.Empty, node);
        caption.Alignment = Anchor.Left;
        // The mark reaches 20 + 60 = 80 units in from the right, so 96 leaves a gap of 16. The
        // larger bottom inset centres the text 4 units up, level with the mark.
        caption.Rect.Stretch(left: 32f, right: 96f, bottom: 14f, top: 6f);
        var mark = Icon(KitArt.Widgets.Chevron, 60f, node);
        mark.Rect.Place(new Vector2(1f, 0.5f), new Vector2(60f, 60f), new Vector2(-20f, 4f), new Vector2(1f, 0.5f));

        var dropdown = node.AddComponent<Dropdown>();
        node.AddComponent<KitPress>().Attach(dropdown);
        dropdown.Caption = caption;
        dropdown.ItemHeight = KitStyle.SmallButtonHeight;
        dropdown.BuildPanel = static _ => DropdownPanel();
        dropdown.BuildItem = static (d, index) => DropdownRow(d, index);
        foreach (var option in options) dropdown.Options.Add(new DropdownOption(option));
        // Runs last because it needs the caption and the options in place.
        dropdown.RefreshShownValue();
        return dropdown;
    }

    static Node DropdownPanel()
    {
        var panel = Make("DropdownList");
        var paper = Shape(panel, "Paper");
        paper.Fill(Palette.White, Palette.Cream).Stroke(Palette.Cocoa, 5f);
        paper.Corner = 24f;
        paper.RaycastTarget = true;
        // Keeps the paper a backdrop instead of letting a layout place it among the rows.
        RectOf(paper.Node).IgnoreLayout = true;
        // The rows scroll inside the rounded paper.
        panel.AddComponent<Mask>().CornerRadius = 24f;
        return panel;
    }

    static Node DropdownRow(Dropdown dropdown, int index)
    {
        var row = Make("Option " + index);
        // Read once as the row is built, so a row does not recolour itself if the value changes
        // later.
        var chosen = index == dropdown.Value;
        var back = Shape(row, "Back");
        back.Corner = 18f;
        back.RaycastTarget = true;
        RectOf(back.Node).Stretch(8f, 4f, 8f, 4f);
        if (chosen) back.Fill(Palette.Shade(Palette.Sea, 0.55f), Palette.Shade(Palette.Sea, 0.4f));
        else back.Fill(Color.Clear);
        var label = Text(TextStyle.Body, dropdown.Options[index].Text, row);
        label.Alignment = Anchor.Left;
        label.Color = chosen ? Palette.SeaDeep : Palette.Cocoa;
        label.Rect.Stretch(left: 32f, right: 24f, bottom: 6f, top: 6f);
        return row;
    }
}
