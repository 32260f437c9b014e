using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Binds a bindable action to a button: the action becomes its click.</summary>
public sealed class ButtonBindingBuilder : PropertyBindingBuilder
{
    [BindableComponent]
    public Button? targetComponent;

    public override IBinding? BuildBinding(ViewBehaviour? view)
    {
        var context = DescribeView(view);
        var valueType = GetSourcePropertyType(view!.GetType())
            ?? throw new InvalidOperationException("boundPropertyType is null -" + context);
        Require(valueType, typeof(Action), "Button must be bound to properties that implement Action -", context);
        return OneWay(valueType, new ButtonAdapter(targetComponent));
    }
}

/// <summary>Binds a bindable command to a button.</summary>
public sealed class ButtonCommandAdapterBindingBuilder : PropertyBindingBuilder
{
    const string Tag = "Binding";

    [BindableComponent]
    public Button? targetComponent;

    public override IBinding? BuildBinding(ViewBehaviour? view)
    {
        var context = DescribeView(view);
        var valueType = GetSourcePropertyType(view!.GetType());
        Require(valueType, typeof(ICommand), "Button Commands must be bound to properties that implement ICommand - ", context);
        Log.Info(Tag, "ButtonCommandAdapterBindingBuilder  1111");
        var adapter = new ButtonCommandAdapter(targetComponent);
        Log.Info(Tag, "ButtonCommandAdapterBindingBuilder  2222");
        var binding = OneWay(valueType!, adapter);
        Log.Info(Tag, "ButtonCommandAdapterBindingBuilder  3333");
        return binding;
    }
}

/// <summary>Binds a bindable flag to a particle effect: true shows and plays it.</summary>
public sealed class EffectBindingBuilder : PropertyBindingBuilder
{
    [BindableComponent]
    public ParticleBurst? particleSystem;

    public override IBinding? BuildBinding(ViewBehaviour? view)
    {
        if (!IsUsable(view)) return null;
        var context = Context(view!);
        var valueType = GetSourcePropertyType(view!.GetType())
            ?? throw new InvalidOperationException("boundPropertyType is null" + context);
        Require(valueType, typeof(bool), "Effect must be bound to properties that implement bool - ", context);
        return OneWay(valueType, new EffectAdapter(particleSystem));
    }
}

/// <summary>Binds a bindable flag to the inherited target object: true switches it on.</summary>
public sealed class GameObjectBindingBuilder : PropertyBindingBuilder
{
    public override IBinding? BuildBinding(ViewBehaviour? view)
    {
        if (!IsUsable(view)) return null;
        var context = Context(view!);
        var valueType = GetSourcePropertyType(view!.GetType())
            ?? throw new InvalidOperationException("boundPropertyType is null" + context);
        Require(valueType, typeof(bool), "GameObject must be bound to properties that implement bool - ", context);
        return OneWay(valueType, new GameObjectAdapter(targetGameObject));
    }
}

/// <summary>Binds a bindable picture to an image.</summary>
public sealed class ImageBindingBuilder : PropertyBindingBuilder
{
    [BindableComponent]
    public Image? imageComponent;

    public override IBinding? BuildBinding(ViewBehaviour? view)
    {
        var context = DescribeView(view);
        var valueType = GetSourcePropertyType(view!.GetType())
            ?? throw new InvalidOperationException("boundPropertyType is null -" + context);
        Require(valueType, typeof(Sprite), "Image must be bound to properties that implement Sprite -", context);
        return OneWay(valueType, new ImageAdapter(imageComponent));
    }
}

/// <summary>Binds a bindable text to a text field, both ways.</summary>
public sealed class InputFieldAdapterBindingBuilder : PropertyBindingBuilder
{
    const string Tag = "Binding";

    [BindableComponent]
    public TextInput? inputField;

    public override IBinding? BuildBinding(ViewBehaviour? view)
    {
        var context = DescribeView(view);
        var valueType = GetSourcePropertyType(view!.GetType());
        Require(valueType, typeof(string), "InputField must be bound to properties that implement string - ", context);
        Log.Info(Tag, "InputFieldAdapterBindingBuilder TwoWayPropertyBinding!!");
        var binding = TwoWay(valueType!, new InputFieldTextAdapter(inputField));
        Log.Info(Tag, "InputFieldAdapterBindingBuilder TwoWayPropertyBinding!! SUCCESS");
        return binding;
    }
}

/// <summary>Binds a bindable flag to a toggle, both ways.</summary>
public sealed class ToggleAdapterBindingBuilder : PropertyBindingBuilder
{
    [BindableComponent]
    public Toggle? toggle;

    public override IBinding? BuildBinding(ViewBehaviour? view)
    {
        var context = DescribeView(view);
        var valueType = GetSourcePropertyType(view!.GetType());
        Require(valueType, typeof(bool), "Toggle must be bound to properties that implement bool - ", context);
        return TwoWay(valueType!, new ToggleTextAdapter(toggle));
    }
}

/// <summary>
/// Binds a bindable index to a dropdown, both ways: a loud set chooses the option, and the player's choice
/// comes back into the value by the quiet set.
/// </summary>
public sealed class DropdownAdapterBindingBuilder : PropertyBindingBuilder
{
    public Dropdown? dropdown;

    public override IBinding? BuildBinding(ViewBehaviour? view)
    {
        var context = DescribeView(view);
        var valueType = GetSourcePropertyType(view!.GetType());
        Require(valueType, typeof(int), "Dropdown must be bound to properties that implement int - ", context);
        var binding = new TwoWayPropertyBinding<int> { SourcePath = sourcePath };
        var adapter = new DropdownValueAdapter(dropdown);
        // The dropdown's change notice belongs to the binding from now on.
        if (dropdown is not null) dropdown.OnValueChanged = _ => binding.ReverseUpdateBinding();
        binding.TargetAdapter = adapter;
        return binding;
    }
}
