/*
 * Drives the level editor through its own controls in a headless game and checks the board, the
 * layout files and the trial play. Tests open a stage with EditorStage.Open, place tiles by
 * clicks, then read the manager's state, its last message and the files under the game's data
 * folder. The editor starts the game behind itself, so the runs use local services, except the one
 * that checks the failed start. The manager is reached through a static instance, and the shared
 * collection keeps these tests from running in parallel with others in it.
 */
using Threefold.ContentBuild;
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class MapToolEditorTests
{
    // The editor starts the game behind itself, which talks to the local services.
    static HeadlessOptions Options => new() { Boot = false, LocalServices = true };

    /// <summary>Five tiles on the floor and one stacked on the first: six, in threes.</summary>
    static async Task BuildSix(EditorStage stage)
    {
        foreach (var (x, y) in new[] { (2, 2), (4, 2), (6, 2), (2, 6), (4, 6) }) await stage.Place(x, y);
        // This click lands on the tile already at (2, 2), so the new one becomes layer 2 above it.
        // Place waits until the tile count has risen by one, so the lower tile is sure to be
        // there. The total of six is a multiple of three, which saving demands.
        await stage.Place(2, 2);
    }

    /// <summary>
    /// Types the folder and name, then presses save without judging the outcome, so callers can use
    /// it for refused saves too and must check the message or the file themselves. Both fields keep
    /// their text afterwards, and later open and re-save steps rely on that.
    /// </summary>
    static async Task SaveAs(EditorStage stage, string folder, string name)
    {
        await stage.Type(stage.Menu.folderInput, folder);
        await stage.Type(stage.Menu.nameInput, name);
        await stage.Press(m => m.saveBtn);
    }

    [Fact]
    public Task A_layout_built_by_clicks_with_a_stack_and_a_special_tile_saves_passes_the_content_checks_and_opens_again_equal() => Headless.Run(async game =>
    {
        var stage = await EditorStage.Open(game);
        await BuildSix(stage);
        var top = stage.TileOn(2, 2);
        // TileOn returns the highest layer on a cell, so the other tile there is the covered one;
        // Single also fails if the stack holds more than two.
        var bottom = stage.Tiles.Single(t => t.CenterFloorTilePos == top.CenterFloorTilePos && t != top);
        Assert.Equal((1, 2), (bottom.TileLayer, top.TileLayer));
        Assert.Same(top, bottom.OverLapLinkTile);
        Assert.True(bottom.IsDisable, "the tile under the stack is not shaded");

        await stage.Press(m => m.selectMode);
        await stage.Click(4, 2);
        var chosen = stage.TileOn(4, 2);
        Assert.Same(chosen, stage.Manager.SelectTile);
        var gold = stage.Manager.SpecialTileObjectInfos.First(r => r.tile_type == ETileType.extragold);
        await stage.ChooseSpecial(gold.tile_name!);
        await stage.Press(m => m.specialBtn);
        // The button only starts the change; the special tile object appears some frames later,
        // and saving waits for it here.
        await game.Until("the special tile to arrive", () => chosen.SpecialTile is not null);

        var folder = Path.Combine(game.DataDir, "maps");
        await SaveAs(stage, folder, "trial_one");
        var file = Path.Combine(folder, "trial_one.json");
        Assert.True(File.Exists(file), stage.Manager.LastMessage.Text);
        var saved = MapData.Parse(File.ReadAllText(file));
        Assert.Equal(6, saved.tileList.Count);
        // Exactly one tile may carry a special key above zero, which shows that the choice went to
        // the selected tile and did not spread to the other five.
        Assert.Equal(gold.key_number, saved.tileList.Single(t => t.specialTileKey > 0).specialTileKey);

        var problems = new List<string>();
        // The check reports through the callback and does not throw, so the reasons are collected
        // and an empty list means the layout passed.
        LayoutCheck.Run(Layout.FromMap("trial_one", file, File.ReadAllBytes(file)), (_, reason) => problems.Add(reason));
        Assert.Empty(problems);

        // The board is emptied first, so the six tiles seen later can only come from the file.
        // Folder and name are still in their fields from the save.
        await stage.Press(m => m.clearBtn);
        Assert.Empty(stage.Tiles);
        await stage.Press(m => m.openBtn);
        await game.Until("the layout to open", () => stage.Manager.IsLoadComplete && stage.Tiles.Count == 6);
        AssertSameLayout(saved, stage.Manager.BuildMapData());
        // The key alone could return as plain data, so the special tile object built from it is
        // checked as well.
        Assert.NotNull(stage.Tiles.Single(t => t.SpecialTileKey == gold.key_number).SpecialTile);
    }, Options);

    /// <summary>
    /// Compares two layouts tile by tile in list order, so the same tiles in another order count as
    /// a difference. The counts are compared first because Zip stops at the shorter list and would
    /// silently skip extra tiles. Cell, layer, link and special key must match exactly; only the
    /// world position is given a tolerance.
    /// </summary>
    static void AssertSameLayout(MapData expected, MapData actual)
    {
        Assert.Equal((expected.sizeType, expected.tileOverlapIntervalSize, expected.gameTileScale), (actual.sizeType, actual.tileOverlapIntervalSize, actual.gameTileScale));
        Assert.Equal(expected.tileList.Count, actual.tileList.Count);
        foreach (var (e, a) in expected.tileList.Zip(actual.tileList))
        {
            Assert.Equal((e.index, e.posX, e.posY, e.tileLayer, e.linkIndex, e.stackdir, e.specialTileKey), (a.index, a.posX, a.posY, a.tileLayer, a.linkIndex, a.stackdir, a.specialTileKey));
            Assert.True(Vector3Near(e.pos, a.pos), $"tile {e.index} moved from {e.pos} to {a.pos}");
        }
    }

    /// <summary>
    /// Measures the distance between the points, so a shift of 0.0005 on one axis passes and one of
    /// 0.002 fails.
    /// </summary>
    static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a - b).Length() < 1e-3f;

    [Fact]
    public Task A_file_that_cannot_be_used_is_refused_with_its_reason_and_a_failing_layout_overwrites_nothing() => Headless.Run(async game =>
    {
        var stage = await EditorStage.Open(game);
        var folder = Path.Combine(game.DataDir, "maps");
        foreach (var (x, y) in new[] { (2, 2), (4, 2), (6, 2) }) await stage.Place(x, y);
        await SaveAs(stage, folder, "keep");
        var kept = File.ReadAllBytes(Path.Combine(folder, "keep.json"));

        // A tile fragment left without its closing brace, so each bad text can add one fault of
        // its own to otherwise usable fields: a link to the absent index 7, a second tile with
        // index 1, or an unknown special key.
        const string tile = "\"posX\": 6, \"posY\": 6, \"tileLayer\": 1, \"index\": 1";
        (string Text, string Reason)[] bad =
        [
            ("{ this is not json", "is not a layout"),
            ("{\"tileList\": [{\"posX\": 19, \"posY\": 19, \"index\": 1}]}", "off the"),
            ("{\"tileList\": [{" + tile + ", \"linkIndex\": 7}]}", "which is not there"),
            ("{\"tileList\": [{" + tile + "}, {\"posX\": 8, \"posY\": 6, \"index\": 1}]}", "used twice"),
            ("{\"tileList\": [{" + tile + ", \"specialTileKey\": 999999}]}", "not a tile kind"),
        ];
        // Every bad text goes into the same file and is opened over a board of three tiles. The
        // count must still be three afterwards, so a refused file may not clear the board before
        // it has been checked. Each case looks for its own wording, so an error left from the
        // previous round does not satisfy it.
        foreach (var (text, reason) in bad)
        {
            File.WriteAllText(Path.Combine(folder, "bad.json"), text);
            await stage.Type(stage.Menu.nameInput, "bad");
            await stage.Press(m => m.openBtn);
            Assert.True(stage.Manager.LastMessage.IsError, text);
            Assert.Contains(reason, stage.Manager.LastMessage.Text);
            Assert.Equal(3, stage.Tiles.Count);
        }
        // The status line may show only a part of the message, so it is searched for inside the
        // message and not compared whole.
        Assert.Contains(stage.Menu.statusText.Text, stage.Manager.LastMessage.Text);

        // A fourth tile breaks the rule of threes, so the panel warns and the save under the same
        // name is refused. The earlier three-tile file must keep its exact bytes.
        await stage.Place(8, 2);
        Assert.True(stage.Menu.multi3Error.ActiveSelf, "four tiles show no warning");
        await SaveAs(stage, folder, "keep");
        Assert.True(stage.Manager.LastMessage.IsError);
        Assert.Equal(kept, File.ReadAllBytes(Path.Combine(folder, "keep.json")));

        // Removing the fourth tile makes the count valid again, so only the name can cause the
        // next refusal. From the maps folder, "../outside" would land in the data folder itself,
        // which is where the file is looked for.
        await stage.Press(m => m.deleteLatestBtn);
        await SaveAs(stage, folder, "../outside");
        Assert.True(stage.Manager.LastMessage.IsError);
        Assert.False(File.Exists(Path.Combine(game.DataDir, "outside.json")));
    }, Options);

    [Fact]
    public Task Re_saving_writes_readable_layouts_in_todays_form_and_leaves_a_file_that_fails_untouched() => Headless.Run(async game =>
    {
        var stage = await EditorStage.Open(game);
        var folder = Path.Combine(game.DataDir, "maps");
        Directory.CreateDirectory(folder);
        // A layout as an older editor wrote it: on one line, with only the fields it knew.
        const string old = "{\"sizeType\": 0, \"tileList\": [{\"posX\": 8, \"posY\": 9, \"tileLayer\": 1, \"index\": 1}, " +
            "{\"posX\": 10, \"posY\": 9, \"tileLayer\": 1, \"index\": 2}, {\"posX\": 12, \"posY\": 9, \"tileLayer\": 1, \"index\": 3}]}";
        File.WriteAllText(Path.Combine(folder, "a_old.json"), old);
        File.WriteAllText(Path.Combine(folder, "b_broken.json"), "{ not a layout");
        var broken = File.ReadAllBytes(Path.Combine(folder, "b_broken.json"));
        await stage.Type(stage.Menu.folderInput, folder);

        // One unreadable file does not stop the run: the old layout is rewritten, the broken one
        // keeps its bytes, and the summary still counts as an error because something was left.
        await stage.Press(m => m.resaveAllBtn);
        Assert.True(stage.Manager.LastMessage.IsError);
        Assert.Contains("Re-saved 1 layouts; 1 were left", stage.Manager.LastMessage.Text);
        Assert.Equal(broken, File.ReadAllBytes(Path.Combine(folder, "b_broken.json")));
        var resaved = File.ReadAllText(Path.Combine(folder, "a_old.json"));
        // Trim drops outer white space, so an added final newline alone would not pass as a
        // rewrite. The next check then shows that the form changed but the layout did not.
        Assert.NotEqual(old, resaved.Trim());
        AssertSameLayout(MapData.Parse(old), MapData.Parse(resaved));

        await stage.Type(stage.Menu.nameInput, "a_old");
        // Re-saving a file already in the current form must give the same text again, so repeated
        // runs cause no further changes.
        await stage.Press(m => m.resaveBtn);
        Assert.False(stage.Manager.LastMessage.IsError, stage.Manager.LastMessage.Text);
        Assert.Equal(resaved, File.ReadAllText(Path.Combine(folder, "a_old.json")));
        await stage.Type(stage.Menu.nameInput, "missing");
        await stage.Press(m => m.resaveBtn);
        Assert.Contains("There is no missing.json", stage.Manager.LastMessage.Text);
    }, Options);

    [Fact]
    public Task Opened_first_the_editor_reads_its_texts_starts_the_game_behind_it_and_plays_the_layout_as_a_level_until_cleared() => Headless.Run(async game =>
    {
        var stage = await EditorStage.Open(game);
        Assert.Equal("Place", stage.Menu.defaultMode.Button.GetComponent<KitButton>()!.Label!.Text);
        Assert.Equal("Tiles", stage.Menu.pageTabs.LabelOf(0).Text);
        await BuildSix(stage);
        Assert.Equal(EMaptoolPlayReadiness.Ready, stage.Manager.PlayReadiness);
        Assert.Equal("Play: ready", stage.Menu.playStateText.Text);
        Assert.Null(game.Find<UITitle>());
        Assert.False(game.Get<GameManager>().loadingUI!.Node.ActiveSelf, "the loading screen covers the editor");
        await stage.Press(m => m.playBtn);
        await game.Until("the trial to be ready", () => game.Find<MapToolPlayPuzzle>() is { IsGameReadyComplete: true } p && p.GameBoard is { IsLevelStart: true }, 30);
        var puzzle = game.Get<MapToolPlayPuzzle>();
        Assert.Equal(6, puzzle.GameBoard!.usedTiles.Count);
        // Six tiles need six taps; the limit of 40 leaves room for turns in which no tile is free
        // yet, which also use up a turn, and ends the loop if the trial gets stuck.
        for (var taps = 0; taps < 40 && stage.Manager.PlayResult is null; taps++)
        {
            var free = puzzle.GameBoard.usedTiles.Where(t => t.IsGameBoardTile && t.IsClickable).ToList();
            if (free.Count == 0)
            {
                await game.Frames(5);
                continue;
            }
            // Picks the free tile whose type is most common among the unmatched tiles in the tray,
            // so threes are completed before the tray fills up. With types A, A, B in the tray, a
            // free A scores 2 and a free B scores 1, so A is tapped. Ties go to the first tile in
            // board order.
            var inTray = puzzle.TileStack.Where(t => !t.isMatch3).Select(t => t.type).ToList();
            var pick = free.OrderByDescending(t => inTray.Count(type => type == t.Info!.type)).First();
            await game.Tap(pick.Node);
            await game.Frames(3);
        }
        // PlayResult is still null if the loop ran out of turns, and that fails here just as a
        // lost trial does.
        Assert.True(stage.Manager.PlayResult, "the trial was not won");
        // Returning from the trial loads the editor again, so the wait covers the panel, the
        // finished load and all six tiles of the layout.
        await game.Until("the editor to come back", () => game.Find<MapToolMenu>() is not null && stage.Manager.IsLoadComplete && stage.Tiles.Count == 6, 20);
        Assert.Equal("Play: ready", stage.Menu.playStateText.Text);
    }, Options);

    [Fact]
    public Task Without_a_game_server_the_editor_still_edits_and_says_why_play_cannot_run() => Headless.Run(async game =>
    {
        // With no services there is no server address and no certificate to trust.
        game.ExpectError("roots file unreadable");
        // Both errors are announced before the stage opens, because the failed start happens while
        // Open is still waiting for its outcome.
        game.ExpectError("The game did not start behind the editor");
        var stage = await EditorStage.Open(game);
        Assert.Equal(EMaptoolPlayReadiness.Failed, stage.Manager.PlayReadiness);
        Assert.Equal("Play: the game did not start; Play tries again", stage.Menu.playStateText.Text);
        Assert.StartsWith("The game did not start", stage.Menu.statusText.Text);
        // Editing does not depend on the game behind the editor: tiles can still be placed, and
        // pressing Play neither opens a puzzle nor disturbs the six tiles.
        await BuildSix(stage);
        await stage.Press(m => m.playBtn);
        Assert.Null(game.Find<MapToolPlayPuzzle>());
        Assert.Equal(6, stage.Tiles.Count);
    }, new HeadlessOptions { Boot = false });

    [Fact]
    public Task Tiles_drag_back_from_a_drop_onto_another_tile_delete_by_right_click_nudge_as_one_board_and_drag_as_a_stack() => Headless.Run(async game =>
    {
        var stage = await EditorStage.Open(game);
        await BuildSix(stage);
        var manager = stage.Manager;

        // Two more tiles form a stack on (8, 2), which makes eight in all. Each right click must
        // take only the top one: first down to seven with the lower tile alive, then down to six.
        await stage.Place(8, 2);
        await stage.Place(8, 2);
        var under8 = stage.Tiles.Single(t => t.CenterFloorTilePos == new TilePosition(8, 2) && t.TileLayer == 1);
        await stage.Click(8, 2, PointerButton.Right);
        await game.Frames(2);
        Assert.Equal(7, stage.Tiles.Count);
        Assert.False(under8.IsDestroyed, "a right click took the covered tile rather than the one on top");
        await stage.Click(8, 2, PointerButton.Right);
        await game.Frames(2);
        Assert.True(under8.IsDestroyed);

        Input.PushKey(Key.M, true);
        await game.Frames(1);
        Input.PushKey(Key.M, false);
        Assert.Equal(EMaptoolModeOption.Move, manager.ModeOption);
        // The tile is held by reference, so the checks below follow this one tile and not whatever
        // occupies a cell.
        var moved = stage.TileOn(4, 6);
        await stage.Drag(new TilePosition(4, 6), new TilePosition(10, 10));
        Assert.Equal(new TilePosition(10, 10), moved.CenterFloorTilePos);
        await stage.Drag(new TilePosition(10, 10), new TilePosition(12, 6));
        Assert.Equal(new TilePosition(12, 6), moved.CenterFloorTilePos);
        // Column 3 is next to the tile on (2, 6), and a tile covers more than its own cell, so the
        // drop is rejected. Both the cell and the drawn position must return to (12, 6).
        await stage.Drag(new TilePosition(12, 6), new TilePosition(3, 6));
        Assert.Equal(new TilePosition(12, 6), moved.CenterFloorTilePos);
        Assert.Equal(manager.CellCenter(new TilePosition(12, 6)), moved.Node.Position);

        await stage.Press(m => m.selectMode);
        var doomed = stage.TileOn(6, 2);
        await stage.Click(6, 2);
        Assert.True(doomed.IsSelect);
        // The selection colour changes over time, so the clock has to run before it differs from
        // the tile's own colour.
        await game.Seconds(0.5);
        Assert.NotEqual(doomed.orgColor, doomed.tileImage!.Color);
        await stage.Click(6, 2, PointerButton.Right);
        await game.Frames(1);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(5, stage.Tiles.Count);

        var top = stage.TileOn(2, 2);
        // Each nudge shifts the whole board by one column: the stack goes from 2 to 0 and the far
        // tile from 12 to 10. A third nudge would push the stack off the floor, so it is refused
        // for every tile, and the far tile stays at 10 although it has room.
        for (var i = 0; i < 2; i++) await stage.Press(m => m.nudgeLeftBtn);
        Assert.Equal(new TilePosition(0, 2), top.CenterFloorTilePos);
        Assert.Equal(new TilePosition(10, 6), moved.CenterFloorTilePos);
        Assert.Equal(manager.CellCenter(new TilePosition(0, 2)).Y - manager.TileOverlapIntervalSize, top.Node.Position.Y, 3);
        await stage.Press(m => m.nudgeLeftBtn);
        Assert.True(manager.LastMessage.IsError);
        Assert.Equal(new TilePosition(0, 2), top.CenterFloorTilePos);
        Assert.Equal(new TilePosition(10, 6), moved.CenterFloorTilePos);

        await stage.Press(m => m.moveMode);
        // The lower tile is fetched before the drag so that both can be followed. It must land
        // exactly on the cell centre, while the upper one keeps its distance of one overlap
        // interval.
        var under = manager.FindFitstOverlapTile(top)!;
        await stage.Drag(new TilePosition(0, 2), new TilePosition(6, 12));
        Assert.Equal((new TilePosition(6, 12), new TilePosition(6, 12)), (under.CenterFloorTilePos, top.CenterFloorTilePos));
        Assert.Equal(manager.CellCenter(new TilePosition(6, 12)), under.Node.Position);
        Assert.Equal(under.Node.Position.Y - manager.TileOverlapIntervalSize, top.Node.Position.Y, 3);

        await stage.Press(m => m.selectMode);
        await stage.Click(6, 12);
        Assert.Same(top, manager.SelectTile);
        // Turning the stack direction moves the selected upper tile's offset from Y to X: one
        // interval less in X, and level with the lower tile in Y.
        Input.PushKey(Key.Right, true);
        await game.Frames(1);
        Input.PushKey(Key.Right, false);
        Assert.Equal(EStackDirOption.Right, manager.StackDirOption);
        Assert.Equal(under.Node.Position.X - manager.TileOverlapIntervalSize, top.Node.Position.X, 3);
        Assert.Equal(under.Node.Position.Y, top.Node.Position.Y, 3);
    }, Options);

    [Fact]
    public Task A_new_board_size_lays_a_whole_floor_of_its_own_size() => Headless.Run(async game =>
    {
        var stage = await EditorStage.Open(game);
        var board = stage.Manager.mapToolBoard!;
        Assert.Equal(13 * 19, board.TileList.Count);
        await stage.Tap(stage.Menu.sizeDropdown.Node);
        await game.Until("the size list to open", () => stage.Menu.sizeDropdown.Panel?.FindDeep("Option 1") is not null);
        await game.Tap(stage.Menu.sizeDropdown.Panel!.FindDeep("Option 1")!);
        // The size is checked together with IsBuilt, because the old floor may still report itself
        // as built.
        await game.Until("the 9 by 9 floor", () => board.IsBuilt && stage.Manager.MaptoolSizeType == EMaptoolSizeType.size9x9);
        // Nine tiles a side give 2 × 9 − 1 = 17 cells a side, 289 in all, against 247 before. The
        // distinct count catches two cells laid on one position, and the last check catches cells
        // left hidden.
        Assert.Equal(17 * 17, board.TileList.Count);
        Assert.Equal(17 * 17, board.TileList.Select(t => t.TilePos).Distinct().Count());
        Assert.All(board.TileList, t => Assert.True(t.Node.ActiveInHierarchy));
    }, Options);
}
