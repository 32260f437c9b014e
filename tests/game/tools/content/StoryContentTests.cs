/*
 * Breaks one story or friend rule at a time in a copy of the content and checks that the build
 * reports it against the right table. ContentFixture supplies root, Edit and Key, while the
 * helpers here pick out the row a case wants to change. The theory applies the edit first and
 * builds afterwards, then looks for a single problem carrying the expected reason.
 */
using System.Text.Json.Nodes;
using Threefold.ContentBuild;

namespace Threefold.Game.Tests;

/// <summary>The content build's rules for the stories and the friends, over a copy of the shipped content.</summary>
public sealed class StoryContentTests() : ContentFixture("threefold-story-")
{
    static JsonObject Row(JsonArray rows, int key) => rows.Select(r => r!.AsObject()).First(r => (int)r["key_number"]! == key);

    /// <summary>
    /// The type is part of the search because a group has rows of other types too. The row is found
    /// before the caller changes it, so a case may overwrite the very field it was found by.
    /// </summary>
    static JsonObject Sign(JsonArray rows, string group) =>
        rows.Select(r => r!.AsObject()).First(r => (string)r["decorate_group"]! == group && (string)r["dialogue_type"]! == "signpanel");

    /// <summary>
    /// Takes the character's first row in table order and throws if the character has none.
    /// </summary>
    static JsonObject Speaking(JsonArray rows, string character) =>
        rows.Select(r => r!.AsObject()).First(r => (string)r["character"]! == character);

    /// <summary>
    /// The signpanel cases miss the count on both sides: retyping Story2's sign leaves 0, and
    /// moving Story3's sign into Story1 makes 2. Removing level row 103 makes level 4 follow level
    /// 2, which is reported as a gap at 3.
    /// </summary>
    public static TheoryData<string, Action<StoryContentTests>, string> Breakages => new()
    {
        { "dialogue", t => t.Edit("dialogue", rows => Sign(rows, "Story2")["dialogue_type"] = "dialogue"), "the story 'Story2' has 0 signpanel rows" },
        { "dialogue", t => t.Edit("dialogue", rows => Sign(rows, "Story3")["decorate_group"] = "Story1"), "the story 'Story1' has 2 signpanel rows" },
        { "dialogue", t => t.Edit("dialogue", rows => Speaking(rows, "Pip")["dialogue_type"] = "none"), "none is no line the story can show" },
        { "dialogue", t => t.Edit("dialogue", rows => rows.Select(r => r!.AsObject()).First(r => (string)r["dialogue_type"]! == "cutscene")["bubble_image_name"] = "cutscene_moon"), "no cut-scene picture 'story/cutscene_moon'" },
        { "dialogue", t => t.Edit("dialogue", rows => Speaking(rows, "Nell")["character"] = "Bob"), "'Bob' has no figure in art/characters" },
        { "dialogue", t => t.Edit("dialogue", rows => Speaking(rows, "Dad")["character"] = "GrandDad"), "no face panel 'story/panel_granddad'" },
        { "heartlines_level", t => t.Edit("heartlines_level", rows => rows.Remove(Row(rows, 103))), "relationship_level: 4 where level 3 comes next" },
        { "heartlines", t => t.Edit("heartlines", rows => Row(rows, 2)["unlock_char"] = "mae"), "no text 'char_trivia_mae_1'" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_story_or_friend_the_game_cannot_show_fails_the_build_at_its_row(string table, Action<StoryContentTests> breakIt, string reason)
    {
        breakIt(this);
        var problems = Program.Build(Path.Combine(root, "content"), Path.Combine(root, "out"), Key);
        // Filtering by reason matters because one edit can cause several problems, but the
        // expected one must still appear exactly once.
        var problem = Assert.Single(problems, p => p.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Equal($"content/tables/{table}.json", problem.File);
    }
}
