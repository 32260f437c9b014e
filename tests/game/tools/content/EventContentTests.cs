/*
 * Breaks the event schedule, the rivals and their names in one way per case and checks that the
 * content build refuses them with the right reason. Kind and OnlyTimed help the cases find or
 * change event rows, and the base class supplies the copy they edit. Two further tests cover the
 * level list, where the lucky mosaic needs its pieces, and the shipped tables, which must pass.
 */
using System.Text.Json.Nodes;
using Threefold.ContentBuild;

namespace Threefold.Game.Tests;

/// <summary>The content build refuses event schedules and rivals the live events could not run on.</summary>
public sealed class EventContentTests() : ContentFixture("threefold-events-")
{
    /// <summary>
    /// Looks rows up by event type and not by key; First throws if the type is missing.
    /// </summary>
    static JsonObject Kind(JsonArray rows, string kind) => rows.Select(r => r!.AsObject()).First(r => (string)r["event_type"]! == kind);

    static void OnlyTimed(JsonArray rows)
    {
        // Takes the events that are always open out of the schedule. The rows are changed while
        // the query runs, which is allowed because the array itself stays as it is.
        foreach (var row in rows.Select(r => r!.AsObject()).Where(r => (string)r["open_type"]! == "always")) row["open_type"] = "close";
    }

    /// <summary>
    /// The "no event runs" case needs both steps: events that are always open would cover every
    /// day, and tile_dash has to close as well before Tuesday is empty. The repeated name is copied
    /// from row index 3 to index 5.
    /// </summary>
    public static TheoryData<string, Action<EventContentTests>, string> Breakages => new()
    {
        { "event", t => t.Edit("event", rows => Kind(rows, "tile_dash")["reset_week"] = "Friday"), "reset_week: a timed event ends at its close" },
        { "event", t => t.Edit("event", rows => Kind(rows, "campervan_race")["close_week"] = "Friday"), "a timed event opens and closes on different days" },
        { "event", t => t.Edit("event", rows => { OnlyTimed(rows); Kind(rows, "tile_dash")["open_type"] = "close"; }), "no event runs on Tuesday" },
        { "event_fake_users", t => t.Edit("event_fake_users", rows => rows[0]!["min_Time_Spent"] = 99999), "a rival needs 1 ≤ min ≤ max seconds" },
        { "event_fake_users", t => t.Edit("event_fake_users", rows => rows[1]!["win_rate"] = 100), "would win every duel turn" },
        { "event_fake_users", t => t.Edit("event_fake_users", rows => { foreach (var row in rows) row!["weighted_Gacha_Rate"] = 0; }), "the rivals' weights add up to nothing" },
        { "fake_user_name", t => t.Edit("fake_user_name", rows => { while (rows.Count > 40) rows.RemoveAt(rows.Count - 1); }), "at least 100 keep the rivals from repeating" },
        { "fake_user_name", t => t.Edit("fake_user_name", rows => rows[5]!["bot_name"] = (string)rows[3]!["bot_name"]!), "is already a rival's name" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_schedule_or_rival_the_events_could_not_run_on_fails_the_build(string table, Action<EventContentTests> breakIt, string reason)
    {
        breakIt(this);
        var problems = Program.Build(Content, Path.Combine(root, "out"), Key);
        var problem = Assert.Single(problems, p => p.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Equal($"content/tables/{table}.json", problem.File);
    }

    [Fact]
    public void The_level_the_lucky_mosaic_opens_on_brings_its_pieces()
    {
        // ReadAllLines takes in the whole file before WriteAllLines opens it, so reading and
        // writing the same path is fine. The space in "8 " keeps levels 80 and up from matching.
        var list = Path.Combine(Content, "levels", "levels.txt");
        // The mosaic opens on level 8 of the shipped list; without its pieces the explainer there asks for nothing to pick.
        File.WriteAllLines(list, File.ReadAllLines(list).Select(line => line.StartsWith("8 ", StringComparison.Ordinal) ? line.Replace(" event=3", "", StringComparison.Ordinal) : line));
        // If level 8 no longer held " event=3", the list would stay unchanged and this would find
        // no problem and fail.
        var problem = Assert.Single(Program.Build(Content, Path.Combine(root, "out"), Key), p => p.Message.Contains("the lucky mosaic opens on this level", StringComparison.Ordinal));
        Assert.Equal("content/levels/levels.txt", problem.File);
    }

    /// <summary>
    /// Looks at problems by file name, so faults in other tables do not fail this test. "event"
    /// also covers event_fake_users, and "fake_user" adds fake_user_name.
    /// </summary>
    [Fact]
    public void The_shipped_events_and_rivals_pass() =>
        Assert.DoesNotContain(Program.Build(Content, Path.Combine(root, "out"), Key), p => p.File.Contains("event", StringComparison.Ordinal) || p.File.Contains("fake_user", StringComparison.Ordinal));
}
