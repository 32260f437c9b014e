using Threefold.Engine;

namespace Threefold.Game;

public enum ESeasonPassStateType { Ready = 0, Start = 1, TimeExpired = 2 }

/// <summary>The player's record of one season pass.</summary>
[Serializable]
public sealed class SeasonPassData
{
    public int Level { get; set; } = 1;
    public int exp { get; set; }
    public int addedExp { get; set; }
    public int CollectedGold { get; set; }
    public List<int> FreeRewarded { get; set; } = [];
    public List<int> PassRewarded { get; set; } = [];

    /// <summary>The device clock at construction; starting a pass sets it from the game clock.</summary>
    public DateTime StartTime { get; set; } = Time.UtcNow;
    public ESeasonPassStateType State { get; set; } = ESeasonPassStateType.Ready;
    public bool BoughtPremium { get; set; }
}

/// <summary>Purchases of one shop item counted together.</summary>
[Serializable]
public sealed class PurchaseData
{
    public int ShopKey { get; set; }
    public DateTime PurchaseTime { get; set; } = ServerTime.UtcNow;
    public int BuyCount { get; set; }
}

/// <summary>The purchase history of one product kind.</summary>
public sealed class PurchaseHistoryData
{
    public List<PurchaseData> PurchaseDatas { get; set; } = [];
}

/// <summary>The claimed free steps of a relay offer.</summary>
public sealed class RelayRewardData
{
    public List<int> RelayRewardeds { get; set; } = [];
}

/// <summary>When the relay offer was last reset for the week.</summary>
public sealed class RelayData
{
    public DateTime lastPurchasedTime { get; set; } = Time.UtcNow;
}

/// <summary>Cleared days and claimed rewards of the daily-puzzle calendar, by year-month key (yyyyMM).</summary>
public sealed class DailyPuzzleData
{
    public const int DaysInMonthSlots = 31;

    public Dictionary<int, bool[]> CompleteDailyPuzzleKeys { get; set; } = [];
    public Dictionary<int, List<int>> RewardedDailyPuzzleKeys { get; set; } = [];
}
