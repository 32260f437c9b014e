/*
 * Tests the animator, which poses a node and its children from clips made of keyed tracks, raises
 * events and moves between clips by rules. Build makes a small popup tree, a test adds its clips
 * and plays one, and the test loop then steps time in fixed amounts so that each pose can be
 * worked out by hand. Playing a clip applies its first pose at once, before any step.
 */
using System.Numerics;
using Threefold.Engine.Motion;

namespace Threefold.Engine.Tests.Motion;

public sealed class AnimatorTests : IDisposable
{
    readonly TestLoop game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Gives the alpha track a component to write to. Its starting value of 1 is also the resting
    /// value that a later clip has to bring back.
    /// </summary>
    sealed class Shade : Component, IHasAlpha
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// The empty path means the node that carries the animator, and the other paths name its
    /// children, so they must match the names used in Build.
    /// </summary>
    static AnimationClip Pop() => new AnimationClip("Pop", 0.4f)
        .Scale("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.4f, Vector3.One))
        .Position("Icon", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.2f, new Vector3(0f, 2f, 0f), Ease.InQuad), new Key<Vector3>(0.4f, Vector3.Zero))
        .Alpha("Icon", new Key<float>(0f, 0f), new Key<float>(0.4f, 1f))
        .Rotation("Icon", new Key<float>(0f, 0f), new Key<float>(0.4f, 720f))
        .Active("Badge", new Key<bool>(0f, false), new Key<bool>(0.3f, true));

    (Node root, Node icon, Node badge, Animator animator) Build()
    {
        var root = game.Add("Popup");
        var icon = new Node("Icon", root);
        icon.AddComponent<Shade>();
        var badge = new Node("Badge", root);
        var animator = root.AddComponent<Animator>();
        return (root, icon, badge, animator);
    }

    [Fact]
    public void A_clip_poses_every_track_by_its_keys()
    {
        var (root, icon, badge, animator) = Build();
        animator.Add(Pop());

        Assert.True(animator.Play("Pop"));
        Assert.Equal(Vector3.Zero, root.LocalScale);
        Assert.False(badge.ActiveSelf);
        game.Step(0.1f);
        Assert.Equal(1f, icon.LocalPosition.Y, 4);
        Assert.Equal(0.25f, icon.GetComponent<Shade>()!.Alpha, 4);
        game.Step(0.1f, 2);

        // At 0.3 s the clip is three quarters through. The icon is halfway back from 2 with a
        // quadratic ease, so 2 * (1 - 0.25) = 1.5, and the rotation of 720 * 0.75 = 540 degrees
        // reads as 180.
        Assert.True(badge.ActiveSelf);
        // The ease of a key shapes the way to the next key.
        Assert.Equal(1.5f, icon.LocalPosition.Y, 3);
        Assert.Equal(0.75f, root.LocalScale.X, 3);
        Assert.Equal(180f, icon.LocalRotation, 2);
    }

    [Fact]
    public void A_clip_can_call_code_and_switch_its_node_off_at_its_end()
    {
        var (root, _, _, animator) = Build();
        var log = new List<string>();
        animator.EventRaised += name => log.Add("event " + name);
        animator.ClipEnded += name => log.Add("ended " + name);
        animator.Add(new AnimationClip("Hide", 0.3f)
            .Event(0f, "begin")
            .Call(0.2f, node => log.Add("called on " + node.Name))
            .OnEnd(_ => log.Add("end logic"))
            .DeactivateAtEnd());

        animator.Play("Hide");
        // Five steps make 0.5 s for a clip of 0.3 s, so the log also shows that nothing fires
        // again after the end. The clip's own end logic comes before the ClipEnded event.
        game.Step(0.1f, 5);

        Assert.Equal(["event begin", "called on Popup", "end logic", "ended Hide"], log);
        Assert.False(root.ActiveSelf);
        Assert.True(animator.IsFinished);
    }

