using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Three kits side by side, each bought on its own, and one button that takes all three for less.</summary>
public sealed partial class UIChooseOnePopup : ViewBehaviour, IUIIapPopup
{
    const string Tag = "UIChooseOnePopup";

    public Button buyAllBtn = null!;
    public UIChooseOneItem[] chooseOneItem = [];
    public Label priceText = null!;
    public ProductInfo? productInfo;

    /// <summary>The shop item that buys every kit at once.</summary>
    public ShopInfo? shopInfo;

    protected override void Awake()
    {
        base.Awake();
        HearWhileEnabled(EventManager.EEventType.PurchaseResult, PurchaseResult);
        buyAllBtn.OnClick += OnClickBuyAll;
    }

    public void SetData(ProductInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        productInfo = info;
        if (!Table.ShopInfosByProductKey.TryGetValue(info.key_number, out var rows)) return;
        var next = 0;
        foreach (var row in rows)
        {
            if (row.shop_category == EShopCategoryType.choose_all)
            {
                shopInfo = row;
                continue;
            }
            if (next < chooseOneItem.Length) chooseOneItem[next++].SetData(row);
        }
        for (var i = next; i < chooseOneItem.Length; i++) chooseOneItem[i].Node.SetActive(false);
        if (shopInfo is not null) priceText.Text = ShopCalls.Price(shopInfo);
        else buyAllBtn.Node.SetActive(false);
    }

    public void OnClickBuyAll() => ShopCalls.Buy(shopInfo, Tag);

    /// <summary>Any successful purchase closes the offer and shows what it brought.</summary>
    public void PurchaseResult(Dictionary<string, object>? payload) => ShopCalls.CloseOnSuccess(this, payload);
}
