using System.Numerics;
using Threefold.Engine.Motion;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>What shows beside the eyes, brows and mouth.</summary>
public enum FaceExtra { None, Blush, Tears, Sweat }

/// <summary>The parts of one face: which eyes, brows and mouth, and the little extra.</summary>
public readonly record struct FaceLook(string Eyes, string Brows, string Mouth, FaceExtra Extra);

/// <summary>
/// The body language of the story's characters: one clip per expression, turning and squashing the body, the
/// head and the arms, and the face each one wears. Every clip but the resting one plays once and ends settled.
/// </summary>
public static class CharacterClips
{
    const string Body = "Body";
    const string Head = "Body/Head";
    const string ArmL = "Body/ArmL";
    const string ArmR = "Body/ArmR";

    static readonly Dictionary<string, FaceLook> Faces = new(StringComparer.Ordinal)
    {
        [nameof(EExpressionType.idle)] = new("open", "neutral", "idle", FaceExtra.None),
        [nameof(EExpressionType.smile)] = new("open", "neutral", "smile", FaceExtra.None),
        [nameof(EExpressionType.laugh)] = new("happy", "raised", "laugh", FaceExtra.Blush),
        [nameof(EExpressionType.suspicious)] = new("narrow", "suspicious", "suspicious", FaceExtra.None),
        [nameof(EExpressionType.nervous)] = new("open", "worried", "nervous", FaceExtra.Sweat),
        [nameof(EExpressionType.angry)] = new("narrow", "angry", "angry", FaceExtra.None),
        [nameof(EExpressionType.sad)] = new("open", "worried", "sad", FaceExtra.None),
        [nameof(EExpressionType.cry)] = new("closed", "worried", "cry", FaceExtra.Tears),
        [nameof(EExpressionType.pondering)] = new("open", "pondering", "pondering", FaceExtra.None),
        [nameof(EExpressionType.surprised)] = new("open", "raised", "surprised", FaceExtra.None),
        [nameof(EExpressionType.excited)] = new("sparkle", "raised", "excited", FaceExtra.Blush),
    };

    /// <summary>The expressions, in the order the story's rows number them.</summary>
    public static IReadOnlyCollection<string> Expressions => Faces.Keys;

    /// <summary>The face of an expression; the resting face for any other name.</summary>
    public static FaceLook FaceOf(string expression) =>
        Faces.TryGetValue(expression, out var look) ? look : Faces[nameof(EExpressionType.idle)];

    public static AnimationClip[] All() =>
    [
        Idle(nameof(EExpressionType.idle)), Idle(nameof(EExpressionType.none)), Smile(), Laugh(), Suspicious(), Nervous(),
        Angry(), Sad(), Cry(), Pondering(), Surprised(), Excited(),
    ];

    static Key<float> R(float time, float degrees) => new(time, degrees, Ease.InOutSine);

    static Key<Vector3> S(float time, float x, float y) => new(time, new Vector3(x, y, 1f), Ease.InOutSine);

    // The head nods about, the arms sway: the character is listening.
    static AnimationClip Idle(string name) => new AnimationClip(name, 3.2f, loop: true)
        .Rotation(Head, R(0f, 0f), R(0.9f, 3f), R(1.8f, 0f), R(2.6f, -2f), R(3.2f, 0f))
        .Rotation(ArmL, R(0f, 0f), R(1.6f, 4f), R(3.2f, 0f))
        .Rotation(ArmR, R(0f, 0f), R(1.6f, -4f), R(3.2f, 0f));

    static AnimationClip Smile() => new AnimationClip(nameof(EExpressionType.smile), 1f)
        .Rotation(Head, R(0f, 0f), R(0.3f, 6f), R(0.7f, 4f), R(1f, 3f))
        .Scale(Body, S(0f, 1f, 1f), S(0.15f, 1.03f, 0.97f), S(0.4f, 0.99f, 1.02f), S(0.7f, 1f, 1f));

    // A belly laugh: two bounces, the arms hugging the middle.
    static AnimationClip Laugh() => new AnimationClip(nameof(EExpressionType.laugh), 1.2f)
        .Scale(Body, S(0f, 1f, 1f), S(0.15f, 1.05f, 0.94f), S(0.3f, 0.98f, 1.04f), S(0.45f, 1.05f, 0.94f), S(0.6f, 0.98f, 1.04f), S(0.9f, 1f, 1f))
        .Rotation(Head, R(0f, 0f), R(0.15f, 7f), R(0.3f, -4f), R(0.45f, 7f), R(0.6f, -4f), R(1.2f, 0f))
        .Rotation(ArmL, R(0f, 0f), R(0.2f, 28f), R(0.9f, 24f), R(1.2f, 0f))
        .Rotation(ArmR, R(0f, 0f), R(0.2f, -28f), R(0.9f, -24f), R(1.2f, 0f));

    // Arms folded, the head cocked, and it stays cocked.
    static AnimationClip Suspicious() => new AnimationClip(nameof(EExpressionType.suspicious), 1.2f)
        .Rotation(Head, R(0f, 0f), R(0.4f, -9f), R(0.8f, -7f), R(1.2f, -8f))
        .Rotation(Body, R(0f, 0f), R(0.4f, 3f), R(1.2f, 2f))
        .Rotation(ArmL, R(0f, 0f), R(0.35f, 32f), R(1.2f, 30f))
        .Rotation(ArmR, R(0f, 0f), R(0.35f, -32f), R(1.2f, -30f));

