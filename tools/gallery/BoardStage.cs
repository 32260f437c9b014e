using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>The level scene with its board, built from a layout and a level's rows without the level run.</summary>
static class BoardStage
{
    public static async Task<GameBoardCreator> Open(HeadlessGame game)
    {
        ShippedArt.Use();
        await game.UntilDone("the tables", Table.LoadAsync());
        var load = game.Loop.Scenes.LoadAsync(InGameScene.Address);
        await game.Until("the level scene", () => load.IsActivated);
        return game.Get<GameBoardCreator>();
    }

    /// <summary>Lays out a round's tiles and plays their entrance; the waits step frames from the harness, never from inside one.</summary>
    public static async Task Build(HeadlessGame game, GameBoardCreator board, MapData map, List<TileInfo> tiles, LevelDesignInfo? level, int round)
    {
        board.InitRound();
        board.SetBackGround(false);
        board.CreateGameBoard(round, map, tiles, true, null);
        await game.Until("the board's tiles", () => board.IsComplete);
        board.CreateSpecialTiles(round, level);
        await game.Frames(2);
        board.ShowTween(round);
    }

    public static async Task Build(HeadlessGame game, GameBoardCreator board, string layout, int levelKey, int round)
    {
        var level = Table.LevelDesign![levelKey];
        var roundKey = round == 1 ? level.round1_map_key : level.round2_map_key;
        var faces = Table.MapDesignRound2![roundKey].tile_key_number_list!;
        var map = await game.UntilDone("the layout", MapData.LoadAsync(layout));
        var tiles = TileDeal.Deal(map, faces, level, Rng.Default);
        await Build(game, board, map, tiles, level, round);
    }
}
