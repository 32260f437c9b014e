namespace Threefold.Engine;

/// <summary>A loaded scene: an ordered list of root nodes. Only a live scene's nodes are active.</summary>
public sealed class Scene
{
    readonly List<Node> roots = [];

    public Scene(string name, string address)
    {
        Name = name;
        Address = address;
    }

    /// <summary>The scene's own name (the scene addressed "InGame" is named "Game").</summary>
    public string Name { get; }

    public string Address { get; }

    /// <summary>True once the scene is activated and until it is unloaded.</summary>
    public bool IsLive { get; internal set; }

    public GameLoop? Loop { get; internal set; }

    public IReadOnlyList<Node> RootNodes => roots;

    internal List<Node> RootList => roots;

    internal int IndexOfRoot(Node node) => roots.IndexOf(node);

    /// <summary>Adds a node as the last root of this scene (detaching it from where it was).</summary>
    public Node Add(Node node)
    {
        node.SetParent(null, keepWorld: false);
        if (node.Scene != this)
        {
            node.Scene?.RemoveRoot(node);
            AddRoot(node);
        }
        return node;
    }

    internal void AddRoot(Node node)
    {
        var wasActive = node.ActiveInHierarchy;
        if (!roots.Contains(node)) roots.Add(node);
        DrawOrder.Changed(node);
        node.SetSceneRecursive(this);
        var nowActive = node.ActiveInHierarchy;
        if (wasActive != nowActive) Lifecycle.ActiveInHierarchyChanged(node, nowActive);
    }

    internal void RemoveRoot(Node node)
    {
        if (roots.Remove(node)) DrawOrder.Changed(node);
    }

    /// <summary>Finds a root node by name, or any active node by name when not a root.</summary>
    public Node? Find(string name)
    {
        foreach (var root in roots)
            if (root.Name == name && !root.IsDestroyed && root.ActiveInHierarchy) return root;
        foreach (var root in roots)
        {
            var found = root.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