    [Fact]
    public void A_clip_hands_over_to_its_next_clip_and_loops_report_every_pass()
    {
        var (_, _, _, animator) = Build();
        var ends = new List<string>();
        animator.ClipEnded += ends.Add;
        animator.Add(new AnimationClip("Break", 0.2f).Then("Idle"), new AnimationClip("Idle", 0.2f, loop: true));

        animator.Play("Break");
        game.Step(0.1f);
        Assert.True(animator.IsPlaying("Break"));
        // The clock now stands at 0.7 s. "Break" ended at 0.2 s and "Idle" completed passes at 0.4
        // s and 0.6 s, which gives the three ends; the pass under way is not reported.
        game.Step(0.1f, 6);

        Assert.True(animator.IsPlaying("Idle"));
        Assert.Equal(["Break", "Idle", "Idle"], ends);
    }

    [Fact]
    public void Flags_and_triggers_move_between_clips_by_the_rules()
    {
        var (_, _, _, animator) = Build();
        animator.Add(new AnimationClip("Sit", 1f, loop: true), new AnimationClip("Fly", 1f, loop: true), new AnimationClip("Land", 0.1f).Then("Sit"))
            .When("fly", true, "Fly")
            .On("land", "Land", from: "Fly");
        animator.Play("Sit");

        // The only rule for this trigger starts from "Fly", so "Sit" goes on. The trigger stays
        // set, and nobody sets it again: it is what leads from "Fly" to "Land" further down.
        animator.SetTrigger("land");
        game.Step(0.05f);
        Assert.True(animator.IsPlaying("Sit"));

        animator.SetFlag("fly", true);
        game.Step(0.05f);
        Assert.True(animator.IsPlaying("Fly"));

        animator.SetFlag("fly", false);
        game.Step(0.05f);
        Assert.True(animator.IsPlaying("Land"));
        // "Land" lasts 0.1 s, so three steps of 0.05 s carry it past its end and on to "Sit", the
        // clip it names as next.
        game.Step(0.05f, 3);
        Assert.True(animator.IsPlaying("Sit"));
    }

    [Fact]
    public void An_unknown_clip_changes_nothing_and_is_logged_once()
    {
        var (_, _, _, animator) = Build();
        animator.Add(new AnimationClip("Idle", 1f, loop: true));
        animator.Play("Idle");
        Assert.False(animator.Play("Nope"));
        // Asked for twice on purpose: both calls return false, but the log may hold only one line
        // about the name.
        Assert.False(animator.Play("Nope"));
        game.Step(0.1f);

        Assert.True(animator.IsPlaying("Idle"));
        Assert.Single(game.Logged, l => l.Contains("Nope", StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_clip_plays_whenever_the_animator_is_switched_on()
    {
        var (root, _, _, animator) = Build();
        animator.Add(Pop());
        animator.DefaultClip = "Pop";
        // The animator was already on when the default clip was set, so it has to go off and on
        // again to start it. The zero scale checked below is the clip's first pose, there without
        // a step.
        root.SetActive(false);

        root.SetActive(true);

        Assert.True(animator.IsPlaying("Pop"));
        Assert.Equal(Vector3.Zero, root.LocalScale);
    }

    [Fact]
    public void A_new_clip_resets_only_what_earlier_clips_animated_and_it_does_not()
    {
        var (root, icon, badge, animator) = Build();
        animator.Add(Pop(), new AnimationClip("Idle", 1f, loop: true).Rotation("Icon", new Key<float>(0f, 10f)));
        animator.Play("Pop");
        game.Step(0.1f, 3);
        // No clip has a track for the root's position, so this value set by other code must
        // survive the change of clip.
        root.LocalPosition = new Vector3(7f, 0f, 0f);

        animator.Play("Idle");

        // Stopped at 0.3 s, "Pop" had left the scale at 0.75, the icon at height 1.5 and the alpha
        // at 0.75. "Idle" has no tracks for these, so they return to the values from before "Pop",
        // while the rotation takes the new clip's 10 degrees.
        Assert.Equal(Vector3.One, root.LocalScale);
        Assert.Equal(Vector3.Zero, icon.LocalPosition);
        Assert.Equal(1f, icon.GetComponent<Shade>()!.Alpha);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(10f, icon.LocalRotation, 3);
        Assert.Equal(7f, root.LocalPosition.X);
    }
}
