/*
 * Turns taps into boost requests and settles their cost in a separate step. OnClickBoost checks
 * the button's state and calls OnUseBoost; the charge waits for a PayForUsingBoost message, whose
 * handler takes gold or one owned item. The active flags of freeObj, lockObj and disableBack are
 * more than looks: a tap is judged by them, so RefreshCost, SetUsable and SetTutorialUI also
 * decide what a tap may do. The isFree flag carries a tutorial tap over to the payment handler.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// One boost button of the level screen: shows the owned count or the gold price, locked, usable or not, and the
/// free badge of a tutorial step. A tap asks the screen to perform the boost; the payment follows only when the
/// level run says on the bus that the boost really happened.
/// </summary>
public sealed partial class UIBoostItem : ViewBehaviour, ITutorialButton
{
    const string Tag = "UIBoostItem";

    public Button OnClickBtn = null!;
    public Node normalBack = null!;
    public Node disableBack = null!;
    public Node freeObj = null!;
    public Node goldPrice = null!;
    public Node haveAmount = null!;
    public Label price = null!;
    public Label amout = null!;
    public Node lockObj = null!;
    public Image iconImg = null!;
    public Image? circleImg;
    public EItemType itemType;

    /// <summary>Performs the boost; the level screen sets it.</summary>
    public Action? OnUseBoost { get; set; }

    int haveCount;
    /// <summary>
    /// Set by a tap while the free tag shows and cleared by the next payment message, which then
    /// charges nothing.
    /// </summary>
    bool isFree;

    public bool IsFree => isFree;

    protected override void Awake()
    {
        base.Awake();
        freeObj.SetActive(false);
        lockObj.SetActive(false);
        OnClickBtn.OnClick += OnClickBoost;
    }

    /// <summary>
    /// The listeners pair with those dropped in OnDisable. Both methods test itemType, so the type
    /// must stay the same while the button is enabled, or the magnet listener would be left behind.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.StartListening(EventManager.EEventType.PayForUsingBoost, PayForUsingBoost);
        EventManager.StartListening(EventManager.EEventType.PurchaseResult, OnPurchaseProduct);
        if (itemType == EItemType.boost_magnet) EventManager.StartListening(EventManager.EEventType.BoostMagnetLock, BoostMagnetLock);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.StopListening(EventManager.EEventType.PayForUsingBoost, PayForUsingBoost);
        EventManager.StopListening(EventManager.EEventType.PurchaseResult, OnPurchaseProduct);
        if (itemType == EItemType.boost_magnet) EventManager.StopListening(EventManager.EEventType.BoostMagnetLock, BoostMagnetLock);
    }

    /// <summary>The boost's gold price from the game table; 0 for a type that is no boost.</summary>
    public int GetBoostPrice()
    {
        EContentNameType name;
        switch (itemType)
        {
            case EItemType.boost_archive: name = EContentNameType.boost_archive_cost; break;
            case EItemType.boost_undo: name = EContentNameType.boost_undo_cost; break;
            case EItemType.boost_shuffle: name = EContentNameType.boost_shuffle_cost; break;
            case EItemType.boost_magnet: name = EContentNameType.boost_magnet_cost; break;
            default:
                Log.Error(Tag, "No boost price for item type " + itemType);
                return 0;
        }
        return GameConstant.Get(name);
    }

    static int OwnedCount(EItemType type) => ServerManager.Instance?.GetItemCount(type) ?? 0;

    static bool IsUnlocked(EItemType type) => UnlockContentMnager.Instance?.IsUnlock(type) ?? false;

    /// <summary>
    /// Reads the owned count afresh and shows either it or the price: 3 owned shows the count, 0
    /// shows the price. It also takes down the free tag, which ends the free tap. SetBoostItems and
    /// RefreshData run SetUsable afterwards, since that hides the count and price again for a
    /// locked boost.
    /// </summary>
    public void RefreshCost()
    {
        freeObj.SetActive(false);
        haveCount = OwnedCount(itemType);
        haveAmount.SetActive(haveCount > 0);
        goldPrice.SetActive(haveCount <= 0);
        amout.Text = haveCount.ToString(CultureInfo.InvariantCulture);
        price.Text = GetBoostPrice().ToString(CultureInfo.InvariantCulture);
    }

    public void SetUsable(bool usable)
    {
        if (IsUnlocked(itemType))
        {
            normalBack.SetActive(usable);
            disableBack.SetActive(!usable);
            lockObj.SetActive(false);
            iconImg.Node.SetActive(true);
            return;
        }
        // A locked boost ignores usable and keeps the normal back behind the lock, so disableBack
        // stays off and lockObj is the flag that stops a tap.
        normalBack.SetActive(true);
        lockObj.SetActive(true);
        disableBack.SetActive(false);
        iconImg.Node.SetActive(false);
        haveAmount.SetActive(false);
        goldPrice.SetActive(false);
    }

    public void RefreshData(bool isUseable)
    {
        RefreshCost();
        SetUsable(isUseable);
    }

    public void SetTutorialUI(TutorialInfo tutorialInfo)
    {
        freeObj.SetActive(true);
        // The free tag stands in for the price and the count until the next refresh puts them back.
        goldPrice.SetActive(false);
        haveAmount.SetActive(false);
        ServerManager.Instance?.AddTutorialBoostItem(tutorialInfo.key_number, itemType).ForgetCall(Tag);
    }

    public bool CanActNow() => GameManager.Instance?.puzzle is not { } puzzle || itemType switch
    {
        EItemType.boost_archive => puzzle.CanUseArchive(),
        EItemType.boost_undo => puzzle.CanUseUndo(),
        EItemType.boost_magnet => puzzle.CanUseMagnet(),
        _ => true,
    };

    public void OnClickBoost()
    {
        if (freeObj.ActiveSelf)
        {
            // Set before the call, so a payment message sent during the boost already finds it.
            // This path skips the lock, usable and price checks.
            isFree = true;
            OnUseBoost?.Invoke();
            return;
        }
        if (lockObj.ActiveSelf || disableBack.ActiveSelf) return;
        if (!IsUnlocked(itemType)) return;
        var owned = OwnedCount(itemType);
        if (owned <= 0)
        {
            if (!GoldShop.Covers(GetBoostPrice())) return;
        }
        else
        {
            // Shows the count one lower at once, such as 3 to 2; the item itself is taken when the
            // payment message comes.
            haveCount = owned - 1;
            amout.Text = haveCount.ToString(CultureInfo.InvariantCulture);
        }
        OnUseBoost?.Invoke();
        // Comes after the callback, so it overrides the usable state a refresh inside the callback
        // may have set, and blocks a second tap until the next refresh.
        SetUsable(false);
    }

    void PayForUsingBoost(Dictionary<string, object>? payload)
    {
        var own = payload is not null && payload.TryGetValue("type", out var named) && named is EItemType kind && kind == itemType;
        if (own) PuzzleSounds.Play(PuzzleSounds.BoostUse);
        // A free tutorial use swallows the next payment message, whichever boost it names.
        if (isFree)
        {
            isFree = false;
            return;
        }
        if (!own) return;
        if (ServerManager.Instance is not { } server) return;
        // The count is read again here, so the means of payment follows the stock at this moment:
        // 0 owned costs gold, 1 or more costs one item. The request is not waited for before the
        // refresh.
        if (OwnedCount(itemType) <= 0) server.UseGold(GetBoostPrice()).ForgetCall(Tag);
        else server.UseItem(itemType, 1, false, null).ForgetCall(Tag);
        RefreshCost();
    }

    void OnPurchaseProduct(Dictionary<string, object>? payload) => RefreshCost();

    void BoostMagnetLock(Dictionary<string, object>? payload) => SetUsable(false);
}
