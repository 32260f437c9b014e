/*
 * Drives a TextInput as a player would, by pushing keys, text and taps into the engine's input,
 * then checks the field's text, its label, its caret and the notices it raised. Make builds a
 * fresh WidgetWorld with one field and its label and wraps them in a Fixture, whose Log gathers
 * the three callbacks in the order they fire. A tap focuses the field at once, while keys and text
 * are given a frame to be read, so Type and Key step the world themselves.
 */
using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

[Collection(WidgetLoop.Name)]
public class TextInputTests
{
    sealed class Fixture
    {
        public Fixture(WidgetWorld world, TextInput input, Label label)
        {
            World = world;
            Input = input;
            Label = label;
            // The callbacks share one list, so a test can check the order between different kinds
            // of notice as well as their number.
            input.OnValueChanged = text => Log.Add("changed " + text);
            input.OnSubmit = text => Log.Add("submit " + text);
            input.OnEndEdit = text => Log.Add("end " + text);
        }

        public WidgetWorld World { get; }

        public TextInput Input { get; }

        public Label Label { get; }

        public List<string> Log { get; } = [];

        public void Type(string text)
        {
            Engine.Input.PushText(text);
            World.Frames(1);
        }

        public void Key(Key key, bool shift = false)
        {
            // Shift goes down before the key and comes up only after the frame that reads it, so
            // the key is seen with shift held.
            if (shift) Engine.Input.PushKey(Engine.Key.LeftShift, true);
            Engine.Input.PushKey(key, true);
            World.Frames(1);
            Engine.Input.PushKey(key, false);
            if (shift) Engine.Input.PushKey(Engine.Key.LeftShift, false);
            World.Frames(1);
        }
    }

    static Fixture Make(ContentType type = ContentType.Standard)
    {
        var world = new WidgetWorld();
        var node = world.Touchable("Name", new Vector2(600f, 100f));
        var text = new Node("Text", node);
        text.AddComponent<Rect>().Stretch(left: 20f, right: 20f);
        var input = node.AddComponent<TextInput>();
        input.ContentType = type;
        var label = text.AddComponent<Label>();
        input.TextLabel = label;
        // The fixture hooks its callbacks after this frame, so its log starts empty whatever
        // set-up raised.
        world.Frames(1);
        return new Fixture(world, input, label);
    }

    [Fact]
    public void A_tap_focuses_typing_edits_and_enter_hands_the_text_in()
    {
        var f = Make();
        // Nothing has focus yet, and the frame run here uses this text up, so it cannot turn up in
        // the field after the tap.
        f.Type("ignored");
        f.World.Tap(f.Input.Node);
        Assert.True(f.Input.IsFocused);
        f.Type("Pip<b>");
        // Shift with Left selects the final ">", so "!" replaces it in one change. Moving the
        // selection logs nothing.
        f.Key(Key.Left, shift: true);
        f.Type("!");
        f.Key(Key.Enter);
        Assert.Equal(["changed Pip<b>", "changed Pip<b!", "submit Pip<b!", "end Pip<b!"], f.Log);
        Assert.False(f.Input.IsFocused);
        // Typed markup shows as typed.
        Assert.Equal("Pip<b!", f.Label.Text);
        Assert.False(f.Label.RichText);
        Assert.Empty(f.World.Errors);
    }

    [Fact]
    public void Keys_and_text_that_land_in_one_frame_all_count_in_the_order_they_came()
    {
        var f = Make();
        f.World.Tap(f.Input.Node);
        f.Type("bad name!");
        // A quick typist: six backspaces, then the new word's first letters, all before the next frame.
        for (var i = 0; i < 6; i++)
        {
            Engine.Input.PushKey(Key.Backspace, true);
            Engine.Input.PushKey(Key.Backspace, false);
        }
        // Six backspaces cut "bad name!" to "bad", "h" makes "badh", Left steps before the h and
        // "_" gives "bad_h". Were the text applied ahead of the keys, the backspaces would eat the
        // new letters and leave "bad n".
        Engine.Input.PushText("h");
        Engine.Input.PushKey(Key.Left, true);
        Engine.Input.PushKey(Key.Left, false);
        Engine.Input.PushText("_");
        f.World.Frames(1);
        Assert.Equal("bad_h", f.Input.Text);
        Assert.Empty(f.World.Errors);
    }

    [Fact]
    public void Escape_puts_back_the_text_the_edit_began_with_and_a_tap_elsewhere_ends_the_edit()
    {
        var f = Make();
        f.Input.SetTextWithoutNotify("Ada");
        f.World.Tap(f.Input.Node);
        f.Type("m");
        f.Key(Key.Escape);
        Assert.Equal("Ada", f.Input.Text);
        // Escape reports the put-back text as a change of its own before the end notice, and gives
        // no submit.
        Assert.Equal(["changed Adam", "changed Ada", "end Ada"], f.Log);

        f.Log.Clear();
        f.World.Tap(f.Input.Node);
        f.Key(Key.Backspace);
        // The point lies near a corner of the 1080 by 1920 screen, well away from the field at its
        // centre. Ending the edit this way keeps "Ad" instead of restoring "Ada".
        f.World.Down(new Vector2(100f, 100f));
        f.World.Frames(1);
        f.World.Up(new Vector2(100f, 100f));
        Assert.False(f.Input.IsFocused);
        Assert.Equal(["changed Ad", "end Ad"], f.Log);
    }

    [Fact]
    public void A_password_is_drawn_as_dots_with_the_caret_shown_while_focused()
    {
        var f = Make(ContentType.Password);
        f.World.Tap(f.Input.Node);
        f.Type("open sesame");
        // "open sesame" has 11 characters with its space, and each is drawn as one dot while Text
        // keeps the real ones.
        Assert.Equal(new string(TextEditState.PasswordDot, 11), f.Label.Text);
        Assert.Equal("open sesame", f.Input.Text);
        var caret = f.Label.Node.Find("Caret");
        Assert.NotNull(caret);
        Assert.True(caret.ActiveSelf);
        f.Input.Deactivate();
        Assert.False(caret.ActiveSelf);
    }

    [Fact]
    public void A_line_longer_than_its_box_slides_to_keep_the_caret_in_sight_and_back_when_done()
    {
        var f = Make();
        f.Label.Alignment = Anchor.Left;
        var field = f.Input.Node.GetComponent<Rect>()!;
        var rest = f.Label.Rect.AnchoredPosition;
        f.World.Tap(f.Input.Node);
        f.Type(string.Concat(Enumerable.Repeat("mountain ", 8)));
        var caret = f.Label.Node.Find("Caret")!.GetComponent<Rect>()!;
        // Corners 0 and 2 are opposite ones, so their X values are the field's left and right
        // edges.
        Assert.InRange(caret.WorldCenter.X, field.GetWorldCorners()[0].X, field.GetWorldCorners()[2].X);
        Assert.True(f.Label.Rect.AnchoredPosition.X < rest.X - 100f);
        Assert.NotNull(f.Input.Node.GetComponent<Mask>());

        f.Key(Key.Home);
        Assert.Equal(rest, f.Label.Rect.AnchoredPosition);
        // End slides the line away again, so that Deactivate has an offset to undo.
        f.Key(Key.End);
        f.Input.Deactivate();
        Assert.Equal(rest, f.Label.Rect.AnchoredPosition);
    }
}
