using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Threefold.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Lifecycle: Awake and OnEnable run at once on the first
/// activation in the hierarchy (never while the node is inactive), Start runs before the component's
/// first Update, OnDisable always precedes OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    bool enabled = true;
    List<Routine>? routines;

    protected Component() : base(string.Empty)
    {
        Hooks = HookCache.For(GetType());
        Role = this switch
        {
            UI.Canvas => DrawRole.Canvas,
            SortingGroup => DrawRole.SortingGroup,
            SpriteView => DrawRole.KeepsCanvas,
            Renderable => DrawRole.Renderable,
            UI.Graphic => DrawRole.Graphic,
            UI.Mask => DrawRole.Mask,
            _ => DrawRole.None,
        };
    }

    /// <summary>What the component is to the draw list, known from its type once: the list's walk asks it of every component of every node.</summary>
    internal readonly DrawRole Role;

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
            DrawOrder.Changed(this);
            Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Awoken && Node.ActiveInHierarchy;

    /// <summary>Its Start has run: it built what it builds there.</summary>
    public bool HasStarted => Started;

    // Lifecycle bookkeeping, owned by Lifecycle and the loop.
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal int LoopIndex = -1;
    // Its place in each of the loop's step lists (fixed, update, late), -1 where it has none.
    int fixedIndex = -1, updateIndex = -1, lateIndex = -1;

    internal ref int SteppedIndex(int list)
    {
        if (list == 0) return ref fixedIndex;
        if (list == 1) return ref updateIndex;
        return ref lateIndex;
    }

    /// <summary>Set by a component whose steps have nothing to do as it stands (a collider that is no trigger): the loop passes it by.</summary>
    internal bool StepIdle;
    internal GameLoop? RegisteredLoop;
    internal readonly UpdateHooks Hooks;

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

    /// <summary>Stores a value that shows on screen and asks for a redraw when it changed; true when it did.</summary>
    protected bool SetAndRedraw<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        Node?.Invalidate();
        return true;
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Node.GetComponentInParent<T>(includeInactive);

    // ---- routines --------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine that runs at once up to its first yield. It ends when it finishes, when stopped,
    /// or when this node is deactivated or destroyed. On an inactive node nothing runs.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var loop = Node.Loop;
        if (IsDestroyed || !Node.ActiveInHierarchy || loop is null)
        {
            Log.Warn("Engine", $"Routine not started: '{Node.PathName}' is inactive");
            return new Routine(this);
        }
        var handle = new Routine(this, routine) { Loop = loop };
        (routines ??= []).Add(handle);
        using (loop.Context.Enter()) handle.Advance();
        return handle;
    }

    /// <summary>Stops a routine of this component; also works from inside it (it ends at its next yield).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (i >= routines.Count) continue;
            routines[i].Stop();
        }
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    /// <summary>Routines of this component still running.</summary>
    public int RunningRoutineCount => routines?.Count ?? 0;
}

/// <summary>Which per-frame steps a component type overrides; the loop calls only those.</summary>
[Flags]
internal enum UpdateHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class HookCache
{
    static readonly ConcurrentDictionary<Type, UpdateHooks> Known = new();

    public static UpdateHooks For(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.Update)) ? UpdateHooks.Update : 0)
        | (Overrides(t, nameof(Component.LateUpdate)) ? UpdateHooks.LateUpdate : 0)
        | (Overrides(t, nameof(Component.FixedUpdate)) ? UpdateHooks.FixedUpdate : 0));

    static bool Overrides(Type type, string name)
    {
        try
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true; // calling an empty step is harmless; skipping a real one is not
        }
    }
}

/// <summary>What a component is to the draw list.</summary>
internal enum DrawRole : byte
{
    None,
    Canvas,
    SortingGroup,

    /// <summary>A drawable in world space that may leave the canvas's matrix or clip changed.</summary>
    Renderable,

    /// <summary>A drawable in world space that leaves the canvas's matrix and clip as it found them, as a picture does.</summary>
    KeepsCanvas,
    Graphic,
    Mask,
}
