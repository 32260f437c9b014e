/*
 * Builds boards of a few tiles, picks among them and checks the special tiles, the accepted picks
 * and the events heard. A layout entry holds x, y, layer and special key, and its one-based place
 * in the list is the index that Pick and BoardStage.Tile take. Open returns the board with its
 * list of accepted picks. Hear has to be called before the pick whose event it should record.
 */
using Threefold.Harness;
using Threefold.UI;
using static Threefold.Game.Tests.TestBoards;

namespace Threefold.Game.Tests;

/// <summary>Locks and webs on a board: when a pick is refused for shutting one in, and how they open.</summary>
public sealed class BoardLockTests
{
    static readonly HeadlessOptions Options = new() { Boot = false };

    // A lock under a tile of its own, with some of its four neighbours present.
    static MapData CoveredLock(int kind, int neighbours)
    {
        (int, int, int, int)[] around = [(7, 9, 0, 0), (11, 9, 0, 0), (9, 11, 0, 0), (9, 7, 0, 0)];
        // Tile 1 is the lock, tile 2 its cover, and the neighbours follow from tile 3 on, so tile
        // 3 is present whenever neighbours is at least one.
        return Layout([(9, 9, 0, kind), (9, 9, 1, 0), .. around.Take(neighbours)]);
    }

    /// <summary>
    /// A pick is refused when it would leave fewer neighbours than there are locks. A double lock
    /// with two neighbours would be left with one, too few for its two locks; with three it keeps
    /// two and the pick goes through.
    /// </summary>
    [Theory]
    [InlineData(KeyLock, 1, true)]
    [InlineData(KeyLock, 2, false)]
    [InlineData(KeyDoubleLock, 2, true)]
    [InlineData(KeyDoubleLock, 3, false)]
    [InlineData(KeyTripleLock, 3, true)]
    [InlineData(KeyTripleLock, 4, false)]
    public async Task A_pick_that_would_shut_a_covered_lock_in_is_refused_as_a_loss(int kind, int neighbours, bool refused) => await Headless.Run(async game =>
    {
        var (_, picked) = await Open(game, CoveredLock(kind, neighbours));
        var overs = Hear(EventManager.EEventType.NotifyGameOver);
        await Pick(game, 3);
        if (refused)
        {
            Assert.Empty(picked);
            Assert.Equal(EGameOverType.LockTileCannotRemoved, Assert.Single(overs)!["gameovertype"]);
            // A refused tile has to be back at its normal size, with nothing left of the press.
            Assert.Equal(TileSpec.scale, BoardStage.Tile(3).Node.LocalScale);
        }
        else
        {
            Assert.Single(picked);
            Assert.Empty(overs);
        }
    }, Options);

    [Fact]
    public async Task An_archived_tile_is_never_refused_for_a_lock_on_the_board() => await Headless.Run(async game =>
    {
        var (_, picked) = await Open(game, CoveredLock(KeyLock, 1));
        var neighbour = BoardStage.Tile(3);
        // The layout is the one refused in the first row above, so being archived is the only
        // difference that lets this pick through.
        neighbour.Info!.archiveIdx = 0;
        neighbour.IsArchive = true;
        var overs = Hear(EventManager.EEventType.NotifyGameOver);
        await Pick(game, 3);
        Assert.Empty(overs);
        Assert.Single(picked);
    }, Options);

    [Theory]
    [InlineData(KeyLock, 1)]
    [InlineData(KeyDoubleLock, 2)]
    [InlineData(KeyTripleLock, 3)]
    public async Task Each_neighbour_pick_breaks_one_lock_of_a_free_lock_until_its_tile_opens(int kind, int locks) => await Headless.Run(async game =>
    {
        (int, int, int, int)[] around = [(7, 9, 0, 0), (11, 9, 0, 0), (9, 11, 0, 0), (9, 7, 0, 0)];
        var (board, _) = await Open(game, Layout([(9, 9, 0, kind), .. around]));
        var locked = BoardStage.Tile(1);
        for (var i = 0; i < locks; i++)
        {
            // Checked before each pick, so a triple lock must stay shut through two picks and open
            // only at the third.
            Assert.False(locked.IsClickable);
            await Pick(game, 2 + i);
        }
        Assert.True(locked.IsClickable);
        await game.Seconds(1);
        // Double and triple locks have left the tile by the end of that second, and the tile is
        // then listed as active.
        if (kind != KeyLock)
        {
            Assert.Null(locked.SpecialTile);
            Assert.Contains(locked, board.activatedTiles);
        }
    }, Options);

