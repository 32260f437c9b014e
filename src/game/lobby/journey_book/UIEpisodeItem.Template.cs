/*
 * Builds the pages of the journey book in code, one template per address. The templates share
 * Build, which lays out the card, photograph, name, bar and marks, while Photo stacks the layers
 * of the room inside the frame. Build leaves the parts in the view's fields. SetData fills them
 * later and chooses between the bar, the finished mark and the faded wash.
 */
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
    static readonly Color NotStartedWash = Palette.CreamDeep.WithAlpha(0.6f);

    /// <summary>
    /// UIJourneyBook joins "Episode/", the row's journeybook_prefab and ".prefab" into this
    /// address, and a row whose address has no template gets a warning and no page. The index alone
    /// ties the address to its picture, so it has to follow the order of UIDecorateEpisode.Rooms.
    /// </summary>
    [Template("Episode/tea_room.prefab")]
    static Node BuildTeaRoom() => Build(UIDecorateEpisode.Rooms[0]);

    [Template("Episode/greenhouse.prefab")]
    static Node BuildGreenhouse() => Build(UIDecorateEpisode.Rooms[1]);

    [Template("Episode/bookshop.prefab")]
    static Node BuildBookshop() => Build(UIDecorateEpisode.Rooms[2]);

    [Template("Episode/boathouse.prefab")]
    static Node BuildBoathouse() => Build(UIDecorateEpisode.Rooms[3]);

    [Template("Episode/lighthouse.prefab")]
    static Node BuildLighthouse() => Build(UIDecorateEpisode.Rooms[4]);

    /// <summary>
    /// Without a room, Photo shows a single town picture and places no furniture.
    /// </summary>
    [Template("Episode/seafront.prefab")]
    static Node BuildSeafront() => Build(null);

    /// <summary>A page of the book: a photograph of the room finished, its name and progress beside it.</summary>
    public static Node Build(UIDecorateEpisode.Room? room)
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
        view.episodeImg = Photo(frame, room);
        var faded = Kit.Make("Faded", frame);
        Kit.RectOf(faded).Stretch();
        faded.AddComponent<Image>().Color = NotStartedWash;
        view.fadedObj = faded;

        // The right column starts at 28 + 400 + 36 = 464, which leaves 496 for the name and 476
        // for the bar.
        var left = 28f + PictureWidth + 36f;
        view.episodeNameText = Kit.Text(TextStyle.Heading, string.Empty, root);
        view.episodeNameText.Rect.Place(new Vector2(0f, 1f), new Vector2(Width - left - 40f, 100f), new Vector2(left, -44f), new Vector2(0f, 1f));

        view.slider = Kit.Bar(0f, "0%", Width - left - 60f);
        Kit.Adopt(root, view.slider.Node);
        Kit.RectOf(view.slider.Node).Place(new Vector2(0f, 0f), Kit.RectOf(view.slider.Node).SizeDelta, new Vector2(left, 70f), new Vector2(0f, 0f));
        view.percentText = view.slider.Label;

        // The mark spans 810 to 960 across and the bar ends at 940, so the two would overlap;
        // SetData hides the bar when it shows the mark.
        view.completeObj = Kit.Picture("rooms/marks/done", root, "Complete").Node;
        Kit.RectOf(view.completeObj).Place(new Vector2(1f, 0f), new Vector2(150f, 150f), new Vector2(-40f, 40f), new Vector2(1f, 0f));

        view.lockedObj = Kit.Icon(KitArt.Icons.Lock, 110f, frame).Node;
        // Attached once the fields are filled, because Awake already uses completeObj and
        // lockedObj.
        root.AddComponent(view);
        return root;
    }

    // The room as it will look when done, cut to where its furniture stands.
    static Image Photo(Node frame, UIDecorateEpisode.Room? room)
    {
        const float scale = PictureWidth / 1080f;
        const float shownCentre = 1080f;
        var holder = Kit.Make("Room", frame, 1080f, 1920f);
        // Lifts the room by (1080 - 960) * 0.37, about 44, so that the point 1080 below its top
        // sits mid-frame. The 280 high frame then shows roughly 702 to 1458 of the room's 1920.
        Kit.RectOf(holder).Place(new Vector2(0.5f, 0.5f), new Vector2(1080f, 1920f), new Vector2(0f, (shownCentre - 960f) * scale));
        holder.LocalScale = new Vector3(scale, scale, 1f);
        if (room is null)
        {
            var town = Kit.Picture("puzzle/bg_daily", holder, "Picture");
            town.Rect.Stretch();
            return town;
        }
        var art = "rooms/" + room.Folder + "/";
        var picture = Kit.Picture(art + "distance_restored", holder, "Picture");
        picture.Rect.Stretch();
        Kit.Picture(art + "middle_restored", holder, "Middle").Rect.Stretch();
        // Furniture goes between the middle and foreground layers. Its Y counts down from the
        // room's top, hence the minus sign.
        foreach (var space in room.Spaces)
            Kit.Picture(art + space.Name + "_1", holder, space.Name).Rect.Place(new Vector2(0f, 1f), new Vector2(space.Width, space.Height), new Vector2(space.X, -space.Y), new Vector2(0f, 1f));
        Kit.Picture(art + "foreground_restored", holder, "Foreground").Rect.Stretch();
        return picture;
    }
}
