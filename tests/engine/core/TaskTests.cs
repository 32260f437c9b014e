/*
 * Tests how async code runs on the game loop: waits for frames, conditions and seconds, and
 * callbacks posted to the loop's context. A test starts an async flow or posts work, steps the
 * world frame by frame, and checks what has run after each step. The tests do not await, because
 * the thread that would resume them is the one that has to step the frames. Where a second thread
 * takes part, it is joined before the checks, so the order of events is fixed.
 */
namespace Threefold.Engine.Tests;

public class TaskTests
{
    sealed class Host : Component { }

    [Fact]
    public void Awaits_resume_inside_step_after_the_frame_waits_and_before_late_update()
    {
        using var world = new TestWorld();
        var rec = world.Spawn<Recorder>();
        // The first frame gets the start-up steps such as Awake and Start out of the way, so that
        // the cleared journal holds only the steps of the frames under test.
        world.Frame();
        rec.Journal.Clear();

        async Task Flow()
        {
            await Wait.NextFrameAsync();
            rec.Journal.Add($"resumed in frame {world.Loop.InFrame}");
        }
        // The hook removes itself after one call, so the flow starts once. It starts during Update
        // of one frame and may resume only in the next, between that frame's Update and
        // LateUpdate.
        rec.OnUpdate = r => { Flow().Forget(); r.OnUpdate = null; };
        world.Frame();
        Assert.Equal(["c.Update", "c.LateUpdate"], rec.Journal);
        world.Frame();
        Assert.Equal(["c.Update", "c.LateUpdate", "c.Update", "resumed in frame True", "c.LateUpdate"], rec.Journal);
    }

    /// <summary>
    /// The await binds tighter than the plus, so this returns the answer plus one. The test below
    /// expects the method's name in its text, so renaming it breaks that test.
    /// </summary>
    static async Task<int> Answering(Task<int> answer) => await answer + 1;

    [Fact]
    public void The_longest_posted_callback_is_named_by_the_async_method_it_goes_on_in_and_forgotten_once_taken()
    {
        using var world = new TestWorld();
        var rec = world.Spawn<Recorder>();
        var answer = new TaskCompletionSource<int>();
        Task<int>? answered = null;
        // Called from Update, the method suspends while the loop's context is current, which is
        // why its continuation comes back to the loop when another thread sets the result.
        rec.OnUpdate = r => { answered = Answering(answer.Task); r.OnUpdate = null; };
        world.Frame();
        // Takes and drops whatever the first frame measured, so that the later reading can only be
        // the answered await.
        _ = world.Loop.Context.TakeLongest();

        // Answered on another thread, the await goes on in the next frame, through the loop's posted work.
        var answering = new Thread(() => answer.SetResult(1));
        answering.Start();
        answering.Join();
        world.Frame();
        Assert.True(answered!.IsCompletedSuccessfully);
        var longest = world.Loop.Context.TakeLongest();
        Assert.StartsWith("TaskTests.<Answering>", longest.Name(), StringComparison.Ordinal);
        Assert.Equal("nothing", world.Loop.Context.TakeLongest().Name());
    }

