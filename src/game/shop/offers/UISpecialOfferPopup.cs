using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// A special offer: the first shop item of the product, its bundle on show, the time left copied from its lobby
/// button, and one button that buys it. A successful purchase closes it, shows what arrived and hides the button.
/// </summary>
public sealed partial class UISpecialOfferPopup : ViewBehaviour, IUIIapPopup
{
    public Button buyBtn = null!;
    public UIItem[] items = [];
    public Label priceText = null!;
    public Label timeText = null!;
    public Node? saleObj;
    public ProductInfo? productInfo;
    public ShopInfo? shopInfo;

    protected override void Awake()
    {
        base.Awake();
        HearWhileEnabled(EventManager.EEventType.PurchaseResult, PurchaseResult);
    }

    protected override void Start()
    {
        base.Start();
        buyBtn.OnClick += OnClickBuy;
    }

    public void SetData(ProductInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        productInfo = info;
        ShowLook(info.product_type);
        if (!Table.ShopInfosByProductKey.TryGetValue(info.key_number, out var list) || list.Count == 0) return;
        shopInfo = list[0];
        if (Table.ShopItemsInfos?.GetValueOrDefault(shopInfo.items_key) is not { } bundle) return;
        var count = Math.Min(Math.Min(bundle.item_id?.Count ?? 0, bundle.item_amount?.Count ?? 0), items.Length);
        for (var i = 0; i < count; i++) items[i].SetIcon(bundle.item_id![i], bundle.item_amount![i]);
        for (var i = count; i < items.Length; i++) items[i].Node.SetActive(false);
        if (UIManager.Instance?.GetUI<UIProductLobbyButton>(UIProductLobbyButton.NameOf(info.product_type)) is { timeText: { } time })
            timeText.Text = time.Text;
        priceText.Text = ShopCalls.Price(shopInfo);
    }

    public void OnClickBuy() => ShopCalls.Buy(shopInfo, nameof(UISpecialOfferPopup));

    /// <summary>Bought: the offer closes, shows what arrived, and its lobby button goes until the lobby loads again.</summary>
    public void PurchaseResult(Dictionary<string, object>? payload)
    {
        if (!ShopCalls.CloseOnSuccess(this, payload)) return;
        if (productInfo is not null && UIManager.Instance?.GetUI<UIProductLobbyButton>(UIProductLobbyButton.NameOf(productInfo.product_type)) is { } button)
            button.Node.SetActive(false);
    }
}
