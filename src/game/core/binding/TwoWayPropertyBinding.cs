namespace Threefold.Game;

/// <summary>
/// Pushes every loud change of a value into an element and takes the element's own changes back by the quiet
/// set, so a change never travels back to where it came from. Attaching it makes the element's change notice
/// its own: listeners other code had put there are gone.
/// </summary>
public sealed class TwoWayPropertyBinding<T> : IAdapterBinding<T>
{
    IBindValue? attached;

    public TwoWayPropertyBinding() { }

    public TwoWayPropertyBinding(IBindingAdapter<T>? adapter) => TargetAdapter = adapter;

    public IBindingAdapter<T>? TargetAdapter { get; set; }

    public string? SourcePath { get; set; }

    public IBindValue? BindVal { get; set; }

    public void EventBinding(IBindValue bindValue)
    {
        ArgumentNullException.ThrowIfNull(bindValue);
        attached = bindValue;
        switch (TargetAdapter)
        {
            case InputFieldTextAdapter { Component: var field }:
                if (bindValue is BindValue<string> text && field is not null)
                    field.OnValueChanged = typed => text.SetValue(typed);
                bindValue.GameObject = field?.Node;
                break;
            case ToggleTextAdapter { Component: var toggle }:
                if (bindValue is BindValue<bool> flag && toggle is not null)
                    toggle.OnValueChanged = isOn => flag.SetValue(isOn);
                bindValue.GameObject = toggle?.Node;
                break;
        }
        bindValue.ValueChanged -= UpdateBinding;
        bindValue.ValueChanged += UpdateBinding;
    }

    public void UpdateBinding(object? value)
    {
        if (TargetAdapter is null) return;
        TargetAdapter.Value = BoundValues.Convert<T>(value, SourcePath);
    }

    /// <summary>
    /// Takes the element's value into the attached value by the quiet set, when the adapter can be read (a
    /// dropdown); with any other adapter the element's change notice does that itself and this does nothing.
    /// </summary>
    public void ReverseUpdateBinding()
    {
        if (TargetAdapter is ISignalingBindingAdapter<T> readable && attached is BindValue<T> value)
            value.SetValue(readable.Value);
    }
}
