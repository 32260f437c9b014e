/*
 * Gives the effects their sound keys and plays one through the shared sound manager with overlap
 * switched off; without a manager the call does nothing.
 */
using Orvane.Sounds;

namespace Threefold.Game;

/// <summary>The effects of the balloon ride and the lucky mosaic.</summary>
public static class BalloonRideSounds
{
    public const string Star = "friendship_up";
    public const string Claim = "gift_catch";
    public const string Lift = "shuffle";
    public const string Land = "tile_tap";
    public const string PieceIn = "match";
    public const string StepDone = "round_clear";

    public static void Play(string name) => SoundManager.Instance?.PlaySfx(GameSounds.Get(name), notOverlap: true);
}
