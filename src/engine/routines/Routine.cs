using System.Collections;

namespace Threefold.Engine;

/// <summary>
/// A running routine: an iterator that belongs to a component, runs at once up to its first yield,
/// and ends when stopped, when its node is deactivated or when its component is destroyed.
/// Stopping it from inside lets the current step run on to its next yield.
/// </summary>
public sealed class Routine : IWaiter
{
    readonly List<IEnumerator> stack = new(2);
    WaitState wait;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Add(body);
    }

    /// <summary>A routine that never ran (started on an inactive node).</summary>
    internal Routine(Component owner)
    {
        Owner = owner;
        IsDone = true;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has finished, failed or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal GameLoop? Loop;

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.ForgetRoutine(this);
        // A routine stopped while it runs is torn down when its current step yields.
        if (!running) DisposeStack();
    }

    bool running;

    /// <summary>Runs the routine until it yields something that makes it wait, then parks it.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            var top = stack[^1];
            bool moved;
            running = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                running = false;
                Log.Exception("Engine", e, $"Routine of {Owner.GetType().Name} on '{Owner.Node.PathName}'");
                Finish();
                return;
            }
            running = false;
            if (IsDone)
            {
                DisposeStack();
                return;
            }
            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Finish();
                    return;
                }
                continue; // the caller of a nested iterator resumes at once
            }
            if (!Yielded(top.Current)) return;
        }
    }

    /// <summary>Answers true when the yielded value lets the routine go on at once.</summary>
    bool Yielded(object? value)
    {
        var frame = Loop!.CurrentFrame;
        switch (value)
        {
            case null:
                Park(WaitKind.Frame, 0, null, null, frame);
                return false;
            case IEnumerator nested:
                stack.Add(nested);
                return true;
            case Routine other:
                if (other.IsDone) return true;
                Park(WaitKind.Routine, 0, null, other, frame);
                return false;
            case WaitInstruction instruction:
                Park(instruction.Kind, instruction.Duration, instruction.Predicate, null, frame);
                return false;
            case Task task:
                if (task.IsCompleted) return true;
                Park(WaitKind.Until, 0, task.IsCompletedFunc(), null, frame);
                return false;
            default:
                Park(WaitKind.Frame, 0, null, null, frame);
                return false;
        }
    }

    void Park(WaitKind kind, double duration, Func<bool>? predicate, Routine? awaited, int frame)
    {
        wait.Set(kind, duration, predicate, awaited, frame);
        Loop!.Waits.Add(this, kind);
    }

    bool IWaiter.Poll(int frame)
    {
        if (IsDone) return false;
        bool ready;
        try
        {
            ready = wait.IsReady(frame);
        }
        catch (Exception e)
        {
            Log.Exception("Engine", e, $"Wait condition of a routine of {Owner.GetType().Name}");
            Stop();
            return false;
        }
        if (!ready) return true;
        Advance();
        return false;
    }

    void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.ForgetRoutine(this);
        DisposeStack();
    }

    void DisposeStack()
    {
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            try
            {
                (stack[i] as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception("Engine", e, "Ending a routine");
            }
        }
        stack.Clear();
    }
}

internal static class TaskWaitExtensions
{
    public static Func<bool> IsCompletedFunc(this Task task) => () => task.IsCompleted;
}
