using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Makes the binding that one builder on a view's template describes.</summary>
public interface IBindingBuilder
{
    IBinding? BuildBinding(ViewBehaviour? view);
}

/// <summary>
/// Base of the binding builders: a component in a view's template whose fields name the view field that holds
/// the bound value and the element to bind. Asked for it, a builder checks the field's value type and makes the
/// matching binding and adapter; it never attaches them.
/// </summary>
public abstract class PropertyBindingBuilder : Component, IBindingBuilder
{
    /// <summary>The name of the view's non-public field that holds the bound value.</summary>
    [BindingPath]
    public string sourcePath = string.Empty;

    /// <summary>The object that an object binding switches on and off.</summary>
    public Node? targetGameObject;

    /// <summary>A type kept for the builder's owner.</summary>
    public Type? viewDataType { get; set; }

    public abstract IBinding? BuildBinding(ViewBehaviour? view);

    /// <summary>The value type of the source field: T of its bindable value of T, or none.</summary>
    public Type? GetSourcePropertyType(Type? viewType)
    {
        if (string.IsNullOrEmpty(sourcePath)) return null;
        var field = Array.Find(viewType.GetBindFields(), candidate => candidate.Name == sourcePath);
        if (field is null || !field.FieldType.IsGenericType) return null;
        return field.FieldType.GetGenericArguments()[0];
    }

    /// <summary>The class of the nearest view on the builder's object or above it.</summary>
    public Type? GetDataSourceType() =>
        Node is null ? null : Node.GetComponentInParent<ViewBehaviour>(includeInactive: true)?.GetType();

    /// <summary>The view and the text that ends every failure message, or a failure when the view is unusable.</summary>
    protected static string DescribeView(ViewBehaviour? view)
    {
        if (view is null) throw new InvalidOperationException("view is null");
        if (view.Node is null) throw new InvalidOperationException("view.gameObject is null");
        return Context(view);
    }

    /// <summary>Whether the view can be bound at all; a builder that tolerates an unusable view makes nothing for it.</summary>
    protected static bool IsUsable(ViewBehaviour? view) => view?.Node is not null;

    protected static string Context(ViewBehaviour view) =>
        "GameObject : " + view.Node.Name + ", UI Name : " + view.GetType().FullName;

    /// <summary>Fails unless the source value type is, derives from or implements the one the element takes.</summary>
    protected static void Require(Type? valueType, Type required, string message, string context)
    {
        if (!valueType.InheritsOrImplements(required)) throw new InvalidOperationException(message + context);
    }

    /// <summary>A one-way adapter binding for the value type found at run time.</summary>
    protected IBinding OneWay(Type valueType, object adapter) =>
        Make(typeof(OneWayPropertyAdapterBinding<>), valueType, adapter, sourcePath);

    /// <summary>A two-way adapter binding for the value type found at run time, with its source path.</summary>
    protected IBinding TwoWay(Type valueType, object? adapter)
    {
        var binding = Make(typeof(TwoWayPropertyBinding<>), valueType, adapter);
        binding.SourcePath = sourcePath;
        return binding;
    }

    static IBinding Make(Type definition, Type valueType, params object?[] arguments) =>
        (IBinding)Activator.CreateInstance(definition.MakeGenericType(valueType), arguments)!;
}
