using System.Globalization;
using System.Text.Json;
using Threefold.Engine;
using Threefold.UI;
using Zev.Common.Network;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Transaction;

namespace Threefold.Game;

/// <summary>
/// The shop: the downloaded catalogue, the pay limits, and a purchase from the store's payment to the bought
/// bundle taken from the gift box and credited. The result goes out as <c>PurchaseResult</c> once the player
/// confirms the success notice; a failed or abandoned purchase sends nothing.
/// </summary>
public sealed partial class ShopManger : Singleton<ShopManger>
{
    const string Tag = "Shop";

    public const string MasterTable = "shop_item";
    public const string TitleKey = "main_menu_shop";
    public const string LimitReachedKey = "You can no longer purchase it.";
    public const string FailKey = "shop_iap_fail";
    public const string SuccessKey = "shop_iap_success";
    public const string UndeliveredKey = "shop_iap_undelivered";

    /// <summary>The refusal reason of a purchase that the age rule for minors stopped.</summary>
    public const string AgeRefusal = "err_age";

    /// <summary>The store that takes payments; the host installs one before the game starts.</summary>
    public static IShopStore Store { get; set; } = new NoShopStore();

    /// <summary>The catalogue rows, in table order.</summary>
    public List<ShopItem> shopItemList { get; } = [];

    /// <summary>Set once the player has asked a shop list for its hidden entries.</summary>
    public bool isDisableShopMoreBtn { get; set; }

    /// <summary>Raised when a payment did not go through; nothing was charged or recorded.</summary>
    public event Action<ShopInfo>? OnPurchaseFailed;

    /// <summary>Called once at game start, before the lobby.</summary>
    public void InitIAP()
    {
        try
        {
            AddProductShopList();
        }
        catch (KeyNotFoundException)
        {
            // Without a downloaded catalogue the shop sells nothing; every purchase then shows its failure.
            shopItemList.Clear();
            Log.Warn(Tag, $"no \"{MasterTable}\" table was downloaded: the shop sells nothing");
        }
    }

    /// <summary>Reads the downloaded catalogue; a bad row stops the load there, the rows before it kept.</summary>
    public void AddProductShopList() => AddProductShopList(ZevHelper.GetMasterDataJson(MasterTable));

    public void AddProductShopList(string json)
    {
        shopItemList.Clear();
        using var document = JsonDocument.Parse(json);
        if (!document.RootElement.TryGetProperty(MasterTable, out var rows) || rows.ValueKind != JsonValueKind.Array)
            throw new FormatException($"The \"{MasterTable}\" table has no \"{MasterTable}\" list.");
        var index = 0;
        foreach (var row in rows.EnumerateArray()) shopItemList.Add(ShopItem.Parse(row, index++));
    }

    /// <summary>The catalogue row that sells a shop entry, or null.</summary>
    public ShopItem? FindShopItem(ShopInfo shopInfo)
    {
        var id = shopInfo.key_number.ToString(CultureInfo.InvariantCulture);
        return shopItemList.FirstOrDefault(row => row.ShopId == id);
    }

    /// <summary>Whether the entry may be bought now under its pay limit; reads only the history in memory.</summary>
    public bool CheckShopPayLimit(ShopInfo shopInfo) => CheckShopPayLimit(shopInfo, ServerManager.Instance?.shop);

    /// <summary>The pay-limit rule over a given purchase history.</summary>
    public static bool CheckShopPayLimit(ShopInfo shopInfo, Server_Shop? history)
    {
        ArgumentNullException.ThrowIfNull(shopInfo);
        var record = history?.GetLastPurchasedDataOrNull(shopInfo.product_type, shopInfo.key_number);
        if (record is null) return true;
        return shopInfo.pay_limit_unit switch
        {
            EShopPayLimitUnitType.count => record.BuyCount < shopInfo.pay_limit,
            EShopPayLimitUnitType.week => WeekAllows(shopInfo, record),
            EShopPayLimitUnitType.month => TimeUtil.CanPurchaseAgainThisMonth(record.PurchaseTime, ServerTime.UtcNow)
                || record.BuyCount < shopInfo.pay_limit,
            _ => true,
        };
    }

    // A weekly limit counts within the product's window; an entry without a product has no window to count in.
    static bool WeekAllows(ShopInfo shopInfo, PurchaseData record)
    {
        if (shopInfo.product_type == EProductType.none) return true;
        if (Table.ProductInfos?.GetValueOrDefault((int)shopInfo.product_type) is not { } product) return true;
        if (!TimeUtil.IsCurrentWeek(record.PurchaseTime, product.open_week!, product.close_week!)) return true;
        return record.BuyCount < shopInfo.pay_limit;
    }

    /// <summary>The whole purchase of an entry; views start it without awaiting it.</summary>
    public async Task Purchase(ShopInfo? shopInfo)
    {
        // A product without a shop row has nothing to sell.
        if (shopInfo is null)
        {
            ShowMessagePopup();
            return;
        }
        if (!await HistoryReady()) return;
        if (!CheckShopPayLimit(shopInfo))
        {
            ShowNotice(LimitReachedKey, null);
            return;
        }
        TrackingEventManager.Instance?.SendTrackingEventShop(ShopTrackingType.shop_purchase_try, shopInfo.key_number);
        await Purchase_internal(shopInfo);
    }

