using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// One entry of a shop list: its name, price and ribbon, a buy button, and whether it may be bought now. It
/// hides while it cannot be, and asks again after every purchase.
/// </summary>
public abstract class UIShopItemBase : ViewBehaviour
{
    public Button? buyBtn;
    public Node? ribbonObj;
    public Label? nameText;
    public Label? priceText;
    public Label? ribbonText;

    /// <summary>The ribbon's picture, coloured by its banner; may be absent.</summary>
    public Image? ribbonImage;

    /// <summary>The entry's own picture; may be absent.</summary>
    public Image? picture;
    public ShopInfo? shopInfo;

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.StartListening(EventManager.EEventType.PurchaseResult, PurchaseResult);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.StopListening(EventManager.EEventType.PurchaseResult, PurchaseResult);
    }

    /// <summary>Fills the entry from its shop row and shows it only while it may be bought.</summary>
    public virtual void SetData(ShopInfo info)
    {
        if (buyBtn is not null)
        {
            buyBtn.OnClick -= OnClickBuy;
            buyBtn.OnClick += OnClickBuy;
        }
        shopInfo = info;
        SetText();
        Node.SetActive(IsAvailablePurchase());
    }

    /// <summary>Name, price and ribbon.</summary>
    public virtual void SetText()
    {
        if (shopInfo is null) return;
        if (priceText is not null) priceText.Text = "";
        SetPrice();
        if (nameText is not null) nameText.Text = Localization.Get(shopInfo.name_key ?? "");
        SetRibbon();
        ShowPicture();
    }

    /// <summary>The ribbon shows the banner's name, or hides for an entry without one.</summary>
    protected void SetRibbon()
    {
        if (shopInfo is null || ribbonObj is null) return;
        var banner = shopInfo.banner_type != EShopBannerType.none;
        ribbonObj.SetActive(banner);
        if (!banner) return;
        if (ribbonText is not null) ribbonText.Text = Localization.Get("shop_banner_" + shopInfo.banner_type.ToString().ToLowerInvariant());
        if (ribbonImage is not null && KitArt.Has(ShopArt.Ribbon(shopInfo.banner_type)))
            ribbonImage.Sprite = KitArt.Get(ShopArt.Ribbon(shopInfo.banner_type));
    }

    /// <summary>The entry's own picture from its row.</summary>
    protected void ShowPicture()
    {
        if (shopInfo is not null && picture is not null) picture.Sprite = KitArt.Get(ShopArt.For(shopInfo));
    }

    public void SetPrice()
    {
        if (shopInfo is not null && priceText is not null && ShopManger.Instance is { } shop)
            priceText.Text = shop.GetLocalizePrice(shopInfo);
    }

    public virtual void OnClickBuy()
    {
        if (shopInfo is not null) ShopManger.Instance?.Purchase(shopInfo).ForgetCall("Shop");
    }

    /// <summary>
    /// An entry of a product is sold only while the product is unlocked and its weekly window open; every entry
    /// only while its pay limit allows.
    /// </summary>
    public bool IsAvailablePurchase()
    {
        if (shopInfo is null) return false;
        if (shopInfo.product_key > 0)
        {
            if (Table.ProductInfos?.GetValueOrDefault((int)shopInfo.product_type) is not { } product) return false;
            if (UnlockContentMnager.Instance?.IsUnlock(shopInfo.product_type) != true) return false;
            if (!TimeUtil.IsOpenWeek(product.open_hour, product.close_hour, product.open_week!, product.close_week!)) return false;
        }
        return ShopManger.Instance?.CheckShopPayLimit(shopInfo) ?? false;
    }

    public void PurchaseResult(Dictionary<string, object>? payload) => Node.SetActive(IsAvailablePurchase());
}
