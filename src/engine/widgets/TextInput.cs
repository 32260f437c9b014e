namespace Threefold.Engine.UI;

/// <summary>
/// A field the player types into: a press focuses it, keyboard text arrives through the host's typed text
/// and keys, and a tap elsewhere, Enter (single line) or Escape ends the edit. Escape puts back the text the
/// edit began with.
/// </summary>
public partial class TextInput : Selectable
{
    const float BlinkSeconds = 0.53f;
    const float RepeatDelay = 0.45f;
    const float RepeatEvery = 0.04f;

    static readonly (Key Key, EditKey Edit)[] EditKeys =
    [
        (Key.Left, EditKey.Left), (Key.Right, EditKey.Right), (Key.Up, EditKey.Up), (Key.Down, EditKey.Down),
        (Key.Home, EditKey.Home), (Key.End, EditKey.End), (Key.Backspace, EditKey.Backspace),
        (Key.Delete, EditKey.Delete), (Key.Enter, EditKey.Enter), (Key.Escape, EditKey.Escape),
    ];

    readonly TextEditState state = new();
    Label? label;
    string textAtStart = string.Empty;
    int pressFrame = -1;
    double focusedAt;
    Key repeatKey;
    double repeatAt;
    Node? caret;
    Node? highlight;
    readonly List<Node> selectionBoxes = [];

    /// <summary>The input that has the keyboard, if any.</summary>
    public static TextInput? Focused { get; private set; }

    /// <summary>Shows the text; typed markup is shown as typed, never read as styling.</summary>
    public Label? TextLabel
    {
        get => label;
        set
        {
            label = value;
            restX = null;
            scrollX = 0f;
            if (label.Alive())
            {
                label.RichText = false;
                label.Wrap = false;
                label.ShrinkToFit = false;
            }
            ShowText();
        }
    }

    /// <summary>Shown while the text is empty; optional.</summary>
    public Node? Placeholder { get; set; }

    public Color CaretColor { get; set; } = new(0.35f, 0.23f, 0.16f);

    public Color SelectionColor { get; set; } = new(0.17f, 0.65f, 0.77f, 0.35f);

    public float CaretWidth { get; set; } = 4f;

    public Action<string>? OnValueChanged { get; set; }

    /// <summary>Runs when an edit ends, however it ends.</summary>
    public Action<string>? OnEndEdit { get; set; }

    /// <summary>Runs when Enter hands in a single-line text (before <see cref="OnEndEdit"/>).</summary>
    public Action<string>? OnSubmit { get; set; }

    public string Text
    {
        get => state.Text;
        set => SetText(value, notify: true);
    }

    public ContentType ContentType
    {
        get => state.ContentType;
        set
        {
            state.ContentType = value;
            SetText(state.Text, notify: true);
        }
    }

    public bool MultiLine
    {
        get => state.MultiLine;
        set => state.MultiLine = value;
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => state.CharacterLimit;
        set
        {
            state.CharacterLimit = Math.Max(0, value);
            SetText(state.Text, notify: true);
        }
    }

    public bool IsFocused => Focused == this;

    public int CaretPosition => state.Caret;

    public int SelectionStart => state.SelectionStart;

    public int SelectionEnd => state.SelectionEnd;

    public void SetTextWithoutNotify(string text) => SetText(text, notify: false);

    /// <summary>Takes the keyboard, with the caret at the end of the text.</summary>
    public void Activate()
    {
        if (!Interactable || !IsActiveAndEnabled || IsFocused) return;
        Focused?.Deactivate();
        Focused = this;
        textAtStart = state.Text;
        state.MoveCaret(state.Text.Length);
        focusedAt = Time.UnscaledNow;
        pressFrame = Time.FrameCount;
        ShowText();
    }

    /// <summary>Gives the keyboard back and reports the end of the edit.</summary>
    public void Deactivate()
    {
        if (!IsFocused) return;
        Focused = null;
        repeatKey = Key.None;
        ShowText();
        OnEndEdit?.Invoke(state.Text);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        pressFrame = Time.FrameCount;
        if (IsFocused && Interactable) PlaceCaretAt(e, select: Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift));
    }

    protected override void OnPress() => Activate();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Deactivate();
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        // A press anywhere else this frame ends the edit.
        if (Input.PointerDown && pressFrame != Time.FrameCount)
        {
            Deactivate();
            return;
        }
        var changed = false;
        var now = Time.UnscaledNow;
        var pressedRepeatKey = false;
        foreach (var stroke in Input.Strokes)
        {
            if (stroke.Text is { } text)
            {
                changed |= state.Insert(text);
                continue;
            }
            if (Control && stroke.Key == Key.A)
            {
                state.SelectAll();
                continue;
            }
            if (EditOf(stroke.Key) is not { } edit) continue;
            repeatKey = stroke.Key;
            repeatAt = now + RepeatDelay;
            pressedRepeatKey = true;
            if (Edit(edit, ref changed)) return;
        }
        // A held editing key repeats after a short delay.
        if (!pressedRepeatKey && repeatKey != Key.None && Input.GetKey(repeatKey) && now >= repeatAt && EditOf(repeatKey) is { } held)
        {
            repeatAt = now + RepeatEvery;
            if (Edit(held, ref changed)) return;
        }
        Commit(changed);
        ShowCaret();
    }

    static EditKey? EditOf(Key key)
    {
        foreach (var (k, edit) in EditKeys)
            if (k == key) return edit;
        return null;
    }

    // True when the edit ended the field's editing.
    bool Edit(EditKey edit, ref bool changed)
    {
        switch (state.Apply(edit, Shift))
        {
            case EditResult.Changed:
                changed = true;
                break;
            case EditResult.Submit:
                Commit(changed);
                OnSubmit?.Invoke(state.Text);
                Deactivate();
                return true;
            case EditResult.Cancel:
                changed |= state.Text != textAtStart;
                state.Text = textAtStart;
                Commit(changed);
                Deactivate();
                return true;
        }
        focusedAt = Time.UnscaledNow;
        return false;
    }

    static bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

    static bool Control => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);

    void Commit(bool changed)
    {
        if (!changed) return;
        focusedAt = Time.UnscaledNow;
        ShowText();
        OnValueChanged?.Invoke(state.Text);
    }

    void SetText(string text, bool notify)
    {
        var before = state.Text;
        state.Text = text ?? string.Empty;
        ShowText();
        if (notify && state.Text != before) OnValueChanged?.Invoke(state.Text);
    }

    void ShowText()
    {
        if (label.Alive()) label.Text = state.DisplayText;
        Placeholder?.SetActive(state.Text.Length == 0 && !IsFocused);
        ShowCaret();
    }
}
