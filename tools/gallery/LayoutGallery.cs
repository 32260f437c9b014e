using SkiaSharp;
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>A contact sheet of the drawn layouts, each built and shown by the game's own board.</summary>
static class LayoutGallery
{
    const int Columns = 4;
    const int CellWidth = 360;
    const int CellHeight = 640;
    const int LabelHeight = 44;

    /// <summary>Enough faces that every layout shows a varied board.</summary>
    static readonly int[] Faces = [1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012];

    public static Task Write(string folder, string shots, TextWriter output) =>
        Headless.Run(async game =>
        {
            var board = await BoardStage.Open(game);
            var ids = DrawnLayouts();
            var rows = (ids.Count + Columns - 1) / Columns;
            using var sheet = new SKBitmap(Columns * CellWidth, rows * (CellHeight + LabelHeight));
            using var canvas = new SKCanvas(sheet);
            canvas.Clear(new SKColor(0xFF, 0xF6, 0xE5));
            using var font = new SKFont(SKTypeface.Default, 28);
            using var ink = new SKPaint { Color = new SKColor(0x5A, 0x3A, 0x28), IsAntialias = true };
            for (var i = 0; i < ids.Count; i++)
            {
                var map = await game.UntilDone("the layout " + ids[i], MapData.LoadAsync(ids[i]));
                board.InitRound();
                board.SetBackGround(false);
                board.CreateGameBoard(1, map, TileDeal.Deal(map, Faces, null, Rng.Default), false, null);
                await game.Until("the board's tiles", () => board.IsComplete);
                board.CreateSpecialTiles(1, null);
                await game.Frames(2);
                board.ShowTween(1);
                await game.Seconds(3);
                using var shot = game.Screenshot(CellWidth, CellHeight);
                var (x, y) = (i % Columns * CellWidth, i / Columns * (CellHeight + LabelHeight));
                using var image = SKImage.FromBitmap(shot);
                canvas.DrawImage(image, x, y + LabelHeight, new SKSamplingOptions(SKFilterMode.Linear));
                canvas.DrawText($"{ids[i]} ({map.tileList.Count})", x + 16, y + 32, SKTextAlign.Left, font, ink);
                board.PushPoolAll();
            }
            var path = Path.Combine(folder, "90-layouts.png");
            using (var png = sheet.Encode(SKEncodedImageFormat.Png, 100))
            using (var file = File.Create(path))
                png.SaveTo(file);
            output.WriteLine(path);
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

    /// <summary>The layouts drawn as text in the repository's content, by name.</summary>
    static List<string> DrawnLayouts()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Threefold.slnx"))) dir = dir.Parent;
        var folder = Path.Combine(dir?.FullName ?? ".", "content", "levels", "layouts");
        return [.. Directory.GetFiles(folder, "*.txt").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)];
    }
}
