/*
 * Builds six keyframed mood clips in code, two of them looping and four played once. All() calls
 * one builder per mood; each names its clip with a public constant and adds rotation or scale
 * tracks, addressed by part path and filled with keys from R and S. Every track opens at rest (0
 * degrees, scale 1), and all but those of the sad clip also end there. Nothing is cached, so each
 * All() call builds new clips.
 */
using System.Numerics;

namespace Threefold.Engine.Motion;

/// <summary>
/// The shared body language of the story characters, for rigs built from the usual parts: "Body", and
/// under it "Head" (with "Mouth"), "ArmL" and "ArmR". The clips only turn and squash parts, so they suit
/// any character whatever its proportions. Parts a character lacks are left out.
/// </summary>
public static class RigMoods
{
    public const string Idle = "idle";
    public const string Talk = "talk";
    public const string Happy = "happy";
    public const string Sad = "sad";
    public const string Surprised = "surprised";
    public const string Wave = "wave";

    /// <summary>
    /// Paths spell out the whole parent chain, so a head that is not directly under Body is not
    /// matched by these tracks.
    /// </summary>
    const string Body = "Body";
    const string Head = "Body/Head";
    const string Mouth = "Body/Head/Mouth";
    const string ArmL = "Body/ArmL";
    const string ArmR = "Body/ArmR";

    /// <summary>Every mood clip, ready for <see cref="Rig.Add"/>.</summary>
    public static AnimationClip[] All() => [IdleClip(), TalkClip(), HappyClip(), SadClip(), SurprisedClip(), WaveClip()];

    static Key<float> R(float time, float degrees) => new(time, degrees, Ease.InOutSine);

    /// <summary>
    /// Depth stays at 1, so squashes only change width and height.
    /// </summary>
    static Key<Vector3> S(float time, float x, float y) => new(time, new Vector3(x, y, 1f), Ease.InOutSine);

    /// <summary>
    /// The last key repeats the first at the clip's full length, so the loop wraps without a jump.
    /// </summary>
    static AnimationClip IdleClip() => new AnimationClip(Idle, 3.2f, loop: true)
        .Rotation(Head, R(0f, 0f), R(0.9f, 3f), R(1.8f, 0f), R(2.6f, -2f), R(3.2f, 0f))
        .Rotation(ArmL, R(0f, 0f), R(1.6f, 4f), R(3.2f, 0f))
        .Rotation(ArmR, R(0f, 0f), R(1.6f, -4f), R(3.2f, 0f));

    /// <summary>
    /// The mouth flattens twice per pass, to 0.4 and 0.6 of its height, about three times a second.
    /// </summary>
    static AnimationClip TalkClip() => new AnimationClip(Talk, 0.64f, loop: true)
        .Rotation(Head, R(0f, 0f), R(0.16f, -3f), R(0.32f, 0f), R(0.48f, 2.5f), R(0.64f, 0f))
        .Scale(Mouth, S(0f, 1f, 1f), S(0.12f, 1.05f, 0.4f), S(0.28f, 1f, 1f), S(0.44f, 1.04f, 0.6f), S(0.64f, 1f, 1f));

    /// <summary>
    /// Body width and height move in opposite directions to roughly keep the area: 1.05 x 0.93 is
    /// about 0.98. The arms mirror each other by sign.
    /// </summary>
    static AnimationClip HappyClip() => new AnimationClip(Happy, 0.9f)
        .Scale(Body, S(0f, 1f, 1f), S(0.15f, 1.05f, 0.93f), S(0.35f, 0.97f, 1.06f), S(0.6f, 1f, 1f), S(0.9f, 1f, 1f))
        .Rotation(ArmL, R(0f, 0f), R(0.3f, -140f), R(0.5f, -115f), R(0.7f, -140f), R(0.9f, 0f))
        .Rotation(ArmR, R(0f, 0f), R(0.3f, 140f), R(0.5f, 115f), R(0.7f, 140f), R(0.9f, 0f))
        .Rotation(Head, R(0f, 0f), R(0.3f, 5f), R(0.6f, -5f), R(0.9f, 0f));

    /// <summary>
    /// Ends slumped, not at rest, easing back slightly from the deepest droop at 0.6 s.
    /// </summary>
    static AnimationClip SadClip() => new AnimationClip(Sad, 1f)
        .Rotation(Head, R(0f, 0f), R(0.6f, -9f), R(1f, -8f))
        .Rotation(ArmL, R(0f, 0f), R(0.6f, 8f), R(1f, 7f))
        .Rotation(ArmR, R(0f, 0f), R(0.6f, -8f), R(1f, -7f))
        .Scale(Body, S(0f, 1f, 1f), S(0.6f, 1.02f, 0.96f), S(1f, 1.02f, 0.97f));

    /// <summary>
    /// Body settles by 0.3 s and head by 0.6 s; the arms use the full 0.8 s.
    /// </summary>
    static AnimationClip SurprisedClip() => new AnimationClip(Surprised, 0.8f)
        .Scale(Head, S(0f, 1f, 1f), S(0.12f, 1.12f, 1.12f), S(0.35f, 1.04f, 1.04f), S(0.6f, 1f, 1f))
        .Scale(Body, S(0f, 1f, 1f), S(0.1f, 0.97f, 1.07f), S(0.3f, 1f, 1f))
        .Rotation(ArmL, R(0f, 0f), R(0.12f, -60f), R(0.45f, -35f), R(0.8f, 0f))
        .Rotation(ArmR, R(0f, 0f), R(0.12f, 60f), R(0.45f, 35f), R(0.8f, 0f));

    /// <summary>
    /// The arm swings between 130 and 100 degrees while equal keys hold the head tilt from 0.4 to
    /// 1.1 s.
    /// </summary>
    static AnimationClip WaveClip() => new AnimationClip(Wave, 1.4f)
        .Rotation(ArmR, R(0f, 0f), R(0.3f, 130f), R(0.5f, 100f), R(0.7f, 130f), R(0.9f, 100f), R(1.1f, 130f), R(1.4f, 0f))
        .Rotation(Head, R(0f, 0f), R(0.4f, 4f), R(1.1f, 4f), R(1.4f, 0f));
}
