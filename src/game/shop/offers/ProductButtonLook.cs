using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// How every product button looks: the offer's picture on a sunny plaque, its countdown on a pill under it, a red
/// dot on its shoulder and a "+count" label that flies onto it. The picture wiggles in the idle clip.
/// </summary>
public static class ProductButtonLook
{
    public const string Disc = "shop/offers/button_disc";

    public const float Width = 176f;
    public const float Height = 204f;
    const float DiscSize = 160f;
    const float ArtSize = 130f;

    /// <summary>The button's picture, the node the idle clip wiggles.</summary>
    public const string ArtName = "Art";

    /// <summary>
    /// Builds a product button around a view, whose product type is set before it wakes; <paramref name="idle"/>
    /// replaces the wiggle for a picture that moves its own way.
    /// </summary>
    public static Node Build(UIProductLobbyButton view, EProductType type, string picture, bool withTime = true, AnimationClip? idle = null)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.productType = type;
        var root = Kit.Make(UIProductLobbyButton.NameOf(type), null, Width, Height);

        var plaque = Kit.Make(PlaqueName, root, DiscSize, DiscSize);
        Kit.RectOf(plaque).Place(new Vector2(0.5f, 1f), new Vector2(DiscSize, DiscSize), Vector2.Zero, new Vector2(0.5f, 1f));
        Kit.Picture(Disc, plaque, "Disc").Rect.Stretch();
        var art = Kit.Picture(picture, plaque, ArtName);
        art.PreserveAspect = true;
        art.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(ArtSize, ArtSize), new Vector2(0f, 4f));

        view.clickBtn = LobbyKit.Pressable(root, plaque);

        if (withTime)
        {
            var pill = Kit.Make("TimePill", root, Width, 52f);
            Kit.RectOf(pill).Place(new Vector2(0.5f, 0f), new Vector2(Width, 52f), Vector2.Zero, new Vector2(0.5f, 0f));
            var shape = Kit.Shape(pill, "Face");
            shape.Fill(Palette.Shade(Palette.Cocoa, 0.1f), Palette.CocoaDeep).Stroke(Palette.Cream, 4f);
            shape.Corner = 26f;
            shape.Rect.Stretch();
            view.timeText = Kit.Text(TextStyle.Caption, "", pill);
            view.timeText.Color = Palette.Cream;
            view.timeText.Rect.Stretch(left: 8f, right: 8f);
        }

        var dot = Kit.Dot();
        Kit.Adopt(root, dot.Node);
        Kit.RectOf(dot.Node).Place(new Vector2(1f, 1f), Kit.RectOf(dot.Node).SizeDelta, new Vector2(-14f, -8f), new Vector2(1f, 1f));
        view.reddotObj = dot.Node;

        var count = Kit.Text(TextStyle.Number, "", root);
        count.Rect.Place(new Vector2(0.5f, 1f), new Vector2(Width + 80f, 80f), new Vector2(-140f, -40f));
        view.rewardCountText = count;
        view.boomFx = OfferLook.Burst(plaque);

        root.AddComponent<Animator>().Add(idle ?? Wiggle());
        root.AddComponent(view);
        return root;
    }

    /// <summary>The picture's path under the button, for a clip or a piece that dresses it up.</summary>
    public const string ArtPath = PlaqueName + "/" + ArtName;

    /// <summary>The disc the picture sits on.</summary>
    public const string PlaqueName = "Plaque";

    // A quick shake of the picture and a bounce, as if it wanted to be noticed.
    static AnimationClip Wiggle() => new AnimationClip(UIProductLobbyButton.IdleClip, 0.9f)
        .Rotation(ArtPath,
            new Key<float>(0f, 0f), new Key<float>(0.12f, 12f, Ease.OutSine), new Key<float>(0.26f, -10f, Ease.InOutSine),
            new Key<float>(0.4f, 7f, Ease.InOutSine), new Key<float>(0.54f, -4f, Ease.InOutSine), new Key<float>(0.7f, 0f, Ease.OutSine))
        .Scale(ArtPath,
            new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.2f, new Vector3(1.12f, 1.12f, 1f), Ease.OutSine),
            new Key<Vector3>(0.5f, new Vector3(0.96f, 0.96f, 1f), Ease.InOutSine), new Key<Vector3>(0.9f, Vector3.One, Ease.OutSine));
}
