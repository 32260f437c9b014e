using System.Reflection;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// Pushes every loud change of a value into a public property of an engine component, named by
/// <see cref="TargetPath"/>. A property that is missing or cannot be written makes the updates do nothing.
/// </summary>
public sealed class OneWayComponentPropertyBinding : IComponentPropertyBinding
{
    string? sourcePath;
    Component? target;
    string? targetPath;
    MethodInfo? targetPropertySetter;
    Type? targetPropertyType;

    public IBindValue? BindVal { get; set; }

    public string? SourcePath
    {
        get => sourcePath;
        set => sourcePath = value;
    }

    public Component? Target
    {
        get => target;
        set
        {
            target = value;
            ResolveSetter();
        }
    }

    public string? TargetPath
    {
        get => targetPath;
        set
        {
            targetPath = value;
            ResolveSetter();
        }
    }

    /// <summary>True when updates reach a writable property of the target.</summary>
    public bool HasSetter => targetPropertySetter is not null;

    public void EventBinding(IBindValue bindValue)
    {
        ArgumentNullException.ThrowIfNull(bindValue);
        bindValue.ValueChanged -= UpdateBinding;
        bindValue.ValueChanged += UpdateBinding;
        bindValue.GameObject = target?.Node;
    }

    public void UpdateBinding(object? value)
    {
        if (targetPropertySetter is null || target is null) return;
        if (!Fits(value, targetPropertyType!))
            throw BoundValues.WrongType(sourcePath, targetPropertyType!, value);
        targetPropertySetter.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [value], null);
    }

    public void ReverseUpdateBinding() => throw new InvalidOperationException("OneWayBindings must never reverse update.");

    void ResolveSetter()
    {
        var property = string.IsNullOrEmpty(targetPath) ? null : target.ResolvePublicPropertyPath(targetPath);
        targetPropertySetter = property?.GetSetMethod();
        targetPropertyType = targetPropertySetter is null ? null : property!.PropertyType;
    }

    static bool Fits(object? value, Type type) =>
        value is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(value);
}
