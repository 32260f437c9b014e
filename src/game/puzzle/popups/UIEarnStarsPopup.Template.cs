/*
 * Builds the star popup with empty level and difficulty headings, which SetData fills when the
 * view awakes.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEarnStarsPopup
{
    const float StarSize = 220f;

    [Template(Prefab.EarnStarsPopup)]
    static Node Build()
    {
        var view = new UIEarnStarsPopup();
        var star = Kit.Picture(KitArt.Icons.Star, null, "Star").Sized(StarSize, StarSize);
        star.PreserveAspect = true;
        view.difficultyStr = Kit.Heading();
        view.difficultyStr.Color = Palette.Coral;
        view.difficultyStr.OutlineColor = Palette.CoralDeep;
        view.startBtn = Kit.Button("btn_play", Tone.Go, 420f);
        // Arguments are evaluated first, so the level heading and close button are on the view
        // before Kit.Popup runs.
        return Kit.Popup(view,
            view.levelStr = Kit.Heading(),
            star,
            Kit.Body(Kit.Translate("earn_stars_desc")),
            view.difficultyStr,
            view.startBtn,
            view.closeBtn = Kit.Close());
    }
}
