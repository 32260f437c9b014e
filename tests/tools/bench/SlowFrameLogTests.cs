/*
 * Checks that the slow-frame lines written by Moments.SlowFrameText can be read back by
 * WindowGame.ParseSlowFrame, and what the bench makes of them. The tests put the "[Frame] " tag in
 * front of the text themselves, then compare the parsed frame with the values that went in.
 * Further tests build SlowFrame values directly to check the popup name taken from Detail and the
 * list that WindowGame.Listed prints. Writer and parser share one format, so a change to either
 * must keep both in step.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Tools.Bench;

namespace Threefold.Tools.Tests.Bench;

public sealed class SlowFrameLogTests
{
    [Theory]
    [InlineData("en-US", FrameCover.Loading, "Lobby")]
    [InlineData("de-DE", FrameCover.Shown, "a scene with spaces")]
    [InlineData("en-US", FrameCover.Hidden, "Title")]
    public void The_bench_reads_back_the_slow_frames_the_game_logs_in_any_language(string culture, FrameCover cover, string where)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a writer or parser that followed the current
            // culture would fail here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var line = "[Frame] " + Moments.SlowFrameText(123456789, 42.26, 7.5, cover, where);
            // Times are logged to one decimal, so 42.26 is read back as 42.3.
            Assert.Equal(new WindowGame.SlowFrame(123456789, 42.3, 7.5, cover, where), WindowGame.ParseSlowFrame(line));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void What_a_slow_frame_did_is_read_back_apart_from_its_scene()
    {
        var line = "[Frame] " + Moments.SlowFrameText(5, 20.04, 0, FrameCover.Shown, "a scene with spaces", "step 0.2, draw 19.8, tab Home, popup UI_EventTileDashPopup");
        var frame = WindowGame.ParseSlowFrame(line)!;
        Assert.Equal("a scene with spaces", frame.Where);
        Assert.Equal("step 0.2, draw 19.8, tab Home, popup UI_EventTileDashPopup", frame.Detail);
        Assert.Equal(20.0, frame.Ms);
    }

    /// <summary>
    /// The name follows the "popup" label and ends at the next comma. "held under the popup copied"
    /// holds the same word but is no label, "-" is returned as it stands, and a detail without the
    /// label gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("step 0.2, draw 19.8, held under the popup copied, tab Home, popup UI_EventBallonRidePopup", "UI_EventBallonRidePopup")]
    [InlineData("step 0.2, draw 19.8, tab -, popup -", "-")]
    [InlineData("step 0.2, draw 19.8, popup UI_LevelResult, and what came later", "UI_LevelResult")]
    [InlineData("step 0.2, draw 19.8", "")]
    public void A_slow_frame_names_the_popup_on_top_as_the_game_logged_it(string detail, string popup) =>
        Assert.Equal(popup, new WindowGame.SlowFrame(1, 20, 0, FrameCover.Shown, "Lobby") { Detail = detail }.Popup);

    [Fact]
    public void The_bench_lists_the_slowest_frames_with_what_they_did_and_counts_the_rest()
    {
        // Frame i takes 17 + i/10 ms, so the input runs from fastest to slowest and the list has
        // to turn it round. Frame 5 alone has compile time, and frame 1 has no detail.
        var frames = Enumerable.Range(1, WindowGame.MostListed + 3)
            .Select(i => new WindowGame.SlowFrame(i, 17 + i / 10.0, i == 5 ? 2.5 : 0, FrameCover.Shown, i % 2 == 0 ? "Lobby" : "Title") { Detail = i == 1 ? "" : $"step 0.{i}" })
            .ToArray();

        var lines = WindowGame.Listed(frames, "  ").ToList();

        Assert.Equal(WindowGame.MostListed + 1, lines.Count);
        Assert.Equal("  Title: 19.3 ms (compiling 0.0 ms): step 0.23", lines[0]);
        Assert.Equal("  Title: 17.5 ms (compiling 2.5 ms): step 0.5", lines[^3]);
        Assert.Equal("  Lobby: 17.4 ms (compiling 0.0 ms): step 0.4", lines[^2]);
        // The three left out are frames 1 to 3, at 17.1 to 17.3 ms; the last one listed is frame 4
        // at 17.4 ms.
        Assert.Equal("  and 3 more, none slower than those above", lines[^1]);
        // Frame 1 fell off the long list, so its empty detail is checked alone; a list that fits
        // gets no closing count.
        Assert.Equal(["  Title: 17.1 ms (compiling 0.0 ms): nothing more logged"], WindowGame.Listed(frames[..1], "  "));
    }

    /// <summary>
    /// In turn: another tag, a word that is no FrameCover, a time that is no number, and a cover
    /// given as a digit, which Enum.TryParse by itself would accept.
    /// </summary>
    [Theory]
    [InlineData("[Moment] notice 123")]
    [InlineData("[Frame] 123 4.0 0.0 covered Lobby")]
    [InlineData("[Frame] 123 slow 0.0 shown Lobby")]
    [InlineData("[Frame] 123 4.0 0.0 2 Lobby")]
    public void Other_lines_are_no_slow_frame(string line) => Assert.Null(WindowGame.ParseSlowFrame(line));
}
