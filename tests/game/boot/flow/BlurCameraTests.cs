using SkiaSharp;
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;

namespace Threefold.Game.Tests.Boot;

/// <summary>The room behind a story: softened while the story plays, sharp again once it has closed.</summary>
public sealed class BlurCameraTests
{
    [Fact]
    public Task The_room_is_drawn_through_the_blur_camera_while_a_story_plays_and_through_the_main_one_after() => Headless.Run(async game =>
    {
        await LobbyStage.Open(game);
        var ui = UIManager.Instance!;
        var room = ui.OutGameCanvas!;
        var main = room.Camera;
        using var sharp = game.Screenshot();

        ui.ChangeBlurCamera();
        await game.Frames(1);
        var blur = room.Camera;
        Assert.NotSame(main, blur);
        Assert.True(blur is { IsActiveAndEnabled: true, Blur: > 0f }, "the blur camera draws, softened");
        using (var soft = game.Screenshot())
        {
            // The softened room is still there under the bars: the main camera does not clear it away.
            var centre = soft.GetPixel(soft.Width / 2, soft.Height / 2);
            Assert.NotEqual(SKColors.Black, centre);
            Assert.NotEqual(sharp.GetPixel(sharp.Width / 2, sharp.Height / 2), centre);
        }

        ui.ChangeMainCamera();
        await game.Frames(1);
        Assert.Same(main, room.Camera);
        Assert.False(blur!.IsActiveAndEnabled);
    }, LobbyStage.Options);
}
