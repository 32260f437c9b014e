/*
 * Builds the node tree of the rowing duel popup and hands its moving pieces to the popup
 * component, whose other half fills them in. Build, the template for Prefab.EventRowingDuel,
 * creates one view and passes it to the helpers for the bay, score row, prize and button; each
 * stores its nodes in the view's fields and returns what Kit.Popup lays out. Nothing here reads
 * the duel: texts, scores and the slot start on neutral values until SetData shows the state.
 * Those fields are declared null!, so a piece left unassigned fails only when the popup first uses
 * it.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventRowingDuelPopup
{
    const float BodyWidth = KitStyle.PopupWidth - 2f * KitStyle.PopupPadding;
    const float SceneHeight = 440f;
    const float RivalLaneY = 250f;
    const float MyLaneY = 122f;
    /// <summary>
    /// Both boats share this centre in an even race, left of the bay's middle and so further from
    /// the buoy on the right.
    /// </summary>
    const float LaneCentreX = -40f;
    /// <summary>
    /// PlaceBoats moves the boats apart by (share - 0.5) * 2 * reach: a share of 0.8 gives 90,
    /// which puts the player at -40 + 90 = 50 and the rival at -130.
    /// </summary>
    const float LaneReach = 150f;
    const float ScoreRowHeight = 230f;
    const float FaceSize = 132f;
    const float ButtonWidth = 560f;
    /// <summary>
    /// ShowFee takes this width off the caption's right side while the fee is shown, so the two
    /// must change together.
    /// </summary>
    const float FeeWidth = 190f;

    [Template(Prefab.EventRowingDuel)]
    static Node Build()
    {
        var view = new UIEventRowingDuelPopup { laneCentreX = LaneCentreX, laneReach = LaneReach };
        var scene = Bay(view);
        var scores = ScoreRow(view);
        var desc = Kit.Body(Kit.Translate("event_duel_desc"));
        view.descObj = desc.Node;
        // The result and the description take turns: ShowBase hides this heading, and ShowResult
        // shows it and hides the description. The height leaves room for a text that wraps onto a
        // second line.
        view.resultText = Kit.Heading();
        view.resultText.Wrap = true;
        view.resultText.Rect.SizeDelta = new Vector2(BodyWidth, KitStyle.HeadingSize * 2.4f);
        view.rewardGoldObj = Prize(view);
        view.startBtn = ActionButton(view);
        var close = Kit.Close();
        view.closeBtn = close;
        return Kit.Popup(view, Kit.Heading(Kit.Translate("event_duel_title")), scene, scores, desc, view.resultText, view.rewardGoldObj, view.startBtn, close);
    }

    // The bay: a finish buoy ahead, the rival's lane behind the player's, waves rolling in front and the time above.
    static Node Bay(UIEventRowingDuelPopup view)
    {
        var scene = Kit.Make("Bay", null, BodyWidth, SceneHeight);
        var bay = Kit.Picture(RowingDuelArt.Bay, scene, "Water");
        bay.Rect.Stretch();
        var buoy = Kit.Picture(RowingDuelArt.Buoy, scene, "Buoy");
        buoy.Rect.Place(new Vector2(1f, 0f), new Vector2(120f, 190f), new Vector2(-34f, 150f), new Vector2(1f, 0f));
        buoy.Node.AddComponent<Swell>().Set(0f, 6f, 2.2f);

        var rivalLane = Kit.Make("RivalLane", scene, UIRowingDuelChar.Width, UIRowingDuelChar.Height);
        view.opponentLane = Kit.RectOf(rivalLane);
        view.opponentLane.Place(new Vector2(0.5f, 0f), new Vector2(UIRowingDuelChar.Width, UIRowingDuelChar.Height), new Vector2(LaneCentreX, RivalLaneY), new Vector2(0.5f, 0.5f));
        // Rival boats are made under this lane while the popup runs. PlaceBoats moves the lane and
        // not the boat, so a boat can be destroyed and replaced without losing its place, and each
        // one takes on the lane's smaller scale.
        view.opponentPrefabParent = rivalLane;
        rivalLane.LocalScale = new Vector3(0.82f, 0.82f, 1f);

        var myLane = Kit.Make("MyLane", scene, UIRowingDuelChar.Width, UIRowingDuelChar.Height);
        view.myLane = Kit.RectOf(myLane);
        view.myLane.Place(new Vector2(0.5f, 0f), new Vector2(UIRowingDuelChar.Width, UIRowingDuelChar.Height), new Vector2(LaneCentreX, MyLaneY), new Vector2(0.5f, 0.5f));
        // The player's boat never changes, so it is built once here, while the rival's waits until
        // a look is drawn.
        view.myChar = UIRowingDuelChar.Make(RowingDuelArt.PlayerBoat, myLane);

        // Made after both lanes so that the water is drawn over the hulls.
        var front = Kit.Make("Front", scene);
        Kit.RectOf(front).Stretch(left: 6f, right: 6f, bottom: 6f);
        var waves = Kit.Picture(RowingDuelArt.Waves, front, "Waves");
        // The strip is 60 wider than the bay and its masked parent 12 narrower, which leaves 36
        // spare on each side for the waves to move before an end shows.
        waves.Rect.Place(new Vector2(0.5f, 0f), new Vector2(BodyWidth + 60f, 58f), Vector2.Zero, new Vector2(0.5f, 0f));
        waves.Node.AddComponent<Swell>().Set(26f, 3f, 3.1f);
        front.AddComponent<Mask>();

        var time = Kit.Counter(PuzzleArt.Clock, 0, plus: false, width: 330f);
        view.timeObj = time.Node;
        time.Node.Name = "Time";
        Kit.Adopt(scene, time.Node);
        Kit.RectOf(time.Node).Place(new Vector2(0f, 1f), new Vector2(330f, KitStyle.PillIcon), new Vector2(18f, -16f), new Vector2(0f, 1f));
        view.timeText = time.Label;
        // Clears the counter's 0, so no false time shows before the first countdown text arrives.
        view.timeText.Text = string.Empty;
        view.celebrateFx = Confetti(scene);
        return scene;
    }

    // Confetti thrown over the bay when the player's boat takes the purse.
    static Node Confetti(Node scene)
    {
        var node = Kit.Make("Confetti", scene);
        Kit.RectOf(node).Place(new Vector2(0.5f, 0.6f), new Vector2(200f, 200f));
        var burst = node.AddComponent<ParticleBurst>();
        burst.Sprite = KitArt.Get(EventLook.Confetti);
        burst.Burst = 36;
        burst.Speed = (380f, 760f);
        burst.Size = (0.8f, 0.3f);
        burst.Lifetime = (0.8f, 1.4f);
        node.AddComponent<ParticleAutoDeactive>();
        // Kept off until Celebrate switches it off and on again, which restarts the burst even if
        // it is already active. A draw sets it off too, as Celebrate is told of any result that
        // isn't a loss.
        node.SetActive(false);
        return node;
    }

    // The two rowers face each other across the tug of the score bar; the rival's seat spins while one is drawn.
    static Node ScoreRow(UIEventRowingDuelPopup view)
    {
        var row = Kit.Make("Scores", null, BodyWidth, ScoreRowHeight);
        RowingDuelArt.ScoreWell(row);

        // The player's name and seat never change, so only the face and score are kept; the
        // rival's name is filled in by ShowOpponent and the seat carries the slot.
        view.myImg = Seat(row, 0f, RowingDuelArt.PlayerFace, Kit.Translate("event_duel_you"), out view.myScoreText, out _, out _);
        view.opponentImg = Seat(row, 1f, RowingDuelArt.UnknownFace, string.Empty, out view.opponentScoreText, out view.opponentNameText, out var seat);

        view.slider = RowingDuelArt.ScoreTug(row, 0.5f, -18f, 48f);

        Slot(view, seat);
        return row;
    }

    /// <summary>
    /// The side is 0 for left and 1 for right, and serves as both anchor and pivot, so each seat
    /// hugs its own edge with an inset of 16. The score hangs on the opposite, inner edge: for side
    /// 1 that is the seat's left edge, moved 30 further towards the bar.
    /// </summary>
    static Image Seat(Node row, float side, string face, string name, out Label score, out Label nameText, out Node seat)
    {
        seat = Kit.Make(side < 0.5f ? "MySeat" : "RivalSeat", row, 200f, ScoreRowHeight);
        Kit.RectOf(seat).Place(new Vector2(side, 0.5f), new Vector2(200f, ScoreRowHeight), new Vector2(side < 0.5f ? 16f : -16f, 0f), new Vector2(side, 0.5f));
        var picture = RowingDuelArt.Face(face, FaceSize, seat);
        picture.Rect.Place(new Vector2(0.5f, 1f), new Vector2(FaceSize, FaceSize), new Vector2(0f, -12f), new Vector2(0.5f, 1f));
        score = Kit.Text(TextStyle.Number, "0", seat);
        score.Rect.Place(new Vector2(side < 0.5f ? 1f : 0f, 1f), new Vector2(90f, 70f), new Vector2(side < 0.5f ? 30f : -30f, -20f), new Vector2(0.5f, 1f));
        score.FontSize = KitStyle.NumberSize * 1.25f;
        nameText = Kit.Text(TextStyle.Caption, name, seat);
        nameText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(230f, 70f), new Vector2(0f, 10f), new Vector2(0.5f, 0f));
        nameText.Color = Palette.Cocoa;
        nameText.Wrap = true;
        return picture;
    }

    // A small wheel of faces over the rival's seat: it spins, knocks to a stop and lights up on the drawn rival.
    static void Slot(UIEventRowingDuelPopup view, Node seat)
    {
        var slot = Kit.Make("Slot", seat, FaceSize + 30f, FaceSize + 30f);
        // The offset of 3 centres the slot on the face below it: 3 - 162 / 2 and -12 - 132 / 2
        // both come to -78.
        Kit.RectOf(slot).Place(new Vector2(0.5f, 1f), new Vector2(FaceSize + 30f, FaceSize + 30f), new Vector2(0f, 3f), new Vector2(0.5f, 1f));
        var frame = Kit.Shape(slot, "Frame");
        frame.Kind = ShapeKind.Circle;
        frame.Fill(Palette.Shade(Palette.Sun, 0.2f), Palette.Sun).Stroke(Palette.SunDeep, 6f);
        // The clips find this node and "Stop" by name, so renaming either breaks the animation.
        // Only the face sits in here, which keeps the frame and ring still while it shakes.
        var turning = Kit.Make("Turning", slot, FaceSize, FaceSize);
        Kit.RectOf(turning).Place(new Vector2(0.5f, 0.5f), new Vector2(FaceSize, FaceSize));
        view.slotSelectedImg = RowingDuelArt.Face(RowingDuelArt.UnknownFace, FaceSize, turning, "Selected");
        view.slotSelectedImg.Rect.Stretch();
        var stop = Kit.Make("Stop", slot, FaceSize + 30f, FaceSize + 30f);
        Kit.RectOf(stop).Stretch();
        var ring = Kit.Shape(stop, "Ring");
        ring.Kind = ShapeKind.Circle;
        ring.Fill(Color.Clear, Color.Clear).Stroke(Palette.Leaf, 10f);
        view.slotStopObj = stop;
        // StartMatchingSlot drives these clips through the two flags, clearing isLooping before it
        // raises isStop. The spin ends on the pose it began with, so it loops without a jump, and
        // one loop of 0.24 s spans two face changes of 0.12 s. The stop clip holds the rotation at
        // 0 to undo any tilt left by the spin, and its 0.5 s matches SlotStopSeconds, after which
        // the code hides the ring.
        view.slotAnimator = slot.AddComponent<Animator>()
            .Add(new AnimationClip(SlotSpinClip, 0.24f, loop: true)
                .Scale("Turning", new Key<Vector3>(0f, new Vector3(1f, 1f, 1f)), new Key<Vector3>(0.12f, new Vector3(0.9f, 1.06f, 1f)), new Key<Vector3>(0.24f, Vector3.One))
                .Rotation("Turning", new Key<float>(0f, -6f), new Key<float>(0.12f, 6f), new Key<float>(0.24f, -6f)))
            .Add(new AnimationClip(SlotStopClip, 0.5f)
                .Rotation("Turning", new Key<float>(0f, 0f), new Key<float>(0.5f, 0f))
                .Scale("Turning", new Key<Vector3>(0f, new Vector3(1.25f, 1.25f, 1f), Ease.OutBack), new Key<Vector3>(0.3f, Vector3.One))
                .Active("Stop", new Key<bool>(0f, true)))
            .Add(new AnimationClip(SlotIdleClip, 0.1f))
            .When("isLooping", true, SlotSpinClip)
            .When("isStop", true, SlotStopClip);
        // The idle clip has no tracks, so the face rests until a flag is raised.
        view.slotAnimator.DefaultClip = SlotIdleClip;
        view.slotObj = slot;
    }

    public const string SlotSpinClip = "slot_spin";
    public const string SlotStopClip = "slot_stop";
    public const string SlotIdleClip = "slot_idle";

    /// <summary>
    /// The amount starts at 0; ShowBase writes the winner's gold, and ShowResult replaces it for a
    /// draw or hides the whole row after a loss.
    /// </summary>
    static Node Prize(UIEventRowingDuelPopup view)
    {
        var row = Kit.Make("Prize", null, 420f, KitStyle.PillIcon);
        var pill = Kit.Counter(KitArt.Icons.Gold, 0, plus: false, width: 300f);
        Kit.Adopt(row, pill.Node);
        Kit.RectOf(pill.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(300f, KitStyle.PillIcon));
        view.rewardGoldText = pill.Label;
        var glow = Kit.Picture("effects/glow", row, "Glow");
        glow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 200f));
        // The glow is made after the pill, so it has to be moved to the front of the child list to
        // be drawn behind it.
        glow.Node.SetAsFirstSibling();
        glow.Node.AddComponent<Animator>().Add(new AnimationClip("glow", 2f, loop: true)
            .Alpha("", new Key<float>(0f, 0.35f, Ease.InOutSine), new Key<float>(1f, 0.8f, Ease.InOutSine), new Key<float>(2f, 0.35f))).DefaultClip = "glow";
        return row;
    }

    // The action button names what comes next; on the entry it also shows the fee in gold.
    static Button ActionButton(UIEventRowingDuelPopup view)
    {
        var button = Kit.Button("event_ready_btn", Tone.Go, ButtonWidth);
        // Relies on Kit.Button attaching a KitButton with a label; SetButtonText later rewrites
        // that label for each state.
        var look = button.GetComponent<KitButton>()!;
        view.btnText = look.Label!;
        var fee = Kit.Make("Fee", look.Content, FeeWidth, 90f);
        Kit.RectOf(fee).Place(new Vector2(1f, 0.5f), new Vector2(FeeWidth, 90f), new Vector2(-26f, 2f), new Vector2(1f, 0.5f));
        var coin = Kit.Icon(KitArt.Icons.Gold, 76f, fee);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), Vector2.Zero, new Vector2(0f, 0.5f));
        view.btnGoldPriceText = Kit.Text(TextStyle.ButtonText, "0", fee);
        // Starts 80 from the left to clear the coin, which is 76 wide.
        view.btnGoldPriceText.Rect.Stretch(left: 80f);
        view.btnGoldPriceObj = fee;
        return button;
    }
}
