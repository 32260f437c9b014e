/*
 * Tests sequences, which place tweens, pauses and callbacks on one shared timeline. Append puts a
 * step at the end, Join starts one beside the step before it, and Insert places one at a given
 * time. Most checks log callbacks or read the node's position after a counted number of frames.
 * Once a tween is inside a sequence, the sequence drives it and decides its life.
 */
using System.Numerics;
using Threefold.Engine.Motion;

namespace Threefold.Engine.Tests.Motion;

public sealed class SequenceTests : IDisposable
{
    readonly TestLoop game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_play_in_timeline_order()
    {
        var node = game.Add();
        var log = new List<string>();
        var start = Time.Now;
        // Rounded to a tenth because the clock adds up floats and would not compare exactly.
        void Note(string what) => log.Add($"{what}@{Math.Round(Time.Now - start, 1)}");

        // The x move ends at 0.2 and the joined scale at 0.4; the pause starts after the longer of
        // the two and ends at 0.6, and y runs to 0.8. "begin" sits at time 0 but is logged at 0.1,
        // the first frame played.
        node.Sequence()
            .AppendCallback(() => Note("begin"))
            .Append(node.MoveXTo(1f, 0.2f).OnComplete(() => Note("x")))
            .Join(node.ScaleTo(2f, 0.4f).OnComplete(() => Note("scale")))
            .AppendInterval(0.2f)
            .AppendCallback(() => Note("after pause"))
            .Append(node.MoveYTo(1f, 0.2f).OnComplete(() => Note("y")))
            .Insert(0.1f, node.DelayedCall(0f, () => Note("inserted")))
            .OnComplete(() => Note("done"));

        game.Step(0.1f, 10);

        Assert.Equal(["begin@0.1", "inserted@0.1", "x@0.2", "scale@0.4", "after pause@0.6", "y@0.8", "done@0.8"], log);
        Assert.Equal(new Vector3(1f, 1f, 0f), node.Position);
    }

    [Fact]
    public void A_later_tween_starts_from_where_the_earlier_one_left_the_value()
    {
        var node = game.Add();
        var seq = node.Sequence()
            .Append(node.MoveXTo(4f, 0.2f).SetEase(Ease.Linear))
            .Append(node.MoveXTo(0f, 0.2f).SetEase(Ease.Linear));
        // The length is known while building, before any frame has run.
        Assert.Equal(0.4f, seq.Duration, 5);

        game.Step(0.1f, 3);

        // At 0.3 s the second move is halfway from 4 to 0. Had it read its start value when it was
        // built, it would go from 0 to 0 and give 0.
        Assert.Equal(2f, node.Position.X, 3);
    }

    [Fact]
    public void Tweens_inside_a_sequence_answer_for_the_sequence()
    {
        var node = game.Add();
        var inner = node.MoveXTo(1f, 0.2f);
        var seq = node.Sequence().Append(inner).AppendInterval(0.5f);
        game.Step(0.1f, 3);
        // Its own 0.2 s are over, yet it stays active because the sequence runs to 0.7 s.
        Assert.True(inner.IsActive);

        inner.Kill();

        Assert.False(seq.IsActive);
        // A tween that has belonged to a sequence cannot be put into another one.
        Assert.Throws<InvalidOperationException>(() => node.Sequence().Append(inner));
    }

    [Fact]
    public void Killing_a_sequence_completes_nothing_unless_asked()
    {
        var node = game.Add();
        var log = new List<string>();
        var seq = node.Sequence()
            .Append(node.MoveXTo(1f, 0.2f).OnComplete(() => log.Add("x")))
            .AppendCallback(() => log.Add("call"))
            .OnComplete(() => log.Add("done"));
        var other = node.Sequence().Append(node.MoveYTo(3f, 1f)).OnComplete(() => log.Add("other"));
        game.Step(0.1f);

        // Killed halfway through x: the inner completion, the later callback and the sequence's
        // own completion are all dropped.
        seq.Kill();
        // Completing jumps to the end of the whole sequence, so Y reaches 3 although just 0.1 s
        // was played.
        other.Kill(complete: true);
        game.Step(0.1f, 5);

        Assert.Equal(["other"], log);
        Assert.Equal(3f, node.Position.Y, 4);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_tweens_and_repeats_its_callbacks()
    {
        var node = game.Add();
        var calls = 0;
        node.Sequence()
            .Append(node.MoveXTo(1f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(node.MoveYTo(1f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(3);

        game.Step(0.1f, 5);
        // One pass lasts 0.4 s, so 0.5 s is 0.1 s into the second: X is halfway again and Y has
        // been rewound to 0.
        Assert.Equal(0.5f, node.Position.X, 4);
        Assert.Equal(0f, node.Position.Y, 4);
        Assert.Equal(1, calls);

        game.Step(0.1f, 7);
        Assert.Equal(3, calls);
        Assert.Equal(1f, node.Position.X, 4);
        Assert.Equal(1f, node.Position.Y, 4);
    }

    [Fact]
    public void A_sequence_on_real_time_plays_while_the_game_is_frozen()
    {
        var node = game.Add();
        // Set on the sequence, the real-time clock reaches the move inside it as well.
        node.Sequence().Append(node.MoveXTo(1f, 0.2f).SetEase(Ease.Linear)).SetUpdate(unscaled: true);

        Time.TimeScale = 0f;
        game.Step(0.1f);
        // The time scale is static, so it has to be put back for whatever runs next.
        Time.TimeScale = 1f;

        Assert.Equal(0.5f, node.Position.X, 3);
    }

    [Fact]
    public void One_long_frame_plays_the_calls_it_passes_in_time_order()
    {
        var node = game.Add();
        var log = new List<string>();
        // Added out of order, and with a zero-length tween among the callbacks, so that neither
        // the order of adding nor the kind of step can produce the right answer by luck.
        node.Sequence()
            .InsertCallback(0.08f, () => log.Add("late"))
            .InsertCallback(0.02f, () => log.Add("early"))
            .Insert(0.05f, node.DelayedCall(0f, () => log.Add("middle")));

        game.Step(0.1f);

        Assert.Equal(["early", "middle", "late"], log);
    }
}