    [Fact]
    public async Task A_web_tears_one_layer_a_pick_elsewhere_and_tells_once_that_it_is_gone() => await Headless.Run(async game =>
    {
        await Open(game, Layout((5, 5, 0, KeyWeb), (9, 5, 0, 0), (13, 5, 0, 0), (5, 9, 0, 0), (9, 9, 0, 0)));
        var webbed = BoardStage.Tile(1);
        var gone = Hear(EventManager.EEventType.NotifyRemoveSpiderWeb);
        // Tapping the webbed tile itself neither picks it nor tears a layer, so the count stays at
        // 0.
        await Pick(game, 1);
        Assert.Equal(0, webbed.SpecialTile!.Value);
        // Three picks elsewhere clear the web; tile 5 stays on the board.
        for (var i = 2; i <= 4; i++) await Pick(game, i);
        Assert.Single(gone);
        Assert.Null(webbed.SpecialTile);
        Assert.True(webbed.IsClickable);
        // With no web left, another removal event must not bring a second notice.
        EventManager.TriggerEvent(EventManager.EEventType.RemoveSpiderWeb);
        Assert.Single(gone);
    }, Options);

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public async Task A_web_is_shut_in_only_when_at_most_two_plain_tiles_are_free_and_nothing_opens_under_them(int free, bool shut) =>
        await Headless.Run(async game =>
        {
            (int, int, int, int)[] others = [(9, 5, 0, 0), (13, 5, 0, 0), (9, 9, 0, 0)];
            // The web needs three picks elsewhere, as in the test above. Two plain tiles can
            // supply only two, so it is shut in; three are just enough.
            var (board, _) = await Open(game, Layout([(5, 5, 0, KeyWeb), .. others.Take(free)]));
            Assert.Equal(shut, board.CheckSpiderWebGameOver());
        }, Options);

    [Fact]
    public async Task Random_locks_go_only_where_enough_neighbours_can_break_them_and_placing_stops_when_none_can() => await Headless.Run(async game =>
    {
        // A row of three: the middle tile has two neighbours, the ends one each.
        var map = Layout((5, 5, 0, 0), (7, 5, 0, 0), (9, 5, 0, 0));
        // Asks for three double locks though only the middle tile has the two neighbours one
        // needs, so placing must stop after the first.
        var level = new LevelDesignInfo { special_Tiles_type_list = [KeyDoubleLock], special_Tiles_amount = 3 };
        await Open(game, map, level);
        Assert.IsType<DoubleLock>(BoardStage.Tile(2).SpecialTile);
        Assert.Null(BoardStage.Tile(1).SpecialTile);
        Assert.Null(BoardStage.Tile(3).SpecialTile);
    }, Options);

    [Fact]
    public async Task A_random_lock_never_goes_beside_a_lock_that_would_be_left_with_too_few_neighbours_to_open() => await Headless.Run(async game =>
    {
        // Two tiles side by side: each is the other's only neighbour, so a second lock would shut both in.
        var map = Layout((5, 5, 0, 0), (7, 5, 0, 0), (5, 9, 0, 0));
        var level = new LevelDesignInfo { special_Tiles_type_list = [KeyLock], special_Tiles_amount = 3 };
        await Open(game, map, level);
        // Either of the two side-by-side tiles may be chosen, so the locks are counted and not
        // looked for on one tile. Tile 3 has no neighbour and cannot take a lock.
        var locked = new[] { 1, 2 }.Count(i => BoardStage.Tile(i).SpecialTile is LockTile);
        Assert.Equal(1, locked);
    }, Options);
}
