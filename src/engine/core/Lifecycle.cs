using System.Buffers;

namespace Threefold.Engine;

/// <summary>
/// Runs components' lifecycle steps as nodes are activated, deactivated, enabled and destroyed.
/// Awake and OnEnable run at once; Start is queued on the loop and runs before the next update.
/// A destroy requested while the loop is running a frame marks the objects destroyed at once and
/// tears them down at the loop's next safe point.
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
        // Components may add components or children, or deactivate the node, while waking.
        using (var components = Snapshot.Of(node.ComponentList))
            foreach (var c in components.Span)
                if (!c.IsDestroyed && node.ActiveInHierarchy) Wake(c);
        using var children = Snapshot.Of(node.ChildList);
        foreach (var child in children.Span)
            if (child.ActiveSelf && node.ActiveInHierarchy) Activate(child);
    }

    static void Deactivate(Node node)
    {
        using (var components = Snapshot.Of(node.ComponentList))
            foreach (var c in components.Span)
            {
                c.StopAllRoutines();
                Disable(c);
            }
        using var children = Snapshot.Of(node.ChildList);
        foreach (var child in children.Span)
            if (child.ActiveSelf) Deactivate(child);
    }

    static void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Run(c, Step.Awake);
            if (c.IsDestroyed || !c.Node.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled) Enable(c);
    }

    static void Enable(Component c)
    {
        c.EnabledCalled = true;
        c.Node.Loop?.Register(c);
        Run(c, Step.OnEnable);
    }

    static void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        c.RegisteredLoop?.Unregister(c);
        Run(c, Step.OnDisable);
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
        c.IsDestroyed = true;
        c.StopAllRoutines();
        c.Node.Invalidate();
        var loop = c.Node.Loop;
        if (loop is { InFrame: true }) loop.DeferDestroy(c);
        else TearDown(c);
    }

    public static void DestroyNode(Node node)
    {
        if (node.IsDestroyed) return;
        node.Invalidate();
        var loop = node.Loop;
        MarkDestroyed(node);
        if (loop is { InFrame: true }) loop.DeferDestroy(node);
        else TearDown(node);
    }

    static void MarkDestroyed(Node node)
    {
        node.IsDestroyed = true;
        // Stopping a routine can run its finally blocks, so the lists are walked by index.
        for (var i = 0; i < node.ComponentList.Count; i++)
        {
            var c = node.ComponentList[i];
            c.IsDestroyed = true;
            c.StopAllRoutines();
        }
        for (var i = 0; i < node.ChildList.Count; i++)
            MarkDestroyed(node.ChildList[i]);
    }

    /// <summary>OnDisable for what was enabled, then OnDestroy for what was awake, then out of the tree.</summary>
    internal static void TearDown(Node node)
    {
        DisableTree(node);
        DestroyTree(node);
        node.DetachFromParentForDestroy();
    }

    internal static void TearDown(Component c)
    {
        Disable(c);
        if (c.Awoken) Run(c, Step.OnDestroy);
        c.Node.DetachComponent(c);
    }

    static void DisableTree(Node node)
    {
        using (var components = Snapshot.Of(node.ComponentList))
            foreach (var c in components.Span)
                Disable(c);
        using var children = Snapshot.Of(node.ChildList);
        foreach (var child in children.Span)
            DisableTree(child);
    }

    static void DestroyTree(Node node)
    {
        using (var components = Snapshot.Of(node.ComponentList))
            foreach (var c in components.Span)
                if (c.Awoken) Run(c, Step.OnDestroy);
        using var children = Snapshot.Of(node.ChildList);
        foreach (var child in children.Span)
            DestroyTree(child);
    }

    internal enum Step
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    /// <summary>A failing lifecycle step is logged and does not stop the others.</summary>
    internal static void Run(Component c, Step step)
    {
        var loop = c.Node.Loop ?? c.RegisteredLoop;
        using var scope = loop is null ? default : loop.Context.Enter();
        try
        {
            switch (step)
            {
                case Step.Awake: c.Awake(); break;
                case Step.OnEnable: c.OnEnable(); break;
                case Step.Start: c.Start(); break;
                case Step.OnDisable: c.OnDisable(); break;
                case Step.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception("Engine", e, $"{step} of {c.GetType().Name} on '{c.Node.PathName}'");
        }
    }
}

/// <summary>A pooled copy of a list, so iteration survives changes to the list without allocating.</summary>
internal readonly struct Snapshot<T> : IDisposable
{
    readonly T[] items;
    readonly int count;

    public Snapshot(List<T> list)
    {
        count = list.Count;
        items = count == 0 ? [] : ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(items);
    }

    public ReadOnlySpan<T> Span => items.AsSpan(0, count);

    public void Dispose()
    {
        if (count == 0) return;
        Array.Clear(items, 0, count);
        ArrayPool<T>.Shared.Return(items);
    }
}

internal static class Snapshot
{
    public static Snapshot<T> Of<T>(List<T> list) => new(list);
}
