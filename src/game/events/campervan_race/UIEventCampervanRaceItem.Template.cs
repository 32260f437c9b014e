/*
 * Builds one lane of the race as a tree of nodes in code and fills the fields that the rest of the
 * class works with. The lane is put together first, then the van inside its track, and the
 * component is attached to the root at the end. After that the van's x comes from the scores: it
 * is held at the last seen score while parked and tweened while driving. The animator moves only
 * the parts inside the van, so the two do not compete for the same position.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventCampervanRaceItem
{
    public const float LaneHeight = 200f;
    const float RoadHeight = 176f;
    const float VanWidth = 190f;
    const float VanHeight = 112f;
    /// <summary>
    /// Insets of the track from the lane's sides. The track's edges are score zero and the goal,
    /// and the van's centre travels between them, so half a van (95) reaches past each edge and
    /// still leaves 25 on the left and 55 on the right.
    /// </summary>
    const float TrackLeft = 120f;
    const float TrackRight = 150f;

    /// <summary>A lane of the coast road: the road with its finish, the van with its score before its nose, the name and the medal.</summary>
    public static UIEventCampervanRaceItem Build(string colour, bool isPlayer)
    {
        var view = new UIEventCampervanRaceItem();
        var root = Kit.Make(isPlayer ? "PlayerLane" : "RivalLane");
        var road = Kit.Picture(RaceLook.Art + "road_lane", root, "Road");
        road.Rect.Place(new Vector2(0.5f, 0f), new Vector2(RaceLook.WindowWidth - 2f * RaceLook.SceneInset, RoadHeight), Vector2.Zero, new Vector2(0.5f, 0f));
        // Stretching the anchors makes the width follow the root. The size must be set again
        // afterwards, because with stretched anchors its x is added to the parent's width, and 0
        // means exactly as wide.
        road.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        road.Rect.SizeDelta = new Vector2(0f, RoadHeight);

        var plate = Kit.Make("NamePlate", root, 190f, 50f);
        Kit.RectOf(plate).Place(new Vector2(0f, 1f), new Vector2(190f, 50f), new Vector2(70f, -4f), new Vector2(0f, 1f));
        var face = Kit.Shape(plate, "Face");
        face.Kind = ShapeKind.Pill;
        if (isPlayer) face.Paint(KitStyle.Of(Tone.Reward));
        else face.Fill(Palette.White, Palette.CreamDeep).Stroke(Palette.Cocoa, 4f);
        // The player's SetData never writes a name, so it has to be set here; a rival's stays
        // empty until its own SetData.
        view.playerName = Kit.Text(TextStyle.Body, isPlayer ? RaceNames.Player : string.Empty, plate);
        view.playerName.Rect.Stretch(left: 16f, right: 16f, top: 4f, bottom: 6f);
        view.playerName.FontSize = isPlayer ? 38f : 28f;
        view.playerName.MinFontSize = 14f;
        view.playerName.ShrinkToFit = true;
        view.playerName.Wrap = false;
        if (isPlayer)
        {
            view.playerName.Color = Palette.White;
            view.playerName.OutlineColor = Palette.SunDeep;
            view.playerName.OutlineWidth = 5f;
        }

        var track = Kit.Make("Track", root);
        // The top inset comes to 200 - 28 - 112 = 60, which leaves a track exactly one van high in
        // a lane of LaneHeight.
        Kit.RectOf(track).Stretch(left: TrackLeft, right: TrackRight, bottom: 28f, top: LaneHeight - 28f - VanHeight);
        // The van must stay a direct child of the track: LanePosition measures the rectangle of
        // the van's parent.
        view.campervan = Van(track, colour, out view.rankingObj, out view.playerRankingNumber, out view.animator);

        view.badge = RaceLook.Badge(root, 66f, new Vector2(0f, 1f), new Vector2(48f, -30f));
        view.topRankingBtn = view.badge.Node.AddComponent<Engine.UI.Button>();
        view.badge.Node.AddComponent<Engine.UI.Image>().Color = Palette.White.WithAlpha(0f);
        view.rewardInfoPoint = Kit.Make("RewardPoint", root, 10f, 10f);
        Kit.RectOf(view.rewardInfoPoint).Place(new Vector2(0f, 1f), new Vector2(10f, 10f), new Vector2(330f, -60f));

        // Attached last, so that the fields are filled before Awake uses the van and Start hooks
        // the medal's button.
        root.AddComponent(view);
        return view;
    }

    /// <summary>The van: body, wheels, a puff from the exhaust and the score bubble before its nose, with its three clips.</summary>
    static Node Van(Node track, string colour, out Node scoreHolder, out Engine.UI.Label score, out Animator animator)
    {
        var van = Kit.Make("Campervan", track, VanWidth, VanHeight);
        Kit.RectOf(van).Place(new Vector2(0f, 0.5f), new Vector2(VanWidth, VanHeight), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var shadow = Kit.Picture(RaceLook.Art + "van_shadow", van, "Shadow");
        shadow.Rect.Place(new Vector2(0.5f, 0f), new Vector2(VanWidth, 22f), new Vector2(0f, -10f), new Vector2(0.5f, 0f));

        // The clips hop and tilt this node only. The shadow and the score sit beside it under the
        // van, so they stay level while the body bounces.
        var body = Kit.Make("Body", van, VanWidth, VanHeight);
        Kit.RectOf(body).Stretch();
        var puff = Kit.Picture(RaceLook.Art + "exhaust", body, "Exhaust");
        puff.Rect.Place(new Vector2(0f, 0f), new Vector2(54f, 36f), new Vector2(-44f, 10f), new Vector2(0.5f, 0.5f));
        puff.Alpha = 0f;
        // The height keeps the picture's 220 to 130 proportion: 190 wide gives about 112.3, close
        // to VanHeight.
        Kit.Picture(RaceLook.Art + "van_" + colour, body, "Paint").Rect.Place(new Vector2(0.5f, 0f), new Vector2(VanWidth, VanWidth * 130f / 220f), new Vector2(0f, 6f), new Vector2(0.5f, 0f));
        var back = Wheel(body, "WheelBack", 50f);
        var front = Wheel(body, "WheelFront", 142f);

        // The name plate sits over the start, so a bubble on the roof would hide it until the van drove off.
        scoreHolder = Kit.Make("Score", van, 110f, 60f);
        // Same anchor, offset and pivot as the ahead case in PlaceScore, which returns early when
        // the anchor already matches and so would leave a different offset here uncorrected.
        Kit.RectOf(scoreHolder).Place(new Vector2(1f, 0.5f), new Vector2(100f, 56f), new Vector2(10f, 14f), new Vector2(0f, 0.5f));
        var bubble = Kit.Shape(scoreHolder, "Bubble");
        bubble.Kind = ShapeKind.Pill;
        bubble.Fill(Palette.White, Palette.CreamDeep).Stroke(Palette.Cocoa, 4f);
        score = Kit.Number("0");
        Kit.Adopt(scoreHolder, score.Node);
        score.Rect.Stretch(left: 8f, right: 8f, top: 2f, bottom: 6f);
        score.OutlineColor = Palette.Cocoa;

        animator = van.AddComponent<Animator>();
        // One full turn in 0.4 seconds, the length of the Run clip, so the wheels show no jump
        // when it loops.
        var spin = new[] { new Key<float>(0f, 0f), new Key<float>(0.4f, -360f) };
        // Clip names join the prefix and the enum member, as PlayCampervanAni does, giving for
        // example Player_02_Run. Looping is set here per clip, and Goal plays once and hands over
        // to Idle. Paths start below the van, so renaming Body or Exhaust means changing them too.
        // Idle holds the exhaust at zero alpha, so no puff hangs behind a parked van.
        animator.Add(
            new AnimationClip(AniPrefix + ECampervanAniType.Idle, 2f, loop: true)
                .Position("Body", new Key<Vector3>(0f, Vector3.Zero, Ease.InOutSine), new Key<Vector3>(1f, new Vector3(0f, 3f, 0f), Ease.InOutSine), new Key<Vector3>(2f, Vector3.Zero, Ease.InOutSine))
                .Alpha("Body/Exhaust", new Key<float>(0f, 0f)),
            new AnimationClip(AniPrefix + ECampervanAniType.Run, 0.4f, loop: true)
                .Position("Body", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.1f, new Vector3(0f, 5f, 0f), Ease.OutQuad), new Key<Vector3>(0.2f, Vector3.Zero, Ease.InQuad),
                    new Key<Vector3>(0.3f, new Vector3(0f, 4f, 0f), Ease.OutQuad), new Key<Vector3>(0.4f, Vector3.Zero, Ease.InQuad))
                .Rotation("Body/" + back.Name, spin)
                .Rotation("Body/" + front.Name, spin)
                .Alpha("Body/Exhaust", new Key<float>(0f, 0.9f), new Key<float>(0.4f, 0f))
                .Scale("Body/Exhaust", new Key<Vector3>(0f, new Vector3(0.5f, 0.5f, 1f)), new Key<Vector3>(0.4f, new Vector3(1.3f, 1.3f, 1f))),
            new AnimationClip(AniPrefix + ECampervanAniType.Goal, 0.9f)
                .Position("Body", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.3f, new Vector3(0f, 46f, 0f), Ease.OutQuad), new Key<Vector3>(0.6f, Vector3.Zero, Ease.InQuad),
                    new Key<Vector3>(0.75f, new Vector3(0f, 12f, 0f), Ease.OutQuad), new Key<Vector3>(0.9f, Vector3.Zero, Ease.InQuad))
                .Rotation("Body", new Key<float>(0f, 0f), new Key<float>(0.3f, 8f, Ease.OutQuad), new Key<float>(0.6f, 0f, Ease.InQuad))
                .Then(AniPrefix + ECampervanAniType.Idle));
        return van;
    }

    /// <summary>
    /// Makes a wheel with its pivot at the centre, so the Run clip turns it about its hub. The x is
    /// measured from the body's left edge; at 12 up and 44 across, the wheel reaches 10 below the
    /// body, level with the bottom of the shadow.
    /// </summary>
    static Node Wheel(Node body, string name, float x)
    {
        var wheel = Kit.Picture(RaceLook.Art + "van_wheel", body, name);
        wheel.Rect.Place(new Vector2(0f, 0f), new Vector2(44f, 44f), new Vector2(x, 12f), new Vector2(0.5f, 0.5f));
        return wheel.Node;
    }
}
