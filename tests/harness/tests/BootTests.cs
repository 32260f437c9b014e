/*
 * Boots the game through Headless.Run and checks two outcomes: a drawn title scene, and a local
 * server started on the run's data folder.
 */
namespace Threefold.Harness.Tests;

public sealed class BootTests
{
    [Fact]
    public Task The_game_boots_into_the_title_picture() => Headless.Run(async game =>
    {
        await game.Until("the title scene is loaded", () => game.Loop.Scenes.Active?.Name == "Title");
        Assert.NotNull(game.Loop.Scenes.Find("TitleArt"));
        using var shot = game.Screenshot(270, 480);
        // Sampling every eighth pixel each way reads 34 × 60 = 2040 points of the 270 × 480 shot.
        var colours = new HashSet<SkiaSharp.SKColor>();
        for (var y = 0; y < shot.Height; y += 8)
            for (var x = 0; x < shot.Width; x += 8)
                colours.Add(shot.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"the title is a picture, not a flat fill ({colours.Count} colours)");
    });

    [Fact]
    public Task A_run_can_start_the_local_game_server_on_its_data_folder() => Headless.Run(async game =>
    {
        var start = game.Clock.UtcNow;
        // The frame is held until the server task completes, so the await below finds it done
        // while the clock has moved just 1/60 s.
        await game.Frames(1);
        var server = await game.Server;
        Assert.NotNull(server);
        Assert.StartsWith("127.0.0.1:", server.Endpoint);
        Assert.True(File.Exists(Threefold.LocalServices.GameServer.LocalGameServer.SettingsPath(game.DataDir)));
        Assert.Equal(HeadlessGame.FrameSeconds, (game.Clock.UtcNow - start).TotalSeconds, 6);
    }, new HeadlessOptions { LocalServices = true });
}
