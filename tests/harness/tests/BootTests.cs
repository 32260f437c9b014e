namespace Threefold.Harness.Tests;

public sealed class BootTests
{
    [Fact]
    public Task The_game_boots_into_the_title_picture() => Headless.Run(async game =>
    {
        await game.Until("the title scene is loaded", () => game.Loop.Scenes.Active?.Name == "Title");
        Assert.NotNull(game.Loop.Scenes.Find("TitleArt"));
        using var shot = game.Screenshot(270, 480);
        var colours = new HashSet<SkiaSharp.SKColor>();
        for (var y = 0; y < shot.Height; y += 8)
            for (var x = 0; x < shot.Width; x += 8)
                colours.Add(shot.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"the title is a picture, not a flat fill ({colours.Count} colours)");
    });
}
