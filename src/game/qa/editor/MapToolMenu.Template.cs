/*
 * Builds the editor's bottom panel as a tree of nodes and keeps each control in a field of one
 * MapToolMenu, whose Awake and Start later wire and fill them. Build makes the screen and its
 * paper, then has the page methods and Footer add their controls, and attaches the view last
 * because its lifecycle methods use those fields. Small factories such as Button, Caption and
 * Field make single controls, and Row or PageRow joins them into a line. Vertical places come from
 * constants measured down from the panel's top edge, so changing one height moves what stands
 * below it. The pages must keep the order of the tabs, since a tab's index picks its page.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

// The control panel along the bottom of the screen, a framed cream board: three tabs (tiles, board, file) with the
// check and play beside them, the chosen tab's page of three rows, then the tile count and the game's readiness
// for play, and the message line.
public sealed partial class MapToolMenu
{
    /// <summary>
    /// The stacked bands must fit in this height: the tabs end at 72, the page at 322, and the
    /// footer's two lines run from 326 to 454, which leaves 16 at the bottom.
    /// </summary>
    public const float PanelHeight = 470f;
    const float PanelWidth = Screen.DesignWidth - 2 * 8f;
    const float RowHeight = 70f;
    const float RowGap = 12f;
    const float Inset = 20f;
    const float TabsTop = 8f;
    const float TabHeight = 64f;
    const float TabWidth = 180f;
    const float PageTop = TabsTop + TabHeight;
    /// <summary>
    /// Three rows and two gaps make 234; the other 16 is 8 above the first row and 8 below the
    /// last. PageRow starts at that same 8, so the two change together.
    /// </summary>
    const float PageHeight = 3 * RowHeight + 2 * RowGap + 16f;
    const float SmallWidth = 68f;
    const float EditorMinTextSize = 18f;
    const float FooterHeight = 64f;

    /// <summary>The console's round switch rests over the panel's right edge beside the page, so the pages' rows stop short of it.</summary>
    const float PageRowWidth = 880f;

    [Template(Prefab.MapToolMenu)]
    static Node Build()
    {
        // Created on its own first, so the methods below have somewhere to put the controls before
        // any node owns the view.
        var view = new MapToolMenu();
        var root = Kit.Screen("MapToolMenu");
        var panel = Kit.Make("Panel", root);
        Kit.RectOf(panel).Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth, PanelHeight), new Vector2(0f, 6f), new Vector2(0.5f, 0f));
        var paper = Kit.Shape(panel, "Paper");
        paper.Fill(Palette.White, Palette.Cream).Stroke(Palette.Cocoa, 5f);
        paper.Corner = 28f;
        paper.Shadow = 6f;
        paper.RaycastTarget = true;

        view.pageTabs = PageTabs(panel);
        view.checkBtn = Button("editor_check", Tone.Quiet, 160f);
        view.playBtn = Button("editor_play", Tone.Go, 160f);
        var always = Row(panel, TabsTop + TabHeight * 0.5f, view.checkBtn, view.playBtn);
        // Replaces the top-centre place that Row gave: the pair now ends Inset from the panel's
        // right edge, its centre 40 below the top, level with the middle of the tabs.
        Kit.RectOf(always).Place(new Vector2(1f, 1f), new Vector2(0f, RowHeight), new Vector2(-Inset, -TabsTop - TabHeight * 0.5f), new Vector2(1f, 0.5f));

        // ShowPage shows pages[i] for tab i, so this order must match the keys given to Kit.Tabs
        // in PageTabs.
        view.pages = [TilesPage(view, panel), BoardPage(view, panel), FilePage(view, panel)];
        Footer(view, panel);

        // Comes after every control is stored: Awake dereferences the toggles, buttons, dropdowns
        // and tabs, and would fail on a field still null.
        root.AddComponent(view);
        return root;
    }

    /// <summary>The tabs in the panel's top left corner, over a page that spans the panel.</summary>
    static KitTabs PageTabs(Node panel)
    {
        var tabs = Kit.Tabs(3 * TabWidth + 2 * KitStyle.TabSpacing, "editor_tab_tiles", "editor_tab_board", "editor_tab_file");
        tabs.Node.SetParent(panel, keepWorld: false);
        var width = 3 * TabWidth + 2 * KitStyle.TabSpacing;
        Kit.RectOf(tabs.Node).Place(new Vector2(0f, 1f), new Vector2(width, TabHeight), new Vector2(Inset, -TabsTop), new Vector2(0f, 1f));
        for (var i = 0; i < tabs.Tabs.Count; i++)
        {
            // Tabs are set side by side from the left; tab 2 starts at 2 * (180 + TabSpacing),
            // which makes the three exactly fill the width worked out above.
            Kit.RectOf(tabs.Tabs[i].Node).Place(new Vector2(0f, 0.5f), new Vector2(TabWidth, TabHeight), new Vector2(i * (TabWidth + KitStyle.TabSpacing), 0f), new Vector2(0f, 0.5f));
            KitTabs.Show(tabs.Tabs[i], tabs.Tabs[i].IsOn);
        }
        // The page's back hangs from the bottom edge of the tabs. It starts 4 left of them and is
        // 8 wider than the inset width, so it leaves a margin of 16 on both sides of the panel.
        Kit.RectOf(tabs.Page.Node).Place(new Vector2(0f, 0f), new Vector2(PanelWidth - 2 * Inset + 8f, PageHeight), new Vector2(-4f, 0f), new Vector2(0f, 1f));
        return tabs;
    }

    static Node TilesPage(MapToolMenu view, Node panel)
    {
        var page = Page(panel, "TilesPage");
        // The out arguments and the keys pair up by position: place is defaultMode, move is
        // moveMode, select is selectMode.
        var modes = view.Toggles(out view.defaultMode, out view.moveMode, out view.selectMode, "editor_mode_place", "editor_mode_move", "editor_mode_select", 150f);
        var ways = view.Toggles4(out view.stackDirUp, out view.stackDirDown, out view.stackDirLeft, out view.stackDirRight);
        PageRow(page, 0, modes, Gap(12f), Caption("editor_stack"), ways);

        view.nudgeUpBtn = Small("↑");
        view.nudgeDownBtn = Small("↓");
        view.nudgeLeftBtn = Small("←");
        view.nudgeRightBtn = Small("→");
        // Has no Group, unlike the mode and direction toggles, so it goes on and off by itself.
        // The nudge buttons read it when pressed.
        view.nudgeSelected = new MenuToggle { Button = Button("editor_nudge_selected", Tone.Quiet, 230f) };
        view.deleteLatestBtn = Button("editor_delete_latest", Tone.Quiet, 230f);
        // The fullest row: its fixed widths add up to 744 and seven spacings of 6 to 42, which
        // leaves 94 of PageRowWidth for the caption. Check that sum before widening or adding a
        // control here.
        PageRow(page, 1, Caption("editor_nudge"), view.nudgeUpBtn, view.nudgeDownBtn, view.nudgeLeftBtn, view.nudgeRightBtn, view.nudgeSelected.Button,
            Gap(12f), view.deleteLatestBtn);

        // Holds one placeholder until FillSpecialTiles has loaded the table and replaced the
        // options.
        view.specialDropdown = Kit.Dropdown(270f, "—");
        Kit.RectOf(view.specialDropdown.Node).SizeDelta = new Vector2(270f, RowHeight);
        view.specialBtn = Button("editor_special_apply", Tone.Quiet, 140f);
        view.clearBtn = Button("editor_clear", Tone.Danger, 160f);
        PageRow(page, 2, Caption("editor_special"), view.specialDropdown, view.specialBtn, Gap(40f), view.clearBtn);
        return page;
    }

    static Node BoardPage(MapToolMenu view, Node panel)
    {
        var page = Page(panel, "BoardPage");
        // The chosen index is looked up in Sizes, so these options and that array must keep the
        // same order and length.
        view.sizeDropdown = Kit.Dropdown(240f, "7 × 10", "9 × 9", "8 × 10");
        Kit.RectOf(view.sizeDropdown.Node).SizeDelta = new Vector2(240f, RowHeight);
        PageRow(page, 0, Caption("editor_size"), view.sizeDropdown);

        view.tileSmallerBtn = Small("−");
        view.tileSizeText = Value();
        view.tileBiggerBtn = Small("+");
        view.stepDownBtn = Small("−");
        view.stepText = Value();
        view.stepUpBtn = Small("+");
        PageRow(page, 1, Caption("editor_tile_size"), view.tileSmallerBtn, view.tileSizeText, view.tileBiggerBtn, Gap(40f),
            Caption("editor_step"), view.stepDownBtn, view.stepText, view.stepUpBtn);

        view.zoomOutBtn = Small("−");
        view.zoomText = Value();
        view.zoomInBtn = Small("+");
        PageRow(page, 2, Caption("editor_zoom"), view.zoomOutBtn, view.zoomText, view.zoomInBtn);
        // Starts hidden, as does the file page, because all pages lie in the same place; the tiles
        // page stays visible until ShowPage switches.
        page.SetActive(false);
        return page;
    }

    static Node FilePage(MapToolMenu view, Node panel)
    {
        var page = Page(panel, "FilePage");
        view.folderInput = Field("Folder", 700f);
        PageRow(page, 0, Caption("editor_folder"), view.folderInput);
        view.nameInput = Field("Name", 360f);
        view.saveBtn = Button("editor_save", Tone.Go, 150f);
        view.openBtn = Button("editor_open", Tone.Quiet, 150f);
        PageRow(page, 1, Caption("editor_name"), view.nameInput, Caption(".json"), Gap(12f), view.saveBtn, view.openBtn);
        view.resaveBtn = Button("editor_resave", Tone.Quiet, 220f);
        view.resaveAllBtn = Button("editor_resave_all", Tone.Quiet, 260f);
        PageRow(page, 2, Caption("editor_resave_caption"), view.resaveBtn, view.resaveAllBtn);
        page.SetActive(false);
        return page;
    }

    /// <summary>The tile count and its warning, the game's readiness for play, and the message line under them.</summary>
    static void Footer(MapToolMenu view, Node panel)
    {
        // Works out to 72 + 250 + 4 = 326. The count row and the play state share the first 64
        // from here, and the message line takes the next 64.
        var top = PageTop + PageHeight + 4f;
        view.countText = Kit.Caption();
        view.countText.Rect.SizeDelta = new Vector2(170f, FooterHeight);
        // Made without a parent; Row takes it in below. The whole node is what ShowCount switches
        // on and off, so its back and text go together.
        view.multi3Error = Kit.Make("Multi3Error", null, 220f, FooterHeight - 8f);
        var warn = Kit.Shape(view.multi3Error, "Back");
        warn.Kind = ShapeKind.Pill;
        warn.Fill(Palette.Coral, Palette.CoralDeep);
        var warnText = Kit.Text(TextStyle.Caption, Kit.Translate("editor_multi3"), view.multi3Error);
        warnText.Color = Palette.White;
        warnText.Rect.Stretch(left: 12f, right: 12f);
        var row = Row(panel, 0f, view.countText, view.multi3Error);
        // Row was given a y of 0 only as a filler; this sets the real place, with the row's centre
        // half a footer line below top.
        Kit.RectOf(row).Place(new Vector2(0f, 1f), new Vector2(0f, FooterHeight), new Vector2(Inset, -top - FooterHeight * 0.5f), new Vector2(0f, 0.5f));

        // The count row starts at 20 and takes 170 + 6 + 220 = 396, ending at 416, so this line
        // starts clear of it at 450.
        view.playStateText = Line(panel, top, 430f + Inset, Inset);
        // The message keeps its own box, so a long one shrinks inside the panel rather than growing the row.
        view.statusText = Line(panel, top + FooterHeight, Inset, Inset);
    }

    /// <summary>A one-line left-aligned text across the panel between two margins, shrinking rather than wrapping.</summary>
    static Label Line(Node panel, float top, float left, float right)
    {
        var label = Kit.Caption();
        label.Node.SetParent(panel, keepWorld: false);
        label.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        label.Rect.Pivot = new Vector2(0f, 1f);
        // With the anchors on both side edges, the width here is a difference from the panel's
        // width. Margins of 450 and 20 give -470, a label 470 narrower than the panel.
        label.Rect.SizeDelta = new Vector2(-left - right, FooterHeight);
        label.Rect.AnchoredPosition = new Vector2(left, -top);
        label.Alignment = Anchor.Left;
        label.Wrap = false;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>
    /// Gives each page the same rect, hanging from PageTop at the left inset, so pages overlap and
    /// only one should be active.
    /// </summary>
    static Node Page(Node panel, string name)
    {
        var page = Kit.Make(name, panel);
        Kit.RectOf(page).Place(new Vector2(0f, 1f), new Vector2(PageRowWidth, PageHeight), new Vector2(Inset, -PageTop), new Vector2(0f, 1f));
        return page;
    }

    /// <summary>
    /// Makes three toggles that exclude one another. They share one list object, which is filled
    /// only after all three exist; each finds itself in it too, and SetIsOn skips that entry.
    /// </summary>
    Node Toggles(out MenuToggle a, out MenuToggle b, out MenuToggle c, string ka, string kb, string kc, float width)
    {
        List<MenuToggle> group = [];
        a = new MenuToggle { Button = Button(ka, Tone.Quiet, width), Group = group };
        b = new MenuToggle { Button = Button(kb, Tone.Quiet, width), Group = group };
        c = new MenuToggle { Button = Button(kc, Tone.Quiet, width), Group = group };
        group.AddRange([a, b, c]);
        return Kit.Row(a.Button, b.Button, c.Button);
    }

    /// <summary>
    /// The same shared group as Toggles, for four arrows; the local Make gives each new toggle the
    /// list before it has entries.
    /// </summary>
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

    /// <summary>
    /// Lays children in a line centred y below the parent's top centre. The callers here then place
    /// the row again from a left or right edge, so the position is only a default.
    /// </summary>
    static Node Row(Node parent, float y, params ReadOnlySpan<Element> children)
    {
        var row = Kit.Row(children);
        row.SetParent(parent, keepWorld: false);
        var stack = row.GetComponent<KitStack>()!;
        stack.Spacing = 6f;
        // Spacing was changed after Kit.Row had built the stack, so the children are laid out
        // again with it.
        stack.Refresh();
        Kit.RectOf(row).Place(new Vector2(0.5f, 1f), new Vector2(0f, RowHeight), new Vector2(0f, -y));
        return row;
    }

    /// <summary>A row of a page, from the page's left edge.</summary>
    static void PageRow(Node page, int index, params ReadOnlySpan<Element> children)
    {
        var row = Row(page, 0f, children);
        // Gives row centres of 43, 125 and 207 for index 0 to 2. Row 2 ends at 242 of the page's
        // 250, so an index of 3 would fall outside.
        var y = 8f + index * (RowHeight + RowGap) + RowHeight * 0.5f;
        Kit.RectOf(row).Place(new Vector2(0f, 1f), new Vector2(0f, RowHeight), new Vector2(0f, -y), new Vector2(0f, 0.5f));
    }

    static Button Small(string symbol) => Button(symbol, Tone.Quiet, SmallWidth);

    /// <summary>A panel button whose text shrinks to one line rather than wrapping in its small face.</summary>
    static Button Button(string key, Tone tone, float width)
    {
        var button = Kit.Button(key, tone, width, RowHeight);
        // A button without a KitButton or a label is returned as Kit made it, with none of the
        // text settings.
        if (button.GetComponent<KitButton>()?.Label is { } label)
        {
            label.Wrap = false;
            label.ShrinkToFit = true;
            // The panel is dense: a longer name (Spanish, French) goes smaller rather than onto a second line.
            label.MinFontSize = EditorMinTextSize;
            label.Rect.Stretch(left: 12f, right: 12f, top: 4f);
        }
        return button;
    }

    static Label Caption(string key)
    {
        var label = Kit.Text(TextStyle.Caption, Kit.Translate(key));
        // Measured once from the translated text: a preferred width of 100 gives 112, and one of
        // 20 gives the minimum of 40. Text set later would not widen it.
        label.Rect.SizeDelta = new Vector2(Math.Max(40f, label.PreferredWidth + 12f), RowHeight);
        return label;
    }

    static Label Value()
    {
        var label = Kit.Number();
        // A fixed width keeps the plus button from shifting as the number changes.
        label.Rect.SizeDelta = new Vector2(90f, RowHeight);
        return label;
    }

    /// <summary>
    /// An empty spacer. Row's spacing of 6 falls on both sides of it, so Gap(12f) parts its
    /// neighbours by 24.
    /// </summary>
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
        // Ties the input to the label it writes in; the label starts empty, and Start puts in the
        // folder and file name.
        input.TextLabel = text;
        return input;
    }
}
