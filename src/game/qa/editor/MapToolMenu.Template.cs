using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

// The control panel along the bottom of the screen: a framed cream board of rows, modes and stack ways first,
// then size, step and zoom, the nudges and clearing, special tiles and the check, and the files last.
public sealed partial class MapToolMenu
{
    public const float PanelHeight = 470f;
    const float RowHeight = 66f;
    const float RowGap = 6f;
    const float Margin = 6f;

    [Template(Prefab.MapToolMenu)]
    static Node Build()
    {
        var view = new MapToolMenu();
        var root = Kit.Screen("MapToolMenu");
        var panel = Kit.Make("Panel", root);
        Kit.RectOf(panel).Place(new Vector2(0.5f, 0f), new Vector2(Screen.DesignWidth - 2 * 8f, PanelHeight), new Vector2(0f, 6f), new Vector2(0.5f, 0f));
        var paper = Kit.Shape(panel, "Paper");
        paper.Fill(Palette.White, Palette.Cream).Stroke(Palette.Cocoa, 5f);
        paper.Corner = 28f;
        paper.Shadow = 6f;
        paper.RaycastTarget = true;

        var modes = view.Toggles(out view.defaultMode, out view.moveMode, out view.selectMode, "editor_mode_place", "editor_mode_move", "editor_mode_select", 150f);
        var ways = view.Toggles4(out view.stackDirUp, out view.stackDirDown, out view.stackDirLeft, out view.stackDirRight);
        Row(panel, 0, modes, Gap(16f), Caption("editor_stack"), ways);

        view.sizeDropdown = Kit.Dropdown(220f, "7 × 10", "9 × 9", "8 × 10");
        Kit.RectOf(view.sizeDropdown.Node).SizeDelta = new Vector2(220f, RowHeight);
        view.stepDownBtn = Small("−");
        view.stepText = Value();
        view.stepUpBtn = Small("+");
        view.zoomOutBtn = Small("−");
        view.zoomText = Value();
        view.zoomInBtn = Small("+");
        Row(panel, 1, Caption("editor_size"), view.sizeDropdown, Gap(8f), Caption("editor_step"), view.stepDownBtn, view.stepText, view.stepUpBtn,
            Gap(8f), Caption("editor_zoom"), view.zoomOutBtn, view.zoomText, view.zoomInBtn);

        view.nudgeUpBtn = Small("↑");
        view.nudgeDownBtn = Small("↓");
        view.nudgeLeftBtn = Small("←");
        view.nudgeRightBtn = Small("→");
        view.nudgeSelected = new MenuToggle { Button = Button("editor_nudge_selected", Tone.Quiet, 170f) };
        view.deleteLatestBtn = Button("editor_delete_latest", Tone.Quiet, 180f);
        view.clearBtn = Button("editor_clear", Tone.Danger, 130f);
        Row(panel, 2, Caption("editor_nudge"), view.nudgeUpBtn, view.nudgeDownBtn, view.nudgeLeftBtn, view.nudgeRightBtn, view.nudgeSelected.Button,
            Gap(10f), view.deleteLatestBtn, view.clearBtn);

        view.specialDropdown = Kit.Dropdown(240f, "—");
        Kit.RectOf(view.specialDropdown.Node).SizeDelta = new Vector2(240f, RowHeight);
        view.specialBtn = Button("editor_special_apply", Tone.Quiet, 120f);
        view.tileSmallerBtn = Small("−");
        view.tileSizeText = Value();
        view.tileBiggerBtn = Small("+");
        view.checkBtn = Button("editor_check", Tone.Quiet, 120f);
        view.playBtn = Button("editor_play", Tone.Go, 120f);
        Row(panel, 3, Caption("editor_special"), view.specialDropdown, view.specialBtn, Caption("editor_tile_size"), view.tileSmallerBtn,
            view.tileSizeText, view.tileBiggerBtn, view.checkBtn, view.playBtn);

        view.folderInput = Field("Folder", 390f);
        view.nameInput = Field("Name", 220f);
        view.saveBtn = Button("editor_save", Tone.Go, 130f);
        view.openBtn = Button("editor_open", Tone.Quiet, 130f);
        Row(panel, 4, view.folderInput, Caption("/"), view.nameInput, Caption(".json"), view.saveBtn, view.openBtn);

        view.countText = Kit.Caption();
        view.countText.Rect.SizeDelta = new Vector2(160f, RowHeight);
        view.multi3Error = Kit.Make("Multi3Error", null, 200f, RowHeight);
        var warn = Kit.Shape(view.multi3Error, "Back");
        warn.Kind = ShapeKind.Pill;
        warn.Fill(Palette.Coral, Palette.CoralDeep);
        var warnText = Kit.Text(TextStyle.Caption, Kit.Translate("editor_multi3"), view.multi3Error);
        warnText.Color = Palette.White;
        warnText.Rect.Stretch(left: 12f, right: 12f);
        var status = Kit.Make("Status", null, 560f, RowHeight);
        Row(panel, 5, view.countText, view.multi3Error, status);
        // The message keeps its own box, so a long one shrinks inside the panel rather than growing the row.
        view.statusText = Kit.Caption();
        view.statusText.Node.SetParent(panel, keepWorld: false);
        view.statusText.Rect.Place(new Vector2(1f, 1f), new Vector2(560f, RowHeight), new Vector2(-24f, RowY(5) - 12f), new Vector2(1f, 0.5f));
        view.statusText.Alignment = Anchor.Left;
        view.statusText.Wrap = false;
        view.statusText.ShrinkToFit = true;

        root.AddComponent(view);
        return root;
    }

