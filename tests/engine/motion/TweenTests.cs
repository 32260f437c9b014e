/*
 * Tests single tweens: how they advance, end, loop, pause and report, for positions, scales,
 * rotations, colours, text and plain values. Each test starts a tween on a node in its own stepped
 * world, runs a known number of frames and compares the value with one worked out by hand. Linear
 * easing is set where a value is read midway, to keep that sum simple. A tween ends by completing,
 * by Kill or with its node, and the tests tell these apart through OnComplete, IsActive and the
 * awaited result.
 */
using System.Numerics;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Motion;

public sealed class TweenTests : IDisposable
{
    readonly TestLoop game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The least a component needs to be faded: an alpha and nothing to draw.
    /// </summary>
    sealed class Glow : Component, IHasAlpha
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// Compares by distance, since values that return to rest carry small float errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_tween_moves_by_the_stepped_clock_and_completes_once()
    {
        var node = game.Add();
        var completions = 0;
        var tween = node.MoveTo(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        game.Step(0.1f, 3);
        Assert.Equal(3f, node.Position.X, 3);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsPlaying);

        // Runs to 1.1 s, past the end, so a second completion or an overshoot would show.
        game.Step(0.1f, 8);
        Assert.Equal(10f, node.Position.X, 4);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.False(node.HasTweens());
    }

