/*
 * Checks the lobby's start panel at two levels. ReadProgress is called directly with a small space
 * list, so its counting is tested without a game. The other tests open a whole lobby through
 * LobbyStage, change the tables and the server's player in the prepare callback, and then read the
 * panel's labels, tones and active nodes.
 */
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

public sealed class StartPanelTests
{
    /// <summary>
    /// The keys follow the table order. The names Done and Open fit the first row of Progress;
    /// later rows give the same spaces other states.
    /// </summary>
    const int StoryOne = 1;
    const int DoneOne = 2;
    const int OpenOne = 3;
    const int StoryTwo = 4;
    const int OpenTwo = 5;

    // An episode's spaces in table order: a story and two spaces on step 1, a story and a space on step 2.
    static readonly DecorateSpaceInfo[] Spaces =
    [
        Space(StoryOne, 1, EDecorateSpaceType.story),
        Space(DoneOne, 1, EDecorateSpaceType.decorate),
        Space(OpenOne, 1, EDecorateSpaceType.decorate),
        Space(StoryTwo, 2, EDecorateSpaceType.story),
        Space(OpenTwo, 2, EDecorateSpaceType.decorate),
    ];

    static DecorateSpaceInfo Space(int key, int group, EDecorateSpaceType type) =>
        new() { key_number = key, episode_key_number = 100001, group = group, decorate_space_type = type };

    /// <summary>
    /// The columns are the step, the saved (space, state) pairs, then the expected done count,
    /// waiting story key (0 for none) and spaces left. States 1, 2 and 3 all count as done here,
    /// while 0 or a missing pair does not: the second row has 1, 2, 3 and 0, which makes 3 done. A
    /// null list must give the same result as a first story at 0.
    /// </summary>
    public static TheoryData<int, (int, int)[]?, int, int, int> Progress => new()
    {
        // The step-1 story and one space done: no story waits; the spaces left count on to the next story's step.
        { 1, [(StoryOne, 1), (DoneOne, 2), (OpenOne, 0)], 2, 0, 2 },
        // At step 2 the step-2 story waits.
        { 2, [(StoryOne, 1), (DoneOne, 2), (OpenOne, 3), (StoryTwo, 0)], 3, StoryTwo, 0 },
        // A new episode: its first story waits before anything else.
        { 1, [(StoryOne, 0)], 0, StoryOne, 0 },
        { 1, null, 0, StoryOne, 0 },
        // Everything done.
        { 2, [(StoryOne, 1), (DoneOne, 1), (OpenOne, 1), (StoryTwo, 1), (OpenTwo, 2)], 5, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_panel_points_to_the_first_story_reached_or_counts_what_is_left_before_the_next(int step, (int, int)[]? pairs, int done, int story, int waiting)
    {
        // A null list is passed on as null, not as an empty list, so the fourth row tests that
        // case itself.
        var progress = UILobbyDecorateStart.ReadProgress(Spaces, pairs?.ToList(), step);
        Assert.Equal(new UILobbyDecorateStart.EpisodeProgress(done, story, waiting), progress);
    }

    [Fact]
    public Task The_panel_names_the_level_and_a_hard_one_and_without_a_heart_offers_the_refill() => Headless.Run(async game =>
    {
        // Declared outside the callback because the level is picked from the table in there and
        // needed again for the checks below.
        var hard = 0;
        var stage = await LobbyStage.Open(game, prepare: server =>
        {
            // First throws when no such level exists, so a change in the tables fails the test
            // instead of emptying it.
            hard = Table.LevelDesign!.Values.First(l => l.key_number > GameManager.FirstLevelsKey && l.difficulty == EDifficultyType.hard).key_number;
            server.SetLevelKey(hard);
            server.ItemData!.Items[(int)EItemType.life_amount] = 0;
            // The next heart is ten minutes off, so that none arrives before the tap on the start
            // button.
            server.Player!.NextHeartChargeTime = ServerTime.UtcNow.AddMinutes(10);
        });
        var panel = stage.StartPanel;
        var row = Table.LevelDesign![hard];
        Assert.Equal(Localization.Get("level_now", row.level_id), panel.levelStr.Text);
        Assert.True(panel.difficultyStr.Node.ActiveInHierarchy);
        Assert.Equal(Localization.Get("difficulty_hard"), panel.difficultyStr.Text);
        Assert.Equal(Tone.Danger, panel.StartTone);
        Assert.Equal(Localization.Get("episode_now", 1), panel.episodeStr.Text);

        // The hard level was checked above from its table row; the other difficulties are set
        // straight on the same panel. Easy and normal look alike, and the label must go away again
        // after a hard level.
        foreach (var (difficulty, tone, label) in new[] { (EDifficultyType.easy, Tone.Go, false), (EDifficultyType.normal, Tone.Go, false), (EDifficultyType.super_hard, Tone.Premium, true) })
        {
            panel.SetDifficultyToText(difficulty);
            Assert.Equal((tone, label), (panel.StartTone, panel.difficultyStr.Node.ActiveInHierarchy));
        }

        // Without a heart the tap has to end in the refill popup, with the lobby still the current
        // scene.
        await game.Tap(panel.startBtn.Node);
        await game.Until("the refill popup", () => stage.Popup<UILifeRefillPopup>(Prefab.LifeRefillPopup) is not null);
        Assert.False(GameManager.Instance!.IsGameScene);
    }, LobbyStage.Options);

    [Fact]
    public Task An_episode_without_spaces_shows_its_coming_soon_state() => Headless.Run(async game =>
    {
        const int Soon = 100099;
        var stage = await LobbyStage.Open(game, prepare: server =>
        {
            // The new episode has a row but no spaces. It borrows the background of an existing
            // episode so that its picture can be found.
            Table.Episode![Soon] = new EpisodeInfo { key_number = Soon, bg_resource_name = Table.Episode.Values.First().bg_resource_name };
            server.Player!.EpisodeKey = Soon;
        });
        var panel = stage.StartPanel;
        // The coming soon state replaces the progress, the new story and the red dot, so each of
        // them is checked as hidden.
        Assert.True(panel.comingsoonObj.ActiveInHierarchy);
        Assert.False(panel.progressObj.ActiveInHierarchy);
        Assert.False(panel.newStoryObj.ActiveInHierarchy);
        Assert.False(panel.reddot.ActiveInHierarchy);
    }, LobbyStage.Options);
}
