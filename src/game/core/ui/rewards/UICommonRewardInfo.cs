using System.Collections;
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// The strip of item icons that shows what a reward row holds: from one row, from several rows summed by item,
/// or from a count per item type, optionally popping the icons in one after another.
/// </summary>
public sealed partial class UICommonRewardInfo : Component
{
    const float PopGap = 0.2f;

    List<UIItem> rewardItems = [];
    int itemCount;

    /// <summary>The key of the row last shown; 0 when none.</summary>
    public int RewardKey { get; private set; }

    public IReadOnlyList<UIItem> Items => rewardItems;

    public int ItemCount => itemCount;

    /// <summary>The player's counts of the four gift items; the server facade supplies them.</summary>
    public static Func<EItemType, int>? GiftCount { get; set; }

    public void SetIconDisable()
    {
        foreach (var item in rewardItems) item.Node.SetActive(false);
    }

    public void SetItemIcon(int idx, int key, int amount)
    {
        if (idx < rewardItems.Count) rewardItems[idx].SetIcon(key, amount);
    }

    bool ShownAgain(int key) => RewardKey > 0 && RewardKey == key;

    // A second tap on the reward that is showing closes its tooltip.
    bool ToggledOff(int key)
    {
        if (!ShownAgain(key) || !Node.ActiveSelf) return false;
        Node.SetActive(false);
        return true;
    }

    public void ShowReward(EventWinStreakInfo row, bool unused = false)
    {
        if (ToggledOff(row.key_number)) return;
        Node.SetActive(true);
        Fill(row.item_id, row.item_amount, readyTween: false);
        RewardKey = row.key_number;
    }

    public void ShowReward(EventCampervanRaceInfo row, bool unused, bool isReadyTween)
    {
        if (ToggledOff(row.key_number)) return;
        Node.SetActive(true);
        Fill(row.item_id, row.item_amount, isReadyTween);
        RewardKey = row.key_number;
    }

    public void ShowReward(EventTileDashInfo row, bool isActive, bool isReadyTween) =>
        ShowSingle(row.key_number, row.item_id, row.item_amount, isActive, isReadyTween);

    public void ShowReward(HeartlinesLevelInfo row, bool isActive, bool isReadyTween) =>
        ShowSingle(row.key_number, row.item_id, row.item_amount, isActive, isReadyTween);

    public void ShowReward(ShopItemsInfo row, bool isActive)
    {
        Node.SetActive(isActive);
        if (!isActive || ShownAgain(row.key_number)) return;
        Fill(row.item_id, row.item_amount, readyTween: false);
        RewardKey = row.key_number;
    }

    public void ShowReward(DailypuzzleRewardInfo row)
    {
        Node.SetActive(true);
        if (ShownAgain(row.key_number)) return;
        Fill(row.item_id, row.item_amount, readyTween: false);
        RewardKey = row.key_number;
    }

    /// <summary>Several win-streak rows summed by item, in the order the items first appear; answers the icons filled.</summary>
    public int ShowReward(List<EventWinStreakInfo> rows)
    {
        Node.SetActive(true);
        var sums = new List<(int id, int amount)>();
        foreach (var row in rows) Sum(sums, row.item_id, row.item_amount, skipEmpty: false);
        return FillSums(sums, readyTween: false);
    }

    /// <summary>Bundles summed by item, skipping empty entries, each icon ready to pop in.</summary>
    public void ShowReward(List<(int, ShopItemsInfo)> bundles, bool isActive)
    {
        Node.SetActive(isActive);
        if (!isActive) return;
        var sums = new List<(int id, int amount)>();
        foreach (var (_, row) in bundles) Sum(sums, row.item_id, row.item_amount, skipEmpty: true);
        FillSums(sums, readyTween: true);
    }

    /// <summary>Counts by item type, in ascending type order, each icon ready to pop in.</summary>
    public void ShowReward(int[] counts, bool isActive)
    {
        Node.SetActive(isActive);
        if (!isActive) return;
        SetIconDisable();
        itemCount = 0;
        for (var type = 0; type < counts.Length && itemCount < rewardItems.Count; type++)
        {
            if (counts[type] <= 0) continue;
            var item = rewardItems[itemCount++];
            item.SetIcon((EItemType)type, counts[type]);
            item.Background.LocalScale = Vector3.Zero;
        }
    }

    public void ShowMyGift(bool isActive)
    {
        Node.SetActive(isActive);
        if (!isActive) return;
        for (var i = 0; i < 4 && i < rewardItems.Count; i++)
            rewardItems[i].SetAmount(GiftCount?.Invoke(EItemType.gacha_rate_gift1 + i) ?? 0);
    }

    /// <summary>Shows the strip and pops its icons in, two rows of three interleaved.</summary>
    public void ShowRewardTween()
    {
        Node.SetActive(true);
        StopAllRoutines();
        StartRoutine(StartRewardTween());
    }

    IEnumerator StartRewardTween()
    {
        for (var i = 0; i < 3; i++)
        {
            if (i < rewardItems.Count && rewardItems[i].Node.ActiveSelf)
            {
                rewardItems[i].StartAppearTween();
                yield return Wait.Seconds(PopGap);
            }
            if (i + 3 < rewardItems.Count && i + 3 < itemCount && rewardItems[i + 3].Node.ActiveSelf)
            {
                rewardItems[i + 3].StartAppearTween();
                yield return Wait.Seconds(PopGap);
            }
        }
    }

    void ShowSingle(int key, int itemId, int amount, bool isActive, bool isReadyTween)
    {
        Node.SetActive(isActive);
        if (!isActive || ShownAgain(key)) return;
        SetIconDisable();
        SetItemIcon(0, itemId, amount);
        if (isReadyTween && rewardItems.Count > 0) rewardItems[0].Background.LocalScale = Vector3.Zero;
        RewardKey = key;
    }

    void Fill(List<int>? ids, List<int>? amounts, bool readyTween)
    {
        SetIconDisable();
        if (ids is null || amounts is null) return;
        for (var i = 0; i < ids.Count && i < amounts.Count && i < rewardItems.Count; i++)
        {
            SetItemIcon(i, ids[i], amounts[i]);
            if (readyTween) rewardItems[i].Background.LocalScale = Vector3.Zero;
        }
    }

    static void Sum(List<(int id, int amount)> sums, List<int>? ids, List<int>? amounts, bool skipEmpty)
    {
        if (ids is null || amounts is null) return;
        for (var i = 0; i < ids.Count && i < amounts.Count; i++)
        {
            if (skipEmpty && ids[i] == 0) continue;
            var at = sums.FindIndex(s => s.id == ids[i]);
            if (at < 0) sums.Add((ids[i], amounts[i]));
            else sums[at] = (ids[i], sums[at].amount + amounts[i]);
        }
    }

    int FillSums(List<(int id, int amount)> sums, bool readyTween)
    {
        SetIconDisable();
        itemCount = 0;
        foreach (var (id, amount) in sums)
        {
            if (itemCount >= rewardItems.Count) break;
            var item = rewardItems[itemCount++];
            item.SetIcon(id, amount);
            if (readyTween) item.Background.LocalScale = Vector3.Zero;
        }
        return itemCount;
    }
}
