using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEpisodeItem
{
    const float Width = 1000f;
    const float Height = 340f;
    const float PictureWidth = 400f;

    // An episode not begun shows its room faded, as an old photograph.
    static readonly Color NotStartedTint = Color.Hex("#B8A491");

    [Template("Episode/tea_room.prefab")]
    static Node BuildTeaRoom() => Build("rooms/tea_room/middle_restored");

    [Template("Episode/greenhouse.prefab")]
    static Node BuildGreenhouse() => Build("rooms/greenhouse/middle_restored");

    [Template("Episode/bookshop.prefab")]
    static Node BuildBookshop() => Build("rooms/bookshop/middle_restored");

    [Template("Episode/boathouse.prefab")]
    static Node BuildBoathouse() => Build("rooms/boathouse/middle_restored");

    [Template("Episode/lighthouse.prefab")]
    static Node BuildLighthouse() => Build("rooms/lighthouse/middle_restored");

    [Template("Episode/seafront.prefab")]
    static Node BuildSeafront() => Build("puzzle/bg_daily");

    /// <summary>A page of the book: the room's photograph on the left, its name and progress on the right.</summary>
    public static Node Build(string picture)
    {
        var view = new UIEpisodeItem();
        var root = Kit.Make(nameof(UIEpisodeItem), null, Width, Height);
        var card = Kit.Shape(root, "Card");
        card.Corner = 44f;
        card.Fill(Palette.Cream, Palette.CreamDeep).Stroke(Palette.Cocoa, 6f).WithLip(Palette.GrooveTop, 12f);
        card.Shadow = 12f;

        var frame = Kit.Make("Photo", root, PictureWidth, Height - 60f);
        Kit.RectOf(frame).Place(new Vector2(0f, 0.5f), new Vector2(PictureWidth, Height - 60f), new Vector2(28f, 4f), new Vector2(0f, 0.5f));
        frame.AddComponent<Image>().Color = Palette.Cocoa;
        frame.AddComponent<Mask>().CornerRadius = 28f;
        view.episodeImg = Kit.Picture(picture, frame, "Picture");
        view.episodeImg.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(PictureWidth, PictureWidth * 16f / 9f), new Vector2(0f, -40f));
        view.episodeImg.Color = NotStartedTint;

        var left = 28f + PictureWidth + 36f;
        view.episodeNameText = Kit.Text(TextStyle.Heading, string.Empty, root);
        view.episodeNameText.Rect.Place(new Vector2(0f, 1f), new Vector2(Width - left - 40f, 100f), new Vector2(left, -44f), new Vector2(0f, 1f));

        view.slider = Kit.Bar(0f, "0%", Width - left - 60f);
        Kit.Adopt(root, view.slider.Node);
        Kit.RectOf(view.slider.Node).Place(new Vector2(0f, 0f), Kit.RectOf(view.slider.Node).SizeDelta, new Vector2(left, 70f), new Vector2(0f, 0f));
        view.percentText = view.slider.Label;

        view.completeObj = Kit.Picture("rooms/marks/done", root, "Complete").Node;
        Kit.RectOf(view.completeObj).Place(new Vector2(1f, 0f), new Vector2(150f, 150f), new Vector2(-40f, 40f), new Vector2(1f, 0f));

        view.lockedObj = Kit.Icon(KitArt.Icons.Lock, 110f, frame).Node;
        root.AddComponent(view);
        return root;
    }
}
