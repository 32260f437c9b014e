/*
 * Breaks the episode and decorate_space tables in one way per case and checks that the content
 * build names the right table and reason. The base class makes the copy of the content before each
 * case and deletes it afterwards. A case runs its edit on that copy, builds, and looks for its
 * message among the problems.
 */
using System.Text.Json.Nodes;
using Threefold.ContentBuild;

namespace Threefold.Game.Tests;

/// <summary>The content build refuses episodes and spaces the decorating frame could not play through.</summary>
public sealed class EpisodeContentTests() : ContentFixture("threefold-episodes-")
{
    /// <summary>
    /// Finds a space by its numeric key; First throws when the key is gone from the table.
    /// </summary>
    static JsonObject Space(JsonArray rows, int key) => rows.Select(r => r!.AsObject()).First(r => (int)r["key_number"]! == key);

    /// <summary>
    /// Episode keys run on from 100001, so taking out index 2 removes 100003 and puts 100004 in its
    /// place. Taking out the last episode instead leaves one that has spaces at the end, where a
    /// room without any must stand.
    /// </summary>
    public static TheoryData<string, Action<EpisodeContentTests>, string> Breakages => new()
    {
        { "episode", t => t.Edit("episode", rows => rows.RemoveAt(2)), "episodes run from 100001 one after another; this one should be 100003" },
        { "episode", t => t.Edit("episode", rows => rows.RemoveAt(rows.Count - 1)), "the last episode is the room still to come: it has no spaces" },
        { "decorate_space", t => t.Edit("decorate_space", rows => Space(rows, 10000105)["group"] = 3), "group: 3 follows step 1; steps run 1, 2, 3" },
        { "decorate_space", t => t.Edit("decorate_space", rows => Space(rows, 10000103)["key_number"] = 10000100), "key_number: keys rise with the steps" },
        { "decorate_space", t => t.Edit("decorate_space", rows => Space(rows, 10000103)["group_name"] = "armchair"), "group_name: 'armchair' must name one space of the room, once" },
        { "decorate_space", t => t.Edit("decorate_space", rows => Space(rows, 10000103)["group_name"] = "piano"), "the room 'bg_tea_room' has no picture rooms/tea_room/piano_1" },
        { "decorate_space", t => t.Edit("decorate_space", rows => Space(rows, 10000101)["group_name"] = "Prologue"), "group_name: the first story is \"Story1\"" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void An_episode_the_frame_could_not_play_through_fails_the_build(string table, Action<EpisodeContentTests> breakIt, string reason)
    {
        breakIt(this);
        var problems = Program.Build(Content, Path.Combine(root, "out"), Key);
        // The reason must appear in exactly one problem; follow-on problems with other texts do
        // not fail the case.
        var problem = Assert.Single(problems, p => p.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Equal($"content/tables/{table}.json", problem.File);
    }
}
