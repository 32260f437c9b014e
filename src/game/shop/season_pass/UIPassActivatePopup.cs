using System.Globalization;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Sells the pass's premium track: what it opens, the time left in the month, and the price.</summary>
public sealed partial class UIPassActivatePopup : ViewBehaviour
{
    const string Tag = "UIPassActivatePopup";

    public Button? buyBtn;
    public Label? titleText;
    public Label? timeText;
    public Label? btnText;
    public ProductInfo? productInfo;
    public ShopInfo? shopInfo;

    protected override void Awake()
    {
        base.Awake();
        HearWhileEnabled(EventManager.EEventType.PurchaseResult, PurchaseResult);
        if (buyBtn is not null) buyBtn.OnClick += OnClickBuy;
    }

    public void SetData(ProductInfo row)
    {
        ArgumentNullException.ThrowIfNull(row);
        productInfo = row;
        var name = string.Format(CultureInfo.InvariantCulture, "{0}LobbyButton", row.product_type);
        if (UIManager.Instance?.GetUI<UIProductLobbyButton>(name) is { timeText: { } source } && timeText is not null) timeText.Text = source.Text;
        if (Table.ShopInfosByProductKey.GetValueOrDefault(row.key_number) is { Count: > 0 } rows)
        {
            shopInfo = rows[0];
            if (btnText is not null) btnText.Text = ShopManger.Instance?.GetLocalizePrice(shopInfo) ?? btnText.Text;
        }
    }

    /// <summary>Buys the premium; a pass without its shop row says the purchase failed rather than doing nothing.</summary>
    public void OnClickBuy() => ShopManger.Instance?.Purchase(shopInfo).ForgetCall(Tag);

    void PurchaseResult(Dictionary<string, object>? payload)
    {
        // Only the premium's own purchase marks the pass; a result of another entry leaves the popup open.
        if (!UISeasonPassPopup.IsPremiumResult(payload, shopInfo)) return;
        ServerManager.Instance?.seasonPass.OnBuyPremium();
        Close();
    }
}
