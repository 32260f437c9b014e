using System.Diagnostics;

namespace Threefold.Engine;

/// <summary>
/// The synchronisation context of the loop's thread: work posted from anywhere runs on the main thread, inside
/// <see cref="GameLoop.Step"/>, one batch a frame, or between frames when the host runs it there
/// (<see cref="GameLoop.RunPosted"/>), so awaits resume on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly object gate = new();
    List<(SendOrPostCallback Callback, object? State)> queue = [];
    // The emptied list of the last batch, reused so a steady frame allocates nothing.
    List<(SendOrPostCallback Callback, object? State)>? spare = [];

    /// <summary>Number of callbacks waiting for the next frame.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate) return queue.Count;
        }
    }

    /// <summary>
    /// Called on the posting thread when work arrives and none was waiting, so a host asleep between frames can wake
    /// to run it; it must be cheap and safe from any thread.
    /// </summary>
    public Action? WorkArrived { get; set; }

    public override void Post(SendOrPostCallback d, object? state)
    {
        bool first;
        lock (gate)
        {
            first = queue.Count == 0;
            queue.Add((d, state));
        }
        if (first) WorkArrived?.Invoke();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new InvalidOperationException("A call sent to the main thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs what was posted before this call; work posted meanwhile waits for the next frame. A callback may step
    /// the loop again (a test driving frames from an await does): the inner call takes its own batch, so nothing runs
    /// twice and nothing is skipped. When <paramref name="mayRun"/> refuses the next callback, it and those after it
    /// stay first in the queue, in their order, ahead of what was posted meanwhile.
    /// </summary>
    internal void RunPending(Func<bool>? mayRun = null)
    {
        List<(SendOrPostCallback Callback, object? State)> batch;
        lock (gate)
        {
            if (queue.Count == 0) return;
            batch = queue;
            queue = spare ?? [];
            spare = null;
        }
        var ran = 0;
        for (; ran < batch.Count; ran++)
        {
            if (mayRun is not null && !mayRun()) break;
            var (callback, state) = batch[ran];
            var start = Stopwatch.GetTimestamp();
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                // An unawaited task that fails (async void included) must not take the game down.
                Log.Exception("Engine", e, "Unhandled failure in main-thread work");
            }
            var took = Stopwatch.GetTimestamp() - start;
            if (took > longest.Ticks) longest = (took, callback, state);
        }
        if (ran < batch.Count)
        {
            batch.RemoveRange(0, ran);
            lock (gate)
            {
                batch.AddRange(queue);
                queue.Clear();
                (queue, batch) = (batch, queue);
            }
        }
        batch.Clear();
        lock (gate) spare ??= batch;
    }

    (long Ticks, SendOrPostCallback? Callback, object? State) longest;

    /// <summary>
    /// The longest callback run since the last call, and forgets it: a slow frame's log names the work that took its
    /// time.
    /// </summary>
    public PostedCallback TakeLongest()
    {
        var (ticks, callback, state) = longest;
        longest = default;
        return new PostedCallback(Stopwatch.GetElapsedTime(0, ticks), callback, state);
    }

    /// <summary>A callback that ran, and how long it took.</summary>
    public readonly record struct PostedCallback(TimeSpan Time, SendOrPostCallback? Callback, object? State)
    {
        /// <summary>
        /// What it ran, made only when asked for: the async method an await's continuation goes on in (its class and
        /// its machine), or else the method posted.
        /// </summary>
        public string Name()
        {
            // An await's continuation is posted as its machine's box's action, or as the box itself.
            var target = State is Delegate action ? action.Target : State;
            var machine = target?.GetType() is { IsGenericType: true } box
                ? Array.Find(box.GetGenericArguments(), typeof(System.Runtime.CompilerServices.IAsyncStateMachine).IsAssignableFrom) : null;
            if (machine is not null) return $"{machine.DeclaringType?.Name}.{machine.Name}";
            var method = (State as Delegate)?.Method ?? Callback?.Method;
            return method is null ? "nothing" : $"{method.DeclaringType?.Name}.{method.Name}";
        }
    }

    /// <summary>Makes this the current context until the scope is disposed.</summary>
    internal Scope Enter()
    {
        var previous = Current;
        if (previous == this) return default;
        SetSynchronizationContext(this);
        return new Scope(previous, true);
    }

    internal readonly struct Scope(SynchronizationContext? previous, bool active) : IDisposable
    {
        public void Dispose()
        {
            if (active) SetSynchronizationContext(previous);
        }
    }
}
