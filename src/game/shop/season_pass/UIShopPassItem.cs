using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The season pass offered as an entry of a shop list or of the retry popup: it does not buy by itself, it opens
/// the premium popup of the pass.
/// </summary>
public sealed partial class UIShopPassItem : ViewBehaviour
{
    public int passProductKey = Server_SeasonPass.PassProductKey;

    public int passShopKey = 120001;

    public EProductType productType = EProductType.artistic_pass;

    public Button? buyBtn;

    public Label? nameText;

    public Label? priceText;

    public ShopInfo? shopInfo;

    protected override void Start()
    {
        base.Start();
        isInit = true;
    }

    /// <summary>Keeps the premium row and shows its name and price.</summary>
    public void SetData(ShopInfo row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (buyBtn is not null)
        {
            buyBtn.OnClick -= OnClickBuy;
            buyBtn.OnClick += OnClickBuy;
        }
        shopInfo = row;
        if (nameText is not null && row.name_key is { Length: > 0 } key) nameText.Text = Localization.Get(key);
        if (priceText is not null) priceText.Text = ShopManger.Instance?.GetLocalizePrice(row) ?? string.Empty;
    }

    /// <summary>Opens the premium popup of the pass, which sells it.</summary>
    public void OnClickBuy()
    {
        if (Table.ProductInfos?.GetValueOrDefault((int)productType) is not { } row) return;
        UIManager.Instance?.ShowPopupUI<UIPassActivatePopup>(Prefab.PassActivatePopup, popup => popup?.SetData(row));
    }
}
