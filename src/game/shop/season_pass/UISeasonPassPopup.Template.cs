/*
 * Assembles the node tree of the pass screen and hands its parts to a UISeasonPassPopup through
 * that view's fields. Build creates the view first, because Header and List write the labels,
 * gauge and scroller they make straight into it; it then wraps everything in a popup and lays the
 * coin layer, tooltip and reward panel into the popup's window. Many uses of these fields skip a
 * null silently, so a part left unassigned here fails to show or react without raising an error.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UISeasonPassPopup
{
    /// <summary>
    /// Height of the banner at the top of the screen; PassLook.HeaderHeight is a different size,
    /// that of the list's header row.
    /// </summary>
    const float HeaderHeight = 290f;

    /// <summary>
    /// The pass screen: a harbour banner with the level badge, the points gauge and the month's countdown; under it
    /// the two lanes of the track, free on the left and premium on the right, and the premium button at the foot.
    /// </summary>
    [Template(Prefab.SeasonPassPopup)]
    static Node Build()
    {
        // GetCellViewSize reads cellSizes by position, 0 for the header row and 1 for the bonus
        // row, so their order here matters. Reward rows take cellSize.
        var view = new UISeasonPassPopup
        {
            cellSize = PassLook.RowHeight,
            cellSizes = [PassLook.HeaderHeight, PassLook.BonusHeight],
            cellViewPrefab = new RowTemplate("PassRow", UISeasonPassItem.BuildRow),
            headerTemplate = new RowTemplate("PassHeader", UISeasonPassNameItem.BuildRow),
            bonusTemplate = new RowTemplate("PassBonus", UISeasonPassBonusItem.BuildRow),
        };
        var header = Header(view);
        var list = List(view);
        view.button_purchasePremium = Kit.Button("artistic_pass_premium_btn", PassLook.Crown, Tone.Premium, 640f);
        // The arguments are evaluated before the call, so nameText and closeBtn are already set on
        // the view when Kit.Popup receives it.
        var root = Kit.Popup(view,
            view.nameText = Kit.Heading(Kit.Translate("artistic_pass_title")),
            header,
            list,
            view.button_purchasePremium,
            view.closeBtn = Kit.Close());

        var window = Kit.PopupOf(root)!.Window;
        // The coin layer enters the window before the tooltip and the reward panel, so flying
        // coins are drawn beneath both.
        view.coinLayer = Kit.Make("Coins", window);
        Kit.RectOf(view.coinLayer).Stretch();
        var tooltip = Kit.Tooltip(string.Empty, 460f, 130f);
        Kit.Adopt(window, tooltip.Node);
        // ShowToolTip moves this node onto an anchor point; with the pivot at the middle of the
        // bottom edge the bubble stands above that point instead of covering it.
        Kit.RectOf(tooltip.Node).Pivot = new Vector2(0.5f, 0f);
        view.tooltipObj = tooltip.Node;
        view.tooltipText = tooltip.Label;
        view.rewardInfoUI = UICommonRewardInfo.Make(4, 110f);
        Kit.Adopt(window, view.rewardInfoUI.Node);
        return root;
    }

    static Node Header(UISeasonPassPopup view)
    {
        var header = Kit.Make("Header", null, PassLook.ListWidth, HeaderHeight);
        var banner = Kit.Picture(PassLook.Banner, header, "Banner");
        banner.Rect.Stretch();

        var badge = Kit.Make("LevelBadge", header, 190f, 190f);
        Kit.RectOf(badge).Place(new Vector2(0f, 0.5f), new Vector2(190f, 190f), new Vector2(120f, 6f), new Vector2(0.5f, 0.5f));
        var medal = Kit.Picture(PassLook.Medal, badge, "Medal");
        medal.Rect.Stretch();
        view.levelText = Kit.Text(TextStyle.Number, "1", badge);
        view.levelText.FontSize = 70f;
        view.levelText.Rect.Stretch(20f, 30f, 20f, 30f);
        // A pulse from normal size to 1.3 at 0.15 s and back by 0.45 s. It has no default clip:
        // AfterFill plays it by name when a level rises.
        view.levelAnimator = badge.AddComponent<Animator>().Add(new AnimationClip(PassLook.SizeUpClip, 0.45f)
            .Scale("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.15f, new Vector3(1.3f, 1.3f, 1f), Ease.OutQuad), new Key<Vector3>(0.45f, Vector3.One, Ease.OutBack)));

        var caption = Kit.Text(TextStyle.Caption, Kit.Translate("artistic_pass_points"), header);
        caption.Color = Palette.White;
        caption.OutlineColor = Palette.SeaDeep;
        caption.OutlineWidth = 4f;
        caption.Rect.Place(new Vector2(0f, 0.5f), new Vector2(460f, 50f), new Vector2(236f, 56f), new Vector2(0f, 0.5f));

        view.slider = Kit.Bar(0f, string.Empty, 470f, Tone.Reward);
        Kit.Adopt(header, view.slider.Node);
        Kit.RectOf(view.slider.Node).Place(new Vector2(0f, 0.5f), new Vector2(470f, KitStyle.BarHeight), new Vector2(230f, 0f), new Vector2(0f, 0.5f));
        // The count is the bar's own label, so SetTexts writes into the gauge through expText.
        view.expText = view.slider.Label;
        var glow = Kit.Picture(PassLook.Shine, view.slider.Node, "GaugeLight");
        // Negative insets let the glow reach 40 past the bar's ends and 30 above and below it.
        glow.Rect.Stretch(-40f, -30f, -40f, -30f);
        glow.Color = Palette.Sun.WithAlpha(0.8f);
        // The alpha starts and ends at 0.3, so the loop repeats without a visible jump.
        glow.Node.AddComponent<Animator>().Add(new AnimationClip(PassLook.IdleClip, 0.6f, loop: true)
            .Alpha("", new Key<float>(0f, 0.3f), new Key<float>(0.3f, 1f), new Key<float>(0.6f, 0.3f))).DefaultClip = PassLook.IdleClip;
        view.gaugelightFxObj = glow.Node;
        // The glow plays behind the count, so the count stays readable while the bar fills.
        view.slider.Label.Node.SetAsLastSibling();

        var clock = Kit.Make("Clock", header, 300f, 64f);
        Kit.RectOf(clock).Place(new Vector2(0f, 0.5f), new Vector2(300f, 64f), new Vector2(236f, -70f), new Vector2(0f, 0.5f));
        var pill = Kit.Shape(clock, "Pill");
        pill.Kind = ShapeKind.Pill;
        pill.Fill(Palette.CocoaDeep.WithAlpha(0.75f));
        var icon = Kit.Icon("mail/clock", 52f, clock);
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(34f, 0f), new Vector2(0.5f, 0.5f));
        view.timeText = Kit.Text(TextStyle.Number, string.Empty, clock);
        view.timeText.FontSize = 36f;
        view.timeText.Rect.Stretch(64f, 4f, 16f, 4f);
        return header;
    }

    static Node List(UISeasonPassPopup view)
    {
        var area = Kit.Make("Track", null, PassLook.ListWidth, PassLook.ListHeight);
        var back = Kit.Shape(area, "Water");
        back.Fill(Palette.Shade(Palette.Sea, 0.55f), Palette.Shade(Palette.Sea, 0.25f)).Stroke(Palette.SeaDeep, 5f);
        back.Corner = 36f;
        back.Sunken = true;
        // The relay that comes back with the list is what Awake hooks to hide the tooltips when
        // the pointer is released.
        var list = Kit.DragList(area, out view.scrollEventTrigger);
        list.PaddingStart = 8f;
        list.PaddingEnd = 8f;
        view.scroller = list;
        return area;
    }
}
