/*
 * Settles finished races through their popups and checks what is stored and paid afterwards. Each
 * test starts a game with a player, saves an event record already in its MatchEnd state, opens the
 * race's popup and waits while it settles by itself. It then reads the record back from storage
 * and compares the item count with the one taken before the record was saved.
 */
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

using Threefold.Game.Tests.ServerData;

public sealed class RaceSettleTests
{
    /// <summary>
    /// Makes one rival for each score. Keys cycle through 1, 2, 3 and then 1 again, while name keys
    /// count on from 1. BeforeScore equals Score, so no rival has a gain left to show.
    /// </summary>
    static List<EventRivalUser> Rivals(params int[] scores) =>
        [.. scores.Select((score, i) => new EventRivalUser { Group = 1, Key = 1 + i % 3, NameKey = 1 + i, Score = score, BeforeScore = score })];

    /// <summary>
    /// Asks for the popup and hands it its data in the callback, which may come some frames later.
    /// If the view is null, popup stays null and the wait is not met.
    /// </summary>
    static async Task<T> Open<T>(HeadlessGame game, string key) where T : UIRacePopupBase
    {
        T? popup = null;
        UIManager.Instance!.ShowPopupUI<T>(key, view =>
        {
            popup = view;
            view?.SetData();
        });
        await game.Until(key, () => popup is not null);
        return popup!;
    }

    /// <summary>
    /// The half second comes first because a popup that has not yet begun to settle would pass the
    /// check at once. A popup that is gone counts as settled too.
    /// </summary>
    static async Task Settled<T>(HeadlessGame game, T popup) where T : UIRacePopupBase
    {
        await game.Seconds(0.5);
        await game.Until("the race is settled", () => !popup.Alive() || !popup.IsSettling, 20);
    }

    /// <summary>
    /// Winning round 2 leads to round 3, while winning round 5, the last, leads to round 5 again.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 5)]
    public Task A_won_round_is_paid_from_the_stored_round_once_and_the_last_round_repeats(int round, int next) => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        await Lobby.PopupStage.Open(game);
        // Taken before the record is saved, so that the checks measure only what the settling adds
        // to the player's stock.
        var archives = manager.GetItemCount(EItemType.boost_archive);
        await manager.SaveEventData(EEventType.tile_dash, new EventTileDashData
        {
            EventState = EEventStateType.MatchEnd,
            Round = round,
            Rank = 1,
            CurCount = 50,
            BeforeScore = 30,
            Rivals = Rivals(20, 12, 8, 3),
        });
        // The reward and start popups are the shared event views'; here it is enough that they are asked for.
        var popup = await Open<UIEventTileDashPopup>(game, Prefab.EventTileDashPopup);
        await Settled(game, popup);
        Assert.True(popup.IsShowStartWhenClose);
        // The round's row pays as many archives as its number.
        await game.Until("the round's prize is paid", () => manager.GetItemCount(EItemType.boost_archive) == archives + round);
        await game.Seconds(0.5);
        // Reads the stored record, not the popup's, to show that the new state has been saved.
        var stored = await PlayerRun.Stored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH);
        Assert.Equal((EEventStateType.NextRound, next), (stored!.EventState, stored.Round));

        // Seen again, a round already settled pays nothing more.
        popup.Close();
        await game.Seconds(1);
        // Both popups are cleared away so that the second look at the event starts without them.
        UIManager.Instance!.DestroyopupUI(Prefab.EventStartPopup);
        UIManager.Instance.DestroyopupUI(Prefab.EventRewardPopup);
        var again = await Open<UIEventTileDashPopup>(game, Prefab.EventTileDashPopup);
        await Settled(game, again);
        Assert.False(again.IsShowStartWhenClose);
        // Leaves time for a second payment to arrive, which the unchanged count then rules out.
        await game.Seconds(0.5);
        Assert.Equal(archives + round, manager.GetItemCount(EItemType.boost_archive));
    }, PlayerRun.Options());

    [Fact]
    public Task A_lost_round_goes_back_to_ready_in_its_round_without_a_prize() => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        await Lobby.PopupStage.Open(game);
        var archives = manager.GetItemCount(EItemType.boost_archive);
        // Rank 2 makes the round lost: the player's 40 stand behind a rival's 50.
        await manager.SaveEventData(EEventType.tile_dash, new EventTileDashData
        {
            EventState = EEventStateType.MatchEnd,
            Round = 3,
            Rank = 2,
            CurCount = 40,
            Rivals = Rivals(50, 12, 8, 3),
        });
        var popup = await Open<UIEventTileDashPopup>(game, Prefab.EventTileDashPopup);
        await Settled(game, popup);
        await game.Seconds(0.5);
        var stored = await PlayerRun.Stored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH);
        Assert.Equal((EEventStateType.Ready, 3), (stored!.EventState, stored.Round));
        Assert.Equal(archives, manager.GetItemCount(EItemType.boost_archive));
        Assert.True(EventContentManager.Instance!.IsResetEvents[(int)EEventType.tile_dash]);
    }, PlayerRun.Options());

    /// <summary>
    /// First place earns three stars and fourth place none, yet both end the run in the same way.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    public Task A_decided_race_pays_only_a_podium_place_ends_the_run_and_queues_its_end(int rank, bool paid) => Headless.Run(async game =>
    {
        var manager = await PlayerRun.StartGame(game);
        await Lobby.PopupStage.Open(game);
        var stars = manager.GetItemCount(EItemType.renovation_point);
        var goal = FeatureRows.CampervanGoal;
        // Three of the four rivals stand at the goal in both cases, so the scores alone do not
        // make the player first; the stored UserRank says which place it is.
        await manager.SaveEventData(EEventType.campervan_race, new EventCampervanRaceData
        {
            EventState = EEventStateType.MatchEnd,
            UserRank = rank,
            CurCount = rank == 1 ? goal : 1,
            BeforeScore = 1,
            Rivals = Rivals(goal, goal - 1, goal, goal),
        });
        var popup = await Open<UIEventCampervanRacePopup>(game, Prefab.EventCampervanRacePopup);
        // Checked right after opening, before the popup closes: the player's lane has prize info
        // only when its place is paid.
        Assert.Equal(paid, popup.campervanItems[popup.myCampervanIdx].info is not null);
        // Nothing here calls Close. Whether the popup is destroyed or just hidden, it counts as
        // closed.
        await game.Until("the race closes by itself", () => !popup.Alive() || !popup.Node.ActiveSelf, 20);
        await game.Seconds(0.5);
        var stored = await PlayerRun.Stored<EventCampervanRaceData>(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE);
        Assert.Equal(EEventStateType.Ready, stored!.EventState);
        Assert.Equal(stars + (paid ? 3 : 0), manager.GetItemCount(EItemType.renovation_point));
        Assert.True(EventContentManager.Instance!.IsResetEvents[(int)EEventType.campervan_race]);
    }, PlayerRun.Options());
}
