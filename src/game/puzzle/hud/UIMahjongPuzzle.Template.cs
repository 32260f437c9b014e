/*
 * Builds the level screen's node tree in code and fills the fields that the screen's logic works
 * with. Build makes the root and its canvas, then calls one helper per area, and the view joins
 * the root last. The tray and the gift box both take their place from InGameScene.TrayCenter, so
 * they move together when it changes. Parts that depend on the kind of level are made here
 * regardless, and the screen's logic hides or shows them later.
 */
using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIMahjongPuzzle
{
    const float TopMargin = 40f;
    const float SideMargin = 36f;
    const float SettingSize = 120f;
    const float PlateWidth = 400f;
    const float PlateHeight = 150f;
    const float RoundWidth = 220f;
    const float RoundHeight = 40f;
    const float RoundDot = 40f;
    const float MosaicWidth = 250f;
    const float TrayInset = 38f;
    const float SlotStep = 130f;
    /// <summary>
    /// Seven steps of 130 plus 38 at both ends give 986, so the slots fill the inside of the tray
    /// exactly.
    /// </summary>
    const float TrayWidth = SlotStep * MahjongSlots + 2f * TrayInset;
    const float TrayHeight = 210f;
    const float SlotWidth = 122f;
    const float SlotHeight = 150f;
    const float BoostBottom = 22f;
    const float BoostSpacing = 44f;
    const float GiftSize = 150f;

    /// <summary>Below every tile's drawing order and above the board's background picture.</summary>
    public const int BackdropOrder = -100;

    [Template(Prefab.MahjongPuzzle)]
    static Node Build()
    {
        var view = new UIMahjongPuzzle();
        var root = Kit.Screen(nameof(UIMahjongPuzzle));
        // The screen is the board's backdrop: tiles resting in the tray and flying over the buttons draw above it.
        var layer = root.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = BackdropOrder;

        view.settingBtn = Kit.PictureButton(KitArt.Icons.Gear, SettingSize, "SettingButton");
        Kit.Adopt(root, view.settingBtn.Node);
        Kit.RectOf(view.settingBtn.Node).Place(new Vector2(0f, 1f), new Vector2(SettingSize, SettingSize), new Vector2(SideMargin, -TopMargin), new Vector2(0f, 1f));

        LevelPlate(view, root);
        MosaicCounter(view, root);
        EventParts(view, root);
        Timer(view, root);
        Tray(view, root);
        BoostBar(view, root);
        GiftBox(root);

        view.music = GameSounds.AddMusic(root, PuzzleSounds.Music);

        // Added after the helpers have run: Awake walks boostItems and the children of
        // TileStackRect, and uses settingBtn and the labels.
        root.AddComponent(view);
        return root;
    }

    // The level's name on a wooden sign, the round marks hanging under it.
    static void LevelPlate(UIMahjongPuzzle view, Node root)
    {
        var plate = Kit.Make("LevelPlate", root);
        Kit.RectOf(plate).Place(new Vector2(0.5f, 1f), new Vector2(PlateWidth, PlateHeight), new Vector2(0f, -TopMargin + 6f), new Vector2(0.5f, 1f));
        var board = Kit.Shape(plate, "Sign");
        board.Fill(Palette.Shade(Palette.Sun, 0.25f), Palette.Sun).WithLip(Palette.SunDeep, 10f).Stroke(Palette.Cocoa, 5f);
        board.Corner = 34f;
        board.Shadow = 8f;
        view.levelText = Kit.Heading();
        Kit.Adopt(plate, view.levelText.Node);
        // The 62 kept free below the name is the round marks' height of 40 plus their offset of 22
        // from the sign's foot.
        view.levelText.Rect.Stretch(left: 24f, right: 24f, top: 14f, bottom: 62f);
        view.levelText.OutlineColor = Palette.SunDeep;

        view.roundInfoObj = Kit.Make("RoundInfo", plate);
        Kit.RectOf(view.roundInfoObj).Place(new Vector2(0.5f, 0f), new Vector2(RoundWidth, RoundHeight), new Vector2(0f, 22f), new Vector2(0.5f, 0f));
        var track = Kit.Shape(Kit.Make("Track", view.roundInfoObj), "Groove");
        // Kit.Shape draws on a child node, so the Track node is the shape's parent. Insets of half
        // a dot make the groove run from the middle of one dot to the middle of the other, 220 -
        // 40 = 180 wide.
        Kit.RectOf(track.Node.Parent!).Stretch(left: RoundDot * 0.5f, right: RoundDot * 0.5f, top: 10f, bottom: 10f);
        track.Kind = ShapeKind.Pill;
        track.Fill(Palette.GrooveTop, Palette.GrooveFoot).Stroke(Palette.Cocoa, 3f);
        track.Sunken = true;

        var fillNode = Kit.Make("Round2Fill", view.roundInfoObj);
        view.round2Fill = Kit.RectOf(fillNode);
        // Covers the groove at full size, 180 by 20 from x = 20. The left pivot makes it grow to
        // the right, and Start records this size and position as the end of the fill.
        view.round2Fill.Place(new Vector2(0f, 0.5f), new Vector2(RoundWidth - RoundDot, RoundHeight - 20f), new Vector2(RoundDot * 0.5f, 0f), new Vector2(0f, 0.5f));
        var fill = Kit.Shape(fillNode, "Fill");
        fill.Kind = ShapeKind.Pill;
        fill.Fill(Palette.Shade(Palette.Leaf, 0.3f), Palette.Leaf).Stroke(Palette.LeafDeep, 3f);

        RoundDotShape(view.roundInfoObj, "Round1Dot", 0f, Palette.Leaf, Palette.LeafDeep);
        // RoundDotShape returns the shape's node, so its parent is the Round2Slot node; the filled
        // dot goes in there, over the empty one.
        var emptyDot = RoundDotShape(view.roundInfoObj, "Round2Slot", 1f, Palette.CreamDeep, Palette.Cocoa);
        var dotNode = Kit.Make("Round2Dot", emptyDot.Parent);
        view.round2Dot = Kit.RectOf(dotNode);
        view.round2Dot.Place(new Vector2(0.5f, 0.5f), new Vector2(RoundDot, RoundDot));
        var dot = Kit.Shape(dotNode, "Dot");
        dot.Kind = ShapeKind.Circle;
        dot.Fill(Palette.Shade(Palette.Leaf, 0.3f), Palette.Leaf).Stroke(Palette.LeafDeep, 4f);
    }

    /// <summary>
    /// The same number serves as anchor and pivot, which keeps the dot inside the strip: 0 puts its
    /// centre 20 from the left end, 1 puts it 20 from the right.
    /// </summary>
    static Node RoundDotShape(Node parent, string name, float anchorX, Color face, Color line)
    {
        var node = Kit.Make(name, parent);
        Kit.RectOf(node).Place(new Vector2(anchorX, 0.5f), new Vector2(RoundDot, RoundDot), Vector2.Zero, new Vector2(anchorX, 0.5f));
        var shape = Kit.Shape(node, "Dot");
        shape.Kind = ShapeKind.Circle;
        shape.Fill(Palette.Shade(face, 0.3f), face).Stroke(line, 4f);
        return shape.Node;
    }

    static void MosaicCounter(UIMahjongPuzzle view, Node root)
    {
        var counter = Kit.Counter(PuzzleArt.EventTile, 0, plus: false, width: MosaicWidth);
        view.luckyMosaicObj = counter.Node;
        counter.Node.Name = "LuckyMosaic";
        Kit.Adopt(root, counter.Node);
        Kit.RectOf(counter.Node).Place(Vector2.One, new Vector2(MosaicWidth, KitStyle.PillIcon), new Vector2(-SideMargin, -TopMargin - 10f), Vector2.One);
        view.luckyMosaicText = counter.Label;
        view.luckyMosaicIconTrans = counter.Icon.Rect;
    }

    /// <summary>
    /// Lies over the sign, 20 lower than its top edge and 60 narrower. The two do not clash because
    /// a daily level hides the level name and round marks, while other levels leave the timer
    /// hidden.
    /// </summary>
    static void Timer(UIMahjongPuzzle view, Node root)
    {
        var counter = Kit.Counter(PuzzleArt.Clock, 0, plus: false, width: PlateWidth - 60f);
        view.timeLimitObj = counter.Node;
        counter.Node.Name = "TimeLimit";
        Kit.Adopt(root, counter.Node);
        Kit.RectOf(counter.Node).Place(new Vector2(0.5f, 1f), new Vector2(PlateWidth - 60f, KitStyle.PillIcon), new Vector2(0f, -TopMargin - 14f), new Vector2(0.5f, 1f));
        view.timeLimitText = counter.Label;
        view.timeLimitText.FontSize = KitStyle.NumberSize * 1.15f;
    }

    // The wooden shelf the picked tiles line up on; its slot markers give the seven places.
    static void Tray(UIMahjongPuzzle view, Node root)
    {
        // The shelf sits where the board lands the picked tiles; its wells are their seven places.
        var tray = Kit.Picture(PuzzleArt.Tray, root, "Tray");
        tray.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(TrayWidth, TrayHeight), InGameScene.TrayCenter + new Vector2(0f, TrayLift), new Vector2(0.5f, 0.5f));
        var stack = Kit.Make("TileStack", tray.Node);
        view.TileStackRect = Kit.RectOf(stack);
        view.TileStackRect.Stretch(left: TrayInset, right: TrayInset, top: 26f, bottom: 34f);
        for (var i = 0; i < MahjongSlots; i++)
        {
            var slot = Kit.Make("Slot" + (i + 1), stack);
            // Slot centres lie half a step in: 65 for the first and 845 for the seventh, in a
            // width of 910. Awake collects the children in this order, so it is also the order of
            // the tray's places.
            Kit.RectOf(slot).Place(new Vector2(0f, 0.5f), new Vector2(SlotWidth, SlotHeight), new Vector2(SlotStep * (i + 0.5f), 0f), new Vector2(0.5f, 0.5f));
        }
    }

    /// <summary>
    /// Sets the tray's width and the number of slots, and through the slot count the puzzle's
    /// MaxStackSize, so a change here reaches the puzzle as well as the look.
    /// </summary>
    const int MahjongSlots = 7;

    // The shelf's wells sit a little above its middle, over its front lip.
    const float TrayLift = 4f;

    static void BoostBar(UIMahjongPuzzle view, Node root)
    {
        var archive = UIBoostItem.Make(EItemType.boost_archive);
        var undo = UIBoostItem.Make(EItemType.boost_undo);
        var shuffle = UIBoostItem.Make(EItemType.boost_shuffle);
        var magnet = UIBoostItem.Make(EItemType.boost_magnet);
        view.boostItems = [archive, undo, shuffle, magnet];
        var bar = Kit.Row(archive, undo, shuffle, magnet);
        bar.Name = "Boosts";
        bar.GetComponent<KitStack>()!.Spacing = BoostSpacing;
        Kit.Adopt(root, bar);
        var rect = Kit.RectOf(bar);
        rect.Place(new Vector2(0.5f, 0f), rect.SizeDelta, new Vector2(0f, BoostBottom), new Vector2(0.5f, 0f));
    }

    // The gift box waits off the left edge and slides in when a reward flies to it.
    static void GiftBox(Node root)
    {
        var box = Kit.Picture(PuzzleArt.GiftBox, root, "GiftBox");
        // The tray centre is measured from the screen's middle but the box from the bottom, so
        // half the design height is added. With a height of 2000 and a centre at -300, say, this
        // gives 1000 - 300 + 210 = 910.
        var height = Engine.Screen.DesignHeight * 0.5f + InGameScene.TrayCenter.Y + TrayHeight;
        // A left pivot at -150 with a width of 150 puts the box just outside the screen's edge;
        // the slide brings it to 36.
        box.Rect.Place(new Vector2(0f, 0f), new Vector2(GiftSize, GiftSize), new Vector2(-GiftSize, height), new Vector2(0f, 0f));
        var slide = box.Node.AddComponent<MoveMenuTween>();
        slide.targetPos = new Vector2(SideMargin, height);
        var sparkle = Kit.Make("Sparkle", box.Node);
        Kit.RectOf(sparkle).Stretch();
        var burst = sparkle.AddComponent<ParticleBurst>();
        burst.Sprite = KitArt.Get(PuzzleArt.Sparkle);
        burst.Burst = 14;
        burst.Speed = (220f, 420f);
        burst.Size = (0.6f, 0.1f);
        burst.Lifetime = (0.4f, 0.7f);
        var particle = sparkle.AddComponent<ParticleAutoDeactive>();
        var gift = box.Node.AddComponent<UIInGameGiftBox>();
        gift.movetTween = slide;
        gift.commonParticle = particle;
    }
}
