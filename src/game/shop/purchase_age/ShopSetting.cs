namespace Threefold.Game;

/// <summary>The addresses of the shop's legal pages; a release points them at its own.</summary>
public sealed class ShopSetting
{
    /// <summary>The terms of purchase that the Korean notice links to.</summary>
    public string purchaseTermsUrl = "";

    /// <summary>The notice under the law on specified commercial transactions.</summary>
    public string commercialTransactionsLawUrl = "";

    /// <summary>The notice on purchased currency under the payment services law.</summary>
    public string paymentServicesLawUrl = "";

    static ShopSetting? loaded;

    /// <summary>Read on first use and kept; threads that read it at once are all given the first one kept.</summary>
    public static ShopSetting Current =>
        Volatile.Read(ref loaded)
        ?? Interlocked.CompareExchange(ref loaded, SettingManager.Load<ShopSetting>("ShopSetting") ?? new ShopSetting(), null)
        ?? loaded!;
}
