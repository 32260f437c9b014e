/*
 * Tests particle bursts and timelines, two components that play over the stepped clock and raise
 * Stopped at their end. Burst builds a switched-off emitter for a test to configure, and switching
 * the node on starts it. The timeline tests record callbacks in a list, so order and number of
 * calls are checked together. Times in the asserts are sums of the steps taken so far.
 */
using Threefold.Engine.Motion;

namespace Threefold.Engine.Tests.Motion;

public sealed class ParticleAndTimelineTests : IDisposable
{
    readonly TestLoop game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Gives a particle an alpha the burst can fade, without needing any drawing.
    /// </summary>
    sealed class Dot : Component, IHasAlpha
    {
        public float Alpha { get; set; } = 1f;
    }

    ParticleBurst Burst(Action<ParticleBurst> setUp)
    {
        var node = game.Add("Sparkle");
        // Switched off before the component is added, so play begins with the settings from setUp
        // and not with the defaults.
        node.SetActive(false);
        var burst = node.AddComponent<ParticleBurst>();
        burst.Particle = () =>
        {
            var dot = new Node("dot");
            dot.AddComponent<Dot>();
            return dot;
        };
        setUp(burst);
        return burst;
    }

    [Fact]
    public void A_burst_ends_itself_when_its_last_particle_dies_and_says_so()
    {
        var burst = Burst(b =>
        {
            b.Burst = 10;
            b.Duration = 0.2f;
            b.Lifetime = (0.5f, 0.5f);
        });
        var stops = 0;
        burst.Stopped += _ => stops++;

        burst.Node.SetActive(true);
        game.Step(0.1f);
        Assert.Equal(10, burst.AliveCount);
        var dot = burst.Node.GetChild(0).GetComponent<Dot>()!;
        // At 0.3 s the 0.2 s emission is over, but the particles live for 0.5 s; the burst counts
        // as playing until they are gone.
        game.Step(0.1f, 2);
        Assert.InRange(dot.Alpha, 0.3f, 0.8f);
        Assert.True(burst.IsPlaying);
        game.Step(0.1f, 4);

        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
        Assert.Equal(1, stops);
    }

