namespace Threefold.Engine;

/// <summary>
/// Runs components' lifecycle steps as nodes are activated, deactivated, enabled and destroyed.
/// Awake and OnEnable run at once; Start is queued on the loop and runs before the next update.
/// </summary>
internal static class Lifecycle
{
    public static void ComponentAdded(Component c)
    {
        if (!c.Node.ActiveInHierarchy) return;
        Wake(c);
    }

    public static void ActiveInHierarchyChanged(Node node, bool active)
    {
        if (active) Activate(node);
        else Deactivate(node);
    }

    static void Activate(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        // Components may add components or children while waking; iterate over snapshots.
        foreach (var c in node.ComponentList.ToArray())
            if (!c.IsDestroyed && node.ActiveInHierarchy) Wake(c);
        foreach (var child in node.ChildList.ToArray())
            if (child.ActiveSelf) Activate(child);
    }

    static void Deactivate(Node node)
    {
        foreach (var c in node.ComponentList.ToArray())
            Disable(c);
        foreach (var child in node.ChildList.ToArray())
            if (child.ActiveSelf) Deactivate(child);
    }

    static void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, c.Awake);
            if (c.IsDestroyed || !c.Node.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled) Enable(c);
    }

    static void Enable(Component c)
    {
        c.EnabledCalled = true;
        GameLoop.Current?.Register(c);
        Guard(c, c.OnEnable);
    }

    static void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        GameLoop.Current?.Unregister(c);
        Guard(c, c.OnDisable);
    }

    public static void EnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Node.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else Disable(c);
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        c.IsDestroyed = true;
        if (c.Awoken) Guard(c, c.OnDestroy);
        c.Node.DetachComponent(c);
        c.Node.Invalidate();
    }

    public static void DestroyNode(Node node)
    {
        if (node.IsDestroyed) return;
        node.Invalidate();
        if (node.ActiveInHierarchy) Deactivate(node);
        MarkDestroyed(node);
        node.DetachFromParentForDestroy();
    }

    static void MarkDestroyed(Node node)
    {
        node.IsDestroyed = true;
        foreach (var c in node.ComponentList.ToArray())
        {
            c.IsDestroyed = true;
            if (c.Awoken) Guard(c, c.OnDestroy);
        }
        foreach (var child in node.ChildList.ToArray())
            MarkDestroyed(child);
    }

    /// <summary>A failing lifecycle step is logged and does not stop the others.</summary>
    static void Guard(Component c, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception("Engine", e, $"{c.GetType().Name} on '{c.Node.PathName}'");
        }
    }
}
