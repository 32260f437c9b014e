namespace Threefold.Game;

/// <summary>The daily puzzles cleared and the month rewards claimed, by year-month key (year × 100 + month).</summary>
public sealed class DailyPuzzleData
{
    /// <summary>Entry d − 1 of a month is true once the puzzle of day d is cleared.</summary>
    public Dictionary<int, bool[]> CompleteDailyPuzzleKeys = [];

    /// <summary>Reward row keys claimed in a month.</summary>
    public Dictionary<int, List<int>> RewardedDailyPuzzleKeys = [];
}
