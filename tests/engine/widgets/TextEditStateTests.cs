/*
 * Tests the text editing model by itself: filtering typed text, the character limit, caret and
 * selection movement, erasing and line breaks. A test sets up a state, places the caret with
 * MoveCaret, then feeds it text through Insert or keys through Apply. Caret positions count UTF-16
 * units, and Apply's result tells whether the text changed or the edit was submitted or cancelled.
 */
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

public class TextEditStateTests
{
    [Theory]
    [InlineData(ContentType.Standard, "a b\tc!", "a bc!")]
    [InlineData(ContentType.Integer, "-12a3-4", "-1234")]
    [InlineData(ContentType.Alphanumeric, "ab_1 2é!", "ab12")]
    [InlineData(ContentType.Password, "s3cr3t!", "s3cr3t!")]
    public void Typing_keeps_only_what_the_content_type_takes(ContentType type, string typed, string kept)
    {
        var state = new TextEditState { ContentType = type };
        state.Insert(typed);
        Assert.Equal(kept, state.Text);
        // The caret advances by the characters kept, not by those typed.
        Assert.Equal(kept.Length, state.Caret);
    }

    [Fact]
    public void A_password_is_shown_as_dots()
    {
        var state = new TextEditState { ContentType = ContentType.Password, Text = "abc" };
        Assert.Equal("\u2022\u2022\u2022", state.DisplayText);
    }

    [Fact]
    public void An_integer_takes_a_minus_only_in_front()
    {
        // Initialisers run in the order written, so the content type is already in force when the
        // text is assigned.
        var state = new TextEditState { ContentType = ContentType.Integer, Text = "12" };
        state.MoveCaret(1);
        state.Insert("-");
        Assert.Equal("12", state.Text);
        state.MoveCaret(0);
        state.Insert("-");
        state.MoveCaret(0);
        // A minus already leads the text, so a second one in front of it is refused.
        state.Insert("-");
        Assert.Equal("-12", state.Text);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_assigned_text()
    {
        var state = new TextEditState { CharacterLimit = 5, Text = "abcdefg" };
        Assert.Equal("abcde", state.Text);
        state.MoveCaret(2);
        // Selects the "c". Replacing it frees one place under the limit of 5, so only the X of
        // "XYZ" goes in.
        state.Apply(EditKey.Right, shift: true);
        Assert.True(state.Insert("XYZ"));
        Assert.Equal("abXde", state.Text);
        // The text is full and nothing is selected, so Insert takes nothing and returns false.
        Assert.False(state.Insert("Q"));
    }

    [Fact]
    public void Keys_move_the_caret_and_shift_selects()
    {
        var state = new TextEditState { Text = "hello world" };
        state.MoveCaret(5);
        state.Apply(EditKey.Home, shift: true);
        Assert.Equal("hello", state.SelectedText);
        // Without shift the selection collapses to its right end, 5, rather than moving one on
        // from the caret at 0.
        state.Apply(EditKey.Right);
        Assert.Equal(5, state.Caret);
        Assert.False(state.HasSelection);
        state.Apply(EditKey.End, shift: true);
        // Shift+End selected " world" from 5 to 11; one step back leaves the final "d" out.
        state.Apply(EditKey.Left, shift: true);
        Assert.Equal(" worl", state.SelectedText);
        Assert.Equal(EditResult.Changed, state.Apply(EditKey.Backspace));
        Assert.Equal("hellod", state.Text);
        state.Apply(EditKey.SelectAll);
        state.Insert("x");
        Assert.Equal("x", state.Text);
    }

    [Fact]
    public void Erasing_at_either_end_changes_nothing_and_never_splits_a_surrogate_pair()
    {
        // The emoji takes two units, so the text is 3 long and position 2 would lie inside the
        // pair.
        var state = new TextEditState { Text = "a\U0001F600" };
        state.MoveCaret(0);
        Assert.Equal(EditResult.None, state.Apply(EditKey.Backspace));
        state.MoveCaret(3);
        Assert.Equal(EditResult.None, state.Apply(EditKey.Delete));
        // Steps from 3 to 1, over both halves at once; the Backspace further down likewise removes
        // both.
        state.Apply(EditKey.Left);
        Assert.Equal(1, state.Caret);
        state.Apply(EditKey.End);
        state.Apply(EditKey.Backspace);
        Assert.Equal("a", state.Text);
    }

    [Fact]
    public void Enter_submits_a_single_line_and_breaks_a_multi_line_one()
    {
        var single = new TextEditState { Text = "hi" };
        Assert.Equal(EditResult.Submit, single.Apply(EditKey.Enter));
        // A single line drops the newline from inserted text and keeps the letters around it.
        single.Insert("a\nb");
        Assert.Equal("hiab", single.Text);

        var multi = new TextEditState { MultiLine = true, Text = "one" };
        multi.MoveCaret(3);
        Assert.Equal(EditResult.Changed, multi.Apply(EditKey.Enter));
        multi.Insert("twenty");
        // The caret is at 10, column 6 of the second line; "one" is only 3 long, so it lands at
        // that line's end.
        multi.Apply(EditKey.Up);
        Assert.Equal(3, multi.Caret);
        multi.Apply(EditKey.Home);
        // Home put the caret in column 0, so Down reaches the second line's start, just after the
        // break at index 3.
        multi.Apply(EditKey.Down);
        Assert.Equal(4, multi.Caret);
        Assert.Equal(EditResult.Cancel, multi.Apply(EditKey.Escape));
    }
}
