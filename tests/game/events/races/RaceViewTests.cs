/*
 * Checks what the tile dash and campervan popups show for a given race record: stacks, counts,
 * medals, names and the places of the vans. Stage puts the record and small tables straight into
 * memory, and Open then shows the popup and gives it its data, so the record has to be complete
 * before Open is called. The tests read the popup's parts after waiting for its frames and
 * animations. Bounds supplies the screen boxes for the tests that look for overlaps.
 */
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

public sealed class RaceViewTests
{
    /// <summary>
    /// With 12 figures to a full stack, 1 of 50 already shows one, and 48 of 50 still shows 11, as
    /// the twelfth is held back until the goal is reached. A score of 80 stays at 12, and a goal of
    /// 0 gives the full stack.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 12, 1)]
    [InlineData(5, 50, 12, 2)]
    [InlineData(46, 50, 12, 11)]
    [InlineData(48, 50, 12, 11)]
    [InlineData(50, 50, 12, 12)]
    [InlineData(80, 50, 12, 12)]
    [InlineData(10, 0, 12, 12)]
    public void A_column_shows_one_figure_for_any_score_and_a_full_stack_at_the_goal(int score, int goal, int max, int figures) =>
        Assert.Equal(figures, UIEventTileDashItem.TileCount(score, goal, max));

    /// <summary>
    /// The stage opens first, as the server manager it writes to has to exist by then. Tile dash
    /// gets five rounds of 50 tiles and the campervan race a goal of 10 levels, the numbers from
    /// which the tests below derive their stacks and shares. Name key 1 is the only one with a
    /// name.
    /// </summary>
    static async Task Stage(HeadlessGame game, EventData record, EEventType kind)
    {
        await Lobby.PopupStage.Open(game);
        var server = ServerManager.Instance!;
        server.EventDatas[kind] = record;
        Table.EventTileDash = [];
        for (var round = 1; round <= 5; round++)
            Table.EventTileDash[150000 + round] = new EventTileDashInfo { key_number = 150000 + round, round_num = round, num_objective_tiles = 50, item_id = 1, item_amount = 10 };
        Table.EventCampervanRace = new() { [150001] = new EventCampervanRaceInfo { key_number = 150001, final_rank = 1, num_objective_level = 10, item_id = [1], item_amount = [50] } };
        Table.EventFakeUserGroup = [];
        Table.FakeUserNameInfo = new() { [1] = new FakeUserNameInfo { key_number = 1, bot_name = "Marigold" } };
    }

    /// <summary>
    /// Opens the popup without its tween, so that the tests do not measure it halfway through its
    /// opening.
    /// </summary>
    static async Task<T> Open<T>(HeadlessGame game, string key) where T : UIRacePopupBase
    {
        T? popup = null;
        UIManager.Instance!.ShowPopupUI<T>(key, view =>
        {
            popup = view;
            view?.SetData();
        }, isTween: false);
        await game.Until(key, () => popup is not null);
        return popup!;
    }

    /// <summary>
    /// Round 4 lights 2 × 4 = 8 stones. Round 5 lights nine, the ninth being the flag at the end of
    /// the list.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(4, 8, false)]
    [InlineData(5, 9, true)]
    public Task The_round_track_lights_two_stones_a_round_and_its_flag_only_in_the_last(int round, int lit, bool flag) => Headless.Run(async game =>
    {
        await Stage(game, new EventTileDashData { EventState = EEventStateType.Proceeding, Round = round }, EEventType.tile_dash);
        var popup = await Open<UIEventTileDashPopup>(game, Prefab.EventTileDashPopup);
        Assert.Equal(lit, popup.ProgressFills.Count(fill => fill.ActiveSelf));
        Assert.Equal(flag, popup.ProgressFills[^1].ActiveSelf);
    }, new HeadlessOptions { Boot = false });

