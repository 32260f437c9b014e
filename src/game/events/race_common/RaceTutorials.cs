/*
 * Registers one tutorial popup template per race, each built by UIEventTutorialPopup.Make from a
 * title key, a description key and three picture-and-text steps. The last step of each passes
 * Arrow: false, while the others keep the default of true.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The races' how-to popups: three illustrated steps each, from a won level to the prize.</summary>
public static class RaceTutorials
{
    /// <summary>
    /// Ends in a slash, so a bare name completes the path: "tut_dash_1" becomes
    /// "events/races/tut_dash_1".
    /// </summary>
    const string Art = RaceLook.Art;

    [Template(Prefab.EventTileDashTutorial)]
    static Node BuildTileDash() => UIEventTutorialPopup.Make("event_tile_dash_title", "event_tile_dash_desc",
        new TutorialStep(Art + "tut_dash_1", "event_tile_dash_tutorial_1"),
        new TutorialStep(Art + "tut_dash_2", "event_tile_dash_tutorial_2"),
        new TutorialStep(Art + "tut_dash_3", "event_tile_dash_tutorial_3", Arrow: false));

    [Template(Prefab.EventCampervanRaceTutorial)]
    static Node BuildCampervanRace() => UIEventTutorialPopup.Make("event_campervan_title", "event_campervan_desc",
        new TutorialStep(Art + "tut_van_1", "event_campervan_tutorial_1"),
        new TutorialStep(Art + "tut_van_2", "event_campervan_tutorial_2"),
        new TutorialStep(Art + "tut_van_3", "event_campervan_tutorial_3", Arrow: false));
}
