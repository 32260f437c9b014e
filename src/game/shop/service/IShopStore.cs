namespace Threefold.Game;

/// <summary>How a store payment ended.</summary>
public enum EStorePaymentResult
{
    /// <summary>Paid, and the game server took the receipt: the bundle waits in the gift box.</summary>
    Paid = 0,

    /// <summary>The player backed out at the store; nothing was charged.</summary>
    Cancelled = 1,

    /// <summary>The store or the game server refused; nothing was charged.</summary>
    Failed = 2,
}

/// <summary>The outcome of one payment; <see cref="Reason"/> carries the server's refusal reason, when it gave one.</summary>
public sealed record StorePayment(EStorePaymentResult Result, string? Reason = null)
{
    public static readonly StorePayment Paid = new(EStorePaymentResult.Paid);

    public bool IsPaid => Result == EStorePaymentResult.Paid;
}

/// <summary>
/// The app store that takes the player's money. A payment is only charged once the game server has accepted its
/// receipt, so a failed one costs nothing; the server then puts the bought bundle in the player's gift box.
/// </summary>
public interface IShopStore
{
    /// <summary>Pays for a shop entry whose catalogue row is <paramref name="shopItemId"/>; completes on the main thread.</summary>
    Task<StorePayment> PayAsync(ShopInfo entry, string shopItemId);
}

/// <summary>Stands in until the host installs a store: every payment fails and nothing is charged.</summary>
sealed class NoShopStore : IShopStore
{
    public Task<StorePayment> PayAsync(ShopInfo entry, string shopItemId) =>
        Task.FromResult(new StorePayment(EStorePaymentResult.Failed, "no store"));
}
