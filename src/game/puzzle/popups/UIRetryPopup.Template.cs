/*
 * Builds the lost-level popup with the controls of all its pages at once; the drawing methods then
 * show and hide them page by page. Price, FailPicture and LossNote make the repeated or composite
 * parts. What the pages change is stored on the view, and the amounts read 0 until InitUI draws a
 * page.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIRetryPopup
{
    const float IconSize = 260f;
    const float ButtonWidth = 460f;
    const float InfoIcon = 64f;

    [Template(Prefab.RetryPopup)]
    static Node Build()
    {
        var view = new UIRetryPopup();
        // plus must stay true, because goldBtn below takes the counter's plus button.
        var gold = Kit.Counter(KitArt.Icons.Gold, 0, plus: true, width: 320f);
        view.goldStr = gold.Label;
        view.goldBtn = gold.PlusButton!;

        view.archiveObj = FailPicture(PuzzleArt.TrayFull, "ArchiveIcon");
        view.heartObj = FailPicture(PuzzleArt.HeartBroken, "HeartIcon");
        view.clockObj = FailPicture(PuzzleArt.Clock, "ClockIcon");
        view.spiderWebObj = FailPicture(PuzzleArt.SpiderWeb, "SpiderWebIcon");
        view.eventTileObj = FailPicture(PuzzleArt.EventTile, "EventTileIcon");
        view.iconsObj = Kit.Make("Icons", null, IconSize, IconSize);
        // All five pictures fill the same 260-unit box and overlap, so SetFailIcon keeps at most
        // one visible.
        view.iconsObj.Add(view.archiveObj, view.heartObj, view.clockObj, view.spiderWebObj, view.eventTileObj);
        // Kept outside the icon box because it replaces that box when shown; it is wider, at 260 *
        // 1.6 = 416 units.
        view.lockTileGuideObj = Kit.Picture(PuzzleArt.LockGuide, null, "LockTileGuide").Sized(IconSize * 1.6f, IconSize).Node;

        view.msgStr = Kit.Body();
        view.faildInfoObj = LossNote();
        view.WinStreakRewardInfoUI = UIWinStreakRewardInfo.Make();

        // Playing on says what it does and what it costs, as the undo does.
        view.playOnAction = Kit.Button("btn_play_on", Tone.Go, ButtonWidth);
        Price(view.playOnAction, out view.retryGoldStr, icon: false);
        view.undoAction = Kit.Button("btn_undo", KitArt.Icons.BoostUndo, Tone.Go, ButtonWidth);
        // The node is kept because ShowUndoPrice hides the coin and amount when an owned undo
        // pays.
        view.undoPriceObj = Price(view.undoAction, out view.undoGoldStr);
        view.tryAgainAction = Kit.Button("btn_try_again", KitArt.Icons.Heart, Tone.Go, ButtonWidth);
        view.giveUpAction = Kit.Button("btn_give_up", Tone.Danger, ButtonWidth);
        view.closeBtn = Kit.Close();

        return Kit.Popup(view,
            view.titleStr = Kit.Heading(),
            gold,
            view.iconsObj,
            view.lockTileGuideObj,
            view.msgStr,
            view.faildInfoObj,
            view.WinStreakRewardInfoUI,
            Kit.Column(view.playOnAction, view.undoAction, view.tryAgainAction, view.giveUpAction),
            view.closeBtn);
    }

    const float PriceWidth = 150f;

    // The coin and price at a button's right end, for what is paid in gold; the label keeps clear of it.
    static Node Price(Button button, out Label price, bool icon = true)
    {
        var look = button.GetComponent<KitButton>()!;
        // The block scales with the kit's button height, less its lip and 22 units: at a side of
        // 100 the coin is 70 wide and the amount starts at 76.
        var side = KitStyle.ButtonHeight - KitStyle.ButtonLip - 22f;
        var node = Kit.Make("Price", look.Content);
        Kit.RectOf(node).Place(new Vector2(1f, 0.5f), new Vector2(PriceWidth, side), new Vector2(-KitStyle.ButtonPadding * 0.5f, 2f));
        var coin = Kit.Icon(KitArt.Icons.Gold, side * 0.7f, node);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(side * 0.7f, side * 0.7f), Vector2.Zero);
        price = Kit.Text(TextStyle.ButtonText, "0", node);
        price.Rect.Stretch(left: side * 0.7f + 6f);
        // Left makes room for the button's own icon, so the icon argument must match how the
        // button was made. Right reserves the price width plus the half padding by which the price
        // is pulled in.
        look.Label!.Rect.Stretch(left: KitStyle.ButtonPadding * 0.6f + (icon ? side + 8f : 0f), right: PriceWidth + KitStyle.ButtonPadding * 0.5f, top: 4f);
        return node;
    }

    static Node FailPicture(string art, string name)
    {
        var picture = Kit.Picture(art, null, name);
        picture.PreserveAspect = true;
        picture.Rect.Stretch();
        return picture.Node;
    }

    // A reminder of what giving up costs: the heart of this try.
    static Node LossNote()
    {
        var row = Kit.Make("FailInfo", null, 620f, InfoIcon + 16f);
        var well = Kit.Shape(row, "Well");
        well.Kind = ShapeKind.Pill;
        well.Fill(Palette.Shade(Palette.Coral, 0.75f), Palette.Shade(Palette.Coral, 0.6f)).Stroke(Palette.Shade(Palette.Coral, -0.1f), 3f);
        var heart = Kit.Icon(PuzzleArt.HeartBroken, InfoIcon, row);
        heart.Rect.Place(new Vector2(0f, 0.5f), new Vector2(InfoIcon, InfoIcon), new Vector2(18f, 0f), new Vector2(0f, 0.5f));
        var text = Kit.Caption(Kit.Translate("fail_info_heart"));
        Kit.Adopt(row, text.Node);
        // The heart ends at 18 + 64 = 82 units and the text starts at 64 + 30 = 94, so 12 units
        // separate them.
        text.Rect.Stretch(left: InfoIcon + 30f, right: 24f, top: 6f, bottom: 6f);
        text.Color = Palette.CoralDeep;
        return row;
    }
}
