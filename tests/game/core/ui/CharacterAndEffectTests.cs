/*
 * Checks when character clips and particle effects report or reach their end. Each test builds
 * nodes by hand, adds them to the scene of a ViewWorld and moves its time forward in steps chosen
 * to fall just before and after the expected end. An effect ends by its node going inactive, which
 * ParticleAutoDeactive does once the longest burst below it has run.
 */
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class CharacterAndEffectTests : IDisposable
{
    readonly ViewWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_character_without_a_rig_calls_back_at_once_and_only_its_last_clip_reports_its_end()
    {
        var bare = world.Scene.Add(new Node("Bare")).AddComponent<RigCharacter>();
        var called = 0;
        // There is no Rig to play on, so the callback runs inside the call, before any frame.
        bare.PlayAni("idle", loop: false, callback: () => called++);
        Assert.Equal(1, called);

        var node = new Node("Character");
        new Node("Head", node);
        node.AddComponent<Rig>().Add(new AnimationClip("wave", 0.2f), new AnimationClip("nod", 1f));
        var character = node.AddComponent<RigCharacter>();
        world.Scene.Add(node);
        world.Frames(1);

        var ends = new List<string>();
        character.PlayAni("wave", loop: false, callback: () => ends.Add("wave"));
        // Replaces "wave" before a frame has run. Half a second later "wave", 0.2 seconds long,
        // would have ended, so the empty list shows that its callback was dropped.
        character.PlayAni("nod", loop: false, callback: () => ends.Add("nod"));
        world.Seconds(0.5);
        Assert.Empty(ends);
        world.Seconds(1);
        Assert.Equal(["nod"], ends);
        Assert.Equal("nod", character.CurAniName);
    }

    [Fact]
    public void An_effect_of_three_bursts_ends_with_the_longest_one()
    {
        var node = new Node("Effect");
        foreach (var seconds in new[] { 1f, 2f, 3f })
        {
            var burst = new Node("Burst", node).AddComponent<ParticleBurst>();
            burst.Duration = seconds;
            // A looping burst does not stop by itself, so the end must come from the durations:
            // still active at 2.5 seconds, gone by 3.2.
            burst.Loop = true;
        }
        node.AddComponent<ParticleAutoDeactive>();
        world.Scene.Add(node);
        world.Seconds(2.5);
        Assert.True(node.ActiveSelf);
        world.Seconds(0.7);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void A_one_shot_burst_that_stops_early_leaves_the_effect_to_its_longest_burst()
    {
        var node = new Node("Effect");
        // A flash whose particles all die within half a second, and a glow that runs for two.
        var flash = new Node("Flash", node).AddComponent<ParticleBurst>();
        flash.Duration = 0.1f;
        // The last particle is gone by 0.1 + 0.3 = 0.4 seconds, well before the check at one
        // second.
        flash.Lifetime = (0.2f, 0.3f);
        var glow = new Node("Glow", node).AddComponent<ParticleBurst>();
        glow.Duration = 2f;
        glow.Loop = true;
        node.AddComponent<ParticleAutoDeactive>();
        world.Scene.Add(node);
        world.Seconds(1);
        Assert.False(flash.IsPlaying);
        Assert.True(node.ActiveSelf, "the flash's stop ended the whole effect");
        world.Seconds(1.2);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void A_replayed_effect_runs_its_whole_length_again_from_the_replay()
    {
        var node = new Node("Gift");
        var burst = new Node("Burst", node).AddComponent<ParticleBurst>();
        burst.Duration = 1f;
        burst.Loop = true;
        var effect = node.AddComponent<ParticleAutoDeactive>();
        world.Scene.Add(node);
        world.Seconds(0.6);
        // The first showing would end at 1.0 and the replay, begun at 0.6, ends at 1.6. The checks
        // fall at 1.5 and 1.8.
        effect.Rstart();
        world.Seconds(0.9);
        Assert.True(node.ActiveSelf, "the first showing's timer does not cut the replay short");
        world.Seconds(0.3);
        Assert.False(node.ActiveSelf);
    }
}
