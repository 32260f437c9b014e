/*
 * Opens a three-option dropdown by tapping it and checks picking, dismissal, value limits and the
 * side on which the list unfolds. Make places the dropdown over a full-size backdrop button and
 * returns two logs: the values reported as changes and the clicks that got through to the
 * backdrop. The tests reach the rows through the panel's scroll view, which they look up after the
 * dropdown has been opened.
 */
using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

[Collection(WidgetLoop.Name)]
public class DropdownTests
{
    /// <summary>
    /// The height y decides how much room is left under the dropdown, which is what the opening
    /// direction depends on.
    /// </summary>
    static (WidgetWorld world, Dropdown dropdown, List<int> changes, List<string> behind) Make(float y = 400f)
    {
        var world = new WidgetWorld();
        var behind = new List<string>();
        var backdrop = world.Touchable("Backdrop", new Vector2(1080f, 1920f)).AddComponent<Button>();
        backdrop.OnClick = () => behind.Add("backdrop");
        var node = world.Touchable("Language", new Vector2(500f, 100f), new Vector2(0f, y));
        var caption = new Node("Caption", node);
        caption.AddComponent<Rect>().Stretch();
        var dropdown = node.AddComponent<Dropdown>();
        dropdown.Caption = caption.AddComponent<Label>();
        dropdown.AddOptions(["English", "Deutsch", "Français"]);
        var changes = new List<int>();
        // Hooked up after the options are added, so the log holds only what the test itself
        // causes.
        dropdown.OnValueChanged = changes.Add;
        return (world, dropdown, changes, behind);
    }

    [Fact]
    public void Picking_an_option_chooses_it_closes_the_list_and_reports_the_change()
    {
        var (world, dropdown, changes, _) = Make();
        Assert.Equal("English", dropdown.Caption!.Text);
        world.Tap(dropdown.Node);
        Assert.True(dropdown.IsExpanded);
        var rows = dropdown.Panel!.GetComponent<ScrollView>()!.Content!.Children;
        Assert.Equal(3, rows.Count);
        // The list opens under the dropdown.
        Assert.True(world.ScreenOf(rows[0]).Y < world.ScreenOf(dropdown.Node).Y);

        // Row index and value agree: the third row gives value 2 and its text becomes the caption.
        world.Tap(rows[2]);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Français", dropdown.Caption.Text);
        Assert.Equal([2], changes);

        world.Tap(dropdown.Node);
        // Picks the option that is already chosen; the log must still hold one entry, since
        // nothing changed.
        world.Tap(dropdown.Panel!.GetComponent<ScrollView>()!.Content!.Children[2]);
        Assert.Equal([2], changes);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_tap_outside_closes_the_list_without_reaching_what_is_behind()
    {
        var (world, dropdown, changes, behind) = Make();
        world.Tap(dropdown.Node);
        // A point far below the dropdown and its rows but still over the backdrop, which would log
        // a click if the tap passed through.
        world.Down(new Vector2(540f, 200f));
        world.Up(new Vector2(540f, 200f));
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(behind);
        Assert.Empty(changes);
        world.Tap(dropdown.Node);
        // Switching the node off while the list is open must close the list too.
        dropdown.Node.SetActive(false);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void The_value_stays_within_the_options_and_code_can_set_it_quietly()
    {
        var (_, dropdown, changes, _) = Make();
        // Three options allow 0 to 2, so 9 becomes 2 and is reported as 2, not as the number asked
        // for.
        dropdown.Value = 9;
        Assert.Equal(2, dropdown.Value);
        // The caption follows to "Deutsch" although the change log stays at its one entry.
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal("Deutsch", dropdown.Caption!.Text);
        Assert.Equal([2], changes);
    }

    [Fact]
    public void Near_the_bottom_of_the_screen_the_list_opens_above()
    {
        // Measured from the centre of a 1920-high canvas, the box ends at -930, only 30 units
        // above the bottom edge at -960.
        var (world, dropdown, _, _) = Make(y: -880f);
        world.Tap(dropdown.Node);
        var rows = dropdown.Panel!.GetComponent<ScrollView>()!.Content!.Children;
        Assert.All(rows, row => Assert.True(world.ScreenOf(row).Y > world.ScreenOf(dropdown.Node).Y));
        world.Tap(rows[1]);
        Assert.Equal(1, dropdown.Value);
    }
}
