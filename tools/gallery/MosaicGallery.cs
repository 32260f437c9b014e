using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>The lucky mosaic and the balloon ride: their lobby widgets, start, tutorials, progress and results.</summary>
static class MosaicGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            await GalleryScenes.OverTitle(game.Loop, "BalloonRide");
            var streak = new EventWinStreakData { EventState = EEventStateType.Proceeding, CurCount = 6, BeforeWinStreak = 3, ReachedCount = 6, IsRefresh = true };
            streak.RewardedKey.Add(150001);
            ServerManager.Instance!.EventDatas[EEventType.win_streak] = streak;
            UIManager.Instance!.ShowPopupUI<UIEventBallonRidePopup>(Prefab.EventBallonRidePopup, popup => popup?.SetData());
            await game.Seconds(1.2);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "168-balloon-ride-rising.png")));
            await game.Until("the balloon has landed", () => game.Find<UIEventBallonRidePopup>() is { isFlyWait: false }, 30);
            await game.Seconds(1);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "168-balloon-ride-progress.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }
}
