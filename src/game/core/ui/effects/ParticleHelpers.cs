using System.Collections;
using Threefold.Engine;
using Threefold.Engine.Motion;

namespace Threefold.UI;

/// <summary>
/// Ends a one-shot effect once every particle burst in it is done: run its duration, or reported that it stopped.
/// A short burst that stops early so waits for the longest; the subclasses choose how the effect ends.
/// </summary>
public abstract class ParticleEnding : Component
{
    protected List<ParticleBurst> particleList = [];
    protected int particleCount;
    bool ended;

    // The bursts done in this showing, each counted once whether its timer or its stop came first.
    readonly HashSet<ParticleBurst> done = [];

    protected void Collect() => particleList = Node.GetComponentsInChildren<ParticleBurst>(includeInactive: true);

    protected override void OnEnable() => StartTimers();

    protected override void OnDisable()
    {
        foreach (var burst in particleList) burst.Stopped -= OnStopped;
    }

    protected void StartTimers()
    {
        // A replay starts the count afresh; the timers of the showing before it must not end it early.
        StopAllRoutines();
        particleCount = 0;
        ended = false;
        done.Clear();
        foreach (var burst in particleList)
        {
            burst.Stopped -= OnStopped;
            burst.Stopped += OnStopped;
            StartRoutine(Timer(burst));
        }
    }

    IEnumerator Timer(ParticleBurst burst)
    {
        yield return Wait.Seconds(burst.Duration);
        Done(burst);
    }

    void OnStopped(ParticleBurst burst) => Done(burst);

    void Done(ParticleBurst burst)
    {
        if (ended || !done.Add(burst)) return;
        particleCount = done.Count;
        if (particleCount >= particleList.Count) Finish();
    }

    void Finish()
    {
        if (ended || !Node.Alive()) return;
        ended = true;
        End();
    }

    /// <summary>How the effect ends.</summary>
    protected abstract void End();
}

/// <summary>Hides the effect when it ends.</summary>
public sealed class ParticleAutoDeactive : ParticleEnding
{
    protected override void Awake() => Collect();

    protected override void End() => Node.SetActive(false);

    /// <summary>Replays every burst from its start without reactivating the object.</summary>
    public void Rstart()
    {
        foreach (var burst in particleList) burst.Restart();
        if (Node.ActiveInHierarchy) StartTimers();
    }
}

/// <summary>Gives the effect's instance back when it ends.</summary>
public sealed class ParticleAutoRelease : ParticleEnding
{
    protected override void Start()
    {
        Collect();
        StartTimers();
    }

    protected override void End() => Assets.Release(Node);
}

/// <summary>Returns the effect to the pool it came from when it ends; without that pool it stays as it is.</summary>
public sealed class ParticleReturnPool : ParticleEnding
{
    /// <summary>The address whose pool the effect came from.</summary>
    public string? effectPrefab;

    protected override void Awake() => Collect();

    protected override void End() => AssetPool.GetPool(effectPrefab)?.Return(Node);
}
