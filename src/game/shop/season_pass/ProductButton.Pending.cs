/*
 * Runs a product's button in the lobby: Awake names and registers it, ReadyUI hides it or prepares
 * it from the product's rows, and a click opens the popup named in the product row. The
 * productType field drives the name, the unlock check and the row lookup, so it must be set before
 * Awake. IUIIapPopup is how the opened popup receives its row.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

// Stand-in for the product buttons' base until the shop's offers bring theirs.
public abstract class UIProductLobbyButton : LobbyDeafaultUI, ILobbyRewardCount
{
    public Button? clickBtn;
    public Label? timeText;
    public EProductType productType;
    public Node? reddotObj;
    public bool IsDisableIfCannotPurchase = true;
    public Label? rewardCountText;
    public ProductInfo? productInfo;
    public List<ShopInfo>? shopInfo;
    public Routine? timeCor;

    protected override void Awake()
    {
        // Set before the base's Awake and RegisterUI, so both run with the name in place.
        uiName = string.Format(CultureInfo.InvariantCulture, "{0}LobbyButton", productType);
        base.Awake();
        UIManager.Instance?.RegisterUI(this);
        reddotObj?.SetActive(false);
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        rewardCountText?.Node.SetActive(false);
        // A locked product, or a missing unlock manager, ends here before the click handler is
        // added or a row is read. IsComplete is set on this path too, so a hidden button still
        // counts as ready.
        if (UnlockContentMnager.Instance?.IsUnlock(productType) != true)
        {
            Node.SetActive(false);
            IsComplete = true;
            yield break;
        }
        if (clickBtn is not null) clickBtn.OnClick += OnClickButton;
        productInfo = Table.ProductInfos?.GetValueOrDefault((int)productType);
        shopInfo = productInfo is null ? null : Table.ShopInfosByProductKey.GetValueOrDefault(productInfo.key_number);
        // A product without a row counts as closed, so its button hides.
        var open = productInfo is not null && TimeUtil.IsOpenWeek(productInfo.open_hour, productInfo.close_hour, productInfo.open_week ?? "", productInfo.close_week ?? "");
        Node.SetActive(open);
        IsComplete = true;
    }

    public virtual void OnClickButton()
    {
        if (productInfo is not { } row) return;
        // A popup that does not implement IUIIapPopup still opens, but is handed no row.
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(row.popup_prefab ?? string.Empty, popup => (popup as IUIIapPopup)?.SetData(row));
    }

    public virtual void SetReddot() { }

    public void ShowRewardCount(int amount)
    {
        if (rewardCountText is null) return;
        rewardCountText.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        rewardCountText.Node.LocalScale = Vector3.Zero;
        rewardCountText.Node.SetActive(true);
        // Grows for 0.3 seconds and hides 0.8 seconds after that, so a "+5" is up for about 1.1
        // seconds.
        rewardCountText.Node.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack)
            .OnComplete(() => rewardCountText.Node.DelayedCall(0.8f, () => rewardCountText.Node.SetActive(false)));
    }
}

public interface IUIIapPopup
{
    void SetData(ProductInfo row);
}
