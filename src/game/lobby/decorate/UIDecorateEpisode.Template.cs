/*
 * Builds the node tree of each town room from a table of picture boxes, plus a seafront view with
 * nothing to decorate. Build stacks the shabby and restored layers, then walks the room's spaces
 * and story marks, choosing each button's centre with FreeSpot before making a UIDecorateGroup
 * wired to its button, price and effects. Spaces and stories share one list of taken spots, so
 * their order decides which gets its wanted place. The animation clips reach their targets by node
 * path, so the names given while building and the paths in the clips must agree.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The rooms of the town. Each is drawn shabby, with its tidy self laid over it as the spaces are done; each space
/// sits where its pictures say (their view boxes are in room coordinates, y down), and the story marks stand free.
/// </summary>
public sealed partial class UIDecorateEpisode
{
    // A space's button never hides under the currency bar at the top of the screen.
    const float ButtonTopLimit = 330f;
    /// <summary>
    /// Also sets the gap FreeSpot keeps, 132 * 1.15 = 151.8 between centres. The 170 steps in
    /// Nudges must stay above that gap, which they no longer do once this passes about 147.
    /// </summary>
    const float ButtonSize = 132f;

    // The frame's close button stands at the top left; a space's button in that corner goes below it.
    public const float CloseCornerRight = 320f;
    /// <summary>
    /// Compared with a button's centre, not its edge: a centre at 530 puts the button's top at 464.
    /// </summary>
    public const float CloseCornerTop = 530f;

    public const string TeaRoom = "bg_tea_room";
    public const string Greenhouse = "bg_greenhouse";
    public const string Bookshop = "bg_bookshop";
    public const string Boathouse = "bg_boathouse";
    public const string Lighthouse = "bg_lighthouse";

    /// <summary>The seafront where the next rooms will open; nothing to decorate yet.</summary>
    public const string ComingSoon = "bg_daily";

    /// <summary>A space of a room: its picture name and view box (x, y, width, height) in room coordinates.</summary>
    public readonly record struct Space(string Name, float X, float Y, float Width, float Height)
    {
        /// <summary>
        /// Still y down, like the box: the tea room's lamp (404, 64, 272, 332) gives (540, 230).
        /// </summary>
        public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);
    }

    /// <summary>A room: its art folder, its spaces in drawing order, its story groups and where their marks stand.</summary>
    public sealed record Room(string Folder, Space[] Spaces, string[] Stories, Vector2[] StorySpots);

    // Wall pieces and rugs first, then what stands on the floor from the back to the front.
    public static readonly Room[] Rooms =
    [
        new("tea_room",
            [
                new("rug", 164, 1364, 752, 252), new("lamp", 404, 64, 272, 332), new("menu_board", 84, 364, 232, 272),
                new("dresser", 754, 364, 292, 552), new("counter", 284, 744, 512, 492), new("armchair", 44, 1064, 332, 392),
                new("tea_table", 364, 1154, 372, 352), new("flowers", 784, 1044, 272, 472),
            ],
            ["Story1", "Story2", "Story3"], [new(330, 800), new(760, 440), new(700, 1180)]),
        new("greenhouse",
            [
                new("path", 184, 1364, 712, 252), new("lantern", 404, 44, 272, 332), new("garland", 144, 164, 792, 292),
                new("clock", 74, 364, 232, 272), new("potting_shelf", 764, 544, 282, 472), new("potting_table", 384, 1004, 372, 352),
                new("bench", 44, 1024, 352, 392), new("tall_plant", 774, 1044, 272, 472),
            ],
            ["Story4", "Story5", "Story6"], [new(360, 760), new(720, 560), new(360, 1000)]),
        new("bookshop",
            [
                new("rug", 164, 1364, 752, 252), new("reading_lamp", 404, 64, 272, 332), new("map", 74, 344, 252, 292),
                new("bookcase", 744, 284, 312, 652), new("desk", 304, 724, 472, 512), new("reading_chair", 44, 1064, 332, 392),
                new("book_table", 384, 1154, 352, 352), new("fern", 794, 1044, 262, 472),
            ],
            ["Story7", "Story8", "Story9"], [new(330, 760), new(700, 560), new(320, 1080)]),
        new("boathouse",
            [
                new("hanging_lamp", 404, 44, 272, 332), new("picture", 44, 384, 232, 272), new("tool_rack", 804, 344, 262, 552),
                new("stove", 24, 764, 272, 472), new("boat", 244, 884, 592, 452), new("workbench", 604, 1284, 412, 352),
                new("bench", 24, 1284, 352, 372), new("plant", 404, 1424, 252, 412),
            ],
            ["Story10", "Story11", "Story12"], [new(380, 720), new(720, 820), new(330, 1290)]),
        new("lighthouse",
            [
                new("rug", 164, 1384, 752, 252), new("clock", -6, 314, 182, 222), new("curtains", 134, 234, 812, 462),
                new("beacon", 374, 384, 332, 512), new("shell_shelf", 784, 744, 272, 492), new("stove", 44, 884, 272, 472),
                new("chart_table", 314, 1134, 392, 352), new("armchair", 704, 1164, 332, 392),
            ],
            ["Story13", "Story14", "Story15"], [new(300, 800), new(760, 800), new(720, 1130)]),
    ];

    /// <summary>
    /// The index ties this name to a place in Rooms, so reordering that array means changing the
    /// indexes in these five builders too.
    /// </summary>
    [Template(TeaRoom)]
    static Node BuildTeaRoom() => Build(Rooms[0]);

    [Template(Greenhouse)]
    static Node BuildGreenhouse() => Build(Rooms[1]);

    [Template(Bookshop)]
    static Node BuildBookshop() => Build(Rooms[2]);

    [Template(Boathouse)]
    static Node BuildBoathouse() => Build(Rooms[3]);

    [Template(Lighthouse)]
    static Node BuildLighthouse() => Build(Rooms[4]);

    /// <summary>A room at its shabby start: every space empty, the tidy layers waiting on top.</summary>
    public static Node Build(Room room)
    {
        var view = new UIDecorateEpisode();
        var root = Kit.Screen("Room_" + room.Folder);
        var art = "rooms/" + room.Folder + "/";
        // Later children draw over earlier ones, so each restored picture is added right after its
        // shabby twin, and the spaces go between the middle and the foreground. The shabby
        // pictures end up in three different fields: this one, shabbyWalls and shabbyLayers.
        view.episodeBackGround = Layer(root, art + "distance_shabby", "Background");
        view.restoredLayers.Add(Layer(root, art + "distance_restored", "DistanceRestored"));
        view.shabbyWalls.Add(Layer(root, art + "middle_shabby", "Middle"));
        view.restoredLayers.Add(Layer(root, art + "middle_restored", "MiddleRestored"));
        var spaces = Kit.Screen("Spaces", root);
        view.shabbyLayers.Add(Layer(root, art + "foreground_shabby", "ForegroundShabby"));
        view.restoredLayers.Add(Layer(root, art + "foreground_restored", "ForegroundRestored"));
        // The buttons stand above the whole picture, so the foreground never covers one.
        var buttons = Kit.Screen("Buttons", root);
        // Centres handed out so far in this room, in room coordinates; FreeSpot both reads and
        // extends it.
        var taken = new List<Vector2>();
        // Spaces choose before stories, so where the two compete it is the story mark that moves
        // aside.
        foreach (var space in room.Spaces) DecorateSpace(spaces, buttons, art, space, FreeSpot(space.Centre, taken));
        for (var i = 0; i < room.Stories.Length; i++) StorySpace(spaces, buttons, room.Stories[i], FreeSpot(room.StorySpots[i], taken));
        // Attached once its layer lists are filled and the groups stand under the root.
        root.AddComponent(view);
        return root;
    }

    /// <summary>The seafront: a finished view of the town, waiting for the next rooms.</summary>
    [Template(ComingSoon)]
    static Node BuildComingSoon()
    {
        // This view gets a background only; its layer lists receive nothing and no groups are
        // made, so code that walks them must accept none.
        var view = new UIDecorateEpisode();
        var root = Kit.Screen("Room_seafront");
        view.episodeBackGround = Layer(root, "puzzle/bg_daily", "Background");
        var sign = Kit.Make("ComingSoon", root, 760f, 200f);
        // Centred, then raised by 120, as y points up in the layout.
        Kit.RectOf(sign).Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 200f), new Vector2(0f, 120f));
        var board = Kit.Shape(sign, "Board");
        board.Corner = 40f;
        board.Fill(Palette.Cream, Palette.CreamDeep).Stroke(Palette.Cocoa, 8f).WithLip(Palette.GrooveTop, 14f);
        board.Shadow = 12f;
        var text = Kit.Text(TextStyle.Heading, Kit.Translate("episode_coming_soon"), sign);
        // Leaves a text box of 680 by 150 whose middle sits 5 above the sign's, because the bottom
        // inset is the larger one.
        text.Rect.Stretch(left: 40f, right: 40f, bottom: 30f, top: 20f);
        sign.AddComponent<UIPunchTween>();
        root.AddComponent(view);
        return root;
    }

    // Spaces that share a middle (a lamp under a garland) get their buttons side by side, never one on another.
    static readonly Vector2[] Nudges = [Vector2.Zero, new(170f, 0f), new(-170f, 0f), new(0f, 170f), new(170f, 170f), new(-170f, 170f)];

    /// <summary>
    /// Returns a button centre near the wanted one and records it in taken. In the greenhouse the
    /// lantern's centre (540, 210) is lowered to (540, 330); the garland's (540, 310) is lowered to
    /// the same point, finds it taken and moves 170 right to (710, 330).
    /// </summary>
    public static Vector2 FreeSpot(Vector2 wanted, List<Vector2> taken)
    {
        // A centre left of 320 has to clear the close button, any other only the currency bar. The
        // tea room's menu board, centred at (200, 500), is therefore moved down to 530.
        var top = wanted.X < CloseCornerRight ? CloseCornerTop : ButtonTopLimit;
        wanted = new Vector2(wanted.X, MathF.Max(wanted.Y, top));
        foreach (var nudge in Nudges)
        {
            var spot = wanted + nudge;
            // Holds for an empty list, so a room's first button gets its wanted spot, apart from
            // the top limit.
            if (taken.TrueForAll(other => Vector2.Distance(other, spot) >= ButtonSize * 1.15f))
            {
                taken.Add(spot);
                return spot;
            }
        }
        // With all six places refused, the limited spot is used even though it is close to
        // another, and it is recorded like the rest.
        taken.Add(wanted);
        return wanted;
    }

    static Image Layer(Node room, string art, string name)
    {
        var image = Kit.Picture(art, room, name);
        // Each layer fills the whole room, which keeps the pictures lined up with one another.
        image.Rect.Stretch();
        return image;
    }

    /// <summary>
    /// The picture node and the button live under different parents: the first keeps the space's
    /// own box, while the second goes to the spot FreeSpot chose, which may lie away from the
    /// middle of the box.
    /// </summary>
    static void DecorateSpace(Node spaces, Node buttons, string art, Space space, Vector2 spot)
    {
        var group = new UIDecorateGroup();
        var node = Kit.Make(space.Name, spaces, space.Width, space.Height);
        // Anchor and pivot at the top left, with y negated, turn the room's y-down box into the
        // layout's y-up one: the tea room's rug at (164, 1364) is placed at (164, -1364).
        Kit.RectOf(node).Place(new Vector2(0f, 1f), new Vector2(space.Width, space.Height), new Vector2(space.X, -space.Y), new Vector2(0f, 1f));
        var looks = Kit.Make("Looks", node);
        var looksRect = Kit.RectOf(looks).Stretch();
        // With the pivot at the middle of the bottom edge, the clips squash and grow the pictures
        // from where they stand rather than from their centre.
        looksRect.Pivot = new Vector2(0.5f, 0f);
        // Looks count from 1 in picture and node names but from 0 in decoimages, so look 2 is
        // decoimages[1].
        for (var look = 1; look <= 3; look++)
        {
            var image = Kit.Picture(art + space.Name + "_" + look, looks, "Look" + look);
            image.Rect.Stretch();
            group.decoimages.Add(image);
        }
        // Made after the looks, so the sparkles draw over them.
        Sparkles(node);
        group.confirmBtn = SpaceButton(buttons, space.Name, spot, story: false, out var fx, out _, out _);
        group.fxObj = fx;
        group.costLabel = PriceTag(group.confirmBtn.Node);
        // The animator sits on the space's node because the clip paths, such as "Looks/Look1",
        // start from its children.
        group.animator = node.AddComponent<Animator>().Add(ChangeClip(), FirstStartClip(), ChoosingClip());
        node.AddComponent(group);
    }

    /// <summary>
    /// A story group gets a button, price, ring and dot, but no look pictures and no animator, so
    /// code shared with the spaces must allow for both being absent.
    /// </summary>
    static void StorySpace(Node spaces, Node buttons, string name, Vector2 spot)
    {
        var group = new UIDecorateGroup();
        var node = Kit.Make(name, spaces, ButtonSize, ButtonSize);
        // Takes half a button off each way, as the pivot is the top left corner while the spot is
        // a centre: Story1 at (330, 800) is placed at (264, -734) and its button is centred on it.
        Kit.RectOf(node).Place(new Vector2(0f, 1f), new Vector2(ButtonSize, ButtonSize), new Vector2(spot.X - ButtonSize * 0.5f, -(spot.Y - ButtonSize * 0.5f)), new Vector2(0f, 1f));
        group.confirmBtn = SpaceButton(buttons, name, spot, story: true, out var fx, out var glow, out var dot);
        group.fxObj = fx;
        group.costLabel = PriceTag(group.confirmBtn.Node);
        group.glowObj = glow;
        group.reddotObj = dot;
        node.AddComponent(group);
    }

    // A chunky round badge: a paint roller for a space, a speech bubble for a story, a warm glow while affordable.
    static Button SpaceButton(Node buttons, string name, Vector2 centre, bool story, out Node fx, out Node? glow, out Node? dot)
    {
        // Child order is drawing order here: the glow and ring come before the face and stay
        // behind it, and the icon and dot come after.
        var node = Kit.Make(name + "Button", buttons, ButtonSize, ButtonSize);
        Kit.RectOf(node).Place(new Vector2(0f, 1f), new Vector2(ButtonSize, ButtonSize), new Vector2(centre.X, -centre.Y), new Vector2(0.5f, 0.5f));
        fx = Kit.Picture("effects/glow", node, "Fx").Node;
        Kit.RectOf(fx).Place(new Vector2(0.5f, 0.5f), new Vector2(ButtonSize * 1.9f, ButtonSize * 1.9f));
        // The empty path animates the node that holds the animator. First and last keys are equal,
        // so the pulse loops without a jump.
        fx.AddComponent<Animator>().Add(new AnimationClip("pulse", 1.6f, loop: true)
            .Scale("", S(0f, 0.9f), S(0.8f, 1.08f), S(1.6f, 0.9f))
            .Alpha("", A(0f, 0.65f), A(0.8f, 1f), A(1.6f, 0.65f))).DefaultClip = "pulse";
        // Only a story has a ring and a dot; for a space both stay null, which is why they are
        // nullable.
        glow = null;
        dot = null;
        if (story)
        {
            glow = Kit.Picture("effects/ring", node, "Glow").Node;
            Kit.RectOf(glow).Place(new Vector2(0.5f, 0.5f), new Vector2(ButtonSize * 1.35f, ButtonSize * 1.35f));
            // The ring has faded out by the time it is largest, so its snap back to the small size
            // is not seen.
            glow.AddComponent<Animator>().Add(new AnimationClip("ring", 1.2f, loop: true)
                .Scale("", S(0f, 0.85f), S(1.2f, 1.25f))
                .Alpha("", A(0f, 1f), A(1.2f, 0f))).DefaultClip = "ring";
        }
        var face = Kit.Shape(node, "Face");
        face.Kind = ShapeKind.Circle;
        var tone = KitStyle.Of(story ? Tone.Go : Tone.Reward);
        face.Paint(tone);
        face.Shadow = 10f;
        var icon = Kit.Picture(story ? "rooms/marks/story" : "icons/decorate", node, "Icon");
        icon.PreserveAspect = true;
        Kit.RectOf(icon.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(ButtonSize * 0.66f, ButtonSize * 0.66f), new Vector2(0f, 4f));
        if (story)
        {
            var badge = Kit.Dot();
            dot = badge.Node;
            Kit.Adopt(node, dot);
            // Keeps the dot's own size and sets its centre 12 in from the top right corner.
            Kit.RectOf(dot).Place(Vector2.One, Kit.RectOf(dot).SizeDelta, new Vector2(-12f, -12f), new Vector2(0.5f, 0.5f));
        }
        // Fully transparent: it covers the node's square to take touches and is not meant to be
        // seen.
        var hit = node.AddComponent<Image>();
        hit.Color = Color.Clear;
        // Moves the whole button, so the glow, icon and price tag bob along with the face.
        node.AddComponent<Bobbing>();
        var button = node.AddComponent<PressButton>();
        // Starts hidden along with everything under it, including the price tag that is added
        // afterwards; the badge appears only once this node is activated.
        node.SetActive(false);
        return button;
    }

    // A little cocoa tag under the badge: a star and the price.
    static Label PriceTag(Node button)
    {
        // Hangs from the middle of the button's bottom edge, 18 below it.
        var tag = Kit.Make("Price", button, 120f, 50f);
        Kit.RectOf(tag).Place(new Vector2(0.5f, 0f), new Vector2(120f, 50f), new Vector2(0f, -18f));
        var pill = Kit.Shape(tag, "Pill");
        pill.Kind = ShapeKind.Pill;
        pill.Fill(Palette.CocoaSoft, Palette.Cocoa).Stroke(Palette.CocoaDeep, 3f);
        var star = Kit.Icon(KitArt.Icons.Star, 54f, tag);
        // The star runs from -8 to 46 across the tag, and the label's left inset of 46 begins
        // where it ends. That leaves 64 of the 120 for the digits.
        star.Rect.Place(new Vector2(0f, 0.5f), new Vector2(54f, 54f), new Vector2(-8f, 2f), new Vector2(0f, 0.5f));
        var label = Kit.Text(TextStyle.Number, "0", tag);
        label.FontSize = 36f;
        label.MinFontSize = 24f;
        label.Rect.Stretch(left: 46f, right: 10f);
        return label;
    }

    static void Sparkles(Node space)
    {
        var holder = Kit.Make("Sparkles", space);
        Kit.RectOf(holder).Stretch();
        for (var i = 0; i < SparkleSpots.Length; i++)
        {
            var sparkle = Kit.Picture("effects/sparkle", holder, "Sparkle" + i);
            Kit.RectOf(sparkle.Node).Place(SparkleSpots[i], new Vector2(90f, 90f));
            // Rests at scale zero, so a sparkle shows only while a clip scales it up.
            sparkle.Node.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>
    /// Anchors as fractions of the space's box, with y up, so 0.85 is near the top. The length sets
    /// how many sparkles are both built and animated.
    /// </summary>
    static readonly Vector2[] SparkleSpots = [new(0.15f, 0.85f), new(0.85f, 0.7f), new(0.5f, 0.2f), new(0.2f, 0.35f)];

    static Key<Vector3> S(float t, float s, Ease ease = Ease.InOutSine) => new(t, new Vector3(s, s, 1f), ease);

    /// <summary>
    /// A float as third argument picks this overload, an Ease the uniform one: S(0.12f, 1.1f, 0.9f)
    /// is wider and flatter, S(at, 0f, Ease.OutBack) is even.
    /// </summary>
    static Key<Vector3> S(float t, float x, float y, Ease ease = Ease.InOutSine) => new(t, new Vector3(x, y, 1f), ease);

    static Key<float> A(float t, float alpha) => new(t, alpha, Ease.InOutSine);

    /// <summary>
    /// Adds the sparkle tracks to the clip it is given and returns that same clip, so it can wrap a
    /// clip being built.
    /// </summary>
    static AnimationClip WithSparkles(AnimationClip clip, float start)
    {
        for (var i = 0; i < SparkleSpots.Length; i++)
        {
            // Each sparkle starts 0.08 seconds after the one before: a start of 0.1 gives 0.1,
            // 0.18, 0.26 and 0.34.
            var at = start + 0.08f * i;
            // Two zero keys hold the sparkle hidden until its turn. With a start of 0.1 the first
            // one swells to 1.2 at 0.35 and is gone at 0.7, making a quarter turn meanwhile.
            clip.Scale("Sparkles/Sparkle" + i, S(0f, 0f), S(at, 0f, Ease.OutBack), S(at + 0.25f, 1.2f), S(at + 0.6f, 0f));
            clip.Rotation("Sparkles/Sparkle" + i, new Key<float>(0f, 0f), new Key<float>(at, 0f), new Key<float>(at + 0.6f, 90f));
        }
        return clip;
    }

    // A new look settles in with a squash and a sparkle.
    static AnimationClip ChangeClip() => WithSparkles(new AnimationClip(UIDecorateGroup.ChangeClip, 0.8f)
        .Scale("Looks", S(0f, 1f), S(0.12f, 1.1f, 0.9f), S(0.3f, 0.95f, 1.06f), S(0.5f, 1f)), 0.1f);

    // A bought space grows out of nothing where the star landed.
    static AnimationClip FirstStartClip() => WithSparkles(new AnimationClip(UIDecorateGroup.FirstStartClip, 1f)
        .Scale("Looks", S(0f, 0.2f, Ease.OutBack), S(0.35f, 1.12f), S(0.55f, 0.96f), S(0.75f, 1f))
        .Alpha("Looks/Look1", A(0f, 0f), A(0.2f, 1f))
        .Alpha("Looks/Look2", A(0f, 0f), A(0.2f, 1f))
        .Alpha("Looks/Look3", A(0f, 0f), A(0.2f, 1f)), 0.2f);

    // The look being considered breathes softly until the player decides.
    static AnimationClip ChoosingClip() => new AnimationClip(UIDecorateGroup.ChoosingClip, 1f, loop: true)
        .Alpha("Looks/Look1", A(0f, 1f), A(0.5f, 0.55f), A(1f, 1f))
        .Alpha("Looks/Look2", A(0f, 1f), A(0.5f, 0.55f), A(1f, 1f))
        .Alpha("Looks/Look3", A(0f, 1f), A(0.5f, 0.55f), A(1f, 1f));
}
