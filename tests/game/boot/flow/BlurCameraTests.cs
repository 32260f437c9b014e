using SkiaSharp;
using Threefold.Engine;
using Threefold.Engine.UI;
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

    const int Stars = 20;

    [Fact]
    public Task A_story_opening_over_the_decorating_room_has_the_room_softened_whole_off_the_frame_and_after_that_only_where_it_moves() => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game, prepare: server => server.AddReward(EItemType.renovation_point, Stars, true));
        using var window = new WindowFrames(game);
        var ui = UIManager.Instance!;
        var room = ui.OutGameCanvas!;
        var drawnInRoom = 0;
        Renderer.GraphicDrawn = (g, _, _) =>
        {
            if (Canvas.Of(g.Node) == room) drawnInRoom++;
        };
        try
        {
            window.Draw();
            var frame = game.Get<UIDecorateFrame>();
            await game.Tap(stage.StartPanel.decorateBtn.Node);
            await game.Until("the lobby's menus have slid away", () => stage.Lobby.MoveMenuTweens.All(t => t.isFinishTween));
            await game.Seconds(0.5);
            var story = frame.decorateEpisode!.groups.First(g => g.Info is { decorate_space_type: EDecorateSpaceType.story } && g.confirmBtn.Node.ActiveInHierarchy);
            await game.Tap(story.confirmBtn.Node);
            await game.Until("the story menu has risen", () => frame.decoMenu.ActiveSelf && frame.decoMenuTween.isFinishTween);
            // Every frame the window draws is looked at, those drawn while the game waits for the server's answer too.
            var (whole, offThread, shown, copiedShown, softenedShown, rested) = (0, 0, 0, 0, 0L, 0);
            var frames = "";
            UIDialogue? dialogue = null;
            void Check()
            {
                drawnInRoom = 0;
                window.Draw();
                if (room.Camera is not { Blur: > 0f }) return;
                dialogue = game.Find<UIDialogue>();
                var scale = dialogue?.Node.LocalScale.X ?? 0f;
                frames += $" {scale:0.00}/{Renderer.CopiedSoftenedLastFrame}/{drawnInRoom}/{Renderer.SoftenedPixelsDrawnLastFrame}";
                if (Renderer.SoftenedPixelsDrawnLastFrame >= 540L * 960) whole++;
                if (Renderer.SofteningOffThread) offThread++;
                // Frames at rest in a row that soften nothing anew: a space button outside the paper settles after it.
                rested = scale == 1f && Renderer.SoftenedPixelsDrawnLastFrame == 0 ? rested + 1 : 0;
                if (scale < 0.5f) return;
                shown++;
                if (!Renderer.CopiedSoftenedLastFrame) return;
                copiedShown++;
                softenedShown += Renderer.SoftenedPixelsDrawnLastFrame;
            }
            // The window has drawn the room at its size, each picture from its own raster.
            game.HoldTimeWhile(() =>
            {
                Check();
                return Renderer.MakingAhead > 0 || Renderer.DrawnFromVectorsLastFrame > 0;
            });

            // The menu slides away and the space buttons bob while the story opens over the room, softened.
            await game.Tap(frame.decoChangeBtn.Node);
            for (var f = 0; f < 240 && rested < 3; f++)
            {
                await game.Frames(1);
                Check();
            }
            Assert.True(dialogue?.Node.LocalScale == System.Numerics.Vector3.One, $"the story did not come to rest:{frames}");
            // The room is softened whole on a worker, while the story waits hidden over it drawn sharp as it was; from
            // the story's first frame on, each frame copies it, drawn anew where something in it moved, and where most
            // of it moved (the menu as it starts to slide away) softened whole on the worker again. No frame softens the
            // whole room itself.
            Assert.True(whole == 0 && offThread > 0, $"softened whole in {whole} frames, on a worker in {offThread}:{frames}");
            Assert.True(shown >= 8 && copiedShown == shown, $"copied in {copiedShown} of the {shown} frames the story showed in:{frames}");
            Assert.True(softenedShown * 4 < shown * 540L * 960, $"the story's opening softened {softenedShown} pixels anew in {shown} frames:{frames}");
            // At rest what still moves in the room lies under the story's paper: nothing is softened anew.
            Assert.True(rested == 3, $"the room at rest under the story was softened anew:{frames}");
        }
        finally
        {
            Renderer.GraphicDrawn = null;
        }
    }, LobbyStage.Options);
}
