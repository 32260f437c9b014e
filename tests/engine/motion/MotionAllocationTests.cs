/*
 * Guards the rule that running animation makes no garbage. Each test sets up its scene, steps some
 * frames so that first-use work is over, then compares the thread's allocated byte count before
 * and after a further run. Setup may allocate; the measured frames may not.
 */
using System.Numerics;
using Threefold.Engine.Motion;

namespace Threefold.Engine.Tests.Motion;

public sealed class MotionAllocationTests : IDisposable
{
    readonly TestLoop game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Two_hundred_moving_tiles_tween_without_allocating()
    {
        for (var i = 0; i < 200; i++)
        {
            var tile = game.Add($"tile{i}");
            // Endless loops keep the tweens alive through all 110 frames (1.76 s), so turning
            // round and rewinding are measured as well.
            tile.MoveTo(new Vector3(i, 5f, 0f), 0.7f).SetEase(Ease.OutQuart).SetLoops(-1, LoopType.Yoyo);
            tile.Sequence()
                .Append(tile.ScaleTo(1.2f, 0.2f))
                .Join(tile.RotateTo(90f, 0.2f))
                .AppendCallback(static () => { })
                .SetLoops(-1);
        }
        game.Step(0.016f, 10);

        // The counter covers this thread alone, so work done on other threads would go unnoticed.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(0.016f, 100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Clips_rigs_particles_and_timelines_play_without_allocating()
    {
        var hero = game.Add("Hero");
        var body = new Node("Body", hero);
        new Node("Head", body);
        new Node("Eye", body);
        new Node("ArmL", body);
        new Node("ArmR", body);
        hero.AddComponent<Rig>().Add(RigMoods.All()).Blink("Body/Eye").Breathe("Body").Play(RigMoods.Idle, loop: true);
        var badge = game.Add("Badge");
        var animator = badge.AddComponent<Animator>()
            .Add(new AnimationClip("Pulse", 0.5f, loop: true).Scale("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.5f, new Vector3(1.2f))).Event(0.25f, "beat"))
            .When("on", true, "Pulse");
        animator.SetFlag("on", true);
        var sparkle = game.Add("Sparkle").AddComponent<ParticleBurst>();
        sparkle.Loop = true;
        sparkle.Rate = 30f;
        sparkle.Play();
        // The signal at 50 s lies beyond the 5.12 s played, so it is carried but not fired.
        var timeline = game.Add("Show").AddComponent<Timeline>().Activation(badge, 0f, 100f).Signal(50f, static () => { });
        timeline.Duration = 100f;
        game.Step(0.016f, 120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(0.016f, 200);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the zero was measured with particles in flight, not with an idle burst.
        Assert.True(sparkle.AliveCount > 0);
    }
}
