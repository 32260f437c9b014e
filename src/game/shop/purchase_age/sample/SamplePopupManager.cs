/*
 * Gives the sample scene one place to show a message popup and a short toast. SamplePopupManager
 * builds both under a stretched root and passes its calls on to them. Each view starts hidden, is
 * filled and raised above its siblings by Show, and hides itself again: the popup through its
 * close button, the toast through a timed routine.
 */
using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The sample scene's message popup and toast.</summary>
public sealed class SamplePopupManager : Component
{
    public SamplePopupMessage message = null!;
    public SampleToastMessage toast = null!;

    public static SamplePopupManager Build(Node parent)
    {
        var root = Kit.Make("SamplePopups", parent);
        Kit.RectOf(root).Stretch();
        var manager = new SamplePopupManager { message = SamplePopupMessage.Build(root), toast = SampleToastMessage.Build(root) };
        root.AddComponent(manager);
        return manager;
    }

    public void ShowMessage(string title, string text) => message.Show(title, text);

    public void ShowToast(string text) => toast.Show(text);
}

/// <summary>A title, a message and a close button.</summary>
public sealed class SamplePopupMessage : Component
{
    public Label title = null!;
    public Label message = null!;
    public Button closeBtn = null!;

    /// <summary>
    /// Closing goes through Init, so the texts are emptied as well as hidden.
    /// </summary>
    protected override void Awake() => closeBtn.OnClick += Init;

    /// <summary>Empties and hides the popup.</summary>
    public void Init()
    {
        title.Text = "";
        message.Text = "";
        Node.SetActive(false);
    }

    public void Show(string titleText, string messageText)
    {
        title.Text = titleText;
        message.Text = messageText;
        Node.SetActive(true);
        // Moved to the end of its siblings so that it draws over a toast shown earlier; the toast
        // does the same in its own Show.
        Node.SetAsLastSibling();
    }

    public static SamplePopupMessage Build(Node parent)
    {
        var view = new SamplePopupMessage { title = Kit.Heading(""), message = Kit.Body("").Sized(780f, 220f), closeBtn = Kit.Button("btn_ok", Tone.Go) };
        var sheet = SampleJPLawLook.Sheet(parent, "SamplePopupMessage", "", 560f, view.message, view.closeBtn);
        // The sheet is built inactive, so its heading is looked up among inactive nodes too.
        var heading = sheet.Find("Rows")!.GetComponentInChildren<Label>(includeInactive: true)!;
        // Sheet makes a heading of its own, so the one created with the view is surplus. It is
        // destroyed and the field is pointed at the sheet's heading; otherwise Show would write
        // the title to a label outside the sheet.
        Node.Destroy(view.title.Node);
        view.title = heading;
        sheet.AddComponent(view);
        sheet.SetActive(false);
        return view;
    }
}

/// <summary>A line that shows for two seconds, then hides.</summary>
public sealed class SampleToastMessage : Component
{
    public const float ShowSeconds = 2f;

    public Label text = null!;

    public void Show(string message)
    {
        text.Text = message;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        // The earlier countdown is stopped before a new one starts, so each message gets its full
        // time. With a toast at 0 s and another at 1.5 s, the first routine would hide the second
        // after only 0.5 s; restarted, it hides at 3.5 s.
        StopAllRoutines();
        StartRoutine(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        Node.SetActive(false);
    }

    public static SampleToastMessage Build(Node parent)
    {
        var band = Kit.Make("SampleToast", parent);
        Kit.RectOf(band).Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(860f, 110f), new System.Numerics.Vector2(0f, 220f));
        var back = band.AddComponent<KitShape>();
        back.Kind = ShapeKind.Pill;
        back.Fill(Palette.CocoaDeep.WithAlpha(0.85f));
        var view = new SampleToastMessage { text = Kit.Text(TextStyle.Body, "", band) };
        view.text.Color = Palette.White;
        view.text.Rect.Stretch(30f, 8f, 30f, 8f);
        band.AddComponent(view);
        band.SetActive(false);
        return view;
    }
}
