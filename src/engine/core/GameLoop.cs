using System.Diagnostics;

namespace Threefold.Engine;

/// <summary>
/// The main loop: one thread, one frame at a time. The host calls <see cref="Step"/>, then draws when
/// <see cref="NeedsRedraw"/> and calls <see cref="MarkDrawn"/>. A frame runs, in order: pending starts,
/// fixed steps, Update, routines and frame waits, work posted to the main-thread context, LateUpdate,
/// end-of-frame waits. Between frames the host may run the posted work as it arrives (<see cref="RunPosted"/>).
/// A steady frame allocates nothing.
/// </summary>
public sealed partial class GameLoop : IDisposable
{
    /// <summary>At most this many fixed steps run in one frame; the rest of a long stall is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 4;

    // Components with an enabled OnEnable, in registration order; removals leave holes, so iteration by index
    // survives any change. Only the rare notices (pause, focus, quit) walk this list, passing over its holes, while
    // closing them touches every component after the first, thousands on a board: they are closed once they are half
    // of it.
    readonly List<Component?> active = [];
    int activeHoles;
    // Of those, the ones whose type has each per-frame step (fixed, update, late), in the same order: each step walks
    // only its own (a board holds thousands of pictures, hundreds of colliders with a fixed step, and a few dozen
    // that update). Their holes are closed at the end of the frame, each list's only where it has some.
    readonly List<Component?>[] stepped = [[], [], []];
    readonly int[] steppedHoles = new int[3];
    List<Component> pendingStart = [], startBatch = [];
    readonly List<EngineObject> pendingDestroy = [];
    double fixedAccumulator;

    static GameLoop()
    {
        // A task nobody awaited or forgot still gets its failure logged when it is collected.
        TaskScheduler.UnobservedTaskException += static (_, e) =>
        {
            Log.Exception("Engine", e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerException! : e.Exception, "Unobserved task failed");
            e.SetObserved();
        };
    }

    public GameLoop(IClock? clock = null)
    {
        Context = new MainThreadContext();
        Waits = new WaitQueues(this);
        Time.Reset(clock ?? new SystemClock());
        Input.Reset();
        Scenes = new SceneManager(this);
        Current = this;
        // The thread that makes the loop is its main thread; awaits there resume inside Step.
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        installedOnThread = Environment.CurrentManagedThreadId;
    }

    readonly SynchronizationContext? previousContext;
    int installedOnThread;

    /// <summary>Gives the making thread its previous context back (tests make many loops on one thread).</summary>
    public void Dispose()
    {
        if (installedOnThread == Environment.CurrentManagedThreadId && SynchronizationContext.Current == Context)
            SynchronizationContext.SetSynchronizationContext(previousContext);
        installedOnThread = -1;
        if (Current == this) Current = null;
    }

    /// <summary>The loop of this process: the one made last.</summary>
    public static GameLoop? Current { get; private set; }

    public SceneManager Scenes { get; }

    /// <summary>Where awaits on the main thread resume: inside <see cref="Step"/>, or between frames in <see cref="RunPosted"/>.</summary>
    public MainThreadContext Context { get; }

    internal WaitQueues Waits { get; }

    public int FrameCount { get; private set; }

    /// <summary>The frame that is running, or between frames the one that just ended; waits begun in it resume later.</summary>
    internal int CurrentFrame => InFrame ? FrameCount : FrameCount - 1;

    /// <summary>True while <see cref="Step"/> runs; destroys then wait for a safe point.</summary>
    public bool InFrame { get; private set; }

    /// <summary>True when something visible changed since the last drawn frame.</summary>
    public bool NeedsRedraw { get; private set; } = true;

    public void RequestRedraw() => NeedsRedraw = true;

    public void MarkDrawn() => NeedsRedraw = false;

    readonly List<Action<GameLoop>>[] phaseWork = [[], [], [], []];

    /// <summary>Hooks an engine system (input, tweens, layout, loading) into every frame at a phase.</summary>
    public void AddWork(LoopPhase phase, Action<GameLoop> work) => phaseWork[(int)phase].Add(work ?? throw new ArgumentNullException(nameof(work)));

    public void RemoveWork(LoopPhase phase, Action<GameLoop> work) => phaseWork[(int)phase].Remove(work);

    internal void AfterRoutinesAdd(Action<GameLoop> work) => AddWork(LoopPhase.AfterRoutines, work);

    internal void AfterRoutinesRemove(Action<GameLoop> work) => RemoveWork(LoopPhase.AfterRoutines, work);

