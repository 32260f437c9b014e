using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Binds a bindable sequence to a container: it keeps one element for each item.</summary>
public sealed class ContainerAdapterBindingBuilder : PropertyBindingBuilder
{
    /// <summary>Builds one element.</summary>
    public Func<Node>? elementPrefab;

    /// <summary>The object whose children are the elements.</summary>
    public Node? targetTransform;

    public override IBinding? BuildBinding(ViewBehaviour? view)
    {
        DescribeView(view);
        if (GetSourcePropertyType(view!.GetType()) is not { } containerType) return null;
        var elementType = GetElementType(containerType);
        var adapter = Activator.CreateInstance(typeof(ContainerAdapter<>).MakeGenericType(elementType), elementPrefab, targetTransform)!;
        return OneWay(typeof(IEnumerable<>).MakeGenericType(elementType), adapter);
    }

    /// <summary>The element type of an array, or the one type argument of a generic collection.</summary>
    public static Type GetElementType(Type containerType)
    {
        if (containerType.IsArray) return containerType.GetElementType()!;
        if (containerType.IsGenericType && containerType.GetGenericArguments() is [var element]) return element;
        throw new InvalidOperationException("Can not derive element type for container type " + containerType.Name + ".");
    }
}
