using SkiaSharp;
using Threefold.Engine;
using Threefold.Harness;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class LevelFirstFramesTests
{
    [Fact]
    public Task A_level_shows_its_first_frames_and_its_first_pick_from_pictures_made_behind_its_loading_screen() => Headless.Run(async game =>
    {
        using var surface = SKSurface.Create(new SKImageInfo(540, 960));
        var made = new List<string>();
        void Draw(string when)
        {
            Renderer.Draw(game.Loop, surface.Canvas, 540, 960);
            game.Loop.MarkDrawn();
            if (Renderer.MadeLastFrame > 0) made.Add($"{when}: {Renderer.MadeLastFrame}");
        }
        // The window has drawn the screens before the level at its size.
        Draw("before");
        made.Clear();
        var stage = await LevelStage.Open(game, 10036, settle: false, behindLoadingScreen: true);
        for (var i = 0; i < 600 && !stage.Board.IsLevelStart; i++)
        {
            await game.Frames(1);
            Draw($"falling in {i}");
        }
        Assert.True(stage.Board.IsLevelStart, "the tiles never landed");
        // The first pick presses its tile, flies it to the tray and punches it there.
        await game.Tap(stage.BestPick()!.Node);
        for (var i = 0; i < 60; i++)
        {
            await game.Frames(1);
            Draw($"the first pick's frame {i}");
        }
        Assert.Empty(made);
    }, LevelStage.Options);
}
