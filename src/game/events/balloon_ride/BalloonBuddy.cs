using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The player's hot-air balloon with Pip in its basket. The balloon's clips lift, sink and cheer; Pip's face follows
/// them, excited on the way up and worried on the way down.
/// </summary>
public sealed class BalloonBuddy : Component
{
    public const string Idle = "idle";
    public const string UpStart = "up_start_1";
    public const string UpIdle = "up_Idle_2";
    public const string Down = "down";
    public const string Howl = "howl";

    public const float Width = 260f;
    public const float Height = 380f;

    /// <summary>Who rides in the basket.</summary>
    public const string Passenger = "pip";
    const float PassengerScale = 0.36f;

    Rig? balloon;
    Rig? passenger;
    string? shownClip;

    protected override void Awake()
    {
        balloon = Node.GetComponent<Rig>();
        passenger = Node.Find("Balloon/Passenger")?.GetComponentInChildren<Rig>(includeInactive: true);
    }

    protected override void LateUpdate()
    {
        var clip = balloon?.CurrentClip;
        if (clip == shownClip || passenger is null) return;
        shownClip = clip;
        passenger.Play(FaceFor(clip), clip is not Howl);
    }

    // The expression Pip wears while the balloon plays a clip.
    static string FaceFor(string? clip) => clip switch
    {
        UpStart or UpIdle => nameof(EExpressionType.excited),
        Down => nameof(EExpressionType.nervous),
        Howl => nameof(EExpressionType.laugh),
        _ => nameof(EExpressionType.smile),
    };

    /// <summary>The balloon as a view part, centred on its mooring point.</summary>
    public static RigCharacter Build(Node parent)
    {
        var root = Kit.Make("BalloonBuddy", parent, Width, Height);
        var body = Kit.Make("Balloon", root, Width, Height);
        Kit.RectOf(body).Stretch();
        Kit.RectOf(body).Pivot = new Vector2(0.5f, 0.1f);
        body.AddComponent<Bobbing>();

        var flame = Kit.Picture(BalloonRideArt.Flame, body, "Flame");
        flame.Rect.Place(new Vector2(0.5f, 0f), new Vector2(56f, 80f), new Vector2(0f, 118f), new Vector2(0.5f, 0f));
        var envelope = Kit.Picture(BalloonRideArt.Envelope, body, "Envelope");
        envelope.Rect.Place(new Vector2(0.5f, 1f), new Vector2(Width, 270f), Vector2.Zero, new Vector2(0.5f, 1f));

        // Pip stands in the basket, the basket's front over the legs.
        var seat = Kit.Make("Passenger", body, StoryCharacters.FigureWidth, StoryCharacters.FigureHeight);
        Kit.RectOf(seat).Place(new Vector2(0.5f, 0f), new Vector2(StoryCharacters.FigureWidth, StoryCharacters.FigureHeight), new Vector2(0f, 20f), new Vector2(0.5f, 0f));
        seat.LocalScale = new Vector3(PassengerScale, PassengerScale, 1f);
        var pip = StoryCharacters.Build(Passenger);
        // The ride changes the balloon's clip, and Pip's face with it, after the popup it flies in has opened.
        var clips = Clips();
        pip.GetComponent<CharacterFace>()!.MayWear([.. clips.Select(clip => FaceFor(clip.Name)).Distinct()]);
        Kit.Adopt(seat, pip);
        Kit.RectOf(pip).Stretch();
        var basket = Kit.Picture(BalloonRideArt.Basket, body, "Basket");
        basket.Rect.Place(new Vector2(0.5f, 0f), new Vector2(112f, 96f), Vector2.Zero, new Vector2(0.5f, 0f));

        var rig = root.AddComponent<Rig>();
        rig.Add(clips);
        var character = root.AddComponent<RigCharacter>();
        character.skeletonAni = rig;
        root.AddComponent<BalloonBuddy>();
        return character;
    }

    static Key<float> R(float time, float degrees) => new(time, degrees, Ease.InOutSine);

    static Key<Vector3> S(float time, float x, float y) => new(time, new Vector3(x, y, 1f), Ease.InOutSine);

    static AnimationClip[] Clips() =>
    [
        // Moored: a slow sway on the breeze, the burner low.
        new AnimationClip(Idle, 3f, loop: true)
            .Rotation("Balloon", R(0f, -2f), R(1.5f, 2f), R(3f, -2f))
            .Scale("Balloon/Flame", S(0f, 0.5f, 0.5f), S(1.5f, 0.6f, 0.65f), S(3f, 0.5f, 0.5f)),
        // The burner roars and the envelope swells before it lifts.
        new AnimationClip(UpStart, 0.5f)
            .Scale("Balloon/Envelope", S(0f, 1f, 1f), S(0.25f, 1.06f, 0.95f), S(0.5f, 1f, 1.02f))
            .Scale("Balloon/Flame", S(0f, 0.6f, 0.6f), S(0.2f, 1.3f, 1.5f), S(0.5f, 1.1f, 1.2f)),
        new AnimationClip(UpIdle, 0.6f, loop: true)
            .Scale("Balloon/Flame", S(0f, 1f, 1.1f), S(0.3f, 1.2f, 1.4f), S(0.6f, 1f, 1.1f))
            .Rotation("Balloon", R(0f, 1f), R(0.3f, -1f), R(0.6f, 1f)),
        // Sinking: the burner out, the basket swinging under the envelope.
        new AnimationClip(Down, 0.8f, loop: true)
            .Scale("Balloon/Flame", S(0f, 0.1f, 0.1f), S(0.8f, 0.1f, 0.1f))
            .Rotation("Balloon", R(0f, -5f), R(0.4f, 5f), R(0.8f, -5f))
            .Scale("Balloon/Envelope", S(0f, 1f, 0.97f), S(0.4f, 0.98f, 1f), S(0.8f, 1f, 0.97f)),
        // Arrived: a cheerful bounce.
        new AnimationClip(Howl, 0.8f)
            .Scale("Balloon", S(0f, 1f, 1f), S(0.15f, 1.08f, 0.92f), S(0.35f, 0.96f, 1.06f), S(0.55f, 1.02f, 0.98f), S(0.8f, 1f, 1f))
            .Scale("Balloon/Flame", S(0f, 1f, 1f), S(0.2f, 1.4f, 1.6f), S(0.8f, 0.5f, 0.5f)),
    ];
}
