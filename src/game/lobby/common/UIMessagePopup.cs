using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The message popup with one or two buttons; each button closes it first, then runs its action.</summary>
public sealed partial class UIMessagePopup : ViewBehaviour
{
    Label titleText = null!;
    Label msgText = null!;
    Button okBtn = null!;
    Button noBtn = null!;
    Action? okCallback;
    Action? noCallback;

    public string Title => titleText.Text;

    public string Message => msgText.Text;

    public Button OkButton => okBtn;

    public Button CancelButton => noBtn;

    protected override void Awake()
    {
        base.Awake();
        okBtn.OnClick += OnClickConfirm;
        noBtn.OnClick += OnClickCancel;
    }

    public void SetOneButton(string title, string message, Action? ok)
    {
        SetTexts(title, message);
        Label(okBtn, OkKey);
        okCallback = ok;
        noCallback = null;
        okBtn.Node.SetActive(true);
        noBtn.Node.SetActive(false);
    }

    public void SetTwoButton(string title, string message, Action? ok, Action? cancel) =>
        SetTwoButton(title, message, ok, cancel, OkKey, CancelKey);

    /// <summary>Two buttons that name their own ways on ("Retry", "Quit").</summary>
    public void SetTwoButton(string title, string message, Action? ok, Action? cancel, string okKey, string cancelKey)
    {
        SetTexts(title, message);
        Label(okBtn, okKey);
        Label(noBtn, cancelKey);
        okCallback = ok;
        noCallback = cancel;
        okBtn.Node.SetActive(true);
        noBtn.Node.SetActive(true);
    }

    const string OkKey = "btn_ok", CancelKey = "btn_cancel";

    static void Label(Button button, string key)
    {
        if (button.GetComponent<KitButton>() is { } look && look.TextKey != key) look.SetText(key);
    }

    void SetTexts(string title, string message)
    {
        titleText.Text = title;
        msgText.Text = message;
        // What the player was told goes to the log too, on one line, for a report to quote.
        Threefold.Engine.Log.Info("MessagePopup", (title + " | " + message).ReplaceLineEndings(" / "));
    }

    public void OnClickConfirm()
    {
        Close();
        okCallback?.Invoke();
    }

    public void OnClickCancel()
    {
        Close();
        noCallback?.Invoke();
    }
}
