using Threefold.Engine;

namespace Threefold.Game;

/// <summary>Connects one bindable value to one UI element.</summary>
public interface IBinding
{
    /// <summary>The name of the view field that holds the bound value.</summary>
    string? SourcePath { get; set; }

    /// <summary>The bound value, kept for the binding's owner; no binding sets it itself.</summary>
    IBindValue? BindVal { get; set; }

    /// <summary>Shows a new value in the element.</summary>
    void UpdateBinding(object? value);

    /// <summary>Attaches the binding to a value: from then on every loud set arrives in <see cref="UpdateBinding"/>.</summary>
    void EventBinding(IBindValue bindValue);

    /// <summary>Takes the element's value back into the bound value, where the binding can.</summary>
    void ReverseUpdateBinding();
}

/// <summary>A binding that writes a public property of an engine component, found by name.</summary>
public interface IComponentPropertyBinding : IBinding
{
    Component? Target { get; set; }

    string? TargetPath { get; set; }
}

/// <summary>A binding that shows its value through an adapter.</summary>
public interface IAdapterBinding<T> : IBinding
{
    IBindingAdapter<T>? TargetAdapter { get; set; }
}

/// <summary>A binding whose adapter can also be read.</summary>
public interface ISignalingAdapterBinding<T> : IBinding
{
    ISignalingBindingAdapter<T>? TargetAdapter { get; }
}

/// <summary>A binding that writes a property of any object, found by name.</summary>
public interface IPropertyBinding : IBinding
{
    object? Target { get; set; }

    string? TargetPath { get; set; }
}

/// <summary>Knows how to show a value in one kind of UI element.</summary>
public interface IBindingAdapter<in T>
{
    T Value { set; }

    /// <summary>The element's object; none when the element is missing.</summary>
    Node? GameObject { get; }
}

/// <summary>An adapter whose element's value can be read back.</summary>
public interface ISignalingBindingAdapter<T>
{
    T Value { get; set; }
}

/// <summary>Something a button can do, when it can.</summary>
public interface ICommand
{
    bool CanExecute();

    void Execute();
}
