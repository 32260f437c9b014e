/*
 * Builds the bank's row in code: the chest on the left, and on the right the description above a
 * gauge and a locked plate. Gauge and plate share one place, and SetData shows one or the other by
 * whether the premium is active. The animators made here are played by UnlockBonus and
 * AddedGoldTween through the fields stored on the view.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UISeasonPassBonusItem
{
    /// <summary>The bank at the end of the track: a treasure chest on the pier that fills with gold, locked until premium.</summary>
    public static Node BuildRow()
    {
        var w = PassLook.ListWidth;
        var row = Kit.Make("PassBonus", null, w, PassLook.BonusHeight);
        var view = new UISeasonPassBonusItem();

        var card = Kit.Shape(row, "Card");
        card.Fill(Palette.Shade(Palette.Sun, 0.6f), Palette.Shade(Palette.Sun, 0.2f)).Stroke(Palette.SunDeep, 6f).WithLip(Palette.SunDeep, 10f);
        card.Corner = 40f;
        card.Shine = 0.6f;
        card.Rect.Stretch(20f, 24f, 20f, 24f);

        var box = Kit.Make("GoldBox", row, 220f, 200f);
        // Centred at 150 and 220 wide, the box spans 40 to 260 and so clears the texts, which
        // begin at 280.
        Kit.RectOf(box).Place(new Vector2(0f, 0.5f), new Vector2(220f, 200f), new Vector2(150f, 4f), new Vector2(0.5f, 0.5f));
        var chest = Kit.Picture(PassLook.Chest, box, "Chest");
        chest.PreserveAspect = true;
        chest.Rect.Stretch();
        view.goldBoxTrans = box;
        // A landing coin squashes the chest, wider and lower at 0.12 s, then it springs back to
        // its normal size.
        view.goldBoxAnimator = box.AddComponent<Animator>().Add(new AnimationClip(PassLook.BoxClip, 0.35f)
            .Scale("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.12f, new Vector3(1.15f, 0.88f, 1f), Ease.OutQuad), new Key<Vector3>(0.35f, Vector3.One, Ease.OutBack)));

        view.msgText = Kit.Text(TextStyle.Body, Kit.Translate("artistic_pass_bonus_desc"), row);
        view.msgText.Rect.Place(new Vector2(0f, 0.5f), new Vector2(480f, 110f), new Vector2(280f, 56f), new Vector2(0f, 0.5f));

        var gauge = Kit.Make("Gauge", row, 480f, 80f);
        Kit.RectOf(gauge).Place(new Vector2(0f, 0.5f), new Vector2(480f, 80f), new Vector2(280f, -50f), new Vector2(0f, 0.5f));
        view.slider = Kit.Bar(0f, string.Empty, 400f, Tone.Reward);
        Kit.Adopt(gauge, view.slider.Node);
        // The bar starts 60 in, so the coin, which covers 0 to 80, overlaps its left end.
        Kit.RectOf(view.slider.Node).Place(new Vector2(0f, 0.5f), new Vector2(400f, KitStyle.BarHeight), new Vector2(60f, 0f), new Vector2(0f, 0.5f));
        // The amount is written on the bar's own label; there is no separate text node.
        view.currentGoldText = view.slider.Label;
        var coin = Kit.Icon(KitArt.Icons.Gold, 80f, gauge);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(40f, 0f), new Vector2(0.5f, 0.5f));
        view.sliderObj = gauge;

        var locked = Kit.Make("Locked", row, 480f, 80f);
        // Same anchor, size and offset as the gauge: move both together.
        Kit.RectOf(locked).Place(new Vector2(0f, 0.5f), new Vector2(480f, 80f), new Vector2(280f, -50f), new Vector2(0f, 0.5f));
        var pill = Kit.Shape(locked, "Pill");
        pill.Kind = ShapeKind.Pill;
        pill.Fill(Palette.PlumDeep.WithAlpha(0.8f));
        var padlock = Kit.Icon(KitArt.Icons.Lock, 70f, locked);
        padlock.Rect.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(44f, 0f), new Vector2(0.5f, 0.5f));
        var text = Kit.Text(TextStyle.Caption, Kit.Translate("artistic_pass_bonus_locked"), locked);
        text.Color = Palette.White;
        text.Rect.Stretch(90f, 6f, 20f, 6f);
        view.lockedObj = locked;
        // The plate swells, then folds to zero width and switches itself off, which uncovers the
        // gauge in the same place.
        view.lockedAni = locked.AddComponent<Animator>().Add(new AnimationClip(PassLook.UnlockClip, 0.4f)
            .Scale("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.15f, new Vector3(1.1f, 1.1f, 1f)), new Key<Vector3>(0.4f, new Vector3(0f, 1f, 1f), Ease.InBack))
            .DeactivateAtEnd());

        // Attached last, so the gauge and its label are already in their fields whenever Awake
        // runs.
        row.AddComponent(view);
        return row;
    }
}
