using SDL;
using Threefold.Engine;
using static SDL.SDL3;

namespace Threefold.Desktop.Tests;

// Alone, as the collector's own tests are: the young generation's collections are counted over the whole process, and
// another test allocating beside these would collect it in the middle of a case.
[Collection(nameof(CollectorTests))]
public sealed unsafe class BetweenFramesTests : IDisposable
{
    // SDL's event queue alone: no display is needed to wait for events or to push them.
    public BetweenFramesTests() => Assert.True(SDL_Init(SDL_InitFlags.SDL_INIT_EVENTS), "SDL's events would not start");

    public void Dispose() => SDL_Quit();

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_during_the_sleep_and_input_then_ends_it()
    {
        using var loop = new GameLoop(new SteppedClock());
        using var between = new BetweenFrames(loop);
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<string>();
        var poster = new Thread(() => loop.Context.Post(_ =>
        {
            ran.Add(Environment.CurrentManagedThreadId == mainThread && !loop.InFrame ? "on the main thread between frames" : "elsewhere");
            // A key press while the game sleeps: the frame that handles it is due at once.
            SDL_Event key = default;
            key.type = (uint)SDL_EventType.SDL_EVENT_KEY_DOWN;
            SDL_PushEvent(&key);
        }, null));
        poster.Start();

        // Long enough that only the posted work and the key it brings can end the sleep.
        var woken = between.Sleep(TimeSpan.FromSeconds(60));
        poster.Join();

        Assert.Equal(BetweenFrames.Woken.Input, woken);
        Assert.Equal(["on the main thread between frames"], ran);
        Assert.Equal(0, loop.FrameCount);
        Assert.True(between.TakeWork().Work > TimeSpan.Zero);
        // The key the sleep took off SDL's queue reaches the next frame's events, and only once.
        Assert.True(between.TakeHeld(out var held));
        Assert.Equal((uint)SDL_EventType.SDL_EVENT_KEY_DOWN, held.type);
        Assert.False(between.TakeHeld(out _));
    }

    [Fact]
    public void The_posted_work_is_counted_with_the_main_threads_own_processor_time_its_wait_for_a_core_and_its_collections()
    {
        using var loop = new GameLoop(new SteppedClock());
        using var between = new BetweenFrames(loop);
        // Work of the thread's own, a few milliseconds of its clock, a collection, and then a wait blocked on an
        // event, which is neither processor time nor time waiting for a core.
        const double busyMs = 3;
        const double blockedMs = 50;
        loop.Context.Post(_ =>
        {
            var from = ThreadClock.Ms();
            while (ThreadClock.Ms() - from < busyMs) Thread.SpinWait(100);
            GC.Collect(0);
            using var never = new ManualResetEventSlim();
            never.Wait(TimeSpan.FromMilliseconds(blockedMs));
        }, null);
        between.Sleep(TimeSpan.FromMilliseconds(100));

        var posted = between.TakeWork();
        // The event's wait spins a little before it blocks: that much of it is the thread's own time.
        var notBlockedMs = posted.Work.TotalMilliseconds - blockedMs + 5;
        Assert.InRange(posted.WorkCpuMs, busyMs, notBlockedMs);
        Assert.InRange(posted.WorkWaitedMs, 0, notBlockedMs - posted.WorkCpuMs);
        Assert.True(posted.Collections >= 1 && posted.Paused > TimeSpan.Zero, $"{posted.Collections} collections paused {posted.Paused}");
        var next = between.TakeWork();
        Assert.Equal((0, 0, 0), (next.WorkCpuMs, next.WorkWaitedMs, next.Collections));
    }

