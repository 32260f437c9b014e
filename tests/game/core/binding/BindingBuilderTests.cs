/*
 * Checks the builders that connect a view's BindValue fields, found by name, to widgets.
 * SettingsView supplies fields of the various types, Builder makes a builder for a named field,
 * and Bind builds the binding and attaches it to that field, after which setting the field drives
 * the widget. The remaining tests cover what a build does for missing or mistyped fields and
 * unusable views: most builders throw with an exact message, a few return null. Building and
 * attaching are separate steps, and a failed build must leave the widget alone.
 */
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.Game.Tests.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.Binding;

[Collection(KitCollection.Name)]
public sealed class BindingBuilderTests : IDisposable
{
    readonly KitWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A command that can run at any time and counts its runs.
    /// </summary>
    sealed class Order : ICommand
    {
        public int Runs;

        public bool CanExecute() => true;

        public void Execute() => Runs++;
    }

#pragma warning disable IDE0044 // the builders find these fields by name
    /// <summary>
    /// Holds a field in a base class, so the tests on playerName show that inherited fields are
    /// found as well.
    /// </summary>
    class ProfileView : ViewBehaviour
    {
        protected BindValue<string> playerName = new();
    }

    sealed class SettingsView : ProfileView
    {
        BindValue<Action> play = new();
        BindValue<Order> order = new();
        BindValue<bool> soundOn = new();
        BindValue<Sprite> portrait = new();
        BindValue<int> language = new();
        BindValue<List<string>> rows = new();
        BindValue<int[]> cells = new();
        BindValue<Dictionary<string, int>> scores = new();
        BindValue<float> volume = new();
        /// <summary>
        /// Not a BindValue, for the cases where a field exists but cannot be bound.
        /// </summary>
        string plain = string.Empty;

        /// <summary>
        /// First throws if the name is not among the bindable fields, so a mistyped name fails here
        /// at once.
        /// </summary>
        public IBindValue Field(string name) => (IBindValue)GetType().GetBindFields().First(f => f.Name == name).GetValue(this)!;

        /// <summary>
        /// Reads the fields that are otherwise reached by name.
        /// </summary>
        public override string ToString() => plain + play + order + soundOn + portrait + language + rows + cells + scores + volume;
    }
#pragma warning restore IDE0044

    /// <summary>
    /// The node's name appears in the builders' error messages, so the test of wrong fields depends
    /// on "Settings".
    /// </summary>
    SettingsView View() => world.Show(new Node("Settings")).AddComponent<SettingsView>();

    /// <summary>
    /// The source path is set before the builder joins its node. That node has no view above it, so
    /// the view must be passed to BuildBinding.
    /// </summary>
    static TBuilder Builder<TBuilder>(string sourcePath) where TBuilder : PropertyBindingBuilder, new() =>
        new Node("Builder").AddComponent(new TBuilder { sourcePath = sourcePath });

    /// <summary>Builds the binding and attaches it to the view field it names, as a view would.</summary>
    static BindValue<T> Bind<T>(PropertyBindingBuilder builder, SettingsView view)
    {
        // BuildBinding does not attach anything itself. The value returned is the view's own
        // field, so a test that sets it goes the way a view would; T must match the field's type
        // or the cast fails.
        var binding = builder.BuildBinding(view)!;
        var value = view.Field(builder.sourcePath);
        binding.EventBinding(value);
        return (BindValue<T>)value;
    }

