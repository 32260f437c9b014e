/*
 * Breaks one content table at a time and checks that the build reports it with the right reason
 * and file. Each test case carries its own edit, which is applied to the fixture's content before
 * the build runs over it.
 */
using System.Text.Json.Nodes;
using Threefold.ContentBuild;

namespace Threefold.Game.Tests;

/// <summary>The content build refuses mosaic steps and balloon houses that the two events could not play through.</summary>
public sealed class MosaicAndStreakContentTests() : ContentFixture("threefold-mosaic-")
{
    /// <summary>
    /// Each row holds the table, the edit that breaks it and a part of the expected message.
    /// Removing the row at index 1, for example, leaves step 3 where step 2 belongs.
    /// </summary>
    public static TheoryData<string, Action<MosaicAndStreakContentTests>, string> Breakages => new()
    {
        { "event_lucky_mosaic", t => t.Edit("event_lucky_mosaic", rows => rows.RemoveAt(1)), "step_num: the steps run 1, 2, 3 … in order, so this one is 2" },
        { "event_lucky_mosaic", t => t.Edit("event_lucky_mosaic", rows => { while (rows.Count > 5) rows.RemoveAt(rows.Count - 1); }), "a run could finish them" },
        { "event_win_streak", t => t.Edit("event_win_streak", rows => rows[3]!["streak_level"] = 2), "each house needs a longer streak than the one before it" },
        { "event_win_streak", t => t.Edit("event_win_streak", rows => rows.RemoveAt(rows.Count - 1)), "the last house stands at a streak of 100" },
        { "event_win_streak", t => t.Edit("event_win_streak", rows => rows[3]!["key_number"] = 150099), "no row 150004" },
        { "event_win_streak", t => t.Edit("event_win_streak", rows => { rows[0]!["item_id"] = new JsonArray(1, 3, 4, 5, 6); rows[0]!["item_amount"] = new JsonArray(1, 1, 1, 1, 1); }), "a house holds one to 4 prizes, not 5" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Steps_and_houses_the_events_could_not_play_through_fail_the_build(string table, Action<MosaicAndStreakContentTests> breakIt, string reason)
    {
        breakIt(this);
        var problems = Program.Build(Content, Path.Combine(root, "out"), Key);
        // Exactly one problem may carry the reason; problems with other messages do not fail the
        // test.
        var problem = Assert.Single(problems, p => p.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Equal($"content/tables/{table}.json", problem.File);
    }
}
