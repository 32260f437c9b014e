/*
 * Builds the lucky mosaic's lobby widget as a node tree and hands its parts to the fields that the
 * class's other half animates. The view is created first and filled while the tree grows, but
 * joins the root last, so clickBtn is already set whenever Awake runs.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventLobbyLuckyMosaic
{
    public const float Size = 320f;
    const float PictureSize = 214f;

    /// <summary>The widget: a framed mosaic with its prize tag and the bar of gathered tiles.</summary>
    public static Node Build()
    {
        var root = Kit.Make(nameof(UIEventLobbyLuckyMosaic), null, Size, Size);
        var view = new UIEventLobbyLuckyMosaic();

        var frame = Kit.Picture(LuckyMosaicArt.Frame, root, "Frame");
        // Hung from the top edge, the frame spans 4 to 264 of the 320 units, which leaves 56 under
        // it at the end where the bar is anchored.
        frame.Rect.Place(new Vector2(0.5f, 1f), new Vector2(260f, 260f), new Vector2(0f, -4f), new Vector2(0.5f, 1f));
        view.clickBtn = frame.Node.AddComponent<Button>();
        frame.RaycastTarget = true;
        view.progress = MosaicPicture.Build(frame.Node, PictureSize);
        Kit.RectOf(view.progress.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(PictureSize, PictureSize), new Vector2(0f, 2f));
        view.tileTarget = view.progress.Node;

        var tag = Kit.Picture(LuckyMosaicArt.GiftTag, root, "Prize");
        tag.Rect.Place(Vector2.One, new Vector2(120f, 120f), new Vector2(-6f, 0f), Vector2.One);
        // The gold icon and "x0" show only until InitUI finds the step's item and puts in its icon
        // and amount.
        view.rewardImg = Kit.Icon(KitArt.Icons.Gold, 74f, tag.Node);
        view.rewardImg.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(74f, 74f), new Vector2(0f, 10f));
        view.rewardCountStr = Kit.Number("x0");
        Kit.Adopt(tag.Node, view.rewardCountStr.Node);
        view.rewardCountStr.Rect.Place(new Vector2(0.5f, 0f), new Vector2(120f, 48f), new Vector2(0f, -6f), new Vector2(0.5f, 0f));
        view.rewardCountStr.FontSize = 36f;

        view.slider = Kit.Bar(0f, string.Empty, 290f, Tone.Reward);
        Kit.Adopt(root, view.slider.Node);
        Kit.RectOf(view.slider.Node).Place(new Vector2(0.5f, 0f), new Vector2(290f, KitStyle.BarHeight), new Vector2(0f, 12f), new Vector2(0.5f, 0f));
        // The count is the bar's own label, so the text InitUI and RewardTween write appears on
        // the bar.
        view.progressStr = view.slider.Label;

        // The time left in the mosaic's week, on a pill over the frame.
        var pill = Kit.Make("TimePill", root, 190f, 48f);
        // The pill's top edge lies 30 above the root's, so its 48 units end 18 below it and
        // overlap the frame's top by 14.
        Kit.RectOf(pill).Place(new Vector2(0.5f, 1f), new Vector2(190f, 48f), new Vector2(-20f, 30f), new Vector2(0.5f, 1f));
        var back = Kit.Shape(pill, "Back");
        back.Kind = ShapeKind.Pill;
        back.Fill(Palette.CocoaDeep.WithAlpha(0.85f)).Stroke(Palette.Cream, 3f);
        var time = Kit.Caption();
        time.Color = Palette.Cream;
        Kit.Adopt(pill, time.Node);
        time.Rect.Stretch(left: 12f, right: 12f);
        view.timeObj = pill;
        view.timeStr = time;

        // Both points lie outside the widget's square; EventCompleteTween passes the first one's
        // position to the prize's flight for gold and the second one's for other items.
        view.addedGoldRewardCenterTrans = Point(root, "GoldCurve", new Vector2(260f, 700f));
        view.addedBoostRewardCenterTrans = Point(root, "BoostCurve", new Vector2(420f, -100f));
        root.AddComponent(view);
        return root;
    }

    static Node Point(Node parent, string name, Vector2 at)
    {
        var node = Kit.Make(name, parent, 10f, 10f);
        Kit.RectOf(node).Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), at);
        return node;
    }
}