    [Fact]
    public void Builders_make_working_bindings_on_their_widgets_for_the_fields_they_name()
    {
        var view = View();
        var button = world.Button();
        var field = world.Field();
        var toggle = world.Switch();
        var image = world.Picture();
        var label = world.Label();

        var clicks = 0;
        Bind<Action>(Builder<ButtonBindingBuilder>("play").With(b => b.targetComponent = button), view).Value = () => clicks++;
        var order = new Order();
        Bind<Order>(Builder<ButtonCommandAdapterBindingBuilder>("order").With(b => b.targetComponent = button), view).Value = order;
        world.Tap(button.Node);
        // Both bindings target the same button. The command was attached last and has taken the
        // click over, so the action is not run.
        Assert.Equal((0, 1), (clicks, order.Runs));

        var name = Bind<string>(Builder<InputFieldAdapterBindingBuilder>("playerName").With(b => b.inputField = field), view);
        name.Value = "Pip";
        // Typing adds to the "Pip" put there by the binding, and the result comes back into the
        // field: this binding works both ways.
        world.Type(field, "pa");
        Assert.Equal(("Pippa", "Pippa"), (field.Text, name.Value));

        var sound = Bind<bool>(Builder<ToggleAdapterBindingBuilder>("soundOn").With(b => b.toggle = toggle), view);
        world.Tap(toggle.Node);
        Assert.True(sound.Value);

        Bind<Sprite>(Builder<ImageBindingBuilder>("portrait").With(b => b.imageComponent = image), view).Value = KitArt.Get(KitArt.Icons.Heart);
        Assert.Same(KitArt.Get(KitArt.Icons.Heart), image.Sprite);

        // The same soundOn field already drives the toggle, so one value can have several bindings
        // attached.
        var shown = Bind<bool>(Builder<GameObjectBindingBuilder>("soundOn").With(b => b.targetGameObject = label.Node), view);
        shown.Value = false;
        Assert.False(label.Node.ActiveSelf);

        var glow = world.Show(new Node("Glow")).AddComponent<ParticleBurst>();
        // The field is false already from the step before. Setting it again still reaches the
        // effect, because a loud set does not compare values.
        Bind<bool>(Builder<EffectBindingBuilder>("soundOn").With(b => b.particleSystem = glow), view).Value = false;
        Assert.False(glow.Node.ActiveSelf);

        var caption = world.Label();
        // This builder takes its target as a component and a property name, so it serves a label's
        // text here and a slider's number below.
        var property = Builder<ComponentPropertyBindingBuilder>("playerName").With(b => (b.targetComponent, b.targetPath) = (caption, "Text"));
        Bind<string>(property, view).Value = "Juniper";
        Assert.Equal("Juniper", caption.Text);

        var slider = world.Show(new Node("Volume")).AddComponent<Slider>();
        var volume = Builder<ComponentPropertyBindingBuilder>("volume").With(b => (b.targetComponent, b.targetPath) = (slider, "Value"));
        Bind<float>(volume, view).Value = 0.25f;
        Assert.Equal(0.25f, slider.Value);
    }

    /// <summary>
    /// Setting the field to 1 raises ValueChanged once. The player's pick changes the field to 2
    /// without raising it, so the count stays at 1 and the pick is not echoed back to the dropdown.
    /// </summary>
    [Fact]
    public void A_dropdown_builder_chooses_the_option_and_takes_the_players_pick_back_quietly()
    {
        var view = View();
        var dropdown = world.Dropdown();
        var language = Bind<int>(Builder<DropdownAdapterBindingBuilder>("language").With(b => b.dropdown = dropdown), view);
        var loud = 0;
        language.ValueChanged += _ => loud++;

        language.Value = 1;
        Assert.Equal(1, dropdown.Value);

        world.Pick(dropdown, 2);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(2, language.Value);
        Assert.Equal(1, loud);
    }

    /// <summary>
    /// The element type comes from an array's elements or from the collection's type argument.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<string>), typeof(string))]
    [InlineData(typeof(int[]), typeof(int))]
    [InlineData(typeof(IEnumerable<bool>), typeof(bool))]
    public void A_container_field_binds_elements_of_its_element_type(Type container, Type element) =>
        Assert.Equal(element, ContainerAdapterBindingBuilder.GetElementType(container));

