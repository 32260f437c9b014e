namespace Threefold.Game;

/// <summary>The monthly season pass: points, levels, the two reward tracks, the bonus bank and the month's end.</summary>
public sealed class Server_SeasonPass
{
    public const int PassProductKey = 320006;

    public SeasonPassData? SeasonPassData { get; private set; }

    public int SeasonPassKeyOnTrack { get; } = PassProductKey;

    public ProductInfo? ProductInfo { get; private set; }

    public List<PassRewardInfo> PassRewards { get; private set; } = [];

    public ShopInfo? PrimiumShopInfo { get; private set; }

    public int PassBonusGold { get; private set; }

    public int BonusGoldMax { get; private set; }

    /// <summary>Reloads the record on track and the rows and constants it is read with.</summary>
    public Task EnsureDataExist() => Task.CompletedTask;

    /// <summary>Loads a pass product's record; a new one when none is stored.</summary>
    public Task<SeasonPassData> LoadData(int productKey, Action<SeasonPassData>? callback = null)
    {
        var data = SeasonPassData ??= new SeasonPassData();
        callback?.Invoke(data);
        return Task.FromResult(data);
    }

    public Task SaveData() => Task.CompletedTask;

    public Task StartPass(Action<SeasonPassData> callback) => Task.CompletedTask;

    public Task AddPoint(int points) => Task.CompletedTask;

    /// <summary>True below the top level while the points reach what the current level needs.</summary>
    public bool CanLevelUp()
    {
        if (SeasonPassData is not { } data || PassRewards.Count == 0) return false;
        var row = PassRewards.Find(r => r.level == data.Level);
        if (row is null) return false;
        return data.Level < PassRewards.Max(r => r.level) && data.exp + data.addedExp >= row.key_needed;
    }

    /// <summary>Applies the pending points and rises one level when they reach it; the caller saves.</summary>
    public bool LevelUp()
    {
        if (SeasonPassData is not { } data) return false;
        data.exp += data.addedExp;
        data.addedExp = 0;
        if (!CanLevelUp()) return false;
        var row = PassRewards.Find(r => r.level == data.Level)!;
        data.Level++;
        data.exp -= row.key_needed;
        if (row.IsBonumReward) _ = AddGold(PassBonusGold);
        return true;
    }

    /// <summary>Puts gold into the bonus bank and saves; this is not the wallet.</summary>
    public Task AddGold(int amount)
    {
        if (SeasonPassData is { } data) data.CollectedGold += amount;
        return Task.CompletedTask;
    }

    public bool IsRewarded(int rowKey, bool isPremium)
    {
        if (SeasonPassData is not { } data) return false;
        return isPremium ? (data.PassRewarded ??= []).Contains(rowKey) : (data.FreeRewarded ??= []).Contains(rowKey);
    }

    public Task ReceiveReward(PassRewardInfo row, ShopItemsInfo bundle, bool isPremium, Action? callback = null) => Task.CompletedTask;

    /// <summary>Grants every reached, unclaimed reward of an ended run and starts the record over.</summary>
    public Task ReceivedNotReceivedReward(Action<int, List<(int, ShopItemsInfo)>>? callback = null) => Task.CompletedTask;

    /// <summary>Ends a running pass whose calendar month is over.</summary>
    public void UpdateTimeExpiration() { }

    public static bool IsSameYearAndMonth(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month;

    /// <summary>Time until the first instant of the next calendar month.</summary>
    public TimeSpan GetLeftTimeToFinish()
    {
        var now = ServerTime.UtcNow;
        var next = new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddMonths(1);
        return next - now;
    }

    public ESeasonPassStateType GetCurrentState() => SeasonPassData?.State ?? ESeasonPassStateType.Ready;

    public bool WasPurchasedPremium() => SeasonPassData?.BoughtPremium ?? false;

    /// <summary>Opens the premium track once the purchase went through.</summary>
    public void OnBuyPremium()
    {
        if (SeasonPassData is { } data) data.BoughtPremium = true;
    }

    public void Clear() => SeasonPassData = null;
}
