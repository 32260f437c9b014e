using Threefold.Engine;
using Threefold.Engine.UI;

namespace Orvane.QA;

/// <summary>The command line: the game stands still while a line is typed, and reading a line closes it first.</summary>
public sealed class UI_QACommands : Component
{
    public QaInputField inputField = null!;
    public Button buttonReadCommand = null!;

    float _prevGameSpeed = 1f;

    public bool IsOpen => Node.ActiveSelf;

    protected override void Awake() => buttonReadCommand.OnClick += OnClick_ReadCommandBtn;

    /// <summary>Clears the line, freezes game time and takes the keyboard.</summary>
    public void Open()
    {
        if (IsOpen) return;
        inputField.SetTextWithoutNotify(string.Empty);
        _prevGameSpeed = Time.TimeScale;
        Time.TimeScale = 0f;
        Node.SetActive(true);
        FocusInput();
    }

    /// <summary>Gives game time back as it was when the line opened.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        inputField.Deactivate();
        Node.SetActive(false);
        Time.TimeScale = _prevGameSpeed;
    }

    public void FocusInput() => inputField.Activate();

    /// <summary>
    /// Closes the line, then runs what was typed: closing puts the saved time scale back, so a line that sets the
    /// speed must run after it.
    /// </summary>
    public void OnClick_ReadCommandBtn()
    {
        var line = inputField.Text;
        Close();
        QAManager.RunLine(line);
    }

    public void ReadCommandText() { }
}

/// <summary>The command line's field: Enter and Escape belong to the console, which reads or closes the line.</summary>
public sealed class QaInputField : TextInput
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) return;
        base.Update();
    }
}