    [Fact]
    public void A_container_builder_keeps_one_element_for_each_item_of_its_field()
    {
        var view = View();
        var holder = world.Show(new Node("Rows"));
        // The prefab is a function that makes a new node, called for the elements as they are
        // needed.
        var builder = Builder<ContainerAdapterBindingBuilder>("rows").With(b => (b.elementPrefab, b.targetTransform) = (() => new Node("Row"), holder));

        // This first binding is never attached, so the three children counted below come from the
        // one that Bind builds.
        Assert.IsType<OneWayPropertyAdapterBinding<IEnumerable<string>>>(builder.BuildBinding(view));
        Bind<List<string>>(builder, view).Value = ["tea", "cake", "jam"];
        Assert.Equal(3, holder.ChildCount);

        Assert.IsType<OneWayPropertyAdapterBinding<IEnumerable<int>>>(Builder<ContainerAdapterBindingBuilder>("cells").BuildBinding(view));
        // A missing field gives null here, where the builders for single widgets throw.
        Assert.Null(Builder<ContainerAdapterBindingBuilder>("missing").BuildBinding(view));
        // A dictionary has two type arguments and no single element type to derive, so the build
        // fails.
        var map = Assert.Throws<InvalidOperationException>(() => Builder<ContainerAdapterBindingBuilder>("scores").BuildBinding(view));
        Assert.Equal("Can not derive element type for container type Dictionary`2.", map.Message);
    }

    /// <summary>
    /// The rows hold functions, so each builder and its node are made while the test runs. The
    /// messages are compared exactly and run straight into the context, so a space at the end, or
    /// its absence, is part of what is expected.
    /// </summary>
    public static TheoryData<Func<PropertyBindingBuilder>, string> WrongFields => new()
    {
        { () => Builder<ButtonBindingBuilder>("missing"), "boundPropertyType is null -" },
        { () => Builder<ImageBindingBuilder>("missing"), "boundPropertyType is null -" },
        { () => Builder<EffectBindingBuilder>("missing"), "boundPropertyType is null" },
        { () => Builder<GameObjectBindingBuilder>("missing"), "boundPropertyType is null" },
        { () => Builder<ButtonBindingBuilder>("soundOn"), "Button must be bound to properties that implement Action -" },
        { () => Builder<ButtonCommandAdapterBindingBuilder>("play"), "Button Commands must be bound to properties that implement ICommand - " },
        { () => Builder<ButtonCommandAdapterBindingBuilder>("missing"), "Button Commands must be bound to properties that implement ICommand - " },
        { () => Builder<EffectBindingBuilder>("language"), "Effect must be bound to properties that implement bool - " },
        { () => Builder<GameObjectBindingBuilder>("playerName"), "GameObject must be bound to properties that implement bool - " },
        { () => Builder<ImageBindingBuilder>("playerName"), "Image must be bound to properties that implement Sprite -" },
        { () => Builder<InputFieldAdapterBindingBuilder>("soundOn"), "InputField must be bound to properties that implement string - " },
        { () => Builder<ToggleAdapterBindingBuilder>("language"), "Toggle must be bound to properties that implement bool - " },
        // A plain field has no value type to bind.
        { () => Builder<ToggleAdapterBindingBuilder>("plain"), "Toggle must be bound to properties that implement bool - " },
        { () => Builder<DropdownAdapterBindingBuilder>("soundOn"), "Dropdown must be bound to properties that implement int - " },
    };

    [Theory]
    [MemberData(nameof(WrongFields))]
    public void A_field_of_the_wrong_type_or_none_fails_naming_what_the_widget_takes_and_the_view(
        Func<PropertyBindingBuilder> make, string message)
    {
        var view = View();

        var error = Assert.Throws<InvalidOperationException>(() => make().BuildBinding(view));

        // The context names the view's node first and then the full name of its type.
        var context = "GameObject : Settings, UI Name : " + typeof(SettingsView).FullName;
        Assert.Equal(message + context, error.Message);
    }

    /// <summary>
    /// The type check has to come before the builder hooks itself to the widget. The listeners set
    /// beforehand must each still hear their change, one from the tap and one from the dropdown's
    /// new value, which makes two.
    /// </summary>
    [Fact]
    public void A_failed_build_leaves_the_widget_as_it_was()
    {
        var view = View();
        var toggle = world.Switch();
        var dropdown = world.Dropdown();
        var heard = 0;
        toggle.OnValueChanged = _ => heard++;
        dropdown.OnValueChanged = _ => heard++;

        Assert.Throws<InvalidOperationException>(() => Builder<ToggleAdapterBindingBuilder>("language").With(b => b.toggle = toggle).BuildBinding(view));
        Assert.Throws<InvalidOperationException>(() => Builder<DropdownAdapterBindingBuilder>("playerName").With(b => b.dropdown = dropdown).BuildBinding(view));
        world.Tap(toggle.Node);
        dropdown.Value = 2;

        Assert.Equal(2, heard);
    }

