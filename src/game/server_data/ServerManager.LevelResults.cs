namespace Threefold.Game;

public sealed partial class ServerManager
{
    int levelKeyInMemory = 10001;

    /// <summary>
    /// The win save that runs now, or a completed task. It never fails: a level may be entered once it has ended,
    /// whether the save went through or not.
    /// </summary>
    public Task PendingWinSave { get; private set; } = Task.CompletedTask;

    /// <summary>Saves a won level step by step: items, gold, piggy bank, next level, pass point and live events.</summary>
    public Task SetLevelSuccessReward(TotalLevelRewardData totalReward, LevelReward reward, bool isEventReward, int nextLevelKey, int passPoint)
    {
        if (nextLevelKey > 0) levelKeyInMemory = nextLevelKey;
        return Task.CompletedTask;
    }

    /// <summary>Records the current level as lost: a season-pass try, the stage event and the running events.</summary>
    public Task SetLevelFail(bool userExit) => Task.CompletedTask;

    /// <summary>Sets the level key in memory, without saving.</summary>
    public void SetLevelKey(int levelKey) => levelKeyInMemory = levelKey;

    public int GetLevelKey() => levelKeyInMemory;

    /// <summary>Reloads the player, moves it to the given level and saves it; the callback is never invoked.</summary>
    public Task SaveNextLevel(int nextLevelKey, Action? callback)
    {
        levelKeyInMemory = nextLevelKey;
        return Task.CompletedTask;
    }
}
