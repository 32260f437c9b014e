namespace Threefold.Engine.Tests;

public sealed class WorkerPriorityTests
{
    [Fact]
    public void Work_beside_the_loop_runs_on_a_thread_below_the_loops_and_the_thread_is_set_back_after_it()
    {
        int loop = 0, during = 0, after = 0;
        // A thread of its own, as the workers have: the test runner's threads keep their priority.
        var worker = new Thread(() =>
        {
            loop = WorkerPriority.Current();
            using (WorkerPriority.Lower()) during = WorkerPriority.Current();
            after = WorkerPriority.Current();
        });
        worker.Start();
        worker.Join();

        if (OperatingSystem.IsLinux()) Assert.Equal(loop + WorkerPriority.Steps, during);
        else Assert.Equal((int)ThreadPriority.BelowNormal, during);
        Assert.Equal(loop, after);
    }
}
