/*
 * Builds the node trees of the ladder's rungs and hands their parts to the component that runs
 * them. BuildRow makes a reward rung and BuildBottom the take-off field; both call Rope for the
 * stretch of rope, its fill and its handle. Each creates the view first, fills its fields while
 * making the nodes, and adds it to the root last. Reward parts hang from a line at 0.4 of the
 * rung's height, which is also the default goalValue, so a rope filled to the goal ends level with
 * that line.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIBallonRideReward
{
    /// <summary>Height of one rung of the ladder.</summary>
    public const float RowHeight = 360f;

    /// <summary>
    /// Distance from the rung's left edge to the middle of the rope. The house, star and claim
    /// button are placed from it: the house's centre is at 120 + 30 + 110 = 260, so its left edge
    /// at 150 clears the rope's edge at 135.
    /// </summary>
    public const float RopeX = 120f;
    const float RopeWidth = 30f;
    const float HouseSize = 220f;
    const float MooringX = 560f;

    /// <summary>A reward rung whose house is drawn for the rung's layout.</summary>
    public static Node BuildRow(int boxType)
    {
        var root = Kit.Make("BallonRideReward" + boxType, null, 940f, RowHeight);
        var view = new UIBallonRideReward();
        Rope(root, view);

        // A small balloon moored beside each house: the ladder reads as balloons rising over the town.
        var tethered = Kit.Picture(BalloonRideArt.Tethered(boxType), root, "Tethered");
        // The pivot is the balloon's foot, which stands 144 + 150 = 294 above the rung's bottom.
        // At 140 tall it ends at 434, so it reaches 74 into the rung above.
        tethered.Rect.Place(new Vector2(1f, 0.4f), new Vector2(100f, 140f), new Vector2(-120f, 150f), new Vector2(0.5f, 0f));
        tethered.Node.AddComponent<Bobbing>();

        view.house = Kit.Make("House", root, HouseSize, HouseSize);
        // The anchor line is at 0.4 * 360 = 144 and the centre 40 above it. Changing 0.4 here
        // without changing goalValue would part the house from the point where the rope counts as
        // having reached it.
        Kit.RectOf(view.house).Place(new Vector2(0f, 0.4f), new Vector2(HouseSize, HouseSize), new Vector2(RopeX + 30f + HouseSize * 0.5f, 40f), new Vector2(0.5f, 0.5f));
        var picture = Kit.Picture(BalloonRideArt.House(boxType), view.house, "Picture");
        picture.PreserveAspect = true;
        picture.Rect.Stretch();
        view.houseBtn = view.house.AddComponent<Button>();
        var plaque = Kit.Shape(view.house, "Plaque");
        plaque.Kind = ShapeKind.Pill;
        plaque.Fill(Palette.Cream, Palette.CreamDeep).Stroke(Palette.Cocoa, 4f);
        plaque.Rect.Place(new Vector2(0.5f, 0f), new Vector2(120f, 62f), new Vector2(0f, 4f), new Vector2(0.5f, 0f));
        view.streakLevel = Kit.Number();
        Kit.Adopt(plaque.Node, view.streakLevel.Node);
        view.streakLevel.Rect.Stretch(left: 8f, right: 8f);

        var starSlot = Kit.Make("Star", root, 100f, 100f);
        Kit.RectOf(starSlot).Place(new Vector2(0f, 0.4f), new Vector2(100f, 100f), new Vector2(RopeX + 40f, 150f), new Vector2(0.5f, 0.5f));
        Kit.Picture(BalloonRideArt.StarOff, starSlot, "Off").Rect.Stretch();
        // Only the lit star is kept in the view. Hiding it or scaling it from zero uncovers the
        // unlit one, which stays in place beneath.
        view.starFill = Kit.Picture(BalloonRideArt.StarOn, starSlot, "On").Node;
        Kit.RectOf(view.starFill).Stretch();

        // A bare point that SetBuddy makes the balloon's parent; SetData switches it off again
        // when the rung is reused.
        view.buddyLocationTrans = Kit.Make("Mooring", root, 10f, 10f);
        Kit.RectOf(view.buddyLocationTrans).Place(new Vector2(0f, 0.4f), new Vector2(10f, 10f), new Vector2(MooringX, 150f));

        // The claim button, and the tick once claimed, sit just under their own house.
        var underHouse = new Vector2(RopeX + 30f + HouseSize * 0.5f, 40f - HouseSize * 0.5f - 40f);
        view.claimBtn = Kit.Button("balloon_claim", Tone.Reward, 230f, KitStyle.SmallButtonHeight);
        Kit.Adopt(root, view.claimBtn.Node);
        // The house's lower edge is 70 below the anchor line and the button's centre another 40
        // down, at -110. That is 34 above the rung's bottom.
        Kit.RectOf(view.claimBtn.Node).Place(new Vector2(0f, 0.4f), new Vector2(230f, KitStyle.SmallButtonHeight), underHouse, new Vector2(0.5f, 0.5f));
        view.check = Kit.Picture(BalloonRideArt.Check, root, "Check").Node;
        Kit.RectOf(view.check).Place(new Vector2(0f, 0.4f), new Vector2(90f, 90f), underHouse + new Vector2(HouseSize * 0.5f, 20f), new Vector2(0.5f, 0.5f));
        view.rewardInfoTrans = Kit.Make("RewardInfoAnchor", root, 10f, 10f);
        Kit.RectOf(view.rewardInfoTrans).Place(new Vector2(0f, 0.4f), new Vector2(10f, 10f), new Vector2(RopeX + 30f + HouseSize * 0.5f, 150f));

        // Awake sets the click handlers of houseBtn and claimBtn, so both must be filled before
        // the view joins the tree.
        root.AddComponent(view);
        return root;
    }

    /// <summary>The bottom rung: the field the balloon takes off from.</summary>
    public static Node BuildBottom()
    {
        var root = Kit.Make("BallonRideRewardBottom", null, 940f, RowHeight);
        var view = new UIBallonRideReward();
        var field = Kit.Picture(BalloonRideArt.Launch, root, "Launch");
        field.Rect.Place(new Vector2(0.5f, 0f), new Vector2(940f, 300f), Vector2.Zero, new Vector2(0.5f, 0f));
        Rope(root, view);
        view.house = Kit.Make("House", root, 10f, 10f);
        view.houseBtn = view.house.AddComponent<Button>();
        view.streakLevel = Kit.Number();
        Kit.Adopt(root, view.streakLevel.Node);
        view.starFill = Kit.Make("Star", root, 10f, 10f);
        view.claimBtn = Kit.Button("balloon_claim", Tone.Go, 10f, 10f);
        Kit.Adopt(root, view.claimBtn.Node);
        view.check = Kit.Make("Check", root, 10f, 10f);
        view.rewardInfoTrans = Kit.Make("RewardInfoAnchor", root, 10f, 10f);
        view.buddyLocationTrans = Kit.Make("Mooring", root, 10f, 10f);
        Kit.RectOf(view.buddyLocationTrans).Place(new Vector2(0f, 0f), new Vector2(10f, 10f), new Vector2(MooringX, 120f));
        root.AddComponent(view);
        return root;
    }

    // The rope runs the whole rung, so the ropes of the rungs join into one from the field to the top.
    static void Rope(Node root, UIBallonRideReward view)
    {
        var rope = Kit.Make("Rope", root, RopeWidth, RowHeight);
        var rect = Kit.RectOf(rope);
        rect.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The anchors span the full height, so a height delta of 0 makes the rope as tall as its
        // rung.
        rect.SizeDelta = new Vector2(RopeWidth, 0f);
        rect.AnchoredPosition = new Vector2(RopeX, 0f);
        var track = Kit.Shape(rope, "Track");
        track.Corner = 0f;
        track.Fill(Palette.CocoaSoft.WithAlpha(0.55f), Palette.CocoaSoft.WithAlpha(0.55f));
        var fill = Kit.Make("Fill", rope);
        var shape = fill.AddComponent<KitShape>();
        shape.Corner = 0f;
        shape.Shine = 1f;
        shape.Fill(Palette.Sun, Palette.Sun);
        var slider = rope.AddComponent<BalloonRope>();
        // Must come before the first write to Value, whose setter moves and toggles this shape.
        slider.Fill = shape;
        view.slider = slider;

        // The handle rides the top of the fill and carries the streak the rope stands at.
        view.slideHandle = Kit.Make("Handle", fill, 130f, 76f);
        // Anchored to the fill's top edge, so it moves with the value without code of its own: at
        // 0.4 the edge is 144 up a 360 rung. As a child of the fill it also vanishes when the
        // value is 0.
        Kit.RectOf(view.slideHandle).Place(new Vector2(0.5f, 1f), new Vector2(130f, 76f), Vector2.Zero);
        var badge = Kit.Make("Badge", view.slideHandle, 130f, 76f);
        Kit.RectOf(badge).Stretch();
        var pill = Kit.Shape(badge, "Pill");
        pill.Kind = ShapeKind.Pill;
        pill.Paint(KitStyle.Of(Tone.Premium));
        view.playerStreakLevel = Kit.Number("0");
        Kit.Adopt(badge, view.playerStreakLevel.Node);
        view.playerStreakLevel.Rect.Stretch(left: 10f, right: 10f);
        view.slideHandle.SetActive(false);
        slider.Value = 0f;
    }
}
