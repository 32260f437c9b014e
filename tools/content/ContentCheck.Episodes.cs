/*
 * Holds the episode and decorate_space tables, and the room pictures on disk, to one consistent
 * story order. CheckEpisodes tests the run of episode keys and which episodes have spaces, then
 * passes each episode with its own rows to CheckEpisodeSpaces, which walks them once in table
 * order. Both read the shared rows and hand every breach to Fail.
 */
namespace Threefold.ContentBuild;

internal sealed partial class ContentCheck
{
    const int FirstEpisode = 100001;
    const int StorySpace = 0;
    const string RoomPrefix = "bg_";

    /// <summary>
    /// What the decorating frame relies on: episodes from the first key on, one after another, the last a room with
    /// nothing to buy yet; steps counted from 1 without a gap, keys rising with them, each space named once, a look
    /// in three pictures for every decoration, and the first story named for the first dialogue.
    /// </summary>
    void CheckEpisodes()
    {
        var episodes = rows["episode"];
        var spaces = rows["decorate_space"];
        // An empty table ends the check here, because episodes[^1] below would throw on it.
        if (episodes.Count == 0) return;
        for (var i = 0; i < episodes.Count; i++)
            if (episodes[i].Int("key_number") != FirstEpisode + i)
                Fail(episodes[i], $"key_number: episodes run from {FirstEpisode} one after another; this one should be {FirstEpisode + i}");
        var last = episodes[^1];
        if (spaces.Exists(s => s.Int("episode_key_number") == last.Int("key_number")))
            Fail(last, "the last episode is the room still to come: it has no spaces");
        // The last episode is left out because the test above demands the opposite of it.
        foreach (var episode in episodes.SkipLast(1))
            if (!spaces.Exists(s => s.Int("episode_key_number") == episode.Int("key_number")))
                Fail(episode, "an episode before the last needs its spaces, or it could never be finished");
        // Where keeps table order, which the step and key tests in CheckEpisodeSpaces depend on.
        foreach (var episode in episodes) CheckEpisodeSpaces(episode, [.. spaces.Where(s => s.Int("episode_key_number") == episode.Int("key_number"))]);
        var firstStory = spaces.Find(s => s.Int("decorate_space_type") == StorySpace);
        if (firstStory is not null && firstStory.Text("group_name") != "Story1")
            Fail(firstStory, "group_name: the first story is \"Story1\"");
    }

    void CheckEpisodeSpaces(Row episode, List<Row> spaces)
    {
        var room = episode.Text("bg_resource_name");
        var folder = room.StartsWith(RoomPrefix, StringComparison.Ordinal) ? room[RoomPrefix.Length..] : room;
        var step = 1;
        var key = int.MinValue;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var space in spaces)
        {
            var group = space.Int("group");
            // Spaces may share a step, so groups 1, 1, 2, 3 pass. After 1, 3 the step stays at 1,
            // so the 3 is reported and so is a 4 after it.
            if (group != step && group != step + 1) Fail(space, $"group: {group} follows step {step}; steps run 1, 2, 3 … without a gap");
            else if (group == step + 1) step = group;
            // The test above starts from step 1 and would accept 2 on the first row, so the start
            // is checked separately.
            if (spaces[0] == space && group != 1) Fail(space, "group: an episode starts at step 1");
            if (space.Int("key_number") <= key) Fail(space, "key_number: keys rise with the steps, in table order");
            key = space.Int("key_number");
            var name = space.Text("group_name");
            // The set is new for each episode and compares case, so two rooms may use the same
            // name.
            if (name.Length == 0 || !names.Add(name)) Fail(space, $"group_name: '{name}' must name one space of the room, once");
            if (space.Int("decorate_space_type") == StorySpace) continue;
            // For room bg_attic and space chair, this looks for chair_1.svg to chair_3.svg in
            // art/rooms/attic.
            for (var look = 1; look <= 3; look++)
                if (!File.Exists(Path.Combine(ContentRoot, "art", "rooms", folder, $"{name}_{look}.svg")))
                    Fail(space, $"group_name: the room '{room}' has no picture rooms/{folder}/{name}_{look}");
        }
    }
}
