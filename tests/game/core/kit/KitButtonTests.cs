/*
 * Presses kit buttons with synthetic pointer input and checks the look, the sound and the click
 * that result. Each test gets its own KitWorld, which supplies the canvas and turns nodes into
 * screen points. The constructor points the static press sound at a counter, and Dispose clears it
 * before closing the world. A press sinks the face and sounds at once, while the click waits for
 * the release.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(KitCollection.Name)]
public sealed class KitButtonTests : IDisposable
{
    readonly KitWorld world = new();
    int sounds;

    public KitButtonTests() => KitButton.PressSound = _ => sounds++;

    public void Dispose()
    {
        // The hook is static and its lambda holds this instance, so leaving it set would send
        // later presses to a finished test.
        KitButton.PressSound = null;
        world.Dispose();
    }

    [Fact]
    public void Pressing_sinks_the_face_and_its_text_and_releasing_clicks_once()
    {
        var button = world.Show(Kit.Button("btn_ok", Tone.Go));
        var clicks = 0;
        button.OnClick = () => clicks++;
        var look = button.GetComponent<KitButton>()!;
        // The resting positions have to be read before the press, because the face and its text
        // move with it.
        var labelTop = KitWorld.Span(look.Label!.Node).Top;
        var faceTop = KitWorld.Span(look.Face!.Node).Top;

        world.Down(button.Node);

        Assert.True(look.IsSunk);
        Assert.Equal(KitStyle.ButtonPressedLip, look.Face.Lip);
        // Travel is in canvas units and Span in world units, 100 to one, so a travel of 8 would be
        // 0.08. World Y grows upward, which is why sinking subtracts.
        var travel = look.Travel / 100f;
        Assert.Equal(faceTop - travel, KitWorld.Span(look.Face.Node).Top, 3);
        Assert.Equal(labelTop - travel, KitWorld.Span(look.Label.Node).Top, 3);
        Assert.Equal(1, sounds);
        Assert.Equal(0, clicks);

        world.Up(button.Node);

        Assert.False(look.IsSunk);
        Assert.Equal(KitStyle.ButtonLip, look.Face.Lip);
        Assert.Equal(labelTop, KitWorld.Span(look.Label.Node).Top, 3);
        Assert.Equal(1, clicks);
        Assert.Equal(1, sounds);
    }

    [Fact]
    public void A_press_near_the_top_edge_stays_held_while_the_face_sinks_below_the_pointer()
    {
        var button = world.Show(Kit.Button("btn_ok", Tone.Go));
        var clicks = 0;
        button.OnClick = () => clicks++;
        var look = button.GetComponent<KitButton>()!;
        var centre = world.ScreenOf(button.Node);
        // Half the height less 3 puts the point three canvas units below the top edge, and
        // Screen.Scale turns that offset into pixels. A hit area that moved down with the face
        // could slip out from under such a point.
        var nearTop = centre + new System.Numerics.Vector2(0f, (KitStyle.ButtonHeight * 0.5f - 3f) * Threefold.Engine.Screen.Scale);

        Input.PushPointerScreen(PointerAction.Down, nearTop);
        // Moving by one pixel reports the pointer again after the face has sunk, so a press lost
        // that way would show here.
        Input.PushPointerScreen(PointerAction.Move, nearTop + System.Numerics.Vector2.UnitX);
        // Read before the release, which raises the face again whether or not the press was held.
        var heldAfterMove = look.IsSunk;
        Input.PushPointerScreen(PointerAction.Up, nearTop);

        Assert.True(heldAfterMove);
        Assert.Equal(1, clicks);
        Assert.Equal(1, sounds);
    }

    [Fact]
    public void A_disabled_button_greys_out_stays_up_and_neither_sounds_nor_clicks()
    {
        var button = world.Show(Kit.Button("btn_ok", Tone.Go));
        var clicks = 0;
        button.OnClick = () => clicks++;
        var look = button.GetComponent<KitButton>()!;
        var live = look.Face!.Top;

        button.Interactable = false;
        // No frame is stepped after the switch, so the grey look has to be applied at once.
        var grey = look.Face.Top;
        world.Tap(button.Node);

        Assert.NotEqual(live, grey);
        Assert.False(look.IsSunk);
        Assert.Equal((0, 0), (clicks, sounds));

        button.Interactable = true;
        Assert.NotEqual(grey, look.Face.Top);
    }

    [Fact]
    public void Button_text_comes_from_its_key_and_long_text_shrinks_inside_the_face()
    {
        // Translate is static, so the earlier function is put back in the finally block even if an
        // assert fails.
        var previous = Kit.Translate;
        Kit.Translate = key => key == "btn_long" ? "Keep playing with extra moves" : key;
        try
        {
            var button = world.Show(Kit.Button("btn_long", Tone.Reward));
            var label = button.GetComponent<KitButton>()!.Label!;
            world.Settle();

            Assert.Equal("Keep playing with extra moves", label.Text);
            // FontSize is the size asked for and ShownFontSize the one used after fitting, so a
            // smaller shown size means the text was shrunk.
            Assert.True(label.ShownFontSize < label.FontSize);
            Assert.True(label.TextSize.X <= label.Rect.Size.X && label.TextSize.Y <= label.Rect.Size.Y);
        }
        finally
        {
            Kit.Translate = previous;
        }
    }
}
