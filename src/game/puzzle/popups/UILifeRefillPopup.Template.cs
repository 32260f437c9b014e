/*
 * Builds the life refill popup; the heart count, timer and price all start at 0 and are stored on
 * the view for InitUI to overwrite.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UILifeRefillPopup
{
    const float HeartSize = 260f;

    [Template(Prefab.LifeRefillPopup)]
    static Node Build()
    {
        var view = new UILifeRefillPopup();
        var heart = Kit.Picture(KitArt.Icons.Heart, null, "Heart").Sized(HeartSize, HeartSize);
        heart.PreserveAspect = true;
        view.lifeCountStr = Kit.Text(TextStyle.Number, "0", heart.Node);
        // The bottom inset is 30 units larger, so the count sits 15 units above the heart's middle
        // in a band 150 high.
        view.lifeCountStr.Rect.Stretch(top: 40f, bottom: 70f);
        view.lifeCountStr.FontSize = HeartSize * 0.36f;
        view.lifeCountStr.OutlineColor = Palette.CoralDeep;

        var timer = Kit.Counter(PuzzleArt.Clock, 0, plus: false, width: 340f);
        view.timeStr = timer.Label;
        view.refillBtn = Kit.Button("0", KitArt.Icons.Gold, Tone.Go, 420f);
        // The button's own caption is the price, so writing priceStr changes the button's text.
        view.priceStr = view.refillBtn.GetComponent<KitButton>()!.Label!;
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate("life_refill_title")),
            heart,
            timer,
            Kit.Body(Kit.Translate("life_refill_desc")),
            view.refillBtn,
            view.closeBtn = Kit.Close());
    }
}