    /// <summary>
    /// Each names a field that its builder accepts, so the failure can come from the view alone.
    /// The effect and object builders are left out because they return null for such a view, as the
    /// next test shows.
    /// </summary>
    public static TheoryData<Func<PropertyBindingBuilder>> Builders => new()
    {
        () => Builder<ButtonBindingBuilder>("play"),
        () => Builder<ButtonCommandAdapterBindingBuilder>("order"),
        () => Builder<ComponentPropertyBindingBuilder>("playerName"),
        () => Builder<ContainerAdapterBindingBuilder>("rows"),
        () => Builder<DropdownAdapterBindingBuilder>("language"),
        () => Builder<ImageBindingBuilder>("portrait"),
        () => Builder<InputFieldAdapterBindingBuilder>("playerName"),
        () => Builder<ToggleAdapterBindingBuilder>("soundOn"),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void A_builder_without_a_usable_view_fails_saying_so(Func<PropertyBindingBuilder> make)
    {
        Assert.Equal("view is null", Assert.Throws<InvalidOperationException>(() => make().BuildBinding(null)).Message);
        // A view made with new and never added to a node has no game object.
        Assert.Equal("view.gameObject is null",
            Assert.Throws<InvalidOperationException>(() => make().BuildBinding(new SettingsView())).Message);
    }

    [Fact]
    public void Effect_and_object_builders_make_nothing_for_an_unusable_view()
    {
        Assert.Null(Builder<EffectBindingBuilder>("soundOn").BuildBinding(null));
        Assert.Null(Builder<GameObjectBindingBuilder>("soundOn").BuildBinding(new SettingsView()));
    }

    [Fact]
    public void A_builder_finds_the_value_type_of_its_field_and_the_view_it_sits_in()
    {
        var view = View();
        // Placed under the view's node, so the builder can find its view by looking upwards; the
        // lone builder at the end of the test finds none.
        var builder = new Node("Row", view.Node).AddComponent(new ToggleAdapterBindingBuilder { sourcePath = "soundOn" });

        Assert.Equal(typeof(bool), builder.GetSourcePropertyType(typeof(SettingsView)));
        Assert.Equal(typeof(string), Builder<ToggleAdapterBindingBuilder>("playerName").GetSourcePropertyType(typeof(SettingsView)));
        // Null covers both a field that is no BindValue and an empty path.
        Assert.Null(Builder<ToggleAdapterBindingBuilder>("plain").GetSourcePropertyType(typeof(SettingsView)));
        Assert.Null(Builder<ToggleAdapterBindingBuilder>("").GetSourcePropertyType(typeof(SettingsView)));
        Assert.Equal(typeof(SettingsView), builder.GetDataSourceType());
        Assert.Null(Builder<ToggleAdapterBindingBuilder>("soundOn").GetDataSourceType());
    }

    [Fact]
    public void A_builder_makes_the_binding_and_leaves_attaching_it_to_the_caller()
    {
        var view = View();
        var toggle = world.Switch();
        var binding = Builder<ToggleAdapterBindingBuilder>("soundOn").With(b => b.toggle = toggle).BuildBinding(view)!;

        Assert.Equal("soundOn", binding.SourcePath);
        // The binding knows the field's name but holds no value until EventBinding is called, and
        // the field in turn has no object attached.
        Assert.Null(binding.BindVal);
        Assert.Null(view.Field("soundOn").GameObject);
    }
}

/// <summary>
/// Lets the tests set a builder's target within a single expression.
/// </summary>
internal static class BuilderSetup
{
    public static T With<T>(this T builder, Action<T> set)
    {
        set(builder);
        // Returns the same builder, now changed, and not a copy.
        return builder;
    }
}
