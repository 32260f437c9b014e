namespace Threefold.Engine;

public static class TaskExtensions
{
    /// <summary>
    /// Lets a task run on without awaiting it: a failure is logged under the tag and never thrown;
    /// a cancellation is not a failure.
    /// </summary>
    public static void Forget(this Task task, string tag = "Task")
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Observe(task, tag);
            return;
        }
        task.ContinueWith(static (t, state) => Observe(t, (string)state!), tag,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static void Observe(Task task, string tag)
    {
        if (!task.IsFaulted) return;
        var error = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        Log.Exception(tag, error, "Unawaited task failed");
    }
}
