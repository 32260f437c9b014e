/*
 * Builds the console's whole node tree in code. Build is the template method for
 * QAManager.DEFAULT_CANVAS_PATH: it makes the root and canvas, lets the private helpers make the
 * sections, stores what they return in one Canvas_QAController and attaches that controller last.
 * The helpers follow a similar pattern, filling a component's references before adding it to its
 * node, because callbacks such as UI_QACommands.Awake use them unchecked. QaKit supplies the
 * buttons and input fields with literal text that the helpers here place.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Orvane.QA;

/// <summary>
/// The console's canvas: a draggable round switch at the right edge, the log panel, the button panel in the middle
/// with the log button and frame rate above it, and the command line at the bottom. It draws above every other canvas.
/// </summary>
public static class QaConsoleTemplate
{
    public const int SortingOrder = 1000;

    static readonly Color Smoke = Palette.CocoaDeep.WithAlpha(0.86f);

    [Template(QAManager.DEFAULT_CANVAS_PATH)]
    public static Node Build()
    {
        var root = Kit.Screen("QAManager");
        var canvas = root.AddComponent<Canvas>();
        canvas.Overlay = true;
        canvas.SortingOrder = SortingOrder;
        // Held loose until the end of Build, so the references assigned below are in place when it
        // joins the root.
        var controller = new Canvas_QAController();

        var logPanel = Panel(root, "LogPanel", Smoke);
        Kit.RectOf(logPanel).Place(new Vector2(0.5f, 1f), new Vector2(1040f, 760f), new Vector2(0f, -220f));
        var log = Kit.Text(TextStyle.Caption, "", logPanel);
        log.Color = Palette.Cream;
        log.RichText = true;
        log.Wrap = true;
        log.ShrinkToFit = true;
        log.Alignment = Anchor.BottomLeft;
        log.Rect.Stretch(28f, 24f, 28f, 24f);
        controller.logPanel = logPanel;
        controller.logText = log;

        controller.buttonsUi = ButtonPanel(root);
        // Shown with the panel only: left up all the time they covered the lobby's gear and the hearts' plus.
        var panel = controller.buttonsUi.Node;
        var logButton = QaKit.Button("로그", Tone.Quiet, 170f, 96f);
        logButton.Node.SetParent(panel, keepWorld: false);
        // The offset is measured from the panel's top right corner, and 116 up with a height of 96
        // leaves the button's lower edge 20 above the panel.
        Kit.RectOf(logButton.Node).Place(new Vector2(1f, 1f), new Vector2(170f, 96f), new Vector2(-4f, 116f));
        controller.btnLog = logButton;

        var fpsBack = Panel(panel, "Fps", Smoke);
        // Sits 190 further left than the log button; both are 170 wide, so a gap of 20 stays
        // between them. Changing either width means changing this offset.
        Kit.RectOf(fpsBack).Place(new Vector2(1f, 1f), new Vector2(170f, 56f), new Vector2(-194f, 96f));
        var fps = Kit.Text(TextStyle.Number, "", fpsBack);
        fps.FontSize = 34f;
        fps.Rect.Stretch(8f, 4f, 8f, 4f);
        controller.fpsText = fps;

        controller.commandUi = CommandLine(root);
        controller.buttonActiveButtonUi = Switch(root);
        root.AddComponent(controller);
        return root;
    }

    static Node Panel(Node parent, string name, Color color)
    {
        var node = Kit.Make(name, parent);
        var back = Kit.Shape(node, "Back");
        back.Corner = 26f;
        back.Fill(color, Palette.Shade(color, -0.1f)).Stroke(Palette.CocoaDeep, 4f);
        // Lets the backing take pointer hits, so a click on a bare part of the panel lands on it
        // and not on what lies behind.
        back.RaycastTarget = true;
        return node;
    }

    static UI_QAButtons ButtonPanel(Node root)
    {
        var node = Kit.Make("ButtonPanel", root);
        Kit.RectOf(node).Place(new Vector2(0.5f, 0.5f), new Vector2(1040f, 1400f), new Vector2(0f, 80f));
        var back = Kit.Shape(node, "Back");
        back.Corner = 34f;
        back.Fill(Palette.Cream, Palette.CreamDeep).Stroke(Palette.Cocoa, 6f);
        back.Shadow = 14f;
        back.RaycastTarget = true;

        var title = Kit.Text(TextStyle.Heading, "QA 버튼", node);
        title.Rect.Place(new Vector2(0f, 1f), new Vector2(460f, 90f), new Vector2(36f, -20f));
        title.Alignment = Anchor.Left;

        var closeLabel = Kit.Text(TextStyle.Body, "누르면 닫기", node);
        closeLabel.Rect.Place(new Vector2(1f, 1f), new Vector2(300f, 80f), new Vector2(-200f, -26f));
        closeLabel.Alignment = Anchor.Right;
        // The off state is only a starting value: UI_QAButtons.Start sets the switch from the
        // saved preference.
        var toggle = Kit.Switch(on: false);
        toggle.Node.SetParent(node, keepWorld: false);
        Kit.RectOf(toggle.Node).Place(new Vector2(1f, 1f), Kit.SwitchSize, new Vector2(-30f, -26f));

        var list = Kit.Make("Buttons", node);
        // The top inset of 130 clears the title, which starts 20 down and is 90 high, so the grid
        // begins 20 below it.
        Kit.RectOf(list).Stretch(30f, 30f, 30f, 130f);
        var grid = list.AddComponent<GridLayout>();
        grid.Columns = 4;
        grid.CellSize = new Vector2(236f, 92f);
        grid.Spacing = 14f;
        grid.RowSpacing = 14f;
        grid.ChildAlignment = Anchor.TopLeft;

        var template = MakeButton();
        template.Make = MakeButton;
        // The template hangs on the panel and not on the grid node, so it takes up no cell;
        // UI_QAButtons.Start hides it once it is in a scene.
        template.Node.SetParent(node, keepWorld: false);

        var panel = new UI_QAButtons { buttonTemplate = template, buttonParent = list, toggleClose = toggle };
        node.AddComponent(panel);
        return panel;
    }

    static DevTestButton MakeButton()
    {
        var button = QaKit.Button("", Tone.Go, 236f, 92f);
        var look = button.GetComponent<KitButton>()!;
        // Long captions stay on one line and shrink from 27 down to no less than 16, which keeps
        // the button's size fixed in the grid.
        look.Label!.FontSize = 27f;
        look.Label.MinFontSize = 16f;
        look.Label.Wrap = false;
        look.Label.ShrinkToFit = true;
        // Keeps the label at hand because CreateButton writes the caption there after cloning; the
        // text is empty until then.
        var made = new DevTestButton { button = button, textButton = look.Label! };
        button.Node.AddComponent(made);
        return made;
    }

    static UI_QACommands CommandLine(Node root)
    {
        var node = Panel(root, "CommandLine", Smoke);
        Kit.RectOf(node).Place(new Vector2(0.5f, 0f), new Vector2(1060f, 150f), new Vector2(0f, 40f));

        var input = QaKit.Field<QaInputField>(100f, 100f, "명령어 입력 (/Help)");
        input.Node.SetParent(node, keepWorld: false);
        // The stretch replaces the size given to Field. Its right inset of 230 leaves room for the
        // read button, 190 wide and 22 from the edge, with 18 between them; 150 less 24 at top and
        // bottom gives a height of 102, the same as the button's.
        Kit.RectOf(input.Node).Stretch(24f, 24f, 230f, 24f);

        var read = QaKit.Button("입력", Tone.Go, 190f, 102f);
        read.Node.SetParent(node, keepWorld: false);
        Kit.RectOf(read.Node).Place(new Vector2(1f, 0.5f), new Vector2(190f, 102f), new Vector2(-22f, 0f));

        var commands = new UI_QACommands { inputField = input, buttonReadCommand = read };
        node.AddComponent(commands);
        return commands;
    }

    static UI_QASwitch Switch(Node root)
    {
        var node = Kit.Make("Switch", root, 132f, 132f);
        // Raised to 206 so it starts clear of the command line, which reaches from 40 to 190. This
        // is only the starting place, since UI_QASwitch moves the node when dragged.
        Kit.RectOf(node).Place(new Vector2(1f, 0f), new Vector2(132f, 132f), new Vector2(-20f, 206f));
        var knob = Kit.Shape(node, "Knob");
        knob.Kind = ShapeKind.Circle;
        knob.Fill(Palette.Shade(Palette.Plum, 0.2f), Palette.Plum).Stroke(Palette.PlumDeep, 6f).WithLip(Palette.PlumDeep, 10f);
        knob.Shine = 1f;
        knob.Shadow = 8f;
        knob.RaycastTarget = true;
        var label = Kit.Text(TextStyle.Heading, "QA", node);
        label.FontSize = 44f;
        // The bottom inset of 10 equals the knob's lip, so the text is centred on the face above
        // it.
        label.Rect.Stretch(0f, 10f, 0f, 0f);
        return node.AddComponent<UI_QASwitch>();
    }
}

/// <summary>Kit widgets with fixed developer texts, which are shown as written and never looked up.</summary>
public static class QaKit
{
    public static Button Button(string text, Tone tone, float width, float height)
    {
        var button = Kit.Button("qa", tone, width, height);
        button.Node.Name = "Button_" + text;
        var look = button.GetComponent<KitButton>()!;
        // The key is dropped before the text is written, so the label no longer depends on the
        // "qa" key the kit button was made with.
        look.TextKey = null;
        look.Label!.Text = text;
        return button;
    }

    public static Label Heading(string text) => Kit.Text(TextStyle.Heading, text);

    public static Label Caption(string text) => Kit.Text(TextStyle.Caption, text);

    /// <summary>Body text; with a width, a fixed-width label for a row.</summary>
    public static Label Body(string text, float width = 0f)
    {
        var label = Kit.Text(TextStyle.Body, text);
        // A width of zero or less leaves the label as the kit made it.
        if (width > 0f)
        {
            label.Rect.SizeDelta = new Vector2(width, Kit.DefaultHeight(TextStyle.Body));
            label.Wrap = false;
            label.ShrinkToFit = true;
        }
        return label;
    }

    /// <summary>A row of a fixed-width label and a text field beside it; the field is handed back for the view.</summary>
    public static Node FieldRow(string label, string hint, out TextInput field)
    {
        field = Field<TextInput>(FieldWidth, FieldHeight, hint);
        return Kit.Row(Body(label, FieldLabelWidth), field);
    }

    /// <summary>The closing row of a small form: cancel beside confirm.</summary>
    public static Node CancelConfirmRow(out Button cancel, out Button confirm)
    {
        cancel = Button("취소", Tone.Quiet, FormButtonWidth, FormButtonHeight);
        confirm = Button("확인", Tone.Go, FormButtonWidth, FormButtonHeight);
        return Kit.Row(cancel, confirm);
    }

    const float FieldLabelWidth = 240f;
    const float FieldWidth = 340f;
    const float FieldHeight = 100f;
    const float FormButtonWidth = 300f;
    const float FormButtonHeight = 110f;

    /// <summary>A one-line text field on a sunken white face, with a hint while it is empty.</summary>
    public static T Field<T>(float width, float height, string hint) where T : TextInput, new()
    {
        var node = Kit.Make("Field", null, width, height);
        var face = Kit.Shape(node, "Face");
        face.Corner = 18f;
        face.Fill(Palette.White, Palette.Cream).Stroke(Palette.Cocoa, 4f);
        face.Sunken = true;
        face.RaycastTarget = true;
        var text = Kit.Text(TextStyle.Body, "", node);
        text.Rect.Stretch(22f, 4f, 22f, 4f);
        text.Alignment = Anchor.Left;
        var placeholder = Kit.Text(TextStyle.Caption, hint, node);
        // Same insets as the typed text, so the hint stands where the first letters will appear.
        placeholder.Rect.Stretch(22f, 4f, 22f, 4f);
        placeholder.Alignment = Anchor.Left;
        // T decides how keys are handled: CommandLine asks for QaInputField, which skips its
        // update on Enter and Escape, while FieldRow takes a plain TextInput.
        var input = new T { Placeholder = placeholder.Node };
        node.AddComponent(input);
        input.TextLabel = text;
        return input;
    }
}
