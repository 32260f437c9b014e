namespace Threefold.Game;

/// <summary>The local snapshot of the player, written to "saveData"; members in stored order.</summary>
[Serializable]
public sealed class TotalSaveData
{
    public int[] Items = new int[(int)EItemType.MAX];
    public int LevelKey = 10001;
    public int EpisodeKey = 100001;
    public DateTime LifeEndTime = DateTime.MinValue;
    public Dictionary<int, List<(int, int)>> CompleteDecorateKeys = [];
    public Dictionary<int, (int, int)> HeartlinesProgressDic = [];
    public DateTime LogoutTime = ServerTime.UtcNow;
    public DateTime NextHeartChargeTime = ServerTime.UtcNow;
    public Dictionary<int, bool[]> CompleteDailyPuzzleKeys = [];
    public Dictionary<int, List<int>> RewardedDailyPuzzleKeys = [];
    public Dictionary<EEventType, EventData> EventDatas = [];
    public TotalLevelRewardData LevelReward = new();
    public Dictionary<int, SeasonPassData> SeasonPassDic = [];
    public DateTime DailyRewardTime = ServerTime.UtcNow.AddDays(-1);
    public int PiggyBankCollected;
    public Dictionary<int, List<int>> RelayRewardeds = [];
    public List<PurchaseData> PurchaseDatas = [];

    public void AddItems(LevelReward reward) => ItemCounts.Add(Items, reward.items);
}

/// <summary>The play-time records of this run, written to "playTimeRecords.txt".</summary>
[Serializable]
public sealed class SavePlayTimeRecord
{
    public List<PlayTimeRecord> Data = [];
}

/// <summary>One finished round: its time, level, boosts used, gold and outcome.</summary>
[Serializable]
public sealed class PlayTimeRecord
{
    public string playTime = string.Empty;
    public int level;
    public int round;
    public int[] usedboost = new int[4];
    public int gold;
    public bool isSucess;

    public void Clear()
    {
        playTime = string.Empty;
        level = round = gold = 0;
        isSucess = false;
        Array.Clear(usedboost);
    }

    /// <summary>A record of its own, so later changes to this one leave it as it was.</summary>
    public PlayTimeRecord Copy() => new()
    {
        playTime = playTime,
        level = level,
        round = round,
        usedboost = (int[])usedboost.Clone(),
        gold = gold,
        isSucess = isSucess,
    };
}
