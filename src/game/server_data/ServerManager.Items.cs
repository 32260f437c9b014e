using System.Globalization;
using Threefold.Engine;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

public sealed partial class ServerManager
{
    public const string TutorialDescription = "tutorial complete";

    /// <summary>The count held of an item kind; 0 before the item document is loaded.</summary>
    public int GetItemCount(EItemType itemType) => ItemData is { } items && IsItemSlot(itemType) ? items.Items[(int)itemType] : 0;

    static bool IsItemSlot(EItemType type) => type >= 0 && type < EItemType.MAX;

    /// <summary>
    /// Adds one reward row to the cached items. Gold is only summed into <paramref name="rewardTotalGold"/>:
    /// the caller pays the whole reward's gold once.
    /// </summary>
    public void AddReward(int itemId, int count, ref int rewardTotalGold)
    {
        if (Table.Items is null || !Table.Items.TryGetValue(itemId, out var row)) return;
        if (row.item_type == EItemType.gold)
        {
            rewardTotalGold += count;
            return;
        }
        AddReward(row.item_type, count, false);
    }

    /// <summary>Adds to the cached items; gold never comes this way, life minutes extend unlimited lives.</summary>
    public void AddReward(EItemType type, int count, bool isRefresh)
    {
        if (type == EItemType.gold) return;
        if (type == EItemType.life_time) AddLifeTime(count);
        else if (ItemData is { } items && IsItemSlot(type)) items.Items[(int)type] += count;
        if (isRefresh) EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
    }

    public Task AddRewardWithSave(EItemType type, int count, bool isRefresh) => InDocumentGate(async () =>
    {
        await ReloadItemsForChange();
        AddReward(type, count, isRefresh);
        await SaveItemData();
    });

    /// <summary>Adds a shop bundle to the cached items; its gold goes to the wallet without being awaited.</summary>
    public void AddShopItemsReward(ShopItemsInfo shopItemsInfo, out int[] addItems)
    {
        ArgumentNullException.ThrowIfNull(shopItemsInfo);
        addItems = new int[(int)EItemType.MAX];
        var gold = 0;
        foreach (var (itemId, amount) in BundleRows(shopItemsInfo))
        {
            if (!TryItemType(itemId, out var type)) continue;
            if (type == EItemType.gold) gold += amount;
            else AddReward(type, amount, false);
            addItems[(int)type] += amount;
        }
        if (gold < 1) EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
        else AddGold(gold).ForgetCall(Tag);
    }

    public async Task AddShopItemsRewardWithSave(ShopItemsInfo shopItemsInfo, Action<int[]>? callback)
    {
        var added = await InDocumentGate(async () =>
        {
            await ReloadItemsForChange();
            AddShopItemsReward(shopItemsInfo, out var items);
            await SaveItemData();
            return items;
        });
        callback?.Invoke(added);
    }

    /// <summary>Spends items; false, with nothing saved, when fewer are held or the item document is gone.</summary>
    public async Task<bool> UseItem(EItemType itemType, int count, bool isRefresh, Action? callback)
    {
        var spent = await InDocumentGate(async () =>
        {
            var items = await ReloadItemsForChange(missingIsError: false);
            if (items is null || !IsItemSlot(itemType) || items.Items[(int)itemType] < count) return false;
            items.Items[(int)itemType] -= count;
            await SaveItemData();
            return true;
        });
        if (!spent) return false;
        callback?.Invoke();
        EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
        if (isRefresh) EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
        return true;
    }

    /// <summary>
    /// Delivers a gift or a bought package: the server has credited its gold, so the wallet takes the
    /// response's amounts and only the other items are added. Answers the counts by item kind, or null.
    /// </summary>
    public Task<int[]?> ReceiveGift(GiftReceiveResponse? resp, string itemsKeyStr)
    {
        if (resp is null || string.IsNullOrEmpty(itemsKeyStr)) return Task.FromResult<int[]?>(null);
        // A gift can arrive before the wallet was ever loaded: its stone amounts then start the snapshot.
        var wallet = serverMoneyData ??= new ZevHelper.ServerMoneyData();
        wallet.FreeStoneAmount = resp.FreeStoneAfterAmount;
        wallet.PaidStoneAmount = resp.PaidStoneAfterAmount;
        return AddGiftItems(itemsKeyStr);
    }

    public Task<int[]?> ReceiveGift(string itemsKey) =>
        string.IsNullOrEmpty(itemsKey) ? Task.FromResult<int[]?>(null) : AddGiftItems(itemsKey);

