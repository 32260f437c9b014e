using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>Shows a text in a text field; a two-way binding also takes the player's typing back.</summary>
public sealed class InputFieldTextAdapter(TextInput? component) : IBindingAdapter<string?>
{
    public TextInput? Component { get; set; } = component;

    public string? Value
    {
        set
        {
            if (Component.Alive()) Component.Text = value ?? string.Empty;
        }
    }

    public Node? GameObject => Component?.Node;
}

/// <summary>Shows a flag as a toggle's on state; a two-way binding also takes the player's presses back.</summary>
public sealed class ToggleTextAdapter(Toggle? component) : IBindingAdapter<bool>
{
    public Toggle? Component { get; set; } = component;

    public bool Value
    {
        set
        {
            if (Component.Alive()) Component.IsOn = value;
        }
    }

    public Node? GameObject => Component?.Node;
}

/// <summary>Shows an index as a dropdown's chosen option, and reads back the one chosen.</summary>
public sealed class DropdownValueAdapter(Dropdown? component) : ISignalingBindingAdapter<int>, IBindingAdapter<int>
{
    public Dropdown? Component => component;

    /// <summary>The chosen option's index; -1 without a dropdown.</summary>
    public int Value
    {
        get => component?.Value ?? -1;
        set
        {
            if (component.Alive()) component.Value = value;
        }
    }

    public Node? GameObject => component?.Node;
}
