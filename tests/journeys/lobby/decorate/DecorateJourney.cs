/*
 * Plays through decorating from the first room to the one after the last, in four runs of the game
 * joined by relaunches. The first run saves a level and exactly enough stars for every priced row;
 * the second finishes one room and buys two spaces of the next; the third checks that these were
 * kept and finishes the rest; the fourth checks the end state. Each run starts the next from
 * inside its own body and reaches the room through InDecorating. FinishEpisode repeats BuyNext
 * until a room is full, and the star count ties the runs together.
 */
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Journeys.Lobby.Decorate;

public sealed class DecorateJourney
{
    const int FourthLevel = 10004;
    const int FirstEpisode = 100001;
    /// <summary>
    /// The rooms have consecutive keys, 100001 to 100005, so FirstEpisode + EpisodeCount is 100006,
    /// the key a player holds once all are done.
    /// </summary>
    const int EpisodeCount = 5;

    // What a new player holds before any level: the stars left once every price is paid.
    static int StartStars => Table.Game![(int)EContentNameType.init_currency_decorate].constant_value;

    [Fact]
    public Task Stars_buy_every_space_and_story_of_all_five_rooms_and_every_relaunch_keeps_them() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(FourthLevel);
        // The sum covers the rows of every episode in the table, so after the last purchase only
        // StartStars can be left.
        var prices = Table.DecorateSpace!.Values.SelectMany(rows => rows).Sum(row => row.cost_point);
        await Saved(game, server.SavePlayerData(server.Player));
        await Saved(game, server.LoadItemData());
        server.AddReward(EItemType.renovation_point, prices, true);
        // Waited for before the relaunch, since the next run has to find these stars in what was
        // saved.
        await Saved(game, server.SaveItemData());
        var stars = server.GetItemCount(EItemType.renovation_point);
        Assert.Equal(StartStars + prices, stars);

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            var frame = await InDecorating(again);
            await FinishEpisode(again, frame, FirstEpisode);
            // The first room must cost exactly the sum of its rows, so a space charged twice or
            // not at all shows here.
            var spent = Table.DecorateSpace![FirstEpisode].Sum(row => row.cost_point);
            Assert.Equal(stars - spent, ServerManager.Instance!.GetItemCount(EItemType.renovation_point));
            // Half way through the next room.
            await BuyNext(again, frame);
            await BuyNext(again, frame);
            await again.Relaunch(SecondHalf);
        });
    }, Journey.Fresh);

    static async Task SecondHalf(HeadlessGame again)
    {
        Journey.HoldWhileTalking(again);
        await Journey.CloseNotice(again);
        var frame = await InDecorating(again);
        var server = ServerManager.Instance!;
        Assert.Equal(FirstEpisode + 1, server.Player!.EpisodeKey);
        // Item2 is the chosen look, and 0 marks a space that is offered but not bought. Counting
        // only those above 0 gives the two purchases made before the relaunch.
        Assert.Equal(2, server.GetCompleteDecorates(FirstEpisode + 1)!.Count(pair => pair.Item2 > 0));
        Assert.Equal(Table.DecorateSpace![FirstEpisode].Count, server.GetCompleteDecorates(FirstEpisode)!.Count);
        // Runs from 100002 to 100005. The first of these already has two spaces bought, and
        // FinishEpisode buys only what remains.
        for (var episode = FirstEpisode + 1; episode < FirstEpisode + EpisodeCount; episode++)
            await FinishEpisode(again, frame, episode);
        await again.Relaunch(AfterTheLastRoom);
    }

    static async Task AfterTheLastRoom(HeadlessGame again)
    {
        Journey.HoldWhileTalking(again);
        await Journey.CloseNotice(again);
        var frame = await InDecorating(again);
        // The seafront after the last room: a room with nothing to buy, and every star accounted for.
        Assert.Equal(FirstEpisode + EpisodeCount, ServerManager.Instance!.Player!.EpisodeKey);
        Assert.Empty(frame.decoInfos);
        Assert.Equal(StartStars, ServerManager.Instance!.GetItemCount(EItemType.renovation_point));
        for (var episode = FirstEpisode; episode < FirstEpisode + EpisodeCount; episode++)
            Assert.All(ServerManager.Instance!.GetCompleteDecorates(episode)!, pair => Assert.True(pair.Item2 > 0));
    }

    /// <summary>
    /// IsCompleted is also true for a failed or cancelled task, so the wait alone would let a lost
    /// save pass; the assertion after it catches that.
    /// </summary>
    static async Task Saved(HeadlessGame game, Task save)
    {
        await game.Until("a save is done", () => save.IsCompleted);
        Assert.True(save.IsCompletedSuccessfully);
    }

    // The lobby is up and the frame shows its room; decorating starts as the start panel's button starts it.
    static async Task<UIDecorateFrame> InDecorating(HeadlessGame game)
    {
        await game.Until("the lobby is up", () =>
            GameManager.Instance is { IsSceneReady: true, IsGameScene: false } && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene, 30);
        var frame = await DecorateLobby.Frame(game);
        await game.Until("the room is in place", () => frame.IsComplete && !frame.IsRoomLoading);
        await DecorateLobby.Enter(game, frame);
        await game.Until("the close button shows", () => frame.closeBtn!.Node.ActiveInHierarchy);
        return frame;
    }

    // Buys the spaces of an episode in the order they are offered, until the next room has come.
    static async Task FinishEpisode(HeadlessGame game, UIDecorateFrame frame, int episode)
    {
        // The frame must already show this episode, because BuyNext buys whatever the frame offers
        // and the loop below counts only this episode's purchases.
        Assert.Equal(episode, frame.episodeInfo!.key_number);
        var rows = Table.DecorateSpace![episode];
        // A missing list counts as nothing bought. The count is read again after each purchase, so
        // a room that is partly done is simply continued.
        while ((ServerManager.Instance!.GetCompleteDecorates(episode)?.Count(pair => pair.Item2 > 0) ?? 0) < rows.Count)
            await BuyNext(game, frame);
        await game.Until("the episode-complete popup", () => game.Find<UIEpisodeComplete>() is not null);
        // The new key alone is not enough: the next purchase needs the completion over, the room
        // loaded and its close button back.
        await game.Until("the next room is in place", () =>
            frame.episodeInfo?.key_number == episode + 1 && !frame.IsCompleting && !frame.IsRoomLoading && frame.closeBtn!.Node.ActiveInHierarchy, 20);
        Assert.Equal(episode + 1, ServerManager.Instance!.Player!.EpisodeKey);
        // After the last room the table may have no entry for the next key; an empty list then
        // skips the check below.
        var next = Table.DecorateSpace!.TryGetValue(episode + 1, out var nextRows) ? nextRows : [];
        // A fresh room starts with a single entry, the row with the lowest key and look 0:
        // offered, not yet bought.
        if (next.Count > 0)
            Assert.Equal([(next.Min(row => row.key_number), 0)], ServerManager.Instance!.GetCompleteDecorates(episode + 1));
    }

    // Taps the first space the room offers, then the menu's confirm button; a story is watched to its end.
    static async Task BuyNext(HeadlessGame game, UIDecorateFrame frame)
    {
        var offered = frame.decorateEpisode!.groups.First(g => g.Info is not null && g.confirmBtn.Node.ActiveInHierarchy);
        var info = offered.Info!;
        await game.Tap(offered.confirmBtn.Node);
        // The menu slides in, so its buttons are tapped only once the tween has ended and they
        // stand still.
        await game.Until("the space menu has risen", () => frame.decoMenu.ActiveSelf && frame.decoMenuTween.isFinishTween);
        // Picks the second look, so the record must hold 2 and a choice that was ignored would
        // show. A story offers no such choice and is recorded as 1.
        if (info.decorate_space_type == EDecorateSpaceType.decorate) await game.Tap(frame.decoTgl2.Node);
        await game.Tap(frame.decoChangeBtn.Node);
        if (info.decorate_space_type == EDecorateSpaceType.story) await DecorateLobby.WatchStory(game);
        // The record by itself does not end the wait: the star's flight and the menu must be over
        // too, or the next call would tap into a screen still moving.
        await game.Until("the space is recorded", () =>
            ServerManager.Instance!.GetCompleteDecorates(info.episode_key_number)!.Exists(pair => pair.Item1 == info.key_number && pair.Item2 > 0)
            && frame.enableBackButton && !frame.IsStarFlying && !frame.decoMenu.ActiveSelf);
        var look = info.decorate_space_type == EDecorateSpaceType.decorate ? 2 : 1;
        Assert.Contains((info.key_number, look), ServerManager.Instance!.GetCompleteDecorates(info.episode_key_number)!);
    }
}
