/*
 * Exercises the bindings that carry a BindValue to a UI element, and in the two-way case back
 * again, mostly against real widgets on a live canvas. A typical test takes a widget from the
 * KitWorld, names one of its properties or wraps it in an adapter, calls EventBinding, and only
 * then assigns Value, because that assignment is what reaches the element. Other tests write to an
 * adapter directly, with no BindValue in between. Player input comes through taps and typing on
 * the world, so the way back runs through the widget's own listeners. A quiet set changes the
 * value without the loud ValueChanged events.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.Game.Tests.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.Binding;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because typing goes through the static Input queue.
/// </summary>
[Collection(KitCollection.Name)]
public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, each InlineData row included,
    /// so no widget or listener carries over, and Dispose ends the world after each case.
    /// </summary>
    readonly KitWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The source path is always "title", whatever value a test goes on to attach, because the
    /// value is handed to EventBinding directly. The path shows up again in the type mismatch
    /// message.
    /// </summary>
    static OneWayComponentPropertyBinding PropertyBinding(Component target, string property) =>
        new() { SourcePath = "title", Target = target, TargetPath = property };

    [Fact]
    public void A_component_property_binding_shows_every_loud_set_and_never_the_quiet_one()
    {
        var label = world.Label();
        var title = new BindValue<string>();
        var binding = PropertyBinding(label, nameof(Label.Text));
        binding.EventBinding(title);

        title.Value = "Tea room";
        Assert.Equal("Tea room", label.Text);
        // SetValue stores the text without announcing it, so the label still shows the text of the
        // last loud set.
        title.SetValue("Greenhouse");
        Assert.Equal("Tea room", label.Text);
        // Attaching also records the target's node on the value, which is how a value can tell
        // which object shows it.
        Assert.Same(label.Node, title.GameObject);
        var error = Assert.Throws<InvalidOperationException>(binding.ReverseUpdateBinding);
        Assert.Equal("OneWayBindings must never reverse update.", error.Message);
    }

    /// <summary>
    /// Counts setter calls instead of keeping the text, since writing the same text twice would
    /// otherwise look just like writing it once. Writes is a field, not a property, and ReadOnly
    /// has no setter, so neither can serve as a target property.
    /// </summary>
    sealed class Tally : Component
    {
        public int Writes;

        public string Text
        {
            get => string.Empty;
            set => Writes++;
        }

        public string ReadOnly => string.Empty;
    }

    [Fact]
    public void Attaching_a_binding_twice_leaves_one_registration()
    {
        var tally = new Node("Tally").AddComponent<Tally>();
        var title = new BindValue<string>();
        var binding = PropertyBinding(tally, nameof(Tally.Text));
        binding.EventBinding(title);
        // Were the second call to add another handler, the single assignment below would write
        // twice and Writes would be 2.
        binding.EventBinding(title);

        title.Value = "Bookshop";

        Assert.Equal(1, tally.Writes);
    }

    /// <summary>
    /// The rows cover a property with no setter, an absent one, one that differs from Text only by
    /// case, and an empty name. The lookup is therefore case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("ReadOnly")]
    [InlineData("Missing")]
    [InlineData("text")]
    [InlineData("")]
    public void A_property_that_is_missing_or_cannot_be_written_makes_updates_do_nothing(string property)
    {
        var tally = new Node("Tally").AddComponent<Tally>();
        var binding = PropertyBinding(tally, property);
        var title = new BindValue<string>();
        binding.EventBinding(title);

        // This assignment must not throw: a binding that has no setter skips the update.
        title.Value = "Boathouse";

        Assert.False(binding.HasSetter);
        Assert.Equal(0, tally.Writes);
    }

    [Fact]
    public void Changing_the_target_resolves_the_property_again()
    {
        var tally = new Node("Tally").AddComponent<Tally>();
        // HasSetter is read once before the change so that a remembered lookup would be caught:
        // the label offers no settable Writes, and the answer must turn true once both Target and
        // TargetPath point at Tally.Text.
        var binding = PropertyBinding(world.Label(), "Writes");
        Assert.False(binding.HasSetter);
        binding.Target = tally;
        binding.TargetPath = nameof(Tally.Text);
        Assert.True(binding.HasSetter);
    }

    [Fact]
    public void A_value_of_another_type_than_the_element_takes_is_reported_with_both_types()
    {
        var label = world.Label();
        var count = new BindValue<int>();
        PropertyBinding(label, nameof(Label.Text)).EventBinding(count);
        var toggle = world.Switch();
        new OneWayPropertyAdapterBinding<bool>(new ToggleTextAdapter(toggle), "count").EventBinding(count);

        // Both bindings listen to count, but the exception leaves the assignment at the first
        // mismatch, and the message names 'title', the property binding. The adapter's own message
        // therefore needs a second value with no other binding on it.
        var property = Assert.Throws<InvalidOperationException>(() => count.Value = 3);
        Assert.Equal("The value bound from 'title' is a Int32, but its element takes a String.", property.Message);

        var adapter = new BindValue<int>();
        new OneWayPropertyAdapterBinding<bool>(new ToggleTextAdapter(toggle), "count").EventBinding(adapter);
        var converted = Assert.Throws<InvalidOperationException>(() => adapter.Value = 3);
        Assert.Equal("The value bound from 'count' is a Int32, but its element takes a Boolean.", converted.Message);
        // The failed writes left both widgets as they were built: the label with its starting
        // text, the toggle off.
        Assert.Equal("Pip", label.Text);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void A_two_way_text_binding_fills_the_field_and_takes_typing_back_quietly()
    {
        var field = world.Field();
        var othersHeard = 0;
        // Set before the binding is attached and expected to stay at zero calls, even after
        // typing: the two-way binding takes the field's listener over instead of adding to it.
        field.OnValueChanged = _ => othersHeard++;
        var name = new BindValue<string>();
        var heard = new List<string>();
        name.ValueChanged += text => heard.Add("typed " + text);
        ((IBindValue)name).ValueChanged += text => heard.Add("untyped " + text);
        name.NotifyValueChanged = () => heard.Add("quiet " + name.Value);
        new TwoWayPropertyBinding<string>(new InputFieldTextAdapter(field)).EventBinding(name);

        name.Value = "Pip";
        Assert.Equal("Pip", field.Text);
        // The field reports the write, which comes back only as a quiet set of the same text.
        Assert.Equal(["typed Pip", "untyped Pip", "quiet Pip"], heard);

        // Clearing leaves only what typing causes. The field holds "Pip" and "er" is pushed in one
        // go, so there is one quiet change to "Piper" and no loud one, which keeps the value from
        // writing back to the field being typed in.
        heard.Clear();
        world.Type(field, "er");
        Assert.Equal("Piper", name.Value);
        Assert.Equal(["quiet Piper"], heard);
        Assert.Equal(0, othersHeard);
        Assert.Same(field.Node, name.GameObject);
    }

    [Fact]
    public void A_two_way_toggle_binding_follows_the_value_and_takes_the_players_press_back()
    {
        var toggle = world.Switch();
        var sound = new BindValue<bool>();
        var loud = 0;
        sound.ValueChanged += _ => loud++;
        new TwoWayPropertyBinding<bool>(new ToggleTextAdapter(toggle)).EventBinding(sound);

        // This loud set is the only one counted. The tap below turns the toggle off and stores
        // false quietly, so loud stays at 1.
        sound.Value = true;
        Assert.True(toggle.IsOn);
        Assert.True(toggle.OnGraphic!.ActiveSelf);

        world.Tap(toggle.Node);
        Assert.False(toggle.IsOn);
        Assert.False(sound.Value);
        Assert.Equal(1, loud);
    }

    [Fact]
    public void A_toggle_bound_to_a_value_of_another_type_keeps_its_listener_but_still_names_its_object()
    {
        var toggle = world.Switch();
        var kept = 0;
        toggle.OnValueChanged = _ => kept++;
        // An int cannot feed a toggle that takes a bool. The binding then leaves the existing
        // listener in place, so the tap still reaches it and count stays 0, yet the toggle's node
        // is recorded on the value all the same.
        var count = new BindValue<int>();
        new TwoWayPropertyBinding<bool>(new ToggleTextAdapter(toggle)).EventBinding(count);

        world.Tap(toggle.Node);

        Assert.Equal(1, kept);
        Assert.Equal(0, count.Value);
        Assert.Same(toggle.Node, count.GameObject);
    }

    [Fact]
    public void An_action_becomes_the_buttons_only_click_and_no_action_disables_it()
    {
        var button = world.Button();
        // Throws so that a leftover listener cannot go unnoticed: had it stayed ahead of the new
        // action, the click count would not reach 1.
        button.OnClick = () => throw new InvalidOperationException("an old listener ran");
        var play = new BindValue<Action?>();
        new OneWayPropertyAdapterBinding<Action?>(new ButtonAdapter(button), "play").EventBinding(play);
        var clicks = 0;

        play.Value = () => clicks++;
        world.Tap(button.Node);
        Assert.Equal(1, clicks);
        Assert.True(button.Interactable);

        // A null action both clears OnClick and makes the button non-interactable, so this tap
        // leaves the count at 1.
        play.Value = null;
        world.Tap(button.Node);
        Assert.Equal(1, clicks);
        Assert.False(button.Interactable);
        Assert.Null(button.OnClick);
    }

    /// <summary>
    /// Counts questions and runs separately, and lets Ready change after the command has been
    /// handed over, so a test can tell when CanExecute is consulted.
    /// </summary>
    sealed class Order(bool ready) : ICommand
    {
        public bool Ready { get; set; } = ready;

        public int Asked { get; private set; }

        public int Runs { get; private set; }

        public bool CanExecute()
        {
            Asked++;
            return Ready;
        }

        public void Execute() => Runs++;
    }

    [Fact]
    public void A_command_is_asked_once_when_written_and_a_click_runs_it_without_asking_again()
    {
        var button = world.Button();
        var adapter = new ButtonCommandAdapter(button);
        var waiting = new Order(ready: false);

        adapter.Value = waiting;
        // Becoming ready after the write changes nothing, because the answer was taken when the
        // command was assigned. The button stays disabled and the tap runs nothing.
        waiting.Ready = true;
        world.Tap(button.Node);
        Assert.False(button.Interactable);
        Assert.Equal(0, waiting.Runs);

        var ready = new Order(ready: true);
        adapter.Value = ready;
        world.Tap(button.Node);
        world.Tap(button.Node);
        // One question at the write, then two taps giving two runs with no further question.
        Assert.Equal((1, 2), (ready.Asked, ready.Runs));

        adapter.Value = null;
        Assert.False(button.Interactable);
    }

    [Fact]
    public void An_effect_shows_and_plays_while_true_and_is_switched_off_unstopped_while_false()
    {
        var node = world.Show(new Node("Glow"));
        var effect = node.AddComponent<ParticleBurst>();
        // With this off, playing can only come from the adapter and not from the node being
        // activated. Looping keeps the burst from ending by itself while the world settles.
        effect.PlayOnEnable = false;
        effect.Loop = true;
        var ended = 0;
        effect.Stopped += _ => ended++;
        var adapter = new EffectAdapter(effect);

        adapter.Value = true;
        world.Settle();
        Assert.True(node.ActiveSelf);
        Assert.True(effect.IsPlaying);

        adapter.Value = false;
        world.Settle();
        Assert.False(node.ActiveSelf);
        // Zero here shows that false only deactivates the node; the effect's Stopped event is not
        // raised.
        Assert.Equal(0, ended);

        adapter.Value = true;
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void An_object_follows_its_flag_and_an_image_its_picture()
    {
        var image = world.Picture();
        var portrait = new BindValue<Sprite?>();
        new OneWayPropertyAdapterBinding<Sprite?>(new ImageAdapter(image), "portrait").EventBinding(portrait);
        var shown = new BindValue<bool>(true);
        new OneWayPropertyAdapterBinding<bool>(new GameObjectAdapter(image.Node), "shown").EventBinding(shown);

        portrait.Value = KitArt.Get(KitArt.Icons.Star);
        // Compares by reference, so it also relies on KitArt.Get returning the same sprite for the
        // same icon on both calls.
        Assert.Same(KitArt.Get(KitArt.Icons.Star), image.Sprite);
        portrait.Value = null;
        Assert.Null(image.Sprite);

        shown.Value = false;
        Assert.False(image.Node.ActiveSelf);
        shown.Value = true;
        Assert.True(image.Node.ActiveSelf);
        Assert.Same(image.Node, shown.GameObject);
    }

    [Fact]
    public void Adapters_without_their_element_do_nothing_and_name_no_object()
    {
        var destroyed = world.Button();
        // A destroyed button is still a non-null reference, so it is a separate case from null.
        // The writes that follow have no asserts of their own: any exception fails the test.
        Node.Destroy(destroyed.Node);
        new ButtonAdapter(null).Value = () => { };
        new ButtonAdapter(destroyed).Value = () => { };
        new ButtonCommandAdapter(null).Value = new Order(true);
        new EffectAdapter(null).Value = true;
        new GameObjectAdapter(null).Value = true;
        new ImageAdapter(null).Value = null;
        new InputFieldTextAdapter(null).Value = "Pip";
        new ToggleTextAdapter(null).Value = true;
        new DropdownValueAdapter(null).Value = 1;
        new ContainerAdapter<int>(null, null).Value = [1, 2];

        var value = new BindValue<bool>();
        new OneWayPropertyAdapterBinding<bool>(new GameObjectAdapter(null), "shown").EventBinding(value);
        value.Value = true;
        Assert.Null(value.GameObject);
        // Reading without a dropdown gives -1, which cannot be mistaken for the first option at
        // index 0.
        Assert.Equal(-1, new DropdownValueAdapter(null).Value);
    }

    [Fact]
    public void A_binding_without_an_adapter_ignores_updates()
    {
        var value = new BindValue<string>();
        // The parameterless constructors leave both bindings without an adapter, so there is no
        // element to write to and no node to record on the value.
        new OneWayPropertyAdapterBinding<string>().EventBinding(value);
        new TwoWayPropertyBinding<string>().EventBinding(value);
        value.Value = "Lighthouse";
        Assert.Null(value.GameObject);
    }

    /// <summary>
    /// Serves as the template factory for the container adapter. The offset of -40 is there to be
    /// recognised later in an added element.
    /// </summary>
    static Node Element()
    {
        var node = new Node("Row");
        node.AddComponent<Rect>();
        node.LocalPosition = new Vector3(0f, -40f, 0f);
        return node;
    }

    (Node Container, ContainerAdapter<string> Adapter, List<Node> First) Container(int children)
    {
        var container = world.Show(new Node("Rows"));
        // Moves the container off the origin, so a child that kept its world position when
        // parented would end up with a local position other than (0, -40, 0).
        container.LocalPosition = new Vector3(300f, 200f, 0f);
        var adapter = new ContainerAdapter<string>(Element, container);
        adapter.Value = [.. Enumerable.Repeat("row", children)];
        // Copies the children into a list of their own, so later asserts can compare the same
        // nodes after the container has changed.
        return (container, adapter, [.. container.Children]);
    }

    [Fact]
    public void A_container_removes_children_from_the_end_to_match_fewer_items_and_all_for_none()
    {
        var (container, adapter, first) = Container(5);

        // Going from five items to two keeps the first two nodes themselves and destroys the last
        // three at once, without waiting for the world to settle.
        adapter.Value = ["tea", "cake"];
        Assert.Equal(first.Take(2), container.Children);
        Assert.All(first.Skip(2), node => Assert.True(node.IsDestroyed));

        adapter.Value = null;
        Assert.Equal(0, container.ChildCount);
    }

    [Fact]
    public void A_container_adds_elements_at_the_end_placed_by_the_templates_own_position()
    {
        var (container, adapter, first) = Container(5);

        // Going from five items to seven reuses the first five nodes and appends two. Index 6 is
        // the last of the new ones, so its position comes straight from the template.
        adapter.Value = ["1", "2", "3", "4", "5", "6", "7"];
        Assert.Equal(first, container.Children.Take(5));
        Assert.Equal(7, adapter.Children.Count());
        Assert.Equal(new Vector3(0f, -40f, 0f), container.GetChild(6).LocalPosition);

        // New texts but the same number of items: only the count drives the children, so none are
        // added or removed.
        adapter.Value = ["a", "b", "c", "d", "e", "f", "g"];
        Assert.Equal(7, container.ChildCount);
    }

    [Fact]
    public void Container_children_are_counted_again_at_every_step()
    {
        var (container, adapter, _) = Container(3);
        var seen = 0;
        foreach (var child in adapter.Children)
        {
            seen++;
            // Destroys the last of three children during the first step. The second is still
            // visited and then the walk ends, giving 2; a count taken at the start would have gone
            // on to a third step.
            if (seen == 1) Node.Destroy(container.GetChild(2));
        }
        Assert.Equal(2, seen);
        Assert.Same(container, adapter.GameObject);
    }
}
