/*
 * Checks that ThreadClock.WaitedForCoreMs suits reading on every frame: a hundred readings in a
 * row allocate nothing on the thread and never fall.
 */
namespace Threefold.Desktop.Tests;

public sealed class ThreadClockTests
{
    [Fact]
    public void The_wait_for_a_core_is_read_on_every_frame_without_allocating_and_never_goes_back()
    {
        // Read once before the allocation count is taken, so anything a first call sets up is left
        // out of it.
        var first = ThreadClock.WaitedForCoreMs();
        Assert.False(double.IsNaN(first), "the system keeps no count of a thread's wait for a core");
        var before = GC.GetAllocatedBytesForCurrentThread();
        var last = first;
        var wentBack = false;
        for (var i = 0; i < 100; i++)
        {
            var now = ThreadClock.WaitedForCoreMs();
            wentBack |= now < last;
            last = now;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(wentBack);
    }

}