    [Fact]
    public Task Gains_fall_onto_the_stacks_only_after_the_start_signal_and_the_counts_run_up_to_the_scores() => Headless.Run(async game =>
    {
        // The player goes from 0 to 5 and the rival from 46 to 48, so both have a gain to show.
        var dash = new EventTileDashData
        {
            EventState = EEventStateType.Proceeding,
            CurCount = 5,
            BeforeScore = 0,
            IsRefresh = true,
            Rivals = [new EventRivalUser { Key = 7, NameKey = 1, Score = 48, BeforeScore = 46 }],
        };
        await Stage(game, dash, EEventType.tile_dash);
        var popup = await Open<UIEventTileDashPopup>(game, Prefab.EventTileDashPopup);
        // The lone rival takes column 0 and the player column 2; the others have nobody to show.
        var player = popup.tileDashItems[popup.playerItemIdx];
        var rival = popup.tileDashItems[0];

        // The columns of missing rivals stay empty; the record keeps what was shown for the next look.
        Assert.All(popup.tileDashItems.Where((_, i) => i is not 0 and not 2), column => Assert.False(column.Node.ActiveSelf));
        // The record is brought up to date as soon as the popup has its data, before anything has
        // dropped. The columns therefore have to keep the old scores themselves for the animation.
        Assert.Equal((5, 48, false), (dash.BeforeScore, dash.Rivals[0].BeforeScore, dash.IsRefresh));
        Assert.Equal(RaceNames.Player, player.playerName.Text);

        // 46 of 50 gives 11 figures. The player was last seen at 0, so that column stays empty,
        // although it already reports a drop that waits for its signal.
        await game.Until("the rival's stack seen before is placed", () => rival.EventTiles.Count == 11);
        await game.Seconds(0.5);
        Assert.Empty(player.EventTiles);
        Assert.Equal("0", player.playerScore.Text);
        Assert.Equal("46", rival.playerScore.Text);
        Assert.True(player.IsDropping());

        foreach (var column in popup.tileDashItems) column.IsStartDropping = true;
        await game.Until("both columns have settled", () => !player.IsDropping() && !rival.IsDropping());
        // 5 of 50 makes two figures. The rival's rise from 46 to 48 stays within 11, so only its
        // count changes.
        Assert.Equal(2, player.EventTiles.Count);
        Assert.Equal(11, rival.EventTiles.Count);
        Assert.Equal(("5", "48"), (player.playerScore.Text, rival.playerScore.Text));
        Assert.All(player.EventTiles, figure => Assert.Same(player.tileStackTrans, figure.Node.Parent));

        // The round's prize shows from its bubble, and any other tap on the popup puts it away.
        await game.Tap(popup.rewardInfoBtn.Node);
        await game.Frames(2);
        Assert.True(popup.rewardInfo.Node.ActiveSelf);
        await game.Tap(player.tileStackTrans);
        await game.Frames(2);
        Assert.False(popup.rewardInfo.Node.ActiveSelf);

        popup.Close();
        await game.Frames(2);
        // Closing takes the dropped figures off the columns as well.
        Assert.Empty(player.EventTiles);
    }, new HeadlessOptions { Boot = false });

    [Fact]
    public Task A_leader_at_the_goal_shows_its_medal_clear_of_its_count() => Headless.Run(async game =>
    {
        // A score of 50 reaches the goal, which brings the full stack of 12 and, with rank 1, the
        // medal above it.
        var dash = new EventTileDashData
        {
            EventState = EEventStateType.Proceeding,
            Rivals = [new EventRivalUser { Key = 7, NameKey = 1, Score = 50, BeforeScore = 50, Rank = 1 }],
        };
        await Stage(game, dash, EEventType.tile_dash);
        var popup = await Open<UIEventTileDashPopup>(game, Prefab.EventTileDashPopup);
        var leader = popup.tileDashItems[0];
        await game.Until("the leader's full stack and medal show", () => leader.EventTiles.Count == 12 && leader.badge.topRankingIcon.Node.ActiveInHierarchy);
        await game.Frames(2);

        var medal = Bounds(leader.badge.topRankingIcon.Rect);
        var count = Bounds(leader.playerScore.Rect);
        // The count's box may be wider than its digits, so the text's own width is used.
        // PreferredWidth is in the box's local units, and the ratio of the two widths scales it to
        // those of Bounds: a text 40 wide in a box of 100 that measures 50 on screen has a half
        // width of 40 / 2 × 50 / 100 = 10. The text is taken to be centred in its box.
        var half = leader.playerScore.PreferredWidth / 2f * (count.Right - count.Left) / leader.playerScore.Rect.Width;
        var middle = (count.Left + count.Right) / 2f;
        var text = (Left: middle - half, Right: middle + half, count.Bottom, count.Top);
        // Boxes overlap only if they do so in both directions; edges that just touch do not count.
        var overlaps = medal.Left < text.Right && text.Left < medal.Right && medal.Bottom < text.Top && text.Bottom < medal.Top;
        Assert.False(overlaps, $"medal {medal} covers the count's text {text}");
    }, new HeadlessOptions { Boot = false });

