/*
 * Builds the balloon ride's popup: a framed window, the scenery with the ladder inside it, and the
 * title, intro, buttons and reward tooltip on top. Build creates the view first, fills its fields
 * as the nodes appear, and adds it to the root last. Scenery and List are its helpers, and the
 * rungs come from the row builders wrapped in templates. Later siblings draw over earlier ones, so
 * the order of creation sets the layers. CloudDrift then moves each cloud on every update.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventBallonRidePopup
{
    const float WindowWidth = 1010f;
    const float WindowHeight = 1660f;
    /// <summary>
    /// Insets of the ladder from the scenery's edges. The scenery is 1660 - 34 - 40 = 1586 high, so
    /// 1296 is left for the list, or 3.6 rungs of 360.
    /// </summary>
    const float ListTop = 250f;
    const float ListBottom = 40f;

    [Template(Prefab.EventBallonRidePopup)]
    static Node Build()
    {
        // The list's cell size has to equal the height the rungs are built with, or the ropes of
        // neighbouring rungs would no longer meet.
        var view = new UIEventBallonRidePopup { cellSize = UIBallonRideReward.RowHeight };
        var root = Kit.Screen(nameof(UIEventBallonRidePopup));
        Kit.Dim(root);

        var window = Kit.Make("Window", root, WindowWidth, WindowHeight);
        Kit.RectOf(window).Place(new Vector2(0.5f, 0.5f), new Vector2(WindowWidth, WindowHeight), new Vector2(0f, -40f));
        var frame = Kit.Picture(KitArt.Widgets.Frame, window, "Frame");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = true;
        frame.Rect.Stretch();
        var scenery = Scenery(window);

        view.scroller = List(scenery, view);
        // The templates receive builder functions, and the three reward templates differ only in
        // the layout number they pass.
        view.bottomCell = new RowTemplate("BallonRideBottom", UIBallonRideReward.BuildBottom);
        view.rewardCell1 = new RowTemplate("BallonRideReward1", () => UIBallonRideReward.BuildRow(1));
        view.rewardCell2 = new RowTemplate("BallonRideReward2", () => UIBallonRideReward.BuildRow(2));
        view.rewardCell3 = new RowTemplate("BallonRideReward3", () => UIBallonRideReward.BuildRow(3));

        // Takes the same insets as the ladder so that both cover the same area, and is made after
        // it so that the balloon draws over the rungs.
        view.buddyTrans = Kit.Make("BuddyLayer", scenery);
        Kit.RectOf(view.buddyTrans).Stretch(bottom: ListBottom, top: ListTop);
        view.buddy = BalloonBuddy.Build(view.buddyTrans);

        view.sliderHandle = Kit.Make("SharedHandle", scenery, 130f, 76f);
        var pill = Kit.Shape(view.sliderHandle, "Pill");
        pill.Kind = ShapeKind.Pill;
        pill.Paint(KitStyle.Of(Tone.Premium));
        view.playerStreakLevel = Kit.Number("0");
        Kit.Adopt(view.sliderHandle, view.playerStreakLevel.Node);
        view.playerStreakLevel.Rect.Stretch(left: 10f, right: 10f);

        var intro = Kit.Body(Kit.Translate("balloon_desc"));
        Kit.Adopt(window, intro.Node);
        // The text is 710 wide and centred 20 right of the middle, so it runs from 170 to 880 and
        // leaves the left side to the info button.
        intro.Rect.Place(new Vector2(0.5f, 1f), new Vector2(WindowWidth - 300f, 130f), new Vector2(20f, -96f), new Vector2(0.5f, 1f));
        var title = Kit.Heading(Kit.Translate("event_balloon_title"));
        var ribbon = Kit.Ribbon(title, WindowWidth + 60f);
        Kit.Adopt(window, ribbon);
        // Keeps the ribbon's own size. With the pivot at its top, the offset lifts 0.42 of its
        // height above the window.
        Kit.RectOf(ribbon).Place(new Vector2(0.5f, 1f), Kit.RectOf(ribbon).SizeDelta, new Vector2(0f, KitStyle.RibbonHeight * 0.42f), new Vector2(0.5f, 1f));

        view.closeBtn = Kit.Close();
        Kit.Adopt(window, view.closeBtn.Node);
        // The window is nearly as wide as the screen: the button tucks in at the side so it shows whole.
        Kit.RectOf(view.closeBtn.Node).Place(Vector2.One, new Vector2(KitStyle.CloseSize, KitStyle.CloseSize), new Vector2(-12f, 18f), new Vector2(0.62f, 0.62f));
        view.eventInfoBtn = Kit.PictureButton(BalloonRideArt.Info, 96f, "InfoButton");
        Kit.Adopt(window, view.eventInfoBtn.Node);
        Kit.RectOf(view.eventInfoBtn.Node).Place(new Vector2(0f, 1f), new Vector2(96f, 96f), new Vector2(70f, -150f));

        // The tooltip's own label is hidden because the reward list takes its place. It joins the
        // window last, so it draws over everything there.
        var tooltip = Kit.Tooltip(string.Empty, 480f, 230f, pointUp: true);
        tooltip.Label.Node.SetActive(false);
        view.rewardInfo = UICommonRewardInfo.Make(4, 100f);
        Kit.Adopt(tooltip.Node, view.rewardInfo.Node);
        Kit.RectOf(view.rewardInfo.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(440f, 200f), Vector2.Zero);
        Kit.Adopt(window, tooltip.Node);
        view.rewardInfoTooltip = tooltip.Node;

        root.AddComponent(view);
        return root;
    }

    /// <summary>The sky over the town in three layers: the far sky and clouds, the hills, the rooftops along the front.</summary>
    static Node Scenery(Node window)
    {
        var area = Kit.Make("Scenery", window);
        Kit.RectOf(area).Stretch(left: 34f, bottom: 40f, right: 34f, top: 34f);
        area.AddComponent<Image>().Color = Palette.Cocoa;
        // Rounds the corners of all that is put in the scenery, the ladder, balloon and shared
        // handle included.
        area.AddComponent<Mask>().CornerRadius = 30f;
        var sky = Kit.Picture(BalloonRideArt.Sky, area, "Sky");
        sky.Rect.Stretch();
        for (var i = 0; i < 3; i++)
        {
            var cloud = Kit.Picture(BalloonRideArt.Cloud, area, "Cloud" + i);
            // Each cloud is smaller, lower, fainter and faster than the last: 260, 220 and 180
            // wide, at x 120, 450 and 780, with speeds 14, 20 and 26.
            cloud.Rect.Place(new Vector2(0f, 1f), new Vector2(260f - i * 40f, 130f - i * 20f), new Vector2(120f + i * 330f, -330f - i * 420f));
            cloud.Alpha = 0.9f - i * 0.15f;
            cloud.Node.AddComponent<CloudDrift>().speed = 14f + i * 6f;
        }
        var hills = Kit.Picture(BalloonRideArt.Hills, area, "Hills");
        hills.Rect.Place(new Vector2(0.5f, 0f), new Vector2(WindowWidth - 68f, 520f), Vector2.Zero, new Vector2(0.5f, 0f));
        var town = Kit.Picture(BalloonRideArt.Town, area, "Town");
        // The width is the window less the scenery's two side insets of 34. At 360 high the town
        // leaves the top 160 of the hills' box showing behind it.
        town.Rect.Place(new Vector2(0.5f, 0f), new Vector2(WindowWidth - 68f, 360f), Vector2.Zero, new Vector2(0.5f, 0f));
        return area;
    }

    /// <summary>
    /// Returns the list and also fills the view's scrollEventTrigger through the out argument.
    /// </summary>
    static VirtualList List(Node scenery, UIEventBallonRidePopup view)
    {
        var area = Kit.Make("Ladder", scenery);
        Kit.RectOf(area).Stretch(bottom: ListBottom, top: ListTop);
        var list = Kit.DragList(area, out view.scrollEventTrigger);
        // Room over the top house, for the balloon that lands there.
        list.PaddingStart = 260f;
        return list;
    }
}

/// <summary>Drifts a cloud slowly across the sky and brings it round again from the other side.</summary>
public sealed class CloudDrift : Component
{
    const float Span = 1300f;

    /// <summary>
    /// Units per second, and it must be positive, since only the right-hand limit is checked.
    /// </summary>
    public float speed = 16f;

    /// <summary>
    /// The limits lie outside the 942 wide scenery: past 1300 a cloud has left on the right, and at
    /// -300 even the 260 wide one is still hidden on the left. One round is 1600 units, about 114
    /// seconds at speed 14.
    /// </summary>
    protected override void Update()
    {
        if (Node.GetComponent<Rect>() is not { } rect) return;
        var x = rect.AnchoredPosition.X + speed * Time.DeltaTime;
        if (x > Span) x = -300f;
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }
}
