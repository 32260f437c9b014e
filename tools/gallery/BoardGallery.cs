using Threefold.Engine;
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
    }

    static Task Board(string folder, string shots, TextWriter output, string file, string layout, int levelKey, double settle) =>
        Headless.Run(async game =>
        {
            var board = await BoardStage.Open(game);
            await BoardStage.Build(game, board, layout, levelKey, round: 1);
            await game.Seconds(settle);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, file)));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
}

/// <summary>The level scene with its board, built from a layout and a level's rows without the level run.</summary>
static class BoardStage
{
    public static async Task<GameBoardCreator> Open(HeadlessGame game)
    {
        ShippedContent.Register();
        ShippedArt.Use();
        await Done(game, "the tables", Table.LoadAsync());
        var load = game.Loop.Scenes.LoadAsync(InGameScene.Address);
        await game.Until("the level scene", () => load.IsActivated);
        return game.Get<GameBoardCreator>();
    }

    /// <summary>Waits for game work by stepping frames, so the page goes on from the harness, never from inside a frame.</summary>
    public static async Task<T> Done<T>(HeadlessGame game, string what, Task<T> task)
    {
        await game.Until(what, () => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    public static async Task Done(HeadlessGame game, string what, Task task)
    {
        await game.Until(what, () => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    public static async Task Build(HeadlessGame game, GameBoardCreator board, string layout, int levelKey, int round)
    {
        var level = Table.LevelDesign![levelKey];
        var roundKey = round == 1 ? level.round1_map_key : level.round2_map_key;
        var faces = Table.MapDesignRound2![roundKey].tile_key_number_list!;
        var map = await Done(game, "the layout", MapData.LoadAsync(layout));
        var tiles = TileDeal.Deal(map, faces, level, Rng.Default);
        board.InitRound();
        board.SetBackGround(false);
        board.CreateGameBoard(round, map, tiles, true, null);
        await game.Until("the board's tiles", () => board.IsComplete);
        board.CreateSpecialTiles(round, level);
        await game.Frames(2);
        board.ShowTween(round);
    }
}
