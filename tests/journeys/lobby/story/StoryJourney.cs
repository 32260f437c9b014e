/*
 * Plays one story and one friendship through the running game, then relaunches and checks what was
 * kept. The test runs three nested launches: the first only saves a level key so that the next
 * comes up in the lobby, the second does the tapping, and the third reads the results back.
 * PlayToTheEnd and GiveTwoLetters work on the second launch, opening their popups through
 * OpenStory and OpenProfile. The gold total that GiveTwoLetters returns is the value the third
 * launch must find again.
 */
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Journeys.Lobby.Story;

public sealed class StoryJourney
{
    const int PastTheFirstLevels = 10004;
    const int Nell = 1;
    const int FirstEpisode = 100001;

    /// <summary>
    /// Journey.Fresh is passed to the outermost run only; the nested launches must carry on from
    /// what the earlier one saved, or the final checks would have nothing to find.
    /// </summary>
    [Fact]
    public Task A_story_plays_by_taps_to_its_end_and_a_gift_raises_a_friendship_once_kept_across_a_relaunch() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(PastTheFirstLevels);
        // The save has to finish before the relaunch, since the second launch waits for the lobby
        // and depends on this level key.
        await game.UntilDone("the player's level is saved", server.SavePlayerData(server.Player));

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            await again.Until("the lobby is up", InLobby, 30);

            await PlayToTheEnd(again);
            var goldAfter = await GiveTwoLetters(again);

            await again.Relaunch(async third =>
            {
                Journey.HoldWhileTalking(third);
                await Journey.CloseNotice(third);
                await third.Until("the lobby is up", InLobby, 30);
                // The server is fetched again here because the variable from the first launch
                // belongs to a game that has since been relaunched.
                var kept = ServerManager.Instance!;
                await third.UntilDone("the friendships are loaded", kept.LoadHeartlinesData());
                // Level 2 with 100 points towards the next: the first letter completed level 1 and
                // the second is the 100.
                Assert.Equal((2, 100), kept.GetHeartlinesProgress(Nell));
                Assert.Equal(goldAfter, kept.TotalGold);
                Assert.Equal(0, kept.GetItemCount(EItemType.gacha_rate_gift4));
            });
        });
    }, Journey.Fresh);

    static async Task PlayToTheEnd(HeadlessGame game)
    {
        var dialogue = await OpenStory(game, FirstEpisode, "Story1");
        // Counts the calls of the close callback, so that closing twice would fail as surely as
        // not closing.
        var closed = 0;
        dialogue.OnCloseCallback = () => closed++;
        var lines = dialogue.LineCount;
        Assert.True(lines >= 4);
        while (!dialogue.IsFinished)
        {
            await game.Until("the line has appeared", () => !dialogue.IsBusy);
            // The story can finish while the wait above runs; tapping then would wait for a next
            // line that never comes.
            if (dialogue.IsFinished) break;
            var shown = dialogue.ShownLines.Count;
            await game.Tap(dialogue.LinesArea);
            // Requires exactly one more line per tap, so a tap that skipped a line would time out
            // here.
            await game.Until("the next line", () => dialogue.ShownLines.Count == shown + 1);
        }
        Assert.Equal(lines, dialogue.ShownLines.Count);
        await game.Tap(dialogue.ContinueButton.Node);
        Assert.Equal(1, closed);
        await game.Until("the story has closed", () => !UIManager.Instance!.Popups.ContainsKey(Prefab.Dialogue));
    }

    // Two letters: the first completes the first level of friendship, the second is kept towards the next.
    static async Task<long> GiveTwoLetters(HeadlessGame game)
    {
        var server = ServerManager.Instance!;
        await game.UntilDone("the letters are granted", server.AddRewardWithSave(EItemType.gacha_rate_gift4, 2, true));
        var gold = server.TotalGold;
        var profile = await OpenProfile(game, Nell);
        await game.Tap(profile.GiftToggles[3].Node);
        // Gifts are numbered from one while the toggles are indexed from zero, so toggle 3 selects
        // gift 4.
        Assert.Equal(4, profile.SelectedGift);
        await Give(game, profile);
        await game.Until("the friendship has grown", () => profile.Level == 2);
        await game.Until("the level's reward shows", () => game.Find<UIEventRewardPopup>() is { Node.ActiveInHierarchy: true });
        await game.Seconds(0.6);
        await game.Tap(game.Find<UIEventRewardPopup>()!.clickBtn.Node);
        await game.Until("the reward closes", () => game.Find<UIEventRewardPopup>() is null);
        await Give(game, profile);
        // The stored progress is waited for before the popup's own level and points are compared
        // with the same pair, 2 and 100.
        await game.Until("the stored friendship has the second letter", () => server.GetHeartlinesProgress(Nell) == (2, 100), 20);
        Assert.Equal(2, profile.Level);
        Assert.Equal(100, profile.CurExp);
        Assert.Equal(0, server.GetItemCount(EItemType.gacha_rate_gift4));
        // The reward row is that of level 1, the level just completed, although the profile
        // already shows level 2.
        var reward = Table.HeartlinesLevelDic![Nell].First(r => r.relationship_level == 1);
        Assert.Equal(EItemType.gold, Table.Items![reward.item_id].item_type);
        await game.Until("the level's gold is credited once", () => server.TotalGold == gold + reward.item_amount, 20);
        // Nothing is left to give; the button does nothing.
        await game.Tap(profile.GiftButton.Node);
        Assert.False(profile.IsGiving);
        await game.Seconds(1);
        // Repeats the sum after a second's pause, so that a late second credit, or a charge for
        // the empty tap, would show.
        Assert.Equal(gold + reward.item_amount, server.TotalGold);
        return server.TotalGold;
    }

    /// <summary>
    /// Returns once the profile is no longer giving and half a second has passed. That alone does
    /// not prove the gift counted, so callers wait for the level or the stored progress themselves.
    /// </summary>
    static async Task Give(HeadlessGame game, UIProfilePopup profile)
    {
        await game.Tap(profile.GiftButton.Node);
        await game.Until("the gift is given", () => !profile.IsGiving, 20);
        await game.Seconds(0.5);
    }

    // The decorating frame opens a story space's story this way.
    static async Task<UIDialogue> OpenStory(HeadlessGame game, int episode, string group)
    {
        UIDialogue? dialogue = null;
        UIManager.Instance!.ShowPopupUI<UIDialogue>(Prefab.Dialogue, view =>
        {
            dialogue = view;
            view?.StartDialog(episode, group);
        });
        // The view arrives through the callback; if it came as null, this wait would fail, which
        // is why the result can be returned as not null.
        await game.Until("the story opens", () => dialogue is not null);
        return dialogue!;
    }

    // A friend's card opens the profile this way.
    static async Task<UIProfilePopup> OpenProfile(HeadlessGame game, int character)
    {
        UIProfilePopup? profile = null;
        UIManager.Instance!.ShowPopupUI<UIProfilePopup>(Prefab.ProfilePopup, view =>
        {
            profile = view;
            view?.SetData(Table.HeartlinesDic![character], null);
        });
        await game.Until("the profile opens", () => profile is not null);
        await game.Seconds(0.5);
        return profile!;
    }

    /// <summary>
    /// True only when the scene is ready, is not the game scene, has a scene before it, and the
    /// active scene is the lobby by name. A missing manager or game loop gives false, so it can be
    /// polled during start-up.
    /// </summary>
    static bool InLobby() =>
        GameManager.Instance is { IsSceneReady: true } manager && !manager.IsGameScene && manager.BeforeScene.Length > 0
        && Threefold.Engine.GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene;
}
