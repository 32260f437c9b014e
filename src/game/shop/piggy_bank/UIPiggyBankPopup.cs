using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The piggy bank: how full it is against its ceiling, and, once full, a button that buys it open. The bought bank
/// cracks, its gold flies into the lobby and the bank starts again from empty.
/// </summary>
public sealed partial class UIPiggyBankPopup : ViewBehaviour, IUIIapPopup
{
    const string Tag = "UIPiggyBankPopup";

    public Button buyBtn = null!;
    public Node piggyObj = null!;
    public Node fullPiggyObj = null!;
    public Label curGoldText = null!;
    public Label priceText = null!;
    public Label disabledPriceText = null!;
    public Label[] progressGoldText = [];
    public Label msgText = null!;
    public KitBar slider = null!;
    public Node normalTextObj = null!;
    public Node btnFxObj = null!;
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
        if (!IsBuyable()) btnFxObj.SetActive(false);
    }

    public void SetData(ProductInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        productInfo = info;
        var cap = PiggyBank.Cap;
        var bar = 0;
        if (ServerManager.Instance is { } server)
        {
            var collected = server.Player?.PiggyBankCollected ?? 0;
            if (cap is { } full && collected >= full)
            {
                ShowFull();
                bar = full;
            }
            else
            {
                ShowFilling(collected);
                bar = collected;
            }
        }
        else
        {
            curGoldText.Text = "0";
        }
        if (cap is { } n)
        {
            if (progressGoldText.Length > 1) progressGoldText[1].Text = (n * 0.5).ToString(CultureInfo.InvariantCulture);
            if (progressGoldText.Length > 2) progressGoldText[2].Text = n.ToString(CultureInfo.InvariantCulture);
            slider.Value = n > 0 ? (float)bar / n : 0f;
        }
        else
        {
            slider.Value = 0f;
        }
        priceText.Text = string.Empty;
        if (Table.ShopInfosByProductKey.TryGetValue(info.key_number, out var list) && list.Count > 0)
        {
            shopInfo = list[0];
            priceText.Text = disabledPriceText.Text = ShopCalls.Price(shopInfo);
        }
        ShowState(bar);
    }

    void ShowFull()
    {
        piggyObj.SetActive(false);
        fullPiggyObj.SetActive(true);
        normalTextObj.SetActive(true);
        disabledPriceText.Node.SetActive(false);
        priceText.Node.SetActive(true);
        curGoldText.Text = Localization.Get("text_tull");
        msgText.Text = Localization.Get("piggy_bank_full_desc");
        buyBtn.Interactable = true;
        btnFxObj.SetActive(true);
    }

    void ShowFilling(int collected)
    {
        buyBtn.Interactable = false;
        btnFxObj.SetActive(false);
        priceText.Node.SetActive(false);
        disabledPriceText.Node.SetActive(true);
        curGoldText.Text = collected.ToString(CultureInfo.InvariantCulture);
        piggyObj.SetActive(true);
        fullPiggyObj.SetActive(false);
        normalTextObj.SetActive(true);
        msgText.Text = Localization.Get("piggy_bank_ing_desc");
    }

    bool IsBuyable() =>
        ServerManager.Instance?.Player is { } player && PiggyBank.IsFull(player.PiggyBankCollected)
        && productInfo is not null && Table.ShopInfosByProductKey.TryGetValue(productInfo.key_number, out var list) && list.Count > 0;

    public void OnClickBuy()
    {
        if (IsBuyable()) ShopCalls.Buy(Table.ShopInfosByProductKey[productInfo!.key_number][0], Tag);
    }

    /// <summary>
    /// Any purchase ends the bank's run: it is emptied (and saved) and its button shows so. A successful one cracks
    /// the bank open before the popup closes and the lobby flies the gold in.
    /// </summary>
    public void PurchaseResult(Dictionary<string, object>? payload)
    {
        PiggyBank.Empty();
        if (PurchaseMessage.Succeeded(payload))
        {
            var items = PurchaseMessage.Items(payload);
            BreakOpen(() =>
            {
                Close();
                var presentation = new Dictionary<string, object>();
                if (items is not null) presentation["items"] = items;
                EventManager.TriggerEvent(EventManager.EEventType.LobbyRewardPresentation, presentation);
                RefreshLobby();
            });
            return;
        }
        RefreshLobby();
    }

    static void RefreshLobby()
    {
        EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
        UIManager.Instance?.GetUI<UIPiggyBankLobbyButton>(UIProductLobbyButton.NameOf(EProductType.piggy_bank))?.InitUI();
    }
}