    Task<int[]?> AddGiftItems(string itemsKeyStr, bool settlesClaim = false) => InDocumentGate(async () =>
    {
        var items = new int[(int)EItemType.MAX];
        await ReloadItemsForChange();
        Log.Info(Tag, "Purchase Success  - Item : " + itemsKeyStr);
        _ = int.TryParse(itemsKeyStr, NumberStyles.Integer, CultureInfo.InvariantCulture, out var key);
        if (Table.ShopItemsInfos is null || !Table.ShopItemsInfos.TryGetValue(key, out var bundle))
        {
            if (!settlesClaim) return null;
            // Only currency, which the server credited: the claim ends and the bar shows the new wallet.
            await SaveGiftClaims();
            EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
            return null;
        }
        var addedItem = false;
        foreach (var (itemId, amount) in BundleRows(bundle))
        {
            if (!TryItemType(itemId, out var type)) continue;
            items[(int)type] += amount;
            if (type == EItemType.gold) continue;
            AddReward(type, amount, false);
            addedItem = true;
        }
        if (addedItem) await SaveJson(ItemSaveDocuments(settlesClaim));
        else if (settlesClaim) await SaveGiftClaims();
        EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
        return (int[]?)items;
    });

    /// <summary>Grants one booster the first time a booster's tutorial is shown, once per player.</summary>
    public Task AddTutorialBoostItem(int tutoKey, EItemType type) => InDocumentGate(async () =>
    {
        var load = await LoadJson<TutorialData>(Category.TUTORIAL, SubCategory.TUTORIAL);
        if (load.IsFailed) return;
        var tutorial = load.Value ?? new TutorialData();
        if (tutorial.CompleteTutorialKey.Contains(tutoKey)) return;
        tutorial.CompleteTutorialKey.Add(tutoKey);
        var items = await ReloadItemsForChange();
        if (IsItemSlot(type)) items.Items[(int)type] += 1;
        await SaveItemData();
        await SaveJson(Category.TUTORIAL, SubCategory.TUTORIAL, GameJson.Write(tutorial), TutorialDescription);
    });

    /// <summary>Extends unlimited lives by minutes in the cached item document; the caller saves it.</summary>
    public void AddLifeTime(int count)
    {
        if (ItemData is not { } items) return;
        var now = ServerTime.UtcNow;
        if (items.LifeEndTime < now)
        {
            items.LifeEndTime = now.AddMinutes(count);
            return;
        }
        items.LifeEndTime = items.LifeEndTime.AddMinutes(count);
        if (TryGameConstant(EContentNameType.life_period_max, out var longest) && items.LifeEndTime > now.AddSeconds(longest))
            items.LifeEndTime = now.AddSeconds(longest);
    }

    /// <summary>
    /// Reloads the item document before a change and answers the copy to change. A failed load goes on
    /// with the cached copy; with none, or with the document gone, the change cannot happen.
    /// </summary>
    async Task<ItemData> ReloadItemsForChange() =>
        await ReloadItemsForChange(missingIsError: true) ?? throw new DocumentLoadException("The item document is missing.");

    async Task<ItemData?> ReloadItemsForChange(bool missingIsError)
    {
        var load = await ReloadJson(Category.ITEM, SubCategory.ITEM, ItemData);
        if (load.IsFound) return ItemData = load.Value;
        if (load.IsMissing)
        {
            ItemData = null;
            return missingIsError ? throw new DocumentLoadException("The item document is missing.") : null;
        }
        if (ItemData is { } held) return held;
        load.ThrowIfFailed();
        return null;
    }

    static IEnumerable<(int ItemId, int Amount)> BundleRows(ShopItemsInfo bundle)
    {
        if (bundle.item_id is null || bundle.item_amount is null) yield break;
        for (var i = 0; i < Math.Min(bundle.item_id.Count, bundle.item_amount.Count); i++)
            yield return (bundle.item_id[i], bundle.item_amount[i]);
    }

    static bool TryItemType(int itemId, out EItemType type)
    {
        type = EItemType.gold;
        if (Table.Items is null || !Table.Items.TryGetValue(itemId, out var row)) return false;
        type = row.item_type;
        return IsItemSlot(type);
    }

    static bool TryGameConstant(EContentNameType name, out int value)
    {
        value = 0;
        if (Table.Game is null || !Table.Game.TryGetValue((int)name, out var row)) return false;
        value = row.constant_value;
        return true;
    }
}
