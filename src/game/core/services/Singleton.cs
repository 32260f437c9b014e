using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// Base of every manager: one instance per process, taken from the loaded scenes or made on first use,
/// kept across scene loads. Once the registered instance is destroyed or told the app quits, it reads as absent.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    static T? instance;
    static bool applicationQuitting;

    /// <summary>The manager of this type; null once the app is quitting, so late callers create nothing.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationQuitting) return null;
            if (instance.Alive()) return instance;
            instance = GameLoop.Current?.Scenes.FindObjectOfType<T>();
            if (instance is not null) return instance;
            var node = Node.Create(typeof(T).Name);
            // Adding to a live node wakes the component, which registers itself.
            instance = node.AddComponent<T>();
            return instance;
        }
    }

    /// <summary>True when this object is the registered instance.</summary>
    protected bool IsRegistered => ReferenceEquals(instance, this);

    protected override void Awake()
    {
        if (instance.Alive() && !ReferenceEquals(instance, this))
        {
            Node.Destroy(Node);
            return;
        }
        instance = (T)this;
        Node.KeepAcrossScenes();
    }

    protected override void OnApplicationQuit()
    {
        if (IsRegistered) applicationQuitting = true;
    }

    protected override void OnDestroy()
    {
        if (IsRegistered) applicationQuitting = true;
    }
}
