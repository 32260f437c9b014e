using Threefold.Engine;
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

public sealed class DailyWheelFramesTests
{
    // The wheel opened from the lobby, spun for free: every frame from its rest on, through the spin, the prize's win,
    // its claim popping up and rising and the double wheel sliding in, draws each picture from a raster made for its
    // size before it showed, none from its vectors or from a raster of another size, and makes none itself.
    [Fact]
    public Task The_free_spin_its_prize_and_its_claim_draw_every_picture_from_rasters_made_before_they_show() => Headless.Run(async game =>
    {
        using var window = new WindowFrames(game);
        window.Draw();
        var stage = await LobbyStage.Open(game);
        var faults = new List<string>();
        var (what, frame) = ("", 0);
        void Check()
        {
            var standIns = Renderer.StandInFrames;
            window.Draw();
            frame++;
            if (Renderer.DrawnFromVectorsLastFrame > 0 || Renderer.PicturesMadeLastFrame > 0 || Renderer.StandInFrames != standIns)
                faults.Add($"{what}, frame {frame}: {Renderer.DrawnFromVectorsLastFrame} from vectors (the first '{Renderer.FirstDrawnFromVectorsLastFrame}'), "
                    + $"{Renderer.PicturesMadeLastFrame} made, {Renderer.StandInFrames - standIns} from a raster of another size");
        }
        // Settled first, with what its loading screen made in and a frame drawn after it; from here on the window goes
        // on drawing while the raster threads work, as the real one does.
        await window.Settle();
        window.DrawWhileRastersAreMade(Check);

        var button = stage.Lobby.productMenu.GetComponentsInChildren<UIDailyRewardLobbyButton>().Single(b => b.Node.ActiveInHierarchy);
        what = "the wheel opening";
        button.OnClickButton();
        UIDailyRewardPopup? wheel = null;
        for (var f = 0; f < 300 && !(wheel is { IsOpening: false } && wheel.aniType == UIDailyRewardPopup.ESpinAniType.idle); f++)
        {
            await game.Frames(1);
            Check();
            wheel = stage.Popup<UIDailyRewardPopup>(Prefab.DailyRewardPopup);
        }
        Assert.True(wheel is { IsOpening: false }, "the wheel did not come to rest");
        what = "the wheel at rest";
        for (var f = 0; f < 60; f++)
        {
            await game.Frames(1);
            Check();
        }

        (what, frame) = ("the free spin", 0);
        await game.Tap(wheel!.freeAction!.Node);
        Check();
        var claimed = false;
        for (var f = 0; f < 900 && wheel.aniType != UIDailyRewardPopup.ESpinAniType.double_idle; f++)
        {
            await game.Frames(1);
            if (wheel.Node.GetComponentInChildren<UIClaimRewardItem>() is { IsPlaying: true }) (what, claimed) = ("the prize's claim", true);
            else if (wheel.aniType == UIDailyRewardPopup.ESpinAniType.win) what = "the prize's win";
            Check();
        }
        Assert.True(claimed, "no claim showed");
        Assert.Equal(UIDailyRewardPopup.ESpinAniType.double_idle, wheel.aniType);
        Assert.True(faults.Count == 0, $"{faults.Count} faults: " + string.Join("\n", faults.Take(16)));
    }, LobbyStage.Options);
}
