/*
 * Checks the frame loop and what rests on it: steady frames that allocate no memory, the tracking
 * of enabled components, frame time, and seeded random numbers. Tests drive a TestWorld with Frame
 * and read the results from Time, the loop's component count or the components themselves.
 */
namespace Threefold.Engine.Tests;

public class LoopTests
{
    /// <summary>
    /// Takes part in the update, late update and fixed passes and moves its node every frame, so
    /// the allocation test covers all of that work.
    /// </summary>
    sealed class Mover : Component
    {
        public float X;

        protected override void Update() => Node.LocalPosition = new System.Numerics.Vector3(X += Time.DeltaTime, 0, 0);

        protected override void LateUpdate() => X *= 0.999f;

        protected override void FixedUpdate() => X += 0.001f;
    }

    /// <summary>
    /// Yields the same wait object on every turn; creating a new one each time would itself
    /// allocate and spoil the measurement.
    /// </summary>
    static System.Collections.IEnumerator Pulse(WaitInstruction pause)
    {
        while (true)
        {
            yield return null;
            yield return pause;
        }
    }

    [Fact]
    public void A_steady_frame_with_two_hundred_updating_components_and_running_routines_allocates_nothing()
    {
        using var world = new TestWorld();
        for (var i = 0; i < 200; i++) world.Spawn<Mover>($"tile{i}");
        var pause = Wait.Seconds(0.05);
        for (var i = 0; i < 20; i++) world.Spawn<Mover>($"pulse{i}").StartRoutine(Pulse(i % 2 == 0 ? pause : Wait.EndOfFrame));
        // Lets first-time work, such as starting the components, finish before the measurement
        // begins.
        world.Frames(30);

        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) world.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(220, world.Loop.ActiveComponentCount);
    }

    sealed class Noticed : Component
    {
        public List<Noticed>? Heard;

        protected override void OnApplicationFocus(bool focused) => Heard!.Add(this);
    }

    /// <summary>
    /// The list of enabled components keeps the holes that leaving ones make until they are half of it: in every
    /// round, before and after it closes them, a notice reaches exactly the enabled components, in the order they were
    /// enabled, and the count agrees.
    /// </summary>
    [Fact]
    public void Components_coming_and_going_over_frames_leave_notices_reaching_the_enabled_ones_in_the_order_they_came()
    {
        using var world = new TestWorld();
        var heard = new List<Noticed>();
        var all = Enumerable.Range(0, 12).Select(i => world.Spawn<Noticed>($"n{i}")).ToList();
        all.ForEach(n => n.Heard = heard);
        // The expected state, kept by hand beside the loop's own: leaving removes an entry, and
        // coming back appends it at the end, not at its old place.
        var enabled = new List<Noticed>(all);
        void Disable(int i)
        {
            all[i].Enabled = false;
            enabled.Remove(all[i]);
        }
        void Check()
        {
            world.Frame();
            heard.Clear();
            Application.NotifyFocus(true);
            Assert.Equal(enabled.Select(n => n.Node.Name), heard.Select(n => n.Node.Name));
            Assert.Equal(enabled.Count, world.Loop.ActiveComponentCount);
        }

        Disable(1);
        Disable(4);
        Check();
        Node.Destroy(all[2].Node);
        enabled.Remove(all[2]);
        Check();
        all[1].Enabled = true;
        enabled.Add(all[1]);
        Check();
        // Ten are enabled at this point. Losing five leaves 0, 9, 10, 11 and 1, against eight
        // departures so far, so the holes reach half of the list along the way.
        foreach (var i in new[] { 3, 5, 6, 7, 8 }) Disable(i);
        Check();
        Disable(0);
        all[4].Enabled = true;
        enabled.Add(all[4]);
        Check();
        Disable(11);
        Disable(4);
        Check();
    }

    /// <summary>
    /// Values outside the range move to the nearer end, so -1 gives 0 and 20 gives 8. NaN has no
    /// nearer end, as it fails every comparison, and reads back as 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 3f)]
    [InlineData(20f, 8f)]
    [InlineData(float.NaN, 1f)]
    public void Time_scale_stays_within_zero_and_eight(float asked, float expected)
    {
        using var world = new TestWorld();
        Time.TimeScale = asked;
        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void Frame_time_comes_from_the_loop_clock_and_a_stall_is_capped()
    {
        using var world = new TestWorld();
        world.Frame();
        Time.TimeScale = 2f;
        // At double speed, 0.05 s of real time gives 0.1 s of scaled time. The 5 s frame below is
        // reported as MaxDeltaTime, yet still counts as one frame.
        world.Frame(0.05);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime, 4);
        Assert.Equal(0.1f, Time.DeltaTime, 4);
        world.Frame(5);
        Assert.Equal(Time.MaxDeltaTime, Time.UnscaledDeltaTime, 4);
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(world.Clock.UtcNow, Time.UtcNow);
    }

    [Fact]
    public void Rng_with_one_seed_repeats_and_stays_in_range()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        for (var i = 0; i < 1000; i++)
        {
            // The integer range leaves out its upper bound, so 4 never comes up. Both generators
            // must make the same draws in the same order, or their sequences drift apart.
            var n = a.Range(-3, 4);
            Assert.Equal(n, b.Range(-3, 4));
            Assert.InRange(n, -3, 3);
            var f = a.Range(1f, 2f);
            Assert.Equal(f, b.Range(1f, 2f));
            Assert.InRange(f, 1f, 2f);
        }
        Assert.Equal(5, a.Range(5, 5));

        int[] deck = [1, 2, 3, 4, 5, 6, 7, 8];
        // Sorting the shuffled deck shows that no card was lost or doubled. Seeding the shared
        // generator with the same 7 must then give the same order as the separate instance.
        new Rng(7).Shuffle(deck);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], deck.Order());
        Rng.Seed(7);
        int[] again = [1, 2, 3, 4, 5, 6, 7, 8];
        Rng.Default.Shuffle(again);
        Assert.Equal(deck, again);
    }
}
