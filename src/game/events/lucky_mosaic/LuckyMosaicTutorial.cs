using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The lucky mosaic's tutorial: find the pieces, pick them before they crack, fill the mosaic for its prize.</summary>
public static class LuckyMosaicTutorial
{
    [Template(Prefab.EventLuckyMosaicTutorial)]
    static Node Build() => UIEventTutorialPopup.Make("lucky_mosaic_title", "mosaic_tutorial_guide",
        new TutorialStep("events/lucky_mosaic/tutorial_find", "mosaic_tutorial_find"),
        new TutorialStep("events/lucky_mosaic/tutorial_crack", "mosaic_tutorial_crack"),
        new TutorialStep("events/lucky_mosaic/tutorial_fill", "mosaic_tutorial_fill", Arrow: false));
}
