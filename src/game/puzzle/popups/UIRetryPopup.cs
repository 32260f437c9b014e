/*
 * Runs the popup of a lost level as a small state machine over count. Init stores the loss and
 * picks the first page, InitUI redraws everything for the current page, and OnClickGiveUp moves on
 * and redraws. Init belongs before Start, which draws from the stored values. Continuing or
 * undoing goes through Pay, which sets isPaying until the wallet answers, and each tap handler
 * checks that flag first. The callback handed to the wallet, not the awaited result, closes the
 * popup and resumes play.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The popup of a lost level, one view with three pages: the offer to continue (for gold, or for an undo when a
/// lock can no longer be opened), the reminder of what giving up loses, and the last page that offers another
/// try for a heart or the way back to the lobby.
/// </summary>
public sealed partial class UIRetryPopup : ViewBehaviour
{
    const string Tag = "UIRetryPopup";

    /// <summary>The picture that says why the level was lost.</summary>
    public enum EFailIconType { none = 0, archive = 1, clock = 2, heartBorken = 3, web = 4, eventtile = 5 }

    public const int OfferPage = 0;
    public const int ConfirmPage = 1;
    public const int FinalPage = 2;

    public Label goldStr = null!;
    public Label titleStr = null!;
    public Label msgStr = null!;
    public Label retryGoldStr = null!;
    public Node iconsObj = null!;
    public Node archiveObj = null!;
    public Node heartObj = null!;
    public Node clockObj = null!;
    public Node spiderWebObj = null!;
    public Node eventTileObj = null!;
    public Node faildInfoObj = null!;
    public Node lockTileGuideObj = null!;
    public Button giveUpAction = null!;
    public Button playOnAction = null!;
    public Button tryAgainAction = null!;
    public Button undoAction = null!;
    public Node undoPriceObj = null!;
    public Label undoGoldStr = null!;
    public Button goldBtn = null!;
    public UIShopPassItem? passUI;
    public UIWinStreakRewardInfo? WinStreakRewardInfoUI;

    Action? clickBtnAction;
    /// <summary>
    /// Holds one of the three page constants; only Init and OnClickGiveUp change it.
    /// </summary>
    int count;
    /// <summary>
    /// Above 0 it is a level number; otherwise the final page titles itself as the daily puzzle.
    /// </summary>
    int failedlevel;
    LevelReward levelReward = new();
    EGameOverType gameOverTtype = EGameOverType.FullFront;
    bool isPaying;

    public int Page => count;

    public EGameOverType GameOverType => gameOverTtype;

    /// <summary>True while a continue or an undo waits for the wallet; taps are ignored meanwhile.</summary>
    public bool IsPaying => isPaying;

    protected override void Awake()
    {
        base.Awake();
        giveUpAction.OnClick += OnClickGiveUp;
        playOnAction.OnClick += OnClickPlayOn;
        tryAgainAction.OnClick += OnClickTryAgain;
        undoAction.OnClick += OnClickUndo;
        if (closeBtn is not null)
        {
            // Clears what was attached earlier, so a tap runs OnClickLobby alone; this must stay
            // after base.Awake.
            closeBtn.OnClick = null;
            closeBtn.OnClick += OnClickLobby;
        }
        goldBtn.OnClick += OnClickShop;
        if (passUI is not null && Table.ShopInfos.TryGetValue(passUI.passShopKey, out var passRow)) passUI.SetData(passRow);
    }

    protected override void Start()
    {
        base.Start();
        InitUI();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (isInit) InitUI();
    }

    public void Init(LevelReward reward, int failedLevel, EGameOverType gameOverType, Action? closeAction, bool isRetry)
    {
        levelReward = reward;
        failedlevel = failedLevel;
        gameOverTtype = gameOverType;
        clickBtnAction = closeAction;
        // A repeated loss skips the offer and is drawn at once; a first loss only sets the page
        // and leaves the drawing to Start or OnEnable.
        if (isRetry)
        {
            count = FinalPage;
            InitUI();
        }
        else
        {
            count = OfferPage;
        }
    }

    public void InitUI()
    {
        // Comes before ShowPassOffer, which looks at whether this panel is active.
        WinStreakRewardInfoUI?.SetData();
        if (ServerManager.Instance is { } server) goldStr.Text = server.TotalGold.ToString(CultureInfo.InvariantCulture);
        var reviveCost = GameConstant.Get(EContentNameType.revive_cost);
        ShowPassOffer();
        DrawPage(reviveCost);
    }

    void ShowPassOffer()
    {
        if (passUI is null) return;
        // The pass offer yields to a visible win-streak panel, and shows only when the pass is
        // unlocked and its shop row is not yet purchased.
        var streakShown = WinStreakRewardInfoUI is not null && WinStreakRewardInfoUI.Node.ActiveSelf;
        var show = !streakShown && (UnlockContentMnager.Instance?.IsUnlock(EProductType.artistic_pass) ?? false);
        if (show && Table.ShopInfos.TryGetValue(passUI.passShopKey, out var row) && (ServerManager.Instance?.shop.WasPurchased(row) ?? false))
            show = false;
        passUI.Node.SetActive(show);
    }

    void DrawPage(int reviveCost)
    {
        if (count <= OfferPage) DrawOffer(reviveCost);
        else if (count == ConfirmPage) DrawConfirm();
        else if (count == FinalPage) DrawFinal();
    }

    void DrawOffer(int reviveCost)
    {
        switch (gameOverTtype)
        {
            case EGameOverType.FullFront:
                SetTexts("fail_1st_popup_title", "fail_1st_popup_desc", EFailIconType.archive, guide: false);
                break;
            case EGameOverType.TimeOver:
                SetTexts("fail_timeout_title", "fail_timeout_desc", EFailIconType.clock, guide: false);
                break;
            case EGameOverType.LockTileCannotRemoved:
                SetTexts("special_fail_title", "special_lock_fail", EFailIconType.none, guide: true);
                break;
            case EGameOverType.SpiderWebCannotRemoved:
                SetTexts("special_fail_title", "special_spider_fail", EFailIconType.web, guide: false);
                break;
            default:
                return;
        }
        retryGoldStr.Text = reviveCost.ToString(CultureInfo.InvariantCulture);
        // A stuck lock swaps the gold offer for the undo, so exactly one of the two buttons shows.
        var lockFail = gameOverTtype == EGameOverType.LockTileCannotRemoved;
        playOnAction.Node.SetActive(!lockFail);
        undoAction.Node.SetActive(lockFail);
        ShowUndoPrice();
        tryAgainAction.Node.SetActive(false);
        giveUpAction.Node.SetActive(true);
        closeBtn?.Node.SetActive(false);
    }

    // An undo is paid from an owned undo first; only a gold one shows its price, so no coin leaves unannounced.
    void ShowUndoPrice()
    {
        // Uses the same test as OnClickUndo, so the price shows when gold will be taken: 0 owned
        // shows it, 1 hides it. With no server the count is taken as 0.
        var paysGold = (ServerManager.Instance?.GetItemCount(EItemType.boost_undo) ?? 0) <= 0;
        undoPriceObj.SetActive(paysGold);
        undoGoldStr.Text = GameConstant.Get(EContentNameType.boost_undo_cost).ToString(CultureInfo.InvariantCulture);
    }

    void SetTexts(string titleKey, string messageKey, EFailIconType icon, bool guide)
    {
        titleStr.Text = Localization.Get(titleKey);
        msgStr.Text = Localization.Get(messageKey);
        SetFailIcon(icon);
        // The guide replaces both the picture and the heart reminder, so these three must switch
        // together.
        iconsObj.SetActive(!guide);
        faildInfoObj.SetActive(!guide);
        lockTileGuideObj.SetActive(guide);
    }

    /// <summary>
    /// Leaves the continue, undo and give-up buttons as DrawOffer set them, since this page is
    /// reached only from the offer.
    /// </summary>
    void DrawConfirm()
    {
        lockTileGuideObj.SetActive(false);
        iconsObj.SetActive(true);
        // The question itself says that the heart goes, so the reminder of it would only say it twice.
        faildInfoObj.SetActive(false);
        titleStr.Text = Localization.Get("fail_Bpopup_title");
        // Mosaic tiles outrank the heart in both picture and message: 3 tiles pick the event tile
        // and fail_losing_2, 0 picks the broken heart and fail_losing_1.
        var lostTiles = levelReward.luckyMosaicTile > 0;
        SetFailIcon(lostTiles ? EFailIconType.eventtile : EFailIconType.heartBorken);
        msgStr.Text = Localization.Get("fail_Bpopup_desc", Localization.Get(lostTiles ? "fail_losing_2" : "fail_losing_1"));
        closeBtn?.Node.SetActive(false);
    }

    void DrawFinal()
    {
        // A second loss opens here directly, so the lock guide of the offer page must not linger beside the heart.
        lockTileGuideObj.SetActive(false);
        iconsObj.SetActive(true);
        // The heart is already given up here; the reminder of what giving up costs would only confuse.
        faildInfoObj.SetActive(false);
        msgStr.Text = Localization.Get("fail_fin_popup_desc");
        titleStr.Text = failedlevel > 0 ? Localization.Get("level_now", failedlevel) : Localization.Get("daily_puzzle_title");
        SetFailIcon(EFailIconType.heartBorken);
        // Each button is set here because Init can open this page without DrawOffer having run.
        tryAgainAction.Node.SetActive(true);
        giveUpAction.Node.SetActive(false);
        playOnAction.Node.SetActive(false);
        undoAction.Node.SetActive(false);
        closeBtn?.Node.SetActive(true);
    }

    public void SetFailIcon(EFailIconType type)
    {
        // One type drives all five pictures, so at most one shows, and none hides them all.
        heartObj.SetActive(type == EFailIconType.heartBorken);
        archiveObj.SetActive(type == EFailIconType.archive);
        clockObj.SetActive(type == EFailIconType.clock);
        spiderWebObj.SetActive(type == EFailIconType.web);
        eventTileObj.SetActive(type == EFailIconType.eventtile);
    }

    public void OnClickLobby()
    {
        if (isPaying) return;
        // Only the caller's action runs; the popup does not close itself here.
        clickBtnAction?.Invoke();
    }

    public void OnClickShop()
    {
        if (isPaying) return;
        GoldShop.Open();
    }

    public void OnClickGiveUp()
    {
        if (isPaying) return;
        // A timeout goes from page 0 straight to 2, while other losses take 0, 1, 2. The final
        // page hides this button, so count does not pass 2.
        count = gameOverTtype == EGameOverType.TimeOver ? FinalPage : count + 1;
        InitUI();
    }

    public void OnClickPlayOn()
    {
        if (isPaying) return;
        if (!GameConstant.TryGet(EContentNameType.revive_cost, out var price)) return;
        // When gold is short, Covers has already opened the shop, and the tap ends here with
        // nothing charged.
        if (ServerManager.Instance is not { } server || !GoldShop.Covers(price)) return;
        // Copied so the callback resumes with the cause that was paid for, even if Init changes
        // the field meanwhile.
        var gameOver = gameOverTtype;
        Pay(server.UseGold(price, () =>
        {
            GameManager.Instance?.PlayOn(gameOver);
            Close();
        }));
        if (gameOver == EGameOverType.SpiderWebCannotRemoved) EventManager.TriggerEvent(EventManager.EEventType.RemoveSpiderWeb);
    }

    public void OnClickUndo()
    {
        if (isPaying) return;
        if (ServerManager.Instance is not { } server) return;
        void Resume()
        {
            Close();
            GameManager.Instance?.PlayOnWithUndo();
        }
        // Owned undos go first: with 2 owned, one is used and no gold; with 0, the gold price is
        // charged.
        if (server.GetItemCount(EItemType.boost_undo) <= 0)
        {
            var price = GameConstant.Get(EContentNameType.boost_undo_cost);
            if (!GoldShop.Covers(price)) return;
            Pay(server.UseGold(price, Resume));
        }
        else
        {
            Pay(server.UseItem(EItemType.boost_undo, 1, true, Resume));
        }
    }

    public void OnClickTryAgain()
    {
        if (isPaying) return;
        if (ServerManager.Instance is { } server && server.IsEnoughLife(1))
        {
            Close();
            GameManager.Instance?.NextLevelStart(false, true).ForgetCall(Tag);
            return;
        }
        // This popup stays open, so the player can tap again after refilling.
        UIManager.Instance?.ShowPopupUI<UILifeRefillPopup>(Prefab.LifeRefillPopup);
    }

    // A second tap while the wallet answers would pay twice for one continue.
    void Pay(Task<bool> payment)
    {
        // The caller has already started the wallet call when it passes the task in, so the flag
        // guards the taps that follow.
        isPaying = true;
        AwaitPayment(payment).ForgetCall(Tag);
    }

    async Task AwaitPayment(Task<bool> payment)
    {
        try
        {
            await payment;
        }
        finally
        {
            // Also runs when the payment throws; otherwise the popup would ignore taps for good.
            isPaying = false;
        }
    }
}
