/*
 * Keeps purchase records in memory, one history per product kind, and judges from them whether a
 * shop row counts as bought. A load swaps in a whole new map and sets the availability flag, which
 * the lookups and the recording consult. Recording a purchase finds the row's latest record,
 * counts it up or adds a new one depending on the pay-limit unit, then writes that kind's history
 * through the owning manager.
 */
using System.Globalization;
using Zev.Common.Network;

namespace Threefold.Game;

/// <summary>
/// What the player bought, one history per product kind, and whether a shop row still counts as bought
/// within its pay-limit period.
/// </summary>
public sealed class Server_Shop
{
    const string Tag = "ServerManager";

    /// <summary>
    /// Null after the parameterless constructor; saving then falls back to ServerManager.Instance,
    /// looked up at the time of the save.
    /// </summary>
    readonly ServerManager? owner;

    public Server_Shop() { }

    internal Server_Shop(ServerManager owner) => this.owner = owner;

    public Dictionary<EProductType, PurchaseHistoryData> PurchaseDatasDic { get; set; } = [];

    /// <summary>False after a failed load: nothing counts as bought and nothing may be saved over the server's history.</summary>
    public bool IsHistoryAvailable { get; private set; } = true;

    /// <summary>
    /// Leaves IsHistoryAvailable as it is; after a failed load only a successful one makes the
    /// history usable again.
    /// </summary>
    public void Clear() => PurchaseDatasDic.Clear();

    /// <summary>Loads every product kind's history under the main category in one call.</summary>
    public async Task LoadPurchaseHistoryData(string mainCategory)
    {
        try
        {
            var call = await Api.Data.LoadMainCategoryAsync([mainCategory]);
            var response = call.Response
                ?? throw new DocumentLoadException("LoadMainCategory was not answered: " + (call.Error?.StatusDetail ?? "no response"));
            // Filled apart from the live map, so an unreadable record halfway through leaves
            // PurchaseDatasDic untouched instead of half replaced.
            var loaded = new Dictionary<EProductType, PurchaseHistoryData>();
            foreach (var record in response.LoadDataInfos)
            {
                if (!TryProductType(record.SubCategory, out var type)) continue;
                // If two records resolve to the same kind, one stored by name and one by number,
                // the later one wins.
                loaded[type] = GameJson.Read<PurchaseHistoryData>(record.Data) ?? new PurchaseHistoryData();
            }
            PurchaseDatasDic = loaded;
            IsHistoryAvailable = true;
        }
        catch (Exception e)
        {
            // The exception stops here, so LoadInitData carries on after a failed history load;
            // callers learn of it only through the flag.
            ZevHelper.LogCallFailure(Tag, "LoadAsync : ", e);
            IsHistoryAvailable = false;
        }
    }

    public async Task SavePurchaseDatas(EProductType productType)
    {
        if (!PurchaseDatasDic.TryGetValue(productType, out var history)) return;
        var manager = owner ?? ServerManager.Instance;
        if (manager is null) return;
        // The sub category is the enum name, or digits for a value without a name; TryProductType
        // reads both forms back.
        await manager.SaveJson(Category.PURCHASE, productType.ToString(), GameJson.Write(history), "");
    }

    /// <summary>Records a completed purchase and saves that product kind's history.</summary>
    public async Task AddPurchaseData(ShopInfo shopInfo, EProductType type, int shopKey)
    {
        ArgumentNullException.ThrowIfNull(shopInfo);
        // Checked before the lookup, which also answers null for an unloaded history and would
        // make this look like a first purchase.
        if (!IsHistoryAvailable)
            throw new InvalidOperationException("The purchase history did not load; the purchase of " + shopKey.ToString(CultureInfo.InvariantCulture) + " is not recorded.");
        var latest = GetLastPurchasedDataOrNull(type, shopKey);
        if (latest is null) AddRecord(type, shopKey);
        else if (shopInfo.pay_limit_unit == EShopPayLimitUnitType.week && WeekWindow(shopInfo.product_type) is { } window)
        {
            if (IsCurrentWeek(latest.PurchaseTime, window.open_week!, window.close_week!)) Count(latest);
            else AddRecord(type, shopKey);
        }
        else if (shopInfo.pay_limit_unit is EShopPayLimitUnitType.none or EShopPayLimitUnitType.count) Count(latest);
        else if (shopInfo.pay_limit_unit == EShopPayLimitUnitType.month)
        {
            if (TimeUtil.CanPurchaseAgainThisMonth(latest.PurchaseTime, ServerTime.UtcNow)) AddRecord(type, shopKey);
            else Count(latest);
        }
        await SavePurchaseDatas(type);
    }

