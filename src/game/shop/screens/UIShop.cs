using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The shop tab: every entry the shop sells, built once when the lobby gets ready, a line that says when a
/// payment did not go through, and the country's legal notes at the foot.
/// </summary>
public sealed partial class UIShop : LobbyDeafaultUI
{
    public Button? moreBtn;
    public Node? scroll;
    public Node? moreItemObj;
    public LinkHandlerText? krLinkPolicyText;
    public readonly List<UIShopItemBase> shopItems = [];

    /// <summary>The one line under the title that says a payment failed; hidden until one does.</summary>
    public Label? failLine;

    public Node? failLineObj;

    /// <summary>Where the entries go.</summary>
    public Node? content;

    protected override void Awake()
    {
        base.Awake();
        UIManager.Instance?.RegisterUI(this);
    }

    protected override void Start()
    {
        base.Start();
        if (moreBtn is null) return;
        moreBtn.Node.SetActive(false);
        moreBtn.OnClick += OnClickMore;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (isInit)
            foreach (var item in shopItems)
                if (item.Alive()) item.SetPrice();
        EventManager.StartListening(EventManager.EEventType.PurchaseResult, PurchaseResult);
        if (ShopManger.Instance is { } shop) shop.OnPurchaseFailed += ShowFailLine;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.StopListening(EventManager.EEventType.PurchaseResult, PurchaseResult);
        if (ShopManger.Instance is { } shop) shop.OnPurchaseFailed -= ShowFailLine;
        ShowFailLine(false);
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        if (content is not null) yield return ShopList.Build(content, shopItems);
        moreItemObj?.SetAsLastSibling();
        if (krLinkPolicyText is not null) krLinkPolicyText.CanvasToCheck = UIManager.Instance?.OutGameCanvas;
        LobbyTabs.FinishReady(this, ELobbyUIType.Shop);
    }

    public override void InitUI() { }

    public void SetData() { }

    public void StartReadyUI() => StartRoutine(ReadyUI());

    public void OnClickMore()
    {
        ShopList.RevealHidden(shopItems);
        moreBtn?.Node.SetActive(false);
    }

    /// <summary>A purchase that credited items shows them.</summary>
    public void PurchaseResult(Dictionary<string, object>? payload)
    {
        ShowFailLine(false);
        if (PurchaseMessage.Succeeded(payload) && PurchaseMessage.Items(payload) is { } counts) UIIAPRewardPopup.Show(counts);
    }

    void ShowFailLine(ShopInfo entry) => ShowFailLine(true);

    // The line sits over the list, which moves down to make room for it.
    void ShowFailLine(bool on)
    {
        if (!failLine.Alive() || !failLineObj.Alive()) return;
        if (on) failLine.Text = Localization.Get("shop_fail_line");
        failLineObj.SetActive(on);
        if (scroll.Alive() && scroll.GetComponent<Rect>() is { } list) list.Stretch(0f, 0f, 0f, on ? ShopLook.FailLineHeight + 14f : ShopLook.TabListTop);
    }

    /// <summary>The tab's page.</summary>
    public static UIShop Build() => BuildTab();
}
