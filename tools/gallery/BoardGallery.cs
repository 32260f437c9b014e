/*
 * Renders pictures 50 to 57 of the level board, with the headless game's boot switched off.
 * `Write` awaits one capture after another: each layout gets a game of its own, while the special
 * tiles share one game for three pictures, since each picture builds on the hits made before it.
 * Both ways go through `BoardStage`, where `Open` loads the tables and the level scene and has to
 * come before `Build`, which creates the tiles and starts their entrance. From then on the waits
 * in game time decide which moment a picture catches.
 */
using System.Numerics;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>Boards in the level scene: the layouts as a level deals them, and every special tile in its states.</summary>
static class BoardGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Board(folder, shots, output, "50-board-meadow.png", "meadow_small", 10001, settle: 3);
        await Board(folder, shots, output, "51-board-harbour.png", "harbour_medium", 10005, settle: 3);
        await Board(folder, shots, output, "52-board-lighthouse.png", "lighthouse_tall", 10027, settle: 3.5);
        await Board(folder, shots, output, "53-board-garden.png", "garden_wide", 10021, settle: 3.5);
        await Board(folder, shots, output, "54-board-intro.png", "garden_wide", 10014, settle: 0.9);
        await SpecialTiles(folder, shots, output);
    }

    /// <summary>
    /// `Mosaic` is missing from `kinds` below: it enters as a face number and as the level row's
    /// `event_tile`, while the others are set through `specialTileKey`.
    /// </summary>
    const int Lock = 2001, DoubleLock = 2002, TripleLock = 2003, ExtraGold = 2004, Web = 2005, Blind = 2006, Ladybird = 2007, Mosaic = 2008;

    /// <summary>Every special tile as it comes, then after a hit or two, then as it ends.</summary>
    static Task SpecialTiles(string folder, string shots, TextWriter output) =>
        Headless.Run(async game =>
        {
            var board = await BoardStage.Open(game);
            int[] kinds = [Lock, DoubleLock, TripleLock, Web, Blind, ExtraGold, Ladybird, 0, 0];
            var map = new MapData { gameTileScale = Vector3.One, tileOverlapIntervalSize = 0.12f };
            for (var i = 0; i < kinds.Length; i++)
            {
                // Fills a three by three grid row by row. For i = 5 this gives x = 5 + 2 * 4 = 13
                // and y = 5 + 1 * 4 = 9, so the tile stands at (3.52, 1.6); a larger y lies lower
                // on the board.
                var (x, y) = (5 + i % 3 * 4, 5 + i / 3 * 4);
                map.tileList.Add(new TileData { index = i + 1, posX = x, posY = y, specialTileKey = kinds[i], pos = new Vector3((x - 9) * 0.88f, 1.6f + (9 - y) * 0.9f, 0f) });
            }
            // Runs parallel to `kinds`, one face per tile, so the two arrays must keep the same
            // length. The eighth entry puts the mosaic on tile 8.
            var faces = new[] { 1003, 1011, 1020, 1013, 1006, 1001, 1016, Mosaic, 1024 };
            var tiles = map.tileList.Select((t, i) => new TileInfo(t, faces[i])).ToList();
            await BoardStage.Build(game, board, map, tiles, new LevelDesignInfo { event_tile = Mosaic, event_tile_amount = 3 }, 1);
            await game.Until("the board's appearance", () => board.IsLevelStart, 20);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "55-special-tiles.png")));

            // Looks a tile up by its one-based `TileIndx`, so `Special(1)` is `kinds[0]`. Tile 9
            // has no special kind and is never asked for.
            SpecialTileBase Special(int index) => board.usedTiles.First(t => t.TileIndx == index).SpecialTile!;
            Special(1).ProcessingAdjacentTile(true);
            Special(2).ProcessingAdjacentTile(true);
            Special(3).ProcessingAdjacentTile(true);
            Special(4).ProcessingAnotherTile();
            ((BlindTile)Special(5)).OpenBlind();
            Special(6).ProcessingAnotherTile();
            Special(7).animator!.SetFlag("fly", true);
            Special(8).ProcessingAnotherTile();
            await game.Seconds(0.14);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "56-special-tiles-hit.png")));

            // The second round of hits goes to tiles that take more than one: the double and
            // triple lock and the web reach two in total, the mosaic three, matching its
            // `event_tile_amount`.
            await game.Seconds(0.6);
            Special(2).ProcessingAdjacentTile(true);
            Special(3).ProcessingAdjacentTile(true);
            Special(4).ProcessingAnotherTile();
            Special(8).ProcessingAnotherTile();
            Special(8).ProcessingAnotherTile();
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "57-special-tiles-later.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

    static Task Board(string folder, string shots, TextWriter output, string file, string layout, int levelKey, double settle) =>
        Headless.Run(async game =>
        {
            var board = await BoardStage.Open(game);
            await BoardStage.Build(game, board, layout, levelKey, round: 1);
            // `Build` returns as soon as the entrance has started, so `settle` counts from there:
            // 0.9 catches the intro early, 3 or more shows the dealt board.
            await game.Seconds(settle);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, file)));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
}
