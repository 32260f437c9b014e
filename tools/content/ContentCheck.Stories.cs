/*
 * Checks that the dialogue and the character tables have the pictures and texts their rows call
 * for. CheckStoryScenes groups dialogue rows into stories and passes spoken lines to CheckSpeaker,
 * which builds picture names from the speaker and the bubble type. CheckRelationships does the
 * same for characters, and checks the sequence of their levels. Both are called from CheckRules
 * and depend on the texts and rows that Run has already loaded.
 */
namespace Threefold.ContentBuild;

internal sealed partial class ContentCheck
{
    // Speakers who appear by a face panel; the rest of the named speakers have a jointed figure of their own.
    static readonly string[] FacePanelSpeakers = ["Artist", "Barista", "Florian", "Wendell", "Dad", "Gentleman", "CafeOwner", "GalleryOwner", "Strange"];

    /// <summary>
    /// The lines are numbered from 1 to this value inclusive, so a character needs the texts
    /// char_trivia_…_1 to char_trivia_…_4.
    /// </summary>
    const int TriviaLines = 4;

    /// <summary>
    /// Each story has its one place title and only lines the dialogue can show, and every line has the pictures its
    /// speaker needs: bubbles, and a face panel or a figure.
    /// </summary>
    void CheckStoryScenes()
    {
        // The key has both parts, so the same decorate_group under two episodes makes two stories,
        // each needing its own title row.
        foreach (var scene in rows["dialogue"].GroupBy(r => (r.Int("episode_id"), r.Text("decorate_group"))))
        {
            var signs = scene.Count(r => r.Int("dialogue_type") == 3);
            if (signs != 1) Fail(scene.First(), $"decorate_group: the story '{scene.Key.Item2}' has {signs} signpanel rows; it needs exactly one for its title");
            foreach (var row in scene)
            {
                switch (row.Int("dialogue_type"))
                {
                    case 0:
                        Fail(row, "dialogue_type: none is no line the story can show");
                        break;
                    case 1:
                        CheckSpeaker(row);
                        break;
                    // This case matches only when the picture is missing; a row of type 2 whose
                    // picture exists falls through the switch without a report.
                    case 2 when !IsPicture("story/" + row.Text("bubble_image_name")):
                        Fail(row, $"bubble_image_name: no cut-scene picture 'story/{row.Text("bubble_image_name")}' in art");
                        break;
                }
            }
        }
    }

    void CheckSpeaker(Row row)
    {
        var speaker = row.Text("character");
        var stranger = speaker.Contains("Stranger", StringComparison.Ordinal);
        var bubble = row.Int("bubble_type") == 2 ? "thinking" : "talking";
        // "Dad" with bubble_type 2 needs "story/chat_dad_thinking". Speakers with "Stranger" in
        // their name share one set of bubbles.
        var bubbleArt = $"story/chat_{(stranger ? "stranger" : speaker.ToLowerInvariant())}_{bubble}";
        if (row.Int("bubble_type") != 0 && !IsPicture(bubbleArt)) Fail(row, $"character: no bubble '{bubbleArt}' in art");
        // Must come before the panel test: "Stranger" contains the panel name "Strange", so a
        // stranger would otherwise be asked for a face panel.
        if (stranger) return;
        // A panel name may be just part of the speaker's name, but the picture is looked up by the
        // whole name in lower case.
        if (FacePanelSpeakers.Any(name => speaker.Contains(name, StringComparison.Ordinal)))
        {
            if (!IsPicture("story/panel_" + speaker.ToLowerInvariant())) Fail(row, $"character: no face panel 'story/panel_{speaker.ToLowerInvariant()}' in art");
        }
        else if (!IsPicture($"characters/{speaker.ToLowerInvariant()}/head")) Fail(row, $"character: '{speaker}' has no figure in art/characters");
    }

    /// <summary>A character's relationship levels run 1, 2, 3 … without gaps, and each has its trivia to unlock.</summary>
    void CheckRelationships()
    {
        foreach (var levels in rows["heartlines_level"].GroupBy(r => r.Int("char_key_number")))
        {
            var expected = 1;
            foreach (var row in levels.OrderBy(r => r.Int("relationship_level")))
            {
                if (row.Int("relationship_level") != expected) Fail(row, $"relationship_level: {row.Int("relationship_level")} where level {expected} comes next; levels run from 1 without gaps");
                // Counts on from the level found rather than the one expected, so a gap is
                // reported once: with 1, 2, 4, 5 only 4 fails. A repeated level fails in the same
                // way.
                expected = row.Int("relationship_level") + 1;
            }
        }
        foreach (var row in rows["heartlines"])
        {
            var who = row.Text("unlock_char").ToLowerInvariant();
            // A character without levels forms no group in the loop above, so it has to be caught
            // from this side.
            if (!rows["heartlines_level"].Any(r => r.Int("char_key_number") == row.Int("key_number"))) Fail(row, "key_number: the character has no relationship levels");
            for (var i = 1; i <= TriviaLines; i++) CheckTextKey(row, "unlock_char", $"char_trivia_{who}_{i}");
            foreach (var picture in new[] { "portrait", "portrait_locked", "card" })
                if (!IsPicture($"characters/{who}/{picture}")) Fail(row, $"unlock_char: no picture 'characters/{who}/{picture}' in art");
        }
    }
}
