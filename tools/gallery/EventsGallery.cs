using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// The lobby's event column with every event open, and the events' shared popups: a start offer, the rival search,
/// a race prize and a tutorial, reached from a fresh install the way a player reaches them.
/// </summary>
static class EventsGallery
{
    /// <summary>A level past every event's unlock.</summary>
    const int PlayerLevel = 10041;

    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            await ToLobby(game);
            var column = UIManager.Instance!.GetUI<UILobby>()!.eventMenu;
            await game.Until("the event buttons are ready", () => Buttons(column).All(b => b.IsComplete) && Buttons(column).Any(b => b.Node.ActiveSelf), 20);
            await game.Seconds(1.2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "150-event-column.png")));

            var balloon = Buttons(column).First(b => b.eventType == EEventType.win_streak);
            await game.Tap(balloon.clickBtn.Node);
            await game.Until("the start popup opens", () => Popup<UIEventStartPopup>() is { eventData: not null });
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "151-event-start.png")));

            var start = Popup<UIEventStartPopup>()!;
            await game.Tap(start.startBtn.Node);
            await game.Until("the rivals are being found", () => start.matchingSpinner.IsMatching);
            await game.Seconds(0.7);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "152-event-matching.png")));
            // Until the balloon ride brings its tutorial, opening it after the first start logs that it is missing.
            if (!HasTemplate(Prefab.EventWinStreakTutorial)) game.ExpectError(Prefab.EventWinStreakTutorial);
            await game.Until("the start popup closes", () => Popup<UIEventStartPopup>() is null, 10);
            // The tutorial, then the event itself, follow the search; each is closed once it has settled.
            for (var i = 0; i < 4; i++)
            {
                await game.Seconds(3);
                foreach (var popup in UIManager.Instance.Popups.Values.ToList()) popup.Close();
            }

            UIManager.Instance.ShowPopupUI<UIEventRewardPopup>(Prefab.EventRewardPopup, popup => popup?.SetData(EEventType.campervan_race, 1));
            await game.Until("the prize opens", () => Popup<UIEventRewardPopup>() is not null);
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "153-event-prize.png")));
            await game.Tap(Popup<UIEventRewardPopup>()!.clickBtn.Node);
            await game.Seconds(1.2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "153-event-prize-open.png")));
            await game.Tap(Popup<UIEventRewardPopup>()!.clickBtn.Node);
            await game.Until("the prize closes", () => Popup<UIEventRewardPopup>() is null);

            // The first event that brings its own tutorial shows it; until one does, the steps of the common look.
            var shipped = new[] { Prefab.EventTileDashTutorial, Prefab.EventCampervanRaceTutorial, Prefab.EventWinStreakTutorial, Prefab.EventRowingDuelTutorial, Prefab.EventLuckyMosaicTutorial }
                .FirstOrDefault(HasTemplate);
            if (shipped is not null)
            {
                UIManager.Instance.ShowPopupUI<ViewBehaviour>(shipped, view => (view as UIEventTutorialPopup)?.SetData(null));
            }
            else
            {
                var tutorial = UIEventTutorialPopup.Make("event_campervan_title", "event_campervan_desc",
                    new TutorialStep(UIEventLobbyButton.IconOf(EEventType.campervan_race), "event_campervan_desc"),
                    new TutorialStep(EventLook.Medal1, "event_balloon_desc"),
                    new TutorialStep(EventLook.Chest1, "event_tile_dash_desc", Arrow: false));
                game.Show("Tutorial", tutorial);
                tutorial.GetComponent<UIEventTutorialPopup>()!.SetData(null);
            }
            await game.Seconds(2.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "154-event-tutorial.png")));
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots });
    }

    static bool HasTemplate(string key) =>
        typeof(Prefab).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            .Any(m => m.GetCustomAttributes(typeof(TemplateAttribute), false).OfType<TemplateAttribute>().Any(a => a.Address == key));

    static IEnumerable<UIEventLobbyButton> Buttons(Node column) => column.GetComponentsInChildren<UIEventLobbyButton>(includeInactive: true);

    /// <summary>From a fresh install through level 1 to the lobby of a player far enough on for every event.</summary>
    static async Task ToLobby(HeadlessGame game)
    {
        await GalleryScenes.LobbyAt(game, PlayerLevel);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI(), 30);
    }

    static T? Popup<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive());
}