    void RunWork(LoopPhase phase)
    {
        var list = phaseWork[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i](this);
            }
            catch (Exception e)
            {
                Log.Exception("Engine", e, $"Frame work at {phase}");
            }
        }
        FlushDestroys();
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        using var scope = Context.Enter();
        InFrame = true;
        try
        {
            Time.BeginFrame(FrameCount);
            RunPendingStarts();
            RunFixedSteps();
            RunWork(LoopPhase.BeforeUpdate);
            RunUpdates(UpdateHooks.Update);
            RunWork(LoopPhase.AfterUpdate);
            Waits.RunFrame(FrameCount);
            RunWork(LoopPhase.AfterRoutines);
            RunPostedShare();
            FlushDestroys();
            RunUpdates(UpdateHooks.LateUpdate);
            RunWork(LoopPhase.AfterLateUpdate);
            Waits.RunEndOfFrame(FrameCount);
            FlushDestroys();
            CloseHoles();
        }
        finally
        {
            InFrame = false;
            postedTicks = 0;
            postedRan = 0;
        }
        FrameCount++;
        Time.FrameCount = FrameCount;
    }

    /// <summary>
    /// Runs the work posted to the main thread since it last ran, between frames: a host asleep until the next frame
    /// calls it when work arrives (<see cref="MainThreadContext.WorkArrived"/>), so an await on the main thread goes on
    /// once what it awaited is done, not a frame later. Frame waits begun here are polled from the next frame on.
    /// </summary>
    public void RunPosted()
    {
        if (InFrame) throw new InvalidOperationException("Posted work runs between frames; inside a frame the frame runs it.");
        using var scope = Context.Enter();
        RunPostedShare();
        FlushDestroys();
        CloseHoles();
    }

    /// <summary>
    /// The main thread's time for posted work from the end of one frame to the end of the next, between frames and in
    /// the frame together; null, the default, runs all of it. Once the share is spent the next callback waits for the
    /// next frame, keeping its place, so answers that arrive together are spread over frames instead of one frame
    /// running them all. The first callback after a frame always runs, so a share too small for one still moves on.
    /// </summary>
    public TimeSpan? PostedShare { get; set; }

    long postedTicks;
    int postedRan;
    long postedCallStart;
    Func<bool>? mayRunPosted;

    void RunPostedShare()
    {
        if (PostedShare is null)
        {
            Context.RunPending();
            return;
        }
        postedCallStart = Stopwatch.GetTimestamp();
        Context.RunPending(mayRunPosted ??= MayRunPosted);
        postedTicks += Stopwatch.GetTimestamp() - postedCallStart;
    }

    bool MayRunPosted()
    {
        if (PostedShare is { } share && postedRan > 0
            && Stopwatch.GetElapsedTime(0, postedTicks + Stopwatch.GetTimestamp() - postedCallStart) >= share) return false;
        postedRan++;
        return true;
    }

    void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        var fixedDelta = Time.FixedDeltaTime;
        if (fixedDelta <= 0f) return;
        var steps = 0;
        while (fixedAccumulator >= fixedDelta && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= fixedDelta;
            steps++;
            Time.InFixedStep = true;
            try
            {
                RunUpdates(UpdateHooks.FixedUpdate);
                Waits.RunFixedStep(FrameCount);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            FlushDestroys();
        }
        if (fixedAccumulator >= fixedDelta) fixedAccumulator %= fixedDelta;
    }

    void RunUpdates(UpdateHooks hook)
    {
        var list = stepped[StepList(hook)];
        // Components registered during this pass wait for their Start, so the count is fixed here.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // Enabled is what registered it, and hiding it or a node above takes it out of the lists at once; only a
            // destroy waits for the end of the frame. So this asks nothing of its ancestors, as asking whether it is
            // active in the hierarchy would of every one up to the scene, for each component each frame.
            if (c is null || !c.Started || c.StepIdle || !c.EnabledCalled || c.IsDestroyed) continue;
            try
            {
                switch (hook)
                {
                    case UpdateHooks.Update: c.Update(); break;
                    case UpdateHooks.LateUpdate: c.LateUpdate(); break;
                    default: c.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception("Engine", e, $"{hook} of {c.GetType().Name} on '{c.Node.PathName}'");
            }
        }
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            (pendingStart, startBatch) = (startBatch, pendingStart);
            for (var i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Lifecycle.Run(c, Lifecycle.Step.Start);
            }
            startBatch.Clear();
            FlushDestroys();
        }
    }

    internal void Register(Component c)
    {
        if (c.LoopIndex >= 0) return;
        c.LoopIndex = active.Count;
        c.RegisteredLoop = this;
        active.Add(c);
        for (var k = 0; k < stepped.Length; k++)
        {
            if ((c.Hooks & StepHook(k)) == 0) continue;
            c.SteppedIndex(k) = stepped[k].Count;
            stepped[k].Add(c);
        }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStart.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        if (c.LoopIndex < 0) return;
        active[c.LoopIndex] = null;
        c.LoopIndex = -1;
        for (var k = 0; k < stepped.Length; k++)
        {
            if (c.SteppedIndex(k) < 0) continue;
            stepped[k][c.SteppedIndex(k)] = null;
            c.SteppedIndex(k) = -1;
            steppedHoles[k]++;
        }
        activeHoles++;
        if (!InFrame && visiting == 0) CloseHoles();
    }

    void CloseHoles()
    {
        if (activeHoles > 0 && activeHoles * 2 >= active.Count)
        {
            var write = 0;
            for (var read = 0; read < active.Count; read++)
            {
                var c = active[read];
                if (c is null) continue;
                c.LoopIndex = write;
                active[write++] = c;
            }
            active.RemoveRange(write, active.Count - write);
            activeHoles = 0;
        }
        for (var k = 0; k < stepped.Length; k++)
        {
            if (steppedHoles[k] == 0) continue;
            var list = stepped[k];
            var write = 0;
            for (var read = 0; read < list.Count; read++)
            {
                var c = list[read];
                if (c is null) continue;
                c.SteppedIndex(k) = write;
                list[write++] = c;
            }
            list.RemoveRange(write, list.Count - write);
            steppedHoles[k] = 0;
        }
    }

    static int StepList(UpdateHooks hook) => hook switch
    {
        UpdateHooks.FixedUpdate => 0,
        UpdateHooks.Update => 1,
        _ => 2,
    };

    static UpdateHooks StepHook(int list) => list switch
    {
        0 => UpdateHooks.FixedUpdate,
        1 => UpdateHooks.Update,
        _ => UpdateHooks.LateUpdate,
    };

    internal void DeferDestroy(EngineObject obj) => pendingDestroy.Add(obj);

    bool flushing;

    internal void FlushDestroys()
    {
        // A teardown may destroy more; those are appended and handled in the same pass, never by a nested one.
        if (flushing || pendingDestroy.Count == 0) return;
        flushing = true;
        try
        {
            for (var i = 0; i < pendingDestroy.Count; i++)
            {
                switch (pendingDestroy[i])
                {
                    case Node node: Lifecycle.TearDown(node); break;
                    case Component c: Lifecycle.TearDown(c); break;
                }
            }
            pendingDestroy.Clear();
        }
        finally
        {
            flushing = false;
        }
    }

    /// <summary>Components whose per-frame steps the loop runs now.</summary>
    public int ActiveComponentCount => active.Count - activeHoles;

    /// <summary>Visits every enabled component in registration order (for pause, focus and quit notices).</summary>
    internal void ForEachActive(Action<Component> visit)
    {
        visiting++;
        try
        {
            var count = active.Count;
            for (var i = 0; i < count; i++)
            {
                var c = active[i];
                if (c is null || !c.IsActiveAndEnabled) continue;
                try
                {
                    visit(c);
                }
                catch (Exception e)
                {
                    Log.Exception("Engine", e, $"Notice to {c.GetType().Name} on '{c.Node.PathName}'");
                }
            }
        }
        finally
        {
            visiting--;
        }
        if (!InFrame && visiting == 0) CloseHoles();
    }

    int visiting;

    /// <summary>Destroys every scene, the kept nodes included, and drops every wait: the end of the game.</summary>
    public void Shutdown()
    {
        using var scope = Context.Enter();
        Scenes.UnloadAll();
        FlushDestroys();
        CloseHoles();
        Waits.Clear();
        Context.RunPending();
    }
}

/// <summary>Where in a frame an engine system's work runs.</summary>
public enum LoopPhase
{
    /// <summary>After the fixed steps, before Update: input is dispatched here.</summary>
    BeforeUpdate,

    /// <summary>After every Update, before the routines.</summary>
    AfterUpdate,

    /// <summary>After routines and frame waits: asset loads and scene activations complete here.</summary>
    AfterRoutines,

    /// <summary>After every LateUpdate, before the end-of-frame waits.</summary>
    AfterLateUpdate,
}
