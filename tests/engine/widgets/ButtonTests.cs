/*
 * Drives a button with simulated pointer input and checks when it clicks, which selection state it
 * reports and how it tints its graphic. Make builds a fresh world with a recording button whose
 * pointer-up and click entries go into one list, so the tests can compare their order as well as
 * their number. Input goes through the world at screen points taken from the node, so hit testing
 * takes part. The class belongs to the widget collection, which keeps it from running alongside
 * other tests of that collection.
 */
using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

[Collection(WidgetLoop.Name)]
public class ButtonTests
{
    /// <summary>Records what reaches it, as a pressed-look button of the kit would.</summary>
    sealed class RecordingButton : Button
    {
        public readonly List<string> Seen = [];

        public override void OnPointerUp(PointerEvent e)
        {
            // Logged before the base handler runs, so "up" stands ahead of anything that handler
            // sets off.
            Seen.Add(Interactable ? "up" : "up while disabled");
            base.OnPointerUp(e);
        }
    }

    static (WidgetWorld world, RecordingButton button, List<string> log) Make()
    {
        var world = new WidgetWorld();
        var button = world.Touchable("Button", new Vector2(300f, 120f)).AddComponent<RecordingButton>();
        // The same list as Seen, not a copy: clearing it in a test also clears what the button has
        // recorded.
        var log = button.Seen;
        button.OnClick = () => log.Add("click");
        return (world, button, log);
    }

    [Fact]
    public void A_tap_clicks_and_the_pressed_state_lasts_while_held_over_it()
    {
        var (world, button, log) = Make();
        var states = new List<SelectionState>();
        button.Transition = (_, state, _) => states.Add(state);
        var at = world.ScreenOf(button.Node);
        world.Down(at);
        Assert.True(button.Pressed);
        world.Up(at);
        Assert.False(button.Pressed);
        Assert.Equal(["up", "click"], log);
        // The last entry is the state after release, so the one before it must be the held state.
        Assert.Equal(SelectionState.Pressed, states[^2]);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_button_that_is_not_interactable_still_gets_pointer_up_but_never_clicks()
    {
        var (world, button, log) = Make();
        button.Interactable = false;
        world.Tap(button.Node);
        // Press is the route from code; the single entry in the log shows that neither it nor the
        // tap clicked.
        button.Press();
        Assert.Equal(["up while disabled"], log);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void Releasing_away_from_the_button_or_after_a_drag_does_not_click()
    {
        var (world, button, log) = Make();
        var at = world.ScreenOf(button.Node);
        world.Down(at);
        // The button is 300 wide, so its edge is 150 from the centre and 400 is well outside.
        world.Up(at + new Vector2(400f, 0f));
        Assert.Equal(["up"], log);

        // Inside a scroll view a drag takes the press over.
        log.Clear();
        var scroll = world.Touchable("Scroll", new Vector2(800f, 800f)).AddComponent<ScrollView>();
        var inner = world.Touchable("Inner", new Vector2(300f, 120f), parent: scroll.Node).AddComponent<Button>();
        inner.OnClick = () => log.Add("inner click");
        at = world.ScreenOf(inner.Node);
        world.Down(at);
        world.Move(at + new Vector2(0f, 40f));
        // Released back on the starting point, so only the drag in between can explain the missing
        // click.
        world.Up(at);
        Assert.Empty(log);
        Assert.False(inner.Pressed);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_state_from_its_own_colour()
    {
        var (world, button, _) = Make();
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(0.5f, 1f, 1f);
        button.TargetGraphic = image;
        var at = world.ScreenOf(button.Node);
        world.Down(at);
        // The tint multiplies the image's own colour; a red of 0.5 would expose a tint that simply
        // replaced it.
        Assert.Equal(new Color(0.5f, 1f, 1f) * SelectionTints.Default.Pressed, image.Color);
        world.Up(at + new Vector2(400f, 0f));
        Assert.Equal(new Color(0.5f, 1f, 1f), image.Color);
        button.Interactable = false;
        // Expected from the original colour again, so tints must not pile up from one state to the
        // next.
        Assert.Equal(new Color(0.5f, 1f, 1f) * SelectionTints.Default.Disabled, image.Color);
    }
}
