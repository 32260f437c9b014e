using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>How a duel goes, shown before the first one: the fee and the rival, points for wins, the purse at the end.</summary>
static class RowingDuelTutorial
{
    public const string EntryPicture = "events/rowing_duel/tutorial_entry";
    public const string PointsPicture = "events/rowing_duel/tutorial_points";
    public const string FinishPicture = "events/rowing_duel/tutorial_finish";

    [Template(Prefab.EventRowingDuelTutorial)]
    static Node Build() => UIEventTutorialPopup.Make("event_duel_title", "event_duel_tutorial_guide",
        new TutorialStep(EntryPicture, "event_duel_tutorial_1"),
        new TutorialStep(PointsPicture, "event_duel_tutorial_2"),
        new TutorialStep(FinishPicture, "event_duel_tutorial_3", Arrow: false));
}
