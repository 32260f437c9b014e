/*
 * Builds the daily win popup from kit parts and stores the counter's label and the continue button
 * on the view, because Init writes the won gold over the starting 0 and Awake subscribes to the
 * button.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDailyPuzzleResult
{
    const float ClockSize = 240f;

    [Template(Prefab.DailyPuzzleResult)]
    static Node Build()
    {
        var view = new UIDailyPuzzleResult();
        var clock = Kit.Picture(PuzzleArt.Clock, null, "Clock").Sized(ClockSize, ClockSize);
        clock.PreserveAspect = true;
        var gold = Kit.Counter(KitArt.Icons.Gold, 0, plus: false, width: 360f);
        view.goldAmountText = gold.Label;
        view.continueBtn = Kit.Button("btn_continue", Tone.Go, 420f);
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate("daily_puzzle_clear_title")),
            clock,
            Kit.Body(Kit.Translate("daily_puzzle_clear_desc")),
            gold,
            view.continueBtn);
    }
}
