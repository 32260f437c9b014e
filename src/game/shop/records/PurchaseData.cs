namespace Threefold.Game;

/// <summary>Purchases of one shop entry, counted since the record was made.</summary>
public sealed class PurchaseData
{
    public int ShopKey;
    public DateTime PurchaseTime = ServerTime.UtcNow;
    public int BuyCount;
}

/// <summary>Every purchase record of one product type, oldest first.</summary>
public sealed class PurchaseHistoryData
{
    public List<PurchaseData> PurchaseDatas = [];
}