    /// <summary>The latest record of a shop row (the first of equal times), or null.</summary>
    public PurchaseData? GetLastPurchasedDataOrNull(EProductType productType, int shopKey)
    {
        if (!IsHistoryAvailable || !PurchaseDatasDic.TryGetValue(productType, out var history)) return null;
        PurchaseData? latest = null;
        // Scans the whole list, so the records need not be in time order.
        foreach (var record in history.PurchaseDatas)
            if (record.ShopKey == shopKey && (latest is null || record.PurchaseTime > latest.PurchaseTime)) latest = record;
        return latest;
    }

    /// <summary>How many records a shop row has, not how many times it was bought.</summary>
    public int GetAllPurchaseCount(EProductType productType, int shopKey) =>
        IsHistoryAvailable && PurchaseDatasDic.TryGetValue(productType, out var history)
            ? history.PurchaseDatas.Count(record => record.ShopKey == shopKey)
            : 0;

    public bool IsCurrentWeek(DateTime purchasedTime, string openweekStr, string closeweekStr) =>
        TimeUtil.IsCurrentWeek(purchasedTime, openweekStr, closeweekStr);

    /// <summary>Whether a shop row counts as bought within its pay-limit period.</summary>
    public bool WasPurchased(ShopInfo shopinfo)
    {
        ArgumentNullException.ThrowIfNull(shopinfo);
        var latest = GetLastPurchasedDataOrNull(shopinfo.product_type, shopinfo.key_number);
        if (latest is null) return false;
        switch (shopinfo.pay_limit_unit)
        {
            case EShopPayLimitUnitType.week:
                return shopinfo.product_type != EProductType.none && WeekWindow(shopinfo.product_type) is { } window
                    ? IsCurrentWeek(latest.PurchaseTime, window.open_week!, window.close_week!)
                    : latest.BuyCount > 0;
            case EShopPayLimitUnitType.month:
                // The same test as in AddPurchaseData, negated: while a row reads as bought, a
                // further purchase counts onto its latest record.
                return !TimeUtil.CanPurchaseAgainThisMonth(latest.PurchaseTime, ServerTime.UtcNow);
            default:
                return latest.BuyCount > 0;
        }
    }

    /// <summary>
    /// Null for kind none, a missing table or a missing row. Callers pass open_week and close_week
    /// on without a null check.
    /// </summary>
    static ProductInfo? WeekWindow(EProductType productType) =>
        productType != EProductType.none && Table.ProductInfos is { } products && products.TryGetValue((int)productType, out var row) ? row : null;

    void AddRecord(EProductType type, int shopKey)
    {
        if (!PurchaseDatasDic.TryGetValue(type, out var history)) PurchaseDatasDic[type] = history = new PurchaseHistoryData();
        history.PurchaseDatas.Add(new PurchaseData { ShopKey = shopKey, PurchaseTime = ServerTime.UtcNow, BuyCount = 1 });
    }

    static void Count(PurchaseData record)
    {
        // Moving the time forward makes the period checks run from the newest purchase, not the
        // first.
        record.PurchaseTime = ServerTime.UtcNow;
        record.BuyCount++;
    }

    /// <summary>A stored sub category as a product kind: its exact name, or its number.</summary>
    static bool TryProductType(string subCategory, out EProductType type)
    {
        // Digits only: "12" is cast without checking that such a kind is defined, while "-1" or "
        // 12" goes on to the name test.
        if (int.TryParse(subCategory, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            type = (EProductType)number;
            return true;
        }
        type = default;
        // Enum.Parse alone would throw on an unknown name and accept comma-separated lists or
        // surrounding spaces, so the exact name is checked first.
        if (!Enum.GetNames<EProductType>().Contains(subCategory, StringComparer.Ordinal)) return false;
        type = Enum.Parse<EProductType>(subCategory);
        return true;
    }
}
