namespace Threefold.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Lifecycle: Awake and OnEnable run at once on the first
/// activation in the hierarchy (never while the node is inactive), Start runs before the component's
/// first Update, OnDisable always precedes OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    bool enabled = true;

    protected Component() : base(string.Empty) { }

    /// <summary>The node this component lives on; set before any lifecycle step runs.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>Whether the component wants to run. It runs only when also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Node.ActiveInHierarchy && Awoken;

    // Lifecycle bookkeeping, owned by Lifecycle.
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The window was minimised (true) or restored (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Node.GetComponentInParent<T>(includeInactive);
}
