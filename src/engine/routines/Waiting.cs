namespace Threefold.Engine;

/// <summary>Something parked in one of the loop's wait lists.</summary>
internal interface IWaiter
{
    /// <summary>Called once in the list's phase; answers true to stay parked.</summary>
    bool Poll(int frame);
}

/// <summary>What a parked routine or task waits for, and since which frame.</summary>
internal struct WaitState
{
    public WaitKind Kind;
    public double Deadline;
    public Func<bool>? Predicate;
    public Routine? Awaited;
    public int SinceFrame;

    public void Set(WaitKind kind, double duration, Func<bool>? predicate, Routine? awaited, int frame)
    {
        Kind = kind;
        Predicate = predicate;
        Awaited = awaited;
        SinceFrame = frame;
        Deadline = kind switch
        {
            WaitKind.ScaledSeconds => Time.Now + duration,
            WaitKind.RealSeconds => Time.UnscaledNow + duration,
            _ => 0,
        };
    }

    /// <summary>Frame-polled waits are first tested on the frame after the one they began in.</summary>
    public readonly bool IsReady(int frame) => Kind switch
    {
        WaitKind.EndOfFrame or WaitKind.FixedStep => true,
        _ when frame == SinceFrame => false,
        WaitKind.Frame => true,
        WaitKind.ScaledSeconds => Time.Now >= Deadline,
        WaitKind.RealSeconds => Time.UnscaledNow >= Deadline,
        WaitKind.Until => Predicate!(),
        WaitKind.While => !Predicate!(),
        WaitKind.Routine => Awaited!.IsDone,
        _ => true,
    };
}

/// <summary>A task-shaped wait: completes (through the main-thread context) when its condition is met.</summary>
internal sealed class AsyncWait : TaskCompletionSource, IWaiter
{
    WaitState state;
    CancellationTokenRegistration registration;

    AsyncWait() : base(TaskCreationOptions.RunContinuationsAsynchronously) { }

    public static Task Start(WaitQueues queues, WaitKind kind, double duration, Func<bool>? predicate, CancellationToken cancel)
    {
        if (cancel.IsCancellationRequested) return Task.FromCanceled(cancel);
        var wait = new AsyncWait();
        if (cancel.CanBeCanceled)
            wait.registration = cancel.UnsafeRegister(static (s, t) => ((AsyncWait)s!).TrySetCanceled(t), wait);
        queues.Park(wait, kind, duration, predicate);
        return wait.Task;
    }

    internal void Begin(WaitKind kind, double duration, Func<bool>? predicate, int frame) =>
        state.Set(kind, duration, predicate, null, frame);

    public bool Poll(int frame)
    {
        if (Task.IsCompleted)
        {
            registration.Dispose();
            return false;
        }
        bool ready;
        try
        {
            ready = state.IsReady(frame);
        }
        catch (Exception e)
        {
            registration.Dispose();
            TrySetException(e);
            return false;
        }
        if (!ready) return true;
        registration.Dispose();
        TrySetResult();
        return false;
    }
}

/// <summary>The loop's three wait lists: polled each frame, at the end of the frame, and after each fixed step.</summary>
internal sealed class WaitQueues(GameLoop loop)
{
    List<IWaiter> frame = [], frameSwap = [];
    List<IWaiter> endOfFrame = [], endSwap = [];
    List<IWaiter> fixedStep = [], fixedSwap = [];

    public int Count => frame.Count + endOfFrame.Count + fixedStep.Count;

    internal void Add(IWaiter waiter, WaitKind kind)
    {
        switch (kind)
        {
            case WaitKind.EndOfFrame: endOfFrame.Add(waiter); break;
            case WaitKind.FixedStep: fixedStep.Add(waiter); break;
            default: frame.Add(waiter); break;
        }
    }

    /// <summary>Parks an async wait, from the main thread at once, from elsewhere through the main-thread context.</summary>
    public void Park(AsyncWait wait, WaitKind kind, double duration, Func<bool>? predicate)
    {
        if (SynchronizationContext.Current == loop.Context)
        {
            wait.Begin(kind, duration, predicate, loop.CurrentFrame);
            Add(wait, kind);
            return;
        }
        loop.Context.Post(_ =>
        {
            wait.Begin(kind, duration, predicate, loop.CurrentFrame);
            Add(wait, kind);
        }, null);
    }

    public Task Await(WaitKind kind, double duration, Func<bool>? predicate, CancellationToken cancel) =>
        AsyncWait.Start(this, kind, duration, predicate, cancel);

    public void RunFrame(int frameNumber) => Run(ref frame, ref frameSwap, frameNumber);

    public void RunEndOfFrame(int frameNumber) => Run(ref endOfFrame, ref endSwap, frameNumber);

    public void RunFixedStep(int frameNumber) => Run(ref fixedStep, ref fixedSwap, frameNumber);

    // Waits parked while a list runs land in the fresh list, so each is polled at most once per phase.
    static void Run(ref List<IWaiter> live, ref List<IWaiter> swap, int frameNumber)
    {
        if (live.Count == 0) return;
        (live, swap) = (swap, live);
        var running = swap;
        for (var i = 0; i < running.Count; i++)
        {
            var waiter = running[i];
            if (waiter.Poll(frameNumber)) live.Add(waiter);
        }
        running.Clear();
    }

    public void Clear()
    {
        frame.Clear();
        endOfFrame.Clear();
        fixedStep.Clear();
    }
}
