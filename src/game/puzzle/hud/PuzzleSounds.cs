/*
 * Names the level's sounds and plays one as an effect: Play looks the name up in GameSounds and
 * passes the result to SoundManager, and does neither while there is no SoundManager instance.
 */
using Orvane.Sounds;

namespace Threefold.Game;

/// <summary>The effects the level screen, its popups and the tutorial play.</summary>
public static class PuzzleSounds
{
    public const string Music = "music_ingame";
    public const string BoostUse = "boost_use";
    public const string RoundClear = "round_clear";
    public const string TutorialPop = "tutorial_pop";
    public const string GiftCatch = "gift_catch";
    public const string GoldDouble = "gold_double";
    public const string LevelWin = "level_win";
    public const string LevelFail = "level_fail";

    public static void Play(string name) => SoundManager.Instance?.PlaySfx(GameSounds.Get(name));
}
