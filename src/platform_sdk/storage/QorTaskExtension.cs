namespace Threefold.PlatformSdk;

public static class QorTaskExtension
{
    /// <summary>How the SDK waits out a time limit; real time, since a network call is bounded by the wall clock.</summary>
    public static Func<TimeSpan, CancellationToken, Task> Delay { get; set; } = Task.Delay;

    /// <summary>Fails with <see cref="QorTimeoutException"/> when the limit passes first; the task itself runs on.</summary>
    public static async Task<T> WithTimeout<T>(this Task<T> task, TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource();
        var delay = Delay(limit, cancel.Token);
        if (await Task.WhenAny(task, delay) != task)
        {
            Observe(task);
            throw new QorTimeoutException();
        }
        await cancel.CancelAsync();
        return await task;
    }

    public static async Task WithTimeout(this Task task, TimeSpan limit)
    {
        await WithTimeout(Wrap(task), limit);

        static async Task<bool> Wrap(Task t)
        {
            await t;
            return true;
        }
    }

    /// <summary>Logs a failed task as a warning: message, the error's class name and its message.</summary>
    public static void PrintNotingTaskError(this Task task, string message)
    {
        if (task.InnerException() is { } e) QorLogger.Warn(message + " " + e.GetType().Name + ", " + e.Message);
    }

    public static Exception? InnerException(this Task task) => task.Exception?.InnerException();

    /// <summary>Awaits the task and logs its failure the same way, so a side step never fails its flow.</summary>
    public static async Task NoteFailure(this Task task, string message)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            QorLogger.Warn(message + " " + e.GetType().Name + ", " + e.Message);
        }
    }

    /// <summary>Runs the continuation on the caller's context once the task has ended in any way.</summary>
    public static async Task<TResult> ContinueWithOnSyncContext<TResult>(this Task task, Func<Task, TResult> continuation,
        CancellationToken cancel = default)
    {
        try
        {
            await task;
        }
        catch
        {
            // The continuation reads the outcome from the task itself.
        }
        cancel.ThrowIfCancellationRequested();
        return continuation(task);
    }

    public static Task ContinueWithOnSyncContext(this Task task, Action<Task> continuation, CancellationToken cancel = default) =>
        task.ContinueWithOnSyncContext(t =>
        {
            continuation(t);
            return true;
        }, cancel);

    static void Observe(Task task) => task.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
}

/// <summary>One holder at a time; waiters are let in one by one as handles are disposed.</summary>
public sealed class QorAsyncLock
{
    readonly SemaphoreSlim semaphore = new(1, 1);

    public async Task<Handler> LockAsync()
    {
        await semaphore.WaitAsync();
        return new Handler(semaphore);
    }

    public sealed class Handler(SemaphoreSlim semaphore) : IDisposable
    {
        int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) semaphore.Release();
        }
    }
}