    // A quick wobble, shoulders up, arms tucked in.
    static AnimationClip Nervous() => new AnimationClip(nameof(EExpressionType.nervous), 1.2f)
        .Rotation(Head, R(0f, 0f), R(0.1f, 3f), R(0.2f, -3f), R(0.3f, 3f), R(0.4f, -3f), R(0.5f, 2f), R(0.6f, -2f), R(0.8f, 0f))
        .Scale(Body, S(0f, 1f, 1f), S(0.2f, 1.02f, 0.97f), S(1.2f, 1.01f, 0.98f))
        .Rotation(ArmL, R(0f, 0f), R(0.2f, 16f), R(1.2f, 14f))
        .Rotation(ArmR, R(0f, 0f), R(0.2f, -16f), R(1.2f, -14f));

    // A stamp and fists out: more bluster than harm.
    static AnimationClip Angry() => new AnimationClip(nameof(EExpressionType.angry), 1f)
        .Scale(Body, S(0f, 1f, 1f), S(0.1f, 1.06f, 0.93f), S(0.25f, 0.98f, 1.03f), S(0.45f, 1f, 1f))
        .Rotation(Head, R(0f, 0f), R(0.1f, -4f), R(0.2f, 4f), R(0.3f, -4f), R(0.4f, 3f), R(0.6f, 0f))
        .Rotation(ArmL, R(0f, 0f), R(0.15f, -30f), R(1f, -26f))
        .Rotation(ArmR, R(0f, 0f), R(0.15f, 30f), R(1f, 26f));

    static AnimationClip Sad() => new AnimationClip(nameof(EExpressionType.sad), 1f)
        .Rotation(Head, R(0f, 0f), R(0.6f, -9f), R(1f, -8f))
        .Rotation(ArmL, R(0f, 0f), R(0.6f, 8f), R(1f, 7f))
        .Rotation(ArmR, R(0f, 0f), R(0.6f, -8f), R(1f, -7f))
        .Scale(Body, S(0f, 1f, 1f), S(0.6f, 1.02f, 0.96f), S(1f, 1.02f, 0.97f));

    // Hands to the eyes and a few sobs.
    static AnimationClip Cry() => new AnimationClip(nameof(EExpressionType.cry), 1.4f)
        .Rotation(Head, R(0f, 0f), R(0.3f, -8f), R(1.4f, -6f))
        .Rotation(ArmL, R(0f, 0f), R(0.3f, 135f), R(1.4f, 130f))
        .Rotation(ArmR, R(0f, 0f), R(0.3f, -135f), R(1.4f, -130f))
        .Scale(Body, S(0f, 1f, 1f), S(0.4f, 1.03f, 0.96f), S(0.55f, 1f, 1f), S(0.7f, 1.03f, 0.96f), S(0.85f, 1f, 1f), S(1f, 1.03f, 0.96f), S(1.4f, 1f, 0.99f));

    // A hand to the chin, the head on one side, thinking it over.
    static AnimationClip Pondering() => new AnimationClip(nameof(EExpressionType.pondering), 1.4f)
        .Rotation(Head, R(0f, 0f), R(0.5f, 8f), R(1f, 6f), R(1.4f, 7f))
        .Rotation(ArmR, R(0f, 0f), R(0.45f, -142f), R(1f, -136f), R(1.4f, -140f))
        .Rotation(ArmL, R(0f, 0f), R(0.45f, 10f), R(1.4f, 8f));

    static AnimationClip Surprised() => new AnimationClip(nameof(EExpressionType.surprised), 0.8f)
        .Scale(Head, S(0f, 1f, 1f), S(0.12f, 1.12f, 1.12f), S(0.35f, 1.04f, 1.04f), S(0.6f, 1f, 1f))
        .Scale(Body, S(0f, 1f, 1f), S(0.1f, 0.97f, 1.07f), S(0.3f, 1f, 1f))
        .Rotation(ArmL, R(0f, 0f), R(0.12f, -60f), R(0.45f, -35f), R(0.8f, 0f))
        .Rotation(ArmR, R(0f, 0f), R(0.12f, 60f), R(0.45f, 35f), R(0.8f, 0f));

    // Up on the toes with both arms in the air.
    static AnimationClip Excited() => new AnimationClip(nameof(EExpressionType.excited), 1.2f)
        .Scale(Body, S(0f, 1f, 1f), S(0.12f, 1.06f, 0.92f), S(0.3f, 0.96f, 1.07f), S(0.45f, 1.05f, 0.94f), S(0.6f, 0.97f, 1.05f), S(0.8f, 1f, 1f))
        .Rotation(ArmL, R(0f, 0f), R(0.25f, -150f), R(0.45f, -125f), R(0.65f, -150f), R(0.85f, -125f), R(1.2f, 0f))
        .Rotation(ArmR, R(0f, 0f), R(0.25f, 150f), R(0.45f, 125f), R(0.65f, 150f), R(0.85f, 125f), R(1.2f, 0f))
        .Rotation(Head, R(0f, 0f), R(0.3f, 5f), R(0.6f, -5f), R(0.9f, 0f));
}