    [Fact]
    public void Until_is_tested_once_a_frame_from_the_next_frame_in_order_and_at_time_scale_zero()
    {
        using var world = new TestWorld();
        Time.TimeScale = 0f;
        var tests = new List<string>();
        var open = false;
        var done = new List<string>();

        async Task Waiter(string name)
        {
            await Wait.UntilAsync(() => { tests.Add(name); return open; });
            done.Add(name);
        }
        var first = Waiter("first");
        var second = Waiter("second");
        // The condition is not tried at the call itself, so even one that already holds would not
        // be tested before the next frame.
        Assert.Empty(tests);

        world.Frames(2);
        Assert.Equal(["first", "second", "first", "second"], tests);
        // The flag opens between frames. The third frame tests both conditions again, finds them
        // true and resumes both waiters within that same frame, first before second.
        open = true;
        world.Frame();
        Assert.Equal(["first", "second"], done);
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_wait_can_be_cancelled_and_a_cancelled_token_fails_at_once()
    {
        using var world = new TestWorld();
        using var cancel = new CancellationTokenSource();
        var wait = Wait.UntilAsync(() => false, cancel.Token);
        world.Frame();
        cancel.Cancel();
        // The cancellation is looked for after one more frame. With a token that is already
        // cancelled, as in the last check, the returned task is cancelled without any frame.
        world.Frame();
        Assert.True(wait.IsCanceled);
        Assert.True(Wait.SecondsAsync(1, cancel: cancel.Token).IsCanceled);
    }

    [Fact]
    public void Seconds_follow_game_time_and_realtime_ignores_the_scale()
    {
        using var world = new TestWorld();
        Time.TimeScale = 0.5f;
        var scaled = Wait.SecondsAsync(0.5);
        var real = Wait.SecondsAsync(0.5, realtime: true);
        world.Frames(40); // 0.67 s of real time, 0.33 s of game time
        Assert.True(real.IsCompleted);
        Assert.False(scaled.IsCompleted);
        // That makes 70 frames, about 1.17 s of real time and 0.58 s of game time at half speed,
        // so the scaled wait of 0.5 s is now over too.
        world.Frames(30);
        Assert.True(scaled.IsCompleted);
    }

    [Fact]
    public void A_task_outlives_the_node_that_started_it()
    {
        using var world = new TestWorld();
        var host = world.Spawn<Host>();
        var finished = false;

        async Task Flow()
        {
            await Wait.NextFrameAsync();
            await Wait.NextFrameAsync();
            finished = true;
        }
        var task = Flow();
        // The node is destroyed before the flow's first wait has ended. The flow must still pass
        // both waits, which shows that a task is not tied to the life of a node.
        Node.Destroy(host.Node);
        world.Frames(3);
        Assert.True(finished);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Unawaited_failures_are_logged_and_never_fatal()
    {
        using var world = new TestWorld();

        async Task Fails()
        {
            await Wait.NextFrameAsync();
            throw new InvalidOperationException("forgotten task broke");
        }
#pragma warning disable CS1998 // an async void that throws reaches the context's unhandled path
        async void FailsVoid() => throw new InvalidOperationException("async void broke");
#pragma warning restore CS1998

        Fails().Forget();
        // An async void method reports its exception to the synchronization context that was
        // current when it was called. Calling it from posted work makes that the loop's context,
        // which logs the error instead of letting it end the process.
        world.Loop.Context.Post(_ => FailsVoid(), null);
        world.Frames(3);

        Assert.Single(world.Errors, e => e.Contains("forgotten task broke", StringComparison.Ordinal));
        Assert.Single(world.Errors, e => e.Contains("async void broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Work_from_another_thread_runs_in_the_next_step()
    {
        using var world = new TestWorld();
        var ranOnStep = false;
        Task? waitFromElsewhere = null;
        var other = new Thread(() =>
        {
            world.Loop.Context.Post(_ => ranOnStep = world.Loop.InFrame, null);
            waitFromElsewhere = Wait.NextFrameAsync();
        });
        other.Start();
        other.Join();
        // The other thread has finished, yet its callback has not run: posting only queues the
        // work, and the next frame runs it on the stepping thread.
        Assert.False(ranOnStep);
        world.Frame();
        Assert.True(ranOnStep);
        world.Frame();
        Assert.True(waitFromElsewhere!.IsCompleted);
    }

    [Fact]
    public void Work_posted_between_frames_runs_when_the_host_asks_and_its_frame_waits_start_with_the_next_frame()
    {
        using var world = new TestWorld();
        world.Frame();
        var woken = 0;
        // The handler is called as work is posted, which here happens on the other thread, hence
        // the interlocked count.
        world.Loop.Context.WorkArrived = () => Interlocked.Increment(ref woken);
        var ran = new List<string>();
        Task? nextFrame = null;
        var other = new Thread(() =>
        {
            world.Loop.Context.Post(_ =>
            {
                ran.Add($"first, in frame {world.Loop.InFrame}");
                nextFrame = Wait.NextFrameAsync();
            }, null);
            world.Loop.Context.Post(_ => ran.Add("second"), null);
        });
        other.Start();
        other.Join();
        // One wake for the work that arrived together: the host runs it all at once.
        Assert.Equal(1, woken);
        var frames = world.Loop.FrameCount;

        // Runs the queue outside a frame: InFrame is false for the callbacks, the frame count
        // stays the same, and the wait begun in the first callback is left for the next real
        // frame.
        world.Loop.RunPosted();

        Assert.Equal(["first, in frame False", "second"], ran);
        Assert.Equal(frames, world.Loop.FrameCount);
        Assert.False(nextFrame!.IsCompleted);
        world.Frame();
        Assert.True(nextFrame.IsCompleted);
        world.Loop.Context.Post(_ => ran.Add("third"), null);
        // The queue had been emptied since the first wake, so newly posted work wakes the host
        // again.
        Assert.Equal(2, woken);
    }

    [Fact]
    public void Work_that_steps_the_loop_again_runs_every_posted_callback_once_and_in_order()
    {
        using var world = new TestWorld();
        var ran = new List<string>();
        var context = world.Loop.Context;
        context.Post(_ =>
        {
            ran.Add("a");
            // A test body awaiting on the loop drives frames from inside posted work.
            context.Post(_ => ran.Add("inner"), null);
            world.Frame();
        }, null);
        context.Post(_ => ran.Add("b"), null);

        world.Frame();
        world.Frame();
        world.Frame();

        // The frame stepped from inside "a" runs "inner", although "b" was posted earlier. "b" was
        // already due in the outer run and waits there until "a" returns. The further frames would
        // show a callback that ran twice.
        Assert.Equal(["a", "inner", "b"], ran);
    }

    [Fact]
    public void A_spent_share_of_posted_work_leaves_the_rest_in_order_for_the_frames_after_and_none_is_lost()
    {
        using var world = new TestWorld();
        world.Frame();
        var ran = new List<string>();
        var context = world.Loop.Context;
        foreach (var name in new[] { "a", "b", "c" }) context.Post(_ => ran.Add(name), null);
        // No share at all: each frame's time still takes its first callback, so the work moves on.
        world.Loop.PostedShare = TimeSpan.Zero;

        world.Loop.RunPosted();
        context.Post(_ => ran.Add("posted meanwhile"), null);
        // The second run belongs to the same frame's time, whose share "a" has used up, so nothing
        // more runs. The frame stepped next still counts against that share, and "b" has to wait
        // for the one after it.
        world.Loop.RunPosted();
        Assert.Equal(["a"], ran);
        world.Frame();
        Assert.Equal(["a"], ran);

        world.Frame();
        Assert.Equal(["a", "b"], ran);
        world.Loop.RunPosted();
        world.Frame();
        Assert.Equal(["a", "b", "c"], ran);
        // "posted meanwhile" is what still waits. It was queued behind "b" and "c" and has not
        // overtaken them.
        Assert.Equal(1, context.PendingCount);

        // Without a share the next frame runs all that waits, in the order it was posted.
        world.Loop.PostedShare = null;
        context.Post(_ => ran.Add("last"), null);
        world.Frame();
        Assert.Equal(["a", "b", "c", "posted meanwhile", "last"], ran);
        Assert.Equal(0, context.PendingCount);
    }
}