    [Fact]
    public void A_sleep_with_room_collects_the_young_generation_once_most_of_its_budget_is_allocated_and_a_short_one_leaves_it()
    {
        using var loop = new GameLoop(new SteppedClock());
        using var between = new BetweenFrames(loop, new YoungCollection(budget: 1 << 20));
        var kept = new List<byte[]>();
        InAWholeTry(between, () =>
        {
            // Three quarters of the budget and a little more, in small pieces, as a frame's tweens and closures come.
            var collections = GC.CollectionCount(0);
            kept.Clear();
            for (var i = 0; i < 3300; i++) kept.Add(new byte[240]);
            // A sleep too short for a collection to fit leaves it.
            between.Sleep(TimeSpan.FromMilliseconds(4));
            Assert.False(Collected(between));
            if (GC.CollectionCount(0) != collections) return false;
            between.Sleep(TimeSpan.FromMilliseconds(20));
            if (!CollectedOnce(between, collections)) return false;
            // Once collected it is due again only after as much more.
            between.Sleep(TimeSpan.FromMilliseconds(20));
            Assert.False(Collected(between));
            return true;
        });
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Before_a_frame_that_builds_from_a_template_the_sleep_collects_the_young_generation_at_half_its_budget()
    {
        using var loop = new GameLoop(new SteppedClock());
        using var between = new BetweenFrames(loop, new YoungCollection(budget: 1 << 20));
        var kept = new List<byte[]>();
        InAWholeTry(between, () =>
        {
            // Past half the budget, short of three quarters: a frame that only draws does not make it due. The
            // runner's threads allocate too; a try in which they took it to three quarters proves nothing.
            loop.Step();
            var collections = GC.CollectionCount(0);
            var from = GC.GetTotalAllocatedBytes();
            kept.Clear();
            for (var i = 0; i < 2300; i++) kept.Add(new byte[240]);
            if (GC.GetTotalAllocatedBytes() - from >= (3 << 20) / 4) return false;
            between.Sleep(TimeSpan.FromMilliseconds(20));
            Assert.False(Collected(between));

            // A popup asked for in this frame is built in the next, which the sleep before makes room for.
            Assets.LoadAsync<Template>("Test/Popup");
            between.Sleep(TimeSpan.FromMilliseconds(20));
            return CollectedOnce(between, collections);
        });
        GC.KeepAlive(kept);
    }

    // The collection is the sleep's only housekeeping in these cases, so its time tells whether it ran.
    static bool Collected(BetweenFrames between) => between.TakeWork().Housekeeping > TimeSpan.Zero;

    // Whether the sleep just ended collected, and nothing else did since the count of collections was taken: false when
    // one set off by the runtime fell in instead.
    static bool CollectedOnce(BetweenFrames between, int collections)
    {
        var after = GC.CollectionCount(0);
        if (!Collected(between) && after != collections) return false;
        Assert.Equal(collections + 1, after);
        return true;
    }

    /// <summary>
    /// Runs a case of collecting between frames, from a young generation just collected, until one try of three is
    /// whole: one counts only where no collection but the sleep's own fell in it, as one set off by the runtime's
    /// threads would start the budget afresh.
    /// </summary>
    static void InAWholeTry(BetweenFrames between, Func<bool> tryCase)
    {
        var whole = false;
        for (var attempt = 0; attempt < 3 && !whole; attempt++)
        {
            GC.Collect(0);
            between.Sleep(TimeSpan.FromMilliseconds(20));
            Assert.False(Collected(between));
            whole = tryCase();
        }
        Assert.True(whole, "in each of three tries a collection that the sleep did not make, or the other threads' allocations, fell in the case");
    }

    [Fact]
    public void A_sleep_with_nothing_arriving_lasts_until_the_next_frame_is_due_and_the_wake_events_never_reach_the_frame()
    {
        using var loop = new GameLoop(new SteppedClock());
        using var between = new BetweenFrames(loop);
        // Work that arrives and is run inside a frame leaves its wake event behind for the frame's event pump.
        loop.Context.Post(_ => { }, null);
        loop.Step();

        Assert.Equal(BetweenFrames.Woken.Due, between.Sleep(TimeSpan.FromMilliseconds(20)));
        Assert.False(between.TakeHeld(out _));
        SDL_Event e;
        var left = new List<uint>();
        while (SDL_PollEvent(&e))
            if (!between.Consume(e)) left.Add(e.type);
        Assert.Empty(left);
    }

    [Fact]
    public void Housekeeping_waits_for_a_sleep_with_room_for_it_and_runs_there_once_on_the_main_thread()
    {
        using var loop = new GameLoop(new SteppedClock());
        using var between = new BetweenFrames(loop);
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<string>();
        void Trim() => ran.Add(Environment.CurrentManagedThreadId == mainThread && !loop.InFrame ? "on the main thread between frames" : "elsewhere");

        between.Housekeep(Trim);
        loop.Step();
        // A frame that spent its time leaves none for it: the sleep before the next frame does not run it.
        between.Sleep(TimeSpan.Zero);
        between.Sleep(BetweenFrames.HousekeepingRoom / 2);
        Assert.Empty(ran);
        Assert.Equal(TimeSpan.Zero, between.TakeWork().Housekeeping);

        // Asked again before it ran, it still runs once.
        between.Housekeep(Trim);
        between.Sleep(BetweenFrames.HousekeepingRoom * 2);
        between.Sleep(BetweenFrames.HousekeepingRoom * 2);
        Assert.Equal(["on the main thread between frames"], ran);
        Assert.True(between.TakeWork().Housekeeping > TimeSpan.Zero);
    }
}
