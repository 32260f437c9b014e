using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The lucky mosaic's tutorial: find the pieces, pick them before they crack, fill the mosaic for its prize.</summary>
public static class LuckyMosaicTutorial
{
    const string Steps = "events/lucky_mosaic/tutorial_";

    /// <summary>Its pictures: read ahead by the level whose lesson hands over to it.</summary>
    public static readonly string[] Art = [Steps, EventLook.Arrow];

    [Template(Prefab.EventLuckyMosaicTutorial)]
    static Node Build() => UIEventTutorialPopup.Make("lucky_mosaic_title", "mosaic_tutorial_guide",
        new TutorialStep(Steps + "find", "mosaic_tutorial_find"),
        new TutorialStep(Steps + "crack", "mosaic_tutorial_crack"),
        new TutorialStep(Steps + "fill", "mosaic_tutorial_fill", Arrow: false));
}
