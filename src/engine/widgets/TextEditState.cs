using System.Text;

namespace Threefold.Engine.UI;

/// <summary>Which characters a text input takes, and how it shows them.</summary>
public enum ContentType
{
    /// <summary>Any printable text.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    Integer,

    /// <summary>Latin letters and digits.</summary>
    Alphanumeric,

    /// <summary>Any printable text, shown as dots.</summary>
    Password,
}

/// <summary>Editing keys a text input understands.</summary>
public enum EditKey
{
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Backspace,
    Delete,
    Enter,
    Escape,
    SelectAll,
}

/// <summary>What a key did to the text being edited.</summary>
public enum EditResult
{
    None,
    Changed,

    /// <summary>Enter in a single-line input: the text is handed in.</summary>
    Submit,

    /// <summary>Escape: editing ends.</summary>
    Cancel,
}

/// <summary>
/// The text, caret and selection of a text input, with typing and key handling. The caret and the selection
/// anchor are character indices; the selection is the span between them.
/// </summary>
public sealed class TextEditState
{
    public const char PasswordDot = '\u2022';

    string text = string.Empty;

    public string Text
    {
        get => text;
        set
        {
            text = Fit(Filter(value ?? string.Empty, 0, string.Empty));
            Caret = Anchor = text.Length;
        }
    }

    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public ContentType ContentType { get; set; }

    public bool MultiLine { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>The text as drawn: dots for a password.</summary>
    public string DisplayText => ContentType == ContentType.Password ? new string(PasswordDot, text.Length) : text;

    /// <summary>Puts the caret at an index; with <paramref name="select"/> the selection stretches to it.</summary>
    public void MoveCaret(int index, bool select = false)
    {
        Caret = SnapOffSurrogate(Math.Clamp(index, 0, text.Length));
        if (!select) Anchor = Caret;
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = text.Length;
    }

    /// <summary>Types text at the caret, replacing the selection; characters the content type refuses are dropped.</summary>
    public bool Insert(string typed)
    {
        var head = text[..SelectionStart];
        var tail = text[SelectionEnd..];
        var accepted = Filter(typed, head.Length, head + tail);
        if (CharacterLimit > 0)
        {
            var room = Math.Max(0, CharacterLimit - head.Length - tail.Length);
            if (accepted.Length > room) accepted = accepted[..SnapBack(accepted, room)];
        }
        if (accepted.Length == 0 && !HasSelection) return false;
        text = head + accepted + tail;
        Caret = Anchor = head.Length + accepted.Length;
        return true;
    }

    /// <summary>Applies an editing key; <paramref name="shift"/> stretches the selection with caret moves.</summary>
    public EditResult Apply(EditKey key, bool shift = false) => key switch
    {
        EditKey.Left => Move(MoveLeft(shift), shift),
        EditKey.Right => Move(MoveRight(shift), shift),
        EditKey.Home => Move(MultiLine ? LineStart(Caret) : 0, shift),
        EditKey.End => Move(MultiLine ? LineEnd(Caret) : text.Length, shift),
        EditKey.Up => Move(MultiLine ? LineUp() : 0, shift),
        EditKey.Down => Move(MultiLine ? LineDown() : text.Length, shift),
        EditKey.Backspace => Erase(backwards: true),
        EditKey.Delete => Erase(backwards: false),
        EditKey.Enter => MultiLine ? (Insert("\n") ? EditResult.Changed : EditResult.None) : EditResult.Submit,
        EditKey.Escape => EditResult.Cancel,
        EditKey.SelectAll => Select(),
        _ => EditResult.None,
    };

    EditResult Select()
    {
        SelectAll();
        return EditResult.None;
    }

    EditResult Move(int to, bool shift)
    {
        MoveCaret(to, shift);
        return EditResult.None;
    }

    // Without shift, a left or right key on a selection lands on that side of it.
    int MoveLeft(bool shift) =>
        HasSelection && !shift ? SelectionStart : Caret == 0 ? 0 : Caret - Step(Caret, backwards: true);

    int MoveRight(bool shift) =>
        HasSelection && !shift ? SelectionEnd : Caret == text.Length ? Caret : Caret + Step(Caret, backwards: false);

    EditResult Erase(bool backwards)
    {
        if (HasSelection) return Insert(string.Empty) ? EditResult.Changed : EditResult.None;
        if (backwards ? Caret == 0 : Caret == text.Length) return EditResult.None;
        var length = Step(Caret, backwards);
        var from = backwards ? Caret - length : Caret;
        text = text.Remove(from, length);
        Caret = Anchor = from;
        return EditResult.Changed;
    }

    int LineStart(int index) => index == 0 ? 0 : text.LastIndexOf('\n', index - 1) + 1;

    int LineEnd(int index)
    {
        var end = text.IndexOf('\n', index);
        return end < 0 ? text.Length : end;
    }

    int LineUp()
    {
        var start = LineStart(Caret);
        if (start == 0) return 0;
        var above = LineStart(start - 1);
        return Math.Min(above + (Caret - start), start - 1);
    }

    int LineDown()
    {
        var end = LineEnd(Caret);
        if (end == text.Length) return text.Length;
        var column = Caret - LineStart(Caret);
        return Math.Min(end + 1 + column, LineEnd(end + 1));
    }

    // A caret step never splits a surrogate pair.
    int Step(int at, bool backwards)
    {
        if (backwards) return at >= 2 && char.IsSurrogatePair(text[at - 2], text[at - 1]) ? 2 : 1;
        return at + 1 < text.Length && char.IsSurrogatePair(text[at], text[at + 1]) ? 2 : 1;
    }

    int SnapOffSurrogate(int index) =>
        index > 0 && index < text.Length && char.IsSurrogatePair(text[index - 1], text[index]) ? index - 1 : index;

    static int SnapBack(string s, int length) =>
        length > 0 && length < s.Length && char.IsSurrogatePair(s[length - 1], s[length]) ? length - 1 : length;

    string Fit(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..SnapBack(s, CharacterLimit)] : s;

    /// <summary>Keeps the characters the content type takes when typed at <paramref name="at"/> into <paramref name="rest"/>.</summary>
    string Filter(string typed, int at, string rest)
    {
        var kept = new StringBuilder(typed.Length);
        var hasMinus = rest.Contains('-');
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (c == '\r') continue;
            switch (ContentType)
            {
                case ContentType.Integer:
                    if (char.IsAsciiDigit(c)) kept.Append(c);
                    else if (c == '-' && !hasMinus && at == 0 && kept.Length == 0 && !rest.StartsWith('-')) { kept.Append(c); hasMinus = true; }
                    break;
                case ContentType.Alphanumeric:
                    if (char.IsAsciiLetterOrDigit(c)) kept.Append(c);
                    break;
                default:
                    if (c == '\n') { if (MultiLine) kept.Append(c); }
                    else if (char.IsSurrogate(c) || !char.IsControl(c)) kept.Append(c);
                    break;
            }
        }
        return kept.ToString();
    }
}
