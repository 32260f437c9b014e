using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// The rowing duel from a fresh install: its lobby button, the entry, the tutorial, the rival being drawn, the duel
/// under way, the sign on the level screen, a win's score popup and a won duel's result.
/// </summary>
static class DuelGallery
{
    const int PlayerLevel = 10030;

    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            await GalleryScenes.LobbyAt(game, PlayerLevel);
            var server = ServerManager.Instance!;
            var hub = EventContentManager.Instance!;
            await game.Until("the duel is ready in the lobby", () => RowingDuel.Record is { EventState: EEventStateType.Ready }, 20);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "160-duel-widget.png")));

            var button = UIManager.Instance!.GetUI<UIEventLobbyButton>(EventContentManager.LobbyButtonName(EEventType.rowing_duel))!;
            await game.Tap(button.Node);
            await game.Until("the duel popup opens", () => Popup<UIEventRowingDuelPopup>() is not null);
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "161-duel-start.png")));

            // The first duel shows how it goes before the rival is drawn.
            await game.Tap(Popup<UIEventRowingDuelPopup>()!.startBtn.Node);
            await game.Until("the tutorial has shown every step", () => Popup<UIEventTutorialPopup>() is { IsPlaying: false }, 10);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "161b-duel-tutorial.png")));
            await game.Tap(Popup<UIEventTutorialPopup>()!.closeBtn!.Node);

            await game.Until("the rival slot spins", () => Popup<UIEventRowingDuelPopup>() is { IsMatching: true }, 10);
            await game.Seconds(1.2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "162-duel-matching.png")));
            await game.Until("the rival is drawn", () => Popup<UIEventRowingDuelPopup>() is { IsMatching: false }
                && RowingDuel.Record is { EventState: EEventStateType.Proceeding }, 10);
            await game.Seconds(1.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "162b-duel-progress.png")));

            await game.Tap(Popup<UIEventRowingDuelPopup>()!.startBtn.Node);
            await game.Until("the level is on the board", () => GameManager.Instance is { IsGameScene: true, IsSceneReady: true, puzzle.IsGameReadyComplete: true }, 60);
            await game.Until("the duel sign slides in", () => game.Find<UIDuelEventInfo>() is { tween.isFinishTween: true, isProceeding: true }, 10);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "163-duel-banner.png")));

            // The score popup a win of this first try brings.
            UIManager.Instance!.ShowPopupUI<UIRowingDuelRewardPopup>(Prefab.RowingDuelRewardPopup);
            await game.Until("the score popup opens", () => Popup<UIRowingDuelRewardPopup>() is not null);
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "163b-duel-score.png")));
            await game.Tap(Popup<UIRowingDuelRewardPopup>()!.deebBtn.Node);
            await game.Until("the score popup closes", () => Popup<UIRowingDuelRewardPopup>() is null, 10);

            // Back in the lobby after a good hour on the water: the player leads as the time runs out.
            var back = GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true);
            await game.Until("the lobby is up again", () => back.IsCompleted && GameManager.Instance!.IsSceneReady, 30);
            var duel = RowingDuel.Record!;
            duel.CurCount = 11;
            duel.RivalUser.Score = 7;
            duel.eventEndTime = ServerTime.UtcNow.AddSeconds(3);
            await game.UntilDone("the duel is saved", server.SaveEventData(EEventType.rowing_duel, duel));
            hub.ShowEventPopup(EEventType.rowing_duel);
            await game.Until("the duel is decided in the popup", () => Popup<UIEventRowingDuelPopup>() is not null
                && RowingDuel.Record is { EventState: EEventStateType.MatchEnd }, 15);
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "164-duel-result.png")));
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots });
    }

    // From a fresh install through level 1 to the lobby of a player far enough on for the duel.
    static T? Popup<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive());
}
