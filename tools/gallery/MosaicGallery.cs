/*
 * Takes the pictures of two lobby events in two separate headless games. The first plays them in a
 * real lobby, with a level's reward and a stored win streak leading from flying pieces to a
 * claimed prize. The second skips the boot and shows the widget and popups alone, fed with data
 * made up on the spot. Both follow one pattern: wait for a state of the UI, let a short time pass
 * so that an animation is at a good moment, then save. The steps build on each other, so their
 * order matters.
 */
using System.Numerics;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>The lucky mosaic and the balloon ride: their lobby widgets, start, tutorials, progress and results.</summary>
static class MosaicGallery
{
    /// <summary>A player past the balloon ride's unlock, so both events are in the lobby.</summary>
    const int PlayerLevel = 10016;

    public static async Task Write(string folder, string shots, TextWriter output)
    {
        // The lobby after a level that gathered mosaic pieces: they fly into the widget beside the balloon's button.
        await Headless.Run(async game =>
        {
            // The callback changes the level's reward, and its three mosaic pieces set off all
            // that is photographed up to the streak.
            await GalleryScenes.LobbyAt(game, PlayerLevel, reward => reward.luckyMosaicTile = 3);
            var server = ServerManager.Instance!;
            var manager = GameManager.Instance!;
            await game.Until("the pieces are in the air", () => game.Find<UIRewardEventTile>() is not null, 20);
            await game.Seconds(0.35);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "165-lobby-mosaic-pieces-flying.png")));
            var mosaic = UIManager.Instance!.GetUI<UIEventLobbyLuckyMosaic>()!;
            // Finding none means landed only because the wait above has already seen a piece;
            // without it this would pass before they set off.
            await game.Until("the pieces have landed", () => game.Find<UIRewardEventTile>() is null, 20);
            await game.Until("the step's prize is on its way", () => game.Find<UIMoveReward>() is { IsFlying: true }, 20);
            await game.Seconds(0.35);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "167-lobby-mosaic-prize.png")));
            // Both are checked, so that neither a running tween nor a late piece shows in the
            // resting picture.
            await game.Until("the step is done", () => !mosaic.IsRewardTweening && game.Find<UIRewardEventTile>() is null, 20);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "165-lobby-mosaic-and-balloon.png")));

            // Three wins in a row since the ride was last looked at: the balloon rises, and its first house is claimed.
            var streak = (EventWinStreakData)server.GetEventData(EEventType.win_streak)!;
            // The tap below is expected to open the ride itself, so the event is put under way
            // with its tutorial already marked as done.
            streak.EventState = EEventStateType.Proceeding;
            streak.IsTutorialCompleted = true;
            streak.LastUpdateTime = ServerTime.UtcNow;
            streak.CurCount = streak.ReachedCount = 3;
            streak.IsRefresh = true;
            // The save is awaited before the tap, so the ride opens on the stored streak.
            await game.UntilDone("the streak is stored", server.SaveEventData(EEventType.win_streak, streak));
            await game.Tap(UIManager.Instance.GetUI<UIEventLobbyButton>(EventContentManager.LobbyButtonName(EEventType.win_streak))!.clickBtn.Node);
            await game.Until("the ride opens", () => game.Find<UIEventBallonRidePopup>() is not null, 20);
            var ride = game.Find<UIEventBallonRidePopup>()!;
            await game.Seconds(1.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "168-lobby-balloon-rising.png")));
            await game.Until("the balloon has landed", () => !ride.isFlyWait, 30);
            // Several houses may offer a claim, and the one with the highest streak level is
            // taken. At least one must be offered, as MaxBy gives null for an empty list and the
            // tap would then fail.
            var reached = ride.scroller!.ActiveRows.OfType<UIBallonRideReward>().Where(cell => cell.claimBtn.Node.ActiveInHierarchy).MaxBy(cell => cell.StreakLevel)!;
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "169-lobby-balloon-landed.png")));
            await game.Tap(reached.claimBtn.Node);
            await game.Until("the prize shows", () => game.Find<UIClaimRewardItem>() is not null, 10);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "169-lobby-balloon-claim.png")));
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            var outGame = await GalleryScenes.OverTitle(game.Loop, "LuckyMosaic");
            var widget = UIEventLobbyLuckyMosaic.Build();
            Kit.Adopt(outGame, widget);
            Kit.RectOf(widget).Place(new Vector2(0.5f, 0.5f), new Vector2(UIEventLobbyLuckyMosaic.Size, UIEventLobbyLuckyMosaic.Size), new Vector2(0f, -120f));
            widget.LocalScale = new Vector3(1.8f, 1.8f, 1f);
            var mosaic = widget.GetComponent<UIEventLobbyLuckyMosaic>()!;
            // The step and goal are set before InitUI draws them, and the time text after it. A
            // fixed 4 days and 6 hours keeps the picture the same whenever it is taken.
            mosaic.step = 2;
            mosaic.goalCount = 2;
            mosaic.InitUI();
            mosaic.timeStr!.Text = TimeUtil.RemainToString(new TimeSpan(4, 6, 0, 0));
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "166-lucky-mosaic-widget.png")));
            // Caught part of the way through on purpose, whereas the call with 4 below is waited
            // out to show the next step.
            mosaic.RewardTween(3);
            await game.Seconds(0.4);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "167-lucky-mosaic-progress.png")));
            mosaic.RewardTween(4);
            await game.Until("the step is done", () => !mosaic.IsRewardTweening, 10);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "167-lucky-mosaic-next-step.png")));
            // Hidden so that it does not show behind the popups that follow.
            widget.SetActive(false);

            await Tutorial(game, Prefab.EventLuckyMosaicTutorial);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "166-lucky-mosaic-tutorial.png")));
            UIManager.Instance!.DestroyopupUI(Prefab.EventLuckyMosaicTutorial);
            await game.Seconds(0.5);

            await Tutorial(game, Prefab.EventWinStreakTutorial);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "168-balloon-ride-tutorial.png")));
            UIManager.Instance.DestroyopupUI(Prefab.EventWinStreakTutorial);
            await game.Seconds(0.5);

            var ready = new EventWinStreakData();
            // The popup and the server's table get the same object, so both see one state of the
            // event.
            ServerManager.Instance!.EventDatas[EEventType.win_streak] = ready;
            UIManager.Instance.ShowPopupUI<UIEventStartPopup>(Prefab.EventStartPopup, popup => popup?.SetData(ready, EEventType.win_streak));
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "168-balloon-ride-start.png")));
            UIManager.Instance.DestroyopupUI(Prefab.EventStartPopup);
            await game.Seconds(0.5);

            // The streak went from 3 to 6 since it was last shown, which gives the balloon a rise
            // to photograph, with one reward key already marked as given.
            var streak = new EventWinStreakData { EventState = EEventStateType.Proceeding, CurCount = 6, BeforeWinStreak = 3, ReachedCount = 6, IsRefresh = true };
            streak.RewardedKey.Add(150001);
            // Must come before the popup opens, as SetData is given no streak of its own here.
            ServerManager.Instance.EventDatas[EEventType.win_streak] = streak;
            UIManager.Instance.ShowPopupUI<UIEventBallonRidePopup>(Prefab.EventBallonRidePopup, popup => popup?.SetData());
            await game.Seconds(1.2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "169-balloon-ride-rising.png")));
            // The pattern fails on null, so this waits for the popup to exist as well as for the
            // flight to end.
            await game.Until("the balloon has landed", () => game.Find<UIEventBallonRidePopup>() is { isFlyWait: false }, 30);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "169-balloon-ride-progress.png")));
            UIManager.Instance.DestroyopupUI(Prefab.EventBallonRidePopup);
            await game.Seconds(0.5);

            // Level 5 itself is included.
            var prizes = Table.EventWinStreak!.Values.Where(row => row.streak_level <= 5).ToList();
            UIManager.Instance.ShowPopupUI<UIEventRewardPopup>(Prefab.EventRewardPopup, popup => popup?.SetData(prizes));
            await game.Seconds(1.2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "169-balloon-ride-result.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }

    /// <summary>
    /// Opens the tutorial under the given key and returns once it has played, leaving it open for
    /// the caller to photograph and destroy. Both tutorials use the same popup type, and the wait
    /// looks it up by type alone, so one left open from before could be taken for the new one.
    /// </summary>
    static async Task Tutorial(HeadlessGame game, string key)
    {
        UIManager.Instance!.ShowPopupUI<UIEventTutorialPopup>(key, popup => popup?.SetData(null));
        await game.Until("the tutorial has played", () => game.Find<UIEventTutorialPopup>() is { IsPlaying: false }, 10);
        await game.Seconds(0.5);
    }
}
