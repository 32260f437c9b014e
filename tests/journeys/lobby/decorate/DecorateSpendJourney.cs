/*
 * Checks two edge cases of decorating: a confirm button pressed twice in one frame, and a player
 * whose episode is not in the tables. The first run saves a level and some stars, the second buys
 * the opening group and then double-taps a story's confirm button, and the third loads the lobby
 * with an unknown episode key. DecorateLobby does the walking and buying; DoubleTap sends raw
 * pointer events so both presses land before the game's next frame.
 */
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Lobby.Decorate;

public sealed class DecorateSpendJourney
{
    const int FourthLevel = 10004;
    const int FirstEpisode = 100001;
    const int GrantedStars = 20;

    [Fact]
    public Task A_second_press_while_the_stars_are_spent_buys_nothing_more_and_a_player_past_every_room_still_reaches_the_lobby() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(FourthLevel);
        await Saved(game, server.SavePlayerData(server.Player));
        await Saved(game, server.LoadItemData());
        server.AddReward(EItemType.renovation_point, GrantedStars, true);
        await Saved(game, server.SaveItemData());

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            var frame = await DecorateLobby.InDecorating(again);
            var server = ServerManager.Instance!;
            // The whole first group is bought so that the second group, with the story under test,
            // is on offer.
            var firstStep = Table.DecorateSpace![FirstEpisode].Count(row => row.group == 1);
            for (var i = 0; i < firstStep; i++) await DecorateLobby.BuyNext(again, frame);

            // The story that opens the second step has a price; a story asks for no look, so only the spend itself guards it.
            var story = frame.decorateEpisode!.groups.Single(g => g.Info is { group: 2, decorate_space_type: EDecorateSpaceType.story });
            var price = story.Info!.cost_point;
            var stars = server.GetItemCount(EItemType.renovation_point);
            // The price is above zero and the player can pay it twice. With 12 stars it may be 6
            // at most, so a second spend could go through and would show in the count.
            Assert.InRange(price, 1, stars / 2);
            await again.Tap(story.confirmBtn.Node);
            await again.Until("the story menu has risen", () => frame.decoMenu.ActiveSelf && frame.decoMenuTween.isFinishTween);
            // Two presses in one frame: the second comes while the first spend is still with the server.
            await DoubleTap(again, frame.decoChangeBtn.Node);
            await DecorateLobby.WatchStory(again);
            await again.Until("the story is recorded", () => frame.enableBackButton && !frame.IsSpending
                && server.GetCompleteDecorates(FirstEpisode)!.Contains((story.Info.key_number, 1)));
            // Leaves time for a second spend or a second story to turn up before both are ruled
            // out.
            await again.Seconds(1);
            Assert.Equal(stars - price, server.GetItemCount(EItemType.renovation_point));
            Assert.Null(again.Find<UIDialogue>());

            // A player whose episode the tables no longer hold: the lobby must load all the same.
            server.Player!.EpisodeKey = 999999;
            // Saved before the relaunch, so the third run starts with the unknown key.
            await Saved(again, server.SavePlayerData(server.Player));
            await again.Relaunch(async third =>
            {
                Journey.HoldWhileTalking(third);
                await Journey.CloseNotice(third);
                await DecorateLobby.InLobby(third);
                var frame = await DecorateLobby.Frame(third);
                await third.Until("the frame is ready", () => frame.IsComplete);
                // With no table row for the key, the frame still completes but holds no episode.
                Assert.Null(frame.decorateEpisode);
                Assert.Null(frame.episodeInfo);
            });
        });
    }, Journey.Fresh);

    static Task DoubleTap(HeadlessGame game, Node node)
    {
        // The node's point is in design units, while the pushed events take screen units.
        var at = HeadlessGame.DesignPoint(node) * Screen.Scale;
        Input.PushPointerScreen(PointerAction.Move, at);
        for (var i = 0; i < 2; i++)
        {
            Input.PushPointerScreen(PointerAction.Down, at);
            Input.PushPointerScreen(PointerAction.Up, at);
        }
        // Both presses are already queued here, so this one frame handles them together.
        return game.Frames(1);
    }

    static async Task Saved(HeadlessGame game, Task save)
    {
        await game.Until("a save is done", () => save.IsCompleted);
        Assert.True(save.IsCompletedSuccessfully);
    }
}
