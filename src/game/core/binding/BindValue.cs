namespace Threefold.Game;

/// <summary>An observable holder of one value that UI elements can follow.</summary>
public class BindValue<T>
{
    public BindValue() { }

    public BindValue(T value) => Value = value;

    public T? Value { get; set; }
}
