/*
 * Tests the character rig: named clips that pose child nodes by path, blinking and breathing that
 * run beside them, and skins that switch variant nodes. Character builds a small figure with one
 * clip, Wave, and hands back the parts to watch. Tests play a clip, step frames, then compare the
 * parts with their rest pose, the pose the rig returns them to.
 */
using Threefold.Engine.Motion;

namespace Threefold.Engine.Tests.Motion;

public sealed class RigTests : IDisposable
{
    readonly TestLoop game = new();

    public void Dispose() => game.Dispose();

    (Rig rig, Node arm, Node eye, Node body) Character()
    {
        var root = game.Add("Mira");
        var body = new Node("Body", root);
        var arm = new Node("Arm", body);
        var eye = new Node("Eye", body);
        // The text after the @ is the skin a node belongs to; a node without one, such as Arm, is
        // shared by all skins.
        new Node("Hat@sailor", body);
        new Node("Hat@baker", body);
        var rig = root.AddComponent<Rig>();
        // Up to 40 degrees at 0.2 s and back to 0 at 0.4 s, so the middle of the clip is easy to
        // tell from its ends.
        rig.Add(new AnimationClip("Wave", 0.4f).Rotation("Body/Arm", new Key<float>(0f, 0f), new Key<float>(0.2f, 40f), new Key<float>(0.4f, 0f)));
        return (rig, arm, eye, body);
    }

    [Fact]
    public void A_clip_played_once_reports_its_end_once_and_a_loop_every_pass()
    {
        var (rig, arm, _, _) = Character();
        var ends = new List<string>();
        rig.Completed += ends.Add;

        rig.Play("Wave", loop: false);
        game.Step(0.1f, 2);
        Assert.Equal(40f, arm.LocalRotation, 2);
        game.Step(0.1f, 4);
        Assert.Equal(["Wave"], ends);

        rig.Play("Wave", loop: true);
        // Two passes of 0.4 s add two reports to the one from the single play, making three.
        game.Step(0.1f, 8);
        Assert.Equal(["Wave", "Wave", "Wave"], ends);
    }

    [Fact]
    public void A_new_clip_puts_back_the_parts_it_leaves_alone()
    {
        var (rig, arm, _, body) = Character();
        rig.Add(new AnimationClip("Lean", 0.4f).Rotation("Body", new Key<float>(0f, 0f), new Key<float>(0.4f, 10f)));
        // Set before the first play, so 5 becomes the arm's rest value and differs from the
        // default of zero.
        arm.LocalRotation = 5f;
        rig.Play("Wave", loop: false);
        game.Step(0.1f, 2);

        rig.Play("Lean", loop: false);
        game.Step(0.1f, 2);

        // The two fives have separate causes: the arm is back at its rest value because Lean has
        // no track for it, and the body is halfway to 10 degrees.
        Assert.Equal(5f, arm.LocalRotation, 3);
        Assert.Equal(5f, body.LocalRotation, 2);
    }

    [Fact]
    public void Hold_and_stop_keep_the_first_pose()
    {
        var (rig, arm, _, _) = Character();

        // Hold shows the first pose and freezes there; setting TimeScale to 1 below lets the clip
        // run.
        rig.Play("Wave", loop: true, hold: true);
        game.Step(0.1f, 3);
        Assert.Equal(0f, arm.LocalRotation);

        rig.TimeScale = 1f;
        game.Step(0.1f, 2);
        // At this point the arm is raised, so the zero below shows that Stop goes back to the
        // first pose.
        rig.Stop();
        game.Step(0.1f, 2);

        Assert.Equal(0f, arm.LocalRotation);
        // An unknown clip name is answered with false, not an exception.
        Assert.False(rig.Play("Cartwheel", loop: false));
    }

    [Fact]
    public void The_character_blinks_and_breathes_back_to_its_rest_pose()
    {
        var (rig, _, eye, body) = Character();
        // Equal ends take the chance out of the blink times.
        rig.BlinkInterval = (0.2f, 0.2f);
        rig.Blink("Body/Eye").Breathe("Body", 0.05f, 0.25f);
        // Extremes are gathered over the frames because a blink is too short to catch at one
        // chosen moment.
        var narrowest = 1f;
        var widest = 1f;

        for (var i = 0; i < 20; i++)
        {
            game.Step(0.02f);
            narrowest = Math.Min(narrowest, eye.LocalScale.Y);
            widest = Math.Max(widest, body.LocalScale.Y);
        }
        // Half a second in: between blinks, and at the bottom of a breath.
        game.Step(0.02f, 5);

        Assert.True(narrowest < 0.3f);
        Assert.InRange(widest, 1.04f, 1.051f);
        Assert.Equal(1f, eye.LocalScale.Y, 3);
        Assert.Equal(1f, body.LocalScale.Y, 3);
    }

    [Fact]
    public void A_skin_shows_only_its_own_variants()
    {
        var (rig, _, _, body) = Character();

        rig.Skin = "baker";

        Assert.False(body.Find("Hat@sailor")!.ActiveSelf);
        Assert.True(body.Find("Hat@baker")!.ActiveSelf);
        Assert.True(body.Find("Arm")!.ActiveSelf);
    }

    [Theory]
    [InlineData(RigMoods.Happy)]
    [InlineData(RigMoods.Surprised)]
    [InlineData(RigMoods.Wave)]
    public void A_mood_played_once_returns_the_character_to_rest_while_it_breathes(string mood)
    {
        var root = game.Add("Ada");
        var body = new Node("Body", root);
        var head = new Node("Head", body);
        new Node("Mouth", head);
        var arm = new Node("ArmR", body);
        new Node("ArmL", body);
        var rig = root.AddComponent<Rig>().Add(RigMoods.All()).Breathe("Body", 0.04f, 0.5f);
        var ended = false;
        rig.Completed += _ => ended = true;
        var tallest = 0f;

        Assert.True(rig.Play(mood, loop: false));
        for (var i = 0; i < 50; i++)
        {
            game.Step(0.05f);
            // Breathing alone reaches 1.04; the wider limit of 1.12 leaves room for a mood that
            // stretches the body too.
            tallest = Math.Max(tallest, body.LocalScale.Y);
        }

        Assert.True(ended);
        Assert.Equal(0f, arm.LocalRotation, 2);
        Assert.Equal(1f, head.LocalScale.Y, 3);
        Assert.InRange(tallest, 1.03f, 1.12f);
        // The breath goes on after the mood ends, so the body is held to a range, while arm and
        // head must be exactly at rest.
        Assert.InRange(body.LocalScale.Y, 0.999f, 1.041f);
    }
}
