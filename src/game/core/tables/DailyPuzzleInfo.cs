namespace Threefold.Game;

/// <summary>What a level entry asks for: a normal level or the daily puzzle against the clock.</summary>
public enum EObjectiveType { clear_all = 0, time_attack = 1 }

/// <summary>A daily puzzle: its map, countdown and clear reward.</summary>
[JsonName("daily_puzzle")]
public sealed class DailyPuzzleInfo : TableInfo<int>
{
    public int key_number;
    public EDifficultyType difficulty;
    public int map_design;
    public EObjectiveType Objective;
    public int Time_Limit_sec;
    public int item_id;
    public int item_amount;

    public override int Key => key_number;

    public override void CheckDataValidate() { }
}
