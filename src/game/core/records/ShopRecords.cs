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
