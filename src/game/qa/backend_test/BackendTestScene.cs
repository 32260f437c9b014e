/*
 * Builds the backend test screen in code. Build makes the camera and canvases, then creates one
 * GrpcClientTest and fills its public fields with the labels, buttons, panels and popup as it
 * makes them. Op only makes a button; Grid and Panel put buttons into the tree and position them,
 * and Line does both for a text row. The component joins the root last, because its own start-up
 * uses those fields without checking them.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The backend test scene: the user and wallet lines, the login buttons, the operation buttons and a log.</summary>
public static class BackendTestScene
{
    public const string Address = "backend-test";
    const float ButtonWidth = 330f;
    const float ButtonHeight = 110f;
    /// <summary>
    /// Grid centres its columns with i % Columns - 1, which gives -1, 0 and 1 only for three
    /// columns; another count needs that formula changed too.
    /// </summary>
    const int Columns = 3;
    const float ReplySheetHeight = 1560f;
    const float ReplyMinFontSize = 15f;
    const float MessageSheetHeight = 560f;
    const float SheetMargin = 100f;

    [SceneTemplate(Address, Address)]
    static void Build(Scene scene)
    {
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        var holders = GameCanvases.Add(scene, camera);
        var root = Kit.Screen("GrpcClientTest", holders.OutGame);
        var test = new GrpcClientTest();
        BackendTestLook.Backdrop(root);

        var heading = Kit.Heading("Backend test");
        Kit.Adopt(root, heading.Node);
        heading.Rect.Place(new Vector2(0.5f, 1f), new Vector2(900f, 100f), new Vector2(0f, -90f));
        // The y values count down from the top edge of the screen. This text stays until a login
        // writes the player's id, while the start-up blanks the three wallet lines below.
        test.text_UID = Line(root, "UserID : -", -190f);
        test.text_dia = Line(root, "", -260f, "Dia");
        test.text_ruby = Line(root, "", -320f, "Ruby");
        test.text_stone = Line(root, "", -380f, "Stone");

        test.btn_TapToStart = Kit.Button("Tap to start", Tone.Go, 600f);
        Kit.Adopt(root, test.btn_TapToStart.Node);
        Kit.RectOf(test.btn_TapToStart.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(600f, KitStyle.ButtonHeight), new Vector2(0f, 120f));

        // Each argument assigns a field and passes the same button on, so the order here is the
        // order in the grid, left to right and then down. Nineteen buttons make seven rows.
        test.inGameWindow = Grid(root, "inGameWindow", -470f,
            test.btn_Logout = Op("Logout", Tone.Quiet),
            test.btn_Delete = Op("Delete", Tone.Danger),
            test.btn_Link = Op("Link"),
            test.btn_Unlink = Op("Unlink", Tone.Quiet),
            test.btn_Save = Op("Save"),
            test.btn_Load = Op("Load"),
            test.btn_GetMoney = Op("Get money", Tone.Reward),
            test.btn_GiftList = Op("Gift list"),
            test.btn_GiftRecevice = Op("Gift receive", Tone.Reward),
            test.btn_GiftHistroy = Op("Gift history", Tone.Quiet),
            test.btn_SetPassword = Op("Set password", Tone.Quiet),
            test.btn_LoginPassword = Op("Password login", Tone.Quiet),
            test.btn_SetBirthday = Op("Birthday"),
            test.btn_SysGetMetadata = Op("Metadata", Tone.Quiet),
            test.btn_SysCheckApp = Op("Check app", Tone.Quiet),
            test.btn_RankUpdateGrade = Op("Rank grade", Tone.Premium),
            test.btn_RankList = Op("Rank list", Tone.Premium),
            test.btn_RankGetGrade = Op("Get grade", Tone.Premium),
            test.btn_RankUpdate = Op("Rank update", Tone.Premium));

        // The sign-in sheet comes after the operations, so it lies over them when a logout shows it again.
        test.tr_LoginTypeBox = Panel(root, "tr_LoginTypeBox", "Sign in", 560f, 120f,
            test.btn_LoginFirebaseGuest = Kit.Button("Guest", Tone.Quiet, 600f, ButtonHeight),
            test.btn_LoginFirebaseGoogle = Kit.Button("Google", Tone.Quiet, 600f, ButtonHeight),
            test.btn_LoginFirebaseApple = Kit.Button("Apple", Tone.Quiet, 600f, ButtonHeight));

        test.text_log = BackendTestLook.LogPanel(root);
        test.popupManager = SamplePopupManager.Build(root);
        FitWholeReplies(test.popupManager.message);
        root.AddComponent(test);
    }

    /// <summary>Answers here are whole replies as JSON: the message sheet stands tall and its text may shrink a long way.</summary>
    static void FitWholeReplies(SamplePopupMessage popup)
    {
        // The sheet grows with its rows up to the screen's height; past that the reply's text shrinks.
        var sheet = Kit.RectOf(popup.Node);
        // If the popup has no Rows node with a KitStack, the sheet keeps the size it was built
        // with and only the font limit and the close label change.
        if (popup.Node.Find("Rows")?.GetComponent<KitStack>() is { } rows)
        {
            // The rows may take the full sheet height less its margin: 1560 - 100 = 1460.
            rows.MaxLength = ReplySheetHeight - SheetMargin;
            // Each layout pass sets the sheet's height from its rows, within a floor: rows 300
            // long would give 400, so the sheet is raised to 560, while the limit of 1460 gives
            // the full 1560.
            rows.OnLaidOut += length => sheet.SizeDelta = new Vector2(SampleJPLawLook.Width, MathF.Max(length + SheetMargin, MessageSheetHeight));
        }
        popup.message.MinFontSize = ReplyMinFontSize;
        // The scene opens without the string tables, and its labels are plain English like the rest of it.
        popup.closeBtn.GetComponent<KitButton>()?.SetText("OK");
    }

    static Button Op(string label, Tone tone = Tone.Go) => Kit.Button(label, tone, ButtonWidth, ButtonHeight);

    /// <summary>
    /// Places one text row at y below the top edge. With an icon the label moves 60 to the right
    /// and the gem goes to the left of centre, 4 lower; without one the label is centred and its
    /// node is named Line_User.
    /// </summary>
    static Label Line(Node root, string text, float y, string? icon = null)
    {
        var label = Kit.Body(text);
        label.Node.Name = "Line_" + (icon ?? "User");
        Kit.Adopt(root, label.Node);
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(700f, 56f), new Vector2(icon is null ? 0f : 60f, y));
        if (icon is not null) BackendTestLook.Gem(root, icon, new Vector2(-120f, y - 4f));
        return label;
    }

    /// <summary>
    /// The y offset counts from the middle of the screen, unlike Line and Grid, which count from
    /// the top. Positive values move the sheet up.
    /// </summary>
    static Node Panel(Node root, string name, string title, float height, float y, params ReadOnlySpan<Element> rows)
    {
        var sheet = SampleJPLawLook.Sheet(root, name, title, height, rows);
        Kit.RectOf(sheet).Place(new Vector2(0.5f, 0.5f), new Vector2(SampleJPLawLook.Width, height), new Vector2(0f, y));
        return sheet;
    }

    /// <summary>The operation buttons in rows of three under a framed sheet.</summary>
    static Node Grid(Node root, string name, float top, params ReadOnlySpan<Button> buttons)
    {
        // Rounds up, so a part-filled last row still counts: 19 buttons give (19 + 2) / 3 = 7
        // rows, and 18 would give 6.
        var rows = (buttons.Length + Columns - 1) / Columns;
        // Each row takes the button height and an 18 gap, plus 60 in all for the edges: 7 * 128 +
        // 60 = 956.
        var height = rows * (ButtonHeight + 18f) + 60f;
        var panel = Kit.Make(name, root, 1040f, height);
        Kit.RectOf(panel).Place(new Vector2(0.5f, 1f), new Vector2(1040f, height), new Vector2(0f, top), new Vector2(0.5f, 1f));
        // The frame joins the panel before the buttons do, so that it lies behind them.
        var frame = Kit.Picture(KitArt.Widgets.Frame, panel, "Frame");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = true;
        frame.Rect.Stretch();
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            Kit.Adopt(panel, button.Node);
            // Column centres lie 340 apart, at -340, 0 and 340. Button 4 has 4 % 3 - 1 = 0 and
            // sits in the middle.
            var x = (i % Columns - 1) * (ButtonWidth + 10f);
            // The integer division gives the row before the float multiplication: button 4 is in
            // row 1, so its top edge lies at -30 - 128 = -158.
            var y = -30f - i / Columns * (ButtonHeight + 18f);
            Kit.RectOf(button.Node).Place(new Vector2(0.5f, 1f), new Vector2(ButtonWidth, ButtonHeight), new Vector2(x, y), new Vector2(0.5f, 1f));
        }
        return panel;
    }
}