    /// <summary>The purchase after its pay-limit check: the catalogue row, the payment, then the delivery.</summary>
    public async Task Purchase_internal(ShopInfo shopInfo)
    {
        if (FindShopItem(shopInfo) is not { } row)
        {
            Log.Warn(Tag, "no catalogue row for shop entry " + shopInfo.key_number.ToString(CultureInfo.InvariantCulture));
            ShowMessagePopup();
            return;
        }
        if (!await HistoryReady()) return;
        SetWaiting(true);
        var payment = await Pay(shopInfo, row);
        if (!payment.IsPaid)
        {
            PaymentFailed(shopInfo);
            return;
        }
        await ProcessedAfterPayment(shopInfo, row);
    }

    /// <summary>
    /// Limits are counted, and each purchase recorded, in the purchase history: one that failed to load is loaded
    /// again, and while it stays missing nothing is sold, so nothing is charged that could not be recorded.
    /// </summary>
    static async Task<bool> HistoryReady()
    {
        if (ServerManager.Instance?.shop is not { IsHistoryAvailable: false } history) return true;
        await history.LoadPurchaseHistoryData(Category.PURCHASE);
        if (history.IsHistoryAvailable) return true;
        ShopManger.Instance?.ShowMessagePopup();
        return false;
    }

    internal static async Task<StorePayment> Pay(ShopInfo shopInfo, ShopItem row)
    {
        try
        {
            return await Store.PayAsync(shopInfo, row.ShopId);
        }
        catch (Exception e)
        {
            Log.Warn(Tag, "the store failed: " + e.Message);
            return new StorePayment(EStorePaymentResult.Failed, e.Message);
        }
    }

    // Nothing was charged or recorded: the overlay goes, the notice says so, and the shop can say it too.
    void PaymentFailed(ShopInfo shopInfo)
    {
        SetWaiting(false);
        ShowMessagePopup();
        OnPurchaseFailed?.Invoke(shopInfo);
    }

    /// <summary>Records the paid purchase, then takes the delivered bundle from the gift box and credits it.</summary>
    public async Task ProcessedAfterPayment(ShopInfo shopInfo, ShopItem row)
    {
        TrackingEventManager.Instance?.SendTrackingEventShop(ShopTrackingType.shop_purchase_success, shopInfo.key_number);
        var server = ServerManager.Instance;
        server?.shop.AddPurchaseData(shopInfo, shopInfo.product_type, shopInfo.key_number).ForgetCall(Tag);
        // A paid bank is emptied with its purchase, also when its gold waits in the mail box and no result is sent.
        if (shopInfo.product_type == EProductType.piggy_bank) PiggyBank.Empty();
        var gift = await FindDeliveredGift(row.RewardItem);
        if (gift is null || server is null)
        {
            SuccessAndOpenMailBox();
            return;
        }
        // The pass's premium track is what was bought: its gift is received, and nothing of it is credited here.
        var claim = await Claim(server, gift.GiftId, IsPassPremium(shopInfo) ? "" : gift.Item);
        switch (claim.State)
        {
            case EGiftClaimState.Refused:
                // Not received: the gift still waits in the box, where the player collects it.
                SuccessAndOpenMailBox();
                return;
            case EGiftClaimState.Unanswered:
                ShowUndelivered(shopInfo, server, claim.Claim);
                return;
        }
        Delivered(shopInfo, claim.Items);
    }

    // A claim whose call failed or threw before it was recorded is no claim: the gift stays in the box.
    static async Task<GiftClaimResult> Claim(ServerManager server, string giftId, string item)
    {
        try
        {
            return await server.ClaimGift(giftId, item);
        }
        catch (Exception e)
        {
            Log.Warn(Tag, "the gift receipt failed: " + e.Message);
            var pending = server.PendingGiftClaims.FirstOrDefault(c => c.GiftIds.Contains(giftId));
            return new GiftClaimResult(pending is null ? EGiftClaimState.Refused : EGiftClaimState.Unanswered, pending);
        }
    }

    // The pass's premium track reacts to the result and takes no counts; every other bundle sends what it added.
    void Delivered(ShopInfo shopInfo, int[]? counts) =>
        ShowNotice(SuccessKey, () => SendResult(IsPassPremium(shopInfo) ? null : counts));

