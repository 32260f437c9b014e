/*
 * Builds the popup's node tree and fills the view's fields with its working parts. Build sets the
 * race strip, the row of point icons and two pages of equal height into one popup, with only the
 * points page showing, then lays a tap button over them. Awake subscribes to that button and Init
 * writes into the labels, the rival's face, the icons and the bar, so these fields must be set
 * before the view awakes. The icons stand outside both pages, which keeps them visible for their
 * flight after the pages are swapped.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIRowingDuelRewardPopup
{
    const float BodyWidth = KitStyle.PopupWidth - 2f * KitStyle.PopupPadding;
    const float IconSize = 96f;
    const float IconGap = 14f;

    /// <summary>Enough point icons for the most a single win can earn.</summary>
    const int IconCount = 6;

    const float PageHeight = 250f;
    const float FaceSize = 140f;
    const float StripHeight = 250f;

    /// <summary>Height over width of the bay picture.</summary>
    const float BayAspect = 560f / 960f;

    [Template(Prefab.RowingDuelRewardPopup)]
    static Node Build()
    {
        var view = new UIRowingDuelRewardPopup();
        var boats = Boats();
        var icons = Icons(view);
        view.step1Obj = PointsPage(view);
        view.step2Obj = ScorePage(view);
        // OnClickBack turns this page on as it turns the points page off.
        view.step2Obj.SetActive(false);
        var root = Kit.Popup(view, Kit.Heading(Kit.Translate("event_duel_points_title")), boats, icons, view.step1Obj, view.step2Obj);

        // The whole screen takes the tap that moves the popup on.
        var tap = Kit.Make("TapAnywhere", root);
        Kit.RectOf(tap).Stretch();
        // The image is invisible but still a raycast target, which gives the button an area to be
        // hit; being added after the popup's content, it lies in front of it.
        var veil = tap.AddComponent<Image>();
        veil.Color = Color.Clear;
        veil.RaycastTarget = true;
        view.deebBtn = tap.AddComponent<Button>();
        return root;
    }

    // The two boats race on a strip of the bay, the buoy waiting ahead.
    static Node Boats()
    {
        var strip = Kit.Make("Race", null, BodyWidth, StripHeight);
        strip.AddComponent<Mask>().CornerRadius = 40f;
        // The bay at its own shape, cut down to the water and a strip of shore.
        var water = Kit.Picture(RowingDuelArt.Bay, strip, "Water");
        // Anchored 60 units below the strip's bottom edge, so the mask cuts that much off the
        // picture's foot, along with whatever rises above the strip's 250.
        water.Rect.Place(new Vector2(0.5f, 0f), new Vector2(BodyWidth, BodyWidth * BayAspect), new Vector2(0f, -60f), new Vector2(0.5f, 0f));
        var buoy = Kit.Picture(RowingDuelArt.Buoy, strip, "Buoy");
        buoy.Rect.Place(new Vector2(1f, 0f), new Vector2(84f, 133f), new Vector2(-28f, 34f), new Vector2(1f, 0f));
        buoy.Node.AddComponent<Swell>().Set(0f, 5f, 2.2f);
        var lane = Kit.Make("Lane", strip, UIRowingDuelChar.Width, UIRowingDuelChar.Height);
        Kit.RectOf(lane).Place(new Vector2(0.5f, 0f), new Vector2(UIRowingDuelChar.Width, UIRowingDuelChar.Height), new Vector2(-60f, 90f), new Vector2(0.5f, 0.5f));
        // Scaling the lane rather than the boat shrinks the boat's sway with it: 260 by 180 shows
        // as 208 by 144, and a swell of 5 units as 4.
        lane.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        UIRowingDuelChar.Make(RowingDuelArt.PlayerBoat, lane);
        // Added last so the border covers the edges of the water, buoy and boat.
        var frame = Kit.Shape(strip, "Frame");
        frame.Corner = 40f;
        frame.Fill(Color.Clear, Color.Clear).Stroke(Palette.Cocoa, 6f);
        return strip;
    }

    // A row of point medals, one per point of the win; they fly to the player's face on the second page.
    static Node Icons(UIRowingDuelRewardPopup view)
    {
        var row = Kit.Make("Rewards", null, BodyWidth, IconSize + 20f);
        view.rewardsRect = Kit.RectOf(row);
        // Init shows no more icons than this array holds; ShowReward still counts points beyond
        // it, only without a flight.
        var icons = new Image[IconCount];
        var width = IconCount * IconSize + (IconCount - 1) * IconGap;
        for (var i = 0; i < IconCount; i++)
        {
            var icon = Kit.Icon(RowingDuelArt.Point, IconSize, row);
            icon.Node.Name = "Point" + i;
            // Centres the full row: six icons and five gaps span 646, so the centres run from -275
            // to 275 in steps of 110. ArrangeIcons later spaces them anew around the number shown.
            icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(IconSize, IconSize), new Vector2(-width * 0.5f + IconSize * 0.5f + i * (IconSize + IconGap), 0f));
            // The empty path turns the icon's own node, and the last key repeats the first so the
            // loop has no jump. Only rotation is animated, leaving the position free for
            // StartMove.
            icon.Node.AddComponent<Animator>().Add(new AnimationClip("shine", 1.6f, loop: true)
                .Rotation("", new Key<float>(0f, -8f, Ease.InOutSine), new Key<float>(0.8f, 8f, Ease.InOutSine), new Key<float>(1.6f, -8f))).DefaultClip = "shine";
            icons[i] = icon;
        }
        view.rewardIcons = icons;
        return row;
    }

    static Node PointsPage(UIRowingDuelRewardPopup view)
    {
        var page = Kit.Make("Points", null, BodyWidth, PageHeight);
        // Left empty because Init writes the try's text, as it does the count below.
        view.tryText = Kit.Text(TextStyle.Heading, string.Empty, page);
        view.tryText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(BodyWidth, 90f), Vector2.Zero, new Vector2(0.5f, 1f));
        view.tryText.OutlineColor = Palette.SeaDeep;
        view.rewardCountText = Kit.Text(TextStyle.Number, "+0", page);
        view.rewardCountText.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 100f), new Vector2(0f, -10f));
        view.rewardCountText.FontSize = KitStyle.NumberSize * 1.8f;
        view.rewardCountText.OutlineColor = Palette.SunDeep;
        view.rewardCountText.Node.AddComponent<Animator>().Add(new AnimationClip("beat", 1f, loop: true)
            .Scale("", new Key<Vector3>(0f, Vector3.One, Ease.InOutSine), new Key<Vector3>(0.5f, new Vector3(1.12f, 1.12f, 1f), Ease.InOutSine), new Key<Vector3>(1f, Vector3.One))).DefaultClip = "beat";
        var hint = Kit.Text(TextStyle.Caption, Kit.Translate("event_duel_tap"), page);
        hint.Rect.Place(new Vector2(0.5f, 0f), new Vector2(BodyWidth, 50f), Vector2.Zero, new Vector2(0.5f, 0f));
        return page;
    }

    static Node ScorePage(UIRowingDuelRewardPopup view)
    {
        var page = Kit.Make("Score", null, BodyWidth, PageHeight);
        RowingDuelArt.ScoreWell(page);
        view.myImg = Seat(page, 0f, RowingDuelArt.PlayerFace, out view.myScoreText);
        // The unknown face stands in until Init picks the rival's sprite from the duel record.
        view.opponentImg = Seat(page, 1f, RowingDuelArt.UnknownFace, out view.opponentScoreText);
        // Init sets this bar to the share before the win, then ShowReward glides it on after each
        // point.
        view.slider = RowingDuelArt.ScoreTug(page, 0f, -10f, 60f);
        return page;
    }

    /// <summary>
    /// Builds one player's column; side is 0 for the left edge and 1 for the right.
    /// </summary>
    static Image Seat(Node page, float side, string face, out Label score)
    {
        var seat = Kit.Make(side < 0.5f ? "MySeat" : "RivalSeat", page, 200f, PageHeight);
        // Using side as both anchor and pivot pins the seat's outer edge to the page's, 16 units
        // inward.
        Kit.RectOf(seat).Place(new Vector2(side, 0.5f), new Vector2(200f, PageHeight), new Vector2(side < 0.5f ? 16f : -16f, 0f), new Vector2(side, 0.5f));
        var picture = RowingDuelArt.Face(face, FaceSize, seat);
        picture.Rect.Place(new Vector2(0.5f, 1f), new Vector2(FaceSize, FaceSize), new Vector2(0f, -16f), new Vector2(0.5f, 1f));
        score = Kit.Text(TextStyle.Number, "0", seat);
        // The face ends 156 units below the top (16 + 140) and this box starts there (250 - 14 -
        // 80), so a taller face or score would overlap the other.
        score.Rect.Place(new Vector2(0.5f, 0f), new Vector2(160f, 80f), new Vector2(0f, 14f), new Vector2(0.5f, 0f));
        score.FontSize = KitStyle.NumberSize * 1.3f;
        return picture;
    }
}