    Node Toggles(out MenuToggle a, out MenuToggle b, out MenuToggle c, string ka, string kb, string kc, float width)
    {
        List<MenuToggle> group = [];
        a = new MenuToggle { Button = Button(ka, Tone.Quiet, width), Group = group };
        b = new MenuToggle { Button = Button(kb, Tone.Quiet, width), Group = group };
        c = new MenuToggle { Button = Button(kc, Tone.Quiet, width), Group = group };
        group.AddRange([a, b, c]);
        return Kit.Row(a.Button, b.Button, c.Button);
    }

    Node Toggles4(out MenuToggle up, out MenuToggle down, out MenuToggle left, out MenuToggle right)
    {
        List<MenuToggle> group = [];
        MenuToggle Make(string arrow) => new() { Button = Small(arrow), Group = group };
        up = Make("↑");
        down = Make("↓");
        left = Make("←");
        right = Make("→");
        group.AddRange([up, down, left, right]);
        return Kit.Row(up.Button, down.Button, left.Button, right.Button);
    }

    static void Row(Node panel, int index, params ReadOnlySpan<Element> children)
    {
        var row = Kit.Row(children);
        row.SetParent(panel, keepWorld: false);
        var stack = row.GetComponent<KitStack>()!;
        stack.Spacing = 6f;
        stack.Refresh();
        Kit.RectOf(row).Place(new Vector2(0.5f, 1f), new Vector2(0f, RowHeight), new Vector2(0f, RowY(index)));
    }

    /// <summary>The height of a row's middle below the panel's top.</summary>
    static float RowY(int index) => -Margin - index * (RowHeight + RowGap) - RowHeight * 0.5f;

    static Button Small(string symbol) => Button(symbol, Tone.Quiet, 64f);

    /// <summary>A panel button whose text shrinks to one line rather than wrapping in its small face.</summary>
    static Button Button(string key, Tone tone, float width)
    {
        var button = Kit.Button(key, tone, width, RowHeight);
        if (button.GetComponent<KitButton>()?.Label is { } label)
        {
            label.Wrap = false;
            label.ShrinkToFit = true;
            label.Rect.Stretch(left: 12f, right: 12f, top: 4f);
        }
        return button;
    }

    static Label Caption(string key)
    {
        var label = Kit.Text(TextStyle.Caption, Kit.Translate(key));
        label.Rect.SizeDelta = new Vector2(Math.Max(40f, label.PreferredWidth + 8f), RowHeight);
        return label;
    }

    static Label Value()
    {
        var label = Kit.Number();
        label.Rect.SizeDelta = new Vector2(80f, RowHeight);
        return label;
    }

    static Node Gap(float width) => Kit.Make("Gap", null, width, RowHeight);

    static TextInput Field(string name, float width)
    {
        var node = Kit.Make(name + "Field", null, width, RowHeight);
        var back = Kit.Shape(node, "Back");
        back.Fill(Palette.White).Stroke(Palette.CocoaSoft, 4f);
        back.Corner = 16f;
        back.Sunken = true;
        back.RaycastTarget = true;
        // A long folder scrolls inside the field instead of running over its neighbours.
        node.AddComponent<Mask>().CornerRadius = 16f;
        var input = node.AddComponent<TextInput>();
        var text = Kit.Text(TextStyle.Caption, string.Empty, node);
        text.Rect.Stretch(left: 16f, right: 16f);
        text.Alignment = Anchor.Left;
        input.TextLabel = text;
        return input;
    }
}
