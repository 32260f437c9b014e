using Threefold.Engine;
using Threefold.Game;
using Threefold.LocalServices.Platform;
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.LocalServices.Store;

/// <summary>One payment the local store took: what was bought and at what price.</summary>
public sealed record StoreCharge(string ShopItemId, string Price);

/// <summary>
/// The app store on this computer: a payment sheet over the game. A confirmed payment hands its receipt to the
/// game server, and is charged only once the server has taken it; a declined card, a sheet closed early or a
/// refused receipt charge nothing.
/// </summary>
public sealed class LocalStore : IShopStore
{
    readonly List<StoreCharge> charges = [];

    /// <summary>Every payment taken since the store started.</summary>
    public IReadOnlyList<StoreCharge> Charges => charges;

    /// <summary>When set, the next payment is declined by the card's bank; a switch for trying the failure.</summary>
    public bool DeclineNext { get; set; }

    /// <summary>The sheet on screen, or null.</summary>
    public UIStorePaymentPanel? Showing { get; private set; }

    /// <summary>Puts the local store behind the game's shop.</summary>
    public static LocalStore Install()
    {
        var store = new LocalStore();
        ShopManger.Store = store;
        return store;
    }

    public async Task<StorePayment> PayAsync(ShopInfo entry, string shopItemId)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var price = ShopManger.Instance?.GetLocalizePrice(entry) ?? entry.price_us ?? "";
        var confirmed = await Confirm(Localization.Get(entry.name_key ?? ""), price);
        if (!confirmed) return new StorePayment(EStorePaymentResult.Cancelled);
        if (DeclineNext)
        {
            DeclineNext = false;
            return new StorePayment(EStorePaymentResult.Failed, "declined");
        }
        try
        {
            var receipt = await Api.Shop.ConsumeAsync(shopItemId);
            if (receipt.Response is null)
                return new StorePayment(EStorePaymentResult.Failed, receipt.Error?.Message ?? "the receipt was not taken");
        }
        catch (Exception e) when (e is ApiAbortException or OperationCanceledException)
        {
            Log.Warn("Store", "the receipt was not taken: " + e.Message);
            return new StorePayment(EStorePaymentResult.Failed, e.Message);
        }
        charges.Add(new StoreCharge(shopItemId, price));
        return StorePayment.Paid;
    }

    Task<bool> Confirm(string name, string price)
    {
        var answer = new TaskCompletionSource<bool>();
        var sheet = UIStorePaymentPanel.Open(PlatformPanels.Overlay(), name, price);
        Showing = sheet;
        sheet.Answered = paid =>
        {
            Showing = null;
            answer.TrySetResult(paid);
        };
        return answer.Task;
    }
}
