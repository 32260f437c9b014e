/*
 * Holds the picture names that the level screens look up in the art kit. The "puzzle/" prefix
 * matters for the backgrounds: LevelBackdrops puts it before the last segment of a board address,
 * so "Decoration/Ep1/bg_tea_room" becomes "puzzle/bg_tea_room", and a renamed picture no longer
 * matches its address.
 */
namespace Threefold.Game;

/// <summary>The pictures of the level screen, its popups and the tutorial overlay.</summary>
public static class PuzzleArt
{
    public const string Tray = "puzzle/tray";
    public const string TraySlot = "puzzle/tray_slot";
    public const string Clock = "puzzle/clock";
    public const string HeartBroken = "puzzle/heart_broken";
    public const string SpiderWeb = "puzzle/spider_web";
    public const string TrayFull = "puzzle/tray_full";
    public const string LockGuide = "puzzle/lock_guide";
    public const string GiftBox = "puzzle/gift_box";
    public const string Hand = "puzzle/hand";
    public const string Arrow = "puzzle/arrow";
    public const string Sparkle = "puzzle/sparkle";
    public const string StreakStar = "puzzle/streak_star";
    public const string StreakStarEmpty = "puzzle/streak_star_empty";
    public const string RewardChest = "puzzle/reward_chest";
    public const string Guide = "puzzle/guide";
    public const string EventTile = "events/lucky_mosaic";
    public const string Medal = "puzzle/medal";
    public const string PassKey = "puzzle/pass_key";
    public const string AdDouble = "puzzle/ad_double";

    /// <summary>The level backgrounds, one per room of the town, and the daily puzzle's.</summary>
    public static readonly string[] Backgrounds =
        ["puzzle/bg_tea_room", "puzzle/bg_greenhouse", "puzzle/bg_bookshop", "puzzle/bg_boathouse", "puzzle/bg_lighthouse"];

    /// <summary>
    /// Kept apart from Backgrounds. LevelBackdrops returns it for one fixed address without first
    /// asking KitArt whether the picture exists, as it does for the rooms.
    /// </summary>
    public const string DailyBackground = "puzzle/bg_daily";
}
