using System.Globalization;
using Threefold.Engine;

namespace Threefold.Game;

public sealed partial class ServerManager
{
    /// <summary>The running heart check: the currency bar starts one a second, and only one may grant.</summary>
    Task<bool>? heartCheck;

    /// <summary>The heart cap: the premium cap while the season pass on track is bought.</summary>
    public int GetLifeMaxCount()
    {
        if (IsPremiumLife() && TryGameConstant(EContentNameType.life_max_premium, out var premium)) return premium;
        return TryGameConstant(EContentNameType.life_max_basic, out var basic) ? basic : 0;
    }

    /// <summary>True while unlimited lives run or at least <paramref name="count"/> hearts are held.</summary>
    public bool IsEnoughLife(int count) =>
        ItemData is { } items && (items.LifeEndTime > ServerTime.UtcNow || items.Items[(int)EItemType.life_amount] >= count);

    /// <summary>Takes the hearts a level costs; true when the level may start.</summary>
    public Task<bool> UseHeart(int count) => InDocumentGate(async () =>
    {
        var player = await ReloadPlayerForChange();
        var items = await ReloadItemsForChange(missingIsError: false);
        if (player is null || items is null) return false;
        var now = ServerTime.UtcNow;
        if (items.LifeEndTime > now) return true;
        if (items.Items[(int)EItemType.life_amount] < count || !TryChargeTime(out var chargeSeconds)) return false;
        items.Items[(int)EItemType.life_amount] -= count;
        // A running timer keeps going; a spend from a full count starts a new one.
        if (now >= player.NextHeartChargeTime) player.NextHeartChargeTime = now.AddSeconds(chargeSeconds);
        await SavePlayerData(player);
        await SaveItemData();
        Log.Info(Tag, "life_amount - " + items.Items[(int)EItemType.life_amount].ToString(CultureInfo.InvariantCulture));
        return true;
    });

    /// <summary>Adds hearts up to the cap; a count held above the cap comes down to it.</summary>
    public Task AddHeart(int count) => InDocumentGate(async () =>
    {
        var items = await ReloadItemsForChange();
        items.Items[(int)EItemType.life_amount] = Math.Min(items.Items[(int)EItemType.life_amount] + count, GetLifeMaxCount());
        await SaveItemData();
    });

    /// <summary>
    /// Grants the hearts regenerated since the charge time; true when some were. A check started while
    /// another runs answers false, so one elapsed period is never granted twice.
    /// </summary>
    public Task<bool> IsHeartCharge()
    {
        if (heartCheck is { IsCompleted: false }) return Task.FromResult(false);
        return heartCheck = ChargeHearts();
    }

    async Task<bool> ChargeHearts()
    {
        if (!TryChargeTime(out var chargeSeconds) || chargeSeconds <= 0) return false;
        if (Player is null || ServerTime.UtcNow <= Player.NextHeartChargeTime) return false;
        var charged = await InDocumentGate(async () =>
        {
            var player = await ReloadPlayerForChange();
            var now = ServerTime.UtcNow;
            if (player is null || now < player.NextHeartChargeTime) return false;
            var due = (int)((now - player.NextHeartChargeTime).TotalSeconds / chargeSeconds) + 1;
            player.NextHeartChargeTime = now.AddSeconds(chargeSeconds);
            await AddHeart(due);
            await SavePlayerData(player);
            return true;
        });
        if (charged) EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
        return charged;
    }

    /// <summary>Time from now to the next heart; negative once it is due.</summary>
    public TimeSpan GetHeartChargeRemainTime() =>
        (Player?.NextHeartChargeTime ?? ServerTime.UtcNow) - ServerTime.UtcNow;

    /// <summary>Buys a full refill; the timer is due at once whether or not the gold went through.</summary>
    public async Task LifeRefill(int price)
    {
        await InDocumentGate(async () =>
        {
            if (await UseGold(price)) await AddHeart(GetLifeMaxCount());
            await LoadPlayerData();
            if (Player is { } player)
            {
                player.NextHeartChargeTime = ServerTime.UtcNow;
                await SavePlayerData(player);
            }
        });
        EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
    }

    /// <summary>True while unlimited lives run, with the time they have left.</summary>
    public bool GetRemainLifeTime(out TimeSpan remainTime)
    {
        var end = ItemData?.LifeEndTime ?? DateTime.MinValue;
        var now = ServerTime.UtcNow;
        remainTime = end - now;
        return end > now;
    }

    /// <summary>Seconds per regenerated heart; the season pass on track, once bought, has its own.</summary>
    bool TryChargeTime(out int seconds)
    {
        if (!TryGameConstant(EContentNameType.life_charge_time, out seconds)) return false;
        if (IsPremiumLife() && TryGameConstant(EContentNameType.pass_life_charge_time, out var premium)) seconds = premium;
        return true;
    }

    /// <summary>Whether the season-pass product on track has been bought, which lifts the heart cap and speeds charging.</summary>
    bool IsPremiumLife()
    {
        var productKey = seasonPass.SeasonPassKeyOnTrack;
        return productKey > 0
            && Table.ShopInfosByProductKey.TryGetValue(productKey, out var rows)
            && rows.Count > 0
            && shop.WasPurchased(rows[0]);
    }

    /// <summary>
    /// Reloads the player document before a change: the copy to change, or null when the document is gone
    /// or failed to load with none cached.
    /// </summary>
    async Task<PlayerData?> ReloadPlayerForChange()
    {
        var load = await ReloadJson(Category.PLAYER, SubCategory.PLAYER, Player);
        if (load.IsFound) return Player = load.Value;
        return load.IsFailed ? Player : null;
    }
}
