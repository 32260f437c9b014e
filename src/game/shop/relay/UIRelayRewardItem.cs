using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// One stepping stone of the relay: a free or a paid step with its bundle. Only the open step takes a tap; a locked
/// one waits under its padlock until the stones before it are taken.
/// </summary>
public sealed partial class UIRelayRewardItem : ViewBehaviour
{
    const string Tag = "UIRelayRewardItem";

    public Button buyBtn = null!;
    public Label btnText = null!;
    public UIItem[] items = [];
    public Node getRewardPoint = null!;
    public Node checkObj = null!;
    public Animator lockAni = null!;
    public Image background = null!;
    public Image background2 = null!;
    public Node panelObj = null!;

    public bool IsMoving;

    /// <summary>This is the open step, the only one that can be taken.</summary>
    public bool IsReward;

    public ShopInfo? shopInfo;
    public ShopItemsInfo? shopItemsInfo;
    public RelayRewardInfo? relayRewardInfo;
    public bool locked;
    public Vector3 lockRestPosition;

    public const string UnlockClip = "unlock";

    protected override void Awake()
    {
        base.Awake();
        lockRestPosition = lockAni.Node.LocalPosition;
        buyBtn.OnClick += OnClickBuy;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ShopManger.Instance is { } shop) shop.OnPurchaseFailed += PaymentFailed;
    }

    protected override void OnDisable()
    {
        if (ShopManger.Instance is { } shop) shop.OnPurchaseFailed -= PaymentFailed;
        base.OnDisable();
    }

    // A payment that did not go through took nothing: the step can be bought again at once.
    void PaymentFailed(ShopInfo entry)
    {
        if (ReferenceEquals(entry, shopInfo) && IsReward && !checkObj.ActiveSelf) buyBtn.Interactable = true;
    }

    /// <summary>Shows a step; the same row as before keeps its contents and only changes its state.</summary>
    public void SetData(RelayRewardInfo? row, bool isClaimed, bool isLocked)
    {
        locked = isLocked;
        background.Node.SetActive(isLocked);
        background2.Node.SetActive(!isLocked);
        checkObj.SetActive(isClaimed);
        lockAni.Node.SetActive(isLocked && !IsReward);
        lockAni.Node.LocalPosition = lockRestPosition;
        buyBtn.Node.SetActive(true);
        if (row is null || ReferenceEquals(row, relayRewardInfo)) return;
        relayRewardInfo = row;
        shopInfo = null;
        shopItemsInfo = null;
        if (row.shop_key_num > 0)
        {
            shopInfo = Table.ShopInfosByProductKey.GetValueOrDefault(row.product_key)?.Find(s => s.key_number == row.shop_key_num);
            if (shopInfo is not null) shopItemsInfo = Table.ShopItemsInfos?.GetValueOrDefault(shopInfo.items_key);
            btnText.Text = shopInfo is null ? string.Empty : ShopCalls.Price(shopInfo);
        }
        else if (row.shop_items_key > 0)
        {
            shopItemsInfo = Table.ShopItemsInfos?.GetValueOrDefault(row.shop_items_key);
            btnText.Text = Localization.Get("daily_reward_btn_free");
        }
        ShowItems();
        ShowKind(row.shop_key_num > 0);
    }

    void ShowItems()
    {
        var ids = shopItemsInfo?.item_id ?? [];
        var amounts = shopItemsInfo?.item_amount ?? [];
        var shown = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (i < ids.Count && i < amounts.Count && ids[i] > 0)
            {
                items[i].SetIcon(ids[i], amounts[i]);
                shown++;
            }
            else
            {
                items[i].Node.SetActive(false);
            }
        }
        LayItems(shown);
    }

    public void OnClickBuy()
    {
        if (locked || !IsReward || IsMoving || checkObj.ActiveSelf || relayRewardInfo is not { } row) return;
        buyBtn.Interactable = false;
        if (row.shop_key_num > 0)
        {
            ShopCalls.Buy(shopInfo, Tag);
            return;
        }
        if (shopItemsInfo is null || ServerManager.Instance is not { } server) return;
        server.endlessCanvas.AddRelayRewarded(shopItemsInfo, row.product_key, row.key_number, () =>
            EventManager.TriggerEvent(EventManager.EEventType.PurchaseResult, new Dictionary<string, object> { ["res"] = true })).ForgetCall(Tag);
    }

    /// <summary>The taken step is ticked, its button shrinks away, and its bundle rises from the stone.</summary>
    public void StartDisappear()
    {
        checkObj.SetActive(true);
        checkObj.LocalScale = Vector3.Zero;
        checkObj.ScaleTo(Vector3.One, 1f).SetEase(Ease.OutElastic);
        buyBtn.Node.ScaleTo(Vector3.Zero, 0.1f).OnComplete(() => buyBtn.Node.SetActive(false));
        if (shopItemsInfo is not { } bundle) return;
        ClaimPresentation.ShowAt(Node, getRewardPoint, claim => claim.SetData(bundle));
    }

    /// <summary>The padlock springs open and falls away.</summary>
    public void PlayLockFree()
    {
        lockAni.Node.LocalPosition = lockRestPosition;
        lockAni.Node.SetActive(true);
        lockAni.Play(UnlockClip);
        locked = false;
    }

    /// <summary>The grey of a waiting stone gives way to the sunlit one.</summary>
    public void StartBackgroundTween()
    {
        background.Node.SetActive(true);
        background2.Node.SetActive(true);
        background.Alpha = 1f;
        background2.Alpha = 0f;
        background.FadeTo(0f, 0.3f);
        background2.FadeTo(1f, 0.3f);
    }

    /// <summary>Makes a recycled stone as new: button live, padlock shut in place, no tick, locked look.</summary>
    public void InitUI()
    {
        buyBtn.Interactable = true;
        lockAni.Node.LocalPosition = lockRestPosition;
        lockAni.Node.LocalRotation = 0f;
        lockAni.Node.LocalScale = Vector3.One;
        for (var i = 0; i < lockAni.Node.ChildCount; i++)
        {
            var child = lockAni.Node.GetChild(i);
            child.SetActive(true);
            child.LocalRotation = 0f;
            if (child.GetComponent<Graphic>() is { } picture) picture.Alpha = 1f;
        }
        checkObj.LocalScale = Vector3.One;
        buyBtn.Node.LocalScale = Vector3.One;
        IsMoving = false;
        background2.Node.SetActive(false);
        background.Node.SetActive(true);
        background.Alpha = 1f;
    }
}
