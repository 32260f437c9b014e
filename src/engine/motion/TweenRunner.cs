using System.Runtime.CompilerServices;

namespace Threefold.Engine.Motion;

/// <summary>
/// Holds a node's tweens; added to the node with its first tween. The tweens end with the node: destroying
/// it kills them without completing. They keep running while the node is inactive, so a hidden panel can
/// still slide into place.
/// </summary>
public sealed class TweenRunner : Component
{
    readonly List<Tween> tweens = [];
    bool listed;

    /// <summary>The tweens still playing on this node.</summary>
    public int Count => tweens.Count;

    /// <summary>The node's runner, added on first use; none for a destroyed node.</summary>
    public static TweenRunner? Of(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsDestroyed) return null;
        return node.GetComponent<TweenRunner>() ?? node.AddComponent<TweenRunner>();
    }

    /// <summary>Hands a new tween to its node; on a destroyed node the tween is over at once.</summary>
    internal static T Start<T>(Node node, T tween) where T : Tween
    {
        if (Of(node) is { } runner) return runner.Add(tween);
        tween.Abandon();
        return tween;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.runner = this;
        tween.target ??= Node;
        tweens.Add(tween);
        if (!listed)
        {
            listed = true;
            TweenDriver.Current?.Enlist(this);
        }
        return tween;
    }

    internal void Detach(Tween tween)
    {
        tween.runner = null;
        tweens.Remove(tween);
    }

    /// <summary>Kills every tween of the node; with <paramref name="complete"/> each first jumps to its end.</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = tweens.Count - 1; i >= 0 && i < tweens.Count; i--)
            tweens[i].Kill(complete);
        Sweep();
    }

    /// <summary>Advances the tweens; false once the runner has nothing left to do.</summary>
    internal bool Tick(float scaledDelta, float unscaledDelta)
    {
        if (IsDestroyed || Node.IsDestroyed)
        {
            KillAll();
            listed = false;
            return false;
        }
        // Tweens started by a completion during this pass wait for the next frame.
        var count = tweens.Count;
        for (var i = 0; i < count && i < tweens.Count; i++)
            tweens[i].Tick(scaledDelta, unscaledDelta);
        Sweep();
        if (tweens.Count == 0) listed = false;
        return listed;
    }

    void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && tween.runner == this)
            {
                // Most tweens stay where they are: storing one in place would still pay the array's type check.
                if (kept != i) tweens[kept] = tween;
                kept++;
            }
            else if (tween.runner == this) tween.runner = null;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    protected internal override void OnDestroy() => KillAll();
}

/// <summary>Advances every node's tweens once a frame; one per loop, on a hidden node kept across scenes.</summary>
internal sealed class TweenDriver : Component
{
    static readonly ConditionalWeakTable<GameLoop, TweenDriver> drivers = new();

    readonly List<TweenRunner> runners = [];

    /// <summary>The running loop's driver, made on first use; none without a loop.</summary>
    public static TweenDriver? Current
    {
        get
        {
            var loop = GameLoop.Current;
            if (loop is null) return null;
            if (drivers.TryGetValue(loop, out var driver) && driver.Alive()) return driver;
            var node = new Node("[Tweens]");
            loop.Scenes.Persistent.Add(node);
            driver = node.AddComponent<TweenDriver>();
            drivers.AddOrUpdate(loop, driver);
            return driver;
        }
    }

    public void Enlist(TweenRunner runner) => runners.Add(runner);

    protected internal override void Update() => Tick(Time.DeltaTime, Time.UnscaledDeltaTime);

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        var count = runners.Count;
        var kept = 0;
        for (var i = 0; i < runners.Count; i++)
        {
            var runner = runners[i];
            if (i < count && !runner.Tick(scaledDelta, unscaledDelta)) continue;
            // Most runners stay where they are: storing one in place would still pay the array's type check.
            if (kept != i) runners[kept] = runner;
            kept++;
        }
        runners.RemoveRange(kept, runners.Count - kept);
    }
}
