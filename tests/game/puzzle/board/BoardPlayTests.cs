/*
 * Plays moves on small headless boards: the intro, picks, undo, special tiles, the event piece,
 * shuffle, magnet and second round. Most tests use Open, which returns once the board is playable;
 * two call BoardStage.Open and Build themselves, to watch the intro or to choose the round. Tiles
 * are found by their one-based place in the layout, and faceOf sets their faces where these
 * matter. Many checks read activatedTiles, the board's list of uncovered tiles, which changes as
 * covers are picked or put back.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Harness;
using Threefold.UI;
using static Threefold.Game.Tests.TestBoards;

namespace Threefold.Game.Tests;

public sealed class BoardPlayTests
{
    static readonly HeadlessOptions Options = new() { Boot = false };

    // Two tiles side by side, a third over both, and one apart.
    static MapData Pyramid(int special = 0) => Layout((5, 5, 0, special), (7, 5, 0, 0), (6, 4, 1, 0), (11, 5, 0, 0));

    [Fact]
    public async Task The_intro_frees_the_uncovered_tiles_and_a_pick_uncovers_what_lay_under_it() => await Headless.Run(async game =>
    {
        // Tile 3 overlaps both tiles 1 and 2, so each of them counts one cover; tile 4 touches
        // none of them.
        var (board, picked) = await Open(game, Pyramid());
        var (left, right, top, apart) = (BoardStage.Tile(1), BoardStage.Tile(2), BoardStage.Tile(3), BoardStage.Tile(4));
        Assert.Equal([top, apart], board.activatedTiles.OrderBy(t => t.TileIndx));
        Assert.All([left, right], t => Assert.True(t.IsDisable && t.OverlapTileCount == 1 && !t.IsClickable));
        Assert.All(board.usedTiles, t => Assert.Equal(TileDepth.Of(t.TileLayer), t.Node.Position.Z));

        // A tap on a covered tile is ignored, so the list of picks stays empty.
        await Pick(game, 1);
        Assert.Empty(picked);

        // Listening starts after the ignored tap, so the single RefreshUI heard belongs to the
        // real pick.
        var refresh = Hear(EventManager.EEventType.RefreshUI);
        await Pick(game, 3);
        Assert.Equal([top], picked);
        Assert.Single(refresh);
        Assert.Equal([left, right, apart], board.activatedTiles.OrderBy(t => t.TileIndx));
        Assert.All([left, right], t => Assert.True(t.IsClickable));
    }, Options);

    [Fact]
    public async Task The_intro_drops_the_lowest_tiles_first_and_the_leftmost_of_a_row_first() => await Headless.Run(async game =>
    {
        var board = await BoardStage.Open(game);
        // Tile 1 sits highest, tiles 2 and 3 share the lowest row, 3 to the left of 2.
        var map = Layout((7, 3, 0, 0), (11, 9, 0, 0), (3, 9, 0, 0));
        // With settle false, Build returns before the tiles have dropped, so the loop below can
        // watch them frame by frame.
        await BoardStage.Build(game, board, map, Faces(map), null, settle: false);
        // Tiles start 50 units above their home. One counts as moving once it is more than 0.001
        // below that start.
        var startY = map.tileList.Select(t => t.pos.Y + 50f).ToArray();
        int Moved() => Enumerable.Range(1, 3).Count(i => BoardStage.Tile(i).Node.Position.Y < startY[i - 1] - 1e-3f);
        bool HasMoved(int index) => BoardStage.Tile(index).Node.Position.Y < startY[index - 1] - 1e-3f;
        for (var frame = 0; frame < 10 && Moved() < 3; frame++)
        {
            // The expected order is 3, 2, 1. Checking that a later tile moves only if the earlier
            // one has too also allows two to start within the same frame.
            if (HasMoved(2)) Assert.True(HasMoved(3));
            if (HasMoved(1)) Assert.True(HasMoved(2));
            await game.Frames(1);
        }
        await game.Until("the board's appearance", () => board.IsLevelStart, 20);
    }, Options);

    [Fact]
    public async Task A_tile_covered_again_by_an_undo_and_freed_again_is_listed_and_heard_once() => await Headless.Run(async game =>
    {
        // The web on tile 1 counts picks, which will show whether it was set listening more than
        // once.
        var (board, _) = await Open(game, Pyramid(special: KeyWeb));
        var top = BoardStage.Tile(3);
        for (var round = 0; round < 2; round++)
        {
            // Each round picks the cover, brings it back as an undo does and lists it again. Tiles
            // 1 and 2 are thus freed and covered twice before the last pick frees them a third
            // time.
            await Pick(game, 3);
            top.Node.SetActive(true);
            var back = false;
            top.UndoMove(() => back = true);
            await game.Until("the undo's return", () => back);
            board.AddActiveTile(top);
            Assert.True(BoardStage.Tile(2).IsDisable);
        }
        await Pick(game, 3);
        // Without a guard against duplicates, tile 2 would be listed once for each time it was
        // freed.
        Assert.Equal(1, board.activatedTiles.Count(t => t == BoardStage.Tile(2)));
        var web = Assert.IsType<SpiderWeb>(BoardStage.Tile(1).SpecialTile);
        await Pick(game, 4);
        // Only the pick of tile 4 counts, as the web was still covered when tile 3 went. A web
        // listening several times over would have counted that one pick more than once.
        Assert.Equal(1, web.Value);
    }, Options);

    [Fact]
    public async Task A_tile_covered_again_while_its_shade_fades_away_stays_shaded_until_its_cover_goes_again() => await Headless.Run(async game =>
    {
        await Open(game, Pyramid());
        var (left, right, top) = (BoardStage.Tile(1), BoardStage.Tile(2), BoardStage.Tile(3));
        await Pick(game, 3);
        // A freed tile can be clicked at once, while IsDisable stays true until its shade has
        // gone. The test needs this in-between state.
        Assert.All([left, right], t => Assert.True(t.IsDisable && t.IsClickable, "the shade should be fading away"));
        // The cover lands again, as an undo's tile does, before the shades underneath have faded.
        top.Info!.stackIdx = -1;
        top.Node.SetActive(true);
        // Counts the cover again while the fade begun by the pick is still running. If that fade
        // ran on to its end, it would clear IsDisable on tiles that are covered once more.
        top.AddChildTiles(true);
        // One second outlasts the fade, so a late change by it would show in the next check.
        await game.Seconds(1);
        Assert.All([left, right], t => Assert.True(t.IsDisable && !t.IsClickable && t.OverlapTileCount == 1, $"{t.Node.Name} is covered but free"));
        await Pick(game, 3);
        await game.Seconds(1);
        Assert.All([left, right], t => Assert.True(!t.IsDisable && t.IsClickable && t.OverlapTileCount == 0, $"{t.Node.Name} stayed shaded"));
    }, Options);

    [Fact]
    public async Task A_blind_turns_with_every_other_pick_and_opens_for_good_when_nothing_else_is_free() => await Headless.Run(async game =>
    {
        var (board, picked) = await Open(game, Layout((5, 5, 0, KeyBlind), (9, 5, 0, 0), (13, 5, 0, 0), (5, 9, 0, 0)));
        var blind = Assert.IsType<BlindTile>(BoardStage.Tile(1).SpecialTile);
        Assert.False(blind.isUnlock);
        // Each pick elsewhere flips the blind: it starts shut, opens with tile 2 and shuts again
        // with tile 3.
        await Pick(game, 2);
        Assert.True(blind.isUnlock);
        await Pick(game, 3);
        Assert.False(blind.isUnlock);
        // The last plain tile is covered over: nothing else is free, so the blind rolls up of itself.
        board.RemoveActiveTile(BoardStage.Tile(4));
        await game.Frames(2);
        Assert.True(blind.isUnlock);
        await Pick(game, 1);
        // The three picks are tiles 2, 3 and 1; tile 4 was only taken off the active list.
        Assert.Equal(3, picked.Count);
    }, Options);

    [Fact]
    public async Task Extra_gold_counts_the_picks_it_sees_and_never_blocks_its_tile() => await Headless.Run(async game =>
    {
        var (_, picked) = await Open(game, Layout((5, 5, 0, KeyExtraGold), (9, 5, 0, 0), (13, 5, 0, 0)));
        var gold = BoardStage.Tile(1).SpecialTile!;
        await Pick(game, 2);
        await Pick(game, 3);
        // One for each of the two picks elsewhere. The count puts no bar on the tile, which is
        // then picked as the third.
        Assert.Equal(2, gold.Value);
        await Pick(game, 1);
        Assert.Equal(3, picked.Count);
    }, Options);

    [Fact]
    public async Task A_pressed_tile_lifts_its_special_tile_above_its_face_and_sets_both_down_together() => await Headless.Run(async game =>
    {
        await Open(game, Layout((5, 5, 0, KeyExtraGold), (9, 5, 0, 0), (13, 5, 0, 0)));
        var tile = BoardStage.Tile(1);
        var gold = tile.SpecialTile!;
        // These are functions and not stored values, because the sorting orders change with the
        // press and again when it is taken back.
        int Face() => tile.tileImage!.SortingOrder;
        int Badge() => gold.sortingGroup!.SortingOrder;
        Assert.True(Badge() > Face());
        tile.Press();
        Assert.True(Face() >= GameDefine.MAX_CLICK_TILE_LAYER * 10);
        // The badge has its own sorting group, so lifting the face alone would hide the badge
        // behind it.
        Assert.True(Badge() > Face(), $"the badge draws at {Badge()}, under the lifted face at {Face()}");
        // A press taken back by a refused pick puts both back at the tile's own layer.
        tile.TileLayer = tile.Info!.data.tileLayer;
        // Setting TileLayer works out both orders afresh. The badge lies above the face, so a
        // badge below the pressed range means that the face is below it too.
        Assert.True(Badge() > Face() && Badge() < GameDefine.MAX_CLICK_TILE_LAYER * 10);
        await game.Frames(1);
    }, Options);

    [Fact]
    public async Task An_event_tile_breaks_at_each_of_three_picks_and_waits_at_its_last_stage_for_the_fourth() => await Headless.Run(async game =>
    {
        var level = new LevelDesignInfo { event_tile = KeyMosaic, event_tile_amount = 3 };
        var map = Layout((3, 5, 0, 0), (7, 5, 0, 0), (11, 5, 0, 0), (15, 5, 0, 0), (3, 9, 0, 0), (7, 9, 0, 0));
        // Tile 1 gets the event key as its face and becomes the event piece; the others get the
        // distinct faces 1002 to 1006.
        var (board, _) = await Open(game, map, level, faceOf: i => i == 1 ? KeyMosaic : 1000 + i);
        var piece = Assert.IsType<EventTile>(BoardStage.Tile(1).SpecialTile);
        Assert.Equal(KeyMosaic, board.eventTileKey);
        // Four sprites are the stages 0 to 3, so three picks bring the piece to its last one,
        // sprites[3].
        Assert.Equal(4, piece.sprites.Length);
        for (var i = 2; i <= 4; i++) await Pick(game, i);
        Assert.Equal(3, piece.Value);
        Assert.True(piece.sprites[3].ActiveSelf);
        // Its last break has long played, and the piece is still there to collect.
        await game.Seconds(2);
        Assert.Same(piece, BoardStage.Tile(1).SpecialTile);
        // Read before the fourth pick, since the piece is gone by the time the shards are compared
        // with this position.
        var at = piece.Node.Position;
        await Pick(game, 5);
        await game.Until("the fourth pick has taken the piece", () => BoardStage.Tile(1).SpecialTile is null);
        // The pick takes only the piece; the tile that carried it stays on the board and can still
        // be picked.
        Assert.Contains(BoardStage.Tile(1), board.activatedTiles);
        // It goes in a shatter: its shards fly from where it was, on the board, and are cleared once they have fallen.
        var shards = Assert.Single(board.Node.GetComponentsInChildren<ParticleBurst>(), b => b.IsPlaying && b.AliveCount > 0);
        Assert.False(piece.Node.ActiveSelf);
        Assert.Equal(at.X, shards.Node.Position.X, 3);
        await game.Until("the shards have fallen and gone", () => !shards.Alive(), 5);
    }, Options);

    [Fact]
    public async Task A_replayed_break_leaves_the_piece_even_at_its_last_stage() => await Headless.Run(async game =>
    {
        var level = new LevelDesignInfo { event_tile = KeyMosaic, event_tile_amount = 3 };
        var map = Layout((3, 5, 0, 0), (7, 5, 0, 0), (11, 5, 0, 0), (15, 5, 0, 0), (3, 9, 0, 0), (7, 9, 0, 0));
        await Open(game, map, level, faceOf: i => i == 1 ? KeyMosaic : 1000 + i);
        var piece = Assert.IsType<EventTile>(BoardStage.Tile(1).SpecialTile);

        // Puts the piece at its last stage by hand, with Value 3 and only the sprite swap a real
        // break would leave behind, so no pick is involved.
        piece.Value = piece.sprites.Length - 1;
        piece.sprites[0].SetActive(false);
        piece.sprites[^1].SetActive(true);
        // Plays the break for the stage already reached. Reaching the end of this routine must not
        // remove the piece, because that is left to a further pick.
        var last = piece.StartRoutine(piece.StartBreakAni(piece.Value));
        await game.Until("the last stage's break has played", () => last.IsDone);
        // Leaves time for a removal that comes only after the routine has ended.
        await game.Seconds(1);
        Assert.Same(piece, BoardStage.Tile(1).SpecialTile);
    }, Options);

    [Fact]
    public async Task A_shuffle_keeps_the_faces_on_the_board_and_brings_every_tile_home_at_its_depth() => await Headless.Run(async game =>
    {
        var map = Layout((5, 5, 0, 0), (7, 5, 0, 0), (6, 4, 1, 0), (11, 5, 0, 0), (3, 9, 0, 0), (7, 9, 0, 0));
        // The faces repeat in threes, so tiles 1 to 6 get 1001, 1002, 1000, 1001, 1002 and 1000.
        var (board, _) = await Open(game, map, faceOf: i => 1000 + i % 3);
        // Takes tile 4 off the board, so the shuffle must leave its face alone; it is checked
        // below as 1000 + 4 % 3 = 1001.
        await Pick(game, 4);
        var inTray = BoardStage.Tile(4);
        // Sorted, because a shuffle may change which tile has which face but not how many there
        // are of each. ToList takes the snapshot now; a deferred query would read the faces after
        // the shuffle and compare them with themselves.
        var before = board.usedTiles.Where(t => t.IsGameBoardTile).Select(t => t.Info!.type).Order().ToList();
        board.ShuffleTiles();
        Assert.True(board.IsAlreadyShuffle);
        await game.Until("the shuffle's end", () => !board.IsAlreadyShuffle);
        await game.Seconds(0.5);
        Assert.Equal(before, board.usedTiles.Where(t => t.IsGameBoardTile).Select(t => t.Info!.type).Order());
        Assert.Equal(1000 + 4 % 3, inTray.Info!.type);
        Assert.All(board.usedTiles.Where(t => t.IsGameBoardTile), t =>
        {
            // Home comes from the layout data, with the depth worked out from the layer, so a tile
            // left at a wrong depth fails as well.
            var home = new Vector3(t.Info!.data.pos.X, t.Info.data.pos.Y, TileDepth.Of(t.Info.data.tileLayer));
            Assert.True(Vector3.Distance(home, t.Node.Position) < 1e-3f, $"{t.Node.Name} at {t.Node.Position}, not {home}");
            Assert.True(t.clickCollider!.Enabled, $"{t.Node.Name} came home but takes no tap");
        });
        // Tiles 1 and 2 still lie under tile 3, and tile 4 has been picked, which leaves 3, 5 and
        // 6 uncovered.
        Assert.Equal([3, 5, 6], board.activatedTiles.Select(t => t.TileIndx).Order());
    }, Options);

    [Fact]
    public async Task The_magnet_takes_two_board_tiles_of_the_kind_but_none_beside_a_lock() => await Headless.Run(async game =>
    {
        // Tile 2 lies beside the lock on tile 5, so the magnet passes it over for tiles 3 and 4.
        var map = Layout((3, 5, 0, 0), (13, 9, 0, 0), (7, 5, 0, 0), (11, 5, 0, 0), (15, 9, 0, KeyLock), (3, 9, 0, 0));
        // Tiles 1 to 4 share face 1000, so tile 1 has three possible partners. The lock has a face
        // of its own, and tile 6 is the only one with 2000.
        var (board, _) = await Open(game, map, faceOf: i => i switch { 5 => 1005, 6 => 2000, _ => 1000 });
        var tray = BoardStage.Tile(1);
        Assert.True(board.GetRandomMagentTiles(tray, tray.tileId, out var partners));
        Assert.Equal([3, 4], partners.Select(t => t.TileIndx));
        var lone = BoardStage.Tile(6);
        // No other tile has this face, so no pair can be found and the call returns false.
        Assert.False(board.GetRandomMagentTiles(lone, lone.tileId, out _));

        var removed = new List<int>();
        // The callback gets the index of each tile as it is removed, and the list below also fixes
        // the order: the given tile first, then its partners.
        board.MagnetTiles([tray, .. partners], removed.Add);
        await game.Until("the magnet's end", () => !board.IsAlreadyMagnet);
        Assert.Equal([1, 3, 4], removed);
    }, Options);

    [Fact]
    public async Task The_second_round_slides_in_playable_like_the_first() => await Headless.Run(async game =>
    {
        var board = await BoardStage.Open(game);
        var map = Pyramid();
        // Build settles by default, so the slide of round 2 is over when it returns and the tiles
        // can be checked at home.
        await BoardStage.Build(game, board, map, Faces(map), null, round: 2);
        Assert.True(board.IsLevelStart);
        Assert.Equal([3, 4], board.activatedTiles.Select(t => t.TileIndx).Order());
        Assert.Equal(map.tileList[0].pos.X, BoardStage.Tile(1).Node.Position.X, 3);
        var picked = new List<GameTile>();
        // This test does not go through Open, so it has to collect the accepted picks itself.
        board.OnClickTile = picked.Add;
        await Pick(game, 3);
        Assert.Single(picked);
        // Tile 1 is listed only if the covers were also counted for the second round and the pick
        // of tile 3 released it.
        Assert.Contains(BoardStage.Tile(1), board.activatedTiles);
    }, Options);
}