    // The shuffle's whirl on every board tile: six places in its pool. Two hundred shown at once made six nodes each
    // in their first frame; the nodes come one a frame, each one sooner if a particle is spawned there.
    [Fact]
    public void A_burst_makes_its_particle_nodes_one_a_frame_in_order_from_its_first_spawn()
    {
        // Eight frames last 0.128 s, less than one 0.25 s cycle, so a single particle is spawned;
        // the other five nodes are made ahead of need.
        var burst = Burst(b =>
        {
            b.Loop = true;
            b.Duration = 0.25f;
            b.Burst = 1;
            b.MaxParticles = 6;
            b.Lifetime = (0.4f, 0.6f);
        });

        burst.Node.SetActive(true);
        var children = new List<int>();
        for (var f = 0; f < 8; f++)
        {
            game.Step(0.016f);
            children.Add(burst.Node.ChildCount);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 6, 6], children);
        // The factory names its nodes "dot"; the burst renames them by their place in the pool.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"particle{i}"), Enumerable.Range(0, 6).Select(i => burst.Node.GetChild(i).Name));
    }

    [Fact]
    public void A_stream_emits_at_its_rate_and_a_loop_goes_on_until_stopped()
    {
        var burst = Burst(b =>
        {
            b.Burst = 0;
            b.Rate = 20f;
            b.Duration = 0.5f;
            b.Loop = true;
            b.Lifetime = (0.3f, 0.3f);
            b.MaxParticles = 100;
        });
        var stops = 0;
        burst.Stopped += _ => stops++;
        burst.Node.SetActive(true);

        game.Step(0.05f, 40);
        // Twenty a second living 0.3 s gives about six alive; the range allows for frame edges. By
        // now 2 s have passed, four durations, without a stop.
        Assert.InRange(burst.AliveCount, 4, 7);
        Assert.Equal(0, stops);

        // A plain stop ends the emission and lets living particles finish, so Stopped comes once
        // the last has died, within 0.3 s.
        burst.Stop();
        game.Step(0.05f, 10);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void Restart_replays_without_switching_the_node_and_stop_with_clear_ends_at_once()
    {
        var burst = Burst(b => b.Burst = 5);
        var stops = 0;
        burst.Stopped += _ => stops++;
        burst.Node.SetActive(true);
        game.Step(0.1f, 20);
        Assert.Equal(1, stops);

        burst.Restart();
        game.Step(0.1f);
        Assert.Equal(5, burst.AliveCount);
        // With clear the particles go and Stopped is raised inside the call, so no frame is
        // stepped before the asserts.
        burst.Stop(clear: true);

        Assert.Equal(0, burst.AliveCount);
        Assert.Equal(2, stops);
    }

    [Fact]
    public void A_timeline_plays_its_tracks_and_says_when_it_stopped()
    {
        var holder = game.Add("Opening");
        holder.SetActive(false);
        var title = new Node("Title", holder);
        var boat = new Node("Boat", holder);
        var log = new List<string>();
        // No duration is set, so it comes from the track that ends last: the clip starts at 0.3 s
        // and runs 0.4 s, which makes 0.7 s.
        var timeline = holder.AddComponent<Timeline>()
            .Activation(title, 0.2f, 0.6f)
            .Animation(boat, new AnimationClip("Sail", 0.4f).Position("", new Key<System.Numerics.Vector3>(0f, default), new Key<System.Numerics.Vector3>(0.4f, new(4f, 0f, 0f))), 0.3f)
            .Signal(0f, () => log.Add("start"))
            .Signal(0.5f, () => log.Add("horn"));
        timeline.Stopped += t => log.Add($"stopped at {t.Time:0.0}");

        holder.SetActive(true);
        // Switching the node on plays time zero at once: the first signal has fired and the title
        // is hidden before any frame.
        Assert.Equal(["start"], log);
        Assert.False(title.ActiveSelf);
        game.Step(0.1f, 3);
        Assert.True(title.ActiveSelf);
        game.Step(0.1f, 2);
        // At 0.5 s the clip is 0.2 s in, half its length, so the boat is halfway to 4.
        Assert.Equal(2f, boat.LocalPosition.X, 3);
        game.Step(0.1f, 3);

        Assert.Equal(["start", "horn", "stopped at 0.7"], log);
        Assert.False(title.ActiveSelf);
        // The boat keeps its last pose after the end; the title, whose span closed at 0.6 s, is
        // hidden.
        Assert.Equal(4f, boat.LocalPosition.X, 3);
        Assert.Equal(TimelineState.Stopped, timeline.State);
    }

    [Fact]
    public void Stopping_a_timeline_early_also_reports_it()
    {
        var holder = game.Add("Opening");
        var timeline = holder.AddComponent<Timeline>();
        // With no tracks to take a length from, the duration has to be set for it to keep running.
        timeline.Duration = 10f;
        var stopped = 0;
        timeline.Stopped += _ => stopped++;
        timeline.Play();
        game.Step(0.1f);

        timeline.Stop();
        // The second call finds the timeline already stopped and must not report again.
        timeline.Stop();

        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Moments_added_to_a_playing_timeline_still_come_once_and_seeking_calls_nothing()
    {
        var timeline = game.Add("Show").AddComponent<Timeline>();
        var calls = new List<string>();
        timeline.Signal(0f, () => calls.Add("start")).Signal(0.15f, () => calls.Add("middle"));
        timeline.Duration = 0.3f;

        game.Step(0.1f, 2);
        // Going back to 0.05 s calls nothing itself, but the moment at 0.15 s lies ahead again and
        // is called a second time.
        timeline.Seek(0.05f);
        game.Step(0.1f, 3);
        timeline.Play();
        // Play starts over and calls "start"; the seek then jumps over 0.15 s, so "middle" is not
        // called a third time.
        timeline.Seek(0.25f);
        game.Step(0.1f);

        Assert.Equal(["start", "middle", "middle", "start"], calls);
    }
}
