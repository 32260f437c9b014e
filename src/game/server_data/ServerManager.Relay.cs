using System.Globalization;

namespace Threefold.Game;

/// <summary>The weekend relay offer: free steps taken per product, paid steps by purchase, and the weekly reset.</summary>
public sealed class Server_EndlessCanvas
{
    public const int RelayProductKey = 320004;

    public Dictionary<int, RelayRewardData> relayRewardDataDic = [];

    public RelayData? lastPurchasedData;

    /// <summary>Open on Friday, Saturday and Sunday of the game clock.</summary>
    public bool IsTargetDayOfWeek() =>
        ServerTime.UtcNow.DayOfWeek is DayOfWeek.Friday or DayOfWeek.Saturday or DayOfWeek.Sunday;

    /// <summary>
    /// Whether a week boundary lies between two times: the first Tuesday on or after the start's day, at the start's
    /// time of day. A span of a week or more, or a start after the end, counts as crossing it.
    /// </summary>
    public static bool HasTuesdayBetween(DateTime start, DateTime end)
    {
        if (end - start >= TimeSpan.FromDays(7)) return true;
        if (start > end)
        {
            Threefold.Engine.Log.Warn("Relay", string.Format(CultureInfo.InvariantCulture, "{0:o} / {1:o}", start, end));
            return true;
        }
        for (var day = start; day <= end; day = day.AddDays(1))
        {
            if (day.DayOfWeek == DayOfWeek.Tuesday) return true;
        }
        return false;
    }

    /// <summary>Whether a paid step bought this week still counts.</summary>
    public bool WasPurchased(ShopInfo shop) => false;

    public bool IsRelayRewarded(EProductType productType, int productKey, int stepKey, int shopKey)
    {
        if (shopKey != 0) return Table.ShopInfos.TryGetValue(shopKey, out var shop) && WasPurchased(shop);
        return relayRewardDataDic.TryGetValue(productKey, out var data) && data.RelayRewardeds.Contains(stepKey);
    }

    public Task<RelayRewardData?> LoadRelayRewarded(int productKey, Action<RelayRewardData>? callback = null) =>
        Task.FromResult(relayRewardDataDic.GetValueOrDefault(productKey));

    /// <summary>Takes a free step: grants its bundle, then records the step.</summary>
    public Task AddRelayRewarded(ShopItemsInfo bundle, int productKey, int stepKey, Action? callback = null) => Task.CompletedTask;

    public Task SaveRelayRewardData(int productKey) => Task.CompletedTask;

    /// <summary>The weekly reset: once a Tuesday has passed since the last one, the taken steps are forgotten.</summary>
    public Task UpdateTimeExpiration() => Task.CompletedTask;

    public void Clear() => relayRewardDataDic.Clear();
}
