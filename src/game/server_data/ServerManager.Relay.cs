using System.Globalization;

namespace Threefold.Game;

public sealed partial class ServerManager
{
    Server_EndlessCanvas? endlessCanvasService;

    public Server_EndlessCanvas endlessCanvas => endlessCanvasService ??= new Server_EndlessCanvas(this);
}

/// <summary>The weekend relay offer: free steps taken per product, paid steps by purchase, and the weekly reset.</summary>
public sealed class Server_EndlessCanvas
{
    public const int RelayProductKey = 320004;
    const string LastResetSubCategory = "lastPurchasedTime";
    const string SaveDescription = "seasonpass info";

    readonly ServerManager? owner;

    public Server_EndlessCanvas() { }

    public Server_EndlessCanvas(ServerManager owner) => this.owner = owner;

    ServerManager? Server => owner ?? ServerManager.Instance;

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
    public bool WasPurchased(ShopInfo shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        if (Server?.shop.GetLastPurchasedDataOrNull(shop.product_type, shop.key_number) is not { } last) return false;
        var now = ServerTime.UtcNow;
        if (now - last.PurchaseTime >= TimeSpan.FromDays(7)) return false;
        return !HasTuesdayBetween(last.PurchaseTime, now);
    }

    /// <summary>Paid steps count by their purchase this week, free steps by the product's record.</summary>
    public bool IsRelayRewarded(EProductType productType, int productKey, int stepKey, int shopKey)
    {
        if (shopKey != 0) return Table.ShopInfos.TryGetValue(shopKey, out var shop) && WasPurchased(shop);
        return relayRewardDataDic.TryGetValue(productKey, out var data) && data.RelayRewardeds.Contains(stepKey);
    }

    /// <summary>Loads a product's record into the map; null when none is stored. A failed load fails it.</summary>
    public async Task<RelayRewardData?> LoadRelayRewarded(int productKey, Action<RelayRewardData>? callback = null)
    {
        var load = await RequireServer().LoadJson<RelayRewardData>(Category.RELAYREWARD, SubCategoryOf(productKey));
        switch (load.Outcome)
        {
            case EDocumentLoad.Found:
                relayRewardDataDic[productKey] = load.Value!;
                callback?.Invoke(load.Value!);
                return load.Value;
            case EDocumentLoad.Missing:
                return null;
            default:
                throw load.Error ?? new InvalidOperationException($"The relay record of {productKey} could not be loaded");
        }
    }

    /// <summary>Takes a free step: grants its bundle, then records the step.</summary>
    public async Task AddRelayRewarded(ShopItemsInfo bundle, int productKey, int stepKey, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var server = RequireServer();
        SetWaiting(true);
        try
        {
            await server.InDocumentGate(async () =>
            {
                await server.LoadItemData();
                server.RequireItems();
                server.AddShopItemsReward(bundle, out _);
                await server.SaveItemData();
            });
            RelayRewardData? record;
            try
            {
                record = await LoadRelayRewarded(productKey);
            }
            catch (Exception) when (relayRewardDataDic.ContainsKey(productKey))
            {
                // The record held from before carries the step; the stored one is not overwritten blind.
                record = relayRewardDataDic[productKey];
            }
            if (record is null) relayRewardDataDic[productKey] = new RelayRewardData { RelayRewardeds = [stepKey] };
            else record.RelayRewardeds.Add(stepKey);
            await SaveRelayRewardData(productKey);
        }
        finally
        {
            SetWaiting(false);
        }
        callback?.Invoke();
    }

    public async Task SaveRelayRewardData(int productKey)
    {
        if (!relayRewardDataDic.TryGetValue(productKey, out var data)) return;
        await RequireServer().SaveJson(Category.RELAYREWARD, SubCategoryOf(productKey), GameJson.Write(data), SaveDescription);
    }

    /// <summary>
    /// The weekly reset: once a Tuesday has passed since the last one, the taken steps are forgotten. A first reset
    /// time is saved at once, so that the next process counts its week from it.
    /// </summary>
    public async Task UpdateTimeExpiration()
    {
        var server = RequireServer();
        if (lastPurchasedData is null)
        {
            var load = await server.LoadJson<RelayData>(Category.RELAYREWARD, LastResetSubCategory);
            if (load.Outcome == EDocumentLoad.Failed)
                throw load.Error ?? new InvalidOperationException("The relay reset time could not be loaded");
            if (load.Outcome == EDocumentLoad.Found)
            {
                lastPurchasedData = load.Value!;
            }
            else
            {
                lastPurchasedData = new RelayData { lastPurchasedTime = ServerTime.UtcNow };
                await SaveLastReset();
            }
        }
        if (!HasTuesdayBetween(lastPurchasedData.lastPurchasedTime, ServerTime.UtcNow)) return;
        relayRewardDataDic.Clear();
        lastPurchasedData.lastPurchasedTime = ServerTime.UtcNow;
        await server.SaveJson(Category.RELAYREWARD, SubCategoryOf(RelayProductKey), GameJson.Write(new RelayRewardData()), SaveDescription);
        await SaveLastReset();
    }

    Task SaveLastReset() =>
        RequireServer().SaveJson(Category.RELAYREWARD, LastResetSubCategory, GameJson.Write(lastPurchasedData), SaveDescription);

    static string SubCategoryOf(int productKey) => productKey.ToString(CultureInfo.InvariantCulture);

    ServerManager RequireServer() => Server ?? throw new InvalidOperationException("No server data manager");

    static void SetWaiting(bool on)
    {
        if (GameManager.Instance is { } game) game.IsWaitingResponse = on;
    }

    /// <summary>Forgets the taken steps and the reset time, so that the next player's are read afresh.</summary>
    public void Clear()
    {
        relayRewardDataDic.Clear();
        lastPurchasedData = null;
    }
}
