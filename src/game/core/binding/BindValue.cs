using Threefold.Engine;

namespace Threefold.Game;

/// <summary>A bindable value seen without its type, as bindings of any value type see it.</summary>
public interface IBindValue
{
    /// <summary>Raised by a loud set with the new value.</summary>
    event Action<object?> ValueChanged;

    object? Value { get; }

    /// <summary>The object of the UI element last bound to the value.</summary>
    Node? GameObject { get; set; }
}

/// <summary>A bindable value of a known type.</summary>
public interface IBindValue<T> : IBindValue
{
    /// <summary>Raised by a loud set with the new value; a listener of the untyped face is kept apart.</summary>
    new event Action<T?> ValueChanged;

    new T? Value { get; }
}

/// <summary>
/// An observable holder of one value that UI elements can follow. Writing <see cref="Value"/> tells every
/// listener, even when the value is unchanged; <see cref="SetValue"/> only stores it and calls
/// <see cref="NotifyValueChanged"/>, which is how a change that came from an element avoids being sent back to it.
/// </summary>
public class BindValue<T> : IBindValue<T>
{
    readonly Listeners<Action<T?>> typed = new();
    readonly Listeners<Action<object?>> untyped = new();
    T? value;

    public BindValue() { }

    /// <summary>Starts with a value; nobody is told.</summary>
    public BindValue(T? value) => this.value = value;

    public event Action<T?> ValueChanged
    {
        add => typed.Add(value);
        remove => typed.Remove(value);
    }

    event Action<object?> IBindValue.ValueChanged
    {
        add => untyped.Add(value);
        remove => untyped.Remove(value);
    }

    /// <summary>Reading gives the stored value; writing stores it and tells every listener, typed ones first.</summary>
    public T? Value
    {
        get => value;
        set
        {
            this.value = value;
            foreach (var listener in typed.Snapshot()) listener(value);
            foreach (var listener in untyped.Snapshot()) listener(value);
        }
    }

    object? IBindValue.Value => value;

    public Node? GameObject { get; set; }

    /// <summary>Called by <see cref="SetValue"/> alone; set by the value's owner.</summary>
    public Action? NotifyValueChanged { get; set; }

    /// <summary>Stores the value without telling the listeners; only <see cref="NotifyValueChanged"/> hears of it.</summary>
    public void SetValue(T? newValue)
    {
        value = newValue;
        NotifyValueChanged?.Invoke();
    }

    public static explicit operator BindValue<T>(T? value) => new(value);

    public static implicit operator T?(BindValue<T>? bindValue) => bindValue is null ? default : bindValue.value;

    public override string ToString() => value?.ToString() ?? string.Empty;
}

/// <summary>Callbacks in order of registration; a second registration counts twice, a removal takes the latest.</summary>
internal sealed class Listeners<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> list = [];

    public int Count => list.Count;

    public void Add(TDelegate? listener)
    {
        if (listener is not null) list.Add(listener);
    }

    public void Remove(TDelegate? listener)
    {
        if (listener is null) return;
        var index = list.FindLastIndex(listener.Equals);
        if (index >= 0) list.RemoveAt(index);
    }

    // A listener may add or remove listeners while it runs; this call goes on with the list it started with.
    public TDelegate[] Snapshot() => [.. list];
}
