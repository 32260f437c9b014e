/*
 * Drives one headless game through the season pass, the prize wheel and the calendar, and saves a
 * numbered picture at each stage. Write is a single script in which the order matters: the pass is
 * started before points are added, and each screen is closed before the next is opened from the
 * lobby. Button and Popup look views up in UIManager, so the script can wait for one to appear or
 * go, and then gives it a fixed time to settle. Records are changed directly through
 * ServerManager, after which the screen concerned is told to set itself up again.
 */
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// The season pass, the prize wheel and the daily-puzzle calendar, reached from a fresh install by a player past
/// the levels that open them: the lobby's buttons, the pass's start, its track free and premium, the premium offer,
/// the wheel before, during and after a spin, and the calendar.
/// </summary>
static class PassGallery
{
    const int PlayerLevel = 10041;

    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            await ToLobby(game);
            var ui = UIManager.Instance!;
            var button = await Button<UISeasonPassLobbyButton>(game, UISeasonPassLobbyButton.ViewName);
            // The result is dropped: this call only waits for the wheel's button, so that both
            // buttons are up in the first picture.
            await Button<UIDailyRewardLobbyButton>(game, UIDailyRewardLobbyButton.ViewName);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "180-pass-lobby-buttons.png")));

            await game.Tap(button.clickBtn!.Node);
            await game.Until("the pass's start popup opens", () => Popup<UIPassStartPopup>() is not null);
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "181-pass-start.png")));

            // Points from the levels won since: the screen applies them as it opens.
            var pass = ServerManager.Instance!.seasonPass;
            await game.Tap(Popup<UIPassStartPopup>()!.startBtn!.Node);
            await game.Until("the pass screen opens", () => Popup<UISeasonPassPopup>() is not null, 20);
            await game.UntilDone("points are earned", pass.AddPoint(27));
            // SetData runs after the 27 points are in the record. Its task is let go, not awaited,
            // so that the picture can be taken while the presentation is still running.
            Popup<UISeasonPassPopup>()!.SetData().Forget("gallery");
            await game.Seconds(1.2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "182-pass-levelling.png")));
            // A closed popup gives null, which fails the pattern, so the wait cannot end just
            // because the screen has gone.
            await game.Until("the presentation ends", () => Popup<UISeasonPassPopup>() is { movingCor: null, isFilling: false }, 30);
            await game.Seconds(1);
            // The player looks back at the levels just passed, whose rewards wait to be claimed.
            var list = Popup<UISeasonPassPopup>()!.scroller!;
            list.ScrollPosition = list.PositionOf(3);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "183-pass-free.png")));

            await game.Tap(Popup<UISeasonPassPopup>()!.button_purchasePremium!.Node);
            await game.Until("the premium offer opens", () => Popup<UIPassActivatePopup>() is not null);
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "184-pass-premium-offer.png")));
            await game.Tap(Popup<UIPassActivatePopup>()!.closeBtn!.Node);
            await game.Until("the premium offer closes", () => Popup<UIPassActivatePopup>() is null);

            // The picture of a bought premium: the record says so, as after the purchase.
            pass.SeasonPassData!.BoughtPremium = true;
            pass.SeasonPassData.CollectedGold = 350;
            // Both changes are in the record before the save, and the save is done before SetData
            // runs on the open screen.
            await game.UntilDone("the record is saved", pass.SaveData());
            Popup<UISeasonPassPopup>()!.SetData().Forget("gallery");
            await game.Seconds(1.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "185-pass-premium.png")));
            await game.Tap(Popup<UISeasonPassPopup>()!.closeBtn!.Node);
            await game.Until("the pass screen closes", () => Popup<UISeasonPassPopup>() is null);

            // The lookup relies on the earlier wait, which found this same button complete and
            // active.
            var wheelButton = ui.GetUI<UIDailyRewardLobbyButton>(UIDailyRewardLobbyButton.ViewName)!;
            await game.Tap(wheelButton.clickBtn!.Node);
            await game.Until("the wheel opens", () => Popup<UIDailyRewardPopup>() is not null);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "186-wheel.png")));
            var wheel = Popup<UIDailyRewardPopup>()!;
            await game.Tap(wheel.freeAction!.Node);
            // The fixed wait comes before the check on IsSpinning, which could pass too early if
            // it were made straight after the tap.
            await game.Seconds(2.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "187-wheel-spinning.png")));
            await game.Until("the wheel stops", () => !wheel.IsSpinning, 20);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "188-wheel-prize.png")));
            await game.Until("the double wheel comes in", () => wheel.aniType == UIDailyRewardPopup.ESpinAniType.double_idle, 20);
            await game.Tap(wheel.closeBtn!.Node);
            await game.Until("the wheel closes", () => Popup<UIDailyRewardPopup>() is null);

            var calendar = ui.GetUI<UIDailyPuzzle>()!;
            // The clears are stored first, because MakeCalendar and SetRewardSlider are called to
            // build the view from what is recorded.
            await game.UntilDone("two days are cleared", ClearDays(ServerManager.Instance!.dailyPuzzle));
            calendar.MakeCalendar();
            calendar.SetRewardSlider();
            var tab = UIManager.Instance!.GetUI<UILobby>()!.BottomButtons.First(b => b.openUIType == ELobbyUIType.DailyPuzzle);
            await game.Tap(tab.Node);
            await game.Until("the calendar shows", () => calendar.Node.ActiveInHierarchy);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "189-calendar.png")));
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots });
    }

    /// <summary>
    /// Adds a clear for yesterday and one for today. The clock is read once, so the two keys stay a
    /// day apart even if midnight passes between the calls.
    /// </summary>
    static async Task ClearDays(Server_DailyPuzzle calendar)
    {
        var today = ServerTime.UtcNow;
        await calendar.AddClearCount(UIDailyPuzzle.DayKey(today.AddDays(-1)));
        await calendar.AddClearCount(UIDailyPuzzle.DayKey(today));
    }

    /// <summary>
    /// Waits until the named button exists, is complete and is active, then looks it up again and
    /// returns it. A missing manager or view gives null, which fails the pattern and keeps the wait
    /// going.
    /// </summary>
    static async Task<T> Button<T>(HeadlessGame game, string name) where T : LobbyDeafaultUI
    {
        await game.Until(name + " is ready", () => UIManager.Instance?.GetUI<T>(name) is { IsComplete: true, Node.ActiveInHierarchy: true }, 20);
        return UIManager.Instance!.GetUI<T>(name)!;
    }

    /// <summary>From a fresh install through level 1 to the lobby of a player past the levels that open the pass and the wheel.</summary>
    static Task ToLobby(HeadlessGame game) => GalleryScenes.LobbyAt(game, PlayerLevel);

    /// <summary>
    /// Finds a popup by its type, not its key, and skips those whose node is dead or inactive. Null
    /// therefore means "not shown", which the script uses to wait both for opening and for closing.
    /// </summary>
    static T? Popup<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive() && p.Node.ActiveInHierarchy);
}