    /// <summary>
    /// The server may have received the gift without its answer arriving: the player asks again, with the same
    /// request id, until the stored answer comes back; or leaves it, and the next game start asks again. Either
    /// way the purchase ends with its result, so nothing waiting for it stays open.
    /// </summary>
    void ShowUndelivered(ShopInfo shopInfo, ServerManager server, GiftClaim? claim)
    {
        if (UIManager.Instance is not { } ui || claim is null)
        {
            SetWaiting(false);
            SendResult(null);
            return;
        }
        ui.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup =>
        {
            SetWaiting(false);
            popup?.SetTwoButton(Localization.Get(TitleKey), Localization.Get(UndeliveredKey),
                () => AskAgain(shopInfo, server, claim).Forget(Tag),
                () => SendResult(null));
        });
    }

    async Task AskAgain(ShopInfo shopInfo, ServerManager server, GiftClaim claim)
    {
        SetWaiting(true);
        GiftClaimResult result;
        try
        {
            result = await server.SendGiftClaim(claim);
        }
        catch (Exception e)
        {
            Log.Warn(Tag, "the gift receipt failed again: " + e.Message);
            result = new GiftClaimResult(EGiftClaimState.Unanswered, claim);
        }
        switch (result.State)
        {
            case EGiftClaimState.Credited:
                Delivered(shopInfo, result.Items);
                break;
            case EGiftClaimState.Unanswered:
                ShowUndelivered(shopInfo, server, claim);
                break;
            default:
                SuccessAndOpenMailBox();
                break;
        }
    }

    // The newest gift that carries the bundle's key; null when the box could not be listed or holds none.
    static async Task<UserGift?> FindDeliveredGift(string rewardItem)
    {
        try
        {
            var listed = (await Api.Gift.ListAsync(GiftSortType.PostedDatetime, true, errorHandler: CollectLater.Instance)).Response;
            return listed?.Gifts.FirstOrDefault(gift => !string.IsNullOrEmpty(gift.Item) && gift.Item == rewardItem);
        }
        catch (Exception e)
        {
            Log.Warn(Tag, "the gift box could not be listed: " + e.Message);
            return null;
        }
    }

    // The pass's premium track is what was bought: the pass reacts to the result, nothing is credited here.
    static bool IsPassPremium(ShopInfo shopInfo) =>
        shopInfo.product_key > 0
        && shopInfo.product_type == EProductType.artistic_pass
        && Table.ProductInfos?.ContainsKey((int)shopInfo.product_type) == true;

    static void SendResult(int[]? counts)
    {
        var payload = new Dictionary<string, object> { ["res"] = true };
        if (counts is not null) payload["items"] = counts;
        EventManager.TriggerEvent(EventManager.EEventType.PurchaseResult, payload);
    }

    /// <summary>The purchase went through but its bundle was not taken: the notice leads to the mail box.</summary>
    public void SuccessAndOpenMailBox() =>
        ShowNotice(SuccessKey, static () => UIManager.Instance?.ShowPopupUI<UIMailBoxPopup>(Prefab.OutGameSettingReadPopup));

    /// <summary>The failure notice; its button only closes it.</summary>
    public void ShowMessagePopup() => ShowNotice(FailKey, null);

    // Every notice hides the overlay as it opens, so the player can press its button.
    void ShowNotice(string textKey, Action? onOk)
    {
        if (UIManager.Instance is not { } ui)
        {
            SetWaiting(false);
            return;
        }
        ui.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup =>
        {
            SetWaiting(false);
            popup?.SetOneButton(Localization.Get(TitleKey), Localization.Get(textKey), onOk);
        });
    }

    static void SetWaiting(bool on)
    {
        if (GameManager.Instance is { } game) game.IsWaitingResponse = on;
    }

    /// <summary>The entry's price text for the country the player registered in.</summary>
    public string GetLocalizePrice(ShopInfo shopInfo) => LocalizePrice(shopInfo, ZevHelper.tarnLoginInfo?.tarn_RegNation);

    /// <summary>The price text for a registration country in any case; an unknown or empty one pays in dollars.</summary>
    public static string LocalizePrice(ShopInfo shopInfo, string? country)
    {
        ArgumentNullException.ThrowIfNull(shopInfo);
        return shopInfo.PriceFor(country?.ToLowerInvariant()) ?? "";
    }

    /// <summary>Credits a bundle on this device without the gift box; its gold is left out.</summary>
    public async Task ItemPayment(ShopInfo shopInfo, string itemsKey)
    {
        Log.Info(Tag, "Purchase Success  - Item : " + itemsKey);
        _ = int.TryParse(itemsKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out var key);
        var bundle = Table.ShopItemsInfos?.GetValueOrDefault(key);
        var counts = new int[(int)EItemType.MAX];
        if (ServerManager.Instance is not { } server) return;
        await server.LoadItemData();
        if (bundle?.item_id is { } ids && bundle.item_amount is { } amounts)
            for (var i = 0; i < Math.Min(ids.Count, amounts.Count); i++)
            {
                if (Table.Items?.GetValueOrDefault(ids[i]) is not { } item || item.item_type == EItemType.gold) continue;
                server.AddReward(item.item_type, amounts[i], false);
                if (item.item_type >= 0 && item.item_type < EItemType.MAX) counts[(int)item.item_type] += amounts[i];
            }
        server.SaveItemData().ForgetCall(Tag);
        ShowNotice(SuccessKey, () =>
        {
            SendResult(counts);
            EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
        });
    }
}
