namespace Threefold.Engine;

/// <summary>Holds the one active scene and the persistent scene of nodes kept across loads.</summary>
public sealed class SceneManager
{
    readonly GameLoop loop;

    internal SceneManager(GameLoop loop)
    {
        this.loop = loop;
        Persistent = new Scene("KeptAcrossScenes", string.Empty) { Loop = loop, IsLive = true };
    }

    /// <summary>Nodes kept across scene loads live here.</summary>
    public Scene Persistent { get; }

    public Scene? Active { get; private set; }

    /// <summary>Makes a new empty live scene the active one, destroying the previous one's nodes.</summary>
    public Scene Activate(string name, string address)
    {
        var scene = new Scene(name, address) { Loop = loop };
        ActivateLoaded(scene);
        return scene;
    }

    /// <summary>
    /// Loads the scene at an address on a later frame. Unless <paramref name="activateOnLoad"/>, it waits
    /// for <see cref="SceneLoad.ActivateAsync"/>; only one scene is active at a time.
    /// </summary>
    public SceneLoad LoadAsync(string address, bool activateOnLoad = true)
    {
        var load = new SceneLoad(address ?? string.Empty, activateOnLoad);
        Assets.Enqueue(new SceneLoad.LoadRequest(load));
        return load;
    }

    /// <summary>Replaces the active scene with a built one: the old nodes are destroyed, the new ones wake.</summary>
    internal void ActivateLoaded(Scene scene)
    {
        if (scene == Active) return;
        if (Active is { } old)
        {
            old.IsLive = false;
            DestroyRoots(old);
            // The old scene is gone before the new one wakes, so a new manager never meets an old one.
            loop.FlushDestroys();
        }
        Active = scene;
        DrawOrder.Changed();
        scene.IsLive = true;
        using (var roots = Snapshot.Of(scene.RootList))
            foreach (var root in roots.Span)
                if (root.ActiveSelf && !root.IsDestroyed) Lifecycle.ActiveInHierarchyChanged(root, true);
        loop.RequestRedraw();
    }

    internal void MoveToPersistent(Node node)
    {
        if (node.Scene == Persistent) return;
        node.Scene?.RemoveRoot(node);
        Persistent.AddRoot(node);
    }

    /// <summary>Finds an active node by name in the loaded scenes.</summary>
    public Node? Find(string name) => Active?.Find(name) ?? Persistent.Find(name);

    /// <summary>The first active component of a type in the loaded scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindIn<T>(Active, includeInactive) ?? FindIn<T>(Persistent, includeInactive);

    static T? FindIn<T>(Scene? scene, bool includeInactive) where T : class
    {
        if (scene is null) return null;
        foreach (var root in scene.RootNodes)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys the active scene and the kept nodes.</summary>
    internal void UnloadAll()
    {
        if (Active is { } old)
        {
            old.IsLive = false;
            DestroyRoots(old);
            Active = null;
            DrawOrder.Changed();
        }
        DestroyRoots(Persistent);
    }

    static void DestroyRoots(Scene scene)
    {
        for (var i = scene.RootList.Count - 1; i >= 0; i--)
            if (i < scene.RootList.Count) Node.Destroy(scene.RootList[i]);
    }
}
