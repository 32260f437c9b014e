/*
 * Drives the kit's smaller widgets, from bars and labels to tabs, dropdowns and the busy ring, and
 * checks their values, sizes and answers to taps. A test usually builds a widget with Kit, shows
 * it on the KitWorld canvas, which steps a frame, then taps it or sets a property and reads the
 * state back. Changes that a layout must pick up need further Settle calls. The static press sound
 * and time scale are put back in finally blocks, because other tests share them.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(KitCollection.Name)]
public sealed class KitWidgetTests : IDisposable
{
    readonly KitWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Values are held to 0 through 1. NaN needs its own handling, since an ordinary clamp lets it
    /// through, and it must read as 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_bar_fills_in_proportion_and_keeps_its_value_in_range(float value, float shown)
    {
        var bar = world.Show(Kit.Bar(width: 600f));
        bar.Value = value;

        Assert.Equal(shown, bar.Value);
        // An empty bar switches its fill off instead of drawing it at zero width.
        Assert.Equal(shown > 0f, bar.Fill.Node.ActiveSelf);
        // The inset is added on both sides, so what is compared is the fill's width: a value of
        // 0.25 gives a quarter of 600 less the two insets.
        if (shown > 0f)
            Assert.Equal(KitStyle.BarInset + shown * (600f - 2f * KitStyle.BarInset), bar.Fill.Rect.Size.X + KitStyle.BarInset, 2);
    }

    [Fact]
    public void A_column_lays_a_child_out_again_once_it_gains_a_label_or_its_label_is_replaced()
    {
        const string Long = "The tray is full, but a little help goes a long way: spend gold to keep going with three more "
            + "free slots, or start the level again from the beginning.";
        // Starts without a label and 40 units high, so the column has no text to size it by at
        // first.
        var slot = Kit.Make("Slot", null, 100f, 40f);
        var column = Kit.Column(Kit.Body("One"), slot);
        world.Show(column);
        world.Settle();
        static float Height(Node node) => node.GetComponent<Rect>()!.Size.Y;
        var before = Height(column);

        // Added after the column was laid out, so the column has to look for new labels again and
        // not rely on what it found before.
        var gained = Kit.Style(slot.AddComponent<Label>(), TextStyle.Body);
        gained.Text = Long;
        world.Settle(1);
        // The slot takes the text's preferred height rounded up to a whole unit, so 50.2 would
        // become 51.
        Assert.Equal(MathF.Ceiling(gained.PreferredHeight), Height(slot));
        Assert.True(Height(column) > before);

        Node.Destroy(gained);
        // A frame passes with no label at all, so the replacement is met as a new component after
        // the old one is gone.
        world.Settle(1);
        var replaced = Kit.Style(slot.AddComponent<Label>(), TextStyle.Body);
        replaced.Text = "Two";
        world.Settle(1);
        Assert.Equal(MathF.Ceiling(replaced.PreferredHeight), Height(slot));
        // The slot must shrink as well as grow; keeping the old label's height would fail here.
        Assert.True(Height(slot) < MathF.Ceiling(gained.PreferredHeight));
    }

    [Fact]
    public void Labels_of_one_set_share_the_size_the_longest_shrinks_to_and_grow_back_with_it()
    {
        var set = Kit.Make("Set", null, 600f, 100f);
        Label Cell(string text, float x)
        {
            var label = Kit.Text(TextStyle.ButtonText, text, set);
            // The cells cover 0 to 260 and 320 to 580 of the 600-wide set. "Help" fits its cell at
            // full size, while the longer text does not.
            label.Rect.Place(new Vector2(0f, 0.5f), new Vector2(260f, 80f), new Vector2(x, 0f), new Vector2(0f, 0.5f));
            return label;
        }
        var plain = Cell("Help", 0f);
        var tight = Cell("Mailbox of the harbour", 320f);
        // The size asked for, which stays the same while fitting lowers ShownFontSize.
        var full = plain.FontSize;
        set.AddComponent<KitEvenText>().Add(plain).Add(tight);
        world.Show(set);
        world.Settle();

        Assert.True(tight.ShownFontSize < full);
        Assert.Equal(tight.ShownFontSize, plain.ShownFontSize, 1);

        // With the long text gone, both labels must return to full size; a shared size that could
        // only go down would keep them small.
        tight.Text = "Terms";
        world.Settle();
        Assert.Equal(full, plain.ShownFontSize, 1);
        Assert.Equal(full, tight.ShownFontSize, 1);
    }

    [Fact]
    public void A_bar_follows_its_width_and_shows_counts_against_a_goal()
    {
        var bar = world.Show(Kit.Bar(width: 400f));
        bar.Show(3, 10);
        // The width changes after the count is set, so the fill must be worked out again from the
        // kept value: 0.3 of 800 less the two insets.
        bar.Sized(800f, KitStyle.BarHeight);

        Assert.Equal("3/10", bar.Text);
        Assert.Equal(0.3f * (800f - 2f * KitStyle.BarInset), bar.Fill.Rect.Size.X, 2);
        // A goal of 0 counts as reached and fills the bar, which also avoids dividing by zero.
        Assert.Equal(1f, bar.Show(5, 0).Value);
    }

    // Points that carry into the next level, or a count run past its goal, read as the goal reached.
    [Theory]
    [InlineData(27, 6, "6/6", 1f)]
    [InlineData(6, 6, "6/6", 1f)]
    [InlineData(-2, 6, "0/6", 0f)]
    [InlineData(4, 0, "4/0", 1f)]
    public void A_count_never_reads_past_its_goal(long count, long goal, string text, float fill)
    {
        var bar = world.Show(Kit.Bar(width: 400f));
        // The count is held between 0 and the goal, so 27 of 6 reads "6/6". With a goal of 0 there
        // is nothing to cap at, so 4 stays in the text while the fill is full.
        bar.Show(count, goal);
        Assert.Equal(text, bar.Text);
        Assert.Equal(fill, bar.Value);
        Assert.Equal(text, KitBar.CountOf(count, goal));
    }

    /// <summary>
    /// Zero leaves the text empty, and 120 is cut to "99+" so that the badge stays narrow.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(7, "7")]
    [InlineData(42, "42")]
    [InlineData(120, "99+")]
    public void A_red_dot_shows_its_count_and_widens_for_more_digits(int count, string text)
    {
        var badge = Kit.Dot(count);

        Assert.Equal(text, badge.Label.Text);
        var width = badge.Node.GetComponent<Rect>()!.Size.X;
        // The badge is wider than DotSize exactly when its text has more than one character; one
        // digit or none keeps the plain size.
        Assert.Equal(text.Length > 1, width > KitStyle.DotSize);
        Assert.True(width >= KitStyle.DotSize);
    }

    [Fact]
    public void A_red_dot_sits_on_the_top_right_corner_of_what_it_marks()
    {
        var icon = world.Show(Kit.Icon(KitArt.Icons.Gear, 100f));
        var dot = Kit.Dot(3);
        // Only added as a child and given no position here, so the dot has to bring its own
        // placement at the corner.
        icon.Node.Add(dot);

        Span<System.Numerics.Vector3> iconCorners = stackalloc System.Numerics.Vector3[4];
        icon.Rect.GetWorldCorners(iconCorners);
        var centre = dot.Node.GetComponent<Rect>()!.WorldCenter;
        // Corner 2 is the top right one. The dot's centre may be up to one DotSize away from it on
        // each axis, divided by 100 to get world units.
        Assert.InRange(centre.X - iconCorners[2].X, -KitStyle.DotSize / 100f, KitStyle.DotSize / 100f);
        Assert.InRange(centre.Y - iconCorners[2].Y, -KitStyle.DotSize / 100f, KitStyle.DotSize / 100f);
    }

    [Fact]
    public void A_counter_groups_thousands_the_same_way_in_every_language()
    {
        var counter = Kit.Counter(KitArt.Icons.Gold, 1234567);

        // The commas are expected whatever culture the run uses, so the format must not follow the
        // current one.
        Assert.Equal("1,234,567", counter.Label.Text);
        Assert.NotNull(counter.PlusButton);
        Assert.Null(Kit.Counter(KitArt.Icons.Star, plus: false).PlusButton);
    }

    [Fact]
    public void Tabs_keep_exactly_one_selected_and_report_each_new_choice_once()
    {
        var tabs = world.Show(Kit.Tabs(900f, "tab_home", "tab_shop", "tab_events"));
        var chosen = new List<int>();
        tabs.OnSelected = chosen.Add;

        world.Tap(tabs.Tabs[2].Node);
        // The tab is already selected, so this tap must neither report again nor switch it off.
        world.Tap(tabs.Tabs[2].Node);
        // A choice made from code is reported just like a tap, which is why 0 ends up in the list.
        tabs.Selected = 0;

        Assert.Equal([2, 0], chosen);
        Assert.Equal(0, tabs.Selected);
        Assert.Single(tabs.Tabs, t => t.IsOn);
        var raised = KitWorld.Span(tabs.Tabs[0].Node.Find("Face")!).Top;
        var lowered = KitWorld.Span(tabs.Tabs[1].Node.Find("Face")!).Top;
        // The selected tab's face stands higher than that of a tab left unselected.
        Assert.True(raised > lowered);
    }

    [Fact]
    public void A_switch_flips_on_a_tap_with_the_press_sound_and_shows_the_look_of_its_state()
    {
        var toggle = world.Show(Kit.Switch(on: true));
        var changes = new List<bool>();
        toggle.OnValueChanged = changes.Add;
        var sounds = 0;
        KitButton.PressSound = _ => sounds++;

        try
        {
            world.Tap(toggle.Node);
        }
        finally
        {
            KitButton.PressSound = null;
        }

        // One entry shows that press and release together flip the switch once, from on to off.
        Assert.Equal([false], changes);
        Assert.Equal(1, sounds);
        Assert.False(toggle.OnGraphic!.ActiveSelf);
        Assert.True(toggle.OffGraphic!.ActiveSelf);
    }

    [Fact]
    public void A_dropdown_shows_its_choice_and_picking_a_row_changes_it()
    {
        var dropdown = world.Show(Kit.Dropdown(440f, "English", "Deutsch", "Français"));
        Assert.Equal("English", dropdown.Caption!.Text);

        world.Tap(dropdown.Node);
        Assert.True(dropdown.IsExpanded);
        // Rows are numbered from zero, so this is the third choice, "Français".
        var row = dropdown.Panel!.FindDeep("Option 2")!;
        // Gives the newly opened panel a frame to lay out its rows, since the tap aims at the
        // row's current centre.
        world.Loop.Step();
        world.Tap(row);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Français", dropdown.Caption.Text);
    }

    [Fact]
    public void The_navigation_bar_selects_one_button_at_a_time_and_a_locked_one_never()
    {
        var home = Kit.NavButton(KitArt.Icons.Home, "tab_home");
        var friends = Kit.NavButton(KitArt.Icons.Heartlines, "tab_friends");
        var shop = Kit.NavButton(KitArt.Icons.Shop, "tab_shop");
        world.Show(Kit.NavBar(home, friends, shop));
        // Sets a starting choice, so the tap on the locked button can be seen to leave it alone.
        home.Toggle.IsOn = true;
        friends.Toggle.Interactable = false;

        world.Tap(friends.Node);
        Assert.True(home.Toggle.IsOn);
        Assert.False(friends.Toggle.IsOn);

        world.Tap(shop.Node);
        // Choosing the shop has to switch home off too, and the glow follows the same state.
        Assert.Equal((false, true), (home.Toggle.IsOn, shop.Toggle.IsOn));
        Assert.True(shop.Glow.Node.ActiveSelf);
        Assert.False(home.Glow.Node.ActiveSelf);
    }

    [Fact]
    public void The_busy_ring_turns_while_game_time_stands_still_and_its_veil_takes_taps()
    {
        var behind = world.Show(Kit.Button("btn_behind", Tone.Go));
        var pressed = 0;
        behind.OnClick = () => pressed++;
        var busy = world.Show(Kit.Busy());
        var start = busy.Spinner.Node.LocalRotation;
        // With game time stopped, a ring driven by scaled time would stand still; the clock itself
        // still moves 10 frames of a sixtieth of a second.
        Time.TimeScale = 0f;
        try
        {
            world.Settle(10);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        // The busy veil was shown after the button and lies over it, so this tap must stop at the
        // veil.
        world.Tap(behind.Node);

        Assert.NotEqual(start, busy.Spinner.Node.LocalRotation);
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void Every_shipped_picture_reads_as_a_drawable_sprite()
    {
        var names = KitArt.Names.ToList();

        Assert.Contains(KitArt.TitleTown, names);
        Assert.Contains(KitArt.Icons.Gold, names);
        foreach (var name in names)
        {
            var sprite = KitArt.Get(name);
            // The name is passed as the message, so a failure says which picture is at fault.
            Assert.True(sprite.Width > 0 && sprite.Height > 0, name);
        }
        // An unknown name must throw and not give back an empty sprite.
        Assert.Throws<KeyNotFoundException>(() => KitArt.Get("icons/none"));
    }
}
