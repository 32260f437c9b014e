/*
 * Lays out the lobby's art on three tall pages and saves each as a picture. Write runs a separate
 * headless game for every page: it builds the page's node tree, shows it, lets a few frames pass
 * and saves the result. The page builders share the small helpers at the end, which place a
 * picture by its top left corner. Callers give y downwards from the top, and the helpers negate it
 * because the layout's own y axis points up. Art is found by name, so what the room and story
 * pages show follows from the names in KitArt.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// The town's rooms, each shabby beside restored with every look of its spaces, and the story's characters in every
/// expression, put together from their parts the way the room and character templates place them.
/// </summary>
static partial class LobbyArtGallery
{
    static readonly string[] Rooms = ["tea_room", "greenhouse", "bookshop", "boathouse", "lighthouse"];
    static readonly string[] Characters = ["nell", "basil", "wren", "cobb", "greta", "pip"];

    // Eyes, brows, mouth and the little extra each expression of the dialogue shows, as the figures wear them.
    static readonly (string name, string eyes, string brows, string mouth, string? extra)[] Expressions =
        [.. CharacterClips.Expressions.Select(name => CharacterClips.FaceOf(name) is var look
            ? (name, look.Eyes, look.Brows, look.Mouth, look.Extra == FaceExtra.None ? null : look.Extra.ToString().ToLowerInvariant())
            : default)];

    /// <summary>
    /// The page is laid out at this same width, so the cards below take their widths from it too.
    /// </summary>
    const float RoomWidth = 1080f;
    const float RoomHeight = 1920f;
    /// <summary>
    /// A space whose picture ends above this height, measured down from the room's top, counts as
    /// hanging on the wall when SpacesOf sorts.
    /// </summary>
    const float FloorLine = 1250f;

    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            game.Show("Rooms", RoomsPage());
            await game.Frames(3);
            // Twice the 1080 by 1920 layout in each direction, which keeps the scaled-down art
            // sharp.
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "70-rooms.png"), 2160, 3840));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            game.Show("Characters", CharactersPage());
            await game.Frames(3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "71-characters.png"), 2160, 3840));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            game.Show("Story", StoryPage());
            await game.Frames(3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "72-story.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }

    static Node RoomsPage()
    {
        var page = Kit.Screen("RoomsPage");
        Backdrop(page);
        // Five rows at a step of 382 start at 12 and end at 12 + 4 * 382 + 376 = 1916, just inside
        // the page's 1920. A sixth room would need smaller rows, and roomScale with them: a room
        // is 345.6 high at 0.18.
        const float rowHeight = 376f;
        const float roomScale = 0.18f;
        for (var i = 0; i < Rooms.Length; i++)
        {
            var top = 12f + i * (rowHeight + 6f);
            var row = Card(page, new Vector2(12f, top), new Vector2(RoomWidth - 24f, rowHeight));
            Room(row, Rooms[i], restored: false, new Vector2(14f, 14f), roomScale);
            Room(row, Rooms[i], restored: true, new Vector2(14f + RoomWidth * roomScale + 10f, 14f), roomScale);
            // The looks take what the two rooms leave: each room is 194.4 wide with a gap of 10,
            // so they start at 428.8 and are 613.2 wide, ending 14 short of the card's right edge.
            Looks(row, Rooms[i], new Vector2(2f * (RoomWidth * roomScale + 10f) + 20f, 14f), new Vector2(RoomWidth - 24f - 2f * (RoomWidth * roomScale + 10f) - 34f, rowHeight - 28f));
        }
        return page;
    }

    // A room at one state: distance, middle, the spaces (restored only, each with a different look) and foreground.
    static void Room(Node parent, string room, bool restored, Vector2 at, float scale)
    {
        // This word is also the ending of the layer pictures' names, so both states need their own
        // distance, middle and foreground art.
        var state = restored ? "restored" : "shabby";
        var holder = Kit.Make($"{room}_{state}", parent, RoomWidth, RoomHeight);
        holder.GetComponent<Rect>()!.Place(new Vector2(0f, 1f), new Vector2(RoomWidth, RoomHeight), new Vector2(at.X, -at.Y), new Vector2(0f, 1f));
        // The holder keeps the room's full size and is shrunk as a whole, so everything inside it
        // can be placed in the room's own units.
        holder.LocalScale = new Vector3(scale, scale, 1f);
        Layer(holder, $"rooms/{room}/distance_{state}");
        Layer(holder, $"rooms/{room}/middle_{state}");
        if (restored)
        {
            // Runs 1, 2, 3, 1 and so on through the spaces in their drawing order. The foreground
            // is added after them so that it covers them.
            var look = 0;
            foreach (var space in SpacesOf(room))
                InRoom(holder, $"rooms/{room}/{space}_{look++ % 3 + 1}");
        }
        Layer(holder, $"rooms/{room}/foreground_{state}");
    }

    // Every look of every space of a room, a column a space, best seen on a cream card each.
    static void Looks(Node parent, string room, Vector2 at, Vector2 area)
    {
        // The list is needed for its count, which sets the column width: four spaces in an area of
        // 613.2 by 348 get cells of 153.3 by 116.
        var spaces = SpacesOf(room).ToList();
        var cell = new Vector2(area.X / spaces.Count, area.Y / 3f);
        for (var s = 0; s < spaces.Count; s++)
        {
            for (var look = 1; look <= 3; look++)
            {
                var picture = Kit.Picture($"rooms/{room}/{spaces[s]}_{look}", parent);
                picture.PreserveAspect = true;
                // Each picture sits 3 inside its cell on every side, hence the 6 taken off the
                // size below.
                var position = new Vector2(at.X + s * cell.X + 3f, -(at.Y + (look - 1) * cell.Y + 3f));
                picture.Rect.Place(new Vector2(0f, 1f), cell - new Vector2(6f, 6f), position, new Vector2(0f, 1f));
            }
        }
    }

    static void Layer(Node room, string art) => Kit.Picture(art, room).Rect.Stretch();

    // A space picture carries its place in the room as the origin of its view box.
    static void InRoom(Node room, string art)
    {
        // X and Y of the box are the place in the room, Z and W the width and height, all in room
        // units.
        var box = ViewBox(art);
        Kit.Picture(art, room).Rect.Place(new Vector2(0f, 1f), new Vector2(box.Z, box.W), new Vector2(box.X, -box.Y), new Vector2(0f, 1f));
    }

    // Wall pieces and rugs first, then what stands on the floor from the back to the front.
    static IEnumerable<string> SpacesOf(string room)
    {
        // Every space has a first look, so keeping only the names that end in _1 lists each space
        // once. Cutting off the prefix and the last two characters turns rooms/bookshop/rug_1 into
        // rug.
        var prefix = $"rooms/{room}/";
        return KitArt.Names
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith("_1", StringComparison.Ordinal))
            .Select(n => n[prefix.Length..^2])
            .OrderBy(space =>
            {
                var box = ViewBox($"{prefix}{space}_1");
                var bottom = box.Y + box.W;
                // Taking off 10000 moves the wall pieces and floor coverings ahead of everything
                // standing, while keeping their order among themselves. With a wall piece ending
                // at 900, a rug at 1700 and a chair at 1400, the keys are -9100, -8300 and 1400,
                // so the chair is drawn over the rug though it ends higher up.
                return space == "rug" || space == "path" || bottom < FloorLine ? bottom - 10000f : bottom;
            });
    }

    /// <summary>
    /// Reads the box from the SVG text embedded in KitArt's assembly. Resource names may hold
    /// either kind of slash, so they are brought to one before comparing. An unknown picture makes
    /// First throw, and a file without a view box of four numbers fails on the array below.
    /// </summary>
    static Vector4 ViewBox(string art)
    {
        var resource = typeof(KitArt).Assembly.GetManifestResourceNames().First(r => r.Replace('\\', '/') == $"art/{art}.svg");
        using var stream = typeof(KitArt).Assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        var numbers = ViewBoxPattern().Match(reader.ReadToEnd()).Groups[1].Value
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => float.Parse(v, CultureInfo.InvariantCulture))
            .ToArray();
        return new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    /// <summary>
    /// Group 1 is the text between the quotes, and Match takes the first one in the file.
    /// </summary>
    [GeneratedRegex("viewBox=\"([^\"]+)\"")]
    private static partial Regex ViewBoxPattern();

    static Node CharactersPage()
    {
        var page = Kit.Screen("CharactersPage");
        Backdrop(page);
        // Six rows at a step of 316 end at 12 + 5 * 316 + 306 = 1898. A row has height for two
        // lines of faces, so more than twelve expressions would run out of the card.
        const float rowHeight = 306f;
        for (var i = 0; i < Characters.Length; i++)
        {
            var top = 12f + i * (rowHeight + 10f);
            var row = Card(page, new Vector2(12f, top), new Vector2(RoomWidth - 24f, rowHeight));
            var who = Characters[i];
            var portrait = Kit.Picture($"characters/{who}/portrait", row);
            portrait.Rect.Place(new Vector2(0f, 1f), new Vector2(130f, 130f), new Vector2(14f, -14f), new Vector2(0f, 1f));
            var locked = Kit.Picture($"characters/{who}/portrait_locked", row);
            locked.Rect.Place(new Vector2(0f, 1f), new Vector2(130f, 130f), new Vector2(14f, -160f), new Vector2(0f, 1f));
            Figure(row, who, new Vector2(160f, 8f), 0.5f);
            for (var e = 0; e < Expressions.Length; e++)
            {
                var column = e % 6;
                var line = e / 6;
                Face(row, who, Expressions[e], new Vector2(300f + column * 126f, 14f + line * 146f), 0.5f);
            }
        }
        return page;
    }

    // Where the body and arms hang from the head's top left; the neck tucks under the chin.
    const float BodyTop = 214f;
    const float ArmTop = 262f;

    // The whole character at rest: arms over the sides of the body, the head on its neck.
    static void Figure(Node parent, string who, Vector2 at, float scale)
    {
        var holder = Kit.Make($"{who}_figure", parent, 240f, 560f);
        holder.GetComponent<Rect>()!.Place(new Vector2(0f, 1f), new Vector2(240f, 560f), new Vector2(at.X, -at.Y), new Vector2(0f, 1f));
        holder.LocalScale = new Vector3(scale, scale, 1f);
        // The order is the layering: the arms go over the body, and the head comes last to cover
        // the top of the neck.
        Part(holder, $"characters/{who}/body", new Vector2(0f, BodyTop));
        Part(holder, $"characters/{who}/arm_l", new Vector2(-10f, ArmTop));
        Part(holder, $"characters/{who}/arm_r", new Vector2(180f, ArmTop));
        var head = Part(holder, $"characters/{who}/head", Vector2.Zero);
        // The second expression in the list serves as the resting face, so reordering the list
        // changes the figures.
        Features(head.Node, who, Expressions[1]);
    }

    static void Face(Node parent, string who, (string name, string eyes, string brows, string mouth, string? extra) expression, Vector2 at, float scale)
    {
        var head = Kit.Picture($"characters/{who}/head", parent, $"{who}_{expression.name}");
        head.Rect.Place(new Vector2(0f, 1f), new Vector2(240f, 260f), new Vector2(at.X, -at.Y), new Vector2(0f, 1f));
        // The features are children of the head and shrink with it, so Features can use the same
        // full-size places here and in Figure.
        head.Node.LocalScale = new Vector3(scale, scale, 1f);
        Features(head.Node, who, expression);
    }

    // Eyes, brows and mouth at their places on the head, with the expression's extra on top.
    static void Features(Node head, string who, (string name, string eyes, string brows, string mouth, string? extra) expression)
    {
        var parts = $"characters/{who}/";
        // One eye picture serves both sides and is placed twice, without mirroring.
        Part(head, parts + "eye_" + expression.eyes, new Vector2(60f, 120f));
        Part(head, parts + "eye_" + expression.eyes, new Vector2(132f, 120f));
        Part(head, parts + "brows_" + expression.brows, new Vector2(0f, 96f));
        Part(head, parts + "mouth_" + expression.mouth, new Vector2(70f, 176f));
        // A null extra adds nothing, and neither does a name without a case, so a new extra needs
        // its art and its place here.
        switch (expression.extra)
        {
            case "blush":
                Part(head, parts + "blush", new Vector2(44f, 146f));
                Part(head, parts + "blush", new Vector2(136f, 146f));
                break;
            case "tears":
                Part(head, parts + "tears", new Vector2(44f, 160f));
                Part(head, parts + "tears", new Vector2(136f, 160f));
                break;
            case "sweat":
                Part(head, parts + "sweat", new Vector2(172f, 66f));
                break;
        }
    }

    /// <summary>
    /// Uses the sprite's own size, so the picture must have its sprite as soon as it is made. The
    /// image is returned so that a caller can hang more parts on it.
    /// </summary>
    static Image Part(Node parent, string art, Vector2 topLeft)
    {
        var picture = Kit.Picture(art, parent);
        var sprite = picture.Sprite!;
        picture.Rect.Place(new Vector2(0f, 1f), new Vector2(sprite.Width, sprite.Height), new Vector2(topLeft.X, -topLeft.Y), new Vector2(0f, 1f));
        return picture;
    }

    // The cut-scene pictures, the face panels of the passing speakers and each speaker's two bubbles.
    static Node StoryPage()
    {
        var page = Kit.Screen("StoryPage");
        Backdrop(page);
        var scenes = Card(page, new Vector2(12f, 12f), new Vector2(RoomWidth - 24f, 560f));
        // Sorted once here; the three groups below are filtered from it and keep that order.
        var names = KitArt.Names.Where(n => n.StartsWith("story/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        var cuts = names.Where(n => n.StartsWith("story/cutscene_", StringComparison.Ordinal)).ToList();
        // Three to a line, so picture 4 lands at (362, 282). The card has height for two lines.
        for (var i = 0; i < cuts.Count; i++)
            Fit(scenes, cuts[i], new Vector2(20f + i % 3 * 342f, 20f + i / 3 * 262f), new Vector2(330f, 250f));
        var panels = names.Where(n => n.StartsWith("story/panel_", StringComparison.Ordinal)).ToList();
        var faces = Card(page, new Vector2(12f, 584f), new Vector2(RoomWidth - 24f, 240f));
        for (var i = 0; i < panels.Count; i++)
            Fit(faces, panels[i], new Vector2(20f + i * 210f, 20f), new Vector2(200f, 200f));
        var bubbles = names.Where(n => n.StartsWith("story/chat_", StringComparison.Ordinal)).ToList();
        var chat = Card(page, new Vector2(12f, 836f), new Vector2(RoomWidth - 24f, 1060f));
        // Four to a line; the card holds five lines, the last ending at 24 + 4 * 202 + 190 = 1022
        // of 1060.
        for (var i = 0; i < bubbles.Count; i++)
            Fit(chat, bubbles[i], new Vector2(24f + i % 4 * 254f, 24f + i / 4 * 202f), new Vector2(240f, 190f));
        return page;
    }

    /// <summary>
    /// The size is a box to fit into: the picture keeps its proportions within it.
    /// </summary>
    static void Fit(Node parent, string art, Vector2 at, Vector2 size)
    {
        var picture = Kit.Picture(art, parent);
        picture.PreserveAspect = true;
        picture.Rect.Place(new Vector2(0f, 1f), size, new Vector2(at.X, -at.Y), new Vector2(0f, 1f));
    }

    /// <summary>
    /// Must be called before any card is added, so that it lies behind them; the low alpha keeps it
    /// from competing with the art.
    /// </summary>
    static void Backdrop(Node page)
    {
        var sea = Kit.Picture(KitArt.TitleTown, page, "Backdrop");
        sea.Rect.Stretch();
        sea.Color = new Color(1f, 1f, 1f, 0.35f);
    }

    /// <summary>
    /// Returns the frame's node as the parent for the contents, whose places then count from the
    /// card's own corner. Slicing lets one frame stretch to any size without distorting its
    /// corners.
    /// </summary>
    static Node Card(Node page, Vector2 at, Vector2 size)
    {
        var frame = Kit.Picture(KitArt.Widgets.Frame, page, "Card");
        frame.Type = ImageType.Sliced;
        frame.Rect.Place(new Vector2(0f, 1f), size, new Vector2(at.X, -at.Y), new Vector2(0f, 1f));
        return frame.Node;
    }
}