    /// <summary>
    /// Takes the smaller and larger value of the two corners, so Left ≤ Right and Bottom ≤ Top hold
    /// even for a mirrored rect.
    /// </summary>
    static (float Left, float Right, float Bottom, float Top) Bounds(Engine.UI.Rect rect)
    {
        var a = GameUtil.GetToLeftBottomCorner(rect);
        var b = GameUtil.GetToRightTopCorner(rect);
        return (Math.Min(a.X, b.X), Math.Max(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.Y, b.Y));
    }

    [Fact]
    public Task Vans_rest_at_their_last_seen_share_of_the_road_and_drive_to_the_current_one() => Headless.Run(async game =>
    {
        // The leader's 12 lies past the goal of 10, to check that its van stops at the end of the
        // road. The second rival has neither a name key nor a displayed rank.
        var race = new EventCampervanRaceData
        {
            EventState = EEventStateType.Proceeding,
            CurCount = 6,
            BeforeScore = 4,
            UserRank = 2,
            Rivals = [new EventRivalUser { Key = 7, Score = 12, BeforeScore = 12, RankToDisplay = 1 }, new EventRivalUser { Key = 8, Score = 0, RankToDisplay = 0 }],
        };
        await Stage(game, race, EEventType.campervan_race);
        var popup = await Open<UIEventCampervanRacePopup>(game, Prefab.EventCampervanRacePopup);
        await game.Frames(2);
        var player = popup.campervanItems[popup.myCampervanIdx];
        var leader = popup.campervanItems[0];
        var last = popup.campervanItems[1];
        Assert.False(popup.campervanItems[3].Node.ActiveSelf);

        // Share of the road behind a van, from 0 at the start to 1 at the goal of 10 levels. The
        // player's last seen score of 4 gives 0.4 and the current 6 gives 0.6.
        float Share(UIEventCampervanRaceItem lane) => (lane.campervan.Position.X - lane.LanePosition(0)) / (lane.LanePosition(10) - lane.LanePosition(0));
        Assert.Equal(0.4f, Share(player), 3);
        Assert.Equal(1f, Share(leader), 3);
        // Without a name key the label falls back on the rival's key, here 8.
        Assert.Equal("player\n8", last.playerName.Text);
        // A displayed rank of 0 sorts behind the ranked racers, not ahead of the first.
        Assert.Equal([leader, player, last], popup.LanesByRank());

        player.StartMoving();
        await game.Seconds(1);
        Assert.True(player.IsMoving());
        await game.Until("the van has arrived", () => !player.IsMoving());
        await game.Frames(2);
        Assert.Equal(0.6f, Share(player), 3);
        Assert.False(last.IsMoving());
    }, new HeadlessOptions { Boot = false });

    [Fact]
    public Task A_vans_score_never_covers_its_racers_name_anywhere_along_the_road() => Headless.Run(async game =>
    {
        var race = new EventCampervanRaceData
        {
            EventState = EEventStateType.Proceeding,
            UserRank = 2,
            Rivals = [new EventRivalUser { Key = 7, NameKey = 1, RankToDisplay = 1 }],
        };
        await Stage(game, race, EEventType.campervan_race);
        var popup = await Open<UIEventCampervanRacePopup>(game, Prefab.EventCampervanRacePopup);
        await game.Frames(2);
        // One rival's lane and the player's own are both tried, since each has its own name and
        // score bubble.
        foreach (var lane in new[] { popup.campervanItems[0], popup.campervanItems[popup.myCampervanIdx] })
        {
            // Covers every score short of the goal; the goal itself is not tried.
            for (var score = 0; score < lane.maxPoint; score++)
            {
                // Setting the last seen score moves the resting van, and the frame after it lets
                // the bubble follow before it is measured.
                lane.beforeScore = score;
                await game.Frames(1);
                var name = Bounds(Kit.RectOf(lane.playerName.Node.Parent!));
                var bubble = Bounds(Kit.RectOf(lane.rankingObj));
                var overlaps = name.Left < bubble.Right && bubble.Left < name.Right && name.Bottom < bubble.Top && bubble.Bottom < name.Top;
                Assert.False(overlaps, $"at {score} the score {bubble} covers the name {name}");
            }
        }
    }, new HeadlessOptions { Boot = false });
}
