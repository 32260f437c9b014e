/*
 * Loads the shipped tables and the level scene, then fills its board directly, so that tests get a
 * board with no level run behind it. Open comes first and yields the board creator. Build then
 * takes or deals the tiles and steps the board through creation, special tiles and appearance,
 * after which Tile finds single tiles by index in the shared TileManager.
 */
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

/// <summary>The level scene with its board, built from a layout or from tiles made on the spot, without the level run.</summary>
internal static class BoardStage
{
    public static async Task<GameBoardCreator> Open(HeadlessGame game)
    {
        ShippedContent.Register();
        ShippedArt.Use();
        await game.UntilDone("the tables", Table.LoadAsync());
        var load = game.Loop.Scenes.LoadAsync(InGameScene.Address);
        await game.Until("the level scene", () => load.IsActivated);
        return game.Get<GameBoardCreator>();
    }

    public static Task<MapData> Layout(HeadlessGame game, string id) => game.UntilDone("the layout " + id, MapData.LoadAsync(id));

    /// <summary>Builds a round of a shipped level on a layout and waits until every tile has settled.</summary>
    public static async Task Build(HeadlessGame game, GameBoardCreator board, MapData map, int levelKey, int round = 1, bool settle = true)
    {
        var level = Table.LevelDesign![levelKey];
        // Any round but 1 takes the second map key, yet both keys are looked up in
        // MapDesignRound2. That row supplies only the faces; the positions come from the map
        // passed in.
        var roundKey = round == 1 ? level.round1_map_key : level.round2_map_key;
        var faces = Table.MapDesignRound2![roundKey].tile_key_number_list!;
        await Build(game, board, map, TileDeal.Deal(map, faces, level, Rng.Default), level, round, settle);
    }

    public static async Task Build(HeadlessGame game, GameBoardCreator board, MapData map, List<TileInfo> tiles, LevelDesignInfo? level,
        int round = 1, bool settle = true)
    {
        board.InitRound();
        board.CreateGameBoard(round, map, tiles, true, null);
        // CreateGameBoard finishes over later frames, so the special tiles wait for IsComplete.
        await game.Until("the board's tiles", () => board.IsComplete);
        board.CreateSpecialTiles(round, level);
        await game.Frames(2);
        board.ShowTween(round);
        // With settle off the board is returned while still appearing, and the caller must wait
        // for IsLevelStart itself.
        if (settle) await game.Until("the board's appearance", () => board.IsLevelStart, 20);
    }

    public static GameTile Tile(int index) =>
        TileManager.Instance!.GetGameTile(index, out var tile) && tile is not null ? tile : throw new InvalidOperationException($"no tile {index}");
}
