/*
 * Checks how a ToggleGroup keeps at most one toggle on and which changes reach OnValueChanged. The
 * Group helper joins new toggles to one group and writes their notices to a shared list, so tests
 * see both who changed and in what order. Toggles are changed by Press, by setting IsOn and by
 * SetIsOnWithoutNotify, which differ in what they obey and report.
 */
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Widgets;

[Collection(WidgetLoop.Name)]
public class ToggleTests
{
    sealed record Fixture(ToggleGroup Group, Toggle[] Toggles, List<string> Notices);

    static Fixture Group(bool allowSwitchOff, int count = 3)
    {
        var world = new WidgetWorld();
        var root = world.Add("Tabs");
        var group = root.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var notices = new List<string>();
        var toggles = new Toggle[count];
        for (var i = 0; i < count; i++)
        {
            // Declared inside the loop so that each callback keeps its own name. The loop variable
            // is shared, and would read 3 in all three callbacks by the time they ran.
            var name = "t" + i;
            toggles[i] = new Node(name, root).AddComponent<Toggle>();
            toggles[i].Group = group;
            toggles[i].OnValueChanged = on => notices.Add($"{name} {(on ? "on" : "off")}");
        }
        return new Fixture(group, toggles, notices);
    }

    [Fact]
    public void A_group_never_switches_a_toggle_on_by_itself()
    {
        var (group, toggles, notices) = Group(allowSwitchOff: false);
        Assert.All(toggles, t => Assert.False(t.IsOn));
        Assert.False(group.AnyTogglesOn());
        Assert.Empty(notices);
    }

    [Fact]
    public void Switching_one_on_turns_the_other_off_and_each_change_is_reported_once()
    {
        var (group, toggles, notices) = Group(allowSwitchOff: false);
        toggles[0].Press();
        toggles[2].IsOn = true;
        // Setting the value it already has raises no second notice.
        toggles[2].IsOn = true;
        Assert.Equal(["t0 on", "t0 off", "t2 on"], notices);
        Assert.Same(toggles[2], group.ActiveToggle);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_toggle_on_switches_off_only_when_the_group_allows_it(bool allowSwitchOff, bool staysOn)
    {
        var (_, toggles, notices) = Group(allowSwitchOff);
        toggles[1].IsOn = true;
        toggles[1].Press();
        Assert.Equal(staysOn, toggles[1].IsOn);
        // A strict group refuses this as it refused the press. In a lenient one the toggle is
        // already off, so "t1 off" is still logged once.
        toggles[1].IsOn = false;
        Assert.Equal(staysOn, toggles[1].IsOn);
        Assert.Equal(staysOn ? ["t1 on"] : ["t1 on", "t1 off"], notices);
    }

    [Fact]
    public void Setting_without_notice_reports_nothing_and_all_off_clears_even_a_strict_group()
    {
        var (group, toggles, notices) = Group(allowSwitchOff: false);
        toggles[0].SetIsOnWithoutNotify(true);
        // The group turns toggle 0 off to make room, and that side effect stays silent too.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Empty(notices);
        Assert.False(toggles[0].IsOn);
        group.SetAllTogglesOff();
        Assert.Equal(["t1 off"], notices);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_presses_but_not_code()
    {
        var (_, toggles, notices) = Group(allowSwitchOff: true);
        var graphic = new Node("Check", toggles[0].Node);
        toggles[0].OnGraphic = graphic;
        toggles[0].Interactable = false;
        toggles[0].Press();
        Assert.False(toggles[0].IsOn);
        // Interactable holds back only Press; setting IsOn still notifies and shows the graphic.
        toggles[0].IsOn = true;
        Assert.True(graphic.ActiveSelf);
        Assert.Equal(["t0 on"], notices);
    }
}