    [Fact]
    public void Without_an_ease_the_tween_runs_out_quad()
    {
        var node = game.Add();
        node.MoveXTo(100f, 1f);

        game.Step(0.1f, 5);

        // Halfway through, OutQuad gives 1 − 0.5² = 0.75 of the way to 100.
        Assert.Equal(75f, node.Position.X, 1);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_completing()
    {
        var node = game.Add();
        var completed = false;
        var tween = node.MoveXTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        game.Step(0.1f, 4);

        tween.Kill();
        game.Step(0.1f, 10);

        // Ten more frames leave the node at 4, where 0.4 s of a linear move to 10 had brought it.
        Assert.Equal(4f, node.Position.X, 3);
        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes()
    {
        var node = game.Add();
        var completed = 0;
        var tween = node.ScaleTo(3f, 1f).OnComplete(() => completed++);
        game.Step(0.1f);

        tween.Kill(complete: true);
        // The second call meets a finished tween and must do nothing, so the count stays at one.
        tween.Kill(complete: true);

        Assert.Equal(new Vector3(3f), node.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Destroying_the_node_ends_its_tweens_quietly()
    {
        var node = game.Add();
        var completed = false;
        var tween = node.MoveXTo(10f, 0.5f).OnComplete(() => completed = true);
        // A delayed call belongs to its node like any tween and has to end with it.
        var call = node.DelayedCall(0.2f, () => completed = true);
        game.Step(0.1f);

        Node.Destroy(node);
        game.Step(0.1f, 10);

        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.False(call.IsActive);
        // Starting a tween on a destroyed node is allowed: it ends without completing and without
        // throwing.
        var late = node.MoveXTo(5f, 0.1f).OnComplete(() => completed = true);
        game.Step(0.1f, 2);
        Assert.False(late.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Tweens_keep_running_on_an_inactive_node()
    {
        var node = game.Add();
        node.SetActive(false);
        // The callback switches the node back on, which works just because tweens run while their
        // node is off.
        node.MoveLocalTo(new Vector3(0f, 5f, 0f), 0.2f).OnComplete(() => node.SetActive(true));

        game.Step(0.1f, 3);

        Assert.Equal(5f, node.LocalPosition.Y, 4);
        Assert.True(node.ActiveSelf);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        var node = game.Add();
        node.MoveXTo(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        game.Step(0.1f, 2);
        // Moved during the delay, so a start value read too early would be 0 and not 5.
        node.Position = new Vector3(5f, 0f, 0f);

        game.Step(0.1f, 3);
        Assert.Equal(5f, node.Position.X, 3);
        game.Step(0.1f, 5);

        // The delay ended at 0.5 s. Half of the one-second move then covers half the way from 5 to
        // 10.
        Assert.Equal(7.5f, node.Position.X, 3);
    }

    [Fact]
    public void Time_scale_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var scaled = game.Add("scaled");
        var real = game.Add("real");
        scaled.MoveXTo(1f, 1f).SetEase(Ease.Linear);
        real.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);

        Time.TimeScale = 0f;
        game.Step(0.1f, 5);
        // Restored before the asserts, so a failing one cannot leave the static clock frozen for
        // later tests.
        Time.TimeScale = 1f;

        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(0.5f, real.Position.X, 3);
    }

    /// <summary>
    /// One pass takes 0.2 s. At 0.25 s a restart is a quarter into its second pass (2.5), while an
    /// incremental loop adds that to the finished first one (12.5). A yoyo is halfway back at 0.3 s
    /// (5), and after two passes it rests at its start (0).
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.25f, 2.5f)]
    [InlineData(LoopType.Restart, 2, 0.45f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.3f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 0.45f, 0f)]
    [InlineData(LoopType.Incremental, 3, 0.6f, 30f)]
    [InlineData(LoopType.Incremental, 3, 0.25f, 12.5f)]
    public void Loops_restart_bounce_or_add_up(LoopType type, int loops, float seconds, float expected)
    {
        var node = game.Add();
        node.MoveXTo(10f, 0.2f).SetEase(Ease.Linear).SetLoops(loops, type);

        // Rounded before the cast, because a float quotient just below a whole number would lose a
        // frame.
        game.Step(0.05f, (int)MathF.Round(seconds / 0.05f));

        Assert.Equal(expected, node.Position.X, 2);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        var node = game.Add();
        var completed = false;
        var tween = node.RotateTo(360f, 0.2f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);

        game.Step(0.1f, 25);

        Assert.True(tween.IsActive);
        Assert.False(completed);
        // Twelve and a half turns have gone by, yet the angle reads back below 360.
        Assert.InRange(node.LocalRotation, 0f, 359.999f);

        var bounce = node.MoveXTo(3f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        game.Step(0.1f);
        // An endless tween has no last pass, so completing it takes it to its target value.
        bounce.Kill(complete: true);
        Assert.Equal(3f, node.Position.X, 4);
    }

    [Fact]
    public void Rotation_spins_through_whole_turns_and_reads_back_within_one_turn()
    {
        var node = game.Add();
        node.RotateTo(720f, 0.4f).SetEase(Ease.Linear);

        game.Step(0.1f, 3);
        // Three quarters of 720 is 540, which reads back as 180.
        Assert.Equal(180f, node.LocalRotation, 2);
        game.Step(0.1f, 2);

        Assert.Equal(0f, node.LocalRotation, 3);
    }

    [Fact]
    public void A_punch_rides_on_a_move_and_leaves_the_value_where_the_move_ends()
    {
        var node = game.Add();
        node.LocalScale = new Vector3(2f);
        node.MoveXTo(4f, 0.5f);
        // A punch adds an offset that fades to nothing, so it can share a property with a move: X
        // still reaches 4 while the position punch jolts Y.
        var punch = node.PunchScale(new Vector3(0.6f), 0.5f, vibrato: 1);
        var peak = 0f;
        punch.OnUpdate(() => peak = MathF.Max(peak, node.LocalScale.X));
        var punchMove = node.PunchPosition(new Vector3(0f, 1f, 0f), 0.3f);

        game.Step(0.05f, 12);

        Near(new Vector3(2f), node.LocalScale);
        Near(new Vector3(4f, 0f, 0f), node.LocalPosition);
        // The scale starts at 2 and the punch adds at most 0.6, so the peak stays near or below
        // 2.6; the lower limit shows that it did swing.
        Assert.InRange(peak, 2.3f, 2.61f);
        Assert.False(punchMove.IsActive);
    }

    [Theory]
    [InlineData(ShakeMode.Full)]
    [InlineData(ShakeMode.Harmonic)]
    public void A_shake_jolts_the_position_and_settles_back(ShakeMode mode)
    {
        var node = game.Add();
        node.LocalPosition = new Vector3(1f, 2f, 3f);
        var farthest = 0f;
        // The tween lasts 0.2 s with a reach of 0.3 units. The farthest distance must stay within
        // that reach, and the lower limit fails a shake that never moves.
        node.ShakePosition(0.2f, 0.3f, 50, 140f, mode: mode)
            .OnUpdate(() => farthest = MathF.Max(farthest, Vector3.Distance(node.LocalPosition, new Vector3(1f, 2f, 3f))));

        game.Step(0.02f, 12);

        Near(new Vector3(1f, 2f, 3f), node.LocalPosition);
        Assert.InRange(farthest, 0.05f, 0.3001f);
    }

    [Fact]
    public void Alpha_colour_size_text_and_values_tween_through_their_owners()
    {
        var node = game.Add();
        var image = node.AddComponent<Image>();
        var label = new Node("Label", node).AddComponent<Label>();
        var sprite = new Node("Sprite", node).AddComponent<SpriteView>();
        var glow = node.AddComponent<Glow>();
        var value = 0f;
        image.FadeTo(0f, 0.2f).SetEase(Ease.Linear);
        image.Rect.SizeTo(new Vector2(200f, 100f), 0.2f).SetEase(Ease.Linear);
        image.Rect.MoveAnchoredTo(new Vector2(0f, 50f), 0.2f).SetEase(Ease.Linear);
        sprite.ColorTo(new Color(1f, 0f, 0f, 0.5f), 0.2f);
        glow.FadeTo(0.5f, 0.2f);
        // Five letters in half a second is one every 0.1 s, so "He" shows at 0.2 s.
        label.TypeText("Hello", 0.5f).SetEase(Ease.Linear);
        // Any value can be tweened through a getter and a setter; halfway to 8 is 4.
        node.TweenValue(() => value, v => value = v, 8f, 0.4f).SetEase(Ease.Linear);

        game.Step(0.1f, 2);
        Assert.Equal(0f, image.Alpha, 4);
        Assert.Equal(new Vector2(200f, 100f), image.Rect.Size);
        Assert.Equal(50f, image.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), sprite.Color);
        Assert.Equal(0.5f, glow.Alpha, 4);
        Assert.Equal("He", label.Text);
        Assert.Equal(4f, value, 3);

        game.Step(0.1f, 3);
        Assert.Equal("Hello", label.Text);

        // Tags take no time: three visible characters share the 0.3 s. The opening tag comes with
        // the H, and the closing tag waits for the character after it.
        label.TypeText("<color=#F2644B>Hi</color>!", 0.3f).SetEase(Ease.Linear);
        game.Step(0.1f);
        Assert.Equal("<color=#F2644B>H", label.Text);
        game.Step(0.1f);
        Assert.Equal("<color=#F2644B>Hi", label.Text);
        game.Step(0.1f);
        Assert.Equal("<color=#F2644B>Hi</color>!", label.Text);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_seconds_and_not_when_killed()
    {
        var node = game.Add();
        var runs = 0;
        node.DelayedCall(0.3f, () => runs++);
        // Adds 100 so that a wrong run of the killed call cannot be mistaken for the other one
        // running twice.
        var killed = node.DelayedCall(0.3f, () => runs += 100);
        game.Step(0.1f, 2);
        Assert.Equal(0, runs);
        killed.Kill();

        game.Step(0.1f, 3);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_paused_tween_holds_and_resumes()
    {
        var node = game.Add();
        var tween = node.MoveXTo(1f, 0.4f).SetEase(Ease.Linear);
        game.Step(0.1f);
        tween.Pause();
        game.Step(0.1f, 5);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        tween.Play();
        game.Step(0.1f);

        // The 0.5 s spent paused do not count: 0.2 s of 0.4 s have been played.
        Assert.Equal(0.5f, node.Position.X, 3);
    }

    [Fact]
    public void Kill_tweens_of_a_node_leaves_other_nodes_alone()
    {
        var a = game.Add("a");
        var b = game.Add("b");
        a.MoveXTo(1f, 0.2f);
        b.MoveXTo(1f, 0.2f);

        // Killed before the first frame, so the position has not moved from zero.
        a.KillTweens();
        game.Step(0.1f, 3);

        Assert.Equal(0f, a.Position.X);
        Assert.Equal(1f, b.Position.X, 4);
    }

    [Fact]
    public void A_tween_can_be_awaited_and_says_whether_it_completed()
    {
        var node = game.Add("a");
        var other = game.Add("b");
        var moved = node.MoveXTo(1f, 0.2f).AsTask();
        // One second long, so it is still running when it is killed at 0.3 s.
        var scaling = node.ScaleTo(2f, 1f);
        var scaled = scaling.AsTask();
        var inner = other.MoveYTo(1f, 1f);
        // Covers a tween inside a sequence: its task has to finish as well when the node takes the
        // sequence down.
        other.Sequence().Append(inner);
        var innerDone = inner.AsTask();
        var gone = other.RotateTo(90f, 1f).AsTask();
        var steps = new List<string>();
        async Task FlyThenLand()
        {
            await node.MoveYTo(3f, 0.1f).AsTask();
            steps.Add($"landed at {node.Position.Y}");
        }
        // Not awaited, because the frames that finish the tween are stepped further down in this
        // same method; waiting here would never end.
        _ = FlyThenLand();

        game.Step(0.1f, 3);
        scaling.Kill();
        Node.Destroy(other);
        game.Step(0.1f);

        // True means the tween reached its end; a kill or a destroyed node gives false and not a
        // cancelled or faulted task.
        Assert.True(Result(moved));
        Assert.False(Result(scaled));
        Assert.False(Result(innerDone));
        Assert.False(Result(gone));
        Assert.Equal(["landed at 3"], steps);
    }

    /// <summary>
    /// Asserts that the task is finished before reading it, so an unfinished one fails the test at
    /// once and does not block it.
    /// </summary>
    static bool Result(Task<bool> task)
    {
        Assert.True(task.IsCompleted, "the tween's task has not finished");
        return task.GetAwaiter().GetResult();
    }
}
