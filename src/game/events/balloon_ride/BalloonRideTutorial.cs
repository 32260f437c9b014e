using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The balloon ride's tutorial: win in a row, rise house by house, and a loss brings the balloon down.</summary>
public static class BalloonRideTutorial
{
    [Template(Prefab.EventWinStreakTutorial)]
    static Node Build() => UIEventTutorialPopup.Make("event_balloon_title", "balloon_tutorial_guide",
        new TutorialStep("events/balloon_ride/tutorial_win", "balloon_tutorial_win"),
        new TutorialStep("events/balloon_ride/tutorial_rise", "balloon_tutorial_rise"),
        new TutorialStep("events/balloon_ride/tutorial_loss", "balloon_tutorial_loss", Arrow: false));
}
