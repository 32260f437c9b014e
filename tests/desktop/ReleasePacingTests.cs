/*
 * Checks when ReleasePacing says memory is due to be let go, using made-up frames and clock
 * readings instead of a running game. PagesDue is asked once a frame with a running total of
 * bytes, CodeDue with a time in stopwatch ticks. Both answers depend on earlier calls, so the
 * tests start from a fresh ReleasePacing and the order of their calls matters.
 */
using System.Diagnostics;

namespace Threefold.Desktop.Tests;

public sealed class ReleasePacingTests
{
    const long MB = 1 << 20;

    // The frames (counted from 1) in which the pages were due, over 300 frames, with so many bytes of rasters let go
    // in some frames before that frame's ask.
    [Theory]
    [InlineData("", "120 240")]
    [InlineData("10:3", "10 130 250")]
    [InlineData("10:1 20:1.5", "20 140 260")]
    [InlineData("10:1 140:0.5", "120 240")]
    [InlineData("10:3 11:3 100:1 110:1", "10 11 110 230")]
    public void Pages_are_let_go_every_two_seconds_of_frames_and_at_once_after_rasters_are_let_go(string letGo, string due)
    {
        var pacing = new ReleasePacing();
        // "10:1 20:1.5" becomes 1048576 bytes at frame 10 and 1572864 at frame 20; an empty text
        // gives no entries.
        var freed = letGo.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(f => f.Split(':'))
            .ToDictionary(f => int.Parse(f[0]), f => (long)(double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture) * MB));
        long bytes = 0;
        var dueAt = new List<int>();
        for (var frame = 1; frame <= 300; frame++)
        {
            // The total so far, not the frame's own share: 1 MB by frame 10 is not enough, 2.5 MB
            // by frame 20 is, and the next 120 frames count from there to 140.
            bytes += freed.GetValueOrDefault(frame);
            if (pacing.PagesDue(bytes)) dueAt.Add(frame);
        }
        Assert.Equal(due, string.Join(' ', dueAt));
    }

    [Fact]
    public void Code_is_let_go_again_under_a_loading_screen_a_while_after_the_last_time_and_never_twice_at_once()
    {
        var pacing = new ReleasePacing();
        long Ms(double ms) => (long)(ms / 1000 * Stopwatch.Frequency);
        var between = ReleasePacing.LoadingBetween.TotalMilliseconds;
        pacing.CodeReleased(Ms(1000));

        Assert.False(pacing.CodeDue(Ms(1000 + between - 1), loading: true, lastDone: true));
        Assert.False(pacing.CodeDue(Ms(1000 + between + 1), loading: false, lastDone: true));
        Assert.False(pacing.CodeDue(Ms(1000 + between + 1), loading: true, lastDone: false));
        // A true answer starts the next wait by itself, without CodeReleased: at 1000 + 2 *
        // between only between - 1 ms have passed since this one.
        Assert.True(pacing.CodeDue(Ms(1000 + between + 1), loading: true, lastDone: true));
        // Counted from that one.
        Assert.False(pacing.CodeDue(Ms(1000 + 2 * between), loading: true, lastDone: true));
        Assert.True(pacing.CodeDue(Ms(1000 + 2 * between + 2), loading: true, lastDone: true));
    }
}
