/*
 * Builds each layout of the content folder in turn on one shared board, takes a screenshot of it
 * and lays the shots out on numbered PNG sheets, up to 36 to a sheet. Write drives it: Layouts
 * gives the ids, Show brings the board to rest with one of them, and the shot goes into its cell.
 * The board is emptied after every shot, so the layouts must be shown one at a time.
 */
using SkiaSharp;
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>Contact sheets of every layout, drawn or saved as a map, each built and shown by the game's own board.</summary>
static class LayoutGallery
{
    const int Columns = 6;
    const int Rows = 6;
    const int CellWidth = 270;
    const int CellHeight = 480;
    const int LabelHeight = 36;

    /// <summary>Enough faces that every layout shows a varied board.</summary>
    static readonly int[] Faces = [1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012];

    public static Task Write(string folder, string shots, TextWriter output) =>
        Headless.Run(async game =>
        {
            var board = await BoardStage.Open(game);
            var ids = Layouts();
            var perPage = Columns * Rows;
            for (var page = 0; page * perPage < ids.Count; page++)
            {
                var onPage = ids.Skip(page * perPage).Take(perPage).ToList();
                // Rounds up, so the last sheet is only as tall as it needs: 8 layouts give (8 + 5)
                // / 6 = 2 rows.
                var rows = (onPage.Count + Columns - 1) / Columns;
                using var sheet = new SKBitmap(Columns * CellWidth, rows * (CellHeight + LabelHeight));
                using var canvas = new SKCanvas(sheet);
                canvas.Clear(new SKColor(0xFF, 0xF6, 0xE5));
                using var font = new SKFont(SKTypeface.Default, 22);
                using var ink = new SKPaint { Color = new SKColor(0x5A, 0x3A, 0x28), IsAntialias = true };
                for (var i = 0; i < onPage.Count; i++)
                {
                    var map = await Show(game, board, onPage[i]);
                    using var shot = GalleryText.Shot(game, CellWidth, CellHeight);
                    // Cells fill from left to right, then down: index 8 is column 2 of row 1, so x
                    // = 540 and y = 516.
                    var (x, y) = (i % Columns * CellWidth, i / Columns * (CellHeight + LabelHeight));
                    using var image = SKImage.FromBitmap(shot);
                    canvas.DrawImage(image, x, y + LabelHeight, new SKSamplingOptions(SKFilterMode.Linear));
                    canvas.DrawText($"{onPage[i]} ({map.tileList.Count})", x + 10, y + 26, SKTextAlign.Left, font, ink);
                    // Only after the shot is taken, since this clears the tiles that the next Show
                    // builds afresh on the same board.
                    board.PushPoolAll();
                }
                var path = Path.Combine(folder, $"90-layouts-{page + 1:00}.png");
                // The inner block closes the file before its path is handed on below.
                using (var png = sheet.Encode(SKEncodedImageFormat.Png, 100))
                using (var file = File.Create(path))
                    png.SaveTo(file);
                output.WriteLine(GalleryText.Write(path));
            }
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

    static async Task<MapData> Show(HeadlessGame game, GameBoardCreator board, string id)
    {
        var map = await game.UntilDone("the layout " + id, MapData.LoadAsync(id));
        board.InitRound();
        board.SetBackGround(false);
        board.CreateGameBoard(1, map, TileDeal.Deal(map, Faces, null, Rng.Default), false, null);
        // The special tiles are added once the board reports itself complete, and the landing
        // tween starts after them.
        await game.Until("the board's tiles", () => board.IsComplete);
        board.CreateSpecialTiles(1, null);
        await game.Frames(2);
        board.ShowTween(1);
        // Every tile lands a moment after the one before it, so a big board needs longer to settle.
        await game.Seconds(8 + map.tileList.Count / 30.0);
        return map;
    }

    /// <summary>The layouts of the repository's content by name: those drawn as text, then the saved maps.</summary>
    static List<string> Layouts()
    {
        // Climbs from the program's folder to the first one holding the solution file. If none
        // does, dir ends as null and the content is looked for under the working directory.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Threefold.slnx"))) dir = dir.Parent;
        var content = Path.Combine(dir?.FullName ?? ".", "content");
        // Ordinal order keeps the sheets the same on every machine; a missing folder throws.
        List<string> Names(string folder, string pattern) =>
            [.. Directory.GetFiles(Path.Combine(content, folder), pattern).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)];
        return [.. Names(Path.Combine("levels", "layouts"), "*.txt"), .. Names("maps", "*.json")];
    }
}
