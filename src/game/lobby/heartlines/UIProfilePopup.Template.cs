/*
 * Builds the node tree of the character profile popup and fills in the view fields that the
 * popup's logic later reads and updates. Build creates the view and passes it to Header,
 * TriviaList and Gifts, which each return one section of the popup and store that section's
 * controls on the view. Build then hangs the overlays on the popup's window: the point a flying
 * gift arcs over, the reward tooltip and the level-up hint. Awake wires events to these controls
 * without null checks, so removing a control here means changing the logic too.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIProfilePopup
{
    /// <summary>
    /// Width left between the popup's left and right padding; the sections take it as their full
    /// width.
    /// </summary>
    const float InnerWidth = KitStyle.PopupWidth - 2f * KitStyle.PopupPadding;
    const float FigureBox = 300f;
    const float GiftSize = 150f;
    /// <summary>
    /// Adding a row also needs a text for its key from UITraviaItem.TriviaKey, and it unlocks two
    /// levels after the row before it.
    /// </summary>
    const int TriviaCount = 4;

    /// <summary>
    /// The name label must exist before Kit.Popup is called, as it is passed in as the heading. The
    /// remaining arguments are the sections in order, and the inline assignments keep the message
    /// label and give button on the view while handing them over.
    /// </summary>
    [Template(Prefab.ProfilePopup)]
    static Node Build()
    {
        var view = new UIProfilePopup();
        view.nameText = Kit.Heading();
        var root = Kit.Popup(view, view.nameText,
            Header(view),
            TriviaList(view),
            Gifts(view),
            view.giftMsgText = Kit.Body(),
            view.giftBtn = Kit.Button<PressButton>("heartlines_give", Tone.Go),
            Kit.Close());
        view.closeBtn = Kit.PopupOf(root)!.CloseButton;
        view.giftMsgText.Rect.SizeDelta = new Vector2(InnerWidth, 70f);
        // The box stays 70 high while the message changes with the language and the chosen gift,
        // so the text has to shrink.
        view.giftMsgText.ShrinkToFit = true;

        var window = Kit.PopupOf(root)!.Window;
        // Awake points this relay at OnPointerClick, so a tap on the window puts away the reward
        // tooltip and the level-up hint.
        view.background = window.AddComponent<PointerRelay>();
        // FlyGift passes this node as the curve point of the flight. It sits 60 left of the
        // window's left edge and 120 above its middle, so moving it bends the path.
        view.curveTrans = Kit.Make("Curve", window, 10f, 10f);
        Kit.RectOf(view.curveTrans).Place(new Vector2(0f, 0.5f), new Vector2(10f, 10f), new Vector2(-60f, 120f));

        // Awake hides the tooltip; the reward button then toggles it through ShowReward.
        var tip = UICommonRewardInfo.Make(1, 140f);
        Kit.Adopt(window, tip.Node);
        Kit.RectOf(tip.Node).Place(new Vector2(1f, 1f), Kit.RectOf(tip.Node).SizeDelta, new Vector2(-90f, -300f), new Vector2(1f, 1f));
        view.rewardInfo = tip;

        // Hidden by Awake, then scaled up from zero by ShowLevelReward when a level is completed.
        var up = Kit.Tooltip(Kit.Translate("relationship_level_up"), 420f, 110f, pointUp: false);
        Kit.Adopt(window, up.Node);
        Kit.RectOf(up.Node).Place(new Vector2(1f, 1f), new Vector2(420f, 110f), new Vector2(-60f, -170f), new Vector2(1f, 1f));
        view.levelUpObj = up.Node;
        return root;
    }

    // The figure on the left; job, level, the reward box and the bar on the right.
    static Node Header(UIProfilePopup view)
    {
        var header = Kit.Make("Header", null, InnerWidth, FigureBox + 20f);
        var frame = Kit.Shape(Kit.Make("FigureFrame", header, FigureBox, FigureBox + 20f), "Frame");
        // The shape is a child of FigureFrame, so its parent is the node to place; placing the
        // shape itself would leave the mask behind.
        Kit.RectOf(frame.Node.Parent!).Place(new Vector2(0f, 0.5f), new Vector2(FigureBox, FigureBox + 20f), Vector2.Zero, new Vector2(0f, 0.5f));
        frame.Fill(Palette.Foam, Palette.Shade(Palette.Sea, 0.6f)).Stroke(Palette.Cocoa, 5f);
        frame.Corner = 40f;
        var mask = Kit.Make("Window", frame.Node.Parent!);
        // The 8 inset keeps the clipped figure off the frame's 5 wide stroke, and the mask's
        // corner is slightly tighter than the frame's 40 to follow it.
        Kit.RectOf(mask).Stretch(8f, 8f, 8f, 8f);
        mask.AddComponent<Mask>().CornerRadius = 34f;
        // LoadFigure parents the rig here and centres it with no offset, so this node's scale and
        // downward shift alone frame the figure for every character.
        view.faceTrans = Kit.Make("Figure", mask, 10f, 10f);
        Kit.RectOf(view.faceTrans).Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(0f, -60f));
        view.faceTrans.LocalScale = new Vector3(0.78f, 0.78f, 1f);

        // What remains beside the figure after a gap of 30.
        const float right = InnerWidth - FigureBox - 30f;
        var column = Kit.Make("About", header, right, FigureBox);
        Kit.RectOf(column).Place(new Vector2(1f, 0.5f), new Vector2(right, FigureBox), Vector2.Zero, new Vector2(1f, 0.5f));
        view.jopText = Kit.Body();
        Kit.Adopt(column, view.jopText.Node);
        view.jopText.ShrinkToFit = true;
        view.jopText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(right, 120f), Vector2.Zero, new Vector2(0.5f, 1f));

        view.levelText = Kit.Heading("Lv.1");
        Kit.Adopt(column, view.levelText.Node);
        view.levelText.FontSize = 56f;
        view.levelText.Alignment = Anchor.Left;
        // Giving up 130 leaves room for the 110 wide reward button and a gap of 20.
        view.levelText.Rect.Place(new Vector2(0f, 1f), new Vector2(right - 130f, 80f), new Vector2(0f, -130f), new Vector2(0f, 1f));

        view.rewardBtn = Kit.PictureButton(KitArt.Icons.Gift, 110f, "RewardButton");
        Kit.Adopt(column, view.rewardBtn.Node);
        Kit.RectOf(view.rewardBtn.Node).Place(new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(0f, -110f), new Vector2(1f, 1f));

        view.levelSlisder = Kit.Bar(0f, "0/0", right, Tone.Danger);
        Kit.Adopt(column, view.levelSlisder.Node);
        Kit.RectOf(view.levelSlisder.Node).Place(new Vector2(0.5f, 0f), new Vector2(right, KitStyle.BarHeight + 8f), new Vector2(0f, 16f), new Vector2(0.5f, 0f));
        // The count is written on the bar's own label, so SetExpText can replace it with the text
        // for the last level.
        view.expText = view.levelSlisder.Label;
        return header;
    }

    static Node TriviaList(UIProfilePopup view)
    {
        // Each row takes 92: 88 for itself and 4 of gap above. Four rows make 368, and the last
        // one starts at 4 + 3 * 92 = 280 and ends exactly at 368.
        var list = Kit.Make("Trivia", null, InnerWidth, TriviaCount * 92f);
        var paper = Kit.Shape(list, "Paper");
        paper.Fill(Palette.White, Palette.Cream).Stroke(Palette.CreamDeep, 4f);
        paper.Corner = 30f;
        for (var i = 0; i < TriviaCount; i++)
        {
            var item = TriviaItem(list, i);
            // The position in this list is the trivia index that RefreshTrivia uses for both text
            // and unlock level, so rows must be added in order.
            view.traviaItems.Add(item);
        }
        view.scroll = list;
        return list;
    }

    static UITraviaItem TriviaItem(Node list, int i)
    {
        var row = Kit.Make("Trivia" + i, list, InnerWidth - 20f, 88f);
        Kit.RectOf(row).Place(new Vector2(0.5f, 1f), new Vector2(InnerWidth - 20f, 88f), new Vector2(0f, -4f - i * 92f), new Vector2(0.5f, 1f));
        var item = new UITraviaItem();
        // Tick and padlock share one centre because SetData shows exactly one of them.
        var check = Kit.Icon("characters/trivia_check", 64f, row);
        check.Rect.Place(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(46f, 0f), new Vector2(0.5f, 0.5f));
        item.checkIconObj = check.Node;
        var padlock = Kit.Icon(KitArt.Icons.Lock, 58f, row);
        padlock.Rect.Place(new Vector2(0f, 0.5f), new Vector2(58f, 58f), new Vector2(46f, 0f), new Vector2(0.5f, 0.5f));
        item.lockIconObj = padlock.Node;
        item.msgText = Kit.Body();
        Kit.Adopt(row, item.msgText.Node);
        item.msgText.FontSize = 34f;
        item.msgText.Alignment = Anchor.Left;
        item.msgText.ShrinkToFit = true;
        // The 64 wide tick centred at 46 reaches to 78, so text starting at 96 clears it by 18.
        item.msgText.Rect.Stretch(left: 96f, right: 16f, bottom: 6f, top: 6f);
        // Added last because the item's Awake reads msgText, which must be set by then.
        row.AddComponent(item);
        return item;
    }

    // Four gifts to choose from, each showing how many the player holds.
    static Node Gifts(UIProfilePopup view)
    {
        var strip = Kit.Make("Gifts", null, InnerWidth, GiftSize + 20f);
        var group = strip.AddComponent<ToggleGroup>();
        // The view's label and toggle arrays hold four entries. More types would overrun them, and
        // fewer would leave null toggles for Awake to trip on.
        for (var i = 0; i < HeartlinesGifts.Types.Length; i++)
        {
            // Falls back to the general gift icon when the type has no item, the item has no icon
            // name, or the art is not there.
            var icon = UIItem.FirstOf(HeartlinesGifts.Types[i]) is { icon_name: { } name } && KitArt.Has("icons/" + name) ? "icons/" + name : KitArt.Icons.Gift;
            var slot = Kit.Make("Gift" + (i + 1), strip, GiftSize, GiftSize);
            // Centres run from 75 to InnerWidth - 75 in three equal steps, so the outer slots
            // touch the strip's edges; the 3 belongs to a count of four.
            Kit.RectOf(slot).Place(new Vector2(0f, 0.5f), new Vector2(GiftSize, GiftSize), new Vector2(GiftSize * 0.5f + i * (InnerWidth - GiftSize) / 3f, 0f), new Vector2(0.5f, 0.5f));
            var off = Kit.Shape(slot, "Off");
            off.Fill(Palette.White, Palette.CreamDeep).Stroke(Palette.CocoaSoft, 5f);
            off.Corner = 36f;
            var on = Kit.Shape(slot, "On");
            on.Fill(Palette.Shade(Palette.Sun, 0.5f), Palette.Sun).Stroke(Palette.SunDeep, 7f);
            on.Corner = 36f;
            var picture = Kit.Icon(icon, GiftSize - 40f, slot);
            picture.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(GiftSize - 40f, GiftSize - 40f), new Vector2(0f, 6f), new Vector2(0.5f, 0.5f));
            var count = Kit.Number("0");
            Kit.Adopt(slot, count.Node);
            count.Rect.Place(new Vector2(1f, 0f), new Vector2(90f, 56f), new Vector2(-6f, 4f), new Vector2(1f, 0f));
            count.Alignment = Anchor.Right;
            view.giftCountTexts[i] = count;
            // A transparent image over the slot gives the toggle a surface to be tapped on.
            var hit = slot.AddComponent<Image>();
            hit.Color = Color.White.WithAlpha(0f);
            var toggle = slot.AddComponent<Toggle>();
            toggle.OnGraphic = on.Node;
            toggle.OffGraphic = off.Node;
            toggle.Group = group;
            // The index links toggle, count label and gift type: the logic finds the toggle that
            // is on and uses its index in HeartlinesGifts.Types.
            view.giftTgls[i] = toggle;
        }
        return strip;
    }
}
