using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// Keeps as many children in a container as a sequence has items, made from an element template and removed
/// from the end. The elements are not given their items.
/// </summary>
public sealed class ContainerAdapter<T>(Func<Node>? elementPrefab, Node? containerTransform) : IBindingAdapter<IEnumerable<T>?>
{
    public IEnumerable<T>? Value
    {
        set
        {
            if (!containerTransform.Alive()) return;
            var wanted = value?.Count() ?? 0;
            var present = containerTransform.ChildCount;
            if (wanted < present) RemoveFrom(wanted);
            else if (present < wanted) Add(wanted - present);
        }
    }

    public Node? GameObject => containerTransform;

    /// <summary>The container's children in order; each step counts them again.</summary>
    public IEnumerable<Node> Children
    {
        get
        {
            for (var i = 0; containerTransform.Alive() && i < containerTransform.ChildCount; i++)
                yield return containerTransform.GetChild(i);
        }
    }

    void RemoveFrom(int index)
    {
        foreach (var child in containerTransform!.Children.Skip(index).ToList()) Node.Destroy(child);
    }

    void Add(int count)
    {
        if (elementPrefab is null) return;
        // The template's own local position places the element, whatever the container's place.
        for (var i = 0; i < count; i++) elementPrefab().SetParent(containerTransform, keepWorld: false);
    }
}
